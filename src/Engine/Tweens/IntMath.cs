namespace Engine.Tweens;

/// <summary>Whole numbers: each step rounds half to even, as every count in the game does.</summary>
internal readonly struct IntMath : ITweenMath<int>
{
    public static int Lerp(int from, int to, float t) => (int)Math.Round(from + ((double)to - from) * t);

    public static int Add(int value, int change) => value + change;

    public static int Subtract(int to, int from) => to - from;

    public static float Distance(int from, int to) => MathF.Abs((float)to - from);
}
