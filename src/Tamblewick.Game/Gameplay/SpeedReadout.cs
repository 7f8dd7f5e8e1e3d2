using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Vehicle.Riding;
using Tamblewick.Game.Vehicle;

namespace Tamblewick.Game.Gameplay;

/// <summary>The speedometer: the bike's speed value as a whole number.</summary>
public sealed class SpeedReadout : Component
{
    public Label? Value;
    public VehicleHandler? Handler;
    private int _shown = -1;
    private static readonly string[] Numbers = Enumerable.Range(0, 400).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    protected override void Update()
    {
        if (Value is null || Handler is null) return;
        // In the air the riding controller is off, so show how fast the body really moves.
        float s = Handler.isFlyMode && Handler.playerRigidBody is { } body ? body.Speed * MotorbikeController.SpeedFactor : Handler.currentSpeed;
        int v = Math.Clamp((int)MathF.Round(s), 0, Numbers.Length - 1);
        if (v == _shown) return;
        _shown = v;
        Value.Text = Numbers[v];
    }
}
