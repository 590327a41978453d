using System.Numerics;
using Engine.Graphics;

namespace Engine.Text;

/// <summary>Counters of the bake cache, for the debug overlay and benchmarks.</summary>
public readonly record struct TextCacheStats(int Entries, long Bytes, long Hits, long Misses, long Evictions, long NumericBakes, int DigitAtlases);

/// <summary>
/// The real text engine: fonts from the system chain, HarfBuzz shaping per script run, bidi ordering, wrapping,
/// auto-size and Skia rasterising into straight-alpha textures. Blocks are cached by (text, style) in a bounded LRU;
/// an evicted block's texture is released, so a holder that keeps a block across frames should bake again each frame
/// (a cache hit is a dictionary lookup) or check <c>block.Released</c>. Pictures are baked onto shared pages
/// (<see cref="LabelPages"/>), so labels drawn together share a texture and a re-bake of the same size allocates nothing.
/// Short numeric strings (digits and , . : + - x % /) skip shaping and are composed from a per-look digit atlas.
/// </summary>
public sealed class ShapingTextEngine : ITextEngine, IDisposable
{
    private readonly object _gate = new();
    private readonly TextShaper _shaper;
    private readonly TextCache _cache;
    // sized for its most entries up front, so a measure never pays for the table growing
    private readonly Dictionary<BakeKey, Vector2> _measures = new(MaxMeasures);
    private const int MaxMeasures = 1024;
    private readonly Dictionary<AtlasKey, DigitAtlas> _atlases = new();
    private readonly Queue<AtlasKey> _atlasOrder = new();
    private readonly BoxTextEngine _blank = new();
    private readonly (float[] Adv, float LineEm)?[] _numericEm = new (float[], float)?[2];
    private long _numericBakes;
    // what one bake reuses from the last: the engine bakes under its lock, one text at a time
    private readonly RichParse _plainParse = new("", Array.Empty<RichSpan>());
    private readonly ShapedText _shaped = new();
    private readonly TextLayout.Scratch _layouts = new();
    private readonly RasterScratch _raster = new();
    private readonly LabelPages _pages = new();

    public const long DefaultBudgetBytes = 48L * 1024 * 1024;
    public const int DefaultMaxEntries = 2048;
    /// <summary>Digit atlases kept at once (each is a few hundred KB at most).</summary>
    public const int MaxDigitAtlases = 24;

    public ShapingTextEngine(FontChain fonts, long cacheBudgetBytes = DefaultBudgetBytes, int cacheMaxEntries = DefaultMaxEntries)
    {
        Fonts = fonts;
        _shaper = new TextShaper(fonts);
        _cache = new TextCache(cacheBudgetBytes, cacheMaxEntries);
    }

    /// <summary>Engine over the installed fonts found through fontconfig.</summary>
    public static ShapingTextEngine CreateDefault(Action<string>? warn = null) => new(new FontChain(new FontConfigLocator(), warn, shippedFont: FontChain.ShippedFont));

    /// <summary>Makes this the engine labels of the current world use.</summary>
    public ShapingTextEngine Install()
    {
        TextEngine.Current = this;
        return this;
    }

    public FontChain Fonts { get; }

    /// <summary>Use the composed-digits path for numeric strings (on by default).</summary>
    public bool NumericFastPath { get; set; } = true;

    /// <summary>Which CJK face draws Han characters in text without kana or Hangul: set it from the chosen language.</summary>
    public FontRole HanPreference
    {
        get => _shaper.HanPreference;
        set
        {
            lock (_gate)
            {
                if (_shaper.HanPreference == value) return;
                _shaper.HanPreference = value;
                _cache.Clear();
                _measures.Clear();
            }
        }
    }

    public long CacheBudgetBytes
    {
        get => _cache.BudgetBytes;
        set { lock (_gate) { _cache.BudgetBytes = Math.Max(0, value); _cache.Trim(); } }
    }

    public int CacheMaxEntries
    {
        get => _cache.MaxEntries;
        set { lock (_gate) { _cache.MaxEntries = Math.Max(1, value); _cache.Trim(); } }
    }

    public TextCacheStats Stats
    {
        get { lock (_gate) return new(_cache.Count, _cache.Bytes, _cache.Hits, _cache.Misses, _cache.Evictions, _numericBakes, _atlases.Count); }
    }

    /// <summary>Releases every cached block (after a language change, for one).</summary>
    public void ClearCache()
    {
        lock (_gate)
        {
            _cache.Clear();
            _measures.Clear();
        }
    }

    public TextBlock Bake(string richText, in TextStyle style)
    {
        richText ??= "";
        var key = new BakeKey(richText, style);
        lock (_gate)
        {
            if (_cache.TryGet(key, out var hit)) return hit;
            TextBlock block;
            if (Fonts.IsEmpty) block = BlankBlock(richText, style);
            else if (NumericFastPath && DigitAtlas.IsNumeric(richText)) block = BakeNumeric(richText, style);
            else block = BakeShaped(richText, style);
            _cache.Add(key, block);
            return block;
        }
    }

    public TextBlock BakePrivate(string richText, in TextStyle style, object owner, TextBlock? previous)
    {
        TextBlock? spare = null;
        var block = BakeAlternating(richText, style, owner, previous, ref spare);
        // the caller keeps one picture only: the one not drawn over is no longer drawn by anybody
        if (spare != null && spare != block) lock (_gate) spare.Release();
        return block;
    }

    public TextBlock BakeAlternating(string richText, in TextStyle style, object owner, TextBlock? previous, ref TextBlock? spare)
    {
        richText ??= "";
        lock (_gate)
        {
            if (Fonts.IsEmpty) return Bake(richText, style);
            var last = Owned(previous, owner);
            var other = Owned(spare, owner);
            TextBlock block;
            if (NumericFastPath && DigitAtlas.IsNumeric(richText)) block = BakeNumeric(richText, style, last, other);
            else
            {
                var layout = ScratchLayout(richText, style);
                var (w, h, _) = TextRaster.SizeOf(layout, style);
                var reuse = TextBlock.CanRedraw(last, w, h) ? last : TextBlock.CanRedraw(other, w, h) ? other : null;
                block = BakeShaped(layout, style, reuse);
            }
            // two pictures are kept, so a text that alternates between two sizes redraws without new ones
            if (block == other) spare = last;
            else if (block != last)
            {
                other?.Release();
                spare = last;
            }
            else spare = other;
            block.PrivateOwner = owner;
            return block;
        }
    }

    private static TextBlock? Owned(TextBlock? block, object owner) =>
        block != null && ReferenceEquals(block.PrivateOwner, owner) && !block.Released ? block : null;

    public void ReleasePrivate(TextBlock? block, object owner)
    {
        lock (_gate)
            if (block != null && ReferenceEquals(block.PrivateOwner, owner)) block.Release();
    }

    /// <summary>The shared pages text pictures are baked onto (for tools and tests).</summary>
    public IReadOnlyList<Texture> Pages
    {
        get { lock (_gate) return _pages.Pages.Select(p => p.Texture).ToArray(); }
    }

    public Vector2 Measure(string richText, in TextStyle style)
    {
        richText ??= "";
        var key = new BakeKey(richText, style);
        lock (_gate)
        {
            if (_measures.TryGetValue(key, out var m)) return m;
            if (Fonts.IsEmpty) m = _blank.Measure(RichText.Parse(richText).Plain, style);
            else if (NumericFastPath && DigitAtlas.IsNumeric(richText))
            {
                var (adv, lineEm) = NumericEm(style.Bold);
                float size = NumericSize(richText, style, adv, lineEm, out float widthEm);
                m = new Vector2(widthEm * size, lineEm * size);
            }
            else
            {
                var layout = ScratchLayout(richText, style);
                m = new Vector2(layout.Width, layout.Height);
            }
            if (_measures.Count >= MaxMeasures) _measures.Clear();
            _measures[key] = m;
            return m;
        }
    }

    /// <summary>Lays out without drawing: for tests and tools that inspect lines and glyphs.</summary>
    internal TextLayout LayoutOf(string richText, in TextStyle style)
    {
        lock (_gate)
        {
            var parsed = RichText.Parse(richText);
            var shaped = _shaper.Shape(parsed, MathF.Max(1f, style.Size), style.Bold);
            return TextLayout.Fit(shaped, style);
        }
    }

    /// <summary>The layout of one bake or measure, drawn over the last one's scratch: used before the next call.</summary>
    private TextLayout ScratchLayout(string richText, in TextStyle style)
    {
        var parsed = RichText.IsPlain(richText) ? _plainParse.SetPlain(richText) : RichText.Parse(richText);
        var shaped = _shaper.Shape(parsed, MathF.Max(1f, style.Size), style.Bold, _shaped);
        return TextLayout.Fit(shaped, style, _layouts);
    }

    // reuse: a private block to draw over when its picture has the right size
    private TextBlock BakeShaped(string richText, in TextStyle style) => BakeShaped(ScratchLayout(richText, style), style, null);

    private TextBlock BakeShaped(TextLayout layout, in TextStyle style, TextBlock? reuse)
    {
        var (w, h, _) = TextRaster.SizeOf(layout, style);
        TextBlock block;
        int pad;
        if (LabelPages.Takes(w, h))
        {
            block = reuse?.Slot != null ? reuse : new TextBlock(_pages.Take(w, h));
            var slot = block.Slot!;
            LabelPages.ClearUsed(slot);
            TextRaster.BakeInto(layout, style, _raster, slot.Page.Texture, slot.X, slot.Y, out w, out h, out pad);
            slot.UsedWidth = w;
            slot.UsedHeight = h;
            block.Source = new Rect(slot.X, slot.Y, w, h);
        }
        else
        {
            var own = reuse?.Slot == null ? reuse?.Texture : null;
            var texture = TextRaster.Bake(layout, style, out pad, own, _raster);
            block = reuse != null && texture == own ? reuse : new TextBlock(texture, default, 0f);
        }
        block.Size = new Vector2(layout.Width, layout.Height);
        block.FittedSize = layout.FontSize;
        block.Offset = new Vector2(pad, pad);
        return block;
    }

    private TextBlock BlankBlock(string richText, in TextStyle style)
    {
        var m = _blank.Measure(RichText.Parse(richText).Plain, style);
        return new TextBlock(new Texture(Math.Max(1, (int)m.X), Math.Max(1, (int)m.Y)), m, style.Size);
    }

    private TextBlock BakeNumeric(string text, in TextStyle style, TextBlock? reuse = null, TextBlock? other = null)
    {
        var (adv, lineEm) = NumericEm(style.Bold);
        float size = NumericSize(text, style, adv, lineEm, out _);
        var atlas = AtlasFor(size, style);
        _numericBakes++;
        return atlas.Compose(text, _pages, reuse, other);
    }

    private (float[] Adv, float LineEm) NumericEm(bool bold)
    {
        int i = bold ? 1 : 0;
        if (_numericEm[i] is { } cached) return cached;
        var adv = new float[DigitAtlas.Charset.Length];
        float lineEm = 0;
        var style = TextStyle.Default(1f, Color.White);
        style.Align = TextAlign.Left;
        for (int c = 0; c < adv.Length; c++)
        {
            var shaped = _shaper.Shape(RichText.Parse(DigitAtlas.Charset[c].ToString()), 1f, bold);
            adv[c] = shaped.CharAdvance.Length > 0 ? shaped.CharAdvance[0] : 0.5f;
            lineEm = MathF.Max(lineEm, TextLayout.Build(shaped, 1f, style).Height);
        }
        _numericEm[i] = (adv, lineEm);
        return (adv, lineEm);
    }

    /// <summary>The size the general path's auto-size would settle on, computed directly: numbers never wrap.</summary>
    private static float NumericSize(string text, in TextStyle style, float[] adv, float lineEm, out float widthEm)
    {
        widthEm = 0;
        foreach (char c in text) widthEm += adv[DigitAtlas.Charset.IndexOf(c)];
        float size = MathF.Max(1f, style.Size);
        if (!style.AutoSize || (style.MaxWidth <= 0 && style.MaxHeight <= 0)) return size;
        float fit = size;
        if (style.MaxWidth > 0 && widthEm > 0) fit = MathF.Min(fit, style.MaxWidth / widthEm);
        if (style.MaxHeight > 0 && lineEm > 0) fit = MathF.Min(fit, style.MaxHeight / lineEm);
        if (fit >= size) return size;
        float min = MathF.Max(1f, MathF.Min(style.MinSize > 0 ? style.MinSize : size * 0.5f, size));
        if (fit <= min) return min;
        return min + MathF.Floor((fit - min) / TextLayout.SizeStep + 1e-4f) * TextLayout.SizeStep;
    }

    private DigitAtlas AtlasFor(float size, in TextStyle style)
    {
        var key = new AtlasKey(size, style);
        if (_atlases.TryGetValue(key, out var atlas)) return atlas;
        while (_atlases.Count >= MaxDigitAtlases && _atlasOrder.Count > 0) _atlases.Remove(_atlasOrder.Dequeue());
        atlas = new DigitAtlas(_shaper, size, style, _raster);
        _atlases[key] = atlas;
        _atlasOrder.Enqueue(key);
        return atlas;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _cache.Clear();
            _atlases.Clear();
            _atlasOrder.Clear();
        }
        TextEngine.Uninstall(this);
    }

    private readonly record struct AtlasKey(float Size, uint Color, float Outline, uint OutlineColor, bool Shadow, bool Bold)
    {
        public AtlasKey(float size, in TextStyle s)
            : this(size, s.Color.ToRgba32(), MathF.Max(0, s.OutlineWidth), s.OutlineWidth > 0 ? s.OutlineColor.ToRgba32() : 0, s.Shadow, s.Bold) { }
    }
}
