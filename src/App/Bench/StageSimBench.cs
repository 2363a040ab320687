using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Time;
using Engine.Ui;
using Game.Combat;
using Game.Flow;

namespace App.Bench;

/// <summary>
/// A level as the player meets it, without a window: the shipped game scene started from the
/// loading scene, its stage swapped for the heaviest shipped one (most enemies, then most
/// props) or the one <c>--stage</c> names, and the run played by a scripted finger that taps the head of the hero's target.
/// A killed hero is revived and the rate-us prompt put off; a finished run is played again on the same stage after the hub's
/// scene reload, which is not sampled. Each sample is one whole frame of play, every fixed step
/// included, until the samples add up to 60 s of game time.
/// </summary>
public sealed class StageSimBench : IBenchmark
{
    private const float GameSeconds = 60f;
    private const float TapInterval = 0.35f;
    private const double LoadTimeoutSeconds = 30;

    public string Name => "stage_sim";

    public bool NeedsWindow => false;

    public IReadOnlyDictionary<string, double> Run(BenchOptions options)
    {
        var previousPointer = Pointer.Source;
        var previousInterfacePointer = UiSystem.PointerSource;
        var finger = new ScriptedPointer();
        try
        {
            Pointer.Use(finger);
            // The interface takes the same finger, as in play: the prompts over a run are answered by tapping them.
            UiSystem.PointerSource = new PointerForInterface();
            GameContent.Start();
            var (path, pack) = options.Stage is { } key ? Stage(key) : HeaviestStage();
            var bot = new Bot(finger);
            StartRun(path, pack, bot, null);

            Action frame = () =>
            {
                bot.Act();
                FrameLoop.Step(HeadlessDriver.DefaultDelta);
            };
            void NextRunIfOver()
            {
                if (!bot.RunOver) return;
                bot.End();
                var finished = User.instance!;
                finished.Restart();
                StartRun(path, pack, bot, finished);
            }
            Samples.WarmUp(() =>
            {
                NextRunIfOver();
                frame();
            });
            bot.ResetCounts();
            var samples = new Samples();
            double gameSeconds = 0;
            while (gameSeconds < GameSeconds)
            {
                NextRunIfOver();
                float before = Clock.Time;
                samples.Measure(frame);
                gameSeconds += Clock.Time - before;
            }
            return new Dictionary<string, double>
            {
                ["median_ms"] = samples.Median,
                ["p95_ms"] = samples.P95,
                ["p99_ms"] = samples.P99,
                ["alloc_bytes_per_frame"] = samples.AllocatedPerSample,
                ["realtime_ratio"] = gameSeconds / (samples.TotalMilliseconds / 1000.0),
                ["enemies"] = bot.Enemies,
                ["kills"] = bot.Kills,
                ["runs_won"] = bot.Wins,
                ["revives"] = bot.Revives,
            };
        }
        finally
        {
            Pointer.Use(previousPointer);
            UiSystem.PointerSource = previousInterfacePointer;
        }
    }

    /// <summary>The shipped stage whose load key is <paramref name="key"/>, and its pack.</summary>
    private static (string Path, int Pack) Stage(string key)
    {
        var manager = WaitForGame(null).stageManager!;
        for (int pack = 0; pack < manager.stagesPacks.Length; pack++)
        {
            foreach (var path in manager.stagesPacks[pack].stagePath)
            {
                if (StageManager.LoadKey(path) == key) return (path, pack);
            }
        }
        throw new InvalidOperationException($"--stage: the game ships no stage '{key}' (stage keys look like Stages/L2/S12).");
    }

    /// <summary>The stage path with the most enemies (then props) among the game scene's packs, and its pack.</summary>
    private static (string Path, int Pack) HeaviestStage()
    {
        var manager = WaitForGame(null).stageManager!;
        var best = ("", 0);
        var bestWeight = (-1, -1);
        for (int pack = 0; pack < manager.stagesPacks.Length; pack++)
        {
            foreach (var path in manager.stagesPacks[pack].stagePath)
            {
                var shelf = new GameObject("Shelf");
                shelf.SetActive(false);
                var stage = GameObject.Instantiate(Template.Load(StageManager.LoadKey(path)), parent: shelf.Transform);
                var weight = (stage.GetComponentsInChildren<IEnemy>(true).Count, stage.GetComponentsInChildren<Collider>(true).Count);
                GameObject.DestroyImmediate(shelf);
                if (weight.CompareTo(bestWeight) <= 0) continue;
                bestWeight = weight;
                best = (path, pack);
            }
        }
        return best;
    }

    /// <summary>Frames until a game scene other than <paramref name="old"/>'s is up with its stage.</summary>
    private static User WaitForGame(User? old)
    {
        var clock = Stopwatch.StartNew();
        while (User.instance is not { stageManager.currentStage: not null } || User.instance == old)
        {
            if (clock.Elapsed.TotalSeconds > LoadTimeoutSeconds) throw new InvalidOperationException("the game scene did not load");
            FrameLoop.Step(HeadlessDriver.DefaultDelta);
        }
        return User.instance;
    }

    /// <summary>Puts the chosen stage in place of the one the profile chose, and starts the run.</summary>
    private static void StartRun(string path, int pack, Bot bot, User? old)
    {
        var user = WaitForGame(old);
        var manager = user.stageManager!;
        GameObject.DestroyImmediate(manager.currentStage!.GameObject);
        // The profile's level brought the rate-us prompt in, and a prompt already on is not shown again:
        // put away, it comes in again with the chosen stage's level, as it came in with the profile's.
        if (user.UIManager?.rateUs is Component prompt) prompt.GameObject.SetActive(false);
        int index = Array.IndexOf(manager.stagesPacks[pack].stagePath, path);
        manager.InstantiateStage(0, pack, int.MaxValue, (index, index + 1));
        // One frame lets the stage's components set up before the run reads them.
        FrameLoop.Step(HeadlessDriver.DefaultDelta);
        user.RunGame();
        bot.Begin(user);
    }

    /// <summary>Taps the hero's target's head at a human pace; revives a killed hero at once.</summary>
    private sealed class Bot(ScriptedPointer finger)
    {
        private readonly Autoplay.Screens screens = new(finger);
        private readonly Dictionary<GameObject, Transform> heads = [];
        private User? user;
        private float nextTap;
        private int killsBefore;
        private bool reviving;

        public int Enemies { get; private set; }

        public int Kills { get; private set; }

        public int Wins { get; private set; }

        public int Revives { get; private set; }

        /// <summary>Counts from now on: what the warm-up played is not part of the figures.</summary>
        public void ResetCounts()
        {
            killsBefore -= Kills;
            Kills = 0;
            Wins = 0;
            Revives = 0;
        }

        public bool RunOver => user is not { gameIsRunning: true } || user.IsDestroyed;

        public void Begin(User hub)
        {
            user = hub;
            heads.Clear();
            killsBefore = Kills;
            foreach (var enemy in SceneManager.ActiveScene.FindAll<Enemy>())
            {
                if (enemy.pelvis is null) continue;
                var head = enemy.GetComponentsInChildren<Collider>().Find(c => c.GameObject.Layer == GameLayers.EnemyHead);
                if (head is not null) heads[enemy.pelvis.GameObject] = head.Transform;
            }
            Enemies = heads.Count;
            nextTap = Clock.Time;
            reviving = false;
        }

        /// <summary>The run is over: won unless the hero lies dead.</summary>
        public void End()
        {
            if (user?.fighter is Fighter { dead: false }) Wins++;
        }

        public void Act()
        {
            if (user is not { gameIsRunning: true } hub) return;
            if (Level.instance is { } level) Kills = killsBefore + level.countKillEnemy;
            if (hub.fighter is not Fighter hero) return;
            if (hero.Cutscene)
            {
                // Everyone paused: the revive offer is up. Take it, as a player watching the advertisement would.
                if (reviving) return;
                hub.Revive();
                Revives++;
                reviving = true;
                return;
            }
            reviving = false;
            // From the third run on the rate-us prompt covers the game and swallows every tap until it is answered.
            if (finger.IsIdle && screens.PutOffRateUs(hub)) return;
            if (Clock.Time < nextTap || !finger.IsIdle || hero.target is not { } target || !heads.TryGetValue(target, out var head)) return;
            if (hub.UIManager?.mainCamera is not { } camera) return;
            var p = camera.WorldToScreenPoint(head.Position);
            if (p.Z <= 0f) return;
            finger.Tap(new Vector2(p.X, p.Y));
            nextTap = Clock.Time + TapInterval;
        }
    }
}
