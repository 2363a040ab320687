#!/usr/bin/env python3
"""Cuts the game's font down to the characters it can show and writes it to assets/Fonts.

The source is Noto Sans SC (SIL Open Font License) as the npm package
@expo-google-fonts/noto-sans-sc ships it. Install that package into a folder outside the
repository and pass the package's folder:

    npm install --prefix /tmp/noto @expo-google-fonts/noto-sans-sc
    python3 tools/subset_fonts.py /tmp/noto/node_modules/@expo-google-fonts/noto-sans-sc

The characters kept: every character of the text files under assets/ (templates, data, the
language table), every string literal in src/, printable ASCII and Latin-1, general punctuation,
the common CJK and full-width punctuation, and the 3755 most common Chinese characters (level 1
of GB 2312), so a Chinese name typed by a player and most new texts need nothing more. Run it again whenever a text gains a character;
the content tests name any character of assets/ the font lacks.

Needs fontTools (Debian: apt-get install python3-fonttools, then run it with /usr/bin/python3).
"""

import argparse
import os
import re
import shutil
import sys

try:
    from fontTools import subset
    from fontTools.ttLib import TTFont
except ImportError:
    sys.exit("fontTools is missing: apt-get install python3-fonttools (then run with /usr/bin/python3), or pip install fonttools")

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
ASSETS = os.path.join(ROOT, "assets")
OUTPUT = os.path.join(ASSETS, "Fonts")

# The interface draws every label in one weight: bold reads best on the small phone-style buttons.
WEIGHTS = {"700Bold/NotoSansSC_700Bold.ttf": "NotoSansSC-Bold.ttf"}
LICENCE = "LICENSE_FONT"

ALWAYS = [
    (0x20, 0x7E),      # printable ASCII
    (0xA0, 0xFF),      # Latin-1, which the painter keeps ready for typed names
    (0x2010, 0x2027),  # dashes, quotation marks, bullet, ellipsis
    (0x2030, 0x203A),  # per mille, primes, angle quotes
    (0x3000, 0x301F),  # ideographic space, CJK full stop and comma, brackets
    (0xFF01, 0xFF5E),  # full-width punctuation, digits and letters
]

TEXT_FILES = {".json", ".txt", ".tsv", ".csv"}

# A C# string literal (regular, verbatim or interpolated), good enough to collect characters.
STRING_LITERAL = re.compile(r'@?\$?"(?:[^"\\\n]|\\.)*"')


def asset_characters():
    found = set()
    for folder, _, files in os.walk(ASSETS):
        if os.path.abspath(folder).startswith(OUTPUT):
            continue
        for name in files:
            if os.path.splitext(name)[1] in TEXT_FILES:
                with open(os.path.join(folder, name), encoding="utf-8") as f:
                    found.update(f.read())
    return found


def code_characters():
    found = set()
    for folder, _, files in os.walk(os.path.join(ROOT, "src")):
        for name in files:
            if name.endswith(".cs"):
                with open(os.path.join(folder, name), encoding="utf-8") as f:
                    for literal in STRING_LITERAL.findall(f.read()):
                        found.update(literal)
    return found


def text_codepoints():
    return {ord(c) for c in asset_characters() | code_characters() if c.isprintable()}


def common_hanzi():
    found = set()
    for row in range(0xB0, 0xD8):
        for cell in range(0xA1, 0xFF):
            try:
                found.add(ord(bytes([row, cell]).decode("gb2312")))
            except UnicodeDecodeError:
                pass  # the last row ends early
    return found


def range_codepoints():
    return {c for first, last in ALWAYS for c in range(first, last + 1)} | common_hanzi()


def main():
    parser = argparse.ArgumentParser(description=__doc__.split("\n\n")[0])
    parser.add_argument("package", help="folder of the installed @expo-google-fonts/noto-sans-sc package")
    args = parser.parse_args()

    texts = text_codepoints()
    codepoints = texts | range_codepoints()
    os.makedirs(OUTPUT, exist_ok=True)
    for source, target in WEIGHTS.items():
        source_path = os.path.join(args.package, source)
        if not os.path.isfile(source_path):
            sys.exit(f"{source_path} not found: pass the package's folder (the one holding {source.split('/')[0]}/)")
        options = subset.Options()
        # raylib draws glyph outlines only: no shaping, hinting or vertical metrics.
        options.layout_features = []
        options.hinting = False
        options.drop_tables += ["BASE", "STAT", "vhea", "vmtx", "GSUB", "GPOS", "GDEF"]
        options.name_IDs = ["*"]
        options.notdef_outline = True
        # Keeping the source's date makes the output depend on the inputs alone, so a rerun changes nothing.
        font = TTFont(source_path, recalcTimestamp=False)
        available = set(font.getBestCmap())
        subsetter = subset.Subsetter(options)
        subsetter.populate(unicodes=sorted(codepoints & available))
        subsetter.subset(font)
        target_path = os.path.join(OUTPUT, target)
        font.save(target_path)
        # The ranges are kept where the font has them; a text's character it lacks is a fault to fix.
        lacking = sorted(texts - available)
        print(f"{target}: {len(font.getBestCmap())} characters, {font['maxp'].numGlyphs} glyphs, {os.path.getsize(target_path)} bytes")
        if lacking:
            sys.exit("  texts hold characters the font lacks: " + " ".join(f"U+{c:04X} {chr(c)}" for c in lacking))
    shutil.copyfile(os.path.join(args.package, LICENCE), os.path.join(OUTPUT, "OFL.txt"))


if __name__ == "__main__":
    main()
