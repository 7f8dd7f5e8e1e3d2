/*
 * Carries the options of one network A load in the order they were added, along with the value
 * type for a reward.
 */
using System.Text;

namespace Tamblewick.Game.Platform.AdNetworks;

/// <summary>A load request of network A, with extra key-value options.</summary>
public sealed class AdRequest
{
    private readonly List<KeyValuePair<string, string>> _options = [];

    public IReadOnlyList<KeyValuePair<string, string>> Options => _options;

    public AdRequest AddOption(string key, string value)
    {
        // Keys are not checked for duplicates; a repeated key is stored again and Describe lists
        // both.
        _options.Add(new(key, value));
        return this;
    }

    /// <summary>
    /// The first match wins: after adding npa=1 and then npa=0 this returns "1". Keys compare
    /// case-sensitively, and null means absent.
    /// </summary>
    public string? Option(string key)
    {
        foreach (var o in _options)
            if (o.Key == key) return o.Value;
        return null;
    }

    /// <summary>"options npa=1" or "no options", for the log.</summary>
    public string Describe()
    {
        if (_options.Count == 0) return "no options";
        var sb = new StringBuilder("options ");
        for (int i = 0; i < _options.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(_options[i].Key).Append('=').Append(_options[i].Value);
        }
        return sb.ToString();
    }
}

public readonly record struct AdReward(string Type, double Amount);
