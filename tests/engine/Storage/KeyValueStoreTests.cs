namespace Arena.Platform.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2025, 1, 2, 3, 4, 5, TimeSpan.Zero);

    private readonly TempFolder _folder = new();
    private readonly PlatformLog _log = new() { WritesToConsole = false };
    private readonly LogCapture _capture;
    private readonly ManualTimeProvider _time = new(Start);

    public KeyValueStoreTests()
    {
        _capture = new LogCapture(_log);
    }

    public void Dispose()
    {
        _capture.Dispose();
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Values_of_every_kind_survive_reopening()
    {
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
        for (var i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat("float " + i, 42f)));
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal("Привет,\n\t\"мир\" \\ 🙂 <&>", reopened.GetString("ключ \"с\" кавычками"));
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

        store.SetInt("SoundOn", 1);
        Assert.Equal(2.5f, store.GetFloat("SoundOn", 2.5f));
        Assert.Equal("off", store.GetString("SoundOn", "off"));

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

        Assert.True(store.DeleteKey("a"));
        Assert.False(store.DeleteKey("a"));
        store.Flush();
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
        store.DeleteAll();
        Assert.False(store.DeleteKey("missing"));
        Assert.False(store.IsDirty);

        store.SetInt("level", 3);
        store.SetFloat("volume", 0f);
        Assert.True(store.IsDirty);
        store.Flush();
        Assert.False(store.IsDirty);

        store.SetInt("level", 3);
        store.SetFloat("volume", 0f);
        Assert.False(store.IsDirty);

        store.SetFloat("volume", -0f);
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void Flush_of_a_clean_store_touches_no_file_and_allocates_nothing()
    {
        var store = Open();
        store.SetInt("level", 3);
        store.Flush();
        File.Delete(store.FilePath);
        store.Flush();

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
        Assert.False(File.Exists(store.FilePath + ".bak"));

        store.SetInt("level", 2);
        store.Flush();

        Assert.Equal(2, Open().GetInt("level"));
        Assert.Equal(1, Open(KeyValueStore.DefaultFileName + ".bak").GetInt("level"));
        Assert.False(File.Exists(store.FilePath + ".tmp"));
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
        File.WriteAllBytes(store.FilePath, saved[..(saved.Length / 2)]);

        var recovered = Open();

        Assert.Equal(1, recovered.GetInt("level"));
        Assert.False(recovered.HasKey("name"));
        Assert.Contains(recovered.FilePath, Assert.Single(_capture.Warnings).Text);
        Assert.Empty(_capture.Errors);

        // The next flush restores a good main file and keeps the good backup rather than the damaged file.
        Assert.True(recovered.IsDirty);
        recovered.SetInt("level", 5);
        recovered.Flush();
        Assert.Equal(5, Open().GetInt("level"));
        Assert.Equal(1, Open(KeyValueStore.DefaultFileName + ".bak").GetInt("level"));
        Assert.Single(_capture.Warnings);
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("{\"version\": 1, \"ints\": {\"level\": 4", null)]
    [InlineData("not json at all", "{\"version\": 1, \"ints\": {\"level\": ")]
    [InlineData("[1, 2]", "")]
    [InlineData("{\"ints\": {\"level\": 4}}", null)]
    [InlineData("{\"version\": 2, \"ints\": {\"level\": 4}}", null)]
    [InlineData("{\"version\": 1, \"ints\": {\"level\": \"four\"}}", null)]
    [InlineData("{\"version\": 1, \"ints\": {\"level\": 4.5}}", null)]
    [InlineData("{\"version\": 1, \"floats\": {\"volume\": \"loud\"}}", null)]
    [InlineData("{\"version\": 1, \"strings\": []}", null)]
    public void Damaged_file_without_a_good_backup_is_moved_aside_and_the_store_starts_empty(string mainContent, string? backupContent)
    {
        var mainPath = _folder.File(KeyValueStore.DefaultFileName);
        File.WriteAllText(mainPath, mainContent);
        if (backupContent != null)
            File.WriteAllText(mainPath + ".bak", backupContent);

        var store = Open();

        var asidePath = mainPath + ".damaged-20250102-030405";
        Assert.False(store.HasKey("level"));
        Assert.False(store.IsDirty);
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
        Open();
        File.WriteAllText(mainPath, "second damage");
        Open();

        Assert.Equal("first damage", File.ReadAllText(mainPath + ".damaged-20250102-030405"));
        Assert.Equal("second damage", File.ReadAllText(mainPath + ".damaged-20250102-030405-2"));
    }

    [Fact]
    public void Unwritable_folder_is_reported_once_and_the_store_works_in_memory_until_saving_succeeds()
    {
        var folder = _folder.BlockedFolder();
        var store = KeyValueStore.Open(folder, _log, KeyValueStore.DefaultFileName, _time);
        store.SetInt("level", 3);
        store.Flush();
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
        store.Flush();
        _time.Advance(KeyValueStore.RetryInterval / 2);
        store.Flush();
        Assert.True(store.IsDirty);
        _time.Advance(KeyValueStore.RetryInterval / 2);
        store.Flush();

        Assert.False(store.IsDirty);
        Assert.Contains(store.FilePath, Assert.Single(_capture.Infos).Text);
        Assert.Single(_capture.Errors);
        Assert.Equal(3, KeyValueStore.Open(folder, _log).GetInt("level"));
    }

    private KeyValueStore Open(string fileName = KeyValueStore.DefaultFileName) =>
        KeyValueStore.Open(_folder.Path, _log, fileName, _time);
}
