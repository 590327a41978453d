using System.Numerics;
using Engine.Graphics;

namespace Engine.Text;

public enum TextAlign : byte { Left, Center, Right }
public enum TextVAlign : byte { Top, Middle, Bottom }

/// <summary>How a piece of (rich) text is laid out and drawn. Sizes in pixels of the target canvas.</summary>
public struct TextStyle
{
    public float Size;
    public Color Color;
    public bool Bold;
    public TextAlign Align;
    public TextVAlign VAlign;
    /// <summary>Wrap at <see cref="MaxWidth"/> (0: no limit).</summary>
    public bool Wrap;
    public float MaxWidth, MaxHeight;
    /// <summary>Shrink the size down to <see cref="MinSize"/> until the text fits MaxWidth x MaxHeight.</summary>
    public bool AutoSize;
    public float MinSize;
    public float OutlineWidth;
    public Color OutlineColor;
    public bool Shadow;
    public float LineSpacing;   // extra pixels between lines

    public static TextStyle Default(float size, Color color) => new() { Size = size, Color = color, Align = TextAlign.Center, VAlign = TextVAlign.Middle, MinSize = size * 0.5f };
}

/// <summary>
/// Text baked to a texture. Shared and cached by the text engine; do not release it yourself. A private block (see
/// <see cref="ITextEngine.BakePrivate"/>) belongs to one holder and is redrawn in place for that holder's next text.
/// </summary>
public sealed class TextBlock : ISharedAsset
{
    public TextBlock(Texture texture, Vector2 size, float fittedSize)
    {
        Texture = texture;
        Size = size;
        FittedSize = fittedSize;
        Source = new Rect(0, 0, texture.Width, texture.Height);
    }

    internal TextBlock(LabelPages.Slot slot)
    {
        Texture = slot.Page.Texture;
        Slot = slot;
    }

    /// <summary>The texture holding the picture: its own, or a page shared with other texts (see <see cref="Source"/>).</summary>
    public Texture Texture { get; }
    /// <summary>Where the picture lies in <see cref="Texture"/>, in pixels from the top-left corner.</summary>
    public Rect Source { get; internal set; }
    internal LabelPages.Slot? Slot { get; }
    private bool _released;

    /// <summary>The picture is no longer kept (evicted from the cache, or its private holder is gone).</summary>
    public bool Released => _released || Texture.Released;

    /// <summary>Whether <paramref name="block"/>'s picture can be drawn over with one of this size: a page slot big enough, or its own texture of exactly the size.</summary>
    internal static bool CanRedraw(TextBlock? block, int width, int height) =>
        block != null && !block.Released && (block.Slot is { } slot
            ? slot.Width >= width && slot.Height >= height
            : block.Texture.Width == width && block.Texture.Height == height);

    /// <summary>Gives the picture up: its page slot goes back to the engine, or its own texture is released.</summary>
    internal void Release()
    {
        if (_released) return;
        _released = true;
        if (Slot != null) LabelPages.Give(Slot);
        else Texture.Release();
    }
    /// <summary>Size of the laid-out text in pixels (the texture may have padding for outline/shadow).</summary>
    public Vector2 Size { get; internal set; }
    /// <summary>Font size actually used after auto-size.</summary>
    public float FittedSize { get; internal set; }
    /// <summary>Where the text's own top-left corner is inside the texture.</summary>
    public Vector2 Offset { get; internal set; }
    /// <summary>The one holder of a private block; null for a shared one.</summary>
    internal object? PrivateOwner { get; set; }

    /// <summary>Whether this block is private to someone other than <paramref name="holder"/> (a copy's inherited block).</summary>
    public bool BelongsToOther(object holder) => PrivateOwner != null && !ReferenceEquals(PrivateOwner, holder);
}

/// <summary>Shapes and rasterises text. Rich tags: &lt;b&gt;, &lt;color=#RRGGBB[AA]&gt;, &lt;size=N&gt;.</summary>
public interface ITextEngine
{
    /// <summary>Cached by (text, style); the same inputs give the same block.</summary>
    TextBlock Bake(string richText, in TextStyle style);
    /// <summary>Preferred size of the laid-out text without baking.</summary>
    Vector2 Measure(string richText, in TextStyle style);

    /// <summary>
    /// Bakes for one <paramref name="owner"/> whose text keeps changing (timers, counters, stage titles): the block is
    /// its own, kept out of the shared cache, and <paramref name="previous"/> (what this returned to the same owner
    /// last) is drawn over in place when the new picture has the same size, so a changing value makes no new texture.
    /// </summary>
    TextBlock BakePrivate(string richText, in TextStyle style, object owner, TextBlock? previous) => Bake(richText, style);

    /// <summary>
    /// <see cref="BakePrivate(string, in TextStyle, object, TextBlock?)"/> for a holder that keeps two pictures: the
    /// one of the needed size among <paramref name="previous"/> and <paramref name="spare"/> is drawn over, and
    /// <paramref name="spare"/> comes back as the other one still kept (a text alternating between two widths).
    /// </summary>
    TextBlock BakeAlternating(string richText, in TextStyle style, object owner, TextBlock? previous, ref TextBlock? spare) =>
        BakePrivate(richText, style, owner, previous);

    /// <summary>The owner is gone: its private block's texture is released. Blocks of other owners are left alone.</summary>
    void ReleasePrivate(TextBlock? block, object owner)
    {
        if (block != null && ReferenceEquals(block.PrivateOwner, owner)) block.Release();
    }
}

/// <summary>The text engine of the current world: each world has its own bake cache (fonts may be shared).</summary>
public static class TextEngine
{
    // answers where no world is current; it keeps nothing of anybody's
    private static readonly BoxTextEngine Blank = new();

    private sealed class Slot : IWorldService
    {
        public ITextEngine Engine = new BoxTextEngine();
    }

    /// <summary>The engine labels of the current world use; replaced at start-up by the shaping engine.</summary>
    public static ITextEngine Current
    {
        get => World.CurrentOrNull?.TryGet<Slot>()?.Engine ?? Blank;
        set => World.Current.Get<Slot>().Engine = value;
    }

    /// <summary>Puts the stand-in back when the current world uses <paramref name="engine"/>.</summary>
    internal static void Uninstall(ITextEngine engine)
    {
        var slot = World.CurrentOrNull?.TryGet<Slot>();
        if (slot != null && slot.Engine == engine) slot.Engine = new BoxTextEngine();
    }
}

/// <summary>Stand-in that measures by character count and bakes an empty picture (for tests without fonts).</summary>
public sealed class BoxTextEngine : ITextEngine
{
    private readonly Dictionary<(string, float), TextBlock> _cache = new();
    public Vector2 Measure(string richText, in TextStyle style) => new(richText.Length * style.Size * 0.5f, style.Size * 1.2f);
    public TextBlock Bake(string richText, in TextStyle style)
    {
        lock (_cache)
        {
            if (_cache.TryGetValue((richText, style.Size), out var b)) return b;
            var m = Measure(richText, style);
            b = new TextBlock(new Texture(Math.Max(1, (int)m.X), Math.Max(1, (int)m.Y)), m, style.Size);
            if (_cache.Count > 512) _cache.Clear();
            _cache[(richText, style.Size)] = b;
            return b;
        }
    }

    // a changing label keeps its own empty picture while the measured size stays, as the real engine does
    public TextBlock BakePrivate(string richText, in TextStyle style, object owner, TextBlock? previous)
    {
        var m = Measure(richText, style);
        int w = Math.Max(1, (int)m.X), h = Math.Max(1, (int)m.Y);
        if (previous != null && ReferenceEquals(previous.PrivateOwner, owner) && !previous.Texture.Released
            && previous.Texture.Width == w && previous.Texture.Height == h)
            return previous;
        return new TextBlock(new Texture(w, h), m, style.Size) { PrivateOwner = owner };
    }
}

/// <summary>
/// How a label bakes its text: through the shared cache while the text is mostly fixed, and privately, drawn over in
/// place, once it has changed a few times (see <see cref="ITextEngine.BakePrivate"/>). Kept by UI and field labels.
/// </summary>
internal struct LabelBaking
{
    public const int PrivateAfterChanges = 3;
    private int _changes;
    private TextBlock? _private, _spare;

    public void TextChanged()
    {
        if (_changes <= PrivateAfterChanges) _changes++;
    }

    /// <summary>A label known to change all the time (a countdown) draws into its own picture from the start.</summary>
    public void BakePrivately() => _changes = PrivateAfterChanges + 1;

    public TextBlock Bake(ITextEngine engine, string text, in TextStyle style, object owner) =>
        _changes > PrivateAfterChanges ? _private = engine.BakeAlternating(text, style, owner, _private, ref _spare) : engine.Bake(text, style);

    /// <summary>The label is gone: its private picture goes too.</summary>
    public void Release(object owner)
    {
        TextEngine.Current.ReleasePrivate(_private, owner);
        TextEngine.Current.ReleasePrivate(_spare, owner);
        _private = _spare = null;
    }
}
