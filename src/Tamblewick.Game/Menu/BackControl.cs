using Tamblewick.Engine.Core;
using Tamblewick.Game.Controls;

namespace Tamblewick.Game.Menu;

/// <summary>The back control (Esc, a gamepad's Back, or what the player bound instead) of the main menu.</summary>
public sealed class BackControl : Component
{
    protected override void Update()
    {
        if (InputMap.For(Runtime).WasPressed(GameAction.Back)) MainMenuManager.Instance?.BackButtonPressed();
    }
}
