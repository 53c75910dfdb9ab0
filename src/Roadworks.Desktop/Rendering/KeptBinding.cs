using System.Numerics;
using Raylib_cs;

namespace Roadworks.Desktop;

/// <summary>
/// The shader and picture a pass left bound between its draws, so draws of one material skip raylib's per-draw
/// rebinding; the view-wide uniforms go to a shader once, when it is bound.
/// </summary>
public sealed class KeptBinding
{
    private uint shader, texture;

    /// <summary>Binds <paramref name="material"/>'s shader (with the view's <paramref name="mvp"/>) and picture where they are not bound already.</summary>
    public unsafe void Use(in Material material, in Matrix4x4 mvp)
    {
        var sh = material.Shader;
        if (sh.Id != shader)
        {
            var locs = sh.Locs;
            Rlgl.EnableShader(sh.Id);
            var white = new Vector4(1f);
            if (locs[(int)ShaderLocationIndex.ColorDiffuse] != -1) Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
            var slot = 0;
            if (locs[(int)ShaderLocationIndex.MapAlbedo] != -1) Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
            shader = sh.Id;
        }
        var picture = material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id;
        if (picture > 0 && picture != texture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(picture);
            texture = picture;
        }
    }

    /// <summary>Leaves nothing bound, as raylib's own draws expect.</summary>
    public void Release()
    {
        if (shader == 0) return;
        Rlgl.DisableVertexArray();
        if (texture > 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableTexture();
        }
        Rlgl.DisableShader();
        shader = texture = 0;
    }
}
