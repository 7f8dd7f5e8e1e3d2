using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Tamblewick.Game.Platform.Notifications;

/// <summary>
/// Schedules each reminder as a transient systemd user timer that starts the game's own executable in its
/// deliver-and-exit mode, so the reminder fires while the game is closed. Commands run off the frame, without a
/// shell, with their arguments as a list.
/// </summary>
public sealed class SystemdReminderScheduler : IReminderScheduler
{
    private readonly string _executable;
    private readonly IReadOnlyList<string> _arguments;
    private readonly Func<DateTime> _now;
    private readonly ConcurrentQueue<string> _messages = new();
    private int _complained;

    /// <param name="executable">The program to start (the game, or the .NET host).</param>
    /// <param name="arguments">Its arguments before the deliver option (the game's assembly, the data folder).</param>
    public SystemdReminderScheduler(string executable, IReadOnlyList<string> arguments, Func<DateTime> now)
    {
        _executable = executable;
        _arguments = arguments;
        _now = now;
    }

    public const string DeliverOption = "--deliver-notification";

    public static string UnitName(int id) => "tamblewick-reminder-" + id.ToString(CultureInfo.InvariantCulture);

    public bool TryTakeMessage(out string message) => _messages.TryDequeue(out message!);

    public void Schedule(int id, DateTime fireLocal)
    {
        // A calendar time, not a delay: a delay counts the machine's running time and stops while it sleeps.
        var at = fireLocal > _now() ? fireLocal : _now().AddSeconds(1);
        var args = new List<string>
        {
            "--user", "--quiet", "--collect",
            "--unit=" + UnitName(id),
            "--on-calendar=" + at.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            "--timer-property=AccuracySec=1s",
            _executable,
        };
        args.AddRange(_arguments);
        args.Add(DeliverOption);
        args.Add(id.ToString(CultureInfo.InvariantCulture));
        // Starting a process can take a frame's time or more; it happens on a worker.
        _ = Task.Run(() => RunAsync("systemd-run", args, complain: true));
    }

    public void Cancel(int id) =>
        _ = Task.Run(() => RunAsync("systemctl", ["--user", "stop", UnitName(id) + ".timer"], complain: false));

    private async Task RunAsync(string program, IReadOnlyList<string> args, bool complain)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info);
            if (p is null) throw new InvalidOperationException("it did not start");
            p.StandardInput.Close();
            var stderr = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            await p.WaitForExitAsync().ConfigureAwait(false);
            if (p.ExitCode != 0 && complain) Complain((await stderr.ConfigureAwait(false)).Split('\n')[0].Trim());
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            if (complain) Complain(e.Message);
        }
    }

    private void Complain(string why)
    {
        if (Interlocked.Exchange(ref _complained, 1) != 0) return;
        why = why.TrimEnd('.');
        _messages.Enqueue(why.Length == 0
            ? "The desktop's per-user scheduler refused the reminder, so it fires only while the game runs."
            : $"The desktop's per-user scheduler refused the reminder ({why}), so it fires only while the game runs.");
    }
}
