using System.Numerics;
using Tamblewick.Engine.UI;

namespace Tamblewick.Desktop.Rendering;

/// <summary>
/// Which tiles of the cached UI picture hold anything, marked from the bounds of what was drawn into it, so the
/// picture is laid over the world only where it has pixels instead of blending a whole screen of empty ones.
/// </summary>
internal sealed class UiCoverage
{
    public const int Tile = 32;

    private bool[] _marked = [];
    private int _width, _height;

    public int Columns { get; private set; }
    public int Rows { get; private set; }

    public void Reset(int width, int height)
    {
        _width = width;
        _height = height;
        Columns = (width + Tile - 1) / Tile;
        Rows = (height + Tile - 1) / Tile;
        if (_marked.Length < Columns * Rows) _marked = new bool[Columns * Rows];
        Array.Clear(_marked, 0, Columns * Rows);
    }

    public bool IsMarked(int column, int row) => _marked[row * Columns + column];

    /// <summary>Marks a box drawn turned by <paramref name="rotation"/> about <paramref name="pivot"/>, with a margin for soft edges.</summary>
    public void Mark(float x0, float y0, float x1, float y1, float rotation, Vector2 pivot, float margin)
    {
        if (rotation != 0f)
        {
            // The turned box's corners all lie within this square round the pivot.
            float c = MathF.Abs(MathF.Cos(rotation)), s = MathF.Abs(MathF.Sin(rotation));
            float hx = MathF.Max(MathF.Abs(x0 - pivot.X), MathF.Abs(x1 - pivot.X));
            float hy = MathF.Max(MathF.Abs(y0 - pivot.Y), MathF.Abs(y1 - pivot.Y));
            float ex = hx * c + hy * s, ey = hx * s + hy * c;
            x0 = pivot.X - ex; x1 = pivot.X + ex;
            y0 = pivot.Y - ey; y1 = pivot.Y + ey;
        }
        int c0 = Math.Max(0, (int)MathF.Floor((x0 - margin) / Tile)), c1 = Math.Min(Columns - 1, (int)MathF.Floor((x1 + margin) / Tile));
        int r0 = Math.Max(0, (int)MathF.Floor((y0 - margin) / Tile)), r1 = Math.Min(Rows - 1, (int)MathF.Floor((y1 + margin) / Tile));
        for (int r = r0; r <= r1; r++)
            for (int col = c0; col <= c1; col++) _marked[r * Columns + col] = true;
    }

    public void MarkItem(in UiDrawItem item, float x0, float y0, float x1, float y1, float margin) =>
        Mark(x0, y0, x1, y1, item.Rotation, item.Rect.Center, margin);

    /// <summary>The pixel span of tiles <paramref name="first"/>..<paramref name="last"/> in a row, clipped to the picture.</summary>
    public (int X, int Y, int W, int H) Span(int row, int first, int last)
    {
        int x = first * Tile, y = row * Tile;
        return (x, y, Math.Min(_width, (last + 1) * Tile) - x, Math.Min(_height, y + Tile) - y);
    }
}
