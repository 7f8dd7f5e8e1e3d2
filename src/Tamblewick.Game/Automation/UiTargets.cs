using System.Text.RegularExpressions;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;

namespace Tamblewick.Game.Automation;

/// <summary>Finds UI elements the way a script names them: by object name or by visible label, ignoring case.</summary>
public static class UiTargets
{
    /// <summary>The label a player reads on an element: its own text, or the first text inside it.</summary>
    public static string LabelOf(SceneObject o)
    {
        var own = o.GetComponent<Label>();
        if (own is not null) return own.Text;
        return o.GetComponentInChildren<Label>()?.Text ?? "";
    }

    /// <summary>Something a player can press: a button, a slider, or any element that reacts to touches.</summary>
    public static bool IsControl(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is IPointerHandler) return true;
        return false;
    }

    /// <summary>Every shown element with a rectangle, in draw order.</summary>
    public static List<SceneObject> Shown(GameRuntime rt)
    {
        var list = new List<SceneObject>();
        foreach (var c in rt.Ui.Canvases)
            if (c.IsActiveAndEnabled) Collect(c.SceneObject, list);
        return list;
    }

    private static void Collect(SceneObject o, List<SceneObject> list)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if (o.GetComponent<UiRect>() is not null && UiSystem.IsShown(o)) list.Add(o);
        foreach (var ch in o.Children) Collect(ch, list);
    }

    /// <summary>
    /// The shown element a script means: a control named so, else a control labelled so, else any element named
    /// or labelled so. Null when none is shown.
    /// </summary>
    public static SceneObject? Find(GameRuntime rt, string target)
    {
        var shown = Shown(rt);
        SceneObject? Pick(Func<SceneObject, bool> test)
        {
            // Topmost first: later in draw order wins.
            for (int i = shown.Count - 1; i >= 0; i--)
                if (test(shown[i])) return shown[i];
            return null;
        }
        bool NameIs(SceneObject o) => string.Equals(o.Name, target, StringComparison.OrdinalIgnoreCase);
        bool LabelIs(SceneObject o) => string.Equals(LabelOf(o).Trim(), target.Trim(), StringComparison.OrdinalIgnoreCase);
        return Pick(o => IsControl(o) && NameIs(o))
            ?? Pick(o => IsControl(o) && LabelIs(o))
            ?? Pick(NameIs)
            ?? Pick(o => o.GetComponent<Label>() is not null && LabelIs(o));
    }

    /// <summary>No panel transition is playing above the element, so what is shown is what a player can use.</summary>
    public static bool IsSettled(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p.GetComponent<Animator>() is { IsPlaying: true }) return false;
        return true;
    }

    /// <summary>A name pattern with <c>*</c> for any run of characters and <c>?</c> for one, matched whole and with case.</summary>
    public static Regex Glob(string pattern) => new("^" + Regex.Escape(pattern).Replace("\\*", ".*", StringComparison.Ordinal)
        .Replace("\\?", ".", StringComparison.Ordinal) + "$", RegexOptions.CultureInvariant);

    /// <summary>An element of that name that exists but is hidden, for clearer errors.</summary>
    public static bool ExistsHidden(GameRuntime rt, string target)
    {
        bool found = false;
        void Visit(SceneObject o)
        {
            if (string.Equals(o.Name, target, StringComparison.OrdinalIgnoreCase) && o.GetComponent<UiRect>() is not null) found = true;
        }
        rt.ActiveScene.Visit(Visit);
        rt.Scenes.Persistent.Visit(Visit);
        return found;
    }
}
