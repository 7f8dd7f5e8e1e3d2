using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;

namespace Tamblewick.Game.UI;

/// <summary>Fades a whole button, icon and all, while it is switched off, so it plainly reads as unavailable.</summary>
public sealed class DisabledLook : Component
{
    public Button? Button;
    public CanvasGroup? Group;
    public float DisabledAlpha = 0.35f;

    protected override void LateUpdate()
    {
        if (Button is null || Group is null) return;
        float alpha = Button.Interactable ? 1f : DisabledAlpha;
        if (Group.Alpha != alpha) Group.Alpha = alpha;
    }
}
