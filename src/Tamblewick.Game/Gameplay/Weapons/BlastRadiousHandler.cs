namespace Tamblewick.Game.Gameplay.Weapons;

/// <summary>The blast search the game's explosions carry.</summary>
public sealed class BlastRadiousHandler : BlastSearch;
