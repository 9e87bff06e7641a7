/*
 * Records short runs of the game to a JSON file, plays them back through ReplayRunner and checks
 * the exit code and the text it writes. RecordHandPlayedRun makes a valid recording with
 * HandOnTheControls as the input source. The refusal tests mostly start from such a recording,
 * alter one field or the frame list, and expect code 1 with a reason that names the place.
 * WithFrames writes frame lists that are too large or too broken to go through JSON nodes. Each
 * test works in its own temporary folder.
 */
using System.Text.Json.Nodes;
using Arena.Game.Tests.Support;
using Arena.Platform;
using Arena.Platform.Tests;

namespace Arena.Game.Tests.Replay;

public class ReplayTests
{
    /// <summary>
    /// Recording and replay both use this folder. A replay against content with another hash is
    /// refused, so the two must not drift apart.
    /// </summary>
    private static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Plays the way the program does with --record in a window: uneven frames, input from the window's source.</summary>
    private static string RecordHandPlayedRun(TempFolder folder, int frames = 2400)
    {
        GameHarness.PrepareProcess();
        var path = folder.File("match.json");
        var hand = new HandOnTheControls(seed: 7);
        using (var engine = new Engine(EngineSettings.ForTests(folder.File("data"), seed: 4) with { ContentFolder = ShippedContent, LogToFile = false }))
        {
            // The recorder starts before the input source is set and the scene is loaded, so both
            // fall inside the recording. It has to finish while the engine is still alive, hence
            // inside the using block.
            var recorder = RunRecorder.Start(engine, Program.FirstSceneName, TextWriter.Null);
            engine.Input.Source = hand;
            Assert.True(engine.Scenes.LoadImmediately(Program.FirstSceneName));
            // The hand also draws the frame lengths from the generator that times its key presses,
            // so an extra or missing call here changes the whole run. Its last scripted step,
            // letting go of the d-pad, comes at its 1230th sample, well within the default 2400
            // frames.
            for (var i = 0; i < frames; i++)
                engine.RunFrame(hand.NextFrameSeconds());
            Assert.True(recorder.Finish(path));
        }
        return path;
    }

    [Fact]
    public void A_match_played_by_hand_replays_headless_to_the_same_result_and_final_state()
    {
        using var folder = new TempFolder();
        var path = RecordHandPlayedRun(folder);
        var recording = InputRecording.Load(path);
        // These checks keep the test from passing on an idle run: the recording must hold a result
        // and input from keyboard, pointer, stick and pad button. The pad's part begins only at
        // the hand's 800th sample, so a much shorter run would fail here.
        Assert.NotEmpty(recording.Results);
        Assert.Contains(recording.Frames, frame => frame.Changes.Any(change => change.Kind == InputEventKind.KeyDown));
        Assert.Contains(recording.Frames, frame => frame.Changes.Any(change => change.Kind == InputEventKind.PointerMove));
        Assert.Contains(recording.Frames, frame => frame.Changes.Any(change => change.Kind == InputEventKind.PadStick));
        Assert.Contains(recording.Frames, frame => frame.Changes.Any(change => change.Kind == InputEventKind.PadButtonDown));
        // A fixed line ending lets the split on '\n' below give the same lines on each platform.
        var output = new StringWriter { NewLine = "\n" };
        var error = new StringWriter();

        var code = ReplayRunner.Run(path, ShippedContent, output, error);

        // The error text is the assertion's message, so a failed replay tells its own reason.
        Assert.True(code == 0, error.ToString());
        Assert.Equal([.. recording.Results, $"final state hash {recording.FinalHash}", "the replay ended as the recording did"],
            output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_headless_recording_of_the_program_replays_to_its_final_state_hash()
    {
        GameHarness.PrepareProcess();
        using var folder = new TempFolder();
        var path = folder.File("run.json");
        using (var engine = new Engine(EngineSettings.ForTests(folder.File("data"), seed: 3) with { ContentFolder = ShippedContent, LogToFile = false }))
        {
            var recorder = RunRecorder.Start(engine, Program.FirstSceneName, TextWriter.Null);
            Assert.True(engine.Scenes.LoadImmediately(Program.FirstSceneName));
            // The pilot takes the place of the hand here, and is attached only once the first
            // scene is loaded.
            Pilot.Attach(engine);
            // The host ends the run with the engine's shutdown before the recording is closed, as the program does.
            HeadlessHost.Run(engine, 900);
            var emptied = StateHash.Of(engine);
            Assert.True(recorder.Finish(path));
            // The hash is of the world as the run ended, units and bodies included, not of what shutdown left.
            Assert.NotEqual(emptied, recorder.Recording.FinalHash);
        }
        var error = new StringWriter();

        var code = ReplayRunner.Run(path, ShippedContent, TextWriter.Null, error);

        Assert.True(code == 0, error.ToString());
    }

    [Theory]
    [InlineData("", "not JSON")]
    [InlineData("{\"format\": \"arena-rec", "not JSON")]
    [InlineData("{\"format\": \"\u00ff\u00fe\"}", "format: not UTF-8 text")]
    public void A_file_that_is_not_a_recording_is_refused_with_the_reason(string latin1Text, string reason)
    {
        using var folder = new TempFolder();
        var path = folder.File("broken.json");
        File.WriteAllBytes(path, System.Text.Encoding.Latin1.GetBytes(latin1Text));
        var error = new StringWriter();

        var code = ReplayRunner.Run(path, ShippedContent, TextWriter.Null, error);

        Assert.Equal(1, code);
        Assert.Contains(reason, error.ToString());
    }

    [Theory]
    [InlineData("programVersion", "0.0.1+other", "recorded by version 0.0.1+other of the program")]
    [InlineData("programVersion", "1.0\u001b[2J", "programVersion: expected one short line of text")]
    [InlineData("contentHash", "00", "recorded with other content")]
    [InlineData("finalHash", "00", "the replay ended elsewhere than the recording")]
    [InlineData("store", "AAAAAAAA", "store: not the entries of a store")]
    [InlineData("format", "something-else", "format: not a recording of this program")]
    [InlineData("seed", "one", "seed: expected number, found string")]
    [InlineData("scene", "../Secrets", "scene: not a scene name")]
    [InlineData("extra", "x", "extra: not a field of a recording")]
    public void A_recording_from_elsewhere_or_altered_is_refused_with_the_reason(string field, string value, string reason)
    {
        using var folder = new TempFolder();
        // Thirty frames keep the cases quick. The finalHash case still needs a playable recording,
        // since a wrong final hash shows only after the replay has run to its end.
        var path = RecordHandPlayedRun(folder, frames: 30);
        var json = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        // The value is stored as a JSON string whatever the field's own type, which is why the
        // seed case reports a string where a number is expected. A name the recording lacks, such
        // as "extra", is added as a new field.
        json[field] = value;
        File.WriteAllText(path, json.ToJsonString());
        var error = new StringWriter();

        var code = ReplayRunner.Run(path, ShippedContent, TextWriter.Null, error);

        Assert.Equal(1, code);
        Assert.Contains(reason, error.ToString());
    }

    /// <summary>
    /// A frame is seconds, width and height, then its changes, so the first change has index 3 and
    /// frames[0][3][0] is its kind. The finger case puts down fingers 0 to 20, and the 21st stands
    /// at index 3 + 20 = 23. The number 1e39 fits a double but is past the range of a float.
    /// </summary>
    [Theory]
    [InlineData("[0.016, 1280, 720, [99, 0, 0, 0]]", "frames[0][3][0]: 99 is not a kind of input change")]
    [InlineData("[0.016, 1280, 720, [0, 5000, 0, 0]]", "frames[0][3][1]: 5000 is not a code of a KeyDown change")]
    [InlineData("[0.016, 1280, 720, [9, 40, 0, 0]]", "frames[0][3][1]: 40 is not a code of a PadButtonDown change")]
    [InlineData("[0.016, 1280, 720, [11, 0, 1.5, 0]]", "frames[0][3]: a stick position has both axes from -1 to 1")]
    [InlineData("[-1, 1280, 720]", "frames[0][0]: a frame cannot last -1 seconds")]
    [InlineData("[0.016, 0, 720]", "frames[0]: the display size 0x720 is out of range")]
    [InlineData("[0.016, 1280]", "frames[0]: a frame is [seconds, width, height, changes...]")]
    [InlineData("[0.016, 1280, 720, [2, 0, 1e39, 0]]", "frames[0][3][2]: expected a finite number")]
    [InlineData("[0.016, 1280, 720, [5, 0, 1, 1], [5, 1, 1, 1], [5, 2, 1, 1], [5, 3, 1, 1], [5, 4, 1, 1], [5, 5, 1, 1], [5, 6, 1, 1], [5, 7, 1, 1], [5, 8, 1, 1], [5, 9, 1, 1], [5, 10, 1, 1], [5, 11, 1, 1], [5, 12, 1, 1], [5, 13, 1, 1], [5, 14, 1, 1], [5, 15, 1, 1], [5, 16, 1, 1], [5, 17, 1, 1], [5, 18, 1, 1], [5, 19, 1, 1], [5, 20, 1, 1]]", "frames[0][23]: more than 20 fingers down at once")]
    public void A_broken_frame_is_refused_with_its_place(string frame, string reason)
    {
        using var folder = new TempFolder();
        var path = RecordHandPlayedRun(folder, frames: 3);
        var json = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        json["frames"] = JsonNode.Parse($"[{frame}]");
        File.WriteAllText(path, json.ToJsonString());
        var error = new StringWriter();

        var code = ReplayRunner.Run(path, ShippedContent, TextWriter.Null, error);

        Assert.Equal(1, code);
        Assert.Contains(reason, error.ToString());
    }

    [Fact]
    public void A_recording_that_cannot_be_written_leaves_the_previous_one_whole()
    {
        using var folder = new TempFolder();
        var path = RecordHandPlayedRun(folder, frames: 3);
        var previous = File.ReadAllBytes(path);
        // The temporary file cannot be made, as on a full disk: the write fails before anything replaces the file.
        Directory.CreateDirectory(AtomicFile.TemporaryPath(path));

        // Loading still works, because the directory blocks only the temporary path and not the
        // recording itself.
        var recording = InputRecording.Load(path);
        Assert.ThrowsAny<IOException>(() => recording.Save(path));

        Assert.Equal(previous, File.ReadAllBytes(path));
    }

    /// <summary>Frame lists past a cap: (frames, the same frame text this many times, reason).</summary>
    public static TheoryData<int, string, string> PastTheCaps => new()
    {
        { 1_000_001, "[0.016,1,1]", "frames: more than 1000000 frames" },
        { 1, "[0.016,1,1" + string.Concat(Enumerable.Repeat(",[2,0,1,1]", 1_001)) + "]", "frames[0]: more than 1000 input changes in one frame" },
        { 2_001, "[0.016,1,1" + string.Concat(Enumerable.Repeat(",[2,0,1,1]", 1_000)) + "]", "frames[2000]: more than 2000000 input changes in all" },
    };

    /// <summary>
    /// The third case passes the total cap without passing the cap per frame: frames 0 to 1999 hold
    /// 2000 x 1000 = 2,000,000 changes, exactly the limit, so the frame at index 2000 is the one
    /// named. The whole error text is compared, so nothing else may be written beside the reason.
    /// </summary>
    [Theory]
    [MemberData(nameof(PastTheCaps))]
    public void A_recording_past_a_cap_is_refused_before_its_frames_are_read(int count, string frame, string reason)
    {
        using var folder = new TempFolder();
        var path = RecordHandPlayedRun(folder, frames: 3);
        WithFrames(path, string.Join(",", Enumerable.Repeat(frame, count)));
        var error = new StringWriter();

        Assert.Equal(1, ReplayRunner.Run(path, ShippedContent, TextWriter.Null, error));
        Assert.Equal($"arena: {path}: {reason}{Environment.NewLine}", error.ToString());
    }

    [Fact]
    public void A_recording_of_another_version_is_refused_for_it_before_its_frames_are_read()
    {
        using var folder = new TempFolder();
        var path = RecordHandPlayedRun(folder, frames: 3);
        var json = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        json["programVersion"] = "0.0.1+other";
        File.WriteAllText(path, json.ToJsonString());
        // This frame breaks several rules at once: a negative length, a display of no size and an
        // unknown kind of change. That the error names the version shows that the version is
        // checked first.
        WithFrames(path, "[-1, 0, 0, [99, 0, 0, 0]]");
        var error = new StringWriter();

        Assert.Equal(1, ReplayRunner.Run(path, ShippedContent, TextWriter.Null, error));
        Assert.StartsWith($"arena: {path}: it was recorded by version 0.0.1+other of the program", error.ToString());
    }

    /// <summary>Replaces the recording's frames with the given JSON text, written as text so it may be large.</summary>
    private static void WithFrames(string path, string frames)
    {
        // A short marker is serialized in place of the frames and then swapped for the raw text,
        // so a million frames need not be built as nodes. Replace changes each match, so the
        // quoted marker must not occur elsewhere in the recording.
        var json = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        json["frames"] = "FRAMES";
        File.WriteAllText(path, json.ToJsonString().Replace("\"FRAMES\"", "[" + frames + "]", StringComparison.Ordinal));
    }
}
