using Tamblewick.Game.Scenes;



namespace Tamblewick.Game.Content;

public sealed record StartupContent(string Title, string Tagline, string ConsentTitle, string ConsentBody,
    string AcceptLabel, string CancelLabel, string LoadingText);

public sealed record PanelTiming(float EnablePanelDelay, float DisablePanelDelay);

public sealed record MenuContent(PanelTiming Timing, int[] CameraFarDistance, string PlayLabel, string Tagline, string LoadingHint, MenuTexts Texts);

public sealed record GameplayContent(PanelTiming Timing, int[] CameraFarDistance, string MenuLabel, string LoadingHint, string FreeRideText,
    GameplayTexts Texts);

/// <summary>The authored texts, delays and tables of the game's screens, read from content/screens.json.</summary>
public sealed record ScreenContent(StartupContent Startup, MenuContent Menu, GameplayContent Gameplay)
{
    public const string FileName = "screens.json";

    public static ScreenContent Load(string contentFolder) => ContentFile.Load<ScreenContent>(contentFolder, FileName, "screen content");
}
