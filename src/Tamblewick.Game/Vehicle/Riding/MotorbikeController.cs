using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Physics;

namespace Tamblewick.Game.Vehicle.Riding;

/// <summary>
/// Arcade riding on two wheel colliders: the rear wheel drives, the bike stays upright and carves, leaning its body
/// and rider into turns. Inputs are set by the riding buttons; the speed value is the body's speed × 2.7.
/// </summary>
public sealed class MotorbikeController : Component
{
    public const float SpeedFactor = 2.7f;

    public WheelCollider[] Wheels = [];
    public Transform? FrontWheelVisual, RearWheelVisual, LeanRoot;
    public SceneObject[] ExhaustParticles = [];

    // Tuning (metres, seconds).
    public float MaxSpeed = 26f;
    public float BoostMaxSpeed = 38f;
    public float Acceleration = 9f;
    public float BoostAcceleration = 16f;
    public float ReverseMaxSpeed = 6f;
    public float BrakeDeceleration = 18f;
    public float HandbrakeDeceleration = 24f;
    public float CoastDeceleration = 1.5f;
    public float TurnRate = 95f;           // degrees per second at the best cornering speed
    public float Grip = 10f;               // how fast sideways sliding is killed, per second
    public float HandbrakeGrip = 2.5f;
    public float UprightStiffness = 14f;
    public float MaxLean = 32f;

    // Touch inputs.
    public float AccelInput, ReverseInput, SteerInput;
    public bool HandbrakeInput, BoostInput;

    /// <summary>The speed value: body speed × 2.7, refreshed on each physics step while enabled.</summary>
    public float Speed;

    public bool TouchControl = true;
    public bool IsGrounded { get; private set; }

    private RigidBody? _body;
    private float _lean, _wheelAngle, _steerSmoothed;

    private RigidBody Body => _body ??= GetComponent<RigidBody>()!;

    public void ClearInputs()
    {
        AccelInput = ReverseInput = SteerInput = 0f;
        HandbrakeInput = BoostInput = false;
    }

    /// <summary>The riding damping: no linear drag, firm angular drag.</summary>
    public void ResetRidingDrag()
    {
        Body.Drag = 0f;
        Body.AngularDrag = 10f;
    }

    public void HideParticles()
    {
        foreach (var p in ExhaustParticles) p.SetActive(false);
    }

    public void ShowParticles()
    {
        foreach (var p in ExhaustParticles) p.SetActive(true);
    }

    protected override void FixedUpdate()
    {
        var body = Body;
        const float dt = Engine.Time.GameTime.FixedDeltaTime;
        IsGrounded = false;
        for (int i = 0; i < Wheels.Length; i++) IsGrounded |= Wheels[i].IsGrounded;

        var tr = Transform;
        var up = Vector3.UnitY;
        var flatFwd = tr.Forward with { Y = 0f };
        if (flatFwd.LengthSquared() < 1e-6f) flatFwd = Vector3.UnitZ;
        flatFwd = Vector3.Normalize(flatFwd);
        var flatRight = Vector3.Cross(up, flatFwd);
        var v = body.Velocity;
        float fwdSpeed = Vector3.Dot(v, flatFwd);
        float sideSpeed = Vector3.Dot(v, flatRight);

        _steerSmoothed = MathUtil.MoveTowards(_steerSmoothed, Math.Clamp(SteerInput, -1f, 1f), dt * 5f);

        if (IsGrounded)
        {
            float target = 0f, rate = CoastDeceleration;
            float top = BoostInput ? BoostMaxSpeed : MaxSpeed;
            if (AccelInput > 0f && !HandbrakeInput)
            {
                target = top * AccelInput;
                rate = (BoostInput ? BoostAcceleration : Acceleration) * MathF.Max(0.35f, 1f - fwdSpeed / (top * 1.15f));
            }
            else if (ReverseInput > 0f && !HandbrakeInput)
            {
                target = -ReverseMaxSpeed * ReverseInput;
                rate = fwdSpeed > 0.5f ? BrakeDeceleration : Acceleration * 0.5f;
            }
            if (HandbrakeInput) { target = 0f; rate = HandbrakeDeceleration; }
            if (fwdSpeed > target && AccelInput > 0f && !HandbrakeInput) rate = CoastDeceleration; // over the cap: coast down
            float newFwd = MathUtil.MoveTowards(fwdSpeed, target, rate * dt);

            float grip = HandbrakeInput ? HandbrakeGrip : Grip;
            float newSide = sideSpeed * MathF.Max(0f, 1f - grip * dt);
            body.Velocity = flatFwd * newFwd + flatRight * newSide + up * v.Y;

            // Carving: turn rate grows with speed, then eases off at high speed.
            float speedAbs = MathF.Abs(newFwd);
            float turnScale = MathUtil.Clamp01(speedAbs / 6f) * (1f - 0.35f * MathUtil.Clamp01((speedAbs - 15f) / 20f));
            float yawRate = _steerSmoothed * TurnRate * MathUtil.Deg2Rad * turnScale * MathF.Sign(newFwd == 0f ? 1f : newFwd);
            var w = body.AngularVelocity;
            body.AngularVelocity = new Vector3(w.X, yawRate, w.Z);
        }

        // Stay upright: pull the body's up towards the world's up, strongly on the ground, gently in the air.
        var bodyUp = tr.Up;
        var axis = Vector3.Cross(bodyUp, up);
        float k = IsGrounded ? UprightStiffness : UprightStiffness * 0.25f;
        var level = axis * k;
        body.AngularVelocity = new Vector3(level.X, body.AngularVelocity.Y, level.Z);

        Speed = body.Speed * SpeedFactor;
        if (VehicleHandler.Instance is { } handler)
        {
            handler.currentSpeed = Speed;
            if (TouchControl) handler.isForwardDirection = AccelInput != 0f;
        }
    }

    protected override void Update()
    {
        float dt = Runtime.Time.DeltaTime;
        var v = Body.Velocity;
        float fwd = Vector3.Dot(v, Transform.Forward);
        float speedK = MathUtil.Clamp01(MathF.Abs(fwd) / 18f);
        float targetLean = -_steerSmoothed * MaxLean * speedK;
        _lean = MathUtil.Lerp(_lean, targetLean, 1f - MathF.Exp(-6f * dt));
        if (LeanRoot is not null) LeanRoot.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, 0, _lean));
        _wheelAngle = MathUtil.Wrap360(_wheelAngle + fwd / VehicleWheelRadius * MathUtil.Rad2Deg * dt);
        if (RearWheelVisual is not null) RearWheelVisual.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(_wheelAngle, 0, 0));
        if (FrontWheelVisual is not null) FrontWheelVisual.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(_wheelAngle, _steerSmoothed * 18f, 0));
    }

    private const float VehicleWheelRadius = 0.34f;
}
