namespace Platform.Physics;

/// <summary>
/// The game's 32 physics layers by name. Names are project settings, shared by every world: the game names
/// its layers once at start-up (<see cref="SetName"/>), scenes and masks then refer to them by name.
/// Layer 0 is "Default" and layer 2 "Ignore Raycast" (left out of <see cref="Physics.DefaultRaycastLayers"/>).
/// Main thread only.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int IgnoreRaycast = 2;

    static readonly string[] Names = CreateDefaultNames();

    static string[] CreateDefaultNames()
    {
        var names = new string[Count];
        for (int i = 0; i < Count; i++) names[i] = "";
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }

    /// <summary>Names layer <paramref name="layer"/> (0 to 31). An empty name clears it.</summary>
    public static void SetName(int layer, string name)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are numbered 0 to 31.");
        Names[layer] = name ?? "";
    }

    /// <summary>The name of layer <paramref name="layer"/>; "" for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => (uint)layer < Count ? Names[layer] : "";

    /// <summary>The number of the layer called <paramref name="name"/> (exact match), or -1 when none is.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
            if (Names[i] == name) return i;
        return -1;
    }
}
