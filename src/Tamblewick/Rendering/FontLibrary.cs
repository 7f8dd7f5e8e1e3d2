using System.ComponentModel;
using System.Diagnostics;
using Raylib_cs;
using Tamblewick.Engine.Device;
using static Raylib_cs.Raylib;

namespace Tamblewick.Desktop.Rendering;

/// <summary>One loaded font at one pixel size, with the advance of every character we can draw.</summary>
internal sealed class FontFace
{
    public Font Font;
    public int BaseSize;
    public bool IsBuiltIn;

    /// <summary>Drawn twice, a pixel apart, because the system had no bold face.</summary>
    public bool FakeBold;

    /// <summary>Per character slot: advance at <see cref="BaseSize"/>, and what is actually drawn (missing glyphs become '?').</summary>
    public float[] Advance = [];
    public int[] DrawCodepoint = [];

    public float SpacingAt(float size) => IsBuiltIn ? size / 10f : 0f;
}

/// <summary>
/// The system's sans-serif (regular and bold) found through fontconfig, loaded lazily at the sizes text asks for:
/// small sizes at their exact pixel size so they stay crisp, large ones from a few steps scaled down a little.
/// Without fontconfig or the files, raylib's built-in font stands in.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private const int ExactUpTo = 40;

    // Above the last step text is scaled up: a bigger atlas would cost megabytes and tens of milliseconds to make.
    private static readonly int[] LargeSteps = [48, 56, 64, 80, 96, 128];

    // ASCII, Latin-1, and the typographic extras the game's text uses.
    private static readonly int[] Codepoints = BuildCodepoints();
    private static readonly int[] LowSlot = BuildLowSlots();
    private static readonly Dictionary<int, int> HighSlot = BuildHighSlots();
    private static readonly int QuestionSlot = LowSlot['?'];

    private readonly string? _regularPath;
    private readonly string? _boldPath;
    private readonly Dictionary<int, FontFace> _regular = [];
    private readonly Dictionary<int, FontFace> _bold = [];
    private FontFace? _builtIn, _builtInBold;

    private static Task<(string? Regular, string? Bold)>? _lookup;

    /// <summary>
    /// Starts asking fontconfig for the faces on a worker (each answer is a process of its own), so they are known by
    /// the time the window and its renderer exist.
    /// </summary>
    public static void LookUpAhead() => _lookup ??= Task.Run(LookUp);

    private static (string? Regular, string? Bold) LookUp() => (Locate("sans-serif"), Locate("sans-serif:bold"));

    public FontLibrary(DebugLog log)
    {
        (_regularPath, _boldPath) = (_lookup ?? Task.FromResult(LookUp())).GetAwaiter().GetResult();
        if (_regularPath is null)
        {
            log.WriteOnce("No system sans-serif font was found through fontconfig, so text uses raylib's built-in font.");
            _boldPath = null;
        }
        else if (_boldPath is null || _boldPath == _regularPath)
        {
            _boldPath = null;
        }
    }

    /// <summary>The slot of a character in every face's tables; unknown characters share the '?' slot.</summary>
    public static int SlotOf(int codepoint)
    {
        if ((uint)codepoint < (uint)LowSlot.Length)
        {
            int s = LowSlot[codepoint];
            return s >= 0 ? s : QuestionSlot;
        }
        return HighSlot.TryGetValue(codepoint, out int slot) ? slot : QuestionSlot;
    }

    /// <summary>The face for text of <paramref name="size"/> pixels, and the size to draw it at.</summary>
    public FontFace Get(bool bold, float size, out float drawSize)
    {
        if (_regularPath is null)
        {
            drawSize = size;
            return bold
                ? _builtInBold ??= MakeFace(GetFontDefault(), builtIn: true, fakeBold: true)
                : _builtIn ??= MakeFace(GetFontDefault(), builtIn: true, fakeBold: false);
        }
        int exact = Math.Max(6, (int)MathF.Round(size));
        int key;
        if (exact <= ExactUpTo)
        {
            key = exact;
            drawSize = exact;
        }
        else
        {
            key = LargeSteps[^1];
            for (int i = 0; i < LargeSteps.Length; i++)
                if (LargeSteps[i] >= size) { key = LargeSteps[i]; break; }
            drawSize = size;
        }
        var cache = bold ? _bold : _regular;
        if (cache.TryGetValue(key, out var face)) return face;
        var font = LoadFontEx(bold && _boldPath is not null ? _boldPath : _regularPath, key, Codepoints, Codepoints.Length);
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        face = MakeFace(font, builtIn: font.Texture.Id == GetFontDefault().Texture.Id, fakeBold: bold && _boldPath is null);
        cache[key] = face;
        return face;
    }

    private static unsafe FontFace MakeFace(Font font, bool builtIn, bool fakeBold)
    {
        var face = new FontFace
        {
            Font = font, BaseSize = Math.Max(font.BaseSize, 1), IsBuiltIn = builtIn, FakeBold = fakeBold,
            Advance = new float[Codepoints.Length], DrawCodepoint = new int[Codepoints.Length],
        };
        for (int s = 0; s < Codepoints.Length; s++)
        {
            int cp = Codepoints[s];
            int idx = GetGlyphIndex(font, cp);
            if (font.Glyphs[idx].Value != cp)
            {
                cp = '?';
                idx = GetGlyphIndex(font, cp);
            }
            face.DrawCodepoint[s] = cp;
            var g = font.Glyphs[idx];
            face.Advance[s] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[idx].Width;
        }
        return face;
    }

    /// <summary>Asks fontconfig for a font file; null when fc-match is missing or names no readable file.</summary>
    private static string? Locate(string pattern)
    {
        try
        {
            // Its error output is left alone: unread, a full pipe would block it.
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            // Read alongside the wait, so a fontconfig rebuilding its cache cannot hold the start past the time-out.
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            string path = output.GetAwaiter().GetResult().Trim();
            if (p.ExitCode != 0 || path.Length == 0 || !File.Exists(path)) return null;
            // raylib reads TrueType and OpenType outlines; collections and bitmap fonts are of no use here.
            string ext = Path.GetExtension(path).ToLowerInvariant();
            return ext is ".ttf" or ".otf" ? path : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715]);
        return [.. list];
    }

    private static int[] BuildLowSlots()
    {
        var low = new int[256];
        Array.Fill(low, -1);
        for (int s = 0; s < Codepoints.Length; s++)
            if (Codepoints[s] < 256) low[Codepoints[s]] = s;
        return low;
    }

    private static Dictionary<int, int> BuildHighSlots()
    {
        var high = new Dictionary<int, int>();
        for (int s = 0; s < Codepoints.Length; s++)
            if (Codepoints[s] >= 256) high[Codepoints[s]] = s;
        return high;
    }

    public void Dispose()
    {
        foreach (var f in _regular.Values) Unload(f);
        foreach (var f in _bold.Values) Unload(f);
        _regular.Clear();
        _bold.Clear();
    }

    private static void Unload(FontFace f)
    {
        if (!f.IsBuiltIn) UnloadFont(f.Font);
    }
}
