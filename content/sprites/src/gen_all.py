#!/usr/bin/env python3
"""Regenerates every sprite, sheet and atlas, then the sounds, writes CATALOGUE.md and checks the result.

Usage: python3 content/sprites/src/gen_all.py        (QUORVEL_ART_JOBS=N sets the worker processes)
"""

import os
import subprocess
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
SOUNDS = os.path.normpath(os.path.join(HERE, "..", "..", "sounds", "src"))

STEPS = [
    (HERE, "gen_sprites.py"),      # the 32 px icons; gen_world reads some of them
    (HERE, "gen_characters.py"),
    (HERE, "gen_npcs.py"),
    (HERE, "gen_fx.py"),
    (HERE, "gen_world.py"),
    (HERE, "gen_ui.py"),
    (SOUNDS, "gen_sounds.py"),
    (HERE, "catalogue.py"),
    (HERE, "check_art.py"),
]


def main():
    for folder, script in STEPS:
        print("==", script, flush=True)
        code = subprocess.call([sys.executable, os.path.join(folder, script)])
        if code:
            return code
    return 0


if __name__ == "__main__":
    sys.exit(main())
