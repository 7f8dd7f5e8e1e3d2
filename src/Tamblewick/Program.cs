using System.CommandLine;
using System.Runtime;
using Tamblewick.Desktop.Audio;
using Tamblewick.Desktop.Input;
using Tamblewick.Desktop.Platform;
using Tamblewick.Desktop.Rendering;
using Tamblewick.Desktop;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Device;
using Tamblewick.Engine.Input;
using Tamblewick.Engine.Storage;
using Tamblewick.Game.App;
using Tamblewick.Game.Automation;
using Tamblewick.Game.Platform.Promo;

var headless = new Option<bool>("--headless") { Description = "Run without a window or sound device, as fast as the machine allows." };
var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saved progress, settings and the log." };
var settingsFile = new Option<string?>("--settings") { Description = "A JSON settings file." };
var scriptFile = new Option<string?>("--script") { Description = "An automation script to play, one command a line." };
var bench = new Option<int?>("--bench") { Description = "Run this scene headless and report frame rate and allocations." };
var deliver = new Option<int?>("--deliver-notification") { Description = "Show the reminder with this id if it is still due, then exit (started by the desktop's scheduler)." };
var frames = new Option<int>("--frames") { Description = "Frames to measure with --bench.", DefaultValueFactory = _ => 3000 };
var traffic = new Option<int?>("--traffic") { Description = "Vehicles in the city's traffic (for --bench)." };
var window = new Option<bool>("--window") { Description = "With --bench: draw every frame in the window, unpaced, to measure the drawn frame rate." };
var cityScale = new Option<int>("--city-scale") { Description = "With --bench 2: build this many times as many city blocks.", DefaultValueFactory = _ => 1 };
var ground = new Option<bool>("--ground") { Description = "With --bench 2: ride slowly up the street from the start instead of flying circles above the roofs." };
var record = new Option<string?>("--record") { Description = "With --bench S --window: afterwards record that many frames more into this folder for benchmarks/BareReplay." };

var root = new RootCommand("Tamblewick: ride the streets, own the sky.") { headless, dataDir, settingsFile, scriptFile, bench, frames, traffic, deliver, window, cityScale, record, ground };
root.SetAction(parse => parse.GetValue(deliver) is int reminder
    ? ReminderDelivery.Run(reminder, parse.GetValue(dataDir), Console.Error)
    : Launcher.Run(
    parse.GetValue(headless), parse.GetValue(dataDir), parse.GetValue(settingsFile), parse.GetValue(scriptFile),
    parse.GetValue(bench) is int scene ? new BenchOptions(scene, parse.GetValue(frames), parse.GetValue(window), parse.GetValue(cityScale), parse.GetValue(record), parse.GetValue(ground)) : null,
    parse.GetValue(traffic)));
return root.Parse(args).Invoke();

internal static class Launcher
{
    public const int ExitScriptFailed = 1;
    public const int ExitBadSetup = 2;

    // Far beyond any real script or settings file; a pipe or /dev/zero never gets this far.
    private const int MaxScriptBytes = 1 << 20;

    public static int Run(bool headless, string? dataDir, string? settingsPath, string? scriptPath, BenchOptions? bench, int? trafficVehicles = null)
    {
        var stdout = Console.Out;
        var stderr = Console.Error;
        GameSettings settings;
        try { settings = settingsPath is null ? new GameSettings() : GameSettings.Load(settingsPath); }
        catch (InvalidDataException e)
        {
            stderr.WriteLine(e.Message);
            return ExitBadSetup;
        }

        if (trafficVehicles is int cars)
        {
            if (cars is < 0 or > GameSettings.MaxTrafficVehicles)
            {
                stderr.WriteLine($"--traffic takes a number of vehicles from 0 to {GameSettings.MaxTrafficVehicles}.");
                return ExitBadSetup;
            }
            settings.TrafficVehicles = cars;
        }
        if (bench is not null) return Bench.Run(bench, dataDir, settings, stdout, stderr);

        // The content needs nothing from the data folder, so it is read while that is set up; the fonts likewise.
        var content = Task.Run(() => new GameAssets(GameAssets.DefaultContentFolder));
        if (!headless) FontLibrary.LookUpAhead();

        string? scriptText = null;
        if (scriptPath is not null)
        {
            try { scriptText = DataFiles.ReadSmallText(scriptPath, MaxScriptBytes); }
            catch (UnsafeFileException e)
            {
                stderr.WriteLine($"The script {scriptPath} {e.Message}, so it is not played.");
                return ExitBadSetup;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or System.Text.DecoderFallbackException)
            {
                stderr.WriteLine($"The script {scriptPath} cannot be read: {e.Message.TrimEnd('.')}.");
                return ExitBadSetup;
            }
        }

        string folder;
        try { folder = dataDir ?? GameApp.DefaultDataFolder(); }
        catch (StartupException e)
        {
            stderr.WriteLine(e.Message);
            return ExitBadSetup;
        }

        var scripted = new ScriptedInput();
        RaylibAudioBackend? audio = null;
        RaylibInput? deviceInput = headless ? null : new RaylibInput();
        // Told on the game's thread once the data folder is locked and the log is open; the window opens from then on.
        var opened = new TaskCompletionSource<DebugLog>(TaskCreationOptions.RunContinuationsAsynchronously);
        var options = new GameAppOptions
        {
            DataFolder = folder,
            Settings = settings,
            LogSinks = [new ConsoleLogSink(stdout)],
            Input = headless ? scripted : new CompositeInput(deviceInput!, scripted),
            DeviceFactory = headless ? null : (folder, log) => new DesktopDeviceServices(folder,
                settings.SystemMemoryMegabytes ?? SystemMemory.Megabytes, settings.StoreWebHost, log),
            LocalStart = DateTime.Now,
            LocalNow = headless ? null : () => DateTime.Now,
            AudioFactory = headless || !settings.Sound ? null : l => audio = new RaylibAudioBackend(l),
            NotificationDisplayFactory = headless ? null : DesktopNotifications.Display,
            ReminderSchedulerFactory = headless ? null : rt => DesktopNotifications.Scheduler(rt, rt.Device.DataFolder),
            BringToFront = headless ? null : DesktopFrameHost.BringToFront,
            PackageListerFactory = headless ? null : (_, toast) => new SystemPackageLister(Environment.GetEnvironmentVariable, DesktopFrameHost.MonitorDensity, toast),
            Opened = log =>
            {
                RecordStartupCompiles(folder);
                if (!headless) opened.TrySetResult(log);
            },
            Assets = () => content.GetAwaiter().GetResult(),
        };

        GameApp Start()
        {
            var app = GameApp.Create(options);
            // Music is made first: the menu plays it as soon as it opens.
            if (audio is { IsAvailable: true }) _ = app.Assets.WarmUpSoundsInBackground();
            app.BuildFirstScene();
            return app;
        }

        if (headless)
        {
            GameApp app;
            try { app = Start(); }
            catch (StartupException e)
            {
                stderr.WriteLine(e.Message);
                return ExitBadSetup;
            }
            int headlessCode = RunGame(app, new HeadlessFrameHost(app.Runtime, scripted), null, scriptText, stdout, stderr);
            return ReportUnsaved(app, headlessCode, stderr);
        }

        // The game is set up on a worker while this thread opens the window and its renderer (the GL context belongs
        // to this thread). The window stays hidden until its first frame, so a start that fails never shows one.
        Task<GameApp> starting;
        try
        {
            starting = Task.Run(Start);
            Task.WaitAny(opened.Task, starting);
            if (!opened.Task.IsCompleted) starting.GetAwaiter().GetResult(); // it failed before the window was due
        }
        catch (StartupException e)
        {
            stderr.WriteLine(e.Message);
            // Before any window exists: say it in a small one as well, so a player who started it from a menu sees it.
            if (e.AlreadyRunning) MessageWindow.Show(e.Message);
            return ExitBadSetup;
        }

        if (!DesktopFrameHost.OpenWindow(settings.WindowWidth, settings.WindowHeight, settings.Fullscreen, settings.Antialiasing, hidden: true))
        {
            // No display (or no GL): drawing would crash in native code, so stop here with a sentence instead.
            stderr.WriteLine("No window could be opened: there is no usable display. Start the game with --headless to run it without one.");
            try { starting.GetAwaiter().GetResult().Dispose(); }
            catch (StartupException) { }
            return ExitBadSetup;
        }
        var renderer = new RaylibRenderer(opened.Task.Result) { Multisampled = settings.Antialiasing };
        GameApp game;
        try { game = starting.GetAwaiter().GetResult(); }
        catch (StartupException e)
        {
            renderer.Dispose();
            Raylib_cs.Raylib.CloseWindow();
            stderr.WriteLine(e.Message);
            return ExitBadSetup;
        }
        var desktop = new DesktopFrameHost(game.Runtime, scripted, renderer)
        {
            DynamicResolution = settings.DynamicResolution,
            ReportStartup = true,
            FullscreenOnShow = settings.Fullscreen,
        };
        int code = RunGame(game, desktop, desktop, scriptText, stdout, stderr, audio);
        return ReportUnsaved(game, code, stderr);
    }

    /// <summary>Where the runtime keeps, in the data folder, what it compiled while the game last started.</summary>
    public const string StartupProfileName = "startup.jitprofile";

    /// <summary>
    /// Has the runtime note what it compiles while the game starts and, from the note the last start left, compile
    /// the same ahead on spare cores. Only once the data folder is locked, so a second copy never writes the note; a
    /// file in its place that is not a plain one turns it off.
    /// </summary>
    private static void RecordStartupCompiles(string folder)
    {
        string root = Path.GetFullPath(folder);
        if (DataFiles.KindOf(Path.Combine(root, StartupProfileName)) is not (EntryKind.Regular or EntryKind.Missing)) return;
        ProfileOptimization.SetProfileRoot(root);
        ProfileOptimization.StartProfile(StartupProfileName);
    }

    /// <summary>After the store has closed: changes the disk never took are said, not lost in silence.</summary>
    public static int ReportUnsaved(GameApp app, int code, TextWriter stderr)
    {
        if (app.UnsavedChanges == 0) return code;
        stderr.WriteLine($"{app.UnsavedChanges} change{(app.UnsavedChanges == 1 ? "" : "s")} to the saved progress could not be written to {app.DataFolder}; the log says why.");
        return code == 0 ? ExitBadSetup : code;
    }

    private static int RunGame(GameApp app, IFrameHost host, DesktopFrameHost? desktop, string? scriptText, TextWriter stdout, TextWriter stderr,
        RaylibAudioBackend? audio = null)
    {
        using (app)
        {
            try
            {
                // Parsed once the game has registered its own commands (goto, ad-fill, ...).
                List<ScriptCommand>? script = null;
                if (scriptText is not null)
                {
                    try { script = ScriptRunner.Parse(scriptText, app.Runtime.Services.Get<ScriptExtensions>()); }
                    catch (ScriptException e)
                    {
                        stderr.WriteLine($"error: line {e.Line}: {e.Message}");
                        return ExitScriptFailed;
                    }
                }
                app.ShowFirstScene();
                if (script is not null)
                {
                    var runner = new ScriptRunner(host, stdout);
                    try { runner.Run(script); }
                    catch (ScriptException e)
                    {
                        stdout.Flush();
                        stderr.WriteLine($"error: line {e.Line}: {e.Message}");
                        return ExitScriptFailed;
                    }
                    return 0;
                }
                while (!host.Closed) host.RunFrame();
                return app.Runtime.ExitCode;
            }
            finally
            {
                desktop?.Dispose();
                audio?.Dispose();
                stdout.Flush();
            }
        }
    }
}

