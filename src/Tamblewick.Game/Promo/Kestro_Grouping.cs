namespace Tamblewick.Game.Promo;

/// <summary>One screen's eligible slots, made afresh by each main selection.</summary>
public sealed class Kestro_Grouping
{
    public int ScreenID { get; set; }
    public List<string> SlotIDs { get; set; } = [];
}
