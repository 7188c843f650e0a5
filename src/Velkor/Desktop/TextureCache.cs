using Raylib_cs;
using Velkor.Engine.Rendering;

namespace Velkor.Desktop;

/// <summary>Uploads each sprite once, the first time it is drawn, and keeps the texture and its cells for the run.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<int, (Texture2D Texture, SpriteCells Cells)> textures = new();

    public Texture2D Get(Sprite sprite) => Entry(sprite).Texture;

    public (Texture2D Texture, SpriteCells Cells) Entry(Sprite sprite)
    {
        if (textures.TryGetValue(sprite.Id, out var entry)) return entry;
        var image = Raylib.GenImageColor(sprite.Width, sprite.Height, Raylib_cs.Color.Blank);
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.UpdateTexture(tex, sprite.Pixels);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        // Repeat wrapping would bleed the opposite edge into every border under bilinear filtering.
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        entry = (tex, SpriteCells.Of(sprite.Width, sprite.Height, sprite.Pixels));
        textures[sprite.Id] = entry;
        return entry;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t.Texture);
        textures.Clear();
    }
}
