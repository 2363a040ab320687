/*
 * Checks when components get their lifecycle calls and what happens to objects that are
 * deactivated, destroyed or carried through scene loads. Small components record or count their
 * calls, tests advance the world by frames or seconds, and the record is compared with the
 * expected order. Timing follows from a frame of 1/60 s and a physics step of 0.02 s. The last
 * tests load scenes in the background, one of them through a source whose preparation can be made
 * slow.
 */
using Engine.Core;
using Engine.Time;

namespace Engine.Tests.Core;

public class LifecycleTests : EngineTest
{
    /// <summary>
    /// Appends its id and the name of each call to one list, so comparing the list checks order and
    /// number at once, across several components too.
    /// </summary>
    private sealed class Recorder : Component
    {
        // Each test's own record: tests run in parallel.
        public static List<string> Calls => calls.Value!;

        private static readonly RuntimeLocal<List<string>> calls = new(static () => []);
        public string Id = "";

        protected internal override void Awake() => Calls.Add(Id + ".Awake");
        protected internal override void OnEnable() => Calls.Add(Id + ".OnEnable");
        protected internal override void Start() => Calls.Add(Id + ".Start");
        protected internal override void Update() => Calls.Add(Id + ".Update");
        protected internal override void FixedUpdate() => Calls.Add(Id + ".FixedUpdate");
        protected internal override void LateUpdate() => Calls.Add(Id + ".LateUpdate");
        protected internal override void OnDisable() => Calls.Add(Id + ".OnDisable");
        protected internal override void OnDestroy() => Calls.Add(Id + ".OnDestroy");
    }

    private sealed class OnlyUpdate : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    public LifecycleTests() => Recorder.Calls.Clear();

    private static Recorder Add(GameObject go, string id)
    {
        // The id is set before the component is added, because Awake and OnEnable run inside
        // AddComponent and already record it.
        var r = new Recorder { Id = id };
        go.AddComponent(r);
        return r;
    }

    [Fact]
    public void AComponentRunsItsCallsInLifeOrder()
    {
        var go = new GameObject("a");
        Add(go, "a");
        Assert.Equal(["a.Awake", "a.OnEnable"], Recorder.Calls);

        Frames(1); // 1/60 s owes no 0.02 s physics step yet
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], Recorder.Calls);

        Recorder.Calls.Clear();
        Frames(1); // 2/60 s: one step is owed now
        // 2/60 s is 0.033 s, which pays for one step of 0.02 s and leaves 0.013 s over. Physics
        // comes before Update, and Start is not repeated.
        Assert.Equal(["a.FixedUpdate", "a.Update", "a.LateUpdate"], Recorder.Calls);

        Recorder.Calls.Clear();
        GameObject.Destroy(go);
        Assert.False(go.IsDestroyed); // deferred to the end of the frame
        Frames(1);
        // The object still gets a full last frame before it is disabled and destroyed. FixedUpdate
        // is filtered out because this frame owes a physics step as well, which is not what is
        // checked here.
        Assert.Equal(["a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], Recorder.Calls.Where(c => !c.EndsWith("FixedUpdate")));
        // The variable still refers to the object; it is the engine's own comparison and bool
        // conversion that treat a destroyed object as missing.
        Assert.True(go == null);
        Assert.False(go);
    }

    [Fact]
    public void InactiveObjectsComponentsAreCreatedWhenFirstActivated()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = GameObject.CreateChild(parent.Transform, "c", default);
        // The child itself was never switched off. Its inactive parent is enough to hold back even
        // Awake.
        Add(child, "c");
        Assert.Empty(Recorder.Calls);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], Recorder.Calls);
        parent.SetActive(false);
        parent.SetActive(true);
        // Awake ran once, on the first activation; later switches bring only OnDisable and
        // OnEnable.
        Assert.Equal(["c.Awake", "c.OnEnable", "c.OnDisable", "c.OnEnable"], Recorder.Calls);
    }

    [Fact]
    public void DisabledComponentsSkipFramesAndResume()
    {
        var go = new GameObject("a");
        var u = go.AddComponent<OnlyUpdate>();
        Frames(3);
        Assert.Equal(3, u.Updates);
        u.Enabled = false;
        Frames(3);
        Assert.Equal(3, u.Updates);
        u.Enabled = true;
        Frames(2);
        // 3 + 2: the frames missed while disabled are not made up.
        Assert.Equal(5, u.Updates);
    }

    [Fact]
    public void DestroyAfterDelayUsesGameTime()
    {
        var go = new GameObject("a");
        GameObject.Destroy(go, 1f);
        Clock.TimeScale = 0.5f;
        // At half speed 1.5 s are 0.75 s of game time, short of the 1 s delay. The 0.6 s below
        // bring it to 1.05 s.
        HeadlessDriver.RunSeconds(1.5f);
        Assert.False(go.IsDestroyed);
        HeadlessDriver.RunSeconds(0.6f);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void CallsOnMissingObjectsAreSafe()
    {
        var go = new GameObject("a");
        var c = go.AddComponent<OnlyUpdate>();
        GameObject.DestroyImmediate(go);
        // From here on each call acts on something already destroyed, and the test passes only if
        // none of them throws.
        GameObject.Destroy(go);
        GameObject.DestroyImmediate(c);
        go.SetActive(true);
        c.Enabled = false;
        Assert.True(c == null);
        Assert.Null(go.GetComponent<OnlyUpdate>());
        Assert.Empty(SceneManager.ActiveScene.RootObjects);
    }

    [Fact]
    public void FindingWalksTheHierarchy()
    {
        var root = new GameObject("root");
        var mid = GameObject.CreateChild(root.Transform, "mid", default);
        var leaf = GameObject.CreateChild(mid.Transform, "leaf", default);
        var hiddenLeaf = GameObject.CreateChild(mid.Transform, "hidden", default);
        var onRoot = root.AddComponent<OnlyUpdate>();
        var onLeaf = leaf.AddComponent<OnlyUpdate>();
        var onHidden = hiddenLeaf.AddComponent<OnlyUpdate>();
        hiddenLeaf.SetActive(false);

        // The search starts at the object itself, so leaf finds its own component, while mid has
        // none and climbs to root.
        Assert.Same(onLeaf, leaf.GetComponentInParent<OnlyUpdate>());
        Assert.Same(onRoot, mid.GetComponentInParent<OnlyUpdate>());
        // Parents come before children, and the inactive leaf is left out unless asked for.
        Assert.Equal([onRoot, onLeaf], root.GetComponentsInChildren<OnlyUpdate>());
        Assert.Equal([onRoot, onLeaf, onHidden], root.GetComponentsInChildren<OnlyUpdate>(includeInactive: true));
        Assert.Equal(3, SceneManager.ActiveScene.FindAll<OnlyUpdate>(includeInactive: true).Count);
    }

    [Fact]
    public void AComponentThatThrowsIsLoggedOnceWithItsPathAndDisabledWhileTheFrameGoesOn()
    {
        // Declared before any frame runs, since the test's base fails on an error that nobody
        // expected.
        ExpectError("Thrower on 'rig/arm' threw and is disabled: System.InvalidOperationException: boom");
        var arm = new GameObject("arm");
        arm.Transform.SetParent(new GameObject("rig").Transform);
        var thrower = arm.AddComponent<Thrower>();
        // A second object, created after the failing one, shows that the rest of the frame still
        // runs.
        var after = new GameObject("b").AddComponent<OnlyUpdate>();
        var lines = new List<string>();
        Log.AddSink(lines.Add);
        try
        {
            Frames(5);
        }
        finally
        {
            Log.RemoveSink(lines.Add);
        }

        Assert.Equal(5, after.Updates);
        Assert.Equal(1, thrower.Updates);
        Assert.False(thrower.Enabled);
        Assert.True(thrower.Disabled);
        // One line in all: the component is disabled after its first Update, and the second
        // exception, thrown by its OnDisable, adds no line of its own.
        Assert.StartsWith("error: Thrower on 'rig/arm' threw and is disabled: System.InvalidOperationException: boom", Assert.Single(lines));
    }

    private sealed class Thrower : Component
    {
        public int Updates;
        public bool Disabled;

        protected internal override void Update()
        {
            Updates++;
            throw new InvalidOperationException("boom");
        }

        protected internal override void OnDisable()
        {
            // Set before the throw, so the test can tell that OnDisable ran.
            Disabled = true;
            throw new InvalidOperationException("and again");
        }
    }

    [Fact]
    public void PersistentObjectsSurviveSceneLoads()
    {
        var kept = new GameObject("kept");
        GameObject.DontDestroyOnLoad(kept);
        var dropped = new GameObject("dropped");
        SceneManager.LoadScene("Game");
        // No frame runs after LoadScene, so the old scene's objects must be gone by the time it
        // returns.
        Assert.False(kept.IsDestroyed);
        Assert.True(dropped.IsDestroyed);
        Assert.Equal("Game", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void BackgroundLoadHoldsAtNineTenthsUntilActivationIsAllowed()
    {
        var load = SceneManager.LoadSceneAsync("Game");
        Assert.True(HeadlessDriver.RunUntil(() => load.Progress >= 0.9f, 100));
        Frames(5);
        // Loading holds here although the test has not touched AllowSceneActivation yet, and five
        // more frames do not move it.
        Assert.Equal(0.9f, load.Progress);
        Assert.NotEqual("Game", SceneManager.ActiveScene.Name);
        load.AllowSceneActivation = true;
        // Activation waits for a frame after the flag is set.
        Frames(1);
        Assert.True(load.IsDone);
        Assert.Equal("Game", SceneManager.ActiveScene.Name);
    }

    [Theory]
    [InlineData(200, 5000, true)]
    [InlineData(2000, 50, false)]
    public void WaitingForPendingLoadsBlocksUntilTheSceneIsReadOrTheTimeoutPasses(int prepareMs, int timeoutMs, bool ready)
    {
        // Lets the test cut a slow preparation short when it is done.
        using var release = new ManualResetEventSlim();
        SceneManager.Source = new SlowSource(prepareMs, release);
        try
        {
            var load = SceneManager.LoadSceneAsync("Game");
            Assert.Equal(0f, load.Progress);

            // In the first case 200 ms of preparation fit into the 5 s timeout, so the wait
            // returns true with progress at 0.9. In the second, 50 ms pass long before the 2 s are
            // over, so it returns false with progress still at 0.
            Assert.Equal(ready, SceneManager.WaitForPendingLoads(TimeSpan.FromMilliseconds(timeoutMs)));
            Assert.Equal(ready ? 0.9f : 0f, load.Progress);
        }
        finally
        {
            // Ends a preparation still waiting after the timeout case, instead of letting it run
            // out its 2 s.
            release.Set();
            SceneManager.Source = null;
        }
    }

    private sealed class SlowSource(int prepareMs, ManualResetEventSlim release) : ISceneSource
    {
        public object Prepare(string sceneName)
        {
            // Returns after prepareMs or as soon as release is set, whichever comes first, so it
            // serves as a sleep that can be interrupted.
            release.Wait(prepareMs);
            return sceneName;
        }

        public void Build(Scene scene, object prepared)
        {
        }
    }
}
