using System.Numerics;
using LastFuse.Engine.Scenes;
using Raylib_cs;

namespace LastFuse.Engine.Raylib.Rendering;

/// <summary>
/// The one world shader: texture × material colour × vertex colour, lit by one directional sun plus ambient,
/// faded into distance fog. Raylib fills the matrices, colDiffuse and texture0 itself in DrawMesh.
/// The light stays per pixel: worked out per vertex, the low round shapes (a tree's crown up close) show their facets.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float tiling;
        uniform vec3 viewPosition;
        out vec3 fragOffset;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragOffset = vec3(matModel * vec4(vertexPosition, 1.0)) - viewPosition;
            fragTexCoord = vertexTexCoord * tiling;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // fogRange is (start, 1 / (end - start)), the scale 0 when there is no fog: no branch per pixel.
    private const string FragmentSource = """
        #version 330
        in vec3 fragOffset;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float emissive;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float diffuse = max(dot(normalize(fragNormal), -sunDirection), 0.0);
            vec3 color = base.rgb * mix(ambientColor + sunColor * diffuse, vec3(1.0), emissive);
            float fog = clamp((length(fragOffset) - fogRange.x) * fogRange.y, 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), base.a);
        }
        """;

    // Whatever lies wholly past the fog's end comes out as the fog's colour whatever its texture or light.
    private const string FogVertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FogFragmentSource = """
        #version 330
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fogColor, 1.0);
        }
        """;

    private readonly int tilingLoc, emissiveLoc, sunDirectionLoc, sunColorLoc, ambientLoc, fogColorLoc, fogRangeLoc, viewPositionLoc;
    private readonly int farFogColorLoc;
    private float lastTiling = float.NaN, lastEmissive = float.NaN;

    public LitShader()
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        tilingLoc = Raylib_cs.Raylib.GetShaderLocation(Shader, "tiling");
        emissiveLoc = Raylib_cs.Raylib.GetShaderLocation(Shader, "emissive");
        sunDirectionLoc = Raylib_cs.Raylib.GetShaderLocation(Shader, "sunDirection");
        sunColorLoc = Raylib_cs.Raylib.GetShaderLocation(Shader, "sunColor");
        ambientLoc = Raylib_cs.Raylib.GetShaderLocation(Shader, "ambientColor");
        fogColorLoc = Raylib_cs.Raylib.GetShaderLocation(Shader, "fogColor");
        fogRangeLoc = Raylib_cs.Raylib.GetShaderLocation(Shader, "fogRange");
        viewPositionLoc = Raylib_cs.Raylib.GetShaderLocation(Shader, "viewPosition");
        FarShader = Raylib_cs.Raylib.LoadShaderFromMemory(FogVertexSource, FogFragmentSource);
        farFogColorLoc = Raylib_cs.Raylib.GetShaderLocation(FarShader, "fogColor");
    }

    public Shader Shader { get; }

    /// <summary>Draws opaque things wholly past the fog's end: they show as the fog's colour, so nothing else is worked out.</summary>
    public Shader FarShader { get; }

    /// <summary>False when the driver refused to compile it (Raylib then falls back to its default shader).</summary>
    public bool IsValid => Shader.Id != Rlgl.GetShaderIdDefault() && tilingLoc >= 0;

    /// <summary>Whether <see cref="FarShader"/> compiled (without it, far things are drawn in full).</summary>
    public bool HasFarShader => FarShader.Id != Rlgl.GetShaderIdDefault() && farFogColorLoc >= 0;

    public void SetEnvironment(SceneEnvironment env, Vector3 viewPosition)
    {
        Vector3 sun = env.SunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(env.SunDirection) : -Vector3.UnitY;
        Set(sunDirectionLoc, sun);
        Set(sunColorLoc, ToVector(env.SunColor));
        Set(ambientLoc, ToVector(env.Ambient));
        Set(fogColorLoc, ToVector(env.FogColor));
        Vector2 fog = env.FogEnd > env.FogStart ? new Vector2(env.FogStart, 1f / (env.FogEnd - env.FogStart)) : Vector2.Zero;
        Raylib_cs.Raylib.SetShaderValue(Shader, fogRangeLoc, fog, ShaderUniformDataType.Vec2);
        Set(viewPositionLoc, viewPosition);
        if (HasFarShader) Raylib_cs.Raylib.SetShaderValue(FarShader, farFogColorLoc, ToVector(env.FogColor), ShaderUniformDataType.Vec3);
        lastTiling = lastEmissive = float.NaN;
    }

    public void SetSurface(float tiling, bool emissive)
    {
        // Most draws share their surface with the one before; an unchanged value is not sent again.
        float e = emissive ? 1f : 0f;
        if (tiling != lastTiling) Raylib_cs.Raylib.SetShaderValue(Shader, tilingLoc, tiling, ShaderUniformDataType.Float);
        if (e != lastEmissive) Raylib_cs.Raylib.SetShaderValue(Shader, emissiveLoc, e, ShaderUniformDataType.Float);
        lastTiling = tiling;
        lastEmissive = e;
    }

    private void Set(int loc, Vector3 value) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec3);

    private static Vector3 ToVector(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    public void Dispose()
    {
        Raylib_cs.Raylib.UnloadShader(FarShader);
        Raylib_cs.Raylib.UnloadShader(Shader);
    }
}
