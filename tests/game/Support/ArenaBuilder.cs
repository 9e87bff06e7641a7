using System.Numerics;
using Arena.Platform;

namespace Arena.Game.Tests.Support;

/// <summary>Small arenas built in code: a floor, a death zone far below it and capsule units standing on the floor.</summary>
public static class ArenaBuilder
{
    /// <summary>The death zone's centre; a unit put there is inside it.</summary>
    public static readonly Vector3 ZoneCentre = new(0f, -20f, 0f);

    public static SceneObject Floor(Engine engine, Vector3 size)
    {
        var floor = engine.CreateObject("Floor");
        floor.Tag = GroundChecker.GroundTag;
        floor.Transform.Position = new Vector3(0f, -size.Y / 2f, 0f);
        floor.AddComponent<BoxCollider>().Size = size;
        return floor;
    }

    public static DeathZone Zone(Engine engine)
    {
        var zone = engine.CreateObject("Death Zone");
        zone.Transform.Position = ZoneCentre;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(200f, 4f, 200f);
        box.IsTrigger = true;
        return zone.AddComponent<DeathZone>();
    }

    public static EnemyManager Roll(Engine engine) => engine.CreateObject("Roll").AddComponent<EnemyManager>();

    /// <summary>A standing capsule unit with its ground sensor; <typeparamref name="T"/> is the player's or a bot's mover.</summary>
    public static T Unit<T>(Engine engine, string name, Vector3 position) where T : Unit, new()
    {
        var body = engine.CreateObject(name);
        body.Tag = GroundChecker.UnitTag;
        body.Transform.Position = position;
        var rig = body.AddComponent<RigidBody>();
        rig.FreezeRotationX = true;
        rig.FreezeRotationZ = true;
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.45f;
        capsule.Height = 1.8f;
        var unit = body.AddComponent<T>();
        unit.isAlive = true;
        unit.rig = rig;
        var sensor = engine.CreateObject("Ground Sensor", body.Transform);
        sensor.Transform.LocalPosition = new Vector3(0f, -0.9f, 0f);
        var feet = sensor.AddComponent<SphereCollider>();
        feet.Radius = 0.25f;
        feet.IsTrigger = true;
        sensor.AddComponent<GroundChecker>();
        return unit;
    }
}
