/*
 * Checks the messages that content loading gives for wrong template and scene files. Each test
 * writes small JSON files into a ContentRig, loads one by path or scene name, and lets
 * ContentRig.ProblemsOf turn the failed load into a list of texts. A text has the form "file: path
 * inside the file: what was expected", with "$" as the path when the document as a whole is at
 * fault. The two theories compare just the start of a text, while the facts compare whole texts,
 * so a changed wording or path in the loader shows up here.
 */
namespace Arena.Platform.Tests;

public class MalformedContentTests
{
    /// <summary>A template with one child "Target" (a sensor); <c>{0}</c> is replaced by the root's components.</summary>
    private const string Shell = """
        {
          "name": "Root",
          "components": [ {0} ],
          "children": [ { "name": "Target", "id": "target", "components": [ { "type": "TestSensor" } ] } ]
        }
        """;

    /// <summary>
    /// Each row pairs one component, as JSON, with the start of the problem it must give. The
    /// component becomes the sole entry of the root's list in Shell, so its paths begin with
    /// components[0], and indices count from zero: "numbers": [1, "two"] is blamed at numbers[1].
    /// Number rows sit just past a limit or have the wrong kind: 300 does not fit 0 to 255, and
    /// 1e39 is beyond the largest float, about 3.4e38. In an event target the last segment is a
    /// component class, so "Target/TestSensor" resolves, while "Target" alone is looked up as a
    /// class and is unknown.
    /// </summary>
    public static TheoryData<string, string> ComponentCases => new()
    {
        { """{ "type": "Nope" }""", "components[0].type: unknown class 'Nope'" },
        { """{ "type": "TestSensorr" }""", "components[0].type: unknown class 'TestSensorr'" },
        { """{ "type": "TestKind" }""", "components[0].type: 'TestKind' is not a concrete component class with a constructor taking nothing" },
        { """{ "speed": 1 }""", "components[0].type: expected the component's class name" },
        { """{ "type": "TestKinds", "spede": 1 }""", "components[0].spede: unknown field 'spede' of TestKinds; its serialised fields are" },
        { """{ "type": "TestKinds", "_hidden": 1 }""", "components[0]._hidden: field '_hidden' of TestKinds is not serialised (it is not public and not marked [SerializeField])" },
        { """{ "type": "TestKinds", "runtimeOnly": 1 }""", "components[0].runtimeOnly: field 'runtimeOnly' of TestKinds is not serialised (it is marked [NonSerialized])" },
        { """{ "type": "TestKinds", "fixedValue": 1 }""", "components[0].fixedValue: field 'fixedValue' of TestKinds is not serialised (it is read-only)" },
        { """{ "type": "TestKinds", "count": 1, "count": 2 }""", "components[0].count: 'count' is given twice" },
        { """{ "type": "TestKinds", "count": "five" }""", "components[0].count: expected a whole number from -2147483648 to 2147483647, not the string \"five\"" },
        { """{ "type": "TestKinds", "count": 1.5 }""", "components[0].count: expected a whole number" },
        { """{ "type": "TestKinds", "small": 300 }""", "components[0].small: expected a whole number from 0 to 255, not the number 300" },
        { """{ "type": "TestKinds", "speed": true }""", "components[0].speed: expected a number, not true" },
        { """{ "type": "TestKinds", "speed": 1e39 }""", "components[0].speed: expected a number, not the number 1e39" },
        { """{ "type": "TestKinds", "flag": 1 }""", "components[0].flag: expected true or false, not the number 1" },
        { """{ "type": "TestKinds", "label": 5 }""", "components[0].label: expected a string, not the number 5" },
        { """{ "type": "TestKinds", "mood": "Happy" }""", "components[0].mood: expected one of Calm, Angry (or the number of one), not the string \"Happy\"" },
        { """{ "type": "TestKinds", "mood": 3 }""", "components[0].mood: expected one of Calm, Angry (or the number of one), not the number 3" },
        { """{ "type": "TestKinds", "target": [1, 2] }""", "components[0].target: expected [x, y, z] (3 numbers), not a list" },
        { """{ "type": "TestKinds", "turn": [0, "90", 0] }""", "components[0].turn: expected Euler angles in degrees [x, y, z]" },
        { """{ "type": "TestKinds", "color": "red" }""", "components[0].color: expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", not the string \"red\"" },
        { """{ "type": "TestKinds", "delay": [5, 1] }""", "components[0].delay: expected [minimum, maximum] with minimum ≤ maximum, not a list [5, 1]" },
        { """{ "type": "TestKinds", "numbers": [1, "two"] }""", "components[0].numbers[1]: expected a whole number" },
        { """{ "type": "TestKinds", "record": { "label": "a", "colour": 1 } }""", "components[0].record.colour: unknown field 'colour' of TestRecord" },
        { """{ "type": "TestKinds", "point": null }""", "components[0].point: expected an object with the fields of TestPoint, not null" },
        { """{ "type": "TestKinds", "kind": "TestSensor" }""", "components[0].kind: 'TestSensor' is not derived from TestKind; expected the name of a concrete class derived from TestKind" },
        { """{ "type": "TestKinds", "kind": "TestKind" }""", "components[0].kind: 'TestKind' is abstract" },
        { """{ "type": "TestKinds", "other": "#nobody" }""", "components[0].other: no object with id 'nobody' in this file" },
        { """{ "type": "TestKinds", "other": "Target/Deeper" }""", "components[0].other: no object at the path 'Target/Deeper'" },
        { """{ "type": "TestKinds", "sensor": "." }""", "components[0].sensor: object '.' has no TestSensor component" },
        { """{ "type": "TestKinds", "template": "Templates/Nope" }""", "components[0].template: there is no template 'Templates/Nope' (Templates/Nope.json is missing)" },
        { """{ "type": "TestKinds", "template": "Templates/Nope.json" }""", "components[0].template: write the path without the '.json': \"Templates/Nope\"" },
        { """{ "type": "TestKinds", "template": "Templates/../../secret" }""", "components[0].template: \"Templates/../../secret\" is not a plain path of names separated by '/'" },
        { """{ "type": "TestKinds", "template": "Templates/./Part" }""", "components[0].template: \"Templates/./Part\" is not a plain path of names separated by '/'" },
        { """{ "type": "TestKinds", "template": "Templates//Part" }""", "components[0].template: \"Templates//Part\" is not a plain path of names separated by '/'" },
        { """{ "type": "TestKinds", "template": "Templates/a\\Part" }""", "components[0].template: \"Templates/a\\Part\" is not a plain path of names separated by '/'" },
        { """{ "type": "TestKinds", "template": "Templates/c:Part" }""", "components[0].template: \"Templates/c:Part\" is not a plain path of names separated by '/'" },
        { """{ "type": "TestKinds", "template": "Templates/Part/" }""", "components[0].template: \"Templates/Part/\" is not a plain path of names separated by '/'" },
        { """{ "type": "TestKinds", "template": "Scenes/Game" }""", "components[0].template: expected a path under \"Templates/\", like \"Templates/Name\", not \"Scenes/Game\"" },
        { """{ "type": "TestKinds", "settings": "Settings/Missing" }""", "components[0].settings: there is no settings asset 'Settings/Missing' (Settings/Missing.json is missing)" },
        { """{ "type": "TestKinds", "settings": "Settings/Other" }""", "components[0].settings: 'Settings/Other' holds a TestOtherSettings, not a TestSettings" },
        { """{ "type": "TestKinds", "sound": "Sounds/Silence" }""", "components[0].sound: there is no sound 'Sounds/Silence' (no Sounds/Silence.wav or Sounds/Silence.ogg)" },
        { """{ "type": "TestKinds", "OnPoke": [ { "target": "Target/TestSensor", "method": "Jump" } ] }""", "components[0].OnPoke[0].method: TestSensor has no public method 'Jump' returning nothing and taking nothing" },
        { """{ "type": "TestKinds", "OnPoke": [ { "target": "Target/TestSensor", "method": "HitBy" } ] }""", "components[0].OnPoke[0].method: TestSensor has no public method 'HitBy' returning nothing and taking nothing (it has: HitBy(int))" },
        { """{ "type": "TestKinds", "OnPoke": [ { "target": "Target/TestSensor", "method": "HitBy", "argument": "three" } ] }""", "components[0].OnPoke[0].argument: expected a whole number" },
        { """{ "type": "TestKinds", "OnPoke": [ { "target": "Target/TestWalker", "method": "Hit" } ] }""", "components[0].OnPoke[0].target: object 'Target' has no TestWalker component" },
        { """{ "type": "TestKinds", "OnPoke": [ { "target": "Target", "method": "Hit" } ] }""", "components[0].OnPoke[0].target: unknown class 'Target'" },
        { """{ "type": "TestKinds", "OnValue": [ { "target": "Target/TestSensor", "method": "Say" } ] }""", "components[0].OnValue[0].method: TestSensor has no public method 'Say' returning nothing and taking a float or nothing (it has: Say(string))" },
    };

    /// <summary>
    /// Runs once per row of ComponentCases. A new row needs no code here as long as it relies on
    /// nothing beyond the Shell template and the one settings file written below; a row about a
    /// missing file must name a path that is not written.
    /// </summary>
    [Theory]
    [MemberData(nameof(ComponentCases))]
    public void A_wrong_component_names_the_file_the_path_and_what_was_expected(string component, string expected)
    {
        // Settings/Other.json exists for the row that points a TestSettings field at an asset of
        // another class; the other rows ignore it. The component goes in with Replace and not
        // string.Format, because the braces of the JSON around {0} would make Format throw.
        using var rig = new ContentRig()
            .Write("Settings/Other.json", """{ "type": "TestOtherSettings", "on": true }""")
            .Write("Templates/T.json", Shell.Replace("{0}", component));

        var problems = ContentRig.ProblemsOf(() => rig.Content.LoadTemplate("Templates/T"));

        // Contains lets a row stand although the load reports further problems beside the expected
        // one. The prefix match lets a row stop early: "expected a whole number" also accepts the
        // text that goes on with the range and the value found. Ordinal comparison keeps the
        // result independent of the machine's culture.
        Assert.Contains(problems, p => p.StartsWith("Templates/T.json: " + expected, StringComparison.Ordinal));
        // A failed load must leave nothing behind under its path, or a later lookup would hand out
        // a half-read template.
        Assert.Null(rig.Content.CachedTemplate("Templates/T"));
    }

    /// <summary>
    /// Here a row is the whole text of Templates/T.json, so the paths start at the root object:
    /// "layer" is the root's own member and children[1].id belongs to the second child. Two
    /// siblings may share a name until a path has to choose between them, which is why the row with
    /// two children named "A" is blamed at components[0].other, where the path is used, and not at
    /// the second child. Ids are stricter: the repeated id "x" is a problem where it is given
    /// again.
    /// </summary>
    public static TheoryData<string, string> FileCases => new()
    {
        { """{ "name": "Root", """, "$: the file is not valid JSON at line 1" },
        { """[ 1, 2 ]""", "$: expected an object: {\"name\": ..., \"components\": [...]} or {\"template\": ...}" },
        { """{ "components": [] }""", "name: every object needs a name" },
        { """{ "name": "A/B" }""", "name: expected a name: a non-empty string without '/'" },
        { """{ "name": "Root", "colour": "#FF0000" }""", "colour: unknown member 'colour' of an object; expected name, id, tag, layer, active, position, rotation, scale, components, children" },
        { """{ "name": "Root", "layer": 40 }""", "layer: expected a layer number from 0 to 31" },
        { """{ "name": "Root", "tag": "" }""", "tag: expected a tag: a non-empty string" },
        { """{ "name": "Root", "position": [0, 0] }""", "position: expected [x, y, z] (3 numbers)" },
        { """{ "name": "Root", "children": [ { "name": "A", "id": "x" }, { "name": "B", "id": "x" } ] }""", "children[1].id: the id 'x' is already used in this file" },
        { """{ "name": "Root", "children": [ { "name": "A" }, { "name": "A" } ], "components": [ { "type": "TestKinds", "other": "A" } ] }""", "components[0].other: the path 'A' is ambiguous: two objects there are named 'A' (give one an id)" },
        { """{ "name": "Root", "children": [ { "template": "Templates/Missing" } ] }""", "children[0].template: there is no template 'Templates/Missing' (Templates/Missing.json is missing)" },
        { """{ "name": "Root", "children": [ { "template": "Templates/Leaf", "components": [] } ] }""", "children[0].components: unknown member 'components' of a template instance" },
        { """{ "name": "Root", "children": [ { "template": "Templates/Leaf", "overrides": { "TestWalker": { "speed": 1 } } } ] }""", "children[0].overrides.TestWalker: object '.' has no TestWalker component" },
        { """{ "name": "Root", "children": [ { "template": "Templates/Leaf", "overrides": { "TestSensor": { "hits": "x" } } } ] }""", "children[0].overrides.TestSensor.hits: expected a whole number" },
        { """{ "name": "Root", "children": [ { "template": "Templates/Leaf", "overrides": { "SceneObject": { } } } ] }""", "children[0].overrides.SceneObject: overrides change the fields of the instance's components" },
    };

    /// <summary>
    /// Runs once per row of FileCases. Unlike the component theory it puts no Shell around the
    /// text, so a row can be cut-off JSON or a list in place of an object.
    /// </summary>
    [Theory]
    [MemberData(nameof(FileCases))]
    public void A_wrong_object_tree_names_the_file_the_path_and_what_was_expected(string template, string expected)
    {
        // Leaf carries a TestSensor and nothing else, which the override rows depend on: an
        // override for TestWalker finds no such component, while one for TestSensor gets as far as
        // its hits value and fails there. Templates/Missing is left unwritten for the row that
        // places it.
        using var rig = new ContentRig()
            .Write("Templates/Leaf.json", """{ "name": "Leaf", "components": [ { "type": "TestSensor" } ] }""")
            .Write("Templates/T.json", template);

        var problems = ContentRig.ProblemsOf(() => rig.Content.LoadTemplate("Templates/T"));

        Assert.Contains(problems, p => p.StartsWith("Templates/T.json: " + expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers two rules together: reading goes on after the first problem, and a problem in a file
    /// that is referred to is reported under that file's own name as well as at the reference.
    /// </summary>
    [Fact]
    public void Every_problem_of_a_file_is_reported_and_a_broken_dependency_is_named_where_it_is_used()
    {
        // T has three faults: layer -1 is below 0, count is a string, and its template field names
        // Broken, whose own hits value is a string. Broken is valid JSON with a known class, so
        // its fault lies in that one value.
        using var rig = new ContentRig()
            .Write("Templates/Broken.json", """{ "name": "Broken", "components": [ { "type": "TestSensor", "hits": "x" } ] }""")
            .Write("Templates/T.json", """
                { "name": "T", "layer": -1, "components": [ { "type": "TestKinds", "count": "x", "template": "Templates/Broken" } ] }
                """);

        var problems = ContentRig.ProblemsOf(() => rig.Content.LoadTemplate("Templates/T"));

        // Comparing the full list fixes the order and rules out extras. The object's own member
        // comes before its components, and Broken's problem stands directly before the line of T
        // that refers to it, so a reader meets the cause before its effect.
        Assert.Equal(
        [
            "Templates/T.json: layer: expected a layer number from 0 to 31",
            "Templates/T.json: components[0].count: expected a whole number from -2147483648 to 2147483647, not the string \"x\"",
            "Templates/Broken.json: components[0].hits: expected a whole number from -2147483648 to 2147483647, not the string \"x\"",
            "Templates/T.json: components[0].template: refers to 'Templates/Broken', which has problems",
        ], problems);
    }

    /// <summary>
    /// Loading a missing template directly differs from referring to one: with no referring file to
    /// blame, the problem is filed under the missing file itself, with "$" as its path.
    /// </summary>
    [Fact]
    public void A_missing_template_file_is_an_error_naming_the_file()
    {
        // The rig is left without files, so the path cannot resolve.
        using var rig = new ContentRig();

        var problems = ContentRig.ProblemsOf(() => rig.Content.LoadTemplate("Templates/Ghost"));

        Assert.Equal(["Templates/Ghost.json: $: there is no template 'Templates/Ghost' (Templates/Ghost.json is missing)"], problems);
    }

    /// <summary>
    /// Scenes have rules of their own: the top level takes an "objects" list in place of a single
    /// root, and since there are several roots, a path has to name one first.
    /// </summary>
    [Fact]
    public void A_scene_file_is_a_list_of_root_objects_and_paths_in_it_start_at_a_root()
    {
        // In Targets.json the target "TestSensor" is a bare class name with no root before it; a
        // path to something on the object written there would begin with "A/". NoList.json gives
        // its list under a member name that scenes do not know.
        using var rig = new ContentRig()
            .Write("Scenes/NoList.json", """{ "roots": [] }""")
            .Write("Scenes/Targets.json", """
                { "objects": [ { "name": "A", "components": [ { "type": "TestKinds", "OnPoke": [ { "target": "TestSensor", "method": "Hit" } ] } ] } ] }
                """);

        // ReadScene takes the bare scene name, yet the problem carries the full
        // "Scenes/NoList.json". These are whole texts, not prefixes as in the theories, but
        // Contains still allows other problems next to them. The callback does nothing because the
        // test looks at the problems alone.
        Assert.Contains("Scenes/NoList.json: roots: unknown member 'roots' of a scene; expected objects", ContentRig.ProblemsOf(() => rig.Content.ReadScene("NoList", _ => { })));
        Assert.Contains("Scenes/Targets.json: objects[0].components[0].OnPoke[0].target: a path in a scene starts with the name of a root object",
            ContentRig.ProblemsOf(() => rig.Content.ReadScene("Targets", _ => { })));
    }
}
