using Tamblewick.Engine.Core;
using Tamblewick.Engine.Input;
using Tamblewick.Engine.UI;

namespace Tamblewick.Game.UI;

/// <summary>
/// Keys that press a panel's buttons while the panel is shown, so a keyboard player never needs the mouse;
/// a button something else covers (a full-screen ad) is out of reach of its key as of a finger.
/// </summary>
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
            var o = button.SceneObject;
            if (o.ActiveInHierarchy && button.IsInteractable() && Runtime.Ui.IsReachable(o)) Runtime.Ui.Click(o);
            return;
        }
    }
}
