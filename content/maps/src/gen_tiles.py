#!/usr/bin/env python3
"""Draws the map tileset procedurally and writes content/maps/tiles.png.

Standard library only (zlib + struct for the PNG), deterministic: the same script always gives the same
bytes. Tiles are 32x32, 8 per row, with a 1 px margin and 2 px spacing; the gaps repeat the tiles' edge
pixels so that filtered or scaled drawing never samples a neighbour.

Usage: python3 content/maps/src/gen_tiles.py [output.png]
"""

import math
import os
import random
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.normpath(os.path.join(HERE, "..", "..", "sprites", "src")))

from pixlib import write_png  # noqa: E402
from tilelib import TILE, atlas  # noqa: E402

# Local tile ids, in the order they appear in the atlas. tiles.tsj and gen_map.py use the same numbers.
NAMES = [
    "grass", "grass_dark", "grass_flowers", "dirt", "dirt_pebbles", "stone_floor", "stone_floor_mossy", "sand",
    "water", "water_ripple", "brick_wall", "stone_wall", "wood_floor", "cobble_path", "crate", "hedge",
]


def clamp(v, lo=0, hi=255):
    return lo if v < lo else hi if v > hi else int(v)


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(len(a)))


def shade(color, amount):
    """Lighten (amount > 0) or darken (< 0) an RGB colour; amount in -1..1."""
    if amount >= 0:
        return tuple(c + (255 - c) * amount for c in color)
    return tuple(c * (1 + amount) for c in color)


class Tile:
    def __init__(self):
        self.px = [[(0, 0, 0, 0)] * TILE for _ in range(TILE)]

    def set(self, x, y, rgb, a=255):
        if 0 <= x < TILE and 0 <= y < TILE:
            self.px[y][x] = (clamp(rgb[0]), clamp(rgb[1]), clamp(rgb[2]), clamp(a))

    def get(self, x, y):
        return self.px[y % TILE][x % TILE]

    def blend(self, x, y, rgb, alpha):
        if 0 <= x < TILE and 0 <= y < TILE:
            r, g, b, a = self.px[y][x]
            out_a = alpha + a / 255 * (1 - alpha)
            if out_a <= 0:
                return
            base = (r, g, b)
            c = tuple((rgb[i] * alpha + base[i] * (a / 255) * (1 - alpha)) / out_a for i in range(3))
            self.set(x, y, c, out_a * 255)


class PeriodicNoise:
    """Smooth value noise that wraps every 32 pixels, so noisy tiles repeat without seams."""

    def __init__(self, rng, cells):
        self.cells = cells
        self.v = [[rng.random() for _ in range(cells)] for _ in range(cells)]

    def __call__(self, x, y):
        fx = x / TILE * self.cells
        fy = y / TILE * self.cells
        x0, y0 = int(math.floor(fx)), int(math.floor(fy))
        tx, ty = fx - x0, fy - y0
        tx, ty = tx * tx * (3 - 2 * tx), ty * ty * (3 - 2 * ty)
        c = self.cells
        a = self.v[y0 % c][x0 % c]
        b = self.v[y0 % c][(x0 + 1) % c]
        d = self.v[(y0 + 1) % c][x0 % c]
        e = self.v[(y0 + 1) % c][(x0 + 1) % c]
        return (a + (b - a) * tx) * (1 - ty) + (d + (e - d) * tx) * ty


def fbm(rng):
    layers = [(PeriodicNoise(rng, 4), 0.5), (PeriodicNoise(rng, 8), 0.3), (PeriodicNoise(rng, 16), 0.2)]
    return lambda x, y: sum(n(x, y) * w for n, w in layers)


def noisy_fill(tile, rng, dark, light, grain=0.08):
    n = fbm(rng)
    for y in range(TILE):
        for x in range(TILE):
            c = mix(dark, light, n(x, y))
            tile.set(x, y, shade(c, (rng.random() - 0.5) * grain))


# ---- ground -------------------------------------------------------------------------------------------

def grass(rng, dark=(58, 120, 50), light=(104, 172, 74), blades=70):
    t = Tile()
    noisy_fill(t, rng, dark, light)
    for _ in range(blades):
        x, y = rng.randrange(TILE), rng.randrange(TILE)
        length = rng.randint(2, 4)
        tone = shade(light, 0.25) if rng.random() < 0.5 else shade(dark, -0.25)
        lean = rng.choice((-1, 0, 0, 1))
        for i in range(length):
            px, py = (x + (lean if i == length - 1 else 0)) % TILE, (y - i) % TILE
            t.set(px, py, mix(t.get(px, py)[:3], tone, 0.7))
    return t


def grass_flowers(rng):
    t = grass(rng, blades=50)
    colours = [(250, 246, 230), (250, 214, 70), (236, 120, 160), (170, 150, 240)]
    spots = []
    while len(spots) < 6:
        x, y = rng.randrange(3, TILE - 3), rng.randrange(3, TILE - 3)
        if all(abs(x - sx) + abs(y - sy) > 7 for sx, sy in spots):
            spots.append((x, y))
    for x, y in spots:
        petal = rng.choice(colours)
        for dx, dy in ((0, -1), (-1, 0), (1, 0), (0, 1)):
            t.set(x + dx, y + dy, petal)
        t.set(x, y, (240, 200, 60) if petal != (250, 214, 70) else (200, 110, 40))
        t.set(x + 1, y + 2, shade(t.get(x + 1, y + 2)[:3], -0.3))
    return t


def dirt(rng, pebbles=0):
    t = Tile()
    noisy_fill(t, rng, (112, 78, 50), (152, 110, 72), grain=0.14)
    for _ in range(pebbles):
        cx, cy = rng.uniform(3, TILE - 3), rng.uniform(3, TILE - 3)
        rx, ry = rng.uniform(1.2, 2.6), rng.uniform(1.0, 2.0)
        base = rng.choice([(128, 120, 110), (150, 140, 124), (110, 100, 92)])
        for y in range(int(cy - ry - 1), int(cy + ry + 2)):
            for x in range(int(cx - rx - 1), int(cx + rx + 2)):
                d = ((x - cx) / rx) ** 2 + ((y - cy) / ry) ** 2
                if d <= 1:
                    light = 0.25 if (x - cx) + (y - cy) < -0.5 else -0.1
                    t.set(x, y, shade(base, light))
        t.set(int(cx + 1), int(cy + ry + 0.5), shade(t.get(int(cx + 1), int(cy + ry + 0.5))[:3], -0.3))
    return t


def sand(rng):
    t = Tile()
    noisy_fill(t, rng, (206, 180, 120), (234, 212, 156), grain=0.06)
    ripple = PeriodicNoise(rng, 4)
    for y in range(TILE):
        for x in range(TILE):
            wave = math.sin((y + ripple(x, y) * 6) / TILE * 2 * math.pi * 4)
            if wave > 0.92:
                t.set(x, y, shade(t.get(x, y)[:3], -0.08))
    for _ in range(30):
        x, y = rng.randrange(TILE), rng.randrange(TILE)
        t.set(x, y, shade(t.get(x, y)[:3], rng.choice((-0.2, 0.2))))
    return t


def flagstones(rng, mossy=False):
    t = Tile()
    n = fbm(rng)
    mortar = (84, 84, 92)
    # Two rows of slabs, the second shifted by half a slab; the pattern repeats every 32 px.
    rows = [(0, 16, 0), (16, 16, 8)]
    for top, height, shift in rows:
        for left in range(-16, TILE, 16):
            x0 = left + shift
            base = shade((146, 146, 154), rng.uniform(-0.08, 0.08))
            for y in range(top, top + height):
                for xx in range(x0, x0 + 16):
                    x = xx % TILE
                    lx, ly = xx - x0, y - top
                    if lx == 0 or ly == 0:
                        c = mortar
                    elif lx == 1 or ly == 1:
                        c = shade(base, 0.18)
                    elif lx == 15 or ly == 15:
                        c = shade(base, -0.2)
                    else:
                        c = shade(base, (n(x, y) - 0.5) * 0.25 + (rng.random() - 0.5) * 0.06)
                    t.set(x, y, c)
    if mossy:
        moss = fbm(rng)
        for y in range(TILE):
            for x in range(TILE):
                m = moss(x, y)
                if m > 0.6:
                    t.set(x, y, mix(t.get(x, y)[:3], (76, 128, 60), min(1.0, (m - 0.6) * 4)))
        # A crack across one slab.
        x, y = 20, 3
        for _ in range(11):
            t.set(x, y, (70, 70, 78))
            t.set(x + 1, y, shade(t.get(x + 1, y)[:3], 0.15))
            x += rng.choice((-1, 0, 1))
            y += 1
    return t


def water(rng, phase):
    t = Tile()
    n = fbm(random.Random(7))  # same body for both frames, only the ripples move
    for y in range(TILE):
        for x in range(TILE):
            c = mix((38, 92, 170), (64, 132, 210), n(x, y))
            wave = math.sin((x + phase * 8) / TILE * 2 * math.pi * 2 + math.sin(y / TILE * 2 * math.pi * 2) * 1.5)
            band = math.sin(y / TILE * 2 * math.pi * 4 + wave * 1.2)
            if band > 0.93:
                c = mix(c, (190, 224, 250), 0.7)
            elif band > 0.8:
                c = mix(c, (120, 176, 232), 0.4)
            t.set(x, y, c)
    r = random.Random(11 + phase)
    for _ in range(5):
        x, y = r.randrange(TILE), r.randrange(TILE)
        t.set(x, y, (230, 244, 255))
    return t


def cobbles(rng):
    t = Tile()
    gap = (92, 82, 68)
    for y in range(TILE):
        for x in range(TILE):
            t.set(x, y, shade(gap, (rng.random() - 0.5) * 0.1))
    # Jittered centres on a 4x4 lattice that wraps, each pixel taking its nearest stone (a Voronoi pattern).
    centres = []
    for j in range(4):
        for i in range(4):
            centres.append((i * 8 + 4 + rng.uniform(-1.5, 1.5), j * 8 + 4 + rng.uniform(-1.5, 1.5),
                            shade((176, 164, 140), rng.uniform(-0.12, 0.1))))
    for y in range(TILE):
        for x in range(TILE):
            best, second, colour, cx, cy = 1e9, 1e9, None, 0, 0
            for sx, sy, c in centres:
                for ox in (-TILE, 0, TILE):
                    for oy in (-TILE, 0, TILE):
                        d = math.hypot(x - sx - ox, y - sy - oy)
                        if d < best:
                            second, best, colour, cx, cy = best, d, c, sx + ox, sy + oy
                        elif d < second:
                            second = d
            if second - best > 1.4:
                light = 0.22 if (x - cx) + (y - cy) < -3 else (-0.18 if (x - cx) + (y - cy) > 3 else 0)
                t.set(x, y, shade(colour, light + (rng.random() - 0.5) * 0.06))
    return t


# ---- walls and props ----------------------------------------------------------------------------------

def bricks(rng):
    t = Tile()
    mortar = (176, 166, 150)
    for row in range(4):
        top = row * 8
        shift = 0 if row % 2 == 0 else 8
        for left in range(-16, TILE, 16):
            base = rng.choice([(164, 70, 50), (150, 62, 46), (176, 84, 58), (140, 58, 44)])
            for y in range(top, top + 8):
                for xx in range(left + shift, left + shift + 16):
                    x = xx % TILE
                    lx, ly = xx - left - shift, y - top
                    if ly == 7 or lx == 15:
                        c = mortar
                    elif ly == 0:
                        c = shade(base, 0.2)
                    elif ly == 6:
                        c = shade(base, -0.25)
                    else:
                        c = shade(base, (rng.random() - 0.5) * 0.16)
                    t.set(x, y, c)
    return t


def stone_wall(rng):
    t = Tile()
    n = fbm(rng)
    outline = (46, 48, 58)
    for row in range(2):
        top = row * 16
        shift = 0 if row == 0 else 10
        for left in range(-32, TILE, 16):
            base = shade((112, 118, 132), rng.uniform(-0.1, 0.08))
            for y in range(top, top + 16):
                for xx in range(left + shift, left + shift + 16):
                    x = xx % TILE
                    lx, ly = xx - left - shift, y - top
                    if lx == 0 or ly == 0:
                        c = outline
                    elif lx == 1 or ly == 1:
                        c = shade(base, 0.3)
                    elif lx >= 14 or ly >= 14:
                        c = shade(base, -0.35)
                    else:
                        c = shade(base, (n(x, y) - 0.5) * 0.3)
                    t.set(x, y, c)
    return t


def wood_floor(rng):
    t = Tile()
    for plank in range(4):
        top = plank * 8
        base = shade((150, 104, 62), rng.uniform(-0.1, 0.1))
        seam = rng.randrange(4, 28)
        phase = rng.uniform(0, 6.3)
        for y in range(top, top + 8):
            for x in range(TILE):
                ly = y - top
                grain = math.sin(x * 0.45 + phase + math.sin(x * 0.13 + ly) * 1.3)
                c = shade(base, grain * 0.07 + (rng.random() - 0.5) * 0.05)
                if ly == 7:
                    c = shade(base, -0.45)
                elif ly == 0:
                    c = shade(base, 0.12)
                if x == seam:
                    c = shade(base, -0.4)
                t.set(x, y, c)
        for nx in (seam - 2, seam + 2):
            t.set(nx % TILE, top + 3, (70, 56, 44))
    return t


def crate(rng):
    t = Tile()
    # A soft drop shadow first, then the box on top of it; outside both stays transparent.
    for y in range(5, 32):
        for x in range(5, 32):
            t.blend(x, y, (0, 0, 0), 0.28)
    frame = (112, 72, 38)
    board = (178, 126, 70)
    lo, hi = 2, 28
    for y in range(lo, hi + 1):
        for x in range(lo, hi + 1):
            edge = min(x - lo, y - lo, hi - x, hi - y)
            if edge == 0:
                c = (56, 36, 20)
            elif edge <= 3:
                c = shade(frame, 0.15 if (x - lo) <= 3 or (y - lo) <= 3 else -0.1)
            else:
                row = (y - lo - 4) // 5
                c = shade(board, (0.06 if row % 2 == 0 else -0.04) + (rng.random() - 0.5) * 0.08)
                if (y - lo - 4) % 5 == 4:
                    c = shade(board, -0.35)
            t.set(x, y, c)
    # Diagonal brace.
    for i in range(lo + 4, hi - 3):
        for w in (-1, 0, 1):
            t.set(i + w, i, shade(frame, 0.1 if w < 0 else -0.05))
    for x, y in ((lo + 2, lo + 2), (hi - 2, lo + 2), (lo + 2, hi - 2), (hi - 2, hi - 2)):
        t.set(x, y, (210, 206, 190))
    return t


def hedge(rng):
    t = Tile()
    noisy_fill(t, rng, (26, 70, 34), (40, 96, 44), grain=0.1)
    # Leaf clusters: light on their upper-left, dark on the lower-right, wrapping at the edges.
    for _ in range(22):
        cx, cy, r = rng.uniform(0, TILE), rng.uniform(0, TILE), rng.uniform(3.5, 6.0)
        base = shade((54, 124, 56), rng.uniform(-0.12, 0.1))
        for y in range(int(cy - r - 1), int(cy + r + 2)):
            for x in range(int(cx - r - 1), int(cx + r + 2)):
                d = math.hypot(x - cx, y - cy)
                if d <= r:
                    side = ((x - cx) + (y - cy)) / (2 * r)
                    c = shade(base, -side * 0.45 + (rng.random() - 0.5) * 0.12)
                    t.set(x % TILE, y % TILE, c)
    for _ in range(6):
        x, y = rng.randrange(TILE), rng.randrange(TILE)
        t.set(x, y, (196, 60, 60))
    return t


# ---- atlas --------------------------------------------------------------------------------------------

def build_tiles():
    rng = random.Random(20240611)
    return [
        grass(rng),
        grass(rng, dark=(54, 114, 47), light=(96, 162, 68), blades=90),
        grass_flowers(rng),
        dirt(rng),
        dirt(rng, pebbles=7),
        flagstones(rng),
        flagstones(rng, mossy=True),
        sand(rng),
        water(rng, 0),
        water(rng, 1),
        bricks(rng),
        stone_wall(rng),
        wood_floor(rng),
        cobbles(rng),
        crate(rng),
        hedge(rng),
    ]


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    out = sys.argv[1] if len(sys.argv) > 1 else os.path.join(here, "..", "tiles.png")
    tiles = build_tiles()
    assert len(tiles) == len(NAMES)
    width, height, pixels = atlas(tiles)
    write_png(out, width, height, pixels)
    print(f"wrote {os.path.normpath(out)}: {width}x{height}, {len(tiles)} tiles")


if __name__ == "__main__":
    main()
