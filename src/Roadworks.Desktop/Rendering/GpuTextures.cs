using Raylib_cs;
using Roadworks.Engine;

namespace Roadworks.Desktop;

/// <summary>Pictures and generated textures on the GPU, uploaded once and kept on the picture.</summary>
public static class GpuTextures
{
    private static readonly List<Texture2D> uploaded = new();
    private static TextureFilter filter = TextureFilter.Bilinear;

    /// <summary>
    /// How pictures are sampled: bilinear from the nearest mipmap unless a benchmark compares another (blending two
    /// mipmaps doubled the software GL's texel reads for a change seen only on thin far stripes); applied to
    /// the pictures already uploaded as well.
    /// </summary>
    public static TextureFilter Filter
    {
        get => filter;
        set
        {
            filter = value;
            foreach (var t in uploaded) Raylib.SetTextureFilter(t, value);
        }
    }

    public static Texture2D For(Picture picture)
    {
        if (picture.GpuHandle is Texture2D done) return done;
        Raylib_cs.Image image;
        if (picture.Pixels != null)
        {
            unsafe
            {
                fixed (Color32* p = picture.Pixels)
                {
                    var view = new Raylib_cs.Image
                    {
                        Data = p,
                        Width = picture.Width,
                        Height = picture.Height,
                        Mipmaps = 1,
                        Format = PixelFormat.UncompressedR8G8B8A8,
                    };
                    image = Raylib.ImageCopy(view); // raylib's own memory: the smaller sizes are added to it
                }
            }
        }
        else if (picture.FilePath != null && File.Exists(picture.FilePath))
        {
            image = Raylib.LoadImage(picture.FilePath);
        }
        else
        {
            image = default;
        }
        Texture2D tex;
        unsafe
        {
            if (image.Data == null)
            {
                tex = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                picture.GpuHandle = tex;
                return tex;
            }
        }
        // The smaller sizes made on the CPU and uploaded with the picture: a software GL makes them with a blit
        // whose shader it compiles first, a tenth of a second for each new picture size.
        Raylib.ImageMipmaps(ref image);
        tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, filter);
        uploaded.Add(tex);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        picture.GpuHandle = tex;
        return tex;
    }
}
