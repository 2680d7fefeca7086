#!/usr/bin/python3
"""Regenerates the game's one font, assets/fonts/NotoSansCJKsc-Kirivane.otf.

The font is a subset of Noto Sans CJK SC Regular holding every character the
game can show, so a new text is one rerun away:

    tools/make-font-subset.py

Needs Debian's packages python3-fonttools (or fonttools) and fonts-noto-cjk;
it installs nothing itself and reads nothing from the network.

Which characters are kept (tests/Kirivane.Game.Tests/FontCoverageTests.cs
applies the same text rules; change both together):
  * C# sources, src/**/*.cs (bin/ and obj/ skipped): every character inside a
    string or char literal, escapes decoded. Regular "..", verbatim @"..",
    raw \"\"\"..\"\"\" and interpolated $".." forms all count; in an interpolated
    string the literal parts and format clauses count and the holes are read
    as code, so literals inside them count too. Comments and preprocessor
    lines are skipped.
  * Data files under src/Kirivane.Game/Content/ (recursive): every string of a
    .json file, keys included, after JSON decoding; every character of a
    .txt, .csv or .tsv file.
  * Control characters (below U+0020, and U+007F) are never drawn and are not
    counted.
  * Fixed ranges: printable ASCII, Latin-1 Supplement, basic Cyrillic, the
    punctuation below, CJK punctuation and full-width forms; plus EXTRA_TEXTS.

The outlines stay CFF, as in the source font: raylib reads them through
stb_truetype (checked by drawing Chinese, Cyrillic and Latin text with it).
Hinting, layout tables (raylib does
no shaping or kerning), vertical metrics and glyph names are dropped.
"""

import json
import os
import sys

try:
    from fontTools import subset
    from fontTools.ttLib import TTCollection
except ImportError:
    sys.exit("make-font-subset: fontTools is missing; install Debian's python3-fonttools "
             "and run this script with /usr/bin/python3")

SOURCE_COLLECTION = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"
SOURCE_FONT = "NotoSansCJKsc-Regular"  # PostScript name inside the collection
SOURCE_LICENCE = "/usr/share/doc/fonts-noto-cjk/copyright"

REPO = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
OUTPUT = os.path.join(REPO, "assets", "fonts", "NotoSansCJKsc-Kirivane.otf")
LICENCE_OUTPUT = os.path.join(REPO, "assets", "fonts", "OFL.txt")
CONTENT = os.path.join(REPO, "src", "Kirivane.Game", "Content")

# Texts that scenes will show before their sources exist (the developer gallery).
EXTRA_TEXTS = ["阿塔拉希", "越狱", "点击开始"]

# – — ‘ ’ ‚ “ ” „ • … ‹ › € № ™ (German and Russian quotes and signs included).
PUNCTUATION = [0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E,
               0x2022, 0x2026, 0x2039, 0x203A, 0x20AC, 0x2116, 0x2122]

FIXED_RANGES = [
    (0x0020, 0x007E),  # printable ASCII
    (0x00A0, 0x00FF),  # Latin-1 Supplement (× among them)
    (0x0400, 0x045F),  # basic Cyrillic
    (0x3000, 0x303F),  # CJK symbols and punctuation
    (0xFF01, 0xFF5E),  # full-width forms
]

# Kept name records: copyright, family, subfamily, full name, PostScript name,
# licence text, licence address.
NAME_IDS = [0, 1, 2, 4, 6, 13, 14]

# General punctuation drawn with proportional glyphs (dashes, quotes, ellipsis); the
# spaces before U+2010 keep their widths.
PROPORTIONAL_FIRST = 0x2010
PROPORTIONAL_LAST = 0x205E

SIMPLE_ESCAPES = {"'": "'", '"': '"', "\\": "\\", "0": "\0", "a": "\a", "b": "\b",
                  "e": "\x1b", "f": "\f", "n": "\n", "r": "\r", "t": "\t", "v": "\v"}


class CSharpLiterals:
    """Collects the text of every literal of one C# source, as (text, line)."""

    def __init__(self, source):
        self.s = source
        self.i = 0
        self.found = []

    def line(self):
        return self.s.count("\n", 0, self.i) + 1

    def peek(self, k=0):
        j = self.i + k
        return self.s[j] if j < len(self.s) else ""

    def run_of(self, ch):
        j = self.i
        while j < len(self.s) and self.s[j] == ch:
            j += 1
        return j - self.i

    def fail(self, what):
        raise ValueError(f"line {self.line()}: {what}")

    def add(self, text, line):
        if text:
            # \uD83D\uDE00 escapes give two UTF-16 halves; join them into one character.
            text = text.encode("utf-16-le", "surrogatepass").decode("utf-16-le", "surrogatepass")
            self.found.append((text, line))

    def code(self, in_hole=False):
        """Reads code; in a hole, stops before the '}' or ':' that ends it."""
        depth = 0
        at_line_start = True
        while self.i < len(self.s):
            c = self.peek()
            if c == "\n":
                at_line_start = True
                self.i += 1
                continue
            if c in " \t\r":
                self.i += 1
                continue
            if c == "#" and at_line_start and not in_hole:
                self.skip_to_line_end()
                continue
            at_line_start = False
            if c in "\"$@" and self.string_start():
                continue
            if c == "/" and self.peek(1) == "/":
                self.skip_to_line_end()
            elif c == "/" and self.peek(1) == "*":
                end = self.s.find("*/", self.i + 2)
                if end < 0:
                    self.fail("unterminated comment")
                self.i = end + 2
            elif c == "'":
                self.char_literal()
            elif c in "([{":
                depth += 1
                self.i += 1
            elif c in ")]}":
                if in_hole and depth == 0 and c == "}":
                    return
                depth -= 1
                self.i += 1
            elif c == ":" and in_hole and depth == 0 and self.peek(1) != ":":
                return
            elif c == ":" and self.peek(1) == ":":
                self.i += 2
            else:
                self.i += 1
        if in_hole:
            self.fail("unterminated interpolation")

    def skip_to_line_end(self):
        end = self.s.find("\n", self.i)
        self.i = len(self.s) if end < 0 else end

    def string_start(self):
        """Reads a string literal if one starts here; False if not."""
        j = self.i
        dollars = 0
        verbatim = False
        while j < len(self.s) and self.s[j] in "$@":
            if self.s[j] == "$":
                dollars += 1
            else:
                verbatim = True
            j += 1
        if j >= len(self.s) or self.s[j] != '"':
            return False
        self.i = j
        quotes = self.run_of('"')
        if quotes >= 3:
            self.raw_string(quotes, dollars)
        elif dollars:
            self.quoted_string(verbatim, interpolated=True)
        else:
            self.quoted_string(verbatim, interpolated=False)
        return True

    def escape(self):
        """Decodes the escape sequence at self.i (just past the backslash)."""
        c = self.peek()
        if c in SIMPLE_ESCAPES:
            self.i += 1
            return SIMPLE_ESCAPES[c]
        if c in "uUx":
            digits = {"u": 4, "U": 8}.get(c, 4)
            j = self.i + 1
            k = j
            while k < len(self.s) and k - j < digits and self.s[k] in "0123456789abcdefABCDEF":
                k += 1
            if k == j or (c != "x" and k - j != digits):
                self.fail("bad escape sequence")
            self.i = k
            value = int(self.s[j:k], 16)
            if value > 0x10FFFF:
                self.fail("escape beyond Unicode")
            return chr(value)
        self.fail(f"unknown escape \\{c}")

    def char_literal(self):
        line = self.line()
        self.i += 1
        text = []
        while self.peek() != "'":
            c = self.peek()
            if c in ("", "\n"):
                self.fail("unterminated char literal")
            self.i += 1
            text.append(self.escape() if c == "\\" else c)
        self.i += 1
        self.add("".join(text), line)

    def hole(self, closing_braces):
        """Reads an interpolation hole whose opening braces were consumed."""
        self.code(in_hole=True)
        if self.peek() == ":":
            self.i += 1
            return self.format_clause(closing_braces)
        self.i += closing_braces
        return ""

    def format_clause(self, closing_braces):
        text = []
        while self.peek() != "}":
            if self.peek() == "":
                self.fail("unterminated format clause")
            text.append(self.peek())
            self.i += 1
        self.i += closing_braces
        return "".join(text)

    def quoted_string(self, verbatim, interpolated):
        """A regular or verbatim string, interpolated or not; the holes of an interpolated one are read as code."""
        line = self.line()
        self.i += 1
        text = []
        while True:
            c = self.peek()
            if c == "" or (c == "\n" and not verbatim):
                self.fail("unterminated string")
            self.i += 1
            if c == '"':
                if verbatim and self.peek() == '"':
                    self.i += 1
                    text.append('"')
                    continue
                break
            if interpolated and c in "{}" and self.peek() == c:
                self.i += 1
                text.append(c)
            elif interpolated and c == "{":
                text.append(self.hole(1))
            elif c == "\\" and not verbatim:
                text.append(self.escape())
            else:
                text.append(c)
        self.add("".join(text), line)

    def raw_string(self, quotes, dollars):
        line = self.line()
        self.i += quotes
        text = []
        while True:
            c = self.peek()
            if c == "":
                self.fail("unterminated raw string")
            if c == '"' and self.run_of('"') >= quotes:
                self.i += quotes
                break
            if dollars and c == "{" and self.run_of("{") >= dollars:
                # The last `dollars` braces of a run open the hole; any before are text.
                run = self.run_of("{")
                text.append("{" * (run - dollars))
                self.i += run
                text.append(self.hole(dollars))
                continue
            text.append(c)
            self.i += 1
        self.add("".join(text), line)

    def parse(self):
        self.code()
        return self.found


def source_files():
    for folder, dirs, files in os.walk(os.path.join(REPO, "src")):
        dirs[:] = sorted(d for d in dirs if d not in ("bin", "obj"))
        for name in sorted(files):
            yield os.path.join(folder, name)


def json_strings(value):
    if isinstance(value, str):
        yield value
    elif isinstance(value, list):
        for item in value:
            yield from json_strings(item)
    elif isinstance(value, dict):
        for key, item in value.items():
            yield key
            yield from json_strings(item)


def read_text(path):
    with open(path, encoding="utf-8-sig") as f:
        return f.read()


def file_texts(path, rel):
    """The texts of one file under src/ as (text, where); none for other kinds of file."""
    if path.endswith(".cs"):
        return [(text, f"{rel}:{line}") for text, line in CSharpLiterals(read_text(path)).parse()]
    if not path.startswith(CONTENT + os.sep):
        return []
    ext = os.path.splitext(path)[1].lower()
    if ext == ".json":
        return [(text, rel) for text in json_strings(json.loads(read_text(path)))]
    if ext in (".txt", ".csv", ".tsv"):
        return [(read_text(path), rel)]
    return []


def game_texts():
    """Yields (text, where) for every text of the game's sources and content data."""
    for path in source_files():
        rel = os.path.relpath(path, REPO)
        try:
            yield from file_texts(path, rel)
        except ValueError as error:  # also bad UTF-8 and bad JSON
            sys.exit(f"make-font-subset: {rel}: {error}")


def drawn(ch):
    return ord(ch) >= 0x20 and ord(ch) != 0x7F


def wanted_codepoints():
    """Code point -> the first place that asked for it."""
    wanted = {}
    for first, last in FIXED_RANGES:
        for cp in range(first, last + 1):
            wanted.setdefault(cp, "fixed range")
    for cp in PUNCTUATION:
        wanted.setdefault(cp, "fixed punctuation")
    for text in EXTRA_TEXTS:
        for ch in text:
            wanted.setdefault(ord(ch), "EXTRA_TEXTS")
    for text, where in game_texts():
        for ch in text:
            if drawn(ch):
                wanted.setdefault(ord(ch), where)
    return wanted


def open_source_font():
    if not os.path.exists(SOURCE_COLLECTION):
        sys.exit(f"make-font-subset: {SOURCE_COLLECTION} is missing; install Debian's fonts-noto-cjk")
    for font in TTCollection(SOURCE_COLLECTION).fonts:
        if font["name"].getDebugName(6) == SOURCE_FONT:
            return font
    sys.exit(f"make-font-subset: {SOURCE_FONT} is not in {SOURCE_COLLECTION}")


def subset_font(font, codepoints):
    options = subset.Options()
    options.layout_features = []          # raylib draws glyph by glyph: no shaping, no kerning
    options.hinting = False
    options.notdef_outline = True         # a missing glyph shows a box, not nothing
    options.glyph_names = False
    options.name_IDs = NAME_IDS
    options.name_languages = [0x0409]
    options.name_legacy = False
    options.drop_tables += ["BASE", "VORG", "vhea", "vmtx", "GDEF", "GPOS", "GSUB"]
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=codepoints)
    subsetter.subset(font)


def prefer_proportional_punctuation(font):
    """Points the cmap of shared general punctuation at the font's proportional forms.

    Noto Sans CJK SC maps ‘ ’ “ ” … to full-width glyphs, which is right for Chinese but
    leaves wide gaps in English, German and Russian, most of the game's text. Raylib does no
    shaping, so the choice is made once here, with the substitutes of the font's own 'pwid'
    feature. The full-width code points (U+3000..U+303F, U+FF01..U+FF5E) stay full-width.
    """
    gsub = font["GSUB"].table
    proportional = {}
    for record in gsub.FeatureList.FeatureRecord:
        if record.FeatureTag != "pwid":
            continue
        for index in record.Feature.LookupListIndex:
            lookup = gsub.LookupList.Lookup[index]
            for table in lookup.SubTable:
                table = table.ExtSubTable if lookup.LookupType == 7 else table
                proportional.update(getattr(table, "mapping", {}))
    for table in font["cmap"].tables:
        if table.isUnicode():
            for cp, glyph in table.cmap.items():
                if PROPORTIONAL_FIRST <= cp <= PROPORTIONAL_LAST and glyph in proportional:
                    table.cmap[cp] = proportional[glyph]


def write_licence(font):
    """Copies the OFL text shipped by fonts-noto-cjk, under the font's own copyright line."""
    with open(SOURCE_LICENCE, encoding="utf-8") as f:
        lines = f.read().splitlines()
    # The licence text is the indented paragraph under a "License: SIL-1.1" line that stands
    # alone (the one under "Files:" only names the licence); " ." marks an empty line.
    body = []
    for i, line in enumerate(lines):
        if line == "License: SIL-1.1" and i + 1 < len(lines) and lines[i + 1].startswith(" "):
            for text in lines[i + 1:]:
                if not text.startswith(" "):
                    break
                body.append("" if text == " ." else text[1:])
            break
    if not body:
        sys.exit(f"make-font-subset: no SIL-1.1 licence text in {SOURCE_LICENCE}")
    copyright_line = font["name"].getDebugName(0)
    with open(LICENCE_OUTPUT, "w", encoding="utf-8") as f:
        f.write(f"NotoSansCJKsc-Kirivane.otf is a subset of Noto Sans CJK SC Regular "
                f"({SOURCE_FONT}, {font['name'].getDebugName(5).split(';')[0]}), made by "
                f"tools/make-font-subset.py.\n\n{copyright_line}\n\n")
        f.write("\n".join(body).strip("\n") + "\n")


def main():
    if len(sys.argv) > 1:
        sys.exit(__doc__)
    wanted = wanted_codepoints()
    font = open_source_font()
    available = set(font.getBestCmap())
    lacking = sorted(cp for cp in wanted if cp not in available)
    for cp in lacking:
        if not wanted[cp].startswith("fixed"):
            print(f"make-font-subset: warning: U+{cp:04X} {chr(cp)!r} from {wanted[cp]} "
                  f"is not in {SOURCE_FONT}", file=sys.stderr)
    # Keep the version string for the licence file before the subsetter trims names.
    write_licence(font)
    prefer_proportional_punctuation(font)
    subset_font(font, [cp for cp in wanted if cp in available])
    os.makedirs(os.path.dirname(OUTPUT), exist_ok=True)
    font.recalcTimestamp = False  # the same inputs give the same bytes: no diff on a rerun
    font.save(OUTPUT)
    print(f"{os.path.relpath(OUTPUT, REPO)}: {len(font.getBestCmap())} code points, "
          f"{len(font.getGlyphOrder())} glyphs, {os.path.getsize(OUTPUT)} bytes")


if __name__ == "__main__":
    main()
