#!/usr/bin/env python3
"""Writes the animated NPC sheets under content/sprites/npcs/anim/ (the 32 px icons in npcs/ stay as they are).

Bandit, skeleton, lumberjack and merchant are the humanoid puppet of rig.py in their own clothes, with hand
points so the game can draw their weapon or tool; bat, slime, rabbit and training dummy are drawn here. Standard
library only, deterministic.

Usage: python3 content/sprites/src/gen_npcs.py [name ...]
"""

import math
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)

import clips as C  # noqa: E402
from rig import Outfit, Pose, SkeletonOutfit, draw  # noqa: E402
from sheetlib import Figure, Sheet, shade  # noqa: E402
from workers import render_all  # noqa: E402

CONTENT = os.path.normpath(os.path.join(HERE, "..", ".."))
OUT_ROOT = os.environ.get("QUORVEL_CONTENT_OUT") or CONTENT  # where the files go; what a script reads stays in content/
VIEWS = C.VIEWS


def greet(view):
    """The merchant waves: the off hand goes up and sways."""
    return C.seq(6, yaw=40, pitch=-65, reach=9.5, byaw=15, bpitch=58, oyaw=[60, 80, 70, 85, 70, 50],
                 opitch=[20, 70, 60, 70, 60, 10], oreach=10, bob=[0.5, 0, -0.3, 0, -0.3, 0.3],
                 face=["normal", "shout", "normal", "shout", "normal", "normal"])


def slow_walk(view):
    """A heavier walk for the merchant under his pack."""
    out = C.walk(view)
    for p in out:
        p.bob += 0.6
        p.lean = 6
    return out


HUMANOIDS = {
    "bandit": (Outfit(torso=(112, 80, 56), torso_style="vest", accent=(176, 52, 52), head="bandana", hair=(60, 40, 30),
                      legs=(70, 60, 58), boots=(60, 40, 30), gloves=(90, 60, 40), belt=(60, 40, 26), extras=()),
               ["idle", "walk", "run", ("attack_1", "sword_1"), ("attack_2", "sword_2"), "bow_draw", "bow_hold", "bow_release", "hurt", "death"]),
    "skeleton": (SkeletonOutfit(torso=(232, 228, 212), torso_style="bones", head="skull", accent=(86, 70, 100), extras=("rag",),
                                belt=None),
                 ["idle", "walk", "run", ("attack_1", "sword_1"), ("attack_2", "sword_3"), "bow_draw", "bow_hold", "bow_release", "hurt", "death"]),
    "lumberjack": (Outfit(torso=(176, 50, 50), torso_style="plaid", head="beanie", accent=(60, 80, 140), hair=(120, 70, 40),
                          legs=(60, 70, 110), boots=(80, 54, 36), gloves=(150, 100, 60), belt=(80, 54, 34)),
                   ["idle", "walk", ("chop", "gather_chop"), "hurt", "death"]),
    "merchant": (Outfit(torso=(132, 80, 150), torso_style="tunic", head="merchant", accent=(110, 74, 50), hair=(90, 70, 60),
                        legs=(80, 60, 70), boots=(70, 50, 40), extras=("pack",), belt=(236, 188, 58), buckle=(255, 236, 150)),
                 ["idle", ("walk", "slow_walk"), ("greet", "greet"), "hurt", "death"]),
}

EXTRA_CLIPS = {"greet": (10, False, True, [], greet), "slow_walk": (10, True, True, [(0, "Footstep"), (3, "Footstep")], slow_walk)}


def clip_def(src):
    for c in C.PLAYER_CLIPS:
        if c[0] == src:
            return c[1:]
    return EXTRA_CLIPS[src]


def clip_list(name):
    out = []
    for entry in HUMANOIDS[name][1]:
        dst, src = (entry, entry) if isinstance(entry, str) else entry
        fps, loop, directional, events, poses = clip_def(src)
        out.append((dst, src, fps, loop, directional, events, poses))
    return out


def humanoid_job(job):
    name, src, view, i = job
    fps, loop, directional, events, poses = clip_def(src)
    return draw(HUMANOIDS[name][0], poses(view)[i], view, overlay=False)


def build_humanoid(name):
    clips = clip_list(name)
    jobs = []
    for dst, src, fps, loop, directional, events, poses in clips:
        for view in (VIEWS if directional else ("side",)):
            for i in range(len(poses(view))):
                jobs.append((name, src, view, i))
    results = dict(zip(jobs, render_all(humanoid_job, jobs)))
    sheet = Sheet("sprites/npcs/anim/%s.png" % name, 64, 64, (0.5, 0.8))
    for dst, src, fps, loop, directional, events, poses in clips:
        for view in (VIEWS if directional else ("side",)):
            frames, hands = [], []
            for i in range(len(poses(view))):
                body, _, hand = results[(name, src, view, i)]
                frames.append((body, None))
                hands.append(hand)
            sheet.add(dst + "_" + view if directional else dst, frames, fps, loop, hands, events)
    return sheet.write(OUT_ROOT)


# ---- bat -------------------------------------------------------------------------------------------------

BAT = (86, 60, 108)
BAT_DARK = (62, 42, 80)
BAT_BELLY = (112, 84, 134)
EYE_GLOW = (250, 220, 80)


def bat_frame(wing=0.0, y=18.0, tilt=0.0, mouth=False, hurt=False, dead=False, shadow=1.0, wing_fold=0.0):
    """wing: -1 (tips down) .. 1 (tips up); y: body height in the 48 px frame; shadow on the ground at y 41."""
    f = Figure(48, 48, 4, overlay=False)
    f.ol_width = 0.8
    if shadow > 0:
        f.b.ellipse(24, 41.5, 7 * shadow, 2.2 * shadow, (0, 0, 0), 0.25)
    f.push()
    f.rotate(tilt, 24, y)
    cx, cy = 24.0, y
    span = 15.0 * (1 - wing_fold * 0.6)
    for side in (-1, 1):
        tip_y = cy - 9 * wing
        mid_y = cy - 5 * wing
        pts = [(cx + 2.5 * side, cy - 2), (cx + span * 0.55 * side, mid_y - 3), (cx + span * side, tip_y - 2),
               (cx + (span - 1.5) * side, tip_y + 4), (cx + span * 0.75 * side, mid_y + 3.5 + 2 * (1 - abs(wing))),
               (cx + span * 0.5 * side, mid_y + 2.5), (cx + span * 0.3 * side, mid_y + 5), (cx + 2.5 * side, cy + 3)]
        f.poly(pts, BAT, ol=True)
        f.b.line(cx + 2.5 * side, cy - 1.5, cx + span * side, tip_y - 1.5, 0.7, BAT_DARK)
        f.b.line(cx + span * 0.55 * side, mid_y - 2.5, cx + span * 0.5 * side, mid_y + 2.2, 0.6, BAT_DARK)
    f.ellipse(cx, cy + 1, 4.6, 5.6, BAT_DARK, ol=True)
    f.ellipse(cx, cy + 2, 2.8, 3.6, BAT_BELLY)
    f.poly([(cx - 3.6, cy - 3), (cx - 3, cy - 8.5), (cx - 0.8, cy - 3.6)], BAT_DARK, ol=True)
    f.poly([(cx + 3.6, cy - 3), (cx + 3, cy - 8.5), (cx + 0.8, cy - 3.6)], BAT_DARK, ol=True)
    if dead:
        for x in (cx - 2, cx + 2):
            f.b.line(x - 0.9, cy - 1.9, x + 0.9, cy - 0.1, 0.6, EYE_GLOW)
            f.b.line(x - 0.9, cy - 0.1, x + 0.9, cy - 1.9, 0.6, EYE_GLOW)
    elif hurt:
        f.b.rect(cx - 3, cy - 1.2, 2, 0.7, EYE_GLOW)
        f.b.rect(cx + 1, cy - 1.2, 2, 0.7, EYE_GLOW)
    else:
        f.b.circle(cx - 2, cy - 1, 1.1, EYE_GLOW)
        f.b.circle(cx + 2, cy - 1, 1.1, EYE_GLOW)
    if mouth:
        f.b.ellipse(cx, cy + 2.4, 1.6, 1.3, (120, 30, 40))
        f.b.poly([(cx - 1.2, cy + 1.6), (cx - 0.6, cy + 3.2), (cx - 0.1, cy + 1.6)], (250, 250, 250))
        f.b.poly([(cx + 1.2, cy + 1.6), (cx + 0.6, cy + 3.2), (cx + 0.1, cy + 1.6)], (250, 250, 250))
    else:
        f.b.poly([(cx - 1.1, cy + 2), (cx - 0.5, cy + 3.4), (cx, cy + 2)], (250, 250, 250))
        f.b.poly([(cx + 1.1, cy + 2), (cx + 0.5, cy + 3.4), (cx, cy + 2)], (250, 250, 250))
    f.pop()
    return f.finish()[0]


def build_bat():
    sheet = Sheet("sprites/npcs/anim/bat.png", 48, 48, (0.5, 0.86))
    fly = [(1.0, 17), (0.4, 18), (-0.6, 19.5), (-1.0, 20), (-0.3, 19), (0.5, 17.5)]
    sheet.add("idle", [(bat_frame(w, y), None) for w, y in fly], 12, True)
    sheet.add("walk", [(bat_frame(w, y, tilt=8), None) for w, y in fly], 14, True)
    attack = [bat_frame(1.0, 15, -10), bat_frame(1.0, 14, -15, mouth=True), bat_frame(-0.8, 22, 20, mouth=True),
              bat_frame(-1.0, 26, 30, mouth=True), bat_frame(0.2, 21, 10), bat_frame(0.8, 17, 0)]
    sheet.add("attack", [(a, None) for a in attack], 14, False, events=[(3, "Swing")])
    sheet.add("hurt", [(bat_frame(0.2, 17, -20, hurt=True), None), (bat_frame(-0.5, 18, 15, hurt=True), None), (bat_frame(0.4, 18, 0, hurt=True), None)], 12, False)
    death = [bat_frame(0.2, 17, -25, hurt=True), bat_frame(-0.3, 22, 40, hurt=True, wing_fold=0.3),
             bat_frame(-0.6, 28, 80, dead=True, wing_fold=0.5), bat_frame(-0.8, 34, 120, dead=True, wing_fold=0.6, shadow=1.1),
             bat_frame(-1.0, 38, 170, dead=True, wing_fold=0.4, shadow=1.2), bat_frame(-1.0, 38.5, 180, dead=True, wing_fold=0.3, shadow=1.2)]
    sheet.add("death", [(d, None) for d in death], 12, False)
    return sheet.write(OUT_ROOT)


# ---- slime -----------------------------------------------------------------------------------------------

SLIME = (90, 196, 84)
SLIME_DARK = (52, 136, 58)
SLIME_LIGHT = (200, 250, 190)


def slime_frame(sx=1.0, sy=1.0, lift=0.0, eyes="open", lean=0.0, splat=0.0, shadow=1.0, mouth=False):
    """sx, sy: squash and stretch about the base; lift: height above the ground (px)."""
    f = Figure(48, 48, 4, overlay=False)
    f.ol_width = 0.8
    ground = 38.5
    sh = max(0.35, 1 - lift / 30) * shadow
    f.b.ellipse(24, ground + 0.5, 11 * sh * max(sx, 0.8), 3 * sh, (0, 0, 0), 0.28)
    f.push()
    f.translate(0, -lift)
    f.scale(sx, sy, 24, ground)
    if lean:
        f.rotate(lean, 24, ground)
    if splat > 0:
        # A puddle: the body has melted into a flat blob.
        f.ellipse(24, ground - 1.5, 12 + 4 * splat, 3.5 - splat, SLIME_DARK, ol=True)
        f.ellipse(24, ground - 2, 10 + 3 * splat, 2.6 - splat * 0.8, SLIME)
        f.b.ellipse(19, ground - 3, 2.2, 0.8, SLIME_LIGHT, 0.8)
        for x in (15 - splat * 5, 33 + splat * 5):
            f.circle(x, ground - 1, 1.4, SLIME, ol=True)
        f.pop()
        return f.finish()[0]
    body = [(12, ground), (12.5, ground - 8), (16, ground - 15), (24, ground - 18), (32, ground - 15), (35.5, ground - 8), (36, ground)]
    f.poly(body, SLIME, ol=True)
    f.ellipse(24, ground - 0.5, 12, 2.6, SLIME, ol=False)
    f.b.ellipse(24, ground - 1.5, 10, 1.8, SLIME_DARK, 0.6)
    f.b.ellipse(18, ground - 12.5, 2.4, 3.4, SLIME_LIGHT, 0.85)
    f.b.circle(21, ground - 16, 1.0, SLIME_LIGHT, 0.7)
    ey = ground - 8.5
    for x in (20, 28):
        if eyes == "open":
            f.b.circle(x, ey, 2.2, (20, 40, 20))
            f.b.circle(x + 0.6, ey - 0.6, 0.7, (255, 255, 255))
        elif eyes == "closed":
            f.b.line(x - 1.6, ey, x + 1.6, ey, 0.8, (20, 40, 20))
        elif eyes == "hurt":
            f.b.line(x - 1.5, ey - 1.2, x + 1.5, ey, 0.8, (20, 40, 20))
            f.b.line(x - 1.5, ey + 1.2, x + 1.5, ey, 0.8, (20, 40, 20))
        elif eyes == "angry":
            f.b.circle(x, ey + 0.4, 2.0, (20, 40, 20))
            f.b.line(x - 2.2, ey - 2.8 + (0.8 if x < 24 else -0.8), x + 2.2, ey - 2.8 - (0.8 if x < 24 else -0.8), 0.8, (20, 40, 20))
    if mouth:
        f.b.ellipse(24, ey + 4, 2.2, 1.5, (30, 70, 34))
    f.pop()
    return f.finish()[0]


def build_slime():
    sheet = Sheet("sprites/npcs/anim/slime.png", 48, 48, (0.5, 0.8))
    idle = [slime_frame(1.0, 1.0), slime_frame(1.04, 0.96), slime_frame(1.07, 0.93), slime_frame(1.04, 0.96)]
    sheet.add("idle", [(i, None) for i in idle], 6, True)
    hop = [slime_frame(1.12, 0.86), slime_frame(1.2, 0.78, eyes="closed"), slime_frame(0.86, 1.18, lift=2),
           slime_frame(0.92, 1.1, lift=7), slime_frame(0.96, 1.04, lift=9), slime_frame(0.94, 1.08, lift=6),
           slime_frame(1.0, 1.02, lift=1.5), slime_frame(1.22, 0.76, eyes="closed")]
    sheet.add("walk", [(h, None) for h in hop], 12, True, events=[(7, "JumpLanded")])
    attack = [slime_frame(1.15, 0.84, eyes="angry"), slime_frame(1.28, 0.72, eyes="angry"), slime_frame(0.8, 1.26, lift=4, eyes="angry", mouth=True),
              slime_frame(0.86, 1.2, lift=12, eyes="angry", mouth=True), slime_frame(1.3, 0.7, eyes="closed"), slime_frame(1.12, 0.88, eyes="angry")]
    sheet.add("attack", [(a, None) for a in attack], 12, False, events=[(4, "Swing"), (4, "JumpLanded")])
    hurt = [slime_frame(1.2, 0.8, eyes="hurt"), slime_frame(0.88, 1.14, eyes="hurt"), slime_frame(1.05, 0.95, eyes="hurt")]
    sheet.add("hurt", [(h, None) for h in hurt], 12, False)
    death = [slime_frame(1.2, 0.8, eyes="hurt"), slime_frame(0.85, 1.2, eyes="hurt"), slime_frame(1.35, 0.65, eyes="hurt"),
             slime_frame(1.6, 0.4, eyes="closed"), slime_frame(splat=0.2), slime_frame(splat=0.6), slime_frame(splat=1.0)]
    sheet.add("death", [(d, None) for d in death], 12, False)
    return sheet.write(OUT_ROOT)


# ---- training dummy --------------------------------------------------------------------------------------

WOOD = (156, 104, 58)
WOOD_DARK = (98, 62, 34)
STRAW = (214, 190, 120)
STRAW_DARK = (170, 146, 84)
RED = (176, 52, 52)


def dummy_frame(tilt=0.0, squash=1.0, flash=False, broken=0.0, fall=0.0):
    """tilt: wobble about the base; broken 0..1: the sack splits and the top falls off."""
    f = Figure(48, 64, 4, overlay=False)
    f.ol_width = 0.8
    base = (24.0, 56.0)
    f.b.ellipse(24, 56.5, 8, 2.4, (0, 0, 0), 0.28)
    f.ellipse(24, 55.5, 6, 2, WOOD_DARK, ol=True)
    f.push()
    f.rotate(tilt, *base)
    f.scale(1 + (1 - squash) * 0.5, squash, *base)
    sack = STRAW if not flash else (255, 246, 220)
    f.line(24, 56, 24, 24, 3.0, WOOD_DARK, ol=True)
    if broken < 0.5:
        f.line(13, 31, 35, 31, 2.6, WOOD_DARK, ol=True)
        for x in (13, 35):
            f.circle(x, 31, 1.8, STRAW_DARK, ol=True)
    f.ellipse(24, 38, 8, 10, sack, ol=True)
    for yy in (32, 44):
        f.b.line(17, yy, 31, yy, 0.8, STRAW_DARK)
    f.ring(24, 38, 3.4, 1.3, RED)
    f.circle(24, 38, 1.4, RED)
    if broken > 0:
        f.b.poly([(20, 30), (23, 35), (21, 39), (25, 43)], (90, 70, 40))
        for i in range(int(6 * broken)):
            a = math.radians(200 + i * 28)
            f.line(24 + 8 * math.cos(a), 38 + 10 * math.sin(a), 24 + (11 + 3 * broken) * math.cos(a), 38 + (13 + 3 * broken) * math.sin(a), 0.9, STRAW_DARK)
    f.pop()
    # The head comes off when broken.
    f.push()
    if fall:
        f.translate(10 * fall, 26 * fall)
        f.rotate(120 * fall, 24, 20)
    else:
        f.rotate(tilt * 1.3, *base)
        f.scale(1 + (1 - squash) * 0.5, squash, *base)
    f.circle(24, 20, 6, sack, ol=True)
    for x in (21.5, 26.5):
        f.b.line(x - 1, 19, x + 1, 21, 0.7, (90, 70, 40))
        f.b.line(x - 1, 21, x + 1, 19, 0.7, (90, 70, 40))
    f.b.line(21, 23.4, 27, 23.4, 0.7, (90, 70, 40))
    f.pop()
    return f.finish()[0]


def build_dummy():
    sheet = Sheet("sprites/npcs/anim/training_dummy.png", 48, 64, (0.5, 0.875))
    sheet.add("idle", [(dummy_frame(0), None), (dummy_frame(0.8), None)], 2, True)
    wobble = [dummy_frame(-14, 0.94, flash=True), dummy_frame(10, 1.0), dummy_frame(-7), dummy_frame(4), dummy_frame(-2), dummy_frame(0)]
    sheet.add("hurt", [(w, None) for w in wobble], 14, False)
    death = [dummy_frame(-16, 0.92, flash=True), dummy_frame(8, broken=0.4), dummy_frame(-4, broken=0.8, fall=0.25),
             dummy_frame(-2, broken=1.0, fall=0.6), dummy_frame(0, broken=1.0, fall=0.9), dummy_frame(0, broken=1.0, fall=1.0)]
    sheet.add("death", [(d, None) for d in death], 12, False)
    return sheet.write(OUT_ROOT)


# ---- rabbit ----------------------------------------------------------------------------------------------

FUR = (168, 140, 112)
FUR_DARK = (120, 96, 74)
FUR_LIGHT = (226, 212, 192)
EAR_PINK = (222, 150, 150)


def rabbit_frame(lift=0.0, stretch=0.0, ears=0.0, eyes="open", tilt=0.0, lying=0.0, shadow=1.0):
    """A rabbit side-on, facing +x. lift: hop height (px); stretch: -1 crouched .. 1 leaping; ears: -1 flat .. 1 up."""
    f = Figure(48, 48, 4, overlay=False)
    f.ol_width = 0.8
    ground = 38.5
    sh = max(0.4, 1 - lift / 24) * shadow
    f.b.ellipse(24, ground + 0.5, 9 * sh, 2.4 * sh, (0, 0, 0), 0.26)
    f.push()
    f.translate(0, -lift)
    if lying:
        f.rotate(-80 * lying, 24, ground)
    elif tilt:
        f.rotate(tilt, 24, ground)
    length = 8.5 + 2.5 * stretch
    height = 6.5 - 1.2 * stretch
    cx, cy = 22.0, ground - height
    # Hind foot, body, tail.
    f.ellipse(cx - length * 0.45, ground - 2, 4.2 + 1.5 * max(stretch, 0), 2.2, FUR_DARK, ol=True)
    f.ellipse(cx, cy, length, height, FUR, ol=True)
    f.b.ellipse(cx + 1, cy + height * 0.45, length * 0.7, height * 0.35, FUR_LIGHT, 0.8)
    f.circle(cx - length + 0.5, cy - 1.5, 2.6, FUR_LIGHT, ol=True)
    # Fore paw.
    f.ellipse(cx + length * 0.65 + 1.5 * stretch, ground - 1.2, 2.0, 1.4, FUR_DARK, ol=True)
    # Head and ears.
    hx, hy = cx + length * 0.8, cy - height * 0.7
    ear = 9.0 * (0.7 + 0.3 * ears)
    back = 25 - 30 * ears
    for dx, shade_ in ((-1.2, FUR_DARK), (1.0, FUR)):
        f.push()
        f.rotate(-back, hx + dx, hy - 2)
        f.ellipse(hx + dx, hy - 2 - ear * 0.5, 1.6, ear * 0.55, shade_, ol=True)
        f.b.ellipse(hx + dx, hy - 2 - ear * 0.5, 0.7, ear * 0.4, EAR_PINK, 0.9)
        f.pop()
    f.ellipse(hx, hy, 4.4, 3.8, FUR, ol=True)
    f.b.circle(hx + 3.9, hy + 0.6, 0.8, (120, 70, 70))
    ex, ey = hx + 1.6, hy - 0.8
    if eyes == "open":
        f.b.circle(ex, ey, 1.1, (30, 20, 20))
        f.b.circle(ex + 0.4, ey - 0.4, 0.35, (255, 255, 255))
    elif eyes == "hurt":
        f.b.line(ex - 1, ey - 1, ex + 1, ey + 1, 0.6, (30, 20, 20))
        f.b.line(ex - 1, ey + 1, ex + 1, ey - 1, 0.6, (30, 20, 20))
    else:
        f.b.line(ex - 1, ey, ex + 1, ey, 0.6, (30, 20, 20))
    f.pop()
    return f.finish()[0]


def build_rabbit():
    sheet = Sheet("sprites/npcs/anim/rabbit.png", 48, 48, (0.5, 0.8))
    idle = [rabbit_frame(), rabbit_frame(ears=0.9), rabbit_frame(eyes="closed"), rabbit_frame(ears=0.8, stretch=-0.15)]
    sheet.add("idle", [(i, None) for i in idle], 5, True)
    hop = [rabbit_frame(stretch=-0.6, ears=0.4), rabbit_frame(lift=3, stretch=0.8, ears=-0.2), rabbit_frame(lift=6, stretch=1.0, ears=-0.4),
           rabbit_frame(lift=5, stretch=0.5, ears=-0.2), rabbit_frame(lift=2, stretch=0.0, ears=0.2), rabbit_frame(stretch=-0.4, ears=0.5)]
    sheet.add("walk", [(h, None) for h in hop], 14, True, events=[(5, "Footstep")])
    hurt = [rabbit_frame(tilt=-12, ears=-0.8, eyes="hurt"), rabbit_frame(lift=2, tilt=8, ears=-0.5, eyes="hurt"), rabbit_frame(ears=0.2)]
    sheet.add("hurt", [(h, None) for h in hurt], 12, False)
    death = [rabbit_frame(tilt=-15, ears=-0.8, eyes="hurt"), rabbit_frame(lift=3, tilt=-30, ears=-1, eyes="hurt"),
             rabbit_frame(lying=0.4, ears=-1, eyes="hurt"), rabbit_frame(lying=0.8, ears=-1, eyes="hurt"),
             rabbit_frame(lying=1.0, ears=-1, eyes="closed"), rabbit_frame(lying=1.0, ears=-1, eyes="closed")]
    sheet.add("death", [(d, None) for d in death], 10, False)
    return sheet.write(OUT_ROOT)


BUILDERS = {"bat": build_bat, "slime": build_slime, "training_dummy": build_dummy, "rabbit": build_rabbit}


def main(argv):
    names = [a for a in argv if not a.startswith("-")] or (list(HUMANOIDS) + list(BUILDERS))
    for name in names:
        w, h = build_humanoid(name) if name in HUMANOIDS else BUILDERS[name]()
        print("npcs/anim/%s.png %dx%d" % (name, w, h))


if __name__ == "__main__":
    main(sys.argv[1:])
