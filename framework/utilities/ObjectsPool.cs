using Arena.Platform;

namespace Vastile.Miscellaneous;

/// <summary>
/// Pre-made copies of one template under a holder object. An object is free while it is not active in the
/// hierarchy: a user takes one by activating it (<see cref="GetObject"/> can do that) and gives it back by
/// deactivating it. The pool never destroys its objects; they go with their scene. A plain object owned by
/// whoever builds it.
/// </summary>
public sealed class ObjectsPool
{
    private readonly ObjectTemplate prefabObject;
    private readonly List<SceneObject> objectsList = [];

    public ObjectsPool(ObjectTemplate prefabObject, int initCount, bool expandable = false, Transform? parentTransform = null, string objectName = "")
    {
        ArgumentNullException.ThrowIfNull(prefabObject);
        ArgumentOutOfRangeException.ThrowIfNegative(initCount);
        var engine = Engine.Current ?? throw new InvalidOperationException("A pool builds its objects in a running engine, and none is running.");
        ParentObject = engine.CreateObject("Pool_" + TotalPoolsCount.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + prefabObject.Name).Transform;
        if (parentTransform is not null)
            ParentObject.SetParent(parentTransform, keepWorld: true);
        this.prefabObject = prefabObject;
        Expandable = expandable;
        for (var i = 0; i < initCount; i++)
            Add(prefabObject, objectName ?? "");
        TotalPoolsCount++;
    }

    /// <summary>How many pools the process has built; each holder's name carries the count before it.</summary>
    public static int TotalPoolsCount { get; private set; }

    /// <summary>How many objects this pool has made.</summary>
    public int Count { get; private set; }

    public bool Expandable { get; }

    /// <summary>The holder; every pooled object is its child.</summary>
    public Transform ParentObject { get; }

    /// <summary>The object at <paramref name="index"/> in creation order.</summary>
    public SceneObject this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, objectsList.Count);
            return objectsList[index];
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, objectsList.Count);
            objectsList[index] = value;
        }
    }

    /// <summary>
    /// The first free object in creation order, activated unless <paramref name="autoActivate"/> is false; when none
    /// is free, a new one if the pool is expandable, else null. An object that has been destroyed, or is about to be
    /// (its destroy is queued), is never free.
    /// </summary>
    public SceneObject? GetObject(bool autoActivate = true)
    {
        SceneObject? found = null;
        foreach (var candidate in objectsList)
        {
            if (candidate.IsLive && !candidate.ActiveInHierarchy && !candidate.IsDestroyQueued)
            {
                found = candidate;
                break;
            }
        }
        if (found is null && Expandable)
            found = Add(prefabObject, "");
        if (found is not null && autoActivate)
            found.SetActive(true);
        return found;
    }

    private SceneObject Add(ObjectTemplate template, string objectName)
    {
        var made = template.Instantiate(parent: ParentObject);
        if (objectName.Length > 0)
            made.Name = objectName + "_" + Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        made.SetActive(false);
        objectsList.Add(made);
        Count++;
        return made;
    }
}
