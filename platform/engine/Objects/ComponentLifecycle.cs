using System.Collections.Concurrent;
using System.Reflection;

namespace Arena.Platform;

/// <summary>
/// Runs the creation, enable, first-frame, frame, physics, disable and destruction steps of components in the
/// documented order, and keeps the per-order lists that the frame walks.
/// </summary>
/// <remarks>
/// Every walk here runs game code, which may add, destroy, (de)activate and re-parent anything. Walks go over a
/// <see cref="ListSnapshot{T}"/> taken when they begin and check each entry when they reach it, except the
/// first-frame walk, which runs to the live end on purpose. Walks over a hierarchy ((de)activation, destruction)
/// gather it first and go over that list. Destroyed entries leave the step lists only in
/// <see cref="RemoveDead"/>, at the end of the frame.
/// </remarks>
internal sealed class ComponentLifecycle(Engine engine)
{
    private static readonly ConcurrentDictionary<Type, StepTraits> TraitsByType = new();
    private static readonly Predicate<Component> IsDead = c => !c.IsLive;

    private readonly StepBuckets _frameSteps = new();
    private readonly StepBuckets _physicsSteps = new();
    private readonly List<Component> _pendingStarts = [];
    private readonly List<Component> _buildQueue = [];
    private readonly List<SceneObject> _builtObjects = [];
    private readonly Stack<List<SceneObject>> _objectLists = new();
    private long[] _batchKeys = [];
    private int _buildDepth;
    private int _buildSequence;
    private bool _hasDeadComponents;

    public bool IsBuilding => _buildDepth > 0;

    public static int ExecutionOrderOf(Type type) => Traits(type).Order;

    /// <summary>Whether the class carries <see cref="OnePerObjectAttribute"/>, itself or through a base class.</summary>
    public static bool IsOnePerObject(Type type) => Traits(type).OnePerObject;

    /// <summary>Opens a build; the mark lets <see cref="AbandonBuild"/> take back what this build made.</summary>
    public int BeginBuild()
    {
        _buildDepth++;
        return _builtObjects.Count;
    }

    public void ObjectCreated(SceneObject obj)
    {
        if (IsBuilding)
            _builtObjects.Add(obj);
    }

    /// <summary>
    /// Closes a build that failed: every object it made (persistent ones too) is destroyed before any of its
    /// creation steps ran, so nothing of it runs or survives.
    /// </summary>
    public void AbandonBuild(int mark)
    {
        for (var i = mark; i < _builtObjects.Count; i++)
            if (_builtObjects[i] is { IsLive: true, IsBeingDestroyed: false } obj)
                DestroyObject(obj);
        _builtObjects.RemoveRange(mark, _builtObjects.Count - mark);
        EndBuild();
    }

    public void EndBuild()
    {
        if (--_buildDepth > 0)
            return;
        _builtObjects.Clear();
        // Components added by these creation steps outside a build of their own form the next batch.
        while (_buildQueue.Count > 0)
        {
            using var batch = ListSnapshot<Component>.Of(_buildQueue);
            _buildQueue.Clear();
            SortByExecutionOrderThenAdded(batch.AsSpan());
            for (var i = 0; i < batch.Count; i++)
            {
                var component = batch[i];
                component.BuildSequence = -1;
                if (component.IsLive && !component.IsCreated && component.Object.ActiveInHierarchy)
                    Create(component);
            }
        }
    }

    /// <summary>
    /// Execution order first, then the order the components were added in: one key per component, worked out once
    /// (a scene's build queues a thousand components).
    /// </summary>
    private void SortByExecutionOrderThenAdded(Span<Component> batch)
    {
        if (_batchKeys.Length < batch.Length)
            _batchKeys = new long[Math.Max(batch.Length, _batchKeys.Length * 2)];
        var keys = _batchKeys.AsSpan(0, batch.Length);
        for (var i = 0; i < batch.Length; i++)
            keys[i] = ((long)Traits(batch[i].GetType()).Order << 32) | (uint)batch[i].BuildSequence;
        keys.Sort(batch);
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
        if (component.Enabled && !component.IsEnableCalled && !IsDying(component))
            Enable(component);
        else if (!component.Enabled && component.IsEnableCalled)
            Disable(component);
    }

    public void Activated(SceneObject obj)
    {
        using var components = ListSnapshot<Component>.Of(obj.ComponentList);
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
            else if (component.Enabled && !component.IsEnableCalled && !IsDying(component))
            {
                Enable(component);
            }
        }
    }

    public void Deactivated(SceneObject obj)
    {
        using var components = ListSnapshot<Component>.Of(obj.ComponentList);
        for (var i = 0; i < components.Count; i++)
        {
            // A disable step that made the object active again has had it enabled again; the rest stay as they are.
            if (obj.ActiveInHierarchy)
                return;
            Retire(components[i]);
        }
    }

    /// <summary>Runs the disable and destruction steps of one component and detaches it. A second call while it runs is ignored.</summary>
    public void DestroyComponent(Component component)
    {
        if (component.IsBeingDestroyed)
            return;
        component.IsBeingDestroyed = true;
        InterfaceSystem.HierarchyChanged(component.Object);
        Retire(component);
        Finish(component);
        component.Object.RemoveComponent(component);
    }

    /// <summary>
    /// Destroys an object and its descendants. The whole hierarchy is gathered and marked first (parents before
    /// children); then every disable step runs, then every destruction step, over that list. Steps cannot move
    /// objects into or out of it meanwhile, and whatever they throw, the hierarchy ends up detached and dead.
    /// </summary>
    public void DestroyObject(SceneObject root)
    {
        var doomed = RentObjectList();
        Gather(root, doomed);
        try
        {
            for (var i = 0; i < doomed.Count; i++)
            {
                using var components = ListSnapshot<Component>.Of(doomed[i].ComponentList);
                for (var c = 0; c < components.Count; c++)
                    Retire(components[c]);
            }
            for (var i = 0; i < doomed.Count; i++)
            {
                using var components = ListSnapshot<Component>.Of(doomed[i].ComponentList);
                for (var c = 0; c < components.Count; c++)
                    Finish(components[c]);
            }
        }
        finally
        {
            root.Detach();
            foreach (var obj in doomed)
                obj.MarkDestroyed();
            ReturnObjectList(doomed);
        }
    }

    /// <summary>A list for gathering a hierarchy before its steps run; cascades nest, so each takes its own.</summary>
    public List<SceneObject> RentObjectList() => _objectLists.Count > 0 ? _objectLists.Pop() : [];

    public void ReturnObjectList(List<SceneObject> list)
    {
        list.Clear();
        _objectLists.Push(list);
    }

    public void RunPendingStarts()
    {
        // Walks to the live end on purpose: components created by a first-frame step start in the same pass.
        // Entries are only ever appended here, and the list is cleared once the pass is over.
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
        _physicsSteps.Run<PhysicsStep>(this);
    }

    public void RunFrameSteps()
    {
        RunPendingStarts();
        _frameSteps.Run<FrameStep>(this);
    }

    public void RemoveDead()
    {
        if (!_hasDeadComponents)
            return;
        _hasDeadComponents = false;
        _frameSteps.RemoveAll(IsDead);
        _physicsSteps.RemoveAll(IsDead);
    }

    /// <summary>Runs one step of a component; an exception is logged with the component and the step, and goes no further.</summary>
    public void Invoke(Component component, Action<Component> step, string stepName)
    {
        try
        {
            step(component);
        }
        catch (Exception e)
        {
            StepFailed(component, stepName, e);
        }
    }

    private void StepFailed(Component component, string stepName, Exception e) => engine.Log.Exception(e, $"{component} {stepName} step");

    /// <summary>As <see cref="Invoke(Component, Action{Component}, string)"/>, for steps that take an argument.</summary>
    public void Invoke<TArg>(Component component, Action<Component, TArg> step, TArg argument, string stepName)
    {
        try
        {
            step(component, argument);
        }
        catch (Exception e)
        {
            StepFailed(component, stepName, e);
        }
    }

    /// <summary>A component, or its object, is being destroyed: it may not be enabled again or start new work.</summary>
    public static bool IsDying(Component component) => component.IsBeingDestroyed || component.Object.IsBeingDestroyed;

    private static void Gather(SceneObject obj, List<SceneObject> doomed)
    {
        obj.IsBeingDestroyed = true;
        InterfaceSystem.HierarchyChanged(obj);
        foreach (var component in obj.ComponentList)
            component.IsBeingDestroyed = true;
        doomed.Add(obj);
        foreach (var child in obj.Transform.ChildList)
            Gather(child.Object, doomed);
    }

    /// <summary>The component stops taking part: its disable step if it was enabled, and its routines stop.</summary>
    private void Retire(Component component)
    {
        if (!component.IsLive)
            return;
        if (component.IsEnableCalled)
            Disable(component);
        // Unless its disable step made the object active again: then it was enabled again and its routines go on.
        if (IsDying(component) || !component.Object.ActiveInHierarchy)
            engine.Routines.StopAll(component);
    }

    /// <summary>The destruction step of a created component; afterwards the component is dead.</summary>
    private void Finish(Component component)
    {
        if (!component.IsLive)
            return;
        engine.Routines.StopAll(component);
        if (component.IsCreated)
            Invoke(component, static c => c.OnDestroy(), "destruction");
        component.MarkDestroyed();
        _hasDeadComponents = true;
    }

    private void Create(Component component)
    {
        component.IsCreated = true;
        var traits = Traits(component.GetType());
        component.TriggerSteps = traits.TriggerSteps;
        component.Object.TriggerListeners |= traits.TriggerSteps;
        if (traits.HasFrameStep)
            _frameSteps.Add(traits.Order, component);
        if (traits.HasPhysicsStep)
            _physicsSteps.Add(traits.Order, component);
        Invoke(component, static c => c.OnCreate(), "creation");
        if (component.IsLive && component.Enabled && component.Object.ActiveInHierarchy && !component.IsEnableCalled && !IsDying(component))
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
        Overrides(t, nameof(Component.OnPhysicsStep)),
        TriggerStepsOf(t),
        t.IsDefined(typeof(OnePerObjectAttribute), inherit: true)));

    private static TriggerSteps TriggerStepsOf(Type type)
    {
        var steps = TriggerSteps.None;
        if (Overrides(type, nameof(Component.OnTriggerEnter), typeof(Collider)))
            steps |= TriggerSteps.Enter;
        if (Overrides(type, nameof(Component.OnTriggerStay), typeof(Collider)))
            steps |= TriggerSteps.Stay;
        if (Overrides(type, nameof(Component.OnTriggerExit), typeof(Collider)))
            steps |= TriggerSteps.Exit;
        return steps;
    }

    private static bool Overrides(Type type, string method, params Type[] parameters) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters)?.DeclaringType != typeof(Component);

    /// <summary>A step the buckets walk, called directly rather than through a delegate: the walk is the frame's busiest loop.</summary>
    private interface IStep
    {
        static abstract string Name { get; }
        static abstract void Run(Component component);
    }

    private readonly struct FrameStep : IStep
    {
        public static string Name => "frame";
        public static void Run(Component component) => component.OnFrame();
    }

    private readonly struct PhysicsStep : IStep
    {
        public static string Name => "physics";
        public static void Run(Component component) => component.OnPhysicsStep();
    }

    // A class, as every cache key and value met on the way to the first frame: collections over a struct of ours
    // have no precompiled code and were compiled at start-up.
    private sealed record StepTraits(int Order, bool HasFrameStep, bool HasPhysicsStep, TriggerSteps TriggerSteps, bool OnePerObject);

    /// <summary>
    /// Components that have a given step, one list per execution order. A walk goes by order value (the next
    /// order above the last one run), so an order created during the walk never moves or repeats the list being
    /// walked: a lower one starts next frame, a higher one runs when the walk reaches it. Each list is walked as
    /// it was when its walk began; what joins it starts next frame.
    /// </summary>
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

        public void Run<TStep>(ComponentLifecycle lifecycle) where TStep : struct, IStep
        {
            var index = 0;
            while (index < _buckets.Count)
            {
                var (order, list) = _buckets[index];
                // A bucket only grows while a frame runs (the dead leave it in RemoveDead, after every walk), so
                // its first entries are the snapshot: walking up to the length it had is a copy without copying.
                var count = list.Count;
                var next = 0;
                while (next < count && next < list.Count)
                    next = RunFrom<TStep>(lifecycle, list, next, count);
                index = 0;
                while (index < _buckets.Count && _buckets[index].Order <= order)
                    index++;
            }
        }

        /// <summary>
        /// Runs the steps of a bucket's first <paramref name="count"/> entries from <paramref name="start"/> on and
        /// returns where it stopped: past the end, or just past a step that threw, which is logged. One guarded
        /// stretch for the whole walk rather than one per step.
        /// </summary>
        private static int RunFrom<TStep>(ComponentLifecycle lifecycle, List<Component> list, int start, int count) where TStep : struct, IStep
        {
            var i = start;
            try
            {
                for (; i < count && i < list.Count; i++)
                {
                    var component = list[i];
                    if (component.IsLive && component.IsStarted && component.IsActiveAndEnabled)
                        TStep.Run(component);
                }
                return i;
            }
            catch (Exception e)
            {
                lifecycle.StepFailed(list[i], TStep.Name, e);
                return i + 1;
            }
        }

        public void RemoveAll(Predicate<Component> match)
        {
            foreach (var (_, list) in _buckets)
                list.RemoveAll(match);
        }
    }
}
