using Tamblewick.Engine.UI;

namespace Tamblewick.Game.Scenes;

/// <summary>The three ways out of a result panel.</summary>
public sealed record ResultButtons(Button Continue, Button RestartMission, Button MainMenu);
