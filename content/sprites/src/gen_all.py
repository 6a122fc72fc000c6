#!/usr/bin/env python3
"""Regenerates every sprite, sheet and atlas, the sounds and the animator controllers, writes CATALOGUE.md and
checks the result.

Usage: python3 content/sprites/src/gen_all.py        (QUORVEL_ART_JOBS=N sets the worker processes)
QUORVEL_CONTENT_OUT=DIR makes every script write into DIR (laid out like content/) in place of content/; what the
scripts read (the icons gen_world.py lights up, the sheets catalogue.py lists) still comes from content/, and the
closing check looks at content/.
"""

import os
import subprocess
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
SOUNDS = os.path.normpath(os.path.join(HERE, "..", "..", "sounds", "src"))
ANIMATION = os.path.normpath(os.path.join(HERE, "..", "..", "animation", "src"))

STEPS = [
    (HERE, "gen_sprites.py"),      # the 32 px icons; gen_world and gen_ui_atlas read some of them
    (HERE, "gen_characters.py"),
    (HERE, "gen_npcs.py"),
    (HERE, "gen_fx.py"),
    (HERE, "gen_world.py"),
    (HERE, "gen_ui.py"),
    (HERE, "gen_hud_art.py"),
    (HERE, "gen_menu_art.py"),
    (HERE, "gen_ui_atlas.py"),
    (SOUNDS, "gen_sounds.py"),
    (ANIMATION, "gen_sample.py"),
    (ANIMATION, "gen_player_controllers.py"),
    (ANIMATION, "gen_npc_controllers.py"),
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
