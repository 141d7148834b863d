using System.Numerics;
using LastFuse.Engine.Scenes;
using Raylib_cs;

namespace LastFuse.Engine.Raylib.Rendering;

/// <summary>
/// The one world shader: texture × material colour × vertex colour, lit by one directional sun plus ambient,
/// faded into distance fog. Raylib fills the matrices, colDiffuse and texture0 itself in DrawMesh.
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
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * tiling;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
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
        uniform vec3 viewPosition;
        uniform float emissive;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float diffuse = max(dot(normalize(fragNormal), -sunDirection), 0.0);
            vec3 lit = base.rgb * (ambientColor + sunColor * diffuse);
            vec3 color = mix(lit, base.rgb, emissive);
            float fog = 0.0;
            if (fogRange.y > fogRange.x)
                fog = clamp((length(fragPosition - viewPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), base.a);
        }
        """;

    private readonly int tilingLoc, emissiveLoc, sunDirectionLoc, sunColorLoc, ambientLoc, fogColorLoc, fogRangeLoc, viewPositionLoc;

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
    }

    public Shader Shader { get; }

    /// <summary>False when the driver refused to compile it (Raylib then falls back to its default shader).</summary>
    public bool IsValid => Shader.Id != Rlgl.GetShaderIdDefault() && tilingLoc >= 0;

    public void SetEnvironment(SceneEnvironment env, Vector3 viewPosition)
    {
        Vector3 sun = env.SunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(env.SunDirection) : -Vector3.UnitY;
        Set(sunDirectionLoc, sun);
        Set(sunColorLoc, ToVector(env.SunColor));
        Set(ambientLoc, ToVector(env.Ambient));
        Set(fogColorLoc, ToVector(env.FogColor));
        Raylib_cs.Raylib.SetShaderValue(Shader, fogRangeLoc, new Vector2(env.FogStart, env.FogEnd), ShaderUniformDataType.Vec2);
        Set(viewPositionLoc, viewPosition);
    }

    public void SetSurface(float tiling, bool emissive)
    {
        Raylib_cs.Raylib.SetShaderValue(Shader, tilingLoc, tiling, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(Shader, emissiveLoc, emissive ? 1f : 0f, ShaderUniformDataType.Float);
    }

    private void Set(int loc, Vector3 value) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec3);

    private static Vector3 ToVector(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);
}
