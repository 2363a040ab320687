/*
 * Checks when analytics events move from memory to the log file, and how their parameters are
 * kept. Each test writes to its own temporary folder and calls Drain before reading, so that the
 * work already queued is finished when Lines looks at the file.
 */
using System.Text.Json;
using Engine.Sdk;

namespace Engine.Tests.Sdk;

public class LocalAnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the random name keeps tests from seeing each
    /// other's events.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// A file not yet written reads as no lines, which is what a test sees while events are only
    /// buffered.
    /// </summary>
    private string[] Lines() => File.Exists(Path.Combine(dir, LocalAnalytics.FileName)) ? File.ReadAllLines(Path.Combine(dir, LocalAnalytics.FileName)) : [];

    [Fact]
    public void EventsWaitForTheScheduleUnlessSentAtOnce()
    {
        using var sdk = new LocalAnalytics(dir, "key");
        sdk.ReportEvent("video_ads_watch", new EventParameters().Add("ad_type", "banner"));
        Assert.True(sdk.Drain(TimeSpan.FromSeconds(5)));
        Assert.Empty(Lines());

        sdk.ReportEvent("level_start", new EventParameters().Add("level_number", 3).Add("level_random", false).Add("ratio", 0.25f));
        // Sending flushes the whole buffer, so the earlier event goes out too and the new one is
        // the second line.
        sdk.SendBufferedEvents();
        Assert.True(sdk.Drain(TimeSpan.FromSeconds(5)));
        var lines = Lines();
        Assert.Equal(2, lines.Length);
        using var doc = JsonDocument.Parse(lines[1]);
        Assert.Equal("level_start", doc.RootElement.GetProperty("event").GetString());
        var p = doc.RootElement.GetProperty("params");
        Assert.Equal(["level_number", "level_random", "ratio"], p.EnumerateObject().Select(e => e.Name));
        Assert.Equal(3, p.GetProperty("level_number").GetInt32());
        Assert.False(p.GetProperty("level_random").GetBoolean());
    }

    [Fact]
    public void AFullBatchIsWrittenWithoutAsking()
    {
        using var sdk = new LocalAnalytics(dir, "key");
        // Exactly BatchSize events are enough to trigger the write; nothing here asks for it, and
        // the buffer must end empty.
        for (int i = 0; i < LocalAnalytics.BatchSize; i++) sdk.ReportEvent("e", new EventParameters().Add("i", i));
        Assert.True(sdk.Drain(TimeSpan.FromSeconds(5)));
        Assert.Equal(LocalAnalytics.BatchSize, Lines().Length);
        Assert.Equal(0, sdk.Buffered);
    }

    [Fact]
    public void ParametersKeepInsertionOrderAndReplaceDuplicates()
    {
        // Adding b again replaces its value but keeps its first place, so the order stays b, a.
        var p = new EventParameters().Add("b", 1).Add("a", "x").Add("b", 2);
        Assert.Equal(["b", "a"], p.Entries.Select(e => e.Key));
        Assert.Equal(2, p["b"]);
        Assert.Null(p["missing"]);
    }
}
