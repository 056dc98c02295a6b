/*
 * Checks how shown texts are rewritten for the voice, first as plain strings and then by the
 * phonemes eSpeak NG gives for them. The string tests call SpokenForms and ChineseWords directly.
 * The table tests run through ShownTexts, turn each text into phonemes, and look in them for the
 * phonemes of each number said alone. Reference writes that lone number, Plain strips both sides
 * to what can be compared, and Switches finds a change of voice. The phoneme tests need the
 * library installed, and throw with the log's lines if it gives nothing.
 */
using System.Collections.Concurrent;
using System.Text;
using System.Text.RegularExpressions;
using Orvane.Platform.Hosting;

namespace Orvane.Platform.Desktop.Tests;

/// <summary>
/// The forms texts are read in: rewritten numbers and signs, pauses for line breaks, and the map
/// back to the shown text; then every text of the text table and the question bank against
/// eSpeak NG's own phonemes (one call a text, in this process).
/// </summary>
public sealed partial class SpokenFormsTests : IDisposable
{
    /// <summary>
    /// Phonemes of numbers said alone, kept by language and wording. Static because xUnit makes a
    /// new instance for each case; a number that comes up again costs no second call to the voice.
    /// </summary>
    private static readonly ConcurrentDictionary<(string Language, string Text), string> _references = new();
    private readonly Log _log = new(toStandardError: false);

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// Each row holds a language, the shown text and the exact spoken text, which ends in a line
    /// feed. The first row's break is a backslash and the letter n, two characters, and counts like
    /// the real line feed of the second. Blank lines vanish. The same "13 000" becomes "13000" in
    /// Spanish and "13,000" in English.
    /// </summary>
    [Theory]
    [InlineData("EN", "Line one\\nLine two.", "Line one.\nLine two.\n")]
    [InlineData("ZH-HANS", "太阳是恒星\n它很热！", "太阳是恒星。\n它很热！\n")]
    [InlineData("ES", "  \n\nHola  \n", "Hola.\n")]
    [InlineData("ES", "unos -180 °C", "unos menos 180 grados Celsius.\n")]
    [InlineData("ES", "13 000 millones", "13000 millones.\n")]
    [InlineData("ES", "13.000 km", "13000 kilómetros.\n")]
    [InlineData("ES", "hasta −5 °C, 1 km", "hasta menos 5 grados Celsius, 1 kilómetro.\n")]
    [InlineData("ES", "29.5 días y 27,3 días", "29,5 días y 27,3 días.\n")]
    [InlineData("ES", "el 1.º y el 2.ª", "el 1º y el 2ª.\n")]
    [InlineData("ES", "puntos x5", "puntos por 5.\n")]
    [InlineData("ES", "6000 millones de km", "6000 millones de kilómetros.\n")]
    [InlineData("EN", "about −5 °C", "about minus 5 degrees Celsius.\n")]
    [InlineData("EN", "13 000 and 384,400 km", "13,000 and 384,400 kilometres.\n")]
    [InlineData("EN", "5-10 km, 1 km, 3.8 cm", "5-10 kilometres, 1 kilometre, 3.8 centimetres.\n")]
    [InlineData("EN", "points x5!", "points times 5!\n")]
    [InlineData("EN", "6 billion km away", "6 billion kilometres away.\n")]
    [InlineData("EN", "about 23.4°", "about 23.4 degrees.\n")]
    [InlineData("ZH-HANS", "大约29.5 天", "大约29点五天。\n")]
    [InlineData("ZH-HANS", "1969年到1972年，共13年", "一九六九年到一九七二年，共13年。\n")]
    [InlineData("ZH-HANS", "大约70%", "大约百分之70\n")]
    [InlineData("ZH-HANS", "99.8%的质量", "百分之99点八的质量。\n")]
    [InlineData("ZH-HANS", "零下170°C，−5 °C，−5", "零下170摄氏度，零下5摄氏度，负5.\n")]
    [InlineData("ZH-HANS", "38.44万千米，13 000米", "38点四四万千米，13000米。\n")]
    [InlineData("ZH-HANS", "“图片/Orvane AR”", "“图片 Orvane AR”\n")]
    public void Texts_are_put_in_the_form_their_voice_reads_right(string language, string shown, string spoken) =>
        Assert.Equal(spoken, SpokenForms.Prepare(shown, language).Text);

    [Fact]
    public void A_word_the_Mandarin_voice_would_read_in_English_is_spelt_and_other_languages_keep_theirs()
    {
        // Says which words count as English. Only these two do, so the result doesn't hang on a
        // voice's own word list.
        Func<string, bool> english = word => word is "Earth" or "Español";

        Assert.Equal("地球（ E A R T H ）\n", SpokenForms.Prepare("地球（Earth）", "ZH-HANS", english).Text);
        // The accent is dropped before spelling, so ñ is read as the letter N.
        Assert.Equal(" E S P A N O L .\n", SpokenForms.Prepare("Español", "ZH-HANS", english).Text);
        // The test says yes to "Earth" here too, yet an English text keeps its words whole.
        Assert.Equal("The Earth.\n", SpokenForms.Prepare("The Earth", "EN", english).Text);
    }

    [Theory]
    // Spoken piece -> the shown characters it stands for.
    [InlineData("ES", "Unos -180 °C.", "menos", "-")]
    [InlineData("ES", "Unos -180 °C.", "180", "180")]
    [InlineData("ES", "Unos -180 °C.", "Celsius", " °C")]
    [InlineData("ES", "Unos -180 °C.", "Unos", "Unos")]
    [InlineData("EN", "A\nB 13 000 km", "13,000", "13 000")]
    [InlineData("ZH-HANS", "在1969年7月。", "一九六九", "1969")]
    [InlineData("ZH-HANS", "大约70%", "百分之", "70%")]
    public void Each_spoken_piece_maps_back_to_the_shown_characters(string language, string shown, string piece, string expected)
    {
        var spoken = SpokenForms.Prepare(shown, language);
        // Finds the piece in the spoken text, then maps that range back. In "Unos menos 180 grados
        // Celsius." the word "menos" is at 5 with length 5, and maps to the single "-" at 5 of the
        // shown text. "百分之" maps to all of "70%", because the sign is read before its number.
        var at = spoken.Text.IndexOf(piece, StringComparison.Ordinal);
        Assert.True(at >= 0, spoken.Text);

        var (start, length) = spoken.ToShown(at, piece.Length);

        Assert.Equal(expected, shown.Substring(start, length));
    }

    [Fact]
    public void Characters_are_counted_as_the_library_counts_them()
    {
        // The emoji is one character to the library but two chars in a .NET string. Counting
        // starts at 1, so character 3, the "b", is at index 3 and not 2.
        var spoken = SpokenForms.Prepare("a\U0001F600b", "EN");
        Assert.Equal(0, spoken.IndexOfCharacter(1));
        Assert.Equal(1, spoken.IndexOfCharacter(2));
        Assert.Equal(3, spoken.IndexOfCharacter(3));
    }

    [Fact]
    public void Chinese_words_come_from_the_dictionary_or_else_groups_of_two()
    {
        var text = "太阳是一颗恒星，它很热。";
        var words = ChineseWords.Boundaries(text);
        // Boundaries hold the start of each word and, last, the text's length, so that each
        // neighbouring pair is one word.
        Assert.Equal(0, words[0]);
        Assert.Equal(text.Length, words[^1]);
        if (ChineseWords.HasDictionary)
        {
            // 太阳 and 恒星 are one word each.
            Assert.Equal((0, 2), ChineseWords.WordAt(words, 1));
            Assert.Equal((5, 7), ChineseWords.WordAt(words, 6));
        }
        // Without a dictionary, characters pair up until punctuation: 太阳, 是一, then 颗 alone because
        // the comma follows, then the comma and 好 by themselves.
        Assert.Equal([0, 2, 4, 5, 6, 7], ChineseWords.Groups("太阳是一颗，好"));
        Assert.Equal((2, 4), ChineseWords.WordAt(ChineseWords.Groups("太阳是一颗"), 3));
    }

    [Fact]
    public void No_Chinese_text_of_the_tables_is_read_with_another_languages_voice()
    {
        // Failures are gathered and asserted at the end, so one run names every bad text.
        var switched = new List<string>();
        foreach (var text in ShownTexts.Of("ZH-HANS"))
        {
            var phonemes = Phonemes(text, "ZH-HANS");
            if (Switches(phonemes))
            {
                switched.Add(text + " => " + phonemes);
            }
        }
        Assert.Empty(switched);
    }

    public static TheoryData<string> Languages => new() { "EN", "ES", "ZH-HANS" };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_number_of_the_tables_is_read_as_the_number_it_is(string language)
    {
        var wrong = new List<string>();
        // Guards against a test that passes because the pattern or the table yielded no numbers to
        // check.
        var checkedNumbers = 0;
        foreach (var text in ShownTexts.Of(language).Where(t => t.Any(char.IsAsciiDigit)))
        {
            var phonemes = Phonemes(text, language);
            var plain = Plain(phonemes);
            if (Switches(phonemes))
            {
                wrong.Add("switches voice: " + text + " => " + phonemes);
            }
            foreach (Match number in NumberToken().Matches(text))
            {
                // Null means the number is read in some other way, so there is nothing to compare
                // it with.
                if (Reference(number, text, language) is not { } reference)
                {
                    continue;
                }
                checkedNumbers++;
                // The reference is spoken with rewrite off, so a mistake in the rewriting cannot
                // slip into the expected side as well.
                var expected = Plain(_references.GetOrAdd((language, reference), key => EspeakSpeech.Phonemes(_log, key.Text, key.Language, rewrite: false) ?? ""));
                // An empty expectation counts as wrong: every string contains the empty one, and a
                // voice that said nothing would otherwise pass.
                if (expected.Length == 0 || !plain.Contains(expected, StringComparison.Ordinal))
                {
                    wrong.Add(number.Value + " (read as " + reference + ": " + expected + ") in " + text + " => " + phonemes);
                }
            }
        }
        Assert.True(checkedNumbers > 50, "only " + checkedNumbers + " numbers found");
        Assert.Empty(wrong);
    }

    [Theory]
    // The readings that went wrong before the rewriting, with what the voice must say now.
    [InlineData("ES", "Unos -180 °C.", "m'enos", "T'elsjus")]
    [InlineData("ES", "Unos 13 000 millones.", "t**'eTe m'il", null)]
    [InlineData("ES", "Hasta −5 grados.", "m'enos", null)]
    [InlineData("EN", "About −5 °C.", "m'aIn@s", "s'ElsI2;@s")]
    [InlineData("EN", "About 13 000 km.", "T'3:ti:n T'aUz@nd", "k'Il@m,i:t3z")]
    [InlineData("ES", "Puntos x5.", "por", null)]
    [InlineData("ES", "El 1.º y el 2.º", "p**im", "seQ'undo")]
    [InlineData("EN", "It lasts 29.5 days.", "pOInt f'aIv", null)]
    [InlineData("ZH-HANS", "大约29.5 天。", "t'iE214n", null)]
    [InlineData("ZH-HANS", "大约70%。", "p'ai214_| f'@55n", null)]
    public void Signs_groups_and_units_are_said_by_the_voice(string language, string text, string said, string? alsoSaid)
    {
        var phonemes = Phonemes(text, language);
        // A change of voice is ruled out first, since the wanted sounds could still turn up in a
        // text read partly by another voice.
        Assert.False(Switches(phonemes), phonemes);
        Assert.Contains(said, phonemes, StringComparison.Ordinal);
        if (alsoSaid is not null)
        {
            Assert.Contains(alsoSaid, phonemes, StringComparison.Ordinal);
        }
        // No thousands group read digit by digit ("cero cero cero", "zero zero zero").
        Assert.DoesNotContain("T'e**oT'e**o", phonemes, StringComparison.Ordinal);
        Assert.DoesNotContain("z'i@roUz'i@roU", phonemes, StringComparison.Ordinal);
    }

    /// <summary>
    /// Leaves rewrite at its default, unlike the references above. Null from the library becomes an
    /// exception, so a missing eSpeak NG fails the test rather than passing it unchecked.
    /// </summary>
    private string Phonemes(string text, string language) =>
        EspeakSpeech.Phonemes(_log, text, language) ?? throw new InvalidOperationException("eSpeak NG is not there: " + string.Join(" / ", _log.Lines));

    /// <summary>eSpeak NG names another voice in brackets where it switches to it, as in "(en)".</summary>
    private static bool Switches(string phonemes) => SwitchMark().IsMatch(phonemes);

    /// <summary>
    /// Phonemes without stress marks, pauses and separators, which change with the words around, and
    /// with the Spanish voice's soft d, b and g (after a vowel) taken as the plain ones.
    /// </summary>
    private static string Plain(string phonemes)
    {
        var builder = new StringBuilder(phonemes.Length);
        foreach (var c in phonemes)
        {
            // Spaces go too, so a number of several words is matched as one run: "T'3:ti:n
            // T'aUz@nd" becomes "T3tinTaUz@nd".
            if (c is not ('\'' or ',' or '_' or '|' or '!' or ':' or ' ' or ';' or '-'))
            {
                // Done for all languages, which is harmless as both sides of the comparison pass
                // through here.
                builder.Append(c switch { 'D' => 'd', 'B' => 'b', 'Q' => 'g', _ => c });
            }
        }
        return builder.ToString();
    }

    /// <summary>
    /// How a shown number must sound, written as the voice reads it right when it stands alone:
    /// the minus word, the whole number (with commas in English), the language's decimal mark;
    /// null for numbers read some other way (Chinese years, ordinals, list numbers).
    /// </summary>
    private static string? Reference(Match number, string text, string language)
    {
        // Takes out the grouping marks: "13 000" and "13.000" both give 13000. A decimal mark is
        // not in this group, as the pattern puts only blocks of three digits here; "29.5" arrives
        // as 29 and 5.
        var digits = number.Groups["int"].Value.Replace(",", "", StringComparison.Ordinal).Replace(".", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal);
        var fraction = number.Groups["frac"].Value;
        var end = number.Index + number.Length;
        // A space is used past either end of the text, so the checks below need no bounds of their
        // own.
        var next = end < text.Length ? text[end] : ' ';
        var before = number.Index > 0 ? text[number.Index - 1] : ' ';
        // Left out are ordinals (1º, 1.º, 第3), years before 年, and English numbers with a letter
        // straight after them, such as "1st".
        if (next is 'º' or 'ª' or '年' || text.AsSpan(end).StartsWith(".º") || (language == "EN" && char.IsAsciiLetter(next)) || before == '第')
        {
            return null;
        }
        if (language == "ES" && number.Groups["int"].Value.Contains(',', StringComparison.Ordinal))
        {
            // In Spanish a comma is the decimal mark.
            return null;
        }
        var sign = number.Groups["sign"].Success ? language switch { "ES" => "menos ", "ZH-HANS" => "负", _ => "minus " } : "";
        // Mandarin has its own word for below zero: "−5 °C" is 零下5, while a bare "−5" stays 负5.
        // The space before the unit is optional.
        if (sign == "负" && text.AsSpan(end).TrimStart().StartsWith("°C"))
        {
            sign = "零下";
        }
        // English gets commas from five digits up, or where the text shows one: "13 000" becomes
        // "13,000" but "1969" stays as it is. The invariant culture keeps the comma on a machine
        // set to another language.
        var whole = language == "EN" && long.TryParse(digits, out var value) && (digits.Length >= 5 || number.Groups["int"].Value.Contains(',', StringComparison.Ordinal))
            ? value.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture)
            : digits;
        var reference = sign + whole;
        if (fraction.Length > 0)
        {
            // Chinese names the decimals one by one, so 38.44 ends in 点四四; the digit's value is
            // its index in the string. The other two keep the digits behind their own mark, so a
            // Spanish "29.5" becomes "29,5".
            reference += language switch
            {
                "ES" => "," + fraction,
                "ZH-HANS" => "点" + string.Concat(fraction.Select(d => "零一二三四五六七八九"[d - '0'])),
                _ => "." + fraction,
            };
        }
        return reference;
    }

    /// <summary>
    /// The look-behind keeps a match from starting after a letter, digit, point or comma, so the 5
    /// of "x5" is skipped. In "5-10" the hyphen follows a digit and is no sign: the matches are 5
    /// and 10, not minus 10. Grouped digits are tried first and must not run on into a further
    /// digit.
    /// </summary>
    [GeneratedRegex(@"(?<![A-Za-z\u00C0-\u024F\p{N}.,])(?<sign>[-−](?=\d))?(?<int>\d{1,3}(?:[ ,.]\d{3})+(?!\d)|\d+)(?:[.,](?<frac>\d+))?")]
    private static partial Regex NumberToken();

    /// <summary>
    /// Longer tags match as well, such as "(en-gb)".
    /// </summary>
    [GeneratedRegex(@"\([a-z]{2,3}(-[a-z0-9-]+)?\)")]
    private static partial Regex SwitchMark();
}
