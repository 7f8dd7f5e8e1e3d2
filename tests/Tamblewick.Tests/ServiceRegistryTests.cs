/*
 * Tests how the one instance per type is registered, replaced and dropped, first on a bare
 * ServiceRegistry, then through components in a running engine. The nested Single claims its slot
 * in Awake and releases it in OnDestroy, so creating and destroying two of them moves the slot
 * through its states. The last test runs whole games side by side, where SoundManager.Instance
 * must follow the game that last ran in the current flow.
 */
using Tamblewick.Engine.Core;
using Tamblewick.Game.Audio;

namespace Tamblewick.Tests;

public class ServiceRegistryTests
{
    private sealed class Single : Component
    {
        public static Single? Instance => Instances.Of<Single>();
        public bool KeepFirst;
        /// <summary>
        /// Takes the answer of ClaimFirst, or true in the other mode, where the newcomer replaces
        /// the holder unconditionally.
        /// </summary>
        public bool Claimed;

        protected internal override void Awake() => Claimed = KeepFirst ? Instances.ClaimFirst(this) : Claim();
        protected internal override void OnDestroy() => Instances.Release(this);

        private bool Claim()
        {
            Instances.Claim(this);
            return true;
        }
    }

    [Fact]
    public void A_service_is_one_per_type_and_asking_for_a_missing_one_names_it()
    {
        var services = new ServiceRegistry();
        var log = new List<string>();
        services.Add(log);
        Assert.Same(log, services.Get<List<string>>());
        // Both lists have the same type, so the second Add must throw rather than replace the
        // first.
        Assert.Throws<InvalidOperationException>(() => services.Add(new List<string>()));
        var e = Assert.Throws<ServiceNotFoundException>(() => services.Get<Queue<int>>());
        Assert.Contains("Queue", e.Message, StringComparison.Ordinal);
        Assert.Null(services.GetOrNull<Queue<int>>());
        Assert.False(services.Remove(new List<string>())); // only the registered one removes itself
        Assert.True(services.Remove(log));
        Assert.Null(services.GetOrNull<List<string>>());
    }

    [Theory]
    [InlineData(false, "second")]
    [InlineData(true, "first")]
    public void Instance_is_the_live_claimant_and_a_destroyed_one_clears_only_its_own_slot(bool keepFirst, string expected)
    {
        using var f = new EngineFixture();
        // KeepFirst is set before the component is attached, so Awake already sees the right mode.
        var first = f.Scene.CreateObject("first").AddComponent(new Single { KeepFirst = keepFirst });
        var second = f.Scene.CreateObject("second").AddComponent(new Single { KeepFirst = keepFirst });
        Assert.Equal(expected, Single.Instance!.Name);
        Assert.Equal(!keepFirst, second.Claimed);

        // The loser's OnDestroy also calls Release, which must leave the slot alone because the
        // other instance holds it.
        var loser = keepFirst ? second : first;
        f.Runtime.Destroy(loser.SceneObject);
        f.Frames(1);
        Assert.Equal(expected, Single.Instance!.Name);

        f.Runtime.Destroy(Single.Instance.SceneObject);
        Assert.Null(Single.Instance); // not alive any more, even before the end of the frame
        f.Frames(1);
        Assert.Null(f.Runtime.Services.GetOrNull<Single>()); // and nothing keeps it reachable
    }

    [Fact]
    public async Task Two_games_in_one_flow_each_see_their_own_managers_as_they_run()
    {
        // Declared before the games, the folders are disposed after them.
        using var dirA = new TempFolder();
        using var dirB = new TempFolder();
        using var a = new GameFixture(dirA.Path);
        using var b = new GameFixture(dirB.Path);
        // b was created last, yet a's manager must be found here: running a game makes it current,
        // not creating it.
        a.Seconds(0.1f);
        Assert.Same(a.Runtime, SoundManager.Instance!.Runtime);
        b.Seconds(0.1f);
        Assert.Same(b.Runtime, SoundManager.Instance!.Runtime);

        // A game run on another thread leaves this flow's game alone.
        await Task.Run(() =>
        {
            using var dirC = new TempFolder();
            using var c = new GameFixture(dirC.Path);
            c.Seconds(0.1f);
        }, TestContext.Current.CancellationToken);
        Assert.Same(b.Runtime, SoundManager.Instance!.Runtime);
    }
}
