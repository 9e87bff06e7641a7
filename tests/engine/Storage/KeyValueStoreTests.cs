/*
 * Exercises the key-value store on real files in a temporary folder: round trips, backups, damaged
 * or unreadable files, dropped entries, retries and folder syncs. Tests mostly prepare the files,
 * call the Open helper, and check values, the dirty flag and the captured log lines. A second Open
 * on the same folder acts as a restart, because the new store knows only what reached the disk.
 * xUnit builds a new instance per test, so folder, log, capture and clock are shared within one
 * test only. The clock moves only by hand, which fixes both retry moments and the stamps in file
 * names.
 */
namespace Arena.Platform.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// Appears as 20250102-030405 in the expected names of damaged copies, so changing it means
    /// changing those strings too.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2025, 1, 2, 3, 4, 5, TimeSpan.Zero);

    private readonly TempFolder _folder = new();
    private readonly PlatformLog _log = new() { WritesToConsole = false };
    private readonly LogCapture _capture;
    private readonly ManualTimeProvider _time = new(Start);

    public KeyValueStoreTests()
    {
        // Attached before any store is opened, so the lines logged while opening are captured as
        // well.
        _capture = new LogCapture(_log);
    }

    public void Dispose()
    {
        // The capture was built on the log, so it is released first.
        _capture.Dispose();
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_bad_entry_whose_key_holds_a_line_break_is_named_on_one_line()
    {
        // The JSON escape \n decodes to a real line break inside the key. The warning must show it
        // escaped again, or the rest of the key would stand in the log as a line of its own that
        // looks like an error.
        File.WriteAllText(_folder.File(KeyValueStore.DefaultFileName), "{\"version\": 1, \"ints\": {\"x\\n[Error] fake\": \"a\\u001bb\"}}");

        Open();

        var warning = Assert.Single(_capture.Warnings).Text;
        Assert.Contains("the entry \"x\\n[Error] fake\" of \"ints\" is the string \"a\\u001bb\", not a whole number", warning);
        Assert.DoesNotContain('\n', warning);
    }

    [Fact]
    public void Values_of_every_kind_survive_reopening()
    {
        // 0.1 and 1/3 have no exact binary form, so they show whether enough digits are written.
        // NaN and the infinities have no JSON number form and need a spelling that reads back.
        float[] floats = [0.1f, 1f / 3f, -2.5e-7f, float.Epsilon, float.MaxValue, -0f, float.NaN, float.PositiveInfinity, float.NegativeInfinity];
        var store = Open();
        store.SetInt("Resource_Coins", 12);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        for (var i = 0; i < floats.Length; i++)
            store.SetFloat("float " + i, floats[i]);
        store.SetString("empty", "");
        store.SetString("ключ \"с\" кавычками", "Привет,\n\t\"мир\" \\ 🙂 <&>");
        store.Flush();

        var reopened = Open();

        Assert.Equal(12, reopened.GetInt("Resource_Coins"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        // Compares bits because -0f and 0f are equal as numbers. The default 42f is not in the
        // list, so a lost key cannot pass for a stored value.
        for (var i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat("float " + i, 42f)));
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal("Привет,\n\t\"мир\" \\ 🙂 <&>", reopened.GetString("ключ \"с\" кавычками"));
        // Covers lines of all levels: an ordinary save and reopen logs nothing.
        Assert.Empty(_capture.Lines);
    }

    [Fact]
    public void Absent_keys_and_keys_of_another_kind_give_the_default()
    {
        var store = Open();
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(7, store.GetInt("missing", 7));
        Assert.Equal(0f, store.GetFloat("missing"));
        Assert.Equal("", store.GetString("missing"));
        Assert.False(store.HasKey("missing"));

        // The key exists but holds an int, so a float read gives the caller's default 2.5 and does
        // not convert the 1.
        store.SetInt("SoundOn", 1);
        Assert.Equal(2.5f, store.GetFloat("SoundOn", 2.5f));
        Assert.Equal("off", store.GetString("SoundOn", "off"));

        // A key has one kind at a time: storing the string replaces the int, and the int read
        // below then falls back to -1.
        store.SetString("SoundOn", "yes");
        Assert.Equal(-1, store.GetInt("SoundOn", -1));
        Assert.Equal("yes", store.GetString("SoundOn"));
        Assert.Empty(_capture.Lines);
    }

    [Fact]
    public void Deleting_one_key_and_then_all_keys_survives_reopening()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.SetString("c", "3");
        store.Flush();

        // The result tells whether the key was there, so the same call gives true and then false.
        Assert.True(store.DeleteKey("a"));
        Assert.False(store.DeleteKey("a"));
        store.Flush();
        // Reads from disk, which shows that the flush removed "a" and left "b" in place.
        var afterOne = Open();
        Assert.False(afterOne.HasKey("a"));
        Assert.Equal(2f, afterOne.GetFloat("b"));

        afterOne.DeleteAll();
        afterOne.Flush();
        var afterAll = Open();
        Assert.False(afterAll.HasKey("b"));
        Assert.False(afterAll.HasKey("c"));
    }

    [Fact]
    public void Only_real_changes_make_the_store_dirty()
    {
        var store = Open();
        Assert.False(store.IsDirty);
        // Clearing an empty store and deleting an absent key change nothing, so there is nothing
        // to save.
        store.DeleteAll();
        Assert.False(store.DeleteKey("missing"));
        Assert.False(store.IsDirty);

        store.SetInt("level", 3);
        store.SetFloat("volume", 0f);
        Assert.True(store.IsDirty);
        store.Flush();
        Assert.False(store.IsDirty);

        // Writing the values already held must leave the store clean, or callers that set the same
        // value repeatedly would cause a file write each time.
        store.SetInt("level", 3);
        store.SetFloat("volume", 0f);
        Assert.False(store.IsDirty);

        // -0f == 0f is true in C#, yet this counts as a change. The store therefore cannot compare
        // floats with ==, or the sign of zero would be lost.
        store.SetFloat("volume", -0f);
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void Flush_of_a_clean_store_touches_no_file_and_allocates_nothing()
    {
        var store = Open();
        store.SetInt("level", 3);
        store.Flush();
        // With the file gone, any write by a later flush shows up as the file coming back.
        File.Delete(store.FilePath);
        // Takes the clean path once before counting, so anything allocated only on a first pass
        // stays out of the measurement.
        store.Flush();

        // The counter belongs to the current thread, so allocations by tests running in parallel
        // do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
            store.Flush();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.False(File.Exists(store.FilePath));
    }

    [Fact]
    public void Saving_keeps_the_previous_file_as_backup_and_leaves_no_temporary_file()
    {
        var store = Open();
        store.SetInt("level", 1);
        store.Flush();
        // The first save has no earlier file to keep, so no backup appears yet.
        Assert.False(File.Exists(store.FilePath + ".bak"));

        store.SetInt("level", 2);
        store.Flush();

        Assert.Equal(2, Open().GetInt("level"));
        // A backup has the same format as the main file and can be opened as a store under its own
        // name. It holds the state one save back, here level 1 while the main file has 2.
        Assert.Equal(1, Open(KeyValueStore.DefaultFileName + ".bak").GetInt("level"));
        Assert.False(File.Exists(store.FilePath + ".tmp"));
    }

    /// <summary>
    /// Repeated sections and repeated keys follow opposite rules. The last "ints" section wins, so
    /// "a" goes and k is 7. For keys the first value wins, even across sections, so 7 beats both
    /// "seven" and 8.
    /// </summary>
    [Theory]
    [InlineData("{\"version\": 1, \"ints\": {\"a\": 1}, \"ints\": {\"k\": 7}}", "the section \"ints\" is given 2 times; only the last is read")]
    [InlineData("{\"version\": 1, \"ints\": {\"k\": 7}, \"strings\": {\"k\": \"seven\"}}", "the key \"k\" is given again in \"strings\"; its first value is kept")]
    [InlineData("{\"version\": 1, \"ints\": {\"k\": 7, \"k\": 8}}", "the key \"k\" is given again in \"ints\"; its first value is kept")]
    public void A_repeated_section_or_key_is_a_bad_entry_with_a_warning(string content, string entry)
    {
        File.WriteAllText(_folder.File(KeyValueStore.DefaultFileName), content);

        var store = Open();

        Assert.Equal(7, store.GetInt("k"));
        Assert.False(store.HasKey("a"));
        Assert.StartsWith($"The key-value store \"{store.FilePath}\": {entry}; dropped it and loaded the other entries", Assert.Single(_capture.Warnings).Text);
    }

    [Fact]
    public void An_unreadable_main_file_beside_a_good_backup_runs_on_the_backups_values_and_touches_neither()
    {
        var store = Open();
        store.SetInt("level", 3);
        store.Flush();
        store.SetInt("level", 4);
        store.Flush();
        // The main file held 4 and the backup 3. The FIFO takes the main file's name, so reading 3
        // later proves that the values came from the backup.
        File.Delete(store.FilePath);
        _folder.Special(KeyValueStore.DefaultFileName, SpecialEntry.Fifo);

        var reopened = Open();
        // Makes the store dirty, so the flush has something to write and would replace the FIFO or
        // the backup if memory-only mode did not hold it back.
        reopened.SetInt("coins", 1);
        reopened.Flush();

        Assert.Equal(3, reopened.GetInt("level"));
        Assert.EndsWith($"this run keeps its values in memory only, starting from its backup \"{store.FilePath}.bak\".", Assert.Single(_capture.Errors).Text);
        Assert.Equal(FileKind.Special, FileKinds.Of(store.FilePath));
        Assert.Equal(3, Open(KeyValueStore.DefaultFileName + ".bak").GetInt("level"));
    }

    [Fact]
    public void Truncated_main_file_falls_back_to_the_backup_with_a_warning()
    {
        var store = Open();
        store.SetInt("level", 1);
        store.Flush();
        store.SetInt("level", 2);
        store.SetString("name", "Аня");
        store.Flush();
        var saved = File.ReadAllBytes(store.FilePath);
        // Half of the text lacks its closing braces, so the file as a whole cannot be parsed. That
        // leads to the backup and not to the dropping of single entries.
        File.WriteAllBytes(store.FilePath, saved[..(saved.Length / 2)]);

        var recovered = Open();

        // The backup dates from the first flush: level was 1 and "name" had not been set.
        Assert.Equal(1, recovered.GetInt("level"));
        Assert.False(recovered.HasKey("name"));
        var warning = Assert.Single(_capture.Warnings).Text;
        Assert.Contains(recovered.FilePath, warning);
        Assert.Empty(_capture.Errors);
        // The damaged file is kept aside, as when there is no backup.
        var copyPath = recovered.FilePath + ".damaged-20250102-030405";
        Assert.EndsWith($"instead; a copy of the damaged file is kept as \"{copyPath}\".", warning);
        Assert.Equal(saved[..(saved.Length / 2)], File.ReadAllBytes(copyPath));

        // The next flush restores a good main file and keeps the good backup rather than the damaged file.
        Assert.True(recovered.IsDirty);
        recovered.SetInt("level", 5);
        recovered.Flush();
        Assert.Equal(5, Open().GetInt("level"));
        Assert.Equal(1, Open(KeyValueStore.DefaultFileName + ".bak").GetInt("level"));
        // The capture gathers lines from all stores opened in this test, so a single warning also
        // means that the two later opens were quiet.
        Assert.Single(_capture.Warnings);
    }

    /// <summary>
    /// Each main file here is refused as a whole: empty, cut short, not JSON, an array at the top,
    /// no version, version 2, or a section of the wrong type. A null backup means that none is
    /// written; the other backups are damaged too, so neither file yields any values.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("{\"version\": 1, \"ints\": {\"level\": 4", null)]
    [InlineData("not json at all", "{\"version\": 1, \"ints\": {\"level\": ")]
    [InlineData("[1, 2]", "")]
    [InlineData("{\"ints\": {\"level\": 4}}", null)]
    [InlineData("{\"version\": 2, \"ints\": {\"level\": 4}}", null)]
    [InlineData("{\"version\": 1, \"strings\": []}", null)]
    [InlineData("{\"version\": 1, \"ints\": {\"level\": 4", "{\"version\": 1, \"ints\": [")]
    public void Damaged_file_without_a_good_backup_is_moved_aside_and_the_store_starts_empty(string mainContent, string? backupContent)
    {
        var mainPath = _folder.File(KeyValueStore.DefaultFileName);
        File.WriteAllText(mainPath, mainContent);
        if (backupContent != null)
            File.WriteAllText(mainPath + ".bak", backupContent);

        var store = Open();

        var asidePath = mainPath + ".damaged-20250102-030405";
        Assert.False(store.HasKey("level"));
        // An empty start leaves nothing to save. A store recovered from its backup, in contrast,
        // starts dirty so that its next flush restores the main file.
        Assert.False(store.IsDirty);
        // The damaged file is moved, not copied, which frees the name for the next save while its
        // content survives under the stamped name.
        Assert.False(File.Exists(mainPath));
        Assert.Equal(mainContent, File.ReadAllText(asidePath));
        Assert.Contains(asidePath, Assert.Single(_capture.Errors).Text);
        Assert.Empty(_capture.Warnings);

        store.SetInt("level", 1);
        store.Flush();
        Assert.Equal(1, Open().GetInt("level"));
    }

    [Fact]
    public void Damaged_file_moved_aside_twice_in_one_second_keeps_both_copies()
    {
        var mainPath = _folder.File(KeyValueStore.DefaultFileName);
        File.WriteAllText(mainPath, "first damage");
        // The clock does not move between the two opens, so both copies get the same stamp. The
        // second must add "-2", or it would overwrite the first.
        Open();
        File.WriteAllText(mainPath, "second damage");
        Open();

        Assert.Equal("first damage", File.ReadAllText(mainPath + ".damaged-20250102-030405"));
        Assert.Equal("second damage", File.ReadAllText(mainPath + ".damaged-20250102-030405-2"));
    }

    [Fact]
    public void Unwritable_folder_is_reported_once_and_the_store_works_in_memory_until_saving_succeeds()
    {
        // The parent of this folder is a plain file, which is why the folder cannot be created
        // until that file is deleted further down.
        var folder = _folder.BlockedFolder();
        var store = KeyValueStore.Open(folder, _log, KeyValueStore.DefaultFileName, _time);
        store.SetInt("level", 3);
        store.Flush();
        // Each pass moves the clock by a full interval, so each flush really tries again. Together
        // with the first flush that makes five failed attempts and one logged error.
        for (var retry = 0; retry < 4; retry++)
        {
            _time.Advance(KeyValueStore.RetryInterval);
            store.Flush();
        }

        var error = Assert.Single(_capture.Errors).Text;
        Assert.Contains(store.FilePath, error);
        Assert.Contains("Could not find a part of the path", error);
        Assert.Equal(3, store.GetInt("level"));
        Assert.True(store.IsDirty);

        // Once the folder can be written, the next attempt after the retry interval saves quietly.
        File.Delete(Path.GetDirectoryName(folder)!);
        Directory.CreateDirectory(folder);
        // The last failed attempt was at this same clock time, so this flush and the one half an
        // interval later must not try. The third comes exactly one interval after the failure and
        // does save.
        store.Flush();
        _time.Advance(KeyValueStore.RetryInterval / 2);
        store.Flush();
        Assert.True(store.IsDirty);
        _time.Advance(KeyValueStore.RetryInterval / 2);
        store.Flush();

        Assert.False(store.IsDirty);
        // The recovery is logged once as information, and the failed attempts still count as one
        // error.
        Assert.Contains(store.FilePath, Assert.Single(_capture.Infos).Text);
        Assert.Single(_capture.Errors);
        Assert.Equal(3, KeyValueStore.Open(folder, _log).GetInt("level"));
    }

    /// <summary>
    /// The rows hold wrong types, numbers out of range (30000000000 is above the int maximum
    /// 2147483647, and 1e999 exceeds any float), the byte FF, which UTF-8 never uses, and half of a
    /// surrogate pair. In the last row the key itself is unreadable, so the warning describes it
    /// instead of naming it.
    /// </summary>
    [Theory]
    [InlineData("ints", "\"CurrentLevelIndex\": \"three\"", "CurrentLevelIndex")]
    [InlineData("ints", "\"CurrentLevelIndex\": 30000000000", "CurrentLevelIndex")]
    [InlineData("ints", "\"CurrentLevelIndex\": 4.5", "CurrentLevelIndex")]
    [InlineData("ints", "\"CurrentLevelIndex\": [1, 2]", "CurrentLevelIndex")]
    [InlineData("floats", "\"Volume\": \"loud\"", "Volume")]
    [InlineData("floats", "\"Volume\": 1e999", "Volume")]
    [InlineData("strings", "\"Name\": 7", "Name")]
    [InlineData("strings", "\"Name\": \"caf<FF>\"", "Name")]
    [InlineData("strings", "\"Name\": \"\\ud800\"", "Name")]
    [InlineData("strings", "\"K<FF>y\": \"x\"", "not valid text")]
    public void One_bad_entry_is_dropped_with_a_warning_and_every_other_value_loads(string section, string badEntry, string named)
    {
        var mainPath = _folder.File(KeyValueStore.DefaultFileName);
        // The bad entry goes in front of its section's content, followed by a comma. In the empty
        // "floats" section this gives {"Volume": "loud", }, and the second Replace removes the
        // dangling comma. The unknown section "extra" must not cause a warning of its own.
        var text = "{\"version\": 1, \"ints\": {\"Resource_Coins\": 12}, \"strings\": {\"Player\": \"Аня\"}, \"floats\": {}, \"extra\": {}}"
            .Replace($"\"{section}\": {{", $"\"{section}\": {{{badEntry}, ", StringComparison.Ordinal)
            .Replace(", }", "}", StringComparison.Ordinal);
        var content = WithRawBytes(text);
        File.WriteAllBytes(mainPath, content);
        // Holds 3 where the main file has 12, so a wrong fall back to the whole backup would show
        // in the coins.
        File.WriteAllText(mainPath + ".bak", "{\"version\": 1, \"ints\": {\"Resource_Coins\": 3}}");

        var store = Open();

        Assert.Equal(12, store.GetInt("Resource_Coins"));
        Assert.Equal("Аня", store.GetString("Player"));
        Assert.False(store.HasKey("CurrentLevelIndex") || store.HasKey("Volume") || store.HasKey("Name"));
        var warning = Assert.Single(_capture.Warnings).Text;
        Assert.Contains(mainPath, warning);
        Assert.Contains(named, warning);
        Assert.Empty(_capture.Errors);
        var copyPath = mainPath + ".damaged-20250102-030405";
        Assert.Contains(copyPath, warning);
        // Compared as bytes, since decoding would hide a change to the invalid ones.
        Assert.Equal(content, File.ReadAllBytes(copyPath));

        // The next save drops the bad entry for good and leaves the last fully good file as the backup.
        Assert.True(store.IsDirty);
        store.Flush();
        Assert.Equal(12, Open().GetInt("Resource_Coins"));
        Assert.Single(_capture.Warnings);
        Assert.Equal(3, Open(KeyValueStore.DefaultFileName + ".bak").GetInt("Resource_Coins"));
    }

    [Fact]
    public void A_file_saved_in_another_code_page_keeps_its_readable_entries()
    {
        var mainPath = _folder.File(KeyValueStore.DefaultFileName);
        // "Аня" in code page 1251: three bytes that are not UTF-8.
        File.WriteAllBytes(mainPath, WithRawBytes("{\"version\": 1, \"ints\": {\"Resource_Coins\": 40}, \"strings\": {\"Player\": \"<C0><ED><FF>\"}}"));

        var store = Open();

        Assert.Equal(40, store.GetInt("Resource_Coins"));
        // An undecodable value leaves its key absent; it is not stored with replacement characters
        // in it.
        Assert.False(store.HasKey("Player"));
        Assert.Contains("Player", Assert.Single(_capture.Warnings).Text);
    }

    [Fact]
    public void A_byte_order_mark_at_the_start_is_accepted()
    {
        var mainPath = _folder.File(KeyValueStore.DefaultFileName);
        // EF BB BF is the UTF-8 byte order mark. It is put in by hand because Encoding.GetBytes
        // does not write one.
        File.WriteAllBytes(mainPath, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("{\"version\": 1, \"ints\": {\"Resource_Coins\": 9}}")]);

        var store = Open();

        Assert.Equal(9, store.GetInt("Resource_Coins"));
        Assert.Empty(_capture.Lines);
        // The mark alone does not count as damage, so the file is not due to be rewritten.
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_left_alone_and_the_store_runs_in_memory()
    {
        var mainPath = _folder.File(KeyValueStore.DefaultFileName);
        File.WriteAllText(mainPath, "{\"version\": 1, \"ints\": {\"Resource_Coins\": 4}}");
        File.WriteAllText(mainPath + ".bak", "{\"version\": 1, \"ints\": {\"Resource_Coins\": 3}}");
        // Permissions do not stop root, who may run the tests: the refusal is stood in.
        var files = new KeyValueStoreFiles(_folder.Path, KeyValueStore.DefaultFileName)
        {
            ReadFile = path => path == mainPath ? throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.") : File.ReadAllBytes(path),
        };

        var store = KeyValueStore.Open(files, _log, _time);
        store.SetInt("Resource_Coins", 5);
        store.Flush();
        // Goes well past the retry interval: unlike a failed save, an unreadable main file is not
        // tried again. Writing here would replace values that the store never saw.
        _time.Advance(KeyValueStore.RetryInterval * 3);
        store.Flush();

        var error = Assert.Single(_capture.Errors).Text;
        Assert.Contains(mainPath, error);
        Assert.Contains("in memory", error);
        Assert.Equal(5, store.GetInt("Resource_Coins"));
        // This store reads without the refusal and finds the 4 from the start, so the 5 never
        // reached the disk.
        Assert.Equal(4, Open().GetInt("Resource_Coins"));
        // The exact list also rules out a temporary file and a damaged copy.
        Assert.Equal(["store.json", "store.json.bak"], Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_not_taken_for_a_missing_file()
    {
        var mainPath = _folder.File(KeyValueStore.DefaultFileName);
        // File.Exists is false for a folder, so a check by that alone would call the store missing
        // and load the backup.
        Directory.CreateDirectory(mainPath);
        File.WriteAllText(mainPath + ".bak", "{\"version\": 1, \"ints\": {\"Resource_Coins\": 3}}");

        var store = Open();
        store.SetInt("Resource_Coins", 5);
        store.Flush();

        // Counts lines of all levels, so no warning about a missing file or a used backup may come
        // with the error.
        var error = Assert.Single(_capture.Lines).Text;
        Assert.Contains(mainPath, error);
        Assert.Contains("in memory", error);
        Assert.Single(_capture.Errors);
        Assert.True(Directory.Exists(mainPath));
    }

    [Fact]
    public void A_missing_file_beside_its_backup_loads_the_backup_with_a_warning_and_keeps_it()
    {
        var store = Open();
        store.SetInt("Resource_Coins", 7);
        store.Flush();
        store.SetInt("Resource_Coins", 8);
        store.Flush();
        File.Delete(store.FilePath);

        var recovered = Open();

        Assert.Equal(7, recovered.GetInt("Resource_Coins"));
        var warning = Assert.Single(_capture.Warnings).Text;
        Assert.Contains(recovered.FilePath, warning);
        Assert.Contains("missing", warning);
        recovered.SetInt("Resource_Coins", 9);
        recovered.Flush();
        Assert.Equal(9, Open().GetInt("Resource_Coins"));
        // With no main file there was nothing to turn into a backup, so this save leaves the old
        // one with its 7.
        Assert.Equal(7, Open(KeyValueStore.DefaultFileName + ".bak").GetInt("Resource_Coins"));
    }

    [Fact]
    public void Every_save_syncs_the_folder_after_the_rename()
    {
        var store = Open();
        var seen = new List<int>();
        // The hook opens the folder's store at the moment of the sync and notes what a reader
        // would find. If the sync ran before the rename, the list would be 0, 1 and not 1, 2. The
        // separate log keeps these opens out of the capture.
        store.Files.SyncFolder = folder =>
        {
            Assert.Equal(_folder.Path, folder);
            seen.Add(KeyValueStore.Open(_folder.Path, new PlatformLog { WritesToConsole = false }).GetInt("Resource_Coins"));
        };

        store.SetInt("Resource_Coins", 1);
        store.Flush();
        store.SetInt("Resource_Coins", 2);
        store.Flush();

        Assert.Equal([1, 2], seen);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void An_engine_syncs_its_store_unless_its_data_folder_is_thrown_away(bool sync, int folderSyncs)
    {
        var syncs = 0;
        using (var engine = new Engine(EngineSettings.ForTests(_folder.Path) with { SyncDataToDisk = sync, LogToFile = false }))
        {
            // Replaces the real sync with a counter once the engine is built and before anything
            // is stored.
            engine.Store.Files.SyncFolder = _ => syncs++;
            engine.Store.SetInt("Resource_Coins", 4);
            engine.RunFrame(1f / 60f);
        }

        // Checked after the engine is disposed, so a save at shutdown counts too: one change gives
        // one sync, or none with syncing off. The value reaches the file either way.
        Assert.Equal(folderSyncs, syncs);
        Assert.Equal(4, Open().GetInt("Resource_Coins"));
        Assert.False(File.Exists(AtomicFile.TemporaryPath(Open().FilePath)));
    }

    [Fact]
    public void The_folder_sync_works_on_a_real_folder_and_names_a_missing_one()
    {
        // Passes by not throwing.
        FolderSync.Flush(_folder.Path);

        var missing = _folder.File("missing");
        // Assert.Throws wants exactly IOException, so a derived type such as
        // DirectoryNotFoundException would fail here.
        var error = Assert.Throws<IOException>(() => FolderSync.Flush(missing));

        Assert.Contains(missing, error.Message);
    }

    [Fact]
    public void Every_store_of_the_process_writes_letters_of_any_script_as_they_are()
    {
        // The writer's encoder is made once and shared: a store opened after another one saved must write the same.
        foreach (var fileName in new[] { "first.json", "second.json" })
        {
            var store = Open(fileName);
            store.SetString("Игрок", "Аня 李");
            store.Flush();
            var text = File.ReadAllText(store.FilePath);
            Assert.Contains("\"Игрок\": \"Аня 李\"", text);
        }
    }

    /// <summary>UTF-8 of the text with each "&lt;XX&gt;" replaced by the raw byte XX.</summary>
    private static byte[] WithRawBytes(string text)
    {
        var bytes = new List<byte>();
        for (var i = 0; i < text.Length; i++)
        {
            // The length check comes before the look at i + 3, so a "<" near the end of the text
            // is taken as an ordinary character.
            if (text[i] == '<' && i + 3 < text.Length && text[i + 3] == '>' && Uri.IsHexDigit(text[i + 1]) && Uri.IsHexDigit(text[i + 2]))
            {
                bytes.Add(Convert.ToByte(text.Substring(i + 1, 2), 16));
                // Together with the loop's own step this passes the four characters of the mark:
                // "<FF>" becomes the single byte 255.
                i += 3;
                continue;
            }
            // Encodes one char at a time, which suits ASCII and Cyrillic. The halves of a
            // surrogate pair would each turn into a replacement character, so the text must not
            // contain such pairs.
            bytes.AddRange(System.Text.Encoding.UTF8.GetBytes(text[i].ToString()));
        }
        return bytes.ToArray();
    }

    /// <summary>
    /// Each call builds a new store from the files on disk, with the captured log and the manual
    /// clock. Passing the backup's name reads the backup as a main file.
    /// </summary>
    private KeyValueStore Open(string fileName = KeyValueStore.DefaultFileName) =>
        KeyValueStore.Open(_folder.Path, _log, fileName, _time);
}
