#!/usr/bin/env python3
"""Contact sheets of the generated art, for looking at it (the game does not read them).

    python3 content/sprites/src/preview.py                    every sheet and atlas, one PNG each, plus all.png
    python3 content/sprites/src/preview.py --all              only all.png: one frame of every clip of every sheet
    python3 content/sprites/src/preview.py characters/rogue   one sheet (path under content/sprites, no suffix)
    options: --team north|south|none   colour of the overlay (default north)
             --hands                   mark each frame's hand point and blade direction
             --only A,B                only the clips whose names start with A or B
             --held KEY                draw that held sprite (sprites/held) at the hand points
             --scale N                 enlarge (default 2)
             --out DIR                 where to write (default content/sprites/src/preview/, ignored by git)

Each clip is one row: its frames left to right on a checker board, body with the tinted overlay on top.
"""

import glob
import json
import math
import os
import re
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)

from sheetlib import over, read_png, rotate_blit, tint, write_png  # noqa: E402

CONTENT = os.path.normpath(os.path.join(HERE, "..", ".."))
TEAMS = {"north": (60, 150, 159), "south": (150, 37, 37), "none": (255, 255, 255)}


def load_json(path):
    text = open(path).read()
    text = re.sub(r"//[^\n]*", "", text)
    return json.loads(text)


def checker(w, h, cell=4):
    out = bytearray(w * h * 4)
    for y in range(h):
        for x in range(w):
            v = 196 if ((x // cell + y // cell) % 2) else 168
            o = (y * w + x) * 4
            out[o:o + 4] = bytes((v, v - 4, v - 12, 255))
    return out


def crop(img, iw, x, y, w, h):
    out = bytearray(w * h * 4)
    for r in range(h):
        s = ((y + r) * iw + x) * 4
        out[r * w * 4:(r + 1) * w * 4] = img[s:s + w * 4]
    return out


def paste(dst, dw, src, sw, sh, x, y):
    for r in range(sh):
        d = ((y + r) * dw + x) * 4
        dst[d:d + sw * 4] = src[r * sw * 4:(r + 1) * sw * 4]


def mark(img, w, h, x, y, angle):
    """A red dot at the hand and a yellow line along the blade."""
    def put(px, py, c):
        if 0 <= px < w and 0 <= py < h:
            o = (py * w + px) * 4
            img[o:o + 4] = bytes(c)
    a = math.radians(angle)
    for t in range(1, 12):
        put(int(round(x + math.cos(a) * t)), int(round(y + math.sin(a) * t)), (255, 230, 40, 255))
    for dx, dy in ((0, 0), (1, 0), (-1, 0), (0, 1), (0, -1)):
        put(int(round(x)) + dx, int(round(y)) + dy, (230, 30, 30, 255))


def scale_up(img, w, h, k):
    if k == 1:
        return img, w, h
    out = bytearray(w * k * h * k * 4)
    for y in range(h):
        row = bytearray()
        for x in range(w):
            row += img[(y * w + x) * 4:(y * w + x) * 4 + 4] * k
        for j in range(k):
            o = (y * k + j) * w * k * 4
            out[o:o + len(row)] = row
    return out, w * k, h * k


def held_sprite(key):
    m = load_json(os.path.join(CONTENT, "sprites", "held", "held.atlas.json"))
    iw, ih, img = read_png(os.path.join(CONTENT, m["image"]))
    e = next(s for s in m["sprites"] if s["name"] == key)
    return crop(img, iw, e["x"], e["y"], e["w"], e["h"]), e["w"], e["h"], tuple(e["grip"])


def sheet_preview(manifest_path, team, hands, held=None, only=None):
    m = load_json(manifest_path)
    if only:
        m["clips"] = [c for c in m["clips"] if any(c["name"].startswith(p) for p in only)]
    iw, ih, img = read_png(os.path.join(CONTENT, m["image"]))
    ov = None
    if "overlay" in m and team != "none":
        _, _, ov = read_png(os.path.join(CONTENT, m["overlay"]))
    fw, fh = m["frameWidth"], m["frameHeight"]
    clips = m["clips"]
    pad = 20 if held is not None else 0
    cw, ch = fw + 2 * pad, fh + 2 * pad
    cols = max(c["frames"] for c in clips)
    W, H = cols * (cw + 2), len(clips) * (ch + 2)
    out = checker(W, H)
    for row, c in enumerate(clips):
        for i in range(c["frames"]):
            fx, fy = c["x"] + i * fw, c["y"]
            body = crop(img, iw, fx, fy, fw, fh)
            if ov is not None:
                body = over(body, tint(crop(ov, iw, fx, fy, fw, fh), TEAMS[team]))
            cell = crop(out, W, i * (cw + 2), row * (ch + 2), cw, ch)
            frame = bytearray(cw * ch * 4)
            paste(frame, cw, body, fw, fh, pad, pad)
            if held is not None and "hands" in c:
                hx, hy, a = c["hands"][i]
                src, sw, sh, grip = held
                rotate_blit(frame, cw, ch, src, sw, sh, grip, (hx + pad + 0.5, hy + pad + 0.5), a)
            if hands and "hands" in c:
                hx, hy, a = c["hands"][i]
                mark(frame, cw, ch, hx + pad, hy + pad, a)
            cell = over(cell, frame)
            paste(out, W, cell, cw, ch, i * (cw + 2), row * (ch + 2))
    return out, W, H


def atlas_preview(path):
    m = load_json(path)
    iw, ih, img = read_png(os.path.join(CONTENT, m["image"]))
    out = checker(iw, ih)
    return over(out, img), iw, ih


def contact_all(team, cols=24, cell=68):
    """One contact sheet: the middle frame of every clip (one direction of each set), sheet after sheet."""
    sprites = os.path.join(CONTENT, "sprites")
    rows = []
    for p in sorted(glob.glob(os.path.join(sprites, "**", "*.sheet.json"), recursive=True)):
        m = load_json(p)
        iw, ih, img = _cached_png(m["image"])
        ov = _cached_png(m["overlay"])[2] if "overlay" in m and team != "none" else None
        fw, fh = m["frameWidth"], m["frameHeight"]
        picks = [c for c in m["clips"] if not c["name"].endswith(("_up", "_side"))]
        for c in picks:
            i = c["frames"] // 2
            body = crop(img, iw, c["x"] + i * fw, c["y"], fw, fh)
            if ov is not None:
                body = over(body, tint(crop(ov, iw, c["x"] + i * fw, c["y"], fw, fh), TEAMS[team]))
            rows.append((body, fw, fh))
        rows.append(None)
    cells = []
    line = []
    for r in rows:
        if r is None or len(line) == cols:
            if line:
                cells.append(line)
            line = []
        if r is not None:
            line.append(r)
    heights = [max(min(fh, 128) for _, _, fh in ln) + 4 for ln in cells]
    W, H = cols * cell, sum(heights)
    out = checker(W, H)
    y = 0
    for ln, hgt in zip(cells, heights):
        for i, (body, fw, fh) in enumerate(ln):
            cw, chh = min(fw, cell - 2), min(fh, hgt - 2)
            part = crop(body, fw, (fw - cw) // 2, 0, cw, chh)
            cellimg = crop(out, W, i * cell + 1, y + 1, cw, chh)
            paste(out, W, over(cellimg, part), cw, chh, i * cell + 1, y + 1)
        y += hgt
    return out, W, H


def main(argv):
    if "--all" in argv:
        k = 2
        if "--scale" in argv:
            k = int(argv[argv.index("--scale") + 1])
        img, w, h = contact_all("north")
        img, w, h = scale_up(img, w, h, k)
        os.makedirs(os.path.join(HERE, "preview"), exist_ok=True)
        path = os.path.join(HERE, "preview", "all.png")
        write_png(path, w, h, img)
        print(path, w, h)
        return
    team, hands, k, outdir, held, only = "north", False, 2, os.path.join(HERE, "preview"), None, None
    names = []
    i = 0
    while i < len(argv):
        a = argv[i]
        if a == "--team":
            team, i = argv[i + 1], i + 1
        elif a == "--only":
            only, i = argv[i + 1].split(","), i + 1
        elif a == "--held":
            held, i = argv[i + 1], i + 1
        elif a == "--hands":
            hands = True
        elif a == "--scale":
            k, i = int(argv[i + 1]), i + 1
        elif a == "--out":
            outdir, i = argv[i + 1], i + 1
        else:
            names.append(a)
        i += 1
    os.makedirs(outdir, exist_ok=True)
    sprites = os.path.join(CONTENT, "sprites")
    if names:
        paths = [os.path.join(sprites, n + (".sheet.json" if os.path.exists(os.path.join(sprites, n + ".sheet.json")) else ".atlas.json")) for n in names]
    else:
        paths = sorted(glob.glob(os.path.join(sprites, "**", "*.sheet.json"), recursive=True))
        paths += sorted(glob.glob(os.path.join(sprites, "**", "*.atlas.json"), recursive=True))
    for p in paths:
        if p.endswith(".sheet.json"):
            img, w, h = sheet_preview(p, team, hands, held_sprite(held) if held else None, only)
        else:
            img, w, h = atlas_preview(p)
        img, w, h = scale_up(img, w, h, k)
        rel = os.path.relpath(p, sprites).replace(os.sep, "_").replace(".sheet.json", "").replace(".atlas.json", "")
        if held:
            rel += "_" + held
        if only:
            rel += "_" + "_".join(only)
        write_png(os.path.join(outdir, rel + ".png"), w, h, img)
        print(os.path.join(outdir, rel + ".png"), w, h)
    if not names:
        img, w, h = contact_all(team)
        img, w, h = scale_up(img, w, h, k)
        write_png(os.path.join(outdir, "all.png"), w, h, img)
        print(os.path.join(outdir, "all.png"), w, h)



# ---- a scene as the game would compose it ----------------------------------------------------------------

def frame_of(sheet_rel, clip, index, team=None, held=None):
    """(RGBA, w, h, pivot) of one frame, tinted and with a held sprite drawn at its hand point."""
    m = load_json(os.path.join(CONTENT, "sprites", sheet_rel + ".sheet.json"))
    iw, ih, img = _cached_png(m["image"])
    c = next(x for x in m["clips"] if x["name"] == clip)
    fw, fh = m["frameWidth"], m["frameHeight"]
    fx, fy = c["x"] + (index % c["frames"]) * fw, c["y"]
    body = crop(img, iw, fx, fy, fw, fh)
    if "overlay" in m and team:
        _, _, ov = _cached_png(m["overlay"])
        body = over(body, tint(crop(ov, iw, fx, fy, fw, fh), TEAMS[team]))
    pad = 24
    cw, ch = fw + 2 * pad, fh + 2 * pad
    out = bytearray(cw * ch * 4)
    paste(out, cw, body, fw, fh, pad, pad)
    if held and "hands" in c:
        hx, hy, a = c["hands"][index % c["frames"]]
        src, sw, sh, grip = held_sprite(held)
        rotate_blit(out, cw, ch, src, sw, sh, grip, (hx + pad + 0.5, hy + pad + 0.5), a)
    px, py = m["pivot"]
    return out, cw, ch, (pad + px * fw, pad + py * fh)


_PNGS = {}


def _cached_png(rel):
    if rel not in _PNGS:
        _PNGS[rel] = read_png(os.path.join(CONTENT, rel))
    return _PNGS[rel]


def place(dst, dw, dh, src, sw, sh, x, y):
    """Alpha-over src at (x, y), clipped."""
    for r in range(sh):
        ty = y + r
        if not 0 <= ty < dh:
            continue
        for c in range(sw):
            tx = x + c
            if not 0 <= tx < dw:
                continue
            s = (r * sw + c) * 4
            a = src[s + 3]
            if a == 0:
                continue
            d = (ty * dw + tx) * 4
            if a == 255:
                dst[d:d + 4] = src[s:s + 4]
            else:
                f = a / 255
                for j in range(3):
                    dst[d + j] = int(dst[d + j] * (1 - f) + src[s + j] * f)


def scene(out_path, k=2):
    W, H = 480, 272
    tw, th, tiles = read_png(os.path.join(CONTENT, "maps", "tiles.png"))
    grass = crop(tiles, tw, 1, 1, 32, 32)
    img = bytearray(W * H * 4)
    for ty in range(0, H, 32):
        for tx in range(0, W, 32):
            for r in range(32):
                if ty + r < H:
                    n = min(32, W - tx)
                    d = ((ty + r) * W + tx) * 4
                    img[d:d + n * 4] = grass[r * 128:r * 128 + n * 4]

    def put_frame(sheet, clip, i, x, y, team=None, held=None):
        f, fw, fh, (px, py) = frame_of(sheet, clip, i, team, held)
        place(img, W, H, f, fw, fh, int(x - px), int(y - py))

    def put_icon(rel, x, y):
        w, h, px = read_png(os.path.join(CONTENT, "sprites", rel))
        place(img, W, H, px, w, h, x - w // 2, y - h + 4)

    put_icon("world/tree.png", 40, 70)
    put_icon("world/rock.png", 440, 250)
    put_icon("world/station_forge.png", 410, 70)
    put_frame("world/anim/flag", "pole", 0, 240, 120)
    put_frame("world/anim/flag", "cloth", 1, 240, 120, "north")
    row = [("swordsman", "sword_1_side", 3, "swd_irn"), ("lancer", "spear_1_down", 3, "spear_irn"), ("archer", "bow_hold_side", 0, "bow_wd_drawn"),
           ("rogue", "dagger_1_down", 2, "dggr_irn"), ("warrior", "axe_2_side", 6, "btlax_irn"), ("pyromancer", "staff_cast_fire_side", 3, "staff_fire"),
           ("stormcaller", "idle_down", 0, "staff_lightning")]
    for i, (cls, clip, f, held) in enumerate(row):
        team = "north" if i % 2 == 0 else "south"
        put_frame("characters/" + cls, clip, f, 36 + i * 66, 190, team, held)
    for i, (cls, clip) in enumerate((("swordsman", "walk_up"), ("archer", "run_side"), ("warrior", "gather_chop_side"))):
        put_frame("characters/" + cls, clip, 2, 70 + i * 60, 110, "south" if i != 1 else "north", ("swd_irn", "bow_wd", "axe_irn")[i])
    put_frame("npcs/anim/bandit", "attack_1_side", 3, 330, 110, None, "swd_irn")
    put_frame("npcs/anim/skeleton", "walk_down", 1, 370, 150, None, "swd_wd")
    put_frame("npcs/anim/slime", "walk", 4, 300, 250)
    put_frame("npcs/anim/bat", "idle", 0, 350, 240)
    put_frame("npcs/anim/merchant", "idle_down", 0, 440, 150)
    put_frame("npcs/anim/training_dummy", "idle", 0, 200, 250)
    put_frame("fx/projectiles", "magic_fire", 1, 150, 240)
    put_frame("fx/effects", "explosion", 2, 110, 245)
    put_frame("fx/tall", "fire_tornado", 2, 260, 260)
    img, W2, H2 = scale_up(img, W, H, k)
    write_png(out_path, W2, H2, img)
    return out_path


if __name__ == "__main__":
    main(sys.argv[1:])
