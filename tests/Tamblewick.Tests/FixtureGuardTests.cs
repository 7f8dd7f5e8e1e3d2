/*
 * Provokes faults on purpose and checks that the fixtures turn them into failures. Errors the
 * engine or a button handler only logs surface when the fixture is disposed, while an endless wait
 * is stopped by the frame budget during the run.
 */
using Tamblewick.Engine.Core;
using Xunit.Sdk;

namespace Tamblewick.Tests;

/// <summary>The fixtures' own guards: a fault the engine catches and logs still fails the test, and so does a wait without end.</summary>
public class FixtureGuardTests
{
    private sealed class Faulty : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("deliberate");
    }

    [Fact]
    public void An_error_the_engine_only_logged_fails_the_test_when_the_fixture_is_disposed()
    {
        // No using here: Dispose is the call under test and is expected to throw.
        var f = new EngineFixture();
        f.Scene.CreateObject("F").AddComponent<Faulty>();
        f.Frames(2);
        var e = Assert.Throws<FailException>(f.Dispose);
        Assert.Contains("Error in Faulty on F: InvalidOperationException: deliberate", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_game_fixture_fails_too_when_a_button_handler_throws()
    {
        using var dir = new TempFolder();
        var g = new GameFixture(dir.Path);
        g.Seconds(0.2f);
        var accept = g.Runtime.ActiveScene.Find("AcceptButton")!.GetComponent<Engine.UI.Button>()!;
        accept.AddListener(() => throw new InvalidOperationException("deliberate"));
        g.Script("click AcceptButton\nwait 0.1");
        Assert.Contains("deliberate", Assert.Throws<FailException>(g.Dispose).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_loop_waiting_for_what_never_comes_fails_once_the_frame_budget_is_spent()
    {
        using var f = new EngineFixture();
        // Nothing loads scene 1, so the condition stays true until more than 36,000 frames have
        // been asked for and the budget throws.
        var e = Assert.Throws<InvalidOperationException>(() =>
        {
            while (f.Runtime.ActiveScene.BuildIndex != 1) f.Frames(1);
        });
        Assert.Contains("never ends", e.Message, StringComparison.Ordinal);
    }
}
