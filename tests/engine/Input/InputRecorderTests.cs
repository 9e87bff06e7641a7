/*
 * Feeds a recorder three frames by hand, the middle one too large, and checks the stored frames
 * and the error log.
 */
namespace Arena.Platform.Tests;

/// <summary>The recorder stops where its recording would pass what a recording may hold, so the file still reads back.</summary>
public sealed class InputRecorderTests
{
    [Fact]
    public void A_frame_with_more_changes_than_a_recording_holds_ends_the_recording_with_one_line()
    {
        using var t = new TestEngine();
        var recording = new InputRecording { ProgramVersion = "1", ContentHash = "2", Seed = 1, Scene = "Game", Store = [] };
        var recorder = new InputRecorder(t.Engine, recording);
        var move = new InputEvent(InputEventKind.PointerMove, 0, new System.Numerics.Vector2(1, 1), '\0');

        recorder.RecordFrame([move]);
        // One change over the limit drops the whole frame instead of cutting it short.
        recorder.RecordFrame(Enumerable.Repeat(move, InputRecording.MaxChangesPerFrame + 1).ToArray());
        // This frame would fit, but the recording has ended: it is neither stored nor logged
        // again.
        recorder.RecordFrame([move]);

        Assert.Single(recording.Frames);
        // Frames count from 0, so the refused second one is frame 1.
        Assert.Equal(["The recording stops at frame 1: a recording holds at most 1000000 frames, 1000 input changes in a frame and 2000000 in all."],
            t.Log.Errors.Select(l => l.Text));
    }
}
