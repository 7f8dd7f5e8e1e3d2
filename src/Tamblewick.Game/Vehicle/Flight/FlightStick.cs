using Tamblewick.Engine.Core;
using Tamblewick.Engine.Input;
using Tamblewick.Game.Kits.VirtualControls;

namespace Tamblewick.Game.Vehicle.Flight;

/// <summary>
/// On a touch screen there is no stick, so the flight model's stick axes follow the held direction buttons:
/// steering asks for a bank ("Mouse X"), climb and dive for a pitch ("Mouse Y"); with nothing held both ask for
/// level flight. A gamepad's right stick adds to them.
/// </summary>
public sealed class FlightStick : Component
{
    public const string RollAxis = "Mouse X";
    public const string PitchAxis = "Mouse Y";

    public FlightController? Controller;

    private VirtualAxis? _roll, _pitch;

    protected override void Awake() => Controller ??= GetComponent<FlightController>();

    protected override void OnEnable()
    {
        var vi = Runtime.Services.Get<VirtualInput>();
        _roll = vi.RegisterAxis(RollAxis);
        _pitch = vi.RegisterAxis(PitchAxis);
    }

    protected override void Update()
    {
        if (_roll is null || _pitch is null) return;
        float roll = 0f, pitch = 0f;
        if (Controller is { Enabled: true } c)
        {
            roll = (c.right ? 1f : 0f) - (c.left ? 1f : 0f);
            // The flight model's backward flag is the climb (accelerate), forward the dive (reverse); a positive pitch lowers the nose.
            pitch = (c.forward ? 1f : 0f) - (c.backward ? 1f : 0f);
        }
        var input = Runtime.Input;
        _roll.Update(roll + input.GetGamepadAxis(GamepadAxis.RightX));
        _pitch.Update(pitch - input.GetGamepadAxis(GamepadAxis.RightY));
    }
}
