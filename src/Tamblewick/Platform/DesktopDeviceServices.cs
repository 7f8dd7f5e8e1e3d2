/*
 * Opens links in the system browser and holds the data folder, memory size and screen-sleep flag
 * for the engine. OpenUrl passes each address through UrlPolicy, then hands the approved target to
 * the platform's launcher program. A refused address or a missing launcher is logged and returned
 * as false.
 */
using System.Diagnostics;
using Tamblewick.Engine.Device;

namespace Tamblewick.Desktop.Platform;

/// <summary>The desktop's device services: links open in the system browser, never through a shell.</summary>
public sealed class DesktopDeviceServices(string dataFolder, int memoryMegabytes, string storeWebHost, DebugLog log) : IDeviceServices
{
    public string DataFolder { get; } = dataFolder;
    public int SystemMemoryMegabytes { get; } = memoryMegabytes;
    public bool ScreenMaySleep { get; set; } = true;

    private readonly List<string> _opened = [];
    public IReadOnlyList<string> OpenedUrls => _opened;

    public bool OpenUrl(string url)
    {
        var target = UrlPolicy.ForDesktop(url, storeWebHost);
        if (target is null)
        {
            log.Write("A link was not opened because only web and store addresses are allowed.");
            return false;
        }
        try
        {
            var psi = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows()) { psi.FileName = "rundll32"; psi.ArgumentList.Add("url.dll,FileProtocolHandler"); }
            else if (OperatingSystem.IsMacOS()) psi.FileName = "open";
            else psi.FileName = "xdg-open";
            // Added as its own list entry, the target reaches the launcher as one argument, with
            // no shell to interpret characters such as & in it.
            psi.ArgumentList.Add(target);
            _opened.Add(url);
            using var p = Process.Start(psi);
            // True means only that the launcher started: nothing waits for its exit, and disposing
            // p does not end it.
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Write($"The link could not be opened because no browser was found ({e.Message}).");
            return false;
        }
    }
}
