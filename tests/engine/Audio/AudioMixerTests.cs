/*
 * Checks the mixer's gain arithmetic, its lookup of parameters by name, and its refusal of broken
 * group lists. A source's gain is its volume, times the level of its group and that group's parent
 * as plain factors, times the engine's master volume; a one-shot multiplies this by its own scale.
 * The broken lists go through content loading and must give null and a single logged error.
 */
namespace Arena.Platform.Tests;

/// <summary>The mixer's groups and exposed decibel parameters, and the gain a source is heard at.</summary>
public sealed class AudioMixerTests
{
    /// <summary>
    /// Decibels become a factor of 10^(dB / 20): -20 gives 0.1, and -20 on both FX and Master gives
    /// 0.1 × 0.1 = 0.01. At -80 the formula would give 0.0001, which differs from 0 at four
    /// decimals, so the row demands real silence from there down. A volume of 3 counts as 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(0.5f, 0f, 0f, 1f, 0.5f, 0.25f)]
    [InlineData(1f, -20f, 0f, 1f, 1f, 0.1f)]
    [InlineData(1f, -20f, -20f, 1f, 1f, 0.01f)]
    [InlineData(0.8f, -6f, 0f, 0.5f, 0.5f, 0.8f * 0.501187f * 0.25f)]
    [InlineData(1f, -80f, 0f, 1f, 1f, 0f)]
    [InlineData(1f, -200f, 0f, 1f, 1f, 0f)]
    [InlineData(3f, 0f, 0f, 1f, 1f, 1f)]
    public void A_one_shot_is_heard_at_volume_times_scale_times_group_levels_times_master(
        float volume, float fxDecibels, float masterDecibels, float master, float scale, float expected)
    {
        using var rig = new AudioRig(1f);
        var source = rig.Source();
        source.volume = volume;
        rig.Mixer.SetFloat("VolumeFX", fxDecibels);
        rig.Mixer.FindGroup("Master")!.volume = masterDecibels;
        rig.Engine.Audio.MasterVolume = master;
        source.PlayOneShot(rig.Clip(0), scale);
        Assert.Equal(expected, source.GainOf(source.OneShots[0]), 4);
        // Dividing the scale out leaves the source's own gain, so a row must not use a scale of 0.
        Assert.Equal(expected / scale, source.EffectiveGain, 4);
    }

    [Fact]
    public void Exposed_parameters_are_read_and_set_by_name_and_others_are_not_there()
    {
        using var rig = new AudioRig();
        Assert.True(rig.Mixer.SetFloat("VolumeMusic", -40f));
        Assert.True(rig.Mixer.TryGetFloat("VolumeMusic", out var music));
        Assert.Equal(-40f, music);
        Assert.False(rig.Mixer.TryGetFloat("VolumeVoice", out var missing));
        Assert.Equal(0f, missing);
        // "Master" is a group but exposes no parameter. SetFloat goes by exposed names, so it
        // returns false and leaves the group's volume alone.
        Assert.False(rig.Mixer.SetFloat("Master", -10f));
        Assert.Equal(0f, rig.Mixer.FindGroup("Master")!.volume);
    }

    [Fact]
    public void A_source_without_a_mixer_is_heard_at_its_volume()
    {
        using var rig = new AudioRig(1f);
        var source = rig.Source();
        // Taking the group away also takes the mixer away; assigning a group brings back both the
        // mixer and the group name.
        source.OutputGroup = null;
        source.volume = 0.3f;
        Assert.Null(source.mixer);
        Assert.Equal(0.3f, source.EffectiveGain, 5);
        source.OutputGroup = rig.Mixer.FindGroup("Music");
        Assert.Equal("Music", source.outputGroup);
        Assert.Same(rig.Mixer, source.mixer);
    }

    /// <summary>
    /// The groups in the third row have different names and clash only in what they expose. In the
    /// last row the parents form a loop, which has no top group where the levels could end.
    /// </summary>
    [Theory]
    [InlineData("""[{ "name": "A", "parent": "B" }]""", "group 'A' feeds into 'B', which is not a group of the mixer.")]
    [InlineData("""[{ "name": "A" }, { "name": "A" }]""", "two groups are named 'A'.")]
    [InlineData("""[{ "name": "A", "exposedAs": "V" }, { "name": "B", "exposedAs": "V" }]""", "two groups expose 'V'.")]
    [InlineData("""[{ "name": "A", "parent": "B" }, { "name": "B", "parent": "A" }]""", "group 'A' feeds into itself.")]
    public void A_mixer_with_broken_groups_does_not_load_and_says_why(string groups, string problem)
    {
        using var rig = new ContentRig();
        rig.Write("Settings/Mixer.json", $$"""{ "type": "Arena.Platform.AudioMixer", "groups": {{groups}} }""");
        Assert.Null(rig.Content.LoadSettings<AudioMixer>("Settings/Mixer"));
        var line = Assert.Single(rig.Log.Errors).Text;
        Assert.StartsWith("Settings/Mixer.json: ", line);
        Assert.Contains(problem, line);
    }
}
