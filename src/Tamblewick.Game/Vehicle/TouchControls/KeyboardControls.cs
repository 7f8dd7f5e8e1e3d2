using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Controls;

namespace Tamblewick.Game.Vehicle.TouchControls;

/// <summary>
/// Keyboard and gamepad press the same on-screen buttons a finger would, so every rule of the buttons holds for every
/// input. Which input presses which control is the input map's: the riding actions hold their riding buttons while
/// held and the buttons can be reached, the others press the first of their buttons that is shown, once per press (a
/// press the button could not take is spent, not kept for later).
/// </summary>
public sealed class KeyboardControls : Component
{
    private static readonly GameAction[] Held =
        [GameAction.Accelerate, GameAction.Reverse, GameAction.SteerLeft, GameAction.SteerRight, GameAction.Handbrake, GameAction.Boost];

    private static readonly GameAction[] Pressed = [GameAction.Fly, GameAction.Fire, GameAction.Pause];

    private readonly RidingButton?[] _riding = new RidingButton?[Held.Length];
    private readonly Button[][] _buttons = new Button[Pressed.Length][];

    // The controls are the HUD's, found by the names the input map gives them.
    protected override void Start()
    {
        for (int i = 0; i < Held.Length; i++) _riding[i] = SceneObject.Find(InputMap.ControlsOf(Held[i])[0])?.GetComponent<RidingButton>();
        for (int i = 0; i < Pressed.Length; i++)
        {
            var names = InputMap.ControlsOf(Pressed[i]);
            var list = new List<Button>(names.Count);
            foreach (var n in names)
                if (SceneObject.Find(n)?.GetComponent<Button>() is { } b) list.Add(b);
            _buttons[i] = [.. list];
        }
    }

    protected override void Update()
    {
        var map = Runtime.Services.Get<InputMap>();
        for (int i = 0; i < Held.Length; i++) Drive(i, map.IsHeld(Held[i]));
        for (int i = 0; i < Pressed.Length; i++)
        {
            if (!map.WasPressed(Pressed[i])) continue;
            var buttons = _buttons[i];
            for (int j = 0; j < buttons.Length; j++)
            {
                if (!buttons[j].SceneObject.ActiveInHierarchy) continue;
                Press(buttons[j]);
                break;
            }
        }
    }

    private void Drive(int slot, bool down)
    {
        if (_riding[slot]?.Hold is not { } hold) return;
        // A held key is the player's wish to hold the button: it holds whenever the button can be reached, so it
        // lets go under a briefing or an ad as a finger would and takes the button again once it is uncovered.
        hold.KeyHold(down && hold.IsActiveAndEnabled && Runtime.Ui.IsReachable(hold.SceneObject));
    }

    private void Press(Button b)
    {
        // A key stands in for a finger, so a button under a briefing or a full-screen ad is out of its reach too.
        if (b.SceneObject.ActiveInHierarchy && b.IsInteractable() && Runtime.Ui.IsReachable(b.SceneObject)) Runtime.Ui.Click(b.SceneObject);
    }
}
