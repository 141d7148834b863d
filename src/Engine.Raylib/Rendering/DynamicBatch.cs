using System.Numerics;
using LastFuse.Engine.Rendering;
using Raylib_cs;

namespace LastFuse.Engine.Raylib.Rendering;

/// <summary>
/// The moving opaque objects of one frame, moved into world space on the CPU and streamed into a few shared meshes,
/// one draw per texture, emissive flag and round-or-flat (flat shapes are lit at their corners, see
/// <see cref="LitShader.FacetedWorldShader"/>). A software renderer pays far more per draw call than per vertex
/// (about 15 µs for a 24-vertex box here), so two hundred props cost one call rather than two hundred.
/// Pages are kept from frame to frame; a steady frame allocates nothing.
/// </summary>
internal sealed unsafe class DynamicBatch : IDisposable
{
    private const int PageVertices = 16384;
    private const int PageIndices = PageVertices * 6;

    private readonly Dictionary<(string Texture, bool Emissive, bool Round), Group> groups = new();
    private readonly List<Group> groupList = new();

    /// <summary>Pages made so far; each is a new mesh upload.</summary>
    public int PageCount { get; private set; }

    /// <summary>Starts a frame: every page is emptied, none is freed.</summary>
    public void Begin()
    {
        for (int i = 0; i < groupList.Count; i++) groupList[i].Reset();
    }

    /// <summary>Adds a moving object's shape, moved into world space; of its triangles only those facing <paramref name="eye"/> are listed.</summary>
    public void Add(MeshRenderer r, in Matrix4x4 world, MeshData shape, Vector3 eye)
    {
        var key = (Texture: r.Texture, Emissive: r.Emissive, Round: Primitives.IsRound(r.Shape));
        if (!groups.TryGetValue(key, out Group? group))
        {
            group = new Group(key.Texture, key.Emissive, key.Round);
            groups[key] = group;
            groupList.Add(group);
        }
        int pages = group.Pages.Count;
        Page page = group.PageFor(shape.VertexCount, shape.Indices.Count);
        PageCount += group.Pages.Count - pages;
        page.Append(shape, world, r.TextureTiling, r.Color, eye);
    }

    /// <summary>Uploads and draws this frame's pages; returns the number of draw calls, and their triangles.</summary>
    public int Draw(LitShader shader, TextureCache textures, out int triangles)
    {
        int calls = 0;
        var draws = new WorldDraws();
        triangles = 0;
        for (int g = 0; g < groupList.Count; g++)
        {
            Group group = groupList[g];
            Texture2D texture = textures.Get(group.Texture);
            // Only opaque objects come here: over an opaque texture, blending would only read back what it overwrites.
            bool opaque = textures.IsOpaque(texture);
            if (opaque) Rlgl.DisableColorBlend();
            for (int p = 0; p < group.Pages.Count; p++)
            {
                Page page = group.Pages[p];
                if (page.IndexCount == 0) continue;
                shader.SetWorldSurface(group.Emissive);
                Mesh part = page.Upload();
                draws.Draw(part, group.Round ? shader.WorldShader : shader.FacetedWorldShader, texture, part.TriangleCount);
                calls++;
                triangles += page.IndexCount / 3;
            }
            if (opaque) Rlgl.EnableColorBlend();
        }
        draws.Close();
        return calls;
    }

    public void Dispose()
    {
        foreach (Group g in groupList)
            foreach (Page p in g.Pages) p.Dispose();
        groupList.Clear();
        groups.Clear();
    }

    private sealed class Group(string texture, bool emissive, bool round)
    {
        public readonly string Texture = texture;
        public readonly bool Emissive = emissive;
        public readonly bool Round = round;
        public readonly List<Page> Pages = new();
        private int current;

        public void Reset()
        {
            for (int i = 0; i < Pages.Count; i++) Pages[i].Clear();
            current = 0;
        }

        public Page PageFor(int vertices, int indices)
        {
            while (current < Pages.Count && !Pages[current].HasRoom(vertices, indices)) current++;
            if (current == Pages.Count) Pages.Add(new Page());
            return Pages[current];
        }
    }

    /// <summary>
    /// One streamed mesh: the mesh's own native arrays filled each frame and copied into its dynamic GPU buffers.
    /// Filling those rather than managed copies keeps a new page (about 770 KB) off the garbage-collected heap.
    /// </summary>
    private sealed class Page : IDisposable
    {
        private readonly float* positions;
        private readonly float* normals;
        private readonly float* texCoords;
        private readonly byte* colors;
        private readonly ushort* indices;
        private Mesh mesh;

        public Page()
        {
            mesh = new Mesh { VertexCount = PageVertices, TriangleCount = PageIndices / 3 };
            mesh.Vertices = positions = (float*)Raylib_cs.Raylib.MemAlloc((uint)(PageVertices * 3 * sizeof(float)));
            mesh.Normals = normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(PageVertices * 3 * sizeof(float)));
            mesh.TexCoords = texCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(PageVertices * 2 * sizeof(float)));
            mesh.Colors = colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(PageVertices * 4));
            mesh.Indices = indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(PageIndices * sizeof(ushort)));
            Raylib_cs.Raylib.UploadMesh(ref mesh, true);
        }

        public int VertexCount { get; private set; }
        public int IndexCount { get; private set; }

        public bool HasRoom(int vertices, int indexCount) =>
            VertexCount + vertices <= PageVertices && IndexCount + indexCount <= PageIndices;

        public void Clear()
        {
            VertexCount = 0;
            IndexCount = 0;
        }

        public void Append(MeshData shape, in Matrix4x4 world, float tiling, Engine.Color color, Vector3 eye)
        {
            Matrix4x4.Invert(world, out Matrix4x4 inverse);
            Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
            int baseVertex = VertexCount;
            List<Vector3> sp = shape.Positions, sn = shape.Normals;
            List<Vector2> st = shape.TexCoords;
            for (int i = 0; i < sp.Count; i++)
            {
                int v = baseVertex + i;
                Vector3 p = Vector3.Transform(sp[i], world);
                Vector3 n = Vector3.TransformNormal(sn[i], normalMatrix);
                float len = n.Length();
                if (len > 1e-6f) n /= len;
                Vector2 uv = st[i] * tiling;
                positions[v * 3] = p.X; positions[v * 3 + 1] = p.Y; positions[v * 3 + 2] = p.Z;
                normals[v * 3] = n.X; normals[v * 3 + 1] = n.Y; normals[v * 3 + 2] = n.Z;
                texCoords[v * 2] = uv.X; texCoords[v * 2 + 1] = uv.Y;
                colors[v * 4] = color.R; colors[v * 4 + 1] = color.G; colors[v * 4 + 2] = color.B; colors[v * 4 + 3] = color.A;
            }
            // The driver would work each triangle through before finding it faces away; here that is one cross product.
            // Wound counter-clockwise seen from in front (a mirrored object's inner faces, as the driver sees them too).
            List<ushort> si = shape.Indices;
            int kept = IndexCount;
            for (int i = 0; i < si.Count; i += 3)
            {
                int a = si[i] + baseVertex, b = si[i + 1] + baseVertex, c = si[i + 2] + baseVertex;
                if (!FacesEye(a, b, c, eye)) continue;
                indices[kept++] = (ushort)a;
                indices[kept++] = (ushort)b;
                indices[kept++] = (ushort)c;
            }
            VertexCount += sp.Count;
            IndexCount = kept;
        }

        private bool FacesEye(int a, int b, int c, Vector3 eye)
        {
            var pa = new Vector3(positions[a * 3], positions[a * 3 + 1], positions[a * 3 + 2]);
            var pb = new Vector3(positions[b * 3], positions[b * 3 + 1], positions[b * 3 + 2]);
            var pc = new Vector3(positions[c * 3], positions[c * 3 + 1], positions[c * 3 + 2]);
            return TriangleFacing.Faces(pa, pb, pc, eye);
        }

        /// <summary>Copies the filled part into the GPU buffers; the returned mesh draws just that part.</summary>
        public Mesh Upload()
        {
            Raylib_cs.Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexVertices, positions, VertexCount * 3 * sizeof(float), 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexNormals, normals, VertexCount * 3 * sizeof(float), 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexTexCoords, texCoords, VertexCount * 2 * sizeof(float), 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexColors, colors, VertexCount * 4, 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexIndices, indices, IndexCount * sizeof(ushort), 0);
            Mesh part = mesh;
            part.VertexCount = VertexCount;
            part.TriangleCount = IndexCount / 3;
            return part;
        }

        public void Dispose() => Raylib_cs.Raylib.UnloadMesh(mesh);
    }
}
