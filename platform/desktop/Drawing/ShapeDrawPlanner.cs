using System.Numerics;
using System.Runtime.InteropServices;

namespace Arena.Platform.Desktop;

/// <summary>
/// Splits a frame's renderers into batches and single draws. With batching on, the opaque shapes of each mesh form
/// one batch (in the renderers' order; batches come in the order their meshes first appear); with it off they are
/// drawn singly in the renderers' order. Transparent shapes are always drawn singly, after everything opaque, from
/// the farthest to the nearest (ties in the renderers' order), so they blend over what is behind them. The lists
/// are reused: steady frames allocate nothing.
/// </summary>
internal sealed class ShapeDrawPlanner(bool batching)
{
    private readonly Dictionary<int, List<ShapeInstance>> _byMesh = [];
    private readonly List<int> _meshOrder = [];
    private readonly List<(ShapeInstance Shape, float Distance, int Order)> _transparent = [];
    private readonly Comparison<(ShapeInstance Shape, float Distance, int Order)> _farFirst = (a, b) =>
        a.Distance != b.Distance ? b.Distance.CompareTo(a.Distance) : a.Order.CompareTo(b.Order);

    /// <summary>The batches of the last plan, drawn first.</summary>
    public List<ShapeBatch> Batches { get; } = [];

    /// <summary>The shapes of the last plan drawn one by one, in this order, after the batches.</summary>
    public List<ShapeInstance> Singles { get; } = [];

    public void Plan(IReadOnlyList<ShapeRenderer> renderers, Vector3 eye)
    {
        foreach (var key in _meshOrder)
            _byMesh[key].Clear();
        _meshOrder.Clear();
        _transparent.Clear();
        Batches.Clear();
        Singles.Clear();

        // Indexed loops: a foreach over the list interface would allocate an enumerator every frame.
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var shape = new ShapeInstance(
                ShapePlacement.MeshKey(renderer),
                ShapePlacement.UnitMeshToWorld(renderer, renderer.Transform.LocalToWorld),
                RaylibConvert.ToRaylib(renderer.Color));
            if (shape.IsTransparent)
                _transparent.Add((shape, Vector3.DistanceSquared(eye, shape.UnitToWorld.Translation), i));
            else if (batching)
                Group(shape).Add(shape);
            else
                Singles.Add(shape);
        }

        foreach (var key in _meshOrder)
            Batches.Add(new ShapeBatch(key, _byMesh[key]));
        CollectionsMarshal.AsSpan(_transparent).Sort(_farFirst);
        foreach (var (shape, _, _) in _transparent)
            Singles.Add(shape);
    }

    private List<ShapeInstance> Group(in ShapeInstance shape)
    {
        if (!_byMesh.TryGetValue(shape.MeshKey, out var group))
            _byMesh.Add(shape.MeshKey, group = []);
        if (group.Count == 0)
            _meshOrder.Add(shape.MeshKey);
        return group;
    }
}
