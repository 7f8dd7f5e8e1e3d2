/*
 * Turns a label's text into positioned lines of glyphs and draws them. TextRenderer keeps one
 * TextLayout per label, asks on each draw whether it still matches, and rebuilds it only when it
 * does not. A rebuild first decodes the string into codepoints and advances, then breaks those
 * into lines, which drawing reads as ranges of the codepoint array. Alignment, shadow and colour
 * are applied at draw time, so changing them needs no rebuild.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Tamblewick.Engine.UI;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tamblewick.Desktop.Rendering;

/// <summary>A label's text broken into lines for one face, size and width; rebuilt in place when any of them changes.</summary>
internal sealed class TextLayout
{
    /// <summary>
    /// These five are the inputs of the last Build, kept so that Matches can compare against them.
    /// </summary>
    public string? Text;
    public FontFace? Face;
    public float DrawSize;
    public bool Wrap;
    public float WrapWidth;

    /// <summary>
    /// Parallel arrays of which only the first Count entries are current; they hold what is drawn,
    /// which can differ from the string's own characters.
    /// </summary>
    public int[] Codepoints = new int[32];
    public float[] Advances = new float[32];
    public int Count;

    /// <summary>
    /// One entry per line, valid below Lines. Starts index Codepoints, not the string, because
    /// decoding can drop or merge characters.
    /// </summary>
    public int[] LineStart = new int[4];
    public int[] LineLength = new int[4];
    public float[] LineWidth = new float[4];
    public int Lines;

    /// <summary>
    /// Text is compared by reference, so an equal but new string causes a rebuild. Width counts
    /// only when wrapping: an unwrapped label resized from 200 to 240 keeps its layout.
    /// </summary>
    public bool Matches(string text, FontFace face, float drawSize, bool wrap, float width) =>
        ReferenceEquals(text, Text) && ReferenceEquals(face, Face) && drawSize == DrawSize && wrap == Wrap && (!wrap || width == WrapWidth);

    public void Build(string text, FontFace face, float drawSize, bool wrap, float width)
    {
        Text = text;
        Face = face;
        DrawSize = drawSize;
        Wrap = wrap;
        WrapWidth = width;
        // Decode must run first, since BreakLines reads the Count, Codepoints and Advances it
        // fills.
        Decode(text, face, drawSize);
        BreakLines(wrap, width, face.SpacingAt(drawSize));
    }

    private void Decode(string text, FontFace face, float drawSize)
    {
        if (Codepoints.Length < text.Length)
        {
            // Each char yields at most one entry, so the text length is always enough. Old
            // contents can go, as they are about to be rewritten: 40 chars outgrow 32 and get 64.
            int size = Math.Max(text.Length, Codepoints.Length * 2);
            Codepoints = new int[size];
            Advances = new float[size];
        }
        float scale = drawSize / face.BaseSize;
        float spacing = face.SpacingAt(drawSize);
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            // Dropping the carriage return makes a "\r\n" pair a single line break.
            if (cp == '\r') continue;
            if (cp == '\t') cp = ' ';
            if (cp == '\n')
            {
                // The newline stays as a zero-width marker for BreakLines and never reaches a
                // drawn line.
                Codepoints[n] = '\n';
                Advances[n++] = 0;
                continue;
            }
            int slot = FontLibrary.SlotOf(cp);
            Codepoints[n] = face.DrawCodepoint[slot];
            // Spacing is part of every glyph's advance, so a line's sum has one spacing too many
            // at its end.
            Advances[n++] = face.Advance[slot] * scale + spacing;
        }
        Count = n;
    }

    /// <summary>
    /// Greedy breaking in one pass. With advances of 10, no spacing and a limit of 50, "aaa bbb"
    /// overflows at the second b (60), so "aaa" is emitted and the next line restarts at the first
    /// b with width 10.
    /// </summary>
    private void BreakLines(bool wrap, float maxWidth, float spacing)
    {
        Lines = 0;
        int start = 0;
        float width = 0;
        int lastSpace = -1;
        for (int i = 0; i < Count; i++)
        {
            int cp = Codepoints[i];
            if (cp == '\n')
            {
                Emit(start, i, spacing);
                start = i + 1;
                width = 0;
                lastSpace = -1;
                continue;
            }
            float a = Advances[i];
            // Spaces never force a break, and i > start puts at least one glyph on each wrapped
            // line, even when the limit is narrower than a glyph.
            if (wrap && cp != ' ' && i > start && width + a - spacing > maxWidth)
            {
                // Break at the last space on the line, or inside a word too long to fit on its own.
                int end = lastSpace > start ? lastSpace : i;
                Emit(start, end, spacing);
                start = end;
                while (start < i && Codepoints[start] == ' ') start++;
                width = 0;
                // Glyphs already passed since the break move to the new line, so their widths are
                // summed again.
                for (int k = start; k < i; k++) width += Advances[k];
                lastSpace = -1;
            }
            if (cp == ' ') lastSpace = i;
            width += a;
        }
        // The last line has no newline to end it. This also means Lines is at least 1, and text
        // ending in a newline gets an empty last line.
        Emit(start, Count, spacing);
    }

    private void Emit(int start, int end, float spacing)
    {
        while (end > start && Codepoints[end - 1] == ' ') end--;
        if (Lines == LineStart.Length)
        {
            Array.Resize(ref LineStart, Lines * 2);
            Array.Resize(ref LineLength, Lines * 2);
            Array.Resize(ref LineWidth, Lines * 2);
        }
        float w = 0;
        for (int k = start; k < end; k++) w += Advances[k];
        LineStart[Lines] = start;
        LineLength[Lines] = end - start;
        // Takes off the trailing spacing: three advances of 12 that include a spacing of 2 measure
        // 34. Trimmed spaces don't count, so they can't skew alignment.
        LineWidth[Lines] = end > start ? w - spacing : 0;
        Lines++;
    }
}

/// <summary>Draws labels: aligned in their rectangle, wrapped, with an optional soft shadow.</summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    private readonly FontLibrary _fonts;
    /// <summary>
    /// Keys are held weakly, so a layout doesn't keep its label alive.
    /// </summary>
    private readonly ConditionalWeakTable<Label, TextLayout> _layouts = [];

    public TextRenderer(FontLibrary fonts) => _fonts = fonts;

    /// <summary>Draws the label; when <paramref name="coverage"/> is given, marks where its glyphs went.</summary>
    public void Draw(in UiDrawItem item, UiCoverage? coverage = null)
    {
        var label = item.Label;
        if (label is null || item.FontSize < 1f || item.Color.A <= 0.002f) return;
        string text = label.Text;
        if (text.Length == 0) return;

        // The size handed back is used for layout and drawing from here on, not item.FontSize.
        var face = _fonts.Get(label.Bold, item.FontSize, out float size);
        if (!_layouts.TryGetValue(label, out var layout))
        {
            layout = new TextLayout();
            _layouts.Add(label, layout);
        }
        var rect = item.Rect;
        if (!layout.Matches(text, face, size, label.Wrap, rect.Width)) layout.Build(text, face, size, label.Wrap, rect.Width);

        float lineStep = size * (1f + label.LineSpacing);
        // The last line adds no gap: size 20 with LineSpacing 0.2 and three lines gives 20 + 2 *
        // 24 = 68.
        float blockHeight = size + (layout.Lines - 1) * lineStep;
        // The value is read as a cell of a 3 by 3 grid, row by row: 5 gives column 1 (right edge)
        // and row 0.5 (middle).
        int align = (int)label.Align;
        float column = align % 3 * 0.5f, row = align / 3 * 0.5f;
        float top = rect.Y + (rect.Height - blockHeight) * row;
        var color = ColorUtil.ToRaylib(item.Color);

        if (label.Shadow)
        {
            // Two faint offset copies read as a soft shadow, at a fraction of the cost of a blur.
            var shade = new RlColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.26f));
            // At size 40 the copies sit at about (1.4, 2.6) and (2.6, 3.8) before rounding. They
            // are drawn first so the text covers them.
            float off = MathF.Max(1f, size * 0.05f), blur = MathF.Max(0.75f, size * 0.03f);
            DrawBlock(layout, face, size, rect.X, rect.Width, top, column, lineStep, off - blur * 0.5f, off * 1.3f, shade);
            DrawBlock(layout, face, size, rect.X, rect.Width, top, column, lineStep, off + blur * 0.5f, off * 1.3f + blur, shade);
        }
        DrawBlock(layout, face, size, rect.X, rect.Width, top, column, lineStep, 0, 0, color);
        if (face.FakeBold)
            DrawBlock(layout, face, size, rect.X, rect.Width, top, column, lineStep, MathF.Max(1f, size / 28f), 0, color);
        if (coverage is null) return;
        // Lines may run past the rectangle; glyphs, shadows and the bold copy stay within a fraction of the size of them.
        float left = rect.X, right = rect.X + rect.Width;
        for (int i = 0; i < layout.Lines; i++)
        {
            float x = rect.X + (rect.Width - layout.LineWidth[i]) * column;
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + layout.LineWidth[i]);
        }
        // The box is passed unturned; MarkItem applies the item's rotation about its rectangle's
        // centre.
        coverage.MarkItem(in item, left, MathF.Min(rect.Y, top), right, MathF.Max(rect.Y + rect.Height, top + blockHeight), size * 0.3f + 2f);
    }

    private static void DrawBlock(TextLayout layout, FontFace face, float size, float left, float width, float top, float column,
        float lineStep, float dx, float dy, RlColor color)
    {
        float spacing = face.SpacingAt(size);
        fixed (int* cps = layout.Codepoints)
        {
            for (int i = 0; i < layout.Lines; i++)
            {
                int len = layout.LineLength[i];
                // An empty line draws nothing but still takes up its step, because y comes from i.
                if (len == 0) continue;
                // Whole pixels keep exact-size glyphs sharp.
                float x = MathF.Round(left + (width - layout.LineWidth[i]) * column + dx);
                float y = MathF.Round(top + i * lineStep + dy);
                DrawTextCodepoints(face.Font, cps + layout.LineStart[i], len, new Vector2(x, y), size, spacing, color);
            }
        }
    }

    /// <summary>
    /// Only the layouts are dropped; the font library was passed in and is left alone.
    /// </summary>
    public void Dispose() => _layouts.Clear();
}
