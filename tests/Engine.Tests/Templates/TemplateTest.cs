using Engine.Core;

namespace Engine.Tests.Templates;

/// <summary>Points the assets folder at the test fixtures for the length of a test.</summary>
public abstract class TemplateTest : EngineTest
{
    private readonly string previousRoot;

    protected TemplateTest()
    {
        // The layer table is read lazily from the assets folder: read the real one before moving it.
        Layers.LayerToName(0);
        previousRoot = AssetPaths.Root;
        AssetPaths.Root = Path.Combine(AppContext.BaseDirectory, "Fixtures");
        AwakeProbe.Calls.Clear();
    }

    public override void Dispose()
    {
        SceneManager.Source = null;
        AssetPaths.Root = previousRoot;
        base.Dispose();
    }

    protected static GameObject Spawn(string key) => GameObject.Instantiate(Template.Load(key));

    protected static GameObject Child(GameObject root, string path) =>
        root.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException($"no '{path}' under '{root.Name}'");
}
