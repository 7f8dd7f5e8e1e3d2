using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using static Tamblewick.Game.Scenes.Gameplay.PanelPieces;

namespace Tamblewick.Game.Scenes.Gameplay;

/// <summary>The mission widgets on the HUD: the pause button, the objective chip, the timer, the stay-close bar and the popups.</summary>
public static class MissionHudBuilder
{
    public static (Button Pause, SceneObject Short, Label ShortText, SceneObject Timer, Label TimerText) TopRow(SceneObject hud, GameplayTexts texts)
    {
        // Beside the menu button (24..194 across), in the same ghost look.
        var po = hud.CreateChild("PauseButton");
        po.AddComponent<UiRect>().Place(UiKit.TopLeft, new Vector2(64, 64), new Vector2(206, 22));
        var face = po.AddComponent(new Image
        {
            Color = new Color(1, 1, 1, 0.14f), GradientBottom = new Color(1, 1, 1, 0.08f), CornerRadius = 22,
            OutlineWidth = 2, OutlineColor = new Color(1, 1, 1, 0.55f),
        });
        Glyph(po, "Icon", Icons.Pause, new Vector2(30, 30), Theme.Light);
        var pause = po.AddComponent(new Button { TargetImage = face });
        pause.AddListener(Nothing);

        // Where the free-ride chip sits, above the speedometer and below the bike: the top of the view is the guidance
        // arrow's. Wraps to two lines for long objectives rather than spilling out.
        var chip = UiKit.Rect(hud, "MissionShortDescription", UiKit.Bottom, new Vector2(470, 50), Chip, 22, new Vector2(0, -110));
        chip.OutlineWidth = 2;
        chip.OutlineColor = Theme.Primary.WithAlpha(0.85f);
        var so = chip.SceneObject;
        var marker = UiKit.Rect(so, "Marker", UiKit.Left, new Vector2(36, 36), Theme.Primary, 18, new Vector2(10, 0), Theme.PrimaryDeep);
        Glyph(marker.SceneObject, "Icon", Icons.Ring, new Vector2(22, 22), Theme.Light);
        var shortText = UiKit.Text(so, "MissionShortDescriptionText", "", Theme.SmallSize - 2, Theme.Light, UiKit.Right, new Vector2(404, 48),
            new Vector2(-16, 0), bold: true, wrap: true);
        shortText.LineSpacing = 0.15f;
        so.SetActive(false);

        // A left column under the top-left buttons, clear of the weapons on the right.
        var tb = UiKit.Rect(hud, "MissionTimer", UiKit.TopLeft, new Vector2(200, 52), Chip, 26, new Vector2(24, 100));
        tb.OutlineWidth = 2;
        tb.OutlineColor = Theme.Gold.WithAlpha(0.8f);
        var to = tb.SceneObject;
        Glyph(to, "ClockIcon", Icons.Clock, new Vector2(30, 30), Theme.Gold, UiKit.Left, new Vector2(16, 0));
        var timerText = UiKit.Text(to, "TimmerText", texts.Timer, Theme.BodySize, Theme.Light, UiKit.Right, new Vector2(144, 44), new Vector2(-8, 0), bold: true);
        to.SetActive(false);
        return (pause, so, shortText, to, timerText);
    }

    public static (SceneObject Group, Image Bar) SafeDistance(SceneObject hud, GameplayTexts texts)
    {
        var bg = UiKit.Rect(hud, "SafeDistance", UiKit.TopLeft, new Vector2(260, 64), Chip, 18, new Vector2(24, 166));
        bg.OutlineWidth = 2;
        bg.OutlineColor = Theme.Secondary.WithAlpha(0.8f);
        var o = bg.SceneObject;
        UiKit.Text(o, "Caption", texts.StayClose, Theme.SmallSize - 2, Theme.Light, UiKit.TopLeft, new Vector2(228, 24), new Vector2(16, 8),
            align: TextAlign.Left, bold: true);
        UiKit.Rect(o, "Track", UiKit.Bottom, new Vector2(228, 14), new Color(0, 0, 0, 0.4f), 7, new Vector2(0, -13));
        var bar = UiKit.Rect(o, "SafeDistanceBar", UiKit.Bottom, new Vector2(228, 14), Theme.Gold, 7, new Vector2(0, -13), Theme.Primary);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        o.SetActive(false);
        return (o, bar);
    }

    public static (SceneObject Checkpoint, SceneObject Cash, Label CashText, SceneObject TurnBack) Popups(SceneObject hud, GameplayTexts texts)
    {
        // Under the guidance row, well above the bike, at every window shape.
        var banner = UiKit.Rect(hud, "CheckpointPopup", UiKit.Top, new Vector2(440, 84), Theme.Secondary, 42, new Vector2(0, 160), Theme.SecondaryDeep);
        banner.OutlineWidth = 3;
        banner.OutlineColor = new Color(1, 1, 1, 0.85f);
        var bo = banner.SceneObject;
        var tick = UiKit.Rect(bo, "Badge", UiKit.Left, new Vector2(56, 56), Theme.Light, 28, new Vector2(14, 0));
        Glyph(tick.SceneObject, "Icon", Icons.Check, new Vector2(34, 34), Theme.SecondaryDeep);
        UiKit.Text(bo, "Text", texts.Checkpoint, Theme.HeadingSize, Theme.Light, UiKit.Center, new Vector2(340, 70), new Vector2(28, 0), bold: true, shadow: true);
        bo.SetActive(false);

        // Below the checkpoint popup's row, beside the bike: clear of the banner, the bike and the controls at every window shape.
        var pill = UiKit.Rect(hud, "PickUpCashPopup", UiKit.Top, new Vector2(150, 54), new Color(0.06f, 0.09f, 0.2f, 0.5f), 27, new Vector2(-310, 256));
        var co = pill.SceneObject;
        var cashText = UiKit.Text(co, "Text", texts.PickUpCash, Theme.HeadingSize - 6, Theme.Gold, UiKit.Center, new Vector2(150, 54), bold: true, shadow: true);
        co.SetActive(false);

        // Near the edge of the world, in the checkpoint popup's place (the two never meet: no mission point is that far out).
        var warn = UiKit.Rect(hud, "TurnBackWarning", UiKit.Top, new Vector2(440, 84), Red, 42, new Vector2(0, 160), RedDeep);
        warn.OutlineWidth = 3;
        warn.OutlineColor = new Color(1, 1, 1, 0.85f);
        var wo = warn.SceneObject;
        var sign = UiKit.Rect(wo, "Badge", UiKit.Left, new Vector2(56, 56), Theme.Light, 28, new Vector2(14, 0));
        Glyph(sign.SceneObject, "Icon", Icons.Arrow(2), new Vector2(30, 30), RedDeep);
        UiKit.Text(wo, "Text", texts.TurnBack, Theme.HeadingSize, Theme.Light, UiKit.Center, new Vector2(340, 70), new Vector2(28, 0), bold: true, shadow: true);
        wo.SetActive(false);
        return (bo, co, cashText, wo);
    }
}
