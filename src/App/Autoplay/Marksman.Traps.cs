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
    private bool TryChooseButton(Sight sight, Vector3 hand, Level level, out Vector2 tap)
    {
        tap = default;
        foreach (var button in buttons)
        {
            if (button.Activator.IsPressed || !button.Activator.GameObject.ActiveInHierarchy) continue;
            if (ReferenceEquals(button.Activator, thrownAt) && Clock.Time - thrownAtTime < ButtonFlightSeconds) continue;
            if (!AnEnemyInReach(button, level)) continue;
            if (!TryAimAt(sight, hand, button.Activator.Transform, button.Faces, steady: true, out tap)) continue;
            thrownAt = button.Activator;
            thrownAtTime = Clock.Time;
            return true;
        }
        return false;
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
