using System.Collections.Concurrent;
using Tamblewick.Engine.Audio;
using Tamblewick.Engine.Core;
using Tamblewick.Game.Audio;
using Tamblewick.Game.Content;
using Tamblewick.Game.Profile;

namespace Tamblewick.Game.App;

/// <summary>What the scenes are built from: authored content, the synthesised sounds and the run's audio mixers.</summary>
public sealed class GameAssets
{
    private static readonly Lock ClipLock = new();
    private static (string Folder, IReadOnlyDictionary<string, AudioClip> Clips)? _clipCache;

    public GameAssets(string contentFolder)
    {
        ContentFolder = contentFolder;
        // The files are independent, and each costs the reader a cold start of its own: read side by side.
        ScreenContent? screens = null;
        VehicleCatalogContent? vehicles = null;
        MissionContent? missions = null;
        FuelContent? fuel = null;
        RewardContent? rewards = null;
        IReadOnlyDictionary<string, AudioClip>? clips = null;
        try
        {
            Parallel.Invoke(
                () => screens = ScreenContent.Load(contentFolder),
                () => vehicles = VehicleCatalogContent.Load(contentFolder),
                () => missions = MissionContent.Load(contentFolder),
                () => fuel = FuelContent.Load(contentFolder),
                () => rewards = RewardContent.Load(contentFolder),
                () => clips = LoadClips(contentFolder));
        }
        catch (AggregateException e) when (e.InnerExceptions.FirstOrDefault(x => x is InvalidDataException) is { } first)
        {
            throw first;
        }
        Screens = screens!;
        Vehicles = vehicles!;
        Missions = missions!;
        Fuel = fuel!;
        Rewards = rewards!;
        Clips = clips!;
        Music = new AudioMixer("Music", null, SoundManager.MusicParameter);
        Effects = new AudioMixer("SFX", null, SoundManager.SfxParameter);
        Interface = new AudioMixer("Interface", null, SoundManager.SfxParameter);
        BikeEngine = new AudioMixer("BikeEngine", null, SoundManager.BikeParameter);
        Vehicle = new AudioMixer("Vehicle", BikeEngine).ExposePitch("Pitch", 0.6f);
    }

    public static string DefaultContentFolder => Path.Combine(AppContext.BaseDirectory, "Content");

    public string ContentFolder { get; }
    public ScreenContent Screens { get; }
    public VehicleCatalogContent Vehicles { get; }
    public MissionContent Missions { get; }
    public FuelContent Fuel { get; }
    public RewardContent Rewards { get; }
    public IReadOnlyDictionary<string, AudioClip> Clips { get; }
    public AudioMixer Music { get; }
    public AudioMixer Effects { get; }
    public AudioMixer Interface { get; }
    public AudioMixer BikeEngine { get; }

    /// <summary>The vehicle's engine sounds; its "Pitch" follows riding and flying.</summary>
    public AudioMixer Vehicle { get; }

    public AudioClip? Clip(string name) => Clips.TryGetValue(name, out var c) ? c : null;

    /// <summary>
    /// Renders every sound on worker threads, longest first: the menu's music is wanted the moment the menu opens, and
    /// a sound device never waits for a cue on its first play.
    /// </summary>
    public Task WarmUpSoundsInBackground() => Task.Run(() =>
    {
        // Handed out one at a time, in that order.
        var longestFirst = Partitioner.Create(Clips.Values.OrderByDescending(c => c.SampleCount), EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(longestFirst, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, System.Environment.ProcessorCount / 2) }, c => c.Render());
    });

    /// <summary>Registers the mixers with a runtime so diagnostics can list them.</summary>
    public void RegisterMixers(AudioSystem audio)
    {
        audio.RegisterMixer(Music);
        audio.RegisterMixer(Effects);
        audio.RegisterMixer(Interface);
        audio.RegisterMixer(BikeEngine);
        audio.RegisterMixer(Vehicle);
    }

    // Clips never change once made, so one set serves every run in the process.
    private static IReadOnlyDictionary<string, AudioClip> LoadClips(string folder)
    {
        lock (ClipLock)
        {
            if (_clipCache is { } c && c.Folder == folder) return c.Clips;
            var clips = SoundBank.Load(folder);
            _clipCache = (folder, clips);
            return clips;
        }
    }

    /// <summary>Adds the services every scene carries: the survivors keep the first ones, later copies remove themselves.</summary>
    public void AddServices(Scene scene)
    {
        scene.CreateObject("UserProfileHandler").AddComponent<UserProfileHandler>();

        var soundObj = scene.CreateObject("SoundManager");
        var source = soundObj.AddComponent(new AudioSource { Output = Interface });
        var sm = new SoundManager
        {
            MusicAudioMixer = Music,
            SFXAudioMixer = [Effects, Interface],
            BikeAudioMixer = [BikeEngine],
            SFXAudioSource = source,
            ClickSoundEffect = Clip("Click"),
            PanelOpenSoundEffect = Clip("PanelOpen"),
            PanelCloseSoundEffect = Clip("PanelClose"),
            PurchasedSuccessfulSoundEffect = Clip("PurchaseSuccess"),
            PurchasedFailedSoundEffect = Clip("PurchaseFailed"),
            IncreaseCashSoundEffect = Clip("IncreaseCash"),
            cameraMoveSoundEffect = Clip("CameraMove"),
            LevelCompleteSoundEffect = Clip("LevelComplete"),
            LevelFailedSoundEffect = Clip("LevelFailed"),
            CheckpointCollectSoundEffect = Clip("CheckpointCollect"),
            MissionStartSoundEffect = Clip("MissionStart"),
        };
        soundObj.AddComponent(sm);
        Ads.AdServices.Add(scene);
    }

    /// <summary>A looping music source routed through the music mixer.</summary>
    public void AddMusic(Scene scene, string clipName, float volume = 0.8f)
    {
        var o = scene.CreateObject("Music");
        o.AddComponent(new AudioSource { Clip = Clip(clipName), Output = Music, Loop = true, Volume = volume, PlayOnAwake = true });
    }
}
