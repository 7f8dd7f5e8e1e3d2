/*
 * Builds the gameplay HUD as children of the object it is given and returns the parts that other
 * builders wire up later. Hold-type riding controls and tap-type icon buttons each have a private
 * helper, so their look and component set stay uniform. The gameplay handler must exist first,
 * because the menu button binds to one of its methods and the cash label is stored on it. Offsets
 * run right and down from the anchor, so negative values move inwards from the right and bottom
 * edges.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Content;
using Tamblewick.Game.Controls;
using Tamblewick.Game.Gameplay;
using Tamblewick.Game.UI;
using Tamblewick.Game.Vehicle.TouchControls;

namespace Tamblewick.Game.Scenes;

/// <summary>The gameplay HUD: riding and flying controls, flight buttons, weapons, speed and cash.</summary>
public static class Hud
{
    /// <summary>
    /// Handles for later wiring: the scene builder passes Fire to the weapons and adds ModeChip to
    /// the objects that each mission disables.
    /// </summary>
    public sealed record Controls(ControlButton[] ControlButtons, Button StartFlying, Button StopFlying, Button Fire, Button DropBomb,
        SpeedReadout Speed, KeyboardControls Keys, SceneObject ModeChip, Button MenuButton);

    private static readonly Color Face = new(0.07f, 0.1f, 0.22f, 0.55f);
    private static readonly Color Rim = new(1f, 1f, 1f, 0.55f);

    public static Controls Build(SceneObject hud, GameplayContent content, GameplayHandler handler)
    {
        var menu = UiKit.Button(hud, "MenuButton", content.MenuLabel, UiKit.TopLeft, new Vector2(170, 64), new Vector2(24, 22), ButtonStyle.Ghost, handler.MianMenuScene, 26);
        // The corner radius of 29 is half the 58 height, which rounds the ends into a pill; the
        // mode chip does the same with 22 of 44.
        var cashBg = UiKit.Rect(hud, "CashChip", UiKit.TopRight, new Vector2(220, 58), new Color(0.06f, 0.09f, 0.2f, 0.72f), 29, new Vector2(-24, 24));
        cashBg.OutlineWidth = 2;
        cashBg.OutlineColor = Theme.Gold.WithAlpha(0.8f);
        UiKit.Text(cashBg.SceneObject, "Caption", "$", Theme.BodySize, Theme.Gold, UiKit.Left, new Vector2(40, 40), new Vector2(22, 0), align: TextAlign.Left, bold: true);
        // The label goes straight to the handler and is not part of the returned record, so the
        // handler is the only route to it from here.
        handler.cashText = UiKit.Text(cashBg.SceneObject, "Value", "0", Theme.BodySize + 4, Theme.Light, UiKit.Right, new Vector2(150, 44), new Vector2(-22, 0),
            align: TextAlign.Right, bold: true);
        // Just above the speedometer: the top centre belongs to the ad banner and the mission line.
        var mode = UiKit.Rect(hud, "ModeChip", UiKit.Bottom, new Vector2(220, 44), new Color(0.06f, 0.09f, 0.2f, 0.6f), 22, new Vector2(0, -120));
        UiKit.Text(mode.SceneObject, "ModeText", content.FreeRideText, Theme.SmallSize, Theme.Light, UiKit.Center, new Vector2(220, 44), bold: true);

        // Steering on the left thumb, throttle and tricks on the right.
        var left = Riding(hud, "Left", RidingAction.Left, InputNames.Horizontal, Icons.Arrow(3), UiKit.BottomLeft, new Vector2(40, -40), 128);
        // Left and right share the horizontal axis name, and only the riding action tells them
        // apart. Left spans 40 to 168 from the edge, so starting at 190 leaves a gap of 22.
        var right = Riding(hud, "Right", RidingAction.Right, InputNames.Horizontal, Icons.Arrow(1), UiKit.BottomLeft, new Vector2(190, -40), 128);
        // Sizes and offsets depend on each other: reverse reaches 24 + 110 = 134 above the bottom
        // edge, and this button starts at 150. Enlarging reverse by more than 16 would make them
        // overlap.
        var accel = Riding(hud, "Accel", RidingAction.Accel, "Accel", Icons.Arrow(0), UiKit.BottomRight, new Vector2(-40, -150), 140, Theme.Primary);
        var reverse = Riding(hud, "Reverse", RidingAction.Reverse, "Reverse", Icons.Arrow(2), UiKit.BottomRight, new Vector2(-40, -24), 110);
        var brake = Riding(hud, "HandbrakeButton", RidingAction.Handbrake, "Handbrake", Icons.Brake, UiKit.BottomRight, new Vector2(-200, -24), 104);
        var boost = Riding(hud, "BoostButton", RidingAction.Boost, "Boost", Icons.Flame, UiKit.BottomRight, new Vector2(-200, -150), 104, Theme.Secondary);

        // FLY and LAND occupy the same spot and both start hidden, so code that shows one must
        // hide the other.
        var start = IconButton(hud, "StartFlyingButton", "FLY", Icons.Wings, UiKit.Right, new Vector2(-40, -40), Theme.Secondary, Theme.SecondaryDeep);
        var stop = IconButton(hud, "StopFlyingButton", "LAND", Icons.Land, UiKit.Right, new Vector2(-40, -40), Theme.Primary, Theme.PrimaryDeep);
        start.SceneObject.SetActive(false);
        stop.SceneObject.SetActive(false);
        var fire = IconButton(hud, "FireButton", "FIRE", Icons.Missile, UiKit.Right, new Vector2(-40, -190), Color.Hex("#EF476F"), Color.Hex("#B5173F"));
        // Sits 150 to the left of the fire button, a gap of 22 between two 128-wide circles, and
        // stays hidden until other code activates it.
        var drop = IconButton(hud, "DropBombButton", "DROP", Icons.Bomb, UiKit.Right, new Vector2(-190, -190), Color.Hex("#EF476F"), Color.Hex("#B5173F"));
        drop.SceneObject.SetActive(false);

        // Covers 26 to 110 above the bottom edge; the mode chip begins at 120, so a taller chip
        // here needs that offset raised as well.
        var speedBg = UiKit.Rect(hud, "SpeedChip", UiKit.Bottom, new Vector2(200, 84), new Color(0.06f, 0.09f, 0.2f, 0.62f), 24, new Vector2(0, -26));
        // The read-out changes nearly every frame while riding; it draws over the cached HUD instead of redrawing it.
        speedBg.SceneObject.GetComponent<UiRect>()!.Live = true;
        var speedValue = UiKit.Text(speedBg.SceneObject, "SpeedText", "0", 44, Theme.Light, UiKit.Center, new Vector2(200, 56), new Vector2(0, -10), bold: true, shadow: true);
        UiKit.Text(speedBg.SceneObject, "SpeedUnit", "KM/H", Theme.SmallSize - 4, new Color(1, 1, 1, 0.7f), UiKit.Bottom, new Vector2(200, 24), new Vector2(0, -6), bold: true);
        // The read-out sits on the same object as the label it writes to.
        var speed = speedValue.SceneObject.AddComponent(new SpeedReadout { Value = speedValue });

        var keys = hud.AddComponent<KeyboardControls>();
        // The null-forgiving marks hold because the riding helper sets Control on each button it
        // returns.
        ControlButton[] buttons = [accel.Control!, reverse.Control!, left.Control!, right.Control!, brake.Control!, boost.Control!];
        return new Controls(buttons, start, stop, fire, drop, speed, keys, mode.SceneObject, menu);
    }

    /// <summary>
    /// Makes one round hold button; the axis becomes the control's name, while the object's own
    /// name is separate. Without an accent, the rim and icon fall back to the neutral colours.
    /// </summary>
    private static RidingButton Riding(SceneObject parent, string name, RidingAction action, string axis, Sprite icon, Vector2 anchor, Vector2 offset,
        float size, Color? accent = null)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().Place(anchor, new Vector2(size, size), offset);
        o.AddComponent(new Image { Color = Face, CornerRadius = size / 2f, OutlineWidth = 3f, OutlineColor = accent?.WithAlpha(0.9f) ?? Rim, RaycastTarget = true });
        var glyph = o.CreateChild("Icon");
        glyph.AddComponent<UiRect>().Place(UiKit.Center, new Vector2(size * 0.46f, size * 0.46f));
        // The icon ignores raycasts so that a touch on it reaches the round face beneath, which is
        // the raycast target.
        glyph.AddComponent(new Image { Sprite = icon, Color = accent ?? Theme.Light, RaycastTarget = false });
        o.AddComponent<PressedLook>();
        var hold = o.AddComponent<ButtonState>();
        var control = o.AddComponent(new ControlButton { Name = axis });
        // Added last because it takes references to the hold state and the control created just
        // above.
        return o.AddComponent(new RidingButton { Action = action, Hold = hold, Control = control });
    }

    private static Button IconButton(SceneObject parent, string name, string label, Sprite icon, Vector2 anchor, Vector2 offset, Color top, Color bottom)
    {
        const float size = 128f;
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().Place(anchor, new Vector2(size, size), offset);
        var face = o.AddComponent(new Image { Color = top, GradientBottom = bottom, CornerRadius = size / 2f, OutlineWidth = 4f, OutlineColor = new Color(1, 1, 1, 0.85f) });
        var glyph = o.CreateChild("Icon");
        // Raised by 12 to make room for the label: the icon's lower edge lies about 45 above the
        // button's bottom, where the label's top ends at 46.
        glyph.AddComponent<UiRect>().Place(UiKit.Center, new Vector2(62, 62), new Vector2(0, -12));
        glyph.AddComponent(new Image { Sprite = icon, Color = Theme.Light, RaycastTarget = false });
        UiKit.Text(o, "Label", label, Theme.SmallSize, Theme.Light, UiKit.Bottom, new Vector2(size, 30), new Vector2(0, -16), bold: true, shadow: true);
        // The face is handed over as the target image, so it must be created before the button.
        return o.AddComponent(new Button { TargetImage = face });
    }
}
