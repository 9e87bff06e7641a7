/*
 * Checks that the layer matrix decides which colliders affect each other, both for solid contacts
 * and for triggers. The first three tests set pairs in code through LayerContacts and watch a
 * falling ball or a TriggerJournal. The last two write a settings file through ContentRig and read
 * the resulting matrix with Meet, once for a valid file and once for one with unknown layer names.
 */
using System.Numerics;

namespace Arena.Platform.Tests.Physics;

public class LayerContactTests
{
    private const int Ghosts = 9;
    private const int Walls = 10;

    /// <summary>A ball dropped onto a slab: it rests on it when their layers meet and falls through when they do not.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_rests_on_or_falls_through_a_collider_as_the_matrix_says(bool meet)
    {
        using var scene = new PhysicsScene();
        scene.Physics.LayerContacts.Set(Ghosts, Walls, meet);
        scene.Ground().Object.Layer = Walls;
        var ball = scene.Object("ball", new Vector3(0f, 1f, 0f));
        ball.Layer = Ghosts;
        scene.Body(ball);
        scene.Sphere(ball, 0.5f);

        // Two seconds of free fall cover almost 20 units, so a ball that passes through is far
        // below -10, while a resting one stays at its radius, 0.5.
        scene.Steps(100);

        var height = ball.Transform.Position.Y;
        Assert.True(meet ? height is > 0.45f and < 0.55f : height < -10f, $"the ball is at {height}");
    }

    [Fact]
    public void A_trigger_on_a_layer_kept_apart_reports_nothing_until_the_layers_meet_again()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Object("zone", Vector3.Zero);
        zone.Layer = Walls;
        scene.Box(zone, new Vector3(4f, 4f, 4f), trigger: true);
        var journal = zone.AddComponent<TriggerJournal>();
        var ghost = scene.Object("ghost", Vector3.Zero);
        ghost.Layer = Ghosts;
        scene.Body(ghost, gravity: false);
        scene.Sphere(ghost, 0.5f);
        // The two shapes overlap from the start, so the empty journal is due to the matrix alone.
        scene.Physics.LayerContacts.Set(Ghosts, Walls, meet: false);

        scene.Steps(3);
        Assert.Empty(journal.Entries);

        // Nothing moves here. The changed matrix by itself has to start the contact: enter in the
        // first step, stay in the second.
        scene.Physics.LayerContacts.Set(Ghosts, Walls, meet: true);
        scene.Steps(2);
        Assert.Equal(["enter:ghost", "stay:ghost"], journal.Entries);
    }

    [Fact]
    public void Moving_a_collider_to_a_layer_kept_apart_ends_its_contact()
    {
        using var scene = new PhysicsScene();
        scene.Physics.LayerContacts.Set(Ghosts, Walls, meet: false);
        var zone = scene.Object("zone", Vector3.Zero);
        zone.Layer = Walls;
        scene.Box(zone, new Vector3(4f, 4f, 4f), trigger: true);
        var journal = zone.AddComponent<TriggerJournal>();
        var ball = scene.Object("ball", Vector3.Zero);
        scene.Body(ball, gravity: false);
        scene.Sphere(ball, 0.5f);
        scene.Steps(1);

        // The contact has already been reported, so the change of layer has to end it with a
        // leave. The second step shows that nothing more follows.
        ball.Layer = Ghosts;
        scene.Steps(2);

        Assert.Equal(["enter:ball", "leave:ball"], journal.Entries);
    }

    [Fact]
    public void The_physics_settings_file_names_layers_and_lists_whom_each_meets()
    {
        // A name's place in layerNames is its layer number: Units is 3, Feet 4 and Pickups 5.
        using var rig = new ContentRig().Write("Settings/PhysicsSettings.json", """
            {
              "type": "Arena.Platform.PhysicsSettings",
              "layerNames": ["Default", "", "", "Units", "Feet", "Pickups"],
              "layerContacts": [
                { "layer": "Feet", "meets": ["Default", "Units"] },
                { "layer": "Pickups", "meets": ["Units"] }
              ]
            }
            """);

        var contacts = rig.Engine.Physics.LayerContacts;

        Assert.True(contacts.Meet(4, 0));
        // Only Feet lists Units, yet the pair meets when asked from the Units side too.
        Assert.True(contacts.Meet(3, 4));
        // A layer with an entry meets only those it lists, so Feet, which does not list itself,
        // stays apart from itself.
        Assert.False(contacts.Meet(4, 4));
        Assert.False(contacts.Meet(4, 5));
        Assert.True(contacts.Meet(5, 3));
        Assert.False(contacts.Meet(5, 0));
        // Units and Default have no entry of their own, so they keep meeting themselves and layers
        // that no entry restricts.
        Assert.True(contacts.Meet(3, 3));
        Assert.True(contacts.Meet(0, 31));
        Assert.Empty(rig.Log.Errors);
    }

    [Fact]
    public void A_wrong_layer_name_is_an_error_naming_the_file_and_the_field_and_the_settings_are_refused()
    {
        using var rig = new ContentRig().Write("Settings/PhysicsSettings.json", """
            {
              "type": "Arena.Platform.PhysicsSettings",
              "layerNames": ["Default", "Units", "Feet"],
              "layerContacts": [
                { "layer": "Fet", "meets": ["Default"] },
                { "layer": "Feet", "meets": ["Default", "Unit"] }
              ]
            }
            """);

        var contacts = rig.Engine.Physics.LayerContacts;

        // The same lines as the content check; refused settings leave every pair meeting, as without the file.
        Assert.Equal(
        [
            "Settings/PhysicsSettings.json: $: PhysicsSettings: layerContacts[0].layer: no layer is named 'Fet'",
            "Settings/PhysicsSettings.json: $: PhysicsSettings: layerContacts[1].meets[1]: no layer is named 'Unit'",
        ], rig.Log.Errors.Select(e => e.Text));
        Assert.True(contacts.Meet(2, 0));
        // Feet is 2 and Units is 1. If the valid parts of the file had been applied, the misspelt
        // 'Unit' would have left this pair apart.
        Assert.True(contacts.Meet(2, 1));
    }
}
