/*
 * Runs the content check over a whole folder and compares its printed report and its exit code, 0
 * for a clean folder and 1 for one with problems. The first test uses the fixture folder as it is;
 * the second adds files with one mistake apiece to a copy.
 */
namespace Arena.Platform.Tests;

public class ContentCheckTests
{
    [Fact]
    public void The_fixture_folder_passes_the_check()
    {
        using var output = new StringWriter();

        var exitCode = ContentCheck.Run(ContentRig.FixtureFolder, output);

        // The count covers the JSON files: two templates, two scenes and one settings asset. The
        // fixture's sound and picture are not in it.
        Assert.Equal("content check: 5 files, no problems", output.ToString().Trim());
        Assert.Equal(0, exitCode);
    }

    [Fact]
    public void Each_problem_of_a_broken_folder_is_printed_once_and_the_exit_code_is_not_zero()
    {
        // Uses.json is sound except that it refers to Broken.json. It is reported as using a
        // template with problems, and the cause itself is printed only under Broken.json.
        using var rig = new ContentRig().WithFixture()
            .Write("Templates/Units/Broken.json", """{ "name": "Broken", "components": [ { "type": "TestSensor", "hits": true } ] }""")
            .Write("Templates/Uses.json", """{ "name": "Uses", "children": [ { "template": "Templates/Units/Broken" } ] }""")
            .Write("Settings/Scenes.json", """{ "type": "TestCheckedSettings", "minimum": 5, "maximum": 1 }""")
            .Write("Scenes/Lost.json", """{ "objects": [ { "name": "Menu", "components": [ { "type": "TestKinds", "scene": "Gmae" } ] } ] }""")
            .Write("Templates/Graph.json", """{ "name": "Graph", "components": [ { "type": "TestGraph", "screens": ["A"], "start": "B" } ] }""");
        using var output = new StringWriter();

        var exitCode = ContentCheck.Run(rig.Folder, output);

        Assert.Equal(1, exitCode);
        // The order of the lines counts. Graph.json comes after the settings and the scene
        // although it is a template; its fields read well, and its problem comes from
        // TestGraph.Validate.
        Assert.Equal(
        [
            "Templates/Units/Broken.json: components[0].hits: expected a whole number from -2147483648 to 2147483647, not true",
            "Templates/Uses.json: children[0].template: the template 'Templates/Units/Broken' has problems",
            "Settings/Scenes.json: $: TestCheckedSettings: minimum 5 is above maximum 1",
            "Scenes/Lost.json: objects[0].components[0].scene: there is no scene named 'Gmae'; the scenes are Game, Lost, Menu",
            "Templates/Graph.json: components[0]: TestGraph: the start screen 'B' is not one of the screens",
            "content check: 5 problems",
        ], output.ToString().Trim().Split(Environment.NewLine));
    }
}
