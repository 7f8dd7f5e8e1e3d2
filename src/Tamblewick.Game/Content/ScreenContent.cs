using Tamblewick.Game.Scenes;

namespace Tamblewick.Game.Content;

public sealed record StartupContent(string Title, string Tagline, string ConsentTitle, string ConsentBody,
    string AcceptLabel, string CancelLabel, string LoadingText);

public sealed record PanelTiming(float EnablePanelDelay, float DisablePanelDelay);

public sealed record MenuContent(PanelTiming Timing, int[] CameraFarDistance, string PlayLabel, string Tagline, string LoadingHint, MenuTexts Texts,
    ControlsTexts Controls);

/// <param name="TrafficShare">For each quality level, the share of the settings' traffic vehicles that drive the streets.</param>
public sealed record GameplayContent(PanelTiming Timing, int[] CameraFarDistance, float[] TrafficShare, string MenuLabel, string LoadingHint,
    string FreeRideText, GameplayTexts Texts);

/// <summary>The authored texts, delays and tables of the game's screens, read from Content/screens.json.</summary>
public sealed record ScreenContent(StartupContent Startup, MenuContent Menu, GameplayContent Gameplay)
{
    public const string FileName = "screens.json";

    public static ScreenContent Load(string contentFolder)
    {
        var c = ContentFile.Load(contentFolder, FileName, "screen content", ContentJson.Default.ScreenContent);
        // The settings page has one quality button for each far-clip distance the menu can apply.
        if (c.Menu.Texts.QualityNames.Length != c.Menu.CameraFarDistance.Length || c.Menu.CameraFarDistance.Length == 0)
            throw new InvalidDataException($"The screen content {Path.Combine(contentFolder, FileName)}: the menu needs one quality name for each far-clip distance.");
        if (c.Gameplay.CameraFarDistance.Length != c.Menu.CameraFarDistance.Length || Array.Exists(c.Gameplay.CameraFarDistance, d => d <= 0)
            || Array.Exists(c.Menu.CameraFarDistance, d => d <= 0))
            throw new InvalidDataException($"The screen content {Path.Combine(contentFolder, FileName)}: the gameplay needs a far-clip distance above 0 for each quality level, as the menu has.");
        if (c.Gameplay.TrafficShare.Length != c.Menu.CameraFarDistance.Length || c.Gameplay.TrafficShare.Any(s => !(s >= 0f && s <= 1f)))
            throw new InvalidDataException($"The screen content {Path.Combine(contentFolder, FileName)}: the gameplay needs a traffic share from 0 to 1 for each quality level.");
        return c;
    }
}
