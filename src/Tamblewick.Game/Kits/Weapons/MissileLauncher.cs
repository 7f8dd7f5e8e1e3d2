using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Kits.Weapons;

/// <summary>The scene's missile launcher; the vehicle hands it the points missiles leave from.</summary>
public sealed class MissileLauncher : Component
{
    public Transform[] FirePositions = [];
}
