using System.Numerics;
using Engine.UI;
using Raylib_cs;
using Image = Engine.UI.Image;
using UiRect = Engine.UI.Rect;

namespace Engine.Desktop;

/// <summary>
/// Draws the UI canvases over the 3D view, lowest sort order first and each tree in child order: images as their
/// sprite or a plain rectangle of their colour, filled part way when asked, and texts in Raylib's default font.
/// Canvas pixels (y up) become window pixels (y down) through each canvas's scale; rectangle masks clip with the
/// scissor. Empty rectangles, and graphics without a rectangle, draw nothing.
/// </summary>
public sealed class UiPainter : IScreenOverlay, IDisposable
{
    private readonly CanvasOrder _canvases = new();
    private readonly Dictionary<Sprite, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, string> _drawable = new(StringComparer.Ordinal);
    private int _screenHeight;
    private float _scale;
    private UiRect? _clip;

    public void Draw(int screenWidth, int screenHeight)
    {
        _screenHeight = screenHeight;
        _canvases.Refresh();
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            _scale = canvas.Scale;
            _clip = null;
            DrawTree(canvas.Entity);
        }
        _canvases.Clear();
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
            Raylib.UnloadTexture(texture);
        _textures.Clear();
    }

    private void DrawTree(Entity entity)
    {
        if (!entity.ActiveInHierarchy)
            return;
        var rect = entity.Get<RectTransform>();
        var area = rect?.Rect ?? default;
        if (rect is not null)
        {
            var components = entity.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (!components[i].IsLive)
                    continue;
                if (components[i] is Image image)
                    DrawImage(image, area);
                else if (components[i] is Text text)
                    DrawText(text, area);
            }
        }
        var outerClip = _clip;
        var masked = rect is not null && entity.Get<RectMask>() is { IsLive: true };
        if (masked)
            Clip(outerClip is { } outer ? outer.Intersect(area) : area);
        var children = entity.Node.Children;
        for (var i = 0; i < children.Count; i++)
            DrawTree(children[i].Entity);
        if (masked)
            Clip(outerClip);
    }

    private void DrawImage(Image image, UiRect area)
    {
        var filled = image.FilledPart(area);
        if (filled.IsEmpty)
            return;
        var colour = RaylibSpace.Colour(image.Color);
        if (image.ShownSprite is not { } sprite)
        {
            Raylib.DrawRectangleRec(ToScreen(filled), colour);
            return;
        }
        // The filled part shows the matching part of the sprite, not the whole sprite squeezed.
        var u = area.Width > 0f ? filled.Width / area.Width : 1f;
        var v = area.Height > 0f ? filled.Height / area.Height : 1f;
        var source = new Rectangle(0f, sprite.Height * (1f - v), sprite.Width * u, sprite.Height * v);
        Raylib.DrawTexturePro(TextureOf(sprite), source, ToScreen(filled), Vector2.Zero, 0f, colour);
    }

    private void DrawText(Text text, UiRect area)
    {
        if (text.Value.Length == 0 || area.IsEmpty)
            return;
        var value = Drawable(text.Value);
        var fontSize = Math.Max(1, (int)MathF.Round(text.FontSize * _scale));
        var width = Raylib.MeasureText(value, fontSize);
        var height = fontSize * LineCount(value);
        var box = ToScreen(area);
        var (column, row) = Placement(text.Alignment);
        var x = box.X + (box.Width - width) * column;
        var y = box.Y + (box.Height - height) * row;
        Raylib.DrawText(value, (int)MathF.Round(x), (int)MathF.Round(y), fontSize, RaylibSpace.Colour(text.Color));
    }

    // Raylib's built-in font has no ellipsis and would draw a question mark: three full stops read the same. The
    // spelled-out text is kept per text, so that a frame allocates nothing.
    private string Drawable(string value)
    {
        if (value.IndexOf('\u2026') < 0)
            return value;
        if (!_drawable.TryGetValue(value, out var shown))
            _drawable[value] = shown = value.Replace("\u2026", "...", StringComparison.Ordinal);
        return shown;
    }

    /// <summary>Where the text's block goes in its box, as fractions from the box's top-left corner.</summary>
    private static (float Column, float Row) Placement(TextAlignment alignment) => alignment switch
    {
        TextAlignment.TopLeft => (0f, 0f),
        TextAlignment.Top => (0.5f, 0f),
        TextAlignment.TopRight => (1f, 0f),
        TextAlignment.Left => (0f, 0.5f),
        TextAlignment.Center => (0.5f, 0.5f),
        TextAlignment.Right => (1f, 0.5f),
        TextAlignment.BottomLeft => (0f, 1f),
        TextAlignment.Bottom => (0.5f, 1f),
        _ => (1f, 1f),
    };

    private static int LineCount(string value)
    {
        var lines = 1;
        foreach (var c in value)
            if (c == '\n')
                lines++;
        return lines;
    }

    /// <summary>Canvas pixels, y up, to window pixels, y down.</summary>
    private Rectangle ToScreen(UiRect rect) =>
        new(rect.X * _scale, _screenHeight - rect.Top * _scale, rect.Width * _scale, rect.Height * _scale);

    private void Clip(UiRect? clip)
    {
        _clip = clip;
        if (clip is not { } area)
        {
            Raylib.EndScissorMode();
            return;
        }
        var box = ToScreen(area);
        Raylib.BeginScissorMode((int)MathF.Floor(box.X), (int)MathF.Floor(box.Y),
            Math.Max(0, (int)MathF.Ceiling(box.Width)), Math.Max(0, (int)MathF.Ceiling(box.Height)));
    }

    private Texture2D TextureOf(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var texture))
            return texture;
        var image = Raylib.GenImageColor(sprite.Width, sprite.Height, Color.Blank);
        texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.UpdateTexture(texture, sprite.Pixels);
        _textures[sprite] = texture;
        return texture;
    }
}
