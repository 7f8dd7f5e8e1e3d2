using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Device;
using static Raylib_cs.Raylib;

namespace Tamblewick.Desktop.Rendering;

/// <summary>Draws a runtime's frame into the raylib window: sky, the 3D world, then the UI.</summary>
public sealed class RaylibRenderer : IDisposable
{
    private readonly DebugLog _log;
    private readonly SkyPass _sky;
    private readonly WorldPass _world;
    private readonly FontLibrary _fonts;
    private readonly TextRenderer _text;
    private readonly SpriteTextures _sprites;
    private readonly UiPass _ui;
    private bool _disposed;
    private Raylib_cs.RenderTexture2D _target;
    private int _targetWidth, _targetHeight;

    // The UI is drawn into a picture of its own and redrawn only when something in it changed: on a software
    // renderer its many small draws cost as much as the whole world.
    private Raylib_cs.RenderTexture2D _uiTarget;
    private int _uiWidth, _uiHeight;
    private int _uiSignature;
    private bool _uiValid;
    private bool _uiLiveSplit;
    private readonly UiCoverage _coverage = new();

    // The live items (read-outs that change most frames) have a picture of their own, kept while none of them has
    // moved or changed by half a pixel: most frames a draining gauge or a steady speed shows what it showed.
    private Raylib_cs.RenderTexture2D _liveTarget;
    private int _liveWidth, _liveHeight;
    private int _liveSignature;
    private bool _liveValid;
    private readonly UiCoverage _liveCoverage = new();

    /// <summary>What the world pass did, summed over frames since the last reset.</summary>
    public RenderStats Stats { get; } = new();

    /// <summary>Keep the UI in a cached picture between changes.</summary>
    public bool CacheUi { get; set; } = true;

    /// <summary>Share of the window's resolution the 3D world is drawn at (the UI always draws at full resolution).</summary>
    public float WorldScale { get; set; } = 1f;

    /// <summary>The window was opened with multisampling; a quality level without it then draws the world apart.</summary>
    public bool Multisampled { get; set; }

    private static readonly Vector3 NoCameraForward = Vector3.Normalize(new Vector3(0, 0.45f, 1f));
    private static readonly Vector3 NoCameraUp = Vector3.Normalize(new Vector3(0, 1f, -0.45f));

    /// <summary>Needs the window (and so the GL context) to exist already.</summary>
    public RaylibRenderer(DebugLog log)
    {
        _log = log;
        _sky = new SkyPass(log);
        _world = new WorldPass(log, _sky, Stats);
        _fonts = new FontLibrary(log);
        _text = new TextRenderer(_fonts);
        _sprites = new SpriteTextures();
        _ui = new UiPass(_text, _sprites);
    }

    /// <summary>
    /// Draws the frame. With <paramref name="present"/> off the frame is only handed to the GPU, and shown by the next
    /// <see cref="Present"/>, so the CPU can simulate the next frame while this one is being drawn.
    /// </summary>
    public void Draw(GameRuntime rt, bool present = true)
    {
        if (_disposed) return;
        if (!_prepared) Prepare(rt);
        _prepared = false;
        int width = _width, height = _height;
        var rendering = rt.Rendering;
        var env = rendering.Environment;
        if (CacheUi && width > 0 && height > 0)
        {
            RefreshUi(rt.Ui, width, height);
            if (_uiLiveSplit) RefreshLive(rt.Ui, width, height);
        }
        var cam = _camera;
        bool scaled = _scaled;
        if (scaled)
        {
            // The world goes to a smaller picture first; drawn back at full size it costs far fewer pixels.
            EnsureTarget(_worldWidth, _worldHeight);
            BeginTextureMode(_target);
            ClearBackground(ColorUtil.ToRaylib(env.FogColor));
            _world.Submit(rendering);
            EndTextureMode();
        }
        BeginDrawing();
        ClearBackground(ColorUtil.ToRaylib(env.FogColor));
        if (scaled)
        {
            var src = new Raylib_cs.Rectangle(0, 0, _targetWidth, -_targetHeight); // render textures are stored upside down
            DrawTexturePro(_target.Texture, src, new Raylib_cs.Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        else if (cam is not null && width > 0 && height > 0)
        {
            _world.Submit(rendering);
        }
        else
        {
            // No camera: the sky seen looking a little above the horizon, so menus still sit on open air.
            float tanV = MathF.Tan(30f * MathUtil.Deg2Rad);
            float aspect = width / (float)Math.Max(height, 1);
            _sky.Draw(env, Vector3.UnitX * (tanV * aspect), NoCameraUp * tanV, NoCameraForward, NoCameraForward, Vector3.Zero);
        }
        if (CacheUi && width > 0 && height > 0)
        {
            BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
            Composite(_uiTarget, _coverage, _uiHeight);
            // What changes often goes over the picture from a picture of its own, so it never forces a full redraw.
            if (_uiLiveSplit) Composite(_liveTarget, _liveCoverage, _liveHeight);
            EndBlendMode();
        }
        else
        {
            _ui.Draw(rt.Ui.DrawList);
        }
        if (present) EndDrawing();
        else
        {
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            GlFlush.Flush();
        }
    }

    private bool _prepared, _scaled;
    private int _width, _height, _worldWidth, _worldHeight;
    private Engine.Rendering.Camera? _camera;

    /// <summary>
    /// Does the frame's work that needs no GPU (choosing what the camera sees, laying out instances), so it can run
    /// before the last frame is shown; <see cref="Draw"/> does it itself when this was not called.
    /// </summary>
    public void Prepare(GameRuntime rt)
    {
        if (_disposed) return;
        _prepared = true;
        _width = GetScreenWidth();
        _height = GetScreenHeight();
        _camera = rt.Rendering.MainCamera;
        bool sized = _width > 0 && _height > 0;
        // The quality level caps the resolution; a picture of its own also leaves the window's multisampling out.
        var level = rt.Quality.Current;
        float worldScale = MathF.Min(WorldScale, level.ResolutionScale);
        _scaled = _camera is not null && sized && (worldScale < 0.99f || (Multisampled && level.Msaa == 0));
        _worldWidth = _scaled ? Math.Max(1, (int)(_width * worldScale)) : _width;
        _worldHeight = _scaled ? Math.Max(1, (int)(_height * worldScale)) : _height;
        if (_camera is not null && sized) _world.Prepare(rt.Rendering, _camera, rt.Quality, _worldWidth, _worldHeight);
    }

    /// <summary>Shows the frame the last <see cref="Draw"/> left unpresented.</summary>
    public void Present() => SwapScreenBuffer();

    private void RefreshUi(Tamblewick.Engine.UI.UiSystem ui, int w, int h)
    {
        int signature = ui.DrawSignature;
        bool split = ui.LiveOnTop;
        if (_uiValid && signature == _uiSignature && split == _uiLiveSplit && w == _uiWidth && h == _uiHeight) return;
        Fit(ref _uiTarget, ref _uiWidth, ref _uiHeight, w, h);
        Bake(_uiTarget, _coverage, ui, live: split ? false : null, w, h);
        _uiSignature = signature;
        _uiLiveSplit = split;
        _uiValid = true;
    }

    private void RefreshLive(Tamblewick.Engine.UI.UiSystem ui, int w, int h)
    {
        int signature = ui.LiveSignature;
        if (_liveValid && signature == _liveSignature && w == _liveWidth && h == _liveHeight) return;
        Fit(ref _liveTarget, ref _liveWidth, ref _liveHeight, w, h);
        Bake(_liveTarget, _liveCoverage, ui, live: true, w, h);
        _liveSignature = signature;
        _liveValid = true;
    }

    /// <summary>Makes <paramref name="target"/> a valid picture of <paramref name="w"/> × <paramref name="h"/>, loading it anew only when it is not.</summary>
    private static void Fit(ref Raylib_cs.RenderTexture2D target, ref int width, ref int height, int w, int h)
    {
        if (w == width && h == height && IsRenderTextureValid(target)) return;
        if (width > 0) UnloadRenderTexture(target);
        target = LoadRenderTexture(w, h);
        width = w;
        height = h;
    }

    /// <summary>Draws the UI's items (all, or only the live or the other ones) into a picture, marking where they went.</summary>
    private void Bake(Raylib_cs.RenderTexture2D target, UiCoverage coverage, Tamblewick.Engine.UI.UiSystem ui, bool? live, int w, int h)
    {
        BeginTextureMode(target);
        ClearBackground(Raylib_cs.Color.Blank);
        // Colour blends as usual while alpha accumulates, so the picture holds premultiplied colour.
        const int srcAlpha = 0x0302, oneMinusSrcAlpha = 0x0303, one = 1, add = 0x8006;
        Raylib_cs.Rlgl.SetBlendFactorsSeparate(srcAlpha, oneMinusSrcAlpha, one, oneMinusSrcAlpha, add, add);
        BeginBlendMode(Raylib_cs.BlendMode.CustomSeparate);
        coverage.Reset(w, h);
        _ui.Draw(ui.DrawList, live, coverage);
        EndBlendMode();
        EndTextureMode();
    }

    /// <summary>Lays a cached UI picture over the frame, one quad per run of tiles that hold anything.</summary>
    private static void Composite(Raylib_cs.RenderTexture2D picture, UiCoverage coverage, int pictureHeight)
    {
        for (int row = 0; row < coverage.Rows; row++)
        {
            int first = -1;
            for (int col = 0; col <= coverage.Columns; col++)
            {
                bool marked = col < coverage.Columns && coverage.IsMarked(col, row);
                if (marked && first < 0) first = col;
                if (marked || first < 0) continue;
                var (x, y, w, h) = coverage.Span(row, first, col - 1);
                // Render textures are stored upside down: the source counts rows from the bottom and flips.
                var src = new Raylib_cs.Rectangle(x, pictureHeight - y - h, w, -h);
                DrawTexturePro(picture.Texture, src, new Raylib_cs.Rectangle(x, y, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
                first = -1;
            }
        }
    }

    private void EnsureTarget(int w, int h)
    {
        if (w == _targetWidth && h == _targetHeight && IsRenderTextureValid(_target)) return;
        if (_targetWidth > 0) UnloadRenderTexture(_target);
        _target = LoadRenderTexture(w, h);
        SetTextureFilter(_target.Texture, Raylib_cs.TextureFilter.Bilinear);
        _targetWidth = w;
        _targetHeight = h;
    }

    /// <summary>Starts recording the world pass's frames for the bare replay.</summary>
    internal FrameRecorder Record() => _world.Recorder = new FrameRecorder();

    /// <summary>Saves the cached UI pictures (the live one over the rest), as they are laid over the world, as a PNG.</summary>
    public bool SaveUiPicture(string fullPath)
    {
        if (_uiWidth == 0) return false;
        var both = LoadRenderTexture(_uiWidth, _uiHeight);
        try
        {
            BeginTextureMode(both);
            ClearBackground(Raylib_cs.Color.Blank);
            BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
            Whole(_uiTarget, _uiWidth, _uiHeight);
            if (_uiLiveSplit && _liveWidth == _uiWidth && _liveHeight == _uiHeight) Whole(_liveTarget, _liveWidth, _liveHeight);
            EndBlendMode();
            EndTextureMode();
            var img = LoadImageFromTexture(both.Texture);
            try
            {
                ImageFlipVertical(ref img);
                return ExportImage(img, fullPath);
            }
            finally
            {
                UnloadImage(img);
            }
        }
        finally
        {
            UnloadRenderTexture(both);
        }

        static void Whole(Raylib_cs.RenderTexture2D picture, int w, int h) =>
            DrawTexturePro(picture.Texture, new Raylib_cs.Rectangle(0, 0, w, -h), new Raylib_cs.Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    /// <summary>Saves what the last <see cref="Draw"/> put on screen as a PNG; false when it cannot be written.</summary>
    public bool SaveScreenshot(string fullPath)
    {
        if (_disposed) return false;
        try
        {
            string? dir = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.Write($"The screenshot folder for {fullPath} cannot be made: {e.Message}");
            return false;
        }
        var img = LoadImageFromScreen();
        try
        {
            return img.Width > 0 && ExportImage(img, fullPath);
        }
        finally
        {
            UnloadImage(img);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_targetWidth > 0) UnloadRenderTexture(_target);
        if (_uiWidth > 0) UnloadRenderTexture(_uiTarget);
        if (_liveWidth > 0) UnloadRenderTexture(_liveTarget);
        _text.Dispose();
        _fonts.Dispose();
        _sprites.Dispose();
        _world.Dispose();
        _sky.Dispose();
    }
}
