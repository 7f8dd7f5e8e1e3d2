namespace Tamblewick.Game.Gameplay.Weapons;

/// <summary>The same as <see cref="BlastRadiousHandler"/>, under the other name explosions may carry.</summary>
public sealed class BlastRaniousHandler : BlastSearch;
