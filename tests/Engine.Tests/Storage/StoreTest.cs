using Engine.Core;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>A fresh data directory per test, removed afterwards, with the stores opened in it closed.</summary>
public abstract class StoreTest : EngineTest
{
    private readonly List<KeyValueStore> opened = [];

    protected StoreTest()
    {
        Directory = Path.Combine(Path.GetTempPath(), "throwline-store-" + Guid.NewGuid().ToString("N"));
        Log.AddSink(Logged.Add);
    }

    /// <summary>Every line logged during the test, as the program's log would show it.</summary>
    protected List<string> Logged { get; } = [];

    /// <summary>The one warning the test expects, as an operator reads it in the log.</summary>
    protected string Warning => Assert.Single(Logged, line => line.StartsWith("warning: ", StringComparison.Ordinal));

    protected string Directory { get; }

    protected string FilePath => Path.Combine(Directory, KeyValueStore.DefaultFileName);

    /// <summary>Opens the store in the test's directory, as a fresh start of the program would.</summary>
    protected KeyValueStore OpenStore()
    {
        var store = KeyValueStore.Open(Directory);
        opened.Add(store);
        return store;
    }

    public override void Dispose()
    {
        foreach (var store in opened) store.Dispose();
        Prefs.Close();
        if (System.IO.Directory.Exists(Directory)) System.IO.Directory.Delete(Directory, recursive: true);
        base.Dispose();
    }
}
