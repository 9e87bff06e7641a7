namespace Arena.Platform;

/// <summary>
/// An object of a scene (or of the persistent set): name, tag, layer, an own active flag, a transform in a
/// parent hierarchy and an ordered list of components.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    internal SceneObject(Engine engine, string name, Scene scene, Transform? parent)
    {
        Engine = engine;
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
        _activeInHierarchy = parent?.Object._activeInHierarchy ?? true;
        if (parent is null)
            scene.AddRoot(this);
        else
            Transform.SetParent(parent, keepWorld: false);
    }

    public Engine Engine { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; private set; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy && IsLive;
    public bool IsLive { get; private set; } = true;
    private bool _destroyQueued;
    internal bool IsBeingDestroyed { get; set; }

    /// <summary>Whether a destroy of this object or of one above it is waiting (for the frame's end or its delay).</summary>
    public bool IsDestroyQueued
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.Object._destroyQueued || t.Object.IsBeingDestroyed)
                    return true;
            return false;
        }
    }

    internal void MarkDestroyQueued() => _destroyQueued = true;

    /// <summary>
    /// The object has had a rectangle, so the interface may lay it out: what happens to it or its components makes
    /// the interface lay out again (see <see cref="InterfaceSystem.RefreshIfChanged"/>).
    /// </summary>
    internal bool HasInterfaceRect { get; private set; }
    public IReadOnlyList<Component> Components => _components;
    internal List<Component> ComponentList => _components;

    /// <summary>Every trigger step that a component created on this object has; it never shrinks, so a trigger
    /// report for a step outside it reaches nobody here.</summary>
    internal TriggerSteps TriggerListeners { get; set; }
    public bool IsPersistent => Scene == Engine.Scenes.PersistentScene;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Adds a component. Outside a build it is created (and enabled) at once when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.FullName}' is not a concrete component class.", nameof(type));
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>
    /// A refused component (on an object being destroyed, or a second copy of a one-per-object class) gets an
    /// error line and comes back unattached and not live, like a routine refused on an inactive object.
    /// </summary>
    private Component AttachComponent(Component component)
    {
        if (!IsLive)
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        if (Refuses(component.GetType()) is { } reason)
        {
            Engine.Log.Error($"AddComponent: {reason}; the new {component.GetType().Name} is refused.");
            component.MarkDestroyed();
            return component;
        }
        component.Attach(this);
        _components.Add(component);
        HasInterfaceRect |= component is UiRect;
        InterfaceSystem.HierarchyChanged(this);
        Engine.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
            if (component is T match && component.IsLive)
                return match;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in _components)
            if (component is T match && component.IsLive)
                results.Add(match);
    }

    /// <summary>This object's component, else the nearest parent's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.Object.GetComponent<T>() is { } found)
                return found;
        return null;
    }

    /// <summary>This object's component, else the first in its descendants, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        if (GetComponent<T>() is { } own)
            return own;
        foreach (var child in Transform.ChildList)
            if (child.Object.GetComponentInChildren<T>(includeInactive) is { } found)
                return found;
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        foreach (var child in Transform.ChildList)
            child.Object.GetComponentsInChildren(results, includeInactive);
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        if (active && IsBeingDestroyed)
        {
            Engine.Log.Error($"SetActive: '{Name}' is being destroyed and stays inactive.");
            return;
        }
        _activeSelf = active;
        UpdateActiveInHierarchy();
    }

    /// <summary>Moves this object's hierarchy into the persistent set, which survives every replacing scene load.</summary>
    public void MakePersistent() => Engine.Scenes.MoveToScene(Transform.Root.Object, Engine.Scenes.PersistentScene);

    public override string ToString() => Name;

    internal void Reparent(Transform? oldParent, Transform? newParent)
    {
        if (oldParent is null)
            Scene.RemoveRoot(this);
        if (newParent is null)
            Scene.AddRoot(this);
        else if (newParent.Object.Scene != Scene)
            SetSceneRecursive(newParent.Object.Scene);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.ChildList)
            child.Object.SetSceneRecursive(scene);
    }

    internal void ParentChanged()
    {
        InterfaceSystem.HierarchyChanged(this);
        UpdateActiveInHierarchy();
    }

    private void UpdateActiveInHierarchy()
    {
        var parentActive = Transform.Parent?.Object._activeInHierarchy ?? true;
        var now = parentActive && _activeSelf;
        if (now == _activeInHierarchy)
            return;
        // The whole hierarchy changes state first, so every step sees where the others stand; then the steps run,
        // parents before children. An object that a step moved or switched meanwhile was handled by that change.
        var changed = Engine.Lifecycle.RentObjectList();
        try
        {
            Switch(this, now, changed);
            for (var i = 0; i < changed.Count; i++)
            {
                var obj = changed[i];
                if (!obj.IsLive || obj._activeInHierarchy != now)
                    continue;
                if (now)
                    Engine.ObjectActivated(obj);
                else
                    Engine.ObjectDeactivated(obj);
            }
        }
        finally
        {
            Engine.Lifecycle.ReturnObjectList(changed);
        }
    }

    private static void Switch(SceneObject obj, bool now, List<SceneObject> changed)
    {
        obj._activeInHierarchy = now;
        InterfaceSystem.HierarchyChanged(obj);
        changed.Add(obj);
        foreach (var child in obj.Transform.ChildList)
            if (child.Object._activeSelf && child.Object._activeInHierarchy != now)
                Switch(child.Object, now, changed);
    }

    /// <summary>Takes a destroyed hierarchy's root out of its parent or its scene.</summary>
    internal void Detach()
    {
        if (Transform.Parent is { } parent)
            parent.RemoveChildOnDestroy(Transform);
        else
            Scene.RemoveRoot(this);
    }

    internal void MarkDestroyed()
    {
        IsLive = false;
        foreach (var component in _components)
            component.MarkDestroyed();
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    private string? Refuses(Type type)
    {
        if (IsBeingDestroyed)
            return $"'{Name}' is being destroyed";
        if (!ComponentLifecycle.IsOnePerObject(type))
            return null;
        foreach (var existing in _components)
            if (existing.IsLive && existing.GetType() == type)
                return $"'{Name}' already has a {type.FullName}, which allows one per object";
        return null;
    }
}
