#!/usr/bin/env python3
"""Packs the small icons that rich text shows inline into one sprite atlas: content/sprites/ui/icons.png and
icons.json (the named rectangles, in the engine's sprite-atlas format).

Item icons are taken from content/sprites/items (written by gen_sprites.py); the glyphs that have no item
(heart, skull, sword, shield, key caps, chat faces) are drawn here. Every cell is 32x32, eight to a row.
Standard library only, deterministic.

Usage: python3 content/sprites/src/gen_ui_atlas.py
"""

import json
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

from pixlib import Canvas, blit, read_png, write_png  # noqa: E402

HERE = os.path.dirname(os.path.abspath(__file__))
SPRITES = os.path.normpath(os.path.join(HERE, ".."))
CONTENT = os.path.normpath(os.path.join(SPRITES, ".."))
OUT_ROOT = os.environ.get("QUORVEL_CONTENT_OUT") or CONTENT  # where the files go; what a script reads stays in content/
OUT_DIR = os.path.join(OUT_ROOT, "sprites", "ui")
CELL = 32
PER_ROW = 8
OUTLINE = (22, 18, 26)

ITEMS = ["coin", "wd", "stn", "irn", "apple", "potion_health", "crystal", "swd_irn"]


def heart():
    c = Canvas(CELL, CELL)
    c.circle(11, 12, 7, (222, 52, 68))
    c.circle(21, 12, 7, (222, 52, 68))
    c.polygon([(4.6, 14), (27.4, 14), (16, 27)], (222, 52, 68))
    c.circle(9.5, 10, 2.2, (255, 160, 170))
    return c.image(outline=OUTLINE)


def skull():
    c = Canvas(CELL, CELL)
    c.circle(16, 14, 10, (232, 228, 214))
    c.round_rect(10, 18, 12, 9, 2, (232, 228, 214))
    c.circle(12, 14, 3, (40, 34, 44))
    c.circle(20, 14, 3, (40, 34, 44))
    c.polygon([(16, 17), (14.5, 20.5), (17.5, 20.5)], (40, 34, 44))
    for x in (13, 16, 19):
        c.line(x, 23, x, 27, 1.2, (120, 112, 104))
    return c.image(outline=OUTLINE)


def shield():
    c = Canvas(CELL, CELL)
    c.polygon([(6, 6), (26, 6), (26, 15), (16, 28), (6, 15)], (70, 110, 190))
    c.polygon([(16, 6), (26, 6), (26, 15), (16, 28)], (52, 86, 156))
    c.line(16, 8, 16, 25, 2, (230, 200, 90))
    c.line(8, 13, 24, 13, 2, (230, 200, 90))
    return c.image(outline=OUTLINE)


def keycap(glyph):
    """A key cap with a simple stroked letter (E, F, Q or R) or a mouse."""
    c = Canvas(CELL, CELL)
    c.round_rect(3, 4, 26, 25, 5, (70, 74, 86))
    c.round_rect(4, 4, 24, 21, 4, (214, 218, 228))
    ink = (36, 38, 48)
    if glyph == "mouse":
        c.round_rect(4, 4, 24, 21, 4, (70, 74, 86))
        c.ellipse(16, 15, 8, 11, (214, 218, 228))
        c.line(16, 5, 16, 14, 1.4, ink)
        c.ellipse(12.5, 9.5, 3.2, 4.4, (90, 150, 240))
        return c.image(outline=OUTLINE)
    strokes = {
        "E": [((11, 8), (11, 21)), ((11, 8), (21, 8)), ((11, 14.5), (19, 14.5)), ((11, 21), (21, 21))],
        "F": [((11, 8), (11, 21)), ((11, 8), (21, 8)), ((11, 14.5), (19, 14.5))],
        "R": [((11, 8), (11, 21)), ((11, 8), (18, 8)), ((18, 8), (21, 11)), ((21, 11), (18, 14.5)),
              ((11, 14.5), (18, 14.5)), ((16, 14.5), (21, 21))],
        "Q": [],
    }
    for (x1, y1), (x2, y2) in strokes[glyph]:
        c.line(x1, y1, x2, y2, 2.4, ink)
    if glyph == "Q":
        c.ring(16, 14, 6, 2.4, ink)
        c.line(17, 16, 21.5, 21, 2.4, ink)
    return c.image(outline=OUTLINE)


def face(kind):
    """Round chat faces: smile, laugh, sad, angry."""
    c = Canvas(CELL, CELL)
    c.circle(16, 16, 12, (250, 206, 72))
    c.circle(12, 20, 3.4, (250, 170, 90), alpha=0.5)
    c.circle(20, 20, 3.4, (250, 170, 90), alpha=0.5)
    ink = (60, 40, 30)
    c.circle(12, 13, 1.8, ink)
    c.circle(20, 13, 1.8, ink)
    if kind == "smile":
        c.ring(16, 15, 7, 1.8, ink, start=30, end=150)
    elif kind == "laugh":
        c.polygon([(9, 18), (23, 18), (21, 23), (16, 25), (11, 23)], ink)
    elif kind == "sad":
        c.ring(16, 27, 7, 1.8, ink, start=220, end=320)
    else:
        c.line(9, 9, 14, 11, 1.8, ink)
        c.line(23, 9, 18, 11, 1.8, ink)
        c.line(11, 22, 21, 22, 1.8, ink)
    return c.image(outline=OUTLINE)


def main():
    cells = [(name, read_png(os.path.join(SPRITES, "items", name + ".png"))) for name in ITEMS]
    cells += [("heart", heart()), ("skull", skull()), ("shield", shield())]
    cells += [("key_" + g.lower(), keycap(g)) for g in ("E", "F", "Q", "R")]
    cells += [("mouse", keycap("mouse"))]
    cells += [("spr_chatting_icon_" + k, face(k)) for k in ("smile", "laugh", "sad", "angry")]
    rows = (len(cells) + PER_ROW - 1) // PER_ROW
    width, height = PER_ROW * CELL, rows * CELL
    image = [[(0, 0, 0, 0)] * width for _ in range(height)]
    sprites = {}
    for i, (name, pixels) in enumerate(cells):
        x, y = (i % PER_ROW) * CELL, (i // PER_ROW) * CELL
        blit(image, pixels, x, y)
        sprites[name] = {"x": x, "y": y, "w": CELL, "h": CELL}
    os.makedirs(OUT_DIR, exist_ok=True)
    write_png(os.path.join(OUT_DIR, "icons.png"), width, height, image)
    with open(os.path.join(OUT_DIR, "icons.json"), "w") as f:
        json.dump({"image": "icons.png", "sprites": sprites}, f, indent=2)
        f.write("\n")
    print(f"wrote {len(cells)} icons, {width}x{height}")


if __name__ == "__main__":
    main()
