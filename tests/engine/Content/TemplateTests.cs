/*
 * Checks templates from file to live objects: LoadTemplate reads and checks a file once, and
 * Instantiate then builds a separate copy on each call. The tests look at references and hooks
 * inside a copy, poses, nested templates with overrides, cycles, and the order of the creation and
 * enable steps. Most use the unit and level files that WithFixture supplies; others write small
 * files of their own. Changes to a file must come before the first load of it, because later loads
 * return the same template object.
 */
using System.Numerics;

namespace Arena.Platform.Tests;

public class TemplateTests
{
    [Fact]
    public void Two_instances_of_one_template_refer_to_their_own_copies()
    {
        using var rig = new ContentRig().WithFixture();
        var unit = rig.Content.LoadTemplate("Templates/Unit");

        var first = unit.Instantiate();
        var second = unit.Instantiate();

        // Walks both copies, checking that references lead to objects inside the same copy. The
        // unit's sensor sits on its first child.
        foreach (var obj in new[] { first, second })
        {
            var walker = obj.GetComponent<TestWalker>()!;
            var sensor = obj.Transform.GetChild(0).Object.GetComponent<TestSensor>()!;
            Assert.Same(sensor, walker.sensor);
            Assert.Same(walker, sensor.owner);
            Assert.Same(obj.Transform, walker.body);
            // The reference must be filled in before the creation step runs, or a component could
            // not use it there.
            Assert.True(walker.SensorSetAtCreation);
        }
        Assert.NotSame(first.GetComponent<TestWalker>()!.sensor, second.GetComponent<TestWalker>()!.sensor);

        // Die fires the walker's hooks. The sensor of the same copy records Hit and then HitBy
        // with the argument 3, while the other copy's sensor must hear nothing.
        first.GetComponent<TestWalker>()!.Die();
        Assert.Equal(["Hit", "HitBy 3"], first.GetComponentInChildren<TestSensor>()!.calls);
        Assert.Empty(second.GetComponentInChildren<TestSensor>()!.calls);
    }

    [Fact]
    public void A_template_is_read_once_and_placed_at_its_own_or_a_given_pose_under_an_optional_parent()
    {
        using var rig = new ContentRig().WithFixture();
        var unit = rig.Content.LoadTemplate("Templates/Unit");
        Assert.Same(unit, rig.Content.LoadTemplate("Templates/Unit"));
        Assert.Equal("Unit", unit.Name);

        var atOwn = unit.Instantiate();
        Assert.Equal(new Vector3(0, 1, 0), atOwn.Transform.Position);
        Assert.Equal("Unit", atOwn.Tag);
        Assert.Equal(new Vector3(0, 0.5f, 0), atOwn.Transform.GetChild(0).Position);

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var placed = unit.Instantiate(new Vector3(5, 0, 5), turn);
        Assert.Equal(new Vector3(5, 0, 5), placed.Transform.Position);
        // For unit quaternions a dot product near 1 means the same rotation; the small margin
        // allows for rounding.
        Assert.True(Quaternion.Dot(turn, placed.Transform.Rotation) > 0.9999f);

        var holder = rig.Engine.CreateObject("holder");
        holder.Transform.Position = new Vector3(10, 0, 0);
        var child = unit.Instantiate(parent: holder.Transform);
        Assert.Same(holder.Transform, child.Transform.Parent);
        // With a parent and no position, the template's own pose counts from the parent: (10, 0,
        // 0) plus (0, 1, 0) gives (10, 1, 0).
        Assert.Equal(new Vector3(10, 1, 0), child.Transform.Position);
    }

    [Fact]
    public void A_level_places_unit_instances_with_their_own_names_poses_and_overrides()
    {
        using var rig = new ContentRig().WithFixture();
        var level = rig.Content.LoadTemplate("Templates/Level").Instantiate();

        var player = level.Transform.GetChild(0).Object;
        var bot = level.Transform.GetChild(1).Object;
        Assert.Equal(("Player", "Bot"), (player.Name, bot.Name));
        Assert.Equal(new Vector3(0, 1, -4), player.Transform.Position);
        Assert.Equal(new Vector3(3, 1, 4), bot.Transform.Position);
        // The player keeps the unit's 4.5, while the bot's speed of 2 comes from the level. The
        // hits fields check the same for a component on a child.
        Assert.Equal(4.5f, player.GetComponent<TestWalker>()!.speed);
        Assert.Equal(2f, bot.GetComponent<TestWalker>()!.speed);
        Assert.Equal(0, player.GetComponentInChildren<TestSensor>()!.hits);
        Assert.Equal(1, bot.GetComponentInChildren<TestSensor>()!.hits);
        // The unit's own references and hooks still point inside each copy.
        Assert.Same(bot.GetComponentInChildren<TestSensor>(), bot.GetComponent<TestWalker>()!.sensor);
        bot.GetComponent<TestWalker>()!.Die();
        Assert.Equal(["Hit", "HitBy 3"], bot.GetComponentInChildren<TestSensor>()!.calls);
        Assert.Empty(player.GetComponentInChildren<TestSensor>()!.calls);
    }

    [Fact]
    public void A_change_to_the_unit_template_reaches_every_level_that_places_it()
    {
        using var rig = new ContentRig().WithFixture();
        var unitFile = Path.Combine(rig.Folder, "Templates", "Unit.json");
        // Edits the file before anything is loaded. If the text "speed": 4.5 were not found,
        // Replace would change nothing and the check for 9 would fail.
        File.WriteAllText(unitFile, File.ReadAllText(unitFile).Replace("\"speed\": 4.5", "\"speed\": 9"));

        var level = rig.Content.LoadTemplate("Templates/Level").Instantiate();

        Assert.Equal(9f, level.Transform.GetChild(0).Object.GetComponent<TestWalker>()!.speed);
        // The bot's override still wins over the unit's new value.
        Assert.Equal(2f, level.Transform.GetChild(1).Object.GetComponent<TestWalker>()!.speed);
    }

    /// <summary>
    /// Placing a child copies the other template into this one, so A in B in A would have no end. A
    /// field merely points to a template, so Ping and Pong may name each other.
    /// </summary>
    [Fact]
    public void Templates_that_place_each_other_are_a_cycle_and_fields_that_refer_to_each_other_are_not()
    {
        using var rig = new ContentRig()
            .Write("Templates/A.json", """{ "name": "A", "children": [ { "template": "Templates/B" } ] }""")
            .Write("Templates/B.json", """{ "name": "B", "children": [ { "template": "Templates/A" } ] }""")
            .Write("Templates/Ping.json", """{ "name": "Ping", "components": [ { "type": "TestKinds", "template": "Templates/Pong" } ] }""")
            .Write("Templates/Pong.json", """{ "name": "Pong", "components": [ { "type": "TestKinds", "template": "Templates/Ping" } ] }""");

        var problems = ContentRig.ProblemsOf(() => rig.Content.LoadTemplate("Templates/A"));
        // The cycle is reported in B.json, where the step back to A closes it, with the whole
        // chain written out.
        Assert.Contains("Templates/B.json: children[0].template: template cycle: Templates/A → Templates/B → Templates/A", problems);

        var ping = rig.Content.LoadTemplate("Templates/Ping").Instantiate();
        var pong = ping.GetComponent<TestKinds>()!.template!;
        Assert.Equal("Templates/Pong", pong.Path);
        Assert.Same(rig.Content.LoadTemplate("Templates/Ping"), pong.Instantiate().GetComponent<TestKinds>()!.template);
    }

    [Fact]
    public void Creation_and_enable_steps_run_once_the_whole_copy_is_built_and_inactive_objects_wait()
    {
        using var rig = new ContentRig().Write("Templates/Steps.json", """
            {
              "name": "Root",
              "components": [ { "type": "Arena.Platform.Tests.StepRecorder", "Label": "root" } ],
              "children": [
                { "name": "Off", "active": false, "components": [ { "type": "Arena.Platform.Tests.StepRecorder", "Label": "off" } ] },
                { "name": "Early", "components": [ { "type": "Arena.Platform.Tests.EarlyRecorder", "Label": "early" } ] },
                { "name": "Quiet", "components": [ { "type": "Arena.Platform.Tests.StepRecorder", "Label": "quiet", "enabled": false } ] }
              ]
            }
            """);
        var template = rig.Content.LoadTemplate("Templates/Steps");
        var journal = new List<string>();

        SceneObject root;
        // The open build holds back the creation and enable steps until the block ends. That
        // leaves time to give the recorders their journal, which has to be in place before the
        // first step runs.
        using (rig.Engine.BeginBuild())
        {
            root = template.Instantiate();
            var recorders = new List<StepRecorder>();
            // Inactive objects are included so that Off has a journal too; its absence from the
            // list then proves that its steps did not run.
            root.GetComponentsInChildren(recorders, includeInactive: true);
            recorders.ForEach(r => r.Journal = journal);
            Assert.Empty(journal);
        }

        // Early goes first although it is a child of root. Each object is created and enabled
        // before the next one's turn. Quiet is created but not enabled, since its component has
        // enabled set to false, and Off is left out while inactive.
        Assert.Equal(["early:create", "early:enable", "root:create", "root:enable", "quiet:create"], journal);
        Assert.False(root.Transform.GetChild(0).Object.ActiveSelf);
    }

    [Fact]
    public void A_value_refused_while_building_destroys_the_partial_copy_and_names_the_field()
    {
        using var rig = new ContentRig().Write("Templates/Bad.json", """
            { "name": "Bad", "children": [ { "name": "Child", "components": [ { "type": "TestKinds", "Radius": -1 } ] } ] }
            """);
        // Loading succeeds, because -1 is a well-formed number; the value is refused when it is
        // assigned to Radius during the build.
        var template = rig.Content.LoadTemplate("Templates/Bad");

        var problems = ContentRig.ProblemsOf(() => template.Instantiate());

        Assert.Equal(["Templates/Bad.json: children[0].components[0].Radius: could not be built: the radius must not be negative (Parameter 'value')"], problems);
        // The failure is in the child, yet the root Bad, already begun, must be gone as well.
        Assert.Empty(rig.Engine.Scenes.ActiveScene.Roots);
    }
}
