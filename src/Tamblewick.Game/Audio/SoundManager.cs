/*
 * Keeps the player's music and effects volumes in the run's store and passes them to the mixers as
 * decibels. Start applies the stored values once; after that the Update methods change mixer and
 * store together. The bike level goes to its mixers only and is not stored. The cue methods all go
 * through Play, on one shared source.
 */
using Tamblewick.Engine.Audio;
using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Audio;

/// <summary>The one sound service: stored volumes, mixer attenuation, the interface cues and the bike's engine level.</summary>
public sealed class SoundManager : Component
{
    /// <summary>
    /// This string is both the store key and the mixer parameter. Changing it would leave saved
    /// volumes behind and miss the mixer's parameter.
    /// </summary>
    public const string MusicParameter = "MusicVolume";
    public const string SfxParameter = "SFXVolume";
    public const string BikeParameter = "Volume";
    public const float MutedBikeLevel = 0.001f;

    public static SoundManager? Instance => Instances.Of<SoundManager>();

    public AudioMixer? MusicAudioMixer;
    public AudioMixer[] SFXAudioMixer = [];
    public AudioMixer[] BikeAudioMixer = [];
    public AudioSource? SFXAudioSource;
    public AudioClip? ClickSoundEffect, PanelOpenSoundEffect, PanelCloseSoundEffect, PurchasedSuccessfulSoundEffect,
        PurchasedFailedSoundEffect, IncreaseCashSoundEffect, cameraMoveSoundEffect, LevelCompleteSoundEffect,
        LevelFailedSoundEffect, CheckpointCollectSoundEffect, MissionStartSoundEffect;

    /// <summary>
    /// Setting this only stores the value; UpdateMusicVolume also makes it heard. Until something
    /// is stored it reads 0.3.
    /// </summary>
    public float MusicVolume
    {
        get => Runtime.Store.GetFloat(MusicParameter, 0.3f);
        set => Runtime.Store.SetFloat(MusicParameter, value);
    }

    public float SFXVolume
    {
        get => Runtime.Store.GetFloat(SfxParameter, 1f);
        set => Runtime.Store.SetFloat(SfxParameter, value);
    }

    protected override void Awake() => _ = Instances.ClaimForRun(this);

    /// <summary>
    /// Mixers must be assigned before this runs, or they miss the stored levels until the next
    /// update.
    /// </summary>
    protected override void Start()
    {
        UpdateSFXVolume(SFXVolume);
        UpdateMusicVolume(MusicVolume);
    }

    public void UpdateMusicVolume(float volume)
    {
        MusicAudioMixer?.SetFloat(MusicParameter, MathUtil.LinearToDecibels(volume));
        MusicVolume = volume;
    }

    public void UpdateSFXVolume(float volume)
    {
        // Converted once for all the mixers. With no mixers the volume is still stored.
        float db = MathUtil.LinearToDecibels(volume);
        for (int i = 0; i < SFXAudioMixer.Length; i++) SFXAudioMixer[i].SetFloat(SfxParameter, db);
        SFXVolume = volume;
    }

    /// <summary>
    /// Takes a linear level, as the volume methods do.
    /// </summary>
    public void MuteUnmuteBikeAudioMixer(float value)
    {
        float db = MathUtil.LinearToDecibels(value);
        for (int i = 0; i < BikeAudioMixer.Length; i++) BikeAudioMixer[i].SetFloat(BikeParameter, db);
    }

    /// <summary>
    /// Without a source the cue is skipped silently.
    /// </summary>
    private void Play(AudioClip? clip) => SFXAudioSource?.PlayOneShot(clip);

    public void PlayClickSoundEffect() => Play(ClickSoundEffect);
    public void PlayPanelOpenSoundEffect() => Play(PanelOpenSoundEffect);
    public void PlayPanelCloseSoundEffect() => Play(PanelCloseSoundEffect);
    public void PlayPurchasedSuccessfulSoundEffect() => Play(PurchasedSuccessfulSoundEffect);
    public void PlayPurchasedFailedSoundEffect() => Play(PurchasedFailedSoundEffect);
    public void PlayIncreaseCashSoundEffect() => Play(IncreaseCashSoundEffect);
    public void PlayCameraMoveSoundEffect() => Play(cameraMoveSoundEffect);
    public void PlayLevelCompleteSoundEffect() => Play(LevelCompleteSoundEffect);
    public void PlayLevelFailedSoundEffect() => Play(LevelFailedSoundEffect);
    public void PlayCheckpointCollectSoundEffect() => Play(CheckpointCollectSoundEffect);
    public void PlayMissionStartSoundEffect() => Play(MissionStartSoundEffect);
}
