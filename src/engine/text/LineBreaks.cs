namespace Threefold.Engine;

/// <summary>
/// Where a line may break without a space: between the characters of Chinese and Japanese, except before
/// closing punctuation, small kana and the long-vowel mark, and after an opening bracket. Korean keeps
/// its words whole and breaks at spaces, like the alphabetic scripts.
/// </summary>
public static class LineBreaks
{
    // Characters that never begin a line.
    const string NoStart = "、。，．・：；？！ー〜～…‥」』）】〉》〕］｝〙〗｣ヽヾゝゞ々〻ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶㇰㇱㇲㇳㇴㇵㇶㇷㇸㇹㇺㇻㇼㇽㇾㇿ";

    // Characters that never end a line.
    const string NoEnd = "「『（【〈《〔［｛〘〖｢";

    /// <summary>True when a line may break between <paramref name="previous"/> and <paramref name="next"/> though no space stands there.</summary>
    public static bool CanBreakBetween(char previous, char next) =>
        BreaksFreely(next) && !NoStart.Contains(next) && !NoEnd.Contains(previous);

    // Ideographs, kana and full-width forms take a break before them; Hangul and half-width kana do not.
    static bool BreaksFreely(char c) =>
        c >= 0x2E80 && !IsHangul(c) && !(c >= 0xFF61 && c <= 0xFFDC);

    static bool IsHangul(char c) => c is (>= '\uAC00' and <= '\uD7AF') or (>= '\u3130' and <= '\u318F') or (>= '\u1100' and <= '\u11FF');
}
