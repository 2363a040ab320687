using Engine.Core;
using Engine.Time;
using Game.Flow;

namespace Game.Tests;

/// <summary>Drives the shipped scenes headless.</summary>
public static class ShippedGame
{
    /// <summary>
    /// Frames as the headless driver runs them, except that a background scene load is let finish
    /// before the next frame: frames here take microseconds, far less than reading the scene, and
    /// the timeline should not depend on the machine.
    /// </summary>
    public static void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (SceneManager.ActiveScene.FindFirst<Loading>() is { sceneLoad: { IsDone: false } load })
                Assert.True(SpinWait.SpinUntil(() => load.Progress >= 0.9f, TimeSpan.FromSeconds(20)), "the game scene did not load");
            if (User.instance?.restartLoad is { IsDone: false } reload)
                Assert.True(SpinWait.SpinUntil(() => reload.Progress >= 0.9f, TimeSpan.FromSeconds(20)), "the game scene did not reload");
            HeadlessDriver.Run(1);
        }
    }
}
