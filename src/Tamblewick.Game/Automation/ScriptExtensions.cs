namespace Tamblewick.Game.Automation;

/// <summary>
/// What the game's subsystems add to one run's automation interface: script commands beyond the built-in ones, and
/// fields of the state line. One per runtime, in its services.
/// </summary>
public sealed class ScriptExtensions
{
    private readonly Dictionary<string, (int Min, int Max, Action<ScriptRunner, ScriptCommand> Run)> _commands = new(StringComparer.Ordinal);
    private readonly List<IStateContributor> _reporters = [];

    /// <summary>Adds a command taking <paramref name="min"/> to <paramref name="max"/> arguments.</summary>
    public void AddCommand(string name, int min, int max, Action<ScriptRunner, ScriptCommand> run)
    {
        if (ScriptRunner.IsBuiltIn(name) || !_commands.TryAdd(name, (min, max, run)))
            throw new InvalidOperationException($"The script command {name} is already taken.");
    }

    public void AddReporter(IStateContributor reporter) => _reporters.Add(reporter);

    internal bool TryGetCommand(string name, out (int Min, int Max, Action<ScriptRunner, ScriptCommand> Run) command) =>
        _commands.TryGetValue(name, out command);

    internal IReadOnlyList<IStateContributor> Reporters => _reporters;
}
