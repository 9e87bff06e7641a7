/*
 * Drives small physics scenes step by step and checks which trigger reports reach which object,
 * and in what order. A test builds objects, bodies and colliders, adds a TriggerJournal to the
 * objects under watch, advances the world with Steps and compares the entries with an exact list.
 * A lasting contact adds one entry per step, so the number of steps fixes the length of that list.
 * Tests that change a running scene from outside clear the journals first, which leaves only what
 * followed the change.
 */
using System.Numerics;

namespace Arena.Platform.Tests.Physics;

public class TriggerTests
{
    /// <summary>A unit: a capsule body tagged "Unit" standing on the ground, with a trigger sensor at its feet.</summary>
    private sealed class Unit
    {
        public Unit(PhysicsScene scene)
        {
            Body = scene.Body(scene.Object("unit", new Vector3(0f, 1f, 0f), tag: "Unit"));
            // With X and Z frozen the capsule can't tip over, so the sensor below it stays at
            // ground height for the whole rest period.
            Body.FreezeRotationX = true;
            Body.FreezeRotationZ = true;
            scene.Capsule(Body.Object, 0.5f, 2f);
            // The sensor is a child of the body's object, one unit below its centre: the body
            // starts at y = 1, so the sensor sits at y = 0 and its 0.3 radius reaches into the
            // ground.
            Sensor = scene.Object("sensor", new Vector3(0f, -1f, 0f), Body.Transform);
            scene.Sphere(Sensor, 0.3f, trigger: true);
            Journal = Sensor.AddComponent<TriggerJournal>();
        }

        public RigidBody Body { get; }
        public SceneObject Sensor { get; }
        public TriggerJournal Journal { get; }
    }

    [Fact]
    public void A_ground_sensor_reports_enter_then_one_stay_per_step_then_leave_when_lifted()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var groundJournal = scene.Engine.FindFirst<BoxCollider>()!.Object.AddComponent<TriggerJournal>();
        var unit = new Unit(scene);

        // Three seconds at rest: a sleeping body would stop reporting.
        scene.Steps(150);

        // The first of the 150 steps gives the enter and the other 149 give one stay each. The
        // unit's own capsule also overlaps the sensor but adds no entry, as both belong to one
        // body.
        Assert.Equal(["enter:ground", .. Enumerable.Repeat("stay:ground", 149)], unit.Journal.Entries);
        Assert.Equal(["enter:sensor", .. Enumerable.Repeat("stay:sensor", 149)], groundJournal.Entries);

        unit.Journal.Entries.Clear();
        // Made kinematic, the body is not pulled back down by gravity during the three steps that
        // follow.
        unit.Body.IsKinematic = true;
        unit.Body.Position = new Vector3(0f, 5f, 0f);
        scene.Steps(3);

        // Lifted to y = 5, the sensor is at y = 4, clear of the ground. Three steps bring a single
        // leave, so an ended contact is reported once and then forgotten.
        Assert.Equal(["leave:ground"], unit.Journal.Entries);
    }

    [Fact]
    public void Colliders_of_one_body_never_report_each_other()
    {
        using var scene = new PhysicsScene();
        var unit = new Unit(scene);
        // A second trigger on the same body, overlapping both the capsule and the foot sensor.
        var collector = scene.Object("collector", Vector3.Zero, unit.Body.Transform);
        scene.Sphere(collector, 1.5f, trigger: true);
        var collectorJournal = collector.AddComponent<TriggerJournal>();
        var bodyJournal = unit.Body.Object.AddComponent<TriggerJournal>();

        scene.Steps(5);

        // All three journals must be empty: the collector of radius 1.5 overlaps the sensor one
        // unit below it and the capsule around it, so a missing same-body check would show up here
        // at once.
        Assert.Empty(unit.Journal.Entries);
        Assert.Empty(collectorJournal.Entries);
        Assert.Empty(bodyJournal.Entries);
    }

    // Trigger pairs report only when at least one side moves with a rigid body; a trigger also meets a trigger.
    [Theory]
    [InlineData(true, true, false, false, true)]
    [InlineData(true, true, false, true, true)]
    [InlineData(false, true, true, true, true)]
    [InlineData(false, true, false, false, false)]
    [InlineData(false, true, false, true, false)]
    [InlineData(true, false, false, false, false)]
    public void Which_pairs_report(bool aMoves, bool aTrigger, bool bMoves, bool bTrigger, bool reports)
    {
        using var scene = new PhysicsScene();
        var a = scene.Object("a", Vector3.Zero);
        // The centres are 0.5 apart and the radii add up to 1, so the spheres overlap from the
        // start in every case; only the moving and trigger switches decide whether a report comes.
        var b = scene.Object("b", new Vector3(0.5f, 0f, 0f));
        if (aMoves)
            scene.Body(a, gravity: false);
        if (bMoves)
            scene.Body(b, gravity: false);
        scene.Sphere(a, 0.5f, aTrigger);
        scene.Sphere(b, 0.5f, bTrigger);
        var journalA = a.AddComponent<TriggerJournal>();
        var journalB = b.AddComponent<TriggerJournal>();

        scene.Steps(2);

        // Two steps give an enter and a stay. Both sides are checked, because a report goes to the
        // solid partner as well as to the trigger.
        Assert.Equal(reports ? ["enter:b", "stay:b"] : [], journalA.Entries);
        Assert.Equal(reports ? ["enter:a", "stay:a"] : [], journalB.Entries);
    }

    [Fact]
    public void A_trigger_pushes_nothing()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Object("zone", Vector3.Zero);
        scene.Box(zone, new Vector3(4f, 4f, 4f), trigger: true);
        var ball = scene.Body(scene.Object("ball", new Vector3(0f, 3f, 0f)));
        scene.Sphere(ball.Object, 0.5f);

        scene.Steps(50);

        // One second of free fall straight through the zone.
        Assert.Equal(-9.81f, ball.Velocity.Y, 1e-3f);
        // The ball falls about 4.9 m from y = 3 and ends near y = -1.9, past the zone's centre. A
        // ball held up on the zone's top face at y = 2 would fail here and in the speed check.
        Assert.True(ball.Transform.Position.Y < -1f);
    }

    /// <summary>
    /// The ways a collider can leave the world in the test below; they differ in whether the body
    /// stays, when the contact ends and whether the ball itself hears of it.
    /// </summary>
    public enum Removal { DisableCollider, DeactivateObject, DestroyObject }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DestroyObject)]
    public void A_collider_leaving_the_world_ends_its_contacts_with_one_leave_in_the_next_step(Removal removal)
    {
        using var scene = new PhysicsScene();
        var zone = scene.Object("zone", Vector3.Zero);
        var zoneCollider = scene.Box(zone, new Vector3(4f, 4f, 4f), trigger: true);
        var zoneJournal = zone.AddComponent<TriggerJournal>();
        var ball = scene.Body(scene.Object("ball", Vector3.Zero), gravity: false);
        var ballCollider = scene.Sphere(ball.Object, 0.5f);
        var ballJournal = ball.Object.AddComponent<TriggerJournal>();
        // Two steps use up the enter and the first stay, so the removal hits a contact that is
        // already established.
        scene.Steps(2);
        zoneJournal.Entries.Clear();
        ballJournal.Entries.Clear();

        switch (removal)
        {
            case Removal.DisableCollider:
                ballCollider.Enabled = false;
                break;
            case Removal.DeactivateObject:
                ball.Object.SetActive(false);
                break;
            case Removal.DestroyObject:
                scene.Engine.Destroy(ball.Object);
                break;
        }
        // Three steps, though one is enough for the leave: a leave repeated in a later step would
        // show as an extra entry.
        scene.Steps(3);

        // Destruction waits for the end of the frame, so that frame's step still sees the ball.
        Assert.Equal(removal == Removal.DestroyObject ? ["stay:ball", "leave:ball"] : ["leave:ball"], zoneJournal.Entries);
        // The ball's own components still hear it while they are enabled on an active object.
        Assert.Equal(removal == Removal.DisableCollider ? 1 : 0, scene.Physics.BodyCount);
        Assert.Equal(1, scene.Physics.ColliderCount);
        // With just the collider disabled, the ball's journal is still active and hears the leave.
        // On an inactive object it hears nothing, and a destroyed ball hears the stay of its last
        // frame but not the leave.
        string[] ballHears = removal switch
        {
            Removal.DisableCollider => ["leave:zone"],
            Removal.DeactivateObject => [],
            _ => ["stay:zone"],
        };
        Assert.Equal(ballHears, ballJournal.Entries);

        // A destroyed object can't be brought back, so the return to the world is checked for the
        // other two removals.
        if (removal == Removal.DestroyObject)
            return;
        zoneJournal.Entries.Clear();
        if (removal == Removal.DisableCollider)
            ballCollider.Enabled = true;
        else
            ball.Object.SetActive(true);
        scene.Steps(1);
        // The returning collider starts a new contact: an enter, not a stay carried over from
        // before the removal.
        Assert.Equal(["enter:ball"], zoneJournal.Entries);
        Assert.True(zoneCollider.InWorld);
    }

    /// <summary>Switches off its own collider when the first report arrives, as a spawn point does when taken.</summary>
    private sealed class SwitchOffOnEnter : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => GetComponent<Collider>()!.Enabled = false;
    }

    [Fact]
    public void A_collider_switched_off_inside_a_report_gets_no_further_reports_and_one_leave_per_contact()
    {
        using var scene = new PhysicsScene();
        var spawn = scene.Object("spawn", Vector3.Zero);
        scene.Sphere(spawn, 1f, trigger: true);
        // Added ahead of the journal, so the collider is already off when the journal's turn
        // comes. The journal still records enter:first, which shows that a report under way
        // reaches the object's remaining components.
        spawn.AddComponent<SwitchOffOnEnter>();
        var spawnJournal = spawn.AddComponent<TriggerJournal>();
        var first = scene.Body(scene.Object("first", new Vector3(0.5f, 0f, 0f)), gravity: false);
        scene.Sphere(first.Object, 0.3f);
        // The two bodies are 1 apart with radii of 0.3, so they don't touch each other, while both
        // overlap the spawn point in the same step.
        var second = scene.Body(scene.Object("second", new Vector3(-0.5f, 0f, 0f)), gravity: false);
        scene.Sphere(second.Object, 0.3f);
        var secondJournal = second.Object.AddComponent<TriggerJournal>();

        scene.Steps(3);

        // The spawn point heard its first contact, then only the leave of that one contact; the second
        // contact's enter was withdrawn, so the second body never heard of the spawn point at all.
        Assert.Equal(["enter:first", "leave:first"], spawnJournal.Entries);
        Assert.Empty(secondJournal.Entries);
    }

    [Fact]
    public void Contacts_traded_for_others_in_one_step_report_the_leaves_and_the_enters()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Object("zone", Vector3.Zero);
        scene.Sphere(zone, 2f, trigger: true);
        var journal = zone.AddComponent<TriggerJournal>();
        var balls = new[] { "a", "b", "c", "d" }.Select((name, i) =>
        {
            // Balls a and b start at x = -0.5 and 0.5, inside the zone of radius 2; c and d start
            // at x = 20 and 25, far outside it.
            var ball = scene.Body(scene.Object(name, new Vector3(i < 2 ? i - 0.5f : 10f + 5f * i, 0f, 0f)), gravity: false);
            scene.Sphere(ball.Object, 0.3f);
            return ball;
        }).ToArray();
        scene.Steps(2);
        journal.Entries.Clear();

        // As many contacts as the step before, but not the same ones.
        balls[0].Position = new Vector3(-30f, 0f, 0f);
        // Ball d lands about 0.71 from b, more than their radii's sum of 0.6, so the two solid
        // balls don't push each other about.
        balls[3].Position = new Vector3(0f, 0.5f, 0f);
        scene.Steps(2);

        // The first step gives the leave of a, the stay of b and the enter of d; the second gives
        // the two stays. A comparison by the number of contacts, two before and two after, would
        // miss the trade.
        Assert.Equal(["leave:a", "stay:b", "enter:d", "stay:b", "stay:d"], journal.Entries);
    }

    [Fact]
    public void A_collider_switched_off_and_on_between_steps_reports_a_leave_then_an_enter()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Object("zone", Vector3.Zero);
        scene.Sphere(zone, 2f, trigger: true);
        var journal = zone.AddComponent<TriggerJournal>();
        var ball = scene.Body(scene.Object("ball", Vector3.Zero), gravity: false);
        var ballCollider = scene.Sphere(ball.Object, 0.3f);
        var other = scene.Body(scene.Object("other", new Vector3(1f, 0f, 0f)), gravity: false);
        scene.Sphere(other.Object, 0.3f);
        scene.Steps(2);
        journal.Entries.Clear();

        // The next step offers the very pairs of this one, yet the ball's contact ended in between.
        ballCollider.Enabled = false;
        ballCollider.Enabled = true;
        scene.Steps(2);

        // Three entries belong to the first step and two to the second. The untouched contact with
        // the other ball goes on with stays, so the switch ends the contacts of its own collider
        // alone.
        Assert.Equal(["leave:ball", "enter:ball", "stay:other", "stay:ball", "stay:other"], journal.Entries);
    }

    /// <summary>Throws from every report, to show one failing component does not stop the others.</summary>
    private sealed class Faulty : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("broken handler");
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_components_still_hear_the_report()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Object("zone", Vector3.Zero);
        scene.Sphere(zone, 1f, trigger: true);
        // Added before the journal, so its exception comes first; in the other order the journal
        // would have its entry whether or not the failure was contained.
        zone.AddComponent<Faulty>();
        var journal = zone.AddComponent<TriggerJournal>();
        var ball = scene.Body(scene.Object("ball", Vector3.Zero), gravity: false);
        scene.Sphere(ball.Object, 0.3f);

        scene.Steps(1);

        Assert.Equal(["enter:ball"], journal.Entries);
        Assert.Contains(scene.Log.Errors, line => line.Text.Contains("broken handler", StringComparison.Ordinal));
    }
}
