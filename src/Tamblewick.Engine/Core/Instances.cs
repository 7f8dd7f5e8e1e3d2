namespace Tamblewick.Engine.Core;

/// <summary>
/// Sets, clears and reads the static <c>Instance</c> of game managers.
///
/// A static field would be one value for the whole process, and a process may run several games at once (the test
/// suite does, one per test). So the value is kept in the runtime's <see cref="GameRuntime.Services"/> under the
/// manager's type, and the static reads it through <see cref="GameRuntime.Current"/>, the runtime that last ran on
/// this thread or async flow. A manager writes <c>public static X? Instance => Instances.Of&lt;X&gt;();</c>,
/// claims the slot when it wakes (<see cref="Claim{T}(T)"/>, or <see cref="ClaimForRun{T}(T, bool)"/> for one that lives the whole run)
/// and releases it when destroyed. Only a live component is ever returned, so callers
/// test for null and nothing else.
/// </summary>
public static class Instances
{
    /// <summary>The live <typeparamref name="T"/> of the runtime running on this flow, or null.</summary>
    public static T? Of<T>() where T : Component => GameRuntime.Current is { } rt ? Of<T>(rt) : null;

    /// <summary>The live <typeparamref name="T"/> of <paramref name="runtime"/>, or null.</summary>
    public static T? Of<T>(GameRuntime runtime) where T : Component =>
        runtime.Services.GetOrNull<T>() is { IsAlive: true } c ? c : null;

    /// <summary>Makes <paramref name="component"/> its runtime's <typeparamref name="T"/>, replacing any before it.</summary>
    public static void Claim<T>(T component) where T : Component => component.Runtime.Services.Set(component);

    /// <summary>
    /// Makes <paramref name="component"/> its runtime's <typeparamref name="T"/> unless a live one is already there;
    /// false tells the newcomer to remove itself.
    /// </summary>
    public static bool ClaimFirst<T>(T component) where T : Component
    {
        if (Of<T>(component.Runtime) is { } first && first != component) return false;
        Claim(component);
        return true;
    }

    /// <summary>
    /// <see cref="ClaimFirst{T}(T)"/> for a manager that lives the whole run: the first keeps its object across scene
    /// loads; a later one destroys its object (with <paramref name="objectToo"/> false, only itself) and gets false.
    /// </summary>
    public static bool ClaimForRun<T>(T component, bool objectToo = true) where T : Component
    {
        if (!ClaimFirst(component))
        {
            if (objectToo) component.Runtime.Destroy(component.SceneObject);
            else component.Runtime.Destroy(component);
            return false;
        }
        component.Runtime.DontDestroyOnLoad(component.SceneObject);
        return true;
    }

    /// <summary>
    /// Clears the slot if it still holds <paramref name="component"/>, so a destroyed manager is not kept reachable.
    /// True when it did; a successor that already claimed the slot stays.
    /// </summary>
    public static bool Release<T>(T component) where T : Component =>
        component.OwnerOrNull is { } owner && owner.Runtime.Services.Remove(component);
}
