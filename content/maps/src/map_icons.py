#!/usr/bin/env python3
"""Draws the menu icon of each match map (content/sprites/maps/<name>.png) from its .tmj, as it stands: one
pixel block per tile (the wall, else the decor, else the ground tile's average colour) with the flags and main
spawns as bright dots in their team's colour. Run it after changing a map's tiles, flags or main spawns.

Standard library only. An icon keeps the scale (icon pixels per tile) it already has; a new one gets 2.

Usage: python3 content/maps/src/map_icons.py [MAP.tmj ...]   (no argument: valley, practice and tutorial)
"""

import json
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
MAPS = os.path.normpath(os.path.join(HERE, ".."))
CONTENT = os.path.normpath(os.path.join(MAPS, ".."))
sys.path.insert(0, os.path.join(CONTENT, "sprites", "src"))

from pixlib import read_png, write_png  # noqa: E402
from tilelib import COLUMNS, MARGIN, SPACING, TILE  # noqa: E402

ICONS = os.path.join(CONTENT, "sprites", "maps")
MATCH_MAPS = ("valley", "practice", "tutorial")
TEAM_COLOURS = {"Northern": (116, 221, 226, 255), "Southern": (250, 98, 98, 255)}
NEUTRAL = (255, 255, 255, 255)
GID_MASK = 0x1FFFFFFF


def tile_colours(map_path, data):
    """The average colour of every tile of the map's tilesets, by gid."""
    colours = {}
    for ts in data["tilesets"]:
        tileset_path = os.path.join(os.path.dirname(map_path), ts["source"])
        with open(tileset_path, encoding="utf-8") as f:
            tileset = json.load(f)
        img = read_png(os.path.join(os.path.dirname(tileset_path), tileset["image"]))
        columns = tileset.get("columns", COLUMNS)
        margin, spacing = tileset.get("margin", MARGIN), tileset.get("spacing", SPACING)
        size = tileset.get("tilewidth", TILE)
        for i in range(tileset["tilecount"]):
            ox, oy = margin + (i % columns) * (size + spacing), margin + (i // columns) * (size + spacing)
            acc = [0, 0, 0]
            for y in range(oy, oy + size):
                for x in range(ox, ox + size):
                    for k in range(3):
                        acc[k] += img[y][x][k]
            colours[ts["firstgid"] + i] = tuple(v // (size * size) for v in acc)
    return colours


def layer_grid(data, name):
    for layer in data["layers"]:
        if layer["type"] == "tilelayer" and layer["name"] == name:
            return layer["data"]
    return [0] * (data["width"] * data["height"])


def team_of(obj):
    for p in obj.get("properties", []):
        if p["name"] in ("team", "initialTeamOwner"):
            return p["value"]
    return "Neutral"


def icon(map_path, out_path):
    with open(map_path, encoding="utf-8") as f:
        data = json.load(f)
    w, h, tile = data["width"], data["height"], data["tilewidth"]
    colours = tile_colours(map_path, data)
    ground, decor, walls = (layer_grid(data, n) for n in ("Ground", "Decor", "Walls"))
    img = []
    for y in range(h):
        row = []
        for x in range(w):
            i = y * w + x
            gid = walls[i] or decor[i] or ground[i]
            r, g, b = colours.get(gid & GID_MASK, (0, 0, 0))
            row.append((r, g, b, 255))
        img.append(row)
    for layer in data["layers"]:
        for obj in layer.get("objects", []):
            if obj.get("type", obj.get("class")) not in ("Flag", "MainSpawnProperty"):
                continue
            cx, cy = (obj["x"] + obj["width"] / 2) / tile, (obj["y"] + obj["height"] / 2) / tile
            colour = TEAM_COLOURS.get(team_of(obj), NEUTRAL)
            for dy in (-1, 0, 1):
                for dx in (-1, 0, 1):
                    x, y = int(cx) + dx, int(cy) + dy
                    if 0 <= x < w and 0 <= y < h:
                        img[y][x] = colour
    scale = 2
    if os.path.exists(out_path):
        old = read_png(out_path)
        scale = max(1, len(old[0]) // w)
    big = [[img[y // scale][x // scale] for x in range(w * scale)] for y in range(h * scale)]
    os.makedirs(os.path.dirname(out_path), exist_ok=True)
    write_png(out_path, w * scale, h * scale, big)


def main(argv):
    paths = argv or [os.path.join(MAPS, n + ".tmj") for n in MATCH_MAPS]
    for path in paths:
        name = os.path.splitext(os.path.basename(path))[0]
        out = os.path.join(ICONS, name + ".png")
        icon(path, out)
        print("wrote " + os.path.relpath(out, CONTENT))


if __name__ == "__main__":
    main(sys.argv[1:])
