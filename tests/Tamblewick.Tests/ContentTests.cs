/*
 * Checks that the game's content files are read strictly where a mistake could hide and leniently
 * in spelling and comments. Each test edits a JSON file in a temporary copy of the shipped folder
 * and builds GameAssets from it, whose constructor reads and checks the content. A spoilt file
 * must raise InvalidDataException with the file's name in the message.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tamblewick.Game.App;
using Tamblewick.Game.Content;

namespace Tamblewick.Tests;

public class ContentTests
{
    // Each case spoils one file of a copy of the shipped content; the whole content must then be refused, naming it.
    public static TheoryData<string, string> Spoilt => new()
    {
        { ScreenContent.FileName, "unknown field" },
        { VehicleCatalogContent.FileName, "unknown field" },
        { MissionContent.FileName, "unknown field" },
        { FuelContent.FileName, "unknown field" },
        { RewardContent.FileName, "unknown field" },
        { ScreenContent.FileName, "missing field" },
        { RewardContent.FileName, "missing field" },
        { MissionContent.FileName, "null text" },
        { MissionContent.FileName, "unknown kind" },
        { MissionContent.FileName, "not a colour" },
        { MissionContent.FileName, "route point without z" },
        { VehicleCatalogContent.FileName, "not a colour" },
        { ScreenContent.FileName, "far clips short of the quality levels" },
    };

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void Content_is_read_strictly_and_a_fault_names_its_file(string file, string fault)
    {
        using var dir = CopyOfContent();
        string path = Path.Combine(dir.Path, file);
        var root = Parse(path);
        switch (fault)
        {
            case "unknown field": root["surplus"] = 1; break;
            // Drops whichever field comes first in the file, so every top-level field in that
            // place counts as required.
            case "missing field": root.Remove(root.First().Key); break;
            case "null text": root["missions"]![0]!["title"] = null; break;
            case "unknown kind": root["missions"]![0]!["kind"] = "Parachute"; break;
            // The guarded case has to stand before the plain one of the same name, which serves
            // the vehicle catalogue. One value is a colour name, the other has a G among its hex
            // digits.
            case "not a colour" when file == MissionContent.FileName: root["missions"]![0]!["color"] = "blue"; break;
            case "not a colour": root["vehicles"]![0]!["wings"]![0]!["accent"] = "#12345G"; break;
            case "route point without z":
                // The point keeps its x only. The first mission with a route is looked up because
                // missions may have none.
                root["missions"]!.AsArray().First(m => m!["route"] is not null)!["route"]![0] = new System.Text.Json.Nodes.JsonArray(1f);
                break;
            // Leaves the list one entry short, so one quality level has no far clip distance.
            case "far clips short of the quality levels": root["gameplay"]!["cameraFarDistance"]!.AsArray().RemoveAt(0); break;
        }
        File.WriteAllText(path, root.ToJsonString());

        var e = Assert.Throws<InvalidDataException>(() => new GameAssets(dir.Path));
        Assert.Contains(file, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_content_reads_with_names_in_any_case_and_comments()
    {
        using var dir = CopyOfContent();
        string path = Path.Combine(dir.Path, MissionContent.FileName);
        var root = Parse(path);
        // JsonObject tells "title" from "TITLE", so the field is taken out and put back under the
        // other spelling; the content reader must treat them as the same.
        var first = root["missions"]![0]!.AsObject();
        string title = (string)first["title"]!;
        first.Remove("title");
        first["TITLE"] = title;
        File.WriteAllText(path, "// authored by hand\n" + root.ToJsonString());

        var assets = new GameAssets(dir.Path);
        Assert.Equal(title, assets.Missions.Missions[0].Title);
        Assert.Equal(MissionKind.PickAndDrop, assets.Missions.Missions[0].Kind);
        Assert.NotEmpty(assets.Vehicles.Vehicles);
        Assert.NotEmpty(assets.Rewards.Chests);
        Assert.NotNull(assets.Clip("MenuMusic"));
    }

    /// <summary>
    /// Comments are skipped because content files may hold them, and the parser rejects them by
    /// default.
    /// </summary>
    private static JsonObject Parse(string path) =>
        JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();

    /// <summary>
    /// Copies the files at the top of the content folder, not subfolders. The caller owns the
    /// folder and disposes of it.
    /// </summary>
    private static TempFolder CopyOfContent()
    {
        var dir = new TempFolder();
        foreach (var f in Directory.GetFiles(GameAssets.DefaultContentFolder)) File.Copy(f, Path.Combine(dir.Path, Path.GetFileName(f)));
        return dir;
    }
}
