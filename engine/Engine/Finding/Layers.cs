/*
 * Keeps process-wide tables of 32 layer names and a symmetric collision matrix, one 32-bit row per
 * layer. The Layers methods that take a layer number pass it through CheckLayer before touching
 * the arrays, and LayerMask.Of shares that check. CollisionMaskOf hands a row out as a LayerMask,
 * the value type that combines and tests sets of layers.
 */
namespace Engine;

/// <summary>The 32 layers: their names and which pairs collide.</summary>
public static class Layers
{
    public const int Count = 32;

    private static readonly string[] NamesByLayer = new string[Count];
    private static readonly uint[] CollisionRows = new uint[Count];

    static Layers() => Reset();

    public static string NameOf(int layer)
    {
        CheckLayer(layer);
        return NamesByLayer[layer];
    }

    /// <summary>The layer with this name; an unknown name is an error.</summary>
    public static int Named(string name)
    {
        // Unnamed layers hold the empty string, so an empty name would otherwise match the first
        // of them.
        ArgumentException.ThrowIfNullOrEmpty(name);
        var index = Array.IndexOf(NamesByLayer, name);
        return index >= 0 ? index : throw new ArgumentException($"No layer is named \"{name}\".", nameof(name));
    }

    public static void SetName(int layer, string name)
    {
        CheckLayer(layer);
        ArgumentNullException.ThrowIfNull(name);
        // Names other than the empty one stay unique, which lets Named return a single index;
        // giving a layer the name it already has passes.
        if (name.Length > 0 && Array.IndexOf(NamesByLayer, name) is var other and >= 0 && other != layer)
            throw new ArgumentException($"Layer {other} is already named \"{name}\".", nameof(name));
        NamesByLayer[layer] = name;
    }

    public static bool Collide(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (CollisionRows[a] & (1u << b)) != 0;
    }

    public static void SetCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collide)
        {
            // Both rows change together so that Collide(a, b) equals Collide(b, a): for layers 3
            // and 5, bit 5 of row 3 and bit 3 of row 5.
            CollisionRows[a] |= 1u << b;
            CollisionRows[b] |= 1u << a;
        }
        else
        {
            CollisionRows[a] &= ~(1u << b);
            CollisionRows[b] &= ~(1u << a);
        }
    }

    /// <summary>The layers that <paramref name="layer"/> collides with.</summary>
    public static LayerMask CollisionMaskOf(int layer)
    {
        CheckLayer(layer);
        return new LayerMask((int)CollisionRows[layer]);
    }

    internal static void CheckLayer(int layer)
    {
        // As uint a negative number turns huge, so one comparison rejects both -1 and 32.
        if ((uint)layer >= Count)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
    }

    internal static void Reset()
    {
        Array.Fill(NamesByLayer, string.Empty);
        NamesByLayer[0] = "Default";
        Array.Fill(CollisionRows, uint.MaxValue);
    }
}

/// <summary>A set of layers as 32 bits.</summary>
public readonly record struct LayerMask(int Bits)
{
    public static LayerMask None => new(0);
    public static LayerMask Everything => new(-1);

    public static LayerMask Of(params int[] layers)
    {
        var bits = 0;
        foreach (var layer in layers)
        {
            Layers.CheckLayer(layer);
            bits |= 1 << layer;
        }
        return new LayerMask(bits);
    }

    /// <summary>
    /// The range test comes first because C# shifts an int by the low five bits of the count: 1
    /// &lt;&lt; 32 is 1 and would test layer 0.
    /// </summary>
    public bool Has(int layer) => (uint)layer < Layers.Count && (Bits & (1 << layer)) != 0;

    public LayerMask With(int layer) => this | Of(layer);

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Bits | b.Bits);
    public static LayerMask operator &(LayerMask a, LayerMask b) => new(a.Bits & b.Bits);
    public static LayerMask operator ~(LayerMask a) => new(~a.Bits);
    public static implicit operator int(LayerMask mask) => mask.Bits;
}
