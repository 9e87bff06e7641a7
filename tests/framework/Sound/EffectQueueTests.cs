/*
 * Drives the sound system frame by frame through SoundRig and reads the one-shots on its Fx and
 * Combo sources. PlaySound puts an effect in a queue that is worked off as frames pass, whereas
 * PlaySoundUnscaled and PlayComboSequenceSound play within the call, so tests of the queue must
 * run frames first. Times are checked as frame ranges at 60 frames per second, with StartFrames
 * turning new one-shots into frame numbers.
 */
using Vastile.Systems.Sound;
using SoundType = Vastile.Systems.Sound.Sound;

namespace Vastile.Tests.Sound;

/// <summary>The effect queue spaces effects by the least latency and drops those that waited too long.</summary>
public sealed class EffectQueueTests
{
    [Fact]
    public void Three_effects_asked_for_in_one_frame_sound_a_tenth_of_a_second_apart()
    {
        using var rig = new SoundRig();
        rig.Start();
        rig.Frames(5);
        for (var i = 0; i < 3; i++)
            rig.System.PlaySound(SoundType.Pickup);
        Assert.Empty(rig.Fx.OneShots.ToArray());
        var starts = StartFrames(rig, frames: 40);
        Assert.Equal(3, starts.Count);
        // 0.1 s is six frames at 60 per second; rounding of the summed frame times may take a seventh.
        Assert.InRange(starts[0], 6, 7);
        Assert.InRange(starts[1] - starts[0], 6, 7);
        Assert.InRange(starts[2] - starts[1], 6, 7);
    }

    [Fact]
    public void Effects_whose_turn_comes_too_late_are_dropped_yet_use_up_their_turn()
    {
        using var rig = new SoundRig();
        rig.Start();
        rig.Settings.maxFXLatency = 0.45f;
        for (var i = 0; i < 10; i++)
            rig.System.PlaySound(SoundType.Pickup);
        var emptiedAfter = rig.FramesUntil(() => rig.System.QueuedCount == 0);
        // Four turns (0.1 to 0.4 s after queueing) play; the six after 0.45 s are dropped, one per 0.1 s slot.
        Assert.Equal(4, rig.Fx.OneShots.Length);
        // Dropped effects keep their slot, so ten turns of six frames take 60, or up to 70 if
        // rounding costs each one a frame.
        Assert.InRange(emptiedAfter, 60, 70);
        rig.Frames(10);
        Assert.Equal(4, rig.Fx.OneShots.Length);
    }

    [Fact]
    public void An_effect_after_a_quiet_spell_still_waits_the_least_latency()
    {
        using var rig = new SoundRig();
        rig.Start();
        rig.Frames(120);
        rig.System.PlaySound(SoundType.Pickup);
        var starts = StartFrames(rig, frames: 20);
        Assert.Single(starts);
        Assert.InRange(starts[0], 6, 7);
    }

    [Fact]
    public void With_sound_off_nothing_is_queued_and_nothing_plays_at_once()
    {
        using var rig = new SoundRig();
        // The switch is stored before Start so the system begins with sound off. An unchanged
        // pitch of 1 shows that the combo call did not raise it by the three semitones.
        rig.Engine.Store.SetInt("SoundOn", 0);
        rig.Start();
        rig.System.PlaySound(SoundType.Pickup);
        rig.System.PlaySoundUnscaled(SoundType.Pickup);
        rig.System.PlayComboSequenceSound(SoundType.Combo, 3);
        Assert.Equal(0, rig.System.QueuedCount);
        Assert.Equal(0, rig.Fx.OneShots.Length);
        Assert.Equal(0, rig.Combo.OneShots.Length);
        Assert.Equal(1f, rig.Combo.pitch);
    }

    [Fact]
    public void Effects_queued_before_sound_is_switched_off_still_play_silenced()
    {
        using var rig = new SoundRig();
        rig.Start();
        rig.System.PlaySound(SoundType.Pickup);
        // SoundOn is checked when an effect is queued, not when its turn comes; the one already
        // waiting is played with gain 0.
        rig.System.SoundOn = false;
        rig.Frames(10);
        Assert.Equal(1, rig.Fx.OneShots.Length);
        Assert.Equal(0f, rig.Fx.GainOf(rig.Fx.OneShots[0]));
    }

    [Fact]
    public void A_played_effect_takes_one_of_its_clips_at_its_catalogue_volume()
    {
        using var rig = new SoundRig();
        rig.Start();
        for (var i = 0; i < 30; i++)
            rig.System.PlaySoundUnscaled(SoundType.Blast);
        var clips = rig.Fx.OneShots.ToArray().Select(s => s.Clip.Path).Distinct().Order().ToArray();
        Assert.Equal(["Sounds/Long", "Sounds/Short"], clips);
        Assert.All(rig.Fx.OneShots.ToArray(), shot => Assert.Equal(0.8f, shot.VolumeScale));
        // Stop empties the one-shot list, so index 0 is the new shot; its volume is 0.8 times 0.5,
        // which is 0.4.
        rig.Fx.Stop();
        rig.System.PlaySoundUnscaled(SoundType.Blast, 0.5f);
        Assert.Equal(0.4f, rig.Fx.OneShots[0].VolumeScale, 5);
    }

    /// <summary>
    /// Fuse passes silently, and the missing Victory entry logs an error. Thirty frames cover the
    /// three turns of six or seven frames, so Pickup in third place is heard.
    /// </summary>
    [Fact]
    public void An_effect_without_clips_or_without_an_entry_plays_nothing_and_the_queue_goes_on()
    {
        using var rig = new SoundRig();
        rig.Start();
        rig.System.PlaySound(SoundType.Fuse);
        rig.System.PlaySound(SoundType.Victory);
        rig.System.PlaySound(SoundType.Pickup);
        rig.Frames(30);
        Assert.Equal(1, rig.Fx.OneShots.Length);
        Assert.Equal(["SoundSettings - Не найден звук типа Victory!"], rig.Framework.Errors);
    }

    /// <summary>
    /// Twelve semitones double or halve the pitch and seven give about 1.498. Comparison to three
    /// decimals lets 1.99999 match 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(12, 1.99999f)]
    [InlineData(-12, 0.5f)]
    [InlineData(7, 1.49829f)]
    public void A_combo_effect_is_raised_by_its_semitones(int semitones, float pitch)
    {
        using var rig = new SoundRig();
        rig.Start();
        rig.System.PlayComboSequenceSound(SoundType.Combo, semitones);
        Assert.Equal(pitch, rig.Combo.pitch, 3);
        Assert.Equal(1, rig.Combo.OneShots.Length);
        Assert.Equal(0, rig.Fx.OneShots.Length);
    }

    /// <summary>
    /// Returns the frame, counted from 1 at the call, in which each new one-shot appeared. Starting
    /// from the present length leaves out earlier shots, and the inner loop records two starts in
    /// one frame as two equal numbers.
    /// </summary>
    private static List<int> StartFrames(SoundRig rig, int frames)
    {
        var starts = new List<int>();
        var seen = rig.Fx.OneShots.Length;
        for (var frame = 1; frame <= frames; frame++)
        {
            rig.Frames();
            for (; seen < rig.Fx.OneShots.Length; seen++)
                starts.Add(frame);
        }
        return starts;
    }
}
