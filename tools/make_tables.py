#!/usr/bin/env python3
"""Writes the block tables assets/cfg/BoxNum.txt and assets/cfg/BoxColor.txt.

Run from anywhere: python3 tools/make_tables.py [--out DIR]. The output is deterministic, so re-running it on an
unchanged script leaves the committed tables unchanged. With --out the tables go to DIR/cfg/ instead, which is how a
fresh run is compared with the committed one. The first line of a table is its column descriptions, which the game
skips; it also says that this script wrote the table.
"""

import math
import os
import sys

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
CFG = os.path.join(ROOT, "assets", "cfg")

# Value indices with a row. Up to 2^119 the block text fits a head of at most three digits and a suffix;
# beyond the last row blocks show the scientific form.
LAST_INDEX = 119
EXACT_UP_TO = 13  # 2^13 = 8192 is the largest value printed in full
SUFFIXES = ["K", "M", "B", "T", "Q", "Qi", "Sx", "Sp", "Oc", "Oz", "Tz"]

# Milestones start at 2048: from there each new highest block adds the next dealt value and clears the smallest.
FIRST_MILESTONE = 11
BASE_MAX = 4  # the first board deals 2, 4, 8 and 16
REWARD_FROM = 9  # a new 512 or higher earns coins


def block_text(n):
    """The label of 2^n: exact up to 8192, then the leading 1 to 3 digits with a thousands suffix."""
    digits = str(2 ** n)
    if n <= EXACT_UP_TO:
        return digits
    groups = (len(digits) - 1) // 3  # how many groups of three digits are dropped
    if groups > len(SUFFIXES):
        raise ValueError("no suffix for 2^%d" % n)
    return digits[: len(digits) - 3 * groups] + SUFFIXES[groups - 1]


def box_num_rows():
    rows = []
    for n in range(LAST_INDEX + 1):
        if n >= FIRST_MILESTONE:
            top = n - 6
        else:
            top = BASE_MAX
        low = top - 3
        dis = low - 1
        reward = 10 * (n - REWARD_FROM + 1) if n >= REWARD_FROM else 0
        video = 2 if n >= REWARD_FROM else 0
        tool = 1 if n >= FIRST_MILESTONE else 0
        rows.append([n, block_text(n), n + 1, tool, video, reward, top, low, dis])
    return rows


HEADER = "[written by tools/make_tables.py: edit the script and run it again, not this file] "


def write_table(name, descriptions, columns, rows):
    lines = [HEADER + "\t".join(descriptions), "\t".join(columns)]
    for r in rows:
        lines.append("\t".join(str(v) for v in r))
    path = os.path.join(CFG, name + ".txt")
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write("\n".join(lines) + "\n")
    print("wrote", os.path.relpath(path, ROOT), len(rows), "rows")


# --- colours -------------------------------------------------------------------------------------------

def oklch_to_srgb(l, c, h_deg):
    h = math.radians(h_deg)
    a, b = c * math.cos(h), c * math.sin(h)
    l_ = l + 0.3963377774 * a + 0.2158037573 * b
    m_ = l - 0.1055613458 * a - 0.0638541728 * b
    s_ = l - 0.0894841775 * a - 1.2914855480 * b
    l3, m3, s3 = l_ ** 3, m_ ** 3, s_ ** 3
    r = 4.0767416621 * l3 - 3.3077115913 * m3 + 0.2309699292 * s3
    g = -1.2684380046 * l3 + 2.6097574011 * m3 - 0.3413193965 * s3
    bl = -0.0041960863 * l3 - 0.7034186147 * m3 + 1.7076147010 * s3
    return r, g, bl


def in_gamut(rgb):
    return all(-1e-6 <= v <= 1 + 1e-6 for v in rgb)


def encode(v):
    v = min(1.0, max(0.0, v))
    v = 12.92 * v if v <= 0.0031308 else 1.055 * v ** (1 / 2.4) - 0.055
    return int(round(v * 255))


def colour(l, c, h):
    # Lower the chroma until the colour fits sRGB, keeping lightness and hue.
    while c > 0 and not in_gamut(oklch_to_srgb(l, c, h)):
        c -= 0.002
    r, g, b = (encode(v) for v in oklch_to_srgb(l, max(c, 0), h))
    return "#%02X%02X%02X" % (r, g, b)


def box_colours():
    # Hue steps of 132 degrees visit all 30 multiples of 12 degrees once and put every pair of neighbouring
    # values (including 30 and 31, which wraps to row 1) far apart on the colour wheel. Lightness stays in a
    # band where white digits remain readable and the block stands out from the dark purple board; yellows
    # greens, which look light at equal lightness, are set a little darker, and yellows a little lighter so
    # that they read as gold rather than olive.
    out = []
    for k in range(30):
        h = (0 + 132 * k) % 360
        l = 0.64
        if 66 <= h <= 110:
            l = 0.66  # golden rather than olive
        elif 110 < h <= 160:
            l = 0.60
        out.append([k + 1, colour(l, 0.17, h)])
    return out


def main(argv):
    global CFG
    if len(argv) == 2 and argv[0] == "--out":
        CFG = os.path.join(os.path.abspath(argv[1]), "cfg")
    elif argv:
        print("usage: make_tables.py [--out DIR]", file=sys.stderr)
        return 1
    os.makedirs(CFG, exist_ok=True)
    write_table(
        "BoxNum",
        ["value index n (block shows 2^n)", "block text", "index after the double prop",
         "free props for the first block of this value", "coin multiplier of the reward by video",
         "coins for the first block of this value", "highest index dealt after this milestone",
         "lowest index dealt after this milestone", "blocks at or below this index are cleared at the milestone"],
        ["_ID", "_Data", "_Double", "_Tool", "_Video", "_Reward", "_Max", "_Min", "_Dis"],
        box_num_rows(),
    )
    write_table(
        "BoxColor",
        ["colour index (value index mod 30, 30 for 0)", "HTML colour"],
        ["_ID", "_Value"],
        box_colours(),
    )
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
