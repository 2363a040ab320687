/*
 * Holds the shipped JSON to its rules in two ways: through the engine's loaders, and as raw
 * documents searched by Find and TemplateReferences. ShippedPacks and LeagueEmblems read the game
 * scene's document without building the scene, and a pack's place in the array is its league
 * number. The rules for a single stage are in StageRules, which one test here also runs on a
 * deliberately broken stage. That test redirects the static AssetPaths.Root for a while and has to
 * put it back.
 */
using System.Text.Json;
using Engine.Core;
using Game.Flow;

namespace Game.Tests.Content;

/// <summary>
/// The shipped designer data as a whole: every template and every reference to one loads, every
/// stage of every pack is usable, and the packs fill the level ranges the stage choice draws from.
/// Failures list every problem at once, each with the stage or file it is in.
/// </summary>
public class ShippedContentTests : GameTest
{
    private const int FixedRangeLength = 9;
    /// <summary>
    /// The two fixed ranges are [0, 9) and [9, 18), so a pack needs 18 paths.
    /// </summary>
    private const int PathsNeeded = 2 * FixedRangeLength;

    /// <summary>
    /// JsonDocument rejects comments and trailing commas by default; the raw parses here accept
    /// both.
    /// </summary>
    private static readonly JsonDocumentOptions Json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static string TemplatesRoot => Path.Combine(AssetPaths.Root, "Templates");

    [Fact]
    public void EveryTemplateAndEveryTemplateReferenceInTheAssetsLoads()
    {
        var problems = new List<string>();
        var source = new TemplateSceneSource();
        // Ordinal order keeps the report the same whatever order the file system lists the files
        // in.
        foreach (var file in Directory.GetFiles(TemplatesRoot, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // The key is the path below Templates with forward slashes and no extension:
            // Props/Crate.json becomes Props/Crate.
            string key = Path.GetRelativePath(TemplatesRoot, file).Replace('\\', '/')[..^".json".Length];
            try
            {
                // Scene documents go through the scene source, which takes a name relative to its
                // folder; the + 1 drops the slash after the folder.
                if (key.StartsWith(TemplateSceneSource.Folder + "/", StringComparison.Ordinal)) source.Prepare(key[(TemplateSceneSource.Folder.Length + 1)..]);
                else Template.Load(key);
            }
            catch (TemplateException e)
            {
                // Only a TemplateException is collected; any other exception ends the test at
                // once.
                problems.Add($"{key}: {e.Message}");
            }
        }
        // The second pass covers the whole asset root, because data files outside Templates can
        // name templates too. Existence is enough here, since the first pass has already tried to
        // load each template file.
        foreach (var file in Directory.GetFiles(AssetPaths.Root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file), Json);
            foreach (var key in TemplateReferences(document.RootElement))
            {
                if (!Template.Exists(key)) problems.Add($"{Path.GetRelativePath(AssetPaths.Root, file)}: names template \"{key}\", which does not exist");
            }
        }
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void EveryStageOfEveryPackIsUsableInItsLeague()
    {
        var settings = Assets.Load<Settings>("Data/Settings");
        var packs = ShippedPacks();
        var problems = new List<string>();
        for (int league = 0; league < packs.Length; league++)
        {
            // The index is passed on as the league, so moving a pack changes which replacement
            // characters its stages are checked against.
            foreach (var path in packs[league].stagePath) problems.AddRange(StageRules.Problems(StageManager.LoadKey(path), league, settings));
        }
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void AboutOneStageInThreeHoldsAKey()
    {
        // A stage listed in several packs counts once.
        var stages = ShippedPacks().SelectMany(p => p.stagePath).Distinct().ToList();
        int withKey = stages.Count(path => File.ReadAllText(Path.Combine(TemplatesRoot, StageManager.LoadKey(path) + ".json")).Contains("\"Props/Key\"", StringComparison.Ordinal));
        // The margin is six on the tripled count, so two stages either way: with 30 stages the
        // product must lie in 24 to 36, which is 8 to 12 stages with a key.
        Assert.InRange(withKey * 3, stages.Count - 6, stages.Count + 6);
    }

    [Fact]
    public void EachLeagueHasAPackWhoseTwoFixedRangesAreFull()
    {
        var packs = ShippedPacks();
        // The scene's stageSkins array gives the number of leagues, so a new emblem needs a new
        // pack and the other way round.
        Assert.Equal(LeagueEmblems(), packs.Length);
        var manager = new StageManager();
        var problems = new List<string>();
        foreach (var pack in packs)
        {
            if (pack.stagePath.Length < PathsNeeded) problems.Add($"pack \"{pack.name}\" has {pack.stagePath.Length} paths, fewer than {PathsNeeded}");
            foreach (var (x, y) in new[] { (0, FixedRangeLength), (FixedRangeLength, PathsNeeded) })
            {
                // A short pack would have the range shifted back over earlier stages: the slice must be exactly these paths.
                var slice = manager.GetAvailableStages(pack, (x, y));
                // Both length and content count. With 12 paths, the expected part of [9, 18) has
                // only three entries, so a slice of three fails on length and a slice of nine
                // fails on content.
                bool exact = slice.Length == y - x && slice.SequenceEqual(pack.stagePath.Skip(x).Take(y - x));
                if (!exact || slice.Any(string.IsNullOrWhiteSpace)) problems.Add($"pack \"{pack.name}\": the range [{x}, {y}) is not full");
            }
        }
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void AStageMissingItsHelicopterPointsAndHostageIsReportedByKey()
    {
        // A broken stage in a small template tree shows what the rules report.
        var fixture = Directory.CreateTempSubdirectory("stage-rules-");
        try
        {
            var templates = Directory.CreateDirectory(Path.Combine(fixture.FullName, "Templates", "Stages"));
            // The stage loads but breaks six rules: Sign is no checkpoint, C0 is not a Finish,
            // there is one drop-off point and no path, and enemy and hostage are absent. The
            // checkpoint gives its component kind as "$type" because "type" is a member of its
            // own.
            File.WriteAllText(Path.Combine(templates.FullName, "Broken.json"), """
                { "name": "Broken", "components": [ { "type": "Stage" }, { "type": "Level", "parentCheckPoints": { "ref": "Route" } } ],
                  "children": [
                    { "name": "Route", "children": [ { "name": "C0", "components": [ { "$type": "CheckPoint", "type": "Enemy" } ] }, { "name": "Sign" } ] },
                    { "name": "Helicopter", "components": [ { "type": "Helycopter", "parentTpPoints": { "ref": "Helicopter/Drop" } } ],
                      "children": [ { "name": "Drop", "children": [ { "name": "P0" } ] } ] } ] }
                """);
            Directory.CreateDirectory(Path.Combine(fixture.FullName, "Data"));
            // Copied while AssetPaths.Root still points at the shipped assets, which are the
            // source of the copy.
            foreach (var file in new[] { "Layers.json" }) File.Copy(Path.Combine(AssetPaths.Root, "Data", file), Path.Combine(fixture.FullName, "Data", file));
            var shipped = AssetPaths.Root;
            AssetPaths.Root = fixture.FullName;
            try
            {
                // League 0 skips the replacement check, so empty settings will do. The expected
                // list follows the order in which StageRules runs its checks.
                var problems = StageRules.Problems("Stages/Broken", 0, new Settings());
                Assert.Equal(
                    [
                        "Stages/Broken: route child \"Sign\" has no CheckPoint",
                        "Stages/Broken: the route ends at \"C0\", not at a Finish checkpoint",
                        "Stages/Broken: the helicopter has 1 drop-off points (parentTpPoints needs two)",
                        "Stages/Broken: the helicopter has 0 path points (parentHsPoints needs two)",
                        "Stages/Broken: no enemy",
                        "Stages/Broken: no hostage (the helicopter leaves only with the last freed hostage)",
                    ],
                    problems);
            }
            finally
            {
                // Restored even when the assertion fails, or later tests would look for their
                // assets in the deleted folder.
                AssetPaths.Root = shipped;
            }
        }
        finally
        {
            fixture.Delete(recursive: true);
        }
    }

    /// <summary>The stage packs of the game scene's stage manager, as the scene document holds them.</summary>
    private static StagesPackData[] ShippedPacks()
    {
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(TemplatesRoot, TemplateSceneSource.Folder, User.GameScene + ".json")), Json);
        // A missing property throws, so a renamed one does not pass for a game without packs.
        var packs = Find(document.RootElement, "stagesPacks") ?? throw new InvalidDataException("the game scene has no stagesPacks");
        // System.Text.Json skips public fields unless IncludeFields is set, and would leave the
        // packs' field data unread.
        return packs.Deserialize<StagesPackData[]>(new JsonSerializerOptions { IncludeFields = true }) ?? [];
    }

    /// <summary>
    /// Counts the entries of the first stageSkins array in the game scene.
    /// </summary>
    private static int LeagueEmblems()
    {
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(TemplatesRoot, TemplateSceneSource.Folder, User.GameScene + ".json")), Json);
        return (Find(document.RootElement, "stageSkins") ?? throw new InvalidDataException("the game scene has no league emblems")).GetArrayLength();
    }

    /// <summary>
    /// Searches depth first in document order and returns the first property of that name, or null.
    /// A property is compared before its value is searched, and later ones of the same name are not
    /// seen.
    /// </summary>
    private static JsonElement? Find(JsonElement element, string property)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in element.EnumerateObject())
                {
                    // The clone stays valid after the caller's document is disposed.
                    if (p.NameEquals(property)) return p.Value.Clone();
                    if (Find(p.Value, property) is { } inner) return inner;
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    if (Find(item, property) is { } inner) return inner;
                }
                break;
        }
        return null;
    }

    /// <summary>
    /// Every template a document names: nested templates ("template"), template members (names
    /// ending in "Template", as a key or {"template": key}) and stage paths.
    /// </summary>
    private static IEnumerable<string> TemplateReferences(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in element.EnumerateArray())
            {
                foreach (var key in TemplateReferences(item)) yield return key;
            }
        }
        // An array ends here too, after its items have been searched above.
        if (element.ValueKind != JsonValueKind.Object) yield break;
        foreach (var p in element.EnumerateObject())
        {
            // The match is case-sensitive: "template" and "standardTemplate" both count.
            bool named = p.Name == "template" || p.Name.EndsWith("Template", StringComparison.Ordinal);
            if (named && p.Value.ValueKind == JsonValueKind.String) yield return p.Value.GetString()!;
            else if (p.Name == "stagePath" && p.Value.ValueKind == JsonValueKind.Array)
            {
                // A null entry is passed on as an empty path instead of being skipped, so it is
                // still looked up.
                foreach (var path in p.Value.EnumerateArray()) yield return StageManager.LoadKey(path.GetString() ?? "");
            }
            else
            {
                // This also handles a member such as {"standardTemplate": {"template": key}}: the
                // outer value is an object, and the recursion finds the key inside it.
                foreach (var key in TemplateReferences(p.Value)) yield return key;
            }
        }
    }
}
