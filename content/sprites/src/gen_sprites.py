#!/usr/bin/env python3
"""Draws every generated sprite of the game and writes them under content/sprites/.

Standard library only, deterministic (the same script always writes the same bytes). Icons are 32x32, drawn
as vector shapes on a supersampled canvas (pixlib.py) and ringed with a dark outline so they read on any
background at game size. The data definitions in content/data reference these files by their path relative
to content/.

Usage: python3 content/sprites/src/gen_sprites.py
"""

import math
import os
import random
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

from pixlib import Canvas, mix, save, shade, write_png  # noqa: E402

HERE = os.path.dirname(os.path.abspath(__file__))
CONTENT = os.path.normpath(os.path.join(HERE, "..", ".."))
OUT_ROOT = os.environ.get("QUORVEL_CONTENT_OUT") or CONTENT  # where the files go; what a script reads stays in content/
OUT = os.path.join(OUT_ROOT, "sprites")
OUTLINE = (22, 18, 26)

# ---- palette ---------------------------------------------------------------------------------------------

WOOD = (156, 104, 58)
WOOD_DARK = (98, 62, 34)
WOOD_LIGHT = (196, 146, 90)
STONE = (132, 132, 128)
STONE_DARK = (88, 88, 90)
STONE_LIGHT = (176, 176, 170)
IRON = (150, 156, 166)
IRON_DARK = (92, 98, 110)
IRON_LIGHT = (214, 220, 228)
STEEL = (168, 194, 220)
STEEL_DARK = (86, 110, 140)
STEEL_LIGHT = (236, 246, 255)
LEATHER = (142, 90, 52)
LEATHER_DARK = (92, 56, 32)
LEATHER_LIGHT = (186, 130, 82)
GOLD = (236, 188, 58)
GOLD_DARK = (160, 110, 26)
GOLD_LIGHT = (255, 236, 150)
CLOTH_RED = (176, 52, 52)
CLOTH_BLUE = (58, 96, 176)
SKIN = (232, 186, 146)
SKIN_DARK = (190, 140, 104)
GRIP = (70, 46, 34)

MATERIALS = {
    "wd": (WOOD, WOOD_DARK, WOOD_LIGHT),
    "stn": (STONE, STONE_DARK, STONE_LIGHT),
    "irn": (IRON, IRON_DARK, IRON_LIGHT),
    "stl": (STEEL, STEEL_DARK, STEEL_LIGHT),
    "leather": (LEATHER, LEATHER_DARK, LEATHER_LIGHT),
    "bone": ((226, 220, 198), (160, 150, 126), (250, 248, 236)),
    "gold": (GOLD, GOLD_DARK, GOLD_LIGHT),
}

written = []


def out_path(*parts):
    path = os.path.join(OUT, *parts)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    return path


def emit(folder, name, canvas, outline=OUTLINE):
    path = out_path(folder, name + ".png")
    save(path, canvas, outline)
    written.append(os.path.relpath(path, OUT))


def rot(points, cx, cy, degrees):
    a = math.radians(degrees)
    ca, sa = math.cos(a), math.sin(a)
    return [(cx + (x - cx) * ca - (y - cy) * sa, cy + (x - cx) * sa + (y - cy) * ca) for x, y in points]


def vgrad(top, bottom, y0, y1):
    def f(x, y):
        t = 0 if y1 == y0 else max(0.0, min(1.0, (y - y0) / (y1 - y0)))
        return mix(top, bottom, t)
    return f


# ---- weapons and tools -----------------------------------------------------------------------------------
# Long weapons are drawn along the diagonal from the bottom-left (grip) to the top-right (tip).

def diag(c, t, offset=0.0):
    """Point at fraction t along the diagonal (4, 28) -> (28, 4), moved sideways by offset."""
    x = 4 + 24 * t
    y = 28 - 24 * t
    return x + offset * 0.7071, y + offset * 0.7071


def sword(mat, length=1.0, blade_width=2.6, guard=GOLD, name=None):
    base, dark, light = MATERIALS[mat]
    c = Canvas(32, 32)
    tip_t = 0.55 + 0.45 * length
    # Blade: a long kite from the guard to the tip, with a light edge.
    g = 0.34
    p1, p2 = diag(c, g, blade_width), diag(c, g, -blade_width)
    q1, q2 = diag(c, tip_t - 0.08, blade_width * 0.9), diag(c, tip_t - 0.08, -blade_width * 0.9)
    tip = diag(c, tip_t)
    c.polygon([p1, q1, tip, q2, p2], base)
    c.polygon([diag(c, g, 0.2), diag(c, tip_t - 0.08, 0.2), tip, q1, p1], light)
    c.line(*diag(c, g + 0.02), *diag(c, tip_t - 0.12), 0.8, dark)
    # Guard, grip, pommel.
    c.line(*diag(c, g, 6), *diag(c, g, -6), 2.6, guard)
    c.line(*diag(c, 0.12), *diag(c, g - 0.02), 2.8, GRIP)
    c.circle(*diag(c, 0.08), 2.2, guard)
    return c


def dagger(mat):
    base, dark, light = MATERIALS[mat]
    c = Canvas(32, 32)
    g = 0.44
    p1, p2 = diag(c, g, 3.2), diag(c, g, -3.2)
    tip = diag(c, 0.93)
    c.polygon([p1, diag(c, 0.7, 2.8), tip, diag(c, 0.7, -2.8), p2], base)
    c.polygon([diag(c, g, 0.2), diag(c, 0.7, 0.2), tip, diag(c, 0.7, 2.8), p1], light)
    c.line(*diag(c, g, 5), *diag(c, g, -5), 2.4, dark)
    c.line(*diag(c, 0.2), *diag(c, g - 0.03), 3.2, GRIP)
    c.circle(*diag(c, 0.16), 2.2, dark)
    return c


def battleaxe(mat):
    base, dark, light = MATERIALS[mat]
    c = Canvas(32, 32)
    c.line(*diag(c, 0.02), *diag(c, 0.96), 2.4, WOOD_DARK)
    c.line(*diag(c, 0.02, 0.4), *diag(c, 0.94, 0.4), 0.8, WOOD_LIGHT)
    hx, hy = diag(c, 0.8)
    for side in (1, -1):
        blade = [(0, -2.5), (5.5 * side, -7), (8.5 * side, -1), (8.5 * side, 4), (5.5 * side, 8.5), (0, 3)]
        pts = rot([(hx + x, hy + y) for x, y in blade], hx, hy, 45)
        c.polygon(pts, base)
        edge = [(7.2 * side, -1.5), (8.5 * side, -1), (8.5 * side, 4), (7.2 * side, 4.6)]
        c.polygon(rot([(hx + x, hy + y) for x, y in edge], hx, hy, 45), light)
    c.circle(hx, hy, 2.2, dark)
    c.circle(*diag(c, 0.02), 1.8, dark)
    return c


def spear(mat):
    base, dark, light = MATERIALS[mat]
    c = Canvas(32, 32)
    c.line(*diag(c, -0.02), *diag(c, 0.74), 2.0, WOOD)
    c.line(*diag(c, 0.0, 0.4), *diag(c, 0.72, 0.4), 0.7, WOOD_LIGHT)
    tip = diag(c, 1.0)
    c.polygon([diag(c, 0.7), diag(c, 0.8, 3.2), tip, diag(c, 0.8, -3.2)], base)
    c.polygon([diag(c, 0.7), diag(c, 0.8, 3.2), tip], light)
    c.line(*diag(c, 0.7, 2.4), *diag(c, 0.7, -2.4), 1.6, CLOTH_RED)
    return c


def bow(long=False):
    c = Canvas(32, 32)
    wood, dark = (WOOD, WOOD_DARK) if not long else ((120, 78, 44), (74, 44, 24))
    r = 13 if not long else 15
    cx, cy = 23 - (0 if not long else 3), 9 + (0 if not long else 3)
    # The limb is an arc facing the bottom-left; the string joins its ends.
    c.ring(cx - 6, cy + 6, r, 2.6, wood, start=170, end=280)
    a1, a2 = math.radians(170), math.radians(280)
    e1 = (cx - 6 + r * math.cos(a1), cy + 6 + r * math.sin(a1))
    e2 = (cx - 6 + r * math.cos(a2), cy + 6 + r * math.sin(a2))
    c.line(*e1, *e2, 0.8, (236, 232, 214))
    mid = math.radians(225)
    grip = (cx - 6 + r * math.cos(mid), cy + 6 + r * math.sin(mid))
    c.circle(*grip, 2.2, dark)
    if long:
        c.circle(*e1, 1.5, GOLD)
        c.circle(*e2, 1.5, GOLD)
    # A nocked arrow.
    c.line(e1[0] + 5, e1[1] - 5 + 1, e2[0] + 1, e2[1] + 9, 0.9, WOOD_LIGHT, caps=False)
    return c


def staff(orb, glow, kind, enchanted=False):
    c = Canvas(32, 32)
    c.line(*diag(c, 0.0), *diag(c, 0.76), 2.2, WOOD_DARK if enchanted else WOOD)
    c.line(*diag(c, 0.02, 0.4), *diag(c, 0.74, 0.4), 0.7, WOOD_LIGHT)
    ox, oy = diag(c, 0.86)
    if enchanted:
        c.ring(ox, oy, 5.6, 1.4, GOLD)
        for a in (45, 135, 225, 315):
            c.circle(ox + 6 * math.cos(math.radians(a)), oy + 6 * math.sin(math.radians(a)), 1.2, GOLD_LIGHT)
    else:
        c.line(*diag(c, 0.74, 3), *diag(c, 0.74, -3), 1.6, GOLD_DARK)
    c.circle(ox, oy, 5.5, glow, alpha=0.35)
    c.circle(ox, oy, 4.0, orb)
    c.circle(ox - 1.2, oy - 1.2, 1.4, shade(orb, 0.6))
    if kind == "lightning":
        c.polygon([(ox + 0.5, oy - 3.5), (ox - 2, oy + 0.5), (ox, oy + 0.5), (ox - 0.8, oy + 3.5), (ox + 2.2, oy - 0.6), (ox + 0.2, oy - 0.6)], (255, 250, 190))
    elif kind == "fire":
        c.polygon([(ox, oy - 3.6), (ox + 2.2, oy + 0.4), (ox + 1.2, oy + 2.8), (ox - 1.2, oy + 2.8), (ox - 2.2, oy + 0.4)], (255, 236, 120))
    elif kind == "summon":
        c.star(ox, oy, 3.2, 1.4, 5, (250, 230, 255))
    return c


def pickaxe(mat):
    base, dark, light = MATERIALS[mat]
    c = Canvas(32, 32)
    c.line(*diag(c, 0.02), *diag(c, 0.84), 2.4, WOOD)
    c.line(*diag(c, 0.04, 0.4), *diag(c, 0.82, 0.4), 0.8, WOOD_LIGHT)
    hx, hy = diag(c, 0.8)
    head = [(-11, 3), (-6, -1.5), (0, -3), (6, -1.5), (11, 3), (6, 0.5), (0, -0.2), (-6, 0.5)]
    c.polygon(rot([(hx + x, hy + y) for x, y in head], hx, hy, 45), base)
    c.polygon(rot([(hx + x, hy + y) for x, y in [(-6, -1.5), (0, -3), (6, -1.5), (0, -1.6)]], hx, hy, 45), light)
    c.circle(hx, hy, 1.8, dark)
    return c


def axe(mat):
    base, dark, light = MATERIALS[mat]
    c = Canvas(32, 32)
    c.line(*diag(c, 0.02), *diag(c, 0.9), 2.4, WOOD)
    c.line(*diag(c, 0.04, 0.4), *diag(c, 0.88, 0.4), 0.8, WOOD_LIGHT)
    hx, hy = diag(c, 0.78)
    blade = [(-1, -2.5), (-6, -6.5), (-9, -1), (-8, 4.5), (-5, 7), (-1, 2.5)]
    c.polygon(rot([(hx + x, hy + y) for x, y in blade], hx, hy, 45), base)
    c.polygon(rot([(hx + x, hy + y) for x, y in [(-7.6, -2.5), (-9, -1), (-8, 4.5), (-6.8, 4)]], hx, hy, 45), light)
    c.circle(hx, hy, 2.0, dark)
    return c


# ---- armour ----------------------------------------------------------------------------------------------

def helmet(mat):
    base, dark, light = MATERIALS[mat]
    c = Canvas(32, 32)
    if mat == "leather":
        c.ellipse(16, 17, 11, 10, base)
        c.rect(4, 17, 24, 9, (0, 0, 0), alpha=0)
        c.polygon([(5, 19), (27, 19), (28, 23), (4, 23)], dark)
        c.ellipse(12, 12, 3, 2, light)
        c.line(16, 7.5, 16, 19, 1.0, dark)
    else:
        c.ellipse(16, 16, 11, 11, base)
        c.polygon([(5, 16), (27, 16), (27, 27), (21, 27), (20, 20), (12, 20), (11, 27), (5, 27)], base)
        c.rect(9, 18, 14, 2.2, dark)
        c.line(16, 20, 16, 27, 2.4, dark)
        c.ellipse(11.5, 10.5, 3.2, 2.2, light)
        if mat == "stl":
            c.polygon([(14.5, 5.5), (17.5, 5.5), (18.5, 1.5), (13.5, 1.5)], CLOTH_RED)
            c.line(16, 5, 16, 16, 1.4, light)
    return c


def chestplate(mat):
    base, dark, light = MATERIALS[mat]
    c = Canvas(32, 32)
    body = [(9, 5), (13, 7), (19, 7), (23, 5), (29, 9), (27, 15), (24, 14), (24, 28), (8, 28), (8, 14), (5, 15), (3, 9)]
    c.polygon(body, base)
    c.polygon([(13, 7), (16, 12), (19, 7)], dark)
    c.line(16, 12, 16, 27, 1.2, dark)
    c.polygon([(9, 15), (15, 15), (15, 19), (9, 19)], light, alpha=0.45)
    if mat == "leather":
        c.rect(8, 21, 16, 2, LEATHER_DARK)
        c.rect(15, 20.5, 2.5, 3, GOLD)
    else:
        c.polygon([(3, 9), (9, 5), (11, 9), (5, 13)], light)
        c.polygon([(29, 9), (23, 5), (21, 9), (27, 13)], shade(base, -0.1))
        if mat == "stl":
            c.star(16, 18, 3, 1.3, 4, GOLD)
    return c


def boots(mat):
    base, dark, light = MATERIALS[mat]
    c = Canvas(32, 32)
    for ox in (0, 13):
        c.polygon([(4 + ox, 6), (12 + ox, 6), (12 + ox, 20), (16 + ox, 22), (16 + ox, 27), (3 + ox, 27), (3 + ox, 20)], base)
        c.rect(3 + ox, 24.5, 13, 2.5, dark)
        c.rect(4 + ox, 6, 8, 3, light if mat != "leather" else LEATHER_LIGHT)
    return c


# ---- materials and consumables ---------------------------------------------------------------------------

def wood_icon():
    c = Canvas(32, 32)
    for i, (x, y) in enumerate(((10, 22), (22, 22), (16, 12))):
        c.rect(x - 7, y - 5, 14, 10, WOOD)
        c.ellipse(x + 7, y, 3.2, 5, WOOD_LIGHT)
        c.ring(x + 7, y, 1.8, 0.8, WOOD_DARK)
        c.line(x - 6, y - 2, x + 3, y - 2, 0.8, WOOD_DARK)
    return c


def rock_icon(fill, dark, light, specks=None, seed=1):
    c = Canvas(32, 32)
    c.polygon([(4, 22), (8, 12), (15, 7), (23, 9), (28, 17), (27, 25), (18, 28), (8, 27)], fill)
    c.polygon([(8, 12), (15, 7), (23, 9), (17, 13), (10, 16)], light)
    c.polygon([(27, 25), (18, 28), (8, 27), (14, 23), (24, 21)], dark)
    if specks:
        rng = random.Random(seed)
        for _ in range(7):
            c.circle(rng.uniform(9, 24), rng.uniform(11, 24), rng.uniform(1.1, 1.9), specks)
    return c


def simple_ingot(base, dark, light):
    c = Canvas(32, 32)
    for dy, dx in ((6, -3), (-2, 3)):
        y = 14 + dy
        x = 6 + dx
        c.polygon([(x, y + 8), (x + 20, y + 8), (x + 16, y), (x + 4, y)], base)
        c.polygon([(x + 4, y), (x + 16, y), (x + 15, y + 2.6), (x + 5, y + 2.6)], light)
        c.line(x, y + 8, x + 20, y + 8, 1.0, dark)
    return c


def coal_icon():
    c = Canvas(32, 32)
    for x, y, r in ((11, 20, 6.5), (21, 21, 6), (16, 12, 6)):
        c.polygon([(x - r, y), (x - r * 0.5, y - r), (x + r * 0.6, y - r * 0.8), (x + r, y + r * 0.1), (x + r * 0.4, y + r), (x - r * 0.6, y + r * 0.8)], (46, 44, 50))
        c.polygon([(x - r * 0.5, y - r), (x + r * 0.6, y - r * 0.8), (x, y - r * 0.2)], (96, 94, 104))
    return c


def leather_icon():
    c = Canvas(32, 32)
    c.polygon([(6, 8), (12, 5), (20, 5), (26, 8), (24, 14), (27, 22), (22, 27), (16, 25), (10, 27), (5, 22), (8, 14)], LEATHER)
    c.polygon([(9, 9), (13, 7), (19, 7), (23, 9), (21, 13), (11, 13)], LEATHER_LIGHT, alpha=0.6)
    for y in (10, 16, 22):
        c.line(9, y, 23, y, 0.6, LEATHER_DARK)
    return c


def bone_icon():
    base, dark, light = MATERIALS["bone"]
    c = Canvas(32, 32)
    c.line(9, 23, 23, 9, 3.6, base)
    for x, y in ((7, 21), (11, 25), (21, 7), (25, 11)):
        c.circle(x, y, 3.2, base)
    c.line(10, 20, 20, 10, 1.0, light)
    return c


def gel_icon():
    c = Canvas(32, 32)
    c.polygon([(16, 4), (24, 16), (25, 21), (21, 27), (11, 27), (7, 21), (8, 16)], (96, 200, 90))
    c.ellipse(16, 21, 8.5, 6, (96, 200, 90))
    c.ellipse(12.5, 15, 2.2, 3.4, (206, 250, 190))
    return c


def crystal_icon():
    c = Canvas(32, 32)
    for x, h, w, col in ((11, 16, 4.5, (90, 200, 230)), (21, 14, 4.2, (110, 180, 240)), (16, 22, 5.5, (150, 236, 255))):
        c.polygon([(x, 27 - h - 3), (x + w, 27 - h), (x + w, 27), (x - w, 27), (x - w, 27 - h)], col)
        c.polygon([(x, 27 - h - 3), (x + w, 27 - h), (x, 27 - h + 2)], shade(col, 0.5))
    return c


def herb_icon():
    c = Canvas(32, 32)
    c.line(16, 28, 16, 10, 1.4, (58, 110, 40))
    for (x, y, a) in ((16, 9, 0), (11, 15, -40), (21, 15, 40), (11, 22, -50), (21, 22, 50)):
        leaf = [(0, -6), (3, -1), (0, 4), (-3, -1)]
        c.polygon(rot([(x + px, y + py) for px, py in leaf], x, y, a), (92, 172, 64))
        c.line(x, y - 4, x, y + 3, 0.5, (58, 110, 40))
    return c


def wheat_icon():
    c = Canvas(32, 32)
    for i, dx in enumerate((-6, 0, 6)):
        x0, y0 = 16 + dx * 0.4, 28
        x1, y1 = 16 + dx, 6 + abs(dx) * 0.4
        c.line(x0, y0, x1, y1 + 8, 1.0, (190, 150, 60))
        for k in range(4):
            yy = y1 + k * 2.4
            c.ellipse(x1 - 1.6, yy + 1, 1.4, 2.2, GOLD)
            c.ellipse(x1 + 1.6, yy + 1, 1.4, 2.2, GOLD)
        c.ellipse(x1, y1 - 0.6, 1.3, 2.2, GOLD_LIGHT)
    c.line(11, 22, 21, 22, 2, (120, 80, 40))
    return c


def coin_icon():
    c = Canvas(32, 32)
    c.ellipse(18, 19, 9, 8.5, GOLD_DARK)
    c.ellipse(14, 14, 9, 8.5, GOLD)
    c.ring(14, 14, 6.4, 1.0, GOLD_DARK)
    c.polygon([(14, 9.5), (17.5, 14), (14, 18.5), (10.5, 14)], GOLD_LIGHT)
    return c


def apple_icon():
    c = Canvas(32, 32)
    c.circle(12, 18, 8, (200, 40, 40))
    c.circle(20, 18, 8, (200, 40, 40))
    c.ellipse(16, 21, 10, 7, (200, 40, 40))
    c.ellipse(11, 15, 2.4, 3.4, (255, 160, 150))
    c.line(16, 11, 17, 5, 1.4, WOOD_DARK)
    c.polygon([(17, 7), (24, 4), (21, 9)], (90, 170, 60))
    return c


def meat_icon():
    c = Canvas(32, 32)
    c.line(6, 26, 12, 20, 3.0, MATERIALS["bone"][0])
    c.circle(5, 25, 2.4, MATERIALS["bone"][0])
    c.circle(7, 27.5, 2.4, MATERIALS["bone"][0])
    c.ellipse(19, 13, 10, 8, (150, 70, 40))
    c.ellipse(18, 12, 8, 6, (186, 96, 56))
    c.ellipse(15, 9.5, 3, 1.6, (230, 150, 110))
    return c


def stew_icon():
    c = Canvas(32, 32)
    c.ellipse(16, 14, 11, 4, (120, 150, 60))
    for x, y in ((12, 13), (18, 12.5), (15, 15), (21, 14.5)):
        c.circle(x, y, 1.6, (220, 170, 80))
    c.polygon([(5, 14), (27, 14), (24, 24), (8, 24)], WOOD)
    c.ellipse(16, 24, 8, 2, WOOD_DARK)
    c.line(6, 15, 26, 15, 1.2, WOOD_LIGHT)
    for x in (12, 17, 21):
        c.line(x, 10, x - 1, 5, 0.8, (230, 230, 230), alpha=0.6)
    return c


def fiber_icon():
    c = Canvas(32, 32)
    for k, dx in enumerate((-4, -2, 0, 2, 4)):
        c.polyline([(16 + dx * 0.5, 28), (16 + dx, 18), (16 + dx * 1.6, 5)], 1.2, (176 - k * 8, 190, 110))
    c.rect(10, 17, 12, 3, (150, 110, 60))
    return c


def bowstring_icon():
    c = Canvas(32, 32)
    for r in (10, 7.5, 5):
        c.ring(16, 16, r, 1.3, (236, 228, 200))
    c.line(24, 22, 29, 28, 1.2, (236, 228, 200))
    return c


def bread_icon():
    c = Canvas(32, 32)
    c.ellipse(16, 18, 12, 8, (196, 136, 62))
    c.ellipse(16, 16, 11, 6.5, (222, 170, 92))
    for x in (10, 15, 20):
        c.line(x - 1.5, 13, x + 1.5, 19, 1.2, (170, 110, 50))
    return c


def berries_icon():
    c = Canvas(32, 32)
    c.polygon([(16, 6), (22, 4), (19, 9)], (80, 150, 60))
    c.line(16, 6, 16, 11, 1, (70, 110, 40))
    for x, y in ((11, 15), (17, 13), (22, 18), (14, 21), (20, 25), (10, 24)):
        c.circle(x, y, 4.0, (186, 34, 64))
        c.circle(x - 1.2, y - 1.3, 1.1, (255, 170, 180))
    return c


def potion(liquid, shape="round", stopper=WOOD):
    c = Canvas(32, 32)
    glass = (220, 236, 246)
    if shape == "round":
        c.circle(16, 20, 9, glass, alpha=0.55)
        c.ellipse(16, 22, 8, 6.2, liquid)
        c.rect(13, 6, 6, 7, glass, alpha=0.55)
    else:
        c.polygon([(12, 11), (20, 11), (25, 27), (7, 27)], glass, alpha=0.55)
        c.polygon([(10, 18), (22, 18), (25, 27), (7, 27)], liquid)
    c.rect(12.5, 3.5, 7, 4, stopper)
    c.ellipse(12.5, 17, 1.6, 3, (255, 255, 255), alpha=0.8)
    return c


def arrow_bundle(tip, dark):
    c = Canvas(32, 32)
    for off in (-4.6, 0.0, 4.6):
        c.line(*diag(c, 0.06, off), *diag(c, 0.8, off), 1.2, WOOD_LIGHT, caps=False)
        c.polygon([diag(c, 0.76, off + 2.4), diag(c, 0.96, off), diag(c, 0.76, off - 2.4), diag(c, 0.8, off)], tip)
        c.polygon([diag(c, 0.04, off), diag(c, 0.2, off), diag(c, 0.1, off + 2.4), diag(c, 0.0, off + 2.2)], (236, 236, 230))
        c.polygon([diag(c, 0.04, off), diag(c, 0.2, off), diag(c, 0.1, off - 2.4), diag(c, 0.0, off - 2.2)], dark)
    return c


# ---- characters ------------------------------------------------------------------------------------------

def figure(c, body, skin=SKIN, legs=(70, 62, 60), head_y=11):
    """A chunky front-facing body; returns head centre."""
    c.rect(11, 24, 4, 5, legs)
    c.rect(17, 24, 4, 5, legs)
    c.round_rect(9, 15, 14, 11, 3, body)
    c.circle(16, head_y, 6, skin)
    c.circle(13.8, head_y + 0.5, 0.9, (40, 30, 30))
    c.circle(18.2, head_y + 0.5, 0.9, (40, 30, 30))
    return 16, head_y


def class_swordsman():
    c = Canvas(32, 32)
    figure(c, (120, 124, 140))
    c.ellipse(16, 8.5, 6.6, 5, IRON)
    c.rect(9.5, 8, 13, 2, IRON_DARK)
    c.line(26, 26, 26, 11, 2.0, IRON_LIGHT)
    c.line(23.5, 23, 28.5, 23, 1.6, GOLD)
    c.round_rect(3, 17, 8, 10, 2.5, CLOTH_BLUE)
    c.star(7, 22, 2.6, 1.1, 4, GOLD)
    return c


def class_rogue():
    c = Canvas(32, 32)
    figure(c, (62, 66, 72))
    c.polygon([(9, 13), (10, 6), (16, 2), (22, 6), (23, 13), (20, 9), (12, 9)], (48, 52, 58))
    c.rect(11, 13, 10, 2.5, (48, 52, 58))
    c.line(25, 25, 28, 18, 1.6, IRON_LIGHT)
    c.line(5, 25, 3, 18, 1.6, IRON_LIGHT)
    return c


def class_warrior():
    c = Canvas(32, 32)
    figure(c, (136, 86, 56))
    c.ellipse(16, 8.5, 6.8, 5, IRON_DARK)
    c.polygon([(9.5, 8), (5, 2), (8, 9)], (236, 228, 204))
    c.polygon([(22.5, 8), (27, 2), (24, 9)], (236, 228, 204))
    c.line(26, 29, 26, 12, 1.8, WOOD)
    c.polygon([(26, 11), (31, 13), (31, 19), (26, 17)], IRON)
    c.polygon([(26, 11), (21, 13), (21, 19), (26, 17)], IRON)
    return c


def class_lancer():
    c = Canvas(32, 32)
    figure(c, (70, 110, 96))
    c.ellipse(16, 8.5, 6.4, 5, STEEL)
    c.polygon([(14.5, 4.5), (17.5, 4.5), (20, 0.5), (12, 0.5)], CLOTH_RED)
    c.line(27, 30, 27, 6, 1.6, WOOD)
    c.polygon([(27, 1), (29.4, 7), (27, 9), (24.6, 7)], STEEL_LIGHT)
    return c


def class_archer():
    c = Canvas(32, 32)
    figure(c, (76, 120, 62))
    c.polygon([(9, 9), (16, 4), (24, 9), (16, 8)], (64, 100, 50))
    c.line(20, 6, 27, 1.5, 1.4, CLOTH_RED)
    c.ring(30, 20, 9, 1.8, WOOD, start=130, end=230)
    c.line(24.2, 13.1, 24.2, 26.9, 0.6, (236, 232, 214))
    return c


def class_mage(robe, hat, staff_orb, kind):
    c = Canvas(32, 32)
    figure(c, robe)
    c.polygon([(6, 28), (9, 17), (23, 17), (26, 28)], robe)
    c.polygon([(8, 9), (24, 9), (19, 6), (16, -1), (13, 6)], hat)
    c.rect(8, 8, 16, 2.4, shade(hat, -0.3))
    c.line(27, 30, 27, 10, 1.6, WOOD_DARK)
    c.circle(27, 8, 3.4, staff_orb)
    if kind == "lightning":
        c.polygon([(27.5, 5.5), (25.5, 8.5), (27.2, 8.5), (26.5, 11), (28.8, 7.6), (27.2, 7.6)], (255, 250, 190))
    else:
        c.polygon([(27, 5.2), (29, 8.6), (27, 10.8), (25, 8.6)], (255, 236, 120))
    return c


# ---- NPCs ------------------------------------------------------------------------------------------------

def npc_bandit():
    c = Canvas(32, 32)
    figure(c, (110, 78, 56))
    c.rect(10, 11, 12, 4, CLOTH_RED)
    c.polygon([(10, 9), (22, 9), (23, 5), (16, 3), (9, 5)], CLOTH_RED)
    c.polygon([(22, 7), (27, 9), (24, 11)], CLOTH_RED)
    c.line(4, 28, 8, 18, 1.8, IRON_LIGHT)
    return c


def npc_skeleton():
    c = Canvas(32, 32)
    bone = (232, 228, 212)
    c.rect(11, 24, 2.5, 5, bone)
    c.rect(18.5, 24, 2.5, 5, bone)
    for y in (16, 19, 22):
        c.rect(11, y, 10, 1.6, bone)
    c.rect(15.2, 15, 1.6, 10, bone)
    c.circle(16, 10, 6.5, bone)
    c.rect(12.5, 13, 7, 4, bone)
    c.circle(13.5, 10, 1.8, (30, 20, 30))
    c.circle(18.5, 10, 1.8, (30, 20, 30))
    c.polygon([(16, 12), (15, 14), (17, 14)], (30, 20, 30))
    for x in (13.5, 15.5, 17.5):
        c.rect(x, 15, 1, 1.6, (120, 110, 100))
    return c


def npc_bat():
    c = Canvas(32, 32)
    wing = (86, 60, 108)
    c.polygon([(16, 14), (3, 8), (1, 16), (5, 15), (7, 20), (10, 17), (13, 21)], wing)
    c.polygon([(16, 14), (29, 8), (31, 16), (27, 15), (25, 20), (22, 17), (19, 21)], wing)
    c.ellipse(16, 17, 5, 6, (70, 48, 88))
    c.polygon([(12, 12), (13, 8), (15, 12)], (70, 48, 88))
    c.polygon([(17, 12), (19, 8), (20, 12)], (70, 48, 88))
    c.circle(14, 15.5, 1.2, (250, 220, 80))
    c.circle(18, 15.5, 1.2, (250, 220, 80))
    c.polygon([(14.5, 19), (15.5, 21), (16, 19)], (250, 250, 250))
    return c


def npc_slime():
    c = Canvas(32, 32)
    c.polygon([(5, 26), (6, 18), (11, 10), (16, 8), (21, 10), (26, 18), (27, 26)], (90, 196, 84))
    c.ellipse(16, 26, 11, 3, (90, 196, 84))
    c.ellipse(11.5, 14, 2.4, 3.4, (200, 250, 190))
    c.circle(12.5, 19, 2.2, (20, 40, 20))
    c.circle(19.5, 19, 2.2, (20, 40, 20))
    c.circle(13.1, 18.4, 0.7, (255, 255, 255))
    c.circle(20.1, 18.4, 0.7, (255, 255, 255))
    return c


def npc_lumberjack():
    c = Canvas(32, 32)
    figure(c, (176, 50, 50))
    for x in (11, 15, 19):
        c.line(x, 15, x, 26, 0.8, (110, 24, 24))
    c.line(9, 20, 23, 20, 0.8, (110, 24, 24))
    c.polygon([(11, 13), (21, 13), (20, 19), (16, 21), (12, 19)], (150, 90, 40))
    c.ellipse(16, 6.5, 6.6, 3.2, (60, 80, 140))
    c.line(26, 29, 26, 14, 1.8, WOOD)
    c.polygon([(26, 14), (31, 12), (31, 19), (26, 18)], IRON)
    return c


def npc_merchant():
    c = Canvas(32, 32)
    c.round_rect(2, 13, 9, 13, 2, LEATHER)
    c.rect(2, 17, 9, 1.4, LEATHER_DARK)
    figure(c, (132, 80, 150))
    c.ellipse(16, 6.5, 9, 2.4, (90, 60, 40))
    c.round_rect(11, 1, 10, 6, 2, (110, 74, 50))
    c.rect(11, 5, 10, 1.4, GOLD)
    c.circle(24, 21, 3, GOLD)
    return c


def npc_rabbit():
    c = Canvas(32, 32)
    fur = (168, 140, 112)
    c.ellipse(14, 21, 9, 6.5, fur)
    c.ellipse(15, 24, 6, 2.5, (226, 212, 192))
    c.circle(5.5, 19.5, 3, (226, 212, 192))
    c.ellipse(21, 9, 1.8, 6, (120, 96, 74))
    c.ellipse(24, 9.5, 1.8, 6, fur)
    c.ellipse(24, 10, 0.8, 4, (222, 150, 150))
    c.circle(23, 16, 5, fur)
    c.circle(25, 15, 1.2, (30, 20, 20))
    c.circle(27.6, 17, 0.9, (120, 70, 70))
    c.ellipse(9, 26.5, 4, 1.8, (120, 96, 74))
    return c


def npc_dummy():
    c = Canvas(32, 32)
    c.line(16, 30, 16, 8, 2.4, WOOD_DARK)
    c.line(6, 16, 26, 16, 2.4, WOOD_DARK)
    c.ellipse(16, 19, 6, 7, (214, 190, 120))
    c.circle(16, 8.5, 5, (214, 190, 120))
    c.ring(16, 19, 3, 1.2, CLOTH_RED)
    c.circle(16, 19, 1.2, CLOTH_RED)
    c.line(13.5, 7.5, 15, 9, 0.7, (90, 70, 40))
    c.line(15, 7.5, 13.5, 9, 0.7, (90, 70, 40))
    c.line(17, 7.5, 18.5, 9, 0.7, (90, 70, 40))
    c.line(18.5, 7.5, 17, 9, 0.7, (90, 70, 40))
    return c


# ---- badges: buffs, skills, actions ------------------------------------------------------------------------

def badge(bg, shape="circle"):
    c = Canvas(32, 32)
    if shape == "circle":
        c.circle(16, 16, 14.5, shade(bg, -0.35))
        c.circle(16, 16, 12.5, bg)
        c.ellipse(16, 10, 9, 4.5, shade(bg, 0.25), alpha=0.5)
    else:
        c.round_rect(1.5, 1.5, 29, 29, 5, shade(bg, -0.35))
        c.round_rect(3.5, 3.5, 25, 25, 4, bg)
        c.round_rect(5, 5, 22, 8, 3, shade(bg, 0.25), alpha=0.45)
    return c


def sym_heart(c, col=(240, 70, 90)):
    c.circle(12.5, 13.5, 4.2, col)
    c.circle(19.5, 13.5, 4.2, col)
    c.polygon([(8.5, 15), (23.5, 15), (16, 24)], col)


def sym_plus(c, col=(255, 255, 255)):
    c.rect(14.5, 9, 3, 14, col)
    c.rect(9, 14.5, 14, 3, col)


def sym_boot(c, col=(255, 255, 255)):
    c.polygon([(12, 8), (18, 8), (18, 18), (24, 20), (24, 24), (10, 24), (10, 18)], col)
    for y in (12, 16, 20):
        c.line(5, y, 9, y, 1.2, col)


def sym_shield(c, col=(255, 255, 255), inner=None):
    c.polygon([(16, 6), (25, 9), (24, 17), (16, 26), (8, 17), (7, 9)], col)
    if inner:
        c.polygon([(16, 9), (22, 11), (21.5, 16.5), (16, 23), (10.5, 16.5), (10, 11)], inner)


def sym_sword(c, col=(255, 255, 255)):
    c.polygon([(23, 7), (25, 9), (13, 21), (11, 19)], col)
    c.line(9, 17, 15, 23, 2, col)
    c.line(8, 24, 11, 21, 2.2, col)


def sym_flame(c, col=(255, 220, 110), core=(255, 250, 220)):
    c.polygon([(16, 5), (21, 12), (23, 18), (20, 24), (12, 24), (9, 18), (11, 13), (13, 16)], col)
    c.polygon([(16, 13), (19, 18), (17.5, 22), (14.5, 22), (13, 18)], core)


def sym_bolt(c, col=(255, 244, 150)):
    c.polygon([(18, 5), (9, 17), (15, 17), (13, 27), (23, 13), (17, 13), (20, 5)], col)


def sym_drop(c, col):
    c.polygon([(16, 6), (22, 16), (16, 25), (10, 16)], col)
    c.circle(16, 18.5, 6, col)


def sym_eye(c, col=(255, 255, 255)):
    c.polygon([(5, 16), (16, 9), (27, 16), (16, 23)], col)
    c.circle(16, 16, 4, (40, 40, 60))
    c.circle(15, 15, 1.2, (255, 255, 255))


def sym_skull(c, col=(240, 240, 230)):
    c.circle(16, 14, 7, col)
    c.rect(12, 17, 8, 6, col)
    c.circle(13, 14, 2, (40, 30, 40))
    c.circle(19, 14, 2, (40, 30, 40))


def sym_wind(c, col=(255, 255, 255)):
    for y, w in ((10, 14), (16, 18), (22, 11)):
        c.line(7, y, 7 + w, y, 2.0, col)
        c.ring(7 + w, y - 2.5, 2.5, 1.6, col, start=-90, end=160)


def sym_star(c, col=(255, 240, 160)):
    c.star(16, 16, 10, 4.2, 5, col)


def sym_orb(c, col, glow):
    c.circle(16, 16, 9, glow, alpha=0.5)
    c.circle(16, 16, 6, col)
    c.circle(14, 14, 2, (255, 255, 255), alpha=0.8)


def sym_chevrons(c, col=(255, 255, 255), down=False):
    for k in range(2):
        y = 9 + k * 8
        pts = [(8, y + 7), (16, y), (24, y + 7), (24, y + 10), (16, y + 3), (8, y + 10)]
        if down:
            pts = [(x, 32 - yy) for x, yy in pts]
        c.polygon(pts, col)


def sym_roll(c, col=(255, 255, 255)):
    c.ring(16, 16, 8, 3, col, start=-60, end=230)
    c.polygon([(21, 6), (27, 10), (20, 13)], col)


def sym_crosshair(c, col=(255, 255, 255)):
    c.ring(16, 16, 7, 2, col)
    for a, b in (((16, 4), (16, 10)), ((16, 22), (16, 28)), ((4, 16), (10, 16)), ((22, 16), (28, 16))):
        c.line(*a, *b, 2, col)


def sym_spin(c, col=(255, 255, 255)):
    for a in (0, 120, 240):
        c.ring(16, 16, 8, 2.4, col, start=a, end=a + 80)
    c.circle(16, 16, 3, col)


def sym_arrow(c, col=(255, 255, 255)):
    c.line(7, 25, 22, 10, 1.8, col)
    c.polygon([(25, 7), (17, 9), (23, 15)], col)
    c.polygon([(6, 22), (10, 26), (5, 27)], col)


def sym_fan(c, col=(255, 255, 255)):
    for dx in (-6, 0, 6):
        c.line(16, 26, 16 + dx, 8, 1.6, col)
        c.circle(16 + dx, 8, 2, col)


def sym_wave(c, col=(255, 200, 110)):
    for k in range(3):
        c.ring(16, 30, 8 + k * 6, 2.2, col, start=200, end=340)


def sym_tornado(c, col=(255, 200, 110)):
    for k, (w, y) in enumerate(((20, 7), (16, 12), (12, 17), (8, 22), (5, 26))):
        c.line(16 - w / 2 + k, y, 16 + w / 2 + k * 0.5, y, 2.2, col)


def sym_cloud_bolt(c, col=(255, 244, 150)):
    c.circle(12, 11, 4.5, (230, 236, 250))
    c.circle(19, 10, 5.5, (230, 236, 250))
    c.rect(8, 11, 16, 4.5, (230, 236, 250))
    c.polygon([(17, 15), (12, 22), (15.5, 22), (13.5, 28), (20, 19.5), (16.5, 19.5), (19, 15)], col)


def sym_axe_throw(c, col=(255, 255, 255)):
    c.ring(16, 16, 9, 1.4, col, start=200, end=330)
    c.polygon([(22, 8), (27, 12), (24, 16), (20, 12)], col)
    c.line(12, 20, 21, 11, 1.6, col)


def sym_chain(c, col=(255, 244, 150)):
    pts = [(6, 24), (11, 16), (15, 20), (20, 10), (25, 14)]
    c.polyline(pts, 2.0, col)
    for p in pts:
        c.circle(*p, 2, col)


def sym_hourglass(c, col=(255, 255, 255)):
    c.polygon([(9, 6), (23, 6), (16, 16), (23, 26), (9, 26), (16, 16)], col)


# ---- world objects ---------------------------------------------------------------------------------------

def tree(depleted=False):
    c = Canvas(32, 32)
    c.ellipse(16, 29, 9, 2.5, (0, 0, 0), alpha=0.25)
    if depleted:
        c.rect(11, 20, 10, 8, WOOD)
        c.ellipse(16, 20, 5, 2.4, WOOD_LIGHT)
        c.ring(16, 20, 2.4, 0.7, WOOD_DARK)
        c.polygon([(11, 27), (7, 29), (12, 28.5)], WOOD_DARK)
        c.polygon([(21, 27), (25, 29), (20, 28.5)], WOOD_DARK)
        return c
    c.rect(13.5, 18, 5, 11, WOOD_DARK)
    for x, y, r, col in ((16, 9, 9, (52, 110, 48)), (9, 15, 7, (46, 100, 44)), (23, 15, 7, (46, 100, 44)), (16, 15, 8, (64, 132, 56))):
        c.circle(x, y, r, col)
    c.circle(12, 8, 3.2, (104, 170, 80))
    c.circle(19, 12, 2.2, (96, 160, 76))
    return c


def pine_tree():
    c = Canvas(32, 32)
    c.ellipse(16, 29, 8, 2.5, (0, 0, 0), alpha=0.25)
    c.rect(14, 22, 4, 7, WOOD_DARK)
    for y, w, col in ((22, 12, (34, 86, 52)), (16, 10, (40, 98, 58)), (10, 7.5, (48, 112, 64))):
        c.polygon([(16 - w, y + 2), (16, y - 9), (16 + w, y + 2)], col)
        c.polygon([(16 - w * 0.3, y - 4), (16, y - 9), (16 + w * 0.1, y - 3)], (92, 150, 96))
    return c


def bone_pile(depleted=False):
    bone = MATERIALS["bone"][0]
    c = Canvas(32, 32)
    c.ellipse(16, 27, 11, 3, (0, 0, 0), alpha=0.25)
    c.ellipse(16, 24, 11, 4, (120, 104, 80))
    if depleted:
        c.line(10, 24, 15, 22, 1.6, bone)
        return c
    for (x1, y1, x2, y2) in ((7, 24, 17, 18), (14, 25, 25, 21), (11, 20, 21, 24)):
        c.line(x1, y1, x2, y2, 2.2, bone)
        for x, y in ((x1, y1), (x2, y2)):
            c.circle(x - 0.8, y - 0.8, 1.5, bone)
            c.circle(x + 0.8, y + 0.8, 1.5, bone)
    c.circle(20, 14, 4.5, bone)
    c.rect(17.5, 15.5, 5, 3.5, bone)
    c.circle(18.5, 14, 1.2, (40, 30, 40))
    c.circle(21.5, 14, 1.2, (40, 30, 40))
    return c


def slime_mound(depleted=False):
    c = Canvas(32, 32)
    c.ellipse(16, 27, 12, 3, (0, 0, 0), alpha=0.25)
    if depleted:
        c.ellipse(16, 25, 9, 2.5, (70, 140, 70), alpha=0.8)
        return c
    c.ellipse(16, 22, 12, 6.5, (80, 170, 76))
    c.ellipse(12, 17, 5, 5, (96, 196, 90))
    c.ellipse(21, 18, 4, 4, (96, 196, 90))
    c.ellipse(10.5, 15.5, 1.6, 2, (210, 250, 200))
    c.circle(20, 24, 1.5, (60, 120, 60))
    return c


def rock_node(fill, dark, light, specks=None, depleted=False, seed=3):
    c = Canvas(32, 32)
    c.ellipse(16, 27, 12, 3, (0, 0, 0), alpha=0.25)
    if depleted:
        for x, y in ((9, 25), (16, 26), (23, 24), (13, 22)):
            c.polygon([(x - 3, y + 2), (x - 2, y - 2), (x + 2, y - 2.5), (x + 3.5, y + 2)], dark)
        return c
    c.polygon([(3, 26), (6, 15), (12, 8), (21, 7), (28, 14), (29, 26)], fill)
    c.polygon([(6, 15), (12, 8), (21, 7), (16, 13), (9, 17)], light)
    c.polygon([(29, 26), (3, 26), (12, 21), (24, 19)], dark)
    if specks:
        rng = random.Random(seed)
        for _ in range(8):
            x, y = rng.uniform(8, 25), rng.uniform(10, 22)
            c.polygon([(x, y - 1.8), (x + 1.6, y), (x, y + 1.8), (x - 1.6, y)], specks)
    return c


def crystal_node(depleted=False):
    c = Canvas(32, 32)
    c.ellipse(16, 27, 11, 3, (0, 0, 0), alpha=0.25)
    c.polygon([(5, 27), (8, 21), (16, 19), (25, 21), (28, 27)], STONE_DARK)
    if depleted:
        for x in (11, 17, 22):
            c.polygon([(x - 1.5, 23), (x, 20), (x + 1.5, 23)], (90, 160, 190))
        return c
    for x, h, w, col in ((10, 13, 3.5, (90, 200, 230)), (22, 11, 3.2, (110, 180, 240)), (16, 18, 4.2, (150, 236, 255))):
        c.polygon([(x, 24 - h - 3), (x + w, 24 - h), (x + w, 24), (x - w, 24), (x - w, 24 - h)], col)
        c.polygon([(x, 24 - h - 3), (x + w, 24 - h), (x, 24 - h + 2)], shade(col, 0.5))
    return c


def bush(berries=True, depleted=False):
    c = Canvas(32, 32)
    c.ellipse(16, 27, 11, 3, (0, 0, 0), alpha=0.25)
    leaves = (70, 136, 58) if not depleted else (110, 120, 70)
    for x, y, r in ((10, 20, 6.5), (22, 20, 6.5), (16, 15, 7.5), (16, 22, 7)):
        c.circle(x, y, r, leaves)
    c.circle(12, 13, 2.4, shade(leaves, 0.3))
    if not depleted:
        rng = random.Random(7 if berries else 9)
        for _ in range(7):
            x, y = rng.uniform(8, 24), rng.uniform(12, 25)
            if berries:
                c.circle(x, y, 1.8, (196, 36, 66))
            else:
                c.polygon([(x, y - 2.6), (x + 1.4, y), (x, y + 2.6), (x - 1.4, y)], (160, 220, 110))
    return c


def wheat_patch(depleted=False):
    c = Canvas(32, 32)
    c.rect(2, 18, 28, 11, (120, 84, 46))
    for x in range(4, 30, 4):
        if depleted:
            c.line(x, 27, x, 23, 1.0, (170, 140, 70))
            continue
        c.line(x, 28, x + 0.6, 9, 1.0, (190, 150, 60))
        c.ellipse(x + 0.6, 9, 1.6, 3.2, GOLD)
        c.ellipse(x + 0.6, 14, 1.4, 2.6, GOLD)
    return c


def station(kind):
    c = Canvas(32, 32)
    c.ellipse(16, 28, 13, 3, (0, 0, 0), alpha=0.25)
    if kind in ("workbench", "workshop"):
        c.rect(3, 13, 26, 5, WOOD_LIGHT)
        c.rect(3, 17, 26, 2, WOOD_DARK)
        c.rect(5, 19, 3, 9, WOOD_DARK)
        c.rect(24, 19, 3, 9, WOOD_DARK)
        c.line(8, 12, 15, 12, 1.6, IRON)
        c.rect(18, 9, 6, 4, STONE)
        if kind == "workshop":
            c.rect(3, 5, 26, 3, WOOD)
            c.line(6, 8, 6, 13, 1.2, WOOD_DARK)
            c.line(26, 8, 26, 13, 1.2, WOOD_DARK)
            c.circle(12, 6.5, 1.6, GOLD)
            c.line(20, 4, 24, 8, 1.4, IRON_LIGHT)
    elif kind in ("forge", "master_forge"):
        metal = IRON_DARK if kind == "forge" else STEEL_DARK
        c.polygon([(6, 12), (26, 12), (23, 17), (21, 17), (21, 27), (11, 27), (11, 17), (9, 17)], metal)
        c.polygon([(6, 12), (26, 12), (25, 14), (7, 14)], shade(metal, 0.4))
        c.rect(12, 20, 8, 3, shade(metal, -0.3))
        if kind == "master_forge":
            c.star(16, 21.5, 3, 1.3, 4, GOLD)
            c.circle(27, 8, 3, (255, 160, 60), alpha=0.7)
            c.line(25, 27, 27, 9, 1.4, WOOD)
        c.line(4, 10, 12, 4, 1.4, WOOD)
        c.rect(11, 2, 4, 3, IRON)
    elif kind in ("furnace", "blast_furnace"):
        body = STONE if kind == "furnace" else (150, 110, 96)
        c.round_rect(6, 6 if kind == "blast_furnace" else 9, 20, 20 if kind == "blast_furnace" else 18, 4, body)
        c.round_rect(11, 15, 10, 8, 4, (40, 26, 24))
        c.ellipse(16, 20, 4, 3, (255, 150, 50))
        c.ellipse(16, 21, 2.5, 1.8, (255, 230, 120))
        c.rect(20, 2 if kind == "blast_furnace" else 4, 4, 6, STONE_DARK)
        for y in (12, 24):
            c.line(7, y, 25, y, 0.8, shade(body, -0.3))
    elif kind in ("alchemy_table", "arcane_altar"):
        if kind == "alchemy_table":
            c.rect(4, 16, 24, 4, WOOD)
            c.rect(6, 20, 3, 8, WOOD_DARK)
            c.rect(23, 20, 3, 8, WOOD_DARK)
            c.circle(10, 12, 3.2, (120, 220, 120))
            c.rect(9, 6, 2, 4, (220, 236, 246))
            c.circle(17, 12.5, 2.8, (220, 90, 160))
            c.polygon([(21, 16), (27, 16), (25, 8), (23, 8)], (120, 160, 240))
        else:
            c.polygon([(6, 27), (9, 15), (23, 15), (26, 27)], (96, 92, 120))
            c.rect(7, 13, 18, 3, (130, 126, 160))
            c.circle(16, 8, 4.6, (150, 110, 240), alpha=0.45)
            c.circle(16, 8, 3, (200, 170, 255))
            c.star(16, 21, 3.2, 1.4, 5, (200, 170, 255))
    elif kind in ("campfire", "kitchen"):
        c.ellipse(16, 24, 9, 3.5, STONE_DARK)
        c.line(9, 25, 23, 20, 2.2, WOOD_DARK)
        c.line(9, 20, 23, 25, 2.2, WOOD)
        c.polygon([(16, 8), (21, 16), (20, 22), (12, 22), (11, 16)], (250, 140, 50))
        c.polygon([(16, 13), (18.5, 18), (17.5, 21.5), (14.5, 21.5), (13.5, 18)], (255, 230, 120))
        if kind == "kitchen":
            c.line(5, 28, 8, 6, 1.3, WOOD_DARK)
            c.line(27, 28, 24, 6, 1.3, WOOD_DARK)
            c.line(7, 7, 25, 7, 1.2, IRON_DARK)
            c.ellipse(16, 11, 5, 3.4, IRON_DARK)
    return c


def storage_box(team=None, chest=False, broken=False):
    c = Canvas(32, 32)
    c.ellipse(16, 28, 13, 3, (0, 0, 0), alpha=0.25)
    wood = WOOD if not broken else (110, 90, 70)
    if chest:
        c.round_rect(4, 9, 24, 9, 4, shade(wood, -0.1))
    c.rect(4, 14, 24, 13, wood)
    c.rect(4, 13, 24, 3, WOOD_DARK)
    band = GOLD if chest else IRON_DARK
    for x in (7, 23):
        c.rect(x, 9 if chest else 13, 2.2, 14 if chest else 14, band)
    c.rect(14, 15, 4, 5, band)
    if team:
        c.rect(10, 20, 12, 5, team)
    if broken:
        c.polygon([(4, 20), (10, 17), (13, 22), (18, 18), (22, 23), (28, 19), (28, 27), (4, 27)], (70, 54, 40))
        c.line(8, 14, 14, 26, 1.0, (40, 30, 24))
    return c


def padlock():
    """The lock shown on a storage that has not unlocked yet: a gold body with an iron shackle and keyhole."""
    c = Canvas(32, 32)
    c.ring(16, 12, 6.5, 3.2, IRON_DARK, start=180, end=360)
    c.ring(16, 12, 6.5, 1.4, IRON_LIGHT, start=200, end=340)
    c.rect(9.5, 11, 3.2, 5, IRON_DARK)
    c.rect(19.3, 11, 3.2, 5, IRON_DARK)
    c.round_rect(6, 15, 20, 14, 3, GOLD_DARK)
    c.round_rect(7, 15.5, 18, 12, 2.5, GOLD)
    c.rect(8.5, 16.5, 15, 2, GOLD_LIGHT, alpha=0.7)
    c.circle(16, 21, 2.2, (40, 30, 24))
    c.polygon([(15, 21.5), (17, 21.5), (17.6, 26), (14.4, 26)], (40, 30, 24))
    return c


def broken_bridge(broken=True):
    c = Canvas(32, 32)
    for i, x in enumerate(range(2, 30, 6)):
        if broken and i in (2, 3):
            c.polygon([(x, 4), (x + 5, 4), (x + 4, 10), (x + 1, 12)], WOOD_DARK)
            continue
        c.rect(x, 2, 5, 28, WOOD if i % 2 else WOOD_LIGHT)
        c.line(x + 0.5, 6, x + 4.5, 6, 0.6, WOOD_DARK)
        c.line(x + 0.5, 26, x + 4.5, 26, 0.6, WOOD_DARK)
    c.rect(0, 2, 32, 2, (80, 60, 40))
    c.rect(0, 28, 32, 2, (80, 60, 40))
    return c


def barricade(broken=True):
    c = Canvas(32, 32)
    c.ellipse(16, 28, 13, 3, (0, 0, 0), alpha=0.25)
    for i, x in enumerate(range(3, 29, 5)):
        top = 6 if not broken else (6 if i % 2 else 16)
        c.polygon([(x, 27), (x, top + 3), (x + 2, top), (x + 4, top + 3), (x + 4, 27)], WOOD if i % 2 else WOOD_LIGHT)
    c.rect(2, 12 if not broken else 19, 28, 2.5, WOOD_DARK)
    c.rect(2, 21, 28, 2.5, WOOD_DARK)
    return c


def portal():
    c = Canvas(32, 32)
    c.ellipse(16, 16, 12, 14, (120, 80, 220), alpha=0.4)
    c.ring(16, 16, 10, 2.4, (170, 130, 255))
    c.ellipse(16, 16, 7, 9, (210, 190, 255), alpha=0.7)
    c.ring(16, 16, 4, 1.2, (255, 255, 255))
    return c


def flag_pole(colour):
    c = Canvas(32, 32)
    c.ellipse(16, 28, 9, 2.5, (0, 0, 0), alpha=0.25)
    c.rect(8, 25, 14, 3, STONE)
    c.line(10, 26, 10, 3, 1.6, IRON_DARK)
    c.circle(10, 3, 1.6, GOLD)
    c.polygon([(11, 4), (26, 7), (22, 10.5), (26, 14), (11, 14)], colour)
    c.polygon([(11, 4), (26, 7), (11, 8)], shade(colour, 0.3), alpha=0.6)
    return c


def loot_bag():
    c = Canvas(32, 32)
    c.ellipse(16, 28, 9, 2.5, (0, 0, 0), alpha=0.25)
    c.ellipse(16, 20, 9, 8, LEATHER)
    c.polygon([(12, 12), (20, 12), (22, 8), (10, 8)], LEATHER_LIGHT)
    c.rect(11, 11, 10, 2, LEATHER_DARK)
    c.circle(19, 21, 2.5, GOLD)
    return c


def spawn_marker(colour):
    c = Canvas(32, 32)
    c.ring(16, 16, 12, 2, colour)
    c.ring(16, 16, 7, 1.4, colour)
    c.star(16, 16, 4, 1.8, 4, colour)
    return c


# ---- catalogue -------------------------------------------------------------------------------------------

def items():
    mats = {
        "wd": wood_icon(),
        "stn": rock_icon(STONE, STONE_DARK, STONE_LIGHT),
        "irn_ore": rock_icon((120, 110, 104), (80, 70, 66), (160, 150, 140), specks=(214, 130, 70), seed=4),
        "coal": coal_icon(),
        "irn": simple_ingot(IRON, IRON_DARK, IRON_LIGHT),
        "stl": simple_ingot(STEEL, STEEL_DARK, STEEL_LIGHT),
        "leather": leather_icon(),
        "bone": bone_icon(),
        "slime_gel": gel_icon(),
        "crystal": crystal_icon(),
        "herb": herb_icon(),
        "wheat": wheat_icon(),
        "coin": coin_icon(),
        "fiber": fiber_icon(),
        "bowstring": bowstring_icon(),
    }
    for key, canvas in mats.items():
        emit("items", key, canvas)

    tools = {
        "pcx_wd": pickaxe("wd"),
        "axe_wd": axe("wd"),
        "swd_wd": sword("wd", 0.8, 2.4, guard=WOOD_DARK),
        "swd_irn": sword("irn"),
        "swd_stl": sword("stl", 1.0, 2.8, guard=GOLD),
        "dggr_irn": dagger("irn"),
        "dggr_stl": dagger("stl"),
        "btlax_irn": battleaxe("irn"),
        "btlax_stl": battleaxe("stl"),
        "spear_wd": spear("stn"),
        "spear_irn": spear("irn"),
        "spear_stl": spear("stl"),
        "bow_wd": bow(False),
        "bow_long": bow(True),
        "staff_lightning": staff((120, 200, 255), (160, 220, 255), "lightning"),
        "staff_storm": staff((90, 160, 255), (200, 240, 255), "lightning", enchanted=True),
        "staff_fire": staff((250, 120, 40), (255, 190, 80), "fire"),
        "staff_inferno": staff((230, 60, 30), (255, 160, 60), "fire", enchanted=True),
        "staff_summon": staff((170, 110, 240), (220, 190, 255), "summon", enchanted=True),
        "pcx_stn": pickaxe("stn"),
        "pcx_irn": pickaxe("irn"),
        "pcx_stl": pickaxe("stl"),
        "axe_stn": axe("stn"),
        "axe_irn": axe("irn"),
        "axe_stl": axe("stl"),
    }
    for key, canvas in tools.items():
        emit("items", key, canvas)

    for mat in ("leather", "irn", "stl"):
        emit("items", "helmet_" + mat, helmet(mat))
        emit("items", "chestplate_" + mat, chestplate(mat))
        emit("items", "boots_" + mat, boots(mat))

    consumables = {
        "apple": apple_icon(),
        "bread": bread_icon(),
        "cooked_meat": meat_icon(),
        "berries": berries_icon(),
        "herb_stew": stew_icon(),
        "potion_health": potion((226, 50, 80)),
        "potion_stamina": potion((240, 200, 60), "flask", GOLD_DARK),
        "water_flask": potion((90, 160, 230), "flask", LEATHER),
        "potion_swift": potion((90, 220, 120), "flask"),
        "potion_stoneskin": potion((150, 130, 110), "round", STONE_DARK),
        "potion_rage": potion((200, 30, 30), "flask", IRON_DARK),
        "potion_focus": potion((70, 110, 240), "round", GOLD_DARK),
    }
    for key, canvas in consumables.items():
        emit("items", key, canvas)

    emit("items", "arrow_wd", arrow_bundle(STONE_LIGHT, STONE_DARK))
    emit("items", "arrow_irn", arrow_bundle(IRON_LIGHT, IRON_DARK))
    emit("items", "arrow_electric", arrow_bundle((120, 230, 255), (60, 100, 190)))
    emit("items", "arrow_bone", arrow_bundle(MATERIALS["bone"][0], LEATHER_DARK))


def classes():
    emit("classes", "swordsman", class_swordsman())
    emit("classes", "rogue", class_rogue())
    emit("classes", "warrior", class_warrior())
    emit("classes", "lancer", class_lancer())
    emit("classes", "archer", class_archer())
    emit("classes", "stormcaller", class_mage((54, 78, 150), (40, 60, 130), (120, 200, 255), "lightning"))
    emit("classes", "pyromancer", class_mage((150, 50, 40), (120, 36, 30), (250, 130, 40), "fire"))


def npcs():
    emit("npcs", "bandit", npc_bandit())
    emit("npcs", "skeleton", npc_skeleton())
    emit("npcs", "bat", npc_bat())
    emit("npcs", "slime", npc_slime())
    emit("npcs", "lumberjack", npc_lumberjack())
    emit("npcs", "merchant", npc_merchant())
    emit("npcs", "training_dummy", npc_dummy())
    emit("npcs", "rabbit", npc_rabbit())


def badges():
    buff_art = {
        "well_fed": ((200, 140, 60), lambda c: sym_heart(c, (255, 230, 200))),
        "berry_snack": ((170, 40, 70), lambda c: sym_heart(c, (255, 200, 210))),
        "swiftness": ((60, 170, 100), sym_boot),
        "stoneskin": ((120, 112, 100), lambda c: sym_shield(c, STONE_LIGHT, STONE)),
        "rage": ((180, 40, 40), sym_sword),
        "focus": ((60, 90, 200), sym_eye),
        "mending": ((210, 70, 110), sym_plus),
        "war_cry": ((190, 90, 30), lambda c: sym_chevrons(c)),
        "second_wind": ((70, 150, 180), sym_wind),
        "iron_will": ((100, 110, 130), lambda c: sym_shield(c, IRON_LIGHT, IRON)),
        "burning": ((200, 80, 20), sym_flame),
        "shocked": ((70, 100, 190), sym_bolt),
        "poisoned": ((80, 140, 50), lambda c: sym_drop(c, (190, 250, 120))),
        "bleeding": ((140, 20, 30), lambda c: sym_drop(c, (250, 80, 80))),
        "slowed": ((90, 90, 110), lambda c: sym_chevrons(c, down=True)),
        "stamina_surge": ((200, 170, 40), sym_bolt),
        "shadow_veil": ((50, 46, 70), sym_eye),
        "focused_thrusts": ((80, 120, 110), sym_fan),
        "stunned": ((170, 150, 40), sym_star),
        "refreshed": ((70, 140, 210), lambda c: sym_drop(c, (200, 235, 255))),
        "stamina_rush": ((210, 160, 30), sym_wind),
        "mud": ((110, 84, 50), lambda c: sym_chevrons(c, (200, 170, 130), down=True)),
        "healing_spring": ((60, 160, 170), sym_plus),
    }
    for key, (bg, draw) in buff_art.items():
        c = badge(bg)
        draw(c)
        emit("buffs", key, c)

    skill_art = {
        "skill_fireball": ((170, 60, 30), lambda c: sym_orb(c, (255, 150, 50), (255, 210, 120))),
        "skill_frostbolt": ((50, 110, 170), lambda c: sym_orb(c, (170, 230, 255), (220, 250, 255))),
        "skill_arcane_orb": ((110, 60, 170), lambda c: sym_orb(c, (210, 150, 255), (240, 210, 255))),
        "skill_ward": ((50, 110, 170), lambda c: sym_shield(c, (190, 230, 255), (90, 160, 220))),
        "skill_bulwark": ((170, 130, 40), lambda c: sym_shield(c, GOLD_LIGHT, GOLD)),
        "skill_war_cry": ((190, 90, 30), lambda c: sym_chevrons(c)),
        "skill_second_wind": ((70, 150, 180), sym_wind),
        "skill_iron_will": ((100, 110, 130), lambda c: sym_shield(c, IRON_LIGHT, IRON_DARK)),
    }
    for key, (bg, draw) in skill_art.items():
        c = badge(bg, "square")
        draw(c)
        emit("skills", key, c)

    actions = {
        "block": ((90, 100, 120), lambda c: sym_shield(c)),
        "sprint": ((60, 150, 90), sym_boot),
        "roll": ((90, 120, 170), sym_roll),
        "sword_dash": ((120, 110, 150), sym_sword),
        "sword_rally": ((200, 170, 40), sym_bolt),
        "dagger_lunge": ((70, 70, 90), sym_sword),
        "dagger_vanish": ((50, 46, 70), sym_eye),
        "axe_whirl": ((140, 80, 50), sym_spin),
        "axe_throw": ((140, 80, 50), sym_axe_throw),
        "spear_throw": ((70, 120, 110), sym_arrow),
        "spear_flurry": ((70, 120, 110), sym_fan),
        "bow_volley": ((80, 120, 60), sym_fan),
        "bow_shock_arrow": ((70, 100, 190), sym_chain),
        "lightning_burst": ((60, 100, 190), sym_chain),
        "lightning_storm": ((60, 90, 170), sym_cloud_bolt),
        "fire_eruption": ((180, 70, 30), sym_wave),
        "fire_tornado": ((180, 70, 30), sym_tornado),
        "gather_swing": ((120, 100, 70), sym_hourglass),
        "aim": ((100, 100, 110), sym_crosshair),
    }
    for key, (bg, draw) in actions.items():
        c = badge(bg, "square")
        draw(c)
        emit("actions", key, c)


def ui_icons():
    # Tool kind icons: the default tool of each kind, drawn plain.
    kinds = {
        "tooltype_sword": sword("irn"),
        "tooltype_dagger": dagger("irn"),
        "tooltype_battleaxe": battleaxe("irn"),
        "tooltype_spear": spear("irn"),
        "tooltype_ranged": bow(False),
        "tooltype_staff_lightning": staff((120, 200, 255), (160, 220, 255), "lightning"),
        "tooltype_staff_fire": staff((250, 120, 40), (255, 190, 80), "fire"),
        "tooltype_gathering": pickaxe("irn"),
    }
    for key, canvas in kinds.items():
        emit("ui", key, canvas)

    def greyed(draw):
        c = draw()
        for row in c.buf:
            for i, (r, g, b, a) in enumerate(row):
                if a > 0:
                    v = (r + g + b) / 3 * 0.5 + 40
                    row[i] = (v, v, v + 4, a * 0.7)
        return c

    emit("ui", "slot_helmet", greyed(lambda: helmet("irn")))
    emit("ui", "slot_chestplate", greyed(lambda: chestplate("irn")))
    emit("ui", "slot_boots", greyed(lambda: boots("irn")))

    emit("ui", "itemtype_material", wood_icon())
    emit("ui", "itemtype_tool", greyed(lambda: sword("irn")))
    emit("ui", "itemtype_armor", greyed(lambda: chestplate("irn")))
    emit("ui", "itemtype_consumable", greyed(lambda: potion((200, 200, 200))))
    emit("ui", "itemtype_arrow", greyed(lambda: arrow_bundle(IRON_LIGHT, IRON_DARK)))

    blue, red = (60, 150, 159), (150, 37, 37)
    emit("ui", "flag_northern", flag_pole(blue))
    emit("ui", "flag_southern", flag_pole(red))
    emit("ui", "flag_owned", flag_pole((116, 221, 226)))
    emit("ui", "flag_opposing", flag_pole((250, 98, 98)))


def world():
    emit("world", "tree", tree())
    emit("world", "tree_stump", tree(True))
    emit("world", "pine_tree", pine_tree())
    emit("world", "bone_pile", bone_pile())
    emit("world", "bone_pile_depleted", bone_pile(True))
    emit("world", "slime_mound", slime_mound())
    emit("world", "slime_mound_depleted", slime_mound(True))
    emit("world", "rock", rock_node(STONE, STONE_DARK, STONE_LIGHT))
    emit("world", "rock_depleted", rock_node(STONE, STONE_DARK, STONE_LIGHT, depleted=True))
    emit("world", "iron_rock", rock_node((120, 110, 104), (80, 70, 66), (160, 150, 140), specks=(214, 130, 70)))
    emit("world", "iron_rock_depleted", rock_node((120, 110, 104), (80, 70, 66), (160, 150, 140), depleted=True))
    emit("world", "coal_rock", rock_node((96, 92, 92), (60, 58, 60), (130, 128, 128), specks=(30, 28, 32), seed=5))
    emit("world", "coal_rock_depleted", rock_node((96, 92, 92), (60, 58, 60), (130, 128, 128), depleted=True))
    emit("world", "gold_vein", rock_node((128, 118, 100), (84, 76, 64), (166, 156, 140), specks=GOLD, seed=6))
    emit("world", "gold_vein_depleted", rock_node((128, 118, 100), (84, 76, 64), (166, 156, 140), depleted=True))
    emit("world", "crystal_node", crystal_node())
    emit("world", "crystal_node_depleted", crystal_node(True))
    emit("world", "berry_bush", bush(True))
    emit("world", "berry_bush_depleted", bush(True, True))
    emit("world", "herb_patch", bush(False))
    emit("world", "herb_patch_depleted", bush(False, True))
    emit("world", "wheat_field", wheat_patch())
    emit("world", "wheat_field_depleted", wheat_patch(True))
    for kind in ("workbench", "workshop", "forge", "master_forge", "furnace", "blast_furnace", "alchemy_table",
                 "arcane_altar", "campfire", "kitchen"):
        emit("world", "station_" + kind, station(kind))
    emit("world", "storage_northern", storage_box((60, 150, 159)))
    emit("world", "storage_southern", storage_box((150, 37, 37)))
    emit("world", "storage_neutral", storage_box())
    emit("world", "storage_broken", storage_box(broken=True))
    emit("world", "chest", storage_box(chest=True))
    emit("world", "padlock", padlock())
    emit("world", "bridge_broken", broken_bridge(True))
    emit("world", "bridge", broken_bridge(False))
    emit("world", "barricade_broken", barricade(True))
    emit("world", "barricade", barricade(False))
    emit("world", "portal", portal())
    emit("world", "flag_neutral", flag_pole((200, 200, 200)))
    emit("world", "loot_bag", loot_bag())
    emit("world", "spawn_northern", spawn_marker((60, 150, 159)))
    emit("world", "spawn_southern", spawn_marker((150, 37, 37)))


def sheet():
    """A contact sheet of everything, for reviewing the set at a glance (not used by the game)."""
    from pixlib import blit, read_png
    cols = 16
    cell = 36
    n = len(written)
    rows = (n + cols - 1) // cols
    dest = [[(200, 196, 186, 255) if ((x // 4 + y // 4) % 2) else (170, 166, 158, 255) for x in range(cols * cell)] for y in range(rows * cell)]
    for i, rel in enumerate(written):
        blit(dest, read_png(os.path.join(OUT, rel)), (i % cols) * cell + 2, (i // cols) * cell + 2)
    os.makedirs(os.path.join(HERE, "preview"), exist_ok=True)
    write_png(os.path.join(HERE, "preview", "sheet.png"), cols * cell, rows * cell, dest)


def main():
    items()
    classes()
    npcs()
    badges()
    ui_icons()
    world()
    if "--sheet" in sys.argv:
        sheet()
    print(f"wrote {len(written)} sprites under {OUT}")


if __name__ == "__main__":
    main()
