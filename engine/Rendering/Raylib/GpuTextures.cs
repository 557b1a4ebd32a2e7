using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tolvik.Engine.Rendering.Raylib;

/// <summary>Uploads a sprite's pixels the first time it is drawn; unloads every texture when the renderer ends.</summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private readonly List<Sprite> _uploaded = [];

    private sealed class Handle(Texture2D texture)
    {
        public readonly Texture2D Texture = texture;
    }

    /// <summary>The sprite's texture, or Raylib's plain white one for a sprite without pixels.</summary>
    public Texture2D Get(Sprite sprite)
    {
        if (sprite.GpuHandle is Handle h) return h.Texture;
        if (sprite.Pixels is not { } pixels) return White;
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = LoadTextureFromImage(image);
        }
        SetTextureFilter(texture, TextureFilter.Bilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        sprite.GpuHandle = new Handle(texture);
        _uploaded.Add(sprite);
        return texture;
    }

    /// <summary>Raylib's 1x1 white texture, used by untextured draws.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public void Release(Sprite sprite)
    {
        if (sprite.GpuHandle is not Handle h || !_uploaded.Remove(sprite)) return;
        UnloadTexture(h.Texture);
        sprite.GpuHandle = null;
    }

    public void Dispose()
    {
        foreach (var sprite in _uploaded)
        {
            if (sprite.GpuHandle is Handle h) UnloadTexture(h.Texture);
            sprite.GpuHandle = null;
        }
        _uploaded.Clear();
    }
}
