using Tamblewick.Engine.Core;

namespace Tamblewick.Engine.Device;

/// <summary>A sink for debug-log lines: the host's standard output, a file, a test's list.</summary>
public interface ILogSink
{
    void Write(double realSeconds, string text);

    /// <summary>An error line: a hook or handler threw, or code asked for something that is not there.</summary>
    void WriteError(double realSeconds, string text) => Write(realSeconds, text);
}

/// <summary>The debug log: plain sentences, stamped with real seconds since start.</summary>
public sealed class DebugLog
{
    private readonly List<ILogSink> _sinks = [];
    private Func<double> _clock = static () => 0;
    private readonly HashSet<string> _once = [];

    // The window and the game are set up side by side at the start, so lines may come from two threads.
    private readonly Lock _gate = new();

    public void AddSink(ILogSink sink)
    {
        lock (_gate) _sinks.Add(sink);
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate) _sinks.Remove(sink);
    }

    internal void UseClock(Func<double> realSeconds) => _clock = realSeconds;

    public void Write(string text)
    {
        lock (_gate)
        {
            double t = _clock();
            for (int i = 0; i < _sinks.Count; i++)
            {
                try { _sinks[i].Write(t, text); }
                catch (IOException) { /* a broken log file never stops the game */ }
            }
        }
    }

    /// <summary>Writes an error line, "Error: ..." or "Error in X on Y: ...", that sinks can tell from the others.</summary>
    public void Error(string text)
    {
        lock (_gate)
        {
            double t = _clock();
            for (int i = 0; i < _sinks.Count; i++)
            {
                try { _sinks[i].WriteError(t, text); }
                catch (IOException) { /* a broken log file never stops the game */ }
            }
        }
    }

    /// <summary>Writes a line only the first time it is asked for, such as "no sound device".</summary>
    public void WriteOnce(string text)
    {
        bool first;
        lock (_gate) first = _once.Add(text);
        if (first) Write(text);
    }

    public void Exception(Exception e, Component? where = null)
    {
        string at = where is null ? "" : $" in {where.GetType().Name} on {where.OwnerOrNull?.Name ?? "a removed object"}";
        Error($"Error{at}: {e.GetType().Name}: {e.Message}");
        var trace = e.StackTrace;
        if (trace is not null)
        {
            foreach (var line in trace.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                Write("  " + line);
        }
    }
}

/// <summary>Keeps log lines in memory, the error lines also apart; tests read them.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public List<string> Lines { get; } = [];
    public List<string> Errors { get; } = [];
    public void Write(double realSeconds, string text) => Lines.Add(text);

    public void WriteError(double realSeconds, string text)
    {
        Lines.Add(text);
        Errors.Add(text);
    }
}

/// <summary>
/// Appends lines to a file, one line a write, so a killed game keeps what it logged. The file is opened only as a
/// regular file (never through a link) and is capped: past <see cref="MaxBytes"/> it becomes the ".1" file, replacing
/// the one before, and a new file is started.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 1 << 20;

    private readonly string _path;
    private FileStream? _file;
    private long _size;
    // Past this size the log is set aside; one cap further on after it could not be.
    private long _rotateAt;

    /// <exception cref="IOException">The file cannot be opened as a regular file.</exception>
    public FileLogSink(string path, long maxBytes = DefaultMaxBytes)
    {
        _path = path;
        MaxBytes = maxBytes;
        _rotateAt = maxBytes;
        _file = Storage.DataFiles.OpenAppend(path);
        _size = _file.Length;
    }

    public long MaxBytes { get; }

    /// <summary>Where a full log goes: "log.txt" becomes "log.1.txt".</summary>
    public static string OlderPath(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + ".1" + Path.GetExtension(path));

    public void Write(double realSeconds, string text)
    {
        if (_file is null) return;
        byte[] line = System.Text.Encoding.UTF8.GetBytes(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{realSeconds:0.000} {text}\n"));
        if (_size > 0 && _size + line.Length > _rotateAt) Rotate();
        if (_file is null) return;
        _file.Write(line);
        _size += line.Length;
    }

    private void Rotate()
    {
        _file!.Dispose();
        _file = null;
        try
        {
            // A rename replaces whatever has the old name, a link included, without following it.
            try { File.Move(_path, OlderPath(_path), overwrite: true); }
            catch (UnauthorizedAccessException e) { throw new IOException(e.Message, e); }
            _file = Storage.DataFiles.CreateNew(_path);
            _size = 0;
            _rotateAt = MaxBytes;
        }
        catch (IOException)
        {
            // The full log could not be set aside (a folder took the older name, say): write on to it, and try again
            // once it has grown by another cap, rather than stop logging or try on every line. Should the log itself
            // be gone or replaced, opening it fails too, and only then does logging stop.
            _file = Storage.DataFiles.OpenAppend(_path);
            _size = _file.Length;
            _rotateAt = _size + MaxBytes;
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
