/*
 * Follows a hostage through captivity, rescue, death and revival, and checks the state, face,
 * markers and sounds that go with each. The constructor gives the hub a UIManager whose revive
 * screen is a test double recording its calls, and creates a Level in whose list a freed hostage
 * must appear. The tests then act directly on the enemy or hostage and step time, since several
 * effects arrive some frames after the call that causes them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Time;
using Game.Combat;
using Game.Flow;
using Game.Presentation;
using Game.Tests.Doubles;

namespace Game.Tests.Combat;

public class HostageTests : EnemyWorld
{
    private readonly TestScreens screens;
    private readonly Level level;

    public HostageTests()
    {
        screens = new GameObject("Screens").AddComponent<TestScreens>();
        Hub.UIManager = new GameObject("UIManager").AddComponent<UIManager>();
        Hub.UIManager.reviveScreen = screens;
        level = new GameObject("Stage").AddComponent<Level>();
    }

    private static Hostage SpawnHostage(Vector3 at) => GameObject.Instantiate(Template.Load("Characters/HostageMale"), at).GetComponent<Hostage>()!;

    /// <summary>
    /// Relies on the template's segment order: index 1 is the part these tests strike.
    /// </summary>
    private static Transform Torso(Hostage hostage) => hostage.rgSegments[1].Transform;

    [Fact]
    public void AGuardKeepsItsHostageCaptiveUntilItDiesAndAKnockDownIsNotEnough()
    {
        using var sounds = new SoundJournal();
        // Two units from the hostage is near enough to count as its guard, as the nearbyEnemies
        // check below confirms.
        var guard = SpawnEnemy(feet: new Vector3(2f, 0f, 0f));
        var hostage = SpawnHostage(Vector3.Zero);
        Seconds(0.5f);
        Assert.False(hostage.isSaved);
        Assert.Single(hostage.nearbyEnemies);

        // One point of damage knocks this enemy down without killing it; the ten points further
        // down finish it.
        guard.TakeDamage(1f, false, false);
        Seconds(0.5f);
        Assert.True(guard.knockDown);
        Assert.False(hostage.isSaved);

        guard.TakeDamage(10f, false, false);
        // One frame is enough to free the hostage and list it in the level, but the sound must not
        // have played yet. Face and sound are checked 0.35 s later, and the swap from help to
        // reward marker a second after that.
        HeadlessDriver.Run(1);
        Assert.True(hostage.isSaved);
        Assert.Contains(hostage.GameObject, level.hostages);
        Assert.DoesNotContain("hostage_save", sounds.played);
        Seconds(0.35f);
        Assert.Same(hostage.faceSave, hostage.face!.Material);
        Assert.Single(sounds.played, "hostage_save");
        Seconds(1f);
        Assert.Equal(Vector3.Zero, hostage.help!.Transform.LocalScale);
        Assert.Equal(Vector3.One, hostage.reward!.Transform.LocalScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AKnifeKillsTheHostageAndTheReviveOfferOpensEightTenthsOfARealSecondLater(bool reviveReady)
    {
        screens.reviveReady = reviveReady;
        var hostage = SpawnHostage(Vector3.Zero);
        Seconds(0.5f);

        hostage.TakeHit(Torso(hostage), Knife());
        Assert.True(hostage.isDead);
        Assert.Equal(3f, hostage.mesh!.Material!.GetFloat(Material.GrayscaleProperty));
        Assert.All(hostage.rgSegments, s => Assert.False(s.IsKinematic));
        Seconds(0.2f);
        // Time slows only when a revive is on offer. The delay must not stretch with it: both
        // cases expect the screen in the same window, still closed after 0.2 + 0.55 = 0.75 s and
        // opened by 0.85 s.
        Assert.Equal(reviveReady, Clock.TimeScale < 1f);
        Seconds(0.55f);
        Assert.DoesNotContain("ShowReviveScreen", screens.calls);
        Seconds(0.1f);
        Assert.Single(screens.calls, "ShowReviveScreen");

        // A second knife only sticks: no second offer.
        hostage.TakeHit(Torso(hostage), Knife());
        // Longer than the 0.8 s delay, so a second offer started by this knife would show up in
        // the calls.
        Seconds(1f);
        Assert.Single(screens.calls, "ShowReviveScreen");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARevivedHostageShowsTheMarkerItHadAndStandsInItsAnimationAgain(bool freed)
    {
        // Without a revive on offer the game keeps its speed, so the markers' tweens run in step with the frames.
        screens.reviveReady = false;
        var guard = SpawnEnemy(feet: new Vector3(2f, 0f, 0f));
        // For the freed case the guard dies before the hostage exists, so the hostage finds no
        // living guard and is saved within the 1.5 s below. Otherwise the guard lives and the
        // hostage stays captive.
        if (freed) guard.TakeDamage(10f, false, false);
        var hostage = SpawnHostage(Vector3.Zero);
        Seconds(1.5f);
        Assert.Equal(freed, hostage.isSaved);
        hostage.TakeHit(Torso(hostage), Knife());
        Seconds(0.5f);
        // Death shrinks both markers to zero, so the one seen at full size after the revive was
        // brought back rather than left over.
        Assert.Equal(Vector3.Zero, hostage.help!.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, hostage.reward!.Transform.LocalScale);

        hostage.Revive();
        Seconds(0.5f);
        Assert.False(hostage.isDead);
        Assert.Equal(1f, hostage.mesh!.Material!.GetFloat(Material.GrayscaleProperty));
        Assert.All(hostage.rgSegments, s => Assert.True(s.IsKinematic));
        // Freed gives reward at one and help at zero; captive gives the reverse.
        Assert.Equal(freed ? Vector3.One : Vector3.Zero, hostage.reward.Transform.LocalScale);
        Assert.Equal(freed ? Vector3.Zero : Vector3.One, hostage.help.Transform.LocalScale);
    }

    [Fact]
    public void ABoosterLeavesALivingHostageUnharmedAndBringsADeadOneBack()
    {
        var hostage = SpawnHostage(Vector3.Zero);
        var booster = new GameObject("Booster");
        Seconds(0.5f);

        // The same call has two outcomes, chosen by whether the hostage is dead: here it is alive
        // and its segments stay kinematic.
        hostage.TakeHitBuster(Torso(hostage), booster, new Bolt());
        Assert.False(hostage.isDead);
        Assert.All(hostage.rgSegments, s => Assert.True(s.IsKinematic));

        hostage.TakeHit(Torso(hostage), Knife());
        // No frame passes between the killing knife and the booster, so the revival must work at
        // once, before the delayed offer is due.
        hostage.TakeHitBuster(Torso(hostage), booster, new Bolt());
        Assert.False(hostage.isDead);
        Assert.Equal(1f, hostage.mesh!.Material!.GetFloat(Material.GrayscaleProperty));
    }

    [Fact]
    public void InGodModeAKnifeVanishesAndTheHostageIsUntouched()
    {
        // The tuning asset is shared by every test: the switch goes back however this one ends.
        Hub.settings!.hostageGodMode = true;
        try
        {
            var hostage = SpawnHostage(Vector3.Zero);
            Seconds(0.5f);
            var knife = Knife();
            hostage.TakeHit(Torso(hostage), knife);
            // Outlasts the 0.8 s revive delay, so the empty call list below also rules out an
            // offer still waiting.
            Seconds(1f);
            Assert.False(hostage.isDead);
            Assert.True(knife.GameObject.IsDestroyed);
            Assert.Empty(screens.calls);
        }
        finally
        {
            Hub.settings.hostageGodMode = false;
        }
    }

    /// <summary>A booster projectile as the receivers see it.</summary>
    private sealed class Bolt : IShell
    {
        public void LaunchShell(Vector3 positionToWorld)
        {
        }

        public void Hit(GameObject target)
        {
        }
    }
}
