namespace Dravenhollow.Engine;

/// <summary>Layer numbers 0–31 with names, and masks over them.</summary>
public static class Layers
{
    /// <summary>How many layers there are.</summary>
    public const int Count = 32;
    private static readonly string[] Names = new string[Count];

    /// <summary>The layer objects are on unless content says otherwise.</summary>
    public const int Default = 0;
    /// <summary>The layer named "Ignore Raycast", for objects that queries and motors are told to leave out.</summary>
    public const int IgnoreRaycast = 2;
    /// <summary>The layer of the user interface.</summary>
    public const int Ui = 5;

    static Layers()
    {
        Names[Default] = "Default";
        Names[1] = "TransparentFX";
        Names[IgnoreRaycast] = "Ignore Raycast";
        Names[4] = "Water";
        Names[Ui] = "UI";
        Names[8] = "Audio";
        Names[10] = "Ragdoll";
        Names[11] = "Player";
        Names[13] = "NPC";
        Names[20] = "PlayerCollider";
    }

    /// <summary>The name of a layer, or an empty text when it has none.</summary>
    public static string NameOf(int layer) => layer is >= 0 and < Count ? Names[layer] ?? "" : "";

    /// <summary>The number of a named layer, or −1.</summary>
    public static int ToLayer(string name)
    {
        for (int i = 0; i < Count; i++)
            if (string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>Names a layer (content may add names of its own).</summary>
    public static void SetName(int layer, string name)
    {
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer));
        Names[layer] = name;
    }

    /// <summary>The mask that holds the given layers.</summary>
    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (int l in layers) m |= 1 << l;
        return m;
    }

    /// <summary>The mask that holds every layer.</summary>
    public const int Everything = ~0;

    /// <summary>Whether the mask holds the layer.</summary>
    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
