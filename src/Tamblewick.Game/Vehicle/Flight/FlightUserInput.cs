/*
 * Treats the stick axes as wanted bank and pitch angles, not as turn rates: on a physics step the
 * gap between the wanted and the present angle becomes the command for the FlightController on the
 * same object.
 */
using Tamblewick.Engine.Core;
using Tamblewick.Game.Controls;
using Tamblewick.Game.Kits.VirtualControls;

namespace Tamblewick.Game.Vehicle.Flight;

/// <summary>Reads the virtual axes on every physics step and flies the controller with them.</summary>
public sealed class FlightUserInput : Component
{
    public float maxRollAngle = 80f;
    public float maxPitchAngle = 80f;
#pragma warning disable IDE1006 // named as the scene bindings and delayed calls call them
    private FlightController? m_Aeroplane;
    private float m_Throttle, m_Yaw;
    private bool m_AirBrakes;
#pragma warning restore IDE1006

    protected override void Awake() => m_Aeroplane = GetComponent<FlightController>();

    protected override void FixedUpdate()
    {
        if (m_Aeroplane is null) return;
        var vi = Runtime.Services.Get<VirtualInput>();
        float roll = vi.GetAxis(InputNames.MouseX);
        float pitch = vi.GetAxis(InputNames.MouseY);
        m_AirBrakes = vi.GetButton(InputNames.Fire1);
        m_Yaw = vi.GetAxis(InputNames.Horizontal);
        m_Throttle = vi.GetAxis(InputNames.Vertical);
        // The gap is in radians, and one radian (about 57°) already gives full command. Half stick
        // asks for 40°, or 0.70; at a RollAngle of 0.5 the command is 0.20, and it reaches zero at
        // the wanted bank.
        roll = Math.Clamp(roll * maxRollAngle * MathUtil.Deg2Rad - m_Aeroplane.RollAngle, -1f, 1f);
        pitch = Math.Clamp(pitch * maxPitchAngle * MathUtil.Deg2Rad - m_Aeroplane.PitchAngle, -1f, 1f);
        m_Aeroplane.Move(roll, pitch, m_Yaw, m_Throttle, m_AirBrakes);
    }
}
