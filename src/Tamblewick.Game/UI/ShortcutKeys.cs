using Tamblewick.Engine.UI;
using Tamblewick.Game.Controls;

namespace Tamblewick.Game.UI;

/// <summary>
/// Keys that press a panel's buttons while the panel is shown, so a keyboard player never needs the mouse. Each action
/// presses its on-screen control of the input map inside this panel; a button something else covers (a full-screen
/// ad) is out of reach of its key as of a finger.
/// </summary>
public sealed class ShortcutKeys : Engine.Core.Component
{
    public GameAction[] Actions = [];

    private (GameAction Action, Button Button)[] _keys = [];

    protected override void Start()
    {
        var list = new List<(GameAction, Button)>();
        foreach (var action in Actions)
            foreach (var name in InputMap.ControlsOf(action))
                if (SceneObject.Find(name)?.GetComponent<Button>() is { } b) list.Add((action, b));
        _keys = [.. list];
    }

    protected override void Update()
    {
        var map = Runtime.Services.Get<InputMap>();
        for (int i = 0; i < _keys.Length; i++)
        {
            var (action, button) = _keys[i];
            if (!map.WasPressed(action)) continue;
            var o = button.SceneObject;
            if (o.ActiveInHierarchy && button.IsInteractable() && Runtime.Ui.IsReachable(o)) Runtime.Ui.Click(o);
            return;
        }
    }
}
