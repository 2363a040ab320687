namespace Game.Flow;

/// <summary>A fighting character the level can pause (the hero and every enemy).</summary>
public interface ICharacter
{
    void SetPause(bool state);
}
