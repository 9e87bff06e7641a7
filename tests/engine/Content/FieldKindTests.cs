/*
 * Takes the members of TestKinds through both ways content has of filling them: a template that is
 * loaded and instantiated, and ContentJson, which turns an object into text and back. The template
 * tests check the values, references and event connections of the copies, and that copies share no
 * lists. The ContentJson tests check the round trip, that a failed read changes nothing, and which
 * references can be written or read. Paths such as "Templates/Unit" need the fixture folder copied
 * in and a content library at hand.
 */
using System.Numerics;

namespace Arena.Platform.Tests;

public class FieldKindTests
{
    /// <summary>
    /// Sets TestKinds from a template, with a child object as the target of its references. The
    /// number for "big" is 2^53 + 1, which a double cannot hold, so reading it by way of a double
    /// would give ...992; 255 is the largest byte. "#sensor" finds the child by its id, while
    /// "Sensor" finds it by its name as a path, and "Sensor/TestSensor" goes on to a component
    /// there. "record" and "point" leave members out on purpose.
    /// </summary>
    private const string EveryKind = """
        {
          "name": "Probe",
          "components": [
            {
              "type": "TestKinds",
              "_secret": 42,
              "flag": true,
              "count": -7,
              "big": 9007199254740993,
              "small": 255,
              "speed": 2.5,
              "precise": 0.1,
              "label": "hello, мир",
              "mood": "Angry",
              "sides": "Left, Right",
              "offset": [1, 2],
              "target": [1, 2, 3],
              "tint4": [1, 2, 3, 4],
              "turn": [0, 90, 0],
              "color": "#FF8000",
              "delay": [0.5, 1.5],
              "goal": [1, 4],
              "pair": [2, 2],
              "timer": [1, 7],
              "numbers": [3, 1, 2],
              "names": ["a", "b"],
              "record": { "label": "first", "weights": [0.25] },
              "records": [ { "count": 5 }, { "label": "second" } ],
              "point": { "x": 1.5 },
              "kind": "TestRedKind",
              "kinds": ["TestBlueKind", "TestRedKind"],
              "template": "Templates/Unit",
              "settings": "Settings/TestSettings",
              "sound": "Sounds/Boom",
              "picture": "Pictures/Coin",
              "other": "#sensor",
              "otherTransform": "Sensor",
              "sensor": "Sensor",
              "scene": "Game",
              "Radius": 3,
              "OnPoke": [
                { "target": "Sensor/TestSensor", "method": "Hit" },
                { "target": "Sensor/TestSensor", "method": "Say", "argument": "hi" },
                { "target": "Sensor/SceneObject", "method": "SetActive", "argument": false }
              ],
              "OnValue": [
                { "target": "Sensor/TestSensor", "method": "Take" },
                { "target": "Sensor/TestSensor", "method": "Hit" },
                { "target": "Sensor/TestSensor", "method": "HitBy", "argument": 2 }
              ],
              "Moved": [ { "target": "Sensor/TestSensor", "method": "Aim" } ]
            }
          ],
          "children": [ { "name": "Sensor", "id": "sensor", "components": [ { "type": "TestSensor" } ] } ]
        }
        """;

    [Fact]
    public void Every_field_kind_is_read_from_a_template()
    {
        // The fixture supplies the template, settings, sound, picture and scene that the text
        // names. Both writes must come before rig.Content, which starts the engine and registers
        // the scenes.
        using var rig = new ContentRig().WithFixture().Write("Templates/Probe.json", EveryKind);
        var probe = rig.Content.LoadTemplate("Templates/Probe").Instantiate();
        var kinds = probe.GetComponent<TestKinds>()!;
        var sensorObject = probe.Transform.GetChild(0).Object;
        var sensor = sensorObject.GetComponent<TestSensor>()!;

        Assert.Equal(42, kinds.Secret);
        Assert.Equal(7, kinds.Hidden);
        Assert.True(kinds.flag);
        Assert.Equal(-7, kinds.count);
        Assert.Equal(9007199254740993L, kinds.big);
        Assert.Equal((byte)255, kinds.small);
        Assert.Equal(2.5f, kinds.speed);
        Assert.Equal(0.1, kinds.precise);
        Assert.Equal("hello, мир", kinds.label);
        Assert.Equal(TestMood.Angry, kinds.mood);
        Assert.Equal(TestSides.Left | TestSides.Right, kinds.sides);
        Assert.Equal(new Vector2(1, 2), kinds.offset);
        Assert.Equal(new Vector3(1, 2, 3), kinds.target);
        Assert.Equal(new Vector4(1, 2, 3, 4), kinds.tint4);
        // The JSON gives the turn as three angles in degrees, but the field holds a quaternion. It
        // is turned back into angles and compared to three decimals, since the conversions round.
        Assert.Equal(90f, EulerMath.FromQuaternion(kinds.turn).Y, 3);
        // The hex pairs are divided by 255: FF gives 1, 80 is 128 and gives 128 / 255, and 00
        // gives 0.
        Assert.Equal(new Color(1f, 128 / 255f, 0f), kinds.color);
        Assert.Equal(new FloatRange(0.5f, 1.5f), kinds.delay);
        Assert.Equal(new IntRange(1, 4), kinds.goal);
        Assert.Equal(new MinMax<int>(2, 2), kinds.pair);
        Assert.Equal(new Vector2(1, 7), kinds.timer);
        Assert.Equal([3, 1, 2], kinds.numbers);
        Assert.Equal(["a", "b"], kinds.names);
        Assert.Equal(("first", 1), (kinds.record.label, kinds.record.count));
        Assert.Equal([0.25f], kinds.record.weights);
        // Entries in a list start from the class's own values too, so the first keeps its label
        // and the second its count.
        Assert.Equal([("unnamed", 5), ("second", 1)], kinds.records.Select(r => (r.label, r.count)));
        Assert.Equal(new TestPoint { x = 1.5f }, kinds.point);
        Assert.Equal(typeof(TestRedKind), kinds.kind.Type);
        Assert.Equal([typeof(TestBlueKind), typeof(TestRedKind)], kinds.kinds.Select(k => k.Type));
        // The library returns the same object for the same path, so the field and a later load
        // must be one instance; an equal copy would not do.
        Assert.Same(rig.Content.LoadTemplate("Templates/Unit"), kinds.template);
        Assert.Same(rig.Content.LoadSettings<TestSettings>("Settings/TestSettings"), kinds.settings);
        Assert.Equal(Path.Combine(rig.Folder, "Sounds", "Boom.wav"), kinds.sound!.FullPath);
        Assert.Equal("Pictures/Coin", kinds.picture!.Path);
        Assert.Equal((byte)0x89, kinds.picture.ReadBytes()[0]);
        // References to a scene object, its transform and its component must lead into this very
        // copy of the template, so identity is checked.
        Assert.Same(sensorObject, kinds.other);
        Assert.Same(sensorObject.Transform, kinds.otherTransform);
        Assert.Same(sensor, kinds.sensor);
        Assert.Equal("Game", kinds.scene);
        Assert.Equal(3f, kinds.Radius);

        // Take receives the raised 0.5, Hit has no parameter and drops it, and HitBy gets the
        // fixed argument 2 from the JSON instead. OnPoke is raised last because its third entry
        // switches the sensor's object off. That entry leaves nothing in calls, so ActiveSelf is
        // checked on its own.
        kinds.OnValue.Invoke(0.5f);
        kinds.Move(new Vector2(0, 1));
        kinds.OnPoke.Invoke();
        Assert.Equal(["Take 0.5", "Hit", "HitBy 2", "Aim 0,1", "Hit", "Say hi"], sensor.calls);
        Assert.False(sensorObject.ActiveSelf);
    }

    [Fact]
    public void Absent_fields_keep_the_values_their_class_gives_them()
    {
        using var rig = new ContentRig().Write("Templates/Plain.json", """{ "name": "Plain", "components": [ { "type": "TestKinds" } ] }""");
        var kinds = rig.Content.LoadTemplate("Templates/Plain").Instantiate().GetComponent<TestKinds>()!;

        Assert.Equal("default", kinds.label);
        Assert.Equal(1f, kinds.Radius);
        Assert.Equal("unnamed", kinds.record.label);
        Assert.True(kinds.OnPoke.IsEmpty);
        // Raising a hook that content never mentioned must not throw.
        kinds.OnPoke.Invoke();
    }

    [Fact]
    public void Lists_and_records_are_fresh_for_every_copy()
    {
        using var rig = new ContentRig().Write("Templates/Lists.json", """
            { "name": "Lists", "components": [ { "type": "TestKinds", "numbers": [1], "records": [ { "label": "x" } ], "record": { "count": 2 } } ] }
            """);
        var template = rig.Content.LoadTemplate("Templates/Lists");
        var first = template.Instantiate().GetComponent<TestKinds>()!;
        var second = template.Instantiate().GetComponent<TestKinds>()!;

        // The first copy is changed at three depths: the list, a record inside a list, and a
        // single record. If the template handed out its own objects, the second copy would show 2,
        // "changed" or 9.
        first.numbers.Add(2);
        first.records[0].label = "changed";
        first.record.count = 9;

        Assert.Equal([1], second.numbers);
        Assert.Equal("x", second.records[0].label);
        Assert.Equal(2, second.record.count);
    }

    [Fact]
    public void The_json_text_of_an_object_round_trips_every_data_kind()
    {
        using var rig = new ContentRig().WithFixture();
        // The values are picked to show losses in the text: the ends of the integer ranges, 0.1f
        // and pi for rounding, very small and very large floats, and a label with a line break,
        // quotes and letters outside ASCII. 51 / 255 and 102 / 255 are whole byte steps, so a
        // colour written with one byte per channel comes back exact.
        var original = new TestKinds
        {
            flag = true,
            count = int.MinValue,
            big = long.MaxValue,
            small = 7,
            speed = 0.1f,
            precise = Math.PI,
            label = "line\nbreak \"quoted\" ünïcode",
            mood = TestMood.Angry,
            sides = TestSides.Left | TestSides.Right,
            offset = new Vector2(-1.5f, 2),
            target = new Vector3(1e-7f, 3, 1e7f),
            tint4 = new Vector4(1, 2, 3, 4),
            turn = EulerMath.ToQuaternion(new Vector3(10, 20, 30)),
            color = new Color(1f, 0f, 51 / 255f, 102 / 255f),
            delay = new FloatRange(0.25f, 0.75f),
            goal = new IntRange(-2, 3),
            pair = new MinMax<int>(1, 9),
            timer = new Vector2(1, 7),
            numbers = [5, 6],
            names = ["x", "y"],
            record = new TestRecord { label = "r", count = 3, weights = [1.5f] },
            records = [new TestRecord { label = "a" }],
            point = new TestPoint { x = 4, y = 5 },
            kind = new TypeReference(typeof(TestBlueKind)),
            kinds = [new TypeReference(typeof(TestRedKind))],
            template = rig.Content.LoadTemplate("Templates/Unit"),
            settings = rig.Content.LoadSettings<TestSettings>("Settings/TestSettings"),
            scene = "Menu",
            Radius = 2.5f,
        };

        var text = ContentJson.ToJson(original);
        // The text holds the template and settings as references, so the library is needed to turn
        // them back into the same objects.
        var copy = ContentJson.FromJson<TestKinds>(text, rig.Content);

        Assert.Equal(
            (original.flag, original.count, original.big, original.small, original.speed, original.precise, original.label, original.mood, original.sides),
            (copy.flag, copy.count, copy.big, copy.small, copy.speed, copy.precise, copy.label, copy.mood, copy.sides));
        Assert.Equal((original.offset, original.target, original.tint4, original.color), (copy.offset, copy.target, copy.tint4, copy.color));
        // The dot product of two unit quaternions is close to 1 when they are the same rotation
        // with the same sign. Comparing the parts for equality would fail on rounding.
        Assert.True(Quaternion.Dot(original.turn, copy.turn) > 0.99999f);
        Assert.Equal((original.delay, original.goal, original.pair, original.timer), (copy.delay, copy.goal, copy.pair, copy.timer));
        // Lists and arrays are compared by themselves, because inside a tuple they would be
        // compared by reference and the copies would differ.
        Assert.Equal(original.numbers, copy.numbers);
        Assert.Equal(original.names, copy.names);
        Assert.Equal(("r", 3), (copy.record.label, copy.record.count));
        Assert.Equal([1.5f], copy.record.weights);
        Assert.Equal(["a"], copy.records.Select(r => r.label));
        Assert.Equal(original.point, copy.point);
        Assert.Equal(original.kind, copy.kind);
        Assert.Equal(original.kinds, copy.kinds);
        Assert.Same(original.template, copy.template);
        Assert.Same(original.settings, copy.settings);
        Assert.Equal((original.scene, original.Radius, original.Secret), (copy.scene, copy.Radius, copy.Secret));
        // Members come in the order the class declares them, starting with the private but marked
        // _secret. Line endings are evened out first, since they may differ between systems.
        Assert.StartsWith("{\n  \"_secret\": 2,\n  \"flag\": true,", text.ReplaceLineEndings("\n"));
        // The event hooks are left out of the text, and so is the public member marked as not
        // serialised.
        Assert.DoesNotContain("OnPoke", text);
        Assert.DoesNotContain("runtimeOnly", text);
    }

    [Fact]
    public void Reading_json_text_sets_only_the_members_it_names_and_a_mistake_changes_nothing()
    {
        var data = new TestRecord { label = "kept", count = 4, weights = [1] };

        // label is not named in the text, so it stays "kept" while count becomes 8.
        ContentJson.Populate(data, """{ "count": 8 }""");
        Assert.Equal(("kept", 8), (data.label, data.count));

        // The good count stands before the bad label, so count staying 8 shows that nothing is
        // assigned until the whole text has been read. The source name takes the place of the
        // default "json" at the head of the message.
        var error = Assert.Throws<ContentException>(() => ContentJson.Populate(data, """{ "count": 9, "label": 3 }""", source: "save.json"));
        Assert.Equal("save.json: label: expected a string, not the number 3", error.Message);
        Assert.Equal(8, data.count);

        // Text that is not JSON at all gives the same exception type, so callers have only one to
        // catch.
        Assert.Throws<ContentException>(() => ContentJson.Populate(data, "{ not json"));
        // No library is passed here, so a template path cannot be looked up and is refused.
        var withReference = Assert.Throws<ContentException>(() => ContentJson.Populate(new TestKinds(), """{ "template": "Templates/Unit" }"""));
        Assert.Equal("json: template: a template reference needs the content library", withReference.Message);
    }

    [Fact]
    public void Text_made_by_the_program_may_hold_an_abstract_kind_but_never_a_scene_reference()
    {
        // TestKind is abstract, yet it survives the round trip. No library is needed, because no
        // template, settings, sound or picture is set.
        var kinds = new TestKinds { kind = new TypeReference(typeof(TestKind)) };
        var copy = ContentJson.FromJson<TestKinds>(ContentJson.ToJson(kinds));
        Assert.Equal(typeof(TestKind), copy.kind.Type);

        using var rig = new ContentRig();
        // A live object is created in a real engine so that the field is not null. Such an object
        // has no content path that text could name, so writing fails and the message gives the
        // member and the object's name.
        kinds.other = rig.Engine.CreateObject("live");
        var error = Assert.Throws<ContentException>(() => ContentJson.ToJson(kinds));
        Assert.Equal("TestKinds: other: a reference to a scene object (live) cannot be written as text", error.Message);
    }
}
