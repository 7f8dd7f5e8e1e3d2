namespace Tamblewick.Engine.Device;

/// <summary>The engine's graphics quality levels. Renderers read the current level's values each frame.</summary>
public sealed class QualitySettings
{
    /// <param name="Msaa">Multisampling; 0 draws the world without it even in a multisampled window.</param>
    /// <param name="ResolutionScale">Largest share of the window's resolution the 3D world is drawn at.</param>
    /// <param name="ParticleShare">Share of each particle effect's specks that are shown.</param>
    public sealed record Level(string Name, int Msaa, float ShadowDistance, float LodBias, float ResolutionScale = 1f, float ParticleShare = 1f);

    private int _current;

    public QualitySettings()
    {
        Levels =
        [
            new Level("Low", 0, 0f, 0.5f, ResolutionScale: 0.75f, ParticleShare: 0.4f),
            new Level("Medium", 0, 40f, 0.75f, ResolutionScale: 0.9f, ParticleShare: 0.7f),
            new Level("High", 4, 80f, 1f),
        ];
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
