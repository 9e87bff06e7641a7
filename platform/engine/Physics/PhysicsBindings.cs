using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Arena.Platform;

/// <summary>
/// Keeps rigid bodies and colliders and their Jitter bodies and shapes in step: which body each collider belongs to,
/// where its shape sits, and where code has moved transforms since the last step.
/// </summary>
internal sealed class PhysicsBindings(World world, PlatformLog log)
{
    private readonly List<RigidBody> _bodies = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _pending = [];
    private readonly List<RigidBody> _massOutdated = [];
    private readonly List<RigidBody> _turned = [];
    private bool _bodiesAdded;
    private int _lastColliderId;

    public IReadOnlyList<RigidBody> Bodies => _bodies;
    public int ColliderCount => _colliders.Count;

    /// <summary>True while some collider still has to find its body or rebuild its shape.</summary>
    public bool HasPendingWork => _bodiesAdded || _pending.Count > 0;

    public void Add(RigidBody body)
    {
        body.Bind(world.CreateRigidBody());
        _bodies.Add(body);
        // Colliders below the new body may belong to it now.
        _bodiesAdded = true;
    }

    public void Remove(RigidBody body)
    {
        _bodies.Remove(body);
        foreach (var collider in body.Colliders)
        {
            collider.Host = null;
            collider.Shape = null;
            Queue(collider);
        }
        body.Colliders.Clear();
        if (body.TurnPending)
            _turned.Remove(body);
        body.TurnPending = false;
        var jitterBody = body.Unbind();
        world.Remove(jitterBody);
    }

    public void Add(Collider collider)
    {
        if (collider.Id == 0)
            collider.Id = ++_lastColliderId;
        collider.InWorld = true;
        _colliders.Add(collider);
        Queue(collider);
    }

    public void Remove(Collider collider)
    {
        Park(collider);
        collider.InWorld = false;
        collider.NeedsResolve = false;
        _colliders.Remove(collider);
        _pending.Remove(collider);
    }

    /// <summary>Drops the shape and the static body a collider kept while out of the world.</summary>
    public void Discard(Collider collider)
    {
        if (collider.SpareStaticHost is { } staticHost)
            world.Remove(staticHost);
        collider.SpareStaticHost = null;
        collider.SpareShape = null;
    }

    /// <summary>Takes the collider's shape out of the world but keeps it, and its static body, for a return.</summary>
    private void Park(Collider collider)
    {
        Discard(collider);
        var shape = collider.Shape;
        var staticHost = collider.StaticHost;
        if (staticHost is not null && shape is not null)
        {
            staticHost.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            collider.StaticHost = null;
        }
        Detach(collider);
        collider.SpareShape = shape;
        collider.SpareStaticHost = staticHost;
    }

    /// <summary>Brings every Jitter body and shape up to date with the components and transforms.</summary>
    public void Sync()
    {
        ResolvePending();
        foreach (var body in _bodies)
        {
            body.ApplySettings();
            var transform = body.Transform;
            var bodyVersion = transform.Version;
            if (bodyVersion == body.SeenVersion)
                continue;
            body.SeenVersion = bodyVersion;
            var jitterBody = body.Body!;
            // Each setter re-places every shape of the body, and code usually changes only one of the two (a bot
            // turning keeps its position), so an unchanged one is left alone.
            var position = transform.Position;
            if ((Vector3)jitterBody.Position != position)
                jitterBody.Position = position;
            var rotation = transform.Rotation;
            if ((Quaternion)jitterBody.Orientation == rotation)
                continue;
            if (jitterBody.MotionType != MotionType.Static && (Vector3)jitterBody.Position == position)
                Turn(body, rotation);
            else
                jitterBody.Orientation = rotation;
        }
        foreach (var collider in _colliders)
        {
            var version = collider.Transform.Version;
            if (version == collider.SeenVersion)
            {
                if (collider.SettingsChanged)
                    Resolve(collider);
                continue;
            }
            if (!OnlyHostMoved(collider, version) || collider.SettingsChanged)
                Resolve(collider);
        }
        RefreshMasses();
    }

    /// <summary>
    /// Turns a moving body in place, keeping its contacts: the orientation setter would drop them, and a unit that
    /// code turns every step would then lose its footing contacts every step. Its shapes' boxes in the tree wait:
    /// the next step refreshes the boxes of every moving body anyway, and a query refreshes them first (see
    /// <see cref="RefreshTurned"/>).
    /// </summary>
    private void Turn(RigidBody body, Quaternion rotation)
    {
        body.Body!.Data.Orientation = rotation;
        if (body.TurnPending)
            return;
        body.TurnPending = true;
        _turned.Add(body);
    }

    /// <summary>Before a query: the shapes of bodies turned since the last step take their new boxes in the tree.</summary>
    public void RefreshTurned()
    {
        foreach (var body in _turned)
        {
            body.TurnPending = false;
            var shapes = body.Body!.Shapes;
            for (var i = 0; i < shapes.Count; i++)
                world.DynamicTree.Update(shapes[i]);
        }
        _turned.Clear();
    }

    /// <summary>Before a step, which refreshes every moving body's boxes itself.</summary>
    public void ForgetTurned()
    {
        foreach (var body in _turned)
            body.TurnPending = false;
        _turned.Clear();
    }

    /// <summary>
    /// True when every move since the shape was placed was a move of its host body (or above it) at an unchanged
    /// scale, as when code turns a unit: the shape sits where it sat in the body's frame, and nothing needs redoing.
    /// Each move bumps the version of the moved transform and of everything below it, so equal counts on the
    /// collider's transform and the host's mean no transform between them moved.
    /// </summary>
    private static bool OnlyHostMoved(Collider collider, int version)
    {
        if (collider.Host is not { } host)
            return false;
        var hostTransform = host.Transform;
        var hostVersion = hostTransform.Version;
        if (version - collider.SeenVersion != hostVersion - collider.SeenHostVersion || hostTransform.LossyScale != collider.SeenHostScale)
            return false;
        collider.SeenVersion = version;
        collider.SeenHostVersion = hostVersion;
        return true;
    }

    /// <summary>Only the structural part of <see cref="Sync"/>: new colliders and bodies find each other.</summary>
    public void ResolvePending()
    {
        if (_bodiesAdded)
        {
            _bodiesAdded = false;
            foreach (var collider in _colliders)
                Resolve(collider);
        }
        else
        {
            foreach (var collider in _pending)
                Resolve(collider);
        }
        _pending.Clear();
        RefreshMasses();
    }

    private void Queue(Collider collider)
    {
        if (collider.NeedsResolve)
            return;
        collider.NeedsResolve = true;
        _pending.Add(collider);
    }

    private void Resolve(Collider collider)
    {
        collider.NeedsResolve = false;
        var transform = collider.Transform;
        collider.SeenVersion = transform.Version;
        var host = FindBody(transform);
        collider.SeenHostVersion = host?.Transform.Version ?? 0;
        collider.SeenHostScale = host?.Transform.LossyScale ?? Vector3.Zero;
        var settings = collider.Settings;
        var placement = ColliderPlacement.Of(collider, host?.Transform ?? transform);
        var broken = !placement.IsFinite;
        if (broken)
            placement = placement with { Offset = Vector3.Zero };
        if (collider.Shape is null || host != collider.Host || settings != collider.BuiltSettings || placement != collider.Placement)
        {
            if (broken)
                log.Error($"{collider}: its centre or its object's placement is not a finite number; the shape sits at the object's origin.");
            Rebuild(collider, host, settings, placement);
        }
        if (collider.StaticHost is { } staticHost)
        {
            staticHost.Position = transform.Position;
            staticHost.Orientation = transform.Rotation;
        }
    }

    private void Rebuild(Collider collider, RigidBody? host, ColliderSettings settings, ColliderPlacement placement)
    {
        Detach(collider);
        var spare = collider.SpareShape is { } kept && settings == collider.BuiltSettings && placement == collider.Placement ? kept : null;
        var spareStaticHost = collider.SpareStaticHost;
        collider.SpareShape = null;
        collider.SpareStaticHost = null;
        collider.BuiltSettings = settings;
        collider.Placement = placement;
        var shape = spare ?? new ColliderShape(collider, collider.CreatePrimitive(placement.Scale), placement);
        collider.Shape = shape;
        collider.Host = host;
        if (host is not null)
        {
            if (spareStaticHost is not null)
                world.Remove(spareStaticHost);
            host.Colliders.Add(collider);
            host.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            MassOutdated(host);
            return;
        }
        var staticHost = spareStaticHost ?? world.CreateRigidBody();
        staticHost.Tag = collider;
        staticHost.AddShape(shape, MassInertiaUpdateMode.Preserve);
        staticHost.MotionType = MotionType.Static;
        collider.StaticHost = staticHost;
    }

    private void Detach(Collider collider)
    {
        if (collider.Shape is { } shape && collider.Host is { Body: { } body } host)
        {
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            host.Colliders.Remove(collider);
            MassOutdated(host);
        }
        if (collider.StaticHost is { } staticHost)
            world.Remove(staticHost);
        collider.StaticHost = null;
        collider.Shape = null;
        collider.Host = null;
    }

    private void MassOutdated(RigidBody body)
    {
        if (!_massOutdated.Contains(body))
            _massOutdated.Add(body);
    }

    private void RefreshMasses()
    {
        foreach (var body in _massOutdated)
            if (body.Body is not null)
                body.RefreshMassInertia();
        _massOutdated.Clear();
    }

    /// <summary>The nearest rigid body in the world on this object or up its hierarchy.</summary>
    private static RigidBody? FindBody(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var components = t.Object.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is RigidBody { Body: not null } body)
                    return body;
        }
        return null;
    }
}
