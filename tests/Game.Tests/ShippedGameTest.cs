using System.Numerics;
using Engine.Core;
using Engine.Sdk;
using Engine.Storage;
using Engine.Time;
using Engine.Ui;

namespace Game.Tests;

/// <summary>
/// The shipped scenes, driven headless from a fresh data folder as the program starts them; the
/// folder is deleted afterwards; everything else the scenes touched belongs to the test's own run.
/// </summary>
public abstract class ShippedGameTest : GameTest
{
    protected readonly string dataDir = Path.Combine(Path.GetTempPath(), "game-start-" + Guid.NewGuid().ToString("N"));

    protected ShippedGameTest()
    {
        Prefs.Open(dataDir);
        UiSystem.Install();
    }

    public override void Dispose()
    {
        // The store lets go of the folder before it is deleted.
        Prefs.UseMemory();
        Directory.Delete(dataDir, true);
        GC.SuppressFinalize(this);
        base.Dispose();
    }

    /// <summary>
    /// Frames as the headless driver runs them, except that a background scene load is let finish
    /// before the next frame: frames here take microseconds, far less than reading the scene, and
    /// the timeline should not depend on the machine.
    /// </summary>
    protected static void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Assert.True(SceneManager.WaitForPendingLoads(TimeSpan.FromSeconds(20)), "the game scene did not load");
            HeadlessDriver.Run(1);
        }
    }

    /// <summary>A test-ad network whose ads load at once and run one second, seeded.</summary>
    protected static TestAdNetwork PromptAds() => new(new TestAdNetworkOptions
    {
        Interstitial = new TestAdFormatOptions(0f, 1f, 0f, 1f, 0f),
        Rewarded = new TestAdFormatOptions(0f, 1f, 0f, 1f, 0f),
        Banner = new TestAdFormatOptions(0f, 1f, 0f, 0f, 30f),
    }, new Random(5));

    /// <summary>The screen point at the middle of the interface element at <paramref name="path"/> (root name, then the path below it).</summary>
    protected static Vector2 Centre(string path)
    {
        var parts = path.Split('/', 2);
        var root = SceneManager.ActiveScene.FindRoot(parts[0]) ?? throw new InvalidOperationException($"no root {parts[0]}");
        var rect = root.Transform.Find(parts[1])?.GameObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"no {path}");
        UiSystem.RefreshLayout();
        return rect.PixelRect.Center;
    }

    /// <summary>The screen point at the middle of <paramref name="control"/>'s interface element.</summary>
    protected static Vector2 Centre(Component control)
    {
        UiSystem.RefreshLayout();
        return control.GetComponent<RectTransform>()!.PixelRect.Center;
    }

    /// <summary>The object at <paramref name="path"/> (root name, then the path below it).</summary>
    protected static GameObject Find(string path)
    {
        var parts = path.Split('/', 2);
        return SceneManager.ActiveScene.FindRoot(parts[0])!.Transform.Find(parts[1])!.GameObject;
    }

    /// <summary>Whether <paramref name="first"/> comes earlier in the interface's painting order (parents, then children in order), so it is drawn under <paramref name="second"/>.</summary>
    protected static bool DrawnBefore(GameObject first, GameObject second)
    {
        var order = new List<Transform>();
        void Walk(Transform t)
        {
            order.Add(t);
            foreach (var child in t.Children) Walk(child);
        }
        Walk(SceneManager.ActiveScene.FindRoot("Interface")!.Transform);
        return order.IndexOf(first.Transform) < order.IndexOf(second.Transform);
    }
}
