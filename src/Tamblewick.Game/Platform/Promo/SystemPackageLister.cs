namespace Tamblewick.Game.Platform.Promo;

/// <summary>
/// The desktop's side of the bridge: its installed apps, the monitor's density and toasts over the game.
/// The apps are listed once while the game is set up, off the window's thread; an ask is answered from the last
/// listing and starts a fresh one in the background for the next, so opening the menu never waits on the disk.
/// </summary>
public sealed class SystemPackageLister : IPackageLister
{
    private readonly IReadOnlyList<string> _flatpak, _entries;
    private readonly Func<int> _density;
    private readonly ToastOverlay _toast;
    private volatile IReadOnlyCollection<string> _ids;
    private Task _refresh = Task.CompletedTask;

    public SystemPackageLister(Func<string, string?> environment, Func<int> density, ToastOverlay toast)
    {
        (_flatpak, _entries) = InstalledApps.Locations(environment);
        _density = density;
        _toast = toast;
        _ids = InstalledApps.Ids(_flatpak, _entries);
    }

    /// <summary>The listing the last ask started, so a test can tell when it is in.</summary>
    public Task Refreshing => _refresh;

    public string? GetPackageList(string search)
    {
        var ids = _ids;
        // One listing at a time: the bridge asks once per publisher in a row, and both get the same answer.
        if (_refresh.IsCompleted) _refresh = Task.Run(() => _ids = InstalledApps.Ids(_flatpak, _entries));
        return InstalledApps.Matching(ids, search);
    }

    public int GetDensity() => _density();

    public void DisplayToast(string message, int length) => _toast.Show(message, length);

    public void ForceEndToast() => _toast.Hide();
}
