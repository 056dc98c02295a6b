namespace Orvane.Platform.Desktop;

/// <summary>
/// Where a line may break: after spaces, and between CJK characters (Chinese has no spaces), but
/// never before closing punctuation nor after opening punctuation, and never between a number and
/// the Chinese word that follows it ("38万", "29天").
/// </summary>
public static class LineBreakRules
{
    private const string _closing = "，。！？、）」』】》〉〕］｝；：”’…·‥ー々〜%,.!?;:)]}";
    private const string _opening = "（「『【《〈〔［｛“‘([{";

    public static bool IsSpace(int codepoint) => codepoint is ' ' or '\t' or 0x3000;

    /// <summary>Ideographs, kana, hangul and CJK punctuation and full-width forms.</summary>
    public static bool IsCjk(int codepoint) =>
        codepoint is (>= 0x2E80 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF)
            or (>= 0xFE30 and <= 0xFE4F) or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x3FFFF);

    public static bool CannotStartLine(int codepoint) => codepoint < 0x10000 && _closing.Contains((char)codepoint, StringComparison.Ordinal);

    public static bool CannotEndLine(int codepoint) => codepoint < 0x10000 && _opening.Contains((char)codepoint, StringComparison.Ordinal);

    /// <summary>Whether a line may end between <paramref name="before"/> and <paramref name="after"/>.</summary>
    public static bool CanBreakBetween(int before, int after)
    {
        if (IsSpace(after))
        {
            // A space hangs at the end of its line; the break comes after it.
            return false;
        }
        if (IsSpace(before))
        {
            return true;
        }
        if (CannotStartLine(after) || CannotEndLine(before) || (char.IsAsciiDigit((char)before) && IsCjk(after)))
        {
            return false;
        }
        return IsCjk(before) || IsCjk(after);
    }
}
