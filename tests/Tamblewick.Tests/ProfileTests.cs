/*
 * Loads out-of-range saved counters and bad script lines into a GameplayFixture, and checks that
 * the profile limits the first and the script runner refuses the second. The prepare callback
 * fills the store before the game reads it, so the limits are tested on loading as well as on
 * earning.
 */
using Tamblewick.Game.Automation;
using Tamblewick.Game.Profile;

namespace Tamblewick.Tests;

public class ProfileTests
{
    [Fact]
    public void Cash_and_counters_stop_at_their_maximum_instead_of_wrapping_negative()
    {
        const int max = UserProfileHandler.MaxCounter;
        using var f = new GameplayFixture(prepare: s =>
        {
            // On loading, cash above the maximum of 999999999 comes down to it, and the negative
            // count at the end rises to 0.
            s.SetInt("Cash", int.MaxValue - 10);
            s.SetInt("RewardCollected", max - 10);
            s.SetInt("MissionPlayed", int.MaxValue);
            s.SetInt("MissionCompleted", -5);
        });
        Assert.Equal((max, max - 10, max, 0), (f.Profile.Cash, f.Profile.RewardCollected, f.Profile.MissionPlayed, f.Profile.MissionCompleted));

        // The cash pickup and the finished mission both add to counters that are full or nearly
        // so.
        f.Script("goto CashPickup1\nwait 0.2");
        f.Accept(3);
        f.Play(MissionKindUnderTest.Fire);
        Assert.True(f.Active("MissionCompletedPanel"));
        Assert.Equal((max, max, max, 1), (f.Profile.Cash, f.Profile.RewardCollected, f.Profile.MissionPlayed, f.Profile.MissionCompleted));
        Assert.Equal(max, f.Game.Runtime.Store.GetInt("Cash"));
        Assert.Contains("\"cash\":999999999", f.Script("print-state"), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("goto-target NaN", "not a number")]
    [InlineData("goto-target 1e9", "out of range")]
    public void Goto_target_takes_only_a_sane_height(string line, string reason)
    {
        using var f = new GameplayFixture();
        f.Accept(3);
        var e = Assert.Throws<ScriptException>(() => f.Script("wait 0.1\n" + line));
        // Script lines count from 1, and the wait is the first.
        Assert.Equal(2, e.Line);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }
}
