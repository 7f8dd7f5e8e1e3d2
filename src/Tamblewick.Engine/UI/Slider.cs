/*
 * Keeps a number within a range and shows it through a fill image and a handle. Pointer down and
 * drag convert the screen position to a value and assign Value, which goes through Set like a
 * change from code. Set cleans the number, stores it, updates the visuals and only then calls the
 * listeners.
 */
using System.Numerics;
using Tamblewick.Engine.Core;

namespace Tamblewick.Engine.UI;

/// <summary>A horizontal slider. Dragging sets the value from the pointer; each change notifies the listeners.</summary>
public sealed class Slider : Component, IPointerHandler
{
    private readonly List<Action<float>> _onChanged = [];
    private float _value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public bool Interactable { get; set; } = true;

    /// <summary>The track; the value follows the pointer across its width.</summary>
    public UiRect? Track { get; set; }
    public Image? Fill { get; set; }
    public UiRect? Handle { get; set; }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>
    /// An empty or reversed range gives 0, which avoids dividing by zero.
    /// </summary>
    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    public void AddListener(Action<float> onChanged) => _onChanged.Add(onChanged);

    /// <summary>Sets the value without notifying the listeners.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        // Math.Clamp throws when MinValue is above MaxValue, so keep the bounds in order.
        v = Math.Clamp(v, MinValue, MaxValue);
        // Halves round to the even number: 2.5 becomes 2 and 3.5 becomes 4.
        if (WholeNumbers) v = MathF.Round(v);
        // An unchanged value still refreshes, since the range, fill or handle may have been
        // replaced, but listeners are not called. This also ends the recursion when a listener
        // assigns the same value back.
        if (v.Equals(_value)) { Refresh(); return; }
        _value = v;
        Refresh();
        if (!notify) return;
        for (int i = 0; i < _onChanged.Count; i++)
        {
            try { _onChanged[i](v); }
            catch (Exception e) { Runtime.Log.Exception(e, this); }
        }
    }

    private void Refresh()
    {
        float t = NormalizedValue;
        if (Fill is not null) Fill.FillAmount = t;
        // Equal anchors pin the handle to one point of its parent, t of the way across.
        if (Handle is not null) Handle.AnchorMin = Handle.AnchorMax = new Vector2(t, 0.5f);
    }

    public bool IsInteractable()
    {
        return Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);
    }

    protected internal override void Awake() => Refresh();

    private void SetFromPointer(Vector2 p)
    {
        var r = (Track ?? GetComponent<UiRect>())?.ScreenRect ?? default;
        // Without a rect, or before layout gives it a width, there is nothing to measure against.
        if (r.Width <= 0) return;
        // With a track at X 100, 200 wide, and a range of 0 to 10, a pointer at 150 gives 2.5;
        // beyond the ends it gives 0 or 10.
        Value = MinValue + (MaxValue - MinValue) * Math.Clamp((p.X - r.X) / r.Width, 0f, 1f);
    }

    void IPointerHandler.OnPointerDown(Vector2 position)
    {
        if (IsInteractable()) SetFromPointer(position);
    }

    void IPointerHandler.OnDrag(Vector2 position)
    {
        if (IsInteractable()) SetFromPointer(position);
    }
}
