/*
 * Selects the solid a ShapeRenderer draws, and so which size fields apply.
 */
namespace Arena.Platform;

public enum ShapeKind
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
}
