#!/usr/bin/env python3
"""Writes the animated sheets of the seven player classes under content/sprites/characters/.

One body sheet per class serves every weapon and gathering tool: each frame carries the weapon hand's pixel
and the blade angle, and the game draws the held sprite (sprites/held/) there. The team overlay
(<class>_team.png) is white where the team colour goes. Standard library only, deterministic; frames are
painted in a few worker processes and assembled in a fixed order.

Usage: python3 content/sprites/src/gen_characters.py [class ...]
"""

import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)

from clips import PLAYER_CLIPS, VIEWS  # noqa: E402
from rig import Outfit, draw  # noqa: E402
from sheetlib import Sheet  # noqa: E402
from workers import render_all  # noqa: E402

CONTENT = os.path.normpath(os.path.join(HERE, "..", ".."))
OUT_ROOT = os.environ.get("QUORVEL_CONTENT_OUT") or CONTENT  # where the files go; what a script reads stays in content/

IRON = (150, 156, 166)
IRON_DARK = (92, 98, 110)
IRON_LIGHT = (214, 220, 228)
STEEL = (168, 194, 220)
STEEL_DARK = (86, 110, 140)
STEEL_LIGHT = (236, 246, 255)
LEATHER = (142, 90, 52)
LEATHER_DARK = (92, 56, 32)


def outfits():
    return {
        # Mail and a kettle helmet; team tabard in front and a team cape behind.
        "swordsman": Outfit(torso=(128, 132, 146), torso_style="mail", head="kettle", team=("tabard", "cape"),
                            legs=(84, 74, 70), boots=(80, 54, 38), gloves=(110, 80, 56), belt=(78, 52, 34),
                            metal=IRON, metal_dark=IRON_DARK, metal_light=IRON_LIGHT),
        # Steel helm with a team crest, scale coat, shoulder plates and a team sash.
        "lancer": Outfit(torso=(70, 110, 96), torso_style="mail", head="plumed", team=("plume", "sash", "cape"),
                         legs=(60, 64, 70), boots=(60, 48, 44), gloves=(140, 150, 160), extras=("pauldrons",),
                         metal=(132, 150, 172), metal_dark=(72, 88, 112), metal_light=(206, 220, 236), belt=(50, 60, 60)),
        # Green hood with a feather, leather, a quiver and a team mantle.
        "archer": Outfit(torso=(86, 126, 66), torso_style="leather", head="hood", accent=(64, 104, 52), team=("mantle",),
                         legs=(96, 80, 60), boots=(96, 66, 40), gloves=(120, 80, 50), extras=("quiver",),
                         hair=(150, 96, 50), belt=(96, 60, 34)),
        # Dark cowl and mask, fitted leather and a long team scarf.
        "rogue": Outfit(torso=(66, 70, 80), torso_style="leather", head="cowl", accent=(48, 50, 60), team=("scarf",),
                        legs=(52, 54, 62), boots=(40, 38, 44), gloves=(40, 38, 44), belt=(34, 30, 34), buckle=(180, 186, 196)),
        # Horned helmet, beard, bare arms, fur collar and a team kilt.
        "warrior": Outfit(torso=(140, 90, 58), torso_style="leather", head="horned", hair=(170, 90, 40), bare_arms=True,
                          team=("kilt",), extras=("fur", "bracers"), legs=(100, 70, 50), boots=(84, 56, 36),
                          skin=(226, 170, 128), metal=IRON, metal_dark=IRON_DARK, belt=(70, 44, 28)),
        # Tall red hat with a team band, red robe with a team trim and mantle.
        "pyromancer": Outfit(torso=(156, 54, 42), torso_style="robe", head="wizard", accent=(130, 40, 32),
                             team=("hatband", "trim", "mantle"), hair=(60, 40, 34), boots=(70, 40, 30),
                             gloves=(120, 40, 32), belt=(90, 50, 30)),
        # Deep blue hood, glowing eyes, navy robe with a team trim and mantle.
        "stormcaller": Outfit(torso=(52, 74, 140), torso_style="robe", head="deep_hood", accent=(40, 58, 120),
                              team=("trim", "mantle"), boots=(40, 40, 60), gloves=(60, 70, 110), belt=(36, 40, 70),
                              buckle=(140, 230, 255)),
    }


OUTFITS = outfits()


def frame_jobs(name, clips):
    jobs = []
    for clip in clips:
        cname, fps, loop, directional, events, poses = clip
        for view in (VIEWS if directional else ("side",)):
            for i, pose in enumerate(poses(view)):
                jobs.append((name, cname, view, i))
    return jobs


def render_job(job):
    name, cname, view, i = job
    clip = next(c for c in PLAYER_CLIPS if c[0] == cname)
    pose = clip[5](view)[i]
    return draw(OUTFITS[name], pose, view)


def build(name):
    jobs = frame_jobs(name, PLAYER_CLIPS)
    results = dict(zip(jobs, render_all(render_job, jobs)))
    sheet = Sheet("sprites/characters/%s.png" % name, 64, 64, (0.5, 0.8), overlay=True)
    for cname, fps, loop, directional, events, poses in PLAYER_CLIPS:
        for view in (VIEWS if directional else ("side",)):
            n = len(poses(view))
            frames, hands = [], []
            for i in range(n):
                body, team, hand = results[(name, cname, view, i)]
                frames.append((body, team))
                hands.append(hand)
            clip_name = cname + "_" + view if directional else cname
            sheet.add(clip_name, frames, fps, loop, hands, events)
    return sheet.write(OUT_ROOT)


def main(argv):
    names = [a for a in argv if not a.startswith("-")] or list(OUTFITS)
    for name in names:
        w, h = build(name)
        print("characters/%s.png %dx%d" % (name, w, h))


if __name__ == "__main__":
    main(sys.argv[1:])
