/*
 * Checks what GameObject.Instantiate does when the source is a live object or component, not a
 * template. Build makes a small hierarchy whose Linker points both into the hierarchy and out of
 * it. Tests then copy some part of that hierarchy and compare the copy with the originals kept in
 * the Rig. References to things inside the copied part must land on the copy's counterparts, while
 * references outside it must stay as they were. Later tests build their source with the inherited
 * Spawn helper or by hand, to cover waking, placement, collection interfaces and failed copies.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Templates;

public class CloneTests : TemplateTest
{
    /// <summary>
    /// Keeps the originals at hand, because a test can only tell a repointed reference from a kept
    /// one by comparing identities with them.
    /// </summary>
    private sealed class Rig
    {
        public required GameObject Root;
        public required GameObject Inner;
        public required GameObject Outer;
        public required Linker Linker;
    }

    /// <summary>
    /// Makes root &gt; inner &gt; sleeper, with outer as a separate root object. Copying root must
    /// therefore repoint whatever names root, inner or sleeper, and keep whatever names outer.
    /// Changing the hierarchy changes which side a reference falls on, so the expectations in the
    /// tests depend on it.
    /// </summary>
    private static Rig Build()
    {
        var outer = new GameObject("outer");
        outer.AddComponent<Health>();
        var root = new GameObject("root");
        root.Tag = "Enemy";
        root.Layer = 7;
        var inner = GameObject.CreateChild(root.Transform, "inner", new Vector3(0, 1, 0));
        var innerHealth = inner.AddComponent<Health>();
        innerHealth.hp = 4;
        innerHealth.head = inner.Transform;
        var sleeper = GameObject.CreateChild(inner.Transform, "sleeper", default);
        sleeper.SetActive(false);
        var linker = root.AddComponent<Linker>();
        linker.inner = inner;
        linker.outer = outer;
        linker.innerHealth = innerHealth;
        linker.outerHealth = outer.GetComponent<Health>();
        linker.innerTransform = sleeper.Transform;
        // Inside and outside references share one list, so the choice has to be made per element:
        // the copy should hold its own inner, the old outer, and its own root.
        linker.mixed = [inner.Transform, outer.Transform, root.Transform];
        linker.healths = [innerHealth, outer.GetComponent<Health>()!];
        linker.style = new StageStyle { density = 0.5f, keys = [new CurveKey { time = 1, value = 2 }], marker = inner.Transform };
        linker.byName = new() { ["in"] = inner, ["out"] = outer };
        linker.template = Template.Load("Props/Crate");
        linker.settings = Assets.Load<TestSettings>("Data/TestSettings");
        // The field is marked [NotSerialized]. A value other than zero is needed here, or the
        // later check for zero would pass even if the counter were copied.
        linker.runtimeCounter = 99;
        linker.Note = "kept";
        linker.Enabled = false;
        return new Rig { Root = root, Inner = inner, Outer = outer, Linker = linker };
    }

    [Fact]
    public void InnerReferencesFollowTheCopyAndOuterReferencesStay()
    {
        var s = Build();
        var copy = GameObject.Instantiate(s.Root);
        var copyInner = Child(copy, "inner");
        var copySleeper = Child(copy, "inner/sleeper");
        var l = copy.GetComponent<Linker>()!;

        Assert.NotSame(s.Linker, l);
        Assert.Same(copyInner, l.inner);
        Assert.Same(s.Outer, l.outer);
        Assert.Same(copyInner.GetComponent<Health>(), l.innerHealth);
        Assert.Same(s.Outer.GetComponent<Health>(), l.outerHealth);
        Assert.Same(copySleeper.Transform, l.innerTransform);
        Assert.Equal([copyInner.Transform, s.Outer.Transform, copy.Transform], l.mixed);
        // Equal contents are not enough: a list shared with the source would let a change to one
        // object show up in the other.
        Assert.NotSame(s.Linker.mixed, l.mixed);
        Assert.Equal([copyInner.GetComponent<Health>()!, s.Outer.GetComponent<Health>()!], l.healths);
        Assert.NotSame(s.Linker.healths, l.healths);
        Assert.Same(copyInner, l.byName["in"]);
        Assert.Same(s.Outer, l.byName["out"]);

        // A component's own references to its object move too.
        Assert.Same(copyInner.Transform, copyInner.GetComponent<Health>()!.head);
        Assert.Equal(4, copyInner.GetComponent<Health>()!.hp);
    }

    [Fact]
    public void RecordsAreDeepCopiedAndSharedDataIsShared()
    {
        var s = Build();
        var l = GameObject.Instantiate(s.Root).GetComponent<Linker>()!;

        Assert.NotSame(s.Linker.style, l.style);
        Assert.NotSame(s.Linker.style!.keys, l.style!.keys);
        // CurveKey is a struct, so this compares times and values. It would also pass for a shared
        // list, which is why the identity check comes first.
        Assert.Equal(s.Linker.style.keys, l.style.keys);
        Assert.Equal(0.5f, l.style.density);
        // The marker sits inside a plain record, not directly on the component, so repointing has
        // to reach into nested data as well.
        Assert.Same(Child(l.GameObject, "inner").Transform, l.style.marker);
        Assert.Same(s.Linker.template, l.template);
        Assert.Same(s.Linker.settings, l.settings);
    }

    [Fact]
    public void SerialisedStateIsCopiedAndRunTimeStateIsNot()
    {
        var s = Build();
        var copy = GameObject.Instantiate(s.Root);
        var l = copy.GetComponent<Linker>()!;

        Assert.Equal("kept", l.Note);
        Assert.Equal(0, l.runtimeCounter);
        Assert.False(l.Enabled);
        Assert.Equal("root", copy.Name);
        Assert.Equal("Enemy", copy.Tag);
        Assert.Equal(7, copy.Layer);
        Assert.False(Child(copy, "inner/sleeper").ActiveSelf);
        // Only sleeper was switched off, so its parent in the copy must still be active.
        Assert.True(Child(copy, "inner").ActiveInHierarchy);
    }

    [Fact]
    public void CopyingAComponentReturnsTheCopysComponent()
    {
        var s = Build();
        var innerHealth = s.Inner.GetComponent<Health>()!;
        // Passing a component copies the object that owns it and hands back the matching component
        // on the new object.
        var copy = GameObject.Instantiate(innerHealth);

        Assert.NotSame(innerHealth, copy);
        Assert.Equal("inner", copy.GameObject.Name);
        // The source sits under root, but a copy made without a parent argument becomes a root
        // object itself.
        Assert.Null(copy.Transform.Parent);
        Assert.Same(copy.Transform, copy.head);
    }

    [Fact]
    public void ACopyStandsWhereTheOriginalStandsUnlessGivenAParent()
    {
        var s = Build();
        // Inner has the local offset (0, 1, 0), so moving root to (5, 0, 0) puts inner at world
        // (5, 1, 0). A parentless copy has to take that world position, as its local offset alone
        // would place it at (0, 1, 0).
        s.Root.Transform.Position = new Vector3(5, 0, 0);
        var free = GameObject.Instantiate(s.Inner);
        Assert.Null(free.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(5, 1, 0), free.Transform.Position) < 1e-4f);

        var holder = new GameObject("holder");
        holder.Transform.Position = new Vector3(0, 0, 10);
        var under = GameObject.Instantiate(s.Inner, parent: holder.Transform);
        Assert.Same(holder.Transform, under.Transform.Parent);
        // With a parent but no position, the local offset is what carries over, so the copy ends
        // up at world (0, 1, 10) instead of at the source's world position.
        Assert.Equal(new Vector3(0, 1, 0), under.Transform.LocalPosition);

        // An explicit position is a world value even with a parent: the holder stands at z = 10,
        // so world z = 3 means a local z of -7.
        var placed = GameObject.Instantiate(s.Inner, new Vector3(1, 2, 3), MathX.Euler(0, 90, 0), holder.Transform);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), placed.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void CopyingAnObjectBuiltFromATemplateWakesTheCopyWithItsReferences()
    {
        var original = Spawn("Order/Probes");
        // Spawning the original has already recorded its own Awake calls, so they are cleared to
        // leave only those made by the copy.
        AwakeProbe.Calls.Clear();
        var copy = GameObject.Instantiate(original);
        // Each entry is the probe's id and its peer's id, with a dash for no peer. Probe b2 can
        // name d although d has no entry of its own, which shows that references are set before
        // waking.
        Assert.Equal(["a:c", "b:a", "b2:d", "c:-"], AwakeProbe.Calls);
        Assert.Same(Child(copy, "B/C").GetComponent<AwakeProbe>(), copy.GetComponent<AwakeProbe>()!.peer);
    }

    [Fact]
    public void MembersDeclaredAsCollectionInterfacesAreCopiedAndRepointed()
    {
        var original = Spawn("Conversions/All");
        var copy = GameObject.Instantiate(original);
        var v = copy.GetComponent<ValueHolder>()!;
        Assert.Equal([Child(copy, "Child").Transform, Child(copy, "Child/Grandchild").Transform], v.route);
        Assert.Equal(100, v.prices["axe"]);
        Assert.NotSame(original.GetComponent<ValueHolder>()!.prices, v.prices);

        // Initial values from collection expressions are not lists or dictionaries of their own type.
        var plain = new GameObject("plain");
        // A ReadOnlyDictionary cannot be filled after construction, so a copy cannot be made by
        // creating the same type and adding entries. Only the contents are checked, not the
        // concrete type.
        plain.AddComponent<ValueHolder>().prices = new System.Collections.ObjectModel.ReadOnlyDictionary<string, int>(new Dictionary<string, int> { ["x"] = 1 });
        var plainCopy = GameObject.Instantiate(plain).GetComponent<ValueHolder>()!;
        Assert.Empty(plainCopy.route);
        Assert.Equal(1, plainCopy.prices["x"]);
    }

    [Fact]
    public void ACopyThatGameCodeRefusesLeavesNothingBehind()
    {
        var original = new GameObject("original");
        // Touchy accepts a level only while its owner is active in the hierarchy. This live child
        // is active, so the assignment succeeds here and the setter first throws during the copy.
        GameObject.CreateChild(original.Transform, "child", default).AddComponent<Touchy>().Level = 3;

        var e = Assert.Throws<InvalidOperationException>(() => GameObject.Instantiate(original));
        // The message names the object passed to Instantiate, the component type that threw and
        // the setter's own text, even though the component sits on a child.
        Assert.Equal("Copying 'original' failed in Touchy: set before Awake", e.Message);
        // The original must be the only root object left, so a half-built copy may not stay in the
        // scene.
        Assert.Equal([original], SceneManager.ActiveScene.RootObjects);
    }

    [Fact]
    public void CopyingAMissingObjectIsRefused()
    {
        var go = new GameObject("gone");
        GameObject.DestroyImmediate(go);
        // The variable still holds a C# reference after the object is destroyed, so a plain null
        // check would not catch this case.
        Assert.Throws<ArgumentException>(() => GameObject.Instantiate(go));
    }
}
