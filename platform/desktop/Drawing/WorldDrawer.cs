using System.Numerics;
using Raylib_cs;

namespace Arena.Platform.Desktop;

/// <summary>
/// Draws the 3D world: the first active camera's view, lit by the first active directional light, every active
/// shape renderer (the opaque ones of each mesh in one instanced draw where OpenGL allows, see
/// <see cref="ShapeDrawPlanner"/>), the blob shadows, the particles, and on request the collider outlines. Everything
/// it needs each frame lives in reused lists.
/// </summary>
public sealed class WorldDrawer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    // Used only so raylib pushes and later restores its 2D projection around our own matrices.
    private static readonly Camera3D ProjectionGuard = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);

    private static readonly Color DefaultLightColor = new(1f, 0.96f, 0.9f);
    private static readonly Color DefaultAmbient = new(0.4f, 0.42f, 0.48f);
    private static readonly Color NoCameraBackground = new(0.08f, 0.09f, 0.11f);

    private readonly List<Camera> _cameras = [];
    private readonly List<DirectionalLight> _lights = [];
    private readonly List<ShapeRenderer> _found = [];
    private readonly List<ShapeRenderer> _visible = [];
    private readonly List<BlobShadow> _shadows = [];
    private readonly BlobShadowPlanner _shadowPlanner = new();
    private readonly ColliderOutlines _colliderOutlines = new();
    private readonly LitShader _shader;
    private readonly ShapeMeshes _meshes;
    private readonly ShadowTexture _shadowTexture;
    private readonly ParticleDrawer _particles = new();
    private readonly ShapeInstancer? _instancer;
    private readonly ShapeDrawPlanner _planner;
    private Material _material;

    /// <param name="log">Told once when this OpenGL cannot draw instances and every shape is drawn on its own.</param>
    public WorldDrawer(PlatformLog? log = null)
    {
        _shader = new LitShader();
        _meshes = new ShapeMeshes();
        _shadowTexture = new ShadowTexture();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _instancer = ShapeInstancer.TryCreate(out var problem);
        if (problem is not null)
            log?.Warning($"Shapes are drawn one by one: {problem}.");
        // Under software OpenGL an instanced draw already costs less than drawing a single shape on its own, so every
        // opaque mesh goes out instanced, however few shapes it has.
        _planner = new ShapeDrawPlanner(batching: _instancer is not null);
    }

    /// <summary>Draws the outlines of colliders and triggers over the world.</summary>
    public bool ShowColliders { get; set; }

    /// <summary>Shapes drawn in the last frame.</summary>
    public int DrawnShapes => _visible.Count;

    public void Draw(Engine engine, int width, int height)
    {
        var camera = FirstActive(engine, _cameras);
        if (camera is null)
        {
            Raylib.ClearBackground(RaylibConvert.ToRaylib(NoCameraBackground));
            return;
        }
        DrawSky(camera.ClearColor, width, height);

        _visible.Clear();
        _found.Clear();
        engine.FindAll(_found);
        foreach (var renderer in _found)
            if (renderer.IsActiveAndEnabled)
                _visible.Add(renderer);

        var light = FirstActive(engine, _lights);
        SetLight(_shader, light, camera);
        if (_instancer is not null)
            SetLight(_instancer.Shader, light, camera);

        var projection = camera.GetProjectionMatrix((float)width / Math.Max(height, 1));
        var view = camera.GetViewMatrix();
        Raylib.BeginMode3D(ProjectionGuard);
        Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(projection));
        Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(view));
        // Our view keeps +X on the right while looking along +Z, which mirrors raylib's winding: cull the other side.
        Rlgl.SetCullFace(CullFront);
        DrawShapes(camera.Transform.Position, view, projection);
        DrawShadows();
        _particles.Draw(engine.Particles, camera);
        if (ShowColliders)
            _colliderOutlines.Draw(engine);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Takes the first match in the order FindAll gives, or null. The caller's list is emptied and
    /// refilled, so no new list is needed each frame.
    /// </summary>
    private static T? FirstActive<T>(Engine engine, List<T> scratch) where T : Component
    {
        scratch.Clear();
        engine.FindAll(scratch);
        foreach (var component in scratch)
            if (component.IsActiveAndEnabled)
                return component;
        return null;
    }

    private static void DrawSky(Color clear, int width, int height)
    {
        Raylib.ClearBackground(RaylibConvert.ToRaylib(clear));
        // Moves each channel a quarter of the way to white: 0.2 becomes 0.2 + 0.8 * 0.25 = 0.4,
        // and 1 stays 1.
        var top = new Color(clear.R + (1f - clear.R) * 0.25f, clear.G + (1f - clear.G) * 0.25f, clear.B + (1f - clear.B) * 0.25f);
        Raylib.DrawRectangleGradientV(0, 0, width, height, RaylibConvert.ToRaylib(top), RaylibConvert.ToRaylib(clear));
        Rlgl.DrawRenderBatchActive();
    }

    private static void SetLight(LitShader shader, DirectionalLight? light, Camera camera)
    {
        shader.SetLight(
            light?.Direction ?? new Vector3(-0.4f, -1f, 0.3f),
            light?.Color ?? DefaultLightColor,
            light?.Intensity ?? 1f,
            light?.AmbientColor ?? DefaultAmbient);
        shader.SetHaze(camera.ClearColor);
    }

    private unsafe void DrawShapes(Vector3 eye, in Matrix4x4 view, in Matrix4x4 projection)
    {
        _planner.Plan(_visible, eye);
        foreach (var batch in _planner.Batches)
            _instancer!.Draw(_meshes.For(batch.MeshKey), batch.Instances, view, projection);
        foreach (var shape in _planner.Singles)
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = shape.Color;
            Raylib.DrawMesh(_meshes.For(shape.MeshKey), _material, RaylibConvert.ToRaylib(shape.UnitToWorld));
        }
    }

    private void DrawShadows()
    {
        _shadowPlanner.Plan(_visible, _shadows);
        if (_shadows.Count == 0)
            return;
        // Draws what is already queued with the old state, before depth writes and culling are
        // switched off.
        Rlgl.DrawRenderBatchActive();
        // Shadows are still hidden by nearer shapes, whose depth is already written, but write no
        // depth themselves, so overlapping shadows blend instead of cutting each other out.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_shadowTexture.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var shadow in _shadows)
        {
            var c = shadow.Centre;
            var r = shadow.Radius;
            // Opacity has to lie between 0 and 1 to fit a byte; 0.5 gives 127.5, which rounds to
            // 128.
            Rlgl.Color4ub(0, 0, 0, (byte)MathF.Round(shadow.Opacity * 255f));
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex3f(c.X - r, c.Y, c.Z - r);
            Rlgl.TexCoord2f(0f, 1f);
            Rlgl.Vertex3f(c.X - r, c.Y, c.Z + r);
            Rlgl.TexCoord2f(1f, 1f);
            Rlgl.Vertex3f(c.X + r, c.Y, c.Z + r);
            Rlgl.TexCoord2f(1f, 0f);
            Rlgl.Vertex3f(c.X + r, c.Y, c.Z - r);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // The quads are only queued until here, so this flush must precede the restoring of
        // culling and depth writes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public unsafe void Dispose()
    {
        // The material only borrows the shader; free its map table without unloading the shader twice.
        Raylib.MemFree(_material.Maps);
        _shadowTexture.Dispose();
        _particles.Dispose();
        _instancer?.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
    }
}
