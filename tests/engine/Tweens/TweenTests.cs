/*
 * Checks the values tweens write, and when they complete, stop or die with a linked object. Each
 * test tweens a local variable through a getter and a setter, runs a counted number of 1/60 s
 * frames and compares the variable with the easing curve worked out by hand.
 */
namespace Arena.Platform.Tests.Tweens;

public class TweenTests
{
    [Fact]
    public void A_float_tween_eases_out_by_default_and_lands_on_its_end()
    {
        using var t = new TestEngine();
        var value = 10f;
        var completed = 0;
        var tween = t.Engine.Tweens.To(() => value, v => value = v, 20f, 1f);
        tween.OnComplete(() => completed++);
        Assert.Equal(Ease.OutQuad, tween.Ease);

        // Halfway through, OutQuad gives 1 - 0.5 * 0.5 = 0.75, so the value is 10 + 0.75 * 10 =
        // 17.5; a linear tween would be at 15.
        t.Engine.RunFrames(30);
        Assert.InRange(value, 17.4f, 17.6f);
        // One frame more than the second needs, so rounding in the summed frame times cannot leave
        // the tween just short of its end.
        t.Engine.RunFrames(31);
        Assert.Equal(20f, value);
        Assert.Equal(1, completed);
        Assert.True(tween.Completion.IsCompleted);
    }

    [Fact]
    public void Sequences_append_after_and_join_alongside()
    {
        using var t = new TestEngine();
        float a = 0, b = 0, c = 0;
        // Join starts b together with a, and the last Append starts c at 0.5 s, so the length is 1
        // s and not 1.5 s.
        var sequence = t.Engine.Tweens.Sequence()
            .Append(new FloatTween(() => a, v => a = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Join(new FloatTween(() => b, v => b = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Append(new FloatTween(() => c, v => c = v, 1f, 0.5f).SetEase(Ease.Linear));
        Assert.Equal(1f, sequence.Duration);

        t.Engine.RunFrames(15);
        Assert.Equal(0.5f, a, 0.01f);
        Assert.Equal(a, b);
        Assert.Equal(0f, c);
        // 45 frames in all are 0.75 s, which puts c halfway through its own half second.
        t.Engine.RunFrames(30);
        Assert.Equal(1f, a);
        Assert.Equal(0.5f, c, 0.02f);
        t.Engine.RunFrames(20);
        Assert.Equal(1f, c);
        Assert.False(sequence.IsPlaying);
    }

    [Fact]
    public void Kill_stops_without_completing_unless_asked_and_int_tweens_round()
    {
        using var t = new TestEngine();
        var n = 0;
        var completed = false;
        var tween = t.Engine.Tweens.To(() => n, v => n = v, 100, 1f).SetEase(Ease.Linear);
        tween.OnComplete(() => completed = true);
        t.Engine.RunFrames(30);
        Assert.Equal(50, n);
        // A plain kill keeps the value and skips OnComplete, yet Completion still finishes, so
        // code awaiting it is not left hanging.
        tween.Kill();
        t.Engine.RunFrames(60);
        Assert.Equal(50, n);
        Assert.False(completed);
        Assert.True(tween.Completion.IsCompleted);

        var other = t.Engine.Tweens.To(() => n, v => n = v, 7, 1f);
        // Jumps to the end value at once, with no frame run in between.
        other.Kill(complete: true);
        Assert.Equal(7, n);
        Assert.True(other.IsComplete);
    }

    [Fact]
    public void A_linked_tween_dies_with_its_object()
    {
        using var t = new TestEngine();
        var obj = t.Engine.CreateObject("panel");
        var touched = 0;
        var tween = t.Engine.Tweens.To(() => 0f, _ => touched++, 1f, 1f).SetLink(obj);
        t.Frames();
        t.Engine.Destroy(obj);
        t.Frames(3);
        Assert.True(tween.IsKilled);
        // Four frames run but only two writes are expected. The exact count also fixes when a
        // destroyed object stops its tween.
        Assert.Equal(2, touched);
    }
}
