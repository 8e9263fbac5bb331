#!/usr/bin/python3
"""Build the game's subset fonts from Debian's Noto Sans CJK collections.

Reads the Simplified Chinese face of the Regular and Bold collections,
keeps only the characters the game can show, renames the result and writes
assets/fonts/TetherlineSans.otf and assets/fonts/TetherlineSans-Bold.otf.

Characters kept:
  * printable ASCII, U+0020..U+007E
  * every character in assets/fonts/extra-chars.txt
  * every non-ASCII character in any *.cs file under src/ (bin/ and obj/
    skipped), including ones written as \\uXXXX, \\UXXXXXXXX or \\xH..H escapes
  * every character of the text tables, assets/texts/lang/*.json
  * every character of the text resources, assets/texts/*.txt (agreement, privacy)
"""

import os
import re
import sys
import unicodedata

from fontTools import subset
from fontTools.ttLib import TTCollection

NOTO_DIR = "/usr/share/fonts/opentype/noto"
SC_FACE_INDEX = 2
EXPECTED_FAMILY = "Noto Sans CJK SC"
NEW_FAMILY = "Tetherline Sans"

OUTPUTS = [
    # (source collection, style name, output file, PostScript name)
    ("NotoSansCJK-Regular.ttc", "Regular", "TetherlineSans.otf", "TetherlineSans-Regular"),
    ("NotoSansCJK-Bold.ttc", "Bold", "TetherlineSans-Bold.otf", "TetherlineSans-Bold"),
]

# Characters that never need a glyph: controls, format characters (BOM,
# zero-width joiners...), lone surrogates, line/paragraph separators.
SKIP_CATEGORIES = {"Cc", "Cf", "Cs", "Zl", "Zp"}

ESCAPE_RE = re.compile(r"\\(?:u([0-9A-Fa-f]{4})|U([0-9A-Fa-f]{8})|x([0-9A-Fa-f]{1,4}))")


def wanted(cp):
    if cp < 0x20 or cp > 0x10FFFF:
        return False
    return unicodedata.category(chr(cp)) not in SKIP_CATEGORIES


def source_chars(src_dir):
    """Every non-ASCII code point used anywhere in src/**/*.cs."""
    found = {}
    for root, dirs, files in os.walk(src_dir):
        dirs[:] = sorted(d for d in dirs if d not in ("bin", "obj"))
        for name in sorted(files):
            if not name.endswith(".cs"):
                continue
            path = os.path.join(root, name)
            with open(path, encoding="utf-8-sig") as f:
                text = f.read()
            cps = {ord(c) for c in text if ord(c) > 0x7E}
            for m in ESCAPE_RE.finditer(text):
                cp = int(next(g for g in m.groups() if g), 16)
                if cp > 0x7E:
                    cps.add(cp)
            for cp in cps:
                found.setdefault(cp, path)
    return found


def table_chars(lang_dir, suffix=".json"):
    """Every character of the language tables (keys included: cheap, and never wrong), or of the text resources."""
    found = {}
    if not os.path.isdir(lang_dir):
        return found
    for name in sorted(os.listdir(lang_dir)):
        if not name.endswith(suffix):
            continue
        path = os.path.join(lang_dir, name)
        with open(path, encoding="utf-8-sig") as f:
            for c in f.read():
                if ord(c) > 0x7E:
                    found.setdefault(ord(c), path)
    return found


def extra_chars(path):
    with open(path, encoding="utf-8-sig") as f:
        return {ord(c) for c in f.read() if ord(c) > 0x7E or 0x20 <= ord(c) <= 0x7E}


def rename(font, style, ps_name):
    name = font["name"]
    full = NEW_FAMILY if style == "Regular" else f"{NEW_FAMILY} {style}"
    version = name.getDebugName(5) or "Version 1.0"
    records = {
        1: NEW_FAMILY,
        2: style,
        3: f"{ps_name};subset of {name.getDebugName(3) or EXPECTED_FAMILY}",
        4: full,
        5: version,
        6: ps_name,
        16: NEW_FAMILY,
        17: style,
    }
    # Drop every family/style/id record (all platforms, all languages) so no
    # localized copy of the original name survives, then write the new ones.
    name.names = [r for r in name.names if r.nameID not in records and r.nameID not in (18, 21, 22, 25)]
    for nid, value in records.items():
        name.setName(value, nid, 3, 1, 0x409)
    if "CFF " in font:
        cff = font["CFF "].cff
        top = cff[cff.fontNames[0]]
        cff.fontNames = [ps_name]
        top.FullName = full
        top.FamilyName = NEW_FAMILY
        if hasattr(top, "CIDFontName"):
            top.CIDFontName = ps_name


COPYRIGHT_FILE = "/usr/share/doc/fonts-noto-cjk/copyright"
COPYRIGHT_NOTICE = "Copyright 2014-2021 Adobe (http://www.adobe.com/), with Reserved Font Name 'Source'."


def write_licence(out_path):
    """Copy the OFL text out of Debian's machine-readable copyright file."""
    with open(COPYRIGHT_FILE, encoding="utf-8") as f:
        lines = f.read().split("\n")
    # The stanza holding the text is a "License: SIL-1.1" line followed by
    # indented lines (the earlier "Files: *" stanza only names the licence).
    start = next(i for i, line in enumerate(lines[:-1])
                 if line == "License: SIL-1.1" and lines[i + 1].startswith(" "))
    body = []
    for line in lines[start + 1:]:
        if not line.startswith(" "):
            break
        text = line[1:]
        body.append("" if text == "." else text)
    text = "\n".join(body).strip("\n")
    if "SIL OPEN FONT LICENSE Version 1.1" not in text or "DISCLAIMER" not in text:
        sys.exit(f"make_font: could not find the OFL text in {COPYRIGHT_FILE}")
    with open(out_path, "w", encoding="utf-8") as f:
        f.write(COPYRIGHT_NOTICE + "\n\n" + "This Font Software is licensed under the SIL Open Font License, Version 1.1.\n"
                + "This license is copied below, and is also available with a FAQ at:\n"
                + "https://openfontlicense.org\n\n" + text + "\n")


def build(repo):
    src_dir = os.path.join(repo, "src")
    out_dir = os.path.join(repo, "assets", "fonts")
    extra_path = os.path.join(out_dir, "extra-chars.txt")

    codepoints = set(range(0x20, 0x7F))
    codepoints |= extra_chars(extra_path)
    from_src = source_chars(src_dir)
    from_src.update({cp: p for cp, p in table_chars(os.path.join(repo, "assets", "texts", "lang")).items() if cp not in from_src})
    from_src.update({cp: p for cp, p in table_chars(os.path.join(repo, "assets", "texts"), ".txt").items() if cp not in from_src})
    codepoints |= set(from_src)
    codepoints = {cp for cp in codepoints if wanted(cp)}

    status = 0
    for ttc_name, style, out_name, ps_name in OUTPUTS:
        collection = TTCollection(os.path.join(NOTO_DIR, ttc_name))
        font = collection.fonts[SC_FACE_INDEX]
        family = font["name"].getDebugName(1)
        if family != EXPECTED_FAMILY:
            sys.exit(f"make_font: face {SC_FACE_INDEX} of {ttc_name} is '{family}', expected '{EXPECTED_FAMILY}'")
        cmap = font.getBestCmap()
        missing = sorted(cp for cp in codepoints if cp not in cmap)
        if missing:
            status = 1
            for cp in missing:
                where = from_src.get(cp, "extra-chars.txt")
                print(f"make_font: WARNING {ttc_name} has no glyph for U+{cp:04X} "
                      f"{chr(cp)!r} (used in {os.path.relpath(where, repo)})", file=sys.stderr)

        options = subset.Options()
        options.layout_features = []      # Raylib draws glyph by glyph: no shaping tables needed
        options.hinting = False
        options.desubroutinize = True
        options.name_IDs = ["*"]
        options.name_languages = [0x409]
        options.name_legacy = True
        options.notdef_outline = True
        options.drop_tables += ["GSUB", "GPOS", "GDEF", "BASE", "VORG", "vhea", "vmtx"]
        subsetter = subset.Subsetter(options)
        subsetter.populate(unicodes=sorted(codepoints))
        subsetter.subset(font)
        rename(font, style, ps_name)

        out_path = os.path.join(out_dir, out_name)
        tmp_path = out_path + ".tmp"
        font.recalcTimestamp = False  # keep head.modified from the source: reruns are byte-identical
        font.save(tmp_path)
        os.replace(tmp_path, out_path)
        kept = len(font.getBestCmap())
        print(f"make_font: wrote {os.path.relpath(out_path, repo)} "
              f"({os.path.getsize(out_path)} bytes, {kept} characters)")
    write_licence(os.path.join(out_dir, "OFL.txt"))
    print(f"make_font: wrote {os.path.relpath(os.path.join(out_dir, 'OFL.txt'), repo)}")
    return status


if __name__ == "__main__":
    repo_root = sys.argv[1] if len(sys.argv) > 1 else os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
    sys.exit(build(repo_root))
