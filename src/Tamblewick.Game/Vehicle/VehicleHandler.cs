/*
 * Spawns the player's vehicle and moves it through the phases riding, requested and flying. Awake
 * spawns and fills the references, and Start runs one take-off and landing to bring every part
 * into the riding state before restoring a saved position. StartFlylingEngine and StopFlyingEngine
 * make the one-time changes of a switch; Update then promotes a waiting request, and FlyingState
 * and CheckGrounded reapply the settings that must hold from frame to frame. Phase is the state
 * they share, while once1 and isDiskbrake limit when parts of the per-frame work run.
 */
using System.Numerics;
using Tamblewick.Engine.Audio;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Physics;
using Tamblewick.Game.Audio;
using Tamblewick.Game.Kits.Tweening;
using Tamblewick.Game.Kits.Weapons;
using Tamblewick.Game.Profile;
using Tamblewick.Game.Vehicle.Flight;
using Tamblewick.Game.Vehicle.Riding;
using Tamblewick.Game.Vehicle.TouchControls;

namespace Tamblewick.Game.Vehicle;

/// <summary>Where the vehicle is between the road and the air.</summary>
public enum FlightPhase
{
    /// <summary>The motorbike controller drives; gravity on, wings away.</summary>
    Riding,
    /// <summary>Flight asked for too slowly: the wings are out, the bike still rides until it is fast enough.</summary>
    Requested,
    /// <summary>Fly mode: the flight controller flies; gravity off, wings out.</summary>
    Flying,
}

/// <summary>
/// Spawns the chosen vehicle with its wing set and switches it between riding (the motorbike controller,
/// gravity on, wings away) and flying (the flight controller, gravity off, wings out).
/// </summary>
public sealed class VehicleHandler : Component
{
    /// <summary>
    /// Seconds between a switch and the swap of its button, and between landing and hiding the
    /// wings.
    /// </summary>
    public const float ButtonSwitchDelay = 0.6f;
    /// <summary>
    /// Linear drag set on the body: StoppingDrag overrides the other two while ChangeDragEnable is
    /// on, HoverDrag slows a flying bike with no input held, and GlideDrag lets it run on while
    /// input is held.
    /// </summary>
    public const float StoppingDrag = 500f;
    public const float HoverDrag = 20f;
    public const float GlideDrag = 0.01f;

    // Speeds in the motorbike controller's speed units; every comparison is strictly greater.
    /// <summary>Fast enough to take off at once when flight is asked for.</summary>
    public const float TakeOffSpeed = 10f;
    /// <summary>A waiting request takes off once the bike passes this, handing its speed to the flight controller.</summary>
    public const float RequestedTakeOffSpeed = 20f;
    /// <summary>In the air, under power: above this with the accelerator held at the last riding step.</summary>
    public const float PoweredFlightSpeed = 5f;
    /// <summary>The first frame's speed value, above the take-off speed, so the start-then-stop reset runs in full.</summary>
    public const float ResetSpeedValue = 22f;

    public const float FlightAngularDrag = 0.5f;
    public const float FlightWheelMass = 40f;
    public const float HoverEnginePitch = 0.2f, FlightEnginePitch = 0.4f, RidingEnginePitch = 0.6f;
    public const float EnginePitchTweenSeconds = 1f;

    public static VehicleHandler? Instance => Instances.Of<VehicleHandler>();

    /// <summary>
    /// Awake overwrites this with the profile's index, or 0 without a profile, so a value set
    /// beforehand does not survive.
    /// </summary>
    public int CurrentPlayerIndex;

    /// <summary>The wing set the spawned vehicle carries.</summary>
    public int CurrentWingIndex { get; private set; }
    public SceneObject[] Vehicles = [];
    public VehicleInfo? vehicleInfo;
    public Transform? VehicleSpawnPositon;
    public event Action? StartFlying;
    public event Action? StopFlying;
    /// <summary>The one state the flight flags below are views of; changed only by its transitions.</summary>
    public FlightPhase Phase { get; private set; }
#pragma warning disable IDE1006 // the names other parts read
    /// <summary>Fly mode is on.</summary>
    public bool isFlyMode => Phase == FlightPhase.Flying;
    /// <summary>In fly mode and under power; refreshed every frame.</summary>
    public bool isFlying;
    /// <summary>Fly mode as the control buttons were last told.</summary>
    public bool alreadyFlying => isFlyMode;
#pragma warning restore IDE1006
    /// <summary>
    /// Read here but not set: together with isForwardDirection it decides whether fly mode counts
    /// as flying under power.
    /// </summary>
    public float currentSpeed;
    public bool isForwardDirection;
    public bool isForwardButtonPressed;
    public ControlButton[] controlButtons = [];
    public SceneObject? player;
    public SceneObject? wing;
    public WheelCollider[] BikeWheelCollider = [];
    public SceneObject? StopFlyingButton, StartFlyingButton;
    public Animator? playerAnimator;
    public AnimatorController? playerAnimatorDefualt, playerMotoBikeAnimator, FlyingAnimator, FlyingMotoAnimator;
    public AudioMixer? VehicleAudioMixer;
    public FlightController? aircraftController;
    public RiderAnimation? riderAnimation;
    public BikeCamera? followCamera;
    public MotorbikeController? ridingController;
    public WheelSpinner? wheelSpinner;
    public MissileLauncher? missileLauncher;
    /// <summary>A flight was asked for at low speed and waits for the bike to be fast enough.</summary>
    public bool FLyingCheck => Phase == FlightPhase.Requested;
    public bool IsMotoBike;
    /// <summary>
    /// While on, flight drag is StoppingDrag with or without input, landing keeps that drag, and
    /// VehicleFeedback ignores sudden stops.
    /// </summary>
    public bool ChangeDragEnable;
    public RigidBody? playerRigidBody;
    /// <summary>
    /// Holds the drag saved by UpdateCurrentDrag for ResetCurrentDrag to put back, so save first:
    /// until then it is 0.
    /// </summary>
    public float currentDrag;
    /// <summary>
    /// True once the one-time body setup of the current flight is done; landing clears it for the
    /// next flight.
    /// </summary>
    public bool once1;
    /// <summary>
    /// Latched by CheckGrounded when the first wheel is off the ground and cleared by both phase
    /// switches. Until it is set, drag, engine pitch and rider pose are left alone.
    /// </summary>
    public bool isDiskbrake;

    private FlightUserInput? _flightInput;
    private FlightAudio? _flightAudio;

    private static UserProfileHandler? Profile => UserProfileHandler.Instance;
    private static SoundManager? Sound => SoundManager.Instance;

    protected override void OnDestroy() => Instances.Release(this);

    protected override void Awake()
    {
        Instances.Claim(this);
        CurrentPlayerIndex = Profile?.VehicleCurrentIndex ?? 0;
        Spawn();
    }

    private void Spawn()
    {
        if (Vehicles.Length == 0) return;
        // The unsigned cast catches negative indexes in the same test: with 3 vehicles, both 3 and
        // −1 (which becomes 4294967295) fall back to 0.
        if ((uint)CurrentPlayerIndex >= (uint)Vehicles.Length)
        {
            Runtime.Log.Write($"Vehicle {CurrentPlayerIndex} does not exist, so vehicle 0 is used.");
            CurrentPlayerIndex = 0;
        }
        var spawned = Runtime.Instantiate(Vehicles[CurrentPlayerIndex]);
        spawned.SetActive(true);
        if (VehicleSpawnPositon is not null)
            spawned.Transform.SetPositionAndRotation(VehicleSpawnPositon.Position, VehicleSpawnPositon.Rotation);

        vehicleInfo = spawned.GetComponent<VehicleInfo>();
        // Without a VehicleInfo the player stays null, which the placing and saving methods check
        // for before they touch the vehicle.
        if (vehicleInfo is null) return;
        player = vehicleInfo.Vehicle;
        wing = vehicleInfo.Wings;
        playerAnimator = vehicleInfo.PlayerAnimator;
        aircraftController = player?.GetComponent<FlightController>();
        ridingController = player?.GetComponent<MotorbikeController>();
        _flightInput = player?.GetComponent<FlightUserInput>();
        _flightAudio = player?.GetComponent<FlightAudio>();
        wheelSpinner = vehicleInfo.wheelSpinner;
        riderAnimation = vehicleInfo.riderAnimation;
        if (followCamera is not null)
        {
            followCamera.target = player?.Transform;
            followCamera.BikerManHip = vehicleInfo.BikerManHip;
            followCamera.Controller = ridingController;
        }
        if (missileLauncher is not null) missileLauncher.FirePositions = vehicleInfo.RocketFirePositions;
        IsMotoBike = vehicleInfo.IsMotoBike;

        // Hides every wing model first, so the chosen one is the one left showing whatever the
        // prefab had active.
        foreach (var m in vehicleInfo.WingsModel) m.SetActive(false);
        int wingIndex = Profile?.VehicleWingsCurrentIndex ?? 0;
        if ((uint)wingIndex >= (uint)vehicleInfo.WingsModel.Length)
        {
            Runtime.Log.Write($"Wing set {wingIndex} does not exist on this vehicle, so wing set 0 is used.");
            wingIndex = 0;
        }
        // A vehicle without wing models also ends up with index 0, so the length has to be checked
        // before indexing.
        if (vehicleInfo.WingsModel.Length > 0) vehicleInfo.WingsModel[wingIndex].SetActive(true);
        CurrentWingIndex = wingIndex;
        // The body is taken from the spawned root, while player is the object VehicleInfo names.
        // Teleport moves the one and stops the other, so the two must belong together.
        playerRigidBody = spawned.GetComponent<RigidBody>();
    }

    protected override void Start()
    {
        // With fewer than two wheels the array is left as it is; if it is empty, CheckGrounded can
        // never set isDiskbrake.
        if (ridingController is { } rc && rc.Wheels.Length >= 2) BikeWheelCollider = [rc.Wheels[0], rc.Wheels[1]];
        // The value 22 is above TakeOffSpeed, so the call below really enters fly mode instead of
        // leaving a request, and the stop after it then undoes a full flight. Both calls raise
        // their events, so listeners hear a start and a stop at scene start.
        if (ridingController is not null) ridingController.Speed = ResetSpeedValue;
        StartFlylingEngine();
        StopFlyingEngine();
        // Has to come last: the stop above would otherwise cancel nothing but the reset of a
        // freshly restored bike's speed and phase.
        ResetPostionOnStart();
    }

    /// <summary>
    /// Handles a request to fly. The start button goes at once and the stop button follows after
    /// the delay, so there is a short time with neither. StartFlying is raised for a request that
    /// still has to wait as well, so listeners must read Phase to know whether the bike has taken
    /// off.
    /// </summary>
    public void StartFlylingEngine()
    {
        Sound?.PlayClickSoundEffect();
        Invoke(nameof(EnableStopFlyingButton), ButtonSwitchDelay);
        StartFlyingButton?.SetActive(false);
        wing?.SetActive(true);
        // At speed 10 the bike gets a request, at 10.1 it flies at once. The Riding check matters
        // in flight, where FlyingState holds the riding speed at 0: a second call must not turn
        // Flying back into Requested.
        if ((ridingController?.Speed ?? 0f) > TakeOffSpeed) EnterFlyMode();
        else if (Phase == FlightPhase.Riding) Phase = FlightPhase.Requested;
        StartFlying?.Invoke();
    }

    private void EnterFlyMode()
    {
        // Clearing the latch holds back flight drag, pitch and pose until CheckGrounded finds the
        // first wheel off the ground.
        isDiskbrake = false;
        Phase = FlightPhase.Flying;
        // The slider maps 0..1 to −1..1, so 1 sets the axis to 1 here and the 0 sent on landing
        // sets it to −1.
        VirtualAxisSlider.Instance?.SetInput(1f);
        followCamera?.ClearInputs();
        if (followCamera is not null) followCamera.Flying = true;
        if (playerRigidBody is not null) playerRigidBody.UseGravity = false;
        if (wheelSpinner is not null) wheelSpinner.Enabled = true;
    }

    /// <summary>
    /// Returns to riding from any phase, so it also cancels a waiting request. It must undo what
    /// EnterFlyMode and FlyingState switched, because FlyingState does nothing to the controllers
    /// once the phase is Riding.
    /// </summary>
    public void StopFlyingEngine()
    {
        Sound?.PlayClickSoundEffect();
        isDiskbrake = false;
        Phase = FlightPhase.Riding;
        VirtualAxisSlider.Instance?.SetInput(0f);
        RidingMobileControls();
        if (FlightController.Instance is { } plane)
        {
            if (plane.m_Rigidbody is not null) plane.m_Rigidbody.Constraints = RigidBodyConstraints.None;
            // Clears the flight speed so that it does not carry over from this flight.
            plane.ForwardSpeed = 0f;
        }
        if (ridingController is not null)
        {
            ridingController.Speed = 0f;
            ridingController.Enabled = true;
        }
        if (aircraftController is not null) aircraftController.Enabled = false;
        if (_flightInput is not null) _flightInput.Enabled = false;
        if (_flightAudio is not null)
        {
            _flightAudio.StopAudio();
            _flightAudio.Enabled = false;
        }
        // Flight leaves the body's drag at 20 or 0.01, neither of which may stay on for riding, so
        // it is replaced here by the stopping or the riding drag.
        if (ChangeDragEnable) ChangeDragToStopBike();
        else ridingController?.ResetRidingDrag();
        // The wing object stays active for the delay, since hiding it at once would cut off the
        // animation triggered on the next line.
        Invoke(nameof(DisableWings), ButtonSwitchDelay);
        wing?.GetComponent<Animator>()?.SetTrigger("DisableWings");
        once1 = false;
        if (playerRigidBody is not null) playerRigidBody.UseGravity = true;
        followCamera?.ClearInputs();
        if (followCamera is not null) followCamera.Flying = false;
        ridingController?.ShowParticles();
        if (wheelSpinner is not null) wheelSpinner.Enabled = false;
        StopFlying?.Invoke();
    }

    public void RidingMobileControls()
    {
        StopFlyingButton?.SetActive(false);
        Invoke(nameof(EnableStartFlyingButton), ButtonSwitchDelay);
    }

    /// <summary>
    /// The delayed methods set both buttons, not just their own, so whichever runs last leaves one
    /// shown and the other hidden.
    /// </summary>
    private void EnableStopFlyingButton()
    {
        StartFlyingButton?.SetActive(false);
        StopFlyingButton?.SetActive(true);
    }

    private void EnableStartFlyingButton()
    {
        StopFlyingButton?.SetActive(false);
        StartFlyingButton?.SetActive(true);
    }

    private void DisableWings() => wing?.SetActive(false);

    protected override void Update()
    {
        if (Phase == FlightPhase.Requested && (ridingController?.Speed ?? 0f) > RequestedTakeOffSpeed)
        {
            // The speed has to be handed over now, because FlyingState sets the riding speed to 0
            // later in this same frame. The null-forgiving mark holds: without a controller the
            // speed counts as 0 and cannot pass 20.
            if (aircraftController is not null) aircraftController.ForwardSpeed = ridingController!.Speed;
            EnterFlyMode();
        }
        FlyingState();
        CheckGrounded();
    }

    private void FlyingState()
    {
        for (int i = 0; i < controlButtons.Length; i++)
        {
            var b = controlButtons[i];
            // Strictly above 5 and moving forward: 5 is not yet under power, 5.1 is.
            b.isFlying = isFlyMode && currentSpeed > PoweredFlightSpeed && isForwardDirection;
            b.alreadyFlying = isFlyMode;
            // Matched by the scene object's name, not the control's own Name field, so renaming
            // that object stops isForwardButtonPressed from updating.
            if (b.SceneObject.Name == "Accel") isForwardButtonPressed = b.isForwardButtonPressed;
        }
        if (!isFlyMode)
        {
            isFlying = false;
            return;
        }
        isFlying = currentSpeed > PoweredFlightSpeed && isForwardDirection;
        var planeBody = FlightController.Instance is { } plane ? plane.m_Rigidbody : null;
        // Runs on the first frame of each flight; the settings below it are repeated on every
        // frame, which overrules anything that switches the riding controller back on in mid-air.
        if (!once1)
        {
            if (playerRigidBody is not null) playerRigidBody.AngularDrag = FlightAngularDrag;
            if (planeBody is not null) planeBody.Constraints = RigidBodyConstraints.None;
            once1 = true;
        }
        if (ridingController is not null)
        {
            ridingController.Enabled = false;
            // Keeping this at 0 also means that StartFlylingEngine sees no riding speed during a
            // flight.
            ridingController.Speed = 0f;
        }
        if (aircraftController is not null) aircraftController.Enabled = true;
        if (_flightInput is not null) _flightInput.Enabled = true;
        if (_flightAudio is not null)
        {
            _flightAudio.Enabled = true;
            _flightAudio.playAudio();
        }
        ridingController?.HideParticles();
        for (int i = 0; i < BikeWheelCollider.Length; i++) BikeWheelCollider[i].Mass = FlightWheelMass;
        if (planeBody is not null) planeBody.Constraints = RigidBodyConstraints.None;
    }

    /// <summary>
    /// Applies drag, engine pitch and rider animation for the current phase once the bike has left
    /// the ground. It runs after FlyingState in Update, so it sees the flight controller already
    /// enabled.
    /// </summary>
    public void CheckGrounded()
    {
        for (int i = 0; i < BikeWheelCollider.Length; i++)
        {
            // A grounded first wheel ends the loop with the latch unchanged; if that wheel is in
            // the air the latch is set, whatever the second wheel does. Landing on the wheels does
            // not clear it.
            if (BikeWheelCollider[i].IsGrounded) break;
            isDiskbrake = true;
        }
        if (!isDiskbrake) return;
        var tweens = Tweens.In(Runtime);
        if (isFlyMode)
        {
            var flyingSet = IsMotoBike ? FlyingMotoAnimator : FlyingAnimator;
            // Any held key or pointer counts, not just the flight controls, so holding an
            // unrelated key also switches from hovering at drag 20 to gliding at 0.01.
            if (!AnyInputHeld())
            {
                SetDrag(ChangeDragEnable ? StoppingDrag : HoverDrag);
                if (VehicleAudioMixer is not null) tweens.MixerFloat(VehicleAudioMixer, "Pitch", HoverEnginePitch, EnginePitchTweenSeconds);
                if (playerAnimator is not null) playerAnimator.Controller = flyingSet;
                if (riderAnimation is not null) riderAnimation.Flying = true;
            }
            else
            {
                if (riderAnimation is not null) riderAnimation.Flying = true;
                if (playerAnimator is not null) playerAnimator.Controller = flyingSet;
                if (VehicleAudioMixer is not null) tweens.MixerFloat(VehicleAudioMixer, "Pitch", FlightEnginePitch, EnginePitchTweenSeconds);
                SetDrag(ChangeDragEnable ? StoppingDrag : GlideDrag);
                // Right is tested first, so with both directions set the rider leans right: right
                // gives 1, left alone −1, neither 0.
                if (riderAnimation is not null)
                    riderAnimation.Steer = aircraftController is { right: true } ? 1f : aircraftController is { left: true } ? -1f : 0f;
            }
            return;
        }
        if (riderAnimation is not null) riderAnimation.Flying = false;
        if (VehicleAudioMixer is not null) tweens.MixerFloat(VehicleAudioMixer, "Pitch", RidingEnginePitch, EnginePitchTweenSeconds);
        if (playerAnimator is not null) playerAnimator.Controller = IsMotoBike ? playerMotoBikeAnimator : playerAnimatorDefualt;
    }

    /// <summary>A held key, mouse button or touch: what "the player is doing something" means here.</summary>
    private bool AnyInputHeld() => Runtime.Input.AnyKeyHeld || Runtime.Input.PointerDown;

    private void SetDrag(float drag)
    {
        if (playerRigidBody is not null) playerRigidBody.Drag = drag;
    }

    public void UpdateCurrentDrag() => currentDrag = playerRigidBody?.Drag ?? 0f;

    public void ChangeDragToStopBike() => SetDrag(StoppingDrag);

    public void ResetCurrentDrag() => SetDrag(currentDrag);

    public void ChangeisKinematic(bool status)
    {
        if (playerRigidBody is not null) playerRigidBody.IsKinematic = status;
    }

    public void EnableDisablePassenger(bool status) => vehicleInfo?.Passenger?.SetActive(status);

    public void EnableDisableBomb(bool status) => vehicleInfo?.Bomb?.SetActive(status);

    /// <summary>Raised when the bomb is dropped, so the mission flow can hide the drop button.</summary>
    public event Action? BombDropped;

    /// <summary>
    /// Raises the event before looking for the bomb, so listeners are told even when the vehicle
    /// has none. The bomb then falls apart into its box-collider objects, which drop separately.
    /// </summary>
    public void DropBomb()
    {
        BombDropped?.Invoke();
        Sound?.PlayClickSoundEffect();
        var bomb = vehicleInfo?.Bomb;
        if (bomb is null) return;
        // Collected into a list first, because the loop takes the objects out of the hierarchy
        // being searched.
        var colliders = new List<BoxCollider>();
        bomb.GetComponentsInChildren(colliders);
        foreach (var c in colliders)
        {
            var o = c.SceneObject;
            // An object with two box colliders comes up twice; this check keeps it from getting a
            // second body.
            if (o.GetComponent<RigidBody>() is null) o.AddComponent(new RigidBody { UseGravity = true, Mass = 20f });
            o.SetParent(null, keepWorldPosition: true);
        }
    }

    public void ResetBikeToStartPosition()
    {
        if (player is null || VehicleSpawnPositon is null) return;
        PlaceOnStreet(VehicleSpawnPositon.Position, VehicleSpawnPositon.Rotation);
    }

    /// <summary>Puts the bike down at a pose on the road, riding and at rest, whatever it was doing: a bike sent back
    /// from the edge of the world or pulled out of a wall stands on the street instead of flying on into the wall.</summary>
    public void PlaceOnStreet(Vector3 position, Quaternion rotation)
    {
        if (player is null) return;
        // Skipped while already riding, since the stop would play the click and raise StopFlying
        // for a flight that never was.
        if (Phase != FlightPhase.Riding) StopFlyingEngine();
        ridingController?.ClearInputs();
        Teleport(position, rotation);
    }

    /// <summary>Places the bike, at rest, at a pose.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        // Leaves Phase alone, so a flying bike goes on flying from the new pose; PlaceOnStreet
        // lands it first.
        if (player is null) return;
        player.Transform.SetPositionAndRotation(position, rotation);
        if (playerRigidBody is not null)
        {
            // Without this the bike would carry its old speed and spin into the new place.
            playerRigidBody.Velocity = Vector3.Zero;
            playerRigidBody.AngularVelocity = Vector3.Zero;
        }
        followCamera?.Snap();
    }

    public void UpdatePlayerCurrentPosition()
    {
        if (player is null || Profile is not { } p) return;
        p.PlayerPosition = player.Transform.Position;
        p.PlayerRotation = player.Transform.Rotation;
        // Saves powered flight, not fly mode, so a bike hovering in the air is stored as not
        // flying.
        p.IsFlying = isFlying;
        p.IsResetPosition = true;
    }

    /// <summary>
    /// Stores a mission's pose in place of the bike's own, and so needs no player, but still takes
    /// the flying flag from the current vehicle.
    /// </summary>
    public void UpdatePlayerCurrentPosition(Transform missionPosition)
    {
        if (Profile is not { } p) return;
        p.PlayerPosition = missionPosition.Position;
        p.PlayerRotation = missionPosition.Rotation;
        p.IsFlying = isFlying;
        p.IsResetPosition = true;
    }

    public void ResetPostionOnStart()
    {
        if (Profile is not { } p) return;
        if (p.IsResetPosition)
        {
            Teleport(p.PlayerPosition, p.PlayerRotation);
            // The delayed call goes through the normal speed test, so a bike at 10 or less by then
            // gets a waiting request, not an instant take-off.
            if (p.IsFlying) InvokeDelayed(StartFlylingEngine, 2f);
        }
        // Used up after one start, so a later start does not restore the same pose unless it is
        // saved again.
        p.IsResetPosition = false;
    }
}
