using Engine.UI;
using Orn.Common.Extensions;
using Velmora.Definitions;

namespace Reactive.Applicators;

/// <summary>The sprite a key names in a sprite map, or the default sprite for no key, an unknown key or no map.</summary>
internal static class SpriteKeys
{
    public static Sprite? Choose(SpriteMap? map, string? key, Sprite? defaultSprite) =>
        !key.IsNullOrEmpty() && map is not null && map.TryGetValue(key, out var sprite) ? sprite : defaultSprite;
}
