using System.Numerics;
using Engine.Input;
using Engine.Time;

namespace Engine.Tests.Input;

public class PointerTests : EngineTest
{
    private static readonly Vector2 a = new(100, 200);
    private static readonly Vector2 b = new(300, 50);
    private static readonly Vector2 c = new(420, 900);

    /// <summary>What the game sees on each of the next <paramref name="frames"/> frames: D = went down, H = held, U = went up, - = nothing.</summary>
    private static string Watch(int frames)
    {
        var seen = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            Frames(1);
            string frame = (Pointer.WentDown ? "D" : "") + (Pointer.IsHeld && !Pointer.WentDown ? "H" : "") + (Pointer.WentUp ? "U" : "");
            seen.Add(frame.Length > 0 ? frame : "-");
        }
        return string.Join(" ", seen);
    }

    [Fact]
    public void TapsAreADownFrameThenAnUpFrameEachOnItsOwn()
    {
        var script = new ScriptedPointer();
        Pointer.Use(script);
        script.Tap(a).Tap(b);

        Assert.Equal("D U D U - -", Watch(6));
        Assert.Equal(b, Pointer.DownPosition);
        Assert.Equal(b, Pointer.Position);
        Assert.True(script.IsIdle);
    }

    [Fact]
    public void HoldEndsAfterItsDurationInRealTime()
    {
        var script = new ScriptedPointer();
        Pointer.Use(script);
        Clock.TimeScale = 0.25f; // a finger is held in real seconds, whatever the game's slow motion
        script.Tap(a, holdSeconds: 0.5f);

        Assert.True(HeadlessDriver.RunUntil(() => Pointer.WentDown, 5));
        float down = Clock.UnscaledTime;
        Assert.True(HeadlessDriver.RunUntil(() => Pointer.WentUp, 120));
        Assert.InRange(Clock.UnscaledTime - down, 0.5f, 0.5f + HeadlessDriver.DefaultDelta + 1e-4f);
    }

    [Fact]
    public void ADragMovesInEqualStepsOneAFrameWhileHeldAndLiftsAtItsEnd()
    {
        var script = new ScriptedPointer();
        Pointer.Use(script);
        script.Drag(a, a + new Vector2(-120, 30), 4);

        var seen = new List<(string, Vector2)>();
        for (int i = 0; i < 6; i++)
        {
            Frames(1);
            seen.Add((Pointer.WentDown ? "D" : Pointer.WentUp ? "U" : Pointer.IsHeld ? "H" : "-", Pointer.Position));
        }

        Assert.Equal([("D", a), ("H", a + new Vector2(-30, 7.5f)), ("H", a + new Vector2(-60, 15)), ("H", a + new Vector2(-90, 22.5f)),
            ("H", a + new Vector2(-120, 30)), ("U", a + new Vector2(-120, 30))], seen);
    }

    [Fact]
    public void PositionFollowsMovesAndStaysWhereThePointerWasLifted()
    {
        var script = new ScriptedPointer();
        Pointer.Use(script);
        script.Press(a).MoveTo(b).MoveTo(c).Release().MoveTo(a);

        var positions = new List<Vector2>();
        var held = new List<bool>();
        for (int i = 0; i < 6; i++)
        {
            Frames(1);
            positions.Add(Pointer.Position);
            held.Add(Pointer.IsHeld);
        }
        Assert.Equal([a, b, c, c, a, a], positions);
        Assert.Equal([true, true, true, false, false, false], held);
        Assert.Equal(a, Pointer.DownPosition);
    }

    [Fact]
    public void RepeatedStepsInventNoEdges()
    {
        var script = new ScriptedPointer();
        Pointer.Use(script);
        // A second press while held and a second release while up change nothing a player could see.
        script.Release().Press(a).Press(b).Release().Release();

        Assert.Equal("- D H U - - - -", Watch(8));
        Assert.Equal(b, Pointer.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SwitchingSourceMidHoldReleasesThenListensToTheNewOne(bool toNoSource)
    {
        var first = new ScriptedPointer();
        Pointer.Use(first);
        first.Press(a);
        Frames(2);
        Assert.True(Pointer.IsHeld);

        var second = new ScriptedPointer();
        second.Tap(b);
        Pointer.Use(toNoSource ? null : second);
        first.MoveTo(c).Release();

        Assert.Equal(toNoSource ? "U - - -" : "U D U -", Watch(4));
        Assert.Equal(toNoSource ? a : b, Pointer.Position);
        Assert.Equal(2, first.Pending); // the old script is no longer read
    }

    [Fact]
    public void EachRunHasOnePointerSystemAndAPointerOfItsOwn()
    {
        Pointer.Use(new ScriptedPointer().Press(a));
        Pointer.Use(new ScriptedPointer().Press(b));
        Frames(1);
        Assert.Single(FrameLoop.Systems.OfType<PointerSystem>());
        Assert.True(Pointer.IsHeld);

        using (new global::Tests.Shared.TestRun())
        {
            Assert.Null(Pointer.Source);
            Assert.False(Pointer.IsHeld);
            Assert.Equal("- -", Watch(2));
        }
        Assert.True(Pointer.IsHeld);
    }
}
