using Engine.Storage;

namespace StoreKillHelper;

/// <summary>
/// Usage: StoreKillHelper DIRECTORY KEYS. Opens the store in DIRECTORY and, until it is killed,
/// writes generation after generation: every one of KEYS int, float and string keys takes a value
/// derived from the generation number, then one flush writes them all. It prints "flushing N"
/// before and "flushed N" after each flush, so the test can kill it in the middle of one.
/// </summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || !int.TryParse(args[1], out int keys) || keys <= 0)
        {
            Console.Error.WriteLine("usage: StoreKillHelper DIRECTORY KEYS");
            return 2;
        }
        Engine.Core.Log.AddSink(Console.Error.WriteLine);
        using var store = KeyValueStore.Open(args[0]);
        if (!store.IsPersistent) return 1;

        for (int generation = store.GetInt(Generation.Key) + 1; ; generation++)
        {
            Generation.Write(store, generation, keys);
            Console.Out.WriteLine($"flushing {generation}");
            if (!store.Flush()) return 1;
            Console.Out.WriteLine($"flushed {generation}");
        }
    }
}
