using System.Runtime.InteropServices;

namespace Tamblewick.Desktop.Rendering;

/// <summary>
/// glFlush, which raylib does not expose: it hands the frame's commands to the GPU (or llvmpipe's threads) at once,
/// so they are drawn while the CPU gets on with the next frame. Where libGL cannot be found it does nothing and the
/// commands go at the next swap, as before.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Function = Load();

    public static bool Available => Function != null;

    public static void Flush()
    {
        if (Function != null) Function();
    }

    private static delegate* unmanaged<void> Load()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libGL.so.1", out var lib) || !NativeLibrary.TryGetExport(lib, "glFlush", out var f)) return null;
        return (delegate* unmanaged<void>)f;
    }
}
