namespace App.Tests;

public class RehearsalTests
{
    [Fact]
    public async Task TheRehearsalPlaysThroughTheLoadingSceneIntoALevelWithoutFault()
    {
        Task rehearsal;
        using (ExecutionContext.SuppressFlow()) rehearsal = Task.Run(Rehearsal.Run);

        // Generous: a few hundred headless frames and a scene load, on a machine that may be busy.
        await rehearsal.WaitAsync(TimeSpan.FromMinutes(2));
        Assert.True(rehearsal.IsCompletedSuccessfully);
    }
}
