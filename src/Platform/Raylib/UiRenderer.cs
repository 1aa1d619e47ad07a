using System.Numerics;
using Pumpkin.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Pumpkin.RaylibBackend;

/// <summary>
/// Draws the widget UI's draw list (images and texts, back to front) and then the immediate-mode GUI
/// commands, in window pixels, on top of the scene.
/// </summary>
/// <remarks>
/// Panels, bars, outlines and the map's squares have no picture: they are drawn with a shader that only
/// passes the vertex colour on, where raylib's own reads its white texture for every pixel and multiplies
/// by it (the same colour). Texts and sprites keep raylib's shader. Each change of shader hands the batch
/// to GL, so the renderer switches only where a drawing of the other kind follows.
/// </remarks>
internal sealed partial class UiRenderer : IDisposable
{
    private const int CornerSegments = 8;

    private readonly FontSet _fonts;
    private readonly SpriteTextures _sprites;
    private readonly Shader? _flatShader;
    private bool _flat;

    public UiRenderer(FontSet fonts, SpriteTextures sprites, EngineLog log)
    {
        _fonts = fonts;
        _sprites = sprites;
        var flat = Raylib.LoadShaderFromMemory(SkySource.Vertex, SkySource.Fragment);
        if (Raylib.IsShaderValid(flat)) _flatShader = flat;
        else log.Warning("Render", "The UI's colour shader did not compile; panels are drawn with raylib's own.");
    }

    public void Draw(GameEngine engine)
    {
        try
        {
            foreach (ref readonly var item in engine.Ui.DrawItems)
            {
                if (item.Image is { } image) DrawImage(image, item);
                else if (item.Text is { } text) DrawText(text, item);
            }
            var theme = engine.Ui.Theme;
            foreach (ref readonly var cmd in engine.Gui.Commands) DrawGui(cmd, theme);
        }
        finally { Textured(); }
    }

    /// <summary>Before a drawing without a picture: the colour-only shader.</summary>
    private void Flat()
    {
        if (_flat || _flatShader is not { } shader) return;
        Raylib.BeginShaderMode(shader);
        _flat = true;
    }

    /// <summary>Before a text or a sprite: raylib's own shader, which reads the texture.</summary>
    private void Textured()
    {
        if (!_flat) return;
        Raylib.EndShaderMode();
        _flat = false;
    }

    public void Dispose()
    {
        Textured();
        if (_flatShader is { } shader) Raylib.UnloadShader(shader);
    }

    private void DrawImage(Pumpkin.Engine.Image image, in UiDrawItem item)
    {
        var r = item.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var color = ColorConvert.ToRaylib(item.Color);
        float radius = image.CornerRadius * item.Scale;
        bool filled = image.Type == ImageType.Filled;
        // Blending a clear colour changes no pixel, but a software renderer still shades every one of
        // them: the pain vignette waits over the whole screen at alpha 0 for most of play.
        if (color.A == 0 || (filled && image.FillAmount <= 0f)) { DrawOutline(r, radius, item); return; }

        if (filled && image.FillMethod == FillMethod.Radial && image.FillAmount < 1f)
        {
            DrawRadial(image, r, color);
            DrawOutline(r, radius, item);
            return;
        }

        var shown = filled ? FillRect(image, r) : r;
        if (image.Sprite is { } sprite)
        {
            Textured();
            var tex = _sprites.Get(sprite);
            var dest = image.PreserveAspect ? Fit(r, sprite.Width, sprite.Height) : r;
            var src = new Rect(0, 0, sprite.Width, sprite.Height);
            // The filled share of the picture goes to the filled share of its place.
            if (filled)
            {
                src = FillRect(image, src);
                dest = FillRect(image, dest);
            }
            Raylib.DrawTexturePro(tex, ToRl(src), ToRl(dest), Vector2.Zero, 0f, color);
        }
        else if (radius > 0.5f)
        {
            Flat();
            // A part-filled rounded bar: draw the whole shape clipped to the filled share, so the ends stay round.
            bool clip = filled && image.FillAmount < 1f;
            if (clip) Raylib.BeginScissorMode((int)shown.X, (int)shown.Y, (int)MathF.Ceiling(shown.Width), (int)MathF.Ceiling(shown.Height));
            Raylib.DrawRectangleRounded(ToRl(r), Roundness(r, radius), CornerSegments, color);
            if (clip) Raylib.EndScissorMode();
        }
        else
        {
            Flat();
            Raylib.DrawRectangleRec(ToRl(shown), color);
        }
        DrawOutline(r, radius, item);
    }

    private void DrawOutline(Rect r, float radius, in UiDrawItem item)
    {
        float w = item.OutlineWidth;
        if (w <= 0f) return;
        var c = ColorConvert.ToRaylib(item.OutlineColor);
        if (c.A == 0) return;
        Flat();
        // raylib strokes outside the rectangle; step in so the outline sits inside it.
        var inner = new Rect(r.X + w, r.Y + w, MathF.Max(0, r.Width - 2 * w), MathF.Max(0, r.Height - 2 * w));
        float innerRadius = MathF.Max(0, radius - w);
        if (innerRadius > 0.5f) Raylib.DrawRectangleRoundedLinesEx(ToRl(inner), Roundness(inner, innerRadius), CornerSegments, w, c);
        else Raylib.DrawRectangleLinesEx(ToRl(r), w, c);
    }

    private void DrawRadial(Pumpkin.Engine.Image image, Rect r, RlColor color)
    {
        // Clockwise from 12 o'clock; raylib measures angles clockwise from 3 o'clock on screen.
        float sweep = 360f * image.FillAmount;
        float start = -90f;
        float end = image.FillFromEnd ? start - sweep : start + sweep;
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        Flat();
        Raylib.DrawCircleSector(r.Center, radius, MathF.Min(start, end), MathF.Max(start, end), 48, color);
    }

    private static Rect FillRect(Pumpkin.Engine.Image image, Rect r)
    {
        float f = image.FillAmount;
        return image.FillMethod switch
        {
            FillMethod.Horizontal => image.FillFromEnd ? new Rect(r.XMax - r.Width * f, r.Y, r.Width * f, r.Height) : new Rect(r.X, r.Y, r.Width * f, r.Height),
            FillMethod.Vertical => image.FillFromEnd ? new Rect(r.X, r.Y, r.Width, r.Height * f) : new Rect(r.X, r.YMax - r.Height * f, r.Width, r.Height * f),
            _ => r,
        };
    }

    private static Rect Fit(Rect r, int w, int h)
    {
        float s = MathF.Min(r.Width / w, r.Height / h);
        float fw = w * s, fh = h * s;
        return new Rect(r.X + (r.Width - fw) / 2, r.Y + (r.Height - fh) / 2, fw, fh);
    }

    private static float Roundness(Rect r, float radius)
        => Math.Clamp(radius * 2f / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);

    internal static Rectangle ToRl(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
