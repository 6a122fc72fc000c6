#!/usr/bin/env python3
"""Draws the lane tileset (content/maps/lanes.png and lanes.tsj): the team floors, spawn gates, flag plinth,
bridge, palisade, cliff, forest floor, mud, tilled soil, ruins and the rest that the match maps add to the
base tileset tiles.png.

Standard library only, deterministic. Same atlas layout as tiles.png: 32x32 tiles, 8 per row, 1 px margin,
2 px spacing, the gaps repeating the edge pixels so scaled drawing never bleeds.

Usage: python3 content/maps/src/gen_lane_tiles.py
"""

import json
import math
import os
import random
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.normpath(os.path.join(HERE, "..", "..", "sprites", "src")))

from pixlib import write_png  # noqa: E402

TILE, COLUMNS, MARGIN, SPACING = 32, 8, 1, 2

# Local ids; gen_lane_maps.py uses the same order.
NAMES = [
    "floor_northern", "floor_southern", "gate_northern", "gate_southern", "flag_plinth", "bridge", "palisade", "cliff",
    "forest_floor", "tall_grass", "mud", "tilled_soil", "ruins_floor", "ruins_wall", "road", "shallow_water",
]
SOLID = {"palisade", "cliff", "ruins_wall"}


def clamp(v):
    return 0 if v < 0 else 255 if v > 255 else int(v)


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))


def shade(c, k):
    return tuple(v + (255 - v) * k for v in c) if k >= 0 else tuple(v * (1 + k) for v in c)


class Noise:
    """Value noise that wraps every tile, so tiles repeat without seams."""

    def __init__(self, rng, cells):
        self.c = cells
        self.v = [[rng.random() for _ in range(cells)] for _ in range(cells)]

    def __call__(self, x, y):
        fx, fy = x / TILE * self.c, y / TILE * self.c
        x0, y0 = int(math.floor(fx)), int(math.floor(fy))
        tx, ty = fx - x0, fy - y0
        tx, ty = tx * tx * (3 - 2 * tx), ty * ty * (3 - 2 * ty)
        c = self.c
        a, b = self.v[y0 % c][x0 % c], self.v[y0 % c][(x0 + 1) % c]
        d, e = self.v[(y0 + 1) % c][x0 % c], self.v[(y0 + 1) % c][(x0 + 1) % c]
        return (a + (b - a) * tx) * (1 - ty) + (d + (e - d) * tx) * ty


def fbm(rng):
    layers = [(Noise(rng, 4), 0.5), (Noise(rng, 8), 0.3), (Noise(rng, 16), 0.2)]
    return lambda x, y: sum(n(x, y) * w for n, w in layers)


class Tile:
    def __init__(self):
        self.px = [[(0, 0, 0, 255)] * TILE for _ in range(TILE)]

    def set(self, x, y, c, a=255):
        self.px[y % TILE][x % TILE] = (clamp(c[0]), clamp(c[1]), clamp(c[2]), a)

    def get(self, x, y):
        return self.px[y % TILE][x % TILE][:3]

    def blend(self, x, y, c, t):
        self.set(x, y, mix(self.get(x, y), c, t))


def noisy(t, rng, dark, light, grain=0.08):
    n = fbm(rng)
    for y in range(TILE):
        for x in range(TILE):
            t.set(x, y, shade(mix(dark, light, n(x, y)), (rng.random() - 0.5) * grain))


def flagstones(rng, dark, light, mortar):
    t = Tile()
    noisy(t, rng, dark, light, 0.1)
    # Two rows of offset slabs, with mortar lines and a light top edge per slab.
    for y in range(TILE):
        row = (y // 8) % 4
        offset = 8 if row % 2 else 0
        for x in range(TILE):
            if y % 8 == 0 or (x + offset) % 16 == 0:
                t.set(x, y, mortar)
            elif y % 8 == 1 or (x + offset) % 16 == 1:
                t.blend(x, y, (255, 255, 255), 0.12)
            elif y % 8 == 7:
                t.blend(x, y, (0, 0, 0), 0.12)
    return t


def gate(rng, colour):
    t = flagstones(rng, (70, 70, 76), (104, 104, 110), (48, 48, 52))
    # Glowing bars across the tile: it reads as a force field in the spawn gate.
    for y in range(TILE):
        for x in range(TILE):
            d = abs(((y + 4) % 8) - 4) / 4
            t.blend(x, y, colour, 0.55 * (1 - d) ** 2 + 0.15)
    for x in range(0, TILE, 8):
        for y in range(TILE):
            t.blend(x, y, shade(colour, 0.6), 0.5)
    return t


def plinth(rng):
    t = Tile()
    noisy(t, rng, (120, 118, 110), (160, 158, 150), 0.08)
    for y in range(TILE):
        for x in range(TILE):
            d = math.hypot(x - 15.5, y - 15.5)
            if 12 < d < 14:
                t.blend(x, y, (210, 190, 120), 0.7)
            elif d < 5:
                t.blend(x, y, (90, 88, 84), 0.5)
            for a in range(8):
                ang = a * math.pi / 4
                if abs((x - 15.5) * math.sin(ang) - (y - 15.5) * math.cos(ang)) < 0.6 and 5 < d < 12:
                    t.blend(x, y, (80, 78, 74), 0.5)
    return t


def bridge(rng):
    t = Tile()
    for y in range(TILE):
        plank = y // 8
        base = [(150, 100, 58), (136, 90, 50), (160, 110, 64), (128, 84, 46)][plank]
        for x in range(TILE):
            grain = math.sin((x + plank * 7) * 0.7 + rng.random() * 0.6) * 0.06
            c = shade(base, grain)
            if y % 8 == 7:
                c = shade(base, -0.45)
            elif y % 8 == 0:
                c = shade(base, 0.15)
            t.set(x, y, c)
        for nx in (3, 28):
            if y % 8 == 3:
                t.set(nx, y, (60, 60, 64))
    return t


def palisade(rng):
    t = Tile()
    noisy(t, rng, (58, 40, 24), (80, 56, 34))
    for x in range(TILE):
        stake = x // 8
        base = [(126, 84, 46), (140, 94, 52), (118, 78, 42), (134, 90, 50)][stake]
        for y in range(TILE):
            lx = x % 8
            top = 3 + abs(lx - 3.5) * 0.8
            if y < top:
                continue
            c = shade(base, 0.2 if lx == 1 else (-0.35 if lx in (0, 7) else 0))
            t.set(x, y, shade(c, (rng.random() - 0.5) * 0.08))
    for x in range(TILE):
        for y in (12, 13, 24, 25):
            t.set(x, y, (70, 50, 34) if y in (13, 25) else (100, 72, 46))
    return t


def cliff(rng):
    t = Tile()
    noisy(t, rng, (72, 70, 70), (118, 114, 110), 0.12)
    n = fbm(rng)
    for y in range(TILE):
        for x in range(TILE):
            v = n(x * 1.7, y * 1.7)
            if abs(v - 0.5) < 0.025:
                t.blend(x, y, (40, 38, 40), 0.7)
            if y < 4:
                t.blend(x, y, (150, 146, 140), 0.3)
    return t


def forest_floor(rng):
    t = Tile()
    noisy(t, rng, (40, 70, 36), (66, 98, 50))
    for _ in range(22):
        x, y = rng.randrange(TILE), rng.randrange(TILE)
        c = rng.choice([(120, 90, 40), (150, 110, 50), (90, 70, 36)])
        for dx, dy in ((0, 0), (1, 0), (0, 1)):
            t.blend(x + dx, y + dy, c, 0.8)
    return t


def tall_grass(rng):
    t = Tile()
    noisy(t, rng, (54, 112, 46), (92, 160, 66))
    for _ in range(140):
        x, y = rng.randrange(TILE), rng.randrange(TILE)
        h = rng.randint(3, 6)
        tone = rng.choice([(120, 190, 80), (40, 90, 36), (150, 200, 90)])
        for i in range(h):
            t.blend(x + (1 if i == h - 1 and rng.random() < 0.5 else 0), y - i, tone, 0.75)
    return t


def mud(rng):
    t = Tile()
    noisy(t, rng, (70, 52, 34), (104, 80, 54), 0.06)
    n = fbm(rng)
    for y in range(TILE):
        for x in range(TILE):
            if n(x, y) > 0.62:
                t.blend(x, y, (80, 96, 90), 0.45)
            if 0.6 < n(x, y) < 0.62:
                t.blend(x, y, (150, 170, 160), 0.4)
    return t


def tilled(rng):
    t = Tile()
    noisy(t, rng, (96, 64, 36), (124, 86, 50), 0.06)
    for y in range(TILE):
        if y % 8 in (2, 3):
            for x in range(TILE):
                t.blend(x, y, (60, 40, 22), 0.6)
        if y % 8 == 5:
            for x in range(TILE):
                t.blend(x, y, (160, 120, 80), 0.25)
    return t


def ruins_floor(rng):
    t = flagstones(rng, (118, 110, 100), (150, 142, 130), (84, 78, 72))
    for _ in range(4):
        x, y = rng.randrange(TILE), rng.randrange(TILE)
        for i in range(rng.randint(4, 9)):
            x += rng.choice((-1, 0, 1))
            y += 1
            t.blend(x, y, (60, 56, 52), 0.8)
    for _ in range(10):
        x, y = rng.randrange(TILE), rng.randrange(TILE)
        t.blend(x, y, (80, 120, 60), 0.6)
    return t


def ruins_wall(rng):
    t = Tile()
    noisy(t, rng, (110, 104, 96), (142, 136, 126), 0.1)
    for y in range(TILE):
        row = y // 8
        off = 6 if row % 2 else 0
        for x in range(TILE):
            if y % 8 == 0 or (x + off) % 12 == 0:
                t.set(x, y, (70, 66, 62))
            elif y % 8 == 1:
                t.blend(x, y, (255, 255, 255), 0.15)
    for _ in range(16):
        x, y = rng.randrange(TILE), rng.randrange(TILE)
        t.blend(x, y, (80, 120, 60), 0.7)
    return t


def road(rng):
    t = Tile()
    noisy(t, rng, (130, 100, 66), (164, 130, 88))
    for x in (8, 9, 22, 23):
        for y in range(TILE):
            t.blend(x, y, (100, 76, 50), 0.35)
    for _ in range(14):
        x, y = rng.randrange(TILE), rng.randrange(TILE)
        t.blend(x, y, (190, 180, 160), 0.7)
    return t


def shallow(rng):
    t = Tile()
    noisy(t, rng, (70, 130, 150), (110, 170, 180), 0.05)
    for y in range(TILE):
        for x in range(TILE):
            w = math.sin((x + y * 0.5) * 2 * math.pi / 16) * math.sin(y * 2 * math.pi / 32)
            if w > 0.8:
                t.blend(x, y, (200, 230, 235), 0.5)
    return t


def build():
    rng = random.Random(7311)
    makers = {
        "floor_northern": lambda: flagstones(rng, (60, 92, 108), (86, 124, 138), (40, 60, 72)),
        "floor_southern": lambda: flagstones(rng, (112, 64, 58), (146, 88, 78), (70, 40, 36)),
        "gate_northern": lambda: gate(rng, (60, 150, 159)),
        "gate_southern": lambda: gate(rng, (150, 37, 37)),
        "flag_plinth": lambda: plinth(rng),
        "bridge": lambda: bridge(rng),
        "palisade": lambda: palisade(rng),
        "cliff": lambda: cliff(rng),
        "forest_floor": lambda: forest_floor(rng),
        "tall_grass": lambda: tall_grass(rng),
        "mud": lambda: mud(rng),
        "tilled_soil": lambda: tilled(rng),
        "ruins_floor": lambda: ruins_floor(rng),
        "ruins_wall": lambda: ruins_wall(rng),
        "road": lambda: road(rng),
        "shallow_water": lambda: shallow(rng),
    }
    return [makers[name]() for name in NAMES]


def atlas(tiles):
    rows = (len(tiles) + COLUMNS - 1) // COLUMNS
    w = MARGIN * 2 + COLUMNS * TILE + (COLUMNS - 1) * SPACING
    h = MARGIN * 2 + rows * TILE + (rows - 1) * SPACING
    img = [[(0, 0, 0, 0)] * w for _ in range(h)]
    for i, t in enumerate(tiles):
        ox = MARGIN + (i % COLUMNS) * (TILE + SPACING)
        oy = MARGIN + (i // COLUMNS) * (TILE + SPACING)
        # Copy the tile, repeating its edge pixels one pixel outwards into the gaps.
        for y in range(-1, TILE + 1):
            for x in range(-1, TILE + 1):
                sx, sy = min(max(x, 0), TILE - 1), min(max(y, 0), TILE - 1)
                img[oy + y][ox + x] = t.px[sy][sx]
    return img, w, h


def prop(name, kind, value):
    return {"name": name, "type": kind, "value": value}


def tileset_json(w, h):
    tiles = []
    for i, name in enumerate(NAMES):
        if name in SOLID:
            tiles.append({"id": i, "type": "wall", "properties": [prop("name", "string", name), prop("solid", "bool", True)]})
        else:
            speed = {"mud": 0.6, "shallow_water": 0.7, "tall_grass": 0.95, "road": 1.1}.get(name, 1.0)
            tiles.append({"id": i, "type": "floor", "properties": [prop("name", "string", name), prop("speed", "float", speed)]})
    return {
        "type": "tileset", "version": "1.10", "tiledversion": "1.10.2", "name": "lanes",
        "image": "lanes.png", "imagewidth": w, "imageheight": h,
        "tilewidth": TILE, "tileheight": TILE, "tilecount": len(NAMES), "columns": COLUMNS,
        "margin": MARGIN, "spacing": SPACING,
        "properties": [prop("author", "string", "Quorvel")],
        "tiles": tiles,
    }


def main():
    out = os.path.normpath(os.path.join(HERE, ".."))
    img, w, h = atlas(build())
    write_png(os.path.join(out, "lanes.png"), w, h, img)
    with open(os.path.join(out, "lanes.tsj"), "w", encoding="utf-8", newline="\n") as f:
        f.write(json.dumps(tileset_json(w, h), indent=1) + "\n")
    print(f"wrote {out}/lanes.png and lanes.tsj")


if __name__ == "__main__":
    main()
