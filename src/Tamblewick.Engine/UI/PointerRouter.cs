using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Input;

namespace Tamblewick.Engine.UI;

/// <summary>
/// Delivers pointer events to the topmost element under the pointer: enter and exit as it moves, down, drag and up
/// to the element it pressed, and a click when it is let go over that same element, also within one frame. The layout lists the elements
/// that take the pointer, back to front, every frame.
/// </summary>
internal sealed class PointerRouter
{
    private readonly List<(UiRect Rect, SceneObject Obj)> _targets = [];
    private SceneObject? _hovered;
    private SceneObject? _pressed;

    internal void ClearTargets() => _targets.Clear();

    internal void AddTarget(UiRect rect, SceneObject o) => _targets.Add((rect, o));

    /// <summary>The topmost pointer target under a screen point, or null.</summary>
    public SceneObject? HitTest(Vector2 p)
    {
        for (int i = _targets.Count - 1; i >= 0; i--)
            if (_targets[i].Rect.ScreenRect.Contains(p) && _targets[i].Obj.ActiveInHierarchy) return _targets[i].Obj;
        return null;
    }

    /// <summary>Whether a press at the element's centre would reach it, that is nothing laid over it takes the pointer first.</summary>
    public bool IsReachable(SceneObject o) => o.GetComponent<UiRect>() is not { } r || Reaches(HitTest(r.ScreenRect.Center), o);

    /// <summary>What a press at the element's centre lands on instead of it, named by its own branch; null when it reaches it.</summary>
    public SceneObject? CoverOf(SceneObject o)
    {
        if (o.GetComponent<UiRect>() is not { } r) return null;
        var hit = HitTest(r.ScreenRect.Center);
        if (hit is null || Reaches(hit, o)) return null;
        var branch = hit;
        while (branch.Parent is { } up && !IsAncestorOrSelf(up, o)) branch = up;
        return branch;
    }

    // The press lands on the element, inside it, or on what handles presses for it (a label's button).
    private static bool Reaches(SceneObject? hit, SceneObject o) =>
        hit is not null && (IsAncestorOrSelf(o, hit) || (HandlerObjectOf(hit) is { } h && h == HandlerObjectOf(o)));

    private static bool IsAncestorOrSelf(SceneObject a, SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == a) return true;
        return false;
    }

    /// <summary>The first object, from the hit upwards, that has pointer handlers.</summary>
    private static SceneObject? HandlerObjectOf(SceneObject? o)
    {
        for (; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IPointerHandler && comps[i].IsActiveAndEnabled) return o;
        }
        return null;
    }

    private enum PointerEvent { Enter, Exit, Down, Up, Click, Drag }

    // Every handler on the object hears the event (a button and a hold watcher can share one).
    private static void Send(SceneObject o, PointerEvent ev, Vector2 pos)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IPointerHandler h) continue;
            if (!comps[i].IsActiveAndEnabled && ev != PointerEvent.Exit && ev != PointerEvent.Up) continue;
            switch (ev)
            {
                case PointerEvent.Enter: h.OnPointerEnter(); break;
                case PointerEvent.Exit: h.OnPointerExit(); break;
                case PointerEvent.Down: h.OnPointerDown(pos); break;
                case PointerEvent.Up: h.OnPointerUp(pos); break;
                case PointerEvent.Click: h.OnPointerClick(); break;
                default: h.OnDrag(pos); break;
            }
        }
    }

    /// <summary>
    /// Delivers this frame's pointer: each press and release where it happened, in order (a click within one frame
    /// is a press and a release), then enter and exit and, while held, a drag at the pointer's place.
    /// </summary>
    internal void Process(InputSystem input)
    {
        var edges = input.PointerEdges;
        bool pressedNow = false;
        for (int i = 0; i < edges.Length; i++)
        {
            var at = edges[i].Position;
            var under = Hover(at);
            if (edges[i].Down)
            {
                if (under is null) continue;
                _pressed = under;
                pressedNow = true;
                Send(under, PointerEvent.Down, at);
            }
            else if (_pressed is not null)
            {
                var p = _pressed;
                _pressed = null;
                if (p.IsDestroyed) continue;
                Send(p, PointerEvent.Up, at);
                if (ReferenceEquals(p, under)) Send(p, PointerEvent.Click, at);
            }
        }
        var pos = input.PointerPosition;
        Hover(pos);
        if (!input.PointerDown || _pressed is null || pressedNow) return;
        if (_pressed.ActiveInHierarchy && !_pressed.IsDestroyed) Send(_pressed, PointerEvent.Drag, pos);
        else _pressed = null;
    }

    // Moves the hover to what is under the point, with exit and enter; returns it.
    private SceneObject? Hover(Vector2 at)
    {
        var target = HandlerObjectOf(HitTest(at));
        if (ReferenceEquals(target, _hovered)) return target;
        var old = _hovered;
        _hovered = target;
        if (old is not null && !old.IsDestroyed) Send(old, PointerEvent.Exit, at);
        if (target is not null) Send(target, PointerEvent.Enter, at);
        return target;
    }

    /// <summary>Presses and releases an element at once, as a tap on its centre would.</summary>
    public bool Click(SceneObject target)
    {
        var o = HandlerObjectOf(target);
        if (o is null) return false;
        var centre = target.GetComponent<UiRect>()?.ScreenRect.Center ?? Vector2.Zero;
        bool wasHovered = ReferenceEquals(o, _hovered);
        if (!wasHovered) Send(o, PointerEvent.Enter, centre);
        Send(o, PointerEvent.Down, centre);
        Send(o, PointerEvent.Up, centre);
        Send(o, PointerEvent.Click, centre);
        if (!wasHovered) Send(o, PointerEvent.Exit, centre);
        return true;
    }

    /// <summary>Forgets what the pointer was over and pressed, when a scene is swapped in under it.</summary>
    internal void Reset()
    {
        _hovered = null;
        _pressed = null;
    }
}
