/*
 * Checks that the local social SDK completes its initialisation on the next frame, not inside the
 * call, and that an activation made before then is left out of the count.
 */
using Engine.Sdk;
using Engine.Time;

namespace Engine.Tests.Sdk;

public class LocalSocialSdkTests : EngineTest
{
    [Fact]
    public void InitialisationCompletesBetweenFramesAndOnlyLaterActivationsCount()
    {
        var sdk = new LocalSocialSdk();
        FrameLoop.AddSystem(sdk);
        int completions = 0;

        sdk.ActivateApp();
        sdk.Initialize(() => completions++);
        Assert.False(sdk.IsInitialized);
        Frames(1);
        sdk.ActivateApp();
        sdk.ActivateApp();

        Assert.True(sdk.IsInitialized);
        Assert.Equal((1, 2), (completions, sdk.Activations));
    }
}
