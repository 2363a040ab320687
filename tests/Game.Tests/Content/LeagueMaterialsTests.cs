/*
 * Covers two separate things: a prop shared by the leagues gets the current league's material once
 * it runs, and a material in JSON is read and written as its load key. The first test builds the
 * user, the UI manager and the league progress by hand, then creates the prop and looks at its
 * renderer. The second calls the JSON serializer directly and needs no scene.
 */
using System.Text.Json;
using Engine.Core;
using Engine.Rendering;
using Engine.Time;
using Game.Economy;
using Game.Flow;
using Game.Presentation;
using Game.Screens;

namespace Game.Tests.Content;

/// <summary>
/// Props every league shares take the league's own material from their files: the crate's planks
/// and the helicopter's paint change with the league, the parts not listed keep their look.
/// </summary>
public class LeagueMaterialsTests : GameTest
{
    [Theory]
    [InlineData("Props/Crate", "Box", 0, "Props/Crate/City")]
    [InlineData("Props/Crate", "Box", 1, "Props/Crate/Desert")]
    [InlineData("Props/Helicopter", "Body/Cabin", 2, "Props/Helicopter/Night")]
    [InlineData("Props/Helicopter", "Body/Tail/Boom", 1, "Props/Helicopter/Desert")]
    public void ASharedPropIsDressedInItsLeaguesMaterial(string template, string part, int league, string material)
    {
        // The league is reached through User, UIManager and leaguesProgress, so the whole chain
        // stands before the prop is created.
        var ui = new GameObject("UIManager").AddComponent<UIManager>();
        ui.leaguesProgress = new GameObject("Leagues").AddComponent<UILeaguesProgress>();
        ui.leaguesProgress.league = league;
        new GameObject("User").AddComponent<User>().UIManager = ui;

        var prop = GameObject.Instantiate(Template.Load(template));
        HeadlessDriver.Run(1);

        Assert.Equal(material, prop.Transform.Find(part)!.GameObject.GetComponent<MeshRenderer>()!.Material!.AssetKey);
    }

    [Theory]
    [InlineData("\"Props/Crate/Desert\"", null)]
    [InlineData("\"Props/Crate/Nowhere\"", "Props/Crate/Nowhere")]
    [InlineData("42", "load key")]
    public void AMaterialInDataIsItsLoadKey(string json, string? problem)
    {
        // Default options are enough, so the conversion to and from a key needs no converter
        // registered by the caller.
        var options = new JsonSerializerOptions();
        if (problem is null)
        {
            var material = JsonSerializer.Deserialize<Material>(json, options)!;
            Assert.Same(MaterialAssets.Get("Props/Crate/Desert"), material);
            Assert.Equal(json, JsonSerializer.Serialize(material, options));
        }
        else
        {
            var e = Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<Material>(json, options));
            Assert.Contains(problem, e.Message, StringComparison.Ordinal);
        }
        // A material made with new has a name but no load key, so writing it must fail.
        Assert.Throws<JsonException>(() => JsonSerializer.Serialize(new Material("made in code")));
    }
}
