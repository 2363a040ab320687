/*
 * Checks how the JSON values of a template become fields, properties and references on the objects
 * built from it. Most tests spawn one broad fixture and read the result from its ValueHolder,
 * whose initial values matter: a few are chosen so that a skipped write would show. The others
 * cover independence between instances, world placement under a parent, a member that shares its
 * name with the component's type key, and a template that names itself.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Templates;

public class ConversionTests : TemplateTest
{
    /// <summary>
    /// Positions pass through float transform arithmetic, so a distance below 0.0001 counts as
    /// equal.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation describe the same rotation, so the sign of the dot product is
    /// dropped. The dot product is the cosine of half the angle between the two, so 0.9999 allows a
    /// difference of about 1.6 degrees.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");

    [Fact]
    public void EveryKindOfValueReachesItsMember()
    {
        var root = Spawn("Conversions/All");
        var v = root.GetComponent<ValueHolder>()!;

        Assert.True(v.flag);
        Assert.Equal(-12, v.count);
        Assert.Equal(9007199254740993L, v.big); // beyond a double's exact integers
        Assert.Equal(255, v.small);
        Assert.Equal(2.5f, v.speed);
        Assert.Equal(0.1, v.precise);
        Assert.Equal("hello", v.label);
        // The field starts as "initial", so null here proves that an explicit null was written and
        // not skipped.
        Assert.Null(v.nothing);
        Assert.Equal(Gait.Run, v.gait);
        Assert.Equal(Gait.Walk, v.gaitByNumber);
        // The flags combine by bits: Sight is 1 and Smell is 4, giving 5, with Hearing (2) left
        // out.
        Assert.Equal(Senses.Sight | Senses.Smell, v.senses);
        Assert.Equal(new Vector2(1, 2), v.v2);
        Assert.Equal(new Vector3(1, 2, 3), v.v3);
        Assert.Equal(new Vector4(1, 2, 3, 4), v.v4);
        Near(MathX.Euler(-65, 0, 0), v.turn);
        Near(Quaternion.Identity, v.turnRaw);
        Assert.Equal(new Color(1, 128 / 255f, 0, 64 / 255f), v.tint);
        Assert.Equal(new Color(0.25f, 0.5f, 1, 1), v.tintArray);
        Assert.Equal([1, 2, 3], v.numbers);
        Assert.Equal(["a", "b"], v.words);
        Assert.Equal(new Dictionary<string, float> { ["low"] = 0.5f, ["high"] = 2f }, v.weights);
        Assert.Equal(new Color(0x10 / 255f, 0x20 / 255f, 0x30 / 255f), v.style.fog);
        Assert.Equal(0.25f, v.style.density);
        Assert.Equal([new CurveKey { time = 0, value = 1 }, new CurveKey { time = 1, value = 0.5f }], v.style.keys);
        Assert.Same(Child(root, "Child/Grandchild").Transform, v.style.marker);
        Assert.Equal(new CurveKey { time = 3, value = 4 }, v.key);
        Assert.Equal(9, v.optional);
        // Its initial value is 5, so null can only come from the template.
        Assert.Null(v.missingOptional);
        // Span brings its own JSON converter, which splits text such as "1.5..4" at the two dots
        // and parses both halves with the invariant culture. Span is a record, so equality
        // compares Min and Max.
        Assert.Equal(new Span(1.5f, 4f), v.span);
        // Secret only reads a private field marked [Serialized], so this shows that the attribute
        // opens a private field to templates.
        Assert.Equal(42, v.Secret);
        Assert.Equal(8f, v.Power);
        // Seven is the field's own initial value, which building the object must leave alone.
        Assert.Equal(7f, v.untouched);
    }

    [Fact]
    public void ReferencesResolveToObjectsTransformsComponentsTemplatesAndAssets()
    {
        var root = Spawn("Conversions/All");
        var v = root.GetComponent<ValueHolder>()!;
        var child = Child(root, "Child");
        var grandchild = Child(root, "Child/Grandchild");

        Assert.Same(child, v.target);
        Assert.Same(grandchild.Transform, v.anchor);
        Assert.Same(child.GetComponent<Health>(), v.health);
        // The member is typed as the interface IHittable, so the component has to be found by what
        // it implements and not by its exact class.
        Assert.Same(child.GetComponent<Health>(), v.hittable);
        Assert.Equal([root.Transform, grandchild.Transform], v.points);
        Assert.Same(root, v.self);
        Assert.Equal([child.Transform, grandchild.Transform], v.route);
        Assert.Equal(new Dictionary<string, int> { ["axe"] = 100 }, v.prices);
        Assert.Same(grandchild.Transform, child.GetComponent<Health>()!.head);

        var crate = Template.Load("Props/Crate");
        Assert.Same(crate, v.spawn);
        // Template identity matters: members that name one template must share the object that
        // Template.Load returns.
        Assert.Same(crate, v.spawnObject);
        Assert.Equal([crate, Template.Load("Conversions/All")], v.spawns);
        Assert.Same(Assets.Load<TestSettings>("Data/TestSettings"), v.settings);
    }

    [Fact]
    public void ObjectFieldsComeFromTheTemplateAndContainersAreFreshPerInstance()
    {
        var first = Spawn("Conversions/All");
        var second = Spawn("Conversions/All");

        Assert.Equal("Holder", first.Name);
        Assert.Equal(Layers.Of("EnemyHead"), first.Layer);
        Assert.Equal("Enemy", first.Tag);
        Near(new Vector3(1, 2, 3), first.Transform.Position);
        Near(MathX.Euler(0, 90, 0), first.Transform.Rotation);
        Near(new Vector3(2, 2, 2), first.Transform.LocalScale);
        Assert.Equal(5, Child(first, "Child").Layer);
        Assert.False(Child(first, "Child/Grandchild").ActiveSelf);
        Near(new Vector3(0, 1, 0), Child(first, "Child/Grandchild").Transform.LocalPosition);

        var a = first.GetComponent<ValueHolder>()!;
        var b = second.GetComponent<ValueHolder>()!;
        Assert.NotSame(a.numbers, b.numbers);
        Assert.NotSame(a.words, b.words);
        Assert.NotSame(a.weights, b.weights);
        Assert.NotSame(a.style, b.style);
        Assert.NotSame(a.style.keys, b.style.keys);
        // Changing one instance shows in practice that the other does not share its list, which
        // the identity checks above only imply.
        a.words.Add("changed");
        Assert.Equal(["a", "b"], b.words);
        // A reference inside the second instance must lead to that instance's own child, not to
        // the first one's.
        Assert.Same(Child(second, "Child"), b.target);
    }

    [Fact]
    public void PlacementArgumentsAreWorldValuesUnderTheGivenParent()
    {
        var holder = new GameObject("holder");
        holder.Transform.Position = new Vector3(10, 0, 0);
        holder.Transform.Rotation = MathX.Euler(0, 90, 0);

        var local = GameObject.Instantiate(Template.Load("Props/Crate"), parent: holder.Transform);
        Assert.Same(holder.Transform, local.Transform.Parent);
        // Only a parent is given, so the crate keeps its local placement and lands on the holder's
        // position.
        Near(new Vector3(10, 0, 0), local.Transform.Position);

        // The holder is moved and turned, so these values would come out differently if they were
        // taken as local ones. Scale is not an argument and still comes from the template.
        var placed = GameObject.Instantiate(Template.Load("Conversions/All"), new Vector3(0, 0, 4), Quaternion.Identity, holder.Transform);
        Near(new Vector3(0, 0, 4), placed.Transform.Position);
        Near(Quaternion.Identity, placed.Transform.Rotation);
        Near(new Vector3(2, 2, 2), placed.Transform.LocalScale);
    }

    [Fact]
    public void AComponentWithATypeMemberNamesItsKindWithDollarType()
    {
        var root = Spawn("Order/Stops");
        var stop = root.GetComponent<Stop>()!;
        // Stop has a field called type, so in a template that key must set the field, and the
        // component's kind has to be named by a different key.
        Assert.Equal(Gait.Run, stop.type);
        Assert.False(stop.Enabled);
        Assert.Equal(Gait.Walk, Child(root, "Second").GetComponent<Stop>()!.type);
        Assert.Equal(Gait.Idle, Spawn("Order/Stop").GetComponent<Stop>()!.type);
    }

    [Fact]
    public void ATemplateMayNameItselfInAMember()
    {
        var spawner = Template.Load("Props/Spawner");
        var made = GameObject.Instantiate(spawner);
        // The member holds the template itself and not an instance of it, so naming itself does
        // not start an endless build.
        Assert.Same(spawner, made.GetComponent<ValueHolder>()!.spawn);
        Assert.Equal("Spawner", spawner.Name);
    }
}
