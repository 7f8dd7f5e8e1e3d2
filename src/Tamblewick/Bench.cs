using System.Diagnostics;
using System.Globalization;
using Tamblewick.Desktop.Audio;
using Tamblewick.Desktop.Input;
using Tamblewick.Desktop.Platform;
using Tamblewick.Desktop.Rendering;
using Tamblewick.Desktop;
using Tamblewick.Engine.Time;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Device;
using Tamblewick.Engine.Input;
using Tamblewick.Engine.Rendering;
using Tamblewick.Game.App;
using Tamblewick.Game.Gameplay.Fuel;
using Tamblewick.Game.Platform.AdNetworks;
using Tamblewick.Game.Scenes;
using Tamblewick.Game.Vehicle;
using System.Numerics;

/// <summary>What <c>--bench</c> measures: a scene, a number of frames, in the window or headless, in a city of some size.</summary>
internal sealed record BenchOptions(int Scene, int Frames, bool Window, int CityScale, string? Record = null, bool Ground = false);

/// <summary>
/// Runs a scene until its frame rate settles, then times a run of frames one by one: the rate, the slowest
/// hundredth and what each frame allocated. In the window it draws every frame unpaced, so the figure is the drawn rate.
/// </summary>
internal static class Bench
{
    private const int RideScene = 2;
    private const int MaxCityScale = 20;

    // The JIT's optimised code arrives after about a second of running; until then the rate still climbs.
    private const double MinWarmUpSeconds = 2.5, MaxWarmUpSeconds = 8.0;
    private const double RateWindowSeconds = 0.25, StableWithin = 0.03;
    private const double LoadTimeoutSeconds = 60.0;
    private const float TakeOffSpeed = 30f, CruiseHeight = 75f;
    private const double OneCircleSeconds = 12.0;
    // On the ground the bike rides up its street at a walking pace, after riding off once for this long.
    private const float GroundSpeed = 3.5f;
    private const double GroundStartSeconds = 2.0;

    public static int Run(BenchOptions o, string? dataDir, GameSettings settings, TextWriter stdout, TextWriter stderr)
    {
        if (o.Frames < 1)
        {
            stderr.WriteLine("--frames must be at least 1.");
            return Launcher.ExitBadSetup;
        }
        if (o.Record is not null && !o.Window)
        {
            stderr.WriteLine("--record saves what the window drew, so it needs --window.");
            return Launcher.ExitBadSetup;
        }
        if (o.CityScale is < 1 or > MaxCityScale)
        {
            stderr.WriteLine($"--city-scale must be between 1 and {MaxCityScale}.");
            return Launcher.ExitBadSetup;
        }
        // A private folder of a fresh name (only this user may enter it), so nothing planted in the temporary folder is used.
        string folder;
        try { folder = dataDir ?? Directory.CreateTempSubdirectory("tamblewick-bench-").FullName; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"The temporary folder cannot be written: {e.Message}");
            return Launcher.ExitBadSetup;
        }
        bool temporary = dataDir is null;
        try
        {
            GameApp app;
            var input = new ScriptedInput();
            RaylibAudioBackend? audio = null;
            try
            {
                // In the window the game gets what it gets when played: the device's input, services and sound.
                app = GameApp.Create(new GameAppOptions
                {
                    DataFolder = folder,
                    Settings = settings,
                    LogToFile = false,
                    Input = o.Window ? new CompositeInput(new RaylibInput(), input) : input,
                    DeviceFactory = o.Window ? (f, log) => new DesktopDeviceServices(f, settings.SystemMemoryMegabytes ?? SystemMemory.Megabytes, settings.StoreWebHost, log) : null,
                    AudioFactory = o.Window && settings.Sound ? l => audio = new RaylibAudioBackend(l) : null,
                });
            }
            catch (StartupException e)
            {
                stderr.WriteLine(e.Message);
                return Launcher.ExitBadSetup;
            }
            using (app)
            {
                if (!app.Runtime.Scenes.HasScene(o.Scene))
                {
                    stderr.WriteLine($"There is no scene {o.Scene}.");
                    return Launcher.ExitBadSetup;
                }
                if (o.CityScale > 1 && o.Scene != RideScene)
                {
                    stderr.WriteLine($"--city-scale needs scene {RideScene}.");
                    return Launcher.ExitBadSetup;
                }
                if (o.Ground && o.Scene != RideScene)
                {
                    stderr.WriteLine($"--ground needs scene {RideScene}.");
                    return Launcher.ExitBadSetup;
                }
                // The ride is measured, not an advert standing over a paused game.
                var ads = app.Runtime.Services.Get<AdNetworks>();
                ads.SetFill(AdNetwork.A, AdFormat.Interstitial, false);
                ads.SetFill(AdNetwork.B, AdFormat.Interstitial, false);

                DesktopFrameHost? desktop = null;
                IFrameHost host;
                if (o.Window)
                {
                    if (!DesktopFrameHost.OpenWindow(settings.WindowWidth, settings.WindowHeight, fullscreen: false, settings.Antialiasing, vsync: false))
                    {
                        stderr.WriteLine("No window could be opened for --window: there is no usable display.");
                        return Launcher.ExitBadSetup;
                    }
                    desktop = new DesktopFrameHost(app.Runtime, input, new RaylibRenderer(app.Runtime.Log)) { Paced = false, DynamicResolution = false, FixedDelta = GameTime.FrameStep };
                    host = desktop;
                }
                else host = new HeadlessFrameHost(app.Runtime, input);
                try
                {
                    return Measure(o, app, host, desktop, input, settings, stdout, stderr);
                }
                finally
                {
                    desktop?.Dispose();
                    audio?.Dispose();
                }
            }
        }
        finally
        {
            if (temporary)
            {
                try { Directory.Delete(folder, recursive: true); }
                catch (IOException) { }
            }
        }
    }

    private static int Measure(BenchOptions o, GameApp app, IFrameHost host, DesktopFrameHost? desktop, ScriptedInput input, GameSettings settings, TextWriter stdout, TextWriter stderr)
    {
        var rt = app.Runtime;
        app.Boot(o.Scene);
        var clock = Stopwatch.StartNew();
        while (rt.Scenes.IsLoading || rt.Scenes.ActiveScene.BuildIndex != o.Scene)
        {
            if (clock.Elapsed.TotalSeconds > LoadTimeoutSeconds || host.Closed)
            {
                stderr.WriteLine($"Scene {o.Scene} did not load.");
                return Launcher.ExitBadSetup;
            }
            host.RunFrame();
        }
        if (o.CityScale > 1) GrowCity(rt.Scenes.ActiveScene, o.CityScale);
        VehicleHandler? rider = null;
        if (o.Scene == RideScene)
        {
            // Keys press the on-screen pedals, so hold them once the HUD is up and reachable.
            while (rt.Scenes.ActiveScene.Find("Accel") is not { ActiveInHierarchy: true } accel || !rt.Ui.IsReachable(accel))
            {
                if (clock.Elapsed.TotalSeconds > LoadTimeoutSeconds || host.Closed)
                {
                    stderr.WriteLine("The riding controls did not appear.");
                    return Launcher.ExitBadSetup;
                }
                host.RunFrame();
            }
            rider = VehicleHandler.Instance;
        }
        // The tank would run dry within minutes of game time, and an empty tank pauses the ride: keep it full.
        var tank = o.Scene == RideScene ? FuelTank.Of(rt) : null;
        // How far the bike went, so a ride that stuck against a wall shows in the figures.
        double ridden = 0;
        int step = 0;
        // On the ground the bike rides off once (so what runs the first time it moves is not in the figures), stands
        // through the warm-up and rides again only while frames are timed: however many frames the warm-up takes, the
        // ride ends well before the city's edge.
        bool timing = !o.Ground;
        void Frame()
        {
            if (tank is not null) tank.RTimmer = 0f;
            var from = rider?.player?.Transform.Position ?? default;
            if (rider is not null) Pilot(rider, input, ref step, o.Ground, timing);
            host.RunFrame();
            if (rider?.player is { } p) ridden += Vector3.Distance(from, p.Transform.Position);
        }

        // The ride is measured once the bike circles at its height and has gone round at least once, so the climb is
        // not in the figures and the renderer's lists have grown to what the circle shows.
        double circlingSince = double.MaxValue;
        if (rider is not null)
            while (!o.Ground && !host.Closed && rt.Time.Time - circlingSince < OneCircleSeconds)
            {
                if (clock.Elapsed.TotalSeconds > LoadTimeoutSeconds)
                {
                    stderr.WriteLine("The bike did not take off.");
                    return Launcher.ExitBadSetup;
                }
                Frame();
                if (step == 3 && circlingSince == double.MaxValue) circlingSince = rt.Time.Time;
            }
        if (o.Ground && rider is not null)
        {
            timing = true;
            for (double until = rt.Time.Time + GroundStartSeconds; rt.Time.Time < until && !host.Closed;) Frame();
            timing = false;
        }
        WarmUp(host, Frame);
        timing = true;

        var frameTicks = new long[o.Frames];
        var cull = desktop?.Renderer.Stats;
        cull?.Reset();
        // Headless nothing draws, so culling runs on its own for the camera's view, timed apart from the frames.
        var culler = desktop is null ? new VisibilityCuller() : null;
        if (culler is not null && rt.Rendering.MainCamera is { } firstCam) culler.Cull(rt.Rendering, ViewOf(firstCam, rt, settings));
        long cullTicks = 0, culled = 0, tested = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        ridden = 0;
        for (int i = 0; i < o.Frames && !host.Closed; i++)
        {
            long t = Stopwatch.GetTimestamp();
            Frame();
            long end = Stopwatch.GetTimestamp();
            frameTicks[i] = end - t;
        }
        // Closed part-way (the window shut, or the game quit): no figures rather than ones padded with frames never run.
        if (host.Closed)
        {
            stderr.WriteLine("The bench stopped before its frames were all run (the window closed or the game quit).");
            return 1;
        }
        long frameSum = 0;
        foreach (long t in frameTicks) frameSum += t;
        double seconds = frameSum / (double)Stopwatch.Frequency;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        double riddenInRun = ridden;

        // A second run culls after each frame: touching every renderer between frames would slow the frames themselves.
        if (culler is not null)
            for (int i = 0; i < o.Frames && !host.Closed; i++)
            {
                Frame();
                if (rt.Rendering.MainCamera is not { } cam) continue;
                long t = Stopwatch.GetTimestamp();
                culled += culler.Cull(rt.Rendering, ViewOf(cam, rt, settings));
                cullTicks += Stopwatch.GetTimestamp() - t;
                tested += culler.Tested;
            }

        Array.Sort(frameTicks);
        double p99 = frameTicks[Math.Max(0, (int)Math.Ceiling(o.Frames * 0.99) - 1)] * 1000.0 / Stopwatch.Frequency;
        double fps = o.Frames / Math.Max(seconds, 1e-9);
        var line = string.Create(CultureInfo.InvariantCulture,
            $"bench scene={o.Scene} frames={o.Frames} fps={fps:0.0} sim_s_per_s={fps * GameTime.FrameStep:0.0} p99_ms={p99:0.000} alloc_bytes_per_frame={allocated / o.Frames} alloc_bytes={allocated}");
        if (rider is not null) line += string.Create(CultureInfo.InvariantCulture, $" ridden_m={riddenInRun:0}");
        if (culler is not null && tested > 0)
            line += string.Create(CultureInfo.InvariantCulture,
                $" cull_ms={cullTicks * 1000.0 / Stopwatch.Frequency / o.Frames:0.000} visible={culled / o.Frames} tested={tested / o.Frames}");
        if (cull is not null)
            line += string.Create(CultureInfo.InvariantCulture,
                $" cull_ms={cull.CullMilliseconds / o.Frames:0.000} drawn={cull.Drawn / o.Frames} triangles={cull.Triangles / o.Frames} tested={cull.Considered / o.Frames}");
        if (o.CityScale > 1) line += string.Create(CultureInfo.InvariantCulture, $" city_scale={o.CityScale}");
        if (o.Ground) line += " ground";
        stdout.WriteLine(line);
        if (o.Record is not null && desktop is not null) return Record(o, host, desktop, Frame, stdout, stderr);
        return 0;
    }

    /// <summary>Draws as many frames again with the recorder on and saves them, with the UI picture, for the bare replay.</summary>
    private static int Record(BenchOptions o, IFrameHost host, DesktopFrameHost desktop, Action frame, TextWriter stdout, TextWriter stderr)
    {
        var recorder = desktop.Renderer.Record();
        for (int i = 0; i < o.Frames && !host.Closed; i++) frame();
        try
        {
            Directory.CreateDirectory(o.Record!);
            recorder.Save(Path.Combine(o.Record!, "frames.bin"), Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
            if (!desktop.Renderer.SaveUiPicture(Path.GetFullPath(Path.Combine(o.Record!, "ui.png")))) throw new IOException("the UI picture could not be saved");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"The recording could not be written to {o.Record}: {e.Message}");
            return Launcher.ExitBadSetup;
        }
        stdout.WriteLine($"recorded {recorder.Frames} frames into {o.Record}");
        return 0;
    }

    // Rides off, takes off once fast enough, climbs above the roofs and circles there, with the streets and their
    // traffic in view. On the ground a circle either hits the kerb or, in a crossing, stops the traffic round it until
    // the bike is boxed in; in the air nothing can stop it, so every run measures the same ride.
    private static void Pilot(VehicleHandler rider, ScriptedInput input, ref int step, bool ground, bool riding)
    {
        if (ground)
        {
            // Straight up the street, accelerate held only while the bike is slower than the pace.
            input.SetKey(Key.W, riding && rider.currentSpeed < GroundSpeed);
            return;
        }
        float height = rider.player?.Transform.Position.Y ?? 0f;
        switch (step)
        {
            case 0:
                input.SetKey(Key.W, true);
                if (rider.currentSpeed > TakeOffSpeed) { input.SetKey(Key.F, true); step = 1; }
                break;
            case 1:
                input.SetKey(Key.F, false);
                if (rider.isFlyMode) step = 2;
                break;
            case 2:
                input.SetKey(Key.W, true);
                if (height > CruiseHeight) step = 3;
                break;
            default:
                // A banked turn sinks; accelerate lifts the nose back whenever it falls below the cruising height.
                input.SetKey(Key.D, true);
                input.SetKey(Key.W, height < CruiseHeight);
                break;
        }
    }

    private static ViewVolume ViewOf(Camera cam, GameRuntime rt, GameSettings settings) =>
        ViewVolume.Of(cam, rt.Rendering.Environment, settings.WindowWidth, settings.WindowHeight, WorldPass.MinPixelsFor(rt.Quality));

    /// <summary>Runs frames for at least a second and until two running rates in a row agree.</summary>
    private static void WarmUp(IFrameHost host, Action frame)
    {
        var clock = Stopwatch.StartNew();
        double windowStart = 0, lastRate = 0;
        int windowFrames = 0;
        while (!host.Closed)
        {
            frame();
            windowFrames++;
            double now = clock.Elapsed.TotalSeconds;
            if (now - windowStart < RateWindowSeconds) continue;
            double rate = windowFrames / (now - windowStart);
            bool stable = lastRate > 0 && Math.Abs(rate - lastRate) <= StableWithin * lastRate;
            if ((now >= MinWarmUpSeconds && stable) || now >= MaxWarmUpSeconds) return;
            lastRate = rate;
            windowStart = now;
            windowFrames = 0;
        }
    }

    /// <summary>
    /// Adds blocks of buildings round the city, nearest rings first, until it has <paramref name="scale"/> times as many,
    /// so culling can be measured against a bigger world with the same streets in view.
    /// </summary>
    private static void GrowCity(Scene scene, int scale)
    {
        var env = scene.Find("Envirnment") ?? throw new InvalidOperationException("The city's root object is missing.");
        int n = GameplaySceneBuilder.CityRadiusBlocks;
        int existing = (2 * n + 1) * (2 * n);
        int wanted = existing * scale, have = existing;
        var rng = new Random(7);
        for (int ring = n + 1; have < wanted; ring++)
            for (int i = -ring; i <= ring && have < wanted; i++)
                for (int j = -ring + 1; j <= ring && have < wanted; j++)
                {
                    if (Math.Abs(i) < ring && j > -ring + 1 && j < ring) continue; // built on an earlier ring
                    CityBlocks.Block(scene, env, i, j, rng, park: false, solid: true);
                    have++;
                }
    }
}
