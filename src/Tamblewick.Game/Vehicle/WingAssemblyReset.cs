using System.Numerics;
using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Vehicle;

/// <summary>Undoes the fold of the wing assembly each time the wings are shown again.</summary>
public sealed class WingAssemblyReset : Component
{
    public Animator? Fold;

    protected override void OnEnable() => Transform.LocalScale = Vector3.One;
}
