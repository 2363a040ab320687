using System.Numerics;
using Engine.Core;

namespace Engine.Splines;

/// <summary>
/// A spline placed in the scene: its control points are in this object's local space, so objects
/// created under the object take the spline's points and rotations as their local placement, and
/// the curve moves with the object. Distances are measured in that local space.
/// </summary>
public sealed class SplineComponent : Component
{
    /// <summary>The curve, in this object's local space.</summary>
    public Spline Spline { get; } = new();

    /// <summary>The control points in this object's local space, as a template gives them; setting them replaces the curve's.</summary>
    public Vector3[] Points
    {
        get => [.. Spline.Points];
        set => Spline.SetPoints(value);
    }

    /// <summary>Whether the curve runs from its last point back to the first.</summary>
    public bool Closed
    {
        get => Spline.Closed;
        set => Spline.Closed = value;
    }

    /// <summary>The world position at parameter <paramref name="t"/>.</summary>
    public Vector3 GetWorldPoint(float t) => Transform.TransformPoint(Spline.GetPoint(t));

    /// <summary>The world position <paramref name="distance"/> along the curve, clamped to its ends.</summary>
    public Vector3 GetWorldPointAtDistance(float distance) => Transform.TransformPoint(Spline.GetPointAtDistance(distance));

    /// <summary>The world orientation at parameter <paramref name="t"/>, with this object's up as up.</summary>
    public Quaternion GetWorldRotation(float t) => Transform.Rotation * Spline.GetRotation(t);
}
