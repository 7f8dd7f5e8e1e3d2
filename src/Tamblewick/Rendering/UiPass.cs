using System.Numerics;
using Raylib_cs;
using Tamblewick.Engine.UI;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tamblewick.Desktop.Rendering;

/// <summary>
/// Draws the UI draw list in order. Shapes are our own triangles so rounded corners, gradients and outlines combine freely;
/// rounded shapes fade over one pixel at their edge, so curves are smooth whatever the window's multisampling.
/// </summary>
internal sealed class UiPass
{
    private const int MaxCornerSegments = 12;
    private const int RadialSteps = 96;

    private readonly TextRenderer _text;
    private readonly SpriteTextures _sprites;
    private readonly Vector2[] _outer = new Vector2[4 * (MaxCornerSegments + 1)];
    private readonly Vector2[] _inner = new Vector2[4 * (MaxCornerSegments + 1)];
    private readonly uint _white;
    private RlColor _lastColor;

    public UiPass(TextRenderer text, SpriteTextures sprites)
    {
        _text = text;
        _sprites = sprites;
        _white = Rlgl.GetTextureIdDefault();
    }

    /// <param name="live">Only the live items (true), only the others (false), or all (null).</param>
    /// <param name="coverage">When given, marked with where each item drew.</param>
    public void Draw(IReadOnlyList<UiDrawItem> items, bool? live = null, UiCoverage? coverage = null)
    {
        // Our triangles wind either way; culling would eat half of them.
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (live is { } wanted && item.Live != wanted) continue;
            // rlgl turns each vertex by its matrix as it is sent, so a turned item still batches with the rest.
            bool turned = item.Rotation != 0f;
            if (turned)
            {
                var c = item.Rect.Center;
                Rlgl.PushMatrix();
                Rlgl.Translatef(c.X, c.Y, 0f);
                // Screen y points down, so rlgl's positive turn is clockwise; ours is counter-clockwise.
                Rlgl.Rotatef(-item.Rotation * (180f / MathF.PI), 0f, 0f, 1f);
                Rlgl.Translatef(-c.X, -c.Y, 0f);
            }
            if (item.Kind == UiDrawKind.Text) _text.Draw(in item, coverage);
            else
            {
                DrawImage(in item);
                // Soft edges fade over a pixel outside the shape; outlines grow outwards.
                var r = item.Rect;
                coverage?.MarkItem(in item, r.X, r.Y, r.X + r.Width, r.Y + r.Height, item.OutlineWidth + 2f);
            }
            if (turned) Rlgl.PopMatrix();
        }
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawImage(in UiDrawItem item)
    {
        var r = item.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var top = ColorUtil.ToRaylib(item.Color);
        var bottom = item.ColorBottom is { } cb ? ColorUtil.ToRaylib(cb) : top;
        float radius = Math.Clamp(item.Radius, 0f, MathF.Min(r.Width, r.Height) * 0.5f);
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        bool filled = item.Fill != FillMethod.None;
        float amount = filled ? item.FillAmount : 1f;

        if (item.Sprite is { } sprite)
        {
            if (top.A > 0 || bottom.A > 0) DrawSprite(sprite, rect, item.PreserveAspect, item.Fill, amount, top);
        }
        else if ((top.A > 0 || bottom.A > 0) && amount > 0f)
        {
            if (item.Fill == FillMethod.Radial && amount < 1f) FillRadial(rect, radius, amount, top, bottom, rect, 0);
            else
            {
                // Bars fill as a shorter copy of the shape, keeping both ends rounded.
                var shape = rect;
                if (item.Fill == FillMethod.Horizontal) shape.Width *= amount;
                else if (item.Fill == FillMethod.Vertical)
                {
                    shape.Y += shape.Height * (1f - amount);
                    shape.Height *= amount;
                }
                FillRounded(shape, MathF.Min(radius, MathF.Min(shape.Width, shape.Height) * 0.5f), rect, top, bottom);
            }
        }
        if (item.OutlineWidth > 0f && item.OutlineColor.A > 0.002f)
            Outline(rect, radius, item.OutlineWidth, ColorUtil.ToRaylib(item.OutlineColor));
    }

    // ---- shapes ----

    // Enough that a chord never strays a tenth of a pixel from the arc, and no more: every vertex is a call into raylib.
    private static int SegmentsFor(float radius) => radius <= 0.5f ? 0 : Math.Clamp((int)(MathF.Sqrt(radius) * 1.6f) + 1, 2, MaxCornerSegments);

    /// <summary>
    /// The outline of a rounded rectangle grown by <paramref name="grow"/> pixels (negative shrinks), clockwise from the top-left corner,
    /// always <paramref name="segments"/>+1 points a corner so outlines of different sizes pair up point for point.
    /// </summary>
    private static int Perimeter(Rectangle r, float radius, float grow, int segments, Vector2[] dest)
    {
        float rad = MathF.Max(radius + grow, 0f);
        float x0 = r.X - grow, y0 = r.Y - grow, x1 = r.X + r.Width + grow, y1 = r.Y + r.Height + grow;
        if (x1 < x0) x0 = x1 = (x0 + x1) * 0.5f;
        if (y1 < y0) y0 = y1 = (y0 + y1) * 0.5f;
        rad = MathF.Min(rad, MathF.Min(x1 - x0, y1 - y0) * 0.5f);
        int n = 0;
        // Corner centres and the angle each arc starts at (screen y points down, so these run clockwise).
        Corner(x0 + rad, y0 + rad, MathF.PI, rad, segments, dest, ref n);
        Corner(x1 - rad, y0 + rad, MathF.PI * 1.5f, rad, segments, dest, ref n);
        Corner(x1 - rad, y1 - rad, 0f, rad, segments, dest, ref n);
        Corner(x0 + rad, y1 - rad, MathF.PI * 0.5f, rad, segments, dest, ref n);
        return n;
    }

    private static void Corner(float cx, float cy, float start, float rad, int segments, Vector2[] dest, ref int n)
    {
        for (int i = 0; i <= segments; i++)
        {
            float a = start + (segments == 0 ? 0 : i * (MathF.PI * 0.5f) / segments);
            dest[n++] = new Vector2(cx + MathF.Cos(a) * rad, cy + MathF.Sin(a) * rad);
        }
    }

    /// <summary>A filled rounded rectangle; the gradient runs over <paramref name="gradient"/>, which may be taller than the shape.</summary>
    private void FillRounded(Rectangle r, float radius, Rectangle gradient, RlColor top, RlColor bottom)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        int seg = SegmentsFor(radius);
        if (seg == 0)
        {
            // Square corners keep hard edges: faded edges of rectangles that touch would let a seam of background through.
            BeginQuads(_white);
            Vertex(new Vector2(r.X, r.Y), Shade(r.Y, gradient, top, bottom, 1f));
            Vertex(new Vector2(r.X, r.Y + r.Height), Shade(r.Y + r.Height, gradient, top, bottom, 1f));
            Vertex(new Vector2(r.X + r.Width, r.Y + r.Height), Shade(r.Y + r.Height, gradient, top, bottom, 1f));
            Vertex(new Vector2(r.X + r.Width, r.Y), Shade(r.Y, gradient, top, bottom, 1f));
            EndQuads();
            return;
        }
        // Solid body half a pixel in, fading to nothing half a pixel out.
        int n = Perimeter(r, radius, -0.5f, seg, _inner);
        Perimeter(r, radius, 0.5f, seg, _outer);
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        Rlgl.CheckRenderBatchLimit(n * 8);
        BeginQuads(_white);
        var cc = Shade(centre.Y, gradient, top, bottom, 1f);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var cj = Shade(_inner[j].Y, gradient, top, bottom, 1f);
            Vertex(centre, cc);
            Vertex(_inner[i], Shade(_inner[i].Y, gradient, top, bottom, 1f));
            Vertex(_inner[j], cj);
            Vertex(_inner[j], cj);
        }
        Band(_inner, _outer, n, gradient, top, bottom, 1f, 0f);
        EndQuads();
    }

    /// <summary>A border drawn inside the edge of the rectangle.</summary>
    private void Outline(Rectangle r, float radius, float width, RlColor color)
    {
        int seg = SegmentsFor(radius);
        float w = MathF.Min(width, MathF.Min(r.Width, r.Height) * 0.5f);
        float strength = MathF.Min(w, 1f);
        if (seg == 0)
        {
            // Hard-edged like the square fill; a hairline fades instead of vanishing.
            int m = Perimeter(r, 0f, 0f, 0, _outer);
            Perimeter(r, 0f, -MathF.Max(w, 1f), 0, _inner);
            BeginQuads(_white);
            Band(_outer, _inner, m, r, color, color, strength, strength);
            EndQuads();
            return;
        }
        float core = MathF.Max(w - 0.5f, 0.5f);
        int n = Perimeter(r, radius, 0.5f, seg, _outer);
        Perimeter(r, radius, -0.5f, seg, _inner);
        Rlgl.CheckRenderBatchLimit(n * 12);
        BeginQuads(_white);
        var flat = new Rectangle(r.X, r.Y, r.Width, r.Height);
        Band(_inner, _outer, n, flat, color, color, strength, 0f);          // outer fade
        Perimeter(r, radius, -core, seg, _outer);
        Band(_outer, _inner, n, flat, color, color, strength, strength);    // solid core
        Perimeter(r, radius, -core - 1f, seg, _inner);
        Band(_outer, _inner, n, flat, color, color, strength, 0f);          // inner fade
        EndQuads();
    }

    /// <summary>Triangles between two outlines of equal point count, alpha scaled from <paramref name="alphaA"/> on a to <paramref name="alphaB"/> on b.</summary>
    private void Band(Vector2[] a, Vector2[] b, int n, Rectangle gradient, RlColor top, RlColor bottom, float alphaA, float alphaB)
    {
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var ca = Shade(a[i].Y, gradient, top, bottom, alphaA);
            var caj = Shade(a[j].Y, gradient, top, bottom, alphaA);
            var cb = Shade(b[i].Y, gradient, top, bottom, alphaB);
            var cbj = Shade(b[j].Y, gradient, top, bottom, alphaB);
            Vertex(a[i], ca); Vertex(b[i], cb); Vertex(b[j], cbj); Vertex(a[j], caj);
        }
    }

    /// <summary>A pie from twelve o'clock clockwise over the rounded rectangle; textured when <paramref name="texture"/> is set.</summary>
    private void FillRadial(Rectangle r, float radius, float amount, RlColor top, RlColor bottom, Rectangle uvRect, uint texture)
    {
        float end = amount * MathF.Tau;
        var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        Rlgl.CheckRenderBatchLimit((RadialSteps + 8) * 4);
        BeginQuads(texture != 0 ? texture : _white);
        var prev = Boundary(r, radius, c, 0f);
        // Corners of a square-cornered shape must be hit exactly, or the pie cuts across them.
        float cornerA = MathF.Atan2(r.Width * 0.5f, r.Height * 0.5f);
        float step = MathF.Tau / RadialSteps;
        float a = 0f;
        while (a < end)
        {
            float next = MathF.Min(a + step, end);
            if (radius < 1f)
            {
                for (int q = 0; q < 4; q++)
                {
                    float k = q switch { 0 => cornerA, 1 => MathF.PI - cornerA, 2 => MathF.PI + cornerA, _ => MathF.Tau - cornerA };
                    if (k > a && k < next) { next = k; break; }
                }
            }
            var p = Boundary(r, radius, c, next);
            PieVertex(c, r, uvRect, top, bottom, texture);
            PieVertex(prev, r, uvRect, top, bottom, texture);
            PieVertex(p, r, uvRect, top, bottom, texture);
            PieVertex(p, r, uvRect, top, bottom, texture);
            prev = p;
            a = next;
        }
        EndQuads();
    }

    private void PieVertex(Vector2 p, Rectangle r, Rectangle uv, RlColor top, RlColor bottom, uint texture)
    {
        if (texture != 0) Rlgl.TexCoord2f(uv.X + (p.X - r.X) / r.Width * uv.Width, uv.Y + (p.Y - r.Y) / r.Height * uv.Height);
        Vertex(p, texture != 0 ? top : Shade(p.Y, r, top, bottom, 1f));
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> (clockwise from up) leaves the rounded rectangle.</summary>
    private static Vector2 Boundary(Rectangle r, float radius, Vector2 c, float angle)
    {
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        float t = MathF.Min(MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue);
        var p = c + d * t;
        if (radius > 0.5f && MathF.Abs(p.X - c.X) > hw - radius && MathF.Abs(p.Y - c.Y) > hh - radius)
        {
            var cc = c + new Vector2(MathF.Sign(d.X) * (hw - radius), MathF.Sign(d.Y) * (hh - radius));
            var oc = c - cc;
            float b = Vector2.Dot(d, oc);
            float disc = b * b - (oc.LengthSquared() - radius * radius);
            if (disc >= 0) p = c + d * (-b + MathF.Sqrt(disc));
        }
        return p;
    }

    private static RlColor Shade(float y, Rectangle gradient, RlColor top, RlColor bottom, float alpha)
    {
        var c = top;
        if (!Same(top, bottom))
        {
            float t = gradient.Height > 0 ? Math.Clamp((y - gradient.Y) / gradient.Height, 0f, 1f) : 0f;
            c = ColorUtil.Lerp(top, bottom, t);
        }
        return alpha >= 1f ? c : new RlColor(c.R, c.G, c.B, (byte)(c.A * alpha));
    }

    // Everything goes through quads (a triangle repeats its last corner): rlgl starts a new draw call on a mode change
    // and resets its texture then, while raylib's own text and textures always batch as quads.
    private void BeginQuads(uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        // Text and textures drawn in between change rlgl's colour behind our back.
        _lastColor = new RlColor(0, 0, 0, 0);
        Rlgl.Color4ub(0, 0, 0, 0);
    }

    private static void EndQuads()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // raylib's Color has no typed Equals, so the object one would box on every vertex.
    private static bool Same(RlColor a, RlColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    private void Vertex(Vector2 p, RlColor c)
    {
        // rlgl keeps the current colour, so runs of one colour need it set once.
        if (!Same(c, _lastColor))
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            _lastColor = c;
        }
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // ---- sprites ----

    private void DrawSprite(Engine.UI.Sprite sprite, Rectangle dst, bool preserveAspect, FillMethod fill, float amount, RlColor tint)
    {
        var tex = _sprites.Get(sprite);
        if (tex.Id == 0 || amount <= 0f) return;
        if (preserveAspect && sprite.Width > 0 && sprite.Height > 0)
        {
            float k = MathF.Min(dst.Width / sprite.Width, dst.Height / sprite.Height);
            float w = sprite.Width * k, h = sprite.Height * k;
            dst = new Rectangle(dst.X + (dst.Width - w) * 0.5f, dst.Y + (dst.Height - h) * 0.5f, w, h);
        }
        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        switch (fill)
        {
            case FillMethod.Horizontal:
                src.Width *= amount;
                dst.Width *= amount;
                break;
            case FillMethod.Vertical:
                src.Y += src.Height * (1f - amount);
                src.Height *= amount;
                dst.Y += dst.Height * (1f - amount);
                dst.Height *= amount;
                break;
            case FillMethod.Radial when amount < 1f:
                FillRadial(dst, 0f, amount, tint, tint, new Rectangle(0, 0, 1, 1), tex.Id);
                return;
        }
        DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, tint);
    }
}
