using System.Numerics;
using Arena.Platform;
using Arena.Platform.Desktop;
using Raylib_cs;
using Camera = Arena.Platform.Camera;
using Color = Arena.Platform.Color;

namespace Arena.Bench;

/// <summary>
/// The floor of the world drawing: the frame's shapes (mesh, colour, placement), blob shadows, camera and light are
/// collected from the engine off the clock, then drawn through raw raylib calls with the same meshes and shader as
/// ours, the plain way: one <c>DrawMesh</c> per shape in the renderers' order. What is left is what drawing the scene
/// costs with no engine walk and no per-renderer work of ours (and none of our batching).
/// </summary>
internal sealed class WorldFloor : IDisposable
{
    private static readonly Camera3D ProjectionGuard = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);

    private readonly LitShader _shader = new();
    private readonly ShapeMeshes _meshes = new();
    private readonly ShadowTexture _shadowTexture = new();
    private readonly BlobShadowPlanner _planner = new();
    private readonly List<ShapeRenderer> _renderers = [];
    private readonly List<(Mesh Mesh, Raylib_cs.Color Colour, Matrix4x4 Model)> _shapes = [];
    private readonly List<BlobShadow> _shadows = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<DirectionalLight> _lights = [];
    private Material _material;
    private Raylib_cs.Color _clear;
    private Raylib_cs.Color _skyTop;
    private Color _haze;
    private Matrix4x4 _projection;
    private Matrix4x4 _view;
    private DirectionalLight? _light;

    public WorldFloor()
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>Off the clock: what the frame draws.</summary>
    public void Capture(Engine engine, int width, int height)
    {
        _cameras.Clear();
        engine.FindAll(_cameras);
        var camera = _cameras.First(c => c.IsActiveAndEnabled);
        _lights.Clear();
        engine.FindAll(_lights);
        _light = _lights.FirstOrDefault(l => l.IsActiveAndEnabled);
        var clear = camera.ClearColor;
        _haze = clear;
        _clear = RaylibConvert.ToRaylib(clear);
        _skyTop = RaylibConvert.ToRaylib(new Color(clear.R + (1f - clear.R) * 0.25f, clear.G + (1f - clear.G) * 0.25f, clear.B + (1f - clear.B) * 0.25f));
        _projection = RaylibConvert.ToRaylib(camera.GetProjectionMatrix((float)width / Math.Max(height, 1)));
        _view = RaylibConvert.ToRaylib(camera.GetViewMatrix());
        _renderers.Clear();
        engine.FindAll(_renderers);
        _renderers.RemoveAll(r => !r.IsActiveAndEnabled);
        _shapes.Clear();
        foreach (var renderer in _renderers)
            _shapes.Add((_meshes.For(renderer), RaylibConvert.ToRaylib(renderer.Color),
                RaylibConvert.ToRaylib(ShapePlacement.UnitMeshToWorld(renderer, renderer.Transform.LocalToWorld))));
        _planner.Plan(_renderers, _shadows);
    }

    /// <summary>On the clock: the captured frame through raylib alone.</summary>
    public unsafe void Draw(int width, int height)
    {
        Raylib.ClearBackground(_clear);
        Raylib.DrawRectangleGradientV(0, 0, width, height, _skyTop, _clear);
        Rlgl.DrawRenderBatchActive();
        if (_light is { } light)
            _shader.SetLight(light.Direction, light.Color, light.Intensity, light.AmbientColor);
        _shader.SetHaze(_haze);
        Raylib.BeginMode3D(ProjectionGuard);
        Rlgl.SetMatrixProjection(_projection);
        Rlgl.SetMatrixModelView(_view);
        Rlgl.SetCullFace(0);
        foreach (var (mesh, colour, model) in _shapes)
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = colour;
            Raylib.DrawMesh(mesh, _material, model);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_shadowTexture.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var (c, r, opacity) in _shadows)
        {
            Rlgl.Color4ub(0, 0, 0, (byte)MathF.Round(opacity * 255f));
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
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    public unsafe void Dispose()
    {
        Raylib.MemFree(_material.Maps);
        _shadowTexture.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
    }
}
