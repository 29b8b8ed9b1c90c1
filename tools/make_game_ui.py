#!/usr/bin/env python3
"""Writes the layouts of the game screen's own components in assets/UI/Game (the board, the blocks, the lines,
the merge effects, the prop icons, the tutorial window). Positions are worked out here once, so the board's
25 cells, the six themes and the icon sets stay consistent. Run from the repository root:
    /usr/bin/python3 tools/make_game_ui.py
The pictures come from tools/make_game_art.py. Other components of the folder are not touched.
"""
import json
import os

OUT = os.path.join("assets", "UI", "Game")

# ---------------------------------------------------------------- themes
# 0 classic light, 1 ocean, 2 forest, 3 sunset, 4 candy, 5 midnight violet (a new player's theme).
THEMES = [
    dict(bg=("#fbf4e8", "#ecdcc3"), frame="#d9c4a3", frameTop="#e4d2b4", rim="#c1a67f", cell="#efe3cf", cellShade="#e3d3b8",
         btn="#946739", btnRim="#b88f5f", score="#6b4f36", sub="#7a5a3a", track="#e0cfb3", prop="#fffaf1", propRim="#d4bb96",
         badge="#e0544a", accent="#b86a1f", text="#6b4f36", bubble="#ffffff", bubbleText="#6b4f36", gain="#c26a1a",
         lockShade="#ecdcc3", lockInk="#7a5a3a", onSky="#6b4f36", pointer="#a0521c"),
    dict(bg=("#1478b8", "#0a2446"), frame="#0d3560", frameTop="#12406f", rim="#3fa7d6", cell="#164b7e", cellShade="#113d69",
         btn="#1678b8", btnRim="#5ec2f0", score="#ffffff", sub="#bfe6ff", track="#0b2d55", prop="#155a93", propRim="#5ec2f0",
         badge="#e63e52", accent="#5ee0e6", text="#e6f6ff", bubble="#e9f8ff", bubbleText="#0d3560", gain="#7cf3ff",
         lockShade="#0d3560", lockInk="#e6f6ff", onSky="#e6f6ff", pointer="#ffd13c"),
    dict(bg=("#4a8a55", "#12301d"), frame="#1d3d28", frameTop="#234a31", rim="#7fbf67", cell="#2b5a3c", cellShade="#244c33",
         btn="#3b7d39", btnRim="#7fbf67", score="#f5fbe9", sub="#cfe8bd", track="#173522", prop="#2c5f3b", propRim="#9bd27e",
         badge="#e0483a", accent="#d9f27a", text="#f0f8e4", bubble="#f5fbe9", bubbleText="#1d3d28", gain="#e7ff8a",
         lockShade="#1d3d28", lockInk="#f0f8e4", onSky="#f0f8e4", pointer="#ffd13c"),
    dict(bg=("#ffb36b", "#7d2a5e"), frame="#5b1f47", frameTop="#6a2653", rim="#ffc870", cell="#7b3260", cellShade="#6a2954",
         btn="#c44e34", btnRim="#ff9a6b", score="#5b1f47", sub="#ffe2c2", track="#4f1a3e", prop="#7a2e5c", propRim="#ffb36b",
         badge="#ff4d6d", accent="#ffd166", text="#fff2df", bubble="#fff6e6", bubbleText="#5b1f47", gain="#ffe27a",
         lockShade="#5b1f47", lockInk="#fff2df", onSky="#5b1f47", pointer="#ffd13c"),
    dict(bg=("#ffe1f0", "#d6eaff"), frame="#ffffff", frameTop="#fff6fb", rim="#ffb6d5", cell="#fde8f3", cellShade="#f7d9ea",
         btn="#c2458f", btnRim="#ff8fc2", score="#c2559a", sub="#b07bc2", track="#f8d4e7", prop="#ffffff", propRim="#ffb6d5",
         badge="#8f6bff", accent="#d14a8f", text="#9b4f8c", bubble="#ffffff", bubbleText="#9b4f8c", gain="#e0559b",
         lockShade="#fde8f3", lockInk="#b0407f", onSky="#9b4f8c", pointer="#d14a8f"),
    dict(bg=("#2e2063", "#110b29"), frame="#1c1545", frameTop="#221a52", rim="#7457d6", cell="#2a1f60", cellShade="#241a52",
         btn="#6a4fd0", btnRim="#a98bff", score="#ffffff", sub="#cbbcff", track="#171038", prop="#2d2169", propRim="#9b7bff",
         badge="#ff4d6d", accent="#ffd13c", text="#efe9ff", bubble="#f3eeff", bubbleText="#2e2063", gain="#ffd13c",
         lockShade="#1c1545", lockInk="#efe9ff", onSky="#efe9ff", pointer="#ffd13c"),
]
N = len(THEMES)
THEME_CTRL = {"name": "_Theme", "pages": ["classic", "ocean", "forest", "sunset", "candy", "midnight"], "selected": 5}


def per_theme(key):
    return {str(t): THEMES[t][key] for t in range(N)}


def color_gear(key, ctrl="_Theme"):
    return {"color": {"controller": ctrl, "values": per_theme(key)}}


def shown_on(pages, ctrl):
    return {"display": {"controller": ctrl, "pages": list(pages)}}


# ---------------------------------------------------------------- objects
def obj(type_, name=None, **kw):
    o = {"type": type_}
    if name:
        o["name"] = name
    o.update(kw)
    return o


def graph(name=None, **kw):
    return obj("graph", name, **kw)


def text(name=None, **kw):
    kw.setdefault("translate", False)
    return obj("text", name, **kw)


def path(name, xy, size, d, fill="#ffffff", **kw):
    return graph(name, shape="path", xy=xy, size=size, path=d, fill=fill, **kw)


def outlined(name, xy, size, s, font_size, colour, outline, width=4, font="bold", gears=None, translate=True):
    """A big text with a dark outline: eight dark copies around the coloured one."""
    parts = []
    for dx, dy in ((-1, 0), (1, 0), (0, -1), (0, 1), (-0.7, -0.7), (0.7, -0.7), (-0.7, 0.7), (0.7, 0.7), (0, 1.6)):
        parts.append(text(None, xy=[round(dx * width, 1), round(dy * width, 1)], size=size, text=s, translate=translate,
                          font=font, fontSize=font_size, color=outline, align="center", valign="middle",
                          autoSize="shrink", singleLine=True, touchable=False))
    parts.append(text(None, size=size, text=s, translate=translate, font=font, fontSize=font_size, color=colour,
                      align="center", valign="middle", autoSize="shrink", singleLine=True, touchable=False))
    g = obj("component", name, xy=xy, size=size, opaque=False, touchable=False, children=parts)
    if gears:
        g["gears"] = gears
    return g


# ---------------------------------------------------------------- writing
def fmt(v, ind=0):
    pad = "  " * ind
    if isinstance(v, dict):
        if not v:
            return "{}"
        items = [pad + "  " + json.dumps(k, ensure_ascii=False) + ": " + fmt(x, ind + 1) for k, x in v.items()]
        one = "{ " + ", ".join(json.dumps(k, ensure_ascii=False) + ": " + fmt(x, 0) for k, x in v.items()) + " }"
        if len(one) + len(pad) < 150 and "\n" not in one:
            return one
        return "{\n" + ",\n".join(items) + "\n" + pad + "}"
    if isinstance(v, list):
        if all(not isinstance(x, (dict, list)) for x in v):
            return "[" + ", ".join(fmt(x) for x in v) + "]"
        return "[\n" + ",\n".join(pad + "  " + fmt(x, ind + 1) for x in v) + "\n" + pad + "]"
    if isinstance(v, float):
        r = round(v, 3)
        return str(int(r)) if r == int(r) else str(r)
    return json.dumps(v, ensure_ascii=False)


def write(name, comment, comp):
    with open(os.path.join(OUT, name + ".json"), "w", encoding="utf-8") as f:
        f.write("// Written by tools/make_game_ui.py: edit the script and run it again, not this file.\n")
        f.write("// " + comment + "\n" + fmt(comp) + "\n")


# ---------------------------------------------------------------- board geometry
CELL = 125
BOARD = 660                       # the board area; the 5 x 5 cells sit in it with an even margin
MARGIN = (BOARD - 5 * CELL) / 2


def cell_centre(c):
    col, row = c % 5, c // 5
    return [MARGIN + CELL / 2 + CELL * col, MARGIN + CELL / 2 + CELL * (4 - row)]


BLOCK = 116


# ---------------------------------------------------------------- the block
def block_grid():
    b = BLOCK
    small = 102
    off = (b - small) / 2
    return {
        "size": [b, b], "pivot": [0.5, 0.5], "anchor": True, "extension": "button", "opaque": True,
        "controllers": [{"name": "_Mode", "pages": ["normal", "chained"], "selected": 0}],
        "children": [
            obj("image", "_Glow", src="glowring", xy=[-12, -12], size=[b + 24, b + 24], touchable=False,
                gears=shown_on([1], "_Mode")),
            obj("loader", "icon", size=[b, b], fill="scaleFree", url="ui://Game/baise1", touchable=False,
                gears={"size": {"controller": "_Mode", "values": {"1": [small, small]}},
                       "xy": {"controller": "_Mode", "values": {"1": [off, off]}}}),
            # In a chain the code draws the number as an overlay of the board, above the chain line through it.
            text("title", xy=[8, 10], size=[b - 16, b - 24], font="BLOCK_FONT", fontSize=54, color="#ffffff",
                 align="center", valign="middle", autoSize="shrink", singleLine=True, touchable=False),
            obj("component", "_Switch", xy=[b / 2, b / 2], size=[0, 0], opaque=False, touchable=False, children=[]),
        ],
        "transitions": [
            {"name": "t0", "items": [
                {"property": "scale", "from": [1, 1], "to": [1.14, 1.14], "duration": 0.07, "ease": "OutQuad"},
                {"property": "scale", "from": [1.14, 1.14], "to": [1, 1], "time": 0.07, "duration": 0.16, "ease": "OutBack"}]},
            {"name": "_Shake", "items": [
                {"property": "rotation", "from": 0, "to": -9, "duration": 0.05},
                {"property": "rotation", "from": -9, "to": 9, "time": 0.05, "duration": 0.08},
                {"property": "rotation", "from": 9, "to": -7, "time": 0.13, "duration": 0.08},
                {"property": "rotation", "from": -7, "to": 5, "time": 0.21, "duration": 0.07},
                {"property": "rotation", "from": 5, "to": -3, "time": 0.28, "duration": 0.06},
                {"property": "rotation", "from": -3, "to": 0, "time": 0.34, "duration": 0.06},
                {"property": "scale", "from": [1, 1], "to": [0.94, 0.94], "duration": 0.2},
                {"property": "scale", "from": [0.94, 0.94], "to": [1, 1], "time": 0.2, "duration": 0.2}]},
            # Merge bounces: a diagonal link squashes along both axes in turn, a horizontal one sideways, a vertical one up.
            {"name": "xy", "items": [
                {"property": "scale", "from": [1, 1], "to": [1.22, 0.84], "duration": 0.07, "ease": "OutQuad"},
                {"property": "scale", "from": [1.22, 0.84], "to": [0.86, 1.2], "time": 0.07, "duration": 0.09, "ease": "InOutQuad"},
                {"property": "scale", "from": [0.86, 1.2], "to": [1, 1], "time": 0.16, "duration": 0.14, "ease": "OutBack"},
                {"property": "rotation", "from": 0, "to": 6, "duration": 0.08},
                {"property": "rotation", "from": 6, "to": 0, "time": 0.08, "duration": 0.2, "ease": "OutBack"}]},
            {"name": "down", "items": [
                {"property": "scale", "from": [1, 1], "to": [1.28, 0.8], "duration": 0.08, "ease": "OutQuad"},
                {"property": "scale", "from": [1.28, 0.8], "to": [0.92, 1.08], "time": 0.08, "duration": 0.1, "ease": "InOutQuad"},
                {"property": "scale", "from": [0.92, 1.08], "to": [1, 1], "time": 0.18, "duration": 0.12, "ease": "OutQuad"}]},
            {"name": "up", "items": [
                {"property": "scale", "from": [1, 1], "to": [0.8, 1.28], "duration": 0.08, "ease": "OutQuad"},
                {"property": "scale", "from": [0.8, 1.28], "to": [1.08, 0.92], "time": 0.08, "duration": 0.1, "ease": "InOutQuad"},
                {"property": "scale", "from": [1.08, 0.92], "to": [1, 1], "time": 0.18, "duration": 0.12, "ease": "OutQuad"}]},
            {"name": "fall", "items": [
                {"property": "scale", "from": [1.08, 0.9], "to": [1, 1], "duration": 0.18, "ease": "OutBack"}]},
        ],
    }


# ---------------------------------------------------------------- chain line, frame flash, praise, points
LINE_LEN = 178
# The chain path, drawn over the blocks from centre to centre: a dark ink in the theme's own deepest tone inside a
# white rim, so it stands out on every block colour and on every board. The code sizes both bars to each link.
CHAIN_W = 34
CHAIN_RIM = 3
CHAIN_INK = ["#5a3d22", "#0a2446", "#12301d", "#4f1a3e", "#7a3a6c", "#1c1545"]


def ui_line(grow="t0"):
    """A link: the ink inside its rim, from the origin to the right; "grow" names the transition that draws it in."""
    outer = CHAIN_W + 2 * CHAIN_RIM
    bar = lambda name, w, **kw: graph(name, shape="roundRect", radius=w / 2, size=[LINE_LEN + w, w], pivot=[w / 2 / (LINE_LEN + w), 0.5],
                                      anchor=True, xy=[0, 0], touchable=False, **kw)
    swell = lambda t: {"target": t, "property": "scale", "from": [0.15, 0.6], "to": [1, 1], "duration": 0.12, "ease": "OutQuad"}
    return {
        "size": [LINE_LEN, outer], "opaque": False,
        "controllers": [dict(THEME_CTRL)],
        "children": [
            bar("_Rim", outer, fill="#ffffff"),
            # The ink goes over every link's rim (the line layer gathers overlays), so the joints show no seams.
            bar("_Graph", CHAIN_W, fill=CHAIN_INK[5], overlay=True,
                gears={"color": {"controller": "_Theme", "values": {str(t): CHAIN_INK[t] for t in range(N)}}}),
        ],
        "transitions": [{"name": grow, "items": [swell("_Rim"), swell("_Graph")]}],
    }


def ui_kuang():
    s = 150
    ring = lambda n, size: obj("image", n, src="kuang", xy=[s / 2, s / 2], size=[size, size], pivot=[0.5, 0.5], anchor=True, touchable=False)
    return {
        "size": [s, s], "pivot": [0.5, 0.5], "anchor": True, "opaque": False,
        "children": [ring("_Graph1", 140), ring("_Graph2", 128)],
        "transitions": [
            {"name": "t0", "items": [
                {"target": "_Graph1", "property": "scale", "from": [0.85, 0.85], "to": [1.7, 1.7], "duration": 0.5, "ease": "OutCubic"},
                {"target": "_Graph1", "property": "alpha", "from": 1, "to": 0, "duration": 0.5, "ease": "InQuad"},
                {"target": "_Graph2", "property": "alpha", "from": 0, "to": 0, "duration": 0},
                {"target": "_Graph2", "property": "scale", "from": [0.8, 0.8], "to": [1.35, 1.35], "time": 0.12, "duration": 0.48, "ease": "OutCubic"},
                {"target": "_Graph2", "property": "alpha", "from": 0.9, "to": 0, "time": 0.12, "duration": 0.48, "ease": "InQuad"}]},
        ],
    }


PRAISE = [("不错！", "#9cf26b"), ("很棒！", "#5ee0ff"), ("完美！", "#ffd13c"), ("太神奇了！", "#ff7ad9")]


def ui_good():
    w, h = 680, 180
    kids = []
    for i, (word, colour) in enumerate(PRAISE):
        for sx, sy, r in ((40, 40, 22), (600, 30, 16), (620, 120, 12), (60, 128, 12)):
            kids.append(path(None, [sx - r, sy - r], [2 * r, 2 * r], star_path(r, r, r, r * 0.4, 4, 0), fill="#ffe27a",
                             touchable=False, gears=shown_on([i], "_Mode")))
        # The words shrink into 600 units, so even the long languages stay on screen as the banner swells and fades.
        kids.append(outlined("word%d" % i, [40, 0], [600, h], word, 104, colour, "#2a1650", width=6,
                             gears=shown_on([i], "_Mode")))
    return {
        "size": [w, h], "pivot": [0.5, 0.5], "anchor": True, "opaque": False,
        "controllers": [{"name": "_Mode", "pages": ["good", "great", "perfect", "fantastic", "none"], "selected": 4}],
        "children": kids,
        "transitions": [
            {"name": "play", "items": [
                {"property": "alpha", "from": 0, "to": 1, "duration": 0.12},
                {"property": "scale", "from": [0.3, 0.3], "to": [1.12, 1.12], "duration": 0.25, "ease": "OutBack"},
                {"property": "scale", "from": [1.12, 1.12], "to": [1, 1], "time": 0.25, "duration": 0.15, "ease": "OutQuad"},
                {"property": "scale", "from": [1, 1], "to": [1.05, 1.05], "time": 0.4, "duration": 0.7, "ease": "Linear"},
                {"property": "alpha", "from": 1, "to": 0, "time": 1.1, "duration": 0.4, "ease": "InQuad"},
                {"property": "scale", "from": [1.05, 1.05], "to": [1.15, 1.15], "time": 1.1, "duration": 0.4, "ease": "InQuad"}]},
        ],
    }


def ui_text2():
    w, h = 320, 80
    return {
        "size": [w, h], "pivot": [0.5, 0.5], "anchor": True, "opaque": False,
        "controllers": [dict(THEME_CTRL)],
        "children": [
            text("title", size=[w, h], font="BLOCK_FONT", fontSize=46, color=THEMES[5]["gain"], align="center",
                 valign="middle", autoSize="shrink", singleLine=True, touchable=False, gears=color_gear("gain")),
        ],
    }


# ---------------------------------------------------------------- small vector glyphs (white, for loaders)
import math


def rot(points, deg, cx, cy):
    a = math.radians(deg)
    ca, sa = math.cos(a), math.sin(a)
    return [(cx + x * ca - y * sa, cy + x * sa + y * ca) for x, y in points]


def poly(points):
    return "M" + " L".join("%.1f %.1f" % p for p in points) + " Z"


def rect_pts(cx, cy, w, h):
    return [(cx - w / 2, cy - h / 2), (cx + w / 2, cy - h / 2), (cx + w / 2, cy + h / 2), (cx - w / 2, cy + h / 2)]


def star_path(cx, cy, r1, r2, n=5, start=-90):
    pts = []
    for i in range(n * 2):
        r = r1 if i % 2 == 0 else r2
        a = math.radians(start + i * 180 / n)
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return poly(pts)


# Parts of an icon named "detail" lie on another part of the same icon; every other part lies on the button or
# plate under the icon, and its colour keeps a contrast of at least 3:1 with it in every theme (a test checks).
DETAIL = "detail"


def glyph(kind, colour, detail, handle):
    """The glyph of a prop in a 96 x 96 box: 1 sort, 2 hammer, 3 double, 4 experience."""
    if kind == 1:
        return [
            path(None, [0, 0], [96, 96], "M14 30 L32 30 C50 30 50 66 68 66 L74 66", fill="#00000000", stroke=colour, strokeWidth=9, touchable=False),
            path(None, [0, 0], [96, 96], "M14 66 L32 66 C50 66 50 30 68 30 L74 30", fill="#00000000", stroke=colour, strokeWidth=9, touchable=False),
            path(None, [0, 0], [96, 96], "M72 16 L90 30 L72 44 Z", fill=colour, touchable=False),
            path(None, [0, 0], [96, 96], "M72 52 L90 66 L72 80 Z", fill=colour, touchable=False),
            graph(None, shape="ellipse", xy=[8, 25], size=[10, 10], fill=colour, touchable=False),
            graph(None, shape="ellipse", xy=[8, 61], size=[10, 10], fill=colour, touchable=False),
        ]
    if kind == 2:
        head = rot(rect_pts(0, -20, 60, 26), -38, 50, 50)
        cap = rot(rect_pts(-27, -20, 10, 32), -38, 50, 50)
        stick = rot(rect_pts(0, 14, 13, 54), -38, 50, 50)
        return [
            path(None, [0, 0], [96, 96], poly(stick), fill=handle, touchable=False),
            path(None, [0, 0], [96, 96], poly(head), fill=colour, touchable=False),
            path(None, [0, 0], [96, 96], poly(cap), fill=colour, touchable=False),
            path(None, [0, 0], [96, 96], "M12 74 L24 70 M16 84 L26 78 M24 90 L30 82", fill="#00000000", stroke=colour, strokeWidth=5, touchable=False),
        ]
    if kind == 3:
        return [
            graph(None, shape="roundRect", radius=12, xy=[30, 10], size=[50, 50], fill="#00000000", stroke=colour, strokeWidth=6, touchable=False),
            graph(None, shape="roundRect", radius=12, xy=[14, 30], size=[54, 54], fill=colour, touchable=False),
            text(DETAIL, xy=[14, 30], size=[54, 54], text="x2", font="BLOCK_FONT", fontSize=36, color=detail, align="center",
                 valign="middle", autoSize="shrink", singleLine=True, touchable=False),
        ]
    return [
        path(None, [0, 0], [96, 96], star_path(48, 50, 40, 18), fill=colour, touchable=False),
        text(DETAIL, xy=[16, 30], size=[64, 42], text="XP", font="BLOCK_FONT", fontSize=30, color=detail, align="center",
             valign="middle", autoSize="shrink", singleLine=True, touchable=False),
        path(None, [0, 0], [96, 96], star_path(82, 14, 9, 3, 4, 0), fill=colour, touchable=False),
    ]


# Icon sets: 1 classic, 2 ocean, 6 midnight; 3 serves the other themes.
ICON_SETS = {
    1: dict(plate="roundRect", fill="#cf6f1c", bottom="#a84c10", rim="#ffc98a", glyph="#ffffff", detail="#b85412", handle="#ffffff"),
    2: dict(plate="ellipse", fill="#1a84cc", bottom="#1158ab", rim="#8fe3ff", glyph="#ffffff", detail="#1468b4", handle="#ffffff"),
    3: dict(plate="ellipse", fill="#ffffff", bottom="#eae6f2", rim="#00000000", glyph=None, detail="#ffffff"),
    6: dict(plate="roundRect", fill="#4a34a8", bottom="#1f1656", rim="#b38cff", glyph="#ffd13c", detail="#3a2890", handle="#c9b6ff"),
}
STICKER = {1: "#128177", 2: "#b8520f", 3: "#6f49e6", 4: "#9a6f05"}


def prop_icon(set_no, kind):
    st = ICON_SETS[set_no]
    colour = st["glyph"] or STICKER[kind]
    detail = st["detail"] if st["glyph"] else "#ffffff"
    if set_no == 3 and kind == 2:
        st = dict(st, handle="#9c6b3f")
    kids = [graph(None, shape=st["plate"], radius=26, xy=[2, 5], size=[92, 92], fill="#33000000", touchable=False),
            graph("plate", shape=st["plate"], radius=26, xy=[2, 2], size=[92, 92], fill=st["fill"], fillBottom=st["bottom"],
                  stroke=st["rim"], strokeWidth=3, touchable=False)]
    if set_no == 6:
        kids.append(graph(None, shape="roundRect", radius=22, xy=[7, 7], size=[82, 82], fill="#00000000", stroke="#55b38cff", strokeWidth=2, touchable=False))
    g = obj("component", "glyph", xy=[12, 12], size=[96, 96], scale=[0.75, 0.75], opaque=False, touchable=False, children=glyph(kind, colour, detail, st.get("handle", detail)))
    kids.append(g)
    return {"size": [96, 96], "opaque": False, "children": kids}


def icon_pause():
    return {"size": [60, 60], "opaque": False, "children": [
        graph(None, shape="roundRect", radius=5, xy=[15, 12], size=[11, 36], fill="#ffffff"),
        graph(None, shape="roundRect", radius=5, xy=[34, 12], size=[11, 36], fill="#ffffff")]}


def icon_rank():
    return {"size": [60, 60], "opaque": False, "children": [
        graph(None, shape="roundRect", radius=3, xy=[6, 30], size=[15, 20], fill="#ffffff"),
        graph(None, shape="roundRect", radius=3, xy=[22.5, 18], size=[15, 32], fill="#ffffff"),
        graph(None, shape="roundRect", radius=3, xy=[39, 36], size=[15, 14], fill="#ffffff"),
        path(None, [0, 0], [60, 60], star_path(30, 9, 7, 3), fill="#ffe27a")]}


def icon_theme():
    return {"size": [60, 60], "opaque": False, "children": [
        path(None, [0, 0], [60, 60], "M30 6 C46 6 56 16 56 28 C56 38 48 40 42 38 C36 36 34 42 38 46 C42 52 36 56 30 56 C16 56 4 44 4 30 C4 16 16 6 30 6 Z", fill="#ffffff"),
        graph(DETAIL, shape="ellipse", xy=[14, 18], size=[10, 10], fill="#ff6f91"),
        graph(DETAIL, shape="ellipse", xy=[26, 12], size=[10, 10], fill="#ffc93c"),
        graph(DETAIL, shape="ellipse", xy=[38, 18], size=[10, 10], fill="#3fb8af"),
        graph(DETAIL, shape="ellipse", xy=[13, 32], size=[10, 10], fill="#8f6bff")]}


def icon_noad():
    return {"size": [60, 60], "opaque": False, "children": [
        graph(None, shape="ellipse", xy=[5, 5], size=[50, 50], fill="#00000000", stroke="#ffffff", strokeWidth=5),
        # Heavy letters, so the bar across them leaves both readable at the button's size.
        text(None, xy=[8, 10], size=[44, 40], text="AD", font="bold", fontSize=22, color="#ffffff", align="center", valign="middle", autoSize="shrink", singleLine=True),
        # The red bar lies on a white one, so it reads on every button colour.
        path(None, [0, 0], [60, 60], "M16 44 L44 16", fill="#00000000", stroke="#ffffff", strokeWidth=7),
        path(DETAIL, [0, 0], [60, 60], "M16 44 L44 16", fill="#00000000", stroke="#ff4d6d", strokeWidth=4)]}


def icon_lock():
    """The padlock of a locked prop, in the theme's colours over the theme's shade."""
    ink, shade = color_gear("lockInk"), color_gear("lockShade")
    return [
        path(None, [0, 0], [40, 44], "M7.5 20 L7.5 13 C7.5 0.5 32.5 0.5 32.5 13 L32.5 20 L27.5 20 L27.5 13 C27.5 6 12.5 6 12.5 13 L12.5 20 Z",
             fill=THEMES[5]["lockInk"], gears=ink),
        graph(None, shape="roundRect", radius=5, xy=[4, 18], size=[32, 24], fill=THEMES[5]["lockInk"], gears=ink),
        graph(DETAIL, shape="ellipse", xy=[16.5, 25], size=[7, 7], fill=THEMES[5]["lockShade"], gears=shade),
    ]


# ---------------------------------------------------------------- buttons of the screen
def top_btn():
    s = 84
    return {
        "size": [s, s], "pivot": [0.5, 0.5], "extension": "button", "opaque": True,
        "controllers": [dict(THEME_CTRL), {"name": "_Mode", "pages": ["plain", "lit"], "selected": 0}],
        "children": [
            graph("shadow", shape="ellipse", xy=[2, 6], size=[s - 4, s - 4], fill="#38000000", touchable=False),
            graph("rim", shape="ellipse", xy=[2, 2], size=[s - 4, s - 4], fill=THEMES[5]["btnRim"], touchable=False, gears=color_gear("btnRim")),
            graph("face", shape="ellipse", xy=[6, 6], size=[s - 12, s - 12], fill=THEMES[5]["btn"], touchable=False, gears=color_gear("btn")),
            graph("shine", shape="ellipse", xy=[18, 10], size=[48, 22], fill="#30ffffff", touchable=False),
            obj("loader", "icon", xy=[14, 14], size=[56, 56], fill="scale", touchable=False),
            graph("_Dot", shape="ellipse", xy=[58, 0], size=[26, 26], fill="#ff3b4e", stroke="#ffffff", strokeWidth=3,
                  touchable=False, gears=shown_on([1], "_Mode")),
        ],
    }


def score_btn():
    w, h = 290, 116
    return {
        "size": [w, h], "pivot": [0.5, 0.5], "extension": "button", "opaque": True,
        "controllers": [dict(THEME_CTRL)],
        "children": [
            text("title", xy=[0, 4], size=[w, h - 8], font="BLOCK_FONT", fontSize=86, color=THEMES[5]["score"], align="center",
                 valign="middle", autoSize="shrink", singleLine=True, touchable=False, gears=color_gear("score")),
        ],
    }


EXP_W, EXP_H = 560, 64


def exp_bar():
    w, h = EXP_W, EXP_H
    d = 64
    track_x, track_w = d - 12, w - 2 * d + 24
    return {
        "size": [w, h], "opaque": False,
        "controllers": [dict(THEME_CTRL)],
        "children": [
            graph("trackRim", shape="roundRect", radius=17, xy=[track_x, h / 2 - 17], size=[track_w, 34], fill=THEMES[5]["rim"],
                  touchable=False, gears=color_gear("rim")),
            graph("track", shape="roundRect", radius=14, xy=[track_x + 3, h / 2 - 14], size=[track_w - 6, 28], fill=THEMES[5]["track"],
                  touchable=False, gears=color_gear("track")),
            obj("component", "bar", xy=[track_x + 6, h / 2 - 11], size=[track_w - 12, 22], clip=True, opaque=False, touchable=False, children=[
                obj("image", "_Image", src="barfill", size=[track_w - 12, 22], color="#ffd13c", touchable=False)]),
            obj("image", "_ImgA", src="lvbadge", xy=[0, 0], size=[d, d], color="#da5788", touchable=False),
            text("_Lv1", xy=[4, 6], size=[d - 8, d - 12], text="1", font="BLOCK_FONT", fontSize=34, color="#ffffff", align="center",
                 valign="middle", autoSize="shrink", singleLine=True, touchable=False),
            obj("image", "_ImgB", src="lvbadge", xy=[w - d, 0], size=[d, d], color="#599302", touchable=False),
            text("_Lv2", xy=[w - d + 4, 6], size=[d - 8, d - 12], text="2", font="BLOCK_FONT", fontSize=34, color="#ffffff", align="center",
                 valign="middle", autoSize="shrink", singleLine=True, touchable=False),
            graph("_Blank", xy=[w - d / 2, h / 2], size=[0, 0], touchable=False),
        ],
    }


def exp_btn():
    w, h = 96, 58
    return {
        "size": [w, h], "pivot": [0.5, 0.5], "extension": "button", "opaque": True,
        "controllers": [dict(THEME_CTRL)],
        "children": [
            graph("rim", shape="roundRect", radius=h / 2, size=[w, h], fill=THEMES[5]["btnRim"], touchable=False, gears=color_gear("btnRim")),
            graph("face", shape="roundRect", radius=h / 2 - 3, xy=[3, 3], size=[w - 6, h - 6], fill=THEMES[5]["btn"], touchable=False, gears=color_gear("btn")),
            text("title", xy=[6, 4], size=[w - 12, h - 8], font="BLOCK_FONT", fontSize=38, color="#ffffff", align="center",
                 valign="middle", autoSize="shrink", singleLine=True, touchable=False),
        ],
        "transitions": [
            {"name": "t0", "items": [
                {"property": "scale", "from": [1, 1], "to": [1.45, 1.45], "duration": 0.15, "ease": "OutQuad"},
                {"property": "rotation", "from": 0, "to": -8, "duration": 0.15},
                {"property": "scale", "from": [1.45, 1.45], "to": [1, 1], "time": 0.15, "duration": 0.35, "ease": "OutBack"},
                {"property": "rotation", "from": -8, "to": 0, "time": 0.15, "duration": 0.35, "ease": "OutBack"}]},
        ],
    }


PROP = 112


def prop_btn():
    s = PROP
    return {
        "size": [s, s], "pivot": [0.5, 0.5], "extension": "button", "opaque": True,
        "controllers": [{"name": "_Mode", "pages": ["stock", "video", "locked"], "selected": 0}, dict(THEME_CTRL)],
        "children": [
            graph("shadow", shape="roundRect", radius=28, xy=[0, 6], size=[s, s], fill="#40000000", touchable=False),
            graph("rim", shape="roundRect", radius=28, size=[s, s], fill=THEMES[5]["propRim"], touchable=False, gears=color_gear("propRim")),
            graph("face", shape="roundRect", radius=25, xy=[3, 3], size=[s - 6, s - 6], fill=THEMES[5]["prop"], touchable=False, gears=color_gear("prop")),
            obj("loader", "icon", xy=[12, 12], size=[s - 24, s - 24], fill="scale", touchable=False),
            obj("image", "_Fill", src="lockmask", xy=[3, 3], size=[s - 6, s - 6], fill="radial360", fillAmount=1, fillClockwise=False,
                color=THEMES[5]["lockShade"], touchable=False, gears=dict(shown_on([2], "_Mode"), **color_gear("lockShade"))),
            obj("component", "lock", xy=[s / 2 - 20, s / 2 - 22], size=[40, 44], opaque=False, touchable=False,
                children=icon_lock(), gears=shown_on([2], "_Mode")),
            graph("badge", shape="ellipse", xy=[s - 36, -10], size=[46, 46], fill=THEMES[5]["badge"], stroke="#ffffff", strokeWidth=3,
                  touchable=False, gears=dict(shown_on([0], "_Mode"), **color_gear("badge"))),
            text("title", xy=[s - 34, -6], size=[42, 38], text="1", font="BLOCK_FONT", fontSize=28, color="#ffffff", align="center",
                 valign="middle", autoSize="shrink", singleLine=True, touchable=False, gears=shown_on([0], "_Mode")),
            obj("component", "video", xy=[s - 44, -12], size=[54, 38], opaque=False, touchable=False, gears=shown_on([1], "_Mode"), children=[
                graph(None, shape="roundRect", radius=12, size=[54, 38], fill="#22b573", stroke="#ffffff", strokeWidth=3),
                path(None, [0, 0], [54, 38], "M21 10 L37 19 L21 28 Z", fill="#ffffff")]),
        ],
    }


def rank_btn():
    s = PROP
    bw, bh = 340, 92
    bx, by = -6, -bh - 30
    return {
        "size": [s, s], "pivot": [0.5, 0.5], "extension": "button", "opaque": True,
        "controllers": [dict(THEME_CTRL)],
        "children": [
            graph("shadow", shape="roundRect", radius=28, xy=[0, 6], size=[s, s], fill="#40000000", touchable=False),
            graph("rim", shape="roundRect", radius=28, size=[s, s], fill=THEMES[5]["propRim"], touchable=False, gears=color_gear("propRim")),
            graph("face", shape="roundRect", radius=25, xy=[3, 3], size=[s - 6, s - 6], fill=THEMES[5]["prop"], touchable=False, gears=color_gear("prop")),
            graph("globe", shape="ellipse", xy=[32, 12], size=[48, 48], fill=THEMES[5]["accent"], touchable=False, gears=color_gear("accent")),
            path("meridians", [32, 12], [48, 48], "M2 24 L46 24 M24 1 C11 12 11 36 24 47 M24 1 C37 12 37 36 24 47",
                 fill="#00000000", stroke="#73000000", strokeWidth=3.5, touchable=False),
            text("title", xy=[6, 66], size=[s - 12, 38], text="100%", font="BLOCK_FONT", fontSize=30, color=THEMES[5]["text"], align="center",
                 valign="middle", autoSize="shrink", singleLine=True, touchable=False, gears=color_gear("text")),
            graph("bubble", shape="roundRect", radius=26, xy=[bx, by], size=[bw, bh], fill=THEMES[5]["bubble"], stroke="#33000000", strokeWidth=2,
                  visible=False, touchable=False, gears=color_gear("bubble")),
            path("tail", [bx + 42, by + bh - 2], [36, 26], "M0 0 L36 0 L8 26 Z", fill=THEMES[5]["bubble"], visible=False, touchable=False,
                 gears=color_gear("bubble")),
            text("_Desc", xy=[bx + 16, by + 8], size=[bw - 32, bh - 16], font="bold", fontSize=30, color=THEMES[5]["bubbleText"], align="center",
                 valign="middle", autoSize="shrink", visible=False, touchable=False, gears=color_gear("bubbleText")),
        ],
        "transitions": [
            {"name": "t1", "items": [
                {"target": t, "property": "visible", "value": True} for t in ("bubble", "tail", "_Desc")] + [
                {"target": t, "property": "alpha", "from": 0, "to": 1, "duration": 0.18, "ease": "OutQuad"} for t in ("bubble", "tail", "_Desc")] + [
                {"target": "bubble", "property": "xy", "from": [bx, by + 16], "to": [bx, by], "duration": 0.25, "ease": "OutBack"},
                {"target": "tail", "property": "xy", "from": [bx + 42, by + bh + 14], "to": [bx + 42, by + bh - 2], "duration": 0.25, "ease": "OutBack"},
                {"target": "_Desc", "property": "xy", "from": [bx + 16, by + 24], "to": [bx + 16, by + 8], "duration": 0.25, "ease": "OutBack"}]},
            {"name": "t2", "items": [
                {"target": t, "property": "alpha", "from": 1, "to": 0, "duration": 0.15, "ease": "InQuad"} for t in ("bubble", "tail", "_Desc")] + [
                {"target": t, "property": "visible", "value": False, "time": 0.15} for t in ("bubble", "tail", "_Desc")]},
        ],
    }


# The countdown to the ad break: a card in the band between the experience bar and the board, beside the merge
# preview (which shows in the middle of that band while a chain is drawn), so it covers nothing.
TIME_W, TIME_H = 224, 120
TIME_XY = (24, 236)


def time_com():
    w, h = TIME_W, TIME_H
    return {
        "size": [w, h], "pivot": [0.5, 0.5], "extension": "button", "opaque": True,
        "children": [
            graph("shadow", shape="roundRect", radius=30, xy=[0, 6], size=[w, h], fill="#55000000", touchable=False),
            graph("bg", shape="roundRect", radius=30, size=[w, h], fill="#f2241a4d", stroke="#ffd13c", strokeWidth=4, touchable=False),
            # The words across the top, the clock and the filling bar under them.
            text("title", xy=[12, 6], size=[w - 24, 76], font="bold", fontSize=26, color="#ffffff", align="center", valign="middle",
                 autoSize="shrink", touchable=False),
            graph("clock", shape="ellipse", xy=[14, 81], size=[30, 30], fill="#ffd13c", touchable=False),
            path("hands", [14, 81], [30, 30], "M15 6 L15 16 L21 19", fill="#00000000", stroke="#241a4d", strokeWidth=3, touchable=False),
            obj("progress", "bar", xy=[54, 87], size=[w - 70, 18], max=10, value=0, opaque=False, touchable=False, children=[
                graph("track", shape="roundRect", radius=9, size=[w - 70, 18], fill="#4dffffff"),
                graph("bar", shape="roundRect", radius=9, size=[w - 70, 18], fill="#ffd13c", fillBottom="#ff9f1c")]),
        ],
    }


# ---------------------------------------------------------------- the board area
HAND_PIVOT = [30 / 120, 6 / 150]


def hand_path_items(cells, start=0.0, step=0.45, hold=0.35, tail=0.5):
    """The hand comes in on the first cell, presses, glides through the others, lifts and fades."""
    return hand_points_items([cell_centre(c) for c in cells], start, step, hold, tail)


def hand_points_items(pts, start=0.0, step=0.45, hold=0.35, tail=0.5):
    """The same walk of the hand over any points of its parent."""
    items = [
        {"target": "_Hand", "property": "visible", "value": True, "time": start},
        {"target": "_Hand", "property": "xy", "from": [pts[0][0] + 40, pts[0][1] + 60], "to": pts[0], "time": start, "duration": 0.3, "ease": "OutQuad"},
        {"target": "_Hand", "property": "alpha", "from": 0, "to": 1, "time": start, "duration": 0.25},
        {"target": "_Hand", "property": "scale", "from": [1.15, 1.15], "to": [0.92, 0.92], "time": start + 0.2, "duration": 0.15, "ease": "OutQuad"},
    ]
    t = start + hold
    for a, b in zip(pts, pts[1:]):
        items.append({"target": "_Hand", "property": "xy", "from": a, "to": b, "time": t, "duration": step, "ease": "InOutQuad"})
        t += step + 0.05
    items += [
        {"target": "_Hand", "property": "scale", "from": [0.92, 0.92], "to": [1.1, 1.1], "time": t, "duration": 0.2, "ease": "OutQuad"},
        {"target": "_Hand", "property": "alpha", "from": 1, "to": 0, "time": t + 0.1, "duration": 0.3},
        {"target": "_Hand", "property": "visible", "value": False, "time": t + tail},
    ]
    return items


def game_board():
    # The frame and the empty cells are drawn once into a picture (static), the blocks over them every frame.
    kids = [
        graph("shadow", shape="roundRect", radius=44, xy=[0, 10], size=[BOARD, BOARD], fill="#40000000", touchable=False),
        graph("rim", shape="roundRect", radius=44, size=[BOARD, BOARD], fill=THEMES[5]["rim"], touchable=False, gears=color_gear("rim")),
        graph("frame", shape="roundRect", radius=41, xy=[3, 3], size=[BOARD - 6, BOARD - 6], fill=THEMES[5]["frame"], touchable=False, gears=color_gear("frame")),
        graph("frameTop", shape="roundRect", radius=38, xy=[8, 6], size=[BOARD - 16, BOARD / 2], fill=THEMES[5]["frameTop"], touchable=False, gears=color_gear("frameTop")),
        graph("frameFace", shape="roundRect", radius=36, xy=[8, 12], size=[BOARD - 16, BOARD - 20], fill=THEMES[5]["frame"], touchable=False, gears=color_gear("frame")),
    ]
    for k in kids:
        k["static"] = True
    slot = 112
    o = (CELL - slot) / 2
    for c in range(25):
        kids.append(obj("button", "g%d" % (c + 1), xy=cell_centre(c), size=[CELL, CELL], pivot=[0.5, 0.5], anchor=True, touchable=False, static=True, children=[
            graph(None, shape="roundRect", radius=24, xy=[o, o + 3], size=[slot, slot - 3], fill=THEMES[5]["cellShade"], touchable=False, gears=color_gear("cellShade")),
            graph(None, shape="roundRect", radius=24, xy=[o, o], size=[slot, slot - 4], fill=THEMES[5]["cell"], touchable=False, gears=color_gear("cell")),
        ]))
    layer = lambda n, **kw: obj("component", n, size=[BOARD, BOARD], opaque=False, touchable=False, children=[], **kw)
    # Blocks are cut to the board, so falling and refilling ones come in from under its rim; the chain and hint lines
    # lie over them, and the numbers of chained blocks and the rim's edge over those (overlays of the board, drawn last).
    kids += [layer("_NumberBoard", clip=True, clipRadius=44), layer("_LinerBoard", overlays=True), layer("_Hnit", overlays=True)]
    for t in range(N):
        kids.append(graph("rimEdge%d" % t, shape="roundRect", radius=42.5, xy=[1.5, 1.5], size=[BOARD - 3, BOARD - 3], fill="#00000000",
                          stroke=THEMES[t]["rim"], strokeWidth=3, overlay=True, touchable=False, gears=shown_on([t], "_Theme")))
    # Catches the finger over the whole board: nothing drawn, every touch taken.
    kids.append(obj("component", "_Touch", size=[BOARD, BOARD], opaque=True, children=[]))
    kids.append(obj("image", "_Hand", src="hand", xy=cell_centre(11), size=[120, 150], pivot=HAND_PIVOT, anchor=True, visible=False,
                    overlay=True, touchable=False))
    g1 = hand_path_items([11, 12, 13])
    g2 = hand_path_items([10, 11, 17, 13, 14], step=0.4)
    return {
        "size": [BOARD, BOARD], "opaque": False, "overlays": True,
        "controllers": [dict(THEME_CTRL)],
        "children": kids,
        "transitions": [{"name": "_Guide1", "items": g1}, {"name": "_Guide2", "items": g2}],
    }


# ---------------------------------------------------------------- the game screen
W, H = 720, 1280
BOARD_X, BOARD_Y = (W - BOARD) / 2, 372
PROP_Y = BOARD_Y + BOARD + 30


def soft_light(y, h):
    """A soft light on the dark themes: three faint ellipses, inside the screen's width so that a wide window's
    margins meet no cut edge."""
    return [graph("glow%d" % i, shape="ellipse", xy=[16 + grow / 2, y + grow / 2], size=[W - 32 - grow, h - grow],
                  fill="#08ffffff", touchable=False, static=True, gears=shown_on([1, 2, 3, 5], "_Theme")) for i, grow in enumerate((0, 90, 180))]


def number2248():
    kids = []
    for t, th in enumerate(THEMES):
        kids.append(graph("bg%d" % t, shape="rect", size=[W, H], fill=th["bg"][0], fillBottom=th["bg"][1], touchable=False, static=True,
                          gears=shown_on([t], "_Theme")))
    kids += soft_light(BOARD_Y - 140, BOARD + 280)
    # The night sky of the midnight theme.
    for i, (sx, sy, r) in enumerate(((70, 250, 7), (640, 270, 5), (560, 330, 4), (150, 335, 4), (40, 1200, 6), (680, 1180, 7),
                                     (360, 1215, 4), (250, 1240, 3), (500, 1250, 5), (300, 140, 3), (430, 132, 3))):
        kids.append(path("star%d" % i, [sx - r, sy - r], [2 * r, 2 * r], star_path(r, r, r, r * 0.35, 4, 0), fill="#b3ffffff",
                         touchable=False, static=True, gears=shown_on([5], "_Theme")))
    top = 34
    btn = lambda name, x, icon: obj("button", name, src="TopBtn", xy=[x, top], pivot=[0.5, 0.5], icon="ui://Game/" + icon)
    kids += [
        btn("_PauseBtn", 24, "icon_pause"),
        btn("_Rank", 122, "icon_rank"),
        obj("button", "_Score", src="ScoreBtn", xy=[(W - 290) / 2, top - 18], pivot=[0.5, 0.5]),
        btn("_ThemeBtn", W - 24 - 84 - 98, "icon_theme"),
        btn("_RemoveAd", W - 24 - 84, "icon_noad"),
        # Tutorial merges earn no experience: while it runs, its words take the bar's place, above the merge preview.
        obj("progress", "_ExpBar", src="ExpBar", xy=[28, 152], max=100, value=35, gears=shown_on([0], "_Guide")),
        obj("button", "_ExpBtn", src="ExpBtn", xy=[W - 28 - 96, 155], pivot=[0.5, 0.5], gears=shown_on([0], "_Guide")),
        text("_GuideTip", xy=[40, 128], size=[W - 80, 104], text="跟着手指，连接相同的数字！", translate=True, font="bold", fontSize=40,
             color=THEMES[5]["onSky"], align="center", valign="middle", autoSize="shrink", touchable=False,
             gears=dict(shown_on([1], "_Guide"), **color_gear("onSky"))),
        obj("component", "_ItemSuo", xy=[(W - 200) / 2, 236], size=[200, 124], opaque=False, touchable=False,
            gears=shown_on([1], "_Mode"), children=[
                graph("panel", shape="roundRect", radius=34, size=[200, 124], fill="#26ffffff", stroke="#40ffffff", strokeWidth=2),
                obj("button", "_Item", src="_BlockGrid", xy=[100, 62], pivot=[0.5, 0.5], anchor=True, touchable=False)]),
        # The balance under the right end of the top bar, between the experience bar and the board; a tap opens the shop.
        obj("button", "_CoinBtn", src="CoinBtn", xy=[W - 24 - 230, (152 + EXP_H + BOARD_Y) / 2 - 36]),
        obj("component", "_Background", src="GameBoard", xy=[BOARD_X, BOARD_Y]),
    ]
    gap = (W - 48 - 5 * PROP) / 4
    kids.append(obj("button", "_TotalRank", src="RankBtn", xy=[24, PROP_Y], pivot=[0.5, 0.5]))
    for i in range(4):
        kids.append(obj("button", "_Item%d" % i, src="PropBtn", xy=[24 + (i + 1) * (PROP + gap), PROP_Y], pivot=[0.5, 0.5],
                        icon="ui://Game/daoju6_%d" % (i + 1)))
    kids.append(obj("button", "_TimeCom", src="TimeCom", xy=list(TIME_XY), pivot=[0.5, 0.5], visible=False))
    return {
        "size": [W, H], "opaque": True,
        "controllers": [
            {"name": "_Mode", "pages": ["idle", "preview"], "selected": 0},
            {"name": "_Guide", "pages": ["off", "tutorial"], "selected": 0},
            dict(THEME_CTRL),
        ],
        "children": kids,
        "transitions": [
            {"name": "ShowTimeContinue", "items": [
                {"target": "_TimeCom", "property": "visible", "value": True},
                {"target": "_TimeCom", "property": "alpha", "from": 0, "to": 1, "duration": 0.25},
                {"target": "_TimeCom", "property": "scale", "from": [0.6, 0.6], "to": [1, 1], "duration": 0.35, "ease": "OutBack"}]},
        ],
    }


# ---------------------------------------------------------------- the tutorial window
def guide_block():
    b = BLOCK
    return {
        "size": [b, b], "pivot": [0.5, 0.5], "anchor": True, "extension": "button", "opaque": False,
        "children": [
            obj("image", "_Select", src="glowring", xy=[-14, -14], size=[b + 28, b + 28], visible=False, touchable=False),
            obj("loader", "icon", size=[b, b], fill="scaleFree", url="ui://Game/baise1", touchable=False),
            # Once taken, the code draws the number as an overlay of the step, above the link through it.
            text("title", xy=[8, 10], size=[b - 16, b - 24], font="BLOCK_FONT", fontSize=54, color="#ffffff", align="center",
                 valign="middle", autoSize="shrink", singleLine=True, touchable=False),
        ],
        "transitions": [
            {"name": "t0", "items": [
                {"property": "scale", "from": [1, 1], "to": [1.16, 1.16], "duration": 0.08, "ease": "OutQuad"},
                {"property": "scale", "from": [1.16, 1.16], "to": [1, 1], "time": 0.08, "duration": 0.18, "ease": "OutBack"}]},
            # The merged block pops up with its new number.
            {"name": "xy", "items": [
                {"property": "scale", "from": [0.7, 0.7], "to": [1.3, 1.3], "duration": 0.16, "ease": "OutQuad"},
                {"property": "scale", "from": [1.3, 1.3], "to": [1, 1], "time": 0.16, "duration": 0.3, "ease": "OutBack"}]},
        ],
    }


GUIDE_AREA = (0, 360, 720, 520)      # where the steps, their lines and the touch area lie on the window
GUIDE_STEPS = {
    1: [(285, 260), (435, 260)],
    2: [(210, 260), (360, 260), (510, 260)],
    3: [(210, 400), (210, 250), (360, 100), (510, 250), (510, 400)],
}


def guide_step(k):
    """The blocks, then the links over them (a layer of their own, whose inks cover every rim, as on the board), then
    the hand. The numbers of taken blocks are overlays of the step, drawn over the links."""
    pts = GUIDE_STEPS[k]
    kids = []
    for i, p in enumerate(pts):
        kids.append(obj("button", "_Block%d" % i, src="_GuideBlock", xy=list(p), touchable=False))
    # Each link starts on its block's centre; the code turns and sizes it to reach the next block's centre.
    links = [obj("component", "_Line%d" % i, src="_GuideLine", xy=list(a), visible=False, touchable=False) for i, a in enumerate(pts[:-1])]
    kids.append(obj("component", "_Links", size=[GUIDE_AREA[2], GUIDE_AREA[3]], opaque=False, touchable=False, overlays=True, children=links))
    hand_at = [[p[0] + 6, p[1] + 10] for p in pts]
    kids.append(obj("image", "_Hand", src="hand", xy=hand_at[0], size=[120, 150], pivot=HAND_PIVOT, anchor=True, touchable=False))
    last = pts[-1]
    items = []
    for i, p in enumerate(pts[:-1]):
        t = i * 0.07
        items.append({"target": "_Block%d" % i, "property": "xy", "from": list(p), "to": list(last), "time": t, "duration": 0.22, "ease": "InQuad"})
        items.append({"target": "_Block%d" % i, "property": "alpha", "from": 1, "to": 0, "time": t + 0.12, "duration": 0.1})
        items.append({"target": "_Block%d" % i, "property": "visible", "value": False, "time": t + 0.22})
    for i in range(len(pts) - 1):
        items.append({"target": "_Links._Line%d" % i, "property": "visible", "value": False, "time": i * 0.07 + 0.2})
    items.append({"target": "_Hand", "property": "visible", "value": False})
    # "hand" walks the chain to draw, over and over while the step waits for the finger.
    hand = hand_points_items(hand_at, step=0.4, tail=0.8)
    return {"size": [GUIDE_AREA[2], GUIDE_AREA[3]], "opaque": False, "overlays": True, "children": kids,
            "transitions": [{"name": "t1", "items": items}, {"name": "hand", "items": hand}]}


def guide_wnd():
    x, y, w, h = GUIDE_AREA
    th = THEMES[5]
    lab = lambda n, yy, size, hh, pages, colour="#ffffff": text(n, xy=[40, yy], size=[W - 80, hh], font="bold", fontSize=size, color=colour,
                                                                 align="center", valign="middle", autoSize="shrink", touchable=False,
                                                                 gears=shown_on(pages, "_Mode"))
    kids = [
        graph("bg", shape="rect", size=[W, H], fill=th["bg"][0], fillBottom=th["bg"][1], touchable=False, static=True),
        graph("glow0", shape="ellipse", xy=[-140, 180], size=[W + 280, 900], fill="#08ffffff", touchable=False, static=True),
        graph("glow1", shape="ellipse", xy=[-90, 230], size=[W + 180, 800], fill="#08ffffff", touchable=False, static=True),
        graph("glow2", shape="ellipse", xy=[-40, 280], size=[W + 80, 700], fill="#08ffffff", touchable=False, static=True),
        lab("_DescLab1", 150, 72, 110, [1], "#ffd13c"),
        lab("_DescLab2", 262, 40, 80, [1, 2, 3]),
        obj("component", "panel", xy=[40, y - 20], size=[W - 80, h + 40], pivot=[0.5, 0.5], opaque=False, touchable=False, children=[
            graph(None, shape="roundRect", radius=44, xy=[0, 8], size=[W - 80, h + 40], fill="#40000000"),
            graph(None, shape="roundRect", radius=44, size=[W - 80, h + 40], fill=th["rim"]),
            graph(None, shape="roundRect", radius=41, xy=[3, 3], size=[W - 86, h + 34], fill=th["frame"])]),
        obj("component", "_LineRoot", xy=[x, y], size=[w, h], opaque=False, touchable=False, children=[]),
    ]
    for k in (1, 2, 3):
        kids.append(obj("component", "_B%d" % k, src="GuideStep%d" % k, xy=[x, y], touchable=False, gears=shown_on([k], "_Mode")))
    kids += [
        lab("_DescLab3", 470, 96, 140, [4], "#ffd13c"),
        lab("_DescLab4", 620, 52, 90, [4]),
        obj("component", "_Touch", xy=[x, y], size=[w, h], opaque=False, children=[
            obj("component", "_Blank", size=[w, h], opaque=True, children=[])]),
    ]
    return {
        "size": [W, H], "opaque": True,
        "controllers": [{"name": "_Mode", "pages": ["intro", "step1", "step2", "step3", "done"], "selected": 0}],
        "children": kids,
        "transitions": [
            {"name": "t0", "items": [
                {"target": "panel", "property": "scale", "from": [0.9, 0.9], "to": [1, 1], "duration": 0.4, "ease": "OutBack"},
                {"target": "panel", "property": "alpha", "from": 0.4, "to": 1, "duration": 0.3},
                {"target": "_DescLab1", "property": "alpha", "from": 0, "to": 1, "time": 0.2, "duration": 0.3},
                {"target": "_DescLab2", "property": "alpha", "from": 0, "to": 1, "time": 0.3, "duration": 0.3}]},
        ],
    }


# ---------------------------------------------------------------- the main menu follows the theme
MENU = os.path.join(OUT, "MenuWnd.json")
# The menu is laid out by hand in the repository's copy; a run elsewhere (a test's scratch folder) starts from it.
MENU_DRAWN = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", MENU)
MENU_HEAD = ("// The main menu: the game's name, the best block so far and the next, the start button and the ways out."
             " Laid out by hand; its theme copies are written by tools/make_game_ui.py: run it after editing.")


def theme_menu():
    """Gives the main menu (a layout of its own, kept in MenuWnd.json) the theme's colours: the background, the
    goal panel and the small buttons get one copy per theme, shown by "_Theme"; texts and glyphs get colour gears.
    The midnight theme keeps the colours the layout was drawn in. Running it again gives the same file."""
    with open(MENU_DRAWN, encoding="utf-8") as f:
        body = f.read().split("\n", 1)[1]
    menu = json.loads(body)

    def looks(node, t):
        th = THEMES[t]
        name = node["name"].rstrip("0123456789")
        if name == "bg" and node["size"] == [W, H]:
            return dict(fill=th["bg"][0], fillBottom=th["bg"][1])
        if name == "goalPanel":
            return dict(fill=th["frame"], fillBottom=th["frame"], stroke=th["rim"])
        return dict(fill=th["btn"], fillBottom=th["btn"], stroke=th["btnRim"])

    def copies(node, original):
        out = []
        for t in range(N):
            c = dict(original, name=original["name"] + str(t))
            if node["name"] == "bg" and node["size"] == [W, H]:
                # The screen's background and the soft light over it are drawn once into a picture.
                c["static"] = True
            c["gears"] = shown_on([t], "_Theme")
            if t != 5:
                c.update(looks(original, t))
            out.append(c)
        return out

    def originals(kids, name):
        # The copies of an earlier run, or the one graph drawn by hand.
        found = [k for k in kids if k.get("name", "").rstrip("0123456789") == name and k.get("type") == "graph"]
        if not found:
            return None, []
        first = next((k for k in found if k["name"] == name + "5"), found[0])
        return dict((k, v) for k, v in first.items() if k != "gears") | {"name": name}, found

    def retheme(kids, names):
        for name in names:
            original, found = originals(kids, name)
            if original is None:
                continue
            at = kids.index(found[0])
            for k in found:
                kids.remove(k)
            kids[at:at] = copies({"name": name, "size": original.get("size")}, original)

    def gear(node, key, midnight):
        values = {str(t): THEMES[t][key] for t in range(N)}
        values["5"] = midnight
        node["color"] = midnight
        node["gears"] = {"color": {"controller": "_Theme", "values": values}}

    menu["controllers"] = [dict(THEME_CTRL)]
    retheme(menu["children"], ["bg", "goalPanel"])
    # The game screen's soft light behind the goal panel, in place of lights cut by the screen's edges.
    kids = [k for k in menu["children"] if not k.get("name", "").startswith("glow")]
    at = next(i for i, k in enumerate(kids) if k.get("name") == "bg5") + 1
    kids[at:at] = soft_light(250, 620)
    menu["children"] = kids
    for k in menu["children"]:
        if k.get("name") == "title" and k.get("type") == "text":
            gear(k, "score", "#ffffff")
        elif k.get("name") == "_Goal":
            gear(k, "sub", "#cfc4ff")
        elif k.get("name") == "arrow" and k.get("type") == "graph":
            # The arrow between the two blocks, in a colour that stands out on the theme's goal panel.
            k["fill"] = THEMES[5]["pointer"]
            k["gears"] = {"color": {"controller": "_Theme", "values": per_theme("pointer")}}
        elif k.get("name") in ("_SettingBtn", "_QuestBtn", "_RankBtn", "_MoreGame"):
            retheme(k["children"], ["bg"])
            for part in k["children"]:
                if part.get("name") == "img":
                    midnight = part["gears"]["color"]["values"]["5"] if "gears" in part else part["fill"]
                    values = {str(t): "#ffffff" for t in range(N)}
                    values["5"] = midnight
                    part["fill"] = midnight
                    part["gears"] = {"color": {"controller": "_Theme", "values": values}}
                elif part.get("name") == "title":
                    midnight = part["gears"]["color"]["values"]["5"] if "gears" in part else part["color"]
                    gear(part, "text", midnight)
    with open(MENU, "w", encoding="utf-8") as f:
        f.write(MENU_HEAD + "\n" + json.dumps(menu, ensure_ascii=False, indent=2) + "\n")


# ---------------------------------------------------------------- all of it
if __name__ == "__main__":
    write("_BlockGrid", "A board block: its face (loader \"icon\", tinted by the number's colour), the number and the bounces it plays. Placed by its centre.", block_grid())
    write("_UILine", "One link of a chain: a thick bar from the origin to the right, long enough for a diagonal neighbour; turned about the origin.", ui_line())
    write("_UIKuang", "The frame flash of a merge: two rings that widen and fade around the new block. Placed by its centre.", ui_kuang())
    write("_UIGood", "The praise banner of a long chain: one word per page of \"_Mode\", nothing on page 4.", ui_good())
    write("_UIText2", "The points of a merge, floating up; its colour follows the theme.", ui_text2())
    write("GameBoard", "The board area of the game screen: the frame, the 25 cells (g1 at the bottom left, g25 at the top right), the layers of lines, hints and blocks, the touch area and the guide hand.", game_board())
    write("Number2248", "The game screen: top bar, experience bar, merge preview, board, props and the ad-break countdown; six themes.", number2248())
    write("TopBtn", "A round button of the top bar with a white glyph; \"_Mode\" page 1 lights a red dot.", top_btn())
    write("ScoreBtn", "The score at the top of the game screen.", score_btn())
    write("ExpBar", "The experience bar: the current level's badge, the bar, the next level's badge.", exp_bar())
    write("ExpBtn", "The experience multiplier (\"x2\"); bumps when it grows.", exp_btn())
    write("PropBtn", "A prop button: its stock (page 0), a video offer (page 1) or a lock with the unlock progress (page 2).", prop_btn())
    write("RankBtn", "The player's standing, with a speech bubble of encouragement.", rank_btn())
    write("TimeCom", "The countdown to the tea-time break: a card with the message and a bar that fills.", time_com())
    for k in (1, 2, 3):
        write("GuideStep%d" % k, "A step of the tutorial window: its blocks, the lines between them and the hand; \"t1\" merges them into the last block.", guide_step(k))
    write("_GuideBlock", "A block of the tutorial window; \"_Select\" rings it when touched.", guide_block())
    write("_GuideLine", "A link of the tutorial window, drawn as the board's chain is; the code turns and sizes it from one block's centre to the next.", ui_line("t1"))
    write("Number2248Guide", "The tutorial window: three small steps, each a chain to draw with the finger.", guide_wnd())
    names = {1: "sort", 2: "remove the smallest", 3: "double", 4: "experience"}
    for set_no in (1, 2, 3, 6):
        for kind in (1, 2, 3, 4):
            write("daoju%d_%d" % (set_no, kind), "Prop icon: %s." % names[kind], prop_icon(set_no, kind))
    write("icon_pause", "Glyph: pause.", icon_pause())
    write("icon_rank", "Glyph: leaderboard.", icon_rank())
    write("icon_theme", "Glyph: themes.", icon_theme())
    write("icon_noad", "Glyph: remove ads.", icon_noad())
    theme_menu()
