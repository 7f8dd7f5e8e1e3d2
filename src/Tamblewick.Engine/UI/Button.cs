/*
 * Turns pointer events into hover and press state, listener calls and a tint on an image. UiSystem
 * sends down, up and click in that order; the handlers set the flags and run the matching list at
 * once, while LateUpdate reads the flags to colour the image. The tint starts from a stored
 * resting colour each time, so it does not build up from frame to frame.
 */
using System.Numerics;
using Tamblewick.Engine.Core;

namespace Tamblewick.Engine.UI;

/// <summary>A pressable control. Tints its target image by state; clicks run the listeners in order.</summary>
public class Button : Component, IPointerHandler
{
    private readonly List<Action> _onClick = [];
    private readonly List<Action> _onDown = [];
    private readonly List<Action> _onUp = [];
    private Color _baseColor;
    private bool _baseCaptured;

    public bool Interactable { get; set; } = true;
    public Image? TargetImage { get; set; }
    public bool Hovered { get; private set; }
    public bool Pressed { get; private set; }

    /// <summary>How much brighter the target gets under the pointer, and darker while pressed.</summary>
    public float HoverTint { get; set; } = 0.12f;
    public float PressTint { get; set; } = 0.18f;
    public float DisabledAlpha { get; set; } = 0.45f;

    public void AddListener(Action onClick) => _onClick.Add(onClick);
    public void AddDownListener(Action onDown) => _onDown.Add(onDown);
    public void AddUpListener(Action onUp) => _onUp.Add(onUp);
    public void RemoveAllListeners() { _onClick.Clear(); _onDown.Clear(); _onUp.Clear(); }

    /// <summary>Interactable itself and not locked by a canvas group above it.</summary>
    public bool IsInteractable()
    {
        return Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);
    }

    protected internal override void Awake()
    {
        TargetImage ??= GetComponent<Image>();
    }

    protected internal override void LateUpdate()
    {
        if (TargetImage is null) return;
        // The resting colour is taken once, so a colour written straight to the image later is
        // overwritten here; SetBaseColor is the way to change it.
        if (!_baseCaptured) { _baseColor = TargetImage.Color; _baseCaptured = true; }
        var c = _baseColor;
        // Disabled wins over pressed, and pressed over hovered. Black and white take the base
        // alpha so that the blend shifts only the colour.
        if (!IsInteractable()) c = c.MultiplyAlpha(DisabledAlpha);
        else if (Pressed) c = Color.Lerp(c, Color.Black.WithAlpha(c.A), PressTint);
        else if (Hovered) c = Color.Lerp(c, Color.White.WithAlpha(c.A), HoverTint);
        TargetImage.Color = c;
    }

    /// <summary>Changes the resting colour of the target image (the state tint applies on top).</summary>
    public void SetBaseColor(Color c)
    {
        _baseColor = c;
        _baseCaptured = true;
    }

    void IPointerHandler.OnPointerEnter() => Hovered = true;
    void IPointerHandler.OnPointerExit() => Hovered = false;

    void IPointerHandler.OnPointerDown(Vector2 position)
    {
        if (!IsInteractable()) return;
        Pressed = true;
        Run(_onDown);
    }

    void IPointerHandler.OnPointerUp(Vector2 position)
    {
        // Tests Pressed, not IsInteractable, so a button locked during a press still gets its
        // release.
        if (!Pressed) return;
        Pressed = false;
        Run(_onUp);
    }

    void IPointerHandler.OnPointerClick()
    {
        if (!IsInteractable()) return;
        Run(_onClick);
    }

    protected internal override void OnDisable()
    {
        // Ends a held press so the down listeners get their matching up; clearing Pressed first
        // makes a later pointer up do nothing.
        if (Pressed) { Pressed = false; Run(_onUp); }
        Hovered = false;
    }

    private void Run(List<Action> list)
    {
        // Indexing with a fresh Count lets a listener add to or clear the list while it runs, and
        // the catch keeps one failure from stopping the rest.
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception e) { Runtime.Log.Exception(e, this); }
        }
    }
}
