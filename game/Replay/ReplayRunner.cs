using Arena.Platform;

namespace Arena.Game;

/// <summary>
/// Plays a recording again for <c>--replay</c>, in a scratch data folder that starts with the recorded store (never
/// the player's own), headless or through a window host, frame for frame. Prints each result line and the final
/// state's hash, and says whether both agree with the recording. A recording of another program version or other
/// content is refused: it would not play the same.
/// </summary>
public static class ReplayRunner
{
    /// <summary>Runs a window over the engine with the playback as its clock; null plays headless.</summary>
    public delegate int WindowHost(Engine engine, IFrameClock clock, (int Width, int Height) size);

    /// <returns>0 when the replay ended as the recording did; 1 when it was refused, broken or ended elsewhere.</returns>
    public static int Run(string path, string contentFolder, TextWriter output, TextWriter error, WindowHost? window = null)
    {
        InputRecording recording;
        try
        {
            // Version and content are compared before any frame is read: a recording from elsewhere costs nothing.
            recording = InputRecording.Load(path, header => Refusal(header, contentFolder));
        }
        catch (RecordingRefusedException refused)
        {
            error.WriteLine($"arena: {path}: {refused.Message}; it cannot be played here");
            return 1;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"arena: {path}: {e.Message}");
            return 1;
        }
        using var folder = new ScratchDataFolder("replay");
        if (recording.Store.Length > 0)
        {
            File.WriteAllBytes(Path.Combine(folder.Path, KeyValueStore.DefaultFileName), recording.Store);
            if (!StoreReads(folder.Path))
            {
                error.WriteLine($"arena: {path}: store: not the entries of a store; it cannot be played here");
                return 1;
            }
        }
        return Play(recording, path, folder.Path, contentFolder, output, error, window);
    }

    /// <summary>Whether the store in the folder opens without an error (a damaged one would be moved aside and started empty).</summary>
    private static bool StoreReads(string folder)
    {
        using var log = new PlatformLog { WritesToConsole = false };
        KeyValueStore.Open(folder, log);
        return log.ErrorCount == 0;
    }

    /// <summary>Why the recording cannot be played with this program and content; null when it can.</summary>
    public static string? Refusal(InputRecording recording, string contentFolder)
    {
        if (recording.ProgramVersion != RunFingerprint.ProgramVersion)
            return $"it was recorded by version {recording.ProgramVersion} of the program, and this is version {RunFingerprint.ProgramVersion}";
        if (recording.ContentHash != RunFingerprint.ContentHash(contentFolder))
            return "it was recorded with other content (the content's hash differs)";
        return null;
    }

    private static int Play(InputRecording recording, string path, string folder, string contentFolder, TextWriter output, TextWriter error,
        WindowHost? window)
    {
        using var engine = new Engine(new EngineSettings
        {
            DataFolder = folder,
            ContentFolder = contentFolder,
            Seed = recording.Seed,
            WaitForBackgroundWork = true,
            LogToConsole = false,
        });
        // The scratch folder and its log go when the replay ends: warnings and errors are shown where the reason goes.
        foreach (var line in engine.Log.Recent)
            Echo(line);
        engine.Log.LineWritten += Echo;
        void Echo(LogLine line)
        {
            if (line.Level != LogLevel.Info)
                error.WriteLine($"[{line.Level}] {line.Text}");
        }
        if (!engine.Content.SceneNames.Contains(recording.Scene, StringComparer.Ordinal))
        {
            error.WriteLine($"arena: {path}: scene: there is no scene named '{recording.Scene}' here");
            return 1;
        }
        var results = new List<string>();
        ReplayWatch.Attach(engine, result =>
        {
            results.Add(result.Line);
            output.WriteLine(result.Line);
        });
        var playback = new InputPlayback(engine, recording.Frames);
        // Taken as the shutdown begins, the moment the recorder took its own.
        string? hash = null;
        engine.ShuttingDown += () => hash = StateHash.Of(engine);
        if (!engine.Scenes.LoadImmediately(recording.Scene))
        {
            error.WriteLine($"arena: {path}: the scene '{recording.Scene}' could not be opened");
            return 1;
        }
        if (window is null)
        {
            while (!engine.QuitRequested && playback.TryNextFrame(out var seconds))
                engine.RunFrame(seconds);
            engine.Shutdown();
        }
        else
        {
            RecordedFrame? first = recording.Frames.Count > 0 ? recording.Frames[0] : null;
            var code = window(engine, playback, (first?.Width ?? engine.Display.Width, first?.Height ?? engine.Display.Height));
            if (code != 0)
                return code;
        }
        engine.Shutdown();
        output.WriteLine($"final state hash {hash}");
        if (playback.FramesPlayed != recording.Frames.Count)
        {
            error.WriteLine($"arena: the replay stopped after {playback.FramesPlayed} of {recording.Frames.Count} frames");
            return 1;
        }
        if (!results.SequenceEqual(recording.Results) || hash != recording.FinalHash)
        {
            error.WriteLine($"arena: the replay ended elsewhere than the recording (recorded hash {recording.FinalHash})");
            return 1;
        }
        output.WriteLine("the replay ended as the recording did");
        return 0;
    }
}
