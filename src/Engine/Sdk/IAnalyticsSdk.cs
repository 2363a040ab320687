namespace Engine.Sdk;

/// <summary>The analytics service as the game sees it: report named events, and send the buffer now.</summary>
public interface IAnalyticsSdk
{
    void ReportEvent(string name, EventParameters parameters);

    /// <summary>Sends every buffered event at once instead of waiting for the service's own schedule.</summary>
    void SendBufferedEvents();
}
