using System.Numerics;
using Raylib_cs;

namespace Arena.Platform.Desktop;

/// <summary>
/// Our own small lit shader: sky/ground ambient plus one directional light's diffuse term, per pixel from the mesh
/// normals. raylib fills mvp, matNormal and colDiffuse itself when a mesh is drawn with it.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 worldNormal;
        out float viewDepth;
        void main()
        {
            worldNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            viewDepth = gl_Position.w;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 worldNormal;
        in float viewDepth;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 hazeColor;
        out vec4 finalColor;
        const float HAZE_START = 22.0;
        const float HAZE_END = 70.0;
        const float HAZE_MOST = 0.75;
        void main()
        {
            vec3 n = normalize(worldNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 lit = colDiffuse.rgb * (ambient + lightColor * diffuse);
            // Far things fade into the sky's colour: the sea deepens below the platform and pales towards the
            // distance, so the drop reads as a drop even when the view looks down and no sky shows.
            float haze = smoothstep(HAZE_START, HAZE_END, viewDepth) * HAZE_MOST;
            finalColor = vec4(mix(lit, hazeColor, haze), colDiffuse.a);
        }
        """;

    // Faces turned away from the sky get this share of the ambient light, so undersides read as shade.
    private const float GroundAmbientShare = 0.55f;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientSky;
    private readonly int _ambientGround;
    private readonly int _hazeColor;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader))
            throw new InvalidOperationException("The lit shader did not compile on this OpenGL driver.");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientSky = Raylib.GetShaderLocation(Shader, "ambientSky");
        _ambientGround = Raylib.GetShaderLocation(Shader, "ambientGround");
        _hazeColor = Raylib.GetShaderLocation(Shader, "hazeColor");
    }

    public Shader Shader { get; }

    public void SetLight(Vector3 direction, Color color, float intensity, Color ambient)
    {
        var towards = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        var sky = new Vector3(ambient.R, ambient.G, ambient.B);
        Raylib.SetShaderValue(Shader, _lightDirection, towards, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, new Vector3(color.R, color.G, color.B) * intensity, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientSky, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientGround, sky * GroundAmbientShare, ShaderUniformDataType.Vec3);
    }

    /// <summary>The colour far things fade into: the sky behind them.</summary>
    public void SetHaze(Color sky) =>
        Raylib.SetShaderValue(Shader, _hazeColor, new Vector3(sky.R, sky.G, sky.B), ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
