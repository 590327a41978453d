/*
 * Classifies single Unicode code points for the text pipeline: which script they belong to, which
 * simplified bidi class they take, and whether a line may break beside them. Everything is a pure
 * function over hard-coded ranges, with no stored state. Of and BidiOf are chains of tests where
 * the first match wins, so the order of the tests is part of the logic. HbScript then turns the
 * result of Of into the script value HarfBuzz expects.
 */
using System.Globalization;
using System.Text;

namespace Engine.Text;

/// <summary>Coarse script classes: enough to pick a font, a shaping script and a bidi direction.</summary>
internal enum TextScript : byte { Common, Inherited, Latin, Thai, Arabic, Han, Kana, Hangul, Other }

/// <summary>Bidi classes the simplified resolver uses.</summary>
internal enum BidiClass : byte { L, R, EN, AN, CS, ES, ET, WS, ON, B }

internal static class Scripts
{
    public static TextScript Of(int cp)
    {
        // ASCII leaves here, so digits, spaces and punctuation are Common and the later tests only
        // see 0x80 and up.
        if (cp < 0x80)
            return (cp is >= 'A' and <= 'Z') || (cp is >= 'a' and <= 'z') ? TextScript.Latin : TextScript.Common;
        // Must run before the 0x2000 to 0x2BFF test below, which would otherwise claim the joiners
        // 0x200C and 0x200D and the marks from 0x20D0 as Common.
        if (cp is >= 0x0300 and <= 0x036F || cp is >= 0x1AB0 and <= 0x1AFF || cp is >= 0x1DC0 and <= 0x1DFF || cp is >= 0x20D0 and <= 0x20FF
            || cp is 0x200C or 0x200D || cp is >= 0xFE00 and <= 0xFE0F)
            return TextScript.Inherited;
        if (cp < 0x0250 || cp is >= 0x1E00 and <= 0x1EFF || cp is >= 0x2C60 and <= 0x2C7F || cp is >= 0xA720 and <= 0xA7FF)
            return cp is 0xD7 or 0xF7 || (cp < 0xC0 && !IsLetter(cp)) ? TextScript.Common : TextScript.Latin;
        if (cp is >= 0x0E00 and <= 0x0E7F) return TextScript.Thai;
        // Arabic vowel marks such as 0x064B come back as Arabic, not Inherited.
        if (cp is >= 0x0600 and <= 0x06FF || cp is >= 0x0750 and <= 0x077F || cp is >= 0x08A0 and <= 0x08FF
            || cp is >= 0xFB50 and <= 0xFDFF || cp is >= 0xFE70 and <= 0xFEFF)
            return cp is 0x060C or 0x061B or 0x061F or 0x0640 ? TextScript.Common : TextScript.Arabic;
        if (cp is >= 0x3040 and <= 0x30FF || cp is >= 0x31F0 and <= 0x31FF || cp is >= 0xFF66 and <= 0xFF9F)
            return TextScript.Kana;
        if (cp is >= 0xAC00 and <= 0xD7AF || cp is >= 0x1100 and <= 0x11FF || cp is >= 0x3130 and <= 0x318F)
            return TextScript.Hangul;
        // Ideographic punctuation and fullwidth forms count as Han, so 0x3002 and a fullwidth A
        // (0xFF21) both do.
        if (cp is >= 0x4E00 and <= 0x9FFF || cp is >= 0x3400 and <= 0x4DBF || cp is >= 0x20000 and <= 0x2FFFF
            || cp is >= 0xF900 and <= 0xFAFF || cp is >= 0x3000 and <= 0x303F || cp is >= 0xFF00 and <= 0xFF65)
            return TextScript.Han;
        if (cp is >= 0x2000 and <= 0x2BFF) return TextScript.Common;
        // A Hebrew letter such as 0x05D0 ends as Other, an emoji such as 0x1F600 as Common.
        return IsLetter(cp) ? TextScript.Other : TextScript.Common;
    }

    /// <summary>
    /// The Rune constructor throws on surrogates and values above 0x10FFFF, so validity is checked
    /// first and such input is simply not a letter.
    /// </summary>
    private static bool IsLetter(int cp) => Rune.IsValid(cp) && Rune.IsLetter(new Rune(cp));

    public static bool IsMark(int cp)
    {
        if (!Rune.IsValid(cp)) return false;
        var cat = Rune.GetUnicodeCategory(new Rune(cp));
        return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
    }

    public static bool IsCjk(TextScript s) => s is TextScript.Han or TextScript.Kana or TextScript.Hangul;

    public static BidiClass BidiOf(int cp)
    {
        // Digits and separators are picked out before the right-to-left block test, because
        // 0x06F0, 0x0660 and 0x060C lie inside that block and would come back as R.
        if (cp is >= '0' and <= '9' || cp is >= 0x06F0 and <= 0x06F9) return BidiClass.EN;
        if (cp is >= 0x0660 and <= 0x0669 || cp is 0x066B or 0x066C) return BidiClass.AN;
        if (cp is '\n' or '\r' or 0x2029) return BidiClass.B;
        if (cp is ' ' or '\t' or 0x3000 || cp is >= 0x2000 and <= 0x200A) return BidiClass.WS;
        if (cp is ',' or '.' or ':' or '/' or 0x060C or 0xA0) return BidiClass.CS;
        if (cp is '+' or '-' or 0x2212) return BidiClass.ES;
        if (cp is '%' or '#' or '$' or 0x00B0 or 0x066A || cp is >= 0x20A0 and <= 0x20CF) return BidiClass.ET;
        // Marks in these blocks are neutral, while marks elsewhere become L below: 0x064B gives
        // ON, 0x0301 gives L.
        if (cp is >= 0x0590 and <= 0x08FF || cp is >= 0xFB1D and <= 0xFDFF || cp is >= 0xFE70 and <= 0xFEFF)
            return IsMark(cp) ? BidiClass.ON : BidiClass.R;
        if (Rune.IsValid(cp) && (Rune.IsLetter(new Rune(cp)) || IsMark(cp))) return BidiClass.L;
        return BidiClass.ON;
    }

    /// <summary>Thai vowels that are written before the consonant they follow in speech: never end a line on them.</summary>
    public static bool IsThaiLeadingVowel(int cp) => cp is >= 0x0E40 and <= 0x0E44;

    /// <summary>Thai characters that cling to the one before (marks and following vowels): no break before them.</summary>
    public static bool IsThaiClinging(int cp) => cp is 0x0E30 or 0x0E31 or 0x0E32 or 0x0E33 or 0x0E45 or 0x0E46 || cp is >= 0x0E34 and <= 0x0E3A || cp is >= 0x0E47 and <= 0x0E4E;

    /// <summary>CJK punctuation that may not start a line.</summary>
    public static bool IsNoLineStart(int cp) => cp is 0x3001 or 0x3002 or 0xFF0C or 0xFF0E or 0xFF01 or 0xFF1F or 0xFF1A or 0xFF1B
        or 0x300D or 0x300F or 0x3011 or 0xFF09 or 0x30FC or 0x30FB or 0x3005 or ')' or ']' or '}' or ',' or '.' or '!' or '?' or ':' or ';' or 0x2026
        || cp is 0x3041 or 0x3043 or 0x3045 or 0x3047 or 0x3049 or 0x3063 or 0x3083 or 0x3085 or 0x3087 or 0x30A1 or 0x30A3 or 0x30A5 or 0x30A7 or 0x30A9 or 0x30C3 or 0x30E3 or 0x30E5 or 0x30E7;

    /// <summary>Opening brackets that may not end a line.</summary>
    public static bool IsNoLineEnd(int cp) => cp is 0x300C or 0x300E or 0x3010 or 0xFF08 or '(' or '[' or '{';

    /// <summary>
    /// Hiragana is also shaped as Katakana, since Of merges both into Kana; Inherited and Other
    /// fall back to Common.
    /// </summary>
    public static HarfBuzzSharp.Script HbScript(TextScript s) => s switch
    {
        TextScript.Latin => HarfBuzzSharp.Script.Latin,
        TextScript.Thai => HarfBuzzSharp.Script.Thai,
        TextScript.Arabic => HarfBuzzSharp.Script.Arabic,
        TextScript.Han => HarfBuzzSharp.Script.Han,
        TextScript.Kana => HarfBuzzSharp.Script.Katakana,
        TextScript.Hangul => HarfBuzzSharp.Script.Hangul,
        _ => HarfBuzzSharp.Script.Common,
    };
}
