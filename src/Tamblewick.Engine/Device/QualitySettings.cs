/*
 * Holds three quality levels, lowest first, and the index of the current one, which starts at the
 * highest; SetLevel moves it and tells subscribers.
 */
namespace Tamblewick.Engine.Device;

/// <summary>The engine's graphics quality levels. Renderers read the current level's values each frame.</summary>
public sealed class QualitySettings
{
    public sealed record Level(string Name, int Msaa, float ShadowDistance, float LodBias);

    private int _current;

    public QualitySettings()
    {
        Levels = [new Level("Low", 0, 0f, 0.5f), new Level("Medium", 2, 40f, 0.75f), new Level("High", 4, 80f, 1f)];
        _current = Levels.Count - 1;
    }

    public IReadOnlyList<Level> Levels { get; }
    public int CurrentLevel => _current;
    public Level Current => Levels[_current];

    public event Action<int>? Changed;

    public void SetLevel(int index, bool applyExpensiveChanges = true)
    {
        // An index outside the list lands on the nearest end, so 7 picks level 2.
        int clamped = Math.Clamp(index, 0, Levels.Count - 1);
        if (clamped == _current) return;
        _current = clamped;
        Changed?.Invoke(clamped);
    }
}
