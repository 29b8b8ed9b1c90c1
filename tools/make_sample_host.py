#!/usr/bin/env python3
"""Draws the two icons of the sample cross-promotion host (samples/more-games-host/icon_ms).

Two invented games of the maker: Star Garden (101) and Paper Boats (102). Drawn four times larger and scaled
down for smooth edges, in the game's palette (deep violet panels, gold, mint, coral). Run from the repository root:
    /usr/bin/python3 tools/make_sample_host.py
"""
import math
import os
import sys
from PIL import Image, ImageDraw

OUT = os.path.join(sys.argv[sys.argv.index("--out") + 1] if "--out" in sys.argv else os.path.join("samples", "more-games-host"), "icon_ms")
SIZE = 256
SS = 4


def backdrop(top, bottom):
    s = SIZE * SS
    grad = Image.new("RGBA", (s, s))
    gd = ImageDraw.Draw(grad)
    for y in range(s):
        t = y / (s - 1)
        gd.line([(0, y), (s, y)], fill=tuple(int(top[i] + (bottom[i] - top[i]) * t) for i in range(3)) + (255,))
    mask = Image.new("L", (s, s), 0)
    ImageDraw.Draw(mask).rounded_rectangle([0, 0, s - 1, s - 1], radius=56 * SS, fill=255)
    img = Image.new("RGBA", (s, s), (0, 0, 0, 0))
    img.paste(grad, (0, 0), mask)
    return img


def star_points(cx, cy, r_out, r_in, turn=0.0):
    pts = []
    for i in range(10):
        a = -math.pi / 2 + turn + i * math.pi / 5
        r = r_out if i % 2 == 0 else r_in
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return pts


def sc(pts):
    return [(x * SS, y * SS) for x, y in pts]


def star_garden():
    img = backdrop((0x3d, 0x2f, 0x80), (0x1a, 0x12, 0x40))
    d = ImageDraw.Draw(img)
    # A hill of mint leaves under a large gold star, with two small stars in the sky.
    d.ellipse([-40 * SS, 176 * SS, 296 * SS, 360 * SS], fill=(0x2f, 0xae, 0x66, 255))
    for cx, ang in ((78, -0.6), (178, 0.6)):
        leaf = [(cx + 34 * math.cos(ang + t / 8 * math.pi) * (1 if t < 8 else -1), 170 - 40 * math.sin(t / 16 * math.pi)) for t in range(17)]
        d.polygon(sc(leaf), fill=(0x7d, 0xe0, 0xa4, 255))
    d.rectangle([124 * SS, 120 * SS, 132 * SS, 196 * SS], fill=(0x23, 0x91, 0x4f, 255))
    d.polygon(sc(star_points(128, 100, 66, 28)), fill=(0xf2, 0x9a, 0x1f, 255))
    d.polygon(sc(star_points(128, 96, 58, 24)), fill=(0xff, 0xd1, 0x3c, 255))
    d.polygon(sc(star_points(118, 80, 16, 7)), fill=(0xff, 0xf3, 0xb0, 255))
    for cx, cy, r in ((46, 52, 14), (212, 40, 10), (216, 128, 8)):
        d.polygon(sc(star_points(cx, cy, r, r * 0.42)), fill=(0xe6, 0xdc, 0xff, 255))
    return img


def paper_boats():
    img = backdrop((0x4f, 0xb4, 0xff), (0x2f, 0x56, 0xb0))
    d = ImageDraw.Draw(img)
    # A folded paper boat on three rows of waves, the sun behind it.
    d.ellipse([150 * SS, 34 * SS, 222 * SS, 106 * SS], fill=(0xff, 0xd1, 0x3c, 255))
    d.polygon(sc([(128, 52), (128, 150), (62, 150)]), fill=(0xff, 0xff, 0xff, 255))
    d.polygon(sc([(128, 70), (128, 150), (176, 150)]), fill=(0xe6, 0xdc, 0xff, 255))
    d.polygon(sc([(36, 150), (220, 150), (190, 190), (66, 190)]), fill=(0xff, 0x7a, 0x59, 255))
    d.polygon(sc([(36, 150), (220, 150), (212, 160), (44, 160)]), fill=(0xff, 0xa0, 0x84, 255))
    for row, (y, colour) in enumerate(((186, (0x2f, 0x86, 0xd6)), (206, (0x26, 0x6c, 0xc0)), (226, (0x1d, 0x52, 0x9c)))):
        pts = [(x, y + 8 * math.sin((x + row * 20) / 18.0)) for x in range(-4, 262, 4)]
        d.polygon(sc(pts + [(260, 260), (-4, 260)]), fill=colour + (255,))
    return img


def save(img, name):
    img.resize((SIZE, SIZE), Image.LANCZOS).save(os.path.join(OUT, name), optimize=True)


def main():
    os.makedirs(OUT, exist_ok=True)
    save(star_garden(), "101_s.png")
    save(paper_boats(), "102_s.png")


if __name__ == "__main__":
    main()
