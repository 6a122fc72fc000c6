#!/usr/bin/env python3
"""Checks the generated art and sounds against the formats the game reads; prints every problem and exits
with 1 when there is one.

  sheets    every *.sheet.json: fields, image and overlay sizes, clips inside the image, one hand point per
            frame, events on existing frames with known names, directional sets complete (_down, _up, _side)
  atlases   every *.atlas.json: unique names, rectangles inside the image, 9-slice borders and grips inside
  coverage  each player class has a sheet with every clip; each tool item has a held sprite; the inline icon
            atlas has "class_<name>" and "npc_<name>" for the data's classes and NPCs
  sounds    sounds.json: unique ids, readable 16-bit mono WAV files, and every sound id the data names

Usage: python3 content/sprites/src/check_art.py
"""

import glob
import json
import os
import re
import struct
import sys
import wave

HERE = os.path.dirname(os.path.abspath(__file__))
CONTENT = os.path.normpath(os.path.join(HERE, "..", ".."))
sys.path.insert(0, HERE)

EVENTS = {"Footstep", "Swing", "GatherHit", "MagicBallSfx", "JumpLanded"}
SUFFIXES = ("_down", "_up", "_side")

problems = []


def problem(where, text):
    problems.append("%s: %s" % (where, text))


def load(path):
    with open(path) as f:
        text = f.read()
    text = re.sub(r"//[^\n]*", "", text)
    text = re.sub(r"/\*.*?\*/", "", text, flags=re.S)
    text = re.sub(r",(\s*[\]}])", r"\1", text)
    return json.loads(text)


def png_size(path):
    try:
        with open(path, "rb") as f:
            head = f.read(24)
    except OSError:
        return None
    if len(head) < 24 or head[:8] != b"\x89PNG\r\n\x1a\n" or head[12:16] != b"IHDR":
        return None
    return struct.unpack(">II", head[16:24])


def rel(path):
    return os.path.relpath(path, CONTENT)


def check_sheet(path):
    where = rel(path)
    try:
        m = load(path)
    except (OSError, ValueError) as e:
        problem(where, "unreadable: %s" % e)
        return None
    allowed = {"image", "frameWidth", "frameHeight", "pivot", "pixelsPerUnit", "overlay", "clips"}
    for k in m:
        if k not in allowed:
            problem(where, "unknown field " + k)
    for k in ("image", "frameWidth", "frameHeight", "pivot", "pixelsPerUnit", "clips"):
        if k not in m:
            problem(where, "missing " + k)
            return None
    if not m["image"].endswith(".png") or m["image"][:-4] != rel(path)[:-len(".sheet.json")].replace(os.sep, "/"):
        problem(where, "image %s is not the manifest's own base name" % m["image"])
    size = png_size(os.path.join(CONTENT, m["image"]))
    if size is None:
        problem(where, "image %s missing or not a PNG" % m["image"])
        return None
    W, H = size
    fw, fh = m["frameWidth"], m["frameHeight"]
    if not (isinstance(fw, int) and isinstance(fh, int) and fw > 0 and fh > 0):
        problem(where, "frame size must be positive integers")
        return None
    px, py = m["pivot"]
    if not (0 <= px <= 1 and 0 <= py <= 1):
        problem(where, "pivot outside the frame")
    if m["pixelsPerUnit"] != 32:
        problem(where, "pixelsPerUnit is not 32")
    if "overlay" in m:
        osize = png_size(os.path.join(CONTENT, m["overlay"]))
        if osize != size:
            problem(where, "overlay %s missing or not the image's size" % m["overlay"])
    names = set()
    for c in m["clips"]:
        cw = "%s clip %s" % (where, c.get("name"))
        for k in c:
            if k not in {"name", "x", "y", "frames", "fps", "loop", "hands", "events"}:
                problem(cw, "unknown field " + k)
        if c.get("name") in names:
            problem(cw, "duplicate name")
        names.add(c.get("name"))
        n = c.get("frames", 0)
        if not isinstance(n, int) or n < 1:
            problem(cw, "frames must be at least 1")
            continue
        x, y = c.get("x", -1), c.get("y", -1)
        if x < 0 or y < 0 or x + n * fw > W or y + fh > H:
            problem(cw, "frames outside the %dx%d image" % (W, H))
        if x % fw or y % fh:
            problem(cw, "clip not on the frame grid")
        if not (isinstance(c.get("fps"), (int, float)) and c["fps"] > 0):
            problem(cw, "fps must be positive")
        if not isinstance(c.get("loop"), bool):
            problem(cw, "loop must be true or false")
        hands = c.get("hands")
        if hands is not None:
            if len(hands) != n:
                problem(cw, "%d hand points for %d frames" % (len(hands), n))
            for i, h in enumerate(hands):
                if len(h) != 3 or not all(isinstance(v, (int, float)) for v in h):
                    problem(cw, "hand %d is not [x, y, angle]" % i)
                elif not (-8 <= h[0] <= fw + 8 and -8 <= h[1] <= fh + 8):
                    problem(cw, "hand %d far outside the frame" % i)
        for e in c.get("events", []):
            if not (isinstance(e.get("frame"), int) and 0 <= e["frame"] < n):
                problem(cw, "event %s on a frame the clip does not have" % e.get("name"))
            if e.get("name") not in EVENTS:
                problem(cw, "unknown event " + str(e.get("name")))
    bases = {}
    for name in names:
        for s in SUFFIXES:
            if name.endswith(s):
                bases.setdefault(name[:-len(s)], set()).add(s)
    for base, have in bases.items():
        if base in names:
            problem(where, "%s exists with and without a direction" % base)
        if have != set(SUFFIXES):
            problem(where, "%s lacks %s" % (base, ", ".join(sorted(set(SUFFIXES) - have))))
    return m


def check_atlas(path):
    where = rel(path)
    try:
        m = load(path)
    except (OSError, ValueError) as e:
        problem(where, "unreadable: %s" % e)
        return None
    size = png_size(os.path.join(CONTENT, m.get("image", "")))
    if size is None:
        problem(where, "image missing or not a PNG")
        return None
    W, H = size
    seen = set()
    for s in m.get("sprites", []):
        sw = "%s sprite %s" % (where, s.get("name"))
        if s.get("name") in seen:
            problem(sw, "duplicate name")
        seen.add(s.get("name"))
        x, y, w, h = (s.get(k, -1) for k in ("x", "y", "w", "h"))
        if x < 0 or y < 0 or w <= 0 or h <= 0 or x + w > W or y + h > H:
            problem(sw, "rectangle outside the %dx%d image" % (W, H))
        if "border" in s:
            l, t, r, b = s["border"]
            if min(l, t, r, b) < 0 or l + r > w or t + b > h:
                problem(sw, "9-slice border larger than the sprite")
        if "grip" in s:
            gx, gy = s["grip"]
            if not (0 <= gx < w and 0 <= gy < h):
                problem(sw, "grip outside the sprite")
    return m


def check_coverage(sheets, atlases):
    import clips
    data = os.path.join(CONTENT, "data")
    classes = load(os.path.join(data, "PlayerClassDataContainer.json"))["datas"]
    want = []
    for name, fps, loop, directional, events, poses in clips.PLAYER_CLIPS:
        want += [name + s for s in SUFFIXES] if directional else [name]
    for c in classes:
        key = c["spriteAssetHash"].replace("class_", "")
        m = sheets.get("sprites/characters/%s.sheet.json" % key)
        if m is None:
            problem("characters", "no sheet for class " + key)
            continue
        names = {x["name"] for x in m["clips"]}
        for w in want:
            if w not in names:
                problem("characters/%s" % key, "missing clip " + w)
        if "overlay" not in m:
            problem("characters/%s" % key, "no team overlay")
        for x in m["clips"]:
            if "hands" not in x:
                problem("characters/%s clip %s" % (key, x["name"]), "no hand points")
    tools = load(os.path.join(data, "ToolDataContainer.json"))
    items = {t["item"] for t in tools["datas"]} | {s["staffName"] for s in tools.get("summonStaffs", [])}
    held = atlases.get("sprites/held/held.atlas.json")
    names = {s["name"] for s in held["sprites"]} if held else set()
    for item in sorted(items):
        if item not in names:
            problem("held", "no held sprite for " + item)
    icons = atlases.get("sprites/ui/inline_icons.atlas.json")
    names = {s["name"] for s in icons["sprites"]} if icons else set()
    for c in classes:
        if c["spriteAssetHash"] not in names:
            problem("inline_icons", "missing " + c["spriteAssetHash"])
    for npc in load(os.path.join(data, "NPCMetadataContainer.json"))["metadata"]:
        if npc["fontHash"] not in names:
            problem("inline_icons", "missing " + npc["fontHash"])


def data_sound_ids():
    ids = set()
    keys = re.compile(r'"(attackSfx|audio|gatherSfx|depletedSfx|blacksmithSfx|launchSfx|onFireSfx)"\s*:\s*"([^"]+)"')
    for path in glob.glob(os.path.join(CONTENT, "data", "*.json")):
        with open(path) as f:
            ids |= {m.group(2) for m in keys.finditer(f.read())}
    return ids


def check_sounds():
    where = "sounds/sounds.json"
    try:
        cat = load(os.path.join(CONTENT, "sounds", "sounds.json"))
    except (OSError, ValueError) as e:
        problem(where, "unreadable: %s" % e)
        return
    seen = set()
    for e in cat.get("sounds", []) + cat.get("music", []):
        sid = e.get("id")
        if sid in seen:
            problem(where, "duplicate id " + str(sid))
        seen.add(sid)
        if set(e) - {"id", "file", "channel", "volume", "pitchVariance"}:
            problem(where, "%s has unknown fields" % sid)
        if not 0 < e.get("volume", 1) <= 1:
            problem(where, "%s volume outside 0..1" % sid)
        try:
            with wave.open(os.path.join(CONTENT, e.get("file", ""))) as w:
                if w.getnchannels() != 1 or w.getsampwidth() != 2 or w.getnframes() == 0:
                    problem(where, "%s is not 16-bit mono" % sid)
        except (OSError, EOFError, wave.Error) as err:
            problem(where, "%s: %s" % (sid, err))
    for sid in sorted(data_sound_ids() - seen):
        problem(where, "the data names sound %s but the catalogue lacks it" % sid)


def main():
    sprites = os.path.join(CONTENT, "sprites")
    sheets, atlases = {}, {}
    for p in sorted(glob.glob(os.path.join(sprites, "**", "*.sheet.json"), recursive=True)):
        m = check_sheet(p)
        if m:
            sheets[rel(p).replace(os.sep, "/")] = m
    for p in sorted(glob.glob(os.path.join(sprites, "**", "*.atlas.json"), recursive=True)):
        m = check_atlas(p)
        if m:
            atlases[rel(p).replace(os.sep, "/")] = m
    check_coverage(sheets, atlases)
    check_sounds()
    for p in problems:
        print(p)
    print("%d sheets, %d atlases checked: %d problem(s)" % (len(sheets), len(atlases), len(problems)))
    return 1 if problems else 0


if __name__ == "__main__":
    sys.exit(main())
