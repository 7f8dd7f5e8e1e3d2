namespace Tamblewick.Engine.Core;

/// <summary>The physics world, stepped by the runtime on each fixed step after the components' fixed updates.</summary>
public interface IPhysicsSimulation
{
    void Step(float dt);

    /// <summary>Before a frame's fixed steps: bodies shown at an in-between pose go back to their simulated one.</summary>
    void BeforeSteps() { }

    /// <summary>After a frame's fixed steps: bodies that ask for it are shown <paramref name="alpha"/> of the way from
    /// their previous step's pose to the last one, so motion looks smooth at any frame rate.</summary>
    void Interpolate(float alpha) { }
}
