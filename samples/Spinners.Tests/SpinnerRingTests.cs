/*
 * Plays the Spinners sample on an engine that moves only when a test steps it. The constructor
 * builds the engine over a temporary data folder and gathers error lines; StartUp then loads the
 * first scene and steps frames until the ring has its pool, and the scene tests read the spinners
 * afterwards. xUnit makes a new instance for each test, so no engine or folder is shared. The
 * content check needs no scene and runs straight on the content folder.
 */
using System.Numerics;
using Arena.Platform;

namespace Spinners.Tests;

/// <summary>The sample's scene played headless on the manual clock, as every game test here runs.</summary>
public sealed class SpinnerRingTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("spinners-test-").FullName;
    private readonly Engine _engine;
    private readonly List<string> _errors = [];

    public SpinnerRingTests()
    {
        _engine = new Engine(EngineSettings.ForTests(_data) with { ContentFolder = Path.Combine(AppContext.BaseDirectory, "content"), LogToFile = false });
        _engine.Log.LineWritten += line =>
        {
            if (line.Level == LogLevel.Error)
                _errors.Add(line.Text);
        };
    }

    public void Dispose()
    {
        _engine.Dispose();
        // The engine is disposed first, so it is done with the folder before the folder goes.
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>Plays the program's start-up until the first scene's ring is up; at most ten seconds of frames.</summary>
    private void StartUp()
    {
        Assert.True(_engine.Scenes.LoadImmediately(Program.FirstScene));
        // The pattern is true both when no ring exists yet and when a ring has no pool, as after a
        // failed settings load. 600 frames of 1/60 s make the ten seconds.
        for (var frame = 0; frame < 600 && _engine.FindFirst<SpinnerRing>() is not { Pool: not null }; frame++)
            _engine.RunFrame(1f / 60f);
        Assert.True(_engine.FindFirst<SpinnerRing>() is { Pool: not null }, string.Join(" | ", _errors));
        _engine.RunFrames(1);
    }

    [Fact]
    public void Start_up_reaches_the_first_scene_and_the_ring_places_every_spinner_on_its_circle()
    {
        StartUp();

        var spinners = _engine.FindAll<Spinner>();
        Assert.Equal(6, spinners.Count);
        // Y is left out and the position is not relative to the ring, so this holds while the
        // ring's object stands at X = 0, Z = 0.
        foreach (var spinner in spinners)
            Assert.Equal(3f, new Vector2(spinner.Transform.Position.X, spinner.Transform.Position.Z).Length(), 3);
        Assert.Empty(_errors);
    }

    [Fact]
    public void Spinners_turn_at_the_settings_speed_in_game_time()
    {
        StartUp();
        var spinner = _engine.FindFirst<Spinner>()!;
        var before = spinner.Angle;

        _engine.RunSeconds(1f);

        // Angle wraps at 360, so a plain difference works while the starting angle is below 270. A
        // frame adds 90 / 60 = 1.5 degrees.
        Assert.Equal(90f, spinner.Angle - before, 1);
        var turnedForward = Vector3.Transform(Vector3.UnitZ, spinner.Transform.LocalRotation);
        var expected = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, spinner.Angle * MathF.PI / 180f));
        Assert.Equal(expected.X, turnedForward.X, 4);
        Assert.Equal(expected.Z, turnedForward.Z, 4);
    }

    [Fact]
    public void The_shipped_content_passes_the_check()
    {
        var output = new StringWriter();

        var code = ContentCheck.Run(Path.Combine(AppContext.BaseDirectory, "content"), output);

        Assert.True(code == ExitCodes.Clean, output.ToString());
    }
}
