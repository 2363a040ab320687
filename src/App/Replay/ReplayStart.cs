using Engine.Storage;

namespace App.Replay;

/// <summary>Puts a replay's start state in place: the profile values and the date the recorded run started from.</summary>
public static class ReplayStart
{
    /// <summary>Sets the recorded start: call before the first frame.</summary>
    public static void Set(ReplayFile file)
    {
        SetProfile(file);
        if (file.StartedUnixTime is { } started) Engine.Time.Clock.StartedUnixTime = started;
    }

    /// <summary>Sets every recorded value in the (scratch) profile the replay runs on.</summary>
    private static void SetProfile(ReplayFile file)
    {
        foreach (var (key, value) in file.Profile)
        {
            switch (value)
            {
                case int i:
                    Prefs.SetInt(key, i);
                    break;
                case float f:
                    Prefs.SetFloat(key, f);
                    break;
                default:
                    Prefs.SetString(key, (string)value);
                    break;
            }
        }
    }
}
