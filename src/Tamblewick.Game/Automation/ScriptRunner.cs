/*
 * Plays a text script against a game host. Parse turns the text into ScriptCommand records and
 * checks names, argument counts and the built-in commands' numbers, so such mistakes surface
 * before any command runs. Run then carries the commands out in order through Execute, until a
 * quit command or until the host closes. Game time passes only where a command runs frames,
 * directly or through RunFor and RunUntil; the others act between frames. Commands from
 * ScriptExtensions are looked up after the built-in ones and receive this runner, so they can use
 * its helpers.
 */
using System.Globalization;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Input;
using Tamblewick.Engine.Storage;
using Tamblewick.Engine.UI;

namespace Tamblewick.Game.Automation;

/// <summary>A script line that could not be carried out.</summary>
public sealed class ScriptException(int line, string reason) : Exception(reason)
{
    /// <summary>
    /// Counted from 1, blank and comment lines included, so it matches the script in an editor.
    /// </summary>
    public int Line { get; } = line;
}

/// <summary>
/// Parse gives Name in lower case and Args without the name, their count already checked.
/// </summary>
public sealed record ScriptCommand(int Line, string Name, string[] Args);

/// <summary>
/// Plays an automation script against a host: one command a line, frames advancing only inside the commands that wait.
/// </summary>
public sealed class ScriptRunner(IFrameHost host, TextWriter output)
{
    public const float DefaultWaitFor = 10f;
    public const float DefaultWaitScene = 15f;

    /// <summary>The longest a command may run frames for: about eleven days of game time.</summary>
    public const float MaxSeconds = 1_000_000f;

    /// <summary>The furthest advance-clock may move the device clock: ten years.</summary>
    public const float MaxClockSeconds = 3650f * 24f * 3600f;

    /// <summary>
    /// DateTime ends with the year 9999, so this leaves room to add to a clock that has reached it.
    /// The check in advance-clock subtracts its step from this date instead of adding it to the
    /// clock, so the comparison itself cannot overflow.
    /// </summary>
    private static readonly DateTime MaxClockDate = new(9000, 1, 1, 0, 0, 0, DateTimeKind.Local);

    /// <summary>Slider values and heights beyond this are typing mistakes, not positions.</summary>
    public const float MaxMagnitude = 100_000f;

    /// <summary>
    /// Fewest and most arguments of each built-in command. Keys must be lower case, because Parse
    /// lowers the name before looking it up, and each needs a case in Execute, or the command would
    /// pass Parse and be reported as unknown when run.
    /// </summary>
    private static readonly Dictionary<string, (int Min, int Max)> Arity = new(StringComparer.Ordinal)
    {
        ["wait"] = (1, 1), ["wait-for"] = (1, 2), ["wait-scene"] = (1, 2), ["click"] = (1, 1), ["hold"] = (2, 2),
        ["key"] = (2, 2), ["slider"] = (2, 2), ["advance-clock"] = (1, 1), ["print-store"] = (0, 0), ["print-state"] = (0, 0),
        ["print-audio"] = (0, 0), ["ui"] = (0, 0), ["screenshot"] = (1, 1), ["quit"] = (0, 0),
        ["print-labels"] = (1, 1), ["print-opened"] = (0, 0),
    };

    /// <summary>
    /// ScriptExtensions refuses these names, since a built-in command is found first and would hide
    /// the added one.
    /// </summary>
    internal static bool IsBuiltIn(string name) => Arity.ContainsKey(name);

    /// <summary>
    /// Public because an added command is handed only the runner and its own arguments, and reaches
    /// the game and the output through these.
    /// </summary>
    public IFrameHost Host { get; } = host;
    public TextWriter Output { get; } = output;

    /// <summary>Reads a script, knowing the run's own commands. Throws on the first line that is not a well-formed command.</summary>
    public static List<ScriptCommand> Parse(string text, ScriptExtensions extensions)
    {
        var list = new List<ScriptCommand>();
        // A carriage return left by Windows line ends counts as white space in Tokenise and drops
        // out there.
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int n = i + 1;
            string line = lines[i];
            // The comment is cut before quotes are looked at, so a # inside a quoted target also
            // ends the line.
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0) line = line[..hash];
            var parts = Tokenise(line, n);
            if (parts.Count == 0) continue;
            // Command names ignore case, so an added command must be registered in lower case to
            // be found. Arguments keep their case.
            string name = parts[0].ToLowerInvariant();
            var args = parts.Skip(1).ToArray();
            int min, max;
            if (Arity.TryGetValue(name, out var a)) (min, max) = a;
            else if (extensions.TryGetCommand(name, out var e)) (min, max) = (e.Min, e.Max);
            else throw new ScriptException(n, $"unknown command '{parts[0]}'");
            if (args.Length < min || args.Length > max)
                throw new ScriptException(n, min == max ? $"{name} takes {min} argument{(min == 1 ? "" : "s")}" : $"{name} takes {min} to {max} arguments");
            var cmd = new ScriptCommand(n, name, args);
            // Added commands have no case in this check; their own code has to validate their
            // numbers.
            CheckNumbers(cmd);
            list.Add(cmd);
        }
        return list;
    }

    /// <summary>
    /// Splits at white space, with quotes keeping a target such as "Play Again" in one piece.
    /// Quotes count only at the start of a token and cannot be escaped. An empty pair gives an
    /// empty argument, which still counts towards the number of arguments.
    /// </summary>
    private static List<string> Tokenise(string line, int n)
    {
        var parts = new List<string>();
        int i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i])) { i++; continue; }
            if (line[i] == '"')
            {
                int end = line.IndexOf('"', i + 1);
                if (end < 0) throw new ScriptException(n, "a quoted target is not closed");
                parts.Add(line[(i + 1)..end]);
                i = end + 1;
                continue;
            }
            int start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
            parts.Add(line[start..i]);
        }
        return parts;
    }

    /// <summary>
    /// Calls the readers only for the exceptions they throw and drops the values; Execute reads
    /// them again when the command runs. Whether a target exists cannot be known yet and is left to
    /// the run.
    /// </summary>
    private static void CheckNumbers(ScriptCommand c)
    {
        switch (c.Name)
        {
            case "wait": Seconds(c, 0); break;
            case "advance-clock": ClockSeconds(c); break;
            case "wait-for": if (c.Args.Length > 1) Seconds(c, 1); break;
            case "wait-scene": SceneIndex(c); if (c.Args.Length > 1) Seconds(c, 1); break;
            case "hold": case "key": Seconds(c, 1); break;
            case "slider": Number(c, 1); break;
            case "screenshot" when string.IsNullOrWhiteSpace(c.Args[0]): throw new ScriptException(c.Line, "screenshot needs a file name");
        }
        if (c.Name == "key" && !KeyNames.TryParse(c.Args[0], out _)) throw new ScriptException(c.Line, $"'{c.Args[0]}' is not a key name");
    }

    /// <summary>Argument <paramref name="i"/> as a finite number of at most <see cref="MaxMagnitude"/> either way.</summary>
    public static float Number(ScriptCommand c, int i)
    {
        // The parser accepts "NaN" and "Infinity" and turns an overflowing number such as 1e99
        // into infinity, so the finite check is needed as well.
        if (!float.TryParse(c.Args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new ScriptException(c.Line, $"'{c.Args[i]}' is not a number");
        if (MathF.Abs(v) > MaxMagnitude)
            throw new ScriptException(c.Line, $"{c.Args[i]} is out of range (at most {MaxMagnitude.ToString(CultureInfo.InvariantCulture)} either way)");
        return v;
    }

    /// <summary>Argument <paramref name="i"/> as a duration from 0 to <see cref="MaxSeconds"/>.</summary>
    public static float Seconds(ScriptCommand c, int i) => Duration(c, i, MaxSeconds);

    /// <summary>
    /// The clock's limit is far higher than that of a wait, 315,360,000 s against 1,000,000 s,
    /// since moving the clock runs no frames.
    /// </summary>
    private static float ClockSeconds(ScriptCommand c) => Duration(c, 0, MaxClockSeconds);

    /// <summary>
    /// Zero is allowed. The number is read in the invariant culture, so "0.5" means the same on
    /// every machine.
    /// </summary>
    private static float Duration(ScriptCommand c, int i, float max)
    {
        if (!float.TryParse(c.Args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new ScriptException(c.Line, $"'{c.Args[i]}' is not a number");
        if (v < 0) throw new ScriptException(c.Line, $"'{c.Args[i]}' is not a duration");
        if (v > max) throw new ScriptException(c.Line, $"{c.Args[i]} s is out of range (at most {max.ToString(CultureInfo.InvariantCulture)} s)");
        return v;
    }

    /// <summary>
    /// Compared with the active scene's BuildIndex, so it is a position in the build and not a
    /// name.
    /// </summary>
    private static int SceneIndex(ScriptCommand c)
    {
        if (!int.TryParse(c.Args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < 0)
            throw new ScriptException(c.Line, $"'{c.Args[0]}' is not a scene number");
        return v;
    }

    /// <summary>Runs every command; returns true when the script asked to quit early.</summary>
    public void Run(IReadOnlyList<ScriptCommand> commands)
    {
        // Commands call into the game between frames, where its statics must resolve to this host's runtime.
        Host.Runtime.MakeCurrent();
        foreach (var c in commands)
        {
            // A wait cut short by closing returns normally, and the script then ends here without
            // an error.
            if (Host.Closed) return;
            if (Execute(c)) return;
        }
    }

    /// <summary>
    /// Returns true only for quit. A command that cannot be carried out throws with its script
    /// line, which also ends the script.
    /// </summary>
    private bool Execute(ScriptCommand c)
    {
        var rt = Host.Runtime;
        switch (c.Name)
        {
            case "wait":
                RunFor(Seconds(c, 0));
                return false;
            case "wait-for":
            {
                float limit = c.Args.Length > 1 ? Seconds(c, 1) : DefaultWaitFor;
                string target = c.Args[0];
                // Being found is not enough: the target must also have settled. The condition is
                // tested before the first frame, so a target that is ready costs no time.
                if (!RunUntil(() => UiTargets.Find(rt, target) is { } o && UiTargets.IsSettled(o), limit))
                    throw new ScriptException(c.Line, $"{target} was not shown within {limit.ToString(CultureInfo.InvariantCulture)} s");
                return false;
            }
            case "wait-scene":
            {
                int scene = SceneIndex(c);
                float limit = c.Args.Length > 1 ? Seconds(c, 1) : DefaultWaitScene;
                if (!RunUntil(() => rt.ActiveScene.BuildIndex == scene, limit))
                    throw new ScriptException(c.Line, $"scene {scene} was not reached within {limit.ToString(CultureInfo.InvariantCulture)} s");
                return false;
            }
            case "click":
            {
                // Down and up before the next frame, as a quick tap makes them.
                Host.Script.Tap(CentreOf(PressableTarget(c)));
                // One frame handles the whole tap; the pointer then leaves, so that it does not
                // rest on the control in later frames.
                Host.RunFrame();
                Host.Script.PointerPosition = NoPointer;
                return false;
            }
            case "hold":
            {
                // The centre is taken once, before any frame runs, so the pointer does not follow
                // a target that moves while held.
                Host.Script.PointerPosition = CentreOf(PressableTarget(c));
                Host.Script.PointerDown = true;
                RunFor(Seconds(c, 1));
                Host.Script.PointerDown = false;
                Host.RunFrame(); // delivers the release
                Host.Script.PointerPosition = NoPointer;
                return false;
            }
            case "key":
            {
                if (!KeyNames.TryParse(c.Args[0], out var key)) throw new ScriptException(c.Line, $"'{c.Args[0]}' is not a key name");
                // The press is queued as well as held, so even `key X 0` presses the key once.
                Host.Script.SetKey(key, true);
                // No frame follows the release, so the key is first seen as up in the next frame
                // some later command runs.
                RunFor(Seconds(c, 1));
                Host.Script.SetKey(key, false);
                return false;
            }
            case "slider":
            {
                var target = PressableTarget(c);
                var s = target.GetComponentInParent<Slider>() ?? throw new ScriptException(c.Line, $"{c.Args[0]} is not a slider");
                // A finger lands on the track where the value lies and lifts there.
                var track = (s.Track ?? s.GetComponent<UiRect>())!.ScreenRect;
                // With a range of 0 to 10, the value 2.5 gives t = 0.25; on a track at X 100 and
                // 200 wide the pointer lands at 150. Values outside the range go to the nearer
                // end, and an empty range uses the start, avoiding a division by zero.
                float span = s.MaxValue - s.MinValue;
                float t = span > 0f ? Math.Clamp((Number(c, 1) - s.MinValue) / span, 0f, 1f) : 0f;
                Host.Script.PointerPosition = new System.Numerics.Vector2(track.X + track.Width * t, track.Center.Y);
                Host.Script.PointerDown = true;
                // Press and release need a frame each, with the pointer kept in place for both so
                // that the value does not shift on release.
                Host.RunFrame();
                Host.Script.PointerDown = false;
                Host.RunFrame();
                Host.Script.PointerPosition = NoPointer;
                return false;
            }
            case "advance-clock":
            {
                var by = TimeSpan.FromSeconds(ClockSeconds(c));
                // Each step is in range; many of them together must still leave a calendar date the game can add to.
                if (rt.Clock.Now > MaxClockDate - by) throw new ScriptException(c.Line, $"advance-clock would move the clock past {MaxClockDate:yyyy}");
                rt.Clock.Advance(by);
                return false;
            }
            case "print-store":
                foreach (var e in rt.Store.Entries())
                    Output.WriteLine($"store {e.Key} {KindName(e.Kind)} {e.Text}");
                return false;
            case "print-state":
                Output.WriteLine("state " + StateReport.Build(rt));
                return false;
            case "print-audio":
                // Parameters the mixer gives no value for are left out.
                foreach (var m in rt.Audio.Mixers)
                    foreach (var p in m.ExposedParameters)
                        if (m.GetFloat(p, out float db))
                            Output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"mixer {m.Name} {p} {db:0.00}"));
                foreach (var clip in rt.Audio.TakePlayed()) Output.WriteLine($"played {clip}");
                return false;
            case "ui":
                foreach (var o in UiTargets.Shown(rt))
                {
                    if (!UiTargets.IsControl(o)) continue;
                    string state = UiSystem.IsInteractable(o) ? "interactable" : "disabled";
                    Output.WriteLine($"ui {o.Name} \"{UiTargets.LabelOf(o)}\" {state}");
                }
                return false;
            case "print-labels":
            {
                // The pattern is matched against the element's name, not against the text that is
                // printed.
                var pattern = UiTargets.Glob(c.Args[0]);
                foreach (var o in UiTargets.Shown(rt))
                    if (o.GetComponent<Label>() is { } label && pattern.IsMatch(o.Name))
                        Output.WriteLine($"label {o.Name} \"{label.Text}\"");
                return false;
            }
            case "print-opened":
                foreach (var url in rt.Device.OpenedUrls) Output.WriteLine($"opened {url}");
                return false;
            case "screenshot":
                // A headless host has no picture to save and returns false, so there the command
                // stops the script with the host's message.
                if (!Host.SaveScreenshot(c.Args[0], out var err)) throw new ScriptException(c.Line, err ?? "the screenshot could not be saved");
                return false;
            case "quit":
                return true;
            default:
                // Parse used the extensions it was given, while this asks the runtime's services.
                // Both must be the same set, or a command accepted by Parse is unknown here.
                if (rt.Services.Get<ScriptExtensions>().TryGetCommand(c.Name, out var ext)) { ext.Run(this, c); return false; }
                throw new ScriptException(c.Line, $"unknown command '{c.Name}'");
        }
    }

    /// <summary>
    /// Finds the target and proves that a press would reach it. The checks go from missing or
    /// hidden, through not a control and disabled, to covered or unreachable, so the message names
    /// the first obstacle. Text inside a button passes because its parents are searched too.
    /// Success also guarantees the UiRect that CentreOf relies on.
    /// </summary>
    private Engine.Core.SceneObject PressableTarget(ScriptCommand c)
    {
        var rt = Host.Runtime;
        string name = c.Args[0];
        var target = UiTargets.Find(rt, name);
        if (target is null)
            throw new ScriptException(c.Line, UiTargets.ExistsHidden(rt, name) ? $"{name} is not shown" : $"no element is named or labelled {name}");
        if (!UiTargets.IsControl(target) && target.GetComponentInParent<Button>() is null && target.GetComponentInParent<Slider>() is null)
            throw new ScriptException(c.Line, $"{name} cannot be pressed");
        if (!UiSystem.IsInteractable(target)) throw new ScriptException(c.Line, $"{name} is not interactable");
        // A pointer at its centre is what presses it, so whatever lies over that spot is what the press reaches.
        if (rt.Ui.CoverOf(target) is { } cover) throw new ScriptException(c.Line, $"{name} is covered by {cover.Name}");
        if (target.GetComponent<UiRect>() is null || !rt.Ui.IsReachable(target))
            throw new ScriptException(c.Line, $"{name} cannot be pressed at its centre");
        return target;
    }

    /// <summary>
    /// A point off the screen, where the pointer is parked between commands.
    /// </summary>
    private static readonly System.Numerics.Vector2 NoPointer = new(-1, -1);

    private static System.Numerics.Vector2 CentreOf(Engine.Core.SceneObject target) => target.GetComponent<UiRect>()!.ScreenRect.Center;

    private static string KindName(StoredKind k) => k switch { StoredKind.Int => "int", StoredKind.Float => "float", _ => "string" };

    /// <summary>Runs frames for this much real time.</summary>
    public void RunFor(float seconds)
    {
        // Unscaled time keeps the wait going while the game is paused or slowed. The microsecond
        // taken off stops rounding in the summed frame times from adding a frame, so 1 s at 1/60 s
        // a frame is 60 frames and not 61. Zero seconds runs none.
        double end = Host.Runtime.Time.UnscaledTime + seconds - 1e-6;
        while (Host.Runtime.Time.UnscaledTime < end && !Host.Closed) Host.RunFrame();
    }

    /// <summary>Runs frames until the condition holds; false on time-out.</summary>
    public bool RunUntil(Func<bool> condition, float seconds)
    {
        double end = Host.Runtime.Time.UnscaledTime + seconds;
        while (!condition())
        {
            // The condition is asked again on time-out or closing, so it may be called twice
            // without a frame between and must have no side effects.
            if (Host.Closed || Host.Runtime.Time.UnscaledTime >= end) return condition();
            Host.RunFrame();
        }
        return true;
    }
}
