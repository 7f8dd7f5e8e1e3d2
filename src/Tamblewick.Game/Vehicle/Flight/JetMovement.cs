/*
 * Flies a rigid body from the throttle and stick values that a StickInput holds. Update only runs
 * down two hold timers; FixedUpdate eases the throttle, applies thrust, lets the limiters rewrite
 * turnTorques and then applies the stick and banking torques, so the limiters must come before the
 * torque. StickInput calls the levelling methods on release; they turn the transform by tween, and
 * StickInput kills that tween when a steer begins again.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Physics;
using Tamblewick.Game.Kits.Tweening;

namespace Tamblewick.Game.Vehicle.Flight;

/// <summary>
/// The arcade flight model: thrust along the nose from a smoothed throttle, stick torques about the body axes,
/// a banking yaw, limiters that cut pitch or roll past 30°, and levelling tweens when a steer is released.
/// </summary>
public sealed class JetMovement : Component
{
    public const float LevelSeconds = 0.5f;

    public StickInput? input;
    public Vector3 turnTorques = new(60f, 10f, 90f);
    public float bankTorque = 5f;
    public float maxThrust = 3000f;
    public float acceleration = 10f;
    public float brakeDrag = 5f;
    public RigidBody? rigid;
    public float throttleTrue = 0.33f;
    public float FORCE_MULT = 100f;
    public Vector3 DefaultAngles;
    public float XStartValue = 10f;
    public float ZStartValue = 5f;
    public float XRotationLimit = 30f;
    public float ZRotationLimit = 30f;
    public StickInput? stick;
    public float RotatingTimmerLimit = 0.5f;
    public float UpDownTimmerLimit = 0.5f;

    public RigidBody? Rigidbody => rigid;
    public StickInput? StickInput => input;

    protected override void Awake() => rigid = GetComponent<RigidBody>();

    protected override void Start()
    {
        if (input is null) Runtime.Log.Write($"Warning: {Name}: JetMovement has no input assigned!");
        // The limiters overwrite turnTorques, so its starting X and Z are kept here to be put
        // back; the field values 10 and 5 last only until Start.
        XStartValue = turnTorques.X;
        ZStartValue = turnTorques.Z;
        if (rigid is not null) rigid.CenterOfMass = Vector3.Zero;
        stick = GetComponent<StickInput>();
    }

    protected override void Update()
    {
        float dt = Runtime.Time.DeltaTime;
        RotatingTimmerLimit -= dt;
        UpDownTimmerLimit -= dt;
    }

    /// <summary>Past the limit: e in 0..360, signed beyond 180.</summary>
    private static bool PastLimit(float e, float limit) => (e <= 180f && e > limit) || (e > 180f && e - 360f < -limit);

    protected override void FixedUpdate()
    {
        if (rigid is null) return;
        const float dt = Engine.Time.GameTime.FixedDeltaTime;
        float target = input?.throttle ?? NeutralThrottle;
        // b runs from 0 at a target of 0.33 to 1 at 0.1, so the throttle moves faster under
        // braking: 0.35 per second at full brake against 0.1 at neutral or above. Going from 0.33
        // to 1 thus takes about 6.7 seconds.
        float b = MathUtil.Clamp01((target - 0.33f) / (0.1f - 0.33f));
        float rate = (acceleration + brakeDrag * brakeDrag * b) / FORCE_MULT;
        throttleTrue = MathUtil.MoveTowards(throttleTrue, target, rate * dt);

        rigid.AddRelativeForce(new Vector3(0, 0, maxThrust * throttleTrue * FORCE_MULT));

        var euler = Transform.EulerAngles;
        if (stick is not null)
        {
            // The timer is held at 0.4 while no climb or dive is on, so the limiter acts only
            // after some 0.4 seconds of holding. Past 30° the pitch torque becomes 0; within it
            // the starting value returns. An angle of 350 counts as -10 and passes, while 320
            // counts as -40 and is cut.
            if (!stick.IsUpDown) UpDownTimmerLimit = 0.4f;
            else if (UpDownTimmerLimit < 0f) turnTorques.X = PastLimit(euler.X, XRotationLimit) ? 0f : XStartValue;

            if (!stick.IsRotating) RotatingTimmerLimit = 0.4f;
            else if (RotatingTimmerLimit < 0f) turnTorques.Z = PastLimit(euler.Z, ZRotationLimit) ? 0f : ZStartValue;
        }

        var s = input?.stickInput ?? Vector3.Zero;
        rigid.AddRelativeTorque(new Vector3(s.X * turnTorques.X, s.Y * turnTorques.Y, s.Z * turnTorques.Z) * 1.5f * FORCE_MULT);

        var r = Transform.Right;
        // Right.Y is zero when level and grows with the bank, so a banked body turns without any
        // yaw input.
        rigid.AddTorque(new Vector3(0, -r.Y * bankTorque * FORCE_MULT, 0));
    }

    private const float NeutralThrottle = StickInput.ThrottleNeutral;

    /// <summary>
    /// Levels pitch as well as roll and keeps only the heading. The old tween is killed first so
    /// that two don't pull on the same rotation.
    /// </summary>
    public void StableZBikeRotation()
    {
        var tweens = Tweens.In(Runtime);
        tweens.Kill(Transform);
        var e = Transform.LocalEulerAngles;
        DefaultAngles = new Vector3(0, e.Y, 0);
        tweens.LocalRotation(Transform, MathUtil.FromEulerDegrees(DefaultAngles), LevelSeconds);
    }

    /// <summary>
    /// Clears pitch only: the present heading and roll go into the tween's goal unchanged.
    /// </summary>
    public void StableXBikeRotation()
    {
        var tweens = Tweens.In(Runtime);
        tweens.Kill(Transform);
        var e = Transform.LocalEulerAngles;
        DefaultAngles = new Vector3(0, e.Y, e.Z);
        tweens.LocalRotation(Transform, MathUtil.FromEulerDegrees(DefaultAngles), LevelSeconds);
    }

    public void StopResetingRotation() => Tweens.In(Runtime).Kill(Transform);
}
