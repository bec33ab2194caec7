using System.Globalization;
using Ostrowen.Engine.Platform;

namespace Ostrowen.Engine.UI;

/// <summary>
/// Where a line may end, by the pair rules of the Unicode line-breaking algorithm (UAX #14), for
/// the characters this game writes: Chinese breaks between any two ideographs but never before a
/// closing mark (。，、；：？！”’）》」』 …) nor after an opening one (“‘（《「『 …); Latin words and
/// numbers break only at spaces and after hyphens. As UAX #14 allows for Chinese text, the curly
/// quotation marks are taken as opening (“‘) and closing (”’) rather than as ambiguous.
/// </summary>
public static class LineBreaks
{
    /// <summary>The line-breaking classes of UAX #14 that this game's text needs.</summary>
    public enum Kind : byte
    {
        /// <summary>Letters and anything not listed: no break inside a run of them.</summary>
        Alphabetic,
        /// <summary>Ideographs and kana: a break may come before and after each.</summary>
        Ideographic,
        Numeric,
        Open,
        /// <summary>A narrow opening bracket "( [ {", which a letter before it keeps ("f(x)").</summary>
        OpenParenthesis,
        Close,
        /// <summary>A closing parenthesis or bracket, which binds a following letter ("f(x)y").</summary>
        CloseParenthesis,
        /// <summary>A closing quotation mark, which binds a following letter ("don’t").</summary>
        CloseQuote,
        Exclamation,
        /// <summary>Infix separators ", . : ;" between numbers.</summary>
        Infix,
        Symbol,
        /// <summary>Marks that never start a line: "；：" and small kana, the prolonged sound mark.</summary>
        Nonstarter,
        /// <summary>The ellipsis, which is never cut from what it follows.</summary>
        Inseparable,
        /// <summary>The em dash: a break may come on either side of a run, never inside it.</summary>
        DashPair,
        Hyphen,
        BreakAfter,
        /// <summary>A non-breaking space or word joiner: glued to both sides.</summary>
        Glue,
        /// <summary>A combining mark or the second half of a surrogate pair: part of the character before it.</summary>
        Combining,
        Prefix,
        Postfix,
        /// <summary>A straight quotation mark, whose side cannot be told: glued to both sides.</summary>
        Quotation,
    }

    public static Kind Of(char c)
    {
        switch (c)
        {
            case '(' or '[' or '{':
                return Kind.OpenParenthesis;
            case '“' or '‘' or '«' or '¿' or '¡' or '（' or '《' or '「' or '『' or '【' or '〔' or '〈' or '［'
                or '｛' or '〖' or '〘' or '｢' or '〝':
                return Kind.Open;
            case ')' or ']':
                return Kind.CloseParenthesis;
            case '”' or '’' or '»' or '〞' or '〟':
                return Kind.CloseQuote;
            case '}' or '、' or '。' or '，' or '．' or '）' or '》' or '」' or '』' or '】' or '〕' or '〉' or '］' or '｝' or '〗'
                or '〙' or '｣' or '｡' or '､':
                return Kind.Close;
            case '!' or '?' or '！' or '？' or '‼' or '⁇' or '⁈' or '⁉':
                return Kind.Exclamation;
            case ',' or '.' or ':' or ';':
                return Kind.Infix;
            case '/':
                return Kind.Symbol;
            case '；' or '：' or '々' or '〻' or 'ゝ' or 'ゞ' or 'ヽ' or 'ヾ' or 'ー' or '・' or '〜' or '゠' or 'ぁ' or 'ぃ' or 'ぅ'
                or 'ぇ' or 'ぉ' or 'っ' or 'ゃ' or 'ゅ' or 'ょ' or 'ゎ' or 'ァ' or 'ィ' or 'ゥ' or 'ェ' or 'ォ' or 'ッ' or 'ャ' or 'ュ'
                or 'ョ' or 'ヮ' or 'ヵ' or 'ヶ':
                return Kind.Nonstarter;
            case '…' or '‥' or '︙':
                return Kind.Inseparable;
            case '—':
                return Kind.DashPair;
            case '-':
                return Kind.Hyphen;
            case '‐' or '–' or '\u00AD' or '|' or '\t':
                return Kind.BreakAfter;
            case '\u00A0' or '\u202F' or '\u2007' or '\u2060' or '\uFEFF':
                return Kind.Glue;
            case '$' or '£' or '¥' or '€' or '￥' or '￡' or '+' or '\\' or '№':
                return Kind.Prefix;
            case '%' or '‰' or '°' or '℃' or '¢' or '％' or '￠' or '′' or '″':
                return Kind.Postfix;
            case '"' or '\'':
                return Kind.Quotation;
            case '\u200D':
                return Kind.Combining;
        }
        if (c is >= '0' and <= '9') return Kind.Numeric;
        if (char.IsLowSurrogate(c)) return Kind.Combining;
        if (char.IsHighSurrogate(c)) return Kind.Ideographic; // the supplementary ideographs and the emoji
        if (FixedTextMetrics.IsWide(c)) return Kind.Ideographic;
        return CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark
            or UnicodeCategory.EnclosingMark
            ? Kind.Combining
            : Kind.Alphabetic;
    }

    /// <summary>Whether a line may end between two characters with no space between them.</summary>
    public static bool Between(Kind before, Kind after)
    {
        if (after is Kind.Combining || before is Kind.Glue) return false;                                 // LB9, LB12
        if (after is Kind.Glue && before is not (Kind.BreakAfter or Kind.Hyphen)) return false;          // LB12a
        if (NeverStarts(after)) return false;                                                             // LB13
        if (IsOpen(before)) return false;                                                                 // LB14
        if (before is Kind.Quotation || after is Kind.Quotation) return false;                            // LB19
        if (before is Kind.DashPair && after is Kind.DashPair) return false;                              // LB17
        if (after is Kind.Hyphen or Kind.BreakAfter or Kind.Nonstarter or Kind.Inseparable) return false; // LB21, LB22
        if (before is Kind.Alphabetic or Kind.Numeric && after is Kind.Alphabetic or Kind.Numeric) return false; // LB23, LB28
        if (before is Kind.Prefix && after is Kind.Ideographic or Kind.Alphabetic or Kind.Numeric) return false; // LB23a, LB24, LB25
        if (before is Kind.Postfix && after is Kind.Alphabetic or Kind.Numeric) return false;             // LB24, LB25
        if (before is Kind.Alphabetic && after is Kind.Prefix or Kind.Postfix) return false;              // LB24
        if (before is Kind.Numeric or Kind.Ideographic && after is Kind.Postfix) return false;            // LB23a, LB25
        if (before is Kind.Numeric && after is Kind.Prefix) return false;                                 // LB25
        if (before is Kind.Hyphen or Kind.Infix or Kind.Symbol or Kind.OpenParenthesis && after is Kind.Numeric) return false; // LB25
        if (before is Kind.Infix && after is Kind.Alphabetic) return false;                               // LB29
        if (before is Kind.Alphabetic or Kind.Numeric && after is Kind.OpenParenthesis) return false;     // LB30
        if (before is Kind.CloseParenthesis or Kind.CloseQuote && after is Kind.Alphabetic or Kind.Numeric) return false; // LB30, and "don’t"
        return true;                                                                                      // LB31
    }

    /// <summary>Whether a line may end at the spaces between two characters (LB18, but for LB13 to LB17).</summary>
    public static bool AcrossSpaces(Kind before, Kind after) =>
        !NeverStarts(after) && !IsOpen(before)                                                 // LB13, LB14
        && !(before is Kind.Quotation && IsOpen(after))                                          // LB15
        && !(before is Kind.Close or Kind.CloseParenthesis && after is Kind.Nonstarter)          // LB16
        && !(before is Kind.DashPair && after is Kind.DashPair);                                 // LB17

    public static bool IsOpen(Kind kind) => kind is Kind.Open or Kind.OpenParenthesis;

    /// <summary>
    /// Marks in <paramref name="breakBefore"/> each place a line may start: a character (not a space)
    /// at which a row may begin. Line feeds start a new text: nothing is marked at them or right after.
    /// </summary>
    public static void Mark(ReadOnlySpan<char> s, Span<bool> breakBefore)
    {
        Kind? before = null; // the class of the last character that is not a space; none at a text's start
        bool spaces = false;
        for (int i = 0; i < s.Length; i++)
        {
            breakBefore[i] = false;
            char c = s[i];
            if (c is '\n' or '\r')
            {
                before = null;
                spaces = false;
                continue;
            }
            if (c == ' ')
            {
                spaces = true;
                continue;
            }
            var kind = Of(c);
            if (kind is Kind.Combining && before is not null && !spaces) continue; // LB9: part of the character before it
            if (kind is Kind.Combining) kind = Kind.Alphabetic;                     // LB10
            if (before is { } b) breakBefore[i] = spaces ? AcrossSpaces(b, kind) : Between(b, kind);
            else if (spaces) breakBefore[i] = !NeverStarts(kind);                  // spaces that begin the text may be a row of their own (LB18)
            before = kind;
            spaces = false;
        }
    }

    /// <summary>What a line never starts with, spaces before it or not (LB13): closing marks, "!?", infix separators, "/".</summary>
    public static bool NeverStarts(Kind kind) =>
        kind is Kind.Close or Kind.CloseParenthesis or Kind.CloseQuote or Kind.Exclamation or Kind.Infix or Kind.Symbol;
}
