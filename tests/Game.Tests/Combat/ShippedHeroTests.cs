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
public class ShippedHeroTests : ShippedGameTest
{
    [Fact]
    public void TheHeroHoldsTheDefaultKnifeWalksTheRouteAndThrowsWhereTheFingerTaps()
    {
        ADManager.Sdk = new TestAdNetwork();
        var finger = new ScriptedPointer();
        Pointer.Use(finger);
        GameContent.Start();
        Frames(600);

        var user = User.instance!;
        var hero = Assert.IsType<Fighter>(user.fighter);
        Assert.Equal("Knife default", hero.currentShell!.Name);
        Assert.Same(Camera.Main, User.instance!.UIManager!.mainCamera);
        Assert.True(hero.handAnim!.IsPlaying);

        float startZ = hero.Transform.Position.Z;
        user.RunGame();
        HeadlessDriver.RunSeconds(2f);
        // The first stage opens with a fight: the hero holds its ground until those guards are gone.
        var guarded = Level.instance!.checkPoints[0];
        Assert.Equal(CheckPoint.Type.Enemy, guarded.type);
        Assert.Equal(startZ, hero.Transform.Position.Z, 3);
        foreach (var guard in guarded.enemiesList.ToArray()) guard.GetComponentInParent<Enemy>()!.TakeDamage(100f, true, false);
        HeadlessDriver.RunSeconds(2f);
        Assert.True(hero.numberCheckPoint > 0, $"checkpoint {hero.numberCheckPoint}, {guarded.enemiesList.Count} guards left");
        var camera = User.instance!.UIManager!.userCamera!;
        // The camera's goal is the hero's place as the frame began; a step moves it on by a few centimetres a frame.
        Assert.InRange(hero.Transform.Position.Z - camera.targetPosition.Z, 0f, 0.5f);

        var held = hero.currentShell;
        finger.Tap(new Vector2(270f, 400f));
        HeadlessDriver.RunSeconds(0.5f);
        Assert.NotSame(held, hero.currentShell);
        // Thrown: out of the hand, and either still flying or stuck in what it hit.
        Assert.False(held!.Transform.IsChildOf(hero.Transform));
        Assert.True(held.GetComponent<Shell>()!.trail!.ActiveSelf || held.GetComponent<Shell>()!.isCollision);
        Assert.DoesNotContain(LogLines, l => l.StartsWith("error:", StringComparison.Ordinal) || l.StartsWith("warning:", StringComparison.Ordinal));
    }
}
