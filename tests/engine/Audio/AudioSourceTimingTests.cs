/*
 * Steps an engine on the manual clock, 1/60 s a frame, and checks where its sources stand. A
 * source has one main clip, seen through IsPlaying, IsPaused and Time, and a separate list of
 * one-shots that run beside it. The tests cover the end of a clip, pausing, looping and seeking,
 * then the rules for one-shots, inactive objects and starting on creation. The expected positions
 * are frame counts divided by 60 and multiplied by the pitch.
 */
namespace Arena.Platform.Tests;

/// <summary>Sources keep time on the real clock times their pitch, frame-exact on the manual clock.</summary>
public sealed class AudioSourceTimingTests
{
    /// <summary>
    /// 0.3 s is 18 frames at 60 a second; pitch 2 halves that to 9 and pitch 0.5 doubles it to 36.
    /// </summary>
    [Theory]
    [InlineData(1f, 18)]
    [InlineData(2f, 9)]
    [InlineData(0.5f, 36)]
    public void A_clip_ends_after_its_length_divided_by_the_pitch(float pitch, int framesToEnd)
    {
        using var rig = new AudioRig(0.3f);
        var source = rig.Source();
        source.pitch = pitch;
        source.Play();
        // Stopping one frame short shows that the clip does not end early: at pitch 1 it stands at
        // 17 / 60 s.
        rig.Frames(framesToEnd - 1);
        Assert.True(source.IsPlaying);
        Assert.Equal((framesToEnd - 1) / 60f * pitch, source.Time, 4);
        rig.Frames(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Pausing_holds_the_position_and_resuming_goes_on_from_it()
    {
        using var rig = new AudioRig(1f);
        var source = rig.Source();
        source.Play();
        rig.Frames(6);
        source.Pause();
        // Six frames bring the clip to 0.1 s, and these 120 paused frames must add nothing to it.
        rig.Frames(120);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.1f, source.Time, 4);
        source.UnPause();
        rig.Frames(6);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.2f, source.Time, 4);
    }

    [Fact]
    public void A_looping_clip_wraps_and_keeps_playing()
    {
        using var rig = new AudioRig(0.25f);
        var source = rig.Source();
        source.loop = true;
        source.Play();
        // 18 frames are 0.3 s, which is 0.05 s past the end of the 0.25 s clip. The remainder is
        // kept, so the loop does not restart from exactly zero.
        rig.Frames(18);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.05f, source.Time, 4);
    }

    [Fact]
    public void The_game_time_scale_does_not_slow_the_sound()
    {
        using var rig = new AudioRig(1f);
        var source = rig.Source();
        rig.Engine.Time.TimeScale = 0f;
        source.Play();
        rig.Frames(30);
        Assert.Equal(0.5f, source.Time, 4);
    }

    [Fact]
    public void Setting_the_position_moves_within_the_clip_and_restarting_goes_back_to_zero()
    {
        using var rig = new AudioRig(1f);
        var source = rig.Source();
        // Nothing is playing yet, so setting the position has no effect and it still reads 0.
        source.Time = 0.5f;
        Assert.Equal(0f, source.Time);
        source.Play();
        source.Time = 0.75f;
        Assert.Equal(0.75f, source.Time);
        // A position beyond the end is held at the clip's length, here 1 s.
        source.Time = 5f;
        Assert.Equal(1f, source.Time);
        source.Play();
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void One_shots_overlap_on_one_source_and_each_ends_on_its_own()
    {
        using var rig = new AudioRig(0.5f, 0.2f);
        var source = rig.Source();
        source.PlayOneShot(rig.Clip(0));
        rig.Frames(6);
        source.PlayOneShot(rig.Clip(1), 0.5f);
        source.PlayOneShot(rig.Clip(1), 0.25f);
        Assert.Equal(3, source.OneShots.Length);
        // IsPlaying speaks for the main clip only, so it is false while three one-shots sound.
        Assert.False(source.IsPlaying);
        // The first one-shot was at 0.1 s when the two short ones began. These 12 frames add 0.2
        // s, which ends both short ones and brings the first to 0.3 s; 12 more bring it to its end
        // at 0.5 s.
        rig.Frames(12);
        Assert.Equal(1, source.OneShots.Length);
        Assert.Equal(0.3f, source.OneShots[0].Position, 4);
        rig.Frames(12);
        Assert.Equal(0, source.OneShots.Length);
    }

    [Fact]
    public void Stop_and_disabling_end_the_clip_and_every_one_shot()
    {
        using var rig = new AudioRig(1f);
        var source = rig.Source();
        source.Play();
        source.PlayOneShot(rig.Clip(0));
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShots.Length);
        source.Play();
        source.PlayOneShot(rig.Clip(0));
        source.Object.SetActive(false);
        Assert.False(source.IsPlaying);
        // The engine's own count must drop as well, which covers the one-shot that IsPlaying does
        // not show.
        Assert.Equal(0, rig.Engine.Audio.PlayingCount);
    }

    [Fact]
    public void A_source_that_is_not_active_plays_nothing_and_says_so()
    {
        using var rig = new AudioRig(1f);
        var holder = rig.Engine.CreateObject("Off");
        holder.SetActive(false);
        var source = holder.AddComponent<AudioSource>();
        source.clip = rig.Clip(0);
        source.Play();
        source.PlayOneShot(rig.Clip(0));
        Assert.False(source.IsPlaying);
        // Play and PlayOneShot are refused separately, so two warnings are expected.
        Assert.Equal(2, rig.Log.Warnings.Count(l => l.Text.Contains("not enabled on an active object")));
    }

    [Fact]
    public void Play_on_create_starts_the_clip_once()
    {
        using var rig = new AudioRig(1f);
        var holder = rig.Engine.CreateObject("Later");
        // The object is inactive while the source is added and set up, so creation waits for the
        // first SetActive(true) and finds playOnCreate already set. Switching the object off and
        // on again is no second creation, so the clip stays silent.
        holder.SetActive(false);
        var source = holder.AddComponent<AudioSource>();
        source.clip = rig.Clip(0);
        source.playOnCreate = true;
        holder.SetActive(true);
        Assert.True(source.IsPlaying);
        holder.SetActive(false);
        holder.SetActive(true);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Many_one_shots_replace_the_oldest_beyond_the_limit()
    {
        using var rig = new AudioRig(1f);
        var source = rig.Source();
        // The index doubles as the volume scale and marks each shot. Three shots beyond the limit
        // push out 0, 1 and 2, which leaves 3 as the oldest. This relies on VolumeScale keeping
        // the number as given, even above 1.
        for (var i = 0; i < AudioSource.MaxOneShots + 3; i++)
            source.PlayOneShot(rig.Clip(0), i);
        Assert.Equal(AudioSource.MaxOneShots, source.OneShots.Length);
        Assert.Equal(3f, source.OneShots[0].VolumeScale);
    }
}
