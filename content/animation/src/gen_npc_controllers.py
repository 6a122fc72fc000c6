"""Writes the NPCs' animator controllers, one per NPC sheet (python3 standard library only).

The sheets are content/sprites/npcs/anim/<npc>.sheet.json (see content/sprites/README.md). Writes
../npcs/<npc>.controller.json. Run from anywhere:
    python3 content/animation/src/gen_npc_controllers.py

Layer "Base" is the body: idle and walk (and run, for the humanoids) by "Speed", the body's speed in units per
second, the walk played at "WalkSpeed"; "death" is played by name where an NPC falls. Layer "Action" plays over
it from "none": the weapon trigger "Attack" (by "Combo" for the two-step humanoids), the bow's draw, hold and
release by "IsBowCharging", the "Hurt" trigger, and the workers' own clips ("Gather" for the lumberjack's chop,
"Greet" for the merchant's wave).
"""

import json
import os

HERE = os.path.dirname(os.path.abspath(__file__))
CONTENT = os.path.normpath(os.path.join(HERE, "..", ".."))
OUT_ROOT = os.environ.get("QUORVEL_CONTENT_OUT") or CONTENT  # where the files go; what a script reads stays in content/
OUT = os.path.join(OUT_ROOT, "animation", "npcs")

# Body speed below which an NPC stands, and above which a humanoid runs.
MOVING = 0.1
RUNNING = 4.2

NPCS = {
    # name: (has run, attack clips by combo index, has bow, extra action triggers -> clip)
    "bandit": (True, ["attack_1", "attack_2"], True, {}),
    "skeleton": (True, ["attack_1", "attack_2"], True, {}),
    "bat": (False, ["attack"], False, {}),
    "slime": (False, ["attack"], False, {}),
    "rabbit": (False, [], False, {}),
    "lumberjack": (False, [], False, {"Gather": "chop"}),
    "merchant": (False, [], False, {"Greet": "greet"}),
}


def cond(parameter, mode, threshold=None):
    c = {"parameter": parameter, "mode": mode}
    if threshold is not None:
        c["threshold"] = threshold
    return c


def base_layer(has_run):
    idle_out = [{"to": "walk", "conditions": [cond("Speed", "Greater", MOVING)]}]
    walk_out = [{"to": "idle", "conditions": [cond("Speed", "Less", MOVING)]}]
    states = [
        {"name": "idle", "clip": "idle", "transitions": idle_out},
        {"name": "walk", "clip": "walk", "speedParameter": "WalkSpeed", "transitions": walk_out},
    ]
    if has_run:
        idle_out.insert(0, {"to": "run", "conditions": [cond("Speed", "Greater", RUNNING)]})
        walk_out.insert(0, {"to": "run", "conditions": [cond("Speed", "Greater", RUNNING)]})
        states.append({"name": "run", "clip": "run", "transitions": [
            {"to": "walk", "conditions": [cond("Speed", "Less", RUNNING)]},
        ]})
    # Played by name on the remains an NPC leaves; it holds its last frame.
    states.append({"name": "death", "clip": "death", "loop": False})
    return {"name": "Base", "defaultState": "idle", "states": states}


def action_layer(attacks, has_bow, extras):
    any_state = [{"to": "hurt", "conditions": [cond("Hurt", "If")], "canTransitionToSelf": True}]
    states = [{"name": "none"}, {"name": "hurt", "clip": "hurt", "transitions": [{"to": "none", "exitTime": 1}]}]
    for index, clip in enumerate(attacks):
        name = f"attack_{index + 1}"
        conditions = [cond("Attack", "If")]
        if len(attacks) > 1:
            conditions.append(cond("Combo", "Equal", index))
        any_state.append({"to": name, "conditions": conditions, "canTransitionToSelf": True})
        states.append({"name": name, "clip": clip, "transitions": [{"to": "none", "exitTime": 1}]})
    for trigger, clip in extras.items():
        any_state.append({"to": trigger, "conditions": [cond(trigger, "If")], "canTransitionToSelf": True})
        states.append({"name": trigger, "clip": clip, "loop": False, "transitions": [{"to": "none", "exitTime": 1}]})
    if has_bow:
        states[0]["transitions"] = [{"to": "bow_draw", "conditions": [cond("IsBowCharging", "If")]}]
        states += [
            {"name": "bow_draw", "clip": "bow_draw", "transitions": [
                {"to": "bow_release", "conditions": [cond("IsBowCharging", "IfNot")]},
                {"to": "bow_hold", "exitTime": 1},
            ]},
            {"name": "bow_hold", "clip": "bow_hold", "transitions": [
                {"to": "bow_release", "conditions": [cond("IsBowCharging", "IfNot")]},
            ]},
            {"name": "bow_release", "clip": "bow_release", "transitions": [{"to": "none", "exitTime": 1}]},
        ]
    return {"name": "Action", "defaultState": "none", "anyState": any_state, "states": states}


def parameters(attacks, has_bow, extras):
    params = [
        {"name": "Horizontal", "type": "Float"},
        {"name": "Vertical", "type": "Float", "default": 1},
        {"name": "Speed", "type": "Float"},
        {"name": "WalkSpeed", "type": "Float", "default": 1},
        {"name": "Hurt", "type": "Trigger"},
    ]
    if attacks:
        params += [{"name": "Attack", "type": "Trigger"}, {"name": "Combo", "type": "Int"}]
    if has_bow:
        params.append({"name": "IsBowCharging", "type": "Bool"})
    for trigger in extras:
        params.append({"name": trigger, "type": "Trigger"})
    return params


def controller(name, kind):
    has_run, attacks, has_bow, extras = kind
    return {
        "name": "npc_" + name,
        "sheet": f"sprites/npcs/anim/{name}.sheet.json",
        "directionParameters": ["Horizontal", "Vertical"],
        "parameters": parameters(attacks, has_bow, extras),
        "layers": [base_layer(has_run), action_layer(attacks, has_bow, extras)],
    }


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, kind in NPCS.items():
        path = os.path.join(OUT, name + ".controller.json")
        text = "// Generated by content/animation/src/gen_npc_controllers.py: edit the script, not this file.\n"
        text += json.dumps(controller(name, kind), indent=2) + "\n"
        with open(path, "w", encoding="utf-8") as f:
            f.write(text)
        print("wrote", os.path.relpath(path, os.path.join(HERE, "..", "..")))


if __name__ == "__main__":
    main()
