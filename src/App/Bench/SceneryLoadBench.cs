using Engine.Core;
using Engine.Time;

namespace App.Bench;

/// <summary>
/// What a stage's scenery costs when the stage loads: every shipped stage's scenery template
/// created in an empty scene and destroyed again, a few rounds over all of them. Scenery whose
/// creation waits until the hero comes near costs nothing here.
/// </summary>
public sealed class SceneryLoadBench : IBenchmark
{
    private const string Folder = "Scenery/Stages";
    private const int Rounds = 3;

    public string Name => "scenery_load";

    public bool NeedsWindow => false;

    public IReadOnlyDictionary<string, double> Run(BenchOptions options)
    {
        var keys = Directory.GetFiles(Path.Combine(AssetPaths.Templates, Folder), "*.json", SearchOption.AllDirectories)
            .Select(f => Folder + "/" + Path.GetRelativePath(Path.Combine(AssetPaths.Templates, Folder), f)[..^".json".Length].Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToArray();
        var templates = keys.Select(Template.Load).ToArray();
        var samples = new Samples();
        double objects = 0;
        for (int round = 0; round < Rounds; round++)
        {
            foreach (var template in templates)
            {
                GameObject? scenery = null;
                samples.Measure(() => scenery = GameObject.Instantiate(template));
                objects += Count(scenery!.Transform);
                GameObject.DestroyImmediate(scenery);
            }
        }
        return new Dictionary<string, double>
        {
            ["median_ms"] = samples.Median,
            ["p95_ms"] = samples.P95,
            ["objects_per_stage"] = objects / (Rounds * templates.Length),
        };
    }

    private static int Count(Transform t)
    {
        int n = 1;
        foreach (var child in t.Children) n += Count(child);
        return n;
    }
}
