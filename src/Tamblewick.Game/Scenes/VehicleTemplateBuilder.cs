/*
 * Assembles a vehicle as a tree of scene objects made from primitive shapes, then attaches the
 * components that drive it. BuildLook makes only the visible model, while Build makes the root,
 * calls BuildLook, fills a VehicleInfo with the resulting parts, adds cargo and fire points, and
 * finishes with physics and the optional jet flight model. The order matters: physics looks up the
 * exhaust object the frame created, and arcade flight looks up the flight components physics
 * added. The front of the bike faces +Z, and heights are measured from the root's origin. Frame,
 * wheels and rider hang under the leaning pivot, while wings, cargo, fire points and colliders
 * hang directly on the root and do not lean.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Physics;
using Tamblewick.Engine.Rendering;
using Tamblewick.Game.App;
using Tamblewick.Game.Content;
using Tamblewick.Game.Vehicle.Flight;
using Tamblewick.Game.Vehicle.Riding;
using Tamblewick.Game.Vehicle;

namespace Tamblewick.Game.Scenes;

/// <summary>Builds a vehicle template from primitives: frame, wheels, rider, wing sets, passenger, bomb and fire points.</summary>
public static class VehicleTemplateBuilder
{
    /// <summary>
    /// Sets the height of the visual wheel pivots, the size of the tyre meshes and the radius of
    /// the wheel colliders, so changing it moves looks and physics together.
    /// </summary>
    public const float WheelRadius = 0.34f;
    /// <summary>
    /// Distance between the axles along Z: both the visual wheels and the colliders sit at half of
    /// it, +0.75 and -0.75. The frame's fork is placed from it too, but the other frame parts have
    /// fixed positions and would not follow a change.
    /// </summary>
    public const float WheelBase = 1.5f;

    private static readonly Color Tyre = Color.Hex("#1E1E22");
    private static readonly Color Chrome = Color.Hex("#C9CED6");
    private static readonly Color Skin = Color.Hex("#E0AC8A");

    /// <summary>
    /// Angles are in degrees. Most callers pass the result as a shape's rotation; the wing code
    /// assigns it to LocalRotation afterwards.
    /// </summary>
    private static Quaternion Euler(float x, float y, float z) => MathUtil.FromEulerDegrees(new Vector3(x, y, z));

    /// <summary>Body mass; the flight model's forces are tuned for a light body.</summary>
    public const float BodyMass = 1f;

    /// <summary>What a vehicle looks like, apart from how it rides: the garage shows the same model.</summary>
    public sealed record Look(SceneObject Lean, SceneObject Body, SceneObject FrontWheel, SceneObject RearWheel, SceneObject Rider, Transform Hip,
        SceneObject Wings, SceneObject[] WingModels);

    /// <summary>Frame, wheels, rider and every wing set (model j is wing set j of the catalog entry) under <paramref name="root"/>.</summary>
    public static Look BuildLook(Scene scene, SceneObject root, VehicleContent v)
    {
        // These three colours come from the catalog entry as hex strings; paint and trim colour
        // the frame, and rim is used by the wheels alone.
        var paint = Color.Hex(v.Paint);
        var trim = Color.Hex(v.Trim);
        var rim = Color.Hex(v.Rim);
        // Everything that leans into a turn hangs under one pivot at the contact line.
        var lean = scene.CreateObject("Lean", root);
        // Body is a child of the lean pivot, so frame parts, exhaust smoke and boost flame all
        // tilt with it.
        var body = scene.CreateObject("Body", lean);
        Frame(scene, body, v.Frame, paint, trim);
        // Visual tyres under pivots the controller spins and steers.
        var front = Wheel(scene, lean, "FrontWheel", new Vector3(0, WheelRadius, WheelBase / 2f), rim, v.Frame == "cruiser" ? 1.05f : 1f);
        // A cruiser gets fatter tyres, the rear more so: 0.34 × 2 × 1.15 gives a diameter of 0.782
        // against 0.68 for other frames. The factor changes only the meshes; the pivot height and
        // the wheel colliders keep WheelRadius.
        var rear = Wheel(scene, lean, "RearWheel", new Vector3(0, WheelRadius, -WheelBase / 2f), rim, v.Frame == "cruiser" ? 1.15f : 1f);
        var (rider, hip) = Rider(scene, lean, v);
        // Wings are parented to the root rather than to the lean pivot, so leaning the bike leaves
        // them level. They are still active here; hiding them is left to Build, which lets a
        // caller that wants only the look show them at once.
        var (wings, models) = Wings(scene, root, v);
        return new Look(lean, body, front, rear, rider, hip, wings, models);
    }

    /// <summary>
    /// Returns the root with wings, passenger and bomb inactive and the flight-only parts switched
    /// off, so the vehicle starts out in its riding state. With arcadeFlight false, no jet
    /// components are added at all.
    /// </summary>
    public static SceneObject Build(Scene scene, VehicleContent v, GameAssets assets, bool arcadeFlight = false)
    {
        var root = scene.CreateObject("Vehicle_" + v.Name);
        root.Tag = "Player";
        // VehicleInfo is added first and filled in step by step below, so it is complete only once
        // the fire points have been assigned.
        var info = root.AddComponent(new VehicleInfo { Vehicle = root, IsMotoBike = v.IsMotoBike });
        var look = BuildLook(scene, root, v);
        var (lean, body, frontVisual, rear) = (look.Lean, look.Body, look.FrontWheel, look.RearWheel);

        // In flight the rear wheel keeps spinning.
        var spin = rear.AddComponent(new WheelSpinner { RotationSpeed = 14f });
        // Switched off from the start, because on the ground the riding controller turns this same
        // wheel through RearWheelVisual.
        spin.Enabled = false;
        info.wheelSpinner = spin;

        // Both components sit on the rider object itself and were added by Rider during BuildLook,
        // so these lookups depend on that call having run. The wing animators are on other objects
        // and are not what is found here.
        info.PlayerAnimator = look.Rider.GetComponent<Animator>();
        info.riderAnimation = look.Rider.GetComponent<RiderAnimation>();
        info.BikerManHip = look.Hip;
        info.Wings = look.Wings;
        info.WingsModel = look.WingModels;
        // Hides the whole assembly through its parent. The single wing models keep their own
        // active flags, so showing the parent again shows every set that has not been turned off
        // separately.
        look.Wings.SetActive(false);

        info.Passenger = Passenger(scene, root);
        info.Bomb = Bomb(scene, root);

        // The fire points are empty objects 0.9 to either side, hung on the root so that leaning
        // does not shift them. Index 0 of the array below is the left one and index 1 the right.
        var fireL = scene.CreateObject("RocketFireLeft", root);
        fireL.Transform.LocalPosition = new Vector3(-0.9f, 0.75f, 0.4f);
        var fireR = scene.CreateObject("RocketFireRight", root);
        fireR.Transform.LocalPosition = new Vector3(0.9f, 0.75f, 0.4f);
        info.RocketFirePositions = [fireL.Transform, fireR.Transform];

        // Has to follow BuildLook, since it wires the controller to the visual wheels and searches
        // the body for the exhaust object.
        AddPhysics(scene, root, lean, frontVisual, rear, body, assets);
        // Must come after AddPhysics, because it fetches the flight controller and its input from
        // the root with GetComponent.
        if (arcadeFlight) AddArcadeFlight(root);
        return root;
    }

    /// <summary>The stick-and-throttle jet model, tuned for the light bike; it only runs in fly mode.</summary>
    private static void AddArcadeFlight(SceneObject root)
    {
        // The stick and the jet are both added disabled, so the jet model is idle until something
        // enables them.
        var stick = root.AddComponent<StickInput>();
        stick.Enabled = false;
        // A shallow bank limit with a strong bank turn: the bike turns briskly without dropping its nose far.
        var jet = root.AddComponent(new JetMovement
        {
            FORCE_MULT = 1f, maxThrust = 330f, turnTorques = new Vector3(4.5f, 0.5f, 3f), bankTorque = 15f, ZRotationLimit = 15f,
        });
        // The jet reads its controls from this stick, so the two need to be enabled together for
        // it to respond.
        jet.input = stick;
        jet.Enabled = false;
        // Holds both flight models, the jet with its stick and the classic controller with its
        // input, so that one component can reach all four. This component itself is left enabled.
        root.AddComponent(new ArcadeFlight
        {
            Stick = stick, Jet = jet, Classic = root.GetComponent<FlightController>(), ClassicInput = root.GetComponent<FlightUserInput>(),
        });
    }

    private static void AddPhysics(Scene scene, SceneObject root, SceneObject lean, SceneObject frontVisual, SceneObject rearVisual,
        SceneObject body, GameAssets assets)
    {
        // The centre of mass lies at 0.45, level with the bottom face of the box collider below,
        // which spans 0.8 ± 0.35, or 0.45 to 1.15. Keeping the weight this low helps the body
        // resist tipping; raising it changes how the bike handles.
        root.AddComponent(new RigidBody { Mass = BodyMass, Drag = 0f, AngularDrag = 0.5f, Interpolate = true, CenterOfMass = new Vector3(0, 0.45f, 0) });
        root.AddComponent(new BoxCollider { Center = new Vector3(0, 0.8f, 0), Size = new Vector3(0.5f, 0.7f, 1.75f) });
        var wheels = new WheelCollider[2];
        // The two arrays run in parallel and fix the wheel order: index 0 is the front and index 1
        // the rear. The controller receives the colliders in that same order, next to the separate
        // front and rear visuals.
        float[] z = [WheelBase / 2f, -WheelBase / 2f];
        string[] names = ["FrontWheelCollider", "RearWheelCollider"];
        for (int i = 0; i < 2; i++)
        {
            var o = scene.CreateObject(names[i], root);
            // The collider is mounted 0.25 above the visual axle, at 0.34 + 0.25 = 0.59, which
            // leaves room for the 0.3 of suspension travel beneath it. Moving one of these numbers
            // without the other changes the ride height.
            o.Transform.LocalPosition = new Vector3(0, WheelRadius + 0.25f, z[i]);
            wheels[i] = o.AddComponent(new WheelCollider
            {
                Radius = WheelRadius, SuspensionDistance = 0.3f, SuspensionSpring = 160f, SuspensionDamper = 14f, Mass = 1f,
                SidewaysGrip = 1.2f, ForwardGrip = 1.2f,
            });
        }
        // Found by name, so this string has to match the one in Frame. If the object is missing
        // nothing fails: the controller gets an empty particle list and no puffs are attached, and
        // the bike simply has no smoke.
        var exhaust = body.FindChild("ExhaustSmoke");
        var bike = root.AddComponent(new MotorbikeController
        {
            Wheels = wheels, FrontWheelVisual = frontVisual.Transform, RearWheelVisual = rearVisual.Transform, LeanRoot = lean.Transform,
            ExhaustParticles = exhaust is null ? [] : [exhaust],
        });
        if (exhaust is not null) exhaust.AddComponent(new ExhaustPuffs());
        // The flames have a pipe end of their own: the smoke is hidden in flight, the boost burns on.
        var flame = scene.CreateObject("BoostFlame", body);
        // Sits beside the smoke point, at the same side offset and height but 0.03 further
        // forward. Hanging on the body, it leans with the pipe.
        flame.Transform.LocalPosition = new Vector3(0.22f, 0.45f, -0.82f);
        flame.AddComponent(new BoostFlames { Controller = bike });
        root.AddComponent(new VehicleFeedback
        {
            Crash = assets.Clip("Crash"), TakeOff = assets.Clip("TakeOff"), Landing = assets.Clip("Landing"), Output = assets.Effects,
        });
        // The flight controller starts enabled so that on the spawn's first frame it reads the body's authored
        // damping (no drag, light angular drag) before the handler switches it off for riding.
        // Tuned for the light bike: the velocity follows the nose closely, so climbing and turning point the bike
        // rather than push it (little lift, a weak engine); a gentle yaw makes a held turn about 50° a second.
        var plane = root.AddComponent(new FlightController
        {
            m_MaxEnginePower = 6f, m_Lift = 0.004f, m_AerodynamicEffect = 0.2f, m_YawEffect = 0.06f, m_BankedTurnEffect = 0.1f,
        });
        // The stick axes follow the buttons: a turn banks 35°, a climb or a dive pitches 30°.
        var flightInput = root.AddComponent(new FlightUserInput { maxRollAngle = 35f, maxPitchAngle = 30f });
        // Unlike the flight controller above, the input has nothing to read on the first frame, so
        // it can start disabled.
        flightInput.Enabled = false;
        root.AddComponent(new FlightStick { Controller = plane });
        // The flight sound and the engine sound share one clip and one output. Only the flight
        // sound is disabled here, so the two do not both play from the start.
        var audio = root.AddComponent(new FlightAudio { m_EngineSound = assets.Clip("BikeEngine"), Output = assets.Vehicle });
        audio.Enabled = false;
        root.AddComponent(new EngineSound { Clip = assets.Clip("BikeEngine"), Output = assets.Vehicle, Controller = bike });
    }

    private static void Frame(Scene scene, SceneObject body, string style, Color paint, Color trim)
    {
        // Matches the style exactly, including case, and anything unknown gets the default frame.
        // The names are also tested in BuildLook for tyre size and in Rider for seat height, so a
        // new style may need a case in all three places.
        switch (style)
        {
            case "cruiser":
                WorldKit.Box(scene, body, "Chassis", new Vector3(0, 0.55f, -0.05f), new Vector3(0.34f, 0.28f, 1.25f), trim);
                WorldKit.Shape(scene, body, "Tank", Mesh.Sphere, new Vector3(0, 0.86f, 0.25f), new Vector3(0.42f, 0.3f, 0.7f), paint);
                WorldKit.Box(scene, body, "Seat", new Vector3(0, 0.8f, -0.35f), new Vector3(0.36f, 0.12f, 0.62f), Color.Hex("#3B2A20"));
                WorldKit.Box(scene, body, "RearFender", new Vector3(0, 0.72f, -0.78f), new Vector3(0.3f, 0.1f, 0.5f), paint);
                WorldKit.Box(scene, body, "Engine", new Vector3(0, 0.45f, 0.05f), new Vector3(0.38f, 0.32f, 0.42f), Chrome);
                break;
            case "scooter":
                WorldKit.Box(scene, body, "Deck", new Vector3(0, 0.42f, -0.05f), new Vector3(0.4f, 0.12f, 1.2f), trim);
                WorldKit.Shape(scene, body, "Shield", Mesh.Capsule, new Vector3(0, 0.85f, 0.55f), new Vector3(0.42f, 0.55f, 0.22f), paint, Euler(-15, 0, 0));
                WorldKit.Shape(scene, body, "Tail", Mesh.Sphere, new Vector3(0, 0.7f, -0.5f), new Vector3(0.5f, 0.45f, 0.8f), paint);
                WorldKit.Box(scene, body, "Seat", new Vector3(0, 0.95f, -0.4f), new Vector3(0.34f, 0.1f, 0.55f), Color.Hex("#2E2E2E"));
                break;
            default:
                WorldKit.Box(scene, body, "Chassis", new Vector3(0, 0.58f, 0), new Vector3(0.3f, 0.3f, 1.1f), trim);
                WorldKit.Shape(scene, body, "Fairing", Mesh.Sphere, new Vector3(0, 0.82f, 0.42f), new Vector3(0.46f, 0.42f, 0.8f), paint);
                WorldKit.Box(scene, body, "Tank", new Vector3(0, 0.88f, 0.05f), new Vector3(0.4f, 0.24f, 0.5f), paint);
                WorldKit.Box(scene, body, "Seat", new Vector3(0, 0.86f, -0.38f), new Vector3(0.3f, 0.1f, 0.5f), Color.Hex("#202020"));
                WorldKit.Shape(scene, body, "Tail", Mesh.Cone, new Vector3(0, 0.86f, -0.72f), new Vector3(0.3f, 0.4f, 0.3f), paint, Euler(-100, 0, 0));
                WorldKit.Box(scene, body, "Engine", new Vector3(0, 0.42f, 0.02f), new Vector3(0.34f, 0.3f, 0.46f), Color.Hex("#5C6370"));
                break;
        }
        // Fork, bars, lamp and exhaust are shared by every frame.
        WorldKit.Shape(scene, body, "Fork", Mesh.Cylinder, new Vector3(0, 0.68f, WheelBase / 2f - 0.12f), new Vector3(0.07f, 0.75f, 0.07f), Chrome, Euler(-22, 0, 0));
        // The handlebar and the parts after it sit at fixed positions whatever the style, so a new
        // frame has to be shaped around them.
        WorldKit.Box(scene, body, "Handlebar", new Vector3(0, 1.05f, 0.5f), new Vector3(0.72f, 0.05f, 0.05f), trim);
        WorldKit.Shape(scene, body, "Headlight", Mesh.Sphere, new Vector3(0, 0.95f, 0.78f), new Vector3(0.17f, 0.17f, 0.1f), Color.Hex("#FFF6D5"), unlit: true);
        WorldKit.Shape(scene, body, "Taillight", Mesh.Cube, new Vector3(0, 0.9f, -0.92f), new Vector3(0.16f, 0.06f, 0.04f), Color.Hex("#FF3B30"), unlit: true);
        WorldKit.Shape(scene, body, "Exhaust", Mesh.Cylinder, new Vector3(0.22f, 0.42f, -0.45f), new Vector3(0.1f, 0.7f, 0.1f), Chrome, Euler(95, 0, 0));
        // An empty marker just behind the exhaust pipe; AddPhysics later finds it by this name and
        // attaches the puffs.
        var exhaust = scene.CreateObject("ExhaustSmoke", body);
        exhaust.Transform.LocalPosition = new Vector3(0.22f, 0.45f, -0.85f);
    }

    private static SceneObject Wheel(Scene scene, SceneObject parent, string name, Vector3 at, Color rim, float size)
    {
        // The empty pivot is what gets returned, not a mesh. The meshes keep their own 90° turn
        // beneath it, so the controller can spin and steer the pivot without disturbing that turn.
        var pivot = scene.CreateObject(name, parent);
        pivot.Transform.LocalPosition = at;
        float d = WheelRadius * 2f * size;
        // Turning the cylinder 90° about Z lays its axis along X, the axle. The diameter therefore
        // goes into the X and Z scales, and the tyre's width into Y.
        WorldKit.Shape(scene, pivot, "Tyre", Mesh.Cylinder, Vector3.Zero, new Vector3(d, 0.16f, d), Tyre, Euler(0, 0, 90));
        // Slightly wider than the tyre, 0.18 against 0.16, so the rim shows on both sides instead
        // of being buried inside it.
        WorldKit.Shape(scene, pivot, "Rim", Mesh.Cylinder, Vector3.Zero, new Vector3(d * 0.62f, 0.18f, d * 0.62f), rim, Euler(0, 0, 90));
        // A spoke bar makes the spin visible.
        WorldKit.Box(scene, pivot, "Spoke", Vector3.Zero, new Vector3(0.2f, d * 0.6f, 0.05f), Chrome);
        return pivot;
    }

    private static (SceneObject Rider, Transform Hip) Rider(Scene scene, SceneObject parent, VehicleContent v)
    {
        var suit = Color.Hex(v.RiderSuit);
        var helmet = Color.Hex(v.Helmet);
        var rider = scene.CreateObject("Rider", parent);
        // Puts the hip on top of the seat: the scooter's seat is centred at 0.95 and 0.1 thick, so
        // its top is at 1.0. The other two frames have lower seats and share 0.92.
        float seatY = v.Frame == "scooter" ? 1.0f : 0.92f;
        var hip = scene.CreateObject("Hip", rider);
        hip.Transform.LocalPosition = new Vector3(0, seatY, -0.3f);

        // Head and arms hang under the spine and legs under the hip, so bending the spine carries
        // the upper body along and leaves the legs on the bike.
        var spine = scene.CreateObject("Spine", hip);
        WorldKit.Box(scene, spine, "Torso", new Vector3(0, 0.3f, 0), new Vector3(0.38f, 0.6f, 0.24f), suit);
        var head = scene.CreateObject("Head", spine);
        head.Transform.LocalPosition = new Vector3(0, 0.68f, 0);
        WorldKit.Shape(scene, head, "Helmet", Mesh.Sphere, new Vector3(0, 0.08f, 0), new Vector3(0.3f, 0.32f, 0.32f), helmet);
        WorldKit.Box(scene, head, "Visor", new Vector3(0, 0.08f, 0.13f), new Vector3(0.22f, 0.1f, 0.08f), Color.Hex("#1B263B"));
        var armL = Limb(scene, spine, "ArmLeft", new Vector3(-0.24f, 0.55f, 0), 0.55f, 0.1f, suit, Skin);
        var armR = Limb(scene, spine, "ArmRight", new Vector3(0.24f, 0.55f, 0), 0.55f, 0.1f, suit, Skin);
        var legL = Limb(scene, hip, "LegLeft", new Vector3(-0.12f, 0, 0), 0.75f, 0.14f, Color.Hex("#22223B"), Color.Hex("#111111"));
        var legR = Limb(scene, hip, "LegRight", new Vector3(0.12f, 0, 0), 0.75f, 0.14f, Color.Hex("#22223B"), Color.Hex("#111111"));

        // The rig hands the pivots to the poses. A joint that is left out here, or parented
        // elsewhere, would not move as the poses expect.
        rider.AddComponent(new RiderRig { Spine = spine.Transform, Head = head.Transform, ArmLeft = armL, ArmRight = armR, LegLeft = legL, LegRight = legR, Root = rider.Transform });
        // The riding poses are chosen by the same IsMotoBike flag that Build copies into
        // VehicleInfo.
        var animator = rider.AddComponent(new Animator { Controller = RiderPoses.Riding(v.IsMotoBike), UseUnscaledTime = false });
        rider.AddComponent(new RiderAnimation { Animator = animator });
        return (rider, hip.Transform);
    }

    private static Transform Limb(Scene scene, SceneObject parent, string name, Vector3 at, float length, float thick, Color sleeve, Color end)
    {
        // The pivot is at the joint and the limb hangs down from it along -Y, so rotating the
        // pivot swings the limb from the shoulder or hip.
        var pivot = scene.CreateObject(name, parent);
        pivot.Transform.LocalPosition = at;
        // The box is centred at 45% of the length and is 90% long, so it starts exactly at the
        // joint. For an arm of 0.55 it runs from 0 to -0.495, and the hand sphere is centred at
        // -0.55.
        WorldKit.Box(scene, pivot, "Upper", new Vector3(0, -length * 0.45f, 0), new Vector3(thick, length * 0.9f, thick), sleeve);
        WorldKit.Shape(scene, pivot, "End", Mesh.Sphere, new Vector3(0, -length, 0), new Vector3(thick * 1.3f, thick * 1.3f, thick * 1.3f), end);
        return pivot.Transform;
    }

    private static (SceneObject Wings, SceneObject[] Models) Wings(Scene scene, SceneObject root, VehicleContent v)
    {
        var wings = scene.CreateObject("Wings", root);
        wings.Transform.LocalPosition = new Vector3(0, 1.0f, -0.1f);
        // Keeps catalog order, so index i here is wing set i of the entry. An entry with no wing
        // sets yields an empty array and an assembly without models.
        var models = new SceneObject[v.Wings.Length];
        for (int i = 0; i < v.Wings.Length; i++)
        {
            var w = v.Wings[i];
            var model = scene.CreateObject("Wing_" + w.Id, wings);
            var left = scene.CreateObject("Left", model);
            var right = scene.CreateObject("Right", model);
            WingHalf(scene, left, w, -1);
            WingHalf(scene, right, w, +1);
            // Each set has its own fold component and animator that work on its two halves,
            // separate from the animator on the whole assembly below.
            model.AddComponent(new WingFold { Left = left.Transform, Right = right.Transform });
            model.AddComponent(new Animator { Controller = WingFold.CreateController(), UseUnscaledTime = false });
            models[i] = model;
        }
        // The whole assembly folds as one on "DisableWings".
        var fold = wings.AddComponent(new Animator { Controller = new AnimatorController("WingsAssembly")
            .With(WingFold.FoldTrigger, new AnimationClip(WingFold.FoldTrigger, 0.5f, static (a, t) => a.Transform.LocalScale = new Vector3(1f - 0.9f * t * t, 1f, 1f))),
            UseUnscaledTime = false });
        wings.AddComponent(new WingAssemblyReset { Fold = fold });
        return (wings, models);
    }

    private static void WingHalf(Scene scene, SceneObject half, WingContent w, int side)
    {
        var c = Color.Hex(w.Color);
        var accent = Color.Hex(w.Accent);
        // Side is -1 for left and +1 for right. Multiplying X positions and the Y and Z rotations
        // by it mirrors a half across the centre line; rotations about X look the same on both
        // sides and are left alone.
        float s = side;
        switch (w.Style)
        {
            case "feather":
                for (int k = 0; k < 6; k++)
                {
                    // The feathers fan out: from k = 0 to k = 5 the length grows from 1.0 to 2.1
                    // and the angle from 8° to 53°, while each one sits a little higher and
                    // further back than the last. Odd feathers take a colour halfway to the
                    // accent.
                    float len = 1.0f + k * 0.22f;
                    float ang = 8f + k * 9f;
                    var feather = WorldKit.Box(scene, half, "Feather", new Vector3(s * len * 0.5f, 0.05f * k, -0.08f * k), new Vector3(len, 0.04f, 0.2f),
                        k % 2 == 0 ? c : Color.Lerp(c, accent, 0.5f));
                    feather.Transform.LocalRotation = Euler(0, s * ang, 0);
                }
                WorldKit.Box(scene, half, "Bone", new Vector3(s * 0.55f, 0.05f, 0.05f), new Vector3(1.1f, 0.08f, 0.16f), accent);
                break;
            case "dragon":
                WorldKit.Box(scene, half, "Arm", new Vector3(s * 0.8f, 0.12f, 0.1f), new Vector3(1.6f, 0.07f, 0.08f), accent)
                    .Transform.LocalRotation = Euler(0, 0, s * 12f);
                // Three panels step outwards at X 0.45, 0.95 and 1.45. They get shorter from front
                // to back, 0.7, 0.58 and 0.46, and turn from -8° through 2° to 12°, which tapers
                // the wing towards its tip.
                for (int k = 0; k < 3; k++)
                {
                    var m = WorldKit.Box(scene, half, "Membrane", new Vector3(s * (0.45f + k * 0.5f), 0.02f, -0.35f), new Vector3(0.5f, 0.03f, 0.7f - k * 0.12f), c);
                    m.Transform.LocalRotation = Euler(0, s * (-8f + k * 10f), 0);
                }
                WorldKit.Shape(scene, half, "Claw", Mesh.Cone, new Vector3(s * 1.6f, 0.3f, 0.1f), new Vector3(0.1f, 0.2f, 0.1f), accent);
                break;
            default:
                var wing = WorldKit.Box(scene, half, "Blade", new Vector3(s * 0.9f, 0, -0.15f), new Vector3(1.8f, 0.06f, 0.55f), c);
                wing.Transform.LocalRotation = Euler(0, s * -14f, s * -4f);
                // Lies on the blade's upper face: the blade reaches 0.03 above its centre, and the
                // stripe, 0.01 thick and centred at 0.035, starts there. It needs the same
                // rotation as the blade, or it would cut into it.
                WorldKit.Box(scene, half, "Stripe", new Vector3(s * 0.9f, 0.035f, -0.15f), new Vector3(1.5f, 0.01f, 0.12f), accent)
                    .Transform.LocalRotation = Euler(0, s * -14f, s * -4f);
                WorldKit.Shape(scene, half, "Jet", Mesh.Cylinder, new Vector3(s * 0.55f, -0.12f, -0.1f), new Vector3(0.16f, 0.5f, 0.16f), Chrome, Euler(90, 0, 0));
                WorldKit.Box(scene, half, "Tip", new Vector3(s * 1.78f, 0.12f, -0.35f), new Vector3(0.04f, 0.3f, 0.3f), accent);
                break;
        }
    }

    private static SceneObject Passenger(Scene scene, SceneObject root)
    {
        var p = scene.CreateObject("Passenger", root);
        p.Transform.LocalPosition = new Vector3(0, 1.0f, -0.7f);
        WorldKit.Box(scene, p, "Torso", new Vector3(0, 0.28f, 0), new Vector3(0.34f, 0.55f, 0.22f), Color.Hex("#F4A261"));
        WorldKit.Shape(scene, p, "Head", Mesh.Sphere, new Vector3(0, 0.7f, 0), new Vector3(0.26f, 0.28f, 0.26f), Color.Hex("#2A9D8F"));
        // Built inactive and handed to VehicleInfo, so showing the passenger later takes only a
        // SetActive call on this object.
        p.SetActive(false);
        return p;
    }

    private static SceneObject Bomb(Scene scene, SceneObject root)
    {
        var b = scene.CreateObject("Bomb", root);
        b.Transform.LocalPosition = new Vector3(0, 0.45f, 0);
        // Makes one shell on each side. Each has its own tag and collider, so a hit can be told
        // apart per shell, while the shared parent shows or hides the pair.
        foreach (float x in new[] { -0.42f, 0.42f })
        {
            var shell = scene.CreateObject("BombShell", b);
            shell.Tag = "Bomb";
            shell.Transform.LocalPosition = new Vector3(x, 0, 0.1f);
            shell.AddComponent(new BoxCollider { Size = new Vector3(0.24f, 0.24f, 0.8f) });
            // Rotating the capsule 90° about X lays it along Z, matching the collider's long side
            // of 0.8.
            WorldKit.Shape(scene, shell, "Casing", Mesh.Capsule, Vector3.Zero, new Vector3(0.22f, 0.55f, 0.22f), Color.Hex("#3A3F47"), Euler(90, 0, 0));
            WorldKit.Shape(scene, shell, "Fin", Mesh.Cone, new Vector3(0, 0, -0.34f), new Vector3(0.26f, 0.16f, 0.26f), Color.Hex("#D62828"), Euler(-90, 0, 0));
        }
        b.SetActive(false);
        return b;
    }
}
