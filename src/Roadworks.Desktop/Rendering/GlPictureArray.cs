using System.Runtime.InteropServices;
using Raylib_cs;
using Roadworks.Engine;

namespace Roadworks.Desktop;

/// <summary>
/// The static merge's layered texture on the GPU (a 2D array texture, through raylib's GL loader: raylib itself
/// has none), remade when layers were added. It stays bound to unit 0's array target, which raylib never uses.
/// </summary>
public sealed unsafe class GlPictureArray : IDisposable
{
    private const int Texture2DArray = 0x8C1A, Texture0 = 0x84C0, Rgba = 0x1908, Rgba8 = 0x8058, UnsignedByte = 0x1401;
    private const int MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803, Repeat = 0x2901;
    private const int Linear = 0x2601, LinearMipmapNearest = 0x2701, LinearMipmapLinear = 0x2703, MaxLevel = 0x813D;

    private static readonly Gl? Calls = Gl.Find();
    private uint id;
    private int builtVersion = -1;

    /// <summary>False where the GL loader lacks the calls: the merge then keeps a batch per picture.</summary>
    public static bool Available => Calls is { Loaded: true };

    /// <summary>Uploads the layers again if some were added since the last upload, and binds the texture.</summary>
    public void Sync(PictureLayers layers, TextureFilter filter)
    {
        var gl = Calls;
        if (gl is not { Loaded: true }) return;
        if (builtVersion != layers.Version)
        {
            Upload(gl, layers, filter);
            builtVersion = layers.Version;
        }
        Bind();
    }

    /// <summary>Binds the texture to unit 0's array target (raylib leaves unit 0 active between its draws).</summary>
    public void Bind()
    {
        if (Calls == null || id == 0) return;
        Calls.ActiveTexture(Texture0);
        Calls.BindTexture(Texture2DArray, id);
    }

    private void Upload(Gl gl, PictureLayers layers, TextureFilter filter)
    {
        Free();
        var count = layers.Pictures.Count;
        if (count == 0) return;
        uint made;
        gl.GenTextures(1, &made);
        id = made;
        gl.ActiveTexture(Texture0);
        gl.BindTexture(Texture2DArray, id);
        var size = PictureLayers.Size;
        var perLayer = new Color32[count][][];
        for (var l = 0; l < count; l++) perLayer[l] = PictureLayers.Levels(layers.Pictures[l].Pixels!, size);
        var levels = perLayer[0].Length;
        for (var level = 0; level < levels; level++)
        {
            var s = size >> level;
            var all = new Color32[s * s * count];
            for (var l = 0; l < count; l++) perLayer[l][level].CopyTo(all, l * s * s);
            fixed (Color32* p = all) gl.TexImage3D(Texture2DArray, level, Rgba8, s, s, count, 0, Rgba, UnsignedByte, p);
        }
        gl.TexParameteri(Texture2DArray, MaxLevel, levels - 1);
        gl.TexParameteri(Texture2DArray, WrapS, Repeat);
        gl.TexParameteri(Texture2DArray, WrapT, Repeat);
        gl.TexParameteri(Texture2DArray, MagFilter, Linear);
        gl.TexParameteri(Texture2DArray, MinFilter, filter == TextureFilter.Trilinear ? LinearMipmapLinear : LinearMipmapNearest);
    }

    /// <summary>Samples the layers as <paramref name="filter"/> says (bilinear from the nearest smaller size, or trilinear).</summary>
    public void SetFilter(TextureFilter filter)
    {
        if (Calls == null || id == 0) return;
        Bind();
        Calls.TexParameteri(Texture2DArray, MinFilter, filter == TextureFilter.Trilinear ? LinearMipmapLinear : LinearMipmapNearest);
    }

    private void Free()
    {
        if (id == 0 || Calls == null) return;
        var t = id;
        Calls.DeleteTextures(1, &t);
        id = 0;
    }

    public void Dispose()
    {
        Free();
        builtVersion = -1;
    }

    // glad's slots, filled when the window's context is made: read at each call, as GlMultiDraw does.
    private sealed class Gl
    {
        private readonly IntPtr* gen, del, bind, active, param, image;

        private Gl(IntPtr* gen, IntPtr* del, IntPtr* bind, IntPtr* active, IntPtr* param, IntPtr* image)
        {
            this.gen = gen;
            this.del = del;
            this.bind = bind;
            this.active = active;
            this.param = param;
            this.image = image;
        }

        public bool Loaded => *gen != 0 && *del != 0 && *bind != 0 && *active != 0 && *param != 0 && *image != 0;

        public void GenTextures(int n, uint* ids) => ((delegate* unmanaged<int, uint*, void>)*gen)(n, ids);
        public void DeleteTextures(int n, uint* ids) => ((delegate* unmanaged<int, uint*, void>)*del)(n, ids);
        public void BindTexture(int target, uint texture) => ((delegate* unmanaged<int, uint, void>)*bind)(target, texture);
        public void ActiveTexture(int unit) => ((delegate* unmanaged<int, void>)*active)(unit);
        public void TexParameteri(int target, int name, int value) => ((delegate* unmanaged<int, int, int, void>)*param)(target, name, value);

        public void TexImage3D(int target, int level, int internalFormat, int w, int h, int depth, int border, int format, int type, void* pixels) =>
            ((delegate* unmanaged<int, int, int, int, int, int, int, int, int, void*, void>)*image)(target, level, internalFormat, w, h, depth, border, format, type, pixels);

        public static Gl? Find()
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return null;
            return Slot(lib, "glad_glGenTextures") is { } gen && Slot(lib, "glad_glDeleteTextures") is { } del
                && Slot(lib, "glad_glBindTexture") is { } bind && Slot(lib, "glad_glActiveTexture") is { } active
                && Slot(lib, "glad_glTexParameteri") is { } param && Slot(lib, "glad_glTexImage3D") is { } image
                ? new Gl((IntPtr*)gen, (IntPtr*)del, (IntPtr*)bind, (IntPtr*)active, (IntPtr*)param, (IntPtr*)image)
                : null;
        }

        private static nint? Slot(IntPtr lib, string name) => NativeLibrary.TryGetExport(lib, name, out var s) ? s : null;
    }
}
