/*
 * Starts real sessions on a temporary data folder and checks what they leave behind: the profile,
 * the log, the analytics file and the restored process-wide services. Start builds a session and
 * Dispose ends it, so tests that check files or restored state do so after the using block. Game
 * code reaches the session through static members such as Prefs, UrlOpener and ADManager, so
 * sessions here run one after another and do not overlap.
 */
using Engine.Devices;
using Engine.Sdk;
using Engine.Storage;
using Engine.Tweens;
using Game.Flow;
using Game.Services;

namespace App.Tests;

/// <summary>The start-up and shut-down every run shares, driven in-process as a headless run.</summary>
public sealed class SessionTests : WorldTest
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees another's profile, log or console
    /// text.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly StringWriter console = new();

    public override void Dispose()
    {
        folder.Dispose();
        base.Dispose();
    }

    [Fact]
    public void What_the_game_sets_is_in_the_profile_file_after_exit_even_without_a_save()
    {
        using (Start(seed: 1))
        {
            Prefs.SetInt("moneys", 730);
        }

        // The session has ended by now, so this separate store reads what reached the disk and not
        // a value still held in memory.
        using var store = KeyValueStore.Open(folder.Path);
        Assert.Equal(730, store.GetInt("moneys"));
    }

    [Fact]
    public void A_headless_run_records_the_pages_it_would_open_and_gives_the_desktop_opener_back_at_exit()
    {
        // Taken before the session starts, because the session puts its own launcher in place; the
        // last assertion compares with this very object.
        var desktop = UrlOpener.Launcher;
        using (var session = Start(seed: 1))
        {
            // The session names the deployment's privacy page.
            var page = UrlOpener.Link("privacyPolicy")!;
            Assert.True(UrlOpener.Open(page), console.ToString());
            Assert.False(UrlOpener.Open("http://throwline.example/privacy"));
            Assert.Equal([page], session.OpenedUrls);
        }
        Assert.Same(desktop, UrlOpener.Launcher);
    }

    /// <summary>
    /// Draws starts and ends a whole session each time, so equal results come from the seed and not
    /// from generators left running.
    /// </summary>
    [Fact]
    public void One_seed_replays_every_generator_and_another_seed_does_not()
    {
        var first = Draws(42);
        Assert.Equal(first, Draws(42));
        Assert.NotEqual(first, Draws(43));
    }

    [Fact]
    public void Offline_makes_the_device_report_no_network()
    {
        using var session = Start(seed: 1, offline: true);

        Assert.Equal(NetworkReachability.NotReachable, Reachability.Current);
    }

    [Fact]
    public void Analytics_events_reach_the_data_folder_and_the_service_key_never_reaches_the_log()
    {
        var key = DeploymentSettings.Load(Engine.Core.AssetPaths.Data(DeploymentSettings.FileName)).AnalyticsApiKey;
        Assert.NotEmpty(key);
        using (Start(seed: 1))
        {
            Assert.IsType<LocalAnalytics>(ADManager.Analytics);
            ADManager.Analytics.ReportEvent("level_start", new EventParameters().Add("level", 3));
        }

        Assert.Contains("level_start", File.ReadAllText(folder.File(LocalAnalytics.FileName)));
        var log = File.ReadAllText(folder.File(LogFile.FileName));
        Assert.Contains("Throwline stopped.", log);
        // Searches the log file and the captured console text together, so the key may appear in
        // neither.
        Assert.DoesNotContain(key, log + console);
    }

    [Fact]
    public void The_ad_network_is_the_one_the_deployment_settings_and_the_command_line_describe()
    {
        // The one fill setting reaches both the interstitial and the rewarded ads, while
        // banner_latency touches only the banner.
        var options = TestAdNetworkOptions.Load([new("fill", "0.25"), new("banner_latency", "3")]);

        using (Session.Start(new SessionSettings(false, folder.Path, 1, false, console, options)))
        {
            var network = Assert.IsType<TestAdNetwork>(ADManager.Sdk);
            Assert.Equal(0.25f, network.Options.Interstitial.FillRate);
            Assert.Equal(0.25f, network.Options.Rewarded.FillRate);
            Assert.Equal(3f, network.Options.Banner.LoadLatency);
        }
    }

    [Fact]
    public void Broken_deployment_settings_give_empty_keys_and_one_warning()
    {
        var path = folder.File("Deployment.json");
        File.WriteAllText(path, "{ \"analyticsApiKey\": ");
        // The counter is static and may already hold warnings from earlier tests, so the check is
        // for a rise of one, not for a total.
        int warnings = Engine.Core.Log.Warnings;

        var settings = DeploymentSettings.Load(path);

        Assert.Equal("", settings.AnalyticsApiKey);
        Assert.Equal(warnings + 1, Engine.Core.Log.Warnings);
    }

    [Fact]
    public void A_profile_that_is_read_but_not_written_is_played_as_read_and_the_player_is_told_once()
    {
        using (var store = KeyValueStore.Open(folder.Path))
        {
            store.SetInt("Stage", 38);
            store.Flush();
        }
        // Raises the schema version in the file behind the store's back, which makes the next
        // session treat the profile as read-only. Without Pooling=False the connection could keep
        // the file open after its disposal.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={folder.File(KeyValueStore.DefaultFileName)};Pooling=False"))
        {
            connection.Open();
            using var newer = connection.CreateCommand();
            newer.CommandText = "PRAGMA user_version = 2";
            newer.ExecuteNonQuery();
        }

        using (Start(seed: 1))
        {
            Assert.Equal(38, Prefs.GetInt("Stage"));
            Assert.Equal(Game.Presentation.NoticeTexts.Load().profileReadOnly, Engine.Ui.Notices.Current);
            // This write must not reach the file: the store reopened below still holds 38.
            Prefs.SetInt("Stage", 39);
        }

        Assert.Single(File.ReadAllLines(folder.File(LogFile.FileName)), line => line.Contains("notice: "));
        using var reopened = KeyValueStore.Open(folder.Path);
        Assert.Equal(38, reopened.GetInt("Stage"));
    }

    /// <summary>
    /// Takes one sample from each of three generators. The shuffle is summed up by its first two
    /// numbers: 3 then 7 gives 37. The session ends on return, so the next call starts afresh on
    /// the same folder.
    /// </summary>
    private (int Tween, int Shuffle, int Sounds)[] Draws(int seed)
    {
        using var session = Start(seed);
        var list = Enumerable.Range(0, 10).ToList();
        Utilities.Shuffle(list);
        return [(Tweens.Random.Next(), list[0] * 10 + list[1], Engine.Core.EngineRandom.Stream("hit sounds").Next())];
    }

    /// <summary>
    /// The caller must dispose the session before it reads the files or starts another.
    /// </summary>
    private Session Start(int seed, bool offline = false) =>
        Session.Start(new SessionSettings(false, folder.Path, seed, offline, console));
}
