/*
 * Flies the bike in two stages that share ForwardSpeed, EnginePower and the aerodynamic factor.
 * Update turns the held direction flags into forces and virtual axis values, then adjusts
 * ForwardSpeed. Move takes roll, pitch, yaw and throttle inputs and works out power, drag,
 * velocity, rotation, torque and altitude. Forces pushed from Update therefore use the power and
 * aerodynamic factor left by the last Move. Start must have recorded the body's drag values before
 * Move runs, since Move computes drag from them.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Input;
using Tamblewick.Engine.Physics;
using Tamblewick.Game.Controls;
using Tamblewick.Game.Kits.VirtualControls;

namespace Tamblewick.Game.Vehicle.Flight;

/// <summary>
/// Decides which virtual axes are registered and written; an unused one stays null.
/// </summary>
public enum AxesToUse { Both, OnlyHorizontal, OnlyVertical }

/// <summary>
/// The arcade fixed-wing flight model for touch play: held direction buttons add thrust and lift and move two
/// virtual axes; forward speed comes from the bike at take-off, is capped at 25, bled by the handbrake and
/// left free by the boost.
/// </summary>
public sealed class FlightController : Component
{
    public float m_MaxEnginePower = 40f;
    public float m_Lift = 0.002f;
    public float m_ZeroLiftSpeed = 300f;
    public float m_RollEffect = 1f;
    public float m_PitchEffect = 1f;
    public float m_YawEffect = 0.2f;
    public float m_BankedTurnEffect = 0.5f;
    public float m_AerodynamicEffect = 0.02f;
    public float m_AutoTurnPitch = 0.5f;
    public float m_AutoRollLevel = 0.2f;
    public float m_AutoPitchLevel = 0.2f;
    public float m_AirBrakesEffect = 3f;
    public float m_ThrottleChangeSpeed = 0.3f;
    public float m_DragIncreaseFactor = 0.001f;

    public const float SpeedCap = 25f;
    public const float HandbrakeBleed = 5f;

    public static FlightController? Instance => Instances.Of<FlightController>();

    public float Altitude { get; private set; }
    public float Throttle { get; private set; }
    public bool AirBrakes { get; private set; }
    public float ForwardSpeed;
    public float EnginePower { get; private set; }
    public float RollAngle { get; private set; }
    public float PitchAngle { get; private set; }
    public float RollInput { get; private set; }
    public float PitchInput { get; private set; }
    public float YawInput { get; private set; }
    public float ThrottleInput { get; private set; }
    public float MaxEnginePower => m_MaxEnginePower;

#pragma warning disable IDE1006 // named as the scene bindings and delayed calls call them
    private float m_OriginalDrag, m_OriginalAngularDrag, m_AeroFactor, m_BankedTurnAmount;
    private bool m_Immobilized;
#pragma warning restore IDE1006

    public RigidBody? m_Rigidbody;
    public bool forward, backward, left, right;
    public AxesToUse axesToUse = AxesToUse.Both;
    public string horizontalAxisName = InputNames.Horizontal;
    public string verticalAxisName = InputNames.Vertical;
    public bool isHandBreak;
    public bool isNos;
    /// <summary>
    /// Turn and speedup hold -1, 0 or 1 for the last direction set, so centring one axis can write
    /// the other back unchanged.
    /// </summary>
    public int Turn;
    public int speedup;

    private VirtualAxis? _h, _v;
    private bool UseH => axesToUse is AxesToUse.Both or AxesToUse.OnlyHorizontal;
    private bool UseV => axesToUse is AxesToUse.Both or AxesToUse.OnlyVertical;

    protected override void Awake() => Instances.Claim(this);
    protected override void OnDestroy() => Instances.Release(this);

    protected override void OnEnable()
    {
        var vi = Runtime.Services.Get<VirtualInput>();
        if (UseH) _h = vi.RegisterAxis(horizontalAxisName);
        if (UseV) _v = vi.RegisterAxis(verticalAxisName);
    }

    protected override void Start()
    {
        m_Rigidbody = GetComponent<RigidBody>();
        if (m_Rigidbody is not null)
        {
            m_OriginalDrag = m_Rigidbody.Drag;
            m_OriginalAngularDrag = m_Rigidbody.AngularDrag;
        }
        var wheels = new List<WheelCollider>();
        foreach (var child in SceneObject.Children)
        {
            wheels.Clear();
            child.GetComponentsInChildren(wheels, includeInactive: true);
            foreach (var w in wheels) w.MotorTorque = 0.18f;
        }
    }

    /// <summary>
    /// Scales the pair to length 1, so a diagonal (1, 1) is written as about (0.71, 0.71). Zero
    /// input skips this, as a zero vector can't be normalised. Both axes are written together, so
    /// each call replaces the previous pair.
    /// </summary>
    private void WriteAxes(float h, float v)
    {
        var d = new Vector2(h, v);
        if (d.LengthSquared() > 0f) d = Vector2.Normalize(d);
        if (UseH) _h?.Update(d.X);
        if (UseV) _v?.Update(d.Y);
    }

    /// <summary>
    /// Fetched on first use, so methods called before Start work too; the object must have a
    /// RigidBody.
    /// </summary>
    private RigidBody Body => m_Rigidbody ??= GetComponent<RigidBody>()!;

    /// <summary>
    /// Lift grows with the square of speed, while z fades it from 1 at rest to 0 at
    /// m_ZeroLiftSpeed, which must not be zero. At speed 25 the defaults give z = 0.917 and 625 ×
    /// 0.002 × 0.917 = 1.15, before the aerodynamic factor.
    /// </summary>
    private float LiftMagnitude()
    {
        float z = MathUtil.Clamp01((ForwardSpeed - m_ZeroLiftSpeed) / (0f - m_ZeroLiftSpeed));
        return ForwardSpeed * ForwardSpeed * m_Lift * z * m_AeroFactor;
    }

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;

    /// <summary>
    /// Velocity crossed with the right vector points up in level forward flight, so lift raises the
    /// bike; DiveForces negates the right vector to push it down.
    /// </summary>
    private void ClimbForces()
    {
        var v = Body.Velocity;
        Body.AddForce(EnginePower * Transform.Forward + LiftMagnitude() * SafeNormalize(Vector3.Cross(v, Transform.Right)));
    }

    private void DiveForces()
    {
        var v = Body.Velocity;
        Body.AddForce(EnginePower * Transform.Forward + LiftMagnitude() * SafeNormalize(Vector3.Cross(v, -Transform.Right)));
    }

    /// <summary>
    /// Uses full engine power whatever the throttle, unlike the climb and dive forces.
    /// </summary>
    private void TurningForces()
    {
        var v = Body.Velocity;
        Body.AddForce(m_MaxEnginePower * Transform.Forward + LiftMagnitude() * SafeNormalize(Vector3.Cross(v, Transform.Right)));
    }

    /// <summary>
    /// Takes the part of the velocity along the nose; backward motion counts as zero.
    /// </summary>
    private void ForwardSpeedFromVelocity()
    {
        var local = Transform.InverseTransformDirection(Body.Velocity);
        ForwardSpeed = MathF.Max(0f, local.Z);
    }

    public void SetTurnRight() { Turn = 1; WriteAxes(1, 0); }
    public void SetTurnleft() { Turn = -1; WriteAxes(-1, 0); }
    public void SetTurnCenter() { Turn = 0; WriteAxes(0, speedup); }
    public void SetSpeedForward() { DiveForces(); speedup = 1; WriteAxes(0, 1); }
    public void SetSpeedCenter() { speedup = 0; WriteAxes(Turn, 0); }
    public void SetSpeedbackward() { ClimbForces(); ForwardSpeedFromVelocity(); speedup = -1; WriteAxes(0, -1); }
    public void SetTurnUpLeft() { ClimbForces(); ForwardSpeedFromVelocity(); Turn = -1; speedup = -1; WriteAxes(-1, -1); }
    public void SetTurnUpRight() { ClimbForces(); ForwardSpeedFromVelocity(); Turn = 1; speedup = -1; WriteAxes(1, -1); }
    public void SetTurnDownLeft() { DiveForces(); Turn = -1; speedup = 1; WriteAxes(-1, 1); }
    public void SetTurnDownRight() { DiveForces(); Turn = 1; speedup = 1; WriteAxes(1, 1); }

    /// <summary>
    /// The two drag values last only until the next Move, which recomputes both from those recorded
    /// in Start.
    /// </summary>
    public void ChangeRigidbodyForFlaying()
    {
        Body.Mass = 1f;
        Body.Drag = 0.02f;
        Body.AngularDrag = 0.09f;
    }

    /// <summary>Keyboard variant of the direction dispatch (I/K for speed, J/L to turn).</summary>
    public void ControleHelper()
    {
        var input = Runtime.Input;
        bool i = input.GetKey(Key.I), k = input.GetKey(Key.K);
        if (i || k)
        {
            Body.Constraints = RigidBodyConstraints.None;
            if (i) SetSpeedForward();
            if (k) SetSpeedbackward();
        }
        else SetSpeedCenter();
        if (input.GetKey(Key.L)) SetTurnRight();
        if (input.GetKey(Key.J)) SetTurnleft();
        if (!input.GetKey(Key.L) && !input.GetKey(Key.J)) SetTurnCenter();
    }

    public void Immobilize() => m_Immobilized = true;
    public void Reset() => m_Immobilized = false;

    protected override void Update()
    {
        if (forward && right) { Body.Constraints = RigidBodyConstraints.None; SetTurnDownRight(); }
        if (forward && left) { Body.Constraints = RigidBodyConstraints.None; SetTurnDownLeft(); }
        if (backward && right) { Body.Constraints = RigidBodyConstraints.None; SetTurnUpRight(); }
        if (backward && left) { Body.Constraints = RigidBodyConstraints.None; SetTurnUpLeft(); }
        if (forward && !backward && !left && !right) SetSpeedForward();
        if (backward && !forward && !left && !right) SetSpeedbackward();
        if (left && !right && !forward && !backward) SetTurnleft();
        if (right && !left && !forward && !backward) SetTurnRight();
        // The centring calls run last and clear the released direction while keeping the held one:
        // with only forward held, SetTurnCenter writes (0, 1) again.
        if (!forward && !backward) SetSpeedCenter();
        if (!left && !right) SetTurnCenter();

        // Boost leaves before the speed rules, so neither the cap nor the handbrake applies.
        if (isNos) return;
        float dt = Runtime.Time.DeltaTime;
        // The handbrake takes 5 off the speed each second, so 25 is gone in about 5 seconds.
        // Without it, speed is held to the cap, and a value at or below zero creeps up until it is
        // positive.
        if (isHandBreak)
        {
            if (ForwardSpeed <= 0f) ForwardSpeed = 0f;
            ForwardSpeed -= HandbrakeBleed * dt;
        }
        else if (ForwardSpeed >= SpeedCap) ForwardSpeed = SpeedCap;
        else if (ForwardSpeed <= 0f) ForwardSpeed += dt;
    }

    /// <summary>One physics step of flight.</summary>
    public void Move(float rollInput, float pitchInput, float yawInput, float throttleInput, bool airBrakes)
    {
        RollInput = Math.Clamp(rollInput, -1f, 1f);
        PitchInput = Math.Clamp(pitchInput, -1f, 1f);
        YawInput = Math.Clamp(yawInput, -1f, 1f);
        ThrottleInput = Math.Clamp(throttleInput, -1f, 1f);
        AirBrakes = airBrakes;
        var body = Body;
        var tr = Transform;
        float dt = GameTimeStep;

        // Bank and pitch from the flat heading.
        var flat = tr.Forward with { Y = 0f };
        // With the nose straight up or down there is no flat heading, so the previous angles are
        // kept. Angles are in radians: pitch is negative with the nose up, and roll is positive
        // when banked right.
        if (flat.LengthSquared() > 0f)
        {
            flat = Vector3.Normalize(flat);
            var f = tr.InverseTransformDirection(flat);
            PitchAngle = MathF.Atan2(f.Y, f.Z);
            var flatRight = Vector3.Cross(Vector3.UnitY, flat);
            var r = tr.InverseTransformDirection(flatRight);
            RollAngle = MathF.Atan2(r.Y, r.X);
        }

        m_BankedTurnAmount = MathF.Sin(RollAngle);
        // Levelling acts only when there is no input: a roll of 0.5 gives -0.1.
        if (RollInput == 0f) RollInput = -RollAngle * m_AutoRollLevel;
        // The extra term lifts the nose in a bank: at 30 degrees it is 0.5 × 0.5 × 0.5 = 0.125.
        if (PitchInput == 0f) PitchInput = -PitchAngle * m_AutoPitchLevel - MathF.Abs(m_BankedTurnAmount * m_BankedTurnAmount * m_AutoTurnPitch);

        // Immobilised, the throttle closes by 0.15 a second, so from full it takes about 6.7
        // seconds.
        if (m_Immobilized) ThrottleInput = -0.5f;
        Throttle = MathUtil.Clamp01(Throttle + ThrottleInput * dt * m_ThrottleChangeSpeed);
        EnginePower = Throttle * m_MaxEnginePower;

        var velocity = body.Velocity;
        float extra = velocity.Length() * m_DragIncreaseFactor;
        // Starting from the recorded drag keeps the speed term from piling up over steps.
        body.Drag = AirBrakes ? (m_OriginalDrag + extra) * m_AirBrakesEffect : m_OriginalDrag + extra;
        body.AngularDrag = ForwardSpeed * m_OriginalAngularDrag;

        // Runs before the aerodynamic factor is updated below, so its lift uses the previous
        // step's value.
        if (left || right) TurningForces();

        if (velocity.LengthSquared() > 0f)
        {
            var fwd = tr.Forward;
            float align = Vector3.Dot(fwd, Vector3.Normalize(velocity));
            // Squared alignment is 1 when flying along the nose and 0 when sliding sideways; at 60
            // degrees off it is 0.25.
            m_AeroFactor = align * align;
            // Pulls the velocity towards the nose direction at ForwardSpeed. At speed 25, full
            // alignment and a 0.02 second step, the blend is 0.01.
            var newVelocity = Vector3.Lerp(velocity, fwd * ForwardSpeed, MathUtil.Clamp01(m_AeroFactor * ForwardSpeed * m_AerodynamicEffect * dt));
            body.Velocity = newVelocity;
            if (newVelocity.LengthSquared() > 1e-8f)
            {
                var look = MathUtil.LookRotation(newVelocity, tr.Up);
                tr.Rotation = Quaternion.Slerp(tr.Rotation, look, MathUtil.Clamp01(m_AerodynamicEffect * dt));
            }
        }

        var torque = PitchInput * m_PitchEffect * tr.Right + YawInput * m_YawEffect * tr.Up
            - RollInput * m_RollEffect * tr.Forward + m_BankedTurnAmount * m_BankedTurnEffect * tr.Up;
        // Scaling by speed and alignment leaves the controls without effect at zero speed.
        body.AddTorque(torque * ForwardSpeed * m_AeroFactor);

        // The ray starts 10 below the bike and that distance is added back: at height 40 over flat
        // ground it travels 30. With no physics world or no hit, altitude is the world Y.
        var origin = tr.Position + Vector3.UnitY * -10f;
        Altitude = Runtime.Services.GetOrNull<PhysicsWorld>() is { } world && world.Raycast(origin, -Vector3.UnitY, 10000f, out var hit)
            ? hit.Distance + 10f
            : tr.Position.Y;
    }

    /// <summary>
    /// Lets Move use the right step length from either the physics step or the frame update.
    /// </summary>
    private float GameTimeStep => Runtime.Time.InFixedStep ? Engine.Time.GameTime.FixedDeltaTime : Runtime.Time.DeltaTime;
}
