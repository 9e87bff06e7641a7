/*
 * Drives the music side of the sound system through a SoundRig and checks the audio sources after
 * a known number of frames. Each test builds its own rig and calls Start before it asks for music,
 * because Start initialises the system and activates the sources. Time moves only when frames are
 * run, so fades and track positions can be checked as frame counts at 60 frames a second. The
 * track last asked for is remembered by the system and decides whether a later request does
 * anything.
 */
using Arena.Platform;
using Vastile.Systems.Sound;

namespace Vastile.Tests.Sound;

/// <summary>Playing, switching, fading and stopping music.</summary>
public sealed class MusicTests
{
    [Fact]
    public void Music_asked_for_while_none_plays_starts_at_once_looping()
    {
        using var rig = new SoundRig();
        rig.Start();
        rig.System.PlayMusic(Music.StartScreen, loop: true);
        Assert.True(rig.Music.IsPlaying);
        Assert.Same(rig.Clip("Track"), rig.Music.clip);
        Assert.True(rig.Music.loop);
        Assert.Equal(Music.StartScreen, rig.System.PlayingMusic);
    }

    [Fact]
    public void The_track_last_asked_for_is_not_started_again_even_once_stopped()
    {
        using var rig = new SoundRig();
        rig.Start();
        // None is what a fresh system already holds as its last request, so this call counts as a
        // repeat: nothing plays, and no missing-track error is logged although the catalogue has
        // no entry for None.
        rig.System.PlayMusic(Music.None, loop: true);
        Assert.False(rig.Music.IsPlaying);
        Assert.Empty(rig.Framework.Errors);
        rig.System.PlayMusic(Music.StartScreen, loop: true);
        // Stopping does not clear the remembered track, so the same request afterwards is still a
        // repeat and stays silent.
        rig.System.StopMusic();
        rig.System.PlayMusic(Music.StartScreen, loop: true);
        Assert.False(rig.Music.IsPlaying);
    }

    [Fact]
    public void Switching_tracks_fades_the_playing_one_for_about_four_and_a_half_seconds_at_60_fps()
    {
        using var rig = new SoundRig();
        rig.Start();
        rig.System.PlayMusic(Music.StartScreen, loop: true);
        // A starting volume other than 1 shows that the fade scales the volume it finds and gives
        // that same volume to the next track.
        rig.Music.volume = 0.5f;
        rig.Frames(10);
        rig.System.PlayMusic(Music.Match, loop: false);
        Assert.True(rig.System.IsFading);
        // The new track is reported as soon as it is asked for, while the source still holds the
        // old clip until the fade ends.
        Assert.Equal(Music.Match, rig.System.PlayingMusic);
        // The default fade length of 1.5 s makes 90 steps of 1/60 s, and each step takes three
        // frames. These 135 frames are 45 steps, so the volume has gone from 0.5 halfway to 0.1
        // (0.5 times the 0.2 multiplier), which is 0.3.
        rig.Frames(3 * 45);
        // Halfway through the fade the volume is halfway down to a fifth of where it started.
        Assert.InRange(rig.Music.volume, 0.29f, 0.31f);
        Assert.Same(rig.Clip("Track"), rig.Music.clip);
        var frames = rig.FramesUntil(() => rig.Music.clip == rig.Clip("OtherTrack"));
        // About 90 steps of three frames each: 4.5 s in all.
        Assert.InRange(3 * 45 + frames, 3 * 89, 3 * 92);
        Assert.True(rig.Music.IsPlaying);
        Assert.False(rig.Music.loop);
        Assert.Equal(0.5f, rig.Music.volume);
        Assert.False(rig.System.IsFading);
    }

    [Fact]
    public void A_second_fade_is_ignored_while_the_first_runs_and_the_first_ends_by_stopping_its_source()
    {
        using var rig = new SoundRig();
        rig.Start();
        rig.System.PlayMusic(Music.StartScreen, loop: true);
        rig.Settings.musicFadeOutLength = 0.2f;
        rig.System.FadeOutMusic();
        rig.Frames(3);
        var during = rig.Music.volume;
        rig.System.FadeOutMusic(Music.StartScreen);
        // FramesUntil gives -1 when its limit runs out, so a positive result proves that the fade
        // ended.
        Assert.True(rig.FramesUntil(() => !rig.System.IsFading) > 0);
        Assert.True(during < 1f);
        Assert.False(rig.Music.IsPlaying);
        // The volume returns to its value from before the fade once the source has stopped, so a
        // later track does not start quiet.
        Assert.Equal(1f, rig.Music.volume);
        Assert.Equal(Music.StartScreen, rig.System.PlayingMusic);
    }

    [Fact]
    public void Fading_a_track_by_name_fades_the_source_holding_its_clip()
    {
        using var rig = new SoundRig();
        rig.Start();
        rig.System.PlayMusic(Music.StartScreen, Music.Match, loop: true, fadePrevious: false);
        // Components are listed in the order they were added, so index 0 is the main source and
        // index 1 the one added for the second track.
        var second = rig.Music.Object.Components.OfType<AudioSource>().ElementAt(1);
        rig.Settings.musicFadeOutLength = 0.1f;
        rig.System.FadeOutMusic(Music.Match);
        rig.FramesUntil(() => !rig.System.IsFading);
        Assert.False(second.IsPlaying);
        Assert.True(rig.Music.IsPlaying);
    }

    [Fact]
    public void Two_tracks_start_in_one_frame_on_the_main_source_and_a_second_one_added_beside_it()
    {
        using var rig = new SoundRig();
        rig.Start();
        // These values are set before the call because the added source takes them from the main
        // source when it is created. The effect bypass for listeners keeps its default, so the
        // tuple below mixes true and false and would expose swapped fields.
        rig.Music.bypassEffects = true;
        rig.Music.bypassReverbZones = true;
        rig.Music.volume = 0.7f;
        rig.System.PlayMusic(Music.StartScreen, Music.Match, loop: true, fadePrevious: true);
        var sources = rig.Music.Object.Components.OfType<AudioSource>().ToList();
        Assert.Equal(2, sources.Count);
        var second = sources[1];
        Assert.True(rig.Music.IsPlaying);
        Assert.True(second.IsPlaying);
        Assert.Same(rig.Clip("OtherTrack"), second.clip);
        Assert.Equal((true, false, true, 0.7f), (second.bypassEffects, second.bypassListenerEffects, second.bypassReverbZones, second.volume));
        // The added source has no mixer group, so the music switch does not reach it.
        Assert.Null(second.OutputGroup);
        rig.System.MusicOn = false;
        Assert.Equal(0.7f, second.EffectiveGain, 5);
        Assert.Equal(0f, rig.Music.EffectiveGain);
    }

    /// <summary>
    /// The first case names one track twice. In the second, None equals the initial last request,
    /// so the call is dropped even though Match is new. Neither case may leave an extra source
    /// behind.
    /// </summary>
    [Theory]
    [InlineData(Music.StartScreen, Music.StartScreen)]
    [InlineData(Music.None, Music.Match)]
    public void The_two_track_form_does_nothing_for_one_track_twice_or_the_track_last_asked_for(Music music, Music another)
    {
        using var rig = new SoundRig();
        rig.Start();
        rig.System.PlayMusic(music, another, loop: true, fadePrevious: false);
        Assert.False(rig.Music.IsPlaying);
        Assert.Single(rig.Music.Object.Components.OfType<AudioSource>());
    }

    [Fact]
    public void A_track_missing_from_the_catalogue_leaves_the_main_source_stopped_with_its_clip()
    {
        using var rig = new SoundRig();
        rig.Start();
        rig.System.PlayMusic(Music.StartScreen, loop: true);
        rig.Settings.musicFadeOutLength = 0.1f;
        // 777 has no catalogue entry. The playing track is still faded out first, and the lookup
        // then fails, leaving the source stopped with its old clip.
        rig.System.PlayMusic((Music)777, loop: true);
        rig.FramesUntil(() => !rig.System.IsFading);
        // Two more frames after the fade would reveal a late start or a repeated error.
        rig.Frames(2);
        Assert.False(rig.Music.IsPlaying);
        Assert.Same(rig.Clip("Track"), rig.Music.clip);
        Assert.Equal(["SoundSettings - Не найдена музыка типа 777!"], rig.Framework.Errors);
    }

    [Fact]
    public void In_the_two_track_form_a_main_track_missing_from_the_catalogue_starts_neither_source()
    {
        using var rig = new SoundRig();
        rig.Start();
        rig.System.PlayMusic((Music)777, Music.Match, loop: true, fadePrevious: false);
        // The second source is added even though the main lookup fails; ElementAt would throw if
        // it were not there. It stays without a clip.
        var second = rig.Music.Object.Components.OfType<AudioSource>().ElementAt(1);
        Assert.False(rig.Music.IsPlaying);
        Assert.False(second.IsPlaying);
        Assert.Null(second.clip);
        Assert.Equal(["SoundSettings - Не найдена музыка типа 777!"], rig.Framework.Errors);
    }

    [Fact]
    public void Pause_and_unpause_hold_and_resume_the_main_track()
    {
        using var rig = new SoundRig();
        rig.Start();
        rig.System.PlayMusic(Music.StartScreen, loop: true);
        rig.Frames(30);
        rig.System.PauseMusic();
        rig.Frames(30);
        Assert.False(rig.Music.IsPlaying);
        // 30 frames at 60 fps are 0.5 s. The 30 paused frames add nothing, so the next 30 bring
        // the position to 1 s and not 1.5 s.
        Assert.Equal(0.5f, rig.Music.Time, 3);
        rig.System.UnPauseMusic();
        rig.Frames(30);
        Assert.Equal(1f, rig.Music.Time, 3);
        // A null source is accepted without an exception; the stop that is asserted follows the
        // next call, which names the main source.
        rig.System.StopMusic(null);
        rig.System.StopMusic(rig.Music);
        Assert.False(rig.Music.IsPlaying);
    }
}
