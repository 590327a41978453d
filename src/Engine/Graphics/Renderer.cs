namespace Engine.Graphics;

/// <summary>
/// Base of everything drawn in the field. While live (object active, component enabled) it is listed by the
/// world's <see cref="WorldRenderer"/>, which asks it each frame to add its commands to the frame's draw list.
/// Draw order: <see cref="SortingLayer"/>, then <see cref="SortingOrder"/>, then farther z first, then the order
/// renderers became live.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>Coarse draw group, -64..63; see <see cref="SortingLayers"/> for names.</summary>
    public int SortingLayer;
    /// <summary>Order inside the layer, -32768..32767; higher draws later (on top).</summary>
    public int SortingOrder;

    internal int drawSlot = -1;

    public string SortingLayerName
    {
        get => SortingLayers.NameOf(SortingLayer);
        set => SortingLayer = SortingLayers.ValueOf(value);
    }

    /// <summary>Adds this renderer's commands for the frame. Called only while live.</summary>
    protected internal abstract void Emit(DrawList list);

    protected internal sealed override void OnShown()
    {
        World.Get<WorldRenderer>().Add(this);
        Shown();
    }

    protected internal sealed override void OnHidden()
    {
        World.Get<WorldRenderer>().Remove(this);
        Hidden();
    }

    protected virtual void Shown() { }
    protected virtual void Hidden() { }

    /// <summary>The sort key for a command of this renderer at depth <paramref name="z"/>.</summary>
    protected long KeyAt(float z) => SortingLayers.Key(SortingLayer, SortingOrder, z);
}

/// <summary>Named sorting layers shared by the whole game; unnamed values are allowed too.</summary>
public static class SortingLayers
{
    public const int Min = -64, Max = 63;
    private static readonly Dictionary<string, int> ByName = new() { ["Default"] = 0 };

    public static void Define(string name, int value)
    {
        lock (ByName) ByName[name] = Math.Clamp(value, Min, Max);
    }

    /// <summary>Value of a name; unknown names are 0 ("Default").</summary>
    public static int ValueOf(string name)
    {
        lock (ByName) return ByName.TryGetValue(name, out var v) ? v : 0;
    }

    public static string NameOf(int value)
    {
        lock (ByName)
            foreach (var kv in ByName)
                if (kv.Value == value) return kv.Key;
        return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Packs (layer, order, depth) into the 39 bits <see cref="DrawList.Add"/> takes: 7 bits of layer, 16 of order,
    /// 16 of depth with farther z first. Depth is quantised to 1/256 unit over z in [-128, 128).
    /// </summary>
    public static long Key(int layer, int order, float z)
    {
        long l = Math.Clamp(layer, Min, Max) - Min;
        long o = Math.Clamp(order, short.MinValue, short.MaxValue) - short.MinValue;
        float zq = (z + 128f) * 256f;
        long zi = float.IsNaN(zq) ? 0 : (long)Math.Clamp(zq, 0f, 65535f);
        return (l << 32) | (o << 16) | (65535 - zi);
    }
}
