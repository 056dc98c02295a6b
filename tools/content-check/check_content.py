#!/usr/bin/env python3
"""Checks the content files of Orvane: the text table, the question bank and
the drag-and-drop panel data, in English (EN), Spanish (ES) and simplified
Chinese (ZH-HANS).

Usage:
    python3 tools/content-check/check_content.py [--repo DIR] [--text-keys FILE]

Prints one line per problem and exits with 1 when there is any, 0 when the
content is clean.  Python 3 standard library only.
"""
import argparse
import os
import re
import sys

LANGUAGES = ("EN", "ES", "ZH-HANS")
CHINESE = "ZH-HANS"
MESSAGE_KEYS = ("PermissionCamera1", "PermissionGallery1", "ArImageSave")
MESSAGE_MAX_UNITS = 38
SHORT_TITLE_KINDS = ("title", "phase", "eclipse")  # one to three words
CHINESE_TITLE_CHARACTERS = 6  # Chinese has no spaces: a title has at most this many characters
SENTENCES = {"definition": (2, 4), "tip": (1, 2)}
BANKS = (("STF", 93, "SelectTrueFalse"), ("SB", 40, "SelectBox"), ("DAD", 5, "DragAndDrop"))
TRUE_SHARE = (40.0, 60.0)
BANNED_ANSWERS = ("all of the above", "none of the above",
                  "todas las anteriores", "ninguna de las anteriores")
LETTER = r"[^\W\d_]"
# The names of the languages in the options popup are written in their own language.
LANGUAGE_NAME_KEYS = ("OptionsLanguageEnglish", "OptionsLanguageSpanish", "OptionsLanguageChinese")
LINE_BREAK_INSIDE_WORD = re.compile(LETTER + r"/n" + LETTER)
SENTENCE_END = re.compile(r"[.!?](?=\s|$)")
CHINESE_SENTENCE_END = re.compile(r"[。！？]")
# Half-width punctuation in a Chinese text (a comma or point between digits is a number).
HALF_WIDTH = re.compile(r"(?<!\d)[,.](?!\d)|(?<=\D)[,.]|[!?;:()\"]")
NUMBERED_STEP = re.compile(r"(?:^|/n)\d\. ")

problems = []


def report(where, text):
    problems.append(f"{where}: {text}")


def utf16_units(text):
    return len(text.encode("utf-16-le")) // 2


def read_table(path, header):
    """Reads a TAB-separated file; returns the records as lists of fields
    with their line numbers.  Reports encoding and layout problems."""
    name = os.path.relpath(path)
    try:
        raw = open(path, "rb").read()
    except OSError as error:
        report(name, f"cannot read ({error})")
        return []
    if raw.startswith(b"\xef\xbb\xbf"):
        report(name, "starts with a byte order mark")
        raw = raw[3:]
    if b"\r" in raw:
        report(name, "holds carriage returns (use LF line ends only)")
    if not raw.endswith(b"\n"):
        report(name, "does not end with a line feed")
    try:
        text = raw.decode("utf-8")
    except UnicodeDecodeError as error:
        report(name, f"is not UTF-8 ({error})")
        return []
    lines = text.replace("\r", "").split("\n")
    if lines and lines[-1] == "":
        lines.pop()
    if not lines or lines[0].split("\t") != header:
        report(name, f"header must be {'<TAB>'.join(header)}")
        return []
    records = []
    for number, line in enumerate(lines[1:], 2):
        where = f"{name}:{number}"
        if line == "":
            report(where, "empty line")
            continue
        fields = line.split("\t")
        if len(fields) != len(header):
            report(where, f"has {len(fields)} fields, the header has {len(header)} "
                          "(a TAB or line break inside a field?)")
            continue
        records.append((where, fields))
    return records


def read_key_list(path):
    """The looked-up keys with their kinds: either the shared list, with its header
    key, kind, used_in and note, or the tests' plain list of key TAB kind lines."""
    header = ["key", "kind", "used_in", "note"]
    try:
        first = open(path, encoding="utf-8", errors="replace").readline().rstrip("\n")
    except OSError as error:
        report(os.path.relpath(path), f"cannot read ({error})")
        return []
    if first.split("\t") == header:
        return [(fields[0], fields[1]) for _, fields in read_table(path, header)]
    keys = []
    for number, line in enumerate(open(path, encoding="utf-8").read().split("\n"), 1):
        if not line:
            continue
        fields = line.split("\t")
        if len(fields) != 2:
            report(f"{os.path.relpath(path)}:{number}", "a key list line is key<TAB>kind")
            continue
        keys.append((fields[0], fields[1]))
    return keys


def check_free_text(where, text, line_breaks_allowed):
    """Whitespace, slashes, escapes, Spanish question and exclamation marks."""
    if text != text.strip() or "  " in text:
        report(where, f"stray spaces in {text!r}")
    if "\\" in text:
        report(where, f"backslash in {text!r}")
    if LINE_BREAK_INSIDE_WORD.search(text):
        report(where, f"accidental line break \"/n\" between two letters in {text!r}")
    rest = text.replace("/n", "") if line_breaks_allowed else text
    if "/" in rest:
        report(where, f"slash in {text!r}" if line_breaks_allowed
               else f"slash in {text!r} (this file has no line break escape)")


def check_chinese_text(where, text):
    """Full-width punctuation, no spaces between Chinese characters, no Spanish marks."""
    rest = NUMBERED_STEP.sub("", text)
    if HALF_WIDTH.search(rest):
        report(where, f"half-width punctuation in a Chinese text {text!r} (use ，。！？：；“”（）)")
    if re.search(r"[\u3000-\u9fff] [\u3000-\u9fff]", text):
        report(where, f"space between Chinese characters in {text!r}")
    if "¿" in text or "¡" in text:
        report(where, f"Spanish marks in the Chinese text {text!r}")


def check_spanish_marks(where, text):
    if text.count("?") != text.count("¿"):
        report(where, f"unbalanced ¿ ? in {text!r}")
    if text.count("!") != text.count("¡"):
        report(where, f"unbalanced ¡ ! in {text!r}")


def check_text_table(path, text_keys):
    table = {}
    for where, fields in read_table(path, ["KEY", *LANGUAGES]):
        key, texts = fields[0], tuple(fields[1:])
        en, es, zh = texts
        where = f"{where} {key}"
        if key in table:
            report(where, "duplicate key")
        table[key] = texts
        for language, text in zip(LANGUAGES, texts):
            if text == "":
                report(where, f"empty {language} text")
                continue
            check_free_text(f"{where} {language}", text, line_breaks_allowed=True)
        check_spanish_marks(f"{where} ES", es)
        if "¿" in en or "¡" in en:
            report(f"{where} EN", "Spanish marks in the English text")
        if key not in LANGUAGE_NAME_KEYS:
            check_chinese_text(f"{where} {CHINESE}", zh)
        if en.count("/n") != zh.count("/n"):
            report(f"{where} {CHINESE}", "line breaks \"/n\" differ from the English text")

    for key, kind in text_keys:
        if key not in table:
            report(os.path.relpath(path), f"missing key {key} ({kind})")
            continue
        for language, text in zip(LANGUAGES, table[key]):
            where = f"{key} {language}"
            if language == CHINESE:
                if kind in SHORT_TITLE_KINDS and not 1 <= len(text) <= CHINESE_TITLE_CHARACTERS:
                    report(where, f"a title has one to {CHINESE_TITLE_CHARACTERS} characters: {text!r}")
            elif kind in SHORT_TITLE_KINDS and not 1 <= len(text.split()) <= 3:
                report(where, f"a title has one to three words: {text!r}")
            if kind in SENTENCES:
                low, high = SENTENCES[kind]
                ends = CHINESE_SENTENCE_END if language == CHINESE else SENTENCE_END
                count = len(ends.findall(text))
                if not low <= count <= high:
                    report(where, f"a {kind} has {low} to {high} sentences, found {count}")

    empty = ("",) * len(LANGUAGES)
    for key in MESSAGE_KEYS:
        for language, text in zip(LANGUAGES, table.get(key, empty)):
            units = utf16_units(text)
            if units > MESSAGE_MAX_UNITS:
                report(f"{key} {language}",
                       f"instant message has {units} UTF-16 units, at most {MESSAGE_MAX_UNITS}")
            if "/n" in text:
                report(f"{key} {language}", "instant message must fit one line")
    for language, text in zip(LANGUAGES, table.get("Loading", empty)):
        if text.rstrip().endswith((".", "\u2026", "\u3002")):
            report(f"Loading {language}", "must end with the word, the dots are added by the screen")
    return table


def split_answers(where, cell, chinese=False):
    answers = cell.split("//") if cell else []
    for answer in answers:
        if answer == "" or answer != answer.strip():
            report(where, f"empty answer or stray spaces in {cell!r} (\"//\" inside an answer?)")
        elif answer.lower() in BANNED_ANSWERS:
            report(where, f"answer {answer!r} is not allowed")
        else:
            check_free_text(where, answer, line_breaks_allowed=False)
            if chinese:
                check_chinese_text(where, answer)
    return answers


# The views a question's "show me" button can open (the VIEW column of the question bank).
VIEWS = {"Planets", "Mercury", "Venus", "Mars", "Jupiter", "Saturn", "Uranus", "Neptune", "Comparator",
         "Sun", "Orbit", "EarthGlobe", "Galactic", "Layers", "DayNight", "Seasons", "Moon", "MoonPhases",
         "Eclipses", "Tides", "SmallBodies", "Asteroid", "Comet", "Meteoroid", "NaturalSatellite",
         "ArtificialSatellite"}


def check_question_bank(path):
    header = ["KEY", "QUESTIONTYPE"] + [f"{code}{suffix}" for code in LANGUAGES for suffix in ("", "C", "I")] + ["VIEW"]
    expected = {f"{prefix}{n}": kind for prefix, count, kind in BANKS
                for n in range(1, count + 1)}
    seen = {}
    true_count = 0
    for where, fields in read_table(path, header):
        key, kind = fields[0], fields[1]
        # (question, right answers, wrong answers) per language, in the order of LANGUAGES
        columns = [tuple(fields[2 + 3 * n:5 + 3 * n]) for n in range(len(LANGUAGES))]
        es = columns[1][0]
        where = f"{where} {key}"
        if key in seen:
            report(where, "duplicate key")
        seen[key] = kind
        if fields[-1] not in VIEWS:
            report(where, f"view {fields[-1]!r} is none of the views a child can be shown: {', '.join(sorted(VIEWS))}")
        if key not in expected:
            report(where, "key outside the banks STF1..93, SB1..40, DAD1..5")
        elif kind != expected[key]:
            report(where, f"type {kind!r}, expected {expected[key]!r}")
        for language, (text, _, _) in zip(LANGUAGES, columns):
            if text == "":
                report(where, f"empty {language} question")
            else:
                check_free_text(f"{where} {language}", text, line_breaks_allowed=False)
                if language == CHINESE:
                    check_chinese_text(f"{where} {language}", text)
        check_spanish_marks(f"{where} ES", es)

        if kind == "SelectTrueFalse":
            marks = [right for _, right, _ in columns]
            if any(mark not in ("T", "F") for mark in marks):
                report(where, "the answer columns " + ", ".join(f"{code}C" for code in LANGUAGES)
                       + f" must be T or F, found {', '.join(repr(mark) for mark in marks)}")
            elif len(set(marks)) != 1:
                report(where, "the languages mark the statement differently: "
                       + ", ".join(f"{code}C {mark}" for code, mark in zip(LANGUAGES, marks)))
            elif marks[0] == "T":
                true_count += 1
            if any(wrong for _, _, wrong in columns):
                report(where, "a true/false statement has no wrong answers")
        elif kind == "SelectBox":
            counts = []
            for language, (_, right, wrong) in zip(LANGUAGES, columns):
                chinese = language == CHINESE
                rights = split_answers(f"{where} {language}C", right, chinese)
                wrongs = split_answers(f"{where} {language}I", wrong, chinese)
                if len(rights) + len(wrongs) != 4:
                    report(where, f"{language}: {len(rights) + len(wrongs)} answers, exactly 4 needed")
                if not 1 <= len(rights) <= 3:
                    report(where, f"{language}: {len(rights)} right answers, 1 to 3 needed")
                everything = [a.lower() for a in rights + wrongs]
                if len(set(everything)) != len(everything):
                    report(where, f"{language}: the same answer twice")
                counts.append((len(rights), len(wrongs)))
            for language, count in zip(LANGUAGES[1:], counts[1:]):
                if count != counts[0]:
                    report(where, f"EN and {language} have different numbers of right and wrong answers")
        elif kind == "DragAndDrop":
            if any(right or wrong for _, right, wrong in columns):
                report(where, "a drag-and-drop record has no answer columns")

    for key in expected:
        if key not in seen:
            report(os.path.relpath(path), f"missing record {key}")
    statements = sum(1 for kind in seen.values() if kind == "SelectTrueFalse")
    if statements:
        share = 100.0 * true_count / statements
        if not TRUE_SHARE[0] <= share <= TRUE_SHARE[1]:
            report(os.path.relpath(path),
                   f"{share:.1f} % of the statements are true, {TRUE_SHARE[0]:.0f} to {TRUE_SHARE[1]:.0f} % needed")
    return seen, true_count, statements


def check_panels(path, table, bank):
    header = ["PANEL", "KIND", "ID", "CAPTIONKEY", "PICTURE", "ZONE"]
    panels = {}
    for where, (panel, kind, ident, caption, picture, zone) in read_table(path, header):
        if panel not in panels and bank.get(panel) != "DragAndDrop":
            report(where, f"panel {panel!r} has no DragAndDrop record in the question bank")
        entry = panels.setdefault(panel, {"zone": {}, "piece": {}})
        if kind not in ("zone", "piece"):
            report(where, f"KIND must be zone or piece, found {kind!r}")
            continue
        if not ident.isdigit() or not 1 <= int(ident) <= 9:
            report(where, f"ID must be a number from 1 to 9, found {ident!r}")
            continue
        if int(ident) in entry[kind]:
            report(where, f"{kind} {ident} twice in {panel}")
        entry[kind][int(ident)] = (where, zone)
        if caption not in table:
            report(where, f"caption key {caption!r} is not in the text table")
        elif not all(table[caption]):
            report(where, f"caption key {caption!r} has an empty text")
        if picture and (" " in picture or picture.startswith("/") or picture.endswith("/")):
            report(where, f"bad picture name {picture!r}")
        if kind == "zone" and zone:
            report(where, "a zone row leaves ZONE empty")
        if kind == "piece" and not zone.isdigit():
            report(where, f"a piece names the number of its zone, found {zone!r}")
    for key, kind in bank.items():
        if kind == "DragAndDrop" and key not in panels:
            report(os.path.relpath(path), f"no panel for {key}")
    for panel, entry in sorted(panels.items()):
        targets = set()
        for where, zone in entry["piece"].values():
            if zone.isdigit():
                targets.add(int(zone))
                if int(zone) not in entry["zone"]:
                    report(where, f"zone {zone} does not exist in {panel}")
        if not entry["piece"]:
            report(os.path.relpath(path), f"{panel} has no pieces")
        for number, (where, _) in entry["zone"].items():
            if number not in targets:
                report(where, f"no piece belongs on zone {number} of {panel} (it would always be crossed)")
    return panels


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    parser = argparse.ArgumentParser(description="Checks the Orvane content files.")
    parser.add_argument("--repo", default=os.path.normpath(os.path.join(here, "..", "..")),
                        help="repository root (default: two folders above this script)")
    parser.add_argument("--text-keys", default=None,
                        help="list of looked-up keys (default: ../shared/text-keys.tsv beside the "
                             "repository when it is there, else the tests' Content/RequiredKeys.tsv)")
    args = parser.parse_args()
    text_keys_path = args.text_keys or os.path.join(args.repo, "..", "shared", "text-keys.tsv")
    if args.text_keys is None and not os.path.exists(text_keys_path):
        text_keys_path = os.path.join(args.repo, "tests", "Orvane.Tests", "Content", "RequiredKeys.tsv")

    text_keys = read_key_list(text_keys_path)
    if not text_keys:
        report(text_keys_path, "no keys read")

    table = check_text_table(os.path.join(args.repo, "assets", "Localizations", "Localization.tsv"), text_keys)
    bank, true_count, statements = check_question_bank(
        os.path.join(args.repo, "assets", "Localizations", "Questions.tsv"))
    panels = check_panels(os.path.join(args.repo, "assets", "Exercises", "DragAndDropPanels.tsv"), table, bank)

    for line in problems:
        print(line)
    kinds = {}
    for _, kind in text_keys:
        kinds[kind] = kinds.get(kind, 0) + 1
    listed = {key for key, _ in text_keys}
    print(f"text table: {len(table)} keys ({len(table) - len(listed & set(table))} beyond the list); "
          + ", ".join(f"{kind} {count}" for kind, count in sorted(kinds.items())))
    by_type = {}
    for kind in bank.values():
        by_type[kind] = by_type.get(kind, 0) + 1
    share = 100.0 * true_count / statements if statements else 0.0
    print("question bank: " + ", ".join(f"{kind} {count}" for kind, count in sorted(by_type.items()))
          + f"; true statements {true_count} of {statements} ({share:.1f} %)")
    print(f"drag-and-drop panels: {len(panels)}")
    print("clean" if not problems else f"{len(problems)} problem(s)")
    return 1 if problems else 0


if __name__ == "__main__":
    sys.exit(main())
