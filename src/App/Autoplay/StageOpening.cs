using System.Text.Json;
using Engine.Core;
using Engine.Storage;
using Game.Economy;
using Game.Flow;

namespace App.Autoplay;

/// <summary>
/// Opens one stage through the real stage choice: above the fixed ranges a level replays the
/// stage saved in the profile, so a profile at the first such level of the stage's league, with
/// the stage's place in its pack saved, opens exactly that stage. What it needs to know of packs
/// and leagues it reads from the game scene's document.
/// </summary>
public static class StageOpening
{
    private static readonly JsonDocumentOptions Json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The level and place in its league's pack at which <paramref name="loadKey"/> is played.</summary>
    public readonly record struct Place(int League, int Path, int Level);

    /// <summary>Every stage of every pack, in pack order.</summary>
    public static IEnumerable<(string loadKey, Place place)> EveryStage()
    {
        var (packs, stagesInLeague, emblems) = ReadScene();
        for (int league = 0; league < packs.Length; league++)
        {
            int level = FirstLevelAboveTheFixedRanges(stagesInLeague, emblems, league);
            for (int path = 0; path < packs[league].stagePath.Length; path++)
                yield return (StageManager.LoadKey(packs[league].stagePath[path]), new Place(league, path, level));
        }
    }

    /// <summary>Where <paramref name="loadKey"/> is played, or null when no pack holds it.</summary>
    public static Place? Find(string loadKey)
    {
        foreach (var (key, place) in EveryStage())
        {
            if (key == loadKey) return place;
        }
        return null;
    }

    /// <summary>Sets the profile so that the next game scene opens the stage at <paramref name="place"/>.</summary>
    public static void Prepare(Place place)
    {
        Prefs.SetInt("Stage", place.Level);
        Prefs.SetInt("lastLevelNumber", place.Path);
    }

    private static int FirstLevelAboveTheFixedRanges(int[] stagesInLeague, int emblems, int league)
    {
        for (int level = User.FixedRangeLevels; ; level++)
        {
            if (LeaguePosition.Locate(stagesInLeague, emblems, level).league == league) return level;
        }
    }

    private static (StagesPackData[] packs, int[] stagesInLeague, int emblems) ReadScene()
    {
        var file = Path.Combine(AssetPaths.Templates, TemplateSceneSource.Folder, User.GameScene + ".json");
        using var document = JsonDocument.Parse(File.ReadAllText(file), Json);
        var fields = new JsonSerializerOptions { IncludeFields = true };
        return (
            Find(document.RootElement, "stagesPacks").Deserialize<StagesPackData[]>(fields)!,
            Find(document.RootElement, "stagesInLeague").Deserialize<int[]>()!,
            Find(document.RootElement, "stageSkins").GetArrayLength());
    }

    private static JsonElement Find(JsonElement root, string property)
    {
        var pending = new Stack<JsonElement>([root]);
        while (pending.TryPop(out var element))
        {
            if (element.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in element.EnumerateObject())
                {
                    if (p.NameEquals(property)) return p.Value.Clone();
                    pending.Push(p.Value);
                }
            }
            else if (element.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in element.EnumerateArray()) pending.Push(item);
            }
        }
        throw new InvalidDataException($"the game scene has no \"{property}\"");
    }
}
