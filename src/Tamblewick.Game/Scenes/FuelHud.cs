using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Content;
using Tamblewick.Game.Gameplay.Fuel;

namespace Tamblewick.Game.Scenes;

/// <summary>What <see cref="FuelHud.Build"/> made: the gauge object with its two tanks and the double-fuel button, and the refuel button.</summary>
public sealed record FuelUi(SceneObject Gauge, Image Tank, Image Tank2x, SceneObject AdContent, SceneObject ActiveContent, Button Fuel2x, Button Refuel);

/// <summary>
/// The fuel gauge on the HUD and the refuel panel's button. The gauge takes the top-left place the mission timer
/// uses: the gauge is hidden during missions, so that corner always shows what is running out.
/// </summary>
public static class FuelHud
{
    private static readonly Color Chip = new(0.06f, 0.09f, 0.2f, 0.72f);
    private static readonly Color Track = new(0f, 0f, 0f, 0.42f);
    private static readonly Color Red = Color.Hex("#EF476F");
    private static readonly Color RedDeep = Color.Hex("#B5173F");
    private static readonly Color Aqua = Color.Hex("#8BE8F5");

    private const float TankWidth = 190f;

    public static FuelUi Build(SceneObject hud, SceneObject refuelCard, FuelContent content)
    {
        var chip = UiKit.Rect(hud, "FuelGauge", UiKit.TopLeft, new Vector2(292, 96), Chip, 24, new Vector2(24, 100));
        chip.OutlineWidth = 2;
        chip.OutlineColor = Theme.Primary.WithAlpha(0.8f);
        var gauge = chip.SceneObject;
        // The tanks drain a little every frame; they draw over the cached HUD instead of redrawing it.
        gauge.GetComponent<UiRect>()!.Live = true;

        var badge = UiKit.Rect(gauge, "PumpBadge", UiKit.Left, new Vector2(60, 60), Theme.Primary, 30, new Vector2(14, 0), Theme.PrimaryDeep);
        badge.OutlineWidth = 3;
        badge.OutlineColor = new Color(1, 1, 1, 0.85f);
        Glyph(badge.SceneObject, "Icon", Icons.FuelPump, new Vector2(36, 36), Theme.Light);

        // The normal tank: a track, the draining fill and quarter marks over it.
        var track = UiKit.Rect(gauge, "Tank", UiKit.TopLeft, new Vector2(TankWidth, 28), Track, 14, new Vector2(86, 16));
        var tank = UiKit.Rect(track.SceneObject, "TankFill", UiKit.Center, new Vector2(TankWidth, 28), Theme.Gold, 14, bottom: Theme.PrimaryDeep);
        tank.FillMethod = FillMethod.Horizontal;
        Marks(track.SceneObject, 28);

        // The second tank's slot is the double-fuel button: it offers the video while empty and fills as a tank once paid.
        var slot = gauge.CreateChild("Fuel2xButton");
        slot.AddComponent<UiRect>().Place(UiKit.TopLeft, new Vector2(TankWidth, 32), new Vector2(86, 50));
        var face = slot.AddComponent(new Image
        {
            Color = Track, CornerRadius = 16, OutlineWidth = 2, OutlineColor = Theme.Secondary.WithAlpha(0.9f), RaycastTarget = true,
        });
        // Its look stays that of a tank while the second tank runs and the button is out of use.
        var fuel2x = slot.AddComponent(new Button { TargetImage = face, DisabledAlpha = 1f });

        var offer = UiKit.Node(slot, "FuelAdContent");
        UiKit.Rect(offer, "Tint", UiKit.Center, new Vector2(TankWidth, 32), Theme.Secondary.WithAlpha(0.3f), 16, bottom: Theme.SecondaryDeep.WithAlpha(0.3f));
        Glyph(offer, "VideoIcon", Icons.Video, new Vector2(26, 26), Aqua, UiKit.Left, new Vector2(16, 0));
        UiKit.Text(offer, "Label", content.DoubleFuelOffer, Theme.SmallSize - 1, Theme.Light, UiKit.Center, new Vector2(TankWidth - 40, 32), new Vector2(16, 0),
            bold: true, shadow: true);

        var tank2x = UiKit.Rect(slot, "Fuel2xTank", UiKit.Center, new Vector2(TankWidth, 32), Aqua, 16, bottom: Theme.SecondaryDeep);
        tank2x.FillMethod = FillMethod.Horizontal;
        Marks(tank2x.SceneObject, 32);
        tank2x.SceneObject.SetActive(false);

        var active = UiKit.Node(slot, "Fuel2xContent");
        var tag = UiKit.Rect(active, "Tag", UiKit.Left, new Vector2(44, 24), Theme.Light, 12, new Vector2(4, 0));
        UiKit.Text(tag.SceneObject, "Label", content.DoubleFuelActive, Theme.SmallSize - 3, Theme.SecondaryDeep, UiKit.Center, new Vector2(44, 24), bold: true);
        active.SetActive(false);

        gauge.AddComponent(new LowFuelWarning
        {
            Gauge = tank, Badge = badge,
            GaugeTop = Theme.Gold, GaugeBottom = Theme.PrimaryDeep, BadgeTop = Theme.Primary, BadgeBottom = Theme.PrimaryDeep,
            WarnTop = Red, WarnBottom = RedDeep,
        });

        var refuel = UiKit.Button(refuelCard, "RefuelButton", content.Refuel, UiKit.Bottom, new Vector2(360, 76), new Vector2(0, -34), ButtonStyle.Primary,
            static () => { }, 32);
        return new FuelUi(gauge, tank, tank2x, offer, active, fuel2x, refuel);
    }

    /// <summary>Faint marks at the quarters, so a glance tells how much is left.</summary>
    private static void Marks(SceneObject tank, float height)
    {
        for (int q = 1; q < 4; q++)
            UiKit.Rect(tank, "Mark", UiKit.Left, new Vector2(2, height - 12), new Color(0, 0, 0, 0.3f), 1, new Vector2(TankWidth * q / 4f - 1f, 0));
    }

    private static void Glyph(SceneObject parent, string name, Sprite sprite, Vector2 size, Color color, Vector2? anchor = null, Vector2 offset = default)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().Place(anchor ?? UiKit.Center, size, offset);
        o.AddComponent(new Image { Sprite = sprite, Color = color, RaycastTarget = false, PreserveAspect = true });
    }
}
