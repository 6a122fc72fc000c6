#!/usr/bin/env python3
"""One-time bootstrap of the three match maps: the first versions of content/maps/valley.tmj, practice.tmj and
tutorial.tmj came from this script. It is retired: the checked-in .tmj files are the maps' only source now,
kept by hand in the Tiled editor (or by a small script that reads and writes a .tmj and changes nothing but
what it means to). This script never writes into content/maps, so a map edited in Tiled stays as it was
saved; it writes its bootstrap output into a folder of your choice, to see where a map began. What was added
to the maps later (locked storages, treasure chests, flag marker points, default items ...) is not in it.
The menu icons are drawn from the maps themselves by map_icons.py.

Standard library only, deterministic (fixed seeds). The maps use the base tileset tiles.tsj and the lane
tileset lanes.tsj (gen_lane_tiles.py).

Conventions that the game's map object factories rely on:
- one world unit is one tile; positions in the files are pixels (32 per tile), y down, Northern at the top;
- an object's class is the name of the component that it becomes (Flag, MainSpawnProperty, Resource, ...);
- references between objects are "object" properties, references to data definitions are string keys
  (ResourceData, ProductionStationData, loot tables, buffs, NPC ids, merchant offers);
- teams are the strings "Northern", "Southern" and "Neutral".

The standard map is point-symmetric: the Southern half is the Northern half turned by 180 degrees, so both
teams meet the same distances, resources and cover.

Usage: python3 content/maps/src/gen_lane_maps.py OUTDIR   (OUTDIR may not be content/maps)
"""

import json
import math
import os
import random
import re
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
MAPS = os.path.normpath(os.path.join(HERE, ".."))
CONTENT = os.path.normpath(os.path.join(MAPS, ".."))
OUT = None  # the bootstrap output folder, set by main()

from tilelib import TILE, prop, write_tiled_json  # noqa: E402
from tmj import properties  # noqa: E402

# Base tileset (tiles.tsj), first gid 1.
GRASS, GRASS_DARK, GRASS_FLOWERS, DIRT, DIRT_PEBBLES, STONE, STONE_MOSSY, SAND = range(1, 9)
WATER, WATER_RIPPLE, BRICK, STONE_WALL, WOOD, COBBLE, CRATE, HEDGE = range(9, 17)
# Lane tileset (lanes.tsj), first gid 17.
LANE_FIRST = 17
(FLOOR_N, FLOOR_S, GATE_N, GATE_S, PLINTH, BRIDGE, PALISADE, CLIFF,
 FOREST, TALL_GRASS, MUD, TILLED, RUINS, RUINS_WALL, ROAD, SHALLOW) = range(LANE_FIRST, LANE_FIRST + 16)

TEAM_SWAP = {"Northern": "Southern", "Southern": "Northern", "Neutral": "Neutral"}
TILE_SWAP = {FLOOR_N: FLOOR_S, FLOOR_S: FLOOR_N, GATE_N: GATE_S, GATE_S: GATE_N}


# Python values to Tiled properties; ("obj", id) marks an object reference.
props_of = properties


class Grid:
    def __init__(self, w, h, fill=GRASS):
        self.w, self.h = w, h
        self.ground = [[fill] * w for _ in range(h)]
        self.decor = [[0] * w for _ in range(h)]
        self.walls = [[0] * w for _ in range(h)]

    def inside(self, x, y):
        return 0 <= x < self.w and 0 <= y < self.h

    def rect(self, layer, x0, y0, x1, y1, gid):
        grid = getattr(self, layer)
        for y in range(max(0, y0), min(self.h, y1 + 1)):
            for x in range(max(0, x0), min(self.w, x1 + 1)):
                grid[y][x] = gid

    def ellipse(self, layer, cx, cy, rx, ry, gid, rng=None, jitter=0.0):
        grid = getattr(self, layer)
        for y in range(self.h):
            for x in range(self.w):
                d = ((x + 0.5 - cx) / rx) ** 2 + ((y + 0.5 - cy) / ry) ** 2
                if rng is not None:
                    d += rng.uniform(-jitter, jitter)
                if d < 1:
                    grid[y][x] = gid

    def path(self, layer, points, width, gid, keep=()):
        grid = getattr(self, layer)
        for (x0, y0), (x1, y1) in zip(points, points[1:]):
            steps = int(max(abs(x1 - x0), abs(y1 - y0)) * 3) + 1
            for i in range(steps + 1):
                t = i / steps
                cx, cy = x0 + (x1 - x0) * t, y0 + (y1 - y0) * t
                for y in range(int(cy - width), int(cy + width) + 1):
                    for x in range(int(cx - width), int(cx + width) + 1):
                        if self.inside(x, y) and math.hypot(x + 0.5 - cx, y + 0.5 - cy) <= width / 2 + 0.35:
                            if grid[y][x] not in keep:
                                grid[y][x] = gid

    def border(self, gid):
        for x in range(self.w):
            self.walls[0][x] = self.walls[self.h - 1][x] = gid
        for y in range(self.h):
            self.walls[y][0] = self.walls[y][self.w - 1] = gid

    def mirror_south(self):
        """Copies the top half onto the bottom half turned by 180 degrees (team tiles swapped)."""
        half = self.h // 2
        for layer in ("ground", "decor", "walls"):
            grid = getattr(self, layer)
            for y in range(half):
                for x in range(self.w):
                    v = grid[y][x]
                    grid[self.h - 1 - y][self.w - 1 - x] = TILE_SWAP.get(v, v)


class Objects:
    def __init__(self):
        self.layers = {}
        self.next_id = 1

    def add(self, layer, cls, name, x, y, w=0.0, h=0.0, point=False, values=None, polyline=None, polygon=None,
            ellipse=False):
        """Positions in tiles (floats); a point's x, y is the point itself, a rectangle's its top-left."""
        obj = {"id": self.next_id, "name": name, "type": cls, "x": round(x * TILE, 3), "y": round(y * TILE, 3),
               "width": round(w * TILE, 3), "height": round(h * TILE, 3), "rotation": 0, "visible": True}
        if point:
            obj["point"] = True
        if ellipse:
            obj["ellipse"] = True
        if polyline is not None:
            obj["polyline"] = [{"x": round(px * TILE, 3), "y": round(py * TILE, 3)} for px, py in polyline]
        if polygon is not None:
            obj["polygon"] = [{"x": round(px * TILE, 3), "y": round(py * TILE, 3)} for px, py in polygon]
        obj["_values"] = dict(values or {})
        self.next_id += 1
        self.layers.setdefault(layer, []).append(obj)
        return obj

    def point(self, layer, cls, name, x, y, **values):
        return self.add(layer, cls, name, x, y, point=True, values=values)

    def box(self, layer, cls, name, x, y, w, h, **values):
        return self.add(layer, cls, name, x, y, w, h, values=values)

    def finish(self):
        for objs in self.layers.values():
            for obj in objs:
                obj["properties"] = props_of(obj.pop("_values"))
                if not obj["properties"]:
                    del obj["properties"]


def ref(obj):
    return ("obj", obj["id"])


class Mirror:
    """Records objects of the Northern half and adds their turned Southern copies, fixing references."""

    def __init__(self, objects, w, h):
        self.o, self.w, self.h = objects, w, h
        self.pairs = {}

    def twin(self, obj):
        return self.pairs[obj["id"]]

    def copy(self, objs):
        made = []
        for obj in objs:
            m = json.loads(json.dumps(obj))
            m["id"] = self.o.next_id
            self.o.next_id += 1
            W, H = self.w * TILE, self.h * TILE
            if obj.get("point") or "polyline" in obj or "polygon" in obj:
                m["x"], m["y"] = round(W - obj["x"], 3), round(H - obj["y"], 3)
                for key in ("polyline", "polygon"):
                    if key in m:
                        m[key] = [{"x": -p["x"], "y": -p["y"]} for p in m[key]]
            else:
                m["x"], m["y"] = round(W - obj["x"] - obj["width"], 3), round(H - obj["y"] - obj["height"], 3)
            m["name"] = mirror_name(obj["name"])
            values = m["_values"]
            if "team" in values:
                values["team"] = TEAM_SWAP[values["team"]]
            if "initialTeamOwner" in values:
                values["initialTeamOwner"] = TEAM_SWAP[values["initialTeamOwner"]]
            if "northern" in values and "southern" in values:
                values["northern"], values["southern"] = values["southern"], values["northern"]
            self.pairs[obj["id"]] = m
            made.append((obj, m))
        # References to objects that were copied point at their copies; others stay.
        for src, m in made:
            for key, value in list(m["_values"].items()):
                if isinstance(value, list) and len(value) == 2 and value[0] == "obj":
                    value = ("obj", value[1])
                if isinstance(value, tuple) and value[0] == "obj" and value[1] in self.pairs:
                    m["_values"][key] = ("obj", self.pairs[value[1]]["id"])
                elif isinstance(value, list):
                    m["_values"][key] = tuple(value)
        for src, m in made:
            layer = next(name for name, objs in self.o.layers.items() if src in objs)
            self.o.layers[layer].append(m)
        return [m for _, m in made]


MIRROR_WORDS = [("Flag A", "Flag E"), ("Flag B", "Flag D"), ("Northern", "Southern"), ("North", "South"),
                ("West", "East")]


def mirror_name(name):
    """The name of an object's turned twin: flags A/B become E/D, and North, West and the teams swap."""
    pattern = re.compile("|".join(re.escape(w) for pair in MIRROR_WORDS for w in pair))
    table = {a: b for a, b in MIRROR_WORDS}
    table.update({b: a for a, b in MIRROR_WORDS})
    return pattern.sub(lambda m: table[m.group(0)], name)


def tile_layer(layer_id, name, grid, w, h, **extra):
    layer = {"id": layer_id, "name": name, "type": "tilelayer", "width": w, "height": h, "x": 0, "y": 0,
             "opacity": 1, "visible": True, "data": [v for row in grid for v in row]}
    layer.update(extra)
    return layer


def object_layers(objects, first_id, order):
    layers = []
    for i, name in enumerate(order):
        if name not in objects.layers:
            continue
        layers.append({"id": first_id + i, "name": name, "type": "objectgroup", "draworder": "index", "x": 0, "y": 0,
                       "opacity": 1, "visible": True, "objects": objects.layers[name]})
    return layers


LAYER_ORDER = ["Spawns", "SpawnWalls", "Flags", "Storages", "Resources", "Stations", "Repairables", "NPCs",
               "Portals", "Areas", "Tutorial"]


def write_map(path, grid, objects, properties, nextlayer=20):
    objects.finish()
    data = {
        "type": "map", "version": "1.10", "tiledversion": "1.10.2", "orientation": "orthogonal",
        "renderorder": "right-down", "infinite": False, "width": grid.w, "height": grid.h,
        "tilewidth": TILE, "tileheight": TILE, "compressionlevel": -1, "backgroundcolor": "#ff203028",
        "nextlayerid": nextlayer, "nextobjectid": objects.next_id,
        "properties": props_of(properties),
        "tilesets": [{"firstgid": 1, "source": "tiles.tsj"}, {"firstgid": LANE_FIRST, "source": "lanes.tsj"}],
        "layers": [tile_layer(1, "Ground", grid.ground, grid.w, grid.h),
                   tile_layer(2, "Decor", grid.decor, grid.w, grid.h),
                   tile_layer(3, "Walls", grid.walls, grid.w, grid.h, properties=[prop("collision", "bool", True)])]
                  + object_layers(objects, 4, LAYER_ORDER),
    }
    write_tiled_json(path, data, grid.w)


# Point objects that only mark a place (they may share a cell with the object they mark).
MARKERS = ("CameraPoint", "Highlighter", "SpawnProperty", "PracticeSpawnPoint", "TutorialSpawnPoint", "SpawnPoint")


def check_placement(g, o):
    """Every point object must stand on a cell that is not a wall, or the game could never reach it, and no two
    world objects may share a cell, or one would hide the other."""
    taken = {}
    for layer in o.layers.values():
        for obj in layer:
            if not obj.get("point"):
                continue
            x, y = int(obj["x"] // TILE), int(obj["y"] // TILE)
            if g.walls[y][x]:
                raise SystemExit(f"{obj['type']} '{obj['name']}' stands in a wall at {x},{y}")
            if obj["type"] in MARKERS:
                continue
            if (x, y) in taken:
                raise SystemExit(f"{obj['type']} '{obj['name']}' shares the cell {x},{y} with '{taken[(x, y)]}'")
            taken[(x, y)] = obj["name"]


# ---- the standard lane map -------------------------------------------------------------------------------

def scatter(rng, area, count, spacing, blocked, tries=4000):
    """Points (tile centres) inside area=(x0, y0, x1, y1) at least `spacing` apart and off blocked cells."""
    x0, y0, x1, y1 = area
    pts = []
    for _ in range(tries):
        if len(pts) >= count:
            break
        x, y = rng.randint(x0, x1), rng.randint(y0, y1)
        if blocked(x, y):
            continue
        if all(math.hypot(x - px, y - py) >= spacing for px, py in pts):
            pts.append((x, y))
    return pts


def valley():
    W, H = 56, 150
    rng = random.Random(1501)
    g = Grid(W, H)
    o = Objects()

    # Ground of the Northern half (rows 0 to 74); row 75 onwards is the turned copy.
    for y in range(H // 2):
        for x in range(W):
            r = rng.random()
            g.ground[y][x] = GRASS_DARK if r < 0.2 else GRASS_FLOWERS if r < 0.25 else GRASS
    g.rect("ground", 1, 16, 14, 56, FOREST)
    g.rect("ground", 42, 17, 54, 56, FOREST)
    g.ellipse("ground", 6, 7, 5.5, 6, STONE, rng, 0.2)          # quarry
    g.ellipse("ground", 47, 9, 7, 5, DIRT_PEBBLES, rng, 0.2)     # iron ridge
    g.rect("ground", 10, 4, 15, 10, TILLED)                       # wheat field
    g.ellipse("ground", 7, 53, 6.5, 4, MUD, rng, 0.15)            # swamp
    g.ellipse("ground", 48, 40, 5, 4.5, DIRT, rng, 0.15)          # bandit camp clearing
    g.ellipse("ground", 6.5, 70, 4.5, 4.5, STONE_MOSSY, rng, 0.1)  # west crystal pit
    g.ellipse("ground", 41, 68, 4, 3.5, DIRT_PEBBLES, rng, 0.1)   # graveyard
    # Side paths from the side gates down to the river crossings.
    g.path("ground", [(16.5, 8.5), (12.5, 12.5), (11.5, 24), (12, 40), (9.5, 50), (8.5, 57.5)], 2.2, DIRT,
           keep=(TILLED, STONE))
    g.path("ground", [(39.5, 8.5), (43.5, 15), (45.5, 28), (46, 40), (46.5, 57.5)], 2.2, DIRT, keep=(DIRT_PEBBLES,))
    g.path("ground", [(8.5, 61), (10, 66), (16, 72), (21, 74.9)], 2.2, DIRT)
    g.path("ground", [(46.5, 61), (44, 66), (38, 70), (33, 72)], 2.2, DIRT)
    # The central road.
    g.rect("ground", 26, 16, 29, 74, ROAD)
    # Ruins plaza around the centre flag (the top half; the mirror completes it).
    g.rect("ground", 20, 67, 35, 74, RUINS)
    # Northern base.
    g.rect("ground", 18, 1, 37, 14, FLOOR_N)
    g.rect("ground", 26, 1, 29, 2, SHALLOW)                      # fountain
    g.rect("ground", 25, 15, 30, 15, GATE_N)
    g.rect("ground", 17, 7, 17, 9, GATE_N)
    g.rect("ground", 38, 7, 38, 9, GATE_N)
    # Flag plinths.
    for fy in (26, 50):
        g.rect("ground", 27, fy - 1, 28, fy, PLINTH)
    g.rect("ground", 27, 74, 28, 74, PLINTH)

    # Walls: the map's cliff border, the base palisade with its three gates, the river, cover.
    g.border(CLIFF)
    g.rect("walls", 17, 1, 17, 15, PALISADE)
    g.rect("walls", 38, 1, 38, 15, PALISADE)
    g.rect("walls", 17, 15, 38, 15, PALISADE)
    for x0, y0, x1, y1 in ((25, 15, 30, 15), (17, 7, 17, 9), (38, 7, 38, 9)):
        g.rect("walls", x0, y0, x1, y1, 0)
    # River with the central bridge, the west bridge and the east crossing that needs repairing.
    g.rect("ground", 1, 58, 54, 60, WATER)
    g.rect("walls", 1, 58, 54, 60, WATER)
    g.rect("ground", 1, 57, 54, 57, SAND)
    g.rect("ground", 1, 61, 54, 61, SAND)
    for x0, x1 in ((25, 30), (7, 10)):
        g.rect("ground", x0, 58, x1, 60, BRIDGE)
        g.rect("walls", x0, 58, x1, 60, 0)
    g.rect("walls", 45, 58, 48, 60, 0)   # the broken bridge's own collider blocks it until it is repaired
    for y in range(58, 61):
        for x in range(1, 55):
            if g.ground[y][x] == WATER and (x + y) % 3 == 0:
                g.ground[y][x] = WATER_RIPPLE
    # Quarry and ridge cliffs, the bat cave, hedges along the road, ruined walls at the plaza.
    g.rect("walls", 1, 13, 8, 13, CLIFF)
    g.rect("walls", 1, 14, 2, 19, CLIFF)
    g.rect("walls", 5, 17, 8, 18, CLIFF)
    g.rect("walls", 50, 13, 54, 14, CLIFF)
    g.rect("walls", 40, 2, 41, 5, CLIFF)
    for y0 in (30, 38):
        g.rect("walls", 22, y0, 23, y0 + 3, HEDGE)
        g.rect("walls", 32, y0, 33, y0 + 3, HEDGE)
    g.rect("walls", 21, 54, 22, 54, STONE_WALL)
    g.rect("walls", 33, 54, 34, 54, STONE_WALL)
    g.rect("walls", 20, 67, 22, 67, RUINS_WALL)
    g.rect("walls", 33, 67, 35, 67, RUINS_WALL)
    g.rect("walls", 20, 68, 20, 70, RUINS_WALL)
    g.rect("walls", 35, 68, 35, 70, RUINS_WALL)
    g.rect("walls", 13, 64, 15, 64, RUINS_WALL)
    g.rect("walls", 3, 65, 4, 66, RUINS_WALL)
    g.rect("walls", 10, 73, 11, 74, RUINS_WALL)
    # Decor: tall grass patches.
    for cx, cy in ((20, 22), (36, 20), (18, 45), (38, 47), (24, 63), (31, 64)):
        g.ellipse("decor", cx, cy, 2.5, 1.8, TALL_GRASS, rng, 0.3)
    for y in range(H // 2):
        for x in range(W):
            if g.decor[y][x] and (g.walls[y][x] or g.ground[y][x] in (ROAD, FLOOR_N, WATER, BRIDGE)):
                g.decor[y][x] = 0

    # ---- objects of the Northern half ----
    northern = []

    def add(obj):
        # Every object of this half gets a name whose turned twin differs (North/South, West/East, teams).
        if mirror_name(obj["name"]) == obj["name"]:
            obj["name"] = "North " + obj["name"]
        northern.append(obj)
        return obj

    # Main spawn, its drop point, camera point and gates.
    camera = add(o.point("Spawns", "CameraPoint", "Northern Camera", 27.5, 9.5, team="Northern", cameraSize=10.0))
    dropper = add(o.point("Storages", "TeamDropper", "Northern Drop Point", 23.5, 13.5, team="Northern", size=20))
    spawn = add(o.point("Spawns", "MainSpawnProperty", "Northern Main Spawn", 27.5, 7.5, team="Northern",
                        maxRandomSpawnRadius=5.0, dropper=ref(dropper), camera=ref(camera), cameraSize=10.0))
    add(o.box("SpawnWalls", "SpawnWall", "Northern Gate South", 25, 15, 6, 1, team="Northern", spawn=ref(spawn)))
    add(o.box("SpawnWalls", "SpawnWall", "Northern Gate West", 17, 7, 1, 3, team="Northern", spawn=ref(spawn)))
    add(o.box("SpawnWalls", "SpawnWall", "Northern Gate East", 38, 7, 1, 3, team="Northern", spawn=ref(spawn)))
    add(o.point("Storages", "Storage", "Northern Armoury", 32.5, 13.5, team="Northern", size=20, disableDeposit=False))
    # Base stations: the basic tier of each line, upgraded in place by the team.
    for key, x, y in (("workbench", 19.5, 2.5), ("furnace", 19.5, 5.5), ("campfire", 19.5, 11.5),
                      ("forge", 36.5, 2.5), ("alchemy_table", 36.5, 5.5)):
        add(o.point("Stations", "ProductionStation", "Northern " + key.replace("_", " ").title(), x, y,
                    station=key, team="Northern"))
    add(o.box("Areas", "BuffProviderArea", "Northern Healing Spring", 23, 3, 10, 9, buff="healing_spring",
              removeBuffOnExit=True))
    add(o.box("Areas", "BuffRemoverArea", "Northern Fountain", 25, 1, 6, 3, buff="burning", addBuffOnExit=False))

    # Flags A (Northern final) and B; C is the shared centre.
    flag_a = add(o.box("Flags", "Flag", "Flag A", 24, 22, 8, 8, flagId="A", flagIndex=0, isCenterFlag=False,
                       isFinalFlag=True, initialTeamOwner="Northern", requiredProgress=25,
                       spawnCooldownAttacker=3.0, spawnCooldownDefender=6.0))
    flag_b = add(o.box("Flags", "Flag", "Flag B", 24, 46, 8, 8, flagId="B", flagIndex=1, isCenterFlag=False,
                       isFinalFlag=False, initialTeamOwner="Northern", requiredProgress=25,
                       spawnCooldownAttacker=3.0, spawnCooldownDefender=6.0))
    flag_c = o.box("Flags", "Flag", "Flag C", 24, 71, 8, 8, flagId="C", flagIndex=2, isCenterFlag=True,
                   isFinalFlag=False, initialTeamOwner="Neutral", requiredProgress=25,
                   spawnCooldownAttacker=3.0, spawnCooldownDefender=6.0)
    flag_spawns = {}
    for flag, fy in ((flag_a, 26), (flag_b, 50)):
        north = add(o.point("Spawns", "SpawnPoint", flag["name"] + " Northern Spawn", 24.5, fy - 6.5, team="Northern"))
        south = add(o.point("Spawns", "SpawnPoint", flag["name"] + " Southern Spawn", 31.5, fy + 6.5, team="Southern"))
        flag_spawns[flag["id"]] = (north, south)
        add(o.point("Spawns", "SpawnProperty", flag["name"] + " Spawns", 28, fy, flag=ref(flag), northern=ref(north),
                    southern=ref(south)))

    # Storages and chests.
    add(o.point("Storages", "DestroyableStorage", "Northern Outpost Storage", 21.5, 42.5, team="Northern", size=10,
                maxHealth=200, startBroken=True, repairMaterials="wd:10,stn:10"))
    add(o.point("Storages", "SelfRespawnableChest", "North West Forest Chest", 3.5, 30.5, lootTable="chest_forest",
                refreshInterval=90.0, size=6))
    add(o.point("Storages", "SelfRespawnableChest", "North East Forest Chest", 52.5, 24.5, lootTable="chest_forest",
                refreshInterval=90.0, size=6))
    add(o.point("Storages", "SelfRespawnableChest", "Bandit Camp Chest", 51.5, 43.5, lootTable="chest_bandit",
                refreshInterval=120.0, size=6))
    add(o.point("Storages", "SelfRespawnableChest", "West Ruins Chest", 21.5, 69.5, lootTable="chest_ruins",
                refreshInterval=150.0, size=8))

    # Resources.
    reserved = [(o_["x"] / TILE, o_["y"] / TILE) for o_ in northern] + [
        (2, 44), (54, 44), (4.5, 47.5), (51.5, 47.5), (15.5, 35.5), (15, 20), (14, 47), (42, 31), (41, 52)]

    def blocked(x, y):
        if g.walls[y][x] != 0 or g.ground[y][x] in (DIRT, ROAD, WATER, SAND, MUD, TILLED):
            return True
        return any(math.hypot(x + 0.5 - rx, y + 0.5 - ry) < 2.0 for rx, ry in reserved)

    trees = []
    for area, count in (((2, 20, 13, 55), 24), ((43, 18, 53, 55), 22)):
        for i, (x, y) in enumerate(scatter(rng, area, count, 2.6, blocked)):
            kind = "tree_pine" if rng.random() < 0.4 else "tree_oak"
            trees.append(add(o.point("Resources", "Resource", f"Tree {len(trees) + 1}", x + 0.5, y + 0.5, resource=kind)))
    for i, (x, y) in enumerate(((3, 4), (6, 3), (9, 6), (3, 9), (7, 11))):
        add(o.point("Resources", "Resource", f"Quarry Rock {i + 1}", x + 0.5, y + 0.5, resource="rock"))
    for i, (x, y) in enumerate(((5, 7), (9, 9))):
        add(o.point("Resources", "Resource", f"Quarry Coal {i + 1}", x + 0.5, y + 0.5, resource="coal_rock"))
    for i, (x, y) in enumerate(((44, 7), (48, 6), (51, 9), (46, 11))):
        add(o.point("Resources", "Resource", f"Ridge Iron {i + 1}", x + 0.5, y + 0.5, resource="iron_rock"))
    add(o.point("Resources", "Resource", "Ridge Rock 1", 43.5, 11.5, resource="rock"))
    add(o.point("Resources", "Resource", "Ridge Gold Vein", 49.5, 11.5, resource="gold_vein"))
    add(o.point("Resources", "Resource", "Quarry Gold Vein", 2.5, 6.5, resource="gold_vein"))
    for i, (x, y) in enumerate(((39, 66), (43, 70))):
        add(o.point("Resources", "Resource", f"East Graveyard Bone Pile {i + 1}", x + 0.5, y + 0.5, resource="bone_pile"))
    for i, (x, y) in enumerate(((4, 52), (9, 55))):
        add(o.point("Resources", "Resource", f"West Swamp Slime Mound {i + 1}", x + 0.5, y + 0.5, resource="slime_mound"))
    add(o.point("Resources", "Resource", "Ridge Coal 1", 52.5, 5.5, resource="coal_rock"))
    for i, (x, y) in enumerate(((11, 5), (14, 5), (11, 9), (14, 9))):
        add(o.point("Resources", "Resource", f"Wheat {i + 1}", x + 0.5, y + 0.5, resource="wheat_field"))
    for i, (x, y) in enumerate(((15, 20), (14, 47), (42, 31), (41, 52))):
        add(o.point("Resources", "Resource", f"Berry Bush {i + 1}", x + 0.5, y + 0.5, resource="berry_bush"))
    for i, (x, y) in enumerate(((13, 56), (36, 56), (19, 62))):
        add(o.point("Resources", "Resource", f"Herb Patch {i + 1}", x + 0.5, y + 0.5, resource="herb_patch"))
    for i, (x, y) in enumerate(((5, 69), (8, 72))):
        add(o.point("Resources", "Resource", f"West Pit Crystal {i + 1}", x + 0.5, y + 0.5, resource="crystal_node"))
    add(o.point("Resources", "Resource", "Plaza Rock 1", 23.5, 72.5, resource="rock"))
    add(o.box("Areas", "DamageZoneArea", "West Crystal Pit", 2, 66, 9, 8))

    # Repairables: cover at flag B and the east crossing.
    add(o.point("Repairables", "BrokenInteractable", "Flag B West Barricade", 22.5, 55.5, displayName="Barricade",
                repairedTemplate="Barricade", materials="wd:10,stn:5"))
    add(o.point("Repairables", "BrokenInteractable", "Flag B East Barricade", 33.5, 55.5, displayName="Barricade",
                repairedTemplate="Barricade", materials="wd:10,stn:5"))
    add(o.box("Repairables", "BrokenInteractable", "East Broken Bridge", 45, 58, 4, 3, displayName="Broken Bridge",
              repairedTemplate="Bridge", materials="wd:20,stn:10,irn:2", blocking=True))

    # NPCs: the west lumberjack with the nearest trees, the bandit camp, bats, slimes, skeletons.
    lj_x, lj_y = 15.5, 35.5
    nearest = sorted(trees, key=lambda t: math.hypot(t["x"] / TILE - lj_x, t["y"] / TILE - lj_y))[:6]
    lj_values = {"npcName": "Lumberjack", "cost": 25, "currency": "coin",
                 "description": "Hire me and I'll fell trees for your team, dropping wood in piles of five.",
                 "icon": "sprites/npcs/lumberjack.png"}
    for i, tree in enumerate(nearest):
        lj_values[f"resource_{i}"] = ref(tree)
    add(o.add("NPCs", "Lumberjack", "West Lumberjack", lj_x, lj_y, point=True, values=lj_values))
    add(o.point("NPCs", "HumanoidSpawner", "Bandit Camp Spawner", 48.5, 40.5, npcId=1001, npc="NPC_Bandit",
                spawnCooldown=20.0, spawnedObjLimit=3, overrideAreaRestriction=True, maxDistanceFromSpawn=8.0))
    add(o.point("NPCs", "Camp", "Bandit Tent", 48.5, 37.5))
    add(o.point("NPCs", "Fire", "North Bandit Brazier West", 45.5, 39.5, radius=0.6, buff="burning"))
    add(o.point("NPCs", "Fire", "North Bandit Brazier East", 51.5, 41.5, radius=0.6, buff="burning"))
    add(o.point("NPCs", "NPCSpawner", "Quarry Bat Cave", 3.5, 16.5, npcId=1003, npc="NPC_Bat", spawnCooldown=15.0,
                spawnedObjLimit=3, overrideAreaRestriction=True, maxDistanceFromSpawn=10.0))
    add(o.point("NPCs", "NPCSpawner", "West Swamp Slimes", 6.5, 53.5, npcId=1004, npc="NPC_Slime", spawnCooldown=12.0,
                spawnedObjLimit=4, overrideAreaRestriction=True, maxDistanceFromSpawn=6.0))
    add(o.point("NPCs", "HumanoidSpawner", "East Graveyard Skeletons", 41.5, 68.5, npcId=1002, npc="NPC_Skeleton",
                spawnCooldown=25.0, spawnedObjLimit=2, overrideAreaRestriction=True, maxDistanceFromSpawn=7.0))
    add(o.box("Areas", "BuffProviderArea", "West Swamp Mud", 2, 50, 10, 6, buff="mud", removeBuffOnExit=True))

    # Portals between the two forests of this half.
    exit_east = add(o.point("Portals", "PortalExit", "North Portal East Exit", 51.5, 47.5))
    exit_west = add(o.point("Portals", "PortalExit", "North Portal West Exit", 4.5, 47.5))
    add(o.box("Portals", "Portal", "North Portal West", 1, 43, 2, 2, destination=ref(exit_east)))
    add(o.box("Portals", "Portal", "North Portal East", 53, 43, 2, 2, destination=ref(exit_west)))

    # ---- the Southern half: the turned copy ----
    g.mirror_south()
    m = Mirror(o, W, H)
    m.copy(northern)

    # Shared centre: the centre flag with its two spawns, and the merchant's loop of the plaza.
    n_c = o.point("Spawns", "SpawnPoint", "Flag C Northern Spawn", 24.5, 67.5, team="Northern")
    s_c = o.point("Spawns", "SpawnPoint", "Flag C Southern Spawn", 31.5, 82.5, team="Southern")
    o.point("Spawns", "SpawnProperty", "Flag C Spawns", 28, 75, flag=ref(flag_c), northern=ref(n_c), southern=ref(s_c))
    route = [(0, 0), (12, 0), (12, 10), (0, 10)]
    o.add("NPCs", "MerchantRoute", "Plaza Merchant Route", 22, 70, polygon=route, values={"merchant": "Plaza Merchant"})
    o.point("NPCs", "Merchant", "Plaza Merchant", 22.5, 75.5, npcName="Travelling Merchant", offers="plaza_trader",
            currency="coin", travelDuration=6.0)

    # The flag line, Northern end first: bake each flag's index and its centre and final marks.
    flags = sorted(o.layers["Flags"], key=lambda f: f["y"])
    assert [f["name"] for f in flags] == ["Flag A", "Flag B", "Flag C", "Flag D", "Flag E"], [f["name"] for f in flags]
    for index, f in enumerate(flags):
        f["_values"]["flagId"] = "ABCDE"[index]
        f["_values"]["flagIndex"] = index
        f["_values"]["isFinalFlag"] = index in (0, len(flags) - 1)
        f["_values"]["isCenterFlag"] = index == (len(flags) - 1) // 2

    # Rabbits graze the meadow between the west woods and the lane, a warren in each half; added last so that
    # every object before them keeps its id.
    rabbits = o.point("NPCs", "NPCSpawner", "North Meadow Rabbits", 20.5, 24.5, npcId=1008, npc="NPC_Rabbit",
                      spawnCooldown=10.0, spawnedObjLimit=3, overrideAreaRestriction=True, maxDistanceFromSpawn=8.0)
    m.copy([rabbits])
    check_placement(g, o)

    properties = {
        "title": "Frontline Valley", "mapId": 1, "gamemode": "Frontline",
        "preparationTime": 30, "matchDuration": 1500, "requiredPlayerToStart": 4,
        "defaultDespawnedDuration": 10.0, "winningDespawnedDuration": 8.0, "losingDespawnedDuration": 12.0,
        "flagLine": ",".join(str(f["id"]) for f in flags),
    }
    write_map(os.path.join(OUT, "valley.tmj"), g, o, properties)
    return g, o


# ---- practice grounds --------------------------------------------------------------------------------------

def practice():
    W, H = 48, 40
    rng = random.Random(2202)
    g = Grid(W, H)
    o = Objects()
    for y in range(H):
        for x in range(W):
            r = rng.random()
            g.ground[y][x] = GRASS_DARK if r < 0.2 else GRASS_FLOWERS if r < 0.24 else GRASS
    g.border(CLIFF)
    g.rect("ground", 20, 16, 27, 23, FLOOR_N)                      # spawn square
    g.path("ground", [(2, 19.5), (46, 19.5)], 2.2, ROAD, keep=(FLOOR_N,))
    g.path("ground", [(23.5, 2), (23.5, 38)], 2.2, ROAD, keep=(FLOOR_N,))
    g.rect("ground", 2, 2, 13, 12, FOREST)                        # woodland
    g.ellipse("ground", 38, 7, 7, 5, STONE, rng, 0.2)             # quarry
    g.rect("ground", 30, 28, 37, 34, TILLED)                      # field
    g.ellipse("ground", 7, 31, 5, 4, MUD, rng, 0.1)               # swamp
    g.ellipse("ground", 41, 31, 4.5, 4.5, STONE_MOSSY, rng, 0.1)  # arena
    # A pond with a broken bridge to the east bank of the training yard.
    g.rect("ground", 14, 26, 21, 30, WATER)
    g.rect("walls", 14, 26, 21, 30, WATER)
    g.rect("walls", 17, 26, 18, 30, 0)
    for y in range(26, 31):
        for x in range(14, 22):
            if (x + y) % 3 == 0 and g.ground[y][x] == WATER:
                g.ground[y][x] = WATER_RIPPLE
    g.rect("walls", 28, 12, 31, 12, HEDGE)
    g.rect("walls", 16, 12, 19, 12, HEDGE)

    o.point("Spawns", "PracticeSpawnPoint", "Practice Spawn", 23.5, 19.5)
    o.point("Spawns", "CameraPoint", "Practice Camera", 23.5, 19.5, team="Neutral", cameraSize=10.0)
    # Training yard: static dummies that anyone may hit.
    for i, x in enumerate((27.5, 30.5, 33.5, 36.5)):
        o.point("NPCs", "StaticObstacle", f"Training Dummy {i + 1}", x, 16.5, sprite="sprites/npcs/training_dummy.png",
                maxHealth=500)
    # Every resource kind.
    for i, (x, y) in enumerate(((3, 3), (6, 4), (10, 3), (4, 7), (8, 8), (11, 10), (3, 11))):
        o.point("Resources", "Resource", f"Tree {i + 1}", x + 0.5, y + 0.5, resource="tree_oak" if i % 3 else "tree_pine")
    for i, (kind, x, y) in enumerate((("rock", 34, 5), ("rock", 37, 4), ("iron_rock", 40, 6), ("iron_rock", 42, 9),
                                      ("coal_rock", 35, 9), ("crystal_node", 39, 10))):
        o.point("Resources", "Resource", f"Quarry {kind.replace('_', ' ').title()} {i + 1}", x + 0.5, y + 0.5, resource=kind)
    for i, (x, y) in enumerate(((31, 29), (34, 29), (31, 32), (34, 32))):
        o.point("Resources", "Resource", f"Wheat {i + 1}", x + 0.5, y + 0.5, resource="wheat_field")
    o.point("Resources", "Resource", "Berry Bush 1", 14.5, 8.5, resource="berry_bush")
    o.point("Resources", "Resource", "Quarry Gold Vein", 36.5, 6.5, resource="gold_vein")
    o.point("Resources", "Resource", "Arena Bone Pile", 44.5, 33.5, resource="bone_pile")
    for i, (x, y) in enumerate(((5, 29), (9, 33))):
        o.point("Resources", "Resource", f"Swamp Slime Mound {i + 1}", x + 0.5, y + 0.5, resource="slime_mound")
    o.point("Resources", "Resource", "Herb Patch 1", 13.5, 22.5, resource="herb_patch")
    # Every basic station, so that each upgrade can be tried: a row under the hedges, clear of the road.
    for key, x in (("workbench", 17.5), ("furnace", 20.5), ("forge", 26.5), ("alchemy_table", 29.5),
                   ("campfire", 32.5)):
        o.point("Stations", "ProductionStation", key.replace("_", " ").title(), x, 13.5, station=key,
                team="Neutral")
    o.point("Storages", "Storage", "Practice Storage", 20.5, 24.5, team="Neutral", size=20, disableDeposit=False)
    o.point("Storages", "DestroyableStorage", "Broken Storage", 26.5, 24.5, team="Neutral", size=10, maxHealth=200,
            startBroken=True, repairMaterials="wd:10,stn:10")
    o.point("Storages", "SelfRespawnableChest", "Practice Chest", 44.5, 36.5, lootTable="chest_forest",
            refreshInterval=60.0, size=6)
    o.box("Repairables", "BrokenInteractable", "Pond Bridge", 17, 26, 2, 5, displayName="Broken Bridge",
          repairedTemplate="Bridge", materials="wd:10,stn:5", blocking=True)
    o.point("Repairables", "BrokenInteractable", "Yard Barricade", 39.5, 15.5, displayName="Barricade",
            repairedTemplate="Barricade", materials="wd:5")
    tree_objs = [t for t in o.layers["Resources"] if t["_values"]["resource"].startswith("tree")]
    lj = {"npcName": "Lumberjack", "cost": 10, "currency": "coin",
          "description": "Hire me and I'll fell trees for you, dropping wood in piles of five.",
          "icon": "sprites/npcs/lumberjack.png"}
    for i, t in enumerate(tree_objs[:5]):
        lj[f"resource_{i}"] = ref(t)
    o.add("NPCs", "Lumberjack", "Practice Lumberjack", 14.5, 5.5, point=True, values=lj)
    o.add("NPCs", "MerchantRoute", "Practice Merchant Route", 26, 26, polygon=[(0, 0), (8, 0), (8, 6), (0, 6)],
          values={"merchant": "Practice Merchant"})
    o.point("NPCs", "Merchant", "Practice Merchant", 26.5, 27.5, npcName="Travelling Merchant", offers="practice_trader",
            currency="coin", travelDuration=5.0)
    o.point("NPCs", "NPCSpawner", "Swamp Slimes", 7.5, 31.5, npcId=1004, npc="NPC_Slime", spawnCooldown=10.0,
            spawnedObjLimit=3, overrideAreaRestriction=True, maxDistanceFromSpawn=5.0)
    o.point("NPCs", "NPCSpawner", "Quarry Bats", 44.5, 3.5, npcId=1003, npc="NPC_Bat", spawnCooldown=12.0,
            spawnedObjLimit=2, overrideAreaRestriction=True, maxDistanceFromSpawn=8.0)
    o.point("NPCs", "HumanoidSpawner", "Arena Bandits", 41.5, 31.5, npcId=1001, npc="NPC_Bandit", spawnCooldown=15.0,
            spawnedObjLimit=2, overrideAreaRestriction=True, maxDistanceFromSpawn=5.0)
    o.point("NPCs", "HumanoidSpawner", "Arena Skeletons", 43.5, 27.5, npcId=1002, npc="NPC_Skeleton", spawnCooldown=20.0,
            spawnedObjLimit=1, overrideAreaRestriction=True, maxDistanceFromSpawn=5.0)
    o.point("NPCs", "Fire", "Arena Brazier", 38.5, 28.5, radius=0.6, buff="burning")
    exit_a = o.point("Portals", "PortalExit", "West Portal Exit", 5.5, 19.5)
    exit_b = o.point("Portals", "PortalExit", "East Portal Exit", 42.5, 19.5)
    o.box("Portals", "Portal", "West Portal", 2, 16, 2, 2, destination=ref(exit_b))
    o.box("Portals", "Portal", "East Portal", 44, 21, 2, 2, destination=ref(exit_a))
    o.box("Areas", "BuffProviderArea", "Spawn Spring", 20, 16, 8, 8, buff="healing_spring", removeBuffOnExit=True)
    o.box("Areas", "BuffProviderArea", "Swamp Mud", 2, 27, 10, 8, buff="mud", removeBuffOnExit=True)
    o.box("Areas", "DamageZoneArea", "Arena", 37, 27, 9, 9)
    o.box("Areas", "BuffRemoverArea", "Pond Shore", 13, 25, 10, 1, buff="burning", addBuffOnExit=False)

    check_placement(g, o)
    properties = {"title": "Practice Grounds", "mapId": 2, "gamemode": "Frontline", "respawnDelay": 3.0}
    write_map(os.path.join(OUT, "practice.tmj"), g, o, properties)


# ---- tutorial ----------------------------------------------------------------------------------------------

def tutorial():
    W, H = 30, 92
    rng = random.Random(3303)
    g = Grid(W, H)
    o = Objects()
    for y in range(H):
        for x in range(W):
            g.ground[y][x] = GRASS_DARK if rng.random() < 0.2 else GRASS
    g.border(CLIFF)
    # A corridor of rooms from north to south, joined by short passages.
    rooms = [(2, 12, FLOOR_N), (14, 26, GRASS), (28, 38, DIRT), (40, 50, STONE), (52, 64, DIRT), (66, 89, RUINS)]
    for i, (y0, y1, floor) in enumerate(rooms):
        if floor != GRASS:
            g.rect("ground", 3, y0, 26, y1, floor)
        g.rect("walls", 1, y1 + 1, 28, y1 + 1, CLIFF)
        if i == len(rooms) - 1:
            continue  # the flag room is the end of the corridor
        g.rect("walls", 13, y1 + 1, 16, y1 + 1, 0)
        g.rect("ground", 13, y1 + 1, 16, y1 + 1, ROAD)
    g.rect("walls", 1, 1, 2, H - 2, CLIFF)
    g.rect("walls", 27, 1, 28, H - 2, CLIFF)
    g.rect("ground", 14, 76, 15, 77, PLINTH)

    o.point("Tutorial", "TutorialSpawnPoint", "Tutorial Spawn", 15, 6.5, team="Northern")
    o.point("Spawns", "CameraPoint", "Tutorial Camera", 15, 6.5, team="Northern", cameraSize=10.0)
    tree = o.point("Resources", "Resource", "Tutorial Tree", 9.5, 20.5, resource="tree_oak", startEnabled=False)
    o.point("Resources", "Resource", "Tutorial Rock", 20.5, 20.5, resource="rock", startEnabled=False)
    o.point("Tutorial", "Highlighter", "Tree Highlight", 9.5, 20.5, target=ref(tree))
    bench = o.point("Repairables", "BrokenInteractable", "Broken Workbench", 15, 33.5, displayName="Broken Workbench",
                    repairedTemplate="ProductionStation", repairedStation="workbench", materials="wd:8")
    o.point("Tutorial", "Highlighter", "Workbench Highlight", 15, 33.5, target=ref(bench))
    o.point("Storages", "Storage", "Tutorial Storage", 22.5, 31.5, team="Northern", size=10, disableDeposit=False)
    dummy_spawn = o.point("Tutorial", "TutorialSpawnPoint", "Dummy Spawn", 15, 45.5, team="Neutral")
    o.point("Tutorial", "Highlighter", "Dummy Highlight", 15, 45.5, target=ref(dummy_spawn))
    o.point("Tutorial", "TutorialSpawnPoint", "Blocking Enemy Spawn", 15, 56.5, team="Neutral", npc="NPC_Bandit")
    o.point("Tutorial", "TutorialSpawnPoint", "NPC Arena Spawn", 15, 59.5, team="Neutral", npc="NPC_Slime")
    flag = o.box("Flags", "Flag", "Tutorial Flag", 11, 73, 8, 8, flagId="A", flagIndex=0, isCenterFlag=True,
                 isFinalFlag=True, initialTeamOwner="Neutral", requiredProgress=25, spawnCooldownAttacker=3.0,
                 spawnCooldownDefender=6.0)
    o.point("Tutorial", "CameraPoint", "Flag Camera", 15, 77, team="Neutral", cameraSize=8.0, flag=ref(flag))
    o.box("Tutorial", "Blocker", "Flag Entry Blocker", 13, 65, 4, 1, activeAtStart=True)
    o.box("Tutorial", "Blocker", "Flag Exit Blocker", 13, 65, 4, 1, activeAtStart=False)
    for i, (x, y) in enumerate(((5.5, 69.5), (24.5, 69.5), (5.5, 86.5), (24.5, 86.5))):
        o.point("Tutorial", "TutorialSpawnPoint", f"Bandit Spawn {i + 1}", x, y, team="Neutral", npc="NPC_Bandit")
    o.point("NPCs", "Merchant", "Tutorial Merchant", 22.5, 9.5, npcName="Travelling Merchant", offers="tutorial_trader",
            currency="coin", travelDuration=4.0)
    o.add("NPCs", "MerchantRoute", "Tutorial Merchant Route", 20, 8, polygon=[(0, 0), (5, 0), (5, 3), (0, 3)],
          values={"merchant": "Tutorial Merchant"})
    o.box("Areas", "BuffProviderArea", "Spawn Spring", 3, 2, 24, 11, buff="healing_spring", removeBuffOnExit=True)
    tutorial_steps(o, tree, bench, dummy_spawn, flag)

    check_placement(g, o)
    properties = {"title": "Tutorial", "mapId": 3, "gamemode": "Frontline"}
    write_map(os.path.join(OUT, "tutorial.tmj"), g, o, properties)


def tutorial_steps(o, tree, bench, dummy_spawn, flag):
    """The tutorial's steps in play order, one point each in the room where it is played; the object's name
    is the card's title. Steps refer to the map's objects by id."""
    by_name = {obj["name"]: obj for layer in o.layers.values() for obj in layer}

    order = [0]

    def step(kind, title, description, x, y, **values):
        # Markers only: they stand in a row along the top of the first room, where a designer finds them.
        i = order[0]
        order[0] += 1
        o.point("Tutorial", "TutorialStep", title, 4.5 + (i % 20), 3.5 + (i // 20), kind=kind,
                description=description, **values)

    bandit_spawns = ",".join(str(by_name[f"Bandit Spawn {i + 1}"]["id"]) for i in range(4))
    step("EnableUISkill", "Skill bar", "", 15, 4.5, enable=False, invokeOnInitialized=True)
    step("EnableUITool", "Tool bar", "", 15, 4.5, enable=False, invokeOnInitialized=True)
    step("CharacterMove", "Walk", "Walk around with W, A, S and D (or the left stick).", 15, 5.5, distance=12.0)
    step("Sprint", "Sprint", "Hold Left Shift while you walk to sprint. Sprinting uses stamina.", 15, 6.5,
         distance=10.0)
    step("Roll", "Roll", "Press Space to roll out of harm's way. Roll twice.", 15, 7.5, count=2)
    step("OpenInventory", "Your bag", "Press I to open your inventory.", 15, 8.5)
    step("EnableUITool", "Tool bar on", "", 15, 8.5, enable=True)
    step("EquipKnife", "Take the axe", "An axe is in your bag (I). Pick it up and put it in your first tool slot.", 15, 16.5,
         item="axe_wd")
    step("KnifeSwing", "Swing", "Click the left mouse button to swing the axe. Swing five times.", 15, 17.5,
         count=5, item="axe_wd")
    step("TreeGathering", "Chop the tree", "Walk up to the marked tree and chop it until nothing is left.", 9.5, 22.5,
         tree=ref(tree), highlight=ref(by_name["Tree Highlight"]), item="wd", freeAmount=12)
    step("WorkbenchRepairment", "Repair the workbench",
         "Face the broken workbench, press E and pay 8 wood to repair it.", 15, 31.5, target=ref(bench),
         highlight=ref(by_name["Workbench Highlight"]))
    step("SwordCrafting", "Make a sword", "Face the workbench, press E and make a Wooden Sword (4 wood).", 15, 32.5,
         item="swd_wd", highlight=ref(by_name["Workbench Highlight"]))
    step("EquipSword", "Take the sword", "Put the Wooden Sword in your first tool slot.", 15, 34.5, item="swd_wd")
    step("DefeatDummy", "Training dummy", "Strike the training dummy until it falls.", 15, 43.5,
         spawn=ref(dummy_spawn), highlight=ref(by_name["Dummy Highlight"]))
    step("EnableUISkill", "Skill bar on", "", 15, 44.5, enable=True)
    step("SkillUsage", "Class skills", "Press C and V to use your class skills.", 15, 46.5, count=2)
    step("ToolSkill", "Weapon skills", "Press Q and F to use your weapon's skills.", 15, 47.5, count=2)
    step("SwordBlocking", "Block", "A bandit attacks! Hold the right mouse button to block three blows.", 15, 54.5,
         count=3, npc="NPC_Bandit", spawn=ref(by_name["Blocking Enemy Spawn"]), spawnDelay=2.0)
    step("DefeatNPC", "Slimes", "Defeat the slimes.", 15, 58.5, npc="NPC_Slime,NPC_Slime",
         spawn=ref(by_name["NPC Arena Spawn"]), spawnDelay=2.0, spread=3.0)
    step("DefeatNPCSequence", "One by one", "Defeat each foe as it comes.", 15, 60.5, npc="NPC_Bandit,NPC_Skeleton",
         spawn=ref(by_name["NPC Arena Spawn"]), spawnDelay=2.0, spread=3.0, between=1.0)
    step("Delay", "Catch your breath", "Well fought. The way to the flag opens soon.", 15, 62.5, delay=3.0)
    step("WalkToFlag", "Walk to the flag", "The gate is open: walk into the flag's ring.", 15, 63.5, flag=ref(flag),
         camera=ref(by_name["Flag Camera"]), entryBlocker=ref(by_name["Flag Entry Blocker"]),
         exitBlocker=ref(by_name["Flag Exit Blocker"]), cameraDuration=2.5)
    step("FlagCapturing", "Capture the flag", "Stay in the ring until the flag is yours. Bandits will try to stop you!",
         15, 70.5, flag=ref(flag), blocker=ref(by_name["Flag Exit Blocker"]), npc="NPC_Bandit",
         spawnPoints=bandit_spawns, interval=10.0, maxSpawned=2)
    step("Done", "Tutorial complete", "You are ready for the front line. Back to the menu...", 15, 71.5, delay=5.0)


def main(argv):
    global OUT
    if len(argv) != 1:
        raise SystemExit(__doc__)
    OUT = os.path.abspath(argv[0])
    if os.path.normcase(os.path.realpath(OUT)) == os.path.normcase(os.path.realpath(MAPS)):
        raise SystemExit("the maps in content/maps are kept by hand now; give another folder")
    os.makedirs(OUT, exist_ok=True)
    valley()
    practice()
    tutorial()
    print(f"wrote the bootstrap valley.tmj, practice.tmj and tutorial.tmj under {OUT}")


if __name__ == "__main__":
    main(sys.argv[1:])
