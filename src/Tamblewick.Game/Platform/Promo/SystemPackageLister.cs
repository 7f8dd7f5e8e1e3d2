namespace Tamblewick.Game.Platform.Promo;

/// <summary>The desktop's side of the bridge: its installed apps, the monitor's density and toasts over the game.</summary>
public sealed class SystemPackageLister(Func<string, string?> environment, Func<int> density, ToastOverlay toast) : IPackageLister
{
    public string? GetPackageList(string search)
    {
        var (flatpak, entries) = InstalledApps.Locations(environment);
        return InstalledApps.List(search, flatpak, entries);
    }

    public int GetDensity() => density();

    public void DisplayToast(string message, int length) => toast.Show(message, length);

    public void ForceEndToast() => toast.Hide();
}
