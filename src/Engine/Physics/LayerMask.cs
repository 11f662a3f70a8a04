namespace Pursuit.Engine;

/// <summary>A set of the 32 object layers, as a bit mask, with the table of layer names.</summary>
public struct LayerMask
{
    static readonly object gate = new();
    static readonly string[] names = MakeDefaultNames();

    public int value;

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    public readonly bool Contains(int layer) => layer >= 0 && layer < 32 && (value & (1 << layer)) != 0;

    static string[] MakeDefaultNames()
    {
        var n = new string[32];
        for (int i = 0; i < 32; i++) n[i] = "";
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        return n;
    }

    /// <summary>Names a layer (8..31 are free for the game; the built-in names 0..5 can be renamed too).</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer < 0 || layer >= 32) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0..31");
        lock (gate) names[layer] = name ?? "";
    }

    /// <summary>The layer's name, or "" for an unnamed or invalid layer.</summary>
    public static string LayerToName(int layer)
    {
        if (layer < 0 || layer >= 32) return "";
        lock (gate) return names[layer];
    }

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string layerName)
    {
        if (string.IsNullOrEmpty(layerName)) return -1;
        lock (gate)
        {
            for (int i = 0; i < 32; i++)
                if (names[i] == layerName) return i;
        }
        return -1;
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}
