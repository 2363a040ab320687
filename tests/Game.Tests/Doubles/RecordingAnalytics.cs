/*
 * Records what the game reports to analytics: Calls keeps reports and flushes as text in one
 * sequence, Events keeps each report's parameters, and Map flattens parameters into tuples that
 * compare by value.
 */
using Engine.Sdk;

namespace Game.Tests.Doubles;

/// <summary>Keeps every reported event and flush, in order.</summary>
public sealed class RecordingAnalytics : IAnalyticsSdk
{
    public readonly List<string> Calls = [];
    public readonly List<(string Name, EventParameters Parameters)> Events = [];

    public void ReportEvent(string name, EventParameters parameters)
    {
        Calls.Add("report " + name);
        Events.Add((name, parameters));
    }

    public void SendBufferedEvents() => Calls.Add("flush");

    public static List<(string, object)> Map(EventParameters p) => p.Entries.Select(e => (e.Key, e.Value)).ToList();
}
