using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Input;

namespace Tamblewick.Engine.UI;

/// <summary>
/// Delivers pointer events to the topmost element under the pointer: enter and exit as it moves, down, drag and up
/// to the element it pressed, and a click when it is let go over that same element. The layout lists the elements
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
    public bool IsReachable(SceneObject o)
    {
        if (o.GetComponent<UiRect>() is not { } r) return true;
        for (var hit = HitTest(r.ScreenRect.Center); hit is not null; hit = hit.Parent)
            if (hit == o) return true;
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

    /// <summary>Delivers this frame's pointer state: enter and exit, down, drag, up and click.</summary>
    internal void Process(InputSystem input)
    {
        var pos = input.PointerPosition;
        var target = HandlerObjectOf(HitTest(pos));
        if (!ReferenceEquals(target, _hovered))
        {
            var old = _hovered;
            _hovered = target;
            if (old is not null && !old.IsDestroyed) Send(old, PointerEvent.Exit, pos);
            if (target is not null) Send(target, PointerEvent.Enter, pos);
        }
        if (input.PointerPressed && target is not null)
        {
            _pressed = target;
            Send(target, PointerEvent.Down, pos);
        }
        else if (input.PointerDown && _pressed is not null)
        {
            if (_pressed.ActiveInHierarchy && !_pressed.IsDestroyed) Send(_pressed, PointerEvent.Drag, pos);
            else _pressed = null;
        }
        if (input.PointerReleased && _pressed is not null)
        {
            var p = _pressed;
            _pressed = null;
            if (!p.IsDestroyed)
            {
                Send(p, PointerEvent.Up, pos);
                if (ReferenceEquals(p, target)) Send(p, PointerEvent.Click, pos);
            }
        }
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
