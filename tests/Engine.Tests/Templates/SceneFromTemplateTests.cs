/*
 * Checks scenes built from templates through SceneManager, both loaded in the background and
 * loaded directly. A background load is prepared while frames go on, waits at 0.9 until activation
 * is allowed, and then swaps the scenes in a single frame. A failed preparation must leave the old
 * scene standing. The tests drive time themselves with Frames, because nothing advances unless
 * they ask for it.
 */
using Engine.Core;

namespace Engine.Tests.Templates;

public class SceneFromTemplateTests : TemplateTest
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the template source is in place before any of
    /// them loads a scene.
    /// </summary>
    public SceneFromTemplateTests() => TemplateSceneSource.Install();

    /// <summary>
    /// Runs frames until the condition holds, for at most 5000 rounds with a sleep of 1 ms each.
    /// The sleep gives the worker thread time to progress, and the final assertion turns a load
    /// that never finishes into a failed test instead of a hang.
    /// </summary>
    private static void FramesUntil(Func<bool> condition)
    {
        // Preparation runs on a worker thread; frames go on meanwhile, as in the game.
        for (int i = 0; i < 5000 && !condition(); i++)
        {
            Frames(1);
            Thread.Sleep(1);
        }
        Assert.True(condition());
    }

    [Fact]
    public void ABackgroundLoadHoldsAtNinetyPercentThenBuildsTheSceneOnRequest()
    {
        var old = new GameObject("old");
        var keeper = new GameObject("keeper");
        GameObject.DontDestroyOnLoad(keeper);

        var load = SceneManager.LoadSceneAsync("Level");
        FramesUntil(() => load.Progress >= 0.9f);
        // Further frames show that the load really waits: progress stays at 0.9, the old object
        // lives on and nothing has woken.
        Frames(3);
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.True(old);
        Assert.Empty(AwakeProbe.Calls);

        load.AllowSceneActivation = true;
        Frames(1);
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        var scene = SceneManager.ActiveScene;
        Assert.Equal("Level", scene.Name);
        // A GameObject converts to false once it is destroyed, so this tests its life in the
        // engine and not whether the variable is null.
        Assert.False(old);
        Assert.True(keeper);
        Assert.Equal(["Manager", "Player", "Crate"], scene.RootObjects.Select(r => r.Name));

        // References cross between root objects, and are set before any root wakes.
        var player = scene.FindRoot("Player")!;
        var linker = scene.FindRoot("Manager")!.GetComponent<Linker>()!;
        Assert.Same(player.Transform.Find("Body")!.GameObject, linker.inner);
        Assert.Same(player.GetComponent<Health>(), linker.innerHealth);
        Assert.Equal(["manager:player", "player:-"], AwakeProbe.Calls);
        Assert.Equal(5f, scene.FindRoot("Crate")!.Transform.Position.Z);
    }

    [Fact]
    public void ASceneThatFailsToPrepareLeavesTheOldSceneAndLogsOneError()
    {
        // The error must be announced beforehand, because this test causes it on purpose.
        ExpectError("Scene 'Broken' could not be loaded");
        var old = new GameObject("old");
        var load = SceneManager.LoadSceneAsync("Broken");
        // Activation is allowed from the start, so the old scene survives because of the failure
        // and not because the load is still waiting.
        load.AllowSceneActivation = true;
        FramesUntil(() => load.IsDone);
        Assert.True(load.Failed);
        Assert.True(old);
        Assert.Equal(1, Log.Errors);
    }

    [Fact]
    public void ALoadedSceneNamesItsFaultSynchronously()
    {
        // A direct load throws to its caller, with the template key and JSON path in the message,
        // whereas the background load reports the same broken scene through Failed and the log.
        var e = Assert.Throws<TemplateException>(() => SceneManager.LoadScene("Broken"));
        Assert.Equal("Scenes/Broken: $.objects[0].components[0].type: no component type named \"NoSuchThing\"", e.Message);
    }
}
