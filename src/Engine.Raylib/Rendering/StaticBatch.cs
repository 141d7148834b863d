using System.Numerics;
using LastFuse.Engine.Rendering;
using Raylib_cs;

namespace LastFuse.Engine.Raylib.Rendering;

/// <summary>
/// The static mesh renderers of one scene merged into a few big meshes, one per texture, emissive flag and
/// ground cell (so culling still works), ground planes apart from what stands on them, each under 65 535 vertices.
/// Built once per scene; rebuilt when a member is destroyed, hidden or restyled, or when new static objects have
/// appeared. Drawn nearest first, the ground after what stands on it, so the depth test turns away hidden pixels before
/// they are shaded; what lies wholly past the fog's end is drawn in the fog's colour.
/// </summary>
internal sealed class StaticBatch : IDisposable
{
    private const float CellSize = 12f;

    private readonly List<Chunk> chunks = new();
    private readonly List<Member> members = new();
    private readonly Dictionary<MeshRenderer, bool> known = new(ReferenceEqualityComparer.Instance);
    // The visible chunks of a frame and their drawing order, sized with the chunks so a frame allocates nothing.
    private float[] orderKeys = [];
    private int[] order = [];

    public object? Scene { get; private set; }
    public int ChunkCount => chunks.Count;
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

    public void Build(object scene, List<MeshRenderer> statics, MeshData[] primitives)
    {
        Clear();
        Scene = scene;
        var groups = new Dictionary<(string Texture, bool Emissive, bool Ground, int X, int Z), List<MeshRenderer>>();
        foreach (MeshRenderer r in statics)
        {
            members.Add(new Member(r, r.Version));
            // Translucent objects are sorted and drawn one by one; they stay out of the merged meshes.
            bool merge = r.Color.A == 255;
            known[r] = merge;
            if (!merge) continue;
            Vector3 p = r.Transform.Position;
            var key = (r.Texture, r.Emissive, r.Shape == MeshShape.Plane, (int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));
            if (!groups.TryGetValue(key, out List<MeshRenderer>? list)) groups[key] = list = new List<MeshRenderer>();
            list.Add(r);
        }
        foreach (var (key, list) in groups)
        {
            var data = new MeshData();
            foreach (MeshRenderer r in list)
            {
                MeshData prim = primitives[(int)r.Shape];
                if (data.VertexCount + prim.VertexCount > MeshData.MaxVertices)
                {
                    Finish(data, key.Texture, key.Emissive);
                    data = new MeshData();
                }
                data.Append(prim, r.Transform.LocalToWorld, r.TextureTiling, r.Color);
                MergedCount++;
            }
            Finish(data, key.Texture, key.Emissive);
        }
        orderKeys = new float[chunks.Count];
        order = new int[chunks.Count];
    }

    private void Finish(MeshData data, string texture, bool emissive)
    {
        if (data.VertexCount == 0) return;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector3 p in data.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        chunks.Add(new Chunk(data.Upload(), texture, emissive, min, max));
    }

    /// <summary>Draws the chunks the camera can see; returns how many were drawn, and their triangles.</summary>
    public unsafe int Draw(in Frustum frustum, Vector3 eye, float fogEnd, LitShader shader, Material material, TextureCache textures, out int triangles)
    {
        const float GroundAfter = 1e12f, FarAfter = 2e12f;
        int visible = 0;
        for (int i = 0; i < chunks.Count; i++)
        {
            Chunk c = chunks[i];
            if (!frustum.IntersectsBox(c.Min, c.Max)) continue;
            float distanceSquared = Vector3.DistanceSquared(Vector3.Clamp(eye, c.Min, c.Max), eye);
            bool ground = c.Max.Y - c.Min.Y < FlatHeight;
            orderKeys[visible] = IsPastFog(c, distanceSquared, fogEnd, shader, textures) ? FarAfter + distanceSquared
                : ground ? GroundAfter + distanceSquared : distanceSquared;
            order[visible++] = i;
        }
        Array.Sort(orderKeys, order, 0, visible);

        triangles = 0;
        bool blending = true;
        for (int k = 0; k < visible; k++)
        {
            Chunk c = chunks[order[k]];
            Texture2D texture = textures.Get(c.Texture);
            // The merged pieces are opaque: over an opaque texture, blending would only read back what it overwrites.
            bool blend = !textures.IsOpaque(texture);
            if (blend != blending)
            {
                if (blend) Rlgl.EnableColorBlend();
                else Rlgl.DisableColorBlend();
                blending = blend;
            }
            Material m = material;
            if (orderKeys[k] >= FarAfter) m.Shader = shader.FarShader;
            m.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            m.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(255, 255, 255, 255);
            shader.SetSurface(1f, c.Emissive);
            Raylib_cs.Raylib.DrawMesh(c.Mesh, m, Matrix4x4.Identity);
            triangles += c.Mesh.TriangleCount;
        }
        if (!blending) Rlgl.EnableColorBlend();
        return visible;
    }

    // A merged mesh no taller than this is ground (planes, paint, decals): drawn after what stands on it.
    private const float FlatHeight = 0.5f;

    /// <summary>Wholly past the fog's end and opaque, so it shows as the fog's colour whatever its texture and light.</summary>
    private static bool IsPastFog(in Chunk c, float distanceSquared, float fogEnd, LitShader shader, TextureCache textures) =>
        fogEnd > 0f && distanceSquared > fogEnd * fogEnd && shader.HasFarShader && textures.IsOpaque(textures.Get(c.Texture));

    public void Clear()
    {
        foreach (Chunk c in chunks) Raylib_cs.Raylib.UnloadMesh(c.Mesh);
        chunks.Clear();
        members.Clear();
        known.Clear();
        MergedCount = 0;
        Scene = null;
    }

    public void Dispose() => Clear();

    private readonly record struct Member(MeshRenderer Renderer, int Version);

    private readonly record struct Chunk(Mesh Mesh, string Texture, bool Emissive, Vector3 Min, Vector3 Max);
}
