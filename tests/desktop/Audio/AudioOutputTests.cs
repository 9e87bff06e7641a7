/*
 * Checks that AudioOutput turns the state of audio sources into voices on a device. Each test
 * builds its own AudioOutputRig, changes sources and runs frames, in which the engine moves first
 * and the output then updates the device. Assertions read the recorded voices. Clip lengths
 * matter: at 60 frames a second a 0.5 s clip lasts 30 frames, while the 20 s clip outlasts every
 * test.
 */
namespace Arena.Platform.Desktop.Tests.Audio;

/// <summary>The device plays what the engine's audio model says, frame by frame.</summary>
public sealed class AudioOutputTests
{
    [Fact]
    public void Without_a_device_the_game_goes_on_silent_after_one_warning()
    {
        using var rig = new AudioOutputRig(deviceOpens: false);
        rig.Source().Play();
        // Ten updates with a playing source would show a warning repeated per frame. The single
        // line expected below covers all levels, so nothing else may be logged either.
        rig.Frame(10);
        Assert.False(rig.Output.IsOpen);
        Assert.Equal(0, rig.Device.StartCalls);
        var warning = Assert.Single(rig.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Equal(AudioOutput.NoDeviceWarning, warning.Text);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void A_playing_clip_gets_a_voice_streamed_when_long_or_looping(bool loop, bool longClip, bool streamed)
    {
        using var rig = new AudioOutputRig();
        // Either condition is enough for streaming: a short looping clip and a long clip played
        // once are both streamed, and a short clip played once is not.
        var source = rig.Source(longClip ? rig.Long : rig.Short);
        source.loop = loop;
        source.volume = 0.5f;
        source.pitch = 1.5f;
        source.Play();
        rig.Frame();
        var voice = Assert.Single(rig.Device.Playing);
        Assert.Equal((streamed, loop), (voice.Streamed, voice.Loop));
        Assert.Equal(0.5f, voice.Gain, 5);
        Assert.Equal(1.5f, voice.Pitch);
    }

    [Fact]
    public void Gain_follows_the_mixer_and_pitch_the_source_every_frame()
    {
        using var rig = new AudioOutputRig();
        var source = rig.Source(rig.Long);
        source.Play();
        rig.Frame();
        // At -80 the gain must be exactly zero, not just small, while the voice stays in Playing.
        rig.Holder.mixer!.SetFloat("VolumeFX", -80f);
        // A source pitch of zero is allowed in the model, but the device must still be given a
        // pitch above zero.
        source.pitch = 0f;
        rig.Frame();
        var voice = Assert.Single(rig.Device.Playing);
        Assert.Equal(0f, voice.Gain);
        Assert.True(voice.Pitch > 0f);
    }

    [Fact]
    public void Overlapping_one_shots_are_heard_together_and_each_stops_when_it_ends()
    {
        using var rig = new AudioOutputRig();
        var source = rig.Source();
        source.PlayOneShot(rig.Short, 0.5f);
        // The second shot starts 6 frames after the first. After 7 frames both sound; after 31 the
        // first has run 31/60 = 0.517 s and is over, while the second is at 25/60 = 0.417 s. Six
        // more frames take the second past 0.5 s.
        rig.Frame(6);
        source.PlayOneShot(rig.Other, 0.25f);
        rig.Frame();
        Assert.Equal([0.5f, 0.25f], rig.Device.Playing.Select(v => v.Gain));
        rig.Frame(24);
        Assert.Equal(["Sounds/Other"], rig.Device.Playing.Select(v => v.Clip.Path));
        rig.Frame(6);
        Assert.Empty(rig.Device.Playing);
        Assert.Equal(0, rig.Output.VoiceCount);
    }

    [Fact]
    public void Setting_the_position_seeks_and_restarting_starts_a_new_voice()
    {
        using var rig = new AudioOutputRig();
        var source = rig.Source(rig.Long);
        source.Play();
        rig.Frame();
        source.Time = 12f;
        rig.Frame();
        // The model moved on by one frame after the jump, before the output saw it.
        Assert.Equal(12f + 1f / 60f, Assert.Single(rig.Device.Voices[0].Seeks), 4);
        source.Play();
        rig.Frame();
        // Playing again is not a seek on the old voice: that one is stopped, and a new one starts
        // one frame into the clip.
        Assert.True(rig.Device.Voices[0].Stopped);
        Assert.Equal(1f / 60f, Assert.Single(rig.Device.Playing).StartedAt, 4);
    }

    [Fact]
    public void A_clip_in_memory_moved_or_set_to_loop_starts_again_where_the_model_is()
    {
        using var rig = new AudioOutputRig();
        var source = rig.Source(rig.Short);
        source.Play();
        rig.Frame();
        // The short clip is not streamed, so a jump is carried out by stopping its voice and
        // starting another at the new position. Pausing before the frame keeps the position at
        // exactly 0.25 and shows that the new voice takes over the paused state.
        source.Time = 0.25f;
        source.Pause();
        rig.Frame();
        Assert.True(rig.Device.Voices[0].Stopped);
        var moved = Assert.Single(rig.Device.Playing);
        Assert.Equal((false, 0.25f, true), (moved.Streamed, moved.StartedAt, moved.Paused));
        source.UnPause();
        // Looping makes a clip streamed, which a voice already started cannot become, so a third
        // voice replaces the second where the model has got to.
        source.loop = true;
        rig.Frame();
        var looping = Assert.Single(rig.Device.Playing);
        Assert.Equal((true, true, false), (looping.Streamed, looping.Loop, looping.Paused));
        Assert.Equal(0.25f + 1f / 60f, looping.StartedAt, 4);
        Assert.Empty(rig.Device.Voices.SelectMany(v => v.Seeks));
    }

    [Fact]
    public void Pausing_and_resuming_reach_the_device_and_a_stop_or_a_destroyed_source_ends_the_voices()
    {
        using var rig = new AudioOutputRig();
        var source = rig.Source(rig.Long);
        source.Play();
        // Gives the source two voices, one for its clip and one for the shot, so pausing and
        // destroying are checked on both kinds.
        source.PlayOneShot(rig.Short);
        rig.Frame();
        source.Pause();
        rig.Frame();
        Assert.All(rig.Device.Playing, v => Assert.True(v.Paused));
        source.UnPause();
        rig.Frame();
        Assert.All(rig.Device.Playing, v => Assert.False(v.Paused));
        rig.Engine.DestroyImmediate(source.Object);
        rig.Frame();
        Assert.Empty(rig.Device.Playing);
    }

    [Fact]
    public void Suspending_holds_every_voice_and_the_next_update_goes_on()
    {
        using var rig = new AudioOutputRig();
        var source = rig.Source(rig.Long);
        source.Play();
        rig.Frame();
        // No engine frame runs here, so the voices are held while the source still counts as
        // playing. The next update therefore resumes them without any call on the source.
        rig.Output.Suspend();
        Assert.True(rig.Device.Voices[0].Paused);
        rig.Frame();
        Assert.False(rig.Device.Voices[0].Paused);
    }

    [Fact]
    public void A_clip_that_cannot_be_decoded_gets_one_error_line_naming_it_and_the_rest_plays()
    {
        using var rig = new AudioOutputRig();
        rig.Device.Undecodable.Add("Sounds/Short");
        var source = rig.Source();
        for (var i = 0; i < 3; i++)
        {
            source.PlayOneShot(rig.Short);
            source.PlayOneShot(rig.Other);
            rig.Frame();
        }
        var error = Assert.Single(rig.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("\"Sounds/Short\"", error.Text);
        // Three starts belong to "Other", which leaves one for "Short": after the first refusal
        // the output must not try that clip again. The recording device counts refused starts too.
        Assert.Equal(1, rig.Device.StartCalls - 3);
        Assert.Equal(3, rig.Device.Playing.Count());
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        using var rig = new AudioOutputRig();
        for (var i = 0; i < 32; i++)
        {
            var source = rig.Source(rig.Long);
            source.loop = true;
            source.Play();
            source.PlayOneShot(rig.Long);
        }
        // The first frames start the voices and may allocate. The measured loop calls the output
        // alone, so engine allocations stay out of the count.
        rig.Frame(3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
            rig.Output.Update();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 32 sources with a looping clip and a long shot each give 64 voices, which proves that
        // the measured updates had voices to handle.
        Assert.Equal(64, rig.Output.VoiceCount);
    }
}
