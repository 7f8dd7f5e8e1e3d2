namespace Tamblewick.Engine.Device;

public static class SystemMemory
{
    /// <summary>Physical memory the process can use, in megabytes.</summary>
    public static int Megabytes
    {
        get
        {
            long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
            return bytes <= 0 ? 0 : (int)Math.Min(int.MaxValue, bytes / (1024 * 1024));
        }
    }
}
