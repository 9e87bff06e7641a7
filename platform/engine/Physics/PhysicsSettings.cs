namespace Arena.Platform;

/// <summary>
/// The physics world's authored settings, "Settings/PhysicsSettings": names for the object layers and the layer
/// collision matrix. A layer listed in <see cref="layerContacts"/> meets only the layers it names; a pair meets
/// when neither side's row leaves the other out, and layers without a row meet everything. Without the file
/// every pair meets.
/// </summary>
public sealed class PhysicsSettings : SettingsAsset, IContentValidator
{
    public const string AssetPath = "Settings/PhysicsSettings";

    /// <summary>Layer names by number: the first entry names layer 0, and so on; an empty entry leaves a layer unnamed.</summary>
    public List<string> layerNames = [];

    public List<LayerMeeting> layerContacts = [];

    public void Validate(List<string> problems) => Apply(new LayerContacts(), problems);

    /// <summary>Writes the matrix into <paramref name="contacts"/>, leaving out and describing each row or name that is wrong.</summary>
    public void Apply(LayerContacts contacts, List<string> problems)
    {
        if (layerNames.Count > 32)
            problems.Add($"layerNames: there are 32 layers, not {layerNames.Count}");
        for (var i = 0; i < layerNames.Count; i++)
            if (layerNames[i] is { Length: > 0 } name && layerNames.IndexOf(name) != i)
                problems.Add($"layerNames[{i}]: the name '{name}' is given to layer {layerNames.IndexOf(name)} already");
        var listed = new HashSet<int>();
        for (var row = 0; row < layerContacts.Count; row++)
        {
            var meeting = layerContacts[row];
            if (Find(meeting.layer, $"layerContacts[{row}].layer", problems) is not { } layer)
                continue;
            if (!listed.Add(layer))
            {
                problems.Add($"layerContacts[{row}].layer: the layer '{meeting.layer}' has a row already");
                continue;
            }
            var meets = 0u;
            for (var i = 0; i < meeting.meets.Count; i++)
                if (Find(meeting.meets[i], $"layerContacts[{row}].meets[{i}]", problems) is { } other)
                    meets |= 1u << other;
            for (var other = 0; other < 32; other++)
                if ((meets & (1u << other)) == 0)
                    contacts.Set(layer, other, meet: false);
        }
    }

    private int? Find(string name, string where, List<string> problems)
    {
        var index = layerNames.IndexOf(name);
        if (index is >= 0 and < 32 && name.Length > 0)
            return index;
        problems.Add($"{where}: no layer is named '{name}'");
        return null;
    }
}
