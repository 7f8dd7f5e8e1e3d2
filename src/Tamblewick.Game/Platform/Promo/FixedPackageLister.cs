namespace Tamblewick.Game.Platform.Promo;

/// <summary>Headless runs and tests: a set list of installed apps, a fixed density, toasts remembered.</summary>
public sealed class FixedPackageLister(params string[] installed) : IPackageLister
{
    public List<string> Installed { get; } = [.. installed];
    public int Density { get; set; } = 96;
    public List<string> Toasts { get; } = [];

    public string? GetPackageList(string search) =>
        string.Concat(Installed.Where(id => id.StartsWith(search, StringComparison.OrdinalIgnoreCase)).Select(id => id + ","));

    public int GetDensity() => Density;
    public void DisplayToast(string message, int length) => Toasts.Add(message);
    public void ForceEndToast() { }
}
