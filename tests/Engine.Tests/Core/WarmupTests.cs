using Engine.Core;

namespace Engine.Tests.Core;

public class WarmupTests
{
    [Fact]
    public async Task TheWarmUpCompilesEverythingAndStepsItsWorldWithoutFaultOnceAProcess()
    {
        var warmup = Warmup.Start(typeof(WarmupTests).Assembly);

        Assert.Same(warmup, Warmup.Start());
        // Generous: the warm-up is a second or two of work, on a machine that may be busy with other tests.
        await warmup.WaitAsync(TimeSpan.FromMinutes(2));
        Assert.True(warmup.IsCompletedSuccessfully);
    }
}
