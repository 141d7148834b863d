namespace LastFuse.Engine.Rendering;

/// <summary>The primitive meshes every backend can draw, each of unit size centred on its object.</summary>
public enum MeshShape
{
    /// <summary>1 × 1 × 1 cube.</summary>
    Box,
    /// <summary>Diameter 1.</summary>
    Sphere,
    /// <summary>Diameter 1, height 1, along Y.</summary>
    Cylinder,
    /// <summary>Diameter 1, height 2, along Y.</summary>
    Capsule,
    /// <summary>1 × 1 in X and Z, facing +Y.</summary>
    Plane,
    /// <summary>Diameter 1 at the base, height 1, along Y.</summary>
    Cone,
}
