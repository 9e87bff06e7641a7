namespace Arena.Platform.Desktop;

/// <summary>Opaque shapes of one mesh, drawn together in one instanced draw.</summary>
internal readonly record struct ShapeBatch(int MeshKey, List<ShapeInstance> Instances);
