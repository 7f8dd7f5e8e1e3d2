namespace Tamblewick.Engine.UI;

/// <summary>Marks a screen of UI shown as a whole (a menu page, a popup); diagnostics list the ones shown.</summary>
public sealed class Panel : Core.Component
{
}
