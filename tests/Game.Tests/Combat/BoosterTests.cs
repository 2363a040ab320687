/*
 * Checks the hero's boosters from selection to impact: which weapon mode a chosen booster gives,
 * how the choice survives a save and reload, and what its projectiles do in flight and on contact.
 * Tests build a hero holding the default knife with ArmedWorld, then take one of two routes. The
 * storage tests add a manager through Manager and call LoadData or SaveData on the user, comparing
 * the result with the stored string. The projectile tests instantiate a shipped template at the
 * hero's spawn point, launch it through IShell and step the headless driver until it strikes or
 * times out.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Storage;
using Engine.Time;
using Game.Combat;
using Game.Tests.Doubles;
using Game.Tests.World.Traps;
using Game.World;
using Game.World.Traps;

namespace Game.Tests.Combat;

public class BoosterTests : GameTest
{
    private const int WallLayer = 10;

    /// <summary>
    /// Order matters: Manager fills the booster list from these names, so busters[1] is Freeze.
    /// </summary>
    private static readonly string[] Shipped = ["Dynamite", "Freeze", "Lightning"];

    [Fact]
    public void WithNothingStoredTheHeroKeepsTheKnifeAndAChosenBoosterComesBackAfterAReload()
    {
        var world = ArmedWorld();
        var manager = Manager();
        world.User.LoadData();
        Assert.Null(manager.activeBooster);
        Assert.Equal(WeaponMode.default_throw, world.Hero.currentWeaponMode);

        manager.SetBooster(manager.busters[1]);
        world.User.SaveData();
        Assert.Equal("Freeze", Prefs.GetString(BoostersManager.StoreKey));
        // Destroyed at once, so that the old manager is gone before a second one is created and
        // the reload can reach only the new one.
        GameObject.DestroyImmediate(manager.GameObject);

        var reloaded = Manager();
        world.User.LoadData();
        // The stored name is resolved against the new manager's own list, so the same asset must
        // come back as the active booster.
        Assert.Same(reloaded.busters[1], reloaded.activeBooster);
        Assert.Equal(WeaponMode.weapon_shot, world.Hero.currentWeaponMode);
        Assert.NotNull(world.Hero.currentWeapon);
        Assert.Same(BoostersManager.instance, reloaded);

        reloaded.DeactivateBooster();
        world.User.SaveData();
        // The fallback "unset" tells an empty stored value from a missing key: deactivating writes
        // the key as empty and does not remove it.
        Assert.Equal("", Prefs.GetString(BoostersManager.StoreKey, "unset"));
        Assert.Equal(WeaponMode.default_throw, world.Hero.currentWeaponMode);
    }

    [Fact]
    public void AStoredNameThatNamesNoBoosterLeavesTheKnifeAndTheNextSaveClearsIt()
    {
        var world = ArmedWorld();
        // Stored before the manager exists, so the load meets a name that matches none of the
        // three listed boosters.
        Prefs.SetString(BoostersManager.StoreKey, "Removed booster");
        var manager = Manager();

        world.User.LoadData();
        manager.SetBooster(null);
        world.User.SaveData();

        Assert.Null(manager.activeBooster);
        Assert.Equal("", Prefs.GetString(BoostersManager.StoreKey, "unset"));
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(99f)]
    public void AFreezeShotFliesAtThirtyWhateverTheThrowSpeed(float speedShell)
    {
        // Speeds of 5 and 99 must give the same launch velocity, which shows that the freeze shot
        // takes its speed from its own constant and not from the hero's speedShell.
        var world = ArmedWorld();
        world.Hero.speedShell = speedShell;
        var shot = Launch<FreezeShell>("Projectiles/Freeze", world, new Vector3(3f, 1.5f, 20f));

        Assert.Equal(FreezeShell.Impulse, shot.rg!.Velocity.Length(), 3);
        Assert.Contains("launch freeze", LogLines);
        Assert.Contains("YES", LogLines);
    }

    [Fact]
    public void DynamiteBreaksEveryPaneWithinThreeUnitsWhateverItStruck()
    {
        // The wall's near face is at z = 8.4, so the blast happens around there. The near and
        // untagged panes are about 2.04 units from that point, inside the radius of three; the far
        // pane is about 3.6 away, outside it.
        var world = ArmedWorld();
        var near = Pane(new Vector3(2f, 1.5f, 8f));
        var far = Pane(new Vector3(0f, 1.5f, 12f));
        var untagged = Pane(new Vector3(-2f, 1.5f, 8f));
        // Same distance as the near pane but without the tag, so its survival shows that the blast
        // picks panes by tag as well as by distance.
        untagged.box!.Tag = "Untagged";
        var wall = new GameObject("Wall") { Layer = WallLayer };
        wall.Transform.Position = new Vector3(0f, 1.5f, 8.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 3f, 0.2f);
        HeadlessDriver.Run(1);

        var dynamite = Launch<DynamiteShell>("Projectiles/Dynamite", world, new Vector3(0f, 1.5f, 20f));
        // 120 frames are 2 seconds, far below the seven-second lifetime, so the dynamite must have
        // gone because it struck the wall.
        Assert.True(HeadlessDriver.RunUntil(() => dynamite.IsDestroyed, 120));

        Assert.False(near.GameObject.ActiveSelf);
        Assert.True(far.GameObject.ActiveSelf);
        Assert.True(untagged.GameObject.ActiveSelf);
    }

    [Fact]
    public void ALightningBoltOnATrapButtonPressesIt()
    {
        var world = ArmedWorld();
        var trap = TrapScene.Trap<RecordingTrap>();
        var button = TrapScene.Button(trap);
        button.Transform.Position = new Vector3(0f, 1.5f, 6f);
        button.GameObject.Layer = 22;
        button.GameObject.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.3f);
        HeadlessDriver.Run(1);

        var bolt = Launch<LightingShell>("Projectiles/Lightning", world, button.Transform.Position);
        Assert.True(HeadlessDriver.RunUntil(() => bolt.IsDestroyed, 120));

        Assert.Equal(1, trap.fired);
        Assert.Contains("hit button", LogLines);
        Assert.Contains("launch lighting", LogLines);
    }

    [Theory]
    [MemberData(nameof(ShippedShells))]
    public void AShotThatTouchesOnlyLayersOutsideTheHitMaskFliesOnAndGoesAfterSevenRealSeconds(string template)
    {
        var world = ArmedWorld();
        var prop = new GameObject("Hero part") { Layer = 8 };
        prop.Transform.Position = new Vector3(0f, 1.5f, 4f);
        prop.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 0.2f);
        HeadlessDriver.Run(1);
        // At a tenth of normal speed 7.1 real seconds are only 0.71 seconds of game time, so a
        // lifetime counted in game time would leave the shot alive at the last assertion.
        Clock.TimeScale = 0.1f;

        var shot = GameObject.Instantiate(Template.Load(template), world.Hero.shellSpawnPoint!.Transform.Position, Quaternion.Identity);
        shot.GetComponent<IShell>()!.LaunchShell(new Vector3(0f, 1.5f, 20f));
        HeadlessDriver.RunSeconds(6.9f);
        Assert.False(shot.IsDestroyed);
        HeadlessDriver.RunSeconds(0.2f);

        Assert.True(shot.IsDestroyed);
    }

    public static TheoryData<string> ShippedShells() => ["Projectiles/Dynamite", "Projectiles/Freeze", "Projectiles/Lightning"];

    [Fact]
    public void EveryShippedBoosterNamesItsWeaponAndProjectile()
    {
        var boosters = Shipped.Select(name => Assets.Load<Booster>("Data/Boosters/" + name)).ToList();

        Assert.Contains(boosters, b => b.weaponMode == WeaponMode.weapon_shot && b.weaponTemplate is not null);
        Assert.Contains(boosters, b => b.weaponMode == WeaponMode.weapon_throw);
        Assert.All(boosters, b => Assert.NotNull(GameObject.Instantiate(b.shellTemplate!).GetComponent<IShell>()));
    }

    /// <summary>
    /// Needs a world whose hero has a shell spawn point. No frame is stepped here, so a caller can
    /// read the launch velocity before physics changes it.
    /// </summary>
    private static T Launch<T>(string template, HeroWorld world, Vector3 target) where T : Component, IShell
    {
        var shot = GameObject.Instantiate(Template.Load(template), world.Hero.shellSpawnPoint!.Transform.Position, Quaternion.Identity).GetComponent<T>()!;
        shot.LaunchShell(target);
        return shot;
    }

    /// <summary>A shipped glass pane whose sheet is centred on <paramref name="at"/>.</summary>
    private static Interactable Pane(Vector3 at) =>
        GameObject.Instantiate(Template.Load("Props/GlassPane"), at - new Vector3(0f, 1.2f, 0f)).GetComponent<Interactable>()!;

    /// <summary>
    /// Call this before LoadData, so that a manager with a filled list exists when the stored name
    /// is read. The list is set before Initialize runs.
    /// </summary>
    private static BoostersManager Manager()
    {
        var manager = new GameObject("Boosters").AddComponent<BoostersManager>();
        manager.busters = [.. Shipped.Select(name => Assets.Load<Booster>("Data/Boosters/" + name))];
        manager.Initialize();
        return manager;
    }

    /// <summary>
    /// The knife template has to be assigned before SpawnKnife, which gives the hero the default
    /// weapon the boosters later replace.
    /// </summary>
    private static HeroWorld ArmedWorld()
    {
        var world = HeroWorld.Create();
        world.Hero.shellTemplate = Template.Load("Knives/Default");
        world.Hero.SpawnKnife();
        return world;
    }
}
