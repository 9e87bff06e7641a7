using System.Numerics;
using Raylib_cs;

namespace Arena.Platform.Desktop;

/// <summary>
/// Our own small lit shader: sky/ground ambient plus one directional light's diffuse term, per pixel from the mesh
/// normals. The plain one draws one mesh at a time (raylib fills mvp, matNormal and colDiffuse itself); the instanced
/// one reads those three per shape from <see cref="ShapeInstanceData"/> attributes and lights them the same way.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Where the instanced shader reads ShapeInstanceData: past the eight attributes raylib binds by name.
    public const int InstanceMvpLocation = 8;
    public const int InstanceNormalLocation = 12;
    public const int InstanceColorLocation = 15;

    private const string PlainVertexSource = """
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

    private const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceMvp;
        layout(location = 12) in mat3 instanceNormal;
        layout(location = 15) in vec4 instanceColor;
        out vec3 worldNormal;
        out float viewDepth;
        flat out vec4 shapeColor;
        void main()
        {
            worldNormal = instanceNormal * vertexNormal;
            gl_Position = instanceMvp * vec4(vertexPosition, 1.0);
            viewDepth = gl_Position.w;
            shapeColor = instanceColor;
        }
        """;

    private const string PlainColor = """
        #version 330
        uniform vec4 colDiffuse;
        #define SHAPE_COLOR colDiffuse

        """;

    private const string InstancedColor = """
        #version 330
        flat in vec4 shapeColor;
        #define SHAPE_COLOR shapeColor

        """;

    private const string FragmentBody = """
        in vec3 worldNormal;
        in float viewDepth;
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
            vec3 lit = SHAPE_COLOR.rgb * (ambient + lightColor * diffuse);
            // Far things fade into the sky's colour: the sea deepens below the platform and pales towards the
            // distance, so the drop reads as a drop even when the view looks down and no sky shows.
            float haze = smoothstep(HAZE_START, HAZE_END, viewDepth) * HAZE_MOST;
            finalColor = vec4(mix(lit, hazeColor, haze), SHAPE_COLOR.a);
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
        : this(Raylib.LoadShaderFromMemory(PlainVertexSource, PlainColor + FragmentBody))
    {
        if (!Raylib.IsShaderValid(Shader))
            throw new InvalidOperationException("The lit shader did not compile on this OpenGL driver.");
    }

    private LitShader(Shader shader)
    {
        Shader = shader;
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientSky = Raylib.GetShaderLocation(Shader, "ambientSky");
        _ambientGround = Raylib.GetShaderLocation(Shader, "ambientGround");
        _hazeColor = Raylib.GetShaderLocation(Shader, "hazeColor");
    }

    public Shader Shader { get; }

    /// <summary>
    /// The instanced variant, or null with the reason when this OpenGL cannot draw instances or build the shader
    /// (raylib falls back to its default shader when linking fails, which the attribute check catches).
    /// </summary>
    public static LitShader? TryInstanced(out string? problem)
    {
        if (Rlgl.GetVersion() is not (GlVersion.OpenGl33 or GlVersion.OpenGl43))
        {
            problem = $"the graphics library runs on {Rlgl.GetVersion()}, which has no instanced drawing";
            return null;
        }
        var shader = Raylib.LoadShaderFromMemory(InstancedVertexSource, InstancedColor + FragmentBody);
        if (Raylib.IsShaderValid(shader)
            && Raylib.GetShaderLocationAttrib(shader, "instanceMvp") == InstanceMvpLocation
            && Raylib.GetShaderLocationAttrib(shader, "instanceNormal") == InstanceNormalLocation
            && Raylib.GetShaderLocationAttrib(shader, "instanceColor") == InstanceColorLocation)
        {
            problem = null;
            return new LitShader(shader);
        }
        if (Raylib.IsShaderValid(shader))
            Raylib.UnloadShader(shader);
        problem = "the instanced lit shader did not build on this OpenGL driver";
        return null;
    }

    public void SetLight(Vector3 direction, Color color, float intensity, Color ambient)
    {
        // Normalizing a zero vector gives NaN, so a direction of length 1e-6 or less becomes
        // straight down.
        var towards = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        var sky = new Vector3(ambient.R, ambient.G, ambient.B);
        Raylib.SetShaderValue(Shader, _lightDirection, towards, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, new Vector3(color.R, color.G, color.B) * intensity, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientSky, sky, ShaderUniformDataType.Vec3);
        // A sky channel of 0.4 gives 0.22 from below and 0.31 on vertical faces.
        Raylib.SetShaderValue(Shader, _ambientGround, sky * GroundAmbientShare, ShaderUniformDataType.Vec3);
    }

    /// <summary>The colour far things fade into: the sky behind them.</summary>
    public void SetHaze(Color sky) =>
        Raylib.SetShaderValue(Shader, _hazeColor, new Vector3(sky.R, sky.G, sky.B), ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
