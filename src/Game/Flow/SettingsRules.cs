using System.Globalization;

namespace Game.Flow;

/// <summary>
/// The ranges the tuning must keep for the game to be playable at all, checked when the settings
/// are loaded: a negative knife speed loses every run, a missing style list or hit effect crashes
/// the first level. Each problem names the field by its JSON path.
/// </summary>
public static class SettingsRules
{
    /// <summary>Hit effects the knife needs: two for a hit that leaves the enemy alive, one for a kill.</summary>
    public const int HitParticlesNeeded = 3;

    /// <summary>The problems of <paramref name="settings"/>; empty when it is playable.</summary>
    public static List<string> Problems(Settings settings)
    {
        var problems = new List<string>();
        Above(problems, "shellSpeed", settings.shellSpeed, 0f, "knives would not fly at the target");
        AtLeast(problems, "delayThrow", settings.delayThrow, 0f);
        AtLeast(problems, "cameraRotationSmooth", settings.cameraRotationSmooth, 0f);
        Above(problems, "shellRotateSpeed", settings.shellRotateSpeed, 0f, "it is seconds per turn of the spinning knife");
        AtLeast(problems, "speedEnemyMove", settings.speedEnemyMove, 0f);
        Above(problems, "rangeCheckGround", settings.rangeCheckGround, 0f, "enemies would never find the ground");
        AtLeast(problems, "dynamiteForce", settings.dynamiteForce, 0f);
        Above(problems, "dynamiteRadius", settings.dynamiteRadius, 0f, "a dynamite knife would reach nobody");
        var force = settings.enemyForce;
        AtLeast(problems, "enemyForce.bodyForceUp", force.bodyForceUp, 0f);
        AtLeast(problems, "enemyForce.bodyForce", force.bodyForce, 0f);
        AtLeast(problems, "enemyForce.headForceUp", force.headForceUp, 0f);
        AtLeast(problems, "enemyForce.headForce", force.headForce, 0f);
        AtLeast(problems, "enemyForce.otherBodyForce", force.otherBodyForce, 0f);
        if (settings.hitMask == 0) problems.Add("$.hitMask is empty: a knife would count no contact");
        if (settings.groundMask == 0) problems.Add("$.groundMask is empty: enemies would never find the ground");

        if (settings.styles.Length == 0) problems.Add("$.styles is empty: every league needs its look");
        for (int i = 0; i < settings.styles.Length; i++)
        {
            if (settings.styles[i] is not { } style) problems.Add($"$.styles[{i}] is missing");
            else AtLeast(problems, $"styles[{i}].fogDensity", style.fogDensity, 0f);
        }
        if (settings.hitParticles.Length < HitParticlesNeeded) problems.Add($"$.hitParticles has {settings.hitParticles.Length} effects, not the {HitParticlesNeeded} a knife hit needs");
        for (int i = 0; i < settings.difficultySettings.Count; i++)
        {
            var band = settings.difficultySettings[i].stages;
            if (!(band.X <= band.Y)) problems.Add($"$.difficultySettings[{i}].stages starts at {Text(band.X)} after it ends at {Text(band.Y)}");
        }
        return problems;
    }

    private static void Above(List<string> problems, string field, float value, float limit, string why)
    {
        if (!(value > limit) || !float.IsFinite(value)) problems.Add($"$.{field} must be above {Text(limit)} ({why}), not {Text(value)}");
    }

    private static void AtLeast(List<string> problems, string field, float value, float limit)
    {
        if (!(value >= limit) || !float.IsFinite(value)) problems.Add($"$.{field} must be a number of at least {Text(limit)}, not {Text(value)}");
    }

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
