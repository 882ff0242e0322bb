namespace Runtime.Physics;

/// <summary>A set of layers as bits (bit n for layer n); converts to and from its int value.</summary>
public struct LayerMask
{
    public int value { get; set; }

    public static implicit operator int(LayerMask mask) => mask.value;

    public static implicit operator LayerMask(int value) => new() { value = value };

    /// <summary>The number of the layer with this name in the current game, or −1.</summary>
    public static int NameToLayer(string layerName) => Layers?.IndexOf(layerName) ?? BuiltInLayers.IndexOf(layerName);

    /// <summary>The name of the layer in the current game; "" when it has none.</summary>
    public static string LayerToName(int layer) => Layers?.NameOf(layer) ?? BuiltInLayers.NameOf(layer);

    /// <summary>The mask of the named layers; names that no layer has add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    public override readonly string ToString() => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static readonly PhysicsLayers BuiltInLayers = new();

    private static PhysicsLayers? Layers => Host.CurrentOrNull is { } host ? PhysicsWorld.Of(host).Layers : null;
}
