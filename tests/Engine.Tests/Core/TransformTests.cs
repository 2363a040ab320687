using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public class TransformTests : EngineTest
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildWorldPlacementFollowsParentRotationAndScale()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = GameObject.CreateChild(parent.Transform, "child", new Vector3(0, 0, 1));

        Near(new Vector3(3, 2, 3), child.Transform.Position);
        Near(MathX.Right, child.Transform.Forward);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(new Vector3(3, 2, 3)));
        Near(MathX.Right, parent.Transform.TransformDirection(MathX.Forward));
        Near(MathX.Forward, parent.Transform.InverseTransformDirection(MathX.Right));
    }

    [Fact]
    public void MovingAParentMovesItsDescendantsCachedOrNot()
    {
        var a = new GameObject("a");
        var b = GameObject.CreateChild(a.Transform, "b", new Vector3(0, 1, 0));
        var c = GameObject.CreateChild(b.Transform, "c", new Vector3(0, 1, 0));
        Near(new Vector3(0, 2, 0), c.Transform.Position); // caches computed
        uint version = c.Transform.WorldVersion;
        a.Transform.Position = new Vector3(5, 0, 0);
        b.Transform.LocalPosition = new Vector3(0, 2, 0); // second mark stops early
        Near(new Vector3(5, 3, 0), c.Transform.Position);
        Assert.NotEqual(version, c.Transform.WorldVersion);
        uint settled = c.Transform.WorldVersion;
        Assert.Equal(settled, c.Transform.WorldVersion);
    }

    [Fact]
    public void SetParentKeepsWorldOrLocalValues()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathX.Euler(0, 180, 0);
        var child = new GameObject("child");
        child.Transform.Position = new Vector3(1, 1, 1);

        child.Transform.SetParent(parent.Transform);
        Near(new Vector3(1, 1, 1), child.Transform.Position);

        child.Transform.SetParent(null);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), child.Transform.LocalPosition);
        Near(new Vector3(9, 0, 0), child.Transform.Position);
        Assert.Same(parent.Transform, child.Transform.Parent);
        Assert.DoesNotContain(child, SceneManager.ActiveScene.RootObjects);
    }

    [Fact]
    public void ParentingUnderOwnDescendantIsRefused()
    {
        var a = new GameObject("a");
        var b = GameObject.CreateChild(a.Transform, "b", Vector3.Zero);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void FindWalksNamedPaths()
    {
        var root = new GameObject("root");
        var body = GameObject.CreateChild(root.Transform, "Body", Vector3.Zero);
        var head = GameObject.CreateChild(body.Transform, "Head", Vector3.Zero);
        Assert.Same(head.Transform, root.Transform.Find("Body/Head"));
        Assert.Null(root.Transform.Find("Body/Arm"));
    }
}
