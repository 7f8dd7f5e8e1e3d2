using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Physics;
using Tamblewick.Game.App;
using Tamblewick.Game.Vehicle.Flight;
using Tamblewick.Game.Vehicle.Riding;
using Tamblewick.Game.Vehicle;
using static Tamblewick.Game.Scenes.VehicleTemplateBuilder;

namespace Tamblewick.Game.Scenes.Vehicles;

/// <summary>How a vehicle rides and flies: its body and wheel colliders, the riding and flight controllers, and the sounds they drive.</summary>
public static class VehiclePhysicsBuilder
{
    public static void Build(Scene scene, SceneObject root, SceneObject lean, SceneObject frontVisual, SceneObject rearVisual,
        SceneObject body, GameAssets assets)
    {
        root.AddComponent(new RigidBody { Mass = BodyMass, Drag = 0f, AngularDrag = 0.5f, Interpolate = true, CenterOfMass = new Vector3(0, 0.45f, 0) });
        root.AddComponent(new BoxCollider { Center = new Vector3(0, 0.8f, 0), Size = new Vector3(0.5f, 0.7f, 1.75f) });
        var wheels = new WheelCollider[2];
        float[] z = [WheelBase / 2f, -WheelBase / 2f];
        string[] names = ["FrontWheelCollider", "RearWheelCollider"];
        for (int i = 0; i < 2; i++)
        {
            var o = scene.CreateObject(names[i], root);
            o.Transform.LocalPosition = new Vector3(0, WheelRadius + 0.25f, z[i]);
            wheels[i] = o.AddComponent(new WheelCollider
            {
                Radius = WheelRadius, SuspensionDistance = 0.3f, SuspensionSpring = 160f, SuspensionDamper = 14f, Mass = 1f,
                SidewaysGrip = 1.2f, ForwardGrip = 1.2f,
            });
        }
        var exhaust = body.FindChild("ExhaustSmoke");
        var bike = root.AddComponent(new MotorbikeController
        {
            Wheels = wheels, FrontWheelVisual = frontVisual.Transform, RearWheelVisual = rearVisual.Transform, LeanRoot = lean.Transform,
            ExhaustParticles = exhaust is null ? [] : [exhaust],
        });
        if (exhaust is not null) exhaust.AddComponent(new ExhaustPuffs());
        // The flames have a pipe end of their own: the smoke is hidden in flight, the boost burns on.
        var flame = scene.CreateObject("BoostFlame", body);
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
        flightInput.Enabled = false;
        root.AddComponent(new FlightStick { Controller = plane });
        var audio = root.AddComponent(new FlightAudio { m_EngineSound = assets.Clip("BikeEngine"), Output = assets.Vehicle });
        audio.Enabled = false;
        root.AddComponent(new EngineSound { Clip = assets.Clip("BikeEngine"), Output = assets.Vehicle, Controller = bike });
    }

    /// <summary>The stick-and-throttle jet model, tuned for the light bike; it only runs in fly mode.</summary>
    public static void AddArcadeFlight(SceneObject root)
    {
        var stick = root.AddComponent<StickInput>();
        stick.Enabled = false;
        // A shallow bank limit with a strong bank turn: the bike turns briskly without dropping its nose far.
        var jet = root.AddComponent(new JetMovement
        {
            FORCE_MULT = 1f, maxThrust = 330f, turnTorques = new Vector3(4.5f, 0.5f, 3f), bankTorque = 15f, ZRotationLimit = 15f,
        });
        jet.input = stick;
        jet.Enabled = false;
        root.AddComponent(new ArcadeFlight
        {
            Stick = stick, Jet = jet, Classic = root.GetComponent<FlightController>(), ClassicInput = root.GetComponent<FlightUserInput>(),
        });
    }
}
