#!/usr/bin/env python3
"""Writes the held weapon and tool sprites, projectiles, effects and particles under content/sprites/.

Standard library only, deterministic. Usage: python3 content/sprites/src/gen_fx.py
"""

import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)

import held  # noqa: E402
from sheetlib import Atlas  # noqa: E402

CONTENT = os.path.normpath(os.path.join(HERE, "..", ".."))


def held_atlas():
    atlas = Atlas("sprites/held/held.png", width=256)
    for key, (fig, w, h, grip) in held.all_held():
        body = held.finish(fig)
        atlas.add(key, w, h, body, grip=list(grip))
    return atlas.write(CONTENT)


def main():
    print("held/held.png %dx%d" % held_atlas())


if __name__ == "__main__":
    main()
