#!/usr/bin/env python3
"""Writes content/sprites/CATALOGUE.md: every sheet with its clips and events, every atlas with its names,
sizes, grips and 9-slice borders, and every sound id with its length, read from the generated files so the
list never drifts from them. Usage: python3 content/sprites/src/catalogue.py
"""

import glob
import os
import re
import json
import sys
import wave

HERE = os.path.dirname(os.path.abspath(__file__))
CONTENT = os.path.normpath(os.path.join(HERE, "..", ".."))
OUT_ROOT = os.environ.get("QUORVEL_CONTENT_OUT") or CONTENT  # where the files go; what a script reads stays in content/
SUFFIXES = ("_down", "_up", "_side")


def load(path):
    with open(path) as f:
        return json.loads(re.sub(r"//[^\n]*", "", f.read()))


def sheet_section(path, tables):
    m = load(path)
    rel = os.path.relpath(path, CONTENT).replace(os.sep, "/")
    lines = ["### %s" % rel, ""]
    info = "%d x %d frames, pivot %s" % (m["frameWidth"], m["frameHeight"], m["pivot"])
    if "overlay" in m:
        info += ", team overlay `%s`" % m["overlay"]
    table = ["| clip | frames | fps | loop | hands | events |", "|---|---|---|---|---|---|"]
    seen = set()
    for c in m["clips"]:
        name = c["name"]
        base = next((name[:-len(s)] for s in SUFFIXES if name.endswith(s)), None)
        if base is not None:
            if base in seen:
                continue
            seen.add(base)
            name = base + "_down / _up / _side"
        events = ", ".join("%s@%d" % (e["name"], e["frame"]) for e in c.get("events", []))
        table.append("| %s | %d | %g | %s | %s | %s |" % (name, c["frames"], c["fps"], "yes" if c["loop"] else "no",
                                                        "yes" if "hands" in c else "", events))
    key = "\n".join(table)
    if key in tables:
        lines.append(info + "; the same clips as `%s`." % tables[key])
        lines.append("")
        return lines
    tables[key] = rel
    lines.append(info + ".")
    lines.append("")
    return lines + table + [""]


def atlas_section(path):
    m = load(path)
    rel = os.path.relpath(path, CONTENT).replace(os.sep, "/")
    lines = ["### %s" % rel, "", "| name | size | grip | border |", "|---|---|---|---|"]
    for s in m["sprites"]:
        lines.append("| %s | %dx%d | %s | %s |" % (s["name"], s["w"], s["h"], s.get("grip", ""), s.get("border", "")))
    lines.append("")
    return lines


def sound_section():
    cat = load(os.path.join(CONTENT, "sounds", "sounds.json"))
    lines = ["## Sounds (content/sounds/sounds.json)", "", "| id | seconds | volume | pitch variance |", "|---|---|---|---|"]
    for e in cat["sounds"] + cat["music"]:
        with wave.open(os.path.join(CONTENT, e["file"])) as w:
            sec = w.getnframes() / w.getframerate()
        lines.append("| %s | %.2f | %g | %s |" % (e["id"], sec, e.get("volume", 1), e.get("pitchVariance", "")))
    lines.append("")
    return lines


def main():
    sprites = os.path.join(CONTENT, "sprites")
    out = ["# Generated art and sound catalogue", "",
           "Written by content/sprites/src/catalogue.py from the generated files; see README.md for what they",
           "show and how the game uses them. Directional clips are listed once for their three directions.", "",
           "## Sheets", ""]
    tables = {}
    for p in sorted(glob.glob(os.path.join(sprites, "**", "*.sheet.json"), recursive=True)):
        out += sheet_section(p, tables)
    out += ["## Atlases", ""]
    for p in sorted(glob.glob(os.path.join(sprites, "**", "*.atlas.json"), recursive=True)):
        out += atlas_section(p)
    out += sound_section()
    out_dir = os.path.join(OUT_ROOT, "sprites")
    os.makedirs(out_dir, exist_ok=True)
    with open(os.path.join(out_dir, "CATALOGUE.md"), "w") as f:
        f.write("\n".join(out))
    print("sprites/CATALOGUE.md")
    return 0


if __name__ == "__main__":
    sys.exit(main())
