"""In-hand sprites of every weapon and gathering tool, drawn pointing along +x from a grip pixel.

The game draws one at the hand point of the body frame, rotated by the frame's angle, so the grip (the
pixel the hand closes on) is stored with each sprite. Blades lead with their -y edge: a forehand swing turns
the sprite towards -y, so axe bits and pick points sit on that side.
"""

import math

from sheetlib import Figure, shade

WOOD = (156, 104, 58)
WOOD_DARK = (98, 62, 34)
WOOD_LIGHT = (196, 146, 90)
GRIP = (70, 46, 34)
GOLD = (236, 188, 58)
GOLD_DARK = (160, 110, 26)
GOLD_LIGHT = (255, 236, 150)
CLOTH_RED = (176, 52, 52)
STRING = (236, 232, 214)

MATERIALS = {
    "wd": (WOOD, WOOD_DARK, WOOD_LIGHT),
    "stn": ((132, 132, 128), (88, 88, 90), (176, 176, 170)),
    "irn": ((150, 156, 166), (92, 98, 110), (214, 220, 228)),
    "stl": ((168, 194, 220), (86, 110, 140), (236, 246, 255)),
}


def canvas(w, h):
    f = Figure(w, h, 4, overlay=False)
    f.ol_width = 0.8
    f.strings = []      # one-pixel lines painted after the outline (bow strings)
    return f


def finish(f):
    body, _ = f.finish()
    for (x0, y0), (x1, y1), colour in f.strings:
        pixel_line(body, f.body.w, f.body.h, x0, y0, x1, y1, colour)
    return body


def pixel_line(rgba, w, h, x0, y0, x1, y1, colour):
    n = int(max(abs(x1 - x0), abs(y1 - y0))) + 1
    for i in range(n + 1):
        t = i / n
        x, y = int(round(x0 + (x1 - x0) * t)), int(round(y0 + (y1 - y0) * t))
        if 0 <= x < w and 0 <= y < h:
            o = (y * w + x) * 4
            rgba[o:o + 4] = bytes((colour[0], colour[1], colour[2], 255))


def sword(mat, length=1.0, guard=GOLD):
    base, dark, light = MATERIALS[mat]
    w, h, gx, gy = 36, 16, 7, 8
    f = canvas(w, h)
    tip = 11 + 22 * length
    f.line(3, gy, 10, gy, 2.6, GRIP, ol=True)
    f.circle(2.6, gy, 2.0, guard, ol=True)
    f.poly([(11, gy - 2.4), (tip - 4, gy - 2.2), (tip, gy), (tip - 4, gy + 2.2), (11, gy + 2.4)], base, ol=True)
    f.poly([(11, gy - 2.4), (tip - 4, gy - 2.2), (tip, gy), (11, gy - 0.2)], light)
    f.line(12, gy + 0.2, tip - 5, gy + 0.2, 0.6, dark)
    f.line(10.5, gy - 5.5, 10.5, gy + 5.5, 2.4, guard, ol=True)
    return f, w, h, (gx, gy)


def dagger(mat):
    base, dark, light = MATERIALS[mat]
    w, h, gx, gy = 24, 12, 5, 6
    f = canvas(w, h)
    f.line(2.5, gy, 7.5, gy, 2.6, GRIP, ol=True)
    f.circle(2, gy, 1.6, dark, ol=True)
    f.poly([(9, gy - 2.6), (16, gy - 2.2), (22.5, gy), (16, gy + 2.0), (9, gy + 2.4)], base, ol=True)
    f.poly([(9, gy - 2.6), (16, gy - 2.2), (22.5, gy), (9, gy - 0.3)], light)
    f.line(8.3, gy - 4, 8.3, gy + 4, 1.8, dark, ol=True)
    return f, w, h, (gx, gy)


def battleaxe(mat):
    base, dark, light = MATERIALS[mat]
    w, h, gx, gy = 48, 28, 8, 14
    f = canvas(w, h)
    f.line(2, gy, 44, gy, 2.6, WOOD_DARK, ol=True)
    f.line(3, gy - 0.5, 43, gy - 0.5, 0.7, WOOD_LIGHT)
    hx = 37
    for side in (-1, 1):
        pts = [(hx - 2.5, gy + 1.5 * side), (hx - 6.5, gy + 6 * side), (hx - 1, gy + 11.5 * side), (hx + 5, gy + 12 * side),
               (hx + 8, gy + 6 * side), (hx + 3, gy + 1.5 * side)]
        f.poly(pts, base, ol=True)
        f.poly([(hx - 1, gy + 11.5 * side), (hx + 5, gy + 12 * side), (hx + 3.6, gy + 9.6 * side), (hx - 0.6, gy + 9.6 * side)], light)
    f.round_rect(hx - 3, gy - 2.5, 6, 5, 1.2, dark, ol=True)
    f.circle(2, gy, 1.8, dark, ol=True)
    f.line(gx - 2, gy, gx + 3, gy, 3.0, GRIP)
    return f, w, h, (gx, gy)


def spear(mat):
    base, dark, light = MATERIALS[mat]
    w, h, gx, gy = 64, 12, 20, 6
    f = canvas(w, h)
    f.line(2, gy, 52, gy, 2.2, WOOD, ol=True)
    f.line(3, gy - 0.5, 51, gy - 0.5, 0.6, WOOD_LIGHT)
    f.poly([(50, gy), (54, gy - 3.2), (62.5, gy), (54, gy + 3.2)], base, ol=True)
    f.poly([(50, gy), (54, gy - 3.2), (62.5, gy)], light)
    f.line(49.5, gy - 2.6, 49.5, gy + 2.6, 1.6, CLOTH_RED, ol=True)
    f.circle(2, gy, 1.4, dark, ol=True)
    return f, w, h, (gx, gy)


def pickaxe(mat):
    base, dark, light = MATERIALS[mat]
    w, h, gx, gy = 32, 28, 6, 14
    f = canvas(w, h)
    f.line(2, gy, 26, gy, 2.4, WOOD, ol=True)
    f.line(3, gy - 0.5, 25, gy - 0.5, 0.7, WOOD_LIGHT)
    hx = 24
    head = [(hx - 1.5, gy - 12), (hx + 1.2, gy - 6), (hx + 2.2, gy), (hx + 1.2, gy + 6), (hx - 1.5, gy + 12), (hx - 0.5, gy + 6),
            (hx - 1.0, gy), (hx - 0.5, gy - 6)]
    f.poly(head, base, ol=True)
    f.poly([(hx - 1.5, gy - 12), (hx + 1.2, gy - 6), (hx + 0.3, gy - 2), (hx - 0.5, gy - 6)], light)
    f.circle(hx, gy, 1.9, dark, ol=True)
    f.line(gx - 2, gy, gx + 3, gy, 2.8, GRIP)
    return f, w, h, (gx, gy)


def axe(mat):
    base, dark, light = MATERIALS[mat]
    w, h, gx, gy = 32, 22, 6, 13
    f = canvas(w, h)
    f.line(2, gy, 28, gy, 2.4, WOOD, ol=True)
    f.line(3, gy - 0.5, 27, gy - 0.5, 0.7, WOOD_LIGHT)
    hx = 24
    blade = [(hx - 2.2, gy - 1.5), (hx - 1.4, gy - 5), (hx - 4.8, gy - 10), (hx - 0.5, gy - 11.6), (hx + 3.5, gy - 11.6),
             (hx + 5.6, gy - 10), (hx + 1.6, gy - 5), (hx + 2.2, gy - 1.5)]
    f.poly(blade, base, ol=True)
    f.poly([(hx - 4.8, gy - 10), (hx - 0.5, gy - 11.6), (hx + 3.5, gy - 11.6), (hx + 5.6, gy - 10), (hx + 3.0, gy - 9.4), (hx - 2.6, gy - 9.4)], light)
    f.round_rect(hx - 2.6, gy - 2.2, 5.2, 4.4, 1.0, dark, ol=True)
    f.line(gx - 2, gy, gx + 3, gy, 2.8, GRIP)
    return f, w, h, (gx, gy)


def bow(long=False, drawn=False):
    wood, dark = (WOOD, WOOD_DARK) if not long else ((120, 78, 44), (74, 44, 24))
    w, h, gx, gy = 32, 44 if long else 40, 16, 22 if long else 20
    half = 19 if long else 17
    f = canvas(w, h)
    # Limbs: from the handle forward-ish and back to the tips.
    tips = ((gx - 6, gy - half), (gx - 6, gy + half))
    ctrl = gx + 5
    pts_top = [(gx + 1.5 - 7.5 * (t ** 1.6) - 0 * t, gy - half * t) for t in [i / 8 for i in range(9)]]
    pts_bot = [(x, 2 * gy - y) for x, y in pts_top]
    nock = gx - 11 if drawn else gx - 6
    f.strings.append(((tips[0][0], tips[0][1] + 1), (nock, gy), STRING))
    f.strings.append(((tips[1][0], tips[1][1] - 1), (nock, gy), STRING))
    f.polyline(pts_top, 2.6, wood, ol=True)
    f.polyline(pts_bot, 2.6, wood, ol=True)
    f.round_rect(gx - 1, gy - 3, 3.4, 6, 1.2, dark, ol=True)
    if long:
        f.circle(*tips[0], 1.4, GOLD, ol=True)
        f.circle(*tips[1], 1.4, GOLD, ol=True)
    if drawn:
        f.strings.append(((nock + 3, gy), (gx + 11, gy), WOOD_LIGHT))
        f.poly([(gx + 11, gy - 1.8), (gx + 15, gy), (gx + 11, gy + 1.8)], (214, 220, 228), ol=True)
        f.poly([(nock - 0.5, gy), (nock + 3, gy - 1.8), (nock + 4, gy), (nock + 3, gy + 1.8)], (236, 236, 230))
    del ctrl
    return f, w, h, (gx, gy)


def staff(orb, glow, kind, enchanted=False):
    w, h, gx, gy = 48, 20, 14, 10
    f = canvas(w, h)
    shaft = WOOD_DARK if enchanted else WOOD
    f.line(2, gy, 37, gy, 2.4, shaft, ol=True)
    f.line(3, gy - 0.5, 36, gy - 0.5, 0.7, WOOD_LIGHT)
    ox = 41
    if enchanted:
        f.ring(ox, gy, 5.8, 1.4, GOLD)
        for a in (45, 135, 225, 315):
            f.circle(ox + 6 * math.cos(math.radians(a)), gy + 6 * math.sin(math.radians(a)), 1.2, GOLD_LIGHT)
    else:
        f.poly([(35, gy - 3.5), (38, gy - 1.5), (38, gy + 1.5), (35, gy + 3.5)], GOLD_DARK, ol=True)
    f.glow(ox, gy, 6.0, glow, 0.35)
    f.circle(ox, gy, 4.1, orb, ol=True)
    f.circle(ox - 1.2, gy - 1.2, 1.4, shade(orb, 0.6))
    if kind == "lightning":
        f.poly([(ox + 0.5, gy - 3.4), (ox - 2, gy + 0.5), (ox, gy + 0.5), (ox - 0.8, gy + 3.4), (ox + 2.2, gy - 0.6), (ox + 0.2, gy - 0.6)], (255, 250, 190))
    elif kind == "fire":
        f.poly([(ox + 3.4, gy), (ox - 0.4, gy + 2.2), (ox - 2.8, gy + 1.2), (ox - 2.8, gy - 1.2), (ox - 0.4, gy - 2.2)], (255, 236, 120))
    elif kind == "summon":
        f.star(ox, gy, 3.2, 1.4, 5, (250, 230, 255))
    f.line(gx - 2.5, gy, gx + 2.5, gy, 2.9, GRIP)
    return f, w, h, (gx, gy)


def all_held():
    """(item key, painter result) in atlas order."""
    return [
        ("swd_wd", sword("wd", 0.8, guard=WOOD_DARK)),
        ("swd_irn", sword("irn")),
        ("swd_stl", sword("stl", 1.08)),
        ("dggr_irn", dagger("irn")),
        ("dggr_stl", dagger("stl")),
        ("btlax_irn", battleaxe("irn")),
        ("btlax_stl", battleaxe("stl")),
        ("spear_wd", spear("stn")),
        ("spear_irn", spear("irn")),
        ("spear_stl", spear("stl")),
        ("bow_wd", bow(False)),
        ("bow_wd_drawn", bow(False, True)),
        ("bow_long", bow(True)),
        ("bow_long_drawn", bow(True, True)),
        ("staff_lightning", staff((120, 200, 255), (160, 220, 255), "lightning")),
        ("staff_storm", staff((90, 160, 255), (200, 240, 255), "lightning", enchanted=True)),
        ("staff_fire", staff((250, 120, 40), (255, 190, 80), "fire")),
        ("staff_inferno", staff((230, 60, 30), (255, 160, 60), "fire", enchanted=True)),
        ("staff_summon", staff((170, 110, 240), (220, 190, 255), "summon", enchanted=True)),
        ("pcx_wd", pickaxe("wd")),
        ("pcx_stn", pickaxe("stn")),
        ("pcx_irn", pickaxe("irn")),
        ("pcx_stl", pickaxe("stl")),
        ("axe_wd", axe("wd")),
        ("axe_stn", axe("stn")),
        ("axe_irn", axe("irn")),
        ("axe_stl", axe("stl")),
    ]
