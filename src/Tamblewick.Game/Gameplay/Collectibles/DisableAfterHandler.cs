using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Gameplay.Collectibles;

/// <summary>Hides its object a fixed time after it is shown, on scaled time, so pausing holds it.</summary>
public sealed class DisableAfterHandler : Component
{
    public float timeDelay = 2f;

    /// <summary>
    /// Shows a popup. One that is still up is shown anew: activating an active object enables nothing, so its
    /// delay would keep counting from the first time and hide the second popup early.
    /// </summary>
    public static void Show(SceneObject? popup)
    {
        if (popup is null) return;
        if (!popup.ActiveSelf) popup.SetActive(true);
        else if (popup.GetComponent<DisableAfterHandler>() is { IsActiveAndEnabled: true } h) h.StartOver();
    }

    protected override void OnEnable() => StartOver();

    private void StartOver()
    {
        CancelInvoke(nameof(DisableGameObject));
        Invoke(nameof(DisableGameObject), timeDelay);
    }

    private void DisableGameObject() => SceneObject.SetActive(false);
}
