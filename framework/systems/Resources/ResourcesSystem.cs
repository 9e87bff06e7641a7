using Arena.Platform;
using Vastile.Systems.Debugging;

namespace Vastile.Systems.Resources;

/// <summary>
/// Owns one instance of every concrete resource kind for the whole run and serves add, take, set, read and
/// change subscriptions by kind: by a compile-time kind (the first resource that is one) or by a kind reference
/// (the resource of exactly that kind). A kind that no resource matches is logged and raised.
/// </summary>
public sealed class ResourcesSystem : VastileSystem<ResourcesSystem>
{
    private List<Resource>? resources;

    /// <summary>The resources in discovery order, once initialised.</summary>
    public IReadOnlyList<Resource> Resources => Initialised;

    private List<Resource> Initialised => resources ?? throw NotInitialised();

    /// <summary>
    /// Discovers and creates the kinds on a worker thread, then at the next frame loads their stored values on
    /// the main thread. Runs once: the instances and their subscribers are kept for the whole run.
    /// </summary>
    public override async Task InitializeAsync()
    {
        var tasks = Engine.Tasks;
        var store = Engine.Store;
        await tasks.ToWorkerThread();
        var created = CreateOneOfEachKind();
        await tasks.ToMainThread();
        if (resources is not null)
            throw new InvalidOperationException("ResourcesSystem is already initialised: its resources and their subscribers are kept.");
        resources = created;
        foreach (var resource in created)
        {
            resource.AttachStore(store);
            resource.GetSavedValue();
        }
        await base.InitializeAsync();
    }

    public void AddResource<T>(int count) where T : Resource => Apply(Find<T>(), typeof(T), ResourceChange.Add, count);

    public void AddResource(ResourceValue resourceValue) => Apply(resourceValue, ResourceChange.Add);

    public void TakeResource<T>(int count) where T : Resource => Apply(Find<T>(), typeof(T), ResourceChange.Take, count);

    public void TakeResource(ResourceValue resourceValue) => Apply(resourceValue, ResourceChange.Take);

    public void SetResource<T>(int count) where T : Resource => Apply(Find<T>(), typeof(T), ResourceChange.Set, count);

    public void SetResource(ResourceValue resourceValue) => Apply(resourceValue, ResourceChange.Set);

    /// <summary>The value in memory; the store is not read.</summary>
    public int GetResourceCount<T>() where T : Resource => Find<T>().GetCurrentValue();

    public int GetResourceCount(TypeReference resourceType) => Find(resourceType).GetCurrentValue();

    public void SubscribeResourceChange<T>(Action<int> action) where T : Resource => Subscribe(Find<T>(), typeof(T), action);

    public void SubscribeResourceChange(TypeReference resourceType, Action<int> action) =>
        Subscribe(Find(resourceType), resourceType.Type!, action);

    public void UnsubscribeResourceChange<T>(Action<int> action) where T : Resource => Unsubscribe(Find<T>(), typeof(T), action);

    public void UnsubscribeResourceChange(TypeReference resourceType, Action<int> action) =>
        Unsubscribe(Find(resourceType), resourceType.Type!, action);

    /// <summary>One instance of every concrete kind of the program's modules, in the type catalog's fixed order.</summary>
    private static List<Resource> CreateOneOfEachKind()
    {
        var kinds = TypeCatalog.Shared.ConcreteClassesDerivedFrom(typeof(Resource));
        var created = new List<Resource>(kinds.Count);
        foreach (var kind in kinds)
            created.Add((Resource)TypeCatalog.CreateInstance(kind));
        return created;
    }

    /// <summary>The namespace and the class name joined by a full stop; the class name alone without a namespace.</summary>
    private static string QualifiedName(Type kind) => kind.Namespace is null ? kind.Name : kind.Namespace + "." + kind.Name;

    private void Apply(ResourceValue resourceValue, ResourceChange change)
    {
        ArgumentNullException.ThrowIfNull(resourceValue);
        Apply(Find(resourceValue.resourceType), resourceValue.resourceType.Type!, change, resourceValue.value);
    }

    private static void Apply(Resource resource, Type kind, ResourceChange change, int count)
    {
        if (DebugSystem.EnableVastileMessages)
            DebugSystem.Log($"ResourcesSystem - {change}Resource ({QualifiedName(kind)} {count})");
        switch (change)
        {
            case ResourceChange.Add:
                resource.Add(count);
                break;
            case ResourceChange.Take:
                resource.Take(count);
                break;
            default:
                resource.Set(count);
                break;
        }
    }

    private static void Subscribe(Resource resource, Type kind, Action<int> action)
    {
        if (DebugSystem.EnableVastileMessages)
            DebugSystem.Log($"ResourcesSystem - Subscribe to change Resource {QualifiedName(kind)}");
        resource.OnResourceCountChanged += action;
    }

    private static void Unsubscribe(Resource resource, Type kind, Action<int> action)
    {
        if (DebugSystem.EnableVastileMessages)
            DebugSystem.Log($"ResourcesSystem - Unsubscribe from change Resource {QualifiedName(kind)}");
        resource.OnResourceCountChanged -= action;
    }

    private Resource Find<T>() where T : Resource
    {
        foreach (var resource in Initialised)
            if (resource is T)
                return resource;
        throw NoSuchResource(QualifiedName(typeof(T)));
    }

    private Resource Find(TypeReference resourceType)
    {
        foreach (var resource in Initialised)
            if (resource.GetType() == resourceType.Type)
                return resource;
        throw NoSuchResource(resourceType.ToString());
    }

    private static KeyNotFoundException NoSuchResource(string kind)
    {
        var message = $"ResourcesSystem - There's no such resource! Type = {kind}";
        DebugSystem.LogError(message);
        return new KeyNotFoundException(message);
    }

    private static InvalidOperationException NotInitialised() =>
        new("ResourcesSystem is used before its initialisation: its resources do not exist yet.");
}
