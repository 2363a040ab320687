/*
 * Exercises the movement, fever mode, death and selection of a character without a scene or the
 * real frame input. The constructor builds a small world by hand: a UIManager whose popups and
 * finish screens are one recording double, a follow camera, a User with one camera preset, and a
 * character at speed 2. The tests then set public flags, call a method directly, let
 * HeadlessDriver run frames, and read the result from the character, the camera, the recorded
 * screen calls or the haptics log. xUnit creates the class anew for each test case, so flags set
 * in one case do not reach the next.
 */
using System.Numerics;
using Engine.Core;
using Engine.Devices;
using Engine.Physics;
using Engine.Time;
using Game.Combat;
using Game.Flow;
using Game.Presentation;
using Game.Tests.Doubles;

namespace Game.Tests.Combat;

public class PlayerTests : GameTest
{
    private readonly User user;
    private readonly TestScreens screens;
    private readonly Follow camera;
    private readonly Player player;

    public PlayerTests()
    {
        var ui = new GameObject("UIManager").AddComponent<UIManager>();
        screens = new GameObject("Screens").AddComponent<TestScreens>();
        ui.popupsModule = screens;
        ui.finishModule = screens;
        camera = new GameObject("Camera").AddComponent<Follow>();
        ui.userCamera = camera;
        // The User is put together on an inactive object, so that its UIManager and settings are
        // already in place when activation lets it start. Activating it earlier would start it
        // with neither.
        var hub = new GameObject("User");
        hub.SetActive(false);
        user = hub.AddComponent<User>();
        user.UIManager = ui;
        user.settings = new Settings { presets = [new CameraPreset { feverModeCamera = new Vector3(0f, 4f, -5f) }] };
        hub.SetActive(true);
        player = new GameObject("Character").AddComponent<Player>();
        player.rg = player.GameObject.AddComponent<Rigidbody>();
        // Without gravity the body moves only by what Movement gives it, so the exact position
        // checks hold.
        player.rg.UseGravity = false;
        player.SetSpeed(2f);
        // The haptics log is static and outlives a test, so it is emptied once the setup is done.
        Haptics.Clear();
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void AStoppedCharacterStaysAndForgetsItsDirection(bool paused, bool dead, bool noRun)
    {
        // One condition is wrong per case: in the first two the run is on, and only the pause or
        // the death can stop the character.
        user.gameIsRunning = !noRun;
        player.Cutscene = paused;
        player.dead = dead;
        player.moveDirection = MathX.Forward;

        player.Movement();
        HeadlessDriver.Run(3);

        Assert.Equal(Vector3.Zero, player.moveDirection);
        Assert.Equal(Vector3.Zero, player.Transform.Position);
    }

    [Fact]
    public void AWalkingCharacterMovesItsBodyBySpeedTimesTheStep()
    {
        user.gameIsRunning = true;
        player.moveDirection = MathX.Forward;

        // Movement is called once while two frames run, so the body must travel one fixed step, 2
        // times FixedDeltaTime, and not two.
        player.Movement();
        HeadlessDriver.Run(2);

        Assert.Equal(2f * Clock.FixedDeltaTime, player.Transform.Position.Z, 4);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void FeverModeOnAPausedOrDeadCharacterDoesNothingAtAll(bool paused, bool dead)
    {
        player.Cutscene = paused;
        player.dead = dead;

        player.FeverMode(5f, false);
        // The wait is as long as the one after which the camera has arrived in the accepted case,
        // so a late camera move would show up here too.
        HeadlessDriver.RunSeconds(0.6f);

        Assert.False(player.feverMode);
        Assert.Empty(Haptics.Impacts);
        Assert.Empty(screens.calls);
        Assert.Equal(Vector3.Zero, camera.positionOffset);
        Assert.Equal(2f, player.currentSpeed);
    }

    [Fact]
    public void FeverModeSpeedsFromTheBaseSpeedAndMovesTheCameraOut()
    {
        player.FeverMode(5f, false);
        // The second call arrives while the first is still active. Its 3 s replace the 5 s, and
        // the speed is again taken from the base: 2 * 1.4 = 2.8, where stacking would give 3.92.
        player.FeverMode(3f, false);
        HeadlessDriver.RunSeconds(0.6f);

        Assert.True(player.feverMode);
        Assert.Equal(3f, player.feverModeTime);
        Assert.Equal(2.8f, player.currentSpeed, 4);
        Assert.Equal(HapticKind.Medium, Haptics.Impacts[0].Kind);
        // Both calls show the popup, even though the mode was already on for the second.
        Assert.Equal(["FeverModePopup", "FeverModePopup"], screens.calls);
        Assert.Equal(new Vector3(0f, 4f, -5f), camera.positionOffset);
    }

    [Theory]
    [InlineData(true, 5f)]
    [InlineData(false, 3f)]
    public void FeverModeAskedWithTheUpgradeGrantsItsExtraSeconds(bool upgrades, float seconds)
    {
        // The bonus comes from the upgrade at index 1, value times level: 0.5 * 4 = 2 s, so 3 s
        // become 5 s. The blank entry at index 0 only fills the place before it.
        user.upgrades = [new Game.Economy.Upgrade(), new Game.Economy.Upgrade { value = 0.5f, currentLevel = 4 }];

        player.FeverMode(3f, upgrades);

        Assert.Equal(seconds, player.feverModeTime);
    }

    [Fact]
    public void FeverModeRunsOutOnTheGameClockAndLeavesTheCharacterMortalAtItsOwnSpeed()
    {
        user.gameIsRunning = true;
        // The preset's position is the view the camera must return to; it differs from
        // feverModeCamera so that the two can be told apart at the end.
        user.settings!.presets[0].position = new Vector3(0f, 2f, -3f);
        player.FeverMode(1f, false);

        // Counted only while the run goes on and the character is not paused.
        player.Cutscene = true;
        for (int i = 0; i < 30; i++) Step();
        Assert.Equal(1f, player.feverModeTime);
        player.Cutscene = false;
        // Thirty frames at 60 per second take 0.5 s off the remaining 1 s.
        for (int i = 0; i < 30; i++) Step();
        Assert.True(player.feverMode);
        Assert.Equal(0.5f, player.feverModeTime, 2);
        // Forty frames are about 0.67 s, more than the 0.5 s left, so the time must stop at
        // exactly 0 instead of going negative.
        for (int i = 0; i < 40; i++) Step();

        Assert.False(player.feverMode);
        Assert.Equal(0f, player.feverModeTime);
        Assert.Equal(2f, player.currentSpeed);
        HeadlessDriver.RunSeconds(0.6f);
        Assert.Equal(new Vector3(0f, 2f, -3f), camera.positionOffset);
        // The same call is refused during fever mode, so dying here proves that the protection
        // ended with it.
        player.Dead();
        Assert.True(player.dead);
    }

    /// <summary>
    /// The streak runs 1, 2, then 0 at the floor, 1, 2, then 0 when the knife expires without a
    /// hit, 1, 2. Only the ninth knife makes three in a row, so the mode must stay off throughout
    /// the loop.
    /// </summary>
    [Fact]
    public void ThreeHeadShotsInARowStartFeverModeAndAKnifeElsewhereOrNowhereBreaksTheStreak()
    {
        var hero = new GameObject("Hero").AddComponent<Fighter>();
        hero.SetSpeed(2f);
        // The knives are not thrown by anyone here; the streak is counted on the fighter
        // registered with the User.
        user.fighter = hero;
        var head = new GameObject("Head") { Layer = GameLayers.EnemyHead };
        var floor = new GameObject("Floor") { Layer = GameLayers.Floor };

        // Null: a knife that strikes nothing and ends by itself 7 s after the throw.
        foreach (var target in new[] { head, head, floor, head, head, null, head, head })
        {
            var knife = new GameObject("Knife").AddComponent<Shell>();
            if (target is not null) knife.Hit(target);
            else
            {
                knife.EnableAutoDestroy();
                HeadlessDriver.RunSeconds(7.5f);
                Assert.False(EngineObject.IsAlive(knife.GameObject));
            }
            Assert.False(hero.feverMode);
        }
        new GameObject("Knife").AddComponent<Shell>().Hit(head);

        Assert.True(hero.feverMode);
        Assert.Equal(user.settings!.feverModeDuration, hero.feverModeTime);
        // Starting the mode uses up the streak, so the next one needs three new head shots.
        Assert.Equal(0, hero.headShotStreak);
    }

    [Fact]
    public void DeathFailsTheRunOnceAndFeverModeProtectsFromIt()
    {
        user.gameIsRunning = true;
        player.feverMode = true;
        // In fever mode the call changes nothing: the character lives and the run goes on.
        player.Dead();
        Assert.False(player.dead);
        Assert.True(user.gameIsRunning);

        player.feverMode = false;
        player.Dead();
        // The repeated death must not open a second fail menu, hence the single entry expected
        // below.
        player.Dead();

        Assert.True(player.dead);
        Assert.False(user.gameIsRunning);
        Assert.Equal(["FailMenu(False)"], screens.calls);
    }

    private void Step()
    {
        // The tests call the countdown by hand, once after each frame, so the number of steps
        // fixes how much fever time is used up.
        HeadlessDriver.Run(1);
        player.CountDownFever();
    }

    [Fact]
    public void TheNearestCharacterBecomesTheActiveOneAndTheCameraSnapsOntoIt()
    {
        camera.positionMode = Follow.PositionMode.manualMode;
        // The camera starts disabled and in manual mode, so the selection itself has to switch it
        // on. No frame runs before the checks: the position is set within the call, not by
        // smoothing.
        camera.Enabled = false;
        var near = new GameObject("Hero").AddComponent<Fighter>();
        near.Transform.Position = new Vector3(1f, 0f, 2f);
        player.Transform.Position = new Vector3(30f, 0f, 0f);

        Player.AssignClosestPlayer();

        Assert.Same(near, user.player);
        Assert.True(camera.Enabled);
        Assert.Equal(new Vector3(1f, 0f, 2f), camera.Transform.Position);
    }
}
