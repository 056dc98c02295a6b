using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Orvane.Platform.Desktop;

/// <summary>
/// Puts a shown text in the form each eSpeak NG voice reads right. Line breaks become pauses (each
/// line is closed as a sentence). Numbers and signs are rewritten: a minus sign (hyphen or U+2212)
/// becomes the language's word for it (the Spanish voice drops a hyphen, every voice reads U+2212
/// in English); thousands groups with spaces or the language's group mark become one number (a
/// spaced group is otherwise read digit by digit); decimals take the language's decimal mark (in
/// Chinese "点" and the digits one by one); degrees, "°C", "%", "km" and "cm" become words;
/// "x5" becomes "times 5"; Spanish ordinals "1.º" lose the dot; Chinese years are read digit by digit.
/// In Chinese, a Latin word the voice would read with another language's voice (it says so in its
/// phonemes) is spelt letter by letter, which the Mandarin voice reads itself, and "/" is a pause.
/// </summary>
internal static class SpokenForms
{
    private const string ChineseDigits = "零一二三四五六七八九";

    private sealed record Rules(string Language, Regex Numbers);

    private static readonly Rules _english = new("EN", NumberPattern(",", @"\."));
    // In Spanish a dot before three digits groups thousands and before any other count is a decimal mark.
    private static readonly Rules _spanish = new("ES", NumberPattern(".", @"(?:,|\.(?!\d{3}(?!\d)))"));
    private static readonly Rules _chinese = new("ZH-HANS", NumberPattern(",", @"\."));

    // A number with its sign, thousands groups, decimals and unit, or a multiplying "x" before a number.
    private static Regex NumberPattern(string group, string dec) => new(
        @"(?<times>(?<![A-Za-z\u00C0-\u024F\p{N}])[x×](?=\d))"
        + @"|(?<sign>(?<![A-Za-z\u00C0-\u024F\p{N}.,])[-−‒–](?=\d))?"
        + @"(?<int>\d{1,3}(?:[ \u00A0\u202F" + Regex.Escape(group) + @"]\d{3})+(?!\d)|\d+)"
        + @"(?:" + dec + @"(?<frac>\d+))?"
        + @"(?:(?<space>[ \u00A0\u202F]?)(?<unit>°C(?!\p{L})|°|%|km(?!\p{L})|cm(?!\p{L})))?"
        + @"(?<ord>\.?[ºª])?"
        + @"(?<gap>[ \u00A0\u202F](?=[\u3400-\u9FFF]))?",
        RegexOptions.CultureInvariant | RegexOptions.ExplicitCapture);

    private static Rules For(string language) => language switch
    {
        "ES" => _spanish,
        "ZH-HANS" => _chinese,
        _ => _english,
    };

    // "6 billion km": a unit after a number word rather than after digits.
    private static readonly Regex _unitAfterWord = new(@"(?<=\b(?:million|billion|millones|mil|millón)(?: de)? )(?<unit>km|cm)(?!\p{L})", RegexOptions.CultureInvariant | RegexOptions.ExplicitCapture);

    private static readonly Regex _latinWord = new(@"[A-Za-z\u00C0-\u024F]+", RegexOptions.CultureInvariant);

    /// <summary>
    /// The text as the voice of <paramref name="language"/> should be given it.
    /// <paramref name="switchesLanguage"/> tells whether the voice would read a Latin word of a
    /// Chinese text with another language's voice; without it such words are kept.
    /// </summary>
    public static SpokenText Prepare(string shown, string language, Func<string, bool>? switchesLanguage = null)
    {
        var rules = For(language);
        var builder = new SpokenTextBuilder();
        var start = 0;
        while (start <= shown.Length)
        {
            // A line ends at a line feed or at the two characters backslash and n the table keeps.
            var end = LineEnd(shown, start, out var breakLength);
            var (s, e) = Trim(shown, start, end);
            if (e > s)
            {
                Rewrite(shown, s, e, rules, builder, language == "ZH-HANS" ? switchesLanguage : null);
                var last = shown[e - 1];
                if (!char.IsPunctuation(last) && last != '%')
                {
                    builder.Put(IsCjk(last) ? "。" : ".", e, e);
                }
                builder.Put("\n", e, e);
            }
            if (breakLength == 0)
            {
                break;
            }
            start = end + breakLength;
        }
        return builder.Build();
    }

    private static int LineEnd(string text, int start, out int breakLength)
    {
        for (var i = start; i < text.Length; i++)
        {
            if (text[i] == '\n')
            {
                breakLength = 1;
                return i;
            }
            if (text[i] == '\\' && i + 1 < text.Length && text[i + 1] == 'n')
            {
                breakLength = 2;
                return i;
            }
        }
        breakLength = 0;
        return text.Length;
    }

    private static (int Start, int End) Trim(string text, int start, int end)
    {
        while (start < end && char.IsWhiteSpace(text[start]))
        {
            start++;
        }
        while (end > start && char.IsWhiteSpace(text[end - 1]))
        {
            end--;
        }
        return (start, end);
    }

    private static void Rewrite(string shown, int start, int end, Rules rules, SpokenTextBuilder builder, Func<string, bool>? switchesLanguage)
    {
        var at = start;
        var line = shown[start..end];
        foreach (Match m in rules.Numbers.Matches(line))
        {
            var from = start + m.Index;
            Words(shown, at, from, rules.Language, builder, switchesLanguage);
            at = from + m.Length;
            if (m.Groups["times"].Success)
            {
                builder.Put(rules.Language switch { "ES" => "por ", "ZH-HANS" => "乘", _ => "times " }, from, from + 1);
                continue;
            }
            Number(m, start, rules.Language, shown, builder);
        }
        Words(shown, at, end, rules.Language, builder, switchesLanguage);
    }

    /// <summary>Text between numbers: as it is, except in Chinese, where "/" is a pause and a Latin word another voice would read is spelt.</summary>
    private static void Words(string shown, int start, int end, string language, SpokenTextBuilder builder, Func<string, bool>? switchesLanguage)
    {
        if (language != "ZH-HANS" || start >= end)
        {
            var at0 = start;
            foreach (Match unit in _unitAfterWord.Matches(shown[start..end]))
            {
                var from = start + unit.Index;
                builder.Copy(shown, at0, from);
                builder.Put(UnitWord(unit.Value, language, one: false).TrimStart(), from, from + unit.Length);
                at0 = from + unit.Length;
            }
            builder.Copy(shown, at0, end);
            return;
        }
        var at = start;
        if (switchesLanguage is not null)
        {
            foreach (Match word in _latinWord.Matches(shown[start..end]))
            {
                var from = start + word.Index;
                if (switchesLanguage(word.Value))
                {
                    CopyPausing(shown, at, from, builder);
                    builder.Put(" " + Spelt(word.Value) + " ", from, from + word.Length);
                    at = from + word.Length;
                }
            }
        }
        CopyPausing(shown, at, end, builder);
    }

    private static void CopyPausing(string shown, int start, int end, SpokenTextBuilder builder)
    {
        var at = start;
        for (var i = start; i < end; i++)
        {
            if (shown[i] == '/')
            {
                builder.Copy(shown, at, i);
                builder.Put(" ", i, i + 1);
                at = i + 1;
            }
        }
        builder.Copy(shown, at, end);
    }

    private const string Accented = "ÀÁÂÃÄÅàáâãäåÈÉÊËèéêëÌÍÎÏìíîïÒÓÔÕÖòóôõöÙÚÛÜùúûüÑñÇçÝýÿ";
    private const string Plain = "AAAAAAaaaaaaEEEEeeeeIIIIiiiiOOOOOoooooUUUUuuuuNnCcYyy";

    /// <summary>The letters of a word in capitals with spaces between them, accents left out.</summary>
    internal static string Spelt(string word)
    {
        var builder = new StringBuilder(word.Length * 2);
        foreach (var c in word)
        {
            var k = Accented.IndexOf(c, StringComparison.Ordinal);
            var letter = k >= 0 ? Plain[k] : c;
            if (builder.Length > 0)
            {
                builder.Append(' ');
            }
            builder.Append(char.ToUpperInvariant(letter));
        }
        return builder.ToString();
    }

    private static void Number(Match m, int offset, string language, string shown, SpokenTextBuilder builder)
    {
        var sign = m.Groups["sign"];
        var whole = m.Groups["int"];
        var frac = m.Groups["frac"];
        var space = m.Groups["space"];
        var unit = m.Groups["unit"];
        var ord = m.Groups["ord"];
        var digits = Digits(whole.Value);
        var grouped = digits.Length != whole.Value.Length;
        var one = digits == "1" && !frac.Success;
        var unitText = unit.Success ? unit.Value : "";
        var percent = unitText == "%";
        var numberStart = offset + whole.Index;
        var numberEnd = offset + (frac.Success ? frac.Index + frac.Length : whole.Index + whole.Length);
        var unitStart = offset + space.Index;
        var unitEnd = offset + unit.Index + unit.Length;

        if (language == "ZH-HANS" && percent)
        {
            // "70%" is said "百分之七十": the word comes first.
            builder.Put("百分之", numberStart, unitEnd);
        }
        if (sign.Success)
        {
            var word = language switch
            {
                "ES" => "menos ",
                "ZH-HANS" => unitText == "°C" ? "零下" : "负",
                _ => "minus ",
            };
            builder.Put(word, offset + sign.Index, offset + sign.Index + sign.Length);
        }

        var spoken = new StringBuilder();
        var year = language == "ZH-HANS" && !grouped && !frac.Success && !unit.Success && digits.Length == 4
            && numberEnd < shown.Length && shown[numberEnd] == '年';
        if (year)
        {
            // Years are read digit by digit in Chinese: 一九六九年.
            foreach (var d in digits)
            {
                spoken.Append(ChineseDigits[d - '0']);
            }
        }
        else if (language == "EN" && (grouped || digits.Length >= 5))
        {
            spoken.Append(WithCommas(digits));
        }
        else
        {
            spoken.Append(digits);
        }
        if (frac.Success)
        {
            switch (language)
            {
                case "ZH-HANS":
                    spoken.Append('点');
                    foreach (var d in frac.Value)
                    {
                        spoken.Append(ChineseDigits[d - '0']);
                    }
                    break;
                case "ES":
                    spoken.Append(',').Append(frac.Value);
                    break;
                default:
                    spoken.Append('.').Append(frac.Value);
                    break;
            }
        }
        builder.Put(spoken.ToString(), numberStart, numberEnd);

        if (unit.Success && !(language == "ZH-HANS" && percent))
        {
            builder.Put(UnitWord(unitText, language, one), unitStart, unitEnd);
        }
        else if (space.Success && space.Length > 0 && !unit.Success)
        {
            builder.Copy(shown, unitStart, unitStart + space.Length);
        }
        if (ord.Success)
        {
            // "1.º" is read "uno punto o"; "1º" is read "primero".
            var mark = ord.Value[^1].ToString();
            builder.Put(mark, offset + ord.Index, offset + ord.Index + ord.Length);
        }
        // A space between a number and a Chinese word ("29.5 天") is left out.
    }

    private static string UnitWord(string unit, string language, bool one) => (language, unit) switch
    {
        ("ES", "°C") => one ? " grado Celsius" : " grados Celsius",
        ("ES", "°") => one ? " grado" : " grados",
        ("ES", "%") => " %",
        ("ES", "km") => one ? " kilómetro" : " kilómetros",
        ("ES", "cm") => one ? " centímetro" : " centímetros",
        ("ZH-HANS", "°C") => "摄氏度",
        ("ZH-HANS", "°") => "度",
        ("ZH-HANS", "km") => "千米",
        ("ZH-HANS", "cm") => "厘米",
        (_, "°C") => one ? " degree Celsius" : " degrees Celsius",
        (_, "°") => one ? " degree" : " degrees",
        (_, "%") => "%",
        (_, "km") => one ? " kilometre" : " kilometres",
        (_, "cm") => one ? " centimetre" : " centimetres",
        _ => " " + unit,
    };

    private static string Digits(string number)
    {
        var builder = new StringBuilder(number.Length);
        foreach (var c in number)
        {
            if (char.IsAsciiDigit(c))
            {
                builder.Append(c);
            }
        }
        return builder.ToString();
    }

    private static string WithCommas(string digits) =>
        long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var value)
            ? value.ToString("#,0", CultureInfo.InvariantCulture)
            : digits;

    internal static bool IsCjk(char c) => c is >= '\u3000' and <= '\u9FFF' or >= '\uFF00' and <= '\uFFEF';
}
