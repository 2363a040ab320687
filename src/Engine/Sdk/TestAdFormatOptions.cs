namespace Engine.Sdk;

/// <summary>How one format of the test-ad network behaves.</summary>
/// <param name="LoadLatency">Real seconds from a load request to its answer.</param>
/// <param name="FillRate">The share of loads (0 to 1) that bring an ad.</param>
/// <param name="DisplayFailureRate">The share of shows (0 to 1) that fail to display (full-screen formats).</param>
/// <param name="Duration">Real seconds a full-screen ad runs before it grants its reward and closes.</param>
/// <param name="RefreshInterval">Real seconds between a banner's automatic reloads.</param>
public readonly record struct TestAdFormatOptions(float LoadLatency, float FillRate, float DisplayFailureRate, float Duration, float RefreshInterval);
