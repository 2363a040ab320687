/*
 * Checks templates that contain other templates, through a chain in which a stage holds a squad
 * and the squad holds grunts. Each level may override what the level below it set, and the
 * outermost override wins. References must resolve within the copy or document that wrote them. A
 * second test spawns the inner templates after the stage, to show that overrides touch instances
 * and not the loaded templates.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Templates;

public class NestedTemplateTests : TemplateTest
{
    [Fact]
    public void NestedTemplatesArePlacedOverriddenAndKeepTheirOwnReferences()
    {
        var stage = Spawn("Stages/Nested");
        var left = Child(stage, "Squad/Left");
        var right = Child(stage, "Squad/Right");
        var boss = Child(stage, "Boss");

        // Each copy's inner reference points into that copy.
        Assert.Same(Child(left, "Body/Head").Transform, left.GetComponent<Health>()!.head);
        Assert.Same(Child(right, "Body/Helmet").Transform, right.GetComponent<Health>()!.head);

        // Overrides from the middle template and from the outer one, outer last.
        Assert.Equal(7, left.GetComponent<Health>()!.hp);
        Assert.Equal(5, right.GetComponent<Health>()!.hp);
        Assert.Equal(new Vector3(1, 0, 0), right.Transform.LocalPosition);
        Assert.False(Child(right, "Body/Helmet").ActiveSelf);
        Assert.True(Child(left, "Body/Head").ActiveSelf);

        // A reference written in the outer document is relative to the outer root.
        Assert.Equal(20, boss.GetComponent<Health>()!.hp);
        Assert.Same(boss.Transform, boss.GetComponent<Health>()!.head);
        Assert.Equal(new Vector3(2, 2, 2), boss.Transform.LocalScale);
        Assert.Equal(["Body", "Crown"], boss.Transform.Children.Select(c => c.GameObject.Name));
        // A component added by an override goes after those the nested template already has, so it
        // is the last one.
        Assert.IsType<AwakeProbe>(boss.Components[^1]);

        var linker = stage.GetComponent<Linker>()!;
        Assert.Same(Child(right, "Body/Helmet"), linker.inner);
        Assert.Same(left.GetComponent<Health>(), linker.innerHealth);
        Assert.Equal([boss.GetComponent<Health>()!, right.GetComponent<Health>()!], linker.healths);
    }

    [Fact]
    public void OverridesDoNotLeakIntoTheNestedTemplate()
    {
        // The stage has to be spawned first, since its overrides could only leak into templates
        // that are used after it.
        Spawn("Stages/Nested");
        var grunt = Spawn("Characters/Grunt");
        Assert.Equal(3, grunt.GetComponent<Health>()!.hp);
        Assert.Equal("Grunt", grunt.Name);
        Assert.True(Child(grunt, "Body/Head").ActiveSelf);

        var squad = Spawn("Characters/Squad");
        Assert.Equal(3, Child(squad, "Left").GetComponent<Health>()!.hp);
        Assert.Equal(5, Child(squad, "Right").GetComponent<Health>()!.hp);
    }
}
