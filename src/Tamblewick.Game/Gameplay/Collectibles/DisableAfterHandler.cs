using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Gameplay.Collectibles;

/// <summary>Hides its object a fixed time after it is shown, on scaled time, so pausing holds it.</summary>
public sealed class DisableAfterHandler : Component
{
    public float timeDelay = 2f;

    protected override void OnEnable()
    {
        // Shown again before it hid: the full delay starts over.
        CancelInvoke(nameof(DisableGameObject));
        Invoke(nameof(DisableGameObject), timeDelay);
    }

    private void DisableGameObject() => SceneObject.SetActive(false);
}
