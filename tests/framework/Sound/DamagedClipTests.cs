/*
 * Damages two WAV files in the content folder, one cut short and one replaced by plain text, and
 * then starts the sound system on them. The checks follow each bad clip from its settings entry,
 * where it is missing, through playback, where an entry without clips stays silent, to the one
 * error that names its place in the settings.
 */
using Arena.Platform.Tests;
using Vastile.Systems.Sound;
using SoundType = Vastile.Systems.Sound.Sound;

namespace Vastile.Tests.Sound;

/// <summary>A damaged clip is left out of the catalogue alone, said once; every other effect and track still plays.</summary>
public sealed class DamagedClipTests
{
    [Fact]
    public void Only_the_damaged_clips_are_dropped_and_each_is_reported_once()
    {
        using var rig = new SoundRig();
        var sounds = Path.Combine(rig.Framework.ContentFolder, "Sounds");
        var cut = WavBytes.Pcm16(0.25f);
        // Cutting the end leaves the length in the header as it was: it still promises 4000 bytes
        // while 3900 remain.
        File.WriteAllBytes(Path.Combine(sounds, "Short.wav"), cut[..^100]);
        File.WriteAllBytes(Path.Combine(sounds, "Track.wav"), "not sound"u8.ToArray());
        rig.Start();

        Assert.Equal(["Sounds/Long"], rig.Settings.sounds.Single(s => s.name == "Blast").clips.Select(c => c.Path));
        Assert.Empty(rig.Settings.sounds.Single(s => s.name == "Combo").clips);
        rig.System.PlaySound(SoundType.Blast);
        rig.System.PlaySound(SoundType.Combo);
        rig.System.PlayMusic(Music.StartScreen, loop: true);
        rig.Frames(60);
        // Combo has no clip left, so only Blast's remaining one was played.
        Assert.Equal(["Sounds/Long"], rig.Fx.OneShots.ToArray().Select(s => s.Clip.Path));
        Assert.False(rig.Music.IsPlaying);
        rig.System.PlayMusic(Music.Match, loop: true);
        Assert.True(rig.Music.IsPlaying);
        Assert.Equal(
        [
            "Settings/SoundSettings.json: sounds[1].clips[1]: the sound Sounds/Short.wav has a 'data' chunk of 4000 bytes, but only 3900 follow it; it is left out",
            "Settings/SoundSettings.json: music[0].musicClip: the sound Sounds/Track.wav is not a WAV file (no RIFF/WAVE header); it is left out",
        ], rig.Framework.Errors);
    }
}
