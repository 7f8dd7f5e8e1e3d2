using Tamblewick.Engine.UI;
using Tamblewick.Game.Controls;

namespace Tamblewick.Game.UI;

/// <summary>
/// A label that names keys: each "{Action}" of <see cref="Template"/> (such as "{Fly}") reads as the first key the
/// player has for that action, filled in whenever the label is shown, so a tip never names a key the player changed.
/// </summary>
public sealed class KeyHint : Engine.Core.Component
{
    public string Template = "";

    protected override void OnEnable()
    {
        if (GetComponent<Label>() is not { } label) return;
        if (!Template.Contains('{', StringComparison.Ordinal))
        {
            label.Text = Template;
            return;
        }
        var map = Runtime.Services.Get<InputMap>();
        string text = Template;
        foreach (var action in Enum.GetValues<GameAction>())
        {
            string slot = "{" + action + "}";
            if (!text.Contains(slot, StringComparison.Ordinal)) continue;
            var keys = KeyRebinding.KeysOf(map, action);
            text = text.Replace(slot, keys.Count > 0 ? KeyLabels.Of(keys[0]) : KeyLabels.NoKey, StringComparison.Ordinal);
        }
        label.Text = text;
    }
}
