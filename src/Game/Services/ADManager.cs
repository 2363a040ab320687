using Engine.Core;
using Engine.Sdk;

namespace Game.Services;

/// <summary>
/// The advertisement manager: the one place the game reaches the ad-mediation and analytics
/// services. Screens call its class-wide entry points and never touch an SDK directly.
/// </summary>
public partial class ADManager : Component
{
    /// <summary>The analytics service events are reported to; the program installs the real one at start.</summary>
    public static IAnalyticsSdk Analytics { get; set; } = new DiscardingAnalytics();

    /// <summary>Used until the program installs a service: events are dropped (their log lines still appear).</summary>
    private sealed class DiscardingAnalytics : IAnalyticsSdk
    {
        public void ReportEvent(string name, EventParameters parameters)
        {
        }

        public void SendBufferedEvents()
        {
        }
    }
}
