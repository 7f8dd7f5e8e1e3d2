using System.Globalization;
using Tamblewick.Engine.Device;

namespace Tamblewick.Desktop.Platform;

/// <summary>Every debug-log line on standard output as "log SECONDS TEXT".</summary>
public sealed class ConsoleLogSink(TextWriter output) : ILogSink
{
    public void Write(double realSeconds, string text) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"log {realSeconds:0.000} {text}"));
}
