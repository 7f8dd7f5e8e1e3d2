/*
 * Turns the screens file into immutable records whose constructor parameters are the JSON property
 * names. Load reads the file afresh on each call and reports a missing, locked or malformed file
 * as InvalidDataException with the path in its message.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tamblewick.Game.Scenes;

public sealed record StartupContent(string Title, string Tagline, string ConsentTitle, string ConsentBody,
    string AcceptLabel, string CancelLabel, string LoadingText);

public sealed record PanelTiming(float EnablePanelDelay, float DisablePanelDelay);

public sealed record MenuContent(PanelTiming Timing, int[] CameraFarDistance, string PlayLabel, string Tagline, string LoadingHint);

/// <summary>
/// CameraFarDistance needs at least one entry, because the gameplay scene starts its camera with
/// the last.
/// </summary>
public sealed record GameplayContent(PanelTiming Timing, int[] CameraFarDistance, string MenuLabel, string LoadingHint, string FreeRideText);

/// <summary>The authored texts, delays and tables of the game's screens, read from content/screens.json.</summary>
public sealed record ScreenContent(StartupContent Startup, MenuContent Menu, GameplayContent Gameplay)
{
    public const string FileName = "screens.json";

    /// <summary>
    /// Misspelt or surplus properties, missing ones and nulls for these parameters fail the load,
    /// so a new record parameter must be added to the JSON too.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectRequiredConstructorParameters = true,
        RespectNullableAnnotations = true,
    };

    public static ScreenContent Load(string contentFolder)
    {
        string path = Path.Combine(contentFolder, FileName);
        try
        {
            using var f = File.OpenRead(path);
            // Only a JSON null lands here; a zero-byte file raises JsonException instead. This
            // exception passes the filter below unwrapped.
            return JsonSerializer.Deserialize<ScreenContent>(f, Options) ?? throw new InvalidDataException($"{path} is empty.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"The screen content {path} could not be read: {e.Message}", e);
        }
    }
}
