using Engine.Core;
using Engine.Devices;
using Game.Flow;

namespace App;

/// <summary>
/// What the program shows once the engine runs (the one place the first scene is chosen), and the
/// check of the designer and deployment data the game cannot start without, made before it shows.
/// </summary>
public static class Content
{
    public const string SettingsKey = "Data/Settings";
    public const string SettingsFile = "assets/Data/Settings.json";

    private static readonly object warmingGate = new();
    private static Task? warming;

    public static void Start()
    {
        // .NET reads the system's language (LANG on Linux, the user's display language elsewhere); "iv" when none is set.
        GameLanguage.SystemLanguage = System.Globalization.CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
        GameContent.Start();
    }

    /// <summary>
    /// Compiles the game's code and rehearses a level with it (see <see cref="Rehearsal"/>) on a
    /// thread of its own while the loading screen shows, so the frame that opens the game does not
    /// stall running it for the first time, and makes the sounds meanwhile. Only a window's play
    /// needs it, once a process, after its first frame: headless frames are not watched (a
    /// headless session makes its sounds as it starts).
    /// </summary>
    public static void WarmUp()
    {
        lock (warmingGate)
        {
            if (warming is not null) return;
            Session.PrepareSounds();
            // Not flowing, the rehearsal's run is a world apart from the player's.
            using (ExecutionContext.SuppressFlow())
            {
                warming = Warmup.Start(typeof(GameContent).Assembly, typeof(Content).Assembly).ContinueWith(
                    static compiled =>
                    {
                        compiled.GetAwaiter().GetResult();
                        Rehearsal.Run();
                    },
                    CancellationToken.None, TaskContinuationOptions.LongRunning, TaskScheduler.Default);
            }
            warming.ContinueWith(
                static t => Log.Warning($"warm-up: stopped early, so the first game frame may stall: {t.Exception!.GetBaseException().Message}"),
                CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
        }
    }

    /// <summary>What is wrong with the tuning, the links and the deployment's privacy link, each naming its file and field; empty when the game can start.</summary>
    public static List<string> Problems(DeploymentSettings deployment)
    {
        var problems = new List<string>();
        try
        {
            var settings = Assets.Load<Settings>(SettingsKey);
            foreach (var problem in SettingsRules.Problems(settings)) problems.Add($"{SettingsFile}: {problem}");
        }
        catch (TemplateException e)
        {
            problems.Add(e.Key == SettingsKey
                ? $"{SettingsFile}: {(e.JsonPath.Length > 0 ? e.JsonPath + ": " : "")}{e.Detail}"
                : $"{SettingsFile} names something that cannot be loaded: {e.Message}");
        }
        if (UrlOpener.Check() is { } links) problems.Add(links);
        if (deployment.PrivacyLinkProblem() is { } privacy) problems.Add(privacy);
        return problems;
    }
}
