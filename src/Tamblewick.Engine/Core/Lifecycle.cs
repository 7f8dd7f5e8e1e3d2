/*
 * Turns changes in scene objects into component hooks and keeps the lists that the frame phases
 * run. Adding, enabling or activating leads to Wake and CallEnable, which register the component
 * and queue its Start; disabling goes through CallDisable, which unregisters it. GameRuntime calls
 * RunPendingStarts before the fixed steps and again before the updates, and the run methods skip
 * components that have not started. Destroy only sets flags and queues; FlushDestroyed later runs
 * the hooks, unlinks the targets and compacts the lists. Exceptions thrown by hooks are logged, so
 * one failing component does not stop the rest.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tamblewick.Engine.Core;

/// <summary>
/// Drives component hooks: creation, enable/disable, start, the per-frame and per-step lists, and deferred destruction.
/// Lists are iterated by index over the count taken when a phase begins, so components added during a phase
/// wait for the next one, and removals only blank a slot until the end of the frame.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameRuntime _rt;
    private readonly List<Component?> _updaters = [];
    private readonly List<Component?> _fixedUpdaters = [];
    private readonly List<Component?> _lateUpdaters = [];
    private readonly List<Component> _startQueue = [];
    private readonly List<Component> _startBatch = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private readonly List<(double Due, SceneObject? Obj, Component? Comp)> _delayedDestroys = [];
    private bool _listsDirty;

    private static readonly ConcurrentDictionary<Type, Hooks> HookCache = new();

    [Flags]
    private enum Hooks { None = 0, Update = 1, Fixed = 2, Late = 4 }

    public Lifecycle(GameRuntime rt) => _rt = rt;

    /// <summary>
    /// Tells by reflection which per-frame hooks a type overrides: an inherited method still
    /// declared by Component is the empty default. Only overriders enter the run lists, and the
    /// answer is cached per type.
    /// </summary>
    private static Hooks HooksOf(Type t) => HookCache.GetOrAdd(t, static type =>
    {
        Hooks h = Hooks.None;
        const BindingFlags f = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        if (type.GetMethod(nameof(Component.Update), f, Type.EmptyTypes)?.DeclaringType != typeof(Component)) h |= Hooks.Update;
        if (type.GetMethod(nameof(Component.FixedUpdate), f, Type.EmptyTypes)?.DeclaringType != typeof(Component)) h |= Hooks.Fixed;
        if (type.GetMethod(nameof(Component.LateUpdate), f, Type.EmptyTypes)?.DeclaringType != typeof(Component)) h |= Hooks.Late;
        return h;
    });

    private static bool IsLive(SceneObject o) => o.Scene.IsLoaded && o.ActiveInHierarchy && !o.IsDestroyed;

    public void OnComponentAdded(Component c)
    {
        // Components on an inactive object or in a scene still loading are left alone here;
        // ActivateTree wakes them later.
        if (IsLive(c.SceneObject)) Wake(c);
    }

    public void OnComponentEnabledChanged(Component c)
    {
        // Before Awake there is nothing to switch, since Wake reads Enabled itself once Awake has
        // run.
        if (!c.Awoken || c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        if (c.Enabled) CallEnable(c);
        else CallDisable(c);
    }

    public void OnHierarchyActiveChanged(SceneObject o, bool active)
    {
        if (!o.Scene.IsLoaded) return;
        if (active) ActivateTree(o);
        else DeactivateTree(o);
    }

    /// <summary>Runs creation and enable hooks for every live object under <paramref name="o"/>, parents first.</summary>
    public void ActivateTree(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (!c.Awoken) Wake(c);
            else if (c.Enabled) CallEnable(c);
            // A hook may have deactivated the object; stop waking the rest.
            if (!o.ActiveInHierarchy) return;
        }
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++) ActivateTree(ch[i]);
    }

    private void DeactivateTree(SceneObject o)
    {
        var comps = o.Components;
        // CallDisable ignores components that are not enabled, so the whole list can be passed
        // through.
        for (int i = 0; i < comps.Count; i++) CallDisable(comps[i]);
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i].ActiveSelf) DeactivateTree(ch[i]);
    }

    private void Wake(Component c)
    {
        // Set before the hook runs, so that activation triggered from inside Awake does not wake
        // the component a second time. If Awake throws, the component is still enabled afterwards.
        c.Awoken = true;
        try { c.Awake(); }
        catch (Exception e) { _rt.Log.Exception(e, c); }
        if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        if (c.Enabled) CallEnable(c);
    }

    private void CallEnable(Component c)
    {
        if (c.EnableCalled || c.IsDestroyed) return;
        // The flag and the registration come before OnEnable, so a component that disables itself
        // in that hook is properly unregistered by CallDisable.
        c.EnableCalled = true;
        Register(c);
        try { c.OnEnable(); }
        catch (Exception e) { _rt.Log.Exception(e, c); }
        if (!c.Started && !c.StartQueued && !c.IsDestroyed)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    private void CallDisable(Component c)
    {
        // EnableCalled pairs the hooks: OnDisable runs only after a matching OnEnable. Routines
        // stop here, but delayed calls by name stay pending until FinishComponent cancels them.
        if (!c.EnableCalled) return;
        c.EnableCalled = false;
        Unregister(c);
        _rt.Routines.StopAll(c);
        try { c.OnDisable(); }
        catch (Exception e) { _rt.Log.Exception(e, c); }
    }

    private void Register(Component c)
    {
        var h = HooksOf(c.GetType());
        if ((h & Hooks.Update) != 0 && c.UpdateSlot < 0) { c.UpdateSlot = _updaters.Count; _updaters.Add(c); }
        if ((h & Hooks.Fixed) != 0 && c.FixedSlot < 0) { c.FixedSlot = _fixedUpdaters.Count; _fixedUpdaters.Add(c); }
        if ((h & Hooks.Late) != 0 && c.LateSlot < 0) { c.LateSlot = _lateUpdaters.Count; _lateUpdaters.Add(c); }
    }

    /// <summary>
    /// Blanks the slot instead of removing it, because removal would shift the indexes held by
    /// other components and upset a running loop. Enabling again appends: with A, B, C listed,
    /// switching B off and on leaves A, blank, C, B, so B now runs last.
    /// </summary>
    private void Unregister(Component c)
    {
        if (c.UpdateSlot >= 0) { _updaters[c.UpdateSlot] = null; c.UpdateSlot = -1; _listsDirty = true; }
        if (c.FixedSlot >= 0) { _fixedUpdaters[c.FixedSlot] = null; c.FixedSlot = -1; _listsDirty = true; }
        if (c.LateSlot >= 0) { _lateUpdaters[c.LateSlot] = null; c.LateSlot = -1; _listsDirty = true; }
    }

    public void RunPendingStarts()
    {
        // Starts may enable more components; those join the next batch of this same call.
        while (_startQueue.Count > 0)
        {
            // The batch is separate from the queue because a Start hook may add to the queue
            // during the loop.
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var c = _startBatch[i];
                // Cleared even when the start is skipped below, so a component that was disabled
                // meanwhile can be queued again by its next enable.
                c.StartQueued = false;
                if (c.Started || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                try { c.Start(); }
                catch (Exception e) { _rt.Log.Exception(e, c); }
            }
            _startBatch.Clear();
        }
    }

    public void RunUpdate() => RunList(_updaters, 0);
    public void RunFixedUpdate() => RunList(_fixedUpdaters, 1);
    public void RunLateUpdate() => RunList(_lateUpdaters, 2);

    private void RunList(List<Component?> list, int kind)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            // The owner is checked as well because MarkDestroyed flags objects only; their
            // components get their own flag later, in FinishComponent.
            if (c is null || !c.Started || c.IsDestroyed || c.OwnerOrNull!.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case 0: c.Update(); break;
                    case 1: c.FixedUpdate(); break;
                    default: c.LateUpdate(); break;
                }
            }
            catch (Exception e) { _rt.Log.Exception(e, c); }
        }
    }

    // ---- destruction ----

    public void Destroy(SceneObject o, float delay)
    {
        // A child whose parent was destroyed first is already flagged and is not queued; the
        // parent's FinishTree takes care of it.
        if (o.IsDestroyed) return;
        if (delay > 0f) { _delayedDestroys.Add((_rt.Time.Time + delay, o, null)); return; }
        MarkDestroyed(o);
        _destroyQueue.Add(o);
    }

    public void Destroy(Component c, float delay)
    {
        if (c.IsDestroyed) return;
        if (delay > 0f) { _delayedDestroys.Add((_rt.Time.Time + delay, null, c)); return; }
        c.IsDestroyed = true;
        _componentDestroyQueue.Add(c);
    }

    private static void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++) MarkDestroyed(ch[i]);
    }

    public void RunDelayedDestroys()
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited. Due targets
        // are only flagged and queued here; their hooks wait for FlushDestroyed.
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (due, obj, comp) = _delayedDestroys[i];
            if (_rt.Time.Time < due) continue;
            _delayedDestroys.RemoveAt(i);
            if (obj is not null) Destroy(obj, 0f);
            else if (comp is not null) Destroy(comp, 0f);
        }
    }

    /// <summary>Carries out the frame's destructions: disable hooks, destroy hooks, then unlinking.</summary>
    public void FlushDestroyed()
    {
        // Count is read again on each pass, so components destroyed by these hooks are finished in
        // the same loop. One destroyed during the object loop below waits for the next flush.
        for (int i = 0; i < _componentDestroyQueue.Count; i++)
        {
            var c = _componentDestroyQueue[i];
            var owner = c.OwnerOrNull;
            if (owner is null) continue;
            FinishComponent(c);
            owner.RemoveComponentInternal(c);
        }
        _componentDestroyQueue.Clear();

        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();

        // Slots may move here because no phase loop is running; compacting inside RunList would
        // make it skip components.
        if (_listsDirty) Compact();
    }

    /// <summary>Destroys an object and its children at once (scene unloads, shutdown).</summary>
    public void DestroyNow(SceneObject o)
    {
        MarkDestroyed(o);
        // Hooks run before unlinking, so they can still reach the parent and the scene.
        FinishTree(o);
        if (o.Parent is not null) o.Parent.DetachChild(o);
        else o.Scene.RemoveRoot(o);
    }

    private void FinishTree(SceneObject o)
    {
        var ch = o.Children;
        // Children finish first, so their OnDestroy hooks run before those of the parent.
        for (int i = 0; i < ch.Count; i++) FinishTree(ch[i]);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) FinishComponent(comps[i]);
    }

    private void FinishComponent(Component c)
    {
        // Set first so that CallEnable refuses to revive the component from within its own disable
        // hook.
        c.IsDestroyed = true;
        CallDisable(c);
        _rt.DelayedCalls.Cancel(c, null);
        // Needed besides the stop in CallDisable, which returns early when the component was not
        // enabled.
        _rt.Routines.StopAll(c);
        // A component that was not woken gets no OnDestroy, and FinishedDestroy keeps the hook
        // from running twice when both the component and its object are destroyed.
        if (c.Awoken && !c.FinishedDestroy)
        {
            c.FinishedDestroy = true;
            try { c.OnDestroy(); }
            catch (Exception e) { _rt.Log.Exception(e, c); }
        }
    }

    private void Compact()
    {
        CompactList(_updaters, 0);
        CompactList(_fixedUpdaters, 1);
        CompactList(_lateUpdaters, 2);
        _listsDirty = false;
    }

    /// <summary>
    /// Closes the gaps while keeping the order, and rewrites each moved component's slot; a stale
    /// slot would make Unregister blank another component. For A, blank, C, the write index puts C
    /// at 1 and the last entry is cut off.
    /// </summary>
    private static void CompactList(List<Component?> list, int kind)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c is null) continue;
            list[w] = c;
            switch (kind)
            {
                case 0: c.UpdateSlot = w; break;
                case 1: c.FixedSlot = w; break;
                default: c.LateSlot = w; break;
            }
            w++;
        }
        list.RemoveRange(w, list.Count - w);
    }

}
