/*
 * Remembers the image's starting colour and picks the shown colour from the hold state in
 * LateUpdate.
 */
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Vehicle.TouchControls;

namespace Tamblewick.Game.UI;

/// <summary>Brightens a hold button while it is held.</summary>
public sealed class PressedLook : Component
{
    private Image? _face;
    private ButtonState? _hold;
    private Color _base;

    protected override void Start()
    {
        _face = GetComponent<Image>();
        _hold = GetComponent<ButtonState>();
        if (_face is not null) _base = _face.Color;
    }

    protected override void LateUpdate()
    {
        if (_face is null || _hold is null) return;
        // Blending from the stored base keeps the brightening from building up: a channel at 0.2
        // stays at 0.56 while held.
        _face.Color = _hold.IsHeld ? Color.Lerp(_base, new Color(1, 1, 1, 0.75f), 0.45f) : _base;
    }
}
