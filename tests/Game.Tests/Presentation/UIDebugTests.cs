/*
 * Presses the debug panel's buttons by calling their methods and checks what each changes in the
 * user, the camera, the boosters or the enemies' materials. The trap scene supplies the user,
 * settings and camera, and Panel adds a fresh panel with its button group switched off. The
 * buttons step through lists and wrap round, so the tests press several times and compare the
 * whole sequence. The booster and level buttons also leave values in Prefs, which are checked as
 * well.
 */
using System.Numerics;
using Engine.Core;
using Engine.Storage;
using Game.Combat;
using Game.Flow;
using Game.Presentation;
using Game.Tests.World.Traps;

namespace Game.Tests.Presentation;

public class UIDebugTests : TrapTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThePanelShowsOnlyWhenTheTuningAsksForIt(bool debug)
    {
        // The setting is in place before the frame runs. The group starts inactive, so the true
        // case proves that the panel switches it on and the false case that it leaves it off.
        Scene.User.settings!.debug = debug;
        var panel = Panel();
        Engine.Time.HeadlessDriver.Run(1);

        Assert.Equal(debug, panel.debugGroup!.GameObject.ActiveSelf);
    }

    [Fact]
    public void WithTwoCameraPresetsThreePressesSelectOneZeroOneAndMoveTheCamera()
    {
        Scene.User.settings!.presets =
        [
            new CameraPreset { position = new Vector3(0f, 3f, -4f), rotation = new Vector3(20f, 0f, 0f) },
            new CameraPreset { position = new Vector3(1f, 5f, -6f), rotation = new Vector3(35f, 10f, 0f) },
        ];
        var panel = Panel();
        var seen = new List<int>();

        // The index moves on before the preset is applied: from 0 the first press gives 1, the
        // second wraps to 0 and the third gives 1 again. The camera therefore ends on the second
        // preset.
        for (int press = 0; press < 3; press++)
        {
            panel.ChangeCameraDev();
            seen.Add(panel.devCameraPreset);
        }

        Assert.Equal([1, 0, 1], seen);
        Assert.True(panel.DevCameraChanged);
        Assert.Equal(new Vector3(1f, 5f, -6f), Scene.Camera.positionOffset);
        Assert.Equal(new Vector3(35f, 10f, 0f), Scene.Camera.eulerOffset);
    }

    /// <summary>
    /// Each entry pairs the booster now active with the number stored for the next press. With
    /// three boosters, numbers 0, 1 and 2 activate them in turn; the last stores -1, a press on -1
    /// activates none and stores 0, and the cycle begins again.
    /// </summary>
    [Fact]
    public void TheBoosterButtonCyclesFromTheFirstBoosterThroughNoneAndBack()
    {
        var manager = Boosters(3);
        var panel = Panel();
        var seen = new List<string>();

        for (int press = 0; press < 5; press++)
        {
            panel.ChangeBuster();
            seen.Add($"{manager.activeBooster?.Name ?? "none"}>{Prefs.GetInt(UIDebug.BusterKey)}");
        }

        Assert.Equal(["Dynamite>1", "Freeze>2", "Lightning>-1", "none>0", "Dynamite>1"], seen);
    }

    [Fact]
    public void ABoosterNumberLeftFromALongerListActivatesNothingAndMovesOnToNone()
    {
        var manager = Boosters(2);
        var panel = Panel();
        // Only numbers 0 and 1 exist with two boosters. A 5 must not be used as an index; it
        // clears the booster and stores -1, as the end of the list does.
        Prefs.SetInt(UIDebug.BusterKey, 5);

        panel.ChangeBuster();

        Assert.Null(manager.activeBooster);
        Assert.Equal(-1, Prefs.GetInt(UIDebug.BusterKey));
    }

    [Fact]
    public void TheLevelSkipKeepsTheProfileAndReloadsOnTheNextLevel()
    {
        Scene.User.moneys = 321;
        Scene.User.currentStage = 4;
        // The value 7 is there to show that the skip stores -1 as the last level number instead of
        // carrying this one over.
        StageManager.savedLastLevelPassed = 7;

        Panel().ChangeStage();

        // Stage 4 is saved as 5, while the money is written unchanged.
        Assert.Equal(5, Prefs.GetInt("Stage"));
        Assert.Equal(321, Prefs.GetInt("moneys"));
        Assert.Equal(-1, Prefs.GetInt("lastLevelNumber"));
        Assert.NotNull(Scene.User.restartLoad);
    }

    [Fact]
    public void TheColourButtonsPaintOrdinaryEnemiesBigEnemiesAndTheHerosGlovesEachAlone()
    {
        var red = new Color(1f, 0f, 0f);
        var blue = new Color(0f, 0f, 1f);
        // Each button steps its own index before painting, so with two colours the first press
        // gives blue, index 1, and the second wraps to red, index 0.
        Scene.User.settings!.debugEnemyColors = [red, blue];
        var level = new GameObject("Stage").AddComponent<Level>();
        var classic = Spawn("Characters/EnemyClassic");
        var big = Spawn("Characters/EnemyBig");
        var brute = Spawn("Characters/Desert/Brute");
        level.allEnemies.AddRange([classic, big, brute]);
        var hero = GameObject.Instantiate(Template.Load("Characters/Hero"), Vector3.Zero).GetComponent<Fighter>()!;
        Scene.User.fighter = hero;
        // One frame lets the new characters start up before their colours are read as the
        // baseline.
        Engine.Time.HeadlessDriver.Run(1);
        var bigBefore = Shirt(big);
        var hands = hero.ragdoll!.graphicRender!;
        // Slot 0 holds the sleeves and slot 3 the gloves of one renderer, so a button that painted
        // the whole hand would be caught.
        var sleeves = hands.GetMaterial(0)!.Color;
        var gloves = hands.GetMaterial(3)!.Color;
        var panel = Panel();

        panel.ChangeBodyColor();
        Assert.Equal(blue, Shirt(classic));
        Assert.Equal(bigBefore, Shirt(big));

        panel.ChangeBigEnemyColor();
        Assert.Equal(blue, Shirt(big));
        // The desert brute counts as a big enemy too, though it comes from another template.
        Assert.Equal(blue, Shirt(brute));
        Assert.Equal(blue, Shirt(classic));

        // Red on this second press, with the big enemies still blue, shows that the two buttons
        // keep separate positions in the colour list.
        panel.ChangeBodyColor();
        Assert.Equal(red, Shirt(classic));
        Assert.Equal(blue, Shirt(big));

        // A hit's flash fades back to the painted colour, not to the template's.
        classic.TakeHit(classic.pelvis!.Transform, new GameObject("Knife").AddComponent<Shell>());
        Engine.Time.HeadlessDriver.RunSeconds(0.5f);
        Assert.Equal(red, Shirt(classic));

        panel.ChangeGlovesColor();
        Assert.NotEqual(gloves, hands.GetMaterial(3)!.Color);
        Assert.Equal(1f, hands.GetMaterial(3)!.Color.A);
        Assert.Equal(sleeves, hands.GetMaterial(0)!.Color);
    }

    private static Enemy Spawn(string template) => GameObject.Instantiate(Template.Load(template), Vector3.Zero).GetComponent<Enemy>()!;

    /// <summary>
    /// The shirt's material slot differs by character, so it is read from the ragdoll's colorSlot
    /// rather than fixed here.
    /// </summary>
    private static Color Shirt(Enemy enemy) => enemy.ragdoll!.graphicRender!.GetMaterial(enemy.ragdoll.colorSlot)!.Color;

    /// <summary>
    /// The group is assigned after the component is added, so a test that depends on it must run a
    /// frame afterwards.
    /// </summary>
    private static UIDebug Panel()
    {
        var panel = new GameObject("Debug").AddComponent<UIDebug>();
        var buttons = GameObject.CreateChild(panel.Transform, "Buttons", Vector3.Zero);
        buttons.SetActive(false);
        panel.debugGroup = buttons.Transform;
        return panel;
    }

    private static BoostersManager Boosters(int count)
    {
        var manager = new GameObject("Boosters").AddComponent<BoostersManager>();
        string[] shipped = ["Dynamite", "Freeze", "Lightning"];
        // Takes the first boosters in shipped order, which the expected sequences rely on. The
        // list must be filled before Initialize is called.
        manager.busters = [.. shipped.Take(count).Select(name => Assets.Load<Booster>("Data/Boosters/" + name))];
        manager.Initialize();
        return manager;
    }
}
