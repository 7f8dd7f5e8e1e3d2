using System.Globalization;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Promo;

namespace Tamblewick.Game.Scenes;

/// <summary>The cross-promotion's manager and its banner slots in a menu scene.</summary>
public static class PromoBuilder
{
    public static Kestro_Manager Manager(Scene scene) =>
        scene.CreateObject("Kestro_Manager").AddComponent(new Kestro_Manager { isAd1 = true, isAd2 = true, isAd3 = true, isAd4 = true, isAd5 = true });

    /// <summary>
    /// Fills a reserved place with a banner slot (PromoMain&lt;screen&gt; or PromoBack&lt;n&gt;), invisible and not pressable
    /// until its banner is there.
    /// </summary>
    public static Kestro_Handler Fill(SceneObject place, int id, bool backscreen)
    {
        var o = place.CreateChild((backscreen ? "PromoBack" : "PromoMain") + id.ToString(CultureInfo.InvariantCulture));
        o.AddComponent<UiRect>().Stretch();
        var image = o.AddComponent(new Image { Color = new Color(1, 1, 1, 0), CornerRadius = 14, PreserveAspect = true, RaycastTarget = true });
        var handler = o.AddComponent(new Kestro_Handler { bannerID = id, backscreen_ad = backscreen });
        var button = o.AddComponent(new Button { TargetImage = image });
        button.AddListener(handler.FncBtnPress);
        return handler;
    }
}
