"""Writes the player characters' animator controllers, one per class (python3 standard library only).

Every class sheet has the same clips (content/sprites/README.md), so the controllers differ only in the sheet
they name. Writes ../player/<class>.controller.json. Run from anywhere:
    python3 content/animation/src/gen_player_controllers.py

Layer "Base" is the body: idle, walk and run by "Speed" (the tick's displacement times 5, at 60 ticks a
second: walking reads about 0.33, sprinting about 0.58), the roll from the "IsRolling" trigger, the flinch of a
hit from the "Hurt" trigger, the block while "IsBlocking" is set, one "<Weapon>_Block" state per melee weapon
that the animator plays by name when a block goes up, and "death", which the body a fallen character leaves
behind plays by name and holds on its last frame. Layer "Action" plays over it: every weapon, skill and tool trigger, the melee combos by
"Combo", and the bow's draw, hold and release by "IsBowCharging". An empty "none" state lets the body show.
"""

import json
import os

HERE = os.path.dirname(os.path.abspath(__file__))
CONTENT = os.path.normpath(os.path.join(HERE, "..", ".."))
OUT_ROOT = os.environ.get("QUORVEL_CONTENT_OUT") or CONTENT  # where the files go; what a script reads stays in content/
OUT = os.path.join(OUT_ROOT, "animation", "player")

CLASSES = ["swordsman", "lancer", "archer", "rogue", "warrior", "stormcaller", "pyromancer"]

# Speed thresholds between idle, walk and run (see above).
MOVING = 0.05
SPRINTING = 0.45

MELEE_BLOCK_STATES = ["Sword", "Dagger", "Battleaxe", "Spear"]

# Trigger -> clips by "Combo" (one entry: any combo value).
COMBOS = {
    "Sword": ["sword_1", "sword_2", "sword_3"],
    "Dagger": ["dagger_1", "dagger_2", "dagger_3", "dagger_4"],
    "Battleaxe": ["axe_1", "axe_2"],
    "Spear": ["spear_1", "spear_2", "spear_3"],
}

# Trigger -> clip, for skills, casts and tools.
SINGLES = [
    ("Sword_Skill_1", "dash"),
    ("Dagger_Skill_1", "dash"),
    ("BattleAxe_Skill_1", "axe_spin"),
    ("BattleAxe_Skill_2", "axe_throw"),
    ("Spear_Skill_1", "spear_throw"),
    ("Spear_Skill_2", "spear_flurry"),
    ("Staff_F_Fire", "staff_cast_fire"),
    ("Staff_L_Fire", "staff_cast_lightning"),
    ("Staff_F_Skill_1", "staff_slam"),
    ("Staff_F_Skill_2", "staff_channel"),
    ("Staff_L_Skill_1", "staff_slam"),
    ("Staff_L_Skill_2", "staff_channel"),
    ("Fireball", "skill_cast"),
    ("Skill_Shout", "skill_shout"),
    ("Axe", "gather_chop"),
    ("Pickaxe", "gather_mine"),
]


# Skills that last longer than one round of their looping clip: rounds of the clip to play, so the body keeps
# spinning or thrusting while the skill strikes (CombatData.json: the spin's skill1SpinningDuration 0.67 s over
# the 0.25 s of axe_spin; the flurry's skill2Delay plus skill2Lifetime, 1.4 s, over the 0.25 s of spear_flurry).
LOOPED_ROUNDS = {
    "BattleAxe_Skill_1": 2.68,
    "Spear_Skill_2": 5.6,
}

def cond(parameter, mode, threshold=None):
    c = {"parameter": parameter, "mode": mode}
    if threshold is not None:
        c["threshold"] = threshold
    return c


def base_layer():
    to_block = {"to": "block", "conditions": [cond("IsBlocking", "If")]}
    states = [
        {"name": "idle", "clip": "idle", "transitions": [
            to_block,
            {"to": "run", "conditions": [cond("Speed", "Greater", SPRINTING)]},
            {"to": "walk", "conditions": [cond("Speed", "Greater", MOVING)]},
        ]},
        {"name": "walk", "clip": "walk", "speedParameter": "WalkSpeed", "transitions": [
            to_block,
            {"to": "run", "conditions": [cond("Speed", "Greater", SPRINTING)]},
            {"to": "idle", "conditions": [cond("Speed", "Less", MOVING)]},
        ]},
        {"name": "run", "clip": "run", "transitions": [
            to_block,
            {"to": "walk", "conditions": [cond("Speed", "Less", SPRINTING)]},
        ]},
        {"name": "roll", "clip": "roll", "transitions": [{"to": "idle", "exitTime": 1}]},
        {"name": "block", "clip": "block", "transitions": [
            {"to": "idle", "conditions": [cond("IsBlocking", "IfNot")]},
        ]},
        {"name": "hurt", "clip": "hurt", "transitions": [{"to": "idle", "exitTime": 1}]},
        {"name": "death", "clip": "death", "loop": False},
    ]
    for weapon in MELEE_BLOCK_STATES:
        states.append({"name": weapon + "_Block", "clip": "block", "transitions": [
            {"to": "idle", "conditions": [cond("IsBlocking", "IfNot")]},
        ]})
    return {
        "name": "Base",
        "defaultState": "idle",
        "anyState": [
            {"to": "roll", "conditions": [cond("IsRolling", "If")], "canTransitionToSelf": True},
            {"to": "hurt", "conditions": [cond("Hurt", "If")], "canTransitionToSelf": True},
        ],
        "states": states,
    }


def action_layer():
    any_state = []
    states = [{"name": "none"}]
    for trigger, clips in COMBOS.items():
        for index, clip in enumerate(clips):
            name = f"{trigger}_{index + 1}"
            any_state.append({"to": name, "conditions": [cond(trigger, "If"), cond("Combo", "Equal", index)],
                              "canTransitionToSelf": True})
            states.append({"name": name, "clip": clip, "transitions": [{"to": "none", "exitTime": 1}]})
    for trigger, clip in SINGLES:
        any_state.append({"to": trigger, "conditions": [cond(trigger, "If")], "canTransitionToSelf": True})
        rounds = LOOPED_ROUNDS.get(trigger)
        if rounds is None:
            # A looping clip is played once through here: the skill's own timers end it.
            states.append({"name": trigger, "clip": clip, "loop": False, "transitions": [{"to": "none", "exitTime": 1}]})
        else:
            states.append({"name": trigger, "clip": clip, "loop": True, "transitions": [{"to": "none", "exitTime": rounds}]})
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


def parameters():
    params = [
        {"name": "Horizontal", "type": "Float"},
        {"name": "Vertical", "type": "Float", "default": 1},
        {"name": "Speed", "type": "Float"},
        {"name": "WalkSpeed", "type": "Float", "default": 1},
        {"name": "IsBowCharging", "type": "Bool"},
        {"name": "IsBlocking", "type": "Bool"},
        {"name": "IsRolling", "type": "Trigger"},
        {"name": "Hurt", "type": "Trigger"},
        {"name": "Combo", "type": "Int"},
    ]
    triggers = list(COMBOS) + [t for t, _ in SINGLES]
    for trigger in dict.fromkeys(triggers):
        params.append({"name": trigger, "type": "Trigger"})
    return params


def controller(cls):
    return {
        "name": cls,
        "sheet": f"sprites/characters/{cls}.sheet.json",
        "directionParameters": ["Horizontal", "Vertical"],
        "parameters": parameters(),
        "layers": [base_layer(), action_layer()],
    }


def main():
    os.makedirs(OUT, exist_ok=True)
    for cls in CLASSES:
        path = os.path.join(OUT, cls + ".controller.json")
        text = "// Generated by content/animation/src/gen_player_controllers.py: edit the script, not this file.\n"
        text += json.dumps(controller(cls), indent=2) + "\n"
        with open(path, "w", encoding="utf-8") as f:
            f.write(text)
        print("wrote", os.path.relpath(path, os.path.join(HERE, "..", "..")))


if __name__ == "__main__":
    main()
