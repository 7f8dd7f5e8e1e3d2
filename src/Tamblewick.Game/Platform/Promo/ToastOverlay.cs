using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;

namespace Tamblewick.Game.Platform.Promo;

/// <summary>A short message over the game, near the bottom, that goes away by itself.</summary>
public sealed class ToastOverlay : Component
{
    public const string ObjectName = "Toast";
    private SceneObject _box = null!;
    private Label _text = null!;
    private double _until;

    public string? Shown => _box.ActiveSelf ? _text.Text : null;

    public static ToastOverlay Create(GameRuntime rt)
    {
        var o = rt.Scenes.Persistent.CreateObject(ObjectName);
        o.AddComponent(new Canvas { SortOrder = 900 });
        o.AddComponent<UiRect>().Stretch();
        var box = o.CreateChild("ToastBox");
        box.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(720, 64), new Vector2(0, -120));
        box.AddComponent(new Image { Color = new Color(0.05f, 0.07f, 0.14f, 0.88f), CornerRadius = 32, RaycastTarget = false });
        var textObj = box.CreateChild("ToastText");
        textObj.AddComponent<UiRect>().Stretch();
        var text = textObj.AddComponent(new Label { FontSize = 24, Color = new Color(1, 1, 1, 1), Align = TextAlign.Center });
        box.SetActive(false);
        return o.AddComponent(new ToastOverlay { _box = box, _text = text });
    }

    /// <summary>Shows the message for <paramref name="seconds"/> of real time.</summary>
    public void Show(string message, float seconds)
    {
        _text.Text = message;
        _box.SetActive(true);
        _until = Runtime.Time.UnscaledTime + Math.Clamp(seconds, 1f, 10f);
    }

    public void Hide() => _box.SetActive(false);

    protected override void Update()
    {
        if (_box.ActiveSelf && Runtime.Time.UnscaledTime >= _until) _box.SetActive(false);
    }
}
