using Tamblewick.Engine.Core;
using Tamblewick.Engine.Input;

namespace Tamblewick.Game.Menu;

/// <summary>The back control (Esc, a gamepad's Back) of the main menu.</summary>
public sealed class BackControl : Component
{
    private bool _padWasDown;

    protected override void Update()
    {
        bool pad = Runtime.Input.GetGamepadButton(GamepadButton.Back);
        bool pressed = Runtime.Input.GetKeyDown(Key.Escape) || (pad && !_padWasDown);
        _padWasDown = pad;
        if (pressed) MainMenuManager.Instance?.BackButtonPressed();
    }
}
