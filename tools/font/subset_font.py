#!/usr/bin/python3
"""Builds the game's fonts from Noto Sans CJK JP: Bold (GameFont.otf) and Regular (GameFont-Regular.otf).

Usage (from anywhere; needs the Debian packages fonts-noto-cjk and python3-fonttools):
    tools/font/subset_font.py

Writes assets/Fonts/GameFont.otf, GameFont-Regular.otf, codepoints.txt and OFL.txt. Both faces hold
Latin, common symbols, kana, full-width forms and every character of the term tables in
assets/Localization, so run it again after a table changes. codepoints.txt is every character the
fonts map, as one line of UTF-8 in codepoint order, read from the subsets' own cmaps (the same for
both faces): the renderer asks for exactly these glyphs.
"""
import glob
import json
import os
import re
import sys

from fontTools import subset
from fontTools.ttLib import TTCollection, TTFont

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
TABLES = os.path.join(ROOT, "assets", "Localization")
OUT = os.path.join(ROOT, "assets", "Fonts")
NOTO = "/usr/share/fonts/opentype/noto"
# Bold reads best on the game's rounded buttons and is the main face; Regular serves small body text.
FACES = [
    ("NotoSansCJK-Bold.ttc", "NotoSansCJKjp-Bold", "GameFont.otf"),
    ("NotoSansCJK-Regular.ttc", "NotoSansCJKjp-Regular", "GameFont-Regular.otf"),
]
LICENCE_SOURCE = "/usr/share/doc/fonts-noto-cjk/copyright"

# Blocks kept whole (as far as the font has them): text the tables do not hold yet, such as song
# and file names, still renders in Latin and kana.
RANGES = [
    (0x0020, 0x007E),  # ASCII
    (0x00A0, 0x00FF),  # Latin-1
    (0x0100, 0x017F),  # Latin Extended-A
    (0x2010, 0x205E),  # general punctuation
    (0x20A0, 0x20BF),  # currency
    (0x2100, 0x214F),  # letterlike symbols
    (0x2190, 0x21FF),  # arrows
    (0x2460, 0x24FF),  # enclosed numbers
    (0x25A0, 0x25FF),  # geometric shapes
    (0x2600, 0x26FF),  # symbols: stars, notes, suits
    (0x2700, 0x27BF),  # dingbats: check marks, crosses
    (0x3000, 0x303F),  # CJK punctuation
    (0x3040, 0x309F),  # hiragana
    (0x30A0, 0x30FF),  # katakana
    (0x31F0, 0x31FF),  # katakana extensions
    (0xFF00, 0xFFEF),  # full-width and half-width forms
]


def table_characters():
    chars = set()
    paths = sorted(glob.glob(os.path.join(TABLES, "*.json")))
    if not paths:
        sys.exit(f"no term tables in {TABLES}")
    for path in paths:
        with open(path, encoding="utf-8") as f:
            for text in json.load(f).values():
                chars.update(ord(c) for c in text)
    return chars


def wanted_codepoints(font_cmap):
    wanted = table_characters()
    for lo, hi in RANGES:
        wanted.update(range(lo, hi + 1))
    missing = sorted(c for c in table_characters() if c not in font_cmap and c >= 0x20)
    if missing:
        sys.exit("the font lacks table characters: " + " ".join(f"U+{c:04X}" for c in missing))
    return {c for c in wanted if c in font_cmap and c >= 0x20 and not 0x7F <= c <= 0x9F}


def extract_face(collection, face):
    path = os.path.join(NOTO, collection)
    for font in TTCollection(path).fonts:
        if font["name"].getDebugName(6) == face:
            return font
    sys.exit(f"{face} is not in {path}")


def write_subset(font, codepoints, path):
    options = subset.Options()
    options.hinting = False  # raylib rasterises without hints
    options.desubroutinize = False
    options.name_IDs = ["*"]  # keep the copyright and licence records the OFL asks for
    options.notdef_outline = True
    options.recalc_timestamp = False
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=codepoints)
    subsetter.subset(font)
    font.recalcTimestamp = False  # keep the source's date so re-running gives the same bytes
    font.save(path)


def covered_codepoints(font_path):
    return {c for c in TTFont(font_path).getBestCmap() if c >= 0x20}


def write_codepoints(codepoints, path):
    text = "".join(chr(c) for c in sorted(codepoints))
    with open(path, "w", encoding="utf-8", newline="") as f:
        f.write(text)


def write_licence(copyright_line, path):
    with open(LICENCE_SOURCE, encoding="utf-8") as f:
        source = f.read()
    # The Debian copyright file holds the OFL as an indented paragraph after "License: SIL-1.1".
    match = re.search(r"^License: SIL-1\.1\n((?: .*\n?)+)", source, re.MULTILINE)
    if not match:
        sys.exit(f"no OFL text in {LICENCE_SOURCE}")
    lines = [line[1:] for line in match.group(1).splitlines()]
    body = "\n".join("" if line == "." else line for line in lines).strip("\n")
    header = f"Noto Sans CJK JP (subsets: GameFont.otf, GameFont-Regular.otf)\n{copyright_line}\n\n"
    with open(path, "w", encoding="utf-8") as f:
        f.write(header + body + "\n")


def main():
    os.makedirs(OUT, exist_ok=True)
    covered = []
    copyright_line = ""
    for collection, face, file_name in FACES:
        font = extract_face(collection, face)
        copyright_line = font["name"].getDebugName(0)
        font_path = os.path.join(OUT, file_name)
        write_subset(font, wanted_codepoints(font.getBestCmap()), font_path)
        covered.append(covered_codepoints(font_path))
        print(f"{font_path}: {len(covered[-1])} codepoints, {os.path.getsize(font_path)} bytes")
    if any(c != covered[0] for c in covered):
        sys.exit("the faces cover different codepoints; one codepoints.txt cannot serve both")
    write_codepoints(covered[0], os.path.join(OUT, "codepoints.txt"))
    write_licence(copyright_line, os.path.join(OUT, "OFL.txt"))


if __name__ == "__main__":
    main()
