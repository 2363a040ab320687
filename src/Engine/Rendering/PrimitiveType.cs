namespace Engine.Rendering;

/// <summary>The built-in shapes, centred on their origin.</summary>
public enum PrimitiveType
{
    /// <summary>A 1×1×1 cube.</summary>
    Box,

    /// <summary>A sphere of diameter 1.</summary>
    Sphere,

    /// <summary>A capsule along y, 2 high and 1 across.</summary>
    Capsule,

    /// <summary>A cylinder along y, 2 high and 1 across.</summary>
    Cylinder,

    /// <summary>A 10×10 plane in x and z, facing +y, in 10×10 cells.</summary>
    Plane,
}
