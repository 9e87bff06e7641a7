/*
 * Maps a shape's integer mesh key to a mesh: three fixed keys pick meshes built in the
 * constructor, and any other key is taken as a capsule's and looked up in a cache. The meshes stay
 * owned here, so callers must not unload them.
 */
using Raylib_cs;

namespace Arena.Platform.Desktop;

/// <summary>The uploaded unit meshes, with capsules made on first use for each proportion and kept.</summary>
internal sealed class ShapeMeshes : IDisposable
{
    private readonly Dictionary<int, Mesh> _capsules = [];

    public ShapeMeshes()
    {
        Box = GpuMesh.Upload(ShapeGeometry.Box());
        Sphere = GpuMesh.Upload(ShapeGeometry.Sphere());
        Cylinder = GpuMesh.Upload(ShapeGeometry.Cylinder());
    }

    public Mesh Box { get; }
    public Mesh Sphere { get; }
    public Mesh Cylinder { get; }

    public Mesh For(ShapeRenderer renderer) => For(ShapePlacement.MeshKey(renderer));

    /// <summary>The mesh of a key from <see cref="ShapePlacement.MeshKey"/>.</summary>
    public Mesh For(int meshKey) => meshKey switch
    {
        ShapePlacement.BoxMesh => Box,
        ShapePlacement.SphereMesh => Sphere,
        ShapePlacement.CylinderMesh => Cylinder,
        _ => Capsule(meshKey),
    };

    /// <summary>
    /// The length comes from the key alone, so shapes with equal keys share one mesh.
    /// </summary>
    private Mesh Capsule(int key)
    {
        if (!_capsules.TryGetValue(key, out var mesh))
        {
            mesh = GpuMesh.Upload(ShapeGeometry.Capsule(ShapePlacement.CapsuleStraightLength(key)));
            _capsules.Add(key, mesh);
        }
        return mesh;
    }

    /// <summary>
    /// Mesh is a struct of handles, so copies that callers still hold refer to freed buffers after
    /// this.
    /// </summary>
    public void Dispose()
    {
        Raylib.UnloadMesh(Box);
        Raylib.UnloadMesh(Sphere);
        Raylib.UnloadMesh(Cylinder);
        foreach (var mesh in _capsules.Values)
            Raylib.UnloadMesh(mesh);
        _capsules.Clear();
    }
}
