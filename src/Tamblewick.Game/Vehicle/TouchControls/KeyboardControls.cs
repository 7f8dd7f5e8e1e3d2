using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Controls;

namespace Tamblewick.Game.Vehicle.TouchControls;

/// <summary>
/// Keyboard and gamepad press the same on-screen buttons a finger would, so every rule of the buttons holds for every
/// input. Which input presses which control is the input map's: the riding actions hold their riding buttons, the
/// others press the first of their buttons that is shown.
/// </summary>
public sealed class KeyboardControls : Component
{
    private static readonly GameAction[] Held =
        [GameAction.Accelerate, GameAction.Reverse, GameAction.SteerLeft, GameAction.SteerRight, GameAction.Handbrake, GameAction.Boost];

    private static readonly GameAction[] Pressed = [GameAction.Fly, GameAction.Fire, GameAction.Pause];

    private readonly RidingButton?[] _riding = new RidingButton?[Held.Length];
    private readonly bool[] _held = new bool[Held.Length];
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
        if (down == _held[slot]) return;
        _held[slot] = down;
        // A finger on the button already holds it; the key only adds or lifts its own press.
        if (down && !hold.IsHeld && Runtime.Ui.IsReachable(hold.SceneObject)) hold.TouchEnter();
        else if (!down && hold.IsHeld) hold.TouchExit();
    }

    private void Press(Button b)
    {
        // A key stands in for a finger, so a button under a briefing or a full-screen ad is out of its reach too.
        if (b.SceneObject.ActiveInHierarchy && b.IsInteractable() && Runtime.Ui.IsReachable(b.SceneObject)) Runtime.Ui.Click(b.SceneObject);
    }
}
