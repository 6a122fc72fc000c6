#!/usr/bin/env python3
"""Draws the in-match HUD's own art into one atlas: content/sprites/ui/hud/hud_atlas.png and
hud_atlas.atlas.json (named rectangles with nine-slice borders, image path relative to content/).

The rest of the HUD uses content/sprites/ui/ui_atlas (panels, bars, flags, kill-feed icons). What is drawn
here: the timer plate, notice cards, the result ribbon and its burst, the team badge, the waypoint marker
parts, the chat mark, the kill-cam and kill-notice marks, scoreboard rows and headers, the vitals plate and
the highlight ring. White parts are meant to be tinted in code (team and result colours).
Standard library only, deterministic.

Usage: python3 content/sprites/src/gen_hud_art.py
"""

import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

from pixlib import Canvas  # noqa: E402
from sheetlib import Atlas  # noqa: E402

HERE = os.path.dirname(os.path.abspath(__file__))
CONTENT = os.path.normpath(os.path.join(HERE, "..", ".."))
OUT_ROOT = os.environ.get("QUORVEL_CONTENT_OUT") or CONTENT  # where the files go; what a script reads stays in content/
OUTLINE = (18, 16, 24)
SLATE = (30, 34, 48)
SLATE_LIGHT = (58, 64, 86)
GOLD = (226, 178, 88)
GOLD_DARK = (150, 104, 44)
WHITE = (255, 255, 255)
GREY = (196, 200, 212)


def rgba(canvas, outline=OUTLINE):
    rows = canvas.image(outline=outline)
    out = bytearray()
    for row in rows:
        for px in row:
            out += bytes(px)
    return canvas.w, canvas.h, bytes(out)


def plate(w, h, r, body, trim, alpha=1.0, top_light=True):
    c = Canvas(w, h)
    c.round_rect(0.5, 0.5, w - 1, h - 1, r, trim, alpha)
    c.round_rect(2, 2, w - 4, h - 4, max(1, r - 1.5), body, alpha)
    if top_light:
        c.rect(r, 2.5, w - 2 * r, 1.2, SLATE_LIGHT, alpha)
    return c


def timer_plate():
    c = plate(72, 28, 6, SLATE, (84, 92, 118), 0.94)
    c.rect(6, 23, 60, 2, GOLD)
    c.rect(6, 25, 60, 1, GOLD_DARK)
    return rgba(c)


def notice_card():
    c = plate(96, 32, 6, (24, 26, 38), (70, 76, 100), 0.88)
    c.rect(4, 4, 3, 24, GOLD)
    return rgba(c)


def ribbon():
    w, h = 128, 40
    c = Canvas(w, h)
    # Folded tails behind, the band in front; white and greys so the result colour tints it.
    c.polygon([(0, 10), (22, 10), (22, 34), (0, 34), (8, 22)], (170, 174, 186))
    c.polygon([(w, 10), (w - 22, 10), (w - 22, 34), (w, 34), (w - 8, 22)], (170, 174, 186))
    c.polygon([(16, 30), (24, 36), (24, 30)], (120, 124, 136))
    c.polygon([(w - 16, 30), (w - 24, 36), (w - 24, 30)], (120, 124, 136))
    c.rect(16, 4, w - 32, 26, WHITE)
    c.rect(16, 4, w - 32, 3, (236, 238, 244))
    c.rect(16, 26, w - 32, 4, GREY)
    return rgba(c)


def burst():
    size = 128
    c = Canvas(size, size, ss=2)
    cx = cy = size / 2
    rays = 16
    for i in range(rays):
        a0 = math.radians(i * 360 / rays)
        a1 = math.radians(i * 360 / rays + 9)
        r = size / 2 - 2
        c.polygon([(cx, cy), (cx + r * math.cos(a0), cy + r * math.sin(a0)), (cx + r * math.cos(a1), cy + r * math.sin(a1))], WHITE, 0.35)
    for k in range(8):
        c.circle(cx, cy, 34 - k * 4, WHITE, 0.08)
    return rgba(c, outline=None)


def badge():
    c = Canvas(40, 40)
    c.polygon([(4, 4), (36, 4), (36, 20), (20, 37), (4, 20)], WHITE)
    c.polygon([(8, 8), (32, 8), (32, 19), (20, 32), (8, 19)], (216, 220, 230))
    c.rect(8, 8, 24, 2, WHITE)
    return rgba(c)


def waypoint_frame():
    c = Canvas(40, 40)
    c.polygon([(30, 12), (39, 20), (30, 28)], WHITE)
    c.circle(19, 20, 15, WHITE)
    return rgba(c)


def waypoint_disc(colour, r):
    c = Canvas(40, 40)
    c.circle(19, 20, r, colour)
    return rgba(c, outline=None)


def chat_mark():
    c = Canvas(12, 12)
    c.polygon([(6, 0.5), (11.5, 6), (6, 11.5), (0.5, 6)], WHITE)
    return rgba(c, outline=None)


def skull_mark(size):
    c = Canvas(size, size)
    s = size / 48.0
    c.ring(24 * s, 24 * s, 20 * s, 3 * s, (232, 72, 64))
    for a in (0, 90, 180, 270):
        x = 24 * s + math.cos(math.radians(a)) * 20 * s
        y = 24 * s + math.sin(math.radians(a)) * 20 * s
        c.line(24 * s + math.cos(math.radians(a)) * 13 * s, 24 * s + math.sin(math.radians(a)) * 13 * s, x, y, 3 * s, (232, 72, 64))
    c.circle(24 * s, 21 * s, 10 * s, (238, 232, 218))
    c.rect(18 * s, 26 * s, 12 * s, 7 * s, (238, 232, 218))
    c.circle(20 * s, 21 * s, 3 * s, (30, 24, 30))
    c.circle(28 * s, 21 * s, 3 * s, (30, 24, 30))
    c.polygon([(24 * s, 24 * s), (22.5 * s, 27 * s), (25.5 * s, 27 * s)], (30, 24, 30))
    for i in range(3):
        c.rect((20 + i * 3) * s, 30 * s, 1.2 * s, 3 * s, (120, 110, 104))
    return rgba(c)


def cross_mark():
    c = Canvas(32, 32)
    c.line(7, 7, 25, 25, 5, (236, 76, 66))
    c.line(25, 7, 7, 25, 5, (236, 76, 66))
    c.line(8, 8, 24, 24, 2, (255, 170, 150))
    return rgba(c)


def row(body, alpha):
    c = Canvas(32, 16)
    c.round_rect(0, 0, 32, 16, 4, body, alpha)
    return rgba(c, outline=None)


def row_self():
    c = Canvas(32, 16)
    c.round_rect(0, 0, 32, 16, 4, GOLD, 0.9)
    c.round_rect(1.5, 1.5, 29, 13, 3, (92, 72, 36), 0.9)
    return rgba(c, outline=None)


def header():
    c = Canvas(64, 24)
    c.round_rect(0.5, 0.5, 63, 23, 5, WHITE)
    c.rect(4, 18, 56, 3, GREY)
    return rgba(c)


def vitals_plate():
    c = plate(64, 48, 8, (26, 30, 42), (76, 84, 108), 0.9)
    return rgba(c)


def highlight_ring():
    c = Canvas(64, 64, ss=2)
    for k in range(6):
        c.ring(32, 32, 26 - k, 2, WHITE, 0.16)
    c.ring(32, 32, 28, 3, WHITE, 0.9)
    return rgba(c, outline=None)


def main():
    atlas = Atlas("sprites/ui/hud/hud_atlas.png", width=256)
    entries = [
        ("timer_plate", timer_plate(), [12, 10, 12, 10]),
        ("notice_card", notice_card(), [12, 12, 12, 12]),
        ("ribbon", ribbon(), [28, 10, 28, 10]),
        ("burst", burst(), None),
        ("badge", badge(), None),
        ("waypoint_frame", waypoint_frame(), None),
        ("waypoint_fill", waypoint_disc(WHITE, 12), None),
        ("waypoint_inner", waypoint_disc((22, 24, 34), 13), None),
        ("chat_mark", chat_mark(), None),
        ("killcam_mark", skull_mark(48), None),
        ("kill_mark", cross_mark(), None),
        ("row", row((14, 16, 24), 0.72), [6, 6, 6, 6]),
        ("row_self", row_self(), [6, 6, 6, 6]),
        ("header", header(), [10, 8, 10, 8]),
        ("vitals_plate", vitals_plate(), [14, 14, 14, 14]),
        ("highlight_ring", highlight_ring(), None),
    ]
    for name, (w, h, data), border in entries:
        extra = {"border": border} if border else {}
        atlas.add(name, w, h, data, **extra)
    W, H = atlas.write(OUT_ROOT)
    print("hud atlas %dx%d, %d sprites" % (W, H, len(entries)))
    return 0


if __name__ == "__main__":
    sys.exit(main())
