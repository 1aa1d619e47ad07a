/*
 * Keeps one texture per sprite object from its first Get until Dispose, and on a changed version
 * rewrites the pixels in place, so a handle returned earlier stays usable.
 */
using Pumpkin.Engine;
using Raylib_cs;

namespace Pumpkin.RaylibBackend;

/// <summary>Sprites uploaded as textures, re-uploaded when their version changes.</summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
    }

    /// <summary>
    /// Keyed by object identity, so two sprites with equal pixels still get a texture each.
    /// </summary>
    private readonly Dictionary<Sprite, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(Sprite sprite)
    {
        if (_entries.TryGetValue(sprite, out var e))
        {
            if (e.Version != sprite.Version)
            {
                // The texture keeps the size of its first upload, so a new version must have the
                // same width and height.
                fixed (byte* p = sprite.Pixels) Raylib.UpdateTexture(e.Texture, p);
                e.Version = sprite.Version;
            }
            return e.Texture;
        }
        Texture2D tex;
        fixed (byte* p = sprite.Pixels)
        {
            // The image only borrows the pinned pixels; they are uploaded before the pin ends, and
            // raylib must not free them.
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        // Clamped, so filtering at an edge does not pull in the opposite edge's colour.
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        _entries.Add(sprite, new Entry { Texture = tex, Version = sprite.Version });
        return tex;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
    }
}
