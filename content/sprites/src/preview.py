#!/usr/bin/env python3
"""Contact sheets of the generated art, for looking at it (the game does not read them).

    python3 content/sprites/src/preview.py                    every sheet and atlas, one PNG each, plus all.png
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


def main(argv):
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


if __name__ == "__main__":
    main(sys.argv[1:])
