using System.Numerics;
using Engine.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Tests.Physics;

/// <summary>
/// A collider's shape answers support points, centres, bounding boxes and mass itself: the answers
/// must be Jitter's own wrapper's around the same primitive to the bit, or the simulation drifts.
/// </summary>
public class ColliderShapeTests : PhysicsTest
{
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var primitive in new[] { "box", "sphere", "capsule" })
        {
            foreach (var placement in new[] { "centred", "offset", "turned", "skewed" }) data.Add(primitive, placement);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnswersAsTheWrappedPrimitiveDoes(string primitive, string placement)
    {
        var collider = StaticBox("owner", Vector3.Zero, Vector3.One);
        var (translation, orientation) = Placement(placement);
        var ours = new ColliderShape(collider, collider.Body!, Primitive(primitive), translation, orientation);
        var reference = new TransformedShape(Primitive(primitive), translation, orientation);

        foreach (var direction in Directions())
        {
            ours.SupportMap(direction, out var got);
            reference.SupportMap(direction, out var want);
            AssertSameBits(want, got, $"support along {direction}");
        }
        ours.CalculateMassInertia(out var inertia, out var massCentre, out float mass);
        reference.CalculateMassInertia(out var referenceInertia, out var referenceMassCentre, out float referenceMass);
        Assert.Equal(BitConverter.SingleToInt32Bits(referenceMass), BitConverter.SingleToInt32Bits(mass));
        AssertSameBits(referenceMassCentre, massCentre, "centre of mass");
        Assert.Equal(referenceInertia, inertia);
        ours.GetCenter(out var centre);
        reference.GetCenter(out var referenceCentre);
        AssertSameBits(referenceCentre, centre, "centre");
        JBoundingBox referenceBox;
        foreach (var turn in Turns())
        {
            var position = new JVector(1.5f, -2f, 0.25f);
            ours.CalculateBoundingBox(turn, position, out var box);
            // Centred, the box is the primitive's own (the wrapper would turn and move it by nothing).
            if (placement == "centred") reference.OriginalShape.CalculateBoundingBox(turn, position, out referenceBox);
            else reference.CalculateBoundingBox(turn, position, out referenceBox);
            AssertSameBits(referenceBox.Min, box.Min, $"box min turned {turn}");
            AssertSameBits(referenceBox.Max, box.Max, $"box max turned {turn}");
        }
    }

    private static RigidBodyShape Primitive(string kind) => kind switch
    {
        "box" => new BoxShape(0.4f, 1.2f, 0.7f),
        "sphere" => new SphereShape(0.35f),
        _ => new CapsuleShape(0.15f, 0.6f),
    };

    private static (JVector, JMatrix) Placement(string kind) => kind switch
    {
        "centred" => (JVector.Zero, JMatrix.Identity),
        "offset" => (new JVector(0.3f, -0.2f, 0.1f), JMatrix.Identity),
        "turned" => (new JVector(0f, 0.5f, -0.25f), JMatrix.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, 2f, -1f)), 0.7f))),
        _ => (new JVector(0.1f, 0f, 0f), JMatrix.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f)) * JMatrix.CreateScale(1.5f, 0.5f, 1f)),
    };

    /// <summary>Axis directions (signed zeros included), diagonals and a spread of others.</summary>
    private static IEnumerable<JVector> Directions()
    {
        foreach (float x in new[] { -1f, -0f, 0f, 1f })
        {
            foreach (float y in new[] { -1f, -0f, 0f, 1f })
            {
                foreach (float z in new[] { -1f, -0f, 0f, 1f })
                {
                    if (x != 0f || y != 0f || z != 0f) yield return new JVector(x, y, z);
                }
            }
        }
        var random = new Random(7);
        for (int i = 0; i < 200; i++) yield return new JVector(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
    }

    private static IEnumerable<JQuaternion> Turns()
    {
        yield return JQuaternion.Identity;
        yield return Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.1f);
        yield return Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(-0.3f, 1f, 0.6f)), 2.3f);
    }

    private static void AssertSameBits(JVector want, JVector got, string what)
    {
        Assert.True(Bits(want) == Bits(got), $"{what}: {got} instead of {want}");
    }

    private static (int, int, int) Bits(JVector v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
}
