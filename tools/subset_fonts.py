#!/usr/bin/python3
"""Cut the Noto fonts down to the characters Chainfall shows, and write them to assets/fonts/.

Run from anywhere, as often as needed (it rewrites its outputs):

    apt-get install -y fonts-noto-core fonts-noto-cjk python3-fonttools
    /usr/bin/python3 tools/subset_fonts.py

Re-run it whenever assets/cfg/locales/ or the text files under assets/UI/ gain characters; the test
"every locale character has a glyph" fails until then. The output depends only on those files and the
Debian fonts (no timestamps), so a re-run without new characters changes nothing.

What each face keeps:
  NotoSans-Regular/Bold, NotoSansArabic-Regular/Bold: a base set (printable ASCII, Latin-1, Latin Extended-A/B,
    combining marks, Vietnamese precomposed letters, Cyrillic, Greek, Arabic with its presentation forms,
    general punctuation and currency signs) plus every character of the locale and UI files that the face has.
  NotoSansCJK-Regular.ttc: the four regional faces in the original order (0 JP, 1 KR, 2 SC, 3 TC), each with
    the CJK symbols, kana, fullwidth forms and every CJK character of the locale and UI files, plus a common
    set, so text that is not in the locale files yet still draws in its region's forms: the KS X 1001 Hangul
    syllables (KR), the GB 2312 level 1 hanzi (SC; also the fallback for Han characters in every language), and
    for JP and TC the characters their common set (JIS X 0208 level 1 kanji, Big5 level 1 hanzi) shares with
    GB 2312 level 1. Keeping the whole JIS and Big5 sets would add about 2 MB for text the locale files already
    cover (set FULL_REGIONAL = True to keep them).
Layout tables (GSUB, GPOS, GDEF) and all their features are kept, so Arabic still joins and marks still attach.
The fonts are under the SIL Open Font License 1.1; the licence ships as NOTO-OFL.txt. Noto Sans and Noto Sans
Arabic reserve no font names; Noto Sans CJK reserves "Source", which these subsets do not use in their names
(they keep their Noto names, as the licence allows).
"""
import os
import sys
import unicodedata
from fontTools import subset
from fontTools.ttLib import TTFont, TTCollection

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
ASSETS = os.path.join(ROOT, "assets")
OUT = os.path.join(ASSETS, "fonts")
NOTO = "/usr/share/fonts/truetype/noto"
NOTO_CJK = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"


def text_files(folder):
    """Every file under folder; files that are not UTF-8 text (pictures, sounds) are skipped when read."""
    if not os.path.isdir(folder):
        return
    for dirpath, _, names in sorted(os.walk(folder)):
        for name in sorted(names):
            yield os.path.join(dirpath, name)


# Texts the game shows that live in code rather than in the locale or UI files: the languages' own names.
CODE_TEXTS = [os.path.join(ROOT, "src", "Chainfall", "config", "LanguageInfo.cs")]


def game_characters():
    chars = set()
    read = 0
    sources = [path for folder in (os.path.join(ASSETS, "cfg", "locales"), os.path.join(ASSETS, "UI")) for path in text_files(folder)]
    sources += [path for path in CODE_TEXTS if os.path.exists(path)]
    for path in sources:
        try:
            with open(path, "rb") as f:
                data = f.read()
            if b"\0" in data:
                continue
            chars.update(data.decode("utf-8-sig"))
            read += 1
        except (UnicodeDecodeError, OSError):
            continue
    print("%d text files, %d distinct characters" % (read, len(chars)))
    return {ord(c) for c in chars if ord(c) >= 0x20}


def ranges(*pairs):
    out = set()
    for lo, hi in pairs:
        out.update(range(lo, hi + 1))
    return out


BASE = ranges(
    (0x20, 0x7E), (0xA0, 0xFF),          # ASCII, Latin-1
    (0x100, 0x24F),                      # Latin Extended-A/B
    (0x250, 0x2FF),                      # IPA, spacing modifiers (tone letters, quotes)
    (0x300, 0x36F),                      # combining marks (Vietnamese tones when decomposed)
    (0x370, 0x3FF),                      # Greek
    (0x400, 0x52F),                      # Cyrillic and its supplement
    (0x1E00, 0x1EFF),                    # Latin Extended Additional (Vietnamese U+1EA0-U+1EF9)
    (0x2000, 0x206F),                    # general punctuation, bidi marks
    (0x20A0, 0x20CF),                    # currency signs
    (0x2100, 0x215F), (0x2190, 0x21FF),  # letterlike, number forms, arrows
    (0x2212, 0x2212), (0x221E, 0x221E), (0x25A0, 0x25FF), (0xFFFD, 0xFFFD),
)
ARABIC = ranges((0x600, 0x6FF), (0x750, 0x77F), (0xFB50, 0xFDFF), (0xFE70, 0xFEFF), (0x200C, 0x200F))
CJK_COMMON = ranges(
    (0x3000, 0x303F),                    # CJK symbols and punctuation
    (0x3040, 0x30FF), (0x31F0, 0x31FF),  # kana
    (0xFF00, 0xFFEF),                    # fullwidth and halfwidth forms
    (0x2010, 0x2027), (0x2030, 0x203B),  # dashes, quotes, ellipsis, reference mark
)


def decoded(encoding, first_lead, last_lead, trail_lo=0xA1, trail_hi=0xFE):
    out = set()
    for lead in range(first_lead, last_lead + 1):
        for trail in range(trail_lo, trail_hi + 1):
            try:
                out.update(ord(c) for c in bytes((lead, trail)).decode(encoding))
            except UnicodeDecodeError:
                pass
    return out


def big5_level1():
    out = set()
    for lead in range(0xA4, 0xC7):
        for trail in list(range(0x40, 0x7F)) + list(range(0xA1, 0xFF)):
            if (lead, trail) > (0xC6, 0x7E):
                continue
            try:
                out.update(ord(c) for c in bytes((lead, trail)).decode("big5"))
            except UnicodeDecodeError:
                pass
    return out


FULL_REGIONAL = False
GB2312_LEVEL1 = decoded("euc_cn", 0xB0, 0xD7)
JIS_LEVEL1 = decoded("euc_jp", 0xB0, 0xCF)
BIG5_LEVEL1 = big5_level1()
REGIONAL = {
    0: JIS_LEVEL1 if FULL_REGIONAL else JIS_LEVEL1 & GB2312_LEVEL1,
    1: decoded("euc_kr", 0xB0, 0xC8),
    2: GB2312_LEVEL1,
    3: BIG5_LEVEL1 if FULL_REGIONAL else BIG5_LEVEL1 & GB2312_LEVEL1,
}


def is_cjk(cp):
    name = unicodedata.name(chr(cp), "")
    return (0x1100 <= cp <= 0x11FF or 0x2E80 <= cp <= 0x9FFF or 0xA960 <= cp <= 0xA97F or
            0xAC00 <= cp <= 0xD7FF or 0xF900 <= cp <= 0xFAFF or 0xFE30 <= cp <= 0xFE4F or
            0xFF00 <= cp <= 0xFFEF or 0x20000 <= cp <= 0x3FFFF or "CJK" in name)


def options():
    opts = subset.Options()
    opts.layout_features = ["*"]        # keep every shaping feature (joining, marks, kerning, locl)
    opts.name_IDs = ["*"]
    opts.name_languages = ["*"]
    opts.notdef_outline = True          # missing characters draw a visible box
    opts.glyph_names = False
    opts.hinting = False                # drawn anti-aliased at many sizes; hinting only costs bytes
    opts.drop_tables += ["DSIG"]
    opts.recalc_bounds = True
    return opts


def subset_font(font, unicodes):
    wanted = unicodes & set(font.getBestCmap().keys())
    sub = subset.Subsetter(options())
    sub.populate(unicodes=wanted)
    sub.subset(font)
    return len(wanted)


def write_simple(source, target, unicodes):
    font = TTFont(os.path.join(NOTO, source), recalcTimestamp=False)
    kept = subset_font(font, unicodes)
    path = os.path.join(OUT, target)
    font.save(path)
    print("%-32s %6d characters %9d bytes" % (target, kept, os.path.getsize(path)))


def write_cjk(game):
    game_cjk = {cp for cp in game if is_cjk(cp)}
    collection = TTCollection(NOTO_CJK)
    if len(collection.fonts) < 4:
        sys.exit("unexpected " + NOTO_CJK + ": fewer than four faces")
    faces = []
    for index in range(4):
        font = TTCollection(NOTO_CJK).fonts[index]
        font.recalcTimestamp = False
        kept = subset_font(font, CJK_COMMON | game_cjk | REGIONAL[index] | ranges((0x20, 0x7E)))
        print("  CJK face %d (%s): %d characters" % (index, font["name"].getDebugName(4), kept))
        faces.append(font)
    out = TTCollection()
    out.fonts = faces
    path = os.path.join(OUT, "NotoSansCJK-Regular.ttc")
    out.save(path, shareTables=True)
    print("%-32s %26d bytes" % ("NotoSansCJK-Regular.ttc", os.path.getsize(path)))


def write_licence():
    dosis = open(os.path.join(OUT, "DOSIS-OFL.txt"), encoding="utf-8").read()
    body = dosis[dosis.index("-----"):]
    head = ("Noto Sans, Noto Sans Arabic: Copyright 2010, 2012-2020 Google Inc., 2015-2020 Google LLC.\n"
            "Noto Sans CJK: Copyright 2014-2021 Adobe (http://www.adobe.com/), with Reserved Font Name 'Source'.\n"
            "The files here are subsets made by tools/subset_fonts.py from Debian's fonts-noto-core and\n"
            "fonts-noto-cjk packages; they keep the original font names, which the licence allows.\n\n"
            "This Font Software is licensed under the SIL Open Font License, Version 1.1.\n"
            "This license is copied below, and is also available with a FAQ at:\n"
            "http://scripts.sil.org/OFL\n\n\n")
    with open(os.path.join(OUT, "NOTO-OFL.txt"), "w", encoding="utf-8") as f:
        f.write(head + body)


def main():
    for need in (NOTO, NOTO_CJK):
        if not os.path.exists(need):
            sys.exit(need + " is missing: apt-get install -y fonts-noto-core fonts-noto-cjk")
    os.makedirs(OUT, exist_ok=True)
    game = game_characters()
    latin = BASE | {cp for cp in game if not is_cjk(cp)}
    write_simple("NotoSans-Regular.ttf", "NotoSans-Regular.ttf", latin)
    write_simple("NotoSans-Bold.ttf", "NotoSans-Bold.ttf", latin)
    arabic = ARABIC | ranges((0x20, 0x40), (0xA0, 0xBF)) | {cp for cp in game if 0x600 <= cp <= 0x6FF}
    write_simple("NotoSansArabic-Regular.ttf", "NotoSansArabic-Regular.ttf", arabic)
    write_simple("NotoSansArabic-Bold.ttf", "NotoSansArabic-Bold.ttf", arabic)
    write_cjk(game)
    write_licence()


if __name__ == "__main__":
    main()
