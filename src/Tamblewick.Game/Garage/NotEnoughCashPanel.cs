using Tamblewick.Engine.Core;
using Tamblewick.Game.Audio;

namespace Tamblewick.Game.Garage;

/// <summary>The message the garage shows when a purchase is refused; its close button (or Back) puts it away.</summary>
public sealed class NotEnoughCashPanel : Component
{
    public bool IsShown => SceneObject.ActiveInHierarchy;

    public void Close()
    {
        SoundManager.Instance?.PlayClickSoundEffect();
        SceneObject.SetActive(false);
    }
}
