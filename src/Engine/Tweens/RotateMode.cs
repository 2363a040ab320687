namespace Engine.Tweens;

/// <summary>How a rotation tween given in Euler angles travels to its end.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end orientation; never more than 180°.</summary>
    Fast,

    /// <summary>Each Euler angle runs to its end value literally, so 720° makes two full turns.</summary>
    Beyond360,
}
