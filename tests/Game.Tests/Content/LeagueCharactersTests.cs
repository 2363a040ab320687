using Engine.Core;
using Game.Combat;
using Game.Flow;
using Game.World;

namespace Game.Tests.Content;

/// <summary>
/// The characters the later leagues swap in: each settings entry is the rig it stands for (an
/// ordinary enemy, a big one, a male or female hostage) and wears an outfit of its own, so a
/// swapped character can be told from the first league's at a glance.
/// </summary>
public class LeagueCharactersTests : GameTest
{
    public static TheoryData<string, Func<Settings, Template?>, string> Entries()
    {
        var data = new TheoryData<string, Func<Settings, Template?>, string>();
        for (int i = 0; i < 4; i++)
        {
            int entry = i;
            data.Add($"enemiesTemplatesData[{entry}].standardTemplate", s => s.enemiesTemplatesData[entry].standardTemplate, "Characters/EnemyClassic");
            data.Add($"enemiesTemplatesData[{entry}].bigTemplate", s => s.enemiesTemplatesData[entry].bigTemplate, "Characters/EnemyBig");
        }
        for (int i = 0; i < 2; i++)
        {
            int entry = i;
            data.Add($"hostageTemplatesData[{entry}].maleHostage", s => s.hostageTemplatesData[entry].maleHostage, "Characters/HostageMale");
            data.Add($"hostageTemplatesData[{entry}].femaleHostage", s => s.hostageTemplatesData[entry].femaleHostage, "Characters/HostageFemale");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Entries))]
    public void AReplacementIsTheSameKindOfCharacterInAnOutfitOfItsOwn(string what, Func<Settings, Template?> pick, string firstLeagueKey)
    {
        var settings = Assets.Load<Settings>("Data/Settings");
        var template = pick(settings);
        Assert.True(template is not null, $"{what} is missing");

        var shelf = new GameObject("Shelf");
        shelf.SetActive(false);
        var replacement = GameObject.Instantiate(template, parent: shelf.Transform);
        var original = GameObject.Instantiate(Template.Load(firstLeagueKey), parent: shelf.Transform);

        if (original.GetComponent<Enemy>() is { } originalEnemy)
            Assert.Equal(originalEnemy.enemyType, Assert.IsType<Enemy>(replacement.GetComponent<Enemy>()).enemyType);
        else
            Assert.Equal(original.GetComponent<Hostage>()!.typeHostage, Assert.IsType<Hostage>(replacement.GetComponent<Hostage>()).typeHostage);
        Assert.Equal(original.GetComponent<SegmentLook>()!.pieces.Count, replacement.GetComponent<SegmentLook>()!.pieces.Count);
        Assert.NotEqual(original.GetComponent<SegmentLook>()!.colors[1], replacement.GetComponent<SegmentLook>()!.colors[1]);
    }
}
