using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.Json;

namespace Tamblewick.Game.Content;

/// <summary>Reads one authored content file strictly: unknown fields, missing ones and bad values are errors.</summary>
public static class ContentFile
{
    /// <summary>Throws <see cref="InvalidDataException"/> naming the file when it cannot be read as <typeparamref name="T"/>.</summary>
    public static T Load<T>(string contentFolder, string fileName, string what, JsonTypeInfo<T> type) where T : class
    {
        string path = Path.Combine(contentFolder, fileName);
        try
        {
            using var f = File.OpenRead(path);
            return JsonSerializer.Deserialize(f, type) ?? throw new InvalidDataException($"The {what} {path} is empty.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"The {what} {path} could not be read: {e.Message}", e);
        }
    }
}

// Generated at build time: the reflection-based reader spends most of a cold start's content load on warming itself up.
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, RespectRequiredConstructorParameters = true,
    RespectNullableAnnotations = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(ScreenContent))]
[JsonSerializable(typeof(VehicleCatalogContent))]
[JsonSerializable(typeof(MissionContent))]
[JsonSerializable(typeof(FuelContent))]
[JsonSerializable(typeof(RewardContent))]
[JsonSerializable(typeof(Scenes.GameplayTexts))]
internal sealed partial class ContentJson : JsonSerializerContext;
