/*
 * Restarts the gameplay scene three times, then checks that the garbage collector can reclaim the
 * handlers and scene of the earlier loads. Before a restart, Remember adds weak references to a
 * shared list; afterwards StillCurrent confirms that another GameplayHandler has taken over.
 * Collection is forced once, after the last restart.
 */
using System.Runtime.CompilerServices;
using Tamblewick.Engine.Core;
using Tamblewick.Game.Gameplay;
using Tamblewick.Game.Gameplay.Collectibles;
using Tamblewick.Game.Gameplay.Fuel;
using Tamblewick.Game.Gameplay.Missions;
using Tamblewick.Game.Gameplay.Watches;
using Tamblewick.Game.Menu;
using Tamblewick.Game.Vehicle;
using Tamblewick.Game.Vehicle.Flight;

namespace Tamblewick.Tests;

public class SceneReloadLeakTests
{
    [Fact]
    public void Reloading_the_gameplay_scene_leaves_no_old_handler_reachable()
    {
        using var f = new GameplayFixture();
        var old = new List<(string Name, WeakReference Ref)>();
        for (int reload = 0; reload < 3; reload++)
        {
            var before = Remember(old);
            f.Script("click PauseButton\nwait 1\nclick RestartButton\nwait 4");
            Assert.True(f.Game.Shown("HudPanel"), "the reloaded scene is up");
            Assert.False(StillCurrent(before), "the restart loaded a new scene");
        }

        // The second collection reclaims what the finalizers run in between have let go of.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Empty(old.Where(o => o.Ref.IsAlive).Select(o => o.Name));
    }

    // Out of line, so no reference to an old handler stays in the test's own frame (unoptimised code keeps temporaries).
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Remember(List<(string, WeakReference)> old)
    {
        Component[] handlers =
        [
            GameplayHandler.Instance!, MissionHandler.Instance!, VehicleHandler.Instance!, Mission2DArrowDirection.Instance!,
            PickUpStartHandler.Instance!, SwitchSceneManager.Instance!, FlightController.Instance!, FuelingHandler.Instance!,
        ];
        // The name is stored beside the weak reference so that a failure can list survivors
        // without touching their targets.
        foreach (var h in handlers) old.Add((h.GetType().Name, new WeakReference(h)));
        old.Add(("the scene", new WeakReference(handlers[0].SceneObject.Scene)));
        return new WeakReference(handlers[0]);
    }

    /// <summary>
    /// Out of line too, as Target yields a strong reference. A collected target reads as null,
    /// which differs from a loaded handler.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool StillCurrent(WeakReference handler) => ReferenceEquals(handler.Target, GameplayHandler.Instance);
}
