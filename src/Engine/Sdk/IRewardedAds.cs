namespace Engine.Sdk;

/// <summary>Full-screen ads that grant a reward when watched to the end.</summary>
public interface IRewardedAds : IFullScreenAds
{
    /// <summary>The player earned the reward; it comes before <see cref="IFullScreenAds.Hidden"/>.</summary>
    event Action<string>? RewardReceived;
}
