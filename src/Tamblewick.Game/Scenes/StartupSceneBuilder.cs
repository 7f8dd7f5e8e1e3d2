/*
 * Builds the first scene in stages: shared services, then a canvas with the loading panel, then
 * the consent popup. Both panels are left inactive here and handed to a PolicyGDRP component,
 * whose click methods the popup's two buttons call. The popup is drawn in creation order, so its
 * build steps are also its layers from back to front.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Scenes;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Ads;
using Tamblewick.Game.App;
using Tamblewick.Game.Content;

namespace Tamblewick.Game.Scenes;

/// <summary>Scene 0: the services that live for the whole run, the consent popup and the first loading screen.</summary>
public sealed class StartupSceneBuilder(GameAssets assets) : SceneBuilder
{
    public override string Name => "Startup";

    /// <summary>
    /// An iterator: nothing runs until it is enumerated, and each yield reports rising progress
    /// (0.3, 0.6, 1). Stopping early leaves the later stages unbuilt.
    /// </summary>
    public override IEnumerable<float> Build(Scene scene)
    {
        var text = assets.Screens.Startup;
        assets.AddServices(scene);
        yield return 0.3f;

        var canvas = UiKit.Canvas(scene, "Canvas");
        var (loading, _, _) = UiKit.Panel(canvas, "LoadingPanel", active: false);
        LoadingScreen.Build(loading, text.Title, text.Tagline, text.LoadingText, withPercentage: false, out _);
        yield return 0.6f;

        var (popup, _, _) = UiKit.Panel(canvas, "GDPR_Popup", active: false);
        // Needs both panels to exist, and must itself exist before BuildPopup, which binds the
        // buttons to its methods.
        var consent = scene.CreateObject("PolicyGDRP").AddComponent(new PolicyGDRP { GDPR_Popup = popup, LoadingPanel = loading });
        BuildPopup(popup, text, consent);
        yield return 1f;
    }

    private static void BuildPopup(SceneObject popup, StartupContent text, PolicyGDRP consent)
    {
        // The title screen stays visible, dimmed, behind the card.
        UiKit.Fill(popup, "Backdrop", Color.Hex("#142451"), Color.Hex("#E2725B"));
        LoadingScreen.Skyline(popup);
        UiKit.Text(popup, "Title", text.Title, Theme.TitleSize, Theme.Light, UiKit.Top, new Vector2(1100, 110), new Vector2(0, 40), bold: true, shadow: true);
        // Placed after the title and before the card, so it dims the former and not the latter; it
        // also catches presses that miss the card.
        UiKit.Fill(popup, "Shade", Theme.Shade, blocksPointer: true);

        // Same size as the card but 12 units lower (52 against 40), so a dark edge shows beneath
        // it.
        UiKit.Rect(popup, "CardShadow", UiKit.Center, new Vector2(760, 430), new Color(0, 0, 0, 0.3f), 28, new Vector2(0, 52));
        var cardObj = popup.CreateChild("Card");
        cardObj.AddComponent<UiRect>().Place(UiKit.Center, new Vector2(760, 430), new Vector2(0, 40));
        cardObj.AddComponent(new Image { Color = Theme.Card, CornerRadius = 28, RaycastTarget = true });

        // A radius of 46, half of 92, makes the square a circle, and the offset of -46 raises it
        // by half its height. The outline in the card's colour sets it off where they overlap.
        var badge = UiKit.Rect(cardObj, "Badge", UiKit.Top, new Vector2(92, 92), Theme.Secondary, 46, new Vector2(0, -46), Theme.SecondaryDeep);
        badge.OutlineWidth = 5;
        badge.OutlineColor = Theme.Card;
        UiKit.Text(badge.SceneObject, "BadgeMark", "i", 54, Theme.Light, UiKit.Center, new Vector2(92, 92), bold: true);

        UiKit.Text(cardObj, "Heading", text.ConsentTitle, Theme.HeadingSize, Theme.CardText, UiKit.Top, new Vector2(660, 56), new Vector2(0, 62), bold: true);
        UiKit.Text(cardObj, "Body", text.ConsentBody, Theme.BodySize - 2, Theme.CardTextSoft, UiKit.Top, new Vector2(640, 190), new Vector2(0, 128),
            align: TextAlign.Top, wrap: true);

        // Each button is 280 wide and centred 155 from the middle, which leaves a 30 unit gap
        // between them.
        UiKit.Button(cardObj, "CancelButton", text.CancelLabel, UiKit.Bottom, new Vector2(280, 72), new Vector2(-155, -40), ButtonStyle.Neutral, consent.OnUserClickCancel);
        UiKit.Button(cardObj, "AcceptButton", text.AcceptLabel, UiKit.Bottom, new Vector2(280, 72), new Vector2(155, -40), ButtonStyle.Primary, consent.OnUserClickAccept);
    }
}
