/*
 * Builds the daily chest into the main menu in one pass and returns its manager. Build creates the
 * manager first, so that the menu button and the close button can call it, then fills in the timer
 * text, chest container, chest template and panel as it makes them. Only when those are set does
 * the manager join its scene object, beside an audio source and the row layout. The panel and the
 * template are both left inactive, so at first the menu shows just the button.
 */
using System.Numerics;
using Tamblewick.Engine.Audio;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using Tamblewick.Game.App;
using Tamblewick.Game.Menu;
using Tamblewick.Game.Notifications;
using Tamblewick.Game.UI;

namespace Tamblewick.Game.Scenes;

/// <summary>The main menu's daily chest: its button on the home panel, the chest panel and the chest template.</summary>
public static class DailyRewardBuilder
{
    /// <summary>
    /// Build uses the width and gap for both the row's width and its step, and ChestTemplate uses
    /// the width and height for the chest itself, so a change here keeps the three in agreement.
    /// </summary>
    private const float ChestWidth = 150f, ChestHeight = 236f, ChestGap = 14f;

    /// <summary>Builds the chest's manager, its button inside <paramref name="buttonSlot"/> and its panel over the canvas.</summary>
    public static Daily_Reward_Manager Build(Scene scene, SceneObject canvas, SceneObject buttonSlot, GameAssets assets, AudioMixer output)
    {
        // Dividing by 1000 turns milliseconds into seconds, the cast drops the fraction and the 1
        // makes up for it: 5500 ms gives 5 + 1 = 6.
        var content = assets.Rewards;
        // Made while the scene builds, so the countdown never makes a text while it runs.
        CountdownTexts.Prepare((int)(content.MsToWait / 1000f) + 1);
        scene.CreateObject("MobilePushNotificationManager").AddComponent<MobilePushNotificationManager>();

        var o = scene.CreateObject("Daily_Reward_Manager");
        o.AddComponent(new AudioSource { Output = output });
        // Held in a local until the end of the method, because the buttons below need its handlers
        // while four of its fields still have to be built. A chest whose sound does not exist
        // stops the build with an exception.
        var manager = new Daily_Reward_Manager
        {
            msToWait = content.MsToWait,
            buttonClickSound = assets.Clip("Click"),
            TotalReward = content.Chests.Select(c => new DailyRewardInfo
            {
                DayInfo = c.DayInfo,
                RewardAmount = c.RewardAmount,
                RewardImage = Icons.Reward(c.Picture),
                RewardCollectAudioClip = assets.Clip(c.Sound) ?? throw new InvalidDataException($"The reward content names a sound {c.Sound} that does not exist."),
            }).ToArray(),
        };

        var button = UiKit.Button(buttonSlot, "DailyRewardButton", "", UiKit.Center, new Vector2(250, 96), Vector2.Zero, ButtonStyle.Secondary,
            manager.OpenDailyReward);
        // The button is made with an empty label, and the icon, caption and timer take its place.
        button.SceneObject.FindChild("Label")!.SetActive(false);
        var icon = UiKit.Rect(button.SceneObject, "Icon", UiKit.Left, new Vector2(64, 64), Theme.Gold, offset: new Vector2(16, -2));
        icon.Sprite = Icons.Chest;
        UiKit.Text(button.SceneObject, "Caption", content.ButtonLabel, Theme.SmallSize, Theme.Light, UiKit.Left, new Vector2(160, 30),
            new Vector2(86, -18), align: TextAlign.Left, bold: true, shadow: true);
        manager.mainTimer = UiKit.Text(button.SceneObject, "mainTimer", "", Theme.BodySize, Theme.Light, UiKit.Left, new Vector2(160, 34),
            new Vector2(84, 16), align: TextAlign.Left, bold: true, shadow: true);
        manager.mainTimer.SceneObject.GetComponent<UiRect>()!.Live = true;

        var panel = UiKit.Node(canvas, "DailyRewardPanel");
        // The shade takes the pointer, so a click beside the card does not reach the menu behind
        // it.
        UiKit.Fill(panel, "Shade", Theme.Shade, blocksPointer: true);
        var card = UiKit.Rect(panel, "Card", UiKit.Center, new Vector2(1200, 470), Theme.Card, 28);
        card.RaycastTarget = true;
        var c = card.SceneObject;
        UiKit.Text(c, "Title", content.Title, Theme.HeadingSize, Theme.CardText, UiKit.Top, new Vector2(900, 56), new Vector2(0, 26), bold: true);
        UiKit.Text(c, "Subtitle", content.Subtitle, Theme.SmallSize, Theme.CardTextSoft, UiKit.Top, new Vector2(900, 30), new Vector2(0, 82));
        UiKit.Button(c, "DailyRewardCloseButton", "CLOSE", UiKit.Bottom, new Vector2(240, 70), new Vector2(0, -26), ButtonStyle.Primary,
            manager.CloseDailyReward);

        // There is one gap fewer than there are chests: seven take 7 × 150 + 6 × 14 = 1134, which
        // fits the 1200 wide card, while eight would need 1298.
        float rowWidth = content.Chests.Length * ChestWidth + (content.Chests.Length - 1) * ChestGap;
        var container = c.CreateChild("DailyRewardContainer");
        container.AddComponent<UiRect>().Place(UiKit.Center, new Vector2(rowWidth, ChestHeight), new Vector2(0, 8));
        manager.DailyRewardContainer = container;
        // The template hangs on the card and not in the container, so it takes no place in the
        // row.
        manager.DailyRewardTemplate = ChestTemplate(c);
        manager.DailyRewardPanel = panel;
        panel.SetActive(false);

        o.AddComponent(manager);
        // The step is one chest plus one gap, 164, the same spacing rowWidth was worked out from.
        o.AddComponent(new HorizontalRow { Container = container, Step = ChestWidth + ChestGap });
        return manager;
    }

    /// <summary>One chest: day caption, amount, status, ready glow and picture, in that child order.</summary>
    private static SceneObject ChestTemplate(SceneObject parent)
    {
        var o = parent.CreateChild("ChestTemplate");
        o.AddComponent<UiRect>().Place(UiKit.Left, new Vector2(ChestWidth, ChestHeight));
        // The face and the button are components of the chest itself, so they do not shift the
        // order of its children.
        var face = o.AddComponent(new Image { Color = Color.Hex("#FFFFFF"), CornerRadius = 20, GradientBottom = Color.Hex("#E9EDF6"), RaycastTarget = true,
            OutlineWidth = 2, OutlineColor = Theme.NeutralDeep });
        // A chest starts out not clickable, with its glow hidden and its status empty.
        o.AddComponent(new Button { TargetImage = face, Interactable = false });

        UiKit.Text(o, "Day", "DAY 1", Theme.SmallSize, Theme.CardTextSoft, UiKit.Top, new Vector2(ChestWidth, 28), new Vector2(0, 12), bold: true);
        UiKit.Text(o, "Amount", "100", Theme.BodySize + 2, Theme.CardText, UiKit.Bottom, new Vector2(ChestWidth, 32), new Vector2(0, -62), bold: true);
        var status = UiKit.Text(o, "Status", "", Theme.SmallSize - 2, Theme.SecondaryDeep, UiKit.Bottom, new Vector2(ChestWidth - 12, 28), new Vector2(0, -22), bold: true);
        status.SceneObject.GetComponent<UiRect>()!.Live = true;
        // Eight units smaller than the chest each way, so the glow's outline stays inside the
        // chest's edge.
        var glow = UiKit.Rect(o, "Ready", UiKit.Center, new Vector2(ChestWidth - 8, ChestHeight - 8), Theme.Gold.WithAlpha(0.1f), 18);
        glow.OutlineWidth = 4;
        glow.OutlineColor = Theme.Primary;
        glow.SceneObject.SetActive(false);
        var picture = UiKit.Rect(o, "Picture", UiKit.Center, new Vector2(92, 92), Theme.Gold, offset: new Vector2(0, -20));
        // No sprite is set here; a picture that is not square keeps its proportions within the 92
        // by 92 box.
        picture.PreserveAspect = true;
        o.SetActive(false);
        return o;
    }
}
