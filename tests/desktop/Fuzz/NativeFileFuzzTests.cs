using System.Buffers.Binary;
using System.IO.Compression;

namespace Arena.Platform.Desktop.Tests.Fuzz;

/// <summary>
/// Damaged fonts, pictures and sounds: cut short, bytes replaced (with the format's checksums made right again, so
/// the damage reaches the decoder), and size fields at their type's limits. Every one either is refused by our own
/// structure check, within a bound in time, or is decoded by raylib in a child process that must not crash.
/// ARENA_FUZZ_ITERATIONS raises the number of replaced-byte cases per file.
/// </summary>
public sealed class NativeFileFuzzTests
{
    private static readonly TimeSpan CheckLimit = TimeSpan.FromSeconds(10);

    private static byte[] Sample(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", name));

    public static TheoryData<string, string> Kinds => new()
    {
        { "font", "DejaVuSans.ttf" },
        { "picture", "Coin.png" },
        { "wav", "Pickup.wav" },
        { "ogg", "Tone.ogg" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_damaged_file_is_refused_or_decoded_without_a_crash(string kind, string sample)
    {
        var original = Sample(sample);
        var cases = Cases(kind, original).ToList();
        var accepted = cases.Where(c => Checked(kind, c.Bytes) is null).ToList();
        Assert.Contains(accepted, c => c.Name == "undamaged");

        var crashed = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(accepted, new ParallelOptions { MaxDegreeOfParallelism = 4 }, c =>
        {
            var (exitCode, output) = NativeLoad.Run(kind, c.Bytes);
            if (exitCode != 0)
                crashed.Add($"{c.Name}: exit {exitCode} {output}");
        });
        Assert.Empty(crashed);
        Assert.True(cases.Count > accepted.Count, "no case was refused: the damage did not reach the check");
    }

    [Fact]
    public void The_child_process_turns_a_native_crash_into_an_exit_code_and_the_check_refuses_that_file()
    {
        var font = Sample("DejaVuSans.ttf");
        var cut = font[..(font.Length / 10)];
        // Unchecked, raylib's rasteriser reads past the end of the cut font.
        Assert.NotEqual(0, NativeLoad.Run("font", cut).ExitCode);
        Assert.Equal("is damaged: table 'glyf' ends at byte 614156, past the end of the file (75972 bytes)", TrueTypeStructure.Problem(cut));
        Assert.Equal((0, "font: atlas 1024x512\n"), NativeLoad.Run("font", font));
    }

    /// <summary>Our check's verdict, bounded in time: a check that hangs fails the test instead of the run.</summary>
    private static string? Checked(string kind, byte[] bytes)
    {
        var check = Task.Run(() => kind switch
        {
            "font" => TrueTypeStructure.Problem(bytes),
            "picture" => PngStructure.Problem(bytes),
            _ => AudioClipHeader.TryRead(bytes, kind == "wav" ? AudioClipFormat.Wav : AudioClipFormat.Ogg, out _, out var problem) ? null : problem,
        });
        Assert.True(check.Wait(CheckLimit), $"the {kind} check took more than {CheckLimit.TotalSeconds:0} s");
        return check.Result;
    }

    private static IEnumerable<(string Name, byte[] Bytes)> Cases(string kind, byte[] original)
    {
        yield return ("undamaged", original);
        foreach (var length in new[] { 0, 1, 8, 12, 27, 44, 45 })
            yield return ($"cut at {length}", original[..Math.Min(length, original.Length)]);
        for (var percent = 5; percent < 100; percent += 15)
            yield return ($"cut at {percent} %", original[..(original.Length * percent / 100)]);
        var flips = (int)Math.Min(int.MaxValue, Iterations(12));
        for (var seed = 0; seed < flips; seed++)
        {
            var random = new Random(seed);
            var damaged = (byte[])original.Clone();
            for (var i = random.Next(1, 4); i > 0; i--)
                damaged[random.Next(damaged.Length)] = (byte)random.Next(256);
            yield return ($"bytes replaced, seed {seed}", Resealed(kind, damaged));
        }
        foreach (var (field, width) in SizeFields(kind, original))
            foreach (var limit in new[] { 0u, 1u, 0x7FFFFFFFu, 0x80000000u, 0xFFFFFFF0u, 0xFFFFFFFFu })
            {
                var damaged = (byte[])original.Clone();
                if (width == 2)
                    BinaryPrimitives.WriteUInt16BigEndian(damaged.AsSpan(field), (ushort)Math.Min(limit, 0xFFFF));
                else if (kind is "wav" or "ogg")
                    BinaryPrimitives.WriteUInt32LittleEndian(damaged.AsSpan(field), limit);
                else
                    BinaryPrimitives.WriteUInt32BigEndian(damaged.AsSpan(field), limit);
                yield return ($"field at byte {field} set to {limit:X}", Resealed(kind, damaged));
            }
    }

    private static long Iterations(long byDefault) =>
        long.TryParse(Environment.GetEnvironmentVariable("ARENA_FUZZ_ITERATIONS"), out var n) && n > 0 ? n : byDefault;

    /// <summary>Where a format keeps its counts and sizes: (byte offset, width in bytes).</summary>
    private static IEnumerable<(int Field, int Width)> SizeFields(string kind, byte[] file)
    {
        switch (kind)
        {
            case "font":
                yield return (4, 2); // table count
                for (var table = 0; table < BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(4)); table++)
                {
                    yield return (12 + 16 * table + 8, 4);
                    yield return (12 + 16 * table + 12, 4);
                }
                break;
            case "picture":
                yield return (8, 4);  // header chunk length
                yield return (16, 4); // width
                yield return (20, 4); // height
                yield return (33, 4); // first data chunk length
                break;
            case "wav":
                yield return (4, 4);
                yield return (16, 4);
                yield return (file.AsSpan().IndexOf("data"u8) + 4, 4);
                break;
            case "ogg":
                yield return (6, 4);   // granule position
                yield return (14, 4);  // stream serial
                yield return (40, 4);  // sample rate
                break;
        }
    }

    /// <summary>The damaged file with its checksums made right again, so the damage is not refused for them alone.</summary>
    private static byte[] Resealed(string kind, byte[] file)
    {
        if (kind == "picture")
            for (var at = 8; at + 12 <= file.Length;)
            {
                var length = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at));
                if (length > file.Length - at - 12)
                    break;
                BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(at + 8 + (int)length), PngStructure.Crc(file.AsSpan(at + 4, (int)length + 4)));
                at += 12 + (int)length;
            }
        else if (kind == "ogg")
            for (var at = 0; at + 27 <= file.Length;)
            {
                var segments = file[at + 26];
                if (at + 27 + segments > file.Length)
                    break;
                var length = 27 + segments;
                foreach (var lacing in file.AsSpan(at + 27, segments))
                    length += lacing;
                if (at + length > file.Length)
                    break;
                BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(at + 22), AudioClipHeader.OggChecksum(file.AsSpan(at, length)));
                at += length;
            }
        return file;
    }

}
