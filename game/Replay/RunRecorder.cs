using Arena.Platform;

namespace Arena.Game;

/// <summary>
/// Records a run for <c>--record</c>: how it begins, the input of every frame and the results, and at the end a hash
/// of the final state; prints each result line as it comes. Attach it right after the engine is made, before the
/// first scene loads, as the replay does.
/// </summary>
public sealed class RunRecorder
{
    private readonly Engine _engine;
    private readonly InputRecording _recording;
    private readonly TextWriter _output;

    private RunRecorder(Engine engine, string scene, TextWriter output)
    {
        _engine = engine;
        _output = output;
        _recording = new InputRecording
        {
            ProgramVersion = RunFingerprint.ProgramVersion,
            ContentHash = RunFingerprint.ContentHash(engine.Settings.ContentFolder),
            Seed = engine.Settings.Seed,
            Scene = scene,
            Store = engine.Store.Snapshot(),
        };
        InputRecorder.Attach(engine, _recording);
        // The hosts end a run by shutting the engine down; the final state is the world as that begins.
        engine.ShuttingDown += () => _recording.FinalHash = StateHash.Of(engine);
        ReplayWatch.Attach(engine, result =>
        {
            _recording.Results.Add(result.Line);
            output.WriteLine(result.Line);
        });
    }

    public InputRecording Recording => _recording;

    public static RunRecorder Start(Engine engine, string scene, TextWriter output) => new(engine, scene, output);

    /// <summary>
    /// Shuts the engine down if the host has not (the final state's hash is taken as the shutdown begins), closes the
    /// recording and saves it; false, with the reason on the log, when it cannot be written.
    /// </summary>
    public bool Finish(string path)
    {
        _engine.Input.Recorder = null;
        _engine.Shutdown();
        try
        {
            _recording.Save(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Error($"The recording could not be written to \"{path}\": {e.Message}");
            return false;
        }
        _output.WriteLine($"recorded {_recording.Frames.Count} frames to {path}; final state hash {_recording.FinalHash}");
        return true;
    }
}
