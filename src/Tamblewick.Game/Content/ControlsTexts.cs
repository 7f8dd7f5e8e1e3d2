using Tamblewick.Game.Controls;

namespace Tamblewick.Game.Content;

/// <summary>
/// The controls page's texts and the settings row that opens it. In the messages {action}, {other}, {key} and {keys}
/// stand for an action's name, the other action's name, the key pressed and an action's keys.
/// </summary>
public sealed record ControlsTexts(
    string Caption, string Summary, string Button,
    string Title, string Change, string Cancel, string PressAKey, string Reset,
    string Hint, string Listening, string Saved, string Moved, string Reserved, string Cancelled, string ResetDone,
    ControlsActionNames Actions)
{
    /// <summary>A message with its placeholders filled in.</summary>
    public static string Fill(string template, string action = "", string other = "", string key = "", string keys = "") =>
        template.Replace("{action}", action, StringComparison.Ordinal).Replace("{other}", other, StringComparison.Ordinal)
            .Replace("{key}", key, StringComparison.Ordinal).Replace("{keys}", keys, StringComparison.Ordinal);
}

/// <summary>The names of the actions the controls page lists, as a sentence uses them ("Steer left").</summary>
public sealed record ControlsActionNames(
    string Accelerate, string Reverse, string SteerLeft, string SteerRight, string Handbrake, string Boost, string Fly, string Fire, string Pause)
{
    public string Of(GameAction action) => action switch
    {
        GameAction.Accelerate => Accelerate,
        GameAction.Reverse => Reverse,
        GameAction.SteerLeft => SteerLeft,
        GameAction.SteerRight => SteerRight,
        GameAction.Handbrake => Handbrake,
        GameAction.Boost => Boost,
        GameAction.Fly => Fly,
        GameAction.Fire => Fire,
        GameAction.Pause => Pause,
        _ => action.ToString(),
    };
}
