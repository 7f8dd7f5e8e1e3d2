using System.Numerics;
using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Kits.Weapons;

/// <summary>
/// The scene's missile launcher; the vehicle hands it the points missiles leave from. <see cref="Fire"/> sends one
/// missile from each point, at most once per <see cref="CoolDown"/>, so holding FIRE does not fill the sky.
/// Missiles and explosions come from fixed pools made with the scene and are used again, oldest first when all are busy,
/// so firing allocates nothing.
/// </summary>
public sealed class MissileLauncher : Component
{
    public Transform[] FirePositions = [];
    public Missile[] Missiles = [];
    public Explosion[] Explosions = [];
    public float CoolDown = 0.45f;
    public Engine.Audio.AudioSource? LaunchSound;
    public Engine.Audio.AudioClip? LaunchClip;

    private double _readyAt = double.MinValue;
    private int _nextExplosion;
    private long _launches;

    /// <summary>Missiles flying now.</summary>
    public int InFlight
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Missiles.Length; i++) if (Missiles[i].IsFlying) n++;
            return n;
        }
    }

    /// <summary>Launches from every fire position unless the launcher is still cooling down; true when it fired.</summary>
    public bool Fire()
    {
        if (FirePositions.Length == 0 || Missiles.Length == 0) return false;
        double now = Runtime.Time.Time;
        if (now < _readyAt) return false;
        _readyAt = now + CoolDown;
        for (int i = 0; i < FirePositions.Length; i++)
        {
            var from = FirePositions[i];
            if (from is null || !from.SceneObject.IsAlive) continue;
            var root = from;
            while (root.Parent is { } p) root = p;
            Take().Launch(this, from.Position, from.Forward, root.SceneObject, ++_launches);
        }
        LaunchSound?.PlayOneShot(LaunchClip);
        return true;
    }

    /// <summary>Sets off an explosion at a world point, as a missile's impact does.</summary>
    public Explosion? Explode(Vector3 at)
    {
        if (Explosions.Length == 0) return null;
        var e = Explosions[_nextExplosion];
        _nextExplosion = (_nextExplosion + 1) % Explosions.Length;
        // Enabling it again restarts the effect and whatever listens for its enabling (the blast).
        e.SceneObject.SetActive(false);
        e.Transform.Position = at;
        e.SceneObject.SetActive(true);
        return e;
    }

    private Missile Take()
    {
        Missile? oldest = null;
        for (int i = 0; i < Missiles.Length; i++)
        {
            var m = Missiles[i];
            if (!m.SceneObject.ActiveSelf) return m;
            if (oldest is null || m.LaunchNumber < oldest.LaunchNumber) oldest = m;
        }
        oldest!.Recall();
        return oldest;
    }
}
