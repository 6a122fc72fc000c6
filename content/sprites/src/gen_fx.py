#!/usr/bin/env python3
"""Writes the held weapon and tool sprites, projectiles, effects, particles and the summon under
content/sprites/held/ and content/sprites/fx/.

Projectiles point along +x like the held sprites (the game turns them to their flight direction). Effects
that the game tints (shield bubble, warning circles, area rings) are drawn in white and greys. Standard library
only, deterministic.

Usage: python3 content/sprites/src/gen_fx.py
"""

import math
import os
import random
import sys
import zlib

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)

import held  # noqa: E402
from sheetlib import Atlas, Figure, Sheet, mix, rotate_blit, shade  # noqa: E402

CONTENT = os.path.normpath(os.path.join(HERE, "..", ".."))
OUT_ROOT = os.environ.get("QUORVEL_CONTENT_OUT") or CONTENT  # where the files go; what a script reads stays in content/

WHITE = (255, 255, 255)
FIRE = ((255, 250, 210), (255, 214, 90), (250, 130, 40), (190, 50, 30))
FROST = ((245, 252, 255), (190, 236, 255), (110, 190, 240), (60, 120, 200))
ARCANE = ((250, 236, 255), (220, 170, 255), (160, 100, 240), (90, 50, 170))
LIGHTNING = ((255, 255, 230), (255, 246, 150), (150, 220, 255), (70, 120, 220))
SMOKE = (120, 112, 110)


def seed_of(*parts):
    """A stable seed (Python's own string hash changes from run to run)."""
    return zlib.crc32(repr(parts).encode())


def fig(w, h):
    f = Figure(w, h, 4, overlay=False)
    f.ol_width = 0.8
    return f


def done(f, outline=True):
    return f.finish(outline=(22, 18, 26) if outline else None)[0]


# ---- held sprites ----------------------------------------------------------------------------------------

def held_atlas():
    atlas = Atlas("sprites/held/held.png", width=256)
    for key, (f, w, h, grip) in held.all_held():
        atlas.add(key, w, h, held.finish(f), grip=list(grip))
    return atlas.write(OUT_ROOT)


def held_rgba(key):
    for k, (f, w, h, grip) in held.all_held():
        if k == key:
            return held.finish(f), w, h, grip
    raise KeyError(key)


# ---- projectiles -----------------------------------------------------------------------------------------

def arrow(tip, tip_dark, fletch=(236, 236, 230), shaft=(196, 146, 90), glow=None, phase=0):
    f = fig(64, 64)
    cx, cy = 32, 32
    if glow:
        r = 7 + phase % 2
        f.b.ellipse(cx + 2, cy, 14, r, glow[2], 0.25)
        f.b.ellipse(cx + 8, cy, 6, r * 0.7, glow[1], 0.35)
    f.line(cx - 11, cy, cx + 8, cy, 1.4, shaft, ol=True)
    f.poly([(cx + 7, cy - 2.6), (cx + 13, cy), (cx + 7, cy + 2.6), (cx + 8.5, cy)], tip, ol=True)
    f.b.poly([(cx + 7, cy - 2.6), (cx + 13, cy), (cx + 8.5, cy)], shade(tip, 0.4))
    f.poly([(cx - 12, cy - 0.4), (cx - 7, cy - 0.4), (cx - 9.5, cy - 3.4), (cx - 13.5, cy - 3.2)], fletch, ol=True)
    f.poly([(cx - 12, cy + 0.4), (cx - 7, cy + 0.4), (cx - 9.5, cy + 3.4), (cx - 13.5, cy + 3.2)], shade(fletch, -0.2), ol=True)
    if glow:
        rng = random.Random(40 + phase)
        for _ in range(3):
            x = rng.uniform(cx - 10, cx + 10)
            pts = [(x, cy + rng.choice((-1, 1)) * rng.uniform(1, 2))]
            for k in range(3):
                px, py = pts[-1]
                pts.append((px + rng.uniform(1.5, 3), py + rng.uniform(-2.5, 2.5)))
            f.b.polyline(pts, 0.8, glow[0])
    return done(f)


def thrown_spear(mat):
    f, w, h, grip = held_rgba({"wd": "spear_wd", "irn": "spear_irn", "stl": "spear_stl"}[mat])
    out = bytearray(64 * 64 * 4)
    rotate_blit(out, 64, 64, f, w, h, (w / 2, h / 2), (32, 32), 0)
    return out


def spinning(key, angle):
    src, w, h, grip = held_rgba(key)
    out = bytearray(64 * 64 * 4)
    # Turn about the head of the axe, which is where its weight is.
    rotate_blit(out, 64, 64, src, w, h, (w * 0.62, h / 2), (32, 32), angle)
    return out


def orb(pal, phase, n=4, tail=True, kind=None, size=1.25):
    f = fig(64, 64)
    cx, cy = 34, 32
    t = phase / n
    rng = random.Random(seed_of(kind, phase))
    r = 5.5 * size
    if tail:
        for i in range(5):
            k = i / 5
            f.b.circle(cx - 4 - i * 3.4, cy + math.sin((t + k) * 2 * math.pi) * 1.2, r * (0.9 - k * 0.6), pal[2], 0.45 - k * 0.07)
    f.b.circle(cx, cy, r * 1.9, pal[3], 0.18)
    f.b.circle(cx, cy, r * 1.4, pal[2], 0.35)
    f.circle(cx, cy, r, pal[2])
    f.circle(cx + 0.5, cy - 0.3, r * 0.72, pal[1])
    f.circle(cx + 1.0, cy - 1.0, r * 0.38, pal[0])
    if kind == "fire":
        for i in range(3):
            a = math.radians(180 + (i - 1) * 35 + math.sin(t * 6.28 + i) * 12)
            f.b.poly([(cx + r * 0.6 * math.cos(a + 0.8), cy + r * 0.6 * math.sin(a + 0.8)),
                      (cx + (r + 6 + 2 * ((phase + i) % 2)) * math.cos(a), cy + (r + 6) * math.sin(a)),
                      (cx + r * 0.6 * math.cos(a - 0.8), cy + r * 0.6 * math.sin(a - 0.8))], pal[1], 0.85)
    elif kind == "frost":
        for i in range(6):
            a = math.radians(i * 60 + phase * 15)
            f.b.line(cx + r * 0.4 * math.cos(a), cy + r * 0.4 * math.sin(a), cx + (r + 2.5) * math.cos(a), cy + (r + 2.5) * math.sin(a), 1.0, pal[0])
    elif kind == "lightning":
        for i in range(3):
            a = rng.uniform(0, 2 * math.pi)
            pts = [(cx + r * math.cos(a), cy + r * math.sin(a))]
            for k in range(3):
                a += rng.uniform(-0.6, 0.6)
                d = r + 2.5 * (k + 1)
                pts.append((cx + d * math.cos(a), cy + d * math.sin(a)))
            f.b.polyline(pts, 0.9, pal[0])
    elif kind == "arcane":
        for i in range(3):
            a = math.radians(i * 120 + phase * 30)
            f.b.circle(cx + (r + 3) * math.cos(a), cy + (r + 3) * math.sin(a), 1.3, pal[0])
    elif kind == "exploding":
        pulse = 1 + 0.15 * math.sin(t * 2 * math.pi)
        f.b.ring(cx, cy, r * 1.6 * pulse, 1.2, pal[0], 0.8)
        for i in range(4):
            a = math.radians(i * 90 + 45 + phase * 20)
            f.b.line(cx + r * math.cos(a), cy + r * math.sin(a), cx + (r + 4 * pulse) * math.cos(a), cy + (r + 4 * pulse) * math.sin(a), 1.2, pal[1])
    return done(f, outline=False)


def projectiles():
    s = Sheet("sprites/fx/projectiles.png", 64, 64, (0.5, 0.5))
    stone = ((176, 176, 170), (88, 88, 90))
    iron = ((214, 220, 228), (92, 98, 110))
    s.add("arrow_wd", [(arrow(*stone), None)], 1, True)
    s.add("arrow_irn", [(arrow(*iron), None)], 1, True)
    s.add("arrow_bone", [(arrow((226, 220, 198), (160, 150, 126), fletch=(120, 80, 50)), None)], 1, True)
    s.add("arrow_electric", [(arrow((150, 230, 255), (60, 100, 190), fletch=(200, 240, 255), glow=LIGHTNING, phase=i), None) for i in range(4)], 16, True)
    for mat in ("wd", "irn", "stl"):
        s.add("spear_thrown_" + mat, [(thrown_spear(mat), None)], 1, True)
    for mat in ("irn", "stl"):
        s.add("axe_spin_" + mat, [(spinning("btlax_" + mat, -i * 45), None) for i in range(8)], 20, True)
    for name, pal in (("arcane", ARCANE), ("fire", FIRE), ("frost", FROST), ("lightning", LIGHTNING)):
        s.add("magic_" + name, [(orb(pal, i, kind=name), None) for i in range(4)], 12, True)
    s.add("magic_exploding", [(orb(ARCANE, i, kind="exploding", size=1.4), None) for i in range(4)], 10, True)
    return s.write(OUT_ROOT)


# ---- bursts and effects ----------------------------------------------------------------------------------

def burst(pal, t, seed, rays=8, smoke=True, size=1.0, ring=True):
    """An impact: a flash that grows into a ring of sparks and thins into smoke; t from 0 to 1."""
    f = fig(64, 64)
    cx = cy = 32
    rng = random.Random(seed)
    R = 26 * size
    if t < 0.35:
        k = t / 0.35
        f.b.circle(cx, cy, R * (0.25 + 0.45 * k), pal[2], 0.55)
        f.circle(cx, cy, R * (0.18 + 0.32 * k), pal[1])
        f.circle(cx, cy, R * (0.1 + 0.18 * k), pal[0])
    else:
        k = (t - 0.35) / 0.65
        if smoke:
            for i in range(7):
                a = 2 * math.pi * i / 7 + rng.uniform(-0.3, 0.3)
                d = R * (0.35 + 0.45 * k)
                f.b.circle(cx + d * math.cos(a), cy + d * math.sin(a) - 4 * k, R * 0.22 * (1 - 0.6 * k), SMOKE, 0.55 * (1 - k))
        if k < 0.7:
            f.b.circle(cx, cy, R * 0.5 * (1 - k), pal[1], 0.7 * (1 - k))
        if ring:
            f.b.ring(cx, cy, R * (0.55 + 0.4 * k), 3.0 * (1 - k) + 0.6, pal[0 if k < 0.5 else 1], 0.85 * (1 - k * 0.7))
    for i in range(rays):
        a = 2 * math.pi * i / rays + rng.uniform(-0.2, 0.2)
        d0 = R * (0.2 + 0.7 * t)
        d1 = d0 + R * 0.25 * (1 - t)
        if t < 0.95:
            f.b.line(cx + d0 * math.cos(a), cy + d0 * math.sin(a), cx + d1 * math.cos(a), cy + d1 * math.sin(a), 1.6 * (1 - t) + 0.5, pal[0])
    return done(f, outline=False)


def explosion(t, seed=3):
    """The fireball blast: white flash, orange ball, dark smoke."""
    f = fig(64, 64)
    cx = cy = 32
    rng = random.Random(seed)
    if t < 0.15:
        f.b.circle(cx, cy, 14 + 40 * t, FIRE[0], 0.9)
    blobs = 9
    for i in range(blobs):
        a = 2 * math.pi * i / blobs + rng.uniform(-0.3, 0.3)
        d = (6 + 14 * t) * rng.uniform(0.6, 1.0)
        r = (7 + 5 * t) * rng.uniform(0.7, 1.1)
        x, y = cx + d * math.cos(a), cy + d * math.sin(a) - 6 * t * t
        if t > 0.45:
            f.b.circle(x, y - 2, r * 1.1, mix(SMOKE, (60, 54, 54), t), 0.85 * (1.05 - t))
        if t < 0.8:
            c = FIRE[2] if t < 0.5 else FIRE[3]
            f.b.circle(x, y, r * (1 - t * 0.7), c, 0.95 * (1 - t * 0.6))
            if t < 0.55:
                f.b.circle(x, y, r * (0.6 - t * 0.5), FIRE[1], 0.95)
    if t < 0.4:
        f.b.circle(cx, cy, 9 * (1 - t * 2), FIRE[0], 0.9)
    for i in range(10):
        a = rng.uniform(0, 2 * math.pi)
        d = (10 + 22 * t) * rng.uniform(0.7, 1.1)
        if t < 0.9:
            f.b.circle(cx + d * math.cos(a), cy + d * math.sin(a) + 8 * t * t, 1.1, FIRE[1], 1 - t)
    return done(f, outline=False)


def summon_marker(phase, n=6):
    """A rune circle on the ground that turns; white so the game can tint it, with violet sparks."""
    f = fig(64, 64)
    cx, cy = 32, 32
    a0 = phase * 60 / n
    f.b.ellipse(cx, cy, 26, 13, (200, 160, 255), 0.22)
    f.b.ring(cx, cy, 24, 1.6, (230, 210, 255), 0.95, ry=12)
    f.b.ring(cx, cy, 17, 1.0, (210, 180, 255), 0.8, ry=8.5)
    for i in range(6):
        a = math.radians(a0 + i * 60)
        b = math.radians(a0 + i * 60 + 120)
        f.b.line(cx + 17 * math.cos(a), cy + 8.5 * math.sin(a), cx + 17 * math.cos(b), cy + 8.5 * math.sin(b), 0.9, (230, 210, 255), 0.85)
        f.b.circle(cx + 24 * math.cos(a), cy + 12 * math.sin(a), 1.6, WHITE)
    for i in range(3):
        a = math.radians(-a0 * 2 + i * 120)
        f.b.circle(cx + 20 * math.cos(a), cy + 10 * math.sin(a) - 3 - (phase % 3), 1.0, (240, 220, 255))
    return done(f, outline=False)


def shield_bubble(phase, n=4):
    """The skill shield; white and translucent, the game tints it with the skill's colour."""
    f = fig(64, 64)
    cx, cy = 32, 30
    p = math.sin(2 * math.pi * phase / n)
    # A rim thick enough to read around a character at 36 px a tile, over a fill that still shows the wearer.
    f.b.circle(cx, cy, 22 + p * 0.6, (236, 236, 236), 0.3)
    f.b.ring(cx, cy, 22 + p * 0.6, 2.6, WHITE, 0.95)
    f.b.ring(cx, cy, 19, 1.4, WHITE, 0.5, start=200 + phase * 20, end=300 + phase * 20)
    f.b.ellipse(cx - 8, cy - 10, 6, 3, WHITE, 0.6, rot=-35)
    for i in range(6):
        a = math.radians(i * 60 + phase * 15)
        f.b.circle(cx + 21 * math.cos(a), cy + 21 * math.sin(a), 1.6, WHITE, 0.95)
    return done(f, outline=False)


def buff_aura(phase, n=4):
    """Rising motes for buffs (white, tinted by the game)."""
    f = fig(64, 64)
    cx, cy = 32, 44
    f.b.ellipse(cx, cy, 16, 5, WHITE, 0.25)
    f.b.ring(cx, cy, 15, 1.2, WHITE, 0.7, ry=5)
    rng = random.Random(77)
    for i in range(8):
        x = cx + rng.uniform(-13, 13)
        y0 = cy - rng.uniform(2, 10)
        y = y0 - ((phase / n + i / 8) % 1.0) * 26
        a = 1 - ((phase / n + i / 8) % 1.0)
        f.b.circle(x, y, 1.3, WHITE, 0.9 * a + 0.1)
        f.b.line(x, y + 1, x, y + 4, 0.8, WHITE, 0.5 * a)
    return done(f, outline=False)


def chain_arc(phase):
    """A lightning bolt across the frame from x 2 to x 62, to stretch between two points."""
    f = fig(64, 64)
    rng = random.Random(500 + phase)
    for width, col, alpha in ((6.0, LIGHTNING[3], 0.4), (3.2, LIGHTNING[2], 0.95), (1.6, LIGHTNING[0], 1.0)):
        r2 = random.Random(500 + phase)
        pts = [(2, 32)]
        for i in range(1, 10):
            pts.append((2 + 60 * i / 10, 32 + r2.uniform(-6, 6)))
        pts.append((62, 32))
        f.b.polyline(pts, width, col, alpha)
    for _ in range(3):
        x = rng.uniform(10, 54)
        f.b.polyline([(x, 32), (x + rng.uniform(3, 6), 32 + rng.uniform(-8, 8)), (x + rng.uniform(6, 10), 32 + rng.uniform(-10, 10))], 1.2, LIGHTNING[1], 0.9)
    return done(f, outline=False)


def warning_circle(inner):
    """Sky-lightning warning: the outer ring and the inner disc the game scales (white, tinted)."""
    f = fig(64, 64)
    if inner:
        f.b.circle(32, 32, 15, WHITE, 0.55)
        f.b.ring(32, 32, 15, 1.2, WHITE, 0.9)
    else:
        f.b.ring(32, 32, 30, 1.6, WHITE, 0.95)
        for i in range(8):
            a = math.radians(i * 45)
            f.b.line(32 + 26 * math.cos(a), 32 + 26 * math.sin(a), 32 + 30 * math.cos(a), 32 + 30 * math.sin(a), 1.4, WHITE)
    return done(f, outline=False)


def hit_spark(t, colour=(255, 244, 200)):
    f = fig(64, 64)
    cx = cy = 32
    k = t
    f.b.circle(cx, cy, 6 * (1 - k) + 1, WHITE, 0.9 * (1 - k))
    for i in range(4):
        a = math.radians(i * 90 + 45)
        d0, d1 = 3 + 8 * k, 9 + 10 * k
        f.b.line(cx + d0 * math.cos(a), cy + d0 * math.sin(a), cx + d1 * math.cos(a), cy + d1 * math.sin(a), 2.0 * (1 - k) + 0.6, colour)
    for i in range(4):
        a = math.radians(i * 90)
        d0, d1 = 2 + 5 * k, 5 + 7 * k
        f.b.line(cx + d0 * math.cos(a), cy + d0 * math.sin(a), cx + d1 * math.cos(a), cy + d1 * math.sin(a), 1.2 * (1 - k) + 0.4, WHITE)
    return done(f, outline=False)


def parry_flash(t):
    f = fig(64, 64)
    cx = cy = 32
    f.b.star(cx, cy, 18 * (0.5 + t), 4 * (1 - t) + 1, 4, WHITE, 0.95 * (1 - t * 0.8), rotation=-90 + 20 * t)
    f.b.ring(cx, cy, 8 + 16 * t, 2.2 * (1 - t) + 0.5, (255, 236, 150), 0.9 * (1 - t))
    return done(f, outline=False)


def blood_burst(t, colour):
    f = fig(64, 64)
    rng = random.Random(9)
    cx, cy = 32, 32
    for i in range(9):
        a = rng.uniform(0, 2 * math.pi)
        sp = rng.uniform(0.6, 1.0)
        d = 4 + 18 * t * sp
        x, y = cx + d * math.cos(a), cy + d * math.sin(a) + 10 * t * t
        r = (2.6 - 1.6 * t) * rng.uniform(0.7, 1.2)
        f.circle(x, y, r, colour)
        f.b.circle(x - 0.4, y - 0.4, r * 0.4, shade(colour, 0.35))
    if t < 0.3:
        f.circle(cx, cy, 5 - 10 * t, colour)
    return done(f)


def death_poof(t):
    f = fig(64, 64)
    rng = random.Random(12)
    cx, cy = 32, 38
    for i in range(8):
        a = 2 * math.pi * i / 8 + rng.uniform(-0.2, 0.2)
        d = 4 + 16 * t
        r = (6 + 3 * t) * (1 - t * 0.55)
        f.b.circle(cx + d * math.cos(a), cy + d * 0.6 * math.sin(a) - 10 * t, r, mix((236, 232, 226), (160, 154, 150), t), 0.9 * (1 - t) + 0.05)
    return done(f, outline=False)


def effects():
    s = Sheet("sprites/fx/effects.png", 64, 64, (0.5, 0.5))
    s.add("explosion", [(explosion(i / 7), None) for i in range(8)], 16, False)
    for name, pal in (("arcane", ARCANE), ("fire", FIRE), ("frost", FROST), ("lightning", LIGHTNING)):
        s.add("impact_" + name, [(burst(pal, i / 5, seed_of(name), size=0.7), None) for i in range(6)], 18, False)
    s.add("magic_explosion", [(burst(ARCANE, i / 7, 5, rays=12, size=1.15), None) for i in range(8)], 16, False)
    s.add("hit_spark", [(hit_spark(i / 4), None) for i in range(5)], 24, False)
    s.add("parry_flash", [(parry_flash(i / 4), None) for i in range(5)], 20, False)
    s.add("block_spark", [(hit_spark(i / 4, (200, 220, 255)), None) for i in range(5)], 24, False)
    s.add("blood_red", [(blood_burst(i / 5, (180, 24, 34)), None) for i in range(6)], 18, False)
    s.add("blood_green", [(blood_burst(i / 5, (80, 180, 60)), None) for i in range(6)], 18, False)
    s.add("blood_white", [(blood_burst(i / 5, (232, 228, 212)), None) for i in range(6)], 18, False)
    s.add("death_poof", [(death_poof(i / 6), None) for i in range(7)], 14, False)
    s.add("summon_marker", [(summon_marker(i), None) for i in range(6)], 10, True)
    s.add("summon_burst", [(burst(ARCANE, i / 5, 21, rays=10, size=0.9), None) for i in range(6)], 16, False)
    s.add("shield_bubble", [(shield_bubble(i), None) for i in range(4)], 8, True)
    s.add("buff_aura", [(buff_aura(i), None) for i in range(4)], 8, True)
    s.add("lightning_arc", [(chain_arc(i), None) for i in range(4)], 20, True)
    s.add("sky_warning_outer", [(warning_circle(False), None)], 1, True)
    s.add("sky_warning_inner", [(warning_circle(True), None)], 1, True)
    return s.write(OUT_ROOT)


# ---- tall effects ----------------------------------------------------------------------------------------

def tornado(phase, n=6):
    """A twisting funnel of fire: a translucent body wrapped in spiral flame bands; the base at the pivot."""
    f = fig(64, 128)
    base = 115
    t = phase / n
    height = 92

    def width(k):
        return 5 + 19 * k ** 1.25

    def sway(k):
        return math.sin(2 * math.pi * (t + k * 0.7)) * (2 + 5 * k)

    f.b.ellipse(32, base, 20, 6, FIRE[3], 0.45)
    f.b.ellipse(32, base, 12, 3.6, FIRE[2], 0.6)
    for i in range(24):
        k = i / 23
        y = base - 3 - k * height
        f.b.ellipse(32 + sway(k), y, width(k), 2.6 + 2.2 * k, mix(FIRE[1], FIRE[2], min(1, k * 1.6)) if k < 0.5 else mix(FIRE[2], FIRE[3], (k - 0.5) * 1.2), 0.5)
    rng0 = random.Random(900 + phase)
    for i in range(14):
        k = rng0.uniform(0.15, 0.95)
        side = rng0.choice((-1, 1))
        x = 32 + sway(k) + side * width(k)
        y = base - 3 - k * height
        hgt = rng0.uniform(4, 9)
        f.b.poly([(x - side * 1.5, y + 2), (x + side * rng0.uniform(1, 3), y - hgt), (x - side * 3.5, y - 1)], FIRE[2], 0.9)
    for band in range(3):
        back, front = [], []
        for j in range(61):
            k = j / 60
            a = 2 * math.pi * (2.5 * k - 1.5 * t + band / 3)
            x = 32 + sway(k) + width(k) * math.cos(a)
            y = base - 3 - k * height + (1.0 + 2.0 * k) * math.sin(a)
            (front if math.sin(a) > 0 else back).append((x, y, k))
        for pts, col, alpha in ((back, FIRE[3], 0.6), (front, FIRE[1], 0.95)):
            for (x1, y1, k1), (x2, y2, k2) in zip(pts, pts[1:]):
                if abs(k2 - k1) < 0.05:
                    f.b.line(x1, y1, x2, y2, 1.4 + 2.4 * k1, col, alpha)
        for (x1, y1, k1), (x2, y2, k2) in zip(front, front[1:]):
            if abs(k2 - k1) < 0.05:
                f.b.line(x1, y1, x2, y2, 0.8 + 0.8 * k1, FIRE[0], 0.9)
    rng = random.Random(phase)
    for _ in range(12):
        k = rng.uniform(0.1, 1)
        y = base - 8 - k * height
        x = 32 + sway(k) + rng.uniform(-1, 1) * (width(k) + 4)
        f.b.circle(x, y, 1.1, FIRE[0])
    return done(f, outline=False)


def sky_strike(t):
    """A bolt from the top of the frame to the pivot, a flash on the ground, then a fading scorch."""
    f = fig(64, 128)
    ground = 115
    rng = random.Random(31)
    f.b.ellipse(32, ground, 16, 5, (40, 36, 40), 0.35 * min(1, t * 3))
    if t < 0.6:
        k = t / 0.6
        alpha = 1.0 if k < 0.6 else (1 - k) * 2.5
        pts = [(32 + rng.uniform(-4, 4), 0)]
        for i in range(1, 9):
            pts.append((32 + rng.uniform(-7, 7), ground * i / 9))
        pts.append((32, ground - 2))
        # A bolt a few pixels wide with a broad glow: it must read as a strike from across the screen.
        for width, col, al in ((12, LIGHTNING[3], 0.4), (5.5, LIGHTNING[2], 0.95), (2.6, LIGHTNING[0], 1.0)):
            f.b.polyline(pts, width, col, al * alpha)
        for j in range(3):
            i = 2 + j * 2
            x, y = pts[i]
            f.b.polyline([(x, y), (x + rng.uniform(-12, 12), y + rng.uniform(6, 12)), (x + rng.uniform(-16, 16), y + rng.uniform(14, 22))], 1.6, LIGHTNING[1], 0.9 * alpha)
        f.b.ellipse(32, ground, 26 * (0.5 + k), 9 * (0.5 + k), LIGHTNING[1], 0.75 * alpha)
        f.b.ellipse(32, ground, 12, 4, WHITE, 0.95 * alpha)
    else:
        k = (t - 0.6) / 0.4
        for i in range(6):
            a = 2 * math.pi * i / 6
            f.b.circle(32 + 10 * (0.5 + k) * math.cos(a), ground - 3 - 10 * k + 3 * math.sin(a), 4 * (1 - k * 0.5), SMOKE, 0.6 * (1 - k))
    return done(f, outline=False)


def eruption(t):
    """Fire bursting up from the ground: sparks, then a column of flame that falls back."""
    f = fig(64, 128)
    ground = 115
    rng = random.Random(8)
    f.b.ellipse(32, ground, 18, 6, FIRE[3], 0.55 * (1 - t * 0.5))
    f.b.ellipse(32, ground, 11, 3.5, FIRE[1], 0.7 * (1 - t))
    h = 70 * math.sin(min(1, t * 1.4) * math.pi)
    if h > 2:
        for i in range(10):
            k = i / 9
            y = ground - k * h
            w = 11 * (1 - k * 0.7) * (0.8 + 0.4 * rng.random())
            f.b.ellipse(32 + rng.uniform(-2, 2), y, w, 6, FIRE[2] if i % 2 else FIRE[3], 0.85)
            f.b.ellipse(32 + rng.uniform(-1.5, 1.5), y, w * 0.55, 4, FIRE[1], 0.9)
        f.b.ellipse(32, ground - h, 6, 8, FIRE[0], 0.85)
    for i in range(12):
        a = math.radians(rng.uniform(-160, -20))
        sp = rng.uniform(20, 55)
        x = 32 + math.cos(a) * sp * t
        y = ground + math.sin(a) * sp * t * 1.3 + 60 * t * t
        if y < ground + 2 and t > 0.05:
            f.b.circle(x, y, 1.4 * (1 - t) + 0.5, FIRE[1], 1 - t * 0.8)
    for i in range(5):
        if t > 0.5:
            k = (t - 0.5) / 0.5
            f.b.circle(32 + rng.uniform(-10, 10), ground - 20 - 40 * k + rng.uniform(-5, 5), 6 * (1 - k * 0.4), SMOKE, 0.5 * (1 - k))
    return done(f, outline=False)


def tall():
    s = Sheet("sprites/fx/tall.png", 64, 128, (0.5, 0.9))
    s.add("fire_tornado", [(tornado(i), None) for i in range(6)], 14, True)
    s.add("sky_lightning", [(sky_strike(i / 7), None) for i in range(8)], 16, False)
    s.add("fire_eruption", [(eruption(i / 7), None) for i in range(8)], 14, False)
    return s.write(OUT_ROOT)


# ---- particles -------------------------------------------------------------------------------------------

def particle(kind, i, n):
    f = fig(16, 16)
    t = i / max(1, n - 1)
    c = 8
    rot = i * 360 / n
    outline = True
    if kind == "spark":
        f.b.star(c, c, 6.5 - 3 * t, 1.2, 4, (255, 244, 180), 1.0, rotation=-90 + rot / 4)
        f.b.circle(c, c, 1.6, WHITE)
        outline = False
    elif kind in ("puff", "smoke", "dust"):
        col = {"puff": (236, 232, 226), "smoke": (130, 124, 124), "dust": (196, 170, 128)}[kind]
        r = 2.5 + 4 * t
        a = 0.95 - 0.7 * t
        for dx, dy, k in ((-1.5, 0.5, 0.8), (1.5, 0.8, 0.75), (0, -1, 1.0)):
            f.b.circle(c + dx * (1 + t), c + dy * (1 + t), r * k, col, a)
        outline = False
    elif kind.startswith("blood"):
        col = {"blood_red": (180, 24, 34), "blood_green": (80, 180, 60), "blood_white": (232, 228, 212)}[kind]
        f.push()
        f.rotate(rot * 0.25, c, c)
        f.poly([(c, c - 4.5 + t), (c + 2.6, c + 0.5), (c + 2.2, c + 2.6), (c, c + 3.4), (c - 2.2, c + 2.6), (c - 2.6, c + 0.5)], col, ol=True)
        f.b.circle(c - 0.8, c + 0.6, 0.8, shade(col, 0.5))
        f.pop()
    elif kind == "ember":
        f.b.circle(c, c, 3.2 - t, FIRE[2], 0.5)
        f.b.circle(c, c, 1.8 - t * 0.6, FIRE[1])
        f.b.circle(c, c, 0.8, FIRE[0])
        outline = False
    elif kind in ("wood_chip", "stone_chip", "coal_chip", "crystal_shard"):
        cols = {"wood_chip": ((196, 146, 90), (98, 62, 34)), "stone_chip": ((176, 176, 170), (88, 88, 90)),
                "coal_chip": ((70, 66, 70), (30, 28, 32)), "crystal_shard": ((150, 236, 255), (90, 160, 210))}[kind]
        f.push()
        f.rotate(rot, c, c)
        if kind == "wood_chip":
            f.poly([(c - 4, c - 1.2), (c + 4, c - 1.8), (c + 3.5, c + 1.4), (c - 3.5, c + 1.2)], cols[0], ol=True)
            f.b.line(c - 3, c, c + 3, c - 0.3, 0.6, cols[1])
        elif kind == "crystal_shard":
            f.poly([(c, c - 5), (c + 2.2, c), (c, c + 4), (c - 2.2, c)], cols[0], ol=True)
            f.b.poly([(c, c - 5), (c + 2.2, c), (c, c)], shade(cols[0], 0.5))
        else:
            f.poly([(c - 3, c - 2), (c + 1, c - 3.2), (c + 3.4, c), (c + 1, c + 3), (c - 2.6, c + 2)], cols[0], ol=True)
            f.b.poly([(c - 3, c - 2), (c + 1, c - 3.2), (c, c)], shade(cols[0], 0.3))
        f.pop()
    elif kind in ("leaf", "chaff"):
        col = (92, 160, 70) if kind == "leaf" else (226, 196, 110)
        f.push()
        f.rotate(math.sin(t * math.pi * 2) * 50, c, c)
        f.scale(1.0, 0.55 + 0.45 * abs(math.cos(t * math.pi * 2)), c, c)
        if kind == "leaf":
            f.poly([(c - 5, c), (c - 1, c - 3), (c + 4, c - 2), (c + 5.5, c), (c + 4, c + 2), (c - 1, c + 3)], col, ol=True)
            f.b.line(c - 4, c, c + 5, c, 0.6, shade(col, -0.35))
        else:
            f.poly([(c - 4.5, c - 0.6), (c + 4.5, c - 1.2), (c + 4.5, c + 0.6), (c - 4.5, c + 1.0)], col, ol=True)
        f.pop()
    elif kind in ("star", "gold_sparkle", "arcane_mote", "electric_spark", "frost_shard", "heal_plus"):
        if kind == "star":
            f.star(c, c, 6 - 1.5 * abs(math.sin(t * math.pi * 2)), 2.6, 5, (255, 230, 110), rotation=-90 + rot * 0.2)
            f.b.circle(c - 1, c - 1, 1, WHITE)
        elif kind == "gold_sparkle":
            s = 2 + 4.5 * math.sin(t * math.pi)
            f.b.star(c, c, s, 0.9, 4, (255, 226, 110), 1.0)
            f.b.circle(c, c, 1.0, WHITE)
            outline = False
        elif kind == "arcane_mote":
            f.b.circle(c, c, 4 - t * 1.5, ARCANE[2], 0.45)
            f.b.circle(c, c, 2 - t * 0.5, ARCANE[1])
            f.b.circle(c, c, 0.9, ARCANE[0])
            outline = False
        elif kind == "electric_spark":
            rng = random.Random(i)
            pts = [(c - 6 + rng.uniform(0, 2), c + rng.uniform(-3, 3))]
            for k in range(4):
                pts.append((pts[-1][0] + 3, c + rng.uniform(-4, 4)))
            f.b.polyline(pts, 1.6, LIGHTNING[2], 0.9)
            f.b.polyline(pts, 0.8, LIGHTNING[0])
            outline = False
        elif kind == "frost_shard":
            f.push()
            f.rotate(rot * 0.5, c, c)
            for a in (0, 60, 120):
                f.b.line(c - 5 * math.cos(math.radians(a)), c - 5 * math.sin(math.radians(a)), c + 5 * math.cos(math.radians(a)), c + 5 * math.sin(math.radians(a)), 1.2, FROST[1])
            f.b.circle(c, c, 1.2, WHITE)
            f.pop()
            outline = False
        else:
            g = (110, 230, 120)
            f.rect(c - 1.4, c - 4.5 + t, 2.8, 9, g, ol=True)
            f.rect(c - 4.5, c - 1.4 + t, 9, 2.8, g, ol=False)
            f.b.rect(c - 1.4, c - 4.5 + t, 2.8, 9, g)
    elif kind == "slime_drop":
        f.ellipse(c, c + t, 3 + t, 3 - t * 0.8, (90, 196, 84), ol=True)
        f.b.circle(c - 1, c - 0.8 + t, 0.8, (200, 250, 190))
    elif kind == "bone_chip":
        f.push()
        f.rotate(rot, c, c)
        f.line(c - 3.5, c, c + 3.5, c, 1.6, (232, 228, 212), ol=True)
        f.circle(c - 3.5, c - 0.8, 1.2, (232, 228, 212), ol=True)
        f.circle(c + 3.5, c + 0.8, 1.2, (232, 228, 212), ol=True)
        f.pop()
    return done(f, outline=outline)


PARTICLES = [
    ("spark", 4, 20, False), ("puff", 5, 14, False), ("dust", 5, 14, False), ("smoke", 5, 10, False),
    ("blood_red", 4, 12, True), ("blood_green", 4, 12, True), ("blood_white", 4, 12, True),
    ("ember", 4, 10, True), ("wood_chip", 4, 16, True), ("stone_chip", 4, 16, True), ("coal_chip", 4, 16, True),
    ("crystal_shard", 4, 16, True), ("bone_chip", 4, 16, True), ("leaf", 6, 10, True), ("chaff", 6, 10, True),
    ("star", 4, 10, True), ("gold_sparkle", 5, 12, False), ("arcane_mote", 4, 10, True), ("electric_spark", 4, 20, True),
    ("frost_shard", 4, 12, True), ("heal_plus", 4, 8, True), ("slime_drop", 4, 10, True),
]


def particles():
    s = Sheet("sprites/fx/particles.png", 16, 16, (0.5, 0.5), max_width=256)
    for kind, n, fps, loop in PARTICLES:
        s.add(kind, [(particle(kind, i, n), None) for i in range(n)], fps, loop)
    return s.write(OUT_ROOT)


# ---- the summoned creature -------------------------------------------------------------------------------

def wisp(t, mode="idle", phase=0, n=6):
    """A floating violet spirit with a glowing core and a wavy tail."""
    f = fig(48, 48)
    cx = 24
    bob = math.sin(2 * math.pi * phase / n) * 1.5
    scale = 1.0
    alpha = 1.0
    if mode == "spawn":
        scale = 0.2 + 0.8 * t
    elif mode == "despawn":
        scale = 1 + 0.3 * t
        alpha = 1 - t
    cy = 22 + bob
    f.b.ellipse(cx, 40, 8 * scale, 2.4 * scale, (0, 0, 0), 0.25 * alpha)
    f.b.circle(cx, cy, 13 * scale, ARCANE[3], 0.18 * alpha)
    tail = []
    for i in range(8):
        k = i / 7
        tail.append((cx + math.sin(2 * math.pi * (phase / n + k)) * 3 * k, cy + (4 + 12 * k) * scale))
    if alpha > 0.05:
        f.b.polyline(tail, 5 * scale, ARCANE[2], 0.8 * alpha)
        f.b.polyline(tail[:5], 2.5 * scale, ARCANE[1], 0.9 * alpha)
        f.b.circle(cx, cy, 8 * scale, ARCANE[2], 0.95 * alpha)
        f.b.circle(cx, cy - 0.5, 5.5 * scale, ARCANE[1], alpha)
        f.b.circle(cx + 1, cy - 1.5, 2.5 * scale, ARCANE[0], alpha)
        if mode != "despawn" or t < 0.5:
            for x in (-3, 3):
                f.b.ellipse(cx + x * scale, cy + 0.5, 1.2 * scale, 1.8 * scale, (60, 20, 100), alpha)
        for i in range(3):
            a = 2 * math.pi * (phase / n + i / 3)
            f.b.circle(cx + 11 * scale * math.cos(a), cy + 5 * scale * math.sin(a), 1.2, ARCANE[0], alpha)
    if mode == "attack":
        f.b.ring(cx, cy, 10 + 6 * t, 1.4, ARCANE[0], 0.9 * (1 - t))
    return done(f, outline=False)


def summon():
    s = Sheet("sprites/fx/summon.png", 48, 48, (0.5, 0.84))
    s.add("spawn", [(wisp(i / 5, "spawn", i), None) for i in range(6)], 14, False)
    s.add("idle", [(wisp(0, "idle", i), None) for i in range(6)], 10, True)
    s.add("attack", [(wisp(i / 4, "attack", i), None) for i in range(5)], 14, False)
    s.add("despawn", [(wisp(i / 5, "despawn", i), None) for i in range(6)], 14, False)
    return s.write(OUT_ROOT)


def main():
    for name, fn in (("held/held.png", held_atlas), ("fx/projectiles.png", projectiles), ("fx/effects.png", effects),
                     ("fx/tall.png", tall), ("fx/particles.png", particles), ("fx/summon.png", summon)):
        print("%s %dx%d" % ((name,) + fn()))


if __name__ == "__main__":
    main()
