using System.Numerics;
using LastFuse.Engine.Rendering;
using Raylib_cs;

namespace LastFuse.Engine.Raylib.Rendering;

/// <summary>
/// The static mesh renderers of one scene merged into a few big meshes ("pages"), one set per texture, emissive flag,
/// ground-or-not and round-or-flat, each under 65 535 vertices (flat pieces are lit at their corners, see
/// <see cref="LitShader.FacetedWorldShader"/>). Inside a page the geometry lies in ground cells, so culling still
/// goes cell by cell; each frame a page's visible cells are listed into its index buffer, nearest first, and the page is
/// drawn with one call (a software renderer pays about 15 µs a draw call, far more than for the vertices of a cell).
/// Pages standing on the ground are drawn before the ground pages, so the depth test turns hidden ground pixels away
/// before they are shaded; cells wholly past the fog's end go in a second list of the page, drawn in the fog's colour.
/// A cell lists only the faces the eye can see the front of (each frame, by a binary search for faces looking along
/// an axis and face by face for the rest), and far round shapes with half their segments where that shows nowhere.
/// Built once per scene; rebuilt when a member is destroyed, hidden or restyled, or when new static objects have appeared.
/// </summary>
internal sealed class StaticBatch : IDisposable
{
    private const float CellSize = 12f;
    // A page no taller than this is ground (paint, decals; planes are ground anyway): drawn after what stands on it.
    private const float FlatHeight = 0.5f;
    // With half the segments (6 instead of 12), a round outline of radius r strays from the full one by up to
    // r (1 - cos(π/6)), 0.134 r: the fewer segments are drawn where that is under a pixel.
    private const float OutlineError = 0.134f;
    // Page drawing order: what stands first, nearest first; then the ground, nearest first.
    private const float GroundAfter = 1e12f;

    private readonly List<Page> pages = new();
    private readonly List<Cell> cells = new();
    private readonly List<int> bounds = new();
    private readonly List<Member> members = new();
    private readonly Dictionary<MeshRenderer, bool> known = new(ReferenceEqualityComparer.Instance);
    // A frame's visible cells and pages and their drawing order, sized at the build so a frame allocates nothing.
    private float[] cellKeys = [];
    private int[] cellOrder = [];
    private float[] pageKeys = [];
    private int[] pageOrder = [];

    public object? Scene { get; private set; }
    public int MergedCount { get; private set; }

    /// <summary>True when the renderer is drawn by one of the merged meshes.</summary>
    public bool IsMerged(MeshRenderer renderer) => known.TryGetValue(renderer, out bool merged) && merged;

    /// <summary>True when the batch has seen this renderer (merged or deliberately left to be drawn alone).</summary>
    public bool Knows(MeshRenderer renderer) => known.ContainsKey(renderer);

    /// <summary>A member died, was hidden or changed its look since the build.</summary>
    public bool IsStale()
    {
        for (int i = 0; i < members.Count; i++)
        {
            Member m = members[i];
            if (!m.Renderer.IsAlive() || !m.Renderer.IsActiveAndEnabled || m.Renderer.Version != m.Version) return true;
        }
        return false;
    }

    /// <summary>
    /// Merges the statics. Round shapes go in twice, as <paramref name="primitives"/> and as <paramref name="lowPrimitives"/>
    /// (fewer segments), and a frame draws the second where a cell is so far that the two outlines differ by under a pixel.
    /// </summary>
    public void Build(object scene, List<MeshRenderer> statics, MeshData[] primitives, MeshData[] lowPrimitives)
    {
        Clear();
        Scene = scene;
        var groups = new Dictionary<(string Texture, bool Emissive, bool Ground, bool Round, int X, int Z), List<MeshRenderer>>();
        foreach (MeshRenderer r in statics)
        {
            members.Add(new Member(r, r.Version));
            // Translucent objects are sorted and drawn one by one; they stay out of the merged meshes.
            bool merge = r.Color.A == 255;
            known[r] = merge;
            if (!merge) continue;
            Vector3 p = r.Transform.Position;
            var key = (r.Texture, r.Emissive, r.Shape == MeshShape.Plane, Primitives.IsRound(r.Shape), (int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));
            if (!groups.TryGetValue(key, out List<MeshRenderer>? list)) groups[key] = list = new List<MeshRenderer>();
            list.Add(r);
        }
        // Pages are numbered as they are opened; a cell names its page by that number.
        var builders = new List<PageBuilder>();
        var open = new Dictionary<(string Texture, bool Emissive, bool Ground, bool Round), PageBuilder>();
        foreach (var (key, list) in groups)
        {
            var family = (key.Texture, key.Emissive, key.Ground, key.Round);
            if (!open.TryGetValue(family, out PageBuilder? page)) open[family] = page = Open(builders, family);
            for (int start = 0; start < list.Count;)
            {
                // As many of the cell's pieces as the page has room for; the rest go on in a new page of the same kind.
                int end = start, needed = 0;
                while (end < list.Count && page.Data.VertexCount + needed + VerticesOf(list[end], primitives, lowPrimitives) <= MeshData.MaxVertices)
                    needed += VerticesOf(list[end++], primitives, lowPrimitives);
                if (end == start)
                {
                    open[family] = page = Open(builders, family);
                    continue;
                }
                page.AddCell(list, start, end, primitives, lowPrimitives, cells, bounds);
                MergedCount += end - start;
                start = end;
            }
        }
        foreach (PageBuilder page in builders) pages.Add(page.Finish());
        cellKeys = new float[cells.Count];
        cellOrder = new int[cells.Count];
        pageKeys = new float[pages.Count];
        pageOrder = new int[pages.Count];
    }

    /// <summary>
    /// Narrows the index range [s0, s1) of a run of faces looking along one axis (ordered by their plane) to those facing
    /// the eye: looking along +axis, a face is seen from past its plane; looking along -axis, from before it.
    /// </summary>
    internal static void FacingPart(float[] planes, int run, Vector3 eye, ref int s0, ref int s1)
    {
        float at = run < 2 ? eye.X : run < 4 ? eye.Y : eye.Z;
        int first = s0 / 3, end = s1 / 3;
        // The first triangle whose plane is at or past the eye.
        int lo = first, hi = end;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (planes[mid] < at) lo = mid + 1;
            else hi = mid;
        }
        if (run % 2 == 0) s1 = lo * 3;
        else s0 = lo * 3;
    }

    /// <summary>Lists a visible cell's faces that the eye sees the front of into its page; returns how many indices went in.</summary>
    private int ListCell(in Cell c, Page page, float distanceSquared, bool low, bool far, Vector3 eye)
    {
        // Of the faces looking along an axis, those whose plane lies past the camera look away from it: each such run is
        // in order along its axis, so the ones left to draw are a part of it found by a binary search.
        int listed = 0, runStart = -1, runEnd = -1;
        for (int run = 0; run < OtherRun; run++)
        {
            int s0 = bounds[c.Bounds + run], s1 = bounds[c.Bounds + run + 1];
            FacingPart(page.Planes, run, eye, ref s0, ref s1);
            if (s0 >= s1) continue;
            // Neighbouring parts go in as one copy.
            if (s0 == runEnd)
            {
                runEnd = s1;
                continue;
            }
            if (runEnd > runStart) page.Add(runStart, runEnd - runStart, far, distanceSquared);
            listed += runEnd - runStart;
            runStart = s0;
            runEnd = s1;
        }
        if (runEnd > runStart) page.Add(runStart, runEnd - runStart, far, distanceSquared);
        listed += runEnd - runStart;
        // The rest face every way: each triangle is tried against the eye.
        listed += page.AddFacing(bounds[c.Bounds + OtherRun], bounds[c.Bounds + OtherRun + 1], far, distanceSquared, eye);
        int round = low ? LowRun : RoundRun;
        return listed + page.AddFacing(bounds[c.Bounds + round], bounds[c.Bounds + round + 1], far, distanceSquared, eye);
    }

    private static int VerticesOf(MeshRenderer r, MeshData[] primitives, MeshData[] lowPrimitives) =>
        primitives[(int)r.Shape].VertexCount + (Primitives.IsRound(r.Shape) ? lowPrimitives[(int)r.Shape].VertexCount : 0);

    private static PageBuilder Open(List<PageBuilder> builders, (string Texture, bool Emissive, bool Ground, bool Round) family)
    {
        var page = new PageBuilder(builders.Count, family.Texture, family.Emissive, family.Ground, family.Round);
        builders.Add(page);
        return page;
    }

    /// <summary>Draws the cells the camera can see, a page at a time; returns the draw calls made, and the triangles.</summary>
    /// <param name="pixelsPerRadian">How many pixels of the view one radian spans at its centre (the view's height / 2 / tan(fov / 2)).</param>
    public unsafe int Draw(in Frustum frustum, Vector3 eye, float fogEnd, float pixelsPerRadian, LitShader shader, TextureCache textures, out int triangles)
    {
        triangles = 0;
        for (int p = 0; p < pages.Count; p++) pages[p].BeginFrame(textures);
        int visible = 0;
        for (int i = 0; i < cells.Count; i++)
        {
            Cell c = cells[i];
            if (!frustum.IntersectsBox(c.Min, c.Max)) continue;
            cellKeys[visible] = Vector3.DistanceSquared(Vector3.Clamp(eye, c.Min, c.Max), eye);
            cellOrder[visible++] = i;
        }
        Array.Sort(cellKeys, cellOrder, 0, visible);
        // Wholly past the fog's end and opaque, a cell shows as the fog's colour whatever its texture and light.
        float farSquared = fogEnd > 0f && shader.HasFarShader ? fogEnd * fogEnd : float.PositiveInfinity;
        for (int k = 0; k < visible; k++)
        {
            Cell c = cells[cellOrder[k]];
            Page page = pages[c.Page];
            // The outlines' difference in pixels, 0.134 r × pixels per radian / distance, under one.
            bool low = cellKeys[k] > OutlineError * OutlineError * c.RoundRadiusSquared * pixelsPerRadian * pixelsPerRadian;
            bool far = cellKeys[k] > farSquared && page.Opaque;
            triangles += ListCell(c, page, cellKeys[k], low, far, eye) / 3;
        }

        int drawing = 0;
        for (int p = 0; p < pages.Count; p++)
        {
            Page page = pages[p];
            if (page.LitCount == 0 && page.FarCount == 0) continue;
            pageKeys[drawing] = (page.Ground ? GroundAfter : 0f) + page.Nearest;
            pageOrder[drawing++] = p;
        }
        Array.Sort(pageKeys, pageOrder, 0, drawing);

        int calls = 0;
        var draws = new WorldDraws();
        bool blending = true;
        for (int pass = 0; pass < 2; pass++)
        {
            bool far = pass == 1;
            for (int k = 0; k < drawing; k++)
            {
                Page page = pages[pageOrder[k]];
                if ((far ? page.FarCount : page.LitCount) == 0) continue;
                // The merged pieces are opaque: over an opaque texture, blending would only read back what it overwrites.
                bool blend = !page.Opaque;
                if (blend != blending)
                {
                    if (blend) Rlgl.EnableColorBlend();
                    else Rlgl.DisableColorBlend();
                    blending = blend;
                }
                shader.SetWorldSurface(page.Emissive);
                Mesh listed = page.Listed(far);
                Shader program = far ? shader.FarShader : page.Round ? shader.WorldShader : shader.FacetedWorldShader;
                draws.Draw(listed, program, page.Texture, listed.TriangleCount);
                calls++;
            }
        }
        draws.Close();
        if (!blending) Rlgl.EnableColorBlend();
        return calls;
    }

    public void Clear()
    {
        foreach (Page p in pages) p.Dispose();
        pages.Clear();
        cells.Clear();
        bounds.Clear();
        members.Clear();
        known.Clear();
        MergedCount = 0;
        Scene = null;
    }

    public void Dispose() => Clear();

    private readonly record struct Member(MeshRenderer Renderer, int Version);

    /// <summary>
    /// A ground cell's share of a page: nine runs of the page's indices, whose ten boundaries start at
    /// <see cref="Bounds"/> in the batch's list: the flat faces looking along +X, -X, +Y, -Y, +Z and -Z (a whole run
    /// faces away from a camera beyond the cell's box on that side, and is left out), the other flat faces, the
    /// round shapes in full and with fewer segments. Also the box around its vertices and the radius of its largest
    /// round outline, squared.
    /// </summary>
    private readonly record struct Cell(int Page, int Bounds, Vector3 Min, Vector3 Max, float RoundRadiusSquared);

    private const int Runs = 9, OtherRun = 6, RoundRun = 7, LowRun = 8;

    /// <summary>A flat face's triangle facing along an axis, with where its plane cuts that axis.</summary>
    private readonly record struct FacingTriangle(float Plane, ushort A, ushort B, ushort C)
    {
        public static readonly Comparison<FacingTriangle> ByPlane = static (x, y) => x.Plane.CompareTo(y.Plane);
    }

    /// <summary>A page being filled at the build, cell by cell.</summary>
    private sealed class PageBuilder(int index, string texture, bool emissive, bool planes, bool round)
    {
        public readonly MeshData Data = new();

        // A cell's triangles in runs: faces looking along +X, -X, +Y, -Y, +Z, -Z, the other flat faces, the round
        // shapes in full, the round shapes with fewer segments.
        private readonly List<ushort>[] runs = [new(), new(), new(), new(), new(), new(), new(), new(), new()];
        private readonly List<FacingTriangle>[] facing = [new(), new(), new(), new(), new(), new()];

        /// <summary>Where each of the page's triangles lies along the axis it faces (0 for those not facing an axis).</summary>
        public readonly List<float> Planes = new();

        /// <summary>
        /// Appends pieces [from, to) of a cell, their triangles sorted into runs (see <see cref="Cell"/>); the boundaries
        /// of the runs go to <paramref name="bounds"/>.
        /// </summary>
        public void AddCell(List<MeshRenderer> pieces, int from, int to, MeshData[] primitives, MeshData[] lowPrimitives, List<Cell> cells, List<int> bounds)
        {
            foreach (List<ushort> run in runs) run.Clear();
            foreach (List<FacingTriangle> run in facing) run.Clear();
            int firstVertex = Data.VertexCount;
            float roundRadius = 0f;
            for (int i = from; i < to; i++)
            {
                MeshRenderer r = pieces[i];
                Matrix4x4 world = r.Transform.LocalToWorld;
                if (Primitives.IsRound(r.Shape))
                {
                    AddRun(primitives[(int)r.Shape], world, r, runs[RoundRun]);
                    AddRun(lowPrimitives[(int)r.Shape], world, r, runs[LowRun]);
                    roundRadius = MathF.Max(roundRadius, OutlineRadius(r.Shape, world));
                    continue;
                }
                MeshData shape = primitives[(int)r.Shape];
                int baseVertex = Data.AppendVertices(shape, world, r.TextureTiling, r.Color);
                // A mirrored piece's triangles turn round: the renderer shows its inner faces, so it isn't sorted by facing.
                bool mirrored = world.GetDeterminant() < 0f;
                for (int t = 0; t < shape.Indices.Count; t += 3)
                {
                    int a = shape.Indices[t] + baseVertex, b = shape.Indices[t + 1] + baseVertex, c = shape.Indices[t + 2] + baseVertex;
                    int run = mirrored ? OtherRun : FacingRun(Data.Normals[a]);
                    if (run == OtherRun)
                    {
                        runs[OtherRun].Add((ushort)a);
                        runs[OtherRun].Add((ushort)b);
                        runs[OtherRun].Add((ushort)c);
                    }
                    else facing[run].Add(new FacingTriangle(PlaneOf(a, b, c, run), (ushort)a, (ushort)b, (ushort)c));
                }
            }
            bounds.Add(Data.Indices.Count);
            for (int run = 0; run < Runs; run++)
            {
                if (run < OtherRun)
                {
                    // In order along the axis, so a frame finds the ones facing the camera by a binary search.
                    facing[run].Sort(FacingTriangle.ByPlane);
                    foreach (FacingTriangle t in facing[run])
                    {
                        Data.Indices.Add(t.A);
                        Data.Indices.Add(t.B);
                        Data.Indices.Add(t.C);
                        Planes.Add(t.Plane);
                    }
                }
                else
                {
                    Data.Indices.AddRange(runs[run]);
                    for (int i = 0; i < runs[run].Count; i += 3) Planes.Add(0f);
                }
                bounds.Add(Data.Indices.Count);
            }
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (int i = firstVertex; i < Data.VertexCount; i++)
            {
                min = Vector3.Min(min, Data.Positions[i]);
                max = Vector3.Max(max, Data.Positions[i]);
            }
            cells.Add(new Cell(index, bounds.Count - Runs - 1, min, max, roundRadius * roundRadius));
        }

        private void AddRun(MeshData shape, in Matrix4x4 world, MeshRenderer r, List<ushort> run)
        {
            int baseVertex = Data.AppendVertices(shape, world, r.TextureTiling, r.Color);
            foreach (ushort i in shape.Indices) run.Add((ushort)(i + baseVertex));
        }

        private static float Along(Vector3 p, int run) => run < 2 ? p.X : run < 4 ? p.Y : p.Z;

        // Where the triangle's plane cuts its axis, rounded the safe way for the nearly flat: the corner nearest the
        // side it is seen from, so no corner of a face that is drawn could count as past the eye.
        private float PlaneOf(int a, int b, int c, int run)
        {
            float pa = Along(Data.Positions[a], run), pb = Along(Data.Positions[b], run), pc = Along(Data.Positions[c], run);
            return run % 2 == 0 ? MathF.Min(pa, MathF.Min(pb, pc)) : MathF.Max(pa, MathF.Max(pb, pc));
        }

        // The run of a flat face by its normal: one of the six axis directions, or the others.
        private static int FacingRun(Vector3 n)
        {
            // Axis-aligned to within float noise (a quarter turn leaves about 1e-7): a face turned further goes with the others.
            const float Axis = 0.999999f;
            if (n.X > Axis) return 0;
            if (n.X < -Axis) return 1;
            if (n.Y > Axis) return 2;
            if (n.Y < -Axis) return 3;
            if (n.Z > Axis) return 4;
            if (n.Z < -Axis) return 5;
            return OtherRun;
        }

        /// <summary>The radius of a round shape's segmented outline: its unit radius 0.5 across the axes it is revolved about.</summary>
        private static float OutlineRadius(MeshShape shape, in Matrix4x4 world)
        {
            float x = new Vector3(world.M11, world.M12, world.M13).Length(), y = new Vector3(world.M21, world.M22, world.M23).Length();
            float z = new Vector3(world.M31, world.M32, world.M33).Length();
            return 0.5f * (shape == MeshShape.Sphere ? MathF.Max(x, MathF.Max(y, z)) : MathF.Max(x, z));
        }

        public Page Finish() => new(Data, Planes, texture, emissive, planes, round);
    }

    /// <summary>
    /// One merged mesh with the indices of all its cells, and the lists of a frame: the visible cells drawn lit, and
    /// those past the fog (drawn from a positions-only copy of the mesh). Each list is an index buffer of its own,
    /// refilled every frame.
    /// </summary>
    private sealed unsafe class Page : IDisposable
    {
        private readonly ushort[] indices;
        // Each triangle's plane, its unit normal towards the side the triangle is seen from (by its winding, as the driver
        // culls) and its offset: an eye with a negative distance to it sees the triangle's back.
        private readonly Vector4[] facingPlanes;
        private readonly ushort[] lit, farList;
        private readonly Mesh litMesh, farMesh;
        private readonly string textureName;

        public Page(MeshData data, List<float> trianglePlanes, string texture, bool emissive, bool planes, bool round)
        {
            Round = round;
            indices = data.Indices.ToArray();
            Planes = trianglePlanes.ToArray();
            facingPlanes = FrontPlanes(data);
            lit = new ushort[indices.Length];
            farList = new ushort[indices.Length];
            textureName = texture;
            Emissive = emissive;
            // Planes are ground wherever they lie; so are pages of flat pieces alone (paint, decals).
            Ground = planes || Height(data) < FlatHeight;
            litMesh = data.Upload(dynamic: true);
            farMesh = data.UploadPositions();
        }

        public bool Emissive { get; }
        public bool Ground { get; }
        /// <summary>Holds round shapes alone (lit per pixel); the others hold flat pieces alone.</summary>
        public bool Round { get; }
        /// <summary>Where each triangle lies along the axis it faces (see <see cref="PageBuilder.Planes"/>).</summary>
        public float[] Planes { get; }
        public Texture2D Texture { get; private set; }
        public bool Opaque { get; private set; }
        public int LitCount { get; private set; }
        public int FarCount { get; private set; }
        /// <summary>The distance (squared) to the nearest cell listed this frame.</summary>
        public float Nearest { get; private set; }

        public void BeginFrame(TextureCache textures)
        {
            LitCount = FarCount = 0;
            Nearest = float.PositiveInfinity;
            Texture = textures.Get(textureName);
            Opaque = textures.IsOpaque(Texture);
        }

        public void Add(int first, int count, bool far, float distanceSquared)
        {
            Nearest = MathF.Min(Nearest, distanceSquared);
            var from = new ReadOnlySpan<ushort>(indices, first, count);
            if (far)
            {
                from.CopyTo(farList.AsSpan(FarCount));
                FarCount += count;
            }
            else
            {
                from.CopyTo(lit.AsSpan(LitCount));
                LitCount += count;
            }
        }

        /// <summary>Lists the triangles of the index range [first, end) that face the eye; returns how many indices went in.</summary>
        public int AddFacing(int first, int end, bool far, float distanceSquared, Vector3 eye)
        {
            if (first == end) return 0;
            Nearest = MathF.Min(Nearest, distanceSquared);
            ushort[] to = far ? farList : lit;
            int at = far ? FarCount : LitCount, start = at;
            for (int t = first / 3, last = end / 3; t < last; t++)
            {
                // Wholly behind the triangle's plane (by more than a tenth of a millimetre): the driver would cull it.
                Vector4 plane = facingPlanes[t];
                if (plane.X * eye.X + plane.Y * eye.Y + plane.Z * eye.Z + plane.W < -1e-4f) continue;
                to[at++] = indices[t * 3];
                to[at++] = indices[t * 3 + 1];
                to[at++] = indices[t * 3 + 2];
            }
            if (far) FarCount = at;
            else LitCount = at;
            return at - start;
        }

        /// <summary>Uploads one of this frame's lists; the mesh returned draws just those triangles.</summary>
        public Mesh Listed(bool far)
        {
            Mesh mesh = far ? farMesh : litMesh;
            int count = far ? FarCount : LitCount;
            fixed (ushort* list = far ? farList : lit)
                Raylib_cs.Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexIndices, list, count * sizeof(ushort), 0);
            mesh.TriangleCount = count / 3;
            return mesh;
        }

        private static Vector4[] FrontPlanes(MeshData data)
        {
            var planes = new Vector4[data.Indices.Count / 3];
            for (int t = 0; t < planes.Length; t++)
            {
                Vector3 a = data.Positions[data.Indices[t * 3]], b = data.Positions[data.Indices[t * 3 + 1]], c = data.Positions[data.Indices[t * 3 + 2]];
                Vector3 w = Vector3.Cross(b - a, c - a);
                float length = w.Length();
                // A triangle with no area has no side: it is never left out.
                if (length < 1e-12f) continue;
                Vector3 n = w / length;
                planes[t] = new Vector4(n, -Vector3.Dot(n, a));
            }
            return planes;
        }

        private static float Height(MeshData data)
        {
            float low = float.MaxValue, high = float.MinValue;
            foreach (Vector3 p in data.Positions)
            {
                low = MathF.Min(low, p.Y);
                high = MathF.Max(high, p.Y);
            }
            return high - low;
        }

        public void Dispose()
        {
            Raylib_cs.Raylib.UnloadMesh(farMesh);
            Raylib_cs.Raylib.UnloadMesh(litMesh);
        }
    }
}
