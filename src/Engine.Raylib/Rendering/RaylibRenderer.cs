using System.Numerics;
using LastFuse.Engine.Diagnostics;
using LastFuse.Engine.Rendering;
using LastFuse.Engine.Scenes;
using Raylib_cs;
using Camera = LastFuse.Engine.Rendering.Camera;

namespace LastFuse.Engine.Raylib.Rendering;

/// <summary>
/// Draws a context's frame with Raylib: the sky colour, every active mesh renderer seen through the enabled
/// camera of highest depth (static ones merged per scene, moving ones streamed together each frame, translucent
/// ones one by one from back to front, all frustum-culled; or, as a yardstick, each alone: <see cref="Naive"/>), lit by the
/// active scene's environment (at the player's render scale, stretched over the view), then the screen layers. Create it after the window is open; the window host
/// calls <see cref="Render"/> inside its drawing pass.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private const int CullFront = 0, CullBack = 1;
    private const int StaticRebuildFrames = 30;
    private const float LowDetailDistance = 15f;

    private readonly Log log;
    private readonly LitShader shader;
    private readonly MeshData[] primitiveData;
    private readonly MeshData[] lowPrimitiveData;
    private readonly Mesh[] primitives;
    private readonly TextureCache textures;
    private readonly TextureCache screenTextures;
    private readonly FontCache fonts;
    private readonly RaylibPainter painter;
    private readonly StaticBatch staticBatch = new();
    private readonly DynamicBatch dynamicBatch = new();
    private readonly List<MeshRenderer> dynamic = new();
    private readonly List<MeshRenderer> candidates = new();
    private int candidatesVersion = -1, candidatesBuild = -1;
    private bool candidatesNaive;
    private readonly List<MeshRenderer> staticScratch = new();
    private readonly List<TranslucentDraw> translucent = new();
    private readonly HashSet<IScreenLayer> failedLayers = new(ReferenceEqualityComparer.Instance);
    private Material material;
    private int framesSinceStaticBuild;
    private bool unbatchedStatics;
    // The world drawn at the player's render scale, then stretched over the view. Kept when the scale goes back to 100 %,
    // so switching the scale doesn't free and remake a framebuffer each time (the render benchmark switches it every round).
    private RenderTexture2D scaled;
    private bool hasScaled;

    public RaylibRenderer(string contentRoot, Log log)
    {
        this.log = log;
        shader = new LitShader();
        if (!shader.IsValid) log.Error("The world shader didn't compile; drawing unlit.");
        else if (!shader.HasFacetedShaders) log.Error("The world shader for flat faces didn't compile; lighting them per pixel (slower).");
        int count = Enum.GetValues<MeshShape>().Length;
        primitiveData = new MeshData[count];
        lowPrimitiveData = new MeshData[count];
        primitives = new Mesh[count];
        for (int i = 0; i < count; i++)
        {
            primitiveData[i] = Primitives.Build((MeshShape)i);
            lowPrimitiveData[i] = Primitives.BuildLow((MeshShape)i);
            primitives[i] = primitiveData[i].Upload();
        }
        material = Raylib_cs.Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        textures = new TextureCache(contentRoot, log, TextureWrap.Repeat);
        screenTextures = new TextureCache(contentRoot, log, TextureWrap.Clamp);
        fonts = new FontCache(contentRoot, log);
        painter = new RaylibPainter(screenTextures, fonts);
    }

    /// <summary>
    /// Draws every object with its own call, nothing merged and nothing culled: the yardstick the benchmarks measure
    /// the batched drawing against. It can be switched between frames.
    /// </summary>
    public bool Naive { get; set; }

    /// <summary>Figures of the last frame: draw calls, objects culled, static objects merged (for render benchmarks).</summary>
    public int LastDrawCalls { get; private set; }
    public int LastTriangles { get; private set; }
    public int LastCulled { get; private set; }
    public int MergedStaticObjects => staticBatch.MergedCount;

    /// <summary>One-off work done so far: textures and font sizes loaded, merged-mesh builds, streamed pages made (benchmarks tell hitches by them).</summary>
    public int TexturesLoaded => textures.Count + screenTextures.Count;
    public int FontsLoaded => fonts.Count;
    public int StaticBuilds { get; private set; }
    public int StreamPages => dynamicBatch.PageCount;

    public void Render(EngineContext context)
    {
        // Downloaded pictures live in the context's registry, not in the content folder.
        textures.Assets = screenTextures.Assets = context.Assets;
        SceneEnvironment env = context.Scenes.Active.Environment;
        FullClear.Clear(RaylibPainter.Convert(env.SkyColor));
        Camera? camera = Collect(context);
        LastDrawCalls = 0;
        LastTriangles = 0;
        LastCulled = 0;
        if (camera is not null) DrawWorld(context, camera, env);
        // The yardstick stays as a first attempt would be: only our way starts the rasterizer early.
        if (camera is not null && !Naive) RasterStart.Now();
        context.Profiler.Mark(FramePhase.Render);
        DrawLayers(context);
        context.Profiler.Mark(FramePhase.Ui);
        context.Profiler.CountDraws(LastDrawCalls, LastTriangles);
    }

    /// <summary>
    /// The camera that draws, and the renderers not in the merged meshes. The renderers that could need drawing alone
    /// (all of them for the naive way) are listed again only when renderers come or go or the merged meshes change.
    /// </summary>
    private Camera? Collect(EngineContext context)
    {
        ObjectRegistry objects = context.Objects;
        if (objects.DrawablesVersion != candidatesVersion || StaticBuilds != candidatesBuild || Naive != candidatesNaive)
        {
            candidates.Clear();
            IReadOnlyList<MeshRenderer> all = objects.MeshRenderers;
            for (int i = 0; i < all.Count; i++)
                if (Naive || !all[i].Static || !staticBatch.IsMerged(all[i])) candidates.Add(all[i]);
            candidatesVersion = objects.DrawablesVersion;
            candidatesBuild = StaticBuilds;
            candidatesNaive = Naive;
        }
        dynamic.Clear();
        unbatchedStatics = false;
        for (int i = 0; i < candidates.Count; i++)
        {
            MeshRenderer r = candidates[i];
            if (!r.Enabled || r.State == LifecycleState.Destroyed || !r.GameObject.ActiveInHierarchy) continue;
            if (r.Static && !staticBatch.Knows(r)) unbatchedStatics = true;
            dynamic.Add(r);
        }
        return Camera.FindMain(context);
    }

    private void RefreshStaticBatch(EngineContext context)
    {
        framesSinceStaticBuild++;
        bool sceneChanged = !ReferenceEquals(staticBatch.Scene, context.Scenes.Active);
        bool due = unbatchedStatics && framesSinceStaticBuild >= StaticRebuildFrames;
        if (!sceneChanged && !due && !staticBatch.IsStale()) return;
        staticScratch.Clear();
        IReadOnlyList<MeshRenderer> renderers = context.Objects.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (r.Static && r.IsActiveAndEnabled) staticScratch.Add(r);
        }
        staticBatch.Build(context.Scenes.Active, staticScratch, primitiveData, lowPrimitiveData);
        StaticBuilds++;
        framesSinceStaticBuild = 0;
        if (staticScratch.Count > 0) Collect(context);
    }

    private void DrawWorld(EngineContext context, Camera camera, SceneEnvironment env)
    {
        if (!Naive) RefreshStaticBatch(context);
        // The view sits above the strip reserved at the bottom (the ad banner), so nothing of the world hides under it.
        int width = Math.Max(1, context.Screen.Width), height = context.Screen.ViewHeight;
        int reserved = context.Screen.Height - height;
        Transform t = camera.Transform;
        Vector3 eye = t.Position;
        Matrix4x4 view = Matrix4x4.CreateLookAt(eye, eye + t.Forward, t.Up);
        Matrix4x4 projection = ViewMath.Perspective(camera.FieldOfView, width / (float)height, camera.Near, camera.Far);
        Frustum frustum = Frustum.From(view * projection);

        shader.SetEnvironment(env, eye);
        Rlgl.DrawRenderBatchActive();
        bool useScaled = PrepareScaled(VideoSettings.RenderScale.Read(context.Settings), width, height);
        if (useScaled)
        {
            // The texture has the view's shape, so the projection above holds; its own viewport is set here.
            Raylib_cs.Raylib.BeginTextureMode(scaled);
            FullClear.Clear(RaylibPainter.Convert(env.SkyColor));
        }
        // The viewport's origin is the bottom left corner.
        else if (reserved > 0) Rlgl.Viewport(0, reserved, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&projection.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&view.M11);
        Rlgl.EnableDepthTest();
        // The projection mirrors X (the game's +X is to the right of +Z), which turns front faces clockwise.
        Rlgl.SetCullFace(CullFront);

        translucent.Clear();
        if (Naive) DrawEachAlone(eye);
        else DrawBatched(frustum, eye, env.FogEnd > env.FogStart ? env.FogEnd : 0f, height / 2f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        translucent.Sort(TranslucentDraw.FarthestFirst);
        for (int i = 0; i < translucent.Count; i++) DrawOne(translucent[i].Renderer, translucent[i].Renderer.Transform.LocalToWorld);

        Rlgl.SetCullFace(CullBack);
        Raylib_cs.Raylib.EndMode3D();
        if (useScaled)
        {
            Raylib_cs.Raylib.EndTextureMode();
            var source = new Rectangle(0, 0, scaled.Texture.Width, -scaled.Texture.Height); // textures are stored upside down
            Raylib_cs.Raylib.DrawTexturePro(scaled.Texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        else if (reserved > 0) Rlgl.Viewport(0, 0, Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
    }

    /// <summary>Whether the world goes through the smaller texture this frame, (re)made to the view's size at the scale.</summary>
    private bool PrepareScaled(int percent, int width, int height)
    {
        if (percent >= 100) return false;
        int w = Math.Max(1, width * percent / 100), h = Math.Max(1, height * percent / 100);
        if (hasScaled && scaled.Texture.Width == w && scaled.Texture.Height == h) return true;
        ReleaseScaled();
        scaled = Raylib_cs.Raylib.LoadRenderTexture(w, h);
        hasScaled = scaled.Id != 0;
        if (hasScaled) Raylib_cs.Raylib.SetTextureFilter(scaled.Texture, TextureFilter.Bilinear);
        return hasScaled;
    }

    private void ReleaseScaled()
    {
        if (!hasScaled) return;
        Raylib_cs.Raylib.UnloadRenderTexture(scaled);
        hasScaled = false;
    }

    private void DrawEachAlone(Vector3 eye)
    {
        for (int i = 0; i < dynamic.Count; i++)
        {
            MeshRenderer r = dynamic[i];
            Matrix4x4 world = r.Transform.LocalToWorld;
            if (r.Color.A < 255) translucent.Add(new TranslucentDraw(r, Vector3.DistanceSquared(world.Translation, eye)));
            else DrawOne(r, world);
        }
    }

    private void DrawBatched(in Frustum frustum, Vector3 eye, float fogEnd, float pixelsPerRadian)
    {
        // What moves is mostly near (the player's gun, the terrorists): drawn first, it hides level pixels before they are shaded.
        dynamicBatch.Begin();
        for (int i = 0; i < dynamic.Count; i++)
        {
            MeshRenderer r = dynamic[i];
            Matrix4x4 world = r.Transform.LocalToWorld;
            Vector3 centre = world.Translation;
            if (!frustum.IntersectsSphere(centre, Primitives.BoundingRadius(r.Shape) * ViewMath.MaxScale(world)))
            {
                LastCulled++;
                continue;
            }
            float distanceSquared = Vector3.DistanceSquared(centre, eye);
            if (r.Color.A < 255) translucent.Add(new TranslucentDraw(r, distanceSquared));
            // A person's limbs past this are a few pixels across: half the segments look the same there.
            else dynamicBatch.Add(r, world, (distanceSquared > LowDetailDistance * LowDetailDistance ? lowPrimitiveData : primitiveData)[(int)r.Shape], eye);
        }
        LastDrawCalls += dynamicBatch.Draw(shader, textures, out int movingTriangles);
        LastTriangles += movingTriangles;
        LastDrawCalls += staticBatch.Draw(frustum, eye, fogEnd, pixelsPerRadian, shader, textures, out int staticTriangles);
        LastTriangles += staticTriangles;
    }

    private void DrawOne(MeshRenderer r, in Matrix4x4 world)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(r.Texture);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibPainter.Convert(r.Color);
        material.Shader = Primitives.IsRound(r.Shape) ? shader.Shader : shader.FacetedShader;
        shader.SetSurface(r.TextureTiling, r.Emissive);
        // Raylib matrices are the transpose of System.Numerics' (column vectors against row vectors).
        Raylib_cs.Raylib.DrawMesh(primitives[(int)r.Shape], material, Matrix4x4.Transpose(world));
        LastDrawCalls++;
        LastTriangles += primitives[(int)r.Shape].TriangleCount;
    }

    private void DrawLayers(EngineContext context)
    {
        painter.Begin(context.Screen.Width, context.Screen.Height);
        IReadOnlyList<IScreenLayer> layers = context.ScreenLayers;
        for (int i = 0; i < layers.Count; i++)
        {
            IScreenLayer layer = layers[i];
            try { layer.DrawScreen(context, painter); }
            catch (Exception e)
            {
                // Logged once: the same fault would otherwise fill the log sixty times a second.
                if (failedLayers.Add(layer)) log.Error($"Screen layer {layer.GetType().Name} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
            painter.End();
        }
    }

    public void Dispose()
    {
        ReleaseScaled();
        staticBatch.Dispose();
        dynamicBatch.Dispose();
        foreach (Mesh m in primitives) Raylib_cs.Raylib.UnloadMesh(m);
        painter.ReleaseAtlases();
        fonts.Dispose();
        textures.Dispose();
        screenTextures.Dispose();
        // The material's shader and textures are owned above; only its map array is ours to free.
        Raylib_cs.Raylib.MemFree(material.Maps);
        shader.Dispose();
    }

    private readonly record struct TranslucentDraw(MeshRenderer Renderer, float DistanceSquared)
    {
        public static readonly Comparison<TranslucentDraw> FarthestFirst = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
    }
}
