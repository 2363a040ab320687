using Engine.Core;
using Engine.Input;
using Engine.Time;
using Game.Combat;
using Game.Flow;
using Game.Presentation;
using Game.World.Traps;

namespace App.Autoplay;

/// <summary>
/// A player made of code. Before every frame it looks at the scene and, when its finger is free,
/// taps: the play control on the start screen, enemies during a run, the buttons that lead on
/// after it. It reads the game and never changes it; everything it does goes through the pointer.
/// Given a <see cref="Person"/>, it aims and throws within a person's limits. Without a finger it
/// only watches a person play (a recorded session), touching nothing and never giving a run up.
/// Each finished run becomes a <see cref="LevelReport"/>; a revived run that goes on ends again.
/// </summary>
public sealed class Bot
{
    private readonly ScriptedPointer? finger;
    private readonly Marksman marksman;
    private readonly Person? person;
    private readonly Screens? screens;
    private readonly float giveUpSeconds;

    private User? user;
    private LevelReport? ended;
    private bool started;
    private float runStart;
    private int knives;
    private int hostages;
    private bool couldThrow;
    private Sight? sight;
    private List<Hostage> captives = [];
    private string? lossCause;
    private int levelIndex;

    /// <param name="finger">The pointer the bot drives; it must be the one in <see cref="Pointer.Use"/>.</param>
    /// <param name="giveUpSeconds">Game time after which a run that has not ended is given up as lost.</param>
    /// <param name="person">A person's limits on eye and hand, for a bot that plays as people do; none plays as well as it can.</param>
    public Bot(ScriptedPointer finger, float giveUpSeconds, Person? person = null)
        : this(finger, giveUpSeconds, person, new Screens(finger))
    {
    }

    private Bot(ScriptedPointer? finger, float giveUpSeconds, Person? person, Screens? screens)
    {
        this.finger = finger;
        this.giveUpSeconds = giveUpSeconds;
        this.person = person;
        this.screens = screens;
        marksman = new Marksman(byTheScreenAlone: person is not null);
    }

    /// <summary>A bot with no finger that reports the runs a person plays.</summary>
    public static Bot Watching() => new(null, float.PositiveInfinity, null, null);

    /// <summary>How many game scenes the bot has seen start: one more than the runs played, once the scene after the last run is up.</summary>
    public int Hubs { get; private set; }

    /// <summary>Raised once per finished run, when its result is known.</summary>
    public event Action<LevelReport>? LevelEnded;

    /// <summary>Looks and, when there is something to do, queues a tap; call before every frame.</summary>
    public void Act()
    {
        bool inGame = SceneManager.ActiveScene.Name == User.GameScene && User.instance is not null;
        if (inGame && !ReferenceEquals(User.instance, user)) BeginLevel(User.instance!);
        if (inGame && started && ended is null) Watch(User.instance!);
        if (finger is { IsIdle: false }) return;
        if (!inGame || User.instance is not { } current)
        {
            screens?.AgreeToConsent();
            return;
        }
        // Only a person revives: the bot turns the offer down.
        if (ended is not null && screens is null && current.gameIsRunning) ended = null;
        if (ended is not null)
        {
            screens?.LeaveEndedRun(current);
            return;
        }
        if (!started)
        {
            if (current.gameIsRunning) StartRun(current);
            else screens?.PressPlay(current);
            return;
        }
        if (current.gameIsRunning) Fight(current);
        else End(current, current.currentStage > levelIndex ? LevelReport.Win : LevelReport.Lose, null);
    }

    private void BeginLevel(User current)
    {
        user = current;
        Hubs++;
        ended = null;
        started = false;
        knives = 0;
        hostages = 0;
        levelIndex = current.currentStage;
        sight = null;
        lossCause = null;
        captives = [];
        marksman.Clear();
        person?.Clear();
    }

    private void StartRun(User current)
    {
        started = true;
        runStart = Clock.Time;
        // Once per level, after the league's replacements have settled in.
        captives = SceneManager.ActiveScene.FindAll<Hostage>();
        marksman.Guard(captives);
        marksman.FindButtons(SceneManager.ActiveScene.FindAll<TrapActivator>());
        couldThrow = (current.fighter as Fighter)?.canThrow ?? false;
    }

    // Every frame of a run, busy finger or not: the figures of the report.
    private void Watch(User current)
    {
        if (current.fighter is not Fighter hero || Level.instance is not { } level) return;
        // A knife counts when the hand starts a throw; taps the hero drops are not knives.
        if (couldThrow && !hero.canThrow) knives++;
        couldThrow = hero.canThrow;
        marksman.Watch(hero);
        hostages = Math.Max(hostages, level.hostages.Count);
    }

    private void Fight(User current)
    {
        if (current.fighter is not Fighter hero || Level.instance is not { } level) return;
        if (Clock.Time - runStart > giveUpSeconds)
        {
            End(current, LevelReport.Lose, FormattableString.Invariant($"the run had not ended after {giveUpSeconds:0} s of game time; ") + Stall(hero, level, sight));
            return;
        }
        if (hero.Cutscene || hero.dead)
        {
            lossCause ??= captives.Exists(h => h.isDead) ? "a knife struck a hostage" : "an enemy's blow reached the hero";
            screens?.DeclineRevive(current);
            return;
        }
        if (finger is null || !hero.canThrow || hero.isFinish) return;
        if (current.UIManager?.mainCamera is not { } camera || current.userInput is not { } input) return;
        sight ??= new Sight(camera, input);
        if (person is not null)
        {
            if (!person.TryThrow(marksman, sight, hero, level, out var seen, out var tap)) return;
            finger.Tap(tap);
            marksman.Thrown(seen);
        }
        else if (marksman.TryChoose(sight, hero, level, out var aim))
        {
            finger.Tap(aim.Tap);
            marksman.Thrown(aim);
        }
    }

    // What holds the hero up, in a player's words, for the give-up line.
    private string Stall(Fighter hero, Level level, Sight? eyes)
    {
        if (hero.numberCheckPoint >= level.checkPoints.Count) return $"the hero is past the last checkpoint with {level.hostages.Count} hostages freed";
        var next = level.checkPoints[hero.numberCheckPoint];
        var at = hero.Transform.Position;
        var guards = next.enemiesList.Select(c => c.GetComponentInParent<Enemy>()).OfType<Enemy>()
            .Select(e => $"{e.GameObject.Name} at {Place(e.pelvis?.Transform.Position ?? e.Transform.Position)}{(e.knockDown ? ", down" : "")}"
                + (eyes is null ? "" : $", shot: {marksman.Explain(eyes, hero, e)}"));
        return $"the hero at {Place(at)} waits to set off for checkpoint {next.GameObject.Name} ({next.type}); its living guards: {string.Join(", ", guards)}";
    }

    private static string Place(System.Numerics.Vector3 p) => FormattableString.Invariant($"({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0})");

    private void End(User current, string result, string? problem)
    {
        var stageManager = current.stageManager;
        var level = Level.instance;
        ended = new LevelReport(
            levelIndex,
            StageManager.LoadKey(stageManager?.currentStagePath ?? ""),
            current.UIManager?.leaguesProgress?.league ?? 0,
            result,
            Math.Round(Clock.Time - runStart, 2),
            knives,
            level?.countKillEnemy ?? 0,
            Math.Max(hostages, level?.hostages.Count ?? 0),
            problem)
        {
            Hash = WorldHash.Of(SceneManager.ActiveScene),
            Coins = current.GetMoneys(false, MoneyType.MainCurrency),
            Cause = result == LevelReport.Win ? null : problem is null ? lossCause ?? "the run ended" : "given up",
        };
        // A watched run is a person's own, not autoplay's, and its line says so.
        string who = finger is null ? "play" : "autoplay";
        if (problem is not null) Log.Warning($"{who}: level {levelIndex} ({ended.Stage}): {problem}");
        else if (!ended.Won) Log.Info($"{who}: level {levelIndex} ({ended.Stage}) lost: {ended.Cause}");
        LevelEnded?.Invoke(ended);
    }
}
