#!/usr/bin/env python3
"""Writes the world-object states that the 32 px icons of gen_sprites.py leave out: the flag pole and its
team cloth, capture and area markings, the chest opening, resource hit flashes, loot bags by rarity, working
stations, the portal, fire, spawn walls. Sheets go to content/sprites/world/anim/, single sprites beside the
existing ones in content/sprites/world/. Standard library only, deterministic.

Usage: python3 content/sprites/src/gen_world.py
"""

import math
import os
import random
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)

import gen_sprites as icons  # noqa: E402
from sheetlib import Atlas, Figure, Sheet, mix, over, read_png, rgba_from_rows, shade, write_png  # noqa: E402

CONTENT = os.path.normpath(os.path.join(HERE, "..", ".."))
OUT_ROOT = os.environ.get("QUORVEL_CONTENT_OUT") or CONTENT  # where the files go; what a script reads stays in content/
WORLD = os.path.join(CONTENT, "sprites", "world")
OUTLINE = (22, 18, 26)
WOOD, WOOD_DARK, WOOD_LIGHT = icons.WOOD, icons.WOOD_DARK, icons.WOOD_LIGHT
STONE, STONE_DARK, STONE_LIGHT = icons.STONE, icons.STONE_DARK, icons.STONE_LIGHT
GOLD, GOLD_LIGHT = icons.GOLD, icons.GOLD_LIGHT
FIRE = ((255, 250, 210), (255, 214, 90), (250, 130, 40), (190, 50, 30))
RARITY = {"common": (141, 255, 104), "uncommon": (104, 127, 255), "rare": (250, 154, 62), "enchanted": (250, 62, 201)}


def fig(w, h, overlay=False):
    f = Figure(w, h, 4, overlay=overlay)
    f.ol_width = 0.8
    return f


def icon_rgba(canvas):
    return rgba_from_rows(canvas.image(outline=OUTLINE))


def write_single(name, w, h, rgba):
    write_png(os.path.join(OUT_ROOT, "sprites", "world", name + ".png"), w, h, rgba)


# ---- flag ------------------------------------------------------------------------------------------------

FLAG_W, FLAG_H = 48, 96
POLE_X, POLE_TOP, POLE_BASE = 14.0, 10.0, 88.0


def flag_pole():
    f = fig(FLAG_W, FLAG_H)
    f.b.ellipse(24, POLE_BASE + 2, 14, 4, (0, 0, 0), 0.28)
    f.round_rect(6, POLE_BASE - 5, 20, 7, 2, STONE, ol=True)
    f.rect(7, POLE_BASE - 5, 18, 2, STONE_LIGHT)
    f.line(POLE_X, POLE_BASE - 5, POLE_X, POLE_TOP, 2.4, icons.IRON_DARK, ol=True)
    f.b.line(POLE_X - 0.5, POLE_BASE - 6, POLE_X - 0.5, POLE_TOP + 1, 0.7, icons.IRON_LIGHT)
    f.circle(POLE_X, POLE_TOP - 1.5, 2.4, GOLD, ol=True)
    return f.finish()


def flag_cloth(phase, n=4):
    """The cloth at the top of the pole; the whole cloth takes the team colour, an emblem stays white."""
    f = fig(FLAG_W, FLAG_H, overlay=True)
    t = 2 * math.pi * phase / n
    x0, y0 = POLE_X + 1.2, POLE_TOP + 1
    L, H = 26.0, 15.0
    top, bot = [], []
    for i in range(9):
        k = i / 8
        wave = math.sin(t + k * 4.2) * 2.2 * k
        top.append((x0 + L * k, y0 + wave + k * 1.5))
        bot.append((x0 + L * k - k * 1.5, y0 + H + wave * 0.9 - k * 1.0))
    # swallow tail
    tail = (x0 + L - 6, (top[-1][1] + bot[-1][1]) / 2)
    pts = top + [tail] + bot[::-1]
    f.poly(pts, (236, 236, 236), team=1.0, ol=True)
    shade_pts = [top[i] for i in range(3, 6)] + [bot[i] for i in range(5, 2, -1)]
    f.poly(shade_pts, (206, 206, 206), team=0.82)
    ex, ey = x0 + 9, y0 + H / 2 + math.sin(t + 1.6) * 0.8
    f.b.circle(ex, ey, 3.2, (250, 250, 250))
    f.b.star(ex, ey, 2.4, 1.0, 4, (200, 200, 200))
    f.t.circle(ex, ey, 3.2, None)
    f.line(POLE_X, y0 - 1, POLE_X, y0 + H + 1, 2.4, icons.IRON_DARK)
    return f.finish()


def flag_sheet():
    s = Sheet("sprites/world/anim/flag.png", FLAG_W, FLAG_H, (0.29, 0.93), overlay=True)
    body, _ = flag_pole()
    s.add("pole", [(body, bytearray(len(body)))], 1, True)
    s.add("cloth", [flag_cloth(i) for i in range(4)], 6, True)
    return s.write(OUT_ROOT)


# ---- areas and rings (white: the game tints them) --------------------------------------------------------

def ring_sprite(w, h, width, dashes=0, fill=0.0):
    f = fig(w, h)
    cx, cy, rx, ry = w / 2, h / 2, w / 2 - width, h / 2 - width
    if fill:
        f.b.ellipse(cx, cy, rx, ry, (255, 255, 255), fill)
    if dashes:
        for i in range(dashes):
            a0 = 360 * i / dashes
            f.b.ring(cx, cy, rx, width, (255, 255, 255), 1.0, a0, a0 + 360 / dashes * 0.6, ry=ry)
    else:
        f.b.ring(cx, cy, rx, width, (255, 255, 255), 1.0, ry=ry)
    return f.finish(outline=None)[0]


def area_frame(kind, size=48, border=12):
    """A 9-slice area marking: a coloured fill with a border; `kind` picks the pattern."""
    f = fig(size, size)
    if kind == "flag":
        f.b.rect(0, 0, size, size, (255, 255, 255), 0.18)
        for i in range(0, size, 8):
            for x, y, w, h in ((i + 1, 1, 5, 2), (i + 1, size - 3, 5, 2), (1, i + 1, 2, 5), (size - 3, i + 1, 2, 5)):
                f.b.rect(x, y, w, h, (255, 255, 255), 0.95)
    elif kind == "damage":
        f.b.rect(0, 0, size, size, (200, 40, 40), 0.16)
        band = 5
        for x in range(-size, size * 2, 6):
            for (y0, y1) in ((0, band), (size - band, size)):
                f.b.poly([(x, y0), (x + 3, y0), (x + 3 + (y1 - y0), y1), (x + (y1 - y0), y1)], (230, 60, 50), 0.95)
        for y in range(-size, size * 2, 6):
            for (x0, x1) in ((0, band), (size - band, size)):
                f.b.poly([(x0, y), (x0, y + 3), (x1, y + 3 + (x1 - x0)), (x1, y + (x1 - x0))], (230, 60, 50), 0.95)
        f.b.rect(0, 0, size, 1, (40, 20, 20))
        f.b.rect(0, size - 1, size, 1, (40, 20, 20))
        f.b.rect(0, 0, 1, size, (40, 20, 20))
        f.b.rect(size - 1, 0, 1, size, (40, 20, 20))
    elif kind == "buff":
        f.b.rect(0, 0, size, size, (120, 230, 140), 0.16)
        r, w = 6.0, 2.0
        path = []
        for cx, cy, a0 in ((size - r - 1, r + 1, -90), (size - r - 1, size - r - 1, 0), (r + 1, size - r - 1, 90), (r + 1, r + 1, 180)):
            for i in range(7):
                a = math.radians(a0 + 90 * i / 6)
                path.append((cx + r * math.cos(a), cy + r * math.sin(a)))
        path.append(path[0])
        f.b.polyline(path, w, (150, 245, 160), 0.95)
        for (x, y) in ((6, 6), (size - 6, 6), (6, size - 6), (size - 6, size - 6)):
            f.b.star(x, y, 3.2, 1.2, 4, (240, 255, 200), 1.0)
    return f.finish(outline=None)[0]


def areas_atlas():
    a = Atlas("sprites/world/areas.png", width=256)
    a.add("capture_ring", 96, 48, ring_sprite(96, 48, 2.4))
    a.add("capture_ring_dashed", 96, 48, ring_sprite(96, 48, 2.4, dashes=16))
    a.add("capture_disc", 96, 48, ring_sprite(96, 48, 1.6, fill=0.3))
    a.add("area_flag", 48, 48, area_frame("flag"), border=[12, 12, 12, 12])
    a.add("area_damage", 48, 48, area_frame("damage"), border=[12, 12, 12, 12])
    a.add("area_buff", 48, 48, area_frame("buff"), border=[12, 12, 12, 12])
    return a.write(OUT_ROOT)


# ---- chest -----------------------------------------------------------------------------------------------

def chest(open_amount, glow=0.0):
    """open_amount 0 (shut) .. 1 (lid thrown back); gold glints inside when open."""
    f = fig(32, 32)
    f.b.ellipse(16, 28, 13, 3, (0, 0, 0), 0.25)
    wood = WOOD
    lid_dark = shade(wood, -0.35)
    if open_amount > 0:
        # The lid swings up and back: its inside shows above the box, shorter as it turns away.
        h = 3 + 7 * open_amount
        top = 13 - h
        f.poly([(4.5, 13), (27.5, 13), (26.5, top), (5.5, top)], lid_dark, ol=True)
        f.b.rect(6.5, top + 1, 19, max(0.5, h - 2.5), shade(wood, -0.5))
        for x in (7, 23):
            f.b.rect(x, top, 2.2, h, GOLD)
    f.rect(4, 14, 24, 13, wood, ol=True)
    f.rect(4, 13, 24, 3, WOOD_DARK)
    for x in (7, 23):
        f.rect(x, 14, 2.2, 13, GOLD)
    if open_amount > 0:
        f.rect(5, 13, 22, 2.5, (50, 30, 20))
        if glow:
            f.b.ellipse(16, 13, 10, 2.5 + 2 * glow, GOLD_LIGHT, 0.55 * glow)
            for x, dy in ((10, 0.5), (15, -0.5), (20, 0.2)):
                f.circle(x, 13.6 + dy - glow * 1.2, 1.9, GOLD, ol=True)
            f.b.star(22, 9 - glow * 2, 2.2, 0.7, 4, (255, 255, 230), 1.0)
        f.rect(14, 16, 4, 4, GOLD, ol=True)
    else:
        f.round_rect(4, 9, 24, 9, 4, shade(wood, -0.1), ol=True)
        for x in (7, 23):
            f.rect(x, 9, 2.2, 9, GOLD)
        f.rect(14, 15, 4, 5, GOLD, ol=True)
    return f.finish()[0]


def chest_sheet():
    s = Sheet("sprites/world/anim/chest.png", 32, 32, (0.5, 0.85))
    s.add("closed", [(chest(0), None)], 1, True)
    s.add("opening", [(chest(0.3), None), (chest(0.65, 0.5), None), (chest(1.0, 1.0), None), (chest(1.0, 0.7), None)], 12, False)
    s.add("open", [(chest(1.0, 0.6), None)], 1, True)
    write_single("chest_open", 32, 32, chest(1.0, 0.6))
    return s.write(OUT_ROOT)


# ---- resources: hit flash --------------------------------------------------------------------------------

RESOURCE_SPRITES = ["tree", "pine_tree", "rock", "iron_rock", "coal_rock", "gold_vein", "crystal_node", "berry_bush",
                    "herb_patch", "wheat_field", "bone_pile", "slime_mound"]


def hit_variant(name):
    """The resource lit up and squashed a little, for the frame a tool strikes it."""
    w, h, src = read_png(os.path.join(WORLD, name + ".png"))
    out = bytearray(len(src))
    for y in range(h):
        # Squash towards the ground line (y 28).
        sy = int(round(28 + (y - 28) / 0.92))
        sx_shift = 0
        for x in range(w):
            sx = int(round(16 + (x - 16) / 1.05)) + sx_shift
            o = (y * w + x) * 4
            if 0 <= sy < h and 0 <= sx < w:
                i = (sy * w + sx) * 4
                r, g, b, a = src[i:i + 4]
                if a and (r, g, b) != OUTLINE:
                    r, g, b = (int(v + (255 - v) * 0.55) for v in (r, g, b))
                out[o:o + 4] = bytes((r, g, b, a))
    return out


def resource_hits():
    for name in RESOURCE_SPRITES:
        write_single(name + "_hit", 32, 32, hit_variant(name))


# ---- loot bags -------------------------------------------------------------------------------------------

def loot_bag(rarity):
    col = RARITY[rarity]
    f = fig(32, 32)
    f.b.ellipse(16, 28, 9, 2.5, (0, 0, 0), 0.25)
    if rarity in ("rare", "enchanted"):
        f.b.circle(16, 19, 13, col, 0.22)
    size = {"common": 0.85, "uncommon": 0.95, "rare": 1.0, "enchanted": 1.05}[rarity]
    f.push()
    f.scale(size, size, 16, 28)
    f.ellipse(16, 20, 9, 8, icons.LEATHER, ol=True)
    f.poly([(12, 12), (20, 12), (22, 8), (10, 8)], icons.LEATHER_LIGHT, ol=True)
    f.rect(10.5, 11, 11, 2.2, col, ol=True)
    f.circle(19.5, 21, 2.6, GOLD, ol=True)
    f.b.circle(19, 20.4, 0.9, GOLD_LIGHT)
    f.b.ellipse(12.5, 17, 2, 3, icons.LEATHER_LIGHT, 0.6)
    f.pop()
    if rarity == "enchanted":
        for x, y in ((7, 9), (25, 12), (24, 24)):
            f.b.star(x, y, 2.6, 0.9, 4, (255, 220, 250), 1.0)
    elif rarity == "rare":
        f.b.star(25, 10, 2.4, 0.9, 4, (255, 236, 180), 1.0)
    return f.finish()[0]


def loot_bags():
    for r in RARITY:
        write_single("loot_bag_" + r, 32, 32, loot_bag(r))


# ---- stations at work ------------------------------------------------------------------------------------

FIRE_AT = {"furnace": (16, 20, 4), "blast_furnace": (16, 20, 4), "forge": (16, 11, 5), "master_forge": (16, 11, 5),
           "campfire": (16, 17, 5), "kitchen": (16, 17, 5)}


def flames(f, x, y, r, phase, rng):
    for i in range(3):
        dx = (i - 1) * r * 0.55
        hgt = r * (1.4 + 0.5 * math.sin(phase * 1.7 + i * 2.1))
        f.b.poly([(x + dx - r * 0.45, y + r * 0.3), (x + dx + math.sin(phase + i) * 1.2, y - hgt), (x + dx + r * 0.45, y + r * 0.3)], FIRE[2], 0.9)
        f.b.poly([(x + dx - r * 0.25, y + r * 0.25), (x + dx + math.sin(phase + i) * 0.8, y - hgt * 0.6), (x + dx + r * 0.25, y + r * 0.25)], FIRE[1], 0.95)
    f.b.circle(x, y, r * 0.35, FIRE[0], 0.9)
    for _ in range(2):
        ex = x + rng.uniform(-r, r)
        f.b.circle(ex, y - r * 1.6 - rng.uniform(0, r), 0.8, FIRE[1], 0.9)


def station_frame(kind, phase):
    base = icon_rgba(icons.station(kind))
    f = fig(32, 32)
    rng = random.Random(phase * 7 + len(kind))
    p = 2 * math.pi * phase / 4
    if kind in FIRE_AT:
        x, y, r = FIRE_AT[kind]
        flames(f, x, y, r, p, rng)
    elif kind == "alchemy_table":
        for i in range(3):
            k = ((phase / 4) + i / 3) % 1.0
            f.b.circle(10 + i * 0.6, 8 - k * 7, 1.0 + 0.5 * k, (170, 250, 170), 1 - k)
            f.b.circle(17, 9.5 - k * 6, 0.9, (250, 150, 210), 1 - k)
    elif kind == "arcane_altar":
        a = 0.35 + 0.25 * math.sin(p)
        f.b.circle(16, 8, 6.5, (170, 130, 255), a)
        for i in range(3):
            ang = p + i * 2.09
            f.b.circle(16 + 7 * math.cos(ang), 8 + 3 * math.sin(ang), 1.0, (230, 210, 255), 1.0)
    else:  # workbench, workshop: a hammer tapping with a spark
        up = phase % 2 == 0
        hx, hy = 21, 9 if up else 11
        f.line(hx + 4, hy - 3 if up else hy - 1, hx, hy, 1.0, WOOD_DARK)
        f.rect(hx - 2, hy - 1.5, 4, 2.5, icons.IRON_DARK)
        if not up:
            f.b.star(19, 12.5, 2.6, 0.8, 4, (255, 240, 170), 1.0)
    top = f.finish(outline=None)[0]
    return over(base, top)


STATIONS = ["workbench", "workshop", "forge", "master_forge", "furnace", "blast_furnace", "alchemy_table", "arcane_altar", "campfire", "kitchen"]


def stations_sheet():
    s = Sheet("sprites/world/anim/stations.png", 32, 32, (0.5, 0.85))
    for kind in STATIONS:
        s.add(kind + "_working", [(station_frame(kind, i), None) for i in range(4)], 8, True)
    return s.write(OUT_ROOT)


# ---- portal ----------------------------------------------------------------------------------------------

def portal_frame(phase, n=8):
    f = fig(48, 48)
    cx, cy = 24, 24
    t = phase / n
    f.b.ellipse(cx, cy, 18, 21, (120, 80, 220), 0.35)
    f.ellipse(cx, cy, 14, 17, (90, 60, 180))
    for i in range(4):
        k = ((t + i / 4) % 1.0)
        f.b.ring(cx, cy, 13 * (1 - k) + 1, 1.4, mix((240, 230, 255), (150, 110, 240), k), 0.9, ry=(16 * (1 - k) + 1))
    for i in range(3):
        a0 = t * 360 + i * 120
        f.b.ring(cx, cy, 9, 1.6, (220, 200, 255), 0.9, a0, a0 + 70, ry=11)
    f.b.ring(cx, cy, 15, 2.4, (180, 140, 255), 1.0, ry=18)
    f.b.ring(cx, cy, 16.5, 1.0, (240, 230, 255), 0.9, ry=19.5)
    rng = random.Random(phase)
    for _ in range(4):
        a = rng.uniform(0, 2 * math.pi)
        f.b.circle(cx + 19 * math.cos(a), cy + 21 * math.sin(a), 1.0, (240, 230, 255))
    return f.finish(outline=None)[0]


def portal_sheet():
    s = Sheet("sprites/world/anim/portal.png", 48, 48, (0.5, 0.5))
    s.add("idle", [(portal_frame(i), None) for i in range(8)], 10, True)
    return s.write(OUT_ROOT)


# ---- fire ------------------------------------------------------------------------------------------------

def fire_frame(phase, n=6):
    f = fig(32, 48)
    t = 2 * math.pi * phase / n
    rng = random.Random(phase + 90)
    f.b.ellipse(16, 43, 12, 3.5, (60, 30, 20), 0.45)
    f.b.ellipse(16, 42, 9, 2.6, FIRE[3], 0.7)
    for i in range(5):
        dx = (i - 2) * 3.4
        hgt = 16 + 9 * math.sin(t + i * 1.9) * (1 - abs(i - 2) * 0.25) - abs(i - 2) * 3
        sway = math.sin(t * 1.3 + i) * 1.8
        f.b.poly([(16 + dx - 3.6, 42), (16 + dx + sway, 42 - hgt), (16 + dx + 3.6, 42)], FIRE[2], 0.92)
    for i in range(3):
        dx = (i - 1) * 3.2
        hgt = 10 + 5 * math.sin(t + i * 2.3)
        f.b.poly([(16 + dx - 2.6, 42), (16 + dx + math.sin(t + i) * 1.2, 42 - hgt), (16 + dx + 2.6, 42)], FIRE[1], 0.95)
    f.b.ellipse(16, 40.5, 4, 2, FIRE[0], 0.9)
    for _ in range(3):
        f.b.circle(16 + rng.uniform(-8, 8), 42 - rng.uniform(20, 34), 0.9, FIRE[1], 0.9)
    return f.finish(outline=None)[0]


def fire_sheet():
    s = Sheet("sprites/world/anim/fire.png", 32, 48, (0.5, 0.88))
    s.add("burn", [(fire_frame(i), None) for i in range(6)], 12, True)
    return s.write(OUT_ROOT)


# ---- spawn walls -----------------------------------------------------------------------------------------

def spawn_wall(phase, closed=True, n=4):
    """A tileable 32 x 32 barrier: stone posts and a shimmering field that takes the team colour."""
    f = fig(32, 32, overlay=True)
    t = 2 * math.pi * phase / n
    if closed:
        f.rect(0, 6, 32, 20, (230, 230, 230), team=0.85, alpha=1.0)
        for i in range(4):
            y = 8 + ((phase + i) % n) * 5
            f.rect(0, y, 32, 1.4, (255, 255, 255), team=1.0)
        for x in range(2, 32, 8):
            yy = 16 + math.sin(t + x * 0.4) * 6
            f.b.circle(x + 2, yy, 1.0, (255, 255, 255))
    else:
        f.rect(0, 24, 32, 2, (230, 230, 230), team=0.8)
    f.b.ellipse(16, 27.5, 15, 2.5, (0, 0, 0), 0.25)
    for x in (0, 28):
        f.rect(x, 3, 4, 24, STONE, ol=True)
        f.rect(x, 3, 4, 2, STONE_LIGHT)
        f.rect(x + 0.8, 12, 2.4, 2.4, (236, 236, 236), team=1.0)
    body, team = f.finish(outline=None)
    if closed:
        # The field is translucent in the body sheet and in the overlay alike.
        for buf in (body, team):
            for y in range(6, 26):
                for x in range(4, 28):
                    o = (y * 32 + x) * 4
                    if buf[o + 3]:
                        buf[o + 3] = min(buf[o + 3], 150)
    return body, team


def spawn_wall_sheet():
    s = Sheet("sprites/world/anim/spawn_wall.png", 32, 32, (0.5, 0.85), overlay=True)
    s.add("closed", [spawn_wall(i) for i in range(4)], 8, True)
    s.add("open", [spawn_wall(0, closed=False)], 1, True)
    return s.write(OUT_ROOT)


# ---- bandit camp -----------------------------------------------------------------------------------------

def camp_tent():
    """A bandit tent of patched hide on crossed poles, its flap open on a dark inside; feet at y 44."""
    f = fig(48, 48)
    hide, hide_dark, hide_light = (150, 92, 60), (104, 60, 40), (190, 128, 86)
    f.b.ellipse(24, 44, 21, 4, (0, 0, 0), 0.3)
    for x0, x1 in ((9, 27), (39, 21)):
        f.line(x0, 44, x1, 5, 1.6, WOOD_DARK, ol=True)
    f.poly([(4, 44), (24, 9), (44, 44)], hide, ol=True)
    f.poly([(24, 9), (44, 44), (33, 44)], hide_dark)
    f.poly([(24, 9), (14, 27), (18, 27)], hide_light, alpha=0.7)
    for x, y, w, h in ((10, 33, 5, 4), (29, 24, 4, 5), (35, 36, 5, 3)):
        f.rect(x, y, w, h, shade(hide, -0.2), ol=True)
        f.b.line(x + 1, y + 1, x + w - 1, y + h - 1, 0.5, hide_light, 0.8)
    f.poly([(24, 22), (17.5, 44), (30.5, 44)], (40, 24, 20), ol=True)
    f.poly([(24, 22), (17.5, 44), (21, 44)], hide_light, alpha=0.9)
    f.line(24, 22, 24, 44, 0.7, (20, 12, 10))
    f.rect(6, 41, 36, 1.6, WOOD_DARK)
    f.circle(24, 8.5, 1.8, WOOD_LIGHT, ol=True)
    f.poly([(24, 7), (31, 4), (24, 1.5)], icons.CLOTH_RED, ol=True)
    return f.finish()[0]


def camp_sprite():
    write_single("camp_tent", 48, 48, camp_tent())


def main():
    for name, fn in (("world/anim/flag.png", flag_sheet), ("world/areas.png", areas_atlas), ("world/anim/chest.png", chest_sheet),
                     ("world/anim/stations.png", stations_sheet), ("world/anim/portal.png", portal_sheet),
                     ("world/anim/fire.png", fire_sheet), ("world/anim/spawn_wall.png", spawn_wall_sheet)):
        print("%s %dx%d" % ((name,) + fn()))
    resource_hits()
    loot_bags()
    camp_sprite()
    print("world/*_hit.png, world/loot_bag_<rarity>.png, world/chest_open.png, world/camp_tent.png")


if __name__ == "__main__":
    main()
