using System.Numerics;
using CsCheck;

namespace Arena.Platform.Tests;

/// <summary>
/// Damaged recordings, generated (flipped bits, cuts, bytes that are not UTF-8, values swapped for extreme ones):
/// each either loads or is refused with a <see cref="FormatException"/> naming the place, within a bound in time;
/// no other exception escapes. A cut at every length is refused, and only the whole file loads.
/// </summary>
public sealed class RecordingFuzzTests
{
    private static byte[] Recorded()
    {
        var recording = new InputRecording { ProgramVersion = "1.0", ContentHash = "abc", Seed = 7, Scene = "Game", Store = [1, 2, 3], Results = ["match 1 level 1 Victory 12.5"], FinalHash = "ff" };
        for (var i = 0; i < 6; i++)
            recording.Frames.Add(new RecordedFrame(1f / 60, 1280, 720,
            [
                new InputEvent(InputEventKind.PointerMove, 0, new Vector2(i, 2 * i), '\0'),
                new InputEvent(InputEventKind.KeyDown, (int)Key.Space, default, '\0'),
                new InputEvent(InputEventKind.TouchDown, i, new Vector2(3, 4), '\0'),
            ]));
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "run.json");
        recording.Save(path);
        return File.ReadAllBytes(path);
    }

    [Fact]
    public void A_damaged_recording_loads_or_is_refused_with_the_place()
    {
        var original = Recorded();
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "damaged.json");

        Damage.Any.Sample(damage =>
        {
            File.WriteAllBytes(path, damage.ApplyTo(original));
            using (Damage.HangGuard(damage.ToString()))
                try
                {
                    InputRecording.Load(path);
                }
                catch (FormatException e)
                {
                    Assert.False(string.IsNullOrWhiteSpace(e.Message));
                }
        }, iter: Damage.Iterations(300), threads: 1);
    }

    [Fact]
    public void A_cut_at_every_length_is_refused_and_the_whole_file_loads()
    {
        var original = Recorded();
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "cut.json");
        for (var length = 0; length < original.Length; length++)
        {
            File.WriteAllBytes(path, original[..length]);
            Assert.Throws<FormatException>(() => InputRecording.Load(path));
        }
        File.WriteAllBytes(path, original);
        Assert.Equal(6, InputRecording.Load(path).Frames.Count);
    }
}
