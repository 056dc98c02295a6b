using System.Text;
using PdfSharp.Drawing;
using PdfSharp.Fonts;
using PdfSharp.Pdf;

namespace Orvane.Players;

/// <summary>
/// The printable copy of a report: A4 pages of the title, the child, the date and each section,
/// in the shipped TrueType faces (which hold Latin, the Spanish letters and every Chinese
/// character the texts use), embedded as subsets with their Unicode text so the PDF can be searched.
/// </summary>
public static class ReportPdf
{
    /// <summary>The report's faces below the assets (TrueType copies of the interface's fonts).</summary>
    public const string RegularFont = "Fonts/Report.ttf";
    public const string BoldFont = "Fonts/Report-Bold.ttf";

    private const string Family = "Orvane Report";
    private const double Margin = 56;
    private const double TitleSize = 22;
    private const double PlayerSize = 16;
    private const double SmallSize = 9.5;
    private const double HeadingSize = 14;
    private const double BodySize = 10.5;
    private const double LineGap = 1.35;

    /// <summary>The PDF of <paramref name="report"/> drawn with the given font files.</summary>
    public static byte[] Write(ProgressReport report, byte[] regular, byte[] bold)
    {
        ReportFonts.Use(regular, bold);
        var options = new XPdfFontOptions(PdfFontEncoding.Unicode);
        var title = new XFont(Family, TitleSize, XFontStyleEx.Bold, options);
        var player = new XFont(Family, PlayerSize, XFontStyleEx.Bold, options);
        var heading = new XFont(Family, HeadingSize, XFontStyleEx.Bold, options);
        var body = new XFont(Family, BodySize, XFontStyleEx.Regular, options);
        var small = new XFont(Family, SmallSize, XFontStyleEx.Regular, options);

        using var document = new PdfDocument();
        document.Info.Title = report.Title + " — " + report.Player;
        document.Info.Creator = "Orvane";
        var writer = new PageWriter(document, small);
        writer.Line(report.Title, title, XBrushes.Black, 6);
        writer.Line(report.Player, player, XBrushes.Black, 4);
        writer.Line(report.MadeOn, small, XBrushes.DimGray, 14);
        foreach (var section in report.Sections)
        {
            writer.KeepWithNext(heading, body);
            writer.Line(section.Heading, heading, XBrushes.DarkSlateBlue, 4);
            foreach (var line in section.Lines)
            {
                writer.Wrapped("• " + line, body, XBrushes.Black);
            }
            writer.Space(12);
        }
        writer.Finish();
        using var stream = new MemoryStream();
        document.Save(stream, false);
        return stream.ToArray();
    }

    /// <summary>Fills pages from the top, starting a new one when the next line does not fit.</summary>
    private sealed class PageWriter(PdfDocument document, XFont footer)
    {
        private XGraphics? _graphics;
        private PdfPage? _page;
        private double _y;

        private XGraphics Graphics => _graphics ?? NewPage();

        private double Width => _page!.Width.Point - (2 * Margin);

        private double Bottom => _page!.Height.Point - Margin - 20;

        private XGraphics NewPage()
        {
            _graphics?.Dispose();
            _page = document.AddPage();
            _page.Size = PdfSharp.PageSize.A4;
            _graphics = XGraphics.FromPdfPage(_page);
            _y = Margin;
            return _graphics;
        }

        public void Line(string text, XFont font, XBrush brush, double after)
        {
            foreach (var part in Wrap(text, font))
            {
                Draw(part, font, brush, 0);
            }
            _y += after;
        }

        public void Wrapped(string text, XFont font, XBrush brush)
        {
            var first = true;
            foreach (var part in Wrap(text, font, indent: 12))
            {
                Draw(part, font, brush, first ? 0 : 12);
                first = false;
            }
            _y += 3;
        }

        public void Space(double points) => _y += points;

        /// <summary>A heading never ends a page alone: it moves on with room for a line after it.</summary>
        public void KeepWithNext(XFont heading, XFont body)
        {
            if (_graphics is null || _y + (heading.Height * LineGap) + (body.Height * LineGap * 2) > Bottom)
            {
                NewPage();
            }
        }

        private void Draw(string text, XFont font, XBrush brush, double indent)
        {
            var height = font.Height * LineGap;
            if (_graphics is null || _y + height > Bottom)
            {
                NewPage();
            }
            _graphics!.DrawString(text, font, brush, new XPoint(Margin + indent, _y + font.Height), XStringFormats.BaseLineLeft);
            _y += height;
        }

        /// <summary>Lines that fit the width: breaks at spaces, and between any two Chinese characters.</summary>
        private List<string> Wrap(string text, XFont font, double indent = 0)
        {
            var g = Graphics;
            var lines = new List<string>();
            var line = new StringBuilder();
            var width = Width;
            foreach (var token in Tokens(text))
            {
                var candidate = line.ToString() + token;
                var room = lines.Count == 0 ? width : width - indent;
                // Closing punctuation never starts a line: it stays with the character before it.
                if (line.Length > 0 && !IsClosing(token) && g.MeasureString(candidate.TrimEnd(), font).Width > room)
                {
                    lines.Add(line.ToString().TrimEnd());
                    line.Clear();
                    line.Append(token.TrimStart());
                }
                else
                {
                    line.Append(token);
                }
            }
            if (line.Length > 0 || lines.Count == 0)
            {
                lines.Add(line.ToString().TrimEnd());
            }
            return lines;
        }

        /// <summary>Numbers the pages ("2 / 3") once all are written.</summary>
        public void Finish()
        {
            _graphics?.Dispose();
            _graphics = null;
            for (var i = 0; i < document.PageCount; i++)
            {
                var page = document.Pages[i];
                using var g = XGraphics.FromPdfPage(page, XGraphicsPdfPageOptions.Append);
                g.DrawString((i + 1) + " / " + document.PageCount, footer, XBrushes.DimGray, new XPoint(page.Width.Point - Margin, page.Height.Point - (Margin / 2)), XStringFormats.BaseLineRight);
            }
        }
    }

    private static bool IsClosing(string token) => token.Length == 1 && "。，、；：？！）」』》〉】”’.,;:!?)".Contains(token[0], StringComparison.Ordinal);

    /// <summary>Words with their trailing space, and each Chinese character (or full-width sign) alone.</summary>
    internal static IEnumerable<string> Tokens(string text)
    {
        var word = new StringBuilder();
        foreach (var rune in text.EnumerateRunes())
        {
            var wide = rune.Value is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x3000 and <= 0x303F;
            if (wide)
            {
                if (word.Length > 0)
                {
                    yield return word.ToString();
                    word.Clear();
                }
                yield return rune.ToString();
                continue;
            }
            word.Append(rune.ToString());
            if (rune.Value == ' ')
            {
                yield return word.ToString();
                word.Clear();
            }
        }
        if (word.Length > 0)
        {
            yield return word.ToString();
        }
    }

    /// <summary>
    /// The PDF library finds fonts through one resolver for the whole process; this one serves the
    /// report's two faces from the bytes handed in last.
    /// </summary>
    private sealed class ReportFonts : IFontResolver
    {
        private static readonly Lock _gate = new();
        private static readonly ReportFonts _instance = new();
        private static bool _installed;
        private byte[] _regular = [];
        private byte[] _bold = [];

        public static void Use(byte[] regular, byte[] bold)
        {
            lock (_gate)
            {
                _instance._regular = regular;
                _instance._bold = bold;
                if (!_installed)
                {
                    GlobalFontSettings.FontResolver = _instance;
                    _installed = true;
                }
            }
        }

        public FontResolverInfo? ResolveTypeface(string familyName, bool bold, bool italic) =>
            new(bold ? "Report-Bold" : "Report");

        public byte[]? GetFont(string faceName)
        {
            lock (_gate)
            {
                return faceName == "Report-Bold" ? _bold : _regular;
            }
        }
    }
}
