using System.Numerics;
using Engine.Time;
using Game.Combat;
using Game.Flow;

namespace App.Autoplay;

/// <summary>
/// A person's limits on the bot's eye and hand: a knife leaves a reaction time after its target
/// is first seen, the finger lands a little off the point it aims at, and nothing is thrown at a
/// target that crosses the screen faster than an eye can follow. The chances come from one random
/// stream, so a seed replays the same person.
/// </summary>
public sealed class Person(Random random)
{
    /// <summary>The name of the session's random stream a person draws from.</summary>
    public const string Stream = "human finger";

    public const float FastestReaction = 0.35f;
    public const float SlowestReaction = 0.7f;

    /// <summary>One standard deviation of where the finger lands off its aim, as a share of the screen's height.</summary>
    public const float AimSpread = 0.02f;

    /// <summary>The fastest a target may cross the screen and still be thrown at, in screen heights per second.</summary>
    public const float FollowableSpeed = 0.6f;

    private Marksman.Aim? seen;
    private float readyAt;

    /// <summary>
    /// Looks at the target it has in mind, or picks one, and says whether the finger goes now and
    /// where it lands. A reaction is timed on the real clock: slow motion does not make a person quicker.
    /// </summary>
    public bool TryThrow(Marksman marksman, Sight sight, Fighter hero, Level level, out Marksman.Aim aim, out Vector2 tap)
    {
        tap = default;
        float now = Clock.UnscaledTime;
        if (seen is { } before && marksman.TryFollow(sight, hero, level, before, out aim))
        {
            seen = aim;
        }
        else if (marksman.TryChoose(sight, hero, level, out aim))
        {
            seen = aim;
            readyAt = now + Reaction();
        }
        else
        {
            seen = null;
            return false;
        }
        float height = sight.Camera.PixelHeight;
        if (now < readyAt || sight.ScreenSpeed(aim.Body) > FollowableSpeed * height) return false;
        tap = sight.OnScreen(aim.Tap + AimSpread * height * new Vector2(Normal(), Normal()));
        seen = null;
        return true;
    }

    /// <summary>Forgets the target in mind (a new level).</summary>
    public void Clear() => seen = null;

    private float Reaction() => FastestReaction + (float)random.NextDouble() * (SlowestReaction - FastestReaction);

    // Box-Muller: one standard normal draw from two uniform ones.
    private float Normal()
    {
        double u = 1.0 - random.NextDouble();
        double v = random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v));
    }
}
