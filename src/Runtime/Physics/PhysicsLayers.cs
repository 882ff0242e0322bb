namespace Runtime.Physics;

/// <summary>
/// The 32 numbered layers of one game: their names and which pairs collide. Layers 0 "Default", 2 "Ignore Raycast"
/// and 4 "Water" are built in and keep their names; the game names the others. Every pair collides until told not to.
/// </summary>
public sealed class PhysicsLayers
{
    public const int Count = 32;

    private static readonly (int layer, string name)[] BuiltIn = [(0, "Default"), (2, "Ignore Raycast"), (4, "Water")];

    private readonly string[] _names = new string[Count];
    // Bit j of row i is set when layers i and j do not collide; the matrix is kept symmetric.
    private readonly uint[] _ignored = new uint[Count];

    public PhysicsLayers()
    {
        Array.Fill(_names, "");
        foreach (var (layer, name) in BuiltIn) _names[layer] = name;
    }

    /// <summary>The layer's name; "" for an unnamed layer or a number outside 0 to 31.</summary>
    public string NameOf(int layer) => (uint)layer < Count ? _names[layer] : "";

    /// <summary>The lowest layer with this name, or −1.</summary>
    public int IndexOf(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return Array.IndexOf(_names, name);
    }

    /// <summary>Names a layer (an empty name clears it). The built-in layers cannot be renamed.</summary>
    public void SetName(int layer, string name)
    {
        CheckLayer(layer, nameof(layer));
        ArgumentNullException.ThrowIfNull(name);
        foreach (var (builtIn, builtInName) in BuiltIn)
            if (builtIn == layer && name != builtInName)
                throw new InvalidOperationException($"Layer {layer} is the built-in layer \"{builtInName}\" and keeps its name.");
        _names[layer] = name;
    }

    public bool Collide(int a, int b) => (uint)a < Count && (uint)b < Count && (_ignored[a] & (1u << b)) == 0;

    public void IgnoreCollision(int a, int b, bool ignore)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (ignore)
        {
            _ignored[a] |= 1u << b;
            _ignored[b] |= 1u << a;
        }
        else
        {
            _ignored[a] &= ~(1u << b);
            _ignored[b] &= ~(1u << a);
        }
    }

    private static void CheckLayer(int layer, string argument)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(argument, layer, "Layers are numbered 0 to 31.");
    }
}
