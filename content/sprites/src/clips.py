"""The clips of the humanoid sheets: poses per frame, timing and animation events.

Each clip is (name, fps, loop, directional, events, poses) where `poses(view)` returns the frame poses. The
strike frame of each attack sits at the moment the weapon's data lands the hit (attack delay in 1/60 s), so the
"Swing" event and the hit box agree: sword steps 1-2 land at 0.2 s, step 3 at 0.3 s, dagger stabs at 0.1 s,
battle-axe swings at 0.4 s and 0.5 s, spear thrusts at 0.23 s and the lunge at 0.33 s.
"""

import math

from rig import Pose

REST_MAIN = ("dir", 40.0, -65.0, 9.5)
REST_BLADE = (15.0, 58.0)
REST_OFF = ("dir", 40.0, -70.0, 9.0)
STANCE = ((2.5, 0.0), (-2.0, 0.0))
STEP = ((5.0, 0.0), (-3.5, 0.0))


def seq(n, **series):
    """Poses from per-frame lists (or constants) of Pose fields; 'yaw'/'pitch'/'reach' build the weapon hand."""
    out = []
    for i in range(n):
        kw = {}
        for k, v in series.items():
            kw[k] = v[i] if isinstance(v, list) else v
        yaw, pitch, reach = kw.pop("yaw", None), kw.pop("pitch", None), kw.pop("reach", 10.0)
        if yaw is not None:
            kw["main"] = ("dir", yaw, pitch, reach)
        by, bp = kw.pop("byaw", None), kw.pop("bpitch", None)
        if by is not None or bp is not None:
            kw["blade"] = (by if by is not None else yaw, bp if bp is not None else pitch)
        oy, op, orc = kw.pop("oyaw", None), kw.pop("opitch", None), kw.pop("oreach", 9.0)
        if oy is not None:
            kw["off"] = ("dir", oy, op, orc)
        out.append(Pose(**kw))
    return out


# ---- locomotion ------------------------------------------------------------------------------------------

def idle(view):
    return [Pose(bob=b, main=REST_MAIN, blade=REST_BLADE, off=REST_OFF, flutter=f)
            for b, f in ((0, 0), (0.4, 0.15), (0.8, 0.25), (0.4, 0.15))]


def walk(view):
    out = []
    for i in range(6):
        p = 2 * math.pi * i / 6
        c, s = math.cos(p), math.sin(p)
        out.append(Pose(
            feet=((4.0 * c, 1.8 * max(0.0, -s)), (-4.0 * c, 1.8 * max(0.0, s))),
            bob=0.9 * (1 - abs(s)),
            main=("dir", 40 + 35 * c, -68, 9.5), blade=(15 + 12 * c, 58),
            off=("dir", 40 - 35 * c, -70, 9.0),
            flutter=0.5 * s + 0.3))
    return out


def run(view):
    out = []
    for i in range(6):
        p = 2 * math.pi * i / 6
        c, s = math.cos(p), math.sin(p)
        out.append(Pose(
            feet=((6.0 * c, 3.0 * max(0.0, -s)), (-6.0 * c, 3.0 * max(0.0, s))),
            bob=1.4 * (1 - abs(s)) - 0.3, lean=12,
            main=("dir", 40 + 55 * c, -35, 9.0), blade=(10 + 20 * c, 45),
            off=("dir", 40 - 55 * c, -35, 8.5),
            flutter=1.0 + 0.3 * s))
    return out


def roll(view):
    if view == "side":
        spins = [0, 70, 150, 230, 310, 360]
        tucks = [0.5, 1, 1, 1, 1, 0.4]
        bobs = [4, 6, 6, 6, 6, 3]
        return [Pose(spin=sp % 360, tuck=t, bob=b, feet=((2, 0), (-2, 0)), main=("dir", 10, -30, 8), blade=(175, 35), off=("dir", 10, -30, 8), flutter=1.0, face="blink" if 0 < i < 5 else "normal")
                for i, (sp, t, b) in enumerate(zip(spins, tucks, bobs))]
    other = "up" if view == "down" else "down"
    base = dict(main=("dir", 10, -30, 8), blade=(175, 35), off=("dir", 10, -30, 8))
    return [
        Pose(tuck=0.5, bob=4, face="blink", **base),
        Pose(tuck=1, bob=6, squash=0.85, face="blink", **base),
        Pose(tuck=1, bob=6, squash=0.78, turn=other, **base),
        Pose(tuck=1, bob=6, squash=0.85, spin=180, face="blink", **base),
        Pose(tuck=1, bob=5, squash=0.9, turn=other, **base),
        Pose(tuck=0.4, bob=3, **base),
    ]


def block(view):
    return [Pose(main=("dir", -10, 8, 7.5), blade=(-90, 28), off=("grip", 7.0), bob=b, spread=1.5, feet=((2, 0), (-2.5, 0)), lean=3)
            for b in (1.0, 1.5)]


def hurt(view):
    return seq(3, lean=[-10, -14, -6], bob=[1, 2, 1], yaw=[70, 80, 60], pitch=[-10, 0, -30], reach=9,
               oyaw=[70, 80, 60], opitch=[-10, 0, -30], feet=[((-2, 0), (-3, 1)), ((-3, 0), (-4, 1.5)), ((-1, 0), (-2, 0))],
               face="hurt", flutter=[-0.5, -0.8, -0.2])


def death(view):
    arms = dict(main=("dir", 80, 10, 9), off=("dir", 80, 10, 9))
    return [
        Pose(lean=-12, bob=1, face="hurt", feet=((-2, 0), (-3, 1)), **arms),
        Pose(lean=-20, bob=2.5, face="hurt", feet=((-3, 0), (-5, 1)), **arms),
        Pose(spin=-25, bob=4, face="hurt", feet=((-3, 0), (-5, 1)), **arms),
        Pose(spin=-55, bob=4, shift=(0, 3), face="hurt", tuck=0.2, **arms),
        Pose(spin=-90, bob=2, shift=(0, 7), face="dead", tuck=0.1, main=("dir", 90, 60, 9), off=("dir", 90, 60, 9)),
        Pose(spin=-86, bob=2, shift=(0, 5.5), face="dead", main=("dir", 90, 70, 9), off=("dir", 90, 70, 9)),
        Pose(spin=-90, bob=2, shift=(0, 7), face="dead", main=("dir", 100, 60, 9), off=("dir", 100, 60, 9)),
    ]


# ---- melee -----------------------------------------------------------------------------------------------

def sword_1(view):
    return seq(6, yaw=[110, 130, 80, 10, -60, -45], pitch=[20, 30, 10, -5, -15, -10], reach=[8, 9, 11, 12, 11, 9],
               lean=[-4, -6, 4, 10, 9, 4], bob=[0.5, 0.5, 1, 1.5, 1.5, 1], feet=[STANCE, STANCE, STEP, STEP, STEP, STANCE],
               oyaw=[50, 50, 70, 80, 80, 60], opitch=-25, flutter=[0, -0.3, 0.5, 1, 0.8, 0.3])


def sword_2(view):
    return seq(6, yaw=[-50, -75, -30, 40, 100, 85], pitch=[15, 25, 5, -5, -10, -5], reach=[8, 9, 11, 12, 11, 9],
               lean=[-3, -5, 4, 10, 9, 4], bob=[0.5, 0.5, 1, 1.5, 1.5, 1], feet=[STANCE, STANCE, STEP, STEP, STEP, STANCE],
               oyaw=[70, 80, 60, 40, 40, 50], opitch=-25, flutter=[0, -0.3, 0.5, 1, 0.8, 0.3])


def sword_3(view):
    return seq(8, yaw=[60, 45, 35, 35, 20, 5, 5, 15], pitch=[30, 70, 95, 90, 20, -40, -50, -35],
               reach=[8, 9, 10, 10, 12, 12, 11, 9], lean=[-5, -10, -14, -12, 8, 18, 16, 8],
               bob=[0.5, 0, -0.5, 0, 1.5, 3, 3, 2], feet=[STANCE, STANCE, STANCE, STANCE, STEP, STEP, STEP, STEP],
               off=[("dir", 50, -20, 8)] + [("grip", -4.0)] * 6 + [("dir", 50, -30, 8)], flutter=[0, -0.4, -0.6, -0.6, 0.6, 1.2, 1, 0.5])


def dagger_1(view):
    return seq(4, yaw=[55, 25, 8, 25], pitch=[0, -5, -5, -10], reach=[6, 10, 13, 9], byaw=0, bpitch=-5,
               lean=[-3, 6, 10, 4], bob=[0.5, 1, 1.2, 0.8], feet=[STANCE, STEP, STEP, STANCE], oyaw=70, opitch=-30)


def dagger_2(view):
    return seq(4, yaw=[25, 5, -12, 8], pitch=[12, 6, 2, -5], reach=[6, 10, 13, 9], byaw=[10, 0, -5, 5], bpitch=[5, 2, 0, -3],
               lean=[-3, 6, 10, 4], bob=[0.5, 1, 1.2, 0.8], feet=[STANCE, STEP, STEP, STANCE], oyaw=80, opitch=-20)


def dagger_3(view):
    return seq(4, yaw=[45, 25, 10, 25], pitch=[-18, -25, -22, -15], reach=[6, 10, 13, 9], byaw=0, bpitch=[-10, -15, -15, -10],
               lean=[0, 8, 12, 5], bob=[1, 1.8, 2, 1.2], feet=[STANCE, STEP, STEP, STANCE], oyaw=70, opitch=-35)


def dagger_4(view):
    return seq(5, yaw=[100, 60, -40, -70, -40], pitch=[10, 5, -5, -10, -10], reach=[8, 11, 12, 11, 9],
               lean=[-4, 6, 12, 10, 4], bob=[0.5, 1, 1.5, 1.5, 1], feet=[STANCE, STEP, STEP, STEP, STANCE],
               oyaw=[60, 70, 80, 80, 60], opitch=-25, flutter=[0, 0.5, 1, 0.8, 0.3])


def axe_1(view):
    return seq(8, yaw=[90, 130, 150, 150, 20, -60, -70, -40], pitch=[10, 20, 25, 25, 0, -10, -10, -5],
               reach=[8, 8, 9, 9, 12, 11, 10, 9], lean=[0, -6, -10, -10, 10, 14, 10, 4], bob=[0.5, 1, 1, 1, 2, 2.5, 2, 1],
               off=("grip", -5.0), feet=[STANCE, ((0, 0), (-2, 0)), ((-1, 0), (-2, 0)), ((-1, 0), (-2, 0)), STEP, STEP, STEP, STANCE],
               flutter=[0, -0.3, -0.5, -0.5, 0.8, 1.2, 1, 0.4])


def axe_2(view):
    return seq(10, yaw=[40, 35, 30, 28, 28, 15, 5, 5, 10, 20], pitch=[20, 50, 85, 100, 100, 10, -50, -60, -55, -30],
               reach=[8, 9, 10, 10, 10, 12, 12, 11, 10, 9], lean=[-2, -8, -14, -16, -16, 8, 22, 22, 18, 8],
               bob=[0.5, 0, -1, -1.5, -1.5, 1.5, 4, 4.5, 4, 2], off=("grip", -5.0),
               feet=[STANCE] * 5 + [STEP] * 5, flutter=[0, -0.3, -0.6, -0.8, -0.8, 0.8, 1.4, 1.2, 1, 0.5])


def axe_spin(view):
    turns = [("down", False), ("side", False), ("up", False), ("side", True)]
    return [Pose(turn=t, mirror=m, main=("dir", 90, 0, 11), blade=(90, 5), off=("grip", -5.0), bob=1, spread=1.5, flutter=1.0)
            for t, m in turns]


def axe_throw(view):
    return seq(6, yaw=[80, 120, 130, 0, -20, -10], pitch=[30, 60, 70, 15, -10, -15], reach=[8, 9, 9, 12, 12, 10],
               lean=[-4, -10, -12, 12, 14, 6], bob=[0.5, 0, 0, 1.5, 2, 1], feet=[STANCE, STANCE, STANCE, STEP, STEP, STEP],
               oyaw=[-10, -10, -20, 60, 70, 50], opitch=[10, 15, 15, -20, -25, -20], flutter=[0, -0.4, -0.5, 1, 1, 0.4])


def spear_1(view):
    return seq(6, yaw=[60, 70, 40, 10, 15, 40], pitch=[-20, -20, -10, -5, -5, -15], reach=[7, 6, 9, 12, 11, 8],
               byaw=22, bpitch=[0, 2, 0, -2, -2, 0], off=("grip", 8.0), lean=[-3, -5, 2, 10, 8, 2],
               bob=[0.5, 0.5, 1, 1.5, 1.5, 1], feet=[STANCE, STANCE, STEP, STEP, STEP, STANCE], flutter=[0, -0.2, 0.5, 1, 0.8, 0.3])


def spear_2(view):
    return seq(6, yaw=[55, 65, 35, 5, 10, 35], pitch=[0, 0, 5, 5, 5, 0], reach=[7, 6, 9, 12, 11, 8],
               byaw=[28, 28, 24, 20, 20, 24], bpitch=[5, 6, 5, 4, 4, 3], off=("grip", 8.0), lean=[-3, -5, 2, 10, 8, 2],
               bob=[0.5, 0.5, 1, 1.5, 1.5, 1], feet=[STANCE, STANCE, STEP, STEP, STEP, STANCE], flutter=[0, -0.2, 0.5, 1, 0.8, 0.3])


def spear_3(view):
    lunge = ((8.0, 0.0), (-5.0, 0.0))
    return seq(8, yaw=[60, 80, 85, 50, 5, 5, 15, 40], pitch=[-10, -10, -10, -5, -3, -3, -5, -12], reach=[7, 5, 5, 9, 14, 14, 12, 8],
               byaw=22, bpitch=[0, 2, 2, 0, -2, -2, -1, 0], off=("grip", 8.0), lean=[-4, -8, -10, 4, 18, 18, 12, 4],
               bob=[0.5, 0.5, 0.5, 1.5, 3, 3, 2, 1], feet=[STANCE, STANCE, ((0, 0), (-3, 0)), STEP, lunge, lunge, STEP, STANCE],
               flutter=[0, -0.4, -0.6, 0.6, 1.4, 1.2, 0.8, 0.3])


def spear_throw(view):
    hold = 7
    return seq(9, yaw=[60, 110, 140, 150, 150, 150, 150, 0, -10], pitch=[10, 35, 50, 55, 55, 55, 55, 25, 0],
               reach=[8, 9, 10, 10, 10, 10, 10, 12, 12], byaw=28, bpitch=[10, 15, 18, 18, 18, 18, 18, 8, 0],
               off=[("dir", 20, -20, 8)] + [("dir", -15, 15, 10)] * 6 + [("dir", 60, -20, 9)] * 2,
               lean=[0, -6, -10, -12, -12, -12, -12, 14, 10], bob=[0.5, 0.5, 0.5, 0, 0, 0.3, 0, 2, 1.5],
               feet=[STANCE] * hold + [STEP, STEP], flutter=[0, -0.3, -0.5, -0.6, -0.6, -0.5, -0.6, 1.2, 0.8])


def spear_flurry(view):
    return seq(4, yaw=[30, 5, 20, 0], pitch=[-5, 0, 5, -2], reach=[7, 13, 8, 13], byaw=[24, 20, 30, 16], bpitch=[0, 0, 4, 1],
               off=("grip", 8.0), lean=[4, 12, 5, 12], bob=[1, 1.8, 1, 1.8], feet=STEP, flutter=[0.6, 1, 0.6, 1])


def dash(view):
    lunge = ((7.0, 0.0), (-6.0, 0.0))
    return seq(5, yaw=[110, 20, -50, -60, -30], pitch=[10, -5, -10, -10, -5], reach=[9, 12, 11, 10, 9],
               lean=[6, 20, 20, 16, 8], bob=[1.5, 3, 3, 2.5, 1.5], feet=[STEP, lunge, lunge, lunge, STEP], spread=1.0,
               oyaw=[60, 80, 80, 70, 60], opitch=-20, flutter=[0.8, 1.4, 1.4, 1.2, 0.8])


# ---- ranged and magic ------------------------------------------------------------------------------------

def bow_draw(view):
    return seq(4, yaw=[30, 15, 5, 0], pitch=[-20, -5, 0, 0], reach=[8, 10, 11.5, 12], byaw=[20, 8, 2, 0], bpitch=[30, 10, 2, 0],
               off=[("pull", 2.0), ("pull", 5.0), ("pull", 8.5), ("pull", 11.0)], lean=[0, 2, 3, 3], bob=[0.5, 0.8, 1, 1],
               feet=STANCE, spread=1.0)


def bow_hold(view):
    return seq(2, yaw=0, pitch=[0, 1], reach=12, byaw=0, bpitch=[0, 1], off=[("pull", 11.0), ("pull", 11.5)],
               lean=3, bob=[1, 1.3], feet=STANCE, spread=1.0)


def bow_release(view):
    return seq(3, yaw=[0, 5, 20], pitch=[0, 0, -15], reach=[12, 12, 10], byaw=[0, 2, 10], bpitch=[0, 2, 15],
               off=[("pull", 13.5), ("dir", 70, 5, 10), ("dir", 50, -30, 9)], lean=[4, 1, 0], bob=[1, 0.5, 0.5],
               feet=STANCE, spread=1.0, flutter=[0.3, 0.1, 0])


def staff_cast_fire(view):
    return seq(6, yaw=[40, 50, 30, 5, 5, 20], pitch=[20, 45, 30, 5, 0, -20], reach=[8, 8, 10, 12, 12, 9],
               byaw=[20, 25, 15, 2, 2, 10], bpitch=[50, 75, 60, 30, 25, 40], oyaw=[30, 30, -10, -15, -15, 20],
               opitch=[-20, -10, 5, 5, 5, -20], oreach=[8, 8, 10, 11, 11, 8], lean=[0, -5, 2, 8, 8, 3],
               bob=[0.5, 0, 0.5, 1.2, 1.2, 0.8], feet=[STANCE, STANCE, STEP, STEP, STEP, STANCE], flutter=[0, -0.3, 0.5, 1, 0.8, 0.3])


def staff_cast_lightning(view):
    return seq(6, yaw=[30, 20, 15, 0, 0, 15], pitch=[40, 80, 85, 20, 10, -10], reach=[8, 10, 10, 12, 12, 9],
               byaw=[20, 15, 10, 0, 0, 10], bpitch=[70, 95, 95, 25, 15, 30], oyaw=[40, 60, 60, 60, 50, 40],
               opitch=[0, 30, 30, -10, -20, -30], lean=[0, -6, -8, 8, 8, 3], bob=[0.5, -0.5, -0.8, 1.2, 1.2, 0.8],
               feet=[STANCE, STANCE, STANCE, STEP, STEP, STANCE], face=["normal", "normal", "shout", "shout", "normal", "normal"],
               flutter=[0, -0.4, -0.6, 1, 0.8, 0.3])


def staff_channel(view):
    return seq(4, yaw=20, pitch=[48, 52, 48, 44], reach=10, byaw=10, bpitch=82, oyaw=[30, 30, 30, 30], opitch=[45, 50, 45, 40],
               lean=-3, bob=[0, -0.5, -0.8, -0.5], feet=STANCE, spread=1.5, flutter=[0.3, 0.6, 0.8, 0.6])


def staff_slam(view):
    return seq(6, yaw=[30, 25, 15, 5, 5, 15], pitch=[40, 75, 85, -40, -45, -30], reach=[8, 10, 10, 12, 12, 10],
               byaw=[20, 15, 10, 0, 0, 5], bpitch=[70, 95, 100, -55, -60, -40], off=("grip", 5.0),
               lean=[0, -8, -12, 18, 20, 10], bob=[0.5, -0.5, -1, 3.5, 4, 2], feet=[STANCE, STANCE, STANCE, STEP, STEP, STEP],
               face=["normal", "normal", "shout", "shout", "normal", "normal"], flutter=[0, -0.4, -0.6, 1.2, 1, 0.5])


def skill_cast(view):
    return seq(6, yaw=80, pitch=-40, reach=9, byaw=40, bpitch=50, oyaw=[130, 140, 60, -10, -10, 20],
               opitch=[20, 30, 15, 5, 0, -20], oreach=[8, 8, 9, 12, 12, 9], lean=[-2, -6, 3, 10, 10, 4],
               bob=[0.5, 0.3, 0.8, 1.5, 1.5, 1], feet=[STANCE, STANCE, STEP, STEP, STEP, STANCE], flutter=[0, -0.3, 0.5, 1, 0.8, 0.3])


def skill_shout(view):
    return seq(5, yaw=[70, 90, 95, 95, 70], pitch=[0, 35, 45, 45, 10], reach=10, byaw=[40, 60, 60, 60, 40], bpitch=[40, 70, 80, 80, 50],
               oyaw=[70, 90, 95, 95, 70], opitch=[0, 35, 45, 45, 10], oreach=10, bob=[0.5, -0.5, -1, -1, 0],
               face=["normal", "shout", "shout", "shout", "normal"], feet=STANCE, spread=[0, 1.5, 2, 2, 1], flutter=[0, 0.6, 1, 1, 0.4])


def gather_chop(view):
    return seq(7, yaw=[80, 120, 140, 60, 5, 0, 30], pitch=[5, 15, 20, 5, -10, -10, -5], reach=[8, 8, 9, 11, 12, 11, 9],
               lean=[0, -5, -8, 4, 10, 10, 4], bob=[0.5, 0.5, 0.5, 1, 2, 2, 1], off=("grip", -5.0),
               feet=[STANCE, STANCE, STANCE, STEP, STEP, STEP, STANCE], flutter=[0, -0.3, -0.5, 0.5, 1, 0.8, 0.3])


def gather_mine(view):
    return seq(7, yaw=[30, 25, 20, 10, 5, 5, 15], pitch=[20, 70, 95, 40, -45, -50, -20], reach=[8, 9, 10, 11, 12, 12, 9],
               lean=[-2, -10, -14, 0, 16, 16, 6], bob=[0.5, 0, -1, 0.5, 3, 3, 1.5], off=("grip", -5.0),
               feet=[STANCE, STANCE, STANCE, STEP, STEP, STEP, STANCE], flutter=[0, -0.4, -0.6, 0.3, 1.2, 1, 0.4])


# name, fps, loop, directional, events, poses
PLAYER_CLIPS = [
    ("idle", 6, True, True, [], idle),
    ("walk", 10, True, True, [(0, "Footstep"), (3, "Footstep")], walk),
    ("run", 14, True, True, [(0, "Footstep"), (3, "Footstep")], run),
    ("roll", 16, False, True, [], roll),
    ("block", 4, True, True, [], block),
    ("hurt", 12, False, True, [], hurt),
    ("death", 10, False, False, [], death),
    ("dash", 14, False, True, [(1, "Swing")], dash),
    ("sword_1", 14, False, True, [(3, "Swing")], sword_1),
    ("sword_2", 14, False, True, [(3, "Swing")], sword_2),
    ("sword_3", 14, False, True, [(4, "Swing")], sword_3),
    ("dagger_1", 16, False, True, [(2, "Swing")], dagger_1),
    ("dagger_2", 16, False, True, [(2, "Swing")], dagger_2),
    ("dagger_3", 16, False, True, [(2, "Swing")], dagger_3),
    ("dagger_4", 14, False, True, [(2, "Swing")], dagger_4),
    ("axe_1", 10, False, True, [(4, "Swing")], axe_1),
    ("axe_2", 10, False, True, [(5, "Swing")], axe_2),
    ("axe_spin", 16, True, False, [(0, "Swing")], axe_spin),
    ("axe_throw", 12, False, True, [(3, "Swing")], axe_throw),
    ("spear_1", 12, False, True, [(3, "Swing")], spear_1),
    ("spear_2", 12, False, True, [(3, "Swing")], spear_2),
    ("spear_3", 12, False, True, [(4, "Swing")], spear_3),
    ("spear_throw", 10, False, True, [(7, "Swing")], spear_throw),
    ("spear_flurry", 16, True, True, [(1, "Swing")], spear_flurry),
    ("bow_draw", 12, False, True, [], bow_draw),
    ("bow_hold", 6, True, True, [], bow_hold),
    ("bow_release", 14, False, True, [], bow_release),
    ("staff_cast_fire", 14, False, True, [(3, "MagicBallSfx")], staff_cast_fire),
    ("staff_cast_lightning", 14, False, True, [(3, "MagicBallSfx")], staff_cast_lightning),
    ("staff_channel", 8, True, True, [], staff_channel),
    ("staff_slam", 12, False, True, [(3, "MagicBallSfx")], staff_slam),
    ("skill_cast", 14, False, True, [(3, "MagicBallSfx")], skill_cast),
    ("skill_shout", 10, False, True, [], skill_shout),
    ("gather_chop", 12, False, True, [(4, "GatherHit")], gather_chop),
    ("gather_mine", 12, False, True, [(4, "GatherHit")], gather_mine),
]

VIEWS = ("down", "up", "side")
