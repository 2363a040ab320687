using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Sdk;
using Engine.Storage;
using Engine.Time;
using Engine.Ui;
using Game.Combat;
using Game.Flow;
using Game.Presentation;
using Game.Services;
using Game.Tests.Doubles;

namespace Game.Tests.Combat;

/// <summary>The hero as the shipped game scene builds it, started headless from a fresh data folder.</summary>
public class ShippedHeroTests : GameTest
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "hero-start-" + Guid.NewGuid().ToString("N"));

    public ShippedHeroTests()
    {
        Prefs.Open(dataDir);
        UiSystem.Install();
    }

    public override void Dispose()
    {
        ADManager.Sdk = new TestAdNetwork();
        ADManager.Analytics = new RecordingAnalytics();
        SceneManager.Source = null;
        StageManager.savedLastLevelPassed = -1;
        StageManager.temporalLastLevelPassed = -1;
        base.Dispose();
        Prefs.UseMemory();
        Directory.Delete(dataDir, true);
    }

    [Fact]
    public void TheHeroHoldsTheDefaultKnifeWalksTheRouteAndThrowsWhereTheFingerTaps()
    {
        ADManager.Sdk = new TestAdNetwork();
        var finger = new ScriptedPointer();
        Pointer.Use(finger);
        GameContent.Start();
        ShippedGame.Frames(600);

        var user = User.instance!;
        var hero = Assert.IsType<Fighter>(user.fighter);
        Assert.Equal("Knife default", hero.currentShell!.Name);
        Assert.Same(Camera.Main, UIManager.instance!.mainCamera);
        Assert.True(hero.handAnim!.IsPlaying);

        user.RunGame();
        HeadlessDriver.RunSeconds(2f);
        Assert.True(hero.numberCheckPoint > 0);
        var camera = UIManager.instance.userCamera!;
        // The camera's goal is the hero's place as the frame began; a step moves it on by a few centimetres a frame.
        Assert.InRange(hero.Transform.Position.Z - camera.targetPosition.Z, 0f, 0.5f);

        var held = hero.currentShell;
        finger.Tap(new Vector2(270f, 400f));
        HeadlessDriver.RunSeconds(0.5f);
        Assert.NotSame(held, hero.currentShell);
        Assert.Null(held!.Transform.Parent);
        Assert.True(held.GetComponent<Shell>()!.trail!.ActiveSelf || held.GetComponent<Shell>()!.isCollision);
        Assert.DoesNotContain(LogLines, l => l.StartsWith("error:", StringComparison.Ordinal) || l.StartsWith("warning:", StringComparison.Ordinal));
    }
}
