/*
 * Breaks one thing at a time in a private copy of the shipped assets and checks how it is refused.
 * The constructor copies the assets to a temporary folder and points the static AssetPaths.Root at
 * the copy; Dispose puts the shipped root back before the copy is deleted. Content.Problems is
 * called directly for the wording of each complaint, while the last test runs the whole program
 * and reads its exit code, log and screenshot.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Core;

namespace App.Tests;

/// <summary>
/// Designer and deployment data the game cannot start with is refused at start, with a message
/// naming the file and the field, shown in the window until it is closed; the program exits with 1.
/// </summary>
[Collection(OneProcess.Name)]
public sealed class DataCheckTests : WorldTest
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the root as it was before
    /// being redirected. Read any later, it would be the copy's path, and Dispose would leave later
    /// tests a deleted folder.
    /// </summary>
    private readonly string shippedRoot = AssetPaths.Root;

    public DataCheckTests()
    {
        CopyFolder(shippedRoot, Assets);
        AssetPaths.Root = Assets;
    }

    /// <summary>
    /// Inside this class the name means the writable copy, not the shipped assets.
    /// </summary>
    private string Assets => folder.File("assets");

    public override void Dispose()
    {
        AssetPaths.Root = shippedRoot;
        folder.Dispose();
        base.Dispose();
    }

    [Theory]
    [InlineData("shellSpeed", "-5", "assets/Data/Settings.json: $.shellSpeed must be above 0 (knives would not fly at the target), not -5")]
    [InlineData("shellSpeed", "0", "assets/Data/Settings.json: $.shellSpeed must be above 0 (knives would not fly at the target), not 0")]
    [InlineData("dynamiteRadius", "-1", "assets/Data/Settings.json: $.dynamiteRadius must be above 0 (a dynamite knife would reach nobody), not -1")]
    [InlineData("delayThrow", "-0.5", "assets/Data/Settings.json: $.delayThrow must be a number of at least 0, not -0.5")]
    [InlineData("styles", "[]", "assets/Data/Settings.json: $.styles is empty: every league needs its look")]
    [InlineData("hitParticles", "[\"Effects/HitSparks\"]", "assets/Data/Settings.json: $.hitParticles has 1 effects, not the 3 a knife hit needs")]
    [InlineData("hitMask", "0", "assets/Data/Settings.json: $.hitMask is empty: a knife would count no contact")]
    [InlineData("shellSpeed", "\"fast\"", "assets/Data/Settings.json: $.shellSpeed: ")]
    public void Nonsense_tuning_is_refused_naming_the_file_and_the_field(string field, string json, string message)
    {
        // The parser refuses comments by default, so they are skipped; the rewritten copy no
        // longer has them.
        var settings = JsonNode.Parse(File.ReadAllText(Data("Settings.json")), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        // The new value is itself JSON text, so a case can put in a number, an array or, with
        // "fast", a string where a number belongs.
        settings[field] = JsonNode.Parse(json);
        File.WriteAllText(Data("Settings.json"), settings.ToJsonString());

        // One bad field must give one problem, with no follow-on complaints.
        var problem = Assert.Single(Content.Problems(Deployment()));

        // Comparing the start alone lets the "fast" case stop after the field's name and leave the
        // rest of the wording open.
        Assert.StartsWith(message, problem);
    }

    [Theory]
    [InlineData("Settings.json", "\"shellSpeed\": 42,", "\"shellSpeed\": 42,,", "assets/Data/Settings.json: malformed JSON at line 10, byte 20")]
    [InlineData("Links.json", "\"https://throwline.example/support\"", "\"http://throwline.example/support\"", "Links.json: $.links.support cannot be opened: only https addresses are opened.")]
    [InlineData("Links.json", "\"links\": {", "\"links\": {,", "Links.json: malformed JSON at line 2, byte 13.")]
    [InlineData("Deployment.json", "\"https://throwline.example/privacy\"", "\"https://throwline.example/privacy policy\"", "assets/Data/Deployment.json: $.privacyPolicyUrl cannot be opened: it contains spaces or control characters")]
    public void A_broken_file_is_refused_with_where_it_breaks(string file, string from, string to, string message)
    {
        // The lines and bytes in the expected messages follow the layout of the shipped files, so
        // moving a field there means changing the cases here.
        var text = File.ReadAllText(Data(file));
        // Replace does nothing when the text is not found, and the test would then examine an
        // unbroken file; this stops it with a clear reason.
        Assert.Contains(from, text);
        File.WriteAllText(Data(file), text.Replace(from, to));

        // The deployment settings are loaded only now, after the rewrite, so a broken address in
        // Deployment.json reaches the check.
        var problem = Assert.Single(Content.Problems(Deployment()));

        Assert.Contains(message, problem);
    }

    [Fact]
    public void The_shipped_data_passes_the_check()
    {
        // Undoes the constructor's redirection so that the shipped files themselves are checked.
        // Deployment still reads from the copy, which this test leaves unaltered.
        AssetPaths.Root = shippedRoot;

        Assert.Empty(Content.Problems(Deployment()));
    }

    // The window shows the problem until it is closed (here: --frames), and the run fails; a headless run fails at once.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_program_shows_broken_data_and_exits_1(bool headless)
    {
        // A changed sign keeps the JSON well formed, so the refusal comes from the rule on the
        // value and not from the parser.
        File.WriteAllText(Data("Settings.json"), File.ReadAllText(Data("Settings.json")).Replace("\"shellSpeed\": 42,", "\"shellSpeed\": -42,"));
        var shot = folder.File("broken.png");
        string[] window = headless ? ["--headless"] : ["--frames", "20", "--screenshot", shot];
        ExpectError("error: data: ");

        // Main runs inside the test process, where the redirected asset root applies; a separate
        // process would not share that static.
        int exit = Program.Main([.. window, "--data-dir", folder.File("data"), "--seed", "1"]);

        Assert.Equal(Program.ExitFailure, exit);
        var log = File.ReadAllText(folder.File("data/" + LogFile.FileName));
        Assert.Contains("error: data: assets/Data/Settings.json: $.shellSpeed must be above 0", log);
        if (!headless) Assert.True(File.Exists(shot));
    }

    private string Data(string file) => Path.Combine(Assets, "Data", file);

    private DeploymentSettings Deployment() => DeploymentSettings.Load(Data(DeploymentSettings.FileName));

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create them. The target itself is created
        // separately, for a source with no subfolders. File.Copy also fails on a file that already
        // exists, so the target must be fresh.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
