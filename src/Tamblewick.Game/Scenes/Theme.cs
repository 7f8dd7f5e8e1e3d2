/*
 * Holds the colours and font sizes that the UI code reads by name, so a change here reaches each
 * screen that uses the value.
 */
using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Scenes;

/// <summary>The game's palette and type sizes, shared by every screen.</summary>
public static class Theme
{
    public static readonly Color Ink = Color.Hex("#0E1630");
    public static readonly Color InkSoft = Color.Hex("#1B2650");
    public static readonly Color Card = Color.Hex("#F7F4EE");
    public static readonly Color CardText = Color.Hex("#1C2333");
    public static readonly Color CardTextSoft = Color.Hex("#4A5469");
    public static readonly Color Primary = Color.Hex("#FFA22E");
    /// <summary>
    /// UiKit.Button uses the Deep shades as the gradient's lower colour, so change each together
    /// with its plain partner.
    /// </summary>
    public static readonly Color PrimaryDeep = Color.Hex("#F26418");
    public static readonly Color Secondary = Color.Hex("#3FC6D9");
    public static readonly Color SecondaryDeep = Color.Hex("#1F8FB8");
    public static readonly Color Neutral = Color.Hex("#E3E6EE");
    public static readonly Color NeutralDeep = Color.Hex("#C4CAD8");
    public static readonly Color Light = Color.Hex("#FFFFFF");
    public static readonly Color Shade = new(0.03f, 0.05f, 0.12f, 0.62f);
    /// <summary>
    /// Separate from MissionMarkers.Gold, which colours the markers in the world.
    /// </summary>
    public static readonly Color Gold = Color.Hex("#FFD34D");

    /// <summary>
    /// The sizes are const because UiKit.Button uses ButtonSize as a default parameter value.
    /// </summary>
    public const float TitleSize = 84f;
    public const float HeadingSize = 40f;
    public const float BodySize = 25f;
    public const float ButtonSize = 30f;
    public const float SmallSize = 20f;
}
