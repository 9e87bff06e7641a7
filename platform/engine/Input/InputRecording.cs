using System.Globalization;
using System.Text.Json;

namespace Arena.Platform;

/// <summary>
/// Everything a run needs to be played again frame for frame: who recorded it (program version, content hash), how
/// it began (seed, first scene, the store's entries) and every frame (its length, the display size, the input
/// changes), with what the run ended in (result lines, a hash of the final state). Saved as JSON. A file is outside
/// input: it is read strictly, anything odd is refused with the place and the reason, and it names no path or type.
/// </summary>
public sealed class InputRecording
{
    public const string Format = "arena-recording";
    /// <summary>
    /// Read accepts exactly this number, so raising it makes recordings saved with the old one
    /// unreadable.
    /// </summary>
    public const int FormatVersion = 1;

    /// <summary>Larger files are refused before they are read.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    /// <summary>
    /// Applies to width and height alike.
    /// </summary>
    private const int MaxDisplaySide = 16384;
    /// <summary>
    /// Counts characters, for the scene name and for the texts read through Label.
    /// </summary>
    private const int MaxNameLength = 200;

    /// <summary>More fingers down at once than any screen reports: a file with more is not a recording.</summary>
    public const int MaxFingers = 20;

    /// <summary>About four and a half hours at 60 frames a second.</summary>
    public const int MaxFrames = 1_000_000;

    /// <summary>Far more input changes than a person makes in one frame.</summary>
    public const int MaxChangesPerFrame = 1_000;

    /// <summary>Input changes of all frames together.</summary>
    public const int MaxChanges = 2_000_000;

    /// <summary>
    /// Load checks only the form of this text and of ContentHash; it does not compare them with the
    /// running program.
    /// </summary>
    public required string ProgramVersion { get; init; }
    public required string ContentHash { get; init; }
    public required int Seed { get; init; }
    public required string Scene { get; init; }

    /// <summary>The store's entries when the run began, as its file holds them.</summary>
    public required byte[] Store { get; init; }

    /// <summary>
    /// Grows while a run is being recorded, so Save writes the frames gathered up to that moment.
    /// </summary>
    public List<RecordedFrame> Frames { get; init; } = [];

    /// <summary>The lines the run printed for its results, in order.</summary>
    public List<string> Results { get; init; } = [];

    /// <summary>
    /// Settable, unlike the required fields, because the final state is known only after the
    /// recording object has been filled.
    /// </summary>
    public string FinalHash { get; set; } = "";

    /// <summary>Writes the recording in one step: a failure (a full disk) leaves the file that was there as it was.</summary>
    public void Save(string path)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
            Write(json);
        AtomicFile.Write(path, stream.GetBuffer().AsSpan(0, (int)stream.Length));
    }

    private void Write(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteString("format", Format);
        json.WriteNumber("formatVersion", FormatVersion);
        json.WriteString("programVersion", ProgramVersion);
        json.WriteString("contentHash", ContentHash);
        json.WriteNumber("seed", Seed);
        json.WriteString("scene", Scene);
        json.WriteBase64String("store", Store);
        json.WriteStartArray("frames");
        foreach (var frame in Frames)
        {
            json.WriteStartArray();
            json.WriteNumberValue(frame.Seconds);
            json.WriteNumberValue(frame.Width);
            json.WriteNumberValue(frame.Height);
            foreach (var change in frame.Changes)
            {
                json.WriteStartArray();
                json.WriteNumberValue((int)change.Kind);
                json.WriteNumberValue(change.Kind == InputEventKind.Character ? change.Character : change.Code);
                json.WriteNumberValue(change.Position.X);
                json.WriteNumberValue(change.Position.Y);
                json.WriteEndArray();
            }
            json.WriteEndArray();
        }
        json.WriteEndArray();
        json.WriteStartArray("results");
        foreach (var line in Results)
            json.WriteStringValue(line);
        json.WriteEndArray();
        json.WriteString("finalHash", FinalHash);
        json.WriteEndObject();
    }

    /// <summary>
    /// Reads a recording; anything that is not one gives a <see cref="FormatException"/> naming the place. The counts
    /// of frames and changes are held to their caps before the file is parsed, and <paramref name="refusal"/> sees
    /// the recording's header (version, content hash...) before any frame is read: a reason it gives ends the load
    /// with a <see cref="RecordingRefusedException"/>.
    /// </summary>
    public static InputRecording Load(string path, Func<InputRecording, string?>? refusal = null)
    {
        if (!File.Exists(path))
            throw new FormatException("there is no such file");
        JsonDocument document;
        try
        {
            var bytes = SafeFileRead.ReadAllBytes(path, MaxFileBytes);
            CheckCounts(bytes);
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            throw new FormatException($"not JSON: {e.Message}");
        }
        using (document)
            return Read(document.RootElement, refusal);
    }

    /// <summary>
    /// Counts the frames and their changes without building anything, so a file with too many is refused before
    /// its parse takes memory in proportion to them.
    /// </summary>
    private static void CheckCounts(ReadOnlySpan<byte> bytes)
    {
        var reader = new Utf8JsonReader(bytes);
        while (reader.Read())
        {
            if (reader.TokenType != JsonTokenType.PropertyName || reader.CurrentDepth != 1 || !reader.ValueTextEquals("frames"u8))
                continue;
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray)
                return; // the full read says what is wrong with it
            var frames = 0;
            var changes = 0L;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (++frames > MaxFrames)
                    throw new FormatException($"frames: more than {MaxFrames} frames");
                if (reader.TokenType == JsonTokenType.StartObject)
                    reader.Skip();
                if (reader.TokenType != JsonTokenType.StartArray)
                    continue;
                var items = 0;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    if (++items - 3 > MaxChangesPerFrame)
                        throw new FormatException($"frames[{frames - 1}]: more than {MaxChangesPerFrame} input changes in one frame");
                    if (reader.TokenType is JsonTokenType.StartArray or JsonTokenType.StartObject)
                        reader.Skip();
                }
                if ((changes += Math.Max(0, items - 3)) > MaxChanges)
                    throw new FormatException($"frames[{frames - 1}]: more than {MaxChanges} input changes in all");
            }
        }
    }

    private static readonly string[] Fields =
        ["format", "formatVersion", "programVersion", "contentHash", "seed", "scene", "store", "frames", "results", "finalHash"];

    private static InputRecording Read(JsonElement root, Func<InputRecording, string?>? refusal)
    {
        StrictJson.OnlyFields(root, Fields, "a recording");
        if (Text(root, "format") != Format)
            throw new FormatException($"format: not a recording of this program (expected \"{Format}\")");
        var version = Whole(Field(root, "formatVersion"), "formatVersion");
        if (version != FormatVersion)
            throw new FormatException($"formatVersion: recordings of format {version} cannot be read, only of format {FormatVersion}");
        var scene = Text(root, "scene");
        if (scene.Length is 0 or > MaxNameLength || scene.Any(c => !char.IsLetterOrDigit(c) && c != ' ' && c != '_' && c != '-'))
            throw new FormatException("scene: not a scene name");
        var store = Field(root, "store");
        Expect(store, JsonValueKind.String, "store");
        if (!Base64(store, out var storeBytes))
            throw new FormatException("store: not base64 text");
        var recording = new InputRecording
        {
            ProgramVersion = Label(root, "programVersion"),
            ContentHash = Label(root, "contentHash"),
            Seed = Whole(Field(root, "seed"), "seed"),
            Scene = scene,
            Store = storeBytes,
            FinalHash = Label(root, "finalHash"),
        };
        if (refusal?.Invoke(recording) is { } reason)
            throw new RecordingRefusedException(reason);
        var frames = Field(root, "frames");
        Expect(frames, JsonValueKind.Array, "frames");
        recording.Frames.Capacity = frames.GetArrayLength();
        var index = 0;
        var fingers = new HashSet<int>();
        foreach (var frame in frames.EnumerateArray())
            recording.Frames.Add(ReadFrame(frame, $"frames[{index++}]", fingers));
        var results = Field(root, "results");
        Expect(results, JsonValueKind.Array, "results");
        index = 0;
        foreach (var line in results.EnumerateArray())
        {
            recording.Results.Add(String(line, $"results[{index++}]"));
        }
        return recording;
    }

    private static RecordedFrame ReadFrame(JsonElement frame, string where, HashSet<int> fingers)
    {
        Expect(frame, JsonValueKind.Array, where);
        var length = frame.GetArrayLength();
        if (length < 3)
            throw new FormatException($"{where}: a frame is [seconds, width, height, changes...]");
        // Walked in order: indexing a JSON array walks it from its start every time.
        var items = frame.EnumerateArray();
        items.MoveNext();
        var seconds = Number(items.Current, $"{where}[0]");
        if (seconds < 0f)
            throw new FormatException($"{where}[0]: a frame cannot last {seconds.ToString(CultureInfo.InvariantCulture)} seconds");
        items.MoveNext();
        var width = Whole(items.Current, $"{where}[1]");
        items.MoveNext();
        var height = Whole(items.Current, $"{where}[2]");
        if (width is < 1 or > MaxDisplaySide || height is < 1 or > MaxDisplaySide)
            throw new FormatException($"{where}: the display size {width}x{height} is out of range");
        var changes = length == 3 ? [] : new InputEvent[length - 3];
        for (var i = 3; items.MoveNext(); i++)
        {
            var change = changes[i - 3] = ReadChange(items.Current, $"{where}[{i}]");
            if (change.Kind == InputEventKind.TouchUp)
                fingers.Remove(change.Code);
            else if (change.Kind == InputEventKind.TouchDown && fingers.Add(change.Code) && fingers.Count > MaxFingers)
                throw new FormatException($"{where}[{i}]: more than {MaxFingers} fingers down at once");
        }
        return new RecordedFrame(seconds, width, height, changes);
    }

    private static InputEvent ReadChange(JsonElement change, string where)
    {
        Expect(change, JsonValueKind.Array, where);
        if (change.GetArrayLength() != 4)
            throw new FormatException($"{where}: an input change is [kind, code, x, y]");
        var kindNumber = Whole(change[0], $"{where}[0]");
        if (!Enum.IsDefined((InputEventKind)kindNumber))
            throw new FormatException($"{where}[0]: {kindNumber} is not a kind of input change");
        var kind = (InputEventKind)kindNumber;
        var code = Whole(change[1], $"{where}[1]");
        var position = new System.Numerics.Vector2(Number(change[2], $"{where}[2]"), Number(change[3], $"{where}[3]"));
        var fits = kind switch
        {
            InputEventKind.KeyDown or InputEventKind.KeyUp => code > (int)Key.None && Enum.IsDefined((Key)code),
            InputEventKind.PointerDown or InputEventKind.PointerUp => Enum.IsDefined((PointerButton)code),
            InputEventKind.Character => code is >= 0 and <= char.MaxValue,
            InputEventKind.PadButtonDown or InputEventKind.PadButtonUp => Enum.IsDefined((GamepadButton)code),
            _ => true,
        };
        if (!fits)
            throw new FormatException($"{where}[1]: {code} is not a code of a {kind} change");
        if (kind == InputEventKind.PadStick && !InputState.IsStickPosition(position))
            throw new FormatException($"{where}: a stick position has both axes from -1 to 1");
        return kind == InputEventKind.Character
            ? new InputEvent(kind, 0, default, (char)code)
            : new InputEvent(kind, code, position, '\0');
    }

    /// <summary>The string's bytes; false for text that is not base64, escaped characters that are not text included.</summary>
    private static bool Base64(JsonElement value, out byte[] bytes)
    {
        try
        {
            return value.TryGetBytesFromBase64(out bytes!);
        }
        catch (InvalidOperationException)
        {
            bytes = [];
            return false;
        }
    }

    private static JsonElement Field(JsonElement root, string name) => StrictJson.Field(root, name);

    private static string Text(JsonElement root, string name) => String(Field(root, name), name);

    /// <summary>A short one-line text, such as a version or a hash: it may be printed when the file is refused.</summary>
    private static string Label(JsonElement root, string name)
    {
        var text = Text(root, name);
        // Has no lower length limit. Refusing control characters keeps line breaks and terminal
        // escapes out of printed messages.
        if (text.Length > MaxNameLength || text.Any(char.IsControl))
            throw new FormatException($"{name}: expected one short line of text");
        return text;
    }

    private static string String(JsonElement value, string where) => StrictJson.String(value, where);

    private static int Whole(JsonElement value, string where)
    {
        Expect(value, JsonValueKind.Number, where);
        // TryGetInt32 returns false for a fraction such as 1.5 and for a number beyond the int
        // range such as 3000000000.
        return value.TryGetInt32(out var number) ? number : throw new FormatException($"{where}: expected a whole number");
    }

    private static float Number(JsonElement value, string where)
    {
        Expect(value, JsonValueKind.Number, where);
        // A number too large for a float, such as 1e999, can come back as infinity with a true
        // result, so finiteness is tested separately. InputState also demands finite positions
        // during playback.
        if (!value.TryGetSingle(out var number) || !float.IsFinite(number))
            throw new FormatException($"{where}: expected a finite number");
        return number;
    }

    private static void Expect(JsonElement value, JsonValueKind kind, string where) => StrictJson.Expect(value, kind, where);
}
