#!/usr/bin/env python3
"""One-time bootstrap of the small test field content/maps/test.tmj and its tileset content/maps/tiles.tsj.

Retired: the checked-in files are their source now, kept by hand in the Tiled editor. This script never
writes into content/maps, so an edit saved in Tiled stays; it writes its bootstrap output into a folder of
your choice. Deterministic (fixed seed). The ground layer is stored as CSV and the walls as uncompressed
Base64, so both encodings are exercised by the shipped map.

Usage: python3 content/maps/src/gen_map.py OUTDIR   (OUTDIR may not be content/maps)
"""

import base64
import math
import os
import random
import struct
import sys

from tilelib import prop, write_tiled_json

W, H, TILE = 40, 24, 32
FIRST_GID = 1

# Local ids of tiles.png (see gen_tiles.py).
GRASS, GRASS_DARK, GRASS_FLOWERS, DIRT, DIRT_PEBBLES, STONE, STONE_MOSSY, SAND = range(8)
WATER, WATER_RIPPLE, BRICK, STONE_WALL, WOOD, COBBLE, CRATE, HEDGE = range(8, 16)

H_FLIP, V_FLIP, D_FLIP = 0x80000000, 0x40000000, 0x20000000


def gid(local, flags=0):
    return (local + FIRST_GID) | flags


def ground_layer(rng):
    g = [[GRASS] * W for _ in range(H)]
    for y in range(H):
        for x in range(W):
            r = rng.random()
            if r < 0.22:
                g[y][x] = GRASS_DARK
            elif r < 0.28:
                g[y][x] = GRASS_FLOWERS

    # A dirt clearing in the north-west.
    for y in range(H):
        for x in range(W):
            d = ((x - 8) / 6.0) ** 2 + ((y - 6) / 4.0) ** 2 + rng.uniform(-0.25, 0.25)
            if d < 1:
                g[y][x] = DIRT_PEBBLES if rng.random() < 0.3 else DIRT

    # A pond with a sandy shore in the south-east.
    for y in range(H):
        for x in range(W):
            d = ((x - 31) / 5.0) ** 2 + ((y - 18) / 3.2) ** 2
            if d < 1:
                g[y][x] = WATER if (x + y) % 3 else WATER_RIPPLE
            elif d < 1.7:
                g[y][x] = SAND

    # A stone courtyard in the middle.
    for y in range(8, 16):
        for x in range(15, 26):
            g[y][x] = STONE_MOSSY if rng.random() < 0.2 else STONE

    # A wooden hut floor in the north-east (its walls are on the wall layer).
    for y in range(3, 8):
        for x in range(30, 36):
            g[y][x] = WOOD

    # Cobbled paths crossing the field, leaving the courtyard as stone.
    for x in range(1, W - 1):
        for y in (11, 12):
            if not (15 <= x < 26):
                g[y][x] = COBBLE
    for y in range(1, H - 1):
        for x in (20,):
            if not (8 <= y < 16) and g[y][x] not in (WATER, WATER_RIPPLE):
                g[y][x] = COBBLE
    # A spur to the hut door.
    for y in range(8, 11):
        g[y][33] = COBBLE
    return g


def wall_layer():
    w = [[None] * W for _ in range(H)]
    for x in range(W):
        w[0][x] = w[H - 1][x] = BRICK
    for y in range(H):
        w[y][0] = w[y][W - 1] = BRICK

    def block(x0, y0, x1, y1, tile):
        for y in range(y0, y1 + 1):
            for x in range(x0, x1 + 1):
                w[y][x] = tile

    block(6, 15, 7, 17, STONE_WALL)       # a 2x3 pillar
    block(11, 4, 13, 4, STONE_WALL)       # a short bar
    block(24, 18, 26, 19, HEDGE)          # a hedge by the pond
    block(4, 20, 9, 20, HEDGE)            # a hedge row in the south-west
    # The hut: brick walls around its wooden floor with a door gap at the bottom.
    block(29, 2, 36, 2, BRICK)
    block(29, 8, 36, 8, BRICK)
    block(29, 2, 29, 8, BRICK)
    block(36, 2, 36, 8, BRICK)
    w[8][33] = None
    return w


def details_layer(rng):
    # Sparse flower patches drawn over the grass with every flip variant, so the flip flags get used.
    d = [[None] * W for _ in range(H)]
    flips = [0, H_FLIP, V_FLIP, H_FLIP | V_FLIP, D_FLIP, D_FLIP | H_FLIP, D_FLIP | V_FLIP, D_FLIP | H_FLIP | V_FLIP]
    spots = [(3, 3), (14, 19), (26, 4), (37, 9), (2, 16), (17, 21), (10, 9), (38, 21)]
    for (x, y), flags in zip(spots, flips):
        d[y][x] = gid(GRASS_FLOWERS, flags)
    return d


def flat(grid):
    """Local ids (None = no tile) to stored global ids; details already hold global ids with flags."""
    return [0 if v is None else v for row in grid for v in row]


def global_ids(grid):
    return [[None if v is None else gid(v) for v in row] for row in grid]


def base64_data(values):
    return base64.b64encode(b"".join(struct.pack("<I", v) for v in values)).decode("ascii")


def tile_layer(layer_id, name, data, encoding="csv", **extra):
    layer = {"id": layer_id, "name": name, "type": "tilelayer", "width": W, "height": H, "x": 0, "y": 0,
             "opacity": 1, "visible": True}
    if encoding == "base64":
        layer["encoding"] = "base64"
        layer["data"] = base64_data(data)
    else:
        layer["data"] = data
    layer.update(extra)
    return layer


def at(tx, ty):
    return tx * TILE + TILE / 2, ty * TILE + TILE / 2


def objects():
    red_spawn = at(3, 11)
    blue_spawn = at(36, 12)
    objs = [
        {"id": 1, "name": "Spawn Red", "type": "spawn", "point": True, "x": red_spawn[0], "y": red_spawn[1],
         "width": 0, "height": 0, "rotation": 0, "visible": True,
         "properties": [prop("team", "int", 0), prop("facing", "float", 0.0)]},
        {"id": 2, "name": "Spawn Blue", "type": "spawn", "point": True, "x": blue_spawn[0], "y": blue_spawn[1],
         "width": 0, "height": 0, "rotation": 0, "visible": True,
         "properties": [prop("team", "int", 1), prop("facing", "float", 180.0)]},
        {"id": 3, "name": "Flag Red", "type": "flag", "x": 2 * TILE, "y": 5 * TILE, "width": TILE, "height": TILE,
         "rotation": 0, "visible": True,
         "properties": [prop("team", "int", 0), prop("color", "color", "#ffd03a3a"), prop("returnTime", "float", 10.5)]},
        {"id": 4, "name": "Flag Blue", "type": "flag", "x": 37 * TILE, "y": 18 * TILE, "width": TILE, "height": TILE,
         "rotation": 0, "visible": True,
         "properties": [prop("team", "int", 1), prop("color", "color", "#ff3a6ad0"), prop("returnTime", "float", 10.5)]},
        # Tile objects sit on their bottom-left corner.
        {"id": 5, "name": "Crate A", "type": "crate", "gid": gid(CRATE), "x": 17 * TILE, "y": 10 * TILE,
         "width": TILE, "height": TILE, "rotation": 0, "visible": True,
         "properties": [prop("health", "int", 50), prop("loot", "string", "ammo"), prop("breakable", "bool", True)]},
        {"id": 6, "name": "Crate B", "type": "crate", "gid": gid(CRATE), "x": 23 * TILE, "y": 15 * TILE,
         "width": TILE, "height": TILE, "rotation": 0, "visible": True,
         "properties": [prop("health", "int", 80), prop("loot", "string", "medkit"), prop("breakable", "bool", False)]},
        # No class of its own: it takes the tile's class and properties from the tileset.
        {"id": 7, "name": "Crate C", "type": "", "gid": gid(CRATE), "x": 10 * TILE, "y": 8 * TILE,
         "width": TILE, "height": TILE, "rotation": 0, "visible": True},
        {"id": 8, "name": "Pond", "type": "area", "ellipse": True, "x": 26 * TILE, "y": 14.8 * TILE,
         "width": 10 * TILE, "height": 6.4 * TILE, "rotation": 0, "visible": True,
         "properties": [prop("slow", "float", 0.5), prop("label", "string", "Pond")]},
        {"id": 9, "name": "Courtyard", "type": "zone", "x": 15 * TILE, "y": 8 * TILE, "width": 0, "height": 0,
         "rotation": 0, "visible": True,
         "polygon": [{"x": 0, "y": 0}, {"x": 11 * TILE, "y": 0}, {"x": 11 * TILE, "y": 8 * TILE}, {"x": 0, "y": 8 * TILE}],
         "properties": [prop("control", "bool", True), prop("flag", "object", 3), prop("tint", "color", "#8066cc66")]},
        {"id": 10, "name": "Patrol", "type": "path", "x": 5 * TILE, "y": 12 * TILE, "width": 0, "height": 0,
         "rotation": 0, "visible": True,
         "polyline": [{"x": 0, "y": 0}, {"x": 8 * TILE, "y": 0}, {"x": 8 * TILE, "y": -6 * TILE}]},
        {"id": 11, "name": "Sign", "type": "sign", "x": 19 * TILE, "y": 6 * TILE, "width": TILE, "height": TILE / 2,
         "rotation": 15, "visible": True,
         "properties": [prop("text", "string", "Welcome to the test field"), prop("icon", "file", "tiles.png")]},
        {"id": 12, "name": "Hidden Marker", "type": "marker", "x": 1 * TILE, "y": 1 * TILE, "width": TILE, "height": TILE,
         "rotation": 0, "visible": False},
    ]
    return objs


def tileset():
    def tile(local, cls, props=None, **extra):
        entry = {"id": local, "type": cls}
        if props:
            entry["properties"] = props
        entry.update(extra)
        return entry

    floor = lambda terrain, speed=1.0: [prop("terrain", "string", terrain), prop("speed", "float", speed)]
    wall = lambda material: [prop("material", "string", material), prop("solid", "bool", True)]
    return {
        "type": "tileset", "version": "1.10", "tiledversion": "1.10.2", "name": "tiles",
        "image": "tiles.png", "imagewidth": 272, "imageheight": 68,
        "tilewidth": TILE, "tileheight": TILE, "tilecount": 16, "columns": 8, "margin": 1, "spacing": 2,
        "properties": [prop("author", "string", "Quorvel")],
        "tiles": [
            tile(GRASS, "floor", floor("grass")),
            tile(GRASS_DARK, "floor", floor("grass")),
            tile(GRASS_FLOWERS, "floor", floor("grass")),
            tile(DIRT, "floor", floor("dirt")),
            tile(DIRT_PEBBLES, "floor", floor("dirt")),
            tile(STONE, "floor", floor("stone")),
            tile(STONE_MOSSY, "floor", floor("stone")),
            tile(SAND, "floor", floor("sand", 0.8)),
            tile(WATER, "water", floor("water", 0.4),
                 animation=[{"tileid": WATER, "duration": 600}, {"tileid": WATER_RIPPLE, "duration": 600}]),
            tile(WATER_RIPPLE, "water", floor("water", 0.4),
                 animation=[{"tileid": WATER_RIPPLE, "duration": 600}, {"tileid": WATER, "duration": 600}]),
            tile(BRICK, "wall", wall("brick")),
            tile(STONE_WALL, "wall", wall("stone")),
            tile(WOOD, "floor", floor("wood")),
            tile(COBBLE, "floor", floor("cobble", 1.1)),
            tile(CRATE, "crate", [prop("health", "int", 30), prop("loot", "string", "coins"), prop("breakable", "bool", True)]),
            tile(HEDGE, "wall", wall("hedge")),
        ],
    }


def game_map(rng):
    ground = ground_layer(rng)
    walls = wall_layer()
    details = details_layer(rng)
    return {
        "type": "map", "version": "1.10", "tiledversion": "1.10.2",
        "orientation": "orthogonal", "renderorder": "right-down", "infinite": False,
        "width": W, "height": H, "tilewidth": TILE, "tileheight": TILE,
        "compressionlevel": -1, "backgroundcolor": "#ff28303a",
        "nextlayerid": 6, "nextobjectid": 13,
        "properties": [prop("title", "string", "Test Field"), prop("maxPlayers", "int", 8),
                       prop("ambient", "color", "#ffe8e0d0")],
        "tilesets": [{"firstgid": FIRST_GID, "source": "tiles.tsj"}],
        "layers": [
            tile_layer(1, "Ground", flat(global_ids(ground))),
            {"id": 2, "name": "Decor", "type": "group", "x": 0, "y": 0, "opacity": 0.9, "visible": True,
             "offsetx": 0, "offsety": 0,
             "layers": [tile_layer(3, "Details", flat(details))]},
            tile_layer(4, "Walls", flat(global_ids(walls)), encoding="base64",
                       properties=[prop("collision", "bool", True)]),
            {"id": 5, "name": "Objects", "type": "objectgroup", "draworder": "topdown", "x": 0, "y": 0,
             "opacity": 1, "visible": True, "objects": objects()},
        ],
    }


def main(argv):
    if len(argv) != 1:
        raise SystemExit(__doc__)
    here = os.path.dirname(os.path.abspath(__file__))
    maps = os.path.normpath(os.path.join(here, ".."))
    out = os.path.abspath(argv[0])
    if os.path.normcase(os.path.realpath(out)) == os.path.normcase(os.path.realpath(maps)):
        raise SystemExit("test.tmj and tiles.tsj are kept by hand now; give another folder")
    os.makedirs(out, exist_ok=True)
    rng = random.Random(4242)
    write_tiled_json(os.path.join(out, "tiles.tsj"), tileset(), W)
    write_tiled_json(os.path.join(out, "test.tmj"), game_map(rng), W)
    print(f"wrote {out}/test.tmj and tiles.tsj")


if __name__ == "__main__":
    main(sys.argv[1:])
