using Raylib_cs;
using Velkor.Engine.Rendering;

namespace Velkor.Desktop;

/// <summary>Uploads each sprite once, the first time it is drawn, and keeps the texture for the run.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<int, Texture2D> textures = new();

    public Texture2D Get(Sprite sprite)
    {
        if (textures.TryGetValue(sprite.Id, out var tex)) return tex;
        var image = Raylib.GenImageColor(sprite.Width, sprite.Height, Raylib_cs.Color.Blank);
        tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.UpdateTexture(tex, sprite.Pixels);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        // Repeat wrapping would bleed the opposite edge into every border under bilinear filtering.
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        textures[sprite.Id] = tex;
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
    }
}
