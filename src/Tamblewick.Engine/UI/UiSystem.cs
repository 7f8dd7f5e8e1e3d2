using System.Numerics;
using System.Runtime.CompilerServices;
using Tamblewick.Engine.Core;

namespace Tamblewick.Engine.UI;

public enum UiDrawKind { Image, Text }

/// <summary>One thing to draw, in screen pixels, in back-to-front order.</summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;
    public ScreenRect Rect;
    public Color Color;
    public Color? ColorBottom;
    public float Radius;
    public float OutlineWidth;
    public Color OutlineColor;
    public Sprite? Sprite;
    public FillMethod Fill;
    public float FillAmount;
    public bool PreserveAspect;
    public Label? Label;
    public float FontSize;

    /// <summary>Radians, counter-clockwise on screen, about the centre of <see cref="Rect"/>.</summary>
    public float Rotation;

    /// <summary>Part of a subtree marked <see cref="UiRect.Live"/>; see <see cref="UiSystem.LiveOnTop"/>.</summary>
    public bool Live;
}

/// <summary>
/// Maps layout space (rects as laid out, ignoring rotation) to the screen: a turn plus a shift. Rotating elements
/// compose onto it, so their children's rects turn with them about the rotated element's centre.
/// </summary>
internal readonly struct UiFrame
{
    public static readonly UiFrame Identity = new(0f, 1f, 0f, Vector2.Zero, false);

    public readonly float Angle;
    private readonly float _cos, _sin;
    private readonly Vector2 _shift;
    public readonly bool Rotated;

    private UiFrame(float angle, float cos, float sin, Vector2 shift, bool rotated)
    {
        Angle = angle; _cos = cos; _sin = sin; _shift = shift; Rotated = rotated;
    }

    // Screen y points down, so a counter-clockwise turn is x' = x cos + y sin, y' = -x sin + y cos.
    public Vector2 Apply(Vector2 p) => Rotated ? new Vector2(p.X * _cos + p.Y * _sin, -p.X * _sin + p.Y * _cos) + _shift : p;

    /// <summary>This frame after first turning layout space by <paramref name="angle"/> about <paramref name="centre"/>.</summary>
    public UiFrame Turned(Vector2 centre, float angle)
    {
        float a = Angle + angle;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        float lc = MathF.Cos(angle), ls = MathF.Sin(angle);
        var turnedCentre = new Vector2(centre.X * lc + centre.Y * ls, -centre.X * ls + centre.Y * lc);
        var shift = Rotated ? Apply(centre - turnedCentre) : centre - turnedCentre;
        return new UiFrame(a, c, s, shift, true);
    }
}

/// <summary>
/// Lays out every canvas each frame, lists what to draw and what takes the pointer; the pointer router delivers the
/// pointer's events.
/// </summary>
public sealed class UiSystem
{
    private readonly GameRuntime _rt;
    private readonly List<Canvas> _canvases = [];
    private readonly List<UiDrawItem> _draw = [];
    private readonly PointerRouter _pointer = new();
    private bool _sorted;
    private int _signature;
    private bool _signatureValid;

    internal UiSystem(GameRuntime rt) => _rt = rt;

    public IReadOnlyList<UiDrawItem> DrawList => _draw;
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>
    /// A hash of everything the draw list shows, leaving out the live items while <see cref="LiveOnTop"/>; equal between
    /// two layouts means that part of the picture did not change, so a renderer may keep last frame's.
    /// Worked out on first ask after each layout.
    /// </summary>
    public int DrawSignature
    {
        get
        {
            Settle();
            return _signature;
        }
    }

    /// <summary>
    /// True when nothing drawn after a live item covers it, so live items may be drawn on top of a cached picture of
    /// the rest. False (a full-screen ad over the HUD, say) means the whole list must be drawn in order.
    /// </summary>
    public bool LiveOnTop
    {
        get
        {
            Settle();
            return _liveOnTop;
        }
    }

    private bool _liveOnTop;

    /// <summary>
    /// A hash of the live items alone, to the nearest half pixel and 1/512 of a fill: equal between two layouts means a
    /// picture of them made at the first still shows the second within half a pixel, so a renderer may keep it.
    /// Meaningful while <see cref="LiveOnTop"/>.
    /// </summary>
    public int LiveSignature
    {
        get
        {
            Settle();
            return _liveSignature;
        }
    }

    private int _liveSignature;

    private void Settle()
    {
        if (_signatureValid) return;
        _liveOnTop = LiveItemsOnTop(_draw);
        _signature = SignatureOf(_draw, skipLive: _liveOnTop);
        _liveSignature = _liveOnTop ? LiveSignatureOf(_draw) : 0;
        _signatureValid = true;
    }

    private static int LiveSignatureOf(List<UiDrawItem> items)
    {
        var hash = new HashCode();
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (!it.Live) continue;
            var r = it.Rect;
            hash.Add(it.Kind);
            hash.Add(HalfPixels(r.X));
            hash.Add(HalfPixels(r.Y));
            hash.Add(HalfPixels(r.Width));
            hash.Add(HalfPixels(r.Height));
            hash.Add(MathF.Round(it.Rotation * 512f));
            AddLook(ref hash, in it, MathF.Round(it.FillAmount * 512f));
        }
        return hash.ToHashCode();
    }

    private static float HalfPixels(float v) => MathF.Round(v * 2f);

    /// <summary>What an item shows besides where it is.</summary>
    private static void AddLook(ref HashCode hash, in UiDrawItem it, float fillAmount)
    {
        hash.Add(it.Color);
        hash.Add(it.ColorBottom);
        hash.Add(it.Radius);
        hash.Add(it.OutlineWidth);
        hash.Add(it.OutlineColor);
        hash.Add(it.Fill);
        hash.Add(fillAmount);
        hash.Add(it.PreserveAspect);
        hash.Add(it.FontSize);
        if (it.Sprite is { } sp) hash.Add(RuntimeHelpers.GetHashCode(sp));
        if (it.Label is { } l)
        {
            hash.Add(RuntimeHelpers.GetHashCode(l));
            hash.Add(l.Text.Length);
            hash.Add(RuntimeHelpers.GetHashCode(l.Text));
            hash.Add(l.Align);
        }
    }

    private static bool LiveItemsOnTop(List<UiDrawItem> items)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (!items[i].Live) continue;
            var a = Bounds(items[i]);
            for (int j = i + 1; j < items.Count; j++)
                if (!items[j].Live && Overlap(a, Bounds(items[j]))) return false;
        }
        return true;
    }

    // A turned item may reach out to its half diagonal from its centre.
    private static ScreenRect Bounds(in UiDrawItem it)
    {
        var r = it.Rect;
        if (it.Rotation == 0f) return r;
        float d = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height);
        var c = r.Center;
        return new ScreenRect(c.X - d / 2f, c.Y - d / 2f, d, d);
    }

    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static int SignatureOf(List<UiDrawItem> items, bool skipLive)
    {
        var hash = new HashCode();
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (skipLive && it.Live) continue;
            hash.Add(it.Kind);
            hash.Add(it.Rect);
            hash.Add(it.Rotation);
            AddLook(ref hash, in it, it.FillAmount);
        }
        return hash.ToHashCode();
    }

    internal void Register(Canvas c) { _canvases.Add(c); _sorted = false; }
    internal void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>Lays out all canvases for the current window size and rebuilds the draw list.</summary>
    public void Layout()
    {
        if (!_sorted)
        {
            _canvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
            _sorted = true;
        }
        _draw.Clear();
        _pointer.ClearTargets();
        _signatureValid = false;
        float w = _rt.Screen.Width, h = _rt.Screen.Height;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            float s = c.ScaleFor(w, h);
            LayoutObject(c.SceneObject, new ScreenRect(0, 0, w, h), s, 1f, true, UiFrame.Identity, false);
        }
    }

    /// <summary>The turn about Z in a rotation, radians counter-clockwise as seen with y up; other axes are ignored.</summary>
    internal static float ScreenAngleOf(Quaternion q) => q.Z == 0f ? 0f : 2f * MathF.Atan2(q.Z, q.W);

    // Children are laid out against the parent's unrotated rect; the frame carries every turn above onto the screen.
    private void LayoutObject(SceneObject o, ScreenRect parent, float unit, float alpha, bool raycasts, UiFrame frame, bool live)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var rect = parent;
        var r = o.GetComponent<UiRect>();
        if (r is not null)
        {
            live |= r.Live;
            float ax0 = parent.X + parent.Width * r.AnchorMin.X, ay0 = parent.Y + parent.Height * r.AnchorMin.Y;
            float ax1 = parent.X + parent.Width * r.AnchorMax.X, ay1 = parent.Y + parent.Height * r.AnchorMax.Y;
            float sw = (ax1 - ax0) + r.SizeDelta.X * unit, sh = (ay1 - ay0) + r.SizeDelta.Y * unit;
            float px = ax0 + (ax1 - ax0) * r.Pivot.X + r.AnchoredPosition.X * unit;
            float py = ay0 + (ay1 - ay0) * r.Pivot.Y + r.AnchoredPosition.Y * unit;
            float k = r.Scale;
            sw *= k; sh *= k;
            unit *= k;
            rect = new ScreenRect(px - sw * r.Pivot.X, py - sh * r.Pivot.Y, sw, sh);
        }
        var shown = rect;
        float angle = frame.Angle;
        if (r is not null)
        {
            if (frame.Rotated)
            {
                var c = frame.Apply(rect.Center);
                shown = new ScreenRect(c.X - rect.Width * 0.5f, c.Y - rect.Height * 0.5f, rect.Width, rect.Height);
            }
            float own = ScreenAngleOf(o.Transform.LocalRotation);
            if (own != 0f)
            {
                angle += own;
                frame = frame.Turned(rect.Center, own);
            }
        }
        var g = o.GetComponent<CanvasGroup>();
        if (g is not null)
        {
            alpha *= g.Alpha;
            raycasts &= g.BlocksRaycasts;
        }
        if (r is not null)
        {
            r.ScreenRect = shown;
            r.ScreenRotation = angle;
            r.UnitScale = unit;
            r.EffectiveAlpha = alpha;
        }

        if (alpha > 0.001f && r is not null)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var comp = comps[i];
                if (comp is Image img && img.IsActiveAndEnabled)
                {
                    _draw.Add(new UiDrawItem
                    {
                        Kind = UiDrawKind.Image, Rect = shown, Rotation = angle, Color = img.Color.MultiplyAlpha(alpha),
                        ColorBottom = img.GradientBottom?.MultiplyAlpha(alpha), Radius = img.CornerRadius * unit,
                        OutlineWidth = img.OutlineWidth * unit, OutlineColor = img.OutlineColor.MultiplyAlpha(alpha),
                        Sprite = img.Sprite, Fill = img.FillMethod, FillAmount = img.FillAmount, PreserveAspect = img.PreserveAspect,
                        Live = live,
                    });
                    if (img.RaycastTarget && raycasts) _pointer.AddTarget(r, o);
                }
                else if (comp is Label lbl && lbl.IsActiveAndEnabled && lbl.Text.Length > 0)
                {
                    _draw.Add(new UiDrawItem
                    {
                        Kind = UiDrawKind.Text, Rect = shown, Rotation = angle, Color = lbl.Color.MultiplyAlpha(alpha), Label = lbl, FontSize = lbl.FontSize * unit,
                        Live = live,
                    });
                    if (lbl.RaycastTarget && raycasts) _pointer.AddTarget(r, o);
                }
            }
        }

        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++) LayoutObject(ch[i], rect, unit, alpha, raycasts, frame, live);
    }

    /// <summary>The topmost pointer target under a screen point, or null.</summary>
    public SceneObject? HitTest(Vector2 p) => _pointer.HitTest(p);

    /// <summary>
    /// Whether a press at the element's centre would reach it, that is nothing laid over it takes the pointer first;
    /// keys that stand in for a finger press only what a finger could.
    /// </summary>
    public bool IsReachable(SceneObject o) => _pointer.IsReachable(o);

    /// <summary>
    /// What a press at the element's centre lands on instead of it, or null when the press reaches it (or lands on
    /// nothing). The cover is named by its own branch: its ancestor just below the one it shares with the element,
    /// or just below its root when they share none.
    /// </summary>
    public SceneObject? CoverOf(SceneObject o) => _pointer.CoverOf(o);

    /// <summary>Delivers this frame's presses and releases in order, then enter, exit and drag.</summary>
    internal void ProcessPointer(Input.InputSystem input) => _pointer.Process(input);

    /// <summary>Presses and releases an element at once, as a tap on its centre would (used by automation).</summary>
    public bool Click(SceneObject target) => _pointer.Click(target);

    /// <summary>Active, under an enabled canvas, and not faded out.</summary>
    public static bool IsShown(SceneObject o)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return false;
        float alpha = 1f;
        bool canvas = false;
        for (var p = o; p is not null; p = p.Parent)
        {
            var g = p.GetComponent<CanvasGroup>();
            if (g is not null) alpha *= g.Alpha;
            var c = p.GetComponent<Canvas>();
            if (c is not null) { canvas = c.Enabled; break; }
        }
        return canvas && alpha > 0.01f;
    }

    /// <summary>Shown and accepting presses: its own control interactable and no canvas group above locking it.</summary>
    public static bool IsInteractable(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            var comps = p.Components;
            bool handler = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Button b) return b.IsInteractable();
                if (comps[i] is Slider s) return s.IsInteractable();
                handler |= comps[i] is IPointerHandler && comps[i].IsActiveAndEnabled;
            }
            if (handler) return CanvasGroup.AllowsInteraction(p);
        }
        return false;
    }

    internal void ResetPointer() => _pointer.Reset();
}
