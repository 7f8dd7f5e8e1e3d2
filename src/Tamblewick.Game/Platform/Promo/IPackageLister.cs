namespace Tamblewick.Game.Platform.Promo;

/// <summary>The system's side of the package-list bridge: installed apps, the screen's density, a short message.</summary>
public interface IPackageLister
{
    /// <summary>Installed app ids starting with <paramref name="search"/>, each followed by ","; empty when none.</summary>
    string? GetPackageList(string search);

    /// <summary>Dots per inch of the screen the game is on.</summary>
    int GetDensity();

    void DisplayToast(string message, int length);

    void ForceEndToast();
}
