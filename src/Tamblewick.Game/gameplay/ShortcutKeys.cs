using Tamblewick.Engine.Core;
using Tamblewick.Engine.Input;
using Tamblewick.Engine.UI;

namespace Tamblewick.Game.Gameplay;

/// <summary>Keys that press a panel's buttons while the panel is shown, so a keyboard player never needs the mouse.</summary>
public sealed class ShortcutKeys : Component
{
    public (Key Key, Button Button)[] Keys = [];

    protected override void Update()
    {
        var input = Runtime.Input;
        for (int i = 0; i < Keys.Length; i++)
        {
            var (key, button) = Keys[i];
            if (!input.GetKeyDown(key)) continue;
            if (button.SceneObject.ActiveInHierarchy && button.IsInteractable()) Runtime.Ui.Click(button.SceneObject);
            return;
        }
    }
}
