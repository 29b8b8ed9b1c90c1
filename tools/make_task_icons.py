#!/usr/bin/env python3
"""Draws the icons of the tasks and achievements into assets/UI/Game, one picture per name the "Task" table uses.

A task's icon is named by its description key, an achievement's by its name (both Chinese, as the table holds
them). Tasks are round coloured badges with a white picture; achievements are the same pictures on a medal with
a gold rim and a star. Drawn four times larger and scaled down for smooth edges. Run from the repository root:
    /usr/bin/python3 tools/make_task_icons.py
"""
import math
import os
from PIL import Image, ImageDraw, ImageFilter

OUT = os.path.join("assets", "UI", "Game")
SIZE = 128
SS = 4
WHITE = (255, 255, 255, 255)


def s(v):
    return v * SS


def box(x0, y0, x1, y1):
    return [s(x0), s(y0), s(x1), s(y1)]


def poly(d, pts, fill=WHITE):
    d.polygon([(s(x), s(y)) for x, y in pts], fill=fill)


def calendar(d, c):
    d.rounded_rectangle(box(36, 42, 92, 94), radius=s(8), fill=WHITE)
    d.rectangle(box(36, 54, 92, 58), fill=c)
    for x in (48, 76):
        d.rounded_rectangle(box(x - 3, 34, x + 3, 48), radius=s(3), fill=WHITE)
    for row in range(2):
        for col in range(3):
            x, y = 44 + col * 15, 64 + row * 13
            d.rectangle(box(x, y, x + 9, y + 8), fill=c)


def play(d, c):
    poly(d, [(50, 38), (50, 90), (92, 64)])


def video(d, c):
    d.rounded_rectangle(box(30, 44, 80, 86), radius=s(8), fill=WHITE)
    poly(d, [(80, 58), (100, 46), (100, 84), (80, 72)])
    poly(d, [(48, 55), (48, 75), (64, 65)], fill=c)


def coin(d, c):
    d.ellipse(box(34, 34, 94, 94), fill=(255, 226, 120, 255))
    d.ellipse(box(41, 41, 87, 87), fill=(255, 200, 50, 255))
    poly(d, [(64, 48), (76, 64), (64, 80), (52, 64)], fill=(255, 244, 200, 255))


def coins(d, c):
    for i, (x, y) in enumerate([(30, 54), (50, 40), (56, 62)]):
        d.ellipse(box(x, y, x + 42, y + 42), fill=(224, 163, 26, 255))
        d.ellipse(box(x + 4, y + 4, x + 38, y + 38), fill=(255, 209, 60, 255))
        poly(d, [(x + 21, y + 11), (x + 29, y + 21), (x + 21, y + 31), (x + 13, y + 21)], fill=(255, 243, 176, 255))


def share(d, c):
    pts = [(42, 64), (84, 42), (84, 86)]
    for a, b in ((0, 1), (0, 2)):
        d.line([(s(pts[a][0]), s(pts[a][1])), (s(pts[b][0]), s(pts[b][1]))], fill=WHITE, width=s(6))
    for x, y in pts:
        d.ellipse(box(x - 11, y - 11, x + 11, y + 11), fill=WHITE)


def double(d, c):
    d.rounded_rectangle(box(32, 32, 72, 72), radius=s(8), outline=WHITE, width=s(6))
    d.rounded_rectangle(box(54, 54, 96, 96), radius=s(8), fill=WHITE)
    d.line([(s(66), s(75)), (s(84), s(75))], fill=c, width=s(5))
    d.line([(s(75), s(66)), (s(75), s(84))], fill=c, width=s(5))


def star_pts(cx, cy, r_out, r_in, n=5):
    pts = []
    for i in range(n * 2):
        r = r_out if i % 2 == 0 else r_in
        a = -math.pi / 2 + i * math.pi / n
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return pts


def star(d, c):
    poly(d, star_pts(64, 66, 34, 15))


def up(d, c):
    poly(d, [(64, 30), (94, 62), (76, 62), (76, 96), (52, 96), (52, 62), (34, 62)])


def channel(d, c):
    d.rounded_rectangle(box(28, 40, 100, 90), radius=s(14), fill=WHITE)
    poly(d, [(56, 52), (56, 78), (78, 65)], fill=c)


def download(d, c):
    poly(d, [(54, 30), (74, 30), (74, 60), (90, 60), (64, 84), (38, 60), (54, 60)])
    d.rounded_rectangle(box(34, 90, 94, 98), radius=s(4), fill=WHITE)


def clock(d, c):
    d.ellipse(box(32, 32, 96, 96), fill=WHITE)
    d.ellipse(box(39, 39, 89, 89), fill=c)
    d.line([(s(64), s(64)), (s(64), s(45))], fill=WHITE, width=s(6))
    d.line([(s(64), s(64)), (s(78), s(72))], fill=WHITE, width=s(6))
    d.ellipse(box(59, 59, 69, 69), fill=WHITE)


def check(d, c):
    d.line([(s(38), s(66)), (s(56), s(84)), (s(92), s(44))], fill=WHITE, width=s(12), joint="curve")


def merge(d, c):
    d.rounded_rectangle(box(28, 30, 50, 52), radius=s(5), fill=WHITE)
    d.rounded_rectangle(box(28, 76, 50, 98), radius=s(5), fill=WHITE)
    d.line([(s(50), s(41)), (s(66), s(64))], fill=WHITE, width=s(5))
    d.line([(s(50), s(87)), (s(66), s(64))], fill=WHITE, width=s(5))
    d.rounded_rectangle(box(64, 44, 104, 84), radius=s(8), fill=WHITE)
    d.rounded_rectangle(box(74, 54, 94, 74), radius=s(4), fill=c)


def sort(d, c):
    for i, w in enumerate((60, 46, 32)):
        y = 38 + i * 20
        d.rounded_rectangle(box(34, y, 34 + w, y + 12), radius=s(6), fill=WHITE)
    poly(d, [(88, 36), (100, 52), (76, 52)])
    d.rectangle(box(85, 50, 91, 86), fill=WHITE)


def clear(d, c):
    d.rounded_rectangle(box(34, 34, 94, 94), radius=s(12), outline=WHITE, width=s(6))
    d.line([(s(50), s(50)), (s(78), s(78))], fill=WHITE, width=s(9))
    d.line([(s(78), s(50)), (s(50), s(78))], fill=WHITE, width=s(9))


def badge(picture, colour, medal):
    img = Image.new("RGBA", (s(SIZE), s(SIZE)), (0, 0, 0, 0))
    d = ImageDraw.Draw(img)
    dark = tuple(int(v * 0.7) for v in colour[:3]) + (255,)
    if medal:
        d.ellipse(box(2, 2, 126, 126), fill=(224, 163, 26, 255))
        d.ellipse(box(8, 8, 120, 120), fill=(255, 209, 60, 255))
        d.ellipse(box(14, 14, 114, 114), fill=dark)
        d.ellipse(box(18, 16, 110, 108), fill=colour)
    else:
        d.ellipse(box(4, 4, 124, 124), fill=dark)
        d.ellipse(box(8, 6, 120, 118), fill=colour)
    light = Image.new("RGBA", img.size, (0, 0, 0, 0))
    ImageDraw.Draw(light).ellipse(box(28, 16, 100, 54), fill=(255, 255, 255, 70))
    img.alpha_composite(light.filter(ImageFilter.GaussianBlur(s(5))))
    # The picture sits a little smaller inside a medal.
    pic = Image.new("RGBA", img.size, (0, 0, 0, 0))
    picture(ImageDraw.Draw(pic), colour)
    if medal:
        small = pic.resize((s(100), s(100)), Image.LANCZOS)
        pic = Image.new("RGBA", img.size, (0, 0, 0, 0))
        pic.alpha_composite(small, (s(14), s(12)))
    img.alpha_composite(pic)
    if medal:
        sd = ImageDraw.Draw(img)
        poly(sd, star_pts(64, 112, 14, 6), fill=(255, 240, 160, 255))
    return img.resize((SIZE, SIZE), Image.LANCZOS)


BLUE = (70, 130, 230, 255)
GREEN = (47, 174, 102, 255)
ORANGE = (242, 154, 31, 255)
RED = (224, 86, 74, 255)
PURPLE = (140, 96, 230, 255)
TEAL = (30, 160, 170, 255)
PINK = (225, 90, 160, 255)

# Description key or achievement name, picture, colour, medal.
ICONS = [
    ("今日登录游戏", calendar, BLUE, False),
    ("开始一局新游戏", play, GREEN, False),
    ("观看{0}个视频", video, RED, False),
    ("获得{0}金币", coin, ORANGE, False),
    ("分享游戏", share, TEAL, False),
    ("使用一次翻倍道具", double, PURPLE, False),
    ("使用一次经验道具", up, GREEN, False),
    ("订阅视频频道", channel, RED, False),
    ("下载一款推荐游戏", download, BLUE, False),
    ("累计登录{0}天", calendar, BLUE, False),
    ("累计游戏{0}分钟", clock, TEAL, False),
    ("累计花费{0}金币", coins, ORANGE, False),
    ("累计观看{0}个视频", video, RED, False),
    ("累计完成{0}个每日任务", check, GREEN, False),
    ("升到{0}级", up, PURPLE, False),
    ("合成数字{0}", merge, PINK, False),
    ("使用整理道具{0}次", sort, BLUE, False),
    ("使用清除道具{0}次", clear, RED, False),
    ("忠实玩家", calendar, BLUE, True),
    ("时光旅人", clock, TEAL, True),
    ("挥金如土", coins, ORANGE, True),
    ("影迷", video, RED, True),
    ("勤奋之星", star, GREEN, True),
    ("经验大师", up, PURPLE, True),
    ("合成大师", merge, PINK, True),
    ("整理专家", sort, BLUE, True),
    ("清除专家", clear, RED, True),
]


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, picture, colour, medal in ICONS:
        badge(picture, colour, medal).save(os.path.join(OUT, name + ".png"), optimize=True)


if __name__ == "__main__":
    main()
