using System.Globalization;
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Promo;

namespace Tamblewick.Game.Scenes;

/// <summary>The cross-promotion's manager and its banner slots in a menu scene.</summary>
public static class PromoBuilder
{
    public static readonly Vector2 MainBannerSize = new(320, 160);
    public static readonly Vector2 BackBannerSize = new(300, 150);

    public static Kestro_Manager Manager(Scene scene) =>
        scene.CreateObject("Kestro_Manager").AddComponent(new Kestro_Manager { isAd1 = true, isAd2 = true, isAd3 = true, isAd4 = true, isAd5 = true });

    /// <summary>A main banner for a numbered screen; invisible until its banner is there.</summary>
    public static Kestro_Handler MainSlot(SceneObject parent, int screen, Vector2 anchor, Vector2 offset) =>
        Slot(parent, "PromoMain" + screen.ToString(CultureInfo.InvariantCulture), screen, backscreen: false, anchor, MainBannerSize, offset);

    /// <summary>The back screen's row of banners, side by side.</summary>
    public static void BackSlots(SceneObject parent, int count, Vector2 anchor, Vector2 offset, float gap = 24f)
    {
        float width = count * BackBannerSize.X + (count - 1) * gap;
        for (int i = 0; i < count; i++)
        {
            var at = offset + new Vector2(-width / 2f + BackBannerSize.X / 2f + i * (BackBannerSize.X + gap), 0);
            Slot(parent, "PromoBack" + (i + 1).ToString(CultureInfo.InvariantCulture), i + 1, backscreen: true, anchor, BackBannerSize, at);
        }
    }

    private static Kestro_Handler Slot(SceneObject parent, string name, int id, bool backscreen, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().Place(anchor, size, offset);
        var image = o.AddComponent(new Image { Color = new Color(1, 1, 1, 0), CornerRadius = 14, PreserveAspect = true, RaycastTarget = true });
        var handler = o.AddComponent(new Kestro_Handler { bannerID = id, backscreen_ad = backscreen });
        var button = o.AddComponent(new Button { TargetImage = image });
        button.AddListener(handler.FncBtnPress);
        return handler;
    }
}
