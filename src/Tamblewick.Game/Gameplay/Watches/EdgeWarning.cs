using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Game.Vehicle;

namespace Tamblewick.Game.Gameplay.Watches;

/// <summary>
/// "TURN BACK" for the last seconds before the edge of the world sends the bike back to its start: shown while the
/// bike is in the air close to a wall, or low over the open sea beyond the quay.
/// </summary>
public sealed class EdgeWarning : Component
{
    public SceneObject? Warning;
    /// <summary>The walls: x from −<see cref="HalfWidth"/> to +<see cref="HalfWidth"/>, z from <see cref="SouthZ"/> to <see cref="NorthZ"/>.</summary>
    public float HalfWidth, NorthZ, SouthZ;
    /// <summary>Beyond this line (smaller z) the ground gives way to the sea.</summary>
    public float QuayZ;
    /// <summary>About three seconds of cruising away from the wall.</summary>
    public float WarnDistance = 70f;
    /// <summary>The walls only send back what is higher than this (the streets along them are safe).</summary>
    public float WallHeight = 3f;
    /// <summary>Over the water, a bike lower than this and sinking is about to splash down.</summary>
    public float SeaHeight = 6f;
    /// <summary>Over the water, this low is a splash whatever the bike does; higher, a bike that holds its height
    /// (riding the smugglers' deck, hovering) is not warned.</summary>
    public float SplashHeight = 2f;
    public float SinkingSpeed = 0.5f;
    public float PulseSeconds = 0.8f;

    private float _pulse;

    /// <summary>True while the warning is up.</summary>
    public bool Showing => Warning is { ActiveSelf: true };

    protected override void Update()
    {
        if (Warning is null) return;
        bool warn = VehicleHandler.Instance is { player: { } p } h && Near(p.Transform.Position, h.playerRigidBody?.Velocity.Y ?? 0f);
        if (Warning.ActiveSelf != warn)
        {
            Warning.SetActive(warn);
            _pulse = 0f;
        }
        if (!warn) return;
        // A gentle beat draws the eye without flashing.
        _pulse += Runtime.Time.UnscaledDeltaTime;
        float s = 1f + 0.05f * MathF.Sin(_pulse / PulseSeconds * MathF.Tau);
        Warning.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    /// <summary>Whether a bike at <paramref name="at"/>, climbing or sinking at <paramref name="verticalSpeed"/>, is about to be sent back.</summary>
    public bool Near(Vector3 at, float verticalSpeed)
    {
        if (at.Z < QuayZ && at.Y < SeaHeight && (at.Y < SplashHeight || verticalSpeed < -SinkingSpeed)) return true;
        if (at.Y <= WallHeight) return false;
        float toWall = MathF.Min(MathF.Min(HalfWidth - MathF.Abs(at.X), NorthZ - at.Z), at.Z - SouthZ);
        return toWall < WarnDistance;
    }
}
