#!/usr/bin/env python3
"""Writes the interface art as atlases of named rectangles under content/sprites/ui/:

  ui_atlas       panels, buttons, cards, tabs, slot frames by rarity, bar frames and fills, HUD flags,
                 waypoint arrow, kill-feed icons; 9-slice pieces carry "border": [left, top, right, bottom]
  inline_icons   "class_<name>" and "npc_<name>" portraits for icons inside rich text
  keybind_icons  "<family>/<control>" for keyboard, mouse, gamepad and dualshock controls, named after the
                 control names of the input bindings ("keyboard/space", "gamepad/buttonSouth")

White pieces (waypoint arrow, flag_white) are meant to be tinted. Standard library only, deterministic.

Usage: python3 content/sprites/src/gen_ui.py
"""

import math
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)

import gen_characters  # noqa: E402
import gen_npcs  # noqa: E402
from rig import Pose, draw  # noqa: E402
from sheetlib import Atlas, Figure, mix, over, shade, tint  # noqa: E402

CONTENT = os.path.normpath(os.path.join(HERE, "..", ".."))
OUT_ROOT = os.environ.get("QUORVEL_CONTENT_OUT") or CONTENT  # where the files go; what a script reads stays in content/
OUTLINE = (22, 18, 26)
GOLD = (236, 188, 58)
GOLD_LIGHT = (255, 236, 150)
GOLD_DARK = (160, 110, 26)
PANEL = (36, 40, 54)
PANEL_LIGHT = (58, 64, 84)
STEEL = (120, 126, 146)
STEEL_LIGHT = (176, 182, 200)
STEEL_DARK = (70, 74, 90)
RARITY = {"common": (141, 255, 104), "uncommon": (104, 127, 255), "rare": (250, 154, 62), "enchanted": (250, 62, 201)}
TEAM = {"northern": (60, 150, 159), "southern": (150, 37, 37), "owned": (116, 221, 226), "opposing": (250, 98, 98),
        "neutral": (200, 200, 200)}


def fig(w, h):
    f = Figure(w, h, 4, overlay=False)
    f.ol_width = 0.8
    return f


def done(f, outline=True):
    return f.finish(outline=OUTLINE if outline else None)[0]


def put(rgba, w, x, y, c):
    if 0 <= x < w and 0 <= y < len(rgba) // (4 * w):
        o = (y * w + x) * 4
        rgba[o:o + 4] = bytes((int(c[0]), int(c[1]), int(c[2]), 255 if len(c) < 4 else int(c[3])))


# ---- a 5 x 7 pixel font ----------------------------------------------------------------------------------

FONT = {
    "A": ".###.|#...#|#...#|#####|#...#|#...#|#...#", "B": "####.|#...#|#...#|####.|#...#|#...#|####.",
    "C": ".###.|#...#|#....|#....|#....|#...#|.###.", "D": "####.|#...#|#...#|#...#|#...#|#...#|####.",
    "E": "#####|#....|#....|####.|#....|#....|#####", "F": "#####|#....|#....|####.|#....|#....|#....",
    "G": ".###.|#...#|#....|#.###|#...#|#...#|.####", "H": "#...#|#...#|#...#|#####|#...#|#...#|#...#",
    "I": ".###.|..#..|..#..|..#..|..#..|..#..|.###.", "J": "..###|...#.|...#.|...#.|...#.|#..#.|.##..",
    "K": "#...#|#..#.|#.#..|##...|#.#..|#..#.|#...#", "L": "#....|#....|#....|#....|#....|#....|#####",
    "M": "#...#|##.##|#.#.#|#.#.#|#...#|#...#|#...#", "N": "#...#|##..#|#.#.#|#..##|#...#|#...#|#...#",
    "O": ".###.|#...#|#...#|#...#|#...#|#...#|.###.", "P": "####.|#...#|#...#|####.|#....|#....|#....",
    "Q": ".###.|#...#|#...#|#...#|#.#.#|#..#.|.##.#", "R": "####.|#...#|#...#|####.|#.#..|#..#.|#...#",
    "S": ".####|#....|#....|.###.|....#|....#|####.", "T": "#####|..#..|..#..|..#..|..#..|..#..|..#..",
    "U": "#...#|#...#|#...#|#...#|#...#|#...#|.###.", "V": "#...#|#...#|#...#|#...#|#...#|.#.#.|..#..",
    "W": "#...#|#...#|#...#|#.#.#|#.#.#|#.#.#|.#.#.", "X": "#...#|#...#|.#.#.|..#..|.#.#.|#...#|#...#",
    "Y": "#...#|#...#|.#.#.|..#..|..#..|..#..|..#..", "Z": "#####|....#|...#.|..#..|.#...|#....|#####",
    "0": ".###.|#...#|#..##|#.#.#|##..#|#...#|.###.", "1": "..#..|.##..|..#..|..#..|..#..|..#..|.###.",
    "2": ".###.|#...#|....#|...#.|..#..|.#...|#####", "3": "####.|....#|....#|.###.|....#|....#|####.",
    "4": "...#.|..##.|.#.#.|#..#.|#####|...#.|...#.", "5": "#####|#....|####.|....#|....#|#...#|.###.",
    "6": ".###.|#....|#....|####.|#...#|#...#|.###.", "7": "#####|....#|...#.|..#..|.#...|.#...|.#...",
    "8": ".###.|#...#|#...#|.###.|#...#|#...#|.###.", "9": ".###.|#...#|#...#|.####|....#|....#|.###.",
    "+": ".....|..#..|..#..|#####|..#..|..#..|.....", "-": ".....|.....|.....|#####|.....|.....|.....",
}


def text_width(s):
    return len(s) * 6 - 1


def draw_text(rgba, w, x, y, s, colour, shadow=None):
    for i, ch in enumerate(s):
        rows = FONT[ch].split("|")
        for r, line in enumerate(rows):
            for c, px in enumerate(line):
                if px == "#":
                    if shadow:
                        put(rgba, w, x + i * 6 + c, y + r + 1, shadow)
                    put(rgba, w, x + i * 6 + c, y + r, colour)


# ---- 9-slice frames --------------------------------------------------------------------------------------

def frame(w, h, body, rim, rim_light, rim_dark, radius=3.0, rim_width=2.0, inner_alpha=1.0, rivets=None, glow=None):
    f = fig(w, h)
    f.round_rect(0.5, 0.5, w - 1, h - 1, radius + 0.5, rim_dark)
    f.round_rect(1, 1, w - 2, h - 2, radius, rim)
    f.b.round_rect(1.5, 1.5, w - 3, 2.0, radius * 0.6, rim_light)
    f.b.round_rect(1 + rim_width, 1 + rim_width, w - 2 - 2 * rim_width, h - 2 - 2 * rim_width, max(0.5, radius - rim_width), body, inner_alpha)
    if glow:
        f.b.round_rect(1 + rim_width, 1 + rim_width, w - 2 - 2 * rim_width, 3, 1, glow, 0.35)
    if rivets:
        for x, y in ((3.5, 3.5), (w - 3.5, 3.5), (3.5, h - 3.5), (w - 3.5, h - 3.5)):
            f.b.circle(x, y, 1.3, rivets)
    out = done(f, outline=False)
    if inner_alpha < 1.0:
        pass
    return out


def panel(kind):
    if kind == "panel":
        return frame(48, 48, PANEL, STEEL, STEEL_LIGHT, OUTLINE, radius=4, rim_width=3, inner_alpha=0.94, rivets=GOLD)
    if kind == "panel_light":
        return frame(48, 48, (226, 212, 176), (150, 110, 70), (196, 150, 100), OUTLINE, radius=4, rim_width=3, rivets=GOLD_DARK)
    if kind == "tooltip":
        return frame(24, 24, (24, 26, 36), STEEL_DARK, STEEL, OUTLINE, radius=3, rim_width=1.5, inner_alpha=0.92)
    if kind == "card":
        return frame(64, 80, PANEL_LIGHT, STEEL, STEEL_LIGHT, OUTLINE, radius=5, rim_width=3, glow=(255, 255, 255), rivets=STEEL_LIGHT)
    if kind == "card_selected":
        return frame(64, 80, mix(PANEL_LIGHT, GOLD, 0.15), GOLD, GOLD_LIGHT, OUTLINE, radius=5, rim_width=3, glow=GOLD_LIGHT, rivets=GOLD_LIGHT)
    if kind == "card_locked":
        return frame(64, 80, (44, 44, 50), (90, 90, 96), (120, 120, 126), OUTLINE, radius=5, rim_width=3)
    raise KeyError(kind)


def button(state):
    w, h = 48, 24
    f = fig(w, h)
    colours = {
        "normal": ((92, 104, 140), (140, 152, 190), (58, 64, 92)),
        "hover": ((112, 126, 168), (176, 188, 226), (70, 78, 110)),
        "pressed": ((70, 80, 110), (92, 104, 140), (46, 52, 74)),
        "disabled": ((86, 86, 92), (110, 110, 116), (62, 62, 68)),
    }[state]
    body, light, dark = colours
    dy = 1 if state == "pressed" else 0
    f.round_rect(0.5, 0.5 + dy, w - 1, h - 1 - dy, 4, OUTLINE)
    f.round_rect(1.5, 1.5 + dy, w - 3, h - 3 - dy, 3.4, dark)
    f.round_rect(1.5, 1.5 + dy, w - 3, h - 5.5 - dy if state != "pressed" else h - 3.5 - dy, 3.4, body)
    if state != "pressed":
        f.b.round_rect(3, 2.5 + dy, w - 6, 2.5, 1.2, light, 0.9)
    if state == "hover":
        f.b.round_rect(1.5, 1.5, w - 3, h - 3, 3.4, GOLD_LIGHT, 0.0)
        for y in (1, h - 2):
            f.b.rect(5, y, w - 10, 1, GOLD)
    return done(f, outline=False)


def tab(active):
    w, h = 40, 20
    f = fig(w, h)
    body = PANEL if active else (50, 54, 70)
    rim = GOLD if active else STEEL_DARK
    f.round_rect(0.5, 0.5, w - 1, h + 4, 4, OUTLINE)
    f.round_rect(1.5, 1.5, w - 3, h + 2, 3.4, rim)
    f.round_rect(3, 3, w - 6, h + 2, 2.4, body)
    if active:
        f.b.rect(4, 3.5, w - 8, 1.5, GOLD_LIGHT, 0.8)
    return done(f, outline=False)


def slot(kind):
    w = h = 36
    f = fig(w, h)
    col = RARITY.get(kind)
    f.round_rect(0.5, 0.5, w - 1, h - 1, 4, OUTLINE)
    rim = col if col else (88, 94, 112)
    if kind == "selected":
        rim = GOLD_LIGHT
    f.round_rect(1.5, 1.5, w - 3, h - 3, 3.5, rim)
    f.round_rect(3.5, 3.5, w - 7, h - 7, 2.5, (28, 30, 40))
    f.b.round_rect(4, 4, w - 8, h - 8, 2.2, mix((28, 30, 40), col, 0.22) if col else (36, 38, 50), 1.0)
    f.b.rect(4.5, 4.5, w - 9, 1.2, (255, 255, 255), 0.10)
    if col:
        for x, y in ((2.5, 2.5), (w - 2.5, 2.5), (2.5, h - 2.5), (w - 2.5, h - 2.5)):
            f.b.circle(x, y, 1.5, shade(col, 0.45))
    if kind == "selected":
        for x, y in ((2.5, 2.5), (w - 2.5, 2.5), (2.5, h - 2.5), (w - 2.5, h - 2.5)):
            f.b.star(x, y, 3.2, 1.0, 4, (255, 255, 255), 1.0)
    return done(f, outline=False)


def bar_frame(w=64, h=12):
    f = fig(w, h)
    f.round_rect(0.5, 0.5, w - 1, h - 1, 3, OUTLINE)
    f.round_rect(1.5, 1.5, w - 3, h - 3, 2.4, STEEL)
    f.round_rect(3, 3, w - 6, h - 6, 1.5, (20, 20, 28))
    f.b.rect(2.5, 1.8, w - 5, 1, STEEL_LIGHT)
    return done(f, outline=False)


def bar_fill(colour, w=16, h=6):
    """Stretchable fill: a lit top row, the colour, a darker bottom row."""
    out = bytearray(w * h * 4)
    for y in range(h):
        if y == 0:
            c = shade(colour, 0.45)
        elif y == 1:
            c = shade(colour, 0.15)
        elif y == h - 1:
            c = shade(colour, -0.35)
        else:
            c = colour
        for x in range(w):
            put(out, w, x, y, c)
    return out


def hud_flag(colour, w=24, h=24):
    f = fig(w, h)
    f.rect(5, 20, 10, 2.5, (132, 132, 128), ol=True)
    f.line(7, 21, 7, 3, 1.6, (92, 98, 110), ol=True)
    f.circle(7, 2.8, 1.6, GOLD, ol=True)
    f.poly([(8, 3.5), (20, 6), (17, 9), (20, 12.5), (8, 12.5)], colour, ol=True)
    f.b.poly([(8, 3.5), (20, 6), (8, 7)], shade(colour, 0.3), 0.7)
    return done(f)


def waypoint_arrow():
    f = fig(24, 24)
    f.poly([(3, 6), (21, 12), (3, 18), (7, 12)], (255, 255, 255), ol=True)
    f.b.poly([(3, 6), (21, 12), (7, 12)], (236, 236, 236))
    return done(f)


def waypoint_pin():
    f = fig(24, 24)
    f.circle(12, 9, 7, (255, 255, 255), ol=True)
    f.poly([(6, 12), (18, 12), (12, 22)], (255, 255, 255), ol=True)
    f.circle(12, 9, 3, (200, 200, 200))
    return done(f)


def skull(w=16, h=16):
    f = fig(w, h)
    bone = (240, 238, 228)
    f.circle(8, 7, 5.6, bone, ol=True)
    f.rect(5, 10, 6, 3.5, bone, ol=True)
    f.b.circle(5.8, 7.2, 1.5, (40, 30, 40))
    f.b.circle(10.2, 7.2, 1.5, (40, 30, 40))
    f.b.poly([(8, 9), (7.2, 10.6), (8.8, 10.6)], (40, 30, 40))
    for x in (6, 8, 10):
        f.b.rect(x - 0.4, 12, 0.8, 1.5, (120, 110, 100))
    return done(f)


def crossed_swords(w=16, h=16):
    f = fig(w, h)
    for flip in (1, -1):
        f.push()
        if flip < 0:
            f.scale(-1, 1, 8, 0)
        f.line(3, 13, 13, 3, 1.6, (214, 220, 228), ol=True)
        f.line(4, 10, 6, 12, 1.4, GOLD, ol=True)
        f.line(2, 14, 4, 12, 1.4, (90, 60, 40), ol=True)
        f.pop()
    return done(f)


def kill_icon(kind):
    f = fig(16, 16)
    if kind == "arrow":
        f.line(2, 14, 12, 4, 1.2, (196, 146, 90), ol=True)
        f.poly([(11, 2.5), (14.5, 1.5), (13.5, 5)], (214, 220, 228), ol=True)
        f.poly([(2, 14), (1.5, 11), (4.5, 13)], (236, 236, 230), ol=True)
    elif kind == "magic":
        f.b.circle(8, 8, 6.5, (160, 100, 240), 0.4)
        f.circle(8, 8, 4, (220, 170, 255), ol=True)
        f.b.circle(7, 7, 1.6, (255, 255, 255))
    elif kind == "fire":
        f.poly([(8, 1.5), (12.5, 8), (11.5, 13), (4.5, 13), (3.5, 8)], (250, 130, 40), ol=True)
        f.b.poly([(8, 6), (10.5, 10), (9.8, 12.5), (6.2, 12.5), (5.5, 10)], (255, 230, 120))
    elif kind == "lightning":
        f.poly([(9.5, 1), (4, 9), (7.5, 9), (6, 15), (12, 6.5), (8.5, 6.5)], (255, 240, 120), ol=True)
    return done(f)


def ui_atlas():
    a = Atlas("sprites/ui/ui_atlas.png", width=256)
    for kind in ("panel", "panel_light", "card", "card_selected", "card_locked"):
        w, h = (48, 48) if kind.startswith("panel") else (64, 80)
        a.add(kind, w, h, panel(kind), border=[12, 12, 12, 12] if kind.startswith("panel") else [14, 14, 14, 14])
    a.add("tooltip", 24, 24, panel("tooltip"), border=[6, 6, 6, 6])
    for state in ("normal", "hover", "pressed", "disabled"):
        a.add("button_" + state, 48, 24, button(state), border=[8, 8, 8, 10])
    a.add("tab", 40, 20, tab(False), border=[8, 8, 8, 4])
    a.add("tab_active", 40, 20, tab(True), border=[8, 8, 8, 4])
    for kind in ("empty", "common", "uncommon", "rare", "enchanted", "selected"):
        a.add("slot_" + kind, 36, 36, slot(kind), border=[8, 8, 8, 8])
    a.add("bar_frame", 64, 12, bar_frame(), border=[5, 5, 5, 5])
    fills = {"health": (210, 50, 56), "health_ally": (70, 190, 110), "health_enemy": (220, 70, 60), "stamina": (236, 196, 60),
             "roll": (110, 180, 240), "charge": (250, 150, 50), "shield": (120, 200, 255), "progress": (236, 236, 236)}
    for name, col in fills.items():
        a.add("bar_fill_" + name, 16, 6, bar_fill(col), border=[2, 2, 2, 2])
    for name, col in TEAM.items():
        a.add("flag_" + name, 24, 24, hud_flag(col))
    a.add("flag_white", 24, 24, hud_flag((255, 255, 255)))
    a.add("waypoint_arrow", 24, 24, waypoint_arrow())
    a.add("waypoint_pin", 24, 24, waypoint_pin())
    a.add("killfeed_skull", 16, 16, skull())
    a.add("killfeed_swords", 16, 16, crossed_swords())
    for kind in ("arrow", "magic", "fire", "lightning"):
        a.add("killfeed_" + kind, 16, 16, kill_icon(kind))
    return a.write(OUT_ROOT)


# ---- portraits -------------------------------------------------------------------------------------------

def portrait(body, team=None):
    """Head and shoulders of an idle frame (64 x 64, feet at 51), as a 32 x 32 icon."""
    if team is not None:
        body = over(body, tint(team, TEAM["northern"]))
    out = bytearray(32 * 32 * 4)
    for y in range(32):
        s = ((2 + y) * 64 + 16) * 4
        out[y * 128:(y + 1) * 128] = body[s:s + 128]
    return out


def inline_icons():
    a = Atlas("sprites/ui/inline_icons.png", width=256)
    for name, outfit in gen_characters.OUTFITS.items():
        body, team, _ = draw(outfit, Pose(main=("dir", 40, -65, 9.5), off=("dir", 40, -70, 9)), "down", shadow=False)
        a.add("class_" + name, 32, 32, portrait(body, team))
    for name, (outfit, _) in gen_npcs.HUMANOIDS.items():
        body, _, _ = draw(outfit, Pose(), "down", overlay=False, shadow=False)
        a.add("npc_" + name, 32, 32, portrait(body))
    # The small ones fit whole.
    a.add("npc_bat", 32, 32, crop_centre(gen_npcs.bat_frame(1.0, 20, shadow=0), 48, 48, 32, 32, 24, 20))
    a.add("npc_slime", 32, 32, crop_centre(gen_npcs.slime_frame(1.0, 1.0, shadow=0), 48, 48, 32, 32, 24, 26))
    a.add("npc_training_dummy", 32, 32, crop_centre(gen_npcs.dummy_frame(0), 48, 64, 32, 32, 24, 28))
    a.add("npc_rabbit", 32, 32, crop_centre(gen_npcs.rabbit_frame(shadow=0), 48, 48, 32, 32, 24, 28))
    return a.write(OUT_ROOT)


def crop_centre(rgba, w, h, cw, ch, cx, cy):
    out = bytearray(cw * ch * 4)
    for y in range(ch):
        sy = cy - ch // 2 + y
        if not 0 <= sy < h:
            continue
        for x in range(cw):
            sx = cx - cw // 2 + x
            if 0 <= sx < w:
                out[(y * cw + x) * 4:(y * cw + x) * 4 + 4] = rgba[(sy * w + sx) * 4:(sy * w + sx) * 4 + 4]
    return out


# ---- key-binding icons -----------------------------------------------------------------------------------

KEY_FACE = (222, 222, 228)
KEY_SIDE = (150, 150, 162)
KEY_TEXT = (40, 38, 50)


def keycap(label, w=16, h=16, glyph=None):
    f = fig(w, h)
    f.round_rect(0.5, 0.5, w - 1, h - 1, 3, OUTLINE)
    f.round_rect(1.5, 1.5, w - 3, h - 3, 2.4, KEY_SIDE)
    f.round_rect(1.5, 1.5, w - 3, h - 5, 2.4, KEY_FACE)
    f.b.rect(3, 2.2, w - 6, 1, (255, 255, 255), 0.9)
    if glyph:
        glyph(f, w, h)
    out = done(f, outline=False)
    if label:
        tw = text_width(label)
        draw_text(out, w, (w - tw) // 2, (h - 2 - 7) // 2, label, KEY_TEXT)
    return out


def arrow_glyph(direction):
    def g(f, w, h):
        cx, cy = w / 2, (h - 2) / 2
        pts = [(0, -4), (4, 1), (1.5, 1), (1.5, 4), (-1.5, 4), (-1.5, 1), (-4, 1)]
        a = {"up": 0, "right": 90, "down": 180, "left": 270}[direction]
        t = math.radians(a)
        f.poly([(cx + x * math.cos(t) - y * math.sin(t), cy + x * math.sin(t) + y * math.cos(t)) for x, y in pts], KEY_TEXT)
    return g


def backspace_glyph(f, w, h):
    cx, cy = w / 2, (h - 2) / 2
    f.poly([(cx - 7, cy), (cx - 3, cy - 3.5), (cx + 7, cy - 3.5), (cx + 7, cy + 3.5), (cx - 3, cy + 3.5)], KEY_TEXT)
    f.b.line(cx - 0.5, cy - 1.8, cx + 3.5, cy + 1.8, 1.0, KEY_FACE)
    f.b.line(cx - 0.5, cy + 1.8, cx + 3.5, cy - 1.8, 1.0, KEY_FACE)


def mouse_icon(part):
    w, h = 16, 20
    f = fig(w, h)
    body = (222, 222, 228)
    hi = (250, 190, 70)
    f.round_rect(2, 1.5, 12, 17, 6, body, ol=True)
    if part == "leftButton":
        f.poly([(2.5, 8), (2.5, 6), (4, 3), (7.5, 2), (7.5, 8)], hi)
    elif part == "rightButton":
        f.poly([(13.5, 8), (13.5, 6), (12, 3), (8.5, 2), (8.5, 8)], hi)
    f.b.line(8, 2, 8, 8, 0.8, (120, 120, 130))
    f.b.line(2.5, 8.3, 13.5, 8.3, 0.8, (120, 120, 130))
    wheel = hi if part in ("middleButton", "scroll") else (120, 120, 130)
    f.round_rect(7, 3.5, 2, 3.5, 1, wheel)
    if part == "scroll":
        f.poly([(8, 0), (10, 2.2), (6, 2.2)], hi)
        f.poly([(8, 10.8), (10, 8.8), (6, 8.8)], hi)
    if part in ("forwardButton", "backButton"):
        y = 10 if part == "forwardButton" else 13
        f.rect(1.5, y, 2, 2.5, hi)
    return done(f)


PAD_COLOURS = {"buttonSouth": ("A", (86, 180, 80)), "buttonEast": ("B", (214, 64, 60)), "buttonWest": ("X", (70, 120, 220)),
               "buttonNorth": ("Y", (236, 196, 60))}


def pad_face(label, colour, shape=None):
    w = h = 16
    f = fig(w, h)
    f.circle(8, 8, 7.2, (48, 50, 62), ol=True)
    f.b.circle(8, 7.5, 6, (68, 70, 84))
    if shape:
        c = colour
        if shape == "cross":
            f.b.line(5, 5, 11, 11, 1.5, c)
            f.b.line(5, 11, 11, 5, 1.5, c)
        elif shape == "circle":
            f.b.ring(8, 8, 3.4, 1.4, c)
        elif shape == "square":
            f.b.rect(5, 5, 6, 6, c)
            f.b.rect(6.4, 6.4, 3.2, 3.2, (68, 70, 84))
        elif shape == "triangle":
            f.b.poly([(8, 3.8), (12, 11), (4, 11)], c)
            f.b.poly([(8, 6.4), (10, 9.8), (6, 9.8)], (68, 70, 84))
    out = done(f, outline=False)
    if label:
        draw_text(out, w, (w - text_width(label)) // 2, 4, label, colour)
    return out


def shoulder(label, trigger=False):
    w, h = 24, 16
    f = fig(w, h)
    body = (68, 70, 84)
    if trigger:
        f.round_rect(3, 1, 18, 14, 5, body, ol=True)
        f.b.rect(4, 11, 16, 2, (48, 50, 62))
    else:
        f.round_rect(1.5, 4, 21, 10, 4, body, ol=True)
    out = done(f, outline=False)
    draw_text(out, w, (w - text_width(label)) // 2, 5 if not trigger else 3, label, (230, 230, 236))
    return out


def stick(label, press=False):
    w = h = 16
    f = fig(w, h)
    f.circle(8, 8, 7.2, (48, 50, 62), ol=True)
    f.circle(8, 8, 5, (90, 92, 108), ol=True)
    f.b.ring(8, 8, 4, 0.8, (120, 122, 140))
    if press:
        f.b.ring(8, 8, 6.6, 1.0, (250, 190, 70))
    out = done(f, outline=False)
    draw_text(out, w, (w - text_width(label)) // 2, 4, label, (236, 236, 240))
    return out


def dpad(direction=None):
    w = h = 16
    f = fig(w, h)
    f.rect(5.5, 1, 5, 14, (68, 70, 84), ol=True)
    f.rect(1, 5.5, 14, 5, (68, 70, 84), ol=False)
    f.b.rect(5.5, 1, 5, 14, (68, 70, 84))
    hi = (250, 190, 70)
    boxes = {"up": (5.5, 1, 5, 5), "down": (5.5, 10, 5, 5), "left": (1, 5.5, 5, 5), "right": (10, 5.5, 5, 5)}
    if direction:
        f.b.rect(*boxes[direction], hi)
    f.b.circle(8, 8, 1.2, (48, 50, 62))
    return done(f)


def small_button(kind, colour=(230, 230, 236)):
    w, h = 16, 16
    f = fig(w, h)
    f.round_rect(1, 4, 14, 8, 4, (68, 70, 84), ol=True)
    if kind == "start":
        for y in (6.3, 8, 9.7):
            f.b.rect(5, y - 0.45, 6, 0.9, colour)
    elif kind == "select":
        f.b.rect(4.5, 5.6, 4.5, 3.4, colour)
        f.b.rect(7, 7, 4.5, 3.4, (120, 122, 140))
    elif kind == "options":
        for y in (6.3, 8, 9.7):
            f.b.rect(5.5, y - 0.4, 5, 0.8, colour)
    elif kind == "share":
        f.b.line(8, 5.5, 8, 10, 0.9, colour)
        f.b.poly([(8, 4.8), (9.8, 6.8), (6.2, 6.8)], colour)
    elif kind == "home":
        f.b.circle(8, 8, 2.4, colour)
    return done(f)


def plus_icon():
    f = fig(12, 12)
    f.rect(4.5, 1.5, 3, 9, (236, 236, 240), ol=True)
    f.rect(1.5, 4.5, 9, 3, (236, 236, 240), ol=False)
    f.b.rect(4.5, 1.5, 3, 9, (236, 236, 240))
    return done(f)


def keybind_atlas():
    a = Atlas("sprites/ui/keybind_icons.png", width=256)
    for ch in "abcdefghijklmnopqrstuvwxyz":
        a.add("keyboard/" + ch, 16, 16, keycap(ch.upper()))
    for d in "0123456789":
        a.add("keyboard/" + d, 16, 16, keycap(d))
    for n in range(1, 13):
        label = "F%d" % n
        w = 20 if n < 10 else 26
        a.add("keyboard/f%d" % n, w, 16, keycap(label, w))
    for d in ("up", "down", "left", "right"):
        a.add("keyboard/%sArrow" % d, 16, 16, keycap(None, glyph=arrow_glyph(d)))
    wide = [("space", "SPACE", 44), ("leftShift", "SHIFT", 38), ("rightShift", "SHIFT", 38), ("leftCtrl", "CTRL", 32),
            ("rightCtrl", "CTRL", 32), ("leftAlt", "ALT", 26), ("rightAlt", "ALT", 26), ("tab", "TAB", 26),
            ("enter", "ENTER", 38), ("escape", "ESC", 26), ("capsLock", "CAPS", 32)]
    for name, label, w in wide:
        a.add("keyboard/" + name, w, 16, keycap(label, w))
    a.add("keyboard/backspace", 28, 16, keycap(None, 28, glyph=backspace_glyph))
    a.alias("keyboard/leftControl", "keyboard/leftCtrl")
    a.alias("keyboard/rightControl", "keyboard/rightCtrl")
    for part in ("leftButton", "rightButton", "middleButton", "scroll", "forwardButton", "backButton"):
        a.add("mouse/" + part, 16, 20, mouse_icon(part))
    a.add("mouse/any", 16, 20, mouse_icon(None))
    for fam in ("gamepad", "dualshock"):
        if fam == "gamepad":
            for name, (label, col) in PAD_COLOURS.items():
                a.add("gamepad/" + name, 16, 16, pad_face(label, col))
            sh = {"leftShoulder": ("LB", False), "rightShoulder": ("RB", False), "leftTrigger": ("LT", True), "rightTrigger": ("RT", True)}
            small = {"start": "start", "select": "select", "home": "home"}
        else:
            shapes = {"buttonSouth": ("cross", (120, 170, 240)), "buttonEast": ("circle", (236, 90, 96)),
                      "buttonWest": ("square", (230, 130, 200)), "buttonNorth": ("triangle", (90, 200, 170))}
            for name, (shape, col) in shapes.items():
                a.add("dualshock/" + name, 16, 16, pad_face(None, col, shape))
            sh = {"leftShoulder": ("L1", False), "rightShoulder": ("R1", False), "leftTrigger": ("L2", True), "rightTrigger": ("R2", True)}
            small = {"start": "options", "select": "share", "home": "home"}
        for name, (label, trig) in sh.items():
            a.add(fam + "/" + name, 24, 16, shoulder(label, trig))
        a.add(fam + "/leftStick", 16, 16, stick("L"))
        a.add(fam + "/rightStick", 16, 16, stick("R"))
        a.add(fam + "/leftStickPress", 16, 16, stick("L", True))
        a.add(fam + "/rightStickPress", 16, 16, stick("R", True))
        a.add(fam + "/dpad", 16, 16, dpad())
        for d in ("up", "down", "left", "right"):
            a.add(fam + "/dpad/" + d, 16, 16, dpad(d))
        for name, kind in small.items():
            a.add(fam + "/" + name, 16, 16, small_button(kind))
    a.add("plus", 12, 12, plus_icon())
    return a.write(OUT_ROOT)


def main():
    for name, fn in (("ui/ui_atlas.png", ui_atlas), ("ui/inline_icons.png", inline_icons), ("ui/keybind_icons.png", keybind_atlas)):
        print("%s %dx%d" % ((name,) + fn()))


if __name__ == "__main__":
    main()
