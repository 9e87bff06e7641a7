using Arena.Platform;

namespace Vastile.Systems.Resources;

/// <summary>An amount of one resource kind, picked in content or built in code (rewards).</summary>
[Serializable]
public sealed class ResourceValue
{
    /// <summary>Left at <see cref="Resource"/> itself it matches no resource, so using it fails.</summary>
    [KindOf(typeof(Resource))]
    public TypeReference resourceType = new(typeof(Resource));

    public int value;
}
