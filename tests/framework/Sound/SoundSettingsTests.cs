/*
 * Checks how the sound catalogue finds entries and validates their names. Lookups go by the hash
 * of a name, which is also the numeric value of the enum member, while the duplicate check
 * compares the names themselves. Some tests read the catalogue that a rig loads from disk, without
 * starting its sound system; others build a SoundSettings directly. Validation results count only
 * after the settings have been marked as changed, which a helper does by reflection.
 */
using System.Reflection;
using Vastile.Systems;
using Vastile.Systems.Sound;

namespace Vastile.Tests.Sound;

/// <summary>The catalogue's lookups by name hash, their messages, and the checks of its names.</summary>
public sealed class SoundSettingsTests
{
    [Fact]
    public void Entries_are_found_by_the_hash_of_their_names()
    {
        using var rig = new SoundRig();
        Assert.Equal("Blast", rig.Settings.GetSoundElement(Vastile.Systems.Sound.Sound.Blast)!.name);
        Assert.Equal("Match", rig.Settings.GetMusicElement(Music.Match)!.name);
        Assert.Empty(rig.Framework.Errors);
    }

    /// <summary>
    /// Zero is the defined member None and is logged by name; 12345 has no member, so its text is
    /// the number. Both lookups return null and log one line each.
    /// </summary>
    [Theory]
    [InlineData(0, "SoundSettings - Не найден звук типа None!", "SoundSettings - Не найдена музыка типа None!")]
    [InlineData(12345, "SoundSettings - Не найден звук типа 12345!", "SoundSettings - Не найдена музыка типа 12345!")]
    public void A_member_without_an_entry_logs_its_name_or_value_and_yields_none(int value, string soundLine, string musicLine)
    {
        using var rig = new SoundRig();
        Assert.Null(rig.Settings.GetSoundElement((Vastile.Systems.Sound.Sound)value));
        Assert.Null(rig.Settings.GetMusicElement((Music)value));
        Assert.Equal([soundLine, musicLine], rig.Framework.Errors);
    }

    [Fact]
    public void An_empty_catalogue_finds_nothing_yet_validates_once_changed()
    {
        using var rig = new SoundRig("");
        Assert.Null(rig.Settings.GetSoundElement(Vastile.Systems.Sound.Sound.Blast));
        Assert.Null(rig.Settings.GetMusicElement(Music.Match));
        Assert.Equal(2, rig.Framework.Errors.Count);
        // ValidateAll is false until a change has been reported, so false by itself does not prove
        // that an entry is bad.
        Assert.False(rig.Settings.ValidateAll);
        MarkChanged(rig.Settings);
        Assert.True(rig.Settings.ValidateAll);
    }

    [Fact]
    public void Two_entries_of_one_name_fail_validation_and_the_earlier_is_found()
    {
        var settings = new SoundSettings
        {
            sounds = [new SoundElement { name = "Blast", volume = 0.1f }, new SoundElement { name = "Blast", volume = 0.2f }],
        };
        MarkChanged(settings);
        Assert.False(settings.ValidateAll);
        // The duplicate check is also called directly, which ties the failure above to the
        // repeated name and not to another rule.
        Assert.False(settings.ValidateDuplicateSounds(settings.sounds));
        // The volumes 0.1 and 0.2 serve only to tell the two entries apart; getting 0.1 shows that
        // the first in list order wins.
        Assert.Equal(0.1f, settings.GetSoundElement(Vastile.Systems.Sound.Sound.Blast)!.volume);
    }

    [Fact]
    public void Two_names_of_equal_hash_pass_validation_and_the_earlier_is_found()
    {
        // This guards the premise of the test: if the hash function changed and the two names no
        // longer collided, the rest would prove nothing.
        Assert.Equal(NameHash.Of("FxabaC"), NameHash.Of("Fxacab"));
        var settings = new SoundSettings
        {
            music = [new MusicElement { name = "Fxacab" }, new MusicElement { name = "FxabaC" }],
        };
        MarkChanged(settings);
        Assert.True(settings.ValidateAll);
        // The hash is taken from the second name, yet the first entry comes back, because the
        // lookup cannot tell equal hashes apart and stops at the earlier one.
        Assert.Equal("Fxacab", settings.GetMusicElement((Music)NameHash.Of("FxabaC"))!.name);
    }

    /// <summary>
    /// Digits are allowed after the first character only, and a space is refused. The line feed
    /// case matters because $ in a .NET regular expression also matches just before a final line
    /// feed.
    /// </summary>
    [Theory]
    [InlineData("Blast", true)]
    [InlineData("Blast2", true)]
    [InlineData("2Blast", false)]
    [InlineData("Big Blast", false)]
    [InlineData("", false)]
    [InlineData("Blast\n", false)]
    public void Names_are_a_letter_followed_by_letters_and_digits(string name, bool valid)
    {
        var settings = new SoundSettings();
        Assert.Equal(valid, settings.ValidateStringsSounds([new SoundElement { name = name }]));
        Assert.Equal(valid, settings.ValidateStringsMusic([new MusicElement { name = name }]));
    }

    [Fact]
    public void The_defaults_are_the_documented_ones()
    {
        var settings = new SoundSettings();
        // MusicTests depends on the last two values: 1.5 s gives its 90 fade steps and 0.2 its
        // lowest volume, so a new default changes the numbers expected there.
        Assert.Equal((0.1f, 0.5f, 1.5f, 0.2f), (settings.minFXLatency, settings.maxFXLatency, settings.musicFadeOutLength, settings.minFadeVolumeMultiplier));
        Assert.Empty(settings.sounds);
        Assert.Empty(settings.music);
    }

    /// <summary>
    /// The method is not public and is looked up by name on the direct base class. Renaming it or
    /// inserting a class between the two still compiles, but makes GetMethod return null and the
    /// tests fail with a NullReferenceException.
    /// </summary>
    private static void MarkChanged(SoundSettings settings) =>
        typeof(SoundSettings).BaseType!.GetMethod("ValueChanged", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(settings, null);
}
