using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Platform.AdNetworks;

/// <summary>
/// Marks a full-screen ad screen: while its object is shown the game stands still behind it, time and sound, as a
/// phone's app does behind an ad, so the ad costs no race time and nothing moves unseen. Real time runs on, and with
/// it the ad's own countdown and the ad steps on real-time delayed calls.
/// </summary>
public sealed class AppCover : Component
{
    private bool _covering;

    protected override void OnEnable()
    {
        if (_covering) return;
        _covering = true;
        Runtime.Cover();
    }

    protected override void OnDisable()
    {
        if (!_covering) return;
        _covering = false;
        Runtime.Uncover();
    }
}
