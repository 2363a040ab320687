using Engine.Core;
using Engine.Time;

namespace Engine.Sdk;

/// <summary>
/// The in-process social stand-in: it initialises at the start of the next frame and counts the
/// app activations it is told of. Activations before initialisation are not counted, as the
/// service would drop them. It works once the run's composition root has added it to the frame.
/// </summary>
public sealed class LocalSocialSdk : FrameSystem, ISocialSdk
{
    private Action? pendingComplete;

    public bool IsInitialized { get; private set; }

    /// <summary>Activations reported since initialisation.</summary>
    public int Activations { get; private set; }

    public void Initialize(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        pendingComplete += onComplete;
    }

    public void ActivateApp()
    {
        if (!IsInitialized)
        {
            Log.Warning("social: an app activation before initialisation was dropped");
            return;
        }
        Activations++;
    }

    public override void SampleInput()
    {
        if (pendingComplete is null) return;
        IsInitialized = true;
        var notify = pendingComplete;
        pendingComplete = null;
        notify();
    }

    public override void Reset()
    {
        pendingComplete = null;
        IsInitialized = false;
        Activations = 0;
    }
}
