#!/usr/bin/python3
"""Makes the application's text fonts: assets/Fonts/Main.otf and
assets/Fonts/Main-Bold.otf, subsets of Noto Sans CJK SC Regular and Bold, and
from them the same two faces with TrueType outlines, assets/Fonts/Report.ttf
and Report-Bold.ttf, for the printable report (its PDF library embeds only
TrueType outlines, not the CFF outlines of the .otf files); and the reading
font for Latin letters, assets/Fonts/Reading.ttf and
assets/Fonts/Reading-Bold.ttf, subsets of Andika Regular and Bold (SIL's
font for beginning readers) renamed "Orvane Reading", because the Open Font
Licence reserves the name Andika for the unmodified font.

The drawing library has no fallback between fonts, so each file must hold
every character the application shows: printable ASCII, Latin-1 (the Spanish
letters), a few ranges of punctuation and full-width forms, and every
character that occurs in assets/Localizations/*.tsv and assets/Exercises/*.tsv.
Run it again whenever those tables change:

    /usr/bin/python3 tools/fonts/make_fonts.py            # write both fonts
    /usr/bin/python3 tools/fonts/make_fonts.py --check    # only report what is missing

Needs Debian's fonts-noto-cjk, fonts-sil-andika and fonttools (python3-fonttools); it must run
with /usr/bin/python3, whose fontTools is Debian's, and calls the subsetter as
"/usr/bin/python3 -m fontTools.subset". The output only depends on the tables
and the source fonts, so running it twice gives the same bytes.
"""
import argparse
import glob
import os
import shutil
import subprocess
import sys
import tempfile

from fontTools.pens.cu2quPen import Cu2QuPen
from fontTools.pens.ttGlyphPen import TTGlyphPen
from fontTools.ttLib import TTCollection, TTFont, newTable

PYTHON = "/usr/bin/python3"
SOURCE_FOLDER = "/usr/share/fonts/opentype/noto"
# (source collection, full name of the face to take, output file)
FACES = (
    ("NotoSansCJK-Regular.ttc", "Noto Sans CJK SC", "Main.otf"),
    ("NotoSansCJK-Bold.ttc", "Noto Sans CJK SC Bold", "Main-Bold.otf"),
)
# (subset with CFF outlines, the same face with TrueType outlines)
TRUETYPE = (("Main.otf", "Report.ttf"), ("Main-Bold.otf", "Report-Bold.ttf"))
# Largest distance, in font units of the 1000-unit em, between a cubic curve and its quadratic copy.
MAX_CURVE_ERROR = 1.0
# Always kept, whether or not a table uses them today.
FIXED_RANGES = (
    (0x0020, 0x007E),  # printable ASCII
    (0x00A0, 0x00FF),  # Latin-1 Supplement: á é í ó ú ü ñ ¿ ¡, their capitals, ° · « »
    (0x2010, 0x2027),  # general punctuation: dashes, quotation marks, bullet, ellipsis
    (0x2030, 0x203A),  # per mille, primes, single angle quotation marks
    (0x3000, 0x3011),  # CJK punctuation: ideographic space, 、 。 and the CJK brackets
    (0xFF01, 0xFF5E),  # full-width forms: ， ！ ？ ： ； （ ） ／ ...
)
FIXED_CHARACTERS = "€™←↑→↓★☆✓"  # the signs the desktop host prepares besides Latin-1

READING_FOLDER = "/usr/share/fonts/truetype/andika"
# (source file, output file, style name); Latin letters only: CJK text keeps the main font.
READING_FACES = (
    ("Andika-Regular.ttf", "Reading.ttf", "Regular"),
    ("Andika-Bold.ttf", "Reading-Bold.ttf", "Bold"),
)
READING_FAMILY = "Orvane Reading"
# The name records that carry the family's name; the copyright, licence and trademark notices stay.
READING_RENAMED = (1, 3, 4, 6, 16, 17, 18, 21, 22)
TABLE_PATTERNS = ("assets/Localizations/*.tsv", "assets/Exercises/*.tsv")


def table_characters(repo):
    characters = set()
    for pattern in TABLE_PATTERNS:
        for path in sorted(glob.glob(os.path.join(repo, pattern))):
            with open(path, encoding="utf-8") as table:
                characters.update(ord(c) for c in table.read() if ord(c) >= 0x20 and c != "\x7f")
    return characters


def wanted_characters(repo):
    characters = table_characters(repo)
    for low, high in FIXED_RANGES:
        characters.update(range(low, high + 1))
    characters.update(map(ord, FIXED_CHARACTERS))
    return characters


def is_cjk(codepoint):
    return (0x2E80 <= codepoint <= 0x9FFF or 0xF900 <= codepoint <= 0xFAFF
            or 0xFF00 <= codepoint <= 0xFFEF or 0x3000 <= codepoint <= 0x303F)


def rename(font_path, style):
    """Gives a subset of Andika its own family name, keeping every notice record."""
    font = TTFont(font_path, recalcTimestamp=False)
    names = {1: READING_FAMILY, 2: style, 3: f"{READING_FAMILY} {style}: subset for Orvane",
             4: f"{READING_FAMILY} {style}" if style != "Regular" else READING_FAMILY,
             6: f"OrvaneReading-{style}", 16: READING_FAMILY, 17: style}
    table = font["name"]
    for record in list(table.names):
        if record.nameID in READING_RENAMED:
            if record.nameID in names:
                record.string = names[record.nameID]
            else:
                table.removeNames(nameID=record.nameID)
    font.save(font_path)


def make_reading(args, fonts, needed):
    latin = sorted(c for c in wanted_characters(args.repo) if not is_cjk(c))
    with tempfile.TemporaryDirectory() as work:
        unicodes = os.path.join(work, "unicodes.txt")
        with open(unicodes, "w", encoding="ascii") as listing:
            listing.write("".join(f"U+{c:04X}\n" for c in latin))
        for source, output, style in READING_FACES:
            source_path = os.path.join(args.reading_folder, source)
            made = os.path.join(work, output)
            subprocess.run([PYTHON, "-m", "fontTools.subset", source_path, f"--unicodes-file={unicodes}",
                            "--name-IDs=*", "--name-legacy", "--name-languages=*", "--notdef-outline",
                            f"--output-file={made}"], check=True)
            rename(made, style)
            missing = {c for c in needed if not is_cjk(c)} - covered(made)
            if missing:
                sys.exit(f"{source} has no glyph for {len(missing)} Latin characters of the tables: "
                         f"{describe(missing)}")
            target = os.path.join(fonts, output)
            before = os.path.getsize(target) if os.path.exists(target) else 0
            shutil.move(made, target)
            print(f"{output}: {source} as {READING_FAMILY} {style}, {len(latin)} characters asked, "
                  f"{os.path.getsize(target):,} bytes (was {before:,})")


def face_number(collection_path, full_name):
    """The index of the face called full_name in a .ttc collection."""
    collection = TTCollection(collection_path, lazy=True)
    for number, face in enumerate(collection.fonts):
        if face["name"].getDebugName(4) == full_name:
            return number
    sys.exit(f"{collection_path} has no face named {full_name!r}")


def covered(font_path):
    return set(TTFont(font_path, lazy=True).getBestCmap())


def describe(codepoints):
    return " ".join(f"{chr(c)}(U+{c:04X})" for c in sorted(codepoints))


def make_truetype(otf_path, ttf_path):
    """Writes the face of otf_path with its CFF outlines turned into quadratic TrueType ones."""
    font = TTFont(otf_path, recalcTimestamp=False)
    glyph_order = font.getGlyphOrder()
    glyph_set = font.getGlyphSet()
    glyphs = {}
    for name in glyph_order:
        pen = TTGlyphPen(glyph_set)
        glyph_set[name].draw(Cu2QuPen(pen, MAX_CURVE_ERROR, reverse_direction=True))
        glyphs[name] = pen.glyph()
    font["loca"] = newTable("loca")
    font["glyf"] = glyf = newTable("glyf")
    glyf.glyphOrder = glyph_order
    glyf.glyphs = glyphs
    del font["CFF "]
    if "VORG" in font:
        del font["VORG"]
    glyf.compile(font)
    hmtx = font["hmtx"]
    for name, glyph in glyf.glyphs.items():
        if hasattr(glyph, "xMin"):
            hmtx[name] = (hmtx[name][0], glyph.xMin)
    font["maxp"] = maxp = newTable("maxp")
    maxp.tableVersion = 0x00010000
    for field in ("maxZones",):
        setattr(maxp, field, 1)
    for field in ("maxTwilightPoints", "maxStorage", "maxFunctionDefs", "maxInstructionDefs",
                  "maxStackElements", "maxSizeOfInstructions", "maxComponentElements"):
        setattr(maxp, field, 0)
    maxp.compile(font)
    post = font["post"]
    post.formatType = 3.0  # no glyph names: the report's library needs none
    post.extraNames = []
    post.mapping = {}
    font.sfntVersion = "\000\001\000\000"
    font.save(ttf_path)


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    parser = argparse.ArgumentParser(description="Makes assets/Fonts/Main.otf, Main-Bold.otf, Reading.ttf and Reading-Bold.ttf.")
    parser.add_argument("--repo", default=os.path.normpath(os.path.join(here, "..", "..")),
                        help="repository root (default: two folders above this script)")
    parser.add_argument("--source-folder", default=SOURCE_FOLDER,
                        help=f"folder of the Noto Sans CJK collections (default {SOURCE_FOLDER})")
    parser.add_argument("--reading-folder", default=READING_FOLDER,
                        help=f"folder of Andika's files (default {READING_FOLDER})")
    parser.add_argument("--check", action="store_true",
                        help="do not write: list the table characters the current fonts lack")
    args = parser.parse_args()
    fonts = os.path.join(args.repo, "assets", "Fonts")
    needed = table_characters(args.repo)

    if args.check:
        problems = 0
        for output in [face[2] for face in FACES] + [ttf for _, ttf in TRUETYPE]:
            missing = needed - covered(os.path.join(fonts, output))
            if missing:
                problems += 1
                print(f"{output} lacks {len(missing)} characters: {describe(missing)}")
        for _, output, _ in READING_FACES:
            missing = {c for c in needed if not is_cjk(c)} - covered(os.path.join(fonts, output))
            if missing:
                problems += 1
                print(f"{output} lacks {len(missing)} characters: {describe(missing)}")
        print("up to date" if not problems else "run this tool again without --check")
        return 1 if problems else 0

    wanted = wanted_characters(args.repo)
    with tempfile.TemporaryDirectory() as work:
        unicodes = os.path.join(work, "unicodes.txt")
        with open(unicodes, "w", encoding="ascii") as listing:
            listing.write("".join(f"U+{c:04X}\n" for c in sorted(wanted)))
        for source, full_name, output in FACES:
            source_path = os.path.join(args.source_folder, source)
            number = face_number(source_path, full_name)
            made = os.path.join(work, output)
            subprocess.run([PYTHON, "-m", "fontTools.subset", source_path, f"--font-number={number}",
                            f"--unicodes-file={unicodes}", "--name-IDs=*", "--name-legacy",
                            "--name-languages=*", "--notdef-outline", f"--output-file={made}"],
                           check=True)
            missing = needed - covered(made)
            if missing:
                sys.exit(f"{full_name} has no glyph for {len(missing)} characters of the tables: "
                         f"{describe(missing)}")
            target = os.path.join(fonts, output)
            before = os.path.getsize(target) if os.path.exists(target) else 0
            shutil.move(made, target)
            print(f"{output}: face {number} ({full_name}) of {source}, {len(wanted)} characters asked, "
                  f"{os.path.getsize(target):,} bytes (was {before:,})")
    for otf, ttf in TRUETYPE:
        target = os.path.join(fonts, ttf)
        make_truetype(os.path.join(fonts, otf), target)
        print(f"{ttf}: TrueType outlines of {otf}, {os.path.getsize(target):,} bytes")
    make_reading(args, fonts, needed)
    return 0


if __name__ == "__main__":
    sys.exit(main())
