using System.Numerics;
using Engine.Text;

namespace Engine.UI;

/// <summary>Anything that shows a settable text (labels; the localisation layer writes through it).</summary>
public interface ITextSink { string Text { get; set; } }

/// <summary>
/// Text in the widget's rectangle, shaped and baked by <see cref="TextEngine.Current"/>. Rich tags are passed to the
/// text engine as they are. Plain text is baked white and tinted, so colour tweens do not re-bake; rich text is baked
/// in <see cref="UiGraphic.Color"/> (its tags need the real colour) and only the opacity is tinted. A label whose
/// text keeps changing (a timer, a counter) stops filling the shared cache and redraws its own picture in place.
/// </summary>
public sealed class UiLabel : UiGraphic, ITextSink
{
    private string _text = "";
    private TextStyle _style = TextStyle.Default(40, Color.White);
    private TextBlock? _block;
    private bool _dirty = true;
    private float _bakedWidth, _bakedHeight;
    private Color _bakedColor;
    private int _bakedEngine; // identity of the engine that baked, not a reference: clones must not copy the engine
    private LabelBaking _baking;

    /// <summary>Changes of text after which the label bakes privately (see <see cref="ITextEngine.BakePrivate"/>).</summary>
    public const int PrivateAfterChanges = LabelBaking.PrivateAfterChanges;

    public UiLabel() { RaycastTarget = false; }

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (ReferenceEquals(_text, value) || _text == value) return;
            _text = value;
            _dirty = true;
            _baking.TextChanged();
        }
    }

    /// <summary>Size, weight, alignment, wrapping and outline. Its colour is ignored: the label's colour is used.</summary>
    /// <summary>Marks a label whose text changes all the time (a countdown): it keeps its own picture from its first bake.</summary>
    public void ChangesOften() => _baking.BakePrivately();

    public TextStyle Style { get => _style; set { _style = value; _dirty = true; } }
    public float FontSize { get => _style.Size; set { _style.Size = value; _dirty = true; } }
    public TextAlign Align { get => _style.Align; set { _style.Align = value; _dirty = true; } }
    public TextVAlign VAlign { get => _style.VAlign; set { _style.VAlign = value; _dirty = true; } }
    public bool Wrap { get => _style.Wrap; set { _style.Wrap = value; _dirty = true; } }
    public bool AutoSize { get => _style.AutoSize; set { _style.AutoSize = value; _dirty = true; } }

    private bool IsRich => _text.Contains('<');

    private TextStyle EffectiveStyle()
    {
        var s = _style;
        var r = Rect.Rect;
        s.Color = IsRich ? Color.WithAlpha(1f) : Color.White;
        if (s.Wrap || s.AutoSize) { s.MaxWidth = r.Width; }
        if (s.AutoSize) s.MaxHeight = r.Height;
        return s;
    }

    /// <summary>Size the text wants without limits of the rectangle (layout and fit-to-content use it).</summary>
    public Vector2 PreferredSize
    {
        get
        {
            if (_text.Length == 0) return Vector2.Zero;
            var s = _style;
            if (s.Wrap) s.MaxWidth = Rect.Rect.Width;
            return TextEngine.Current.Measure(_text, s);
        }
    }

    /// <summary>The baked block for the current text (null when empty).</summary>
    public TextBlock? Block
    {
        get
        {
            var r = Rect.Rect;
            var engine = TextEngine.Current;
            int engineId = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(engine);
            bool rich = IsRich;
            if (!_dirty && engineId == _bakedEngine && (!(_style.Wrap || _style.AutoSize) || (r.Width == _bakedWidth && r.Height == _bakedHeight))
                && (!rich || SameRgb(_bakedColor, Color)) && _block?.BelongsToOther(this) != true && _block?.Released != true)
                return _block;
            _dirty = false;
            _bakedEngine = engineId;
            _bakedWidth = r.Width; _bakedHeight = r.Height; _bakedColor = Color;
            _block = _text.Length == 0 ? null : _baking.Bake(engine, _text, EffectiveStyle(), this);
            return _block;
        }
    }

    protected internal override void OnDestroyed()
    {
        base.OnDestroyed();
        _baking.Release(this);
    }

    private static bool SameRgb(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B;

    protected internal override void Paint(UiPainter painter)
    {
        var block = Block;
        if (block == null) return;
        var r = Rect.Rect;
        var size = block.Size;
        float x = _style.Align switch { TextAlign.Left => r.X, TextAlign.Right => r.XMax - size.X, _ => r.X + (r.Width - size.X) / 2 };
        float top = _style.VAlign switch { TextVAlign.Top => r.YMax, TextVAlign.Bottom => r.Y + size.Y, _ => r.Y + (r.Height + size.Y) / 2 };
        var src = block.Source;
        // the picture may carry padding around the text for outline and shadow: its corner sits Offset before the text's
        var local = new Rect(x - block.Offset.X, top + block.Offset.Y - src.Height, src.Width, src.Height);
        var tint = IsRich ? new Color(1, 1, 1, Color.A) * StateTint : FinalTint;
        painter.Quad(Transform, local, block.Texture, src, tint);
    }
}
