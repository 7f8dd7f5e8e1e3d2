/*
 * Builds a one-line JSON snapshot of the running game. Build writes the built-in fields, takes the
 * panel names from ShownPanels, then lets each registered contributor append its own fields before
 * the root object closes. Nothing is kept between calls, so every snapshot reflects the runtime at
 * that moment.
 */
using System.Text.Json;
using System.Text;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;

namespace Tamblewick.Game.Automation;

/// <summary>Adds fields to the state line; subsystems add one each to the run's <see cref="ScriptExtensions"/>.</summary>
public interface IStateContributor
{
    /// <summary>
    /// Called while the root object is open, so an implementation writes complete name and value
    /// pairs and leaves that object open. Names already used by Build would appear twice.
    /// </summary>
    void Write(Utf8JsonWriter json, GameRuntime rt);
}

/// <summary>The one-line JSON picture of the game that scripts read.</summary>
public static class StateReport
{
    public static string Build(GameRuntime rt)
    {
        using var ms = new MemoryStream();
        // The inner block disposes the writer, which flushes its buffered bytes into the stream
        // before they are read below.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("scene", rt.ActiveScene.BuildIndex);
            w.WriteNumber("timeScale", rt.Time.TimeScale);
            w.WriteStartArray("shownPanels");
            foreach (var name in ShownPanels(rt)) w.WriteStringValue(name);
            w.WriteEndArray();
            w.WriteNumber("listenerVolume", rt.Audio.ListenerVolume);
            w.WriteNumber("qualityLevel", rt.Quality.CurrentLevel);
            w.WriteNumber("realSeconds", Math.Round(rt.Time.UnscaledTime, 3));
            w.WriteNumber("fps", Math.Round(rt.Time.FrameRate, 1));
            if (rt.Services.GetOrNull<ScriptExtensions>() is { } extensions)
                foreach (var c in extensions.Reporters) c.Write(w, rt);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    public static List<string> ShownPanels(GameRuntime rt)
    {
        var names = new List<string>();
        void Visit(SceneObject o)
        {
            if (o.GetComponent<Panel>() is not null && UiSystem.IsShown(o)) names.Add(o.Name);
        }
        rt.Scenes.Persistent.Visit(Visit);
        rt.ActiveScene.Visit(Visit);
        return names;
    }
}
