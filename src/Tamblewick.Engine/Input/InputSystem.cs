using System.Numerics;

namespace Tamblewick.Engine.Input;

/// <summary>A pointer going down or up at a spot within this frame, in the order it happened.</summary>
public readonly record struct PointerEdge(bool Down, Vector2 Position);

/// <summary>
/// Per-frame input state with press and release edges, read by components. The source's event queue is read as
/// well as its state, so a key or a click that goes down and up between two frames is still seen: the key counts as
/// held for that one frame, the click reaches the UI as a press and a release.
/// </summary>
public sealed class InputSystem
{
    private const int KeySlots = 512;
    private const int MaxEdges = 16;
    private readonly bool[] _down = new bool[KeySlots];
    private readonly bool[] _prev = new bool[KeySlots];
    private readonly bool[] _queued = new bool[KeySlots];
    private readonly PointerEdge[] _edges = new PointerEdge[MaxEdges];
    private int _edgeCount;
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private const int PadButtons = (int)GamepadButton.DPadRight + 1, PadAxes = (int)GamepadAxis.RightTrigger + 1;
    private readonly bool[] _pad = new bool[PadButtons], _padPrev = new bool[PadButtons];
    private readonly float[] _axes = new float[PadAxes], _axesPrev = new float[PadAxes];
    private bool _pointerPrev;
    private bool _anyKeyHeld;
    private bool _keysTaken, _keysQuiet;

    public InputSystem(IInputSource source) => Source = source;

    public IInputSource Source { get; set; }
    public Vector2 PointerPosition { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float WheelDelta { get; private set; }

    /// <summary>Any keyboard key is held this frame (none while the keys are taken).</summary>
    public bool AnyKeyHeld => _anyKeyHeld && !_keysQuiet;

    /// <summary>
    /// True while one reader has the keyboard for itself (a control waiting for the key to bind), and for the rest of
    /// the frame it gives it back in: every other read of a key then sees none, so the key it takes presses nothing else.
    /// </summary>
    public bool KeysQuiet => _keysQuiet;

    /// <summary>Takes the keyboard from every other reader, from now on; the taker reads it with <see cref="FirstRawKeyDown"/>.</summary>
    public void TakeKeys() => _keysTaken = _keysQuiet = true;

    /// <summary>Gives the keyboard back; other readers see keys again from the next frame.</summary>
    public void ReleaseKeys() => _keysTaken = false;

    /// <summary>This frame's pointer presses and releases, oldest first.</summary>
    public ReadOnlySpan<PointerEdge> PointerEdges => _edges.AsSpan(0, _edgeCount);

    internal void BeginFrame()
    {
        Array.Copy(_down, _prev, KeySlots);
        Array.Clear(_queued);
        _keysQuiet = _keysTaken;
        _edgeCount = 0;
        while (Source.TryReadEvent(out var e))
        {
            if (e.Kind == InputEventKind.KeyPressed)
            {
                if ((uint)e.Key < KeySlots) _queued[(int)e.Key] = true;
            }
            else AddEdge(e.Kind == InputEventKind.PointerPressed, e.Position);
        }

        bool any = false;
        foreach (var k in AllKeys)
        {
            if (k == Key.None) continue;
            any |= _down[(int)k] = Source.IsKeyDown(k) || _queued[(int)k];
        }
        _anyKeyHeld = any;

        var pointerDown = Source.PointerDown;
        var pos = Source.PointerPosition;
        if (Source.TouchCount > 0) { pointerDown = true; pos = Source.GetTouch(0); }
        // A source that only reports its state: the change since last frame is the one edge.
        if (_edgeCount == 0 && pointerDown != _pointerPrev) AddEdge(pointerDown, pos);
        PointerPosition = pos;
        PointerPressed = PointerReleased = false;
        for (int i = 0; i < _edgeCount; i++)
        {
            if (_edges[i].Down) PointerPressed = true;
            else PointerReleased = true;
        }
        PointerDown = pointerDown;
        _pointerPrev = pointerDown;
        WheelDelta = Source.WheelDelta;

        Array.Copy(_pad, _padPrev, PadButtons);
        Array.Copy(_axes, _axesPrev, PadAxes);
        bool pad = Source.GamepadAvailable;
        for (int i = 0; i < PadButtons; i++) _pad[i] = pad && Source.IsGamepadButtonDown((GamepadButton)i);
        for (int i = 0; i < PadAxes; i++) _axes[i] = pad ? Source.GetGamepadAxis((GamepadAxis)i) : 0f;
    }

    private void AddEdge(bool down, Vector2 at)
    {
        if (_edgeCount < MaxEdges) _edges[_edgeCount++] = new PointerEdge(down, at);
    }

    public bool GetKey(Key k) => !_keysQuiet && _down[(int)k];
    public bool GetKeyDown(Key k) => !_keysQuiet && RawKeyDown(k);
    public bool GetKeyUp(Key k) => !_keysQuiet && !_down[(int)k] && _prev[(int)k];

    /// <summary>The first key, in <see cref="Key"/> order, that went down this frame, whoever has the keys; None when none did.</summary>
    public Key FirstRawKeyDown()
    {
        foreach (var k in AllKeys)
            if (k != Key.None && RawKeyDown(k)) return k;
        return Key.None;
    }

    /// <summary>Went down this frame, whoever has the keys.</summary>
    public bool RawKeyDown(Key k) => (_down[(int)k] && !_prev[(int)k]) || _queued[(int)k];

    public float GetGamepadAxis(GamepadAxis axis) => (uint)axis < PadAxes ? _axes[(int)axis] : 0f;
    public float GetPreviousGamepadAxis(GamepadAxis axis) => (uint)axis < PadAxes ? _axesPrev[(int)axis] : 0f;
    public bool GetGamepadButton(GamepadButton b) => (uint)b < PadButtons && _pad[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => (uint)b < PadButtons && _pad[(int)b] && !_padPrev[(int)b];
    public bool GetGamepadButtonUp(GamepadButton b) => (uint)b < PadButtons && !_pad[(int)b] && _padPrev[(int)b];
}
