using System.Numerics;
using Raylib_cs;

namespace LastFuse.Engine.Raylib.Rendering;

/// <summary>
/// Draws meshes already in world space one after another with the program, its matrix and colour, and the texture
/// unit set once, instead of through Raylib's DrawMesh, which works out and sends every matrix and binds and unbinds
/// the program, texture and vertex array for each call (in software rendering 5–10 % of the world's drawing with a
/// dozen draws a frame). Opened and closed once per batch, inside the 3D pass; the world matrix is the current view
/// and projection.
/// </summary>
internal unsafe struct WorldDraws
{
    private uint program;

    /// <summary>Draws the first <paramref name="triangles"/> triangles of an indexed mesh with a shader and texture.</summary>
    public void Draw(in Mesh mesh, Shader shader, Texture2D texture, int triangles)
    {
        Rlgl.EnableShader(shader.Id);
        if (shader.Id != program)
        {
            // A program keeps its values: they are sent again only when the batch turns to another program.
            program = shader.Id;
            Matrix4x4 mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
            Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
            Vector4 white = Vector4.One;
            int colour = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
            if (colour >= 0) Rlgl.SetUniform(colour, &white, (int)ShaderUniformDataType.Vec4, 1);
            int sampler = shader.Locs[(int)ShaderLocationIndex.MapAlbedo], unit = 0;
            if (sampler >= 0) Rlgl.SetUniform(sampler, &unit, (int)ShaderUniformDataType.Int, 1);
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Id);
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.DrawVertexArrayElements(0, triangles * 3, null);
        // Unbound again: rewriting a mesh's index buffer while its vertex array is bound would rebind that array's.
        Rlgl.DisableVertexArray();
    }

    /// <summary>Leaves no program or texture bound for what Raylib draws next.</summary>
    public void Close()
    {
        if (program == 0) return;
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        program = 0;
    }
}
