/*
 * Builds the garage page and hands its changing parts to the GarageHandler: labels, meter bars,
 * wing buttons and the objects to be shown or hidden. Build works through the panel from header to
 * message, with Meters and NotEnoughCash making the two larger pieces. Button presses go to the
 * garage, except back and play, which go to the menu manager. The cash label and the message panel
 * are returned because the scene builder wires them elsewhere.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Content;
using Tamblewick.Game.Garage;
using Tamblewick.Game.Menu;
using Tamblewick.Game.UI;

namespace Tamblewick.Game.Scenes.Menu;

/// <summary>
/// The garage page over the turning display: name, stat meters, vehicle and wing arrows, price, buy, watch-ad and play,
/// and the not-enough-cash message. Wires its controls into the garage.
/// </summary>
public static class GaragePanelBuilder
{
    /// <summary>
    /// The two parts the caller still has to connect: the label that shows the cash and the message
    /// for the back control.
    /// </summary>
    public readonly record struct Result(Label Cash, NotEnoughCashPanel Message);

    private static readonly Color BarOff = new(1, 1, 1, 0.14f);

    /// <summary>
    /// bars is the number of bars per meter, at least 1 and no less than the highest stat to be
    /// shown.
    /// </summary>
    public static Result Build(SceneObject panel, MenuContent content, MainMenuManager manager, GarageHandler garage, int bars)
    {
        var t = content.Texts;
        // Darker bands at the top and bottom keep the texts readable over the showroom.
        UiKit.Rect(panel, "TopBand", UiKit.Top, new Vector2(1280, 180), new Color(0.03f, 0.05f, 0.13f, 0.7f), 0, default, new Color(0.03f, 0.05f, 0.13f, 0f));
        UiKit.Rect(panel, "BottomBand", UiKit.Bottom, new Vector2(1280, 200), new Color(0.03f, 0.05f, 0.13f, 0f), 0, default, new Color(0.03f, 0.05f, 0.13f, 0.75f));
        MenuWidgets.Header(panel, t.GarageTitle, t.Back, manager.BackButtonPressed);
        var cash = MenuWidgets.Chip(panel, "CashChip", UiKit.TopRight, new Vector2(-28, 24), "$", Theme.Gold, "CashText1", MenuIcons.Coin);
        // Starts empty, since the name depends on the vehicle chosen; the garage holds the label.
        garage.VehicleNameText = UiKit.Text(panel, "VehicleNameText", "", Theme.TitleSize - 26, Theme.Light, UiKit.Top, new Vector2(700, 76), new Vector2(0, 86),
            bold: true, shadow: true);

        Meters(panel, t, garage, bars);

        UiKit.Button(panel, "PreviousVehicleButton", "", UiKit.Center, new Vector2(84, 84), new Vector2(-290, -10), ButtonStyle.Ghost, garage.PreviousVehicle);
        // The button has an empty caption and carries an arrow instead; three quarter turns point
        // it left. The lookup must use the name given to the button just above.
        MenuWidgets.Icon(panel.FindChild("PreviousVehicleButton")!, "Icon", Icons.Arrow(3), UiKit.Center, 44, Vector2.Zero, Theme.Light);
        UiKit.Button(panel, "NextVehicleButton", "", UiKit.Center, new Vector2(84, 84), new Vector2(290, -10), ButtonStyle.Ghost, garage.NextVehicle);
        MenuWidgets.Icon(panel.FindChild("NextVehicleButton")!, "Icon", Icons.Arrow(1), UiKit.Center, 44, Vector2.Zero, Theme.Light);

        // The wing selector at the bottom centre.
        var wings = MenuWidgets.Glass(panel, "WingSelector", UiKit.Bottom, new Vector2(330, 84), new Vector2(0, -34));
        var prevWing = UiKit.Button(wings, "PreviousWingButton", "", UiKit.Left, new Vector2(64, 64), new Vector2(10, 0), ButtonStyle.Secondary, garage.PreviousWing);
        MenuWidgets.Icon(prevWing.SceneObject, "Icon", Icons.Arrow(3), UiKit.Center, 32, Vector2.Zero, Theme.Light);
        var nextWing = UiKit.Button(wings, "NextWingButton", "", UiKit.Right, new Vector2(64, 64), new Vector2(-10, 0), ButtonStyle.Secondary, garage.NextWing);
        MenuWidgets.Icon(nextWing.SceneObject, "Icon", Icons.Arrow(1), UiKit.Center, 32, Vector2.Zero, Theme.Light);
        UiKit.Text(wings, "WingCaption", t.Wing, Theme.SmallSize - 4, Theme.Secondary, UiKit.Top, new Vector2(180, 24), new Vector2(0, 10), bold: true);
        garage.CurrentWingNumberText = UiKit.Text(wings, "CurrentWingNumberText", "1/1", Theme.BodySize + 4, Theme.Light, UiKit.Bottom, new Vector2(180, 40),
            new Vector2(0, -8), bold: true);
        // The garage gets both buttons as one list, and the loop below prepares them alike.
        garage.WingsChangeButtons = [nextWing, prevWing];
        foreach (var b in garage.WingsChangeButtons)
        {
            // A disabled alpha of 1 leaves the button itself undimmed; DisabledLook gets the
            // button and a CanvasGroup on the same object for that job.
            b.DisabledAlpha = 1f;
            b.SceneObject.AddComponent(new DisabledLook { Button = b, Group = b.SceneObject.AddComponent<CanvasGroup>() });
        }

        // Price over the buy button; play takes the buy button's place when everything shown is available.
        var price = MenuWidgets.Glass(panel, "PriceObject", UiKit.BottomRight, new Vector2(300, 60), new Vector2(-40, -150));
        MenuWidgets.Icon(price, "LockIcon", MenuIcons.Lock, UiKit.Left, 34, new Vector2(16, 0), Theme.Light);
        UiKit.Text(price, "Currency", "$", Theme.BodySize + 2, Theme.Gold, UiKit.Left, new Vector2(30, 44), new Vector2(64, 0), bold: true);
        garage.VehiclePriceText = UiKit.Text(price, "VehiclePriceText", "", Theme.BodySize + 6, Theme.Light, UiKit.Right, new Vector2(200, 44), new Vector2(-22, 0),
            align: TextAlign.Right, bold: true);
        garage.PriceObject = price;
        // Has the same corner, size and offset as the play button below, so the two must not be
        // shown together. The garage receives both objects.
        garage.UnlockButton = MenuWidgets.IconButton(panel, "UnlockButton", t.Buy, MenuIcons.Coin, UiKit.BottomRight, new Vector2(300, 96), new Vector2(-40, -40),
            ButtonStyle.Primary, garage.BuyButtonPressed, 40).SceneObject;
        garage.PlayButton = UiKit.Button(panel, "GaragePlayButton", content.PlayLabel, UiKit.BottomRight, new Vector2(300, 96), new Vector2(-40, -40), ButtonStyle.Primary,
            manager.LoadGameplayScene, 44).SceneObject;

        var ad = UiKit.Button(panel, "WatchAdToUnlockButton", t.WatchAd, UiKit.BottomLeft, new Vector2(300, 96), new Vector2(40, -40), ButtonStyle.Secondary,
            garage.WatchAdToUnlockVehicleAndWings, 30);
        // Moves the caption right to clear the icon, which ends at 70, and up to make room for the
        // ad counter beneath it.
        ad.SceneObject.FindChild("Label")!.GetComponent<UiRect>()!.Place(UiKit.Center, new Vector2(200, 40), new Vector2(34, -14));
        MenuWidgets.Icon(ad.SceneObject, "Icon", Icons.Video, UiKit.Left, 48, new Vector2(22, 0), Theme.Light);
        garage.TotalAdsToWatchText = UiKit.Text(ad.SceneObject, "TotalAdsToWatchText", "0/0", Theme.SmallSize + 2, Theme.Gold, UiKit.Center,
            new Vector2(200, 30), new Vector2(34, 20), bold: true, shadow: true);
        garage.WatchAdToUnlockButton = ad.SceneObject;

        var message = NotEnoughCash(panel, t);
        // The garage holds the object, while the caller gets the component on it.
        garage.NotEnoughCash = message.SceneObject;
        return new Result(cash, message);
    }

    /// <summary>
    /// Builds three meters, each a row of dim bars with a lit bar over every one. The garage gets
    /// just the lit objects, so hiding one leaves the dim bar behind it in view. With a single bar
    /// the colour blend uses 0, because bars - 1 would be a division by zero.
    /// </summary>
    private static void Meters(SceneObject panel, MenuTexts t, GarageHandler garage, int bars)
    {
        var card = MenuWidgets.Glass(panel, "StatsCard", UiKit.TopLeft, new Vector2(320, 250), new Vector2(30, 186));
        // The order matters: lit[0], lit[1] and lit[2] are assigned to speed, handling and
        // acceleration below.
        var rows = new (string Caption, string Name)[] { (t.Speed, "Speed"), (t.Handling, "Handling"), (t.Acceleration, "Acceleration") };
        var lit = new SceneObject[rows.Length][];
        // Shares 260 units between the bars after taking out gaps of 6. Five bars are 47.2 wide
        // and the last ends at 290, level with the caption's right edge. The width stays above
        // zero up to 44 bars.
        float barWidth = (260f - (bars - 1) * 6f) / bars;
        for (int r = 0; r < rows.Length; r++)
        {
            // Rows start at 24, 98 and 172; the last bars end at 222, inside the card's 250.
            float y = 24 + r * 74;
            UiKit.Text(card, rows[r].Name + "Caption", rows[r].Caption, Theme.SmallSize - 2, new Color(1, 1, 1, 0.8f), UiKit.TopLeft, new Vector2(260, 26),
                new Vector2(30, y), align: TextAlign.Left, bold: true);
            lit[r] = new SceneObject[bars];
            for (int i = 0; i < bars; i++)
            {
                var at = new Vector2(30 + i * (barWidth + 6), y + 32);
                UiKit.Rect(card, rows[r].Name + "BarBack" + i, UiKit.TopLeft, new Vector2(barWidth, 18), BarOff, 5, at);
                // Warmer colours further along the meter.
                var c = Color.Lerp(Theme.Secondary, Theme.Primary, bars == 1 ? 0f : i / (float)(bars - 1));
                lit[r][i] = UiKit.Rect(card, rows[r].Name + "Bar" + i, UiKit.TopLeft, new Vector2(barWidth, 18), c, 5, at).SceneObject;
            }
        }
        garage.SpeedFillBarObjects = lit[0];
        garage.HandlingFillBarObjects = lit[1];
        garage.AccelerationFillBarObjects = lit[2];
    }

    /// <summary>
    /// Builds the message as a child of the garage panel, with a shade that blocks the pointer so
    /// the page beneath can't be clicked while it is open.
    /// </summary>
    private static NotEnoughCashPanel NotEnoughCash(SceneObject panel, MenuTexts t)
    {
        var o = UiKit.Node(panel, "NotEnoughCash");
        o.AddComponent<Panel>();
        // Attached before the button below is made, because that button calls its Close.
        var message = o.AddComponent<NotEnoughCashPanel>();
        UiKit.Fill(o, "Shade", new Color(0.03f, 0.05f, 0.13f, 0.6f), blocksPointer: true);
        var card = MenuWidgets.Card(o, "Card", UiKit.Center, new Vector2(580, 320));
        MenuWidgets.Icon(card, "Icon", MenuIcons.Coin, UiKit.Top, 64, new Vector2(0, 26), Theme.PrimaryDeep);
        UiKit.Text(card, "Heading", t.NotEnoughCashTitle, Theme.HeadingSize - 2, Theme.CardText, UiKit.Top, new Vector2(540, 50), new Vector2(0, 98), bold: true);
        UiKit.Text(card, "Body", t.NotEnoughCashBody, Theme.SmallSize, Theme.CardTextSoft, UiKit.Top, new Vector2(480, 60), new Vector2(0, 152), wrap: true);
        UiKit.Button(card, "NotEnoughCashCloseButton", t.Ok, UiKit.Bottom, new Vector2(220, 68), new Vector2(0, -26), ButtonStyle.Primary, message.Close);
        // Hidden once complete, so the page opens without the message.
        o.SetActive(false);
        return message;
    }
}
