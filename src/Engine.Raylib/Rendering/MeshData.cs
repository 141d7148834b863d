using System.Numerics;
using Raylib_cs;

namespace LastFuse.Engine.Raylib.Rendering;

/// <summary>
/// Geometry on the CPU side: positions, normals, texture coordinates, optional vertex colours and 16-bit indices.
/// Primitives are generated into it, static objects are merged into it, and it is uploaded once as a Raylib mesh.
/// </summary>
internal sealed class MeshData
{
    /// <summary>16-bit indices: a mesh never holds more vertices than this.</summary>
    public const int MaxVertices = 65535;

    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> TexCoords = new();
    public readonly List<Color> Colors = new();
    public readonly List<ushort> Indices = new();

    public int VertexCount => Positions.Count;

    public void AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        Positions.Add(position);
        Normals.Add(normal);
        TexCoords.Add(uv);
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }

    /// <summary>
    /// Appends another mesh's vertices moved by a world matrix, with their UVs scaled and coloured; returns where they
    /// start. Its triangles are the caller's to add (a merged mesh sorts them by the way they face).
    /// </summary>
    public int AppendVertices(MeshData source, in Matrix4x4 world, float tiling, Color color)
    {
        if (VertexCount + source.VertexCount > MaxVertices) throw new InvalidOperationException("Merged mesh would exceed 65 535 vertices.");
        Matrix4x4.Invert(world, out Matrix4x4 inverse);
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        int baseIndex = VertexCount;
        for (int i = 0; i < source.VertexCount; i++)
        {
            Positions.Add(Vector3.Transform(source.Positions[i], world));
            Vector3 n = Vector3.TransformNormal(source.Normals[i], normalMatrix);
            Normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            TexCoords.Add(source.TexCoords[i] * tiling);
            Colors.Add(color);
        }
        return baseIndex;
    }

    /// <summary>
    /// Copies the data into Raylib-owned memory and uploads it to the GPU. Needs an open window. A dynamic mesh's
    /// buffers can be rewritten later (a merged mesh lists the triangles it draws each frame).
    /// </summary>
    public unsafe Mesh Upload(bool dynamic = false)
    {
        int n = VertexCount;
        var mesh = new Mesh { VertexCount = n, TriangleCount = Indices.Count / 3 };
        mesh.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        for (int i = 0; i < n; i++)
        {
            Vector3 p = Positions[i], nn = Normals[i];
            Vector2 uv = TexCoords[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = nn.X; mesh.Normals[i * 3 + 1] = nn.Y; mesh.Normals[i * 3 + 2] = nn.Z;
            mesh.TexCoords[i * 2] = uv.X; mesh.TexCoords[i * 2 + 1] = uv.Y;
        }
        if (Colors.Count == n)
        {
            mesh.Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(n * 4));
            for (int i = 0; i < n; i++)
            {
                Color c = Colors[i];
                mesh.Colors[i * 4] = c.R; mesh.Colors[i * 4 + 1] = c.G; mesh.Colors[i * 4 + 2] = c.B; mesh.Colors[i * 4 + 3] = c.A;
            }
        }
        CopyIndices(ref mesh);
        Raylib_cs.Raylib.UploadMesh(ref mesh, dynamic);
        return mesh;
    }

    /// <summary>Uploads the positions and indices alone, with rewritable indices: for a shader that reads nothing else.</summary>
    public unsafe Mesh UploadPositions()
    {
        int n = VertexCount;
        var mesh = new Mesh { VertexCount = n, TriangleCount = Indices.Count / 3 };
        mesh.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        for (int i = 0; i < n; i++)
        {
            Vector3 p = Positions[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
        }
        CopyIndices(ref mesh);
        Raylib_cs.Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    private unsafe void CopyIndices(ref Mesh mesh)
    {
        mesh.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(Indices.Count * sizeof(ushort)));
        for (int i = 0; i < Indices.Count; i++) mesh.Indices[i] = Indices[i];
    }
}
