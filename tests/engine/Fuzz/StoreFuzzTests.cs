/*
 * Feeds damaged bytes to KeyValueStore and checks what it loads, what it logs and whether it still
 * saves. RealFiles makes a genuine main file and backup, Open puts a chosen pair of byte arrays
 * into the shared folder, and Reopen loads whatever lies there while capturing the log. Snapshot
 * turns a store into comparable text. Open empties the folder first, so cases must run one after
 * another.
 */
using Arena.Platform.Tests.Storage;
using CsCheck;

namespace Arena.Platform.Tests.Fuzz;

/// <summary>
/// Damaged store files, generated: every one loads without an exception or a hang, says what happened in lines that
/// name the file, keeps the store usable, and never loses the good copy beside a damaged one.
/// </summary>
public sealed class StoreFuzzTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2025, 6, 7, 8, 9, 10, TimeSpan.Zero);

    private readonly TempFolder _folder = new();
    private readonly ManualTimeProvider _time = new(Start);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_cut_at_every_length_loads_the_whole_file_or_the_whole_backup()
    {
        // The two saves differ in coins (1234 against 1000) and level (3 against 2), so a mix of
        // both files would match neither snapshot.
        var (main, backup) = RealFiles();
        var mainValues = Snapshot(main);
        var backupValues = Snapshot(backup);

        // Runs from an empty file to the complete one. Losing just the last byte must already
        // count as damage and bring in the backup.
        for (var length = 0; length <= main.Length; length++)
        {
            var (store, lines) = Open(main[..length], backup);

            var expected = length == main.Length ? mainValues : backupValues;
            Assert.True(expected.SequenceEqual(Snapshot(store)), $"cut at {length} of {main.Length}: the values are not those of a whole file");
            Assert.DoesNotContain(lines, line => line.Level == LogLevel.Error);
            // Falling back is worth exactly one line, below Error level, because no whole save was
            // lost; an intact file is loaded silently.
            Assert.Equal(length == main.Length ? 0 : 1, lines.Count);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Any_damage_loads_without_an_exception_names_the_file_and_leaves_a_working_store(bool withBackup)
    {
        var (main, backup) = RealFiles();
        var backupValues = Snapshot(backup);

        // One thread only, since the samples share _folder and each Open deletes the files of the
        // one before.
        Damage.Any.Sample(damage =>
        {
            (KeyValueStore Store, IReadOnlyList<LogLine> Lines) opened;
            // The guard covers the load alone; the result is declared outside so that the checks
            // below run after the guard is disposed.
            using (Damage.HangGuard(damage.ToString()))
                opened = Open(damage.ApplyTo(main), withBackup ? backup : null);
            var (store, lines) = opened;

            foreach (var line in lines)
            {
                Assert.NotEqual(LogLevel.Info, line.Level);
                Assert.Contains(store.FilePath, line.Text);
            }
            // A file that had to be given up leaves the good backup in its place, whole.
            if (withBackup && lines.Any(line => line.Text.Contains("is damaged", StringComparison.Ordinal)))
                Assert.True(backupValues.SequenceEqual(Snapshot(store)), $"{damage}: the backup was not loaded whole");

            // Saving after the damage must leave a file that opens with the new value and without
            // a single log line.
            store.SetInt("probe", 7);
            store.Flush();
            var (reopened, later) = Reopen();
            Assert.Equal(7, reopened.GetInt("probe"));
            Assert.Empty(later);
        }, iter: Damage.Iterations(300), threads: 1);
    }

    /// <summary>A store saved twice: the main file and, as its backup, the save before.</summary>
    private (byte[] Main, byte[] Backup) RealFiles()
    {
        using var folder = new TempFolder();
        var store = KeyValueStore.Open(folder.Path, new PlatformLog { WritesToConsole = false });
        store.SetInt("Resource_Coins", 1000);
        store.SetInt("Resource_XP", 56);
        store.SetInt("CurrentLevelIndex", 2);
        store.SetInt("SoundOn", 1);
        store.SetInt("MusicOn", 0);
        store.SetFloat("Volume", 0.75f);
        store.SetString("Player", "Аня 🙂");
        store.Flush();
        // The second Flush turns the first save into the .bak file, which is why two values change
        // between them.
        store.SetInt("Resource_Coins", 1234);
        store.SetInt("CurrentLevelIndex", 3);
        store.Flush();
        return (File.ReadAllBytes(store.FilePath), File.ReadAllBytes(store.FilePath + ".bak"));
    }

    private (KeyValueStore Store, IReadOnlyList<LogLine> Lines) Open(byte[] main, byte[]? backup)
    {
        foreach (var file in Directory.GetFiles(_folder.Path))
            File.Delete(file);
        var path = _folder.File(KeyValueStore.DefaultFileName);
        File.WriteAllBytes(path, main);
        if (backup is not null)
            File.WriteAllBytes(path + ".bak", backup);
        return Reopen();
    }

    /// <summary>
    /// Loads the folder as it stands. Log and capture are created per call, so the lines returned
    /// belong to this opening only.
    /// </summary>
    private (KeyValueStore Store, IReadOnlyList<LogLine> Lines) Reopen()
    {
        using var log = new PlatformLog { WritesToConsole = false };
        using var capture = new LogCapture(log);
        var store = KeyValueStore.Open(_folder.Path, log, KeyValueStore.DefaultFileName, _time);
        return (store, capture.Lines);
    }

    /// <summary>
    /// A missing integer key becomes "-", which keeps it apart from a stored 0 such as MusicOn.
    /// </summary>
    private static IEnumerable<string> Snapshot(KeyValueStore store) =>
    [
        .. new[] { "Resource_Coins", "Resource_XP", "CurrentLevelIndex", "SoundOn", "MusicOn" }.Select(key => $"{key}={(store.HasKey(key) ? store.GetInt(key, -1).ToString() : "-")}"),
        $"Volume={store.GetFloat("Volume", -1f)}",
        $"Player={store.GetString("Player", "-")}",
    ];

    /// <summary>
    /// Goes through Open and so replaces the folder's contents; take these snapshots before opening
    /// the store under test.
    /// </summary>
    private IEnumerable<string> Snapshot(byte[] file)
    {
        var (store, _) = Open(file, backup: null);
        return Snapshot(store).ToArray();
    }
}
