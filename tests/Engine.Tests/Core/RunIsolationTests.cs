using Engine.Core;
using Engine.Input;

namespace Engine.Tests.Core;

/// <summary>
/// What one run does is seen by that run only, though another runs at the same moment on another
/// thread (as parallel tests do): each case does its work in a second run and checks this one.
/// </summary>
public class RunIsolationTests : EngineTest
{
    /// <summary>Runs <paramref name="work"/> in a run of its own on a pool thread, as a test running alongside would.</summary>
    private static void InAnotherRun(Action work) => Task.Run(() =>
    {
        using var other = EngineRuntime.Start(7).AddEngineSystems();
        work();
    }).Wait();

    [Fact]
    public void ABackPressInAnotherRunReachesNoListenerOfThisOne()
    {
        int heard = 0;
        int heardThere = 0;
        Action listener = () => heard++;
        BackKey.Pressed += listener;

        InAnotherRun(() =>
        {
            BackKey.Pressed += () => heardThere++;
            BackKey.Press();
        });
        Assert.Equal(0, heard);
        Assert.Equal(1, heardThere);

        BackKey.Press();
        Assert.Equal(1, heard);
        Assert.Equal(1, heardThere);
        BackKey.Pressed -= listener;
        BackKey.Press();
        Assert.Equal(1, heard);
    }

    [Fact]
    public void ObjectsChangingParentsInAnotherRunLeaveThisRunsHierarchyVersionAlone()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        uint before = Transform.HierarchyVersion;

        InAnotherRun(() =>
        {
            var a = new GameObject("a");
            var b = new GameObject("b");
            b.Transform.SetParent(a.Transform);
            b.Transform.SetSiblingIndex(0);
        });
        Assert.Equal(before, Transform.HierarchyVersion);

        child.Transform.SetParent(parent.Transform);
        Assert.NotEqual(before, Transform.HierarchyVersion);
    }
}
