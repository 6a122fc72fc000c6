"""Reading and writing a Tiled map (.tmj) from a small edit script, changing nothing but what the script
changes: the file is read as it is, edited in place and written back with everything else as it was, in the
maps' layout (one tile row per line; a map the editor saved keeps its content, only the whitespace changes).

Standard library only. Positions are in tiles (the files keep pixels, 32 per tile), y down.

    import tmj
    data = tmj.load("content/maps/valley.tmj")
    cache = tmj.add_point(data, "Storages", "LockedStorage", "Northern Supply Cache", 33.5, 44.5,
                          team="Northern", unlockTime=240.0)
    tmj.save("content/maps/valley.tmj", data)
"""

import json

from tilelib import prop, write_tiled_json


def load(path):
    with open(path, encoding="utf-8") as f:
        return json.load(f)


def save(path, data):
    write_tiled_json(path, data, data["width"])


def tile_size(data):
    return data["tilewidth"]


def layer(data, name):
    """The object layer of that name; a new one (after the last layer) when the map has none."""
    for entry in data["layers"]:
        if entry["type"] == "objectgroup" and entry["name"] == name:
            return entry
    entry = {"id": data["nextlayerid"], "name": name, "type": "objectgroup", "draworder": "index", "x": 0, "y": 0,
             "opacity": 1, "visible": True, "objects": []}
    data["nextlayerid"] += 1
    data["layers"].append(entry)
    return entry


def objects(data):
    for entry in data["layers"]:
        for obj in entry.get("objects", []):
            yield obj


def find(data, name):
    """The object of that name; an error when there is none or more than one."""
    found = [o for o in objects(data) if o["name"] == name]
    if len(found) != 1:
        raise SystemExit(f"{len(found)} objects are named '{name}'")
    return found[0]


def ref(obj):
    """An object reference for a property value."""
    return ("obj", obj["id"])


def properties(values):
    """Python values as Tiled properties; ("obj", id) is an object reference."""
    out = []
    for name, value in values.items():
        if isinstance(value, tuple) and value[0] == "obj":
            out.append(prop(name, "object", value[1]))
        elif isinstance(value, bool):
            out.append(prop(name, "bool", value))
        elif isinstance(value, int):
            out.append(prop(name, "int", value))
        elif isinstance(value, float):
            out.append(prop(name, "float", value))
        else:
            out.append(prop(name, "string", str(value)))
    return out


def set_property(obj_or_map, name, value):
    """Sets (or adds) one custom property of an object or of the map."""
    new = properties({name: value})[0]
    props = obj_or_map.setdefault("properties", [])
    for i, p in enumerate(props):
        if p["name"] == name:
            props[i] = new
            return
    props.append(new)


def get_property(obj_or_map, name, default=None):
    for p in obj_or_map.get("properties", []):
        if p["name"] == name:
            return p["value"]
    return default


def add_object(data, layer_name, cls, name, x, y, w=0.0, h=0.0, point=False, **values):
    """Appends an object with the map's next object id, positioned in tiles; returns it."""
    t = tile_size(data)
    obj = {"id": data["nextobjectid"], "name": name, "type": cls, "x": round(x * t, 3), "y": round(y * t, 3),
           "width": round(w * t, 3), "height": round(h * t, 3), "rotation": 0, "visible": True}
    if point:
        obj["point"] = True
    if values:
        obj["properties"] = properties(values)
    data["nextobjectid"] += 1
    layer(data, layer_name)["objects"].append(obj)
    return obj


def add_point(data, layer_name, cls, name, x, y, **values):
    return add_object(data, layer_name, cls, name, x, y, point=True, **values)


def remove(data, obj):
    for entry in data["layers"]:
        if obj in entry.get("objects", []):
            entry["objects"].remove(obj)
            return
    raise SystemExit(f"'{obj['name']}' is on no layer")


def position(data, obj):
    """An object's point (a point object) or centre (a box), in tiles."""
    t = tile_size(data)
    return (obj["x"] + obj["width"] / 2) / t, (obj["y"] + obj["height"] / 2) / t
