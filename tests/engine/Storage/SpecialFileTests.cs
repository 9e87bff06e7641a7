/*
 * Checks the file helpers first, on their own, and then the store and the analytics transport when
 * they meet the same entries. A test puts an entry in a temporary folder under the name the code
 * will use, makes the call, and checks the error and often that the entry is still there. Many
 * expected messages are compared whole, so rewording one in the engine breaks tests here. Calls
 * that might block go through Bounded, which passes on their result or their exception.
 */
namespace Arena.Platform.Tests.Storage;

/// <summary>
/// FIFOs, devices and huge files where the program's own files should be: every read and write says what is wrong
/// and goes on, none waits for a writer, reads for ever or fills memory. Each case runs on a worker thread under a
/// generous bound, so a read that blocks fails the test instead of hanging the run.
/// </summary>
public sealed class SpecialFileTests : IDisposable
{
    /// <summary>
    /// The ending shared by refused reads. A refused replacement has its own wording, since it
    /// turns down links and folders as well.
    /// </summary>
    private const string NotRegular = "is not a regular file (a FIFO, socket or device)";

    /// <summary>A hang guard only; every case takes milliseconds.</summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    private readonly TempFolder _folder = new();
    private readonly PlatformLog _log = new() { WritesToConsole = false };
    private readonly LogCapture _capture;

    public SpecialFileTests() => _capture = new LogCapture(_log);

    public void Dispose()
    {
        _capture.Dispose();
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// The entries used where the code would read or write a file. The full device is left to the
    /// replacement test, which names its own entries.
    /// </summary>
    public static TheoryData<SpecialEntry> Entries => [SpecialEntry.Fifo, SpecialEntry.EndlessDevice];

    /// <summary>
    /// The device link appears twice because the answer depends on followLinks: followed it is the
    /// device, otherwise the link itself. A dangling link that is followed counts as missing,
    /// because its target does not exist.
    /// </summary>
    [Theory]
    [InlineData("regular", true, FileKind.Regular)]
    [InlineData("folder", true, FileKind.Directory)]
    [InlineData("fifo", true, FileKind.Special)]
    [InlineData("device link", true, FileKind.Special)]
    [InlineData("device link", false, FileKind.SymbolicLink)]
    [InlineData("dangling link", true, FileKind.Missing)]
    [InlineData("missing", true, FileKind.Missing)]
    public void The_kind_of_an_entry_is_told_without_opening_it(string entry, bool followLinks, FileKind kind)
    {
        var path = _folder.File(entry);
        // The "missing" row matches no case, so nothing is created for it.
        switch (entry)
        {
            case "regular":
                File.WriteAllText(path, "x");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "fifo":
                _folder.Special(entry, SpecialEntry.Fifo);
                break;
            case "device link":
                _folder.Special(entry, SpecialEntry.EndlessDevice);
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, _folder.File("nothing"));
                break;
        }

        Assert.Equal(kind, FileKinds.Of(path, followLinks));
    }

    [Fact]
    public void A_read_gives_the_files_bytes_whole_or_from_the_start_under_any_name_and_through_a_link()
    {
        var content = new byte[70_000];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(content);
        var named = _folder.File("Übung файл.json");
        File.WriteAllBytes(named, content);
        var link = _folder.File("link");
        File.CreateSymbolicLink(link, named);
        var empty = _folder.File("empty");
        File.WriteAllBytes(empty, []);

        Assert.Equal(content, SafeFileRead.ReadAllBytes(named));
        Assert.Equal(content, SafeFileRead.ReadAllBytes(link));
        // Returns only the first 16 bytes, while length reports the size of the whole file,
        // 70,000.
        Assert.Equal(content[..16], SafeFileRead.ReadHead(link, 16, out var length));
        Assert.Equal(70_000L, length);
        // Asking for more than the file holds gives its 70,000 bytes, not an array padded to
        // 100,000.
        Assert.Equal(content, SafeFileRead.ReadHead(named, 100_000, out _));
        Assert.Empty(SafeFileRead.ReadAllBytes(empty));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("folder")]
    [InlineData("missing folder/file")]
    public void A_read_of_a_missing_file_or_a_folder_says_which(string entry)
    {
        var path = _folder.File(entry);
        if (entry == "folder")
            Directory.CreateDirectory(path);

        // ThrowsAny also accepts derived types, so the exact type is checked separately at the
        // end. A missing parent folder must give the same FileNotFoundException as a missing file,
        // not a DirectoryNotFoundException.
        var error = Assert.ThrowsAny<IOException>(() => SafeFileRead.ReadAllBytes(path));
        var headError = Assert.ThrowsAny<IOException>(() => SafeFileRead.ReadHead(path, 16, out _));

        Assert.Equal(entry == "folder" ? $"\"{path}\" is a folder, not a file" : $"Could not find file '{path}'.", error.Message);
        Assert.Equal(error.Message, headError.Message);
        Assert.Equal(entry == "folder" ? typeof(IOException) : typeof(FileNotFoundException), error.GetType());
    }

    [Theory]
    [MemberData(nameof(Entries))]
    public void A_read_refuses_what_is_not_a_regular_file_without_opening_it(SpecialEntry entry)
    {
        var path = _folder.Special("file", entry);

        var error = Assert.Throws<IOException>(() => Bounded(() => SafeFileRead.ReadAllBytes(path)));
        var headError = Assert.Throws<IOException>(() => Bounded(() => SafeFileRead.ReadHead(path, 16, out _)));

        Assert.Equal($"\"{path}\" {NotRegular}", error.Message);
        Assert.Equal(error.Message, headError.Message);
    }

    /// <summary>
    /// The quick read hands what it cannot finish to the checked way, which names it: a FIFO put in the file's place
    /// after the look (it reads as empty), and no name at all.
    /// </summary>
    [Fact]
    public void The_quick_read_leaves_a_fifo_swapped_in_and_a_missing_name_to_the_checked_way()
    {
        var fifo = _folder.Special("swapped", SpecialEntry.Fifo);

        // Null is the sign that the quick read did not finish. The call is bounded because opening
        // a FIFO for reading can wait until a writer appears.
        Assert.Null(Bounded(() => DirectFileRead.TryRead(fifo, 10)));
        Assert.Throws<ArgumentNullException>(() => SafeFileRead.ReadAllBytes(null!));
        Assert.Throws<ArgumentNullException>(() => SafeFileRead.ReadHead(null!, 16, out _));
    }

    [Fact]
    public void A_read_refuses_a_file_over_its_cap_and_reads_one_at_the_cap()
    {
        // 1L << 40 is 1,099,511,627,776 bytes. The file is sparse, so it has that length without
        // taking that much disk space.
        var huge = _folder.Sparse("huge", 1L << 40);
        var atCap = _folder.Sparse("at-cap", 1000);

        var error = Assert.Throws<IOException>(() => Bounded(() => SafeFileRead.ReadAllBytes(huge)));

        // 67108864 is 64 * 1024 * 1024, the cap that applies when the caller passes none.
        Assert.Equal($"\"{huge}\" is larger than the 67108864 bytes a file may have here", error.Message);
        Assert.Equal(1000, SafeFileRead.ReadAllBytes(atCap, maxBytes: 1000).Length);
        // The cap is inclusive: 1000 bytes pass under a cap of 1000 and fail under 999.
        Assert.Throws<IOException>(() => SafeFileRead.ReadAllBytes(atCap, maxBytes: 999));
        // Reading a head obeys the cap on the whole file, even though only 16 bytes are asked for.
        Assert.Equal(error.Message, Assert.Throws<IOException>(() => Bounded(() => SafeFileRead.ReadHead(huge, 16, out _))).Message);
        Assert.Equal((16, 1000L), (SafeFileRead.ReadHead(atCap, 16, out var length, maxBytes: 1000).Length, length));
    }

    [Theory]
    [MemberData(nameof(Entries))]
    public void A_store_file_that_is_no_regular_file_is_left_alone_and_the_run_keeps_its_values_in_memory(SpecialEntry entry)
    {
        var path = _folder.Special(KeyValueStore.DefaultFileName, entry);

        var store = Bounded(() => KeyValueStore.Open(_folder.Path, _log));
        // Gives the flush something to write, so the checks below show that it left the entry
        // alone.
        store.SetInt("Coins", 3);
        store.Flush();

        var error = Assert.Single(_capture.Errors).Text;
        Assert.Equal($"The key-value store \"{path}\" cannot be read (\"{path}\" {NotRegular}); it is left as it is and this run keeps its values in memory only.", error);
        Assert.Equal(3, store.GetInt("Coins"));
        // Links are not followed here, so a device link swapped for a saved file would be noticed.
        Assert.NotEqual(FileKind.Regular, FileKinds.Of(path, followLinks: false));
    }

    [Fact]
    public void A_huge_store_file_is_refused_by_its_size_alone()
    {
        var path = _folder.Sparse(KeyValueStore.DefaultFileName, 1L << 40);

        Bounded(() => KeyValueStore.Open(_folder.Path, _log));

        Assert.Equal($"The key-value store \"{path}\" cannot be read (\"{path}\" is larger than the 67108864 bytes a file may have here); it is left as it is and this run keeps its values in memory only.",
            Assert.Single(_capture.Errors).Text);
    }

    [Fact]
    public void A_fifo_as_the_backup_of_a_missing_store_is_named_and_the_store_starts_empty()
    {
        var backup = _folder.Special(KeyValueStore.DefaultFileName + ".bak", SpecialEntry.Fifo);

        var store = Bounded(() => KeyValueStore.Open(_folder.Path, _log));

        Assert.False(store.HasKey("Coins"));
        // An unusable backup of a missing store is only a warning, and the store starts empty. An
        // unreadable main file is an error and keeps the run in memory.
        Assert.Equal($"The key-value store \"{_folder.File(KeyValueStore.DefaultFileName)}\" is missing and its backup \"{backup}\" cannot be used (\"{backup}\" {NotRegular}); started empty.",
            Assert.Single(_capture.Warnings).Text);
    }

    [Theory]
    [MemberData(nameof(Entries))]
    public void Whatever_is_in_the_temporary_files_place_is_replaced_and_the_save_goes_through(SpecialEntry entry)
    {
        _folder.Special(KeyValueStore.DefaultFileName + ".tmp", entry);
        var store = KeyValueStore.Open(_folder.Path, _log);
        store.SetInt("Coins", 5);

        Bounded(() =>
        {
            store.Flush();
            return 0;
        });

        // A clean store after the flush means that the save succeeded; a failed one would have
        // left it dirty.
        Assert.False(store.IsDirty);
        Assert.Equal(5, KeyValueStore.Open(_folder.Path, _log).GetInt("Coins"));
        Assert.Empty(_capture.Lines);
    }

    [Theory]
    [InlineData(SpecialEntry.Fifo)]
    [InlineData(SpecialEntry.FullDevice)]
    public void A_replacement_never_renames_over_a_link_or_a_device(SpecialEntry entry)
    {
        var path = _folder.Special("saved", entry);

        var error = Assert.Throws<IOException>(() => Bounded(() =>
        {
            // Refused for links too, although reads follow them: a rename would replace the link
            // itself and not its target.
            AtomicFile.Write(path, "new"u8);
            return 0;
        }));

        Assert.Equal($"\"{path}\" is not a regular file (a link, folder, FIFO or device); it is not replaced", error.Message);
        Assert.NotEqual(FileKind.Regular, FileKinds.Of(path, followLinks: false));
        // The refusal leaves no temporary file behind.
        Assert.False(File.Exists(AtomicFile.TemporaryPath(path)));
    }

    [Fact]
    public void An_analytics_file_that_is_a_fifo_is_reported_once_and_never_opened()
    {
        var path = _folder.Special(AnalyticsFileTransport.FileName, SpecialEntry.Fifo);
        var analytics = new AnalyticsFileTransport(_folder.Path, _log);

        Bounded(() =>
        {
            // Two reports meet the same FIFO, and only one error may be logged for both.
            analytics.GameStarted("1");
            analytics.GameFinished(true, 3, "1");
            return 0;
        });

        Assert.Equal($"Analytics: cannot append to '{path}': \"{path}\" {NotRegular}. Reports are dropped until the file can be written.",
            Assert.Single(_capture.Errors).Text);
    }

    /// <summary>
    /// Runs the call on a pool thread and waits at most Bound for it. A call that never returns
    /// fails the assertion, and its thread is left behind.
    /// </summary>
    private static T Bounded<T>(Func<T> read)
    {
        var task = Task.Run(read);
        // The handle only signals that the task has ended, also when it failed. Task.Wait would
        // throw an AggregateException at this point.
        Assert.True(((IAsyncResult)task).AsyncWaitHandle.WaitOne(Bound), "the call did not return: it blocks on the file");
        // Rethrows the call's own exception unwrapped, which the callers' Assert.Throws needs to
        // match its exact type.
        return task.GetAwaiter().GetResult();
    }
}
