using Engine.UI;
using Engine.Visuals;
using Velmora.Controllers;
using Velmora.Definitions;

namespace Velmora.Content;

/// <summary>The ability icons by the text of <see cref="HudKeys.AbilityType"/>: a disc in the ability's colour; a grey one for none.</summary>
public static class HudAbilityIcons
{
    private const int Size = 64;

    private static readonly (string Key, Color Colour)[] Colours =
    [
        ("SpeedUp", new Color(1f, 0.75f, 0.2f)),
        ("Warp", new Color(0.65f, 0.4f, 1f)),
        ("Shield", new Color(0.3f, 0.7f, 1f)),
        ("Torpedo", new Color(1f, 0.35f, 0.3f)),
        ("Heal", new Color(0.35f, 0.9f, 0.45f)),
    ];

    public static SpriteMap Build()
    {
        var map = Engine.DataAsset.Create<SpriteMap>("SpriteMap");
        map.entries = Colours.Select(entry => new SpriteMap.Entry(entry.Key, Disc("Icon" + entry.Key, entry.Colour))).ToArray();
        return map;
    }

    public static Sprite DefaultIcon() => Disc("IconNone", Color.Grey);

    /// <summary>A plain white disc, for round widgets that an image's colour tints (a glow, a stick's knob).</summary>
    public static Sprite Round(string name) => Disc(name, Color.White, rimShade: 1f);

    /// <param name="rimShade">The brightness of the rim against the core; a lighter core reads as a button rather than a flat dot.</param>
    private static Sprite Disc(string name, Color colour, float rimShade = 0.75f)
    {
        var pixels = new byte[Size * Size * 4];
        const float radius = Size / 2f;
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var dx = x + 0.5f - radius;
            var dy = y + 0.5f - radius;
            var distance = MathF.Sqrt(dx * dx + dy * dy) / radius;
            if (distance > 1f)
                continue;
            var shade = distance < 0.45f ? 1f : rimShade;
            var i = (y * Size + x) * 4;
            pixels[i] = ToByte(colour.R * shade);
            pixels[i + 1] = ToByte(colour.G * shade);
            pixels[i + 2] = ToByte(colour.B * shade);
            pixels[i + 3] = 255;
        }
        return new Sprite(name, Size, Size, pixels);
    }

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
