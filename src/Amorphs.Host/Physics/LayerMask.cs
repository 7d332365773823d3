namespace Amorphs.Host.Physics;

/// <summary>Bit masks over the 32 object layers, for ray casts.</summary>
public static class LayerMask
{
    /// <summary>Objects on this layer are never hit by ray casts.</summary>
    public const int IgnoreRaycastLayer = 2;

    public const int Everything = -1;

    public const int Nothing = 0;

    /// <summary>Every layer but the one that ray casts ignore.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>The mask of one layer (0 to 31; anything else gives an empty mask).</summary>
    public static int Of(int layer) => layer is >= 0 and <= 31 ? 1 << layer : 0;

    /// <summary>The mask of several layers.</summary>
    public static int Of(params ReadOnlySpan<int> layers)
    {
        int mask = 0;
        foreach (int layer in layers)
            mask |= Of(layer);
        return mask;
    }

    /// <summary>Every layer except those given.</summary>
    public static int AllBut(params ReadOnlySpan<int> layers) => ~Of(layers);

    public static bool Contains(int mask, int layer) => (mask & Of(layer)) != 0;
}
