namespace Game.World;

/// <summary>A prop that shatters: boxes and glass.</summary>
public interface IBreakable
{
    void BreakObject(bool playSound);
}
