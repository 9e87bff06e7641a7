namespace Arena.Platform;

/// <summary>
/// A settings asset of mixer groups, each with a decibel level; sources send their sound to one group. Groups may
/// feed into other groups, and a group's level may be exposed as a named parameter (get and set by name).
/// </summary>
public sealed class AudioMixer : SettingsAsset, IContentValidator
{
    /// <summary>The quietest level there is: this and anything below it is silence.</summary>
    public const float SilenceDecibels = -80f;

    public List<AudioMixerGroup> groups = [];

    /// <summary>The group of that name, or null.</summary>
    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var group in groups)
            if (string.Equals(group.name, name, StringComparison.Ordinal))
                return group;
        return null;
    }

    /// <summary>Reads an exposed parameter in decibels; false (and 0) when no group exposes that name.</summary>
    public bool TryGetFloat(string exposedName, out float decibels)
    {
        if (Exposed(exposedName) is { } group)
        {
            decibels = group.volume;
            return true;
        }
        decibels = 0f;
        return false;
    }

    /// <summary>Sets an exposed parameter in decibels; false, with nothing changed, when no group exposes that name.</summary>
    public bool SetFloat(string exposedName, float decibels)
    {
        if (Exposed(exposedName) is not { } group || float.IsNaN(decibels))
            return false;
        group.volume = decibels;
        return true;
    }

    /// <summary>The linear gain of a group: its level and those of the groups it feeds into, multiplied.</summary>
    public static float GainOf(AudioMixerGroup? group)
    {
        var gain = 1f;
        for (var depth = 0; group is not null && depth < 64; depth++, group = group.Parent)
            gain *= DecibelsToGain(group.volume);
        return gain;
    }

    /// <summary>Decibels as a linear gain: 0 dB is 1, −6 dB about 0.5, −80 dB and below exactly 0.</summary>
    public static float DecibelsToGain(float decibels) =>
        decibels <= SilenceDecibels ? 0f : MathF.Pow(10f, MathF.Min(decibels, 20f) / 20f);

    public void Validate(List<string> problems) => Check(problems);

    protected internal override void OnLoaded()
    {
        var problems = new List<string>();
        Check(problems);
        if (problems.Count > 0)
            throw new InvalidOperationException(string.Join(" ", problems));
    }

    private AudioMixerGroup? Exposed(string name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        foreach (var group in groups)
            if (string.Equals(group.exposedAs, name, StringComparison.Ordinal))
                return group;
        return null;
    }

    /// <summary>Links every group to its parent and mixer, and lists what is wrong with the groups.</summary>
    private void Check(List<string> problems)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        var exposed = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < groups.Count; i++)
        {
            var group = groups[i];
            if (group is null)
            {
                problems.Add($"group {i} is empty.");
                continue;
            }
            group.Mixer = this;
            if (string.IsNullOrEmpty(group.name))
                problems.Add($"group {i} has no name.");
            else if (!names.Add(group.name))
                problems.Add($"two groups are named '{group.name}'.");
            if (group.exposedAs.Length > 0 && !exposed.Add(group.exposedAs))
                problems.Add($"two groups expose '{group.exposedAs}'.");
            group.Parent = null;
            if (group.parent.Length == 0)
                continue;
            if (FindGroup(group.parent) is not { } parent)
                problems.Add($"group '{group.name}' feeds into '{group.parent}', which is not a group of the mixer.");
            else
                group.Parent = parent;
        }
        foreach (var group in groups)
        {
            if (group is null)
                continue;
            var walk = group.Parent;
            for (var steps = 0; walk is not null; walk = walk.Parent)
            {
                if (walk == group || ++steps > groups.Count)
                {
                    problems.Add($"group '{group.name}' feeds into itself.");
                    group.Parent = null;
                    break;
                }
            }
        }
    }
}
