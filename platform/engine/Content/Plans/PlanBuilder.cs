using System.Numerics;
using System.Reflection;

namespace Arena.Platform;

/// <summary>
/// Builds a plan's objects inside one build scope: every object first, then every component, then every field
/// value (so references find the new copies), then asks every <see cref="IContentValidator"/> component, and the
/// creation and enable steps when the scope ends. If any value is refused or any component is incomplete, what was
/// built is destroyed again and the problem names the file and the JSON path.
/// </summary>
internal static class PlanBuilder
{
    /// <summary>
    /// Builds the plan under <paramref name="parent"/> (else at the top of <paramref name="scene"/>, else of the
    /// active scene) and returns its top objects. A given position or rotation replaces the top objects' own,
    /// in world space.
    /// </summary>
    public static SceneObject[] Build(ObjectPlan plan, Engine engine, Scene? scene, Transform? parent, Vector3? position = null, Quaternion? rotation = null) =>
        Build(plan, engine, scene, parent, position, rotation, out _);

    /// <summary>As <see cref="Build(ObjectPlan, Engine, Scene?, Transform?, Vector3?, Quaternion?)"/>, also giving the components in plan order.</summary>
    public static SceneObject[] Build(ObjectPlan plan, Engine engine, Scene? scene, Transform? parent, Vector3? position, Quaternion? rotation, out Component[] components)
    {
        var objects = new SceneObject[plan.Objects.Length];
        components = new Component[plan.Components.Length];
        var tops = new List<SceneObject>(1);
        var current = "";
        List<ContentProblem>? invalid = null;
        using (engine.BeginBuild())
        {
            try
            {
                for (var i = 0; i < objects.Length; i++)
                {
                    var planned = plan.Objects[i];
                    current = planned.Path;
                    var obj = engine.CreateObject(planned.Name, planned.Parent < 0 ? parent : objects[planned.Parent].Transform, scene);
                    Place(obj, planned);
                    if (planned.Parent < 0)
                    {
                        tops.Add(obj);
                        if (position is { } p)
                            obj.Transform.Position = p;
                        if (rotation is { } r)
                            obj.Transform.Rotation = r;
                    }
                    objects[i] = obj;
                }
                for (var i = 0; i < components.Length; i++)
                {
                    var planned = plan.Components[i];
                    current = planned.Path;
                    var component = objects[planned.Object].AddComponent(planned.Type);
                    if (!planned.Enabled)
                        component.Enabled = false;
                    components[i] = component;
                }
                var context = new BuildContext(objects, components);
                for (var i = 0; i < components.Length; i++)
                {
                    current = plan.Components[i].Path;
                    foreach (var write in plan.Components[i].Writes)
                        write.Write.Apply(components[i], context, write.Scope);
                    engine.Content.Origins.Record(components[i], plan.Components[i].Writes);
                }
                invalid = Validate(plan, components);
            }
            catch (Exception e)
            {
                DestroyAll(engine, tops);
                throw Problem(plan.File, current, e);
            }
            // Refused before any creation step runs, so an incomplete scene or template never starts.
            if (invalid is not null)
            {
                DestroyAll(engine, tops);
                throw new ContentException(invalid);
            }
        }
        return tops.ToArray();
    }

    private static List<ContentProblem>? Validate(ObjectPlan plan, Component[] components)
    {
        List<ContentProblem>? problems = null;
        for (var i = 0; i < components.Length; i++)
        {
            if (components[i] is not IContentValidator validator)
                continue;
            problems ??= [];
            ContentValidation.Collect(validator, plan.File, JsonPaths.Display(plan.Components[i].Path), problems);
        }
        return problems is { Count: > 0 } ? problems : null;
    }

    private static void DestroyAll(Engine engine, List<SceneObject> tops)
    {
        foreach (var top in tops)
            if (top.IsLive)
                engine.DestroyImmediate(top);
    }

    private static void Place(SceneObject obj, in ObjectSpec planned)
    {
        obj.Tag = planned.Tag;
        obj.Layer = planned.Layer;
        var transform = obj.Transform;
        if (planned.Position != Vector3.Zero)
            transform.LocalPosition = planned.Position;
        if (!planned.Rotation.IsIdentity)
            transform.LocalRotation = planned.Rotation;
        if (planned.Scale != Vector3.One)
            transform.LocalScale = planned.Scale;
        if (!planned.Active)
            obj.SetActive(false);
    }

    private static ContentException Problem(string file, string path, Exception e)
    {
        var (where, cause) = e switch
        {
            MemberWriteException write => (write.Path, write.InnerException!),
            TargetInvocationException { InnerException: { } inner } => (path, inner),
            _ => (path, e),
        };
        return new ContentException(new ContentProblem(file, JsonPaths.Display(where), $"could not be built: {cause.Message}"), cause);
    }
}
