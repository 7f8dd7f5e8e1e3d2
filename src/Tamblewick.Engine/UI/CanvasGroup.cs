namespace Tamblewick.Engine.UI;

/// <summary>Fades and locks a subtree of UI: alpha multiplies down, non-interactable disables every control below.</summary>
public sealed class CanvasGroup : Core.Component
{
    private float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}
