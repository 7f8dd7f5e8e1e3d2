using Tamblewick.Engine.Core;

namespace Tamblewick.Engine.Scenes;

/// <summary>
/// Builds one scene by code. <see cref="Build"/> yields its own progress (0..1) after each piece of work,
/// so a background load spreads the work over frames and reports honest progress.
/// </summary>
public abstract class SceneBuilder
{
    public abstract string Name { get; }

    public abstract IEnumerable<float> Build(Scene scene);
}

/// <summary>A background scene load. Progress stops at 0.9 while activation is held.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex, Scene staging, IEnumerator<float> steps)
    {
        BuildIndex = buildIndex;
        Staging = staging;
        Steps = steps;
    }

    public int BuildIndex { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>While false the scene is built but not switched to.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    internal Scene Staging { get; }
    internal IEnumerator<float> Steps { get; }
    internal bool Built;
}
