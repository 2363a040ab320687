using Engine.Audio;
using Engine.Core;
using Engine.Devices;
using Engine.Input;
using Engine.Sdk;
using Engine.Storage;
using Engine.Tweens;
using Engine.Ui;
using Game.Flow;
using Game.Presentation;
using Game.Services;

namespace App;

/// <summary>How one run of the program starts its services.</summary>
/// <param name="Windowed">Whether a window will open: real audio and the desktop's URL opener, or silence and a record.</param>
/// <param name="DataDirectory">A prepared data folder (see <see cref="App.DataDirectory.Prepare"/>).</param>
/// <param name="Seed">The run's seed; null picks one and logs it so the run can be replayed.</param>
/// <param name="Offline">The device reports no network.</param>
/// <param name="Console">Where log lines go besides the log file (stdout; stderr for the bench, whose stdout is JSON).</param>
/// <param name="Ads">How the test-ad network behaves (deployment settings changed by <c>--ads</c>); null keeps the game's default network.</param>
public sealed record SessionSettings(bool Windowed, string DataDirectory, int? Seed, bool Offline, TextWriter Console, TestAdNetworkOptions? Ads = null);

/// <summary>
/// The start-up and shut-down every way of running shares (window, headless, bench, autoplay),
/// and the program's one composition root: it starts the run's engine runtime from the seed, adds
/// every frame system, and installs logs, the profile store, devices, templates, analytics, the
/// ad network and audio, in that order; dispose stops them in the reverse order and ends the
/// runtime, so a second session in the same process starts from a clean world.
/// </summary>
public sealed class Session : IDisposable
{
    private const float ReadOnlyNoticeSeconds = 8f;

    private readonly LogFile logFile;
    private readonly Action<string> consoleSink;
    private readonly Action<string> fileSink;
    private LocalAnalytics? analytics;
    private readonly List<string> openedUrls = [];
    private readonly EngineRuntime runtime;
    private bool servicesStarted;
    private bool disposed;

    private Session(SessionSettings settings)
    {
        Settings = settings;
        int seed = settings.Seed ?? Random.Shared.Next();
        runtime = EngineRuntime.Start(seed).AddEngineSystems();
        logFile = new LogFile(settings.DataDirectory, System.Console.Error);
        consoleSink = settings.Console.WriteLine;
        fileSink = logFile.Write;
        Log.AddSink(consoleSink);
        Log.AddSink(fileSink);

        Log.Info($"Throwline starting: {(settings.Windowed ? "window" : "headless")}, data folder {settings.DataDirectory}, seed {seed}{(settings.Offline ? ", offline" : "")}.");
    }

    public SessionSettings Settings { get; }

    /// <summary>The deployment's settings (service keys, the privacy policy), read as the services start.</summary>
    public DeploymentSettings Deployment { get; private set; } = new();

    /// <summary>Addresses a headless run would have opened in the browser.</summary>
    public IReadOnlyList<string> OpenedUrls => openedUrls;

    /// <summary>Starts the run, its log and then its services, on this thread.</summary>
    public static Session Start(SessionSettings settings)
    {
        var session = Begin(settings);
        try
        {
            session.StartServices();
        }
        catch
        {
            session.Dispose();
            throw;
        }
        return session;
    }

    /// <summary>
    /// Starts the run and its log only. The caller then calls <see cref="StartServices"/> once,
    /// before anything uses a service, on a thread of its choosing: the player's window, which
    /// needs nothing but the log, opens meanwhile.
    /// </summary>
    public static Session Begin(SessionSettings settings) => new(settings);

    /// <summary>
    /// Installs the profile store, devices, templates, analytics, the ad network and audio, in
    /// that order. On another thread, nothing else may run in the session until it has returned.
    /// </summary>
    public void StartServices()
    {
        if (servicesStarted) throw new InvalidOperationException("The session's services have started already.");
        servicesStarted = true;
        Prefs.Open(Settings.DataDirectory);
        Reachability.ForceOffline = Settings.Offline;
        if (!Settings.Windowed) UrlOpener.Launcher = RecordUrl;
        TemplateSceneSource.Install();
        GameLayers.Check(Layers.Table);
        if (Prefs.Current.ReadOnlyReason is not null) Notices.Show(NoticeTexts.Load().profileReadOnly, ReadOnlyNoticeSeconds);
        Deployment = DeploymentSettings.Load(AssetPaths.Data(DeploymentSettings.FileName));
        UrlOpener.SetLink(DeploymentSettings.PrivacyLink, Deployment.PrivacyPolicyUrl);
        analytics = new LocalAnalytics(Settings.DataDirectory, Deployment.AnalyticsApiKey);
        ADManager.Analytics = analytics;
        ADManager.Sdk = Settings.Ads is { } ads ? new TestAdNetwork(ads, EngineRandom.Create("ads")) : new TestAdNetwork();
        SocialInit.Sdk = new LocalSocialSdk();
        AudioSystem.Start(Settings.Windowed);
        // A window makes them after its first frame (see Content.WarmUp): made now, on every core,
        // they would take the processor from opening the window and reading the data, and their
        // large buffers would start the first full collections.
        if (!Settings.Windowed) PrepareSounds();
    }

    /// <summary>Makes every sound of the table on worker threads, so the first play of each costs its frame nothing; a failure is one logged error.</summary>
    public static void PrepareSounds() =>
        Task.Run(static () => SoundTable.Default.PreloadAsync()).ContinueWith(
            static t => Log.Error($"audio: the sound table could not be prepared: {t.Exception!.GetBaseException().Message}"),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            if (servicesStarted) StopServices();
            Log.Info("Throwline stopped.");
        }
        finally
        {
            Log.RemoveSink(consoleSink);
            Log.RemoveSink(fileSink);
            logFile.Dispose();
            // Its services went with it: nothing can report to a closed one after the run.
            runtime.Dispose();
        }
    }

    private void StopServices()
    {
        // The profile first: nothing that fails after it may cost the player's progress.
        if (!Prefs.Flush()) Log.Warning("profile store: the last changes could not be saved at exit");
        Prefs.Close();
        AudioSystem.Running?.Shutdown();
        if (analytics is not { } events) return;
        events.SendBufferedEvents();
        if (!events.Drain(TimeSpan.FromSeconds(2))) Log.Warning("analytics: events still being written at exit were dropped");
        else if (events.Unwritten > 0) Log.Warning($"analytics: {events.Unwritten} events could not be written and are dropped at exit");
        events.Dispose();
    }

    private bool RecordUrl(string url)
    {
        openedUrls.Add(url);
        Log.Info($"url: headless run, not opening {new Uri(url).Host} in a browser");
        return true;
    }
}
