namespace Engine.Sdk;

/// <summary>The social service as the game sees it: start it, and report that the app came to the front.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts the service; <paramref name="onComplete"/> runs on the main thread, between frames, when it has finished (successfully or not).</summary>
    void Initialize(Action onComplete);

    /// <summary>Reports an activation of the app (a start, or a return from the background).</summary>
    void ActivateApp();
}
