/*
 * Checks how a picture written in a data file becomes a texture, and how a faulty one is reported.
 * Each test gets a temporary folder that serves as the asset root; Load() writes JSON there and
 * reads it back through the normal asset path, so the real parser and its error messages are
 * exercised.
 */
using Engine.Core;
using Engine.Ui.Pictures;
using Game.Economy;
using Game.Presentation;

namespace Game.Tests.Presentation;

public sealed class PictureTests : GameTest
{
    private readonly string root = Directory.CreateTempSubdirectory("pictures").FullName;

    public PictureTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "Data"));
        AssetPaths.Root = root;
    }

    public override void Dispose()
    {
        base.Dispose();
        // The folder is deleted last, once the base class has ended the test's world.
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void APictureReadFromDataIsItsIconAtItsSizeSharedByEveryCopy()
    {
        var prize = Load("Ruby", """{"icon": {"icon": "ruby", "size": 64}, "backgroundImage": {"icon": "Rays"}}""");

        Assert.Same(Icons.Get(IconKind.Ruby, 64), prize.icon!.Texture);
        // The JSON gives no size for this picture, so the default applies.
        Assert.Same(Icons.Get(IconKind.Rays, Picture.DefaultSize), prize.backgroundImage!.Texture);
        var copy = new Picture { icon = IconKind.Ruby, size = 64 };
        // Sameness, not equality, is checked: one icon at one size must yield one shared texture
        // object, even for a picture made in code.
        Assert.Same(copy.Texture, prize.icon.Texture);
    }

    [Theory]
    [InlineData("""{"icon": {"icon": "Rubby"}}""", "$.icon: not a valid Picture: IconKind has no value \"Rubby\" (it has: Coin, Ruby, Key,")]
    [InlineData("""{"icon": {"icon": "Coin", "size": 4}}""", "$.icon: not a valid Picture: size is a whole number of pixels, at least 8.")]
    [InlineData("""{"icon": {"icon": "Coin", "size": 64.5}}""", "$.icon: not a valid Picture: size is a whole number of pixels, at least 8.")]
    [InlineData("""{"icon": {"icon": "Coin", "colour": "#FFF"}}""", "$.icon: not a valid Picture: Picture has no member \"colour\" (it has: icon, size).")]
    [InlineData("""{"icon": {"size": 64}}""", "$.icon: not a valid Picture: A picture names its icon")]
    [InlineData("""{"icon": "Coin"}""", "$.icon: not a valid Picture: Expected an object")]
    public void AFaultyPictureFailsTheLoadNamingTheFileAndTheField(string json, string message)
    {
        var e = Assert.Throws<TemplateException>(() => Load("Faulty", json));

        // Only the start is compared, since some expected texts stop short, such as the list of
        // icon names.
        Assert.StartsWith("Data/Faulty: " + message, e.Message);
    }

    private Treasure Load(string name, string json)
    {
        // The file carries the extension but the load does not: "Ruby" is written to
        // Data/Ruby.json and read as "Data/Ruby".
        File.WriteAllText(Path.Combine(root, "Data", name + ".json"), json);
        return Assets.Load<Treasure>("Data/" + name);
    }
}
