using System.Collections.Concurrent;
using System.Reflection;

namespace Arena.Platform;

/// <summary>
/// Runs the creation, enable, first-frame, frame, physics, disable and destruction steps of components in the
/// documented order, and keeps the per-order lists that the frame walks.
/// </summary>
internal sealed class ComponentLifecycle(Engine engine)
{
    private static readonly ConcurrentDictionary<Type, StepTraits> TraitsByType = new();
    private static readonly Predicate<Component> IsDead = c => !c.IsLive;

    private readonly StepBuckets _frameSteps = new();
    private readonly StepBuckets _physicsSteps = new();
    private readonly List<Component> _pendingStarts = [];
    private readonly List<Component> _buildQueue = [];
    private int _buildDepth;
    private int _buildSequence;
    private bool _hasDeadComponents;

    public bool IsBuilding => _buildDepth > 0;

    public static int ExecutionOrderOf(Type type) => Traits(type).Order;

    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (--_buildDepth > 0)
            return;
        while (_buildQueue.Count > 0)
        {
            var batch = _buildQueue.ToArray();
            _buildQueue.Clear();
            Array.Sort(batch, static (a, b) =>
            {
                var byOrder = Traits(a.GetType()).Order.CompareTo(Traits(b.GetType()).Order);
                return byOrder != 0 ? byOrder : a.BuildSequence.CompareTo(b.BuildSequence);
            });
            foreach (var component in batch)
            {
                component.BuildSequence = -1;
                if (component.IsLive && !component.IsCreated && component.Object.ActiveInHierarchy)
                    Create(component);
            }
        }
    }

    public void Added(Component component)
    {
        if (IsBuilding)
        {
            component.BuildSequence = _buildSequence++;
            _buildQueue.Add(component);
        }
        else if (component.Object.ActiveInHierarchy)
        {
            Create(component);
        }
    }

    public void EnabledChanged(Component component)
    {
        if (!component.IsCreated || !component.Object.ActiveInHierarchy)
            return;
        if (component.Enabled && !component.IsEnableCalled)
            Enable(component);
        else if (!component.Enabled && component.IsEnableCalled)
            Disable(component);
    }

    public void Activated(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsLive || !obj.ActiveInHierarchy)
                continue;
            if (!component.IsCreated)
            {
                if (component.BuildSequence < 0 || !IsBuilding)
                    Create(component);
            }
            else if (component.Enabled && !component.IsEnableCalled)
            {
                Enable(component);
            }
        }
    }

    public void Deactivated(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsEnableCalled)
                Disable(component);
            engine.Routines.StopAll(component);
        }
    }

    /// <summary>Runs the disable and destruction steps of one component and detaches it.</summary>
    public void DestroyComponent(Component component)
    {
        if (component.IsEnableCalled)
            Disable(component);
        engine.Routines.StopAll(component);
        if (component.IsCreated)
            Invoke(component, static c => c.OnDestroy(), "destruction");
        component.MarkDestroyed();
        component.Object.RemoveComponent(component);
        _hasDeadComponents = true;
    }

    /// <summary>Disable steps for the whole active subtree first, then destruction steps, parents before children.</summary>
    public void DestroyHierarchy(SceneObject root)
    {
        if (root.ActiveInHierarchy)
            DisableSubtree(root);
        DestroySubtree(root);
        _hasDeadComponents = true;
    }

    private void DisableSubtree(SceneObject obj)
    {
        Deactivated(obj);
        foreach (var child in obj.Transform.ChildList)
            if (child.Object.ActiveInHierarchy)
                DisableSubtree(child.Object);
    }

    private void DestroySubtree(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            engine.Routines.StopAll(component);
            if (component.IsCreated)
                Invoke(component, static c => c.OnDestroy(), "destruction");
        }
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
            DestroySubtree(children[i].Object);
    }

    public void RunPendingStarts()
    {
        // New components may join while first-frame steps run; they start in the same pass.
        for (var i = 0; i < _pendingStarts.Count; i++)
        {
            var component = _pendingStarts[i];
            if (component.IsStarted || !component.IsLive || !component.IsActiveAndEnabled)
                continue;
            component.IsStarted = true;
            Invoke(component, static c => c.OnFirstFrame(), "first frame");
        }
        _pendingStarts.Clear();
    }

    public void RunPhysicsSteps()
    {
        RunPendingStarts();
        _physicsSteps.Run(this, static c => c.OnPhysicsStep(), "physics");
    }

    public void RunFrameSteps()
    {
        RunPendingStarts();
        _frameSteps.Run(this, static c => c.OnFrame(), "frame");
    }

    public void RemoveDead()
    {
        if (!_hasDeadComponents)
            return;
        _hasDeadComponents = false;
        _frameSteps.RemoveAll(IsDead);
        _physicsSteps.RemoveAll(IsDead);
    }

    public void Invoke(Component component, Action<Component> step, string stepName)
    {
        try
        {
            step(component);
        }
        catch (Exception e)
        {
            engine.Log.Exception(e, $"{component} {stepName} step");
        }
    }

    private void Create(Component component)
    {
        component.IsCreated = true;
        var traits = Traits(component.GetType());
        if (traits.HasFrameStep)
            _frameSteps.Add(traits.Order, component);
        if (traits.HasPhysicsStep)
            _physicsSteps.Add(traits.Order, component);
        Invoke(component, static c => c.OnCreate(), "creation");
        if (component.IsLive && component.Enabled && component.Object.ActiveInHierarchy && !component.IsEnableCalled)
            Enable(component);
    }

    private void Enable(Component component)
    {
        component.IsEnableCalled = true;
        if (!component.IsStarted)
            _pendingStarts.Add(component);
        Invoke(component, static c => c.OnEnable(), "enable");
    }

    private void Disable(Component component)
    {
        component.IsEnableCalled = false;
        Invoke(component, static c => c.OnDisable(), "disable");
    }

    private static StepTraits Traits(Type type) => TraitsByType.GetOrAdd(type, static t => new StepTraits(
        t.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0,
        Overrides(t, nameof(Component.OnFrame)),
        Overrides(t, nameof(Component.OnPhysicsStep))));

    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);

    private readonly record struct StepTraits(int Order, bool HasFrameStep, bool HasPhysicsStep);

    /// <summary>Components that have a given step, one list per execution order, walked lowest order first.</summary>
    private sealed class StepBuckets
    {
        private readonly List<(int Order, List<Component> Components)> _buckets = [];

        public void Add(int order, Component component)
        {
            var index = 0;
            while (index < _buckets.Count && _buckets[index].Order < order)
                index++;
            if (index == _buckets.Count || _buckets[index].Order != order)
                _buckets.Insert(index, (order, []));
            _buckets[index].Components.Add(component);
        }

        public void Run(ComponentLifecycle lifecycle, Action<Component> step, string stepName)
        {
            for (var b = 0; b < _buckets.Count; b++)
            {
                var list = _buckets[b].Components;
                var count = list.Count;
                for (var i = 0; i < count; i++)
                {
                    var component = list[i];
                    if (component.IsStarted && component.IsActiveAndEnabled)
                        lifecycle.Invoke(component, step, stepName);
                }
            }
        }

        public void RemoveAll(Predicate<Component> match)
        {
            foreach (var (_, list) in _buckets)
                list.RemoveAll(match);
        }
    }
}
