namespace Arena.Platform;

/// <summary>
/// What a kept plan holds in place of a library's object: which kind (<see cref="ObjectTemplate"/>,
/// <see cref="SettingsAsset"/> or <see cref="ContentFile"/>) at which content path.
/// </summary>
internal sealed record ContentReference(Type Kind, string Path)
{
    public static ContentReference Of(object value) => value switch
    {
        ObjectTemplate template => new ContentReference(typeof(ObjectTemplate), template.Path),
        SettingsAsset asset => new ContentReference(typeof(SettingsAsset), asset.Path!),
        ContentFile file => new ContentReference(typeof(ContentFile), file.Path),
        _ => throw new ArgumentException($"{value} does not belong to a content library", nameof(value)),
    };
}
