"""Pieces shared by the map and tileset generators: the atlas layout, Tiled properties and the JSON writer.

Standard library only. The generators put this folder on the import path by being run from it.
"""

import json

# Atlas layout of tiles.png and lanes.png: 32x32 tiles, 8 per row, 1 px margin, 2 px spacing.
TILE, COLUMNS, MARGIN, SPACING = 32, 8, 1, 2


def prop(name, kind, value):
    return {"name": name, "type": kind, "value": value}


def atlas(tiles):
    """Packs tiles (each with a px grid of RGBA tuples) into one image; returns (width, height, pixels)."""
    rows = (len(tiles) + COLUMNS - 1) // COLUMNS
    width = MARGIN * 2 + COLUMNS * TILE + (COLUMNS - 1) * SPACING
    height = MARGIN * 2 + rows * TILE + (rows - 1) * SPACING
    pixels = [[(0, 0, 0, 0)] * width for _ in range(height)]
    for index, tile in enumerate(tiles):
        ox = MARGIN + (index % COLUMNS) * (TILE + SPACING)
        oy = MARGIN + (index // COLUMNS) * (TILE + SPACING)
        # Extrude by one pixel into the margin/spacing gutter (half of a 2 px gap belongs to each side), so
        # scaled drawing never bleeds a neighbour in.
        for y in range(-1, TILE + 1):
            for x in range(-1, TILE + 1):
                sx, sy = min(max(x, 0), TILE - 1), min(max(y, 0), TILE - 1)
                px, py = ox + x, oy + y
                if 0 <= px < width and 0 <= py < height:
                    pixels[py][px] = tile.px[sy][sx]
    return width, height, pixels


def write_tiled_json(path, data, width):
    """Writes Tiled JSON with every CSV tile grid ("data" lists) one map row of `width` values per line, as a
    grid that can be read in a text editor."""
    grids = []

    def stash(node):
        if isinstance(node, dict):
            for key, value in node.items():
                if key == "data" and isinstance(value, list):
                    grids.append(value)
                    node[key] = f"@@GRID{len(grids) - 1}@@"
                else:
                    stash(value)
        elif isinstance(node, list):
            for item in node:
                stash(item)

    stash(data)
    text = json.dumps(data, indent=1)
    for index, grid in enumerate(grids):
        rows = [",".join(str(v) for v in grid[r:r + width]) for r in range(0, len(grid), width)]
        text = text.replace(f'"@@GRID{index}@@"', "[" + ",\n".join(rows) + "]")
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write(text + "\n")
