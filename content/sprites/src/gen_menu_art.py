#!/usr/bin/env python3
"""Draws the art of the title and the menus and writes it under content/sprites/ui/menu/.

Standard library only and deterministic. Frames (panel, buttons, rows, fields, cards) are nine-slice
textures drawn at half the size they are shown at, so their chunky edges match the game's pixel art; the
menu code knows each frame's border (see MenuArt in the game). Icons are 32x32 with a dark outline. The logo
is the game's name in bold gold strokes between two team gems.

Usage: python3 content/sprites/src/gen_menu_art.py
"""

import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

from pixlib import Canvas, mix, save, shade, write_png  # noqa: E402

HERE = os.path.dirname(os.path.abspath(__file__))
CONTENT = os.path.normpath(os.path.join(HERE, "..", ".."))
OUT_ROOT = os.environ.get("QUORVEL_CONTENT_OUT") or CONTENT  # where the files go; what a script reads stays in content/
OUT = os.path.join(OUT_ROOT, "sprites", "ui", "menu")
OUTLINE = (14, 12, 18)

GOLD = (222, 176, 84)
GOLD_LIGHT = (255, 230, 150)
GOLD_DARK = (128, 86, 36)
SLATE_TOP = (34, 40, 58)
SLATE_BOTTOM = (20, 23, 34)
STEEL_TOP = (206, 210, 222)
STEEL_BOTTOM = (142, 148, 166)
AMBER_TOP = (250, 206, 118)
AMBER_BOTTOM = (196, 128, 44)
BLUE = (70, 124, 226)
RED = (214, 66, 62)
WHITE = (250, 250, 252)

written = []


def vgrad(top, bottom, y0, y1):
    def f(x, y):
        t = 0 if y1 == y0 else max(0.0, min(1.0, (y - y0) / (y1 - y0)))
        return mix(top, bottom, t)
    return f


def emit(name, canvas, outline=OUTLINE):
    os.makedirs(OUT, exist_ok=True)
    path = os.path.join(OUT, name + ".png")
    save(path, canvas, outline)
    written.append(name + ".png")


def emit_pixels(name, width, height, pixels):
    os.makedirs(OUT, exist_ok=True)
    write_png(os.path.join(OUT, name + ".png"), width, height, pixels)
    written.append(name + ".png")


# ---- frames (nine-slice) ---------------------------------------------------------------------------------

def panel():
    """32x32, border 11: a dark slate plate in a bevelled gold frame with a stud in each corner."""
    c = Canvas(32, 32)
    c.round_rect(0, 0, 32, 32, 3, OUTLINE)
    c.round_rect(1, 1, 30, 30, 2.5, GOLD_DARK)
    c.round_rect(1, 1, 30, 29, 2.5, GOLD)
    c.rect(3, 2, 26, 1, GOLD_LIGHT)
    c.round_rect(4, 4, 24, 24, 1.5, OUTLINE)
    c.rect(5, 5, 22, 22, vgrad(SLATE_TOP, SLATE_BOTTOM, 5, 27))
    c.rect(5, 5, 22, 1, shade(SLATE_TOP, 0.18))
    for x, y in ((2.5, 2.5), (29.5, 2.5), (2.5, 29.5), (29.5, 29.5)):
        c.circle(x, y, 1.6, GOLD_DARK)
        c.circle(x - 0.3, y - 0.3, 1.0, GOLD_LIGHT)
    emit("panel", c, outline=None)


def card():
    """32x32, border 9: a lighter parchment-edged card for the matchmaking and tutorial cards."""
    c = Canvas(32, 32)
    c.round_rect(0, 0, 32, 32, 3, OUTLINE)
    c.round_rect(1, 1, 30, 30, 2.5, (84, 96, 128))
    c.rect(3, 2, 26, 1, (150, 166, 204))
    c.round_rect(3, 3, 26, 26, 1.5, OUTLINE)
    c.rect(4, 4, 24, 24, vgrad((44, 52, 76), (28, 32, 48), 4, 28))
    emit("card", c, outline=None)


def button(name, top, bottom):
    """24x16, border 6: a bevelled plate; the menu tints it by state, so the art stays light."""
    c = Canvas(24, 16)
    c.round_rect(0, 0, 24, 16, 2, OUTLINE)
    c.round_rect(1, 1, 22, 14, 1.5, shade(bottom, -0.35))
    c.round_rect(1, 1, 22, 13, 1.5, vgrad(top, bottom, 1, 14))
    c.rect(2, 1, 20, 1, shade(top, 0.45))
    c.rect(1, 2, 1, 10, shade(top, 0.2))
    c.rect(2, 12, 20, 1, shade(bottom, -0.15))
    emit(name, c, outline=None)


def row():
    """16x16, border 5: a list row, light so that the menu's tint gives it its colour (dark, or gold when chosen)."""
    c = Canvas(16, 16)
    c.round_rect(0, 0, 16, 16, 2, (10, 12, 18))
    c.round_rect(1, 1, 14, 14, 1.5, vgrad((236, 238, 244), (196, 200, 212), 1, 15))
    c.rect(2, 1, 12, 1, (255, 255, 255))
    emit("row", c, outline=None)


def field():
    """16x16, border 5: an inset text field."""
    c = Canvas(16, 16)
    c.round_rect(0, 0, 16, 16, 2, GOLD_DARK)
    c.round_rect(1, 1, 14, 14, 1.5, (8, 9, 13))
    c.rect(2, 2, 12, 1, (4, 4, 6))
    c.rect(2, 3, 12, 11, (16, 18, 26))
    emit("field", c, outline=None)


def banner():
    """48x16, border 8 left and right: a gold ribbon that carries a panel's title."""
    c = Canvas(48, 16)
    c.polygon([(0, 2), (8, 2), (8, 14), (0, 14), (3, 8)], GOLD_DARK)
    c.polygon([(48, 2), (40, 2), (40, 14), (48, 14), (45, 8)], GOLD_DARK)
    c.rect(4, 0, 40, 14, OUTLINE)
    c.rect(5, 1, 38, 12, vgrad(AMBER_TOP, AMBER_BOTTOM, 1, 13))
    c.rect(5, 1, 38, 1, GOLD_LIGHT)
    c.rect(5, 12, 38, 1, GOLD_DARK)
    emit("banner", c, outline=OUTLINE)


# ---- logo ------------------------------------------------------------------------------------------------

# The letters as strokes in a 4 by 6 box (x right, y down); each entry is one polyline.
STROKES = {
    "Q": [[(0.7, 0), (3.3, 0), (4, 0.7), (4, 5.3), (3.3, 6), (0.7, 6), (0, 5.3), (0, 0.7), (0.7, 0)], [(2.6, 4.3), (4.2, 6.3)]],
    "U": [[(0, 0), (0, 5.3), (0.7, 6), (3.3, 6), (4, 5.3), (4, 0)]],
    "O": [[(0.7, 0), (3.3, 0), (4, 0.7), (4, 5.3), (3.3, 6), (0.7, 6), (0, 5.3), (0, 0.7), (0.7, 0)]],
    "R": [[(0, 6), (0, 0), (3.3, 0), (4, 0.7), (4, 2.3), (3.3, 3), (0, 3)], [(1.9, 3), (4, 6)]],
    "V": [[(0, 0), (2, 6), (4, 0)]],
    "E": [[(4, 0), (0, 0), (0, 6), (4, 6)], [(0, 3), (3.1, 3)]],
    "L": [[(0, 0), (0, 6), (4, 6)]],
}


def logo():
    word = "QUORVEL"
    unit = 14
    stroke = 13
    gap = 30
    letter_w = 4 * unit
    side = 78
    width = len(word) * letter_w + (len(word) - 1) * gap + 2 * side
    height = 6 * unit + 2 * 40
    c = Canvas(width, height, ss=2)
    x0 = side
    y0 = 30

    def strokes(dx, dy, w, colour, alpha=1.0):
        for i, ch in enumerate(word):
            lx = x0 + i * (letter_w + gap)
            for line in STROKES[ch]:
                pts = [(lx + x * unit + dx, y0 + y * unit + dy) for x, y in line]
                c.polyline(pts, w, colour, alpha)

    # Drop shadow, a thick dark outline, the gold face, then a thin shine along the upper side of each stroke.
    strokes(5, 7, stroke + 9, (6, 6, 10))
    strokes(0, 0, stroke + 9, OUTLINE)
    strokes(0, 0, stroke, vgrad(GOLD_LIGHT, (186, 116, 38), y0 - stroke / 2, y0 + 6 * unit + stroke / 2))
    strokes(-1.5, -2.2, 3, (255, 248, 214), 0.75)

    # The two teams' gems at either end, joined by a thin gold rule under the word.
    rule_y = y0 + 6 * unit + 24
    c.rect(x0 - 36, rule_y - 3, width - 2 * (x0 - 36), 6, OUTLINE)
    c.rect(x0 - 34, rule_y - 1.5, width - 2 * (x0 - 34), 3, GOLD)
    for cx, colour in ((x0 - 46, BLUE), (width - x0 + 46, RED)):
        cy = y0 + 3 * unit
        c.polygon([(cx, cy - 27), (cx + 19, cy), (cx, cy + 27), (cx - 19, cy)], OUTLINE)
        c.polygon([(cx, cy - 22), (cx + 14, cy), (cx, cy + 22), (cx - 14, cy)], colour)
        c.polygon([(cx, cy - 22), (cx + 14, cy), (cx, cy), (cx - 14, cy)], shade(colour, 0.35))
        c.polygon([(cx - 3, cy - 13), (cx + 2, cy - 7), (cx - 3, cy - 3), (cx - 7, cy - 7)], WHITE, 0.7)
    emit("logo", c, outline=None)


# ---- icons (32x32) ---------------------------------------------------------------------------------------

def icon_players():
    c = Canvas(32, 32)
    for cx, col in ((11, (170, 182, 210)), (21, (226, 232, 246))):
        c.circle(cx, 11, 5, col)
        c.round_rect(cx - 8, 18, 16, 12, 6, col)
    emit("icon_players", c)


def icon_bot():
    c = Canvas(32, 32)
    c.line(16, 3, 16, 8, 2, (180, 186, 200))
    c.circle(16, 3.5, 2.2, RED)
    c.round_rect(5, 8, 22, 18, 5, (170, 178, 196))
    c.round_rect(8, 12, 16, 8, 3, (34, 40, 56))
    c.circle(12, 16, 2.2, (120, 230, 255))
    c.circle(20, 16, 2.2, (120, 230, 255))
    c.rect(11, 27, 10, 3, (120, 128, 146))
    emit("icon_bot", c)


def icon_signal():
    c = Canvas(32, 32)
    for i in range(4):
        h = 6 + i * 6
        c.rect(4 + i * 7, 29 - h, 5, h, (120, 224, 130))
    emit("icon_signal", c)


def icon_warning():
    c = Canvas(32, 32)
    c.polygon([(16, 2), (30, 28), (2, 28)], (252, 196, 60))
    c.polygon([(16, 6), (27, 26), (5, 26)], (255, 214, 90))
    c.round_rect(14.5, 10, 3, 10, 1.5, (40, 30, 16))
    c.circle(16, 23.5, 1.8, (40, 30, 16))
    emit("icon_warning", c)


def icon_found():
    c = Canvas(32, 32)
    c.circle(16, 16, 13, (72, 186, 96))
    c.polyline([(9, 16.5), (14, 21.5), (23.5, 11)], 3.6, WHITE)
    emit("icon_found", c)


def icon_failed():
    c = Canvas(32, 32)
    c.circle(16, 16, 13, (206, 64, 60))
    c.line(10.5, 10.5, 21.5, 21.5, 3.6, WHITE)
    c.line(21.5, 10.5, 10.5, 21.5, 3.6, WHITE)
    emit("icon_failed", c)


def icon_community():
    c = Canvas(32, 32)
    c.round_rect(3, 5, 26, 18, 7, (122, 140, 236))
    c.polygon([(9, 21), (16, 21), (8, 29)], (122, 140, 236))
    for x in (10, 16, 22):
        c.circle(x, 14, 2, WHITE)
    emit("icon_community", c)


def icon_server():
    c = Canvas(32, 32)
    for i in range(3):
        y = 4 + i * 9
        c.round_rect(5, y, 22, 7, 2, (150, 158, 178))
        c.rect(8, y + 3, 9, 1.4, (60, 66, 84))
        c.circle(23, y + 3.5, 1.4, (120, 230, 130))
    emit("icon_server", c)


def icon_hourglass():
    c = Canvas(32, 32)
    c.rect(7, 3, 18, 3, (166, 112, 56))
    c.rect(7, 26, 18, 3, (166, 112, 56))
    c.polygon([(9, 6), (23, 6), (17, 16), (23, 26), (9, 26), (15, 16)], (200, 222, 240))
    c.polygon([(11, 8), (21, 8), (16, 14)], (236, 196, 96))
    c.polygon([(16, 18), (21, 24), (11, 24)], (236, 196, 96))
    emit("icon_hourglass", c)


def icon_swords():
    c = Canvas(32, 32)
    for flip in (False, True):
        def p(x, y):
            return (32 - x, y) if flip else (x, y)
        c.polygon([p(5, 4), p(8, 4), p(24, 20), p(21, 23)], (226, 232, 242))
        c.polygon([p(5, 4), p(8, 4), p(22.5, 18.5), p(21, 20)], WHITE)
        c.line(*p(18, 25), *p(26, 17), 2.6, GOLD)
        c.line(*p(23, 23), *p(27.5, 27.5), 3, (120, 76, 40))
    emit("icon_swords", c)


def icon_flag():
    c = Canvas(32, 32)
    c.rect(6, 3, 3, 27, (150, 110, 70))
    c.polygon([(9, 4), (27, 7), (21, 12), (27, 17), (9, 18)], BLUE)
    c.polygon([(9, 4), (27, 7), (21, 12), (9, 11)], shade(BLUE, 0.25))
    emit("icon_flag", c)


def icon_target():
    c = Canvas(32, 32)
    c.circle(16, 16, 13, WHITE)
    c.circle(16, 16, 10, RED)
    c.circle(16, 16, 7, WHITE)
    c.circle(16, 16, 4, RED)
    emit("icon_target", c)


def icon_book():
    c = Canvas(32, 32)
    c.polygon([(3, 7), (16, 9), (16, 28), (3, 26)], (214, 200, 170))
    c.polygon([(29, 7), (16, 9), (16, 28), (29, 26)], (236, 226, 200))
    c.line(16, 9, 16, 28, 1.4, (140, 110, 80))
    for i in range(3):
        c.line(6, 12 + i * 4, 13, 13 + i * 4, 1, (150, 130, 100))
        c.line(19, 13 + i * 4, 26, 12 + i * 4, 1, (160, 140, 110))
    emit("icon_book", c)


def icon_door():
    c = Canvas(32, 32)
    c.rect(7, 3, 18, 26, (96, 64, 40))
    c.rect(9, 5, 14, 24, (150, 100, 58))
    c.rect(11, 7, 10, 9, (170, 118, 70))
    c.circle(20, 18, 1.6, GOLD)
    c.polygon([(24, 16), (30, 16), (30, 13), (32, 17), (30, 21), (30, 18), (24, 18)], (120, 230, 130))
    emit("icon_door", c)


def icon_list():
    c = Canvas(32, 32)
    for i in range(4):
        y = 5 + i * 6.5
        c.rect(4, y, 4, 4, GOLD)
        c.rect(11, y + 0.5, 17, 3, (220, 226, 240))
    emit("icon_list", c)


def icon_refresh():
    c = Canvas(32, 32)
    c.ring(16, 16, 10, 4, (120, 200, 255), start=-60, end=240)
    c.polygon([(22, 1), (29, 9), (19, 10)], (120, 200, 255))
    emit("icon_refresh", c)


def icon_gamepad():
    c = Canvas(32, 32)
    c.round_rect(2, 9, 28, 15, 7, (170, 178, 196))
    c.rect(7, 15, 7, 2.4, (40, 44, 60))
    c.rect(9.3, 12.7, 2.4, 7, (40, 44, 60))
    c.circle(21, 14.5, 1.8, RED)
    c.circle(24.5, 18, 1.8, BLUE)
    emit("icon_gamepad", c)


def icon_gear():
    c = Canvas(32, 32)
    steel = (200, 206, 222)
    for i in range(8):
        a = math.radians(i * 45)
        ca, sa = math.cos(a), math.sin(a)
        # A tooth: a short bar from the rim outwards.
        c.line(16 + ca * 9, 16 + sa * 9, 16 + ca * 14, 16 + sa * 14, 5.5, steel, caps=False)
    c.circle(16, 16, 10.5, steel)
    c.circle(16, 16, 8.5, (160, 166, 186))
    c.circle(16, 16, 4, (40, 44, 60))
    emit("icon_gear", c)


def icon_play():
    c = Canvas(32, 32)
    c.polygon([(8, 4), (27, 16), (8, 28)], (120, 230, 130))
    c.polygon([(8, 4), (27, 16), (8, 16)], (170, 246, 176))
    emit("icon_play", c)


def main():
    panel()
    card()
    button("button", STEEL_TOP, STEEL_BOTTOM)
    button("button_accent", AMBER_TOP, AMBER_BOTTOM)
    row()
    field()
    banner()
    logo()
    for draw in (icon_players, icon_bot, icon_signal, icon_warning, icon_found, icon_failed, icon_community, icon_server,
                 icon_hourglass, icon_swords, icon_flag, icon_target, icon_book, icon_door, icon_list, icon_refresh,
                 icon_gamepad, icon_gear, icon_play):
        draw()
    for name in written:
        print("wrote sprites/ui/menu/" + name)


if __name__ == "__main__":
    main()
