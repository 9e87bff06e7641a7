/*
 * Saves objects to binary files and loads them back, with fixture classes whose SaveToFile writes
 * the file and whose LoadOrCreate reads it or falls back to defaults. Many tests also decode the
 * file with the platform's own decoder through NrbfProbe, so a writer and a reader that share a
 * mistake are still caught. Damaged files come from Damaged, which either changes bytes in a good
 * save, located by FindOnce, or has Message write a file by hand. The engine supplies the data
 * folder and collects the errors and warnings that a load logs.
 */
using System.Formats.Nrbf;
using Vastile.Miscellaneous;

namespace Vastile.Tests.Utilities;

public sealed class BFSerializedTests : IDisposable
{
    /// <summary>
    /// The type name a hand-written message must carry for a list of strings. ArrayReachedTwice
    /// writes it twice, as the member's type and as the list's own class, and the two must agree.
    /// </summary>
    private const string ListOfStrings = "System.Collections.Generic.List`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    /// <summary>
    /// The error is the same whatever the damage was. The reason goes into a separate warning,
    /// which the theory on damaged files compares.
    /// </summary>
    private const string DamagedLine = "An error occurred while reading the Vastile.Tests.Utilities.EveryKindSave file. The file may have been modified. The default values are used.";

    private readonly FrameworkEngine _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void The_file_is_named_after_the_full_class_name_in_the_data_folder()
    {
        Assert.Equal(_t.Engine.DataFolder + "/Vastile.Tests.Utilities.EveryKindSave.gd", EveryKindSave.FilePath);
    }

    [Fact]
    public void Without_a_file_the_load_gives_defaults_and_creates_nothing()
    {
        var loaded = EveryKindSave.LoadOrCreate();

        // 7 and "default" are the values of a fresh EveryKindSave. The tests on damaged files use
        // them to recognise that nothing was loaded.
        Assert.Equal(7, loaded.number);
        Assert.Equal("default", loaded.name);
        Assert.False(File.Exists(EveryKindSave.FilePath));
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void Every_field_kind_comes_back_and_the_platform_decoder_reads_the_file()
    {
        // Filled puts this one record into best, records[0] and history[2], which lets the test
        // check identity as well as values.
        var shared = new SaveRecord { level = "Ring", seconds = 12.5f, inner = new SaveRecord { level = "inner" } };
        var saved = Filled(shared);
        saved.SaveToFile();

        var loaded = EveryKindSave.LoadOrCreate();

        Assert.Empty(_t.Errors);
        AssertFilled(loaded);
        // An object reached twice is written once and comes back as one object.
        Assert.Same(loaded.best, loaded.records![0]);
        Assert.Same(loaded.best, loaded.history![2]);

        var root = NrbfProbe.DecodeAs<EveryKindSave>(EveryKindSave.FilePath);
        // A second reading that does not use LoadOrCreate. It also fixes the member names in the
        // file, such as the private field and the compiler's name for the auto-property's backing
        // field, since a change there would break existing saves.
        Assert.Equal(-5, root.GetInt32("_hidden"));
        Assert.Equal("Ring", root.GetClassRecord("best")!.GetString("level"));
        Assert.Equal(new[] { 1, -2, int.MaxValue }, (int[])root.GetArrayRecord("numbers")!.GetArray(typeof(int[])));
        Assert.Equal(new string?[] { "a", null, null, "d" }, (string?[])root.GetArrayRecord("words")!.GetArray(typeof(string[])));
        var counts = root.GetClassRecord("counts")!;
        Assert.True(counts.TypeNameMatches(typeof(List<int>)));
        // The list's own _size field is what counts, because its item array may be longer than the
        // list.
        Assert.Equal(2, counts.GetInt32("_size"));
        Assert.False(root.HasMember("notSaved"));
        Assert.True(root.HasMember("<AutoProperty>k__BackingField"));
    }

    [Fact]
    public void Objects_reached_along_many_paths_are_saved_and_read_once()
    {
        SharedNode? node = null;
        // Both links of a node lead to the node before, so the 40 objects are reached along about
        // 2^40 paths. Code that followed paths instead of remembering objects would not finish.
        for (var i = 0; i < 40; i++)
            node = new SharedNode { left = node, right = node, marks = [i] };
        new SharedSave { top = node }.SaveToFile();

        var loaded = SharedSave.LoadOrCreate().top;

        Assert.Empty(_t.Errors);
        // The last node made is the top, so the marks count down from 39 to 0, and the first
        // node's links are null.
        for (var i = 39; i >= 0; i--)
        {
            Assert.Equal([i], loaded!.marks!);
            Assert.Same(loaded.left, loaded.right);
            loaded = loaded.left;
        }
        Assert.Null(loaded);
        NrbfProbe.DecodeAs<SharedSave>(SharedSave.FilePath);
    }

    [Fact]
    public void Empty_arrays_and_lists_and_long_runs_of_nulls_come_back()
    {
        // 300 nulls are more than a run with a one-byte count can hold (255), so the longer form
        // of the run is needed as well.
        new EveryKindSave { numbers = [], words = new string?[300], records = [null, null], counts = [], labels = [], history = [] }.SaveToFile();

        var loaded = EveryKindSave.LoadOrCreate();

        Assert.Empty(_t.Errors);
        Assert.Empty(loaded.numbers!);
        Assert.Equal(new string?[300], loaded.words);
        Assert.Equal(new SaveRecord?[2], loaded.records);
        Assert.Empty(loaded.counts!);
        Assert.Empty(loaded.labels!);
        Assert.Empty(loaded.history!);
        NrbfProbe.DecodeAs<EveryKindSave>(EveryKindSave.FilePath);
    }

    [Fact]
    public void Fields_a_base_class_declares_are_saved_and_its_private_ones_under_its_name()
    {
        new DerivedSave { saves = 3, own = 4, Kept = 5 }.SaveToFile();

        var loaded = DerivedSave.LoadOrCreate();

        Assert.Equal((3, 4, 5), (loaded.saves, loaded.own, loaded.Kept));
        var root = NrbfProbe.DecodeAs<DerivedSave>(DerivedSave.FilePath);
        // A private field of a base class is prefixed with that class's name and a plus sign, so
        // that it cannot clash with a field of the same name in the derived class. Public
        // inherited fields keep their plain names.
        Assert.Equal(["own", "saves", "CountedSave`1+_kept"], root.MemberNames);
    }

    [Fact]
    public void A_smaller_object_saved_over_a_larger_file_leaves_no_old_tail()
    {
        Filled(new SaveRecord { level = new string('x', 500) }).SaveToFile();
        var largeLength = new FileInfo(EveryKindSave.FilePath).Length;

        new EveryKindSave { number = 3 }.SaveToFile();

        // Writing over the start of the old file without shortening it would leave the length
        // unchanged. The 500-character level makes the difference large enough for a factor of
        // two.
        Assert.True(new FileInfo(EveryKindSave.FilePath).Length < largeLength / 2);
        var loaded = EveryKindSave.LoadOrCreate();
        Assert.Equal(3, loaded.number);
        Assert.Null(loaded.best);
        NrbfProbe.DecodeAs<EveryKindSave>(EveryKindSave.FilePath);
    }

    [Fact]
    public void Bytes_after_the_end_of_the_message_are_not_read()
    {
        new EveryKindSave { number = 11 }.SaveToFile();
        // The end record closes the message, so the reader must stop there and treat the text
        // behind it as no error.
        File.AppendAllText(EveryKindSave.FilePath, "left over from an older, longer file");

        Assert.Equal(11, EveryKindSave.LoadOrCreate().number);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void A_file_cut_short_anywhere_gives_the_error_line_and_defaults()
    {
        Filled(new SaveRecord { level = "Ring", inner = new SaveRecord() }).SaveToFile();
        var whole = File.ReadAllBytes(EveryKindSave.FilePath);

        // Runs from the empty file to the one lacking just its last byte. Each prefix must fail,
        // which is why the number of errors below equals the full length.
        for (var length = 0; length < whole.Length; length++)
        {
            File.WriteAllBytes(EveryKindSave.FilePath, whole[..length]);
            var loaded = EveryKindSave.LoadOrCreate();
            Assert.True(loaded.number == 7 && loaded.best is null, $"cut at {length} of {whole.Length} loaded something");
        }

        Assert.Equal(whole.Length, _t.Errors.Count);
        Assert.All(_t.Errors, line => Assert.Equal(DamagedLine, line));
    }

    /// <summary>Each damage with what the warning says about it, so a check that stops catching it is seen.</summary>
    public static TheoryData<string, string> DamagedFiles() => new()
    {
        { "wrong header", "" },
        { "another major version", "" },
        { "a class record naming another class", "stands where a Vastile.Tests.Utilities.EveryKindSave is expected" },
        { "the class of another library", "a record of Vastile.Tests.Utilities.EveryKindSave from the library \"Evil\" stands where one from \"Vastile.Tests\" is expected" },
        { "a primitive array of 2^31-1 elements", "" },
        { "a string array of 2^31-1 elements", "" },
        { "an object array of 2^31-1 elements", "" },
        { "a list of 2^31-1 items", "is a list of 2147483647 items with room for 7" },
        { "a record pointing at itself", "a Vastile.Tests.Utilities.SaveRecord record refers back to itself" },
        { "random bytes", "" },
        { "a header followed by random bytes", "" },
        { "an array for a string member", "not a string" },
        { "an array of another element type", "member numbers holds a record of kind ArraySinglePrimitive, not an array of Int32" },
        { "more bytes than a save file may hold", "is larger than the 4194304 bytes a file may have here" },
        { "objects nested one deeper than a save file holds", "objects nest deeper than 64" },
        { "a chain of 100000 nested objects", "" },
        { "one large array reached from two members", "brings the arrays and lists to more than 1048576 elements" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_gives_the_error_line_and_defaults_and_stays_until_the_next_save(string damage, string why)
    {
        // Damaged is evaluated first and may itself save good files under this same path. The
        // write then replaces them with the damaged bytes.
        File.WriteAllBytes(EveryKindSave.FilePath, Damaged(damage));
        var damaged = File.ReadAllBytes(EveryKindSave.FilePath);

        var loaded = EveryKindSave.LoadOrCreate();

        Assert.Equal([DamagedLine], _t.Errors);
        var warning = Assert.Single(_t.Texts(Arena.Platform.LogLevel.Warning));
        Assert.StartsWith($"Reading \"{EveryKindSave.FilePath}\" failed: ", warning);
        // An empty reason is contained in any text, so those cases check only that one warning
        // with the right start was logged.
        Assert.Contains(why, warning);
        Assert.Equal(7, loaded.number);
        Assert.Equal("default", loaded.name);
        Assert.Null(loaded.best);
        // Loading must not repair, replace or delete the file; only the save below does that.
        Assert.Equal(damaged, File.ReadAllBytes(EveryKindSave.FilePath));

        loaded.number = 8;
        loaded.SaveToFile();
        Assert.Equal(8, EveryKindSave.LoadOrCreate().number);
    }

    [Fact]
    public void A_save_that_cannot_be_written_reaches_the_caller_and_leaves_the_old_file()
    {
        new EveryKindSave { number = 1 }.SaveToFile();
        var old = File.ReadAllBytes(EveryKindSave.FilePath);
        // A folder where the temporary file would go makes the write fail, as a full disk would.
        Directory.CreateDirectory(EveryKindSave.FilePath + ".tmp");

        var error = Assert.ThrowsAny<Exception>(() => new EveryKindSave { number = 2 }.SaveToFile());

        // Which of the two exceptions a folder in the file's place causes depends on the platform,
        // so both are accepted.
        Assert.True(error is IOException or UnauthorizedAccessException, error.ToString());

        // The write goes to the temporary name first, so a failure there leaves the earlier save
        // whole and loadable.
        Assert.Equal(old, File.ReadAllBytes(EveryKindSave.FilePath));
        Assert.Equal(1, EveryKindSave.LoadOrCreate().number);
    }

    [Theory]
    [InlineData("a cycle", "refers back to an object that contains it")]
    [InlineData("a lone surrogate", "")]
    [InlineData("too many bytes", "a save file may hold")]
    public void An_object_that_cannot_be_saved_fails_the_save_and_leaves_the_old_file(string problem, string message)
    {
        new EveryKindSave { number = 1 }.SaveToFile();
        var old = File.ReadAllBytes(EveryKindSave.FilePath);
        var save = new EveryKindSave { number = 2 };
        if (problem == "a cycle")
        {
            save.best = new SaveRecord();
            // best leads to inner and inner back to best, which has no end when written out as a
            // tree. Sharing an object is allowed; containing oneself is not.
            save.best.inner = new SaveRecord { inner = save.best };
        }
        else if (problem == "a lone surrogate")
        {
            // Half of a surrogate pair is not valid text and has no UTF-8 form, so the string
            // cannot be written faithfully.
            save.name = "\ud800";
        }
        else
        {
            // Five MiB of one-byte characters exceed the limit of 4194304 bytes by this string
            // alone.
            save.name = new string('x', 5 * 1024 * 1024);
        }

        var error = Assert.ThrowsAny<Exception>(save.SaveToFile);

        Assert.Contains(message, error.Message);
        Assert.Equal(old, File.ReadAllBytes(EveryKindSave.FilePath));
        // The failed save must leave no temporary file behind, besides keeping the earlier file as
        // it was.
        Assert.False(File.Exists(EveryKindSave.FilePath + ".tmp"));
    }

    [Fact]
    public void Later_objects_of_a_class_refer_to_the_first_ones_members_and_types_instead_of_repeating_them()
    {
        int SizeWith(int records)
        {
            new EveryKindSave { history = [.. Enumerable.Range(0, records).Select(i => new SaveRecord { seconds = i })] }.SaveToFile();
            return (int)new FileInfo(EveryKindSave.FilePath).Length;
        }

        var hundred = SizeWith(100);
        // Subtracting the two sizes cancels the header, the root and the first record's class
        // information, leaving the cost of 100 further records.
        var perRecord = (SizeWith(200) - hundred) / 100.0;

        // A class-with-id record (its kind, its id, the first record's id, then null, a float and null) and the
        // reference to it in the list's items.
        Assert.Equal(1 + 4 + 4 + 1 + 4 + 1 + 5, perRecord);
        var loaded = EveryKindSave.LoadOrCreate();
        Assert.Equal(Enumerable.Range(0, 200).Select(i => (float)i), loaded.history!.Select(r => r!.seconds));
        NrbfProbe.DecodeAs<EveryKindSave>(EveryKindSave.FilePath);
    }

    [Fact]
    public void An_enum_field_is_saved_as_its_underlying_number_and_read_back()
    {
        new EnumSave { difficulty = SaveDifficulty.Hard, flags = SaveWideFlags.Far }.SaveToFile();

        var loaded = EnumSave.LoadOrCreate();

        Assert.Equal((SaveDifficulty.Hard, SaveWideFlags.Far), (loaded.difficulty, loaded.flags));
        var root = NrbfProbe.DecodeAs<EnumSave>(EnumSave.FilePath);
        // Hard is stored as 2 in an Int32, while Far, 1 << 40, needs an Int64. The width in the
        // file follows the enum's underlying type.
        Assert.Equal(2, root.GetInt32("difficulty"));
        Assert.Equal(1L << 40, root.GetInt64("flags"));
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void A_field_of_a_kind_no_save_file_holds_is_named_when_saving()
    {
        var error = Assert.Throws<InvalidOperationException>(() => new UnsavableSave().SaveToFile());

        // The message names the class and the field, so whoever adds an unsupported field can find
        // it.
        Assert.Contains("UnsavableSave.when", error.Message);
    }

    /// <summary>
    /// Gives the number fields large, negative or extreme values, so that a wrong width or sign
    /// shows after loading. It also uses non-ASCII text, null items and one record in three places.
    /// notSaved gets 99 only to prove that it is left out.
    /// </summary>
    private static EveryKindSave Filled(SaveRecord shared) => new()
    {
        flag = true,
        small = 200,
        signedSmall = -100,
        letter = 'Ж',
        shortNumber = -30000,
        unsignedShort = 60000,
        number = -123456,
        unsignedNumber = 4000000000,
        longNumber = long.MinValue,
        unsignedLong = ulong.MaxValue,
        ratio = 0.1f,
        precise = Math.PI,
        name = "Арена ✓",
        nothing = null,
        numbers = [1, -2, int.MaxValue],
        words = ["a", null, null, "d"],
        best = shared,
        records = [shared, null, new SaveRecord { level = "second" }],
        counts = [4, 5],
        labels = ["x", null],
        history = [new SaveRecord { level = "h0" }, null, shared],
        notSaved = 99,
        Hidden = -5,
        AutoProperty = 42,
    };

    /// <summary>
    /// Expects a save made by Filled with a record whose level is "Ring", whose seconds are 12.5
    /// and whose inner has the level "inner"; another record would fail here.
    /// </summary>
    private static void AssertFilled(EveryKindSave loaded)
    {
        Assert.True(loaded.flag);
        Assert.Equal(200, loaded.small);
        Assert.Equal(-100, loaded.signedSmall);
        Assert.Equal('Ж', loaded.letter);
        Assert.Equal(-30000, loaded.shortNumber);
        Assert.Equal(60000, loaded.unsignedShort);
        Assert.Equal(-123456, loaded.number);
        Assert.Equal(4000000000u, loaded.unsignedNumber);
        Assert.Equal(long.MinValue, loaded.longNumber);
        Assert.Equal(ulong.MaxValue, loaded.unsignedLong);
        Assert.Equal(0.1f, loaded.ratio);
        Assert.Equal(Math.PI, loaded.precise);
        Assert.Equal("Арена ✓", loaded.name);
        Assert.Null(loaded.nothing);
        Assert.Equal(new[] { 1, -2, int.MaxValue }, loaded.numbers);
        Assert.Equal(new string?[] { "a", null, null, "d" }, loaded.words);
        Assert.Equal("Ring", loaded.best!.level);
        Assert.Equal(12.5f, loaded.best.seconds);
        Assert.Equal("inner", loaded.best.inner!.level);
        Assert.Null(loaded.records![1]);
        Assert.Equal("second", loaded.records[2]!.level);
        Assert.Equal([4, 5], loaded.counts);
        Assert.Equal(new string?[] { "x", null }, loaded.labels);
        Assert.Equal("h0", loaded.history![0]!.level);
        Assert.Null(loaded.history[1]);
        // 0 and not 99: the field was not written, so loading leaves it at its default.
        Assert.Equal(0, loaded.notSaved);
        Assert.Equal(-5, loaded.Hidden);
        Assert.Equal(42, loaded.AutoProperty);
    }

    /// <summary>The bytes of a damaged file, each made from a good file of the case's shape.</summary>
    private static byte[] Damaged(string damage)
    {
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        var random = new Random(15);
        switch (damage)
        {
            case "wrong header":
                // Byte 0 is the kind of the first record, which must be 0 for a header.
                return Patched(Good(), 0, 1, [7]);
            case "another major version":
                // The major version follows one byte of kind and two four-byte ids, so it starts
                // at 1 + 4 + 4 = 9.
                return Patched(Good(), 9, 4, [2, 0, 0, 0]);
            case "a class record naming another class":
                new SmallSave { value = 3, text = "small" }.SaveToFile();
                return File.ReadAllBytes(SmallSave.FilePath);
            case "a primitive array of 2^31-1 elements":
                // The pattern is a primitive array record (15), any id, the length 3 and the
                // element type Int32 (8), which fits only the numbers array.
                return WithMaxLength(Good(), [15], [3, 0, 0, 0, 8]);
            case "a string array of 2^31-1 elements":
                // A string array record (17) of length 4, whose first item starts a string record
                // (6).
                return WithMaxLength(Good(), [17], [4, 0, 0, 0, 6]);
            case "an object array of 2^31-1 elements":
                // A general array record (7): single-dimensional, rank 1, length 3, with elements
                // of a class type (4).
                return WithMaxLength(Good(), [7], [0, 1, 0, 0, 0, 3, 0, 0, 0, 4]);
            case "a list of 2^31-1 items":
                return ListSizeAtMax(Good());
            case "a record pointing at itself":
                return SelfReference();
            case "random bytes":
                var bytes = new byte[4096];
                random.NextBytes(bytes);
                return bytes;
            case "a header followed by random bytes":
                var tail = new byte[2048];
                random.NextBytes(tail);
                // The header takes 17 bytes, one of kind and four integers, so the reader gets
                // past it and meets the noise where a record should start.
                return [.. Good()[..17], .. tail];
            case "an array for a string member":
                return StringMemberAsReference();
            case "the class of another library":
                var library = typeof(EveryKindSave).Assembly.FullName!;
                // Only the simple name before the first comma changes. Version, culture and key
                // token stay, so the name alone must be enough to refuse the class.
                return Replaced(Good(), library, "Evil" + library[library.IndexOf(',')..]);
            case "an array of another element type":
                // numbers, an array of Int32 (primitive type 8), becomes an array of Single (11) of the same size.
                var good = Good();
                var at = FindOnce(good, [15], [3, 0, 0, 0, 8]);
                // The element type follows the kind, the id and the length: 1 + 4 + 4 = 9 bytes.
                // Both types take four bytes an element, so the rest of the file still lines up.
                return Patched(good, at + 9, 1, [11]);
            case "more bytes than a save file may hold":
                // Bytes behind the message are otherwise ignored, so only the check on the file's
                // size can refuse this one.
                return [.. Good(), .. new byte[SaveFileLimits.MaxFileBytes]];
            case "objects nested one deeper than a save file holds":
                return NestedRecords(SaveFileLimits.MaxDepth + 1);
            case "a chain of 100000 nested objects":
                return NestedRecords(100_000);
            case "one large array reached from two members":
                // Half the limit plus one is 524289 elements. One such array is allowed, but
                // counted for both members it makes 1048578, just over 1048576.
                return ArrayReachedTwice(SaveFileLimits.MaxElements / 2 + 1);
            default:
                // A case name without a builder fails here instead of passing with some other
                // damage.
                throw new ArgumentException(damage);
        }
    }

    /// <summary>
    /// Saves under the tested class's own path and returns the bytes. The lengths 3, 4 and 7 are
    /// part of the patterns searched for, so changing them here means changing those patterns too.
    /// </summary>
    private static byte[] Good()
    {
        var save = new EveryKindSave
        {
            numbers = [1, 2, 3],
            words = ["w1", "w2", "w3", "w4"],
            records = [new SaveRecord(), new SaveRecord(), new SaveRecord()],
            counts = [10, 20, 30, 40, 50, 60, 70],
        };
        save.SaveToFile();
        return File.ReadAllBytes(EveryKindSave.FilePath);
    }

    private static byte[] Patched(byte[] bytes, int offset, int length, byte[] replacement)
    {
        // Works on a clone, so the caller's bytes stay as they were. The replacement must hold at
        // least length bytes, and the array keeps its size.
        var copy = (byte[])bytes.Clone();
        Array.Copy(replacement, 0, copy, offset, length);
        return copy;
    }

    /// <summary>Sets the length of the one array record that starts with <paramref name="record"/>, an id and then <paramref name="rest"/> to 2^31-1.</summary>
    private static byte[] WithMaxLength(byte[] bytes, byte[] record, byte[] rest)
    {
        var at = FindOnce(bytes, record, rest);
        // The length comes after the kind and a four-byte id; kind 7 has a further byte of shape
        // and four of rank in between. For a record at 100 that is 105, or 110 for kind 7.
        var lengthAt = at + record.Length + 4 + (record[0] == 7 ? 5 : 0);
        var copy = (byte[])bytes.Clone();
        BitConverter.TryWriteBytes(copy.AsSpan(lengthAt, 4), int.MaxValue);
        return copy;
    }

    /// <summary>
    /// Finds record, then any four bytes for the id, then rest, and returns the offset. No match or
    /// several fail the test, so a changed file layout is noticed instead of the wrong bytes being
    /// patched. Even with an empty rest, four bytes must follow the record.
    /// </summary>
    private static int FindOnce(byte[] bytes, byte[] record, byte[] rest)
    {
        var found = new List<int>();
        for (var i = 0; i + record.Length + 4 + rest.Length <= bytes.Length; i++)
        {
            if (bytes.AsSpan(i, record.Length).SequenceEqual(record) && bytes.AsSpan(i + record.Length + 4, rest.Length).SequenceEqual(rest))
                found.Add(i);
        }
        return Assert.Single(found);
    }

    /// <summary>The counts list's _size (7) follows its item reference and is followed by its _version (0).</summary>
    private static byte[] ListSizeAtMax(byte[] bytes)
    {
        var at = FindOnce(bytes, [9], [7, 0, 0, 0, 0, 0, 0, 0]);
        var copy = (byte[])bytes.Clone();
        // Five bytes on, past the reference's kind and id, lies _size. The item array keeps its
        // seven elements, so the size no longer fits it.
        BitConverter.TryWriteBytes(copy.AsSpan(at + 5, 4), int.MaxValue);
        return copy;
    }

    private static byte[] SelfReference()
    {
        // best is record 3 of the file (root 1, library 2); its inner is the next object, so its reference is the last one.
        new LinkedSave { best = new SaveRecord { level = "a", inner = new SaveRecord { level = "b" } } }.SaveToFile();
        var bytes = File.ReadAllBytes(LinkedSave.FilePath);
        var at = FindOnce(bytes, [9, 5, 0, 0, 0], []);
        // Changing the lowest byte of the id from 5 to 3 makes inner refer to the record that
        // holds it.
        var copy = Patched(bytes, at + 1, 1, [3]);
        // The platform decoder must still accept the patched bytes. That shows the message is well
        // formed and that the refusal in the test is due to the loop alone.
        using (var check = new MemoryStream(copy))
            Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(check));
        return Retyped(copy, typeof(LinkedSave), typeof(EveryKindSave));
    }

    /// <summary>The bytes with the one length-prefixed string <paramref name="from"/> replaced by <paramref name="to"/>.</summary>
    private static byte[] Replaced(byte[] bytes, string from, string to)
    {
        var fromBytes = System.Text.Encoding.UTF8.GetBytes(from);
        var toBytes = System.Text.Encoding.UTF8.GetBytes(to);
        // The prefix is taken as a single byte, which holds for strings of up to 127 UTF-8 bytes;
        // longer ones carry a prefix of two or more bytes.
        var at = FindOnce(bytes, [(byte)fromBytes.Length, .. fromBytes], []);
        // Puts in a new prefix with the new text and continues after the old one, so the two
        // strings may differ in length. References go by id and not by offset, so they stay
        // correct.
        return [.. bytes[..at], (byte)toBytes.Length, .. toBytes, .. bytes[(at + 1 + fromBytes.Length)..]];
    }

    /// <summary>The message of another class under the tested class's file, but naming the tested class as its root.</summary>
    private static byte[] Retyped(byte[] bytes, Type from, Type to) => Replaced(bytes, from.FullName!, to.FullName!);

    /// <summary>A root whose best has an inner, whose inner has an inner, and so on, <paramref name="records"/> records in all.</summary>
    private static byte[] NestedRecords(int records) => Message(writer =>
    {
        // The root is record 1 and the library record 2, so the chain starts at id 3.
        OneRecordMember(writer, 1, typeof(EveryKindSave), "best");
        Reference(writer, 3);
        for (var id = 3; id < 3 + records; id++)
        {
            if (id == 3)
            {
                OneRecordMember(writer, id, typeof(SaveRecord), "inner");
            }
            else
            {
                // The later records share the first one's class information.
                writer.Write((byte)1);
                // After the kind come the record's own id and then 3, the id of the record whose
                // class information it reuses.
                writer.Write(id);
                writer.Write(3);
            }
            // The last record ends the chain with a null (10) in place of a reference. With two
            // records, 3 refers to 4 and 4 holds the null.
            if (id == 2 + records)
                writer.Write((byte)10);
            else
                Reference(writer, id + 1);
        }
    });

    /// <summary>The start of a class record (library 2) with one member that holds a <see cref="SaveRecord"/>; its value follows.</summary>
    private static void OneRecordMember(BinaryWriter writer, int id, Type type, string member)
    {
        // Kind 5 is a class record with its members' names and types. The order of the writes is
        // the layout of the format, so none can be moved.
        writer.Write((byte)5);
        writer.Write(id);
        writer.Write(type.FullName!);
        writer.Write(1);
        writer.Write(member);
        writer.Write((byte)4);
        writer.Write(typeof(SaveRecord).FullName!);
        // The first 2 is the library of the member's type and ends the member's description; the
        // second is the library of the class itself.
        writer.Write(2);
        writer.Write(2);
    }

    private static void Reference(BinaryWriter writer, int id)
    {
        // A reference is the kind 9 and a four-byte id, five bytes in all. The id may belong to a
        // record that comes later in the file.
        writer.Write((byte)9);
        writer.Write(id);
    }

    /// <summary>A root whose words and whose labels' item array are one string array of <paramref name="length"/> nulls.</summary>
    private static byte[] ArrayReachedTwice(int length) => Message(writer =>
    {
        writer.Write((byte)5);
        writer.Write(1);
        writer.Write(typeof(EveryKindSave).FullName!);
        writer.Write(2);
        writer.Write("words");
        writer.Write("labels");
        // The member types come first, a string array (6) and a system class (3). Only the second
        // needs more detail, the class name that follows.
        writer.Write((byte)6);
        writer.Write((byte)3);
        writer.Write(ListOfStrings);
        writer.Write(2);
        Reference(writer, 3);
        Reference(writer, 4);
        // The string array, all of it one run of nulls.
        writer.Write((byte)17);
        writer.Write(3);
        writer.Write(length);
        writer.Write((byte)14);
        // One run stands for all the nulls, so a huge array takes only a few bytes and the limit
        // on file size does not get in before the limit on elements.
        writer.Write(length);
        // The list, empty, whose item array is that same array.
        writer.Write((byte)4);
        // Kind 4 is a class of the system library, so unlike kind 5 it ends without a library id.
        writer.Write(4);
        writer.Write(ListOfStrings);
        writer.Write(3);
        writer.Write("_items");
        writer.Write("_size");
        writer.Write("_version");
        // The three types are a string array and two primitives; the two bytes of 8 then name
        // Int32 for both primitives.
        writer.Write((byte)6);
        writer.Write((byte)0);
        writer.Write((byte)0);
        writer.Write((byte)8);
        writer.Write((byte)8);
        Reference(writer, 3);
        // The size and version are zero. The list is empty and yet brings its whole item array
        // with it.
        writer.Write(0);
        writer.Write(0);
    });

    /// <summary>A message written by hand: the header (root 1), the fixtures' library as record 2, the given records and the end.</summary>
    private static byte[] Message(Action<BinaryWriter> records)
    {
        using var bytes = new MemoryStream();
        using (var writer = new BinaryWriter(bytes))
        {
            // The header is the kind 0, the root's id, a header id of -1 and the version 1.0. The
            // reader starts from the root id, so the records given must include one with id 1.
            writer.Write((byte)0);
            writer.Write(1);
            writer.Write(-1);
            writer.Write(1);
            writer.Write(0);
            writer.Write((byte)12);
            writer.Write(2);
            writer.Write(typeof(SaveRecord).Assembly.FullName!);
            records(writer);
            // The end record. Without it the message would count as cut short, and the test would
            // fail for the wrong reason.
            writer.Write((byte)11);
        }
        // Disposing the writer has flushed it and closed the stream; ToArray still works on a
        // closed MemoryStream.
        return bytes.ToArray();
    }

    private static byte[] StringMemberAsReference()
    {
        // A message whose member "name" is an array: EveryKindSave's field name, in a class whose name field is an int array.
        new MismatchedSave { name = [1, 2] }.SaveToFile();
        // Retyping renames just the root class, so the file claims to be an EveryKindSave while
        // its name member still refers to an array.
        return Retyped(File.ReadAllBytes(MismatchedSave.FilePath), typeof(MismatchedSave), typeof(EveryKindSave));
    }
}
