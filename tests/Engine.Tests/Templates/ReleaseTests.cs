/*
 * Checks which templates and data assets survive SceneManager.ReleaseUnusedAssets. Data that
 * something still refers to must keep its identity, and data that nothing holds must be collected
 * and read again from disk. Two tests write their own files in a temporary folder and change them
 * between loads, so the value read back shows whether the cache or the file answered. They also
 * need helpers that leave no stray reference behind, or the garbage collector would keep the data
 * alive.
 */
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Tests.Templates;

public class ReleaseTests : TemplateTest
{
    [Fact]
    public void ReleasingWhileObjectsLiveKeepsThemWorkingAndKeepsHeldDataIdentical()
    {
        var template = Template.Load("Conversions/All");
        var first = GameObject.Instantiate(template);
        var settings = first.GetComponent<ValueHolder>()!.settings;

        SceneManager.ReleaseUnusedAssets();

        var second = GameObject.Instantiate(template);
        var copy = GameObject.Instantiate(first);
        Frames(2);
        // Settings is held by the first instance and by this local, so objects built after the
        // release must receive that same object and not a second one read from disk.
        Assert.Same(settings, second.GetComponent<ValueHolder>()!.settings);
        Assert.Same(settings, copy.GetComponent<ValueHolder>()!.settings);
        Assert.Same(template, Template.Load("Conversions/All"));
        Assert.Same(settings, Assets.Load<TestSettings>("Data/TestSettings"));
        Assert.Equal(3, Child(copy, "Child").GetComponent<Health>()!.hp);
    }

    [Fact]
    public void ReleasingDropsWhatNothingHolds()
    {
        // A fresh GUID gives the test a folder of its own, so parallel or repeated runs do not
        // meet each other's files.
        var root = Path.Combine(Path.GetTempPath(), "release-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Data"));
        var file = Path.Combine(root, "Data", "Prize.json");
        try
        {
            AssetPaths.Root = root;
            File.WriteAllText(file, """{ "chance": 1 }""");
            // Only a weak reference comes back, so from here on the cache alone decides whether
            // the asset stays alive.
            var weak = LoadUnheld();

            // Still cached: a changed file is not read again.
            File.WriteAllText(file, """{ "chance": 2 }""");
            Assert.Equal(1f, Assets.Load<Prize>("Data/Prize").chance);

            SceneManager.ReleaseUnusedAssets();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            // This has to come before the next load, which would put a new object in the cache but
            // could not bring this one back.
            Assert.False(weak.TryGetTarget(out _));
            Assert.Equal(2f, Assets.Load<Prize>("Data/Prize").chance);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public async Task TemplatesReadAheadOutliveReleasesUntilTheNextReadAhead()
    {
        var root = Path.Combine(Path.GetTempPath(), "ahead-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(root, "Templates", "Stage.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        try
        {
            AssetPaths.Root = root;
            File.WriteAllText(file, """{ "name": "First" }""");
            // A key without a file gives null in its place instead of failing the whole read,
            // hence true for Stage and false for Missing.
            var read = await ReadAheadUnheld("Stage", "Missing");
            Assert.Equal([true, false], read);

            // Read ahead and kept: neither a release nor a changed file makes it read again.
            File.WriteAllText(file, """{ "name": "Second" }""");
            Release();
            Assert.Equal("First", Template.Load("Stage").Name);
            Assert.Throws<TemplateException>(() => Template.Load("Missing"));

            // The new read-ahead replaces the kept set even though no file exists for this key.
            // Stage then loses its last holder, and the next load sees the changed file.
            await ReadAheadUnheld("Other");
            Release();
            Assert.Equal("Second", Template.Load("Stage").Name);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    // Nothing but the read-ahead may hold the templates it read.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static async Task<bool[]> ReadAheadUnheld(params string[] keys) => (await Template.LoadAhead(keys)).Select(t => t is not null).ToArray();

    /// <summary>
    /// The release lets go of the cache's hold, and the forced collection then clears what nothing
    /// else refers to. Without the collection, an unheld template could still be found and the
    /// result would depend on timing.
    /// </summary>
    private static void Release()
    {
        SceneManager.ReleaseUnusedAssets();
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    /// <summary>
    /// Inlining could leave the loaded asset in a register or stack slot of the calling test, which
    /// would keep it alive through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<Prize> LoadUnheld() => new(Assets.Load<Prize>("Data/Prize"));
}
