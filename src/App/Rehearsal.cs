using App.Autoplay;
using Engine.Core;
using Engine.Devices;
using Engine.Input;
using Engine.Sdk;
using Engine.Storage;
using Engine.Time;
using Engine.Ui;
using Game.Flow;
using Game.Services;

namespace App;

/// <summary>
/// The game played unseen for a few seconds, headless, in a run of its own with an empty profile
/// kept in memory, while the player's loading screen shows: the loading scene, the game scene
/// and a bot throwing its first knives. The first time the process runs the game's code is then
/// this rehearsal's, not the player's first game frame. Nothing of it is kept or shown: its
/// analytics go nowhere, it opens no link, it has no sound.
/// </summary>
public static class Rehearsal
{
    // The loading scene's few seconds, then some of the first run's.
    private const int Frames = 600;
    private static readonly TimeSpan LoadTimeout = TimeSpan.FromSeconds(30);

    /// <summary>Plays the rehearsal through; call on a thread whose flow holds no run of the player's.</summary>
    public static void Run()
    {
        using var run = EngineRuntime.Start(0).AddEngineSystems();
        try
        {
            Prefs.UseMemory();
            UrlOpener.Launcher = static _ => true;
            TemplateSceneSource.Install();
            ADManager.Analytics = new Unreported();
            ADManager.Sdk = new TestAdNetwork();
            SocialInit.Sdk = new LocalSocialSdk();
            var finger = new ScriptedPointer();
            Pointer.Use(finger);
            UiSystem.PointerSource = new PointerForInterface();
            var bot = new Bot(finger, AutoplayRunner.GiveUpSeconds);
            GameContent.Start();
            for (int frame = 0; frame < Frames; frame++)
            {
                if (!SceneManager.WaitForPendingLoads(LoadTimeout)) throw new TimeoutException("the game scene did not load");
                bot.Act();
                FrameLoop.Step(HeadlessDriver.DefaultDelta);
            }
            // Short of a level, the player's first game frame would still be the first to run its code.
            if (User.instance is null) throw new InvalidOperationException("the rehearsal never reached a level");
        }
        finally
        {
            run.DestroyScenes();
        }
    }

    private sealed class Unreported : IAnalyticsSdk
    {
        public void ReportEvent(string name, EventParameters parameters)
        {
        }

        public void SendBufferedEvents()
        {
        }
    }
}
