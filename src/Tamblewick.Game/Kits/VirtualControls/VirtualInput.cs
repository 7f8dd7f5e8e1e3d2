using Tamblewick.Engine.Core;
using Tamblewick.Game.Controls;

namespace Tamblewick.Game.Kits.VirtualControls;

/// <summary>A named axis that on-screen controls set; the game reads it instead of a device axis of the same name.</summary>
public sealed class VirtualAxis(string name)
{
    public string Name { get; } = name;
    public float Value { get; private set; }
    public void Update(float value) => Value = Math.Clamp(value, -1f, 1f);
}

/// <summary>A named button that on-screen controls press and release.</summary>
public sealed class VirtualButton(string name)
{
    private long _downFrame = -1, _upFrame = -1;
    public string Name { get; } = name;
    public bool Held { get; private set; }

    internal void Press(long frame) { if (Held) return; Held = true; _downFrame = frame; }
    internal void Release(long frame) { if (!Held) return; Held = false; _upFrame = frame; }
    internal bool DownIn(long frame) => _downFrame == frame;
    internal bool UpIn(long frame) => _upFrame == frame;
}

/// <summary>
/// Named axes and buttons set by on-screen controls, falling back to the devices for names nobody registered.
/// A device name that does not exist is an argument error, as code probing for optional controls expects.
/// One per runtime, in its services.
/// </summary>
public sealed class VirtualInput
{
    private readonly GameRuntime _rt;
    private readonly Dictionary<string, VirtualAxis> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, VirtualButton> _buttons = new(StringComparer.Ordinal);

    public VirtualInput(GameRuntime rt) => _rt = rt;

    public bool AxisExists(string name) => _axes.ContainsKey(name);
    public bool ButtonExists(string name) => _buttons.ContainsKey(name);

    public VirtualAxis RegisterAxis(string name)
    {
        if (!_axes.TryGetValue(name, out var a)) _axes[name] = a = new VirtualAxis(name);
        return a;
    }

    public VirtualButton RegisterButton(string name)
    {
        if (!_buttons.TryGetValue(name, out var b)) _buttons[name] = b = new VirtualButton(name);
        return b;
    }

    public void UnregisterAxis(string name) => _axes.Remove(name);
    public void UnregisterButton(string name) => _buttons.Remove(name);

    public void SetAxis(string name, float value) => RegisterAxis(name).Update(value);
    public void SetAxisPositive(string name) => SetAxis(name, 1f);
    public void SetAxisNegative(string name) => SetAxis(name, -1f);
    public void SetAxisZero(string name) => SetAxis(name, 0f);
    public void SetButtonDown(string name) => RegisterButton(name).Press(_rt.Time.FrameCount);
    public void SetButtonUp(string name) => RegisterButton(name).Release(_rt.Time.FrameCount);

    public float GetAxis(string name) => _axes.TryGetValue(name, out var a) ? a.Value : DeviceAxis(name);

    public bool GetButton(string name) => _buttons.TryGetValue(name, out var b) ? b.Held : DeviceButton(name, 0);
    public bool GetButtonDown(string name) => _buttons.TryGetValue(name, out var b) ? b.DownIn(_rt.Time.FrameCount) : DeviceButton(name, 1);
    public bool GetButtonUp(string name) => _buttons.TryGetValue(name, out var b) ? b.UpIn(_rt.Time.FrameCount) : DeviceButton(name, 2);

    // Names nobody registered fall back to the devices, as the input map binds them.
    private float DeviceAxis(string name) => _rt.Services.Get<InputMap>().DeviceAxis(name);

    private bool DeviceButton(string name, int edge) => _rt.Services.Get<InputMap>().DeviceButton(name, (ButtonEdge)edge);
}
