using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Time;
using Game.Combat;
using Game.Flow;
using Game.World.Traps;

namespace App.Autoplay;

public sealed partial class Marksman
{
    // An enemy this close outside a trap's parts still gets caught: bodies are wider than their pelvis.
    private const float ReachMargin = 0.3f;

    // A knife on its way to a button: the button is left alone until it has had time to arrive.
    private const float ButtonFlightSeconds = 1f;

    private readonly List<Button> buttons = [];
    private TrapActivator? thrownAt;
    private float thrownAtTime;

    /// <summary>A button with where its knife lands and where each of its traps strikes, read once per level.</summary>
    private sealed record Button(TrapActivator Activator, Collider[] Faces, (Trap Trap, Collider[] Parts)[] Traps);

    /// <summary>The level's trap buttons; call once a run has started.</summary>
    public void FindButtons(List<TrapActivator> activators)
    {
        buttons.Clear();
        thrownAt = null;
        var buttonLayer = Layers.Of("TrapButton");
        foreach (var activator in activators)
        {
            var faces = activator.GameObject.GetComponentsInChildren<Collider>().Where(c => c.GameObject.Layer == buttonLayer).ToArray();
            var traps = activator.traps.Select(t => (t, t.GameObject.GetComponentsInChildren<Collider>(includeInactive: true).ToArray())).ToArray();
            buttons.Add(new Button(activator, faces, traps));
        }
    }

    // A button is worth a knife when it is up, one of its traps is armed and an enemy stands where that trap strikes.
    private bool TryChooseButton(Sight sight, Vector3 hand, Level level, out Aim aim)
    {
        foreach (var button in buttons)
        {
            if (TryAimAtButton(sight, hand, level, button, out aim)) return true;
        }
        aim = default;
        return false;
    }

    private bool TryAimAtButton(Sight sight, Vector3 hand, Level level, TrapActivator activator, out Aim aim)
    {
        foreach (var button in buttons)
        {
            if (ReferenceEquals(button.Activator, activator)) return TryAimAtButton(sight, hand, level, button, out aim);
        }
        aim = default;
        return false;
    }

    private bool TryAimAtButton(Sight sight, Vector3 hand, Level level, Button button, out Aim aim)
    {
        aim = default;
        if (button.Activator.IsPressed || !button.Activator.GameObject.ActiveInHierarchy) return false;
        if (ReferenceEquals(button.Activator, thrownAt) && Clock.Time - thrownAtTime < ButtonFlightSeconds) return false;
        if (!AnEnemyInReach(button, level)) return false;
        if (!TryAimAt(sight, hand, button.Activator.Transform, button.Faces, steady: !heroMoving, out var tap, out _)) return false;
        aim = new Aim(tap, null, button.Activator, null);
        return true;
    }

    private static bool AnEnemyInReach(Button button, Level level)
    {
        foreach (var (trap, parts) in button.Traps)
        {
            if (!trap.isReady) continue;
            foreach (var e in level.allEnemies)
            {
                if (e.IsDead || e.PelvisObject is not { } pelvis) continue;
                foreach (var part in parts)
                {
                    if (Covers(part, pelvis.Transform.Position)) return true;
                }
            }
        }
        return false;
    }

    // Whether a point stands over or under a trap part: its footprint seen from above, height left out
    // since spikes rise, weights fall and flames climb.
    private static bool Covers(Collider part, Vector3 world)
    {
        var local = part.Transform.InverseTransformPoint(world) - part.Center;
        var scale = part.Transform.LossyScale;
        float margin = ReachMargin / MathF.Max(MathF.Abs(scale.X), 1e-3f);
        return part switch
        {
            BoxCollider box => MathF.Abs(local.X) <= box.Size.X * 0.5f + margin && MathF.Abs(local.Z) <= box.Size.Z * 0.5f + margin,
            SphereCollider sphere => new Vector2(local.X, local.Z).Length() <= sphere.Radius + margin,
            _ => false,
        };
    }
}
