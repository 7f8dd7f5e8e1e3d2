using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Rendering;

namespace Tamblewick.Game.Scenes;

/// <summary>
/// A unit box whose sides carry horizontal window bands in vertex colour, so a building is one renderer
/// instead of a body plus a box per band. Meshes are shared by band count and drawn instanced.
/// </summary>
public static class BandedBox
{
    private static readonly Dictionary<int, Mesh> Meshes = [];
    private static readonly Lock Gate = new();

    /// <summary>Dark glass; it multiplies the wall colour of each building.</summary>
    public static readonly Color Glass = new(0.36f, 0.44f, 0.58f);

    public static Mesh WithBands(int bands)
    {
        bands = Math.Clamp(bands, 0, 20);
        lock (Gate)
        {
            if (Meshes.TryGetValue(bands, out var m)) return m;
            m = Build(bands);
            Meshes[bands] = m;
            return m;
        }
    }

    private static Mesh Build(int bands)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var c = new List<Color>();
        var idx = new List<ushort>();

        void Quad(Vector3 a, Vector3 b, Vector3 cc, Vector3 d, Vector3 normal, Color col)
        {
            ushort i = (ushort)v.Count;
            v.Add(a); v.Add(b); v.Add(cc); v.Add(d);
            for (int k = 0; k < 4; k++) { n.Add(normal); c.Add(col); }
            // Counter-clockwise seen from outside.
            idx.Add(i); idx.Add((ushort)(i + 1)); idx.Add((ushort)(i + 2));
            idx.Add(i); idx.Add((ushort)(i + 2)); idx.Add((ushort)(i + 3));
        }

        // Strips from the bottom: a wall strip, then band and wall in turn; the ground floor stays plain.
        var edges = new List<(float Y, bool Band)>();
        float pitch = 1f / (bands + 1);
        float y = -0.5f;
        edges.Add((y, false));
        for (int b = 0; b < bands; b++)
        {
            float start = -0.5f + pitch * (b + 0.62f);
            float end = start + pitch * 0.34f;
            edges.Add((start, true));
            edges.Add((end, false));
        }
        edges.Add((0.5f, false));

        // The four sides as (outward normal, right direction).
        (Vector3 N, Vector3 R)[] sides =
        [
            (Vector3.UnitZ, -Vector3.UnitX), (-Vector3.UnitZ, Vector3.UnitX), (Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitX, -Vector3.UnitZ),
        ];
        foreach (var (normal, right) in sides)
        {
            var centre = normal * 0.5f;
            for (int s = 0; s + 1 < edges.Count; s++)
            {
                float y0 = edges[s].Y, y1 = edges[s + 1].Y;
                if (y1 <= y0) continue;
                var col = edges[s].Band ? Glass : Color.White;
                var r = right * 0.5f;
                Quad(centre - r + Vector3.UnitY * y0, centre + r + Vector3.UnitY * y0, centre + r + Vector3.UnitY * y1, centre - r + Vector3.UnitY * y1, normal, col);
            }
        }
        var h = 0.5f;
        Quad(new(-h, h, h), new(h, h, h), new(h, h, -h), new(-h, h, -h), Vector3.UnitY, Color.White);
        Quad(new(-h, -h, -h), new(h, -h, -h), new(h, -h, h), new(-h, -h, h), -Vector3.UnitY, Color.White);
        return new Mesh($"BandedBox{bands}", [.. v], [.. n], [.. idx], [.. c]);
    }
}
