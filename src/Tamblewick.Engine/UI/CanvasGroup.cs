namespace Tamblewick.Engine.UI;

/// <summary>Fades and locks a subtree of UI: alpha multiplies down, non-interactable disables every control below.</summary>
public sealed class CanvasGroup : Core.Component
{
    private float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>False when a group on the object or above it locks the controls below.</summary>
    public static bool AllowsInteraction(Core.SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
        return true;
    }
}
