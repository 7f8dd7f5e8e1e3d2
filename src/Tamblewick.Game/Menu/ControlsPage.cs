using Tamblewick.Engine.Core;
using Tamblewick.Engine.Input;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Audio;
using Tamblewick.Game.Content;
using Tamblewick.Game.Controls;

namespace Tamblewick.Game.Menu;

/// <summary>
/// The controls page: each row shows an action's keys, and its button waits for the next key to become the action's
/// key. While it waits it has the keyboard to itself, so the key binds and presses nothing else (not Back, not a
/// shortcut); Esc or the pad's Back cancels, and so does the page stepping out of reach (Back, a panel switch).
/// </summary>
public sealed class ControlsPage : Component
{
    public sealed class Row
    {
        public GameAction Action;
        public Image? Frame;
        public Label? Keys;
        public Image? KeyFace;
        public Label? ButtonLabel;
    }

    public ControlsTexts? Texts;
    public Row[] Rows = [];
    public Label? Message;
    public Color KeyIdle = Color.Black, KeyWaiting = Color.White, FrameIdle = Color.Black, FrameWaiting = Color.White;
    public Color MessageColor = Color.Black, NoticeColor = Color.White;

    private int _waiting = -1;

    /// <summary>The row waiting for its key, or -1.</summary>
    public int Waiting => _waiting;

    private InputMap Map => Runtime.Services.Get<InputMap>();

    protected override void OnEnable()
    {
        for (int i = 0; i < Rows.Length; i++) ShowKeys(i);
        Say(Texts?.Hint);
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    /// <summary>A row's button: wait for that row's key, or stop waiting when it already does.</summary>
    public void Choose(int row)
    {
        Click();
        if (_waiting == row)
        {
            Stop();
            Say(Texts?.Cancelled);
            return;
        }
        Stop();
        _waiting = row;
        Runtime.Input.TakeKeys();
        var r = Rows[row];
        if (r.Keys is { } k) k.Text = Texts?.PressAKey ?? "";
        if (r.KeyFace is { } f) f.Color = KeyWaiting;
        if (r.Frame is { } fr) fr.OutlineColor = FrameWaiting;
        if (r.ButtonLabel is { } b) b.Text = Texts?.Cancel ?? "";
        Say(Fill(Texts?.Listening, r.Action));
    }

    public void ResetAll()
    {
        Click();
        Stop();
        Map.ResetToDefaults();
        for (int i = 0; i < Rows.Length; i++) ShowKeys(i);
        Say(Texts?.ResetDone);
    }

    protected override void Update()
    {
        if (_waiting < 0) return;
        // A press of Back or a switch to another panel takes the page out of reach: what it waited for is off.
        if (!CanvasGroup.AllowsInteraction(SceneObject))
        {
            Stop();
            return;
        }
        var input = Runtime.Input;
        if (input.RawKeyDown(Key.Escape) || PadBackPressed())
        {
            Stop();
            Say(Texts?.Cancelled);
            return;
        }
        var key = input.FirstRawKeyDown();
        if (key == Key.None) return;
        var action = Rows[_waiting].Action;
        var result = KeyRebinding.Bind(Map, action, key);
        if (result.Outcome == RebindOutcome.Reserved)
        {
            Say(Fill(Texts?.Reserved, action, key: KeyLabels.Of(key)), notice: true);
            return; // still waiting for a key it can take
        }
        Stop();
        for (int i = 0; i < Rows.Length; i++) ShowKeys(i);
        if (result.Outcome == RebindOutcome.Moved)
            Say(Fill(Texts?.Moved, action, result.Other, KeyLabels.Of(key), KeyLabels.KeysOf(Map.BindingsOf(result.Other))), notice: true);
        else Say(Fill(Texts?.Saved, action, keys: KeyLabels.KeysOf(Map.BindingsOf(action))));
    }

    // The pad has no key to bind here, but its Back is a way out as Esc is.
    private bool PadBackPressed()
    {
        var back = Map.BindingsOf(GameAction.Back);
        for (int i = 0; i < back.Count; i++)
            if (back[i].Source != BindingSource.Key && back[i].WasPressed(Runtime.Input)) return true;
        return false;
    }

    private void Stop()
    {
        if (_waiting < 0) return;
        int row = _waiting;
        _waiting = -1;
        Runtime.Input.ReleaseKeys();
        ShowKeys(row);
    }

    private void ShowKeys(int row)
    {
        var r = Rows[row];
        if (r.Keys is { } k) k.Text = KeyLabels.KeysOf(Map.BindingsOf(r.Action));
        if (r.KeyFace is { } f) f.Color = KeyIdle;
        if (r.Frame is { } fr) fr.OutlineColor = FrameIdle;
        if (r.ButtonLabel is { } b) b.Text = Texts?.Change ?? "";
    }

    // A key taken from another action or refused is news the player must not miss, so it stands out.
    private void Say(string? text, bool notice = false)
    {
        if (Message is not { } m) return;
        m.Text = text ?? "";
        m.Color = notice ? NoticeColor : MessageColor;
    }

    private string Fill(string? template, GameAction action, GameAction? other = null, string key = "", string keys = "")
    {
        if (Texts is not { } t || template is null) return "";
        return ControlsTexts.Fill(template, t.Actions.Of(action), other is { } o ? t.Actions.Of(o) : "", key, keys);
    }

    private static void Click()
    {
        if (MainMenuManager.Instance is { SoundStopInStart: false }) SoundManager.Instance?.PlayClickSoundEffect();
    }
}
