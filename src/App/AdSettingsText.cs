using System.Text.RegularExpressions;

namespace App;

/// <summary>
/// The text of <c>--ads</c>, "key=value,key=value": keys are lower-case words (letters, digits,
/// underscores), values are non-empty and hold no comma or equals sign, and no key repeats.
/// Which keys the test-ad network knows is its own business.
/// </summary>
public static partial class AdSettingsText
{
    public static bool TryParse(string text, out IReadOnlyDictionary<string, string> settings, out string problem)
    {
        var pairs = new Dictionary<string, string>(StringComparer.Ordinal);
        settings = pairs;
        problem = "";
        if (text.Trim().Length == 0) return Refuse("--ads needs key=value pairs, e.g. fill=0.5,latency=2,consent=1.", out problem);
        foreach (var raw in text.Split(','))
        {
            var item = raw.Trim();
            int eq = item.IndexOf('=');
            if (eq <= 0 || eq == item.Length - 1 || item.IndexOf('=', eq + 1) >= 0)
                return Refuse($"--ads: '{item}' is not key=value (e.g. fill=0.5,latency=2,consent=1).", out problem);
            var key = item[..eq].Trim();
            var value = item[(eq + 1)..].Trim();
            if (!Key().IsMatch(key)) return Refuse($"--ads: '{key}' is not a key (lower-case letters, digits and underscores).", out problem);
            if (value.Length == 0) return Refuse($"--ads: {key} has no value.", out problem);
            if (!pairs.TryAdd(key, value)) return Refuse($"--ads: {key} is given twice.", out problem);
        }
        return true;
    }

    private static bool Refuse(string message, out string problem)
    {
        problem = message;
        return false;
    }

    [GeneratedRegex("^[a-z][a-z0-9_]*$")]
    private static partial Regex Key();
}
