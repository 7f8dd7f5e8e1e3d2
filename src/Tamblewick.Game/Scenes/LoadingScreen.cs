/*
 * Builds the loading cover into a panel, either for a scene switch with a percentage or for a
 * plain wait with a "Loading" text. Cover creates the panel and calls Build, which lays down the
 * backdrop and Skyline, then the texts and the bar. A LoadingIndicator on the panel ties the parts
 * together: it gets the bar, plus either the scene switcher or the dots label. Skyline needs only
 * a panel, so it can be used by itself.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Menu;
using Tamblewick.Game.UI;

namespace Tamblewick.Game.Scenes;

/// <summary>The full-screen loading cover: title over a dusk skyline, a progress bar, a hint.</summary>
public static class LoadingScreen
{
    /// <summary>Panel 0 of the main scenes: the loading cover with the scene switcher's percentage.</summary>
    public static (SceneObject Panel, CanvasGroup Group, Animator Animator) Cover(SceneObject canvas, string title, string tagline, string hint)
    {
        var cover = UiKit.Panel(canvas, "LoadingPanel", active: true);
        // The switcher is dropped here but lives on as a component of the LoadingText object,
        // where the indicator refers to it.
        Build(cover.Obj, title, tagline, hint, withPercentage: true, out _);
        return cover;
    }

    /// <summary>Fills <paramref name="panel"/>. With a switcher the bar and its percentage follow the scene load.</summary>
    public static void Build(SceneObject panel, string title, string tagline, string hint, bool withPercentage, out SwitchSceneManager? switcher)
    {
        // Blocks the pointer so that clicks don't reach what lies behind the cover.
        UiKit.Fill(panel, "Backdrop", Color.Hex("#142451"), Color.Hex("#E2725B"), blocksPointer: true);
        Skyline(panel);
        UiKit.Text(panel, "Title", title, Theme.TitleSize, Theme.Light, UiKit.Center, new Vector2(1100, 110), new Vector2(0, -150), bold: true, shadow: true);
        UiKit.Text(panel, "Tagline", tagline, Theme.BodySize + 3, new Color(1, 1, 1, 0.85f), UiKit.Center, new Vector2(1000, 40), new Vector2(0, -82), shadow: true);

        var barBack = UiKit.Rect(panel, "BarBack", UiKit.Center, new Vector2(560, 18), new Color(0, 0, 0, 0.35f), 9, new Vector2(0, 40));
        barBack.OutlineWidth = 2;
        barBack.OutlineColor = new Color(1, 1, 1, 0.35f);
        // Eight units smaller than its back both ways, which leaves an even border of 4.
        var bar = UiKit.Rect(panel, "Bar", UiKit.Center, new Vector2(552, 10), Theme.Gold, 5, new Vector2(0, 40), Theme.Primary);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;

        var indicator = panel.AddComponent<LoadingIndicator>();
        indicator.Bar = bar;
        // Stays null for callers without a percentage; they get the dots label instead.
        switcher = null;
        if (withPercentage)
        {
            var pct = UiKit.Text(panel, "LoadingText", "0%", Theme.HeadingSize, Theme.Light, UiKit.Center, new Vector2(300, 56), new Vector2(0, 92), bold: true, shadow: true);
            switcher = pct.SceneObject.AddComponent<SwitchSceneManager>();
            indicator.Switcher = switcher;
        }
        else
        {
            var dots = UiKit.Text(panel, "LoadingDots", "Loading", Theme.BodySize, Theme.Light, UiKit.Center, new Vector2(400, 40), new Vector2(0, 90), shadow: true);
            indicator.Dots = dots;
            indicator.DotsBase = "Loading";
        }
        var hintLabel = UiKit.Text(panel, "Hint", hint, Theme.SmallSize, new Color(1, 1, 1, 0.8f), UiKit.Bottom, new Vector2(1100, 40), new Vector2(0, -34), shadow: true);
        // Keeps the hint text as a template beside the label that shows it.
        hintLabel.SceneObject.AddComponent(new KeyHint { Template = hint });
    }

    /// <summary>Two rows of dusk-city silhouettes along the bottom of a panel.</summary>
    public static void Skyline(SceneObject panel)
    {
        // A fixed seed gives the same skyline on each call. Both rows draw from this one
        // generator, so an extra draw in the first loop also changes the second row.
        var rng = new Random(7);
        var far = new Color(0.09f, 0.12f, 0.3f, 0.55f);
        var near = new Color(0.05f, 0.07f, 0.18f, 0.92f);
        float x = -20;
        // Buildings are placed left to right, each starting after the last one's width plus a gap.
        // Next leaves out its upper bound: widths here are 40 to 109, heights 150 to 319 and gaps
        // 4 to 15. Starting at -20 and running to 1300 covers both ends of the row.
        while (x < 1300)
        {
            float w = 40 + rng.Next(0, 70), h = 150 + rng.Next(0, 170);
            UiKit.Rect(panel, "Far", UiKit.BottomLeft, new Vector2(w, h), far, 0, new Vector2(x, 0));
            x += w + rng.Next(4, 16);
        }
        x = -10;
        while (x < 1300)
        {
            // Lower and wider than the far row, with gaps of 0 to 7, so some buildings touch.
            float w = 50 + rng.Next(0, 80), h = 50 + rng.Next(0, 130);
            UiKit.Rect(panel, "Near", UiKit.BottomLeft, new Vector2(w, h), near, 0, new Vector2(x, 0));
            x += w + rng.Next(0, 8);
        }
    }
}
