using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;

namespace Tamblewick.Game.Scenes.Gameplay;

/// <summary>The guidance row on the HUD: what the target is, the arrow that points at it, how far, and how far to climb or dive.</summary>
public static class GuidanceRowBuilder
{
    public static (SceneObject Popup, Image Disc, SceneObject Arrow, Label Distance, Label Height, Label Caption) Build(SceneObject hud,
        GameplayTexts texts)
    {
        // One row just under the ad banner, so the view ahead stays clear: what the target is, the arrow, how far,
        // and how far to climb or dive.
        var o = hud.CreateChild("DirectionArrowPopup");
        o.AddComponent<UiRect>().Place(UiKit.Top, new Vector2(64, 64), new Vector2(0, 80));
        var disc = o.AddComponent(new Image
        {
            Color = new Color(0.06f, 0.09f, 0.2f, 0.55f), CornerRadius = 32, OutlineWidth = 3, OutlineColor = new Color(1, 1, 1, 0.6f), RaycastTarget = false,
        });
        // Centred, so turning it about its own centre keeps it inside the disc. A notched head, because a plain
        // triangle turned by a third of a turn looks the same and cannot show a direction.
        var arrow = o.CreateChild("Arrow");
        arrow.AddComponent<UiRect>().Place(UiKit.Center, new Vector2(40, 40));
        arrow.AddComponent(new Image { Sprite = Icons.Pointer, Color = Theme.Gold, RaycastTarget = false });
        var pill = new Color(0.06f, 0.09f, 0.2f, 0.72f);
        var d = o.CreateChild("DistanceText");
        d.AddComponent<UiRect>().Place(UiKit.Right, new Vector2(92, 34), new Vector2(8, 0), pivot: UiKit.Left);
        d.AddComponent(new Image { Color = pill, CornerRadius = 17, RaycastTarget = false });
        var distance = d.AddComponent(new Label { Text = texts.Distance, FontSize = Theme.SmallSize, Color = Theme.Light, Bold = true });
        var h = o.CreateChild("HeightText");
        h.AddComponent<UiRect>().Place(UiKit.Right, new Vector2(92, 34), new Vector2(108, 0), pivot: UiKit.Left);
        h.AddComponent(new Image { Color = pill, CornerRadius = 17, RaycastTarget = false });
        var height = h.AddComponent(new Label { Text = "", FontSize = Theme.SmallSize, Color = Theme.Gold, Bold = true });
        var c = o.CreateChild("TargetCaption");
        c.AddComponent<UiRect>().Place(UiKit.Left, new Vector2(190, 34), new Vector2(-8, 0), pivot: UiKit.Right);
        c.AddComponent(new Image { Color = pill, CornerRadius = 17, OutlineWidth = 2, OutlineColor = Theme.Gold.WithAlpha(0.7f), RaycastTarget = false });
        var caption = c.AddComponent(new Label { Text = "", FontSize = Theme.SmallSize - 2, Color = Theme.Light, Bold = true });
        return (o, disc, arrow, distance, height, caption);
    }
}
