using Tamblewick.Engine.Audio;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Device;
using Tamblewick.Engine.Input;
using Tamblewick.Engine.Storage;
using Tamblewick.Game.Platform.Notifications;
using Tamblewick.Game.Automation;
using Tamblewick.Game.Controls;
using Tamblewick.Game.Kits.VirtualControls;
using Tamblewick.Game.Platform.AdNetworks;
using Tamblewick.Game.Platform.Promo;
using Tamblewick.Game.Scenes;

namespace Tamblewick.Game.App;

/// <summary>Raised when the game cannot start: the message is one sentence for the player.</summary>
public sealed class StartupException(string message, Exception? inner = null) : Exception(message, inner)
{
    /// <summary>Another copy of the game holds the data folder.</summary>
    public bool AlreadyRunning { get; init; }
}

public sealed class GameAppOptions
{
    public required string DataFolder { get; init; }
    public GameSettings Settings { get; init; } = new();
    public string ContentFolder { get; init; } = GameAssets.DefaultContentFolder;

    /// <summary>
    /// Hands over the content when the game needs it; by default it is read from <see cref="ContentFolder"/> then.
    /// A host can read it ahead on another thread, since it needs nothing from the data folder.
    /// </summary>
    public Func<GameAssets>? Assets { get; init; }
    public Func<string, DebugLog, IDeviceServices>? DeviceFactory { get; init; }
    public IAudioBackend? Audio { get; init; }

    /// <summary>Makes the sound backend once the log exists, so it can report a missing device.</summary>
    public Func<DebugLog, IAudioBackend>? AudioFactory { get; init; }
    public IInputSource? Input { get; init; }
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];
    public DateTime LocalStart { get; init; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>The system's local time for a real device; headless runs leave it out and move with their frames.</summary>
    public Func<DateTime>? LocalNow { get; init; }

    /// <summary>Shows notifications on the desktop; headless runs record them.</summary>
    public Func<DebugLog, INotificationDisplay>? NotificationDisplayFactory { get; init; }

    /// <summary>Wakes the game for a reminder while it is closed; none by default.</summary>
    public Func<GameRuntime, IReminderScheduler>? ReminderSchedulerFactory { get; init; }

    /// <summary>Brings the window forward when the player clicks the game's notification.</summary>
    public Action? BringToFront { get; init; }

    /// <summary>The desktop's installed apps, density and toasts; headless runs list no apps.</summary>
    public Func<GameRuntime, ToastOverlay, IPackageLister>? PackageListerFactory { get; init; }

    /// <summary>Time-outs of the promotion downloads.</summary>
    public WebLimits? PromoWebLimits { get; init; }

    /// <summary>Also write the debug log to a file in the data folder.</summary>
    public bool LogToFile { get; init; } = true;

    /// <summary>
    /// Told, with the run's log, once the data folder is locked and the log is open, while the rest is still being set
    /// up: a host may open its window meanwhile (hidden, since the start can still fail). Called on the thread that
    /// creates the game; the log may be written from another.
    /// </summary>
    public Action<DebugLog>? Opened { get; init; }
}

/// <summary>The assembled game: runtime, store, content and scenes. Dispose closes the store.</summary>
public sealed class GameApp : IDisposable
{
    public const string LogFileName = "log.txt";

    private readonly FileLogSink? _fileLog;
    private readonly DataFolderLock _folderLock;
    private readonly SqliteKeyValueStore _store;

    private GameApp(GameRuntime runtime, GameAssets assets, GameSettings settings, FileLogSink? fileLog, string dataFolder,
        DataFolderLock folderLock, SqliteKeyValueStore store)
    {
        Runtime = runtime;
        Assets = assets;
        Settings = settings;
        _fileLog = fileLog;
        DataFolder = dataFolder;
        _folderLock = folderLock;
        _store = store;
    }

    public GameRuntime Runtime { get; }
    public GameAssets Assets { get; }
    public GameSettings Settings { get; }
    public string DataFolder { get; }

    /// <summary>Changes the disk refused and that are not saved (yet); after <see cref="Dispose"/>, the ones that are lost.</summary>
    public int UnsavedChanges => _store.UnsavedKeys.Count;

    /// <summary>
    /// The system's local application-data folder with "Tamblewick" in it. On Linux and macOS that lives under HOME
    /// (or XDG_DATA_HOME), so an unset or unusable HOME is refused rather than guessed at.
    /// </summary>
    public static string DefaultDataFolder()
    {
        string? xdg = System.Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        bool fromXdg = OperatingSystem.IsLinux() && !string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg);
        if (!OperatingSystem.IsWindows() && !fromXdg)
        {
            string? home = System.Environment.GetEnvironmentVariable("HOME");
            if (string.IsNullOrEmpty(home))
                throw new StartupException("HOME is not set, so the game has no data folder; set HOME or give a folder with --data-dir.");
            if (!Path.IsPathFullyQualified(home) || !Directory.Exists(home))
                throw new StartupException($"HOME ({home}) is not a folder, so the game has no data folder; set HOME or give a folder with --data-dir.");
        }
        string root = System.Environment.GetFolderPath(System.Environment.SpecialFolder.LocalApplicationData, System.Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root)) throw new StartupException("The system names no application-data folder; give a folder with --data-dir.");
        return Path.Combine(root, "Tamblewick");
    }

    /// <summary>
    /// Builds the game and loads the start-up scene. Throws <see cref="StartupException"/> when it cannot.
    /// Before anything is read or written the data folder is locked, so a second copy on the same folder stops there.
    /// </summary>
    public static GameApp Create(GameAppOptions options)
    {
        if (string.IsNullOrWhiteSpace(options.DataFolder))
            throw new StartupException("The data folder's name is empty; give a folder with --data-dir.");
        string folder;
        try
        {
            folder = Path.GetFullPath(options.DataFolder);
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new StartupException($"The data folder {options.DataFolder} cannot be written: {e.Message}", e);
        }

        DataFolderLock? folderLock;
        try { folderLock = DataFolderLock.TryAcquire(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"The data folder {folder} cannot be used because {DataFolderLock.FileName} {Because(e)}.", e);
        }
        if (folderLock is null) throw new StartupException($"Tamblewick is already running with the data folder {folder}.") { AlreadyRunning = true };

        FileLogSink? fileLog = null;
        try
        {
            EnsureWritable(folder);
            var log = new DebugLog();
            foreach (var s in options.LogSinks) log.AddSink(s);
            if (options.LogToFile)
            {
                fileLog = OpenLogFile(folder);
                log.AddSink(fileLog);
            }
            options.Opened?.Invoke(log);

            SqliteKeyValueStore store;
            try { store = SqliteKeyValueStore.Open(folder, log); }
            catch (StoreUnavailableException e) { throw new StartupException(e.Message, e); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new StartupException($"The saved data in {folder} cannot be opened: {e.Message}", e);
            }

            // Read after the store is open, so content read ahead on another thread has had that long.
            GameAssets assets;
            try { assets = options.Assets?.Invoke() ?? new GameAssets(options.ContentFolder); }
            catch (InvalidDataException e)
            {
                store.Dispose();
                throw new StartupException(e.Message, e);
            }

            var device = options.DeviceFactory?.Invoke(folder, log)
                ?? new HeadlessDeviceServices(folder, options.Settings.SystemMemoryMegabytes ?? SystemMemory.Megabytes);
            var rt = new GameRuntime(new RuntimeServices
            {
                Store = store,
                Device = device,
                AudioBackend = options.Audio ?? options.AudioFactory?.Invoke(log),
                Input = options.Input,
                Log = log,
                LocalStart = options.LocalStart,
                LocalNow = options.LocalNow,
            });
            assets.RegisterMixers(rt.Audio);
            // Wheels are ray casts and the bike is held upright by its controller, so one substep is stable enough.
            Engine.Physics.PhysicsWorld.Install(rt).Substeps = 1;
            rt.Services.Add(new InputMap(rt));
            rt.Services.Add(new VirtualInput(rt));
            AdNetworks.Install(rt, options.Settings);
            var automation = new ScriptExtensions();
            Vehicle.VehicleAutomation.Register(automation);
            Gameplay.GameplayAutomation.Register(automation);
            Gameplay.Weapons.WeaponsAutomation.Register(automation);
            Ads.AdAutomation.Register(automation);
            Automation.SelectionState.Register(automation);
            var notifications = NotificationCenter.Install(rt, options.NotificationDisplayFactory?.Invoke(log) ?? new RecordingNotificationDisplay(),
                options.ReminderSchedulerFactory?.Invoke(rt) ?? new NoReminderScheduler());
            notifications.BringToFront = options.BringToFront;
            Notifications.NotificationAutomation.Register(automation);
            var toast = ToastOverlay.Create(rt);
            rt.Services.Add(new PromoPlatform
            {
                Web = new PromoWeb(options.PromoWebLimits),
                Files = BannerFileCache.InDataFolder(folder),
                Lister = options.PackageListerFactory?.Invoke(rt, toast) ?? new FixedPackageLister(),
                MainFeedUrl = options.Settings.PromoFeedUrl,
                BackscreenFeedUrl = options.Settings.PromoBackscreenFeedUrl,
            });
            Promo.PromoAutomation.Register(automation);
            rt.Services.Add(automation);
            rt.Scenes.Register(0, new StartupSceneBuilder(assets));
            rt.Scenes.Register(1, new MainMenuSceneBuilder(assets, options.Settings));
            rt.Scenes.Register(2, new GameplaySceneBuilder(assets, options.Settings));
            return new GameApp(rt, assets, options.Settings, fileLog, folder, folderLock, store);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fileLog?.Dispose();
            folderLock.Dispose();
            throw new StartupException($"The data folder {folder} cannot be used: {e.Message.TrimEnd('.')}.", e);
        }
        catch
        {
            fileLog?.Dispose();
            folderLock.Dispose();
            throw;
        }
    }

    /// <summary>Loads the first scene (0, or another for benchmarks), ready to be looked at before the first frame.</summary>
    public void Boot(int scene = 0)
    {
        BuildFirstScene(scene);
        ShowFirstScene();
    }

    /// <summary>
    /// The part of <see cref="Boot"/> that needs no window: loads and primes the first scene, and builds at once the
    /// scene it loads in the background (the main menu on a later start), since no frame is on screen yet that the
    /// build could hold up. Another thread may run it while the window opens, as long as no frame runs meanwhile.
    /// </summary>
    public void BuildFirstScene(int scene = 0)
    {
        Runtime.Scenes.LoadScene(scene);
        Runtime.Prime();
        Runtime.Scenes.BuildPendingNow();
    }

    /// <summary>
    /// The rest of <see cref="Boot"/>, on the thread that runs the frames: a scene built by
    /// <see cref="BuildFirstScene"/> becomes the active one and is primed, so the first frame already shows it.
    /// </summary>
    public void ShowFirstScene()
    {
        Runtime.MakeCurrent();
        if (Runtime.Scenes.ActivateBuilt()) Runtime.Prime();
    }

    private static string Because(Exception e) => e is UnsafeFileException ? e.Message : "cannot be opened: " + e.Message.TrimEnd('.');

    private static FileLogSink OpenLogFile(string folder)
    {
        string path = Path.Combine(folder, LogFileName);
        foreach (var p in new[] { path, FileLogSink.OlderPath(path) })
        {
            var kind = DataFiles.KindOf(p);
            if (kind is not (EntryKind.Regular or EntryKind.Missing))
                throw new StartupException($"The log file {p} {DataFiles.Describe(kind)}, so the game does not write there.");
        }
        try { return new FileLogSink(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"The log file {path} {Because(e)}.", e);
        }
    }

    /// <summary>
    /// Writes and removes a file of a name no one can have made before: a folder that cannot take a few kilobytes
    /// (read-only, full) stops the start here, before the store is touched.
    /// </summary>
    private static void EnsureWritable(string folder)
    {
        string probe = Path.Combine(folder, ".write-test-" + Guid.NewGuid().ToString("N"));
        bool made = false;
        try
        {
            using (var f = DataFiles.CreateNew(probe))
            {
                made = true;
                f.Write(new byte[4096]);
                f.Flush(flushToDisk: true);
            }
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (made)
            {
                try { File.Delete(probe); } catch (IOException) { }
            }
            throw new StartupException($"The data folder {folder} cannot be written: {e.Message.TrimEnd('.')}.", e);
        }
    }

    public void Dispose()
    {
        NotificationCenter.Of(Runtime)?.Display.Dispose();
        PromoPlatform.Of(Runtime)?.Web.Dispose();
        Runtime.Dispose();
        _fileLog?.Dispose();
        _folderLock.Dispose();
    }
}
