using System.Globalization;

namespace Engine.Text;

/// <summary>Attributes of a stretch of visible text. <see cref="Size"/> 0 means the style's size; null colour the style's colour.</summary>
public readonly record struct RichSpan(int Start, int Length, bool Bold, Color? Color, float Size);

/// <summary>Visible characters of a rich string with their attribute spans (in order, covering the whole text).</summary>
public sealed class RichParse
{
    internal RichParse(string plain, RichSpan[] spans) { Plain = plain; Spans = spans; }
    public string Plain { get; private set; }
    public RichSpan[] Spans { get; private set; }

    private RichSpan[]? _one;

    /// <summary>Makes this the parse of plain text (no '&lt;'), reusing its one span: the engine's scratch parse.</summary>
    internal RichParse SetPlain(string text)
    {
        Plain = text;
        if (text.Length == 0) Spans = Array.Empty<RichSpan>();
        else
        {
            _one ??= new RichSpan[1];
            _one[0] = new RichSpan(0, text.Length, false, null, 0);
            Spans = _one;
        }
        return this;
    }
}

/// <summary>
/// The tag subset labels use: &lt;b&gt;, &lt;color=#RRGGBB&gt; or &lt;color=#RRGGBBAA&gt;, &lt;size=N&gt;, each with its
/// closing tag. Anything else that looks like a tag (unknown names, bad values, a closing tag with nothing open) is
/// shown as it was written. A closing tag ends the innermost open tag of its kind; tags left open run to the end.
/// </summary>
public static class RichText
{
    private enum Kind : byte { Bold, Color, Size }
    private readonly record struct Open(Kind Kind, Color Color, float Size);

    /// <summary>True when the text has no '&lt;' and so no tags to parse.</summary>
    public static bool IsPlain(string text) => text.IndexOf('<') < 0;

    public static RichParse Parse(string text)
    {
        if (IsPlain(text))
            return new RichParse(text, text.Length == 0 ? Array.Empty<RichSpan>() : new[] { new RichSpan(0, text.Length, false, null, 0) });

        var sb = new System.Text.StringBuilder(text.Length);
        var spans = new List<RichSpan>();
        var stack = new List<Open>();
        int spanStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '<')
            {
                int close = text.IndexOf('>', i + 1);
                int nextOpen = close < 0 ? -1 : text.IndexOf('<', i + 1, close - i - 1);
                if (close > i && nextOpen < 0 && TryReadTag(text.AsSpan(i + 1, close - i - 1), stack, out var push, out int popIndex))
                {
                    if (sb.Length > spanStart) spans.Add(MakeSpan(spanStart, sb.Length - spanStart, stack));
                    spanStart = sb.Length;
                    if (popIndex >= 0) stack.RemoveAt(popIndex);
                    else stack.Add(push);
                    i = close + 1;
                    continue;
                }
            }
            sb.Append(c);
            i++;
        }
        if (sb.Length > spanStart) spans.Add(MakeSpan(spanStart, sb.Length - spanStart, stack));
        return new RichParse(sb.ToString(), spans.ToArray());
    }

    private static RichSpan MakeSpan(int start, int length, List<Open> stack)
    {
        bool bold = false; Color? color = null; float size = 0;
        foreach (var o in stack)
        {
            switch (o.Kind)
            {
                case Kind.Bold: bold = true; break;
                case Kind.Color: color = o.Color; break;
                case Kind.Size: size = o.Size; break;
            }
        }
        return new RichSpan(start, length, bold, color, size);
    }

    /// <summary>Reads one tag body. Either <paramref name="push"/> (popIndex -1) or the stack index to pop.</summary>
    private static bool TryReadTag(ReadOnlySpan<char> tag, List<Open> stack, out Open push, out int popIndex)
    {
        push = default;
        popIndex = -1;
        if (tag.Length == 0) return false;
        if (tag[0] == '/')
        {
            var name = tag[1..];
            Kind k;
            if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) k = Kind.Bold;
            else if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) k = Kind.Color;
            else if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) k = Kind.Size;
            else return false;
            for (int j = stack.Count - 1; j >= 0; j--)
                if (stack[j].Kind == k) { popIndex = j; return true; }
            return false;   // nothing of that kind is open: shown literally
        }
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { push = new Open(Kind.Bold, default, 0); return true; }
        int eq = tag.IndexOf('=');
        if (eq <= 0) return false;
        var key = tag[..eq].Trim();
        var value = Unquote(tag[(eq + 1)..]);
        if (key.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            if (value.Length == 0 || value[0] != '#' || !Color.TryParseHtml(value, out var col)) return false;
            push = new Open(Kind.Color, col, 0);
            return true;
        }
        if (key.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) || !(size > 0) || size > 1000) return false;
            push = new Open(Kind.Size, default, size);
            return true;
        }
        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        v = v.Trim();
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        return v;
    }
}
