using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Combat;
using Game.Flow;

namespace Game.World;

/// <summary>
/// A character's look and its ragdoll: the renderers that carry its colour, and the switch from
/// an animated character to a free ragdoll copy posed like it. A character whose body is
/// physical from the start (the enemies) names no animated character, and the switch only hands
/// the camera over and frees the body.
/// </summary>
public class Ragdoll : Component
{
    public const float EpicPush = 50f;
    public const float EpicRadius = 10f;
    private const string SkippedBoneName = "ballhand";

    /// <summary>The renderer of the animated character (or of the whole character when it has no copy).</summary>
    public Renderer? graphicRender;

    public GameObject? character;
    public Transform? ragdoll;
    public Transform? originalHip;
    public Rigidbody? ragdollHip;
    public Transform[] hands = [];

    /// <summary>The material slot <see cref="ColorPlayer"/> paints: the body's colour among the character's slots.</summary>
    public int colorSlot;

    private readonly List<Transform> fromBones = [];
    private readonly List<Transform> toBones = [];

    /// <summary>The first segmented body under <see cref="ragdoll"/>, when the copy has its own.</summary>
    public Renderer? BodyRenderer => ragdoll?.GameObject.GetComponentInChildren<SegmentedRenderer>(true);

    /// <summary>The camera follows the ragdoll; the animated character gives way to the copy in its pose.</summary>
    public void EnableRagdoll(Player player)
    {
        if (User.instance?.UIManager?.userCamera is { } camera && ragdollHip is not null) camera.target = ragdollHip.Transform;
        if (player.rg is { } body) body.IsKinematic = true;
        if (originalHip is not null && ragdollHip is not null) CopyPose(originalHip, ragdollHip.Transform);
        if (ragdoll is null) return;
        ragdoll.SetParent(null, true);
        character?.SetActive(false);
        ragdoll.GameObject.SetActive(true);
    }

    /// <summary>As <see cref="EnableRagdoll"/>; an epic fall blows the hip up and back, and an extra push may follow.</summary>
    public void EpicRagdoll(Player player, bool epic, Vector3? additionalForce = null)
    {
        EnableRagdoll(player);
        if (ragdollHip is not { } hip) return;
        if (epic)
        {
            var centre = hip.Transform.Position - hip.Transform.Forward - new Vector3(0f, 0.5f, 0f);
            hip.AddExplosionForce(EpicPush, centre, EpicRadius, 1f, ForceMode.VelocityChange);
        }
        if (additionalForce is { } push) hip.AddForce(push, ForceMode.VelocityChange);
    }

    /// <summary>Paints the body's colour on the character's renderer and on the copy's.</summary>
    public void ColorPlayer(Color colour)
    {
        Paint(graphicRender, colour);
        var body = BodyRenderer;
        if (!ReferenceEquals(body, graphicRender)) Paint(body, colour);
    }

    private void Paint(Renderer? renderer, Color colour) => renderer?.GetMaterial(colorSlot)?.SetColor(Material.ColorProperty, colour);

    /// <summary>Bone i of the animated skeleton (minus its hand-held balls) poses bone i of the copy.</summary>
    private void CopyPose(Transform from, Transform to)
    {
        fromBones.Clear();
        toBones.Clear();
        Collect(from, fromBones, skipBalls: true);
        Collect(to, toBones, skipBalls: false);
        int count = Math.Min(fromBones.Count, toBones.Count);
        for (int i = 0; i < count; i++) toBones[i].SetPositionAndRotation(fromBones[i].Position, fromBones[i].Rotation);
    }

    private static void Collect(Transform bone, List<Transform> into, bool skipBalls)
    {
        if (!(skipBalls && string.Equals(bone.GameObject.Name, SkippedBoneName, StringComparison.OrdinalIgnoreCase))) into.Add(bone);
        foreach (var child in bone.Children) Collect(child, into, skipBalls);
    }
}
