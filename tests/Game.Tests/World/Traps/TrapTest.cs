namespace Game.Tests.World.Traps;

/// <summary>A test over a <see cref="TrapScene"/>, built after the base has reset the engine.</summary>
public abstract class TrapTest : GameTest
{
    protected TrapTest() => Scene = TrapScene.Create();

    protected TrapScene Scene { get; }

    public override void Dispose()
    {
        Scene.Dispose();
        base.Dispose();
    }
}
