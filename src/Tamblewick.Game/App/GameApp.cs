using Tamblewick.Engine.Audio;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Device;
using Tamblewick.Engine.Input;
using Tamblewick.Engine.Storage;
using Tamblewick.Game.Platform.Notifications;
using Tamblewick.Game.Scenes;

namespace Tamblewick.Game.App;

/// <summary>Raised when the game cannot start: the message is one sentence for the player.</summary>
public sealed class StartupException(string message, Exception? inner = null) : Exception(message, inner);

public sealed class GameAppOptions
{
    public required string DataFolder { get; init; }
    public GameSettings Settings { get; init; } = new();
    public string ContentFolder { get; init; } = GameAssets.DefaultContentFolder;
    public Func<string, DebugLog, IDeviceServices>? DeviceFactory { get; init; }
    public IAudioBackend? Audio { get; init; }

    /// <summary>Makes the sound backend once the log exists, so it can report a missing device.</summary>
    public Func<DebugLog, IAudioBackend>? AudioFactory { get; init; }
    public IInputSource? Input { get; init; }
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];
    public DateTime LocalStart { get; init; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>Shows notifications on the desktop; headless runs record them.</summary>
    public Func<DebugLog, INotificationDisplay>? NotificationDisplayFactory { get; init; }

    /// <summary>Wakes the game for a reminder while it is closed; none by default.</summary>
    public Func<GameRuntime, IReminderScheduler>? ReminderSchedulerFactory { get; init; }

    /// <summary>Brings the window forward when the player clicks the game's notification.</summary>
    public Action? BringToFront { get; init; }

    /// <summary>Also write the debug log to a file in the data folder.</summary>
    public bool LogToFile { get; init; } = true;
}

/// <summary>The assembled game: runtime, store, content and scenes. Dispose closes the store.</summary>
public sealed class GameApp : IDisposable
{
    public const string LogFileName = "log.txt";

    private readonly FileLogSink? _fileLog;

    private GameApp(GameRuntime runtime, GameAssets assets, GameSettings settings, FileLogSink? fileLog, string dataFolder)
    {
        Runtime = runtime;
        Assets = assets;
        Settings = settings;
        _fileLog = fileLog;
        DataFolder = dataFolder;
    }

    public GameRuntime Runtime { get; }
    public GameAssets Assets { get; }
    public GameSettings Settings { get; }
    public string DataFolder { get; }

    public static string DefaultDataFolder =>
        Path.Combine(System.Environment.GetFolderPath(System.Environment.SpecialFolder.LocalApplicationData, System.Environment.SpecialFolderOption.Create), "Tamblewick");

    /// <summary>Builds the game and loads the start-up scene. Throws <see cref="StartupException"/> when it cannot.</summary>
    public static GameApp Create(GameAppOptions options)
    {
        string folder = Path.GetFullPath(options.DataFolder);
        EnsureWritable(folder);

        var log = new DebugLog();
        foreach (var s in options.LogSinks) log.AddSink(s);
        FileLogSink? fileLog = null;
        if (options.LogToFile)
        {
            fileLog = new FileLogSink(Path.Combine(folder, LogFileName));
            log.AddSink(fileLog);
        }

        GameAssets assets;
        try { assets = new GameAssets(options.ContentFolder); }
        catch (InvalidDataException e)
        {
            fileLog?.Dispose();
            throw new StartupException(e.Message, e);
        }

        SqliteKeyValueStore store;
        try { store = SqliteKeyValueStore.Open(folder, log); }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            fileLog?.Dispose();
            throw new StartupException($"The saved data in {folder} cannot be opened: {e.Message}", e);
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
        });
        assets.RegisterMixers(rt.Audio);
        // Wheels are ray casts and the bike is held upright by its controller, so one substep is stable enough.
        Engine.Physics.PhysicsWorld.Install(rt).Substeps = 1;
        Vehicle.VehicleAutomation.Register();
        Gameplay.GameplayAutomation.Register();
        Gameplay.Weapons.WeaponsAutomation.Register();
        Ads.AdAutomation.Register(rt, options.Settings);
        var notifications = NotificationCenter.Install(rt, options.NotificationDisplayFactory?.Invoke(log) ?? new RecordingNotificationDisplay(),
            options.ReminderSchedulerFactory?.Invoke(rt) ?? new NoReminderScheduler());
        notifications.BringToFront = options.BringToFront;
        Notifications.NotificationAutomation.Register();
        rt.Scenes.Register(0, new StartupSceneBuilder(assets));
        rt.Scenes.Register(1, new MainMenuSceneBuilder(assets, options.Settings));
        rt.Scenes.Register(2, new GameplaySceneBuilder(assets, options.Settings));
        return new GameApp(rt, assets, options.Settings, fileLog, folder);
    }

    /// <summary>Loads the first scene (0, or another for benchmarks), ready to be looked at before the first frame.</summary>
    public void Boot(int scene = 0)
    {
        Runtime.Scenes.LoadScene(scene);
        Runtime.Prime();
    }

    private static void EnsureWritable(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, ".write-test");
            File.WriteAllText(probe, "ok");
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new StartupException($"The data folder {folder} cannot be written: {e.Message}", e);
        }
    }

    public void Dispose()
    {
        NotificationCenter.Of(Runtime)?.Display.Dispose();
        Runtime.Dispose();
        _fileLog?.Dispose();
    }
}
