"""Draws the small sample sheet that the animation tests and demos use (python3 standard library only).

Writes ../sample/sample.png (body) and ../sample/sample_team.png (same layout, white where the team colour
goes). Frames are 48x48 with the feet at (24, 43); rows: idle, walk in three facings, then one attack row.
Run from anywhere: python3 content/animation/src/gen_sample.py
"""

import math
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, "..", "..", "sprites", "src"))

import pixlib  # noqa: E402

FRAME = 48
FEET_Y = 43
CONTENT = os.path.normpath(os.path.join(HERE, "..", ".."))
OUT_ROOT = os.environ.get("QUORVEL_CONTENT_OUT") or CONTENT  # where the files go; what a script reads stays in content/
OUT = os.path.join(OUT_ROOT, "animation", "sample")

SKIN = pixlib.hexrgb("#e8b98f")
TUNIC = pixlib.hexrgb("#8a8f99")
BOOTS = pixlib.hexrgb("#4a3b30")
HAIR = pixlib.hexrgb("#5b3a22")
EYE = pixlib.hexrgb("#1d1b22")
BLADE = pixlib.hexrgb("#d9dde6")
WHITE = (255, 255, 255)
OUTLINE = (24, 20, 28)

# Rows of the sheet: (clip name, frames).
ROWS = [
    ("idle_down", 4), ("idle_up", 4), ("idle_side", 4),
    ("walk_down", 6), ("walk_up", 6), ("walk_side", 6),
    ("attack", 4),
]
COLUMNS = 6


def figure(body, team, facing, bob, step, swing=None):
    """Draws one frame of the figure onto two canvases: the body and its team-colour mask."""
    cx = FRAME / 2
    top = FEET_Y - 38 + bob
    # Legs: a step moves one foot forward and lifts the other.
    spread = 4 if facing != "side" else 2
    for side, phase in ((-1, step), (1, -step)):
        x = cx + side * spread + (phase * 3 if facing == "side" else 0)
        lift = max(0.0, phase) * 2 if facing != "side" else abs(phase) * 1.5
        body.round_rect(x - 2.5, FEET_Y - 9 - lift, 5, 9, 2, BOOTS)
    # Torso with a team sash.
    body.round_rect(cx - 9, top + 14, 18, 17, 5, TUNIC)
    team.polygon([(cx - 9, top + 17), (cx - 4, top + 14), (cx + 9, top + 27), (cx + 5, top + 31)], WHITE)
    # Head.
    body.circle(cx, top + 8, 8, SKIN)
    if facing == "down":
        body.polygon([(cx - 8, top + 6), (cx - 6, top - 1), (cx + 6, top - 1), (cx + 8, top + 6), (cx, top + 2)], HAIR)
        body.circle(cx - 3, top + 9, 1.2, EYE)
        body.circle(cx + 3, top + 9, 1.2, EYE)
    elif facing == "up":
        body.circle(cx, top + 7, 8, HAIR)
    else:
        body.polygon([(cx - 8, top + 9), (cx - 7, top - 1), (cx + 6, top - 1), (cx + 2, top + 4), (cx - 3, top + 10)], HAIR)
        body.circle(cx + 4, top + 9, 1.2, EYE)
    # Arm and, when attacking, a blade from the hand.
    if swing is None:
        arm = cx + (10 if facing != "up" else -10)
        body.round_rect(arm - 2, top + 16 + step, 4, 10, 2, SKIN)
    else:
        hx, hy, angle = swing
        body.line(cx + 6, top + 17, hx, hy, 4, SKIN)
        rad = math.radians(angle)
        body.line(hx, hy, hx + math.cos(rad) * 14, hy + math.sin(rad) * 14, 2.5, BLADE)


def attack_hand(frame):
    """Hand point (pixels in the frame) and blade angle (degrees, +X towards +Y) of an attack frame."""
    return [(34, 16, -70), (38, 22, -20), (36, 30, 35), (32, 33, 60)][frame]


def main():
    width, height = COLUMNS * FRAME, len(ROWS) * FRAME
    sheet = [[(0, 0, 0, 0)] * width for _ in range(height)]
    mask = [[(0, 0, 0, 0)] * width for _ in range(height)]
    for row, (name, frames) in enumerate(ROWS):
        base, _, facing = name.partition("_")
        facing = facing or "side"
        for f in range(frames):
            body = pixlib.Canvas(FRAME, FRAME, ss=3)
            team = pixlib.Canvas(FRAME, FRAME, ss=3)
            if base == "idle":
                bob, step, swing = (0, 1, 1, 0)[f], 0.0, None
            elif base == "walk":
                bob, step, swing = (0, 1, 0, 0, 1, 0)[f], math.sin(f / frames * 2 * math.pi), None
            else:
                bob, step, swing = 0, 0.0, attack_hand(f)
            figure(body, team, facing, bob, step, swing)
            pixlib.blit(sheet, body.image(outline=OUTLINE), f * FRAME, row * FRAME)
            pixlib.blit(mask, team.image(), f * FRAME, row * FRAME)
    os.makedirs(OUT, exist_ok=True)
    pixlib.write_png(os.path.join(OUT, "sample.png"), width, height, sheet)
    pixlib.write_png(os.path.join(OUT, "sample_team.png"), width, height, mask)


if __name__ == "__main__":
    main()
