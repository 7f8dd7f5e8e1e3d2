/*
 * Holds the stick vector and throttle that JetMovement reads on its physics steps. Input axes and
 * buttons fill yaw and throttle for the player, while the steering methods set pitch and roll and
 * raise the hold flags. Update repeats those methods while a direction is held, until one of the
 * two reset methods lowers the flag, clears its axis and starts a levelling tween through
 * JetMovement.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Game.Controls;
using Tamblewick.Game.Kits.Tweening;
using Tamblewick.Game.Kits.VirtualControls;

namespace Tamblewick.Game.Vehicle.Flight;

/// <summary>Stick and throttle for the arcade flight model, with the operations the steering buttons call.</summary>
public sealed class StickInput : Component
{
    public const float ThrottleNeutral = 0.33f;
    public const float ThrottleMin = 0.1f;
    public const float ThrottleMax = 1.0f;
    public const float ThrottleSpeed = 2.0f;

    public bool isPlayer;
    public Vector3 stickInput;
    public float throttle;
    public bool yawDefined;
    public bool throttleDefined;
    public JetMovement? jetMovement;
    public bool IsLeftMoving, IsRightMoving;
    public bool IsUpMoving, IsDownMoving;
    public bool IsRotating;
    public bool IsUpDown;

    public float Pitch { get => stickInput.X; set => stickInput.X = value; }
    public float Yaw { get => stickInput.Y; set => stickInput.Y = value; }
    public float Roll { get => stickInput.Z; set => stickInput.Z = value; }
    public Vector3 Combined { get => stickInput; set => stickInput = value; }
    public float Throttle { get => throttle; set => throttle = value; }

    private VirtualInput Input => Runtime.Services.Get<VirtualInput>();

    protected override void Awake()
    {
        // Asks for the axis once to learn whether it exists: an ArgumentException leaves
        // yawDefined false, and Update then skips the axis instead of failing on each frame.
        try
        {
            Input.GetAxis(InputNames.Yaw);
            yawDefined = true;
        }
        catch (ArgumentException e)
        {
            Runtime.Log.Write("Warning: " + e.Message);
            Runtime.Log.Write($"Warning: {Name}: \"Yaw\" axis not defined in Input Manager. Rudder will not work!");
        }
        try
        {
            Input.GetButton(InputNames.ThrottleUp);
            Input.GetButton(InputNames.ThrottleDown);
            throttleDefined = true;
        }
        catch (ArgumentException e)
        {
            Runtime.Log.Write("Warning: " + e.Message);
            Runtime.Log.Write($"Warning: {Name}: \"ThrottleUp\" or \"ThrottleDown\" buttons not defined in Input Manager. Throttle control will not work!");
        }
    }

    protected override void Start() => jetMovement = GetComponent<JetMovement>();

    protected override void Update()
    {
        if (isPlayer)
        {
            if (yawDefined) stickInput.Y = Input.GetAxis(InputNames.Yaw);
            if (throttleDefined)
            {
                // ThrottleUp wins if both are held, and with neither held the throttle drifts back
                // to 0.33. At 2 per second, neutral to full takes about a third of a second.
                float target = Input.GetButton(InputNames.ThrottleUp) ? ThrottleMax : Input.GetButton(InputNames.ThrottleDown) ? ThrottleMin : ThrottleNeutral;
                throttle = MathUtil.MoveTowards(throttle, target, ThrottleSpeed * Runtime.Time.DeltaTime);
            }
        }
        if (IsRotating)
        {
            if (IsLeftMoving) BikeSteer(-1f);
            else if (IsRightMoving) BikeSteer(1f);
        }
        // Must follow the steering block: BikeSteer sets pitch to -0.2, and a held climb or dive
        // then replaces it with -1 or 1. This class only reads IsUpMoving and IsDownMoving, so the
        // caller has to set them for the pitch to be repeated.
        if (IsUpDown)
        {
            if (IsUpMoving) BikeAccelForward(1f);
            else if (IsDownMoving) BikeAccelForward(-1f);
        }
    }

    private void KillTween()
    {
        if (jetMovement is not null) Tweens.In(Runtime).Kill(jetMovement.Transform);
    }

    public void BikeSteer(float amount)
    {
        IsRotating = true;
        // Only exactly 1 or -1 changes the direction flags, and those flags decide what Update
        // repeats on later frames.
        if (amount == 1f) { IsRightMoving = true; IsLeftMoving = false; }
        else if (amount == -1f) { IsRightMoving = false; IsLeftMoving = true; }
        // A levelling tween still running would fight the stick torque over the same rotation.
        KillTween();
        stickInput.Z = -amount;
        stickInput.X = -0.2f;
    }

    public void BikeAccelForward(float amount)
    {
        IsUpDown = true;
        KillTween();
        stickInput.X = -amount;
    }

    /// <summary>
    /// Keeps the sign, so a given amount pitches the same way as in BikeAccelForward.
    /// </summary>
    public void BikeAccelBack(float amount) => BikeAccelForward(amount);

    public void ResetRotation()
    {
        // The flags go down so that Update stops calling BikeSteer, which would kill the levelling
        // tween started below.
        IsRotating = IsLeftMoving = IsRightMoving = false;
        stickInput.Z = 0f;
        jetMovement?.StableZBikeRotation();
    }

    public void ResetFarwordAngleRotation()
    {
        IsUpDown = false;
        stickInput.X = 0f;
        jetMovement?.StableXBikeRotation();
    }
}
