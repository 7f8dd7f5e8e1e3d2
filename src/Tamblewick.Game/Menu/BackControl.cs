using Tamblewick.Engine.Core;
using Tamblewick.Game.Controls;
using Tamblewick.Game.Garage;
using Tamblewick.Game.Platform.AdNetworks;

namespace Tamblewick.Game.Menu;

/// <summary>The back control of the main menu (Esc, a gamepad's Back, or what the player bound instead): closes an open message first, else steps back a panel.</summary>
public sealed class BackControl : Component
{
    public NotEnoughCashPanel? Message;

    private bool _adWasShown;

    protected override void Update()
    {
        bool pressed = Runtime.Services.Get<InputMap>().WasPressed(GameAction.Back);
        // A full-screen ad takes Esc for itself, and the menu behind it stands still. The ad may have closed on this
        // very press earlier in the frame, so the frame before counts too.
        bool adShown = Runtime.Services.Get<AdNetworks>().Showing != AdOverlayKind.None;
        bool covered = adShown || _adWasShown;
        _adWasShown = adShown;
        if (!pressed || covered) return;
        if (Message is { IsShown: true }) Message.Close();
        else MainMenuManager.Instance?.BackButtonPressed();
    }
}
