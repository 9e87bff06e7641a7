/*
 * Supplies the classes that content tests fill from JSON and then inspect. TestKinds gathers the
 * kinds of field, while TestWalker and TestSensor refer to one another and serve as source and
 * target of events; the sensor's calls list shows which targets ran and in what order.
 * TestCheckedSettings and TestGraph add their own findings to the list a content check hands them.
 * Class names, member names and starting values are spelled out in the tests' JSON and expected
 * messages, so a change here must be made there too.
 */
using System.Numerics;
using Arena.Platform;

// Fixture classes of the content tests. They live in the global namespace, as gameplay classes do, so that content
// names them by their simple names.

public enum TestMood
{
    Calm = 0,
    /// <summary>
    /// The gap makes the value differ from the position, so a reader that took Angry for the second
    /// entry, 1, would be caught.
    /// </summary>
    Angry = 5,
}

/// <summary>
/// Values are single bits so that they combine: the text "Left, Right" reads as 1 | 2 = 3.
/// </summary>
[Flags]
public enum TestSides
{
    None = 0,
    Left = 1,
    Right = 2,
}

[Serializable]
public sealed class TestRecord
{
    /// <summary>
    /// The starting values differ from null and 0, so tests can tell a member the JSON left out
    /// from one that was cleared: { "count": 5 } gives "unnamed" and 5.
    /// </summary>
    public string label = "unnamed";
    public int count = 1;
    public List<float> weights = [];
}

/// <summary>
/// A struct without initialisers: a member missing from the JSON stays 0, so { "x": 1.5 } leaves y
/// at 0.
/// </summary>
[Serializable]
public struct TestPoint
{
    public float x;
    public float y;
}

public abstract class TestKind;

public sealed class TestRedKind : TestKind;

public sealed class TestBlueKind : TestKind;

public sealed class TestSettings : SettingsAsset
{
    public int level = 1;
    public string title = "";
    public List<ObjectTemplate?> levels = [];
    public TestSettings? next;

    /// <summary>
    /// Counts the OnLoaded calls, so that a test can tell one call from a repeated one.
    /// </summary>
    public int LoadedCalls { get; private set; }

    protected internal override void OnLoaded() => LoadedCalls++;
}

public sealed class TestOtherSettings : SettingsAsset
{
    public bool on;
}

/// <summary>A unit: refers to its child sensor and its own body, and raises OnDead.</summary>
public sealed class TestWalker : Component
{
    public float speed = 1f;
    public TestSensor? sensor;
    public Transform? body;
    public EventHook OnDead = new();

    /// <summary>
    /// Noted inside OnCreate, because a look at the sensor afterwards could not tell whether the
    /// reference was set before or after creation.
    /// </summary>
    public bool SensorSetAtCreation { get; private set; }

    protected internal override void OnCreate() => SensorSetAtCreation = sensor is not null;

    public void Die() => OnDead.Invoke();
}

public sealed class TestSensor : Component
{
    public TestWalker? owner;
    public int hits;
    public float lastValue;
    /// <summary>
    /// The methods below differ in their parameter, so a hook can be tried with none, a whole
    /// number, a float, a text or a vector. They write it into the entry, which shows what value
    /// arrived.
    /// </summary>
    public List<string> calls = [];

    public void Hit() => calls.Add("Hit");

    public void HitBy(int amount) => calls.Add($"HitBy {amount}");

    public void Take(float value) => calls.Add($"Take {value}");

    public void Say(string text) => calls.Add($"Say {text}");

    public void Aim(Vector2 direction) => calls.Add($"Aim {direction.X},{direction.Y}");
}

/// <summary>A component with one field of every kind content can hold.</summary>
public sealed class TestKinds : Component
{
    /// <summary>
    /// Private but marked, so content reads and writes it under the name "_secret"; _hidden has no
    /// mark and keeps its 7.
    /// </summary>
    [SerializeField] private int _secret = 2;
    private int _hidden = 7;
    private float _radius = 1f;

    public bool flag;
    public int count;
    public long big;
    public byte small;
    public float speed;
    public double precise;
    public string? label = "default";
    public TestMood mood;
    public TestSides sides;
    public Vector2 offset;
    public Vector3 target;
    public Vector4 tint4;
    public Quaternion turn = Quaternion.Identity;
    public Color color;
    public FloatRange delay;
    public IntRange goal;
    public MinMax<int> pair;
    public Vector2 timer;
    public List<int> numbers = [];
    public string[] names = [];
    public TestRecord record = new();
    public List<TestRecord> records = [];
    public TestPoint point;
    [KindOf(typeof(TestKind))] public TypeReference kind;
    [KindOf(typeof(TestKind))] public List<TypeReference> kinds = [];
    public ObjectTemplate? template;
    public TestSettings? settings;
    public AudioClip? sound;
    public Picture? picture;
    public SceneObject? other;
    public Transform? otherTransform;
    public TestSensor? sensor;
    [SceneName] public string scene = "";
    public EventHook OnPoke = new();
    public EventHook<float> OnValue = new();
    /// <summary>
    /// Public, yet the attribute keeps it out of the JSON text.
    /// </summary>
    [NonSerialized] public int runtimeOnly;
    public readonly int fixedValue = 3;
    public Action? notSerialisable;

    public int Secret => _secret;

    public int Hidden => _hidden;

    /// <summary>
    /// A marked property is set through its setter under the name "Radius", so the check below also
    /// applies to values from content. It runs before the assignment, so a refused value leaves the
    /// old radius in place.
    /// </summary>
    [SerializeField]
    public float Radius
    {
        get => _radius;
        set
        {
            if (value < 0)
                throw new ArgumentOutOfRangeException(nameof(value), "the radius must not be negative");
            _radius = value;
        }
    }

    /// <summary>
    /// A plain event rather than an EventHook; content can still connect listeners to it by its
    /// name. It is null without listeners, hence the ?. in Move.
    /// </summary>
    public event Action<Vector2>? Moved;

    public void Move(Vector2 value) => Moved?.Invoke(value);
}

/// <summary>A settings asset that checks itself for the content check.</summary>
public sealed class TestCheckedSettings : SettingsAsset, IContentValidator
{
    public int minimum;
    public int maximum;

    public void Validate(List<string> problems)
    {
        // Equal bounds pass, as do the defaults 0 and 0; only a minimum above the maximum is a
        // problem, such as 5 and 1.
        if (minimum > maximum)
            problems.Add($"minimum {minimum} is above maximum {maximum}");
    }
}

/// <summary>A component that checks itself for the content check.</summary>
public sealed class TestGraph : Component, IContentValidator
{
    public List<string> screens = [];
    public string start = "";

    public void Validate(List<string> problems)
    {
        // The match is exact and case-sensitive: screens ["A"] with start "B" is reported, and so
        // would be start "a".
        if (!screens.Contains(start))
            problems.Add($"the start screen '{start}' is not one of the screens");
    }
}

[OnePerObject]
public class TestSoleThing : Component
{
    public int value;
}

/// <summary>Inherits the one-per-object rule; a copy of each class may share an object.</summary>
public sealed class TestDerivedSoleThing : TestSoleThing;
