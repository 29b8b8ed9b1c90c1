#!/usr/bin/env python3
"""Draws the pictures of the "Game" UI package (block faces, hand, rings, bars) into assets/UI/Game.

White and greys only: the game tints them, so the faces take the colour of the number they carry.
Drawn four times larger and scaled down for smooth edges. Run from the repository root:
    /usr/bin/python3 tools/make_game_art.py
"""
import os
from PIL import Image, ImageDraw, ImageFilter

OUT = os.path.join("assets", "UI", "Game")
SS = 4


def canvas(w, h):
    return Image.new("RGBA", (w * SS, h * SS), (0, 0, 0, 0))


def save(img, name, w, h):
    img.resize((w, h), Image.LANCZOS).save(os.path.join(OUT, name + ".png"), optimize=True)


def rrect(d, box, r, fill):
    d.rounded_rectangle([v * SS for v in box], radius=r * SS, fill=fill)


def grey(v, a=255):
    return (v, v, v, a)


def face_plain():
    # A soft tile: lighter at the top, darker towards the bottom, a lip along the bottom edge and a thin shine.
    w = h = 230
    img = canvas(w, h)
    d = ImageDraw.Draw(img)
    rrect(d, (4, 8, 226, 228), 46, grey(168))            # lip / shadow side
    grad = Image.new("RGBA", img.size)
    gd = ImageDraw.Draw(grad)
    for y in range(h * SS):
        v = int(246 - 30 * y / (h * SS))
        gd.line([(0, y), (w * SS, y)], fill=grey(v))
    mask = canvas(w, h)
    rrect(ImageDraw.Draw(mask), (4, 2, 226, 214), 46, grey(255))
    img.paste(grad, (0, 0), mask.split()[3])
    shine = canvas(w, h)
    rrect(ImageDraw.Draw(shine), (34, 12, 196, 22), 5, grey(255, 170))
    img.alpha_composite(shine.filter(ImageFilter.GaussianBlur(2 * SS)))
    save(img, "baise1", w, h)


def face_gem():
    # A cut gem: a dark rim, bevelled facets catching the light from the top left, a glossy spot.
    w = h = 230
    img = canvas(w, h)
    d = ImageDraw.Draw(img)
    rrect(d, (2, 2, 228, 228), 46, grey(150))
    s = SS
    o, i = 8 * s, 34 * s
    W = w * s
    # Four bevel facets between the outer and inner squares.
    d.polygon([(o, o), (W - o, o), (W - i, i), (i, i)], fill=grey(250))           # top
    d.polygon([(o, o), (i, i), (i, W - i), (o, W - o)], fill=grey(228))           # left
    d.polygon([(W - o, o), (W - o, W - o), (W - i, W - i), (W - i, i)], fill=grey(182))  # right
    d.polygon([(o, W - o), (i, W - i), (W - i, W - i), (W - o, W - o)], fill=grey(160))  # bottom
    mask = canvas(w, h)
    rrect(ImageDraw.Draw(mask), (8, 8, 222, 222), 40, grey(255))
    bevel = Image.composite(img, Image.new("RGBA", img.size), mask.split()[3])
    img = canvas(w, h)
    rrect(ImageDraw.Draw(img), (2, 2, 228, 228), 46, grey(140))
    img.alpha_composite(bevel)
    rrect(ImageDraw.Draw(img), (34, 34, 196, 196), 22, grey(218))               # table
    gloss = canvas(w, h)
    ImageDraw.Draw(gloss).polygon([(44 * s, 40 * s), (96 * s, 40 * s), (44 * s, 92 * s)], fill=grey(255, 120))
    img.alpha_composite(gloss.filter(ImageFilter.GaussianBlur(4 * s)))
    save(img, "baise2", w, h)


def ring(name, size, width, radius, blur=0):
    img = canvas(size, size)
    d = ImageDraw.Draw(img)
    m = width / 2 + blur * 2 + 1
    d.rounded_rectangle([m * SS, m * SS, (size - m) * SS, (size - m) * SS], radius=radius * SS,
                        outline=grey(255), width=int(width * SS))
    if blur:
        glow = img.filter(ImageFilter.GaussianBlur(blur * SS))
        img = Image.alpha_composite(glow, img)
        img = Image.alpha_composite(img.filter(ImageFilter.GaussianBlur(blur * SS / 2)), img)
    save(img, name, size, size)


def disc():
    img = canvas(128, 128)
    ImageDraw.Draw(img).ellipse([2 * SS, 2 * SS, 126 * SS, 126 * SS], fill=grey(255))
    save(img, "disc", 128, 128)


def badge():
    # A level badge: a round shield with a rim and a soft top light; tinted by the level's colour.
    img = canvas(128, 128)
    d = ImageDraw.Draw(img)
    d.ellipse([2 * SS, 2 * SS, 126 * SS, 126 * SS], fill=grey(255))
    d.ellipse([12 * SS, 12 * SS, 116 * SS, 116 * SS], fill=grey(205))
    hi = canvas(128, 128)
    ImageDraw.Draw(hi).ellipse([24 * SS, 16 * SS, 104 * SS, 62 * SS], fill=grey(255, 120))
    img.alpha_composite(hi.filter(ImageFilter.GaussianBlur(6 * SS)))
    save(img, "lvbadge", 128, 128)


def bar():
    w, h = 904, 32
    img = canvas(w, h)
    d = ImageDraw.Draw(img)
    rrect(d, (0, 0, w, h), h / 2, grey(225))
    rrect(d, (6, 4, w - 6, h / 2 - 1), h / 4, grey(255))
    save(img, "barfill", w, h)


def lockmask():
    # White, so the theme tints it: a dark veil on the dark themes, a pale one on the light ones.
    img = canvas(224, 224)
    rrect(ImageDraw.Draw(img), (0, 0, 224, 224), 44, (255, 255, 255, 200))
    save(img, "lockmask", 224, 224)


def hand():
    # A pointing hand, white with a dark outline; the finger tip sits at (30, 6) of the 120 x 150 picture.
    w, h = 120, 150
    img = canvas(w, h)

    def shape(d, grow, colour):
        g = grow
        def rr(x0, y0, x1, y1, r):
            d.rounded_rectangle([(x0 - g) * SS, (y0 - g) * SS, (x1 + g) * SS, (y1 + g) * SS], radius=(r + g) * SS, fill=colour)
        rr(18, 6, 44, 92, 13)        # index finger
        rr(42, 54, 64, 100, 11)      # middle
        rr(62, 60, 84, 104, 11)      # ring
        rr(82, 68, 102, 108, 10)     # little
        rr(18, 78, 102, 140, 24)     # palm
        d.polygon([((4 - g) * SS, (92 - g) * SS), ((22) * SS, (76 - g) * SS), ((34 + g) * SS, (104) * SS), ((20) * SS, (118 + g) * SS)], fill=colour)  # thumb
    shadow = canvas(w, h)
    shape(ImageDraw.Draw(shadow), 5, (40, 24, 70, 110))
    img.alpha_composite(shadow.filter(ImageFilter.GaussianBlur(3 * SS)))
    d = ImageDraw.Draw(img)
    shape(d, 4, (52, 36, 92, 255))
    shape(d, 0, (255, 255, 255, 255))
    d.line([(44 * SS, 70 * SS), (44 * SS, 84 * SS)], fill=(200, 196, 220, 255), width=2 * SS)
    d.rounded_rectangle([24 * SS, 10 * SS, 38 * SS, 24 * SS], radius=5 * SS, fill=(236, 232, 248, 255))  # nail
    save(img, "hand", w, h)


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    face_plain()
    face_gem()
    ring("kuang", 200, 12, 40)
    ring("glowring", 140, 5, 28, blur=3)
    disc()
    badge()
    bar()
    lockmask()
    hand()
