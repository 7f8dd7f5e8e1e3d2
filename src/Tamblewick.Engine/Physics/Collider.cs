namespace Tamblewick.Engine.Core;

/// <summary>Base of every shape that takes part in collisions or trigger tests.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool IsTrigger { get; set; }
}
