using Engine.Devices;

namespace Engine.Tests.Devices;

public class ReachabilityTests : EngineTest
{
    private int probes;
    private bool online = true;

    public ReachabilityTests()
    {
        Reachability.Reset();
        Reachability.Probe = () =>
        {
            Interlocked.Increment(ref probes);
            return online;
        };
    }

    public override void Dispose()
    {
        Reachability.Reset();
        base.Dispose();
    }

    [Fact]
    public void OfflineReportsNoNetworkWithoutLooking()
    {
        Reachability.ForceOffline = true;
        Assert.Equal(NetworkReachability.NotReachable, Reachability.Current);
        Assert.False(Reachability.IsReachable);
        Assert.Equal(0, probes);

        Reachability.ForceOffline = false;
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Reachability.Current);
    }

    [Fact]
    public void TheAnswerIsReusedWhileItIsFresh()
    {
        Assert.True(Reachability.IsReachable);
        online = false;
        Assert.True(Reachability.IsReachable);
        Assert.Equal(1, probes);
    }

    [Fact]
    public async Task AStaleAnswerIsRefreshedInTheBackground()
    {
        Assert.True(Reachability.IsReachable);
        online = false;
        Reachability.CacheLifetime = TimeSpan.Zero;

        Assert.True(Reachability.IsReachable); // the stale answer, while the check runs elsewhere
        await Reachability.Refreshing!;
        Reachability.CacheLifetime = TimeSpan.FromHours(1);
        Assert.False(Reachability.IsReachable);
        Assert.Equal(2, probes);
    }
}
