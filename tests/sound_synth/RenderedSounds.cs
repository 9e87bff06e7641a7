namespace Arena.SoundSynth.Tests;

/// <summary>Every sound the synthesiser makes, rendered once for all the tests that listen to them.</summary>
public sealed class RenderedSounds
{
    public RenderedSounds()
    {
        foreach (var (name, make) in Catalogue.Effects())
            Effects[name] = make().Samples;
        foreach (var (name, tune) in Catalogue.Tunes())
            Tunes[name] = tune.Render().Samples;
    }

    public Dictionary<string, float[]> Effects { get; } = [];
    public Dictionary<string, float[]> Tunes { get; } = [];

    public IEnumerable<KeyValuePair<string, float[]>> All => Effects.Concat(Tunes);
}
