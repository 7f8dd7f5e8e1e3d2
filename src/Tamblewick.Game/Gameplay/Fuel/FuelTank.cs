using System.Diagnostics.CodeAnalysis;
using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Gameplay.Fuel;

/// <summary>
/// The fuel used in one run of the game, shared by every fuel handler of that run. It outlives the scene reloads
/// that end every mission, starts with nothing used in each run and is never stored, so a restarted game has a full tank.
/// Kept in the runtime's services rather than in statics, so two games in one process never share a tank.
/// </summary>
public sealed class FuelTank
{
    /// <summary>Seconds used from the normal tank; below 0 after the hand-back of a scene start, above the tank time once empty.</summary>
    public float RTimmer;

    /// <summary>Seconds used from the double-fuel tank.</summary>
    public float RTimmer2x;

    /// <summary>The double-fuel tank is in use; the normal one does not drain meanwhile.</summary>
    public bool isDoubleFuel;

    /// <summary>The run's tank, made full (nothing used) on first use.</summary>
    public static FuelTank Of(GameRuntime runtime)
    {
        if (runtime.Services.GetOrNull<FuelTank>() is { } tank) return tank;
        tank = new FuelTank();
        runtime.Services.Add(tank);
        return tank;
    }

    public static bool TryGet(GameRuntime runtime, [NotNullWhen(true)] out FuelTank? tank) => runtime.Services.TryGet(out tank);
}
