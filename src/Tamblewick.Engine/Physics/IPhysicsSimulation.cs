namespace Tamblewick.Engine.Core;

/// <summary>The physics world, stepped by the runtime on each fixed step after the components' fixed updates.</summary>
public interface IPhysicsSimulation
{
    void Step(float dt);
}
