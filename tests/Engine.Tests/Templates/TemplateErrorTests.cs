/*
 * Checks that a faulty template raises a TemplateException whose text names the template key, the
 * place in the JSON and the cause, and that no object is left in the scene. The base class points
 * the assets folder at the Fixtures directory, so keys resolve to JSON files under its Templates
 * folder. Spawn loads and then instantiates; Template.Load is called alone where only loading
 * matters. Most messages are compared whole, so engine wording and these strings have to change
 * together.
 */
using Engine.Core;

namespace Engine.Tests.Templates;

public class TemplateErrorTests : TemplateTest
{
    /// <summary>
    /// The prefix is the key of the template that holds the fault, which need not be the one asked
    /// for: DeepFault reports Errors/UnknownMember, and CycleA reports Errors/CycleB, where the
    /// reference that closes the loop stands. Paths start at the root $ of that template.
    /// </summary>
    [Theory]
    [InlineData("Errors/UnknownType", "Errors/UnknownType: $.children[0].components[0].type: no component type named \"NoSuchThing\"")]
    [InlineData("Errors/UnknownMember", "Errors/UnknownMember: $.components[0].hpp: Health has no member \"hpp\" (it has: Enabled, hp, head)")]
    [InlineData("Errors/BadValue", "Errors/BadValue: $.children[2].components[0].hp: expected an integer, got \"x\"")]
    [InlineData("Errors/Fraction", "Errors/Fraction: $.components[0].hp: expected an integer, got 2.5")]
    [InlineData("Errors/OutOfRange", "Errors/OutOfRange: $.components[0].small: 256 is out of range for byte (0 to 255)")]
    [InlineData("Errors/ShortVector", "Errors/ShortVector: $.components[0].v3: expected [x, y, z], got 2 numbers")]
    [InlineData("Errors/BadEnum", "Errors/BadEnum: $.components[0].gait: Gait has no value \"sprint\" (it has: Idle, Walk, Run)")]
    [InlineData("Errors/MissingRef", "Errors/MissingRef: $.components[0].head.ref: path \"Body/Nope\" not found: \"Body\" has no child named \"Nope\"")]
    [InlineData("Errors/MissingComponent", "Errors/MissingComponent: $.components[0].health.ref: \"Body\" has no Health component (no components)")]
    [InlineData("Errors/Ambiguous", "Errors/Ambiguous: $.components[0].target.ref: path \"Twin\" is ambiguous: the root has more than one child named \"Twin\"")]
    [InlineData("Errors/MissingNested", "Errors/MissingNested: $.children[0].template: no template \"Nope/Nothing\" (Templates/Nope/Nothing.json does not exist)")]
    [InlineData("Errors/MissingMemberTemplate", "Errors/MissingMemberTemplate: $.components[0].spawn: no template \"Props/Nope\" (Templates/Props/Nope.json does not exist)")]
    [InlineData("Errors/CycleA", "Errors/CycleB: $.children[0].template: nested template \"Errors/CycleA\" contains itself (Errors/CycleA → Errors/CycleB → Errors/CycleA)")]
    [InlineData("Errors/UnknownKey", "Errors/UnknownKey: $.colour: unknown key \"colour\" (expected one of: name, layer, tag, active, position, rotation, scale, components, children)")]
    [InlineData("Errors/BadLayer", "Errors/BadLayer: $.layer: no layer named \"Nowhere\" in the layer table")]
    [InlineData("Errors/BadOverride", "Errors/BadOverride: $.children[0].overrides[0].path: path \"Lid\" not found: the root has no child named \"Lid\"")]
    [InlineData("Errors/GameObjectTemplate", "Errors/GameObjectTemplate: $.components[0].inner: a GameObject member holds an object of this tree; declare the member as Template to hold a template")]
    [InlineData("Errors/DeepFault", "Errors/UnknownMember: $.components[0].hpp: Health has no member \"hpp\" (it has: Enabled, hp, head)")]
    [InlineData("Errors/Nope", "Errors/Nope: no such template (Templates/Errors/Nope.json does not exist)")]
    [InlineData("../Data/TestSettings", "../Data/TestSettings: \"../Data/TestSettings\" is not a valid key: a key may not contain empty, \".\" or \"..\" parts")]
    public void AFaultyTemplateFailsWithOneMessageNamingKeyAndPathAndBuildsNothing(string key, string message)
    {
        var e = Assert.Throws<TemplateException>(() => Spawn(key));
        Assert.Equal(message, e.Message);
        // A template built in part before its fault was found would leave a root object here.
        Assert.Empty(SceneManager.ActiveScene.RootObjects);
        // Nothing of a failed load is cached: asking again fails the same way.
        Assert.Equal(message, Assert.Throws<TemplateException>(() => Template.Load(key)).Message);
    }

    [Fact]
    public void MalformedJsonNamesTheKeyAndTheLine()
    {
        var e = Assert.Throws<TemplateException>(() => Template.Load("Errors/Malformed"));
        // The compared prefix stops at the comma after the line number, so the detail behind it
        // may vary.
        Assert.StartsWith("Errors/Malformed: malformed JSON at line 2,", e.Message);
        Assert.Equal("Errors/Malformed", e.Key);
    }

    /// <summary>
    /// This fault passes Load and surfaces only in Instantiate, when a setter on the child's
    /// component throws. The message still carries key and path, followed by the setter's own text.
    /// </summary>
    [Fact]
    public void AFailingSetterTakesTheWholeTreeDownBeforeAnyAwake()
    {
        var template = Template.Load("Order/Fussy");
        var e = Assert.Throws<TemplateException>(() => GameObject.Instantiate(template));
        Assert.StartsWith("Order/Fussy: $.children[0].components[0].value: setting Value failed: must not be negative", e.Message);
        Assert.Empty(SceneManager.ActiveScene.RootObjects);
        // The base constructor clears this shared list, so an entry could only come from this
        // test's tree.
        Assert.Empty(AwakeProbe.Calls);
    }

    /// <summary>
    /// The first file exists but holds malformed JSON, so true shows that nothing was parsed. The
    /// third key leads back to that same file through "..", and is refused for its form.
    /// </summary>
    [Fact]
    public void ExistsAnswersWithoutLoading()
    {
        Assert.True(Template.Exists("Errors/Malformed"));
        Assert.False(Template.Exists("Errors/Nope"));
        Assert.False(Template.Exists("../Templates/Errors/Malformed"));
    }
}
