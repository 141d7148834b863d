using System.Numerics;
using LastFuse.Engine.Scenes;
using Raylib_cs;

namespace LastFuse.Engine.Raylib.Rendering;

/// <summary>
/// The world's shading: texture × material colour × vertex colour, lit by one directional sun plus ambient,
/// faded into distance fog. Its programs share that rule and differ in their vertex work: for meshes placed by a model
/// matrix (one object alone, and the naive way) and for meshes already in world space (the merged and streamed ones),
/// each in two kinds, for round shapes and for shapes made of flat faces. Over a flat face the normal is the same at
/// every corner, so the light worked out at the corners and carried across is the light worked out at each pixel:
/// those shapes are lit at their corners, and a software rasterizer neither carries the normal nor works out the light
/// pixel by pixel (a frame about 6 % shorter here). Round shapes keep the light per pixel: worked out per corner, a low
/// round shape (a tree's crown up close) shows its facets. Raylib fills the matrices, colDiffuse and texture0 itself
/// in DrawMesh.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // The sun and the ambient light on a surface facing n; emissive surfaces show their own colour.
    private const string LightFunction = """
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform float emissive;
        vec3 light(vec3 n)
        {
            float diffuse = max(dot(n, -sunDirection), 0.0);
            return mix(ambientColor + sunColor * diffuse, vec3(1.0), emissive);
        }

        """;

    // What every vertex program takes in and hands on; those lit per pixel hand on the normal too.
    private const string VertexInterface = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 viewPosition;
        out vec3 fragOffset;
        out vec2 fragTexCoord;
        out vec4 fragColor;

        """;

    // Where a mesh placed by its model matrix lies, and its normal.
    private const string ModelPlacement = """
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float tiling;
        vec3 normal()
        {
            return normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        }
        void place()
        {
            fragOffset = vec3(matModel * vec4(vertexPosition, 1.0)) - viewPosition;
            fragTexCoord = vertexTexCoord * tiling;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }

        """;

    // Merged and streamed meshes are already in world space, their normals of unit length and their texture
    // coordinates tiled: the vertex work is one transform instead of three.
    private const string WorldPlacement = """
        vec3 normal()
        {
            return vertexNormal;
        }
        void place()
        {
            fragOffset = vertexPosition - viewPosition;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }

        """;

    private const string PerPixelMain = """
        out vec3 fragNormal;
        void main()
        {
            place();
            fragNormal = normal();
            fragColor = vertexColor;
        }
        """;

    private const string PerCornerMain = LightFunction + """
        void main()
        {
            place();
            fragColor = vec4(vertexColor.rgb * light(normal()), vertexColor.a);
        }
        """;

    private const string VertexSource = VertexInterface + ModelPlacement + PerPixelMain;
    private const string WorldVertexSource = VertexInterface + WorldPlacement + PerPixelMain;
    private const string FacetedVertexSource = VertexInterface + ModelPlacement + PerCornerMain;
    private const string FacetedWorldVertexSource = VertexInterface + WorldPlacement + PerCornerMain;

    // fogRange is (start, 1 / (end - start)), the scale 0 when there is no fog: no branch per pixel.
    private const string FragmentInterface = """
        #version 330
        in vec3 fragOffset;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        vec4 fogged(vec3 color, float alpha)
        {
            float fog = clamp((length(fragOffset) - fogRange.x) * fogRange.y, 0.0, 1.0);
            return vec4(mix(color, fogColor, fog), alpha);
        }

        """;

    private const string FragmentSource = FragmentInterface + LightFunction + """
        in vec3 fragNormal;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = fogged(base.rgb * light(normalize(fragNormal)), base.a);
        }
        """;

    // The colour comes lit from the corners.
    private const string FacetedFragmentSource = FragmentInterface + """
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = fogged(base.rgb, base.a);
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

    private readonly Program model, facetedModel, world, faceted;
    private readonly int farFogColorLoc;

    public LitShader()
    {
        model = new Program(Raylib_cs.Raylib.LoadShaderFromMemory(VertexSource, FragmentSource));
        facetedModel = new Program(Raylib_cs.Raylib.LoadShaderFromMemory(FacetedVertexSource, FacetedFragmentSource));
        world = new Program(Raylib_cs.Raylib.LoadShaderFromMemory(WorldVertexSource, FragmentSource));
        faceted = new Program(Raylib_cs.Raylib.LoadShaderFromMemory(FacetedWorldVertexSource, FacetedFragmentSource));
        FarShader = Raylib_cs.Raylib.LoadShaderFromMemory(FogVertexSource, FogFragmentSource);
        farFogColorLoc = Raylib_cs.Raylib.GetShaderLocation(FarShader, "fogColor");
    }

    /// <summary>Draws a mesh placed by its model matrix (one object alone, and the naive way).</summary>
    public Shader Shader => model.Shader;

    /// <summary>
    /// Draws a mesh placed by its model matrix whose every triangle has one normal at its three corners (boxes,
    /// planes); <see cref="Shader"/> where this one didn't compile.
    /// </summary>
    public Shader FacetedShader => facetedModel.IsValid ? facetedModel.Shader : model.Shader;

    /// <summary>Draws meshes already in world space (the merged and streamed ones); the model shader where this one didn't compile.</summary>
    public Shader WorldShader => HasWorldShader ? world.Shader : model.Shader;

    /// <summary>
    /// Draws meshes already in world space whose every triangle has one normal at its three corners (boxes, planes);
    /// <see cref="WorldShader"/> where this one didn't compile.
    /// </summary>
    public Shader FacetedWorldShader => HasFacetedWorldShader ? faceted.Shader : WorldShader;

    /// <summary>Draws opaque things wholly past the fog's end: they show as the fog's colour, so nothing else is worked out.</summary>
    public Shader FarShader { get; }

    /// <summary>False when the driver refused to compile it (Raylib then falls back to its default shader).</summary>
    public bool IsValid => model.IsValid;

    /// <summary>False when the programs for flat faces didn't compile (those faces are then lit per pixel, as round ones).</summary>
    public bool HasFacetedShaders => facetedModel.IsValid && HasFacetedWorldShader;

    private bool HasWorldShader => world.IsValid && world.Shader.Id != Rlgl.GetShaderIdDefault();

    private bool HasFacetedWorldShader => HasWorldShader && faceted.IsValid;

    /// <summary>Whether <see cref="FarShader"/> compiled (without it, far things are drawn in full).</summary>
    public bool HasFarShader => FarShader.Id != Rlgl.GetShaderIdDefault() && farFogColorLoc >= 0;

    public void SetEnvironment(SceneEnvironment env, Vector3 viewPosition)
    {
        model.SetEnvironment(env, viewPosition);
        if (facetedModel.IsValid) facetedModel.SetEnvironment(env, viewPosition);
        if (HasWorldShader) world.SetEnvironment(env, viewPosition);
        if (HasFacetedWorldShader) faceted.SetEnvironment(env, viewPosition);
        if (HasFarShader) Raylib_cs.Raylib.SetShaderValue(FarShader, farFogColorLoc, ToVector(env.FogColor), ShaderUniformDataType.Vec3);
    }

    /// <summary>The surface of the next mesh drawn with <see cref="Shader"/> or <see cref="FacetedShader"/>.</summary>
    public void SetSurface(float tiling, bool emissive)
    {
        model.SetSurface(tiling, emissive);
        if (facetedModel.IsValid) facetedModel.SetSurface(tiling, emissive);
    }

    /// <summary>
    /// The surface of the next mesh drawn with <see cref="WorldShader"/> or <see cref="FacetedWorldShader"/> (its
    /// texture coordinates are tiled already).
    /// </summary>
    public void SetWorldSurface(bool emissive)
    {
        if (!HasWorldShader)
        {
            model.SetSurface(1f, emissive);
            return;
        }
        world.SetSurface(1f, emissive);
        if (HasFacetedWorldShader) faceted.SetSurface(1f, emissive);
    }

    /// <summary>One compiled lit program and where its values go.</summary>
    private sealed class Program
    {
        private readonly int tilingLoc, emissiveLoc, sunDirectionLoc, sunColorLoc, ambientLoc, fogColorLoc, fogRangeLoc, viewPositionLoc;
        private float lastTiling = float.NaN, lastEmissive = float.NaN;

        public Program(Shader shader)
        {
            Shader = shader;
            tilingLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "tiling");
            emissiveLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "emissive");
            sunDirectionLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "sunDirection");
            sunColorLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "sunColor");
            ambientLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "ambientColor");
            fogColorLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "fogColor");
            fogRangeLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "fogRange");
            viewPositionLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "viewPosition");
        }

        public Shader Shader { get; }

        public bool IsValid => Shader.Id != Rlgl.GetShaderIdDefault() && emissiveLoc >= 0;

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
            lastTiling = lastEmissive = float.NaN;
        }

        public void SetSurface(float tiling, bool emissive)
        {
            // Most draws share their surface with the one before; an unchanged value is not sent again.
            float e = emissive ? 1f : 0f;
            if (tiling != lastTiling && tilingLoc >= 0) Raylib_cs.Raylib.SetShaderValue(Shader, tilingLoc, tiling, ShaderUniformDataType.Float);
            if (e != lastEmissive) Raylib_cs.Raylib.SetShaderValue(Shader, emissiveLoc, e, ShaderUniformDataType.Float);
            lastTiling = tiling;
            lastEmissive = e;
        }

        private void Set(int loc, Vector3 value) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec3);
    }

    private static Vector3 ToVector(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    public void Dispose()
    {
        Raylib_cs.Raylib.UnloadShader(FarShader);
        if (faceted.Shader.Id != Rlgl.GetShaderIdDefault()) Raylib_cs.Raylib.UnloadShader(faceted.Shader);
        if (facetedModel.Shader.Id != Rlgl.GetShaderIdDefault()) Raylib_cs.Raylib.UnloadShader(facetedModel.Shader);
        if (world.Shader.Id != Rlgl.GetShaderIdDefault()) Raylib_cs.Raylib.UnloadShader(world.Shader);
        Raylib_cs.Raylib.UnloadShader(model.Shader);
    }
}
