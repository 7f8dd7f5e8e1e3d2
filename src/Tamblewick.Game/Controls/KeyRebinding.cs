using Tamblewick.Engine.Input;

namespace Tamblewick.Game.Controls;

public enum RebindOutcome { Bound, Moved, Reserved }

/// <summary>What binding a key did: <see cref="Other"/> is the action that gave the key up (for <see cref="RebindOutcome.Moved"/>).</summary>
public readonly record struct RebindResult(RebindOutcome Outcome, GameAction Other = default);

/// <summary>
/// The player's keyboard bindings of the riding and flight actions: one key per action, never one key for two of them.
/// A key another of these actions has is taken from it; left with no key, that action gets the keys the rebound one
/// gave up, so the two swap and nothing is ever left unbound. Gamepad bindings stay as they are.
/// </summary>
public static class KeyRebinding
{
    /// <summary>The actions the controls page lists, in its order.</summary>
    public static readonly GameAction[] Actions =
    [
        GameAction.Accelerate, GameAction.Reverse, GameAction.SteerLeft, GameAction.SteerRight, GameAction.Handbrake,
        GameAction.Boost, GameAction.Fly, GameAction.Fire, GameAction.Pause,
    ];

    /// <summary>F11 is the window's own full-screen key. Esc is no choice either: it cancels the choosing.</summary>
    public static bool IsReserved(Key key) => key == Key.F11;

    /// <summary>The key that resumes is the key that paused, so the pause panel answers the key the player chose.</summary>
    private static GameAction? Follower(GameAction action) => action == GameAction.Pause ? GameAction.Resume : null;

    public static RebindResult Bind(InputMap map, GameAction action, Key key)
    {
        if (IsReserved(key)) return new RebindResult(RebindOutcome.Reserved);
        var given = KeysOf(map, action);
        given.Remove(key);
        var result = new RebindResult(RebindOutcome.Bound);
        foreach (var other in Actions)
        {
            if (other == action) continue;
            var keys = KeysOf(map, other);
            if (!keys.Remove(key)) continue;
            if (result.Outcome == RebindOutcome.Bound)
            {
                if (keys.Count == 0) keys = given;
                result = new RebindResult(RebindOutcome.Moved, other);
            }
            SetKeys(map, other, keys);
        }
        SetKeys(map, action, [key]);
        return result;
    }

    public static List<Key> KeysOf(InputMap map, GameAction action)
    {
        var keys = new List<Key>();
        foreach (var b in map.BindingsOf(action))
            if (b.Source == BindingSource.Key && !keys.Contains(b.Key)) keys.Add(b.Key);
        return keys;
    }

    // The keys first, as the table lists them, then the action's pad inputs as they were.
    private static void SetKeys(InputMap map, GameAction action, List<Key> keys)
    {
        Rebind(map, action, keys);
        if (Follower(action) is { } f) Rebind(map, f, keys);
    }

    private static void Rebind(InputMap map, GameAction action, List<Key> keys)
    {
        var list = new List<InputBinding>(keys.Count + 2);
        foreach (var k in keys) list.Add(InputBinding.Of(k));
        foreach (var b in map.BindingsOf(action))
            if (b.Source != BindingSource.Key) list.Add(b);
        map.Rebind(action, [.. list]);
    }
}
