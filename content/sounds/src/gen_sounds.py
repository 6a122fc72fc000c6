#!/usr/bin/env python3
"""Synthesises the game's sound effects and two music loops as 16-bit mono WAV files.

Everything is made from sines, square waves, plucked strings and seeded noise, so the output is the same on
every run. The gameplay effects beyond the first set live in gen_sfx.py and the music in gen_music.py, which
this script runs too.
Run from anywhere:  python3 content/sounds/src/gen_sounds.py
"""
import math
import os
import random
import struct
import wave

RATE = 22050
CONTENT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
OUT_ROOT = os.environ.get("QUORVEL_CONTENT_OUT") or CONTENT  # where the files go; what a script reads stays in content/
OUT = os.path.join(OUT_ROOT, "sounds")
WRITTEN = set()


def write(name, samples):
    WRITTEN.add(name + ".wav")
    peak = max(1e-9, max(abs(s) for s in samples))
    gain = 0.89 / peak if peak > 0.89 else 1.0
    frames = b"".join(struct.pack("<h", int(max(-1.0, min(1.0, s * gain)) * 32767)) for s in samples)
    with wave.open(os.path.join(OUT, name + ".wav"), "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(frames)


def n(seconds):
    return int(seconds * RATE)


def env(i, total, attack=0.005, curve=3.0):
    t = i / RATE
    a = min(1.0, t / attack) if attack > 0 else 1.0
    return a * (1.0 - i / total) ** curve


def noise(seed):
    rng = random.Random(seed)
    return lambda: rng.uniform(-1.0, 1.0)


def lowpass(samples, alpha):
    out, y = [], 0.0
    for s in samples:
        y += alpha * (s - y)
        out.append(y)
    return out


def sweep(f0, f1, seconds, shape="sine", curve=3.0, vibrato=0.0):
    total, phase, out = n(seconds), 0.0, []
    for i in range(total):
        f = f0 + (f1 - f0) * (i / total)
        f *= 1.0 + vibrato * math.sin(2 * math.pi * 7 * i / RATE)
        phase += 2 * math.pi * f / RATE
        v = math.sin(phase) if shape == "sine" else (1.0 if math.sin(phase) >= 0 else -1.0) * 0.5
        out.append(v * env(i, total, curve=curve))
    return out


def mix(*parts):
    length = max(len(p) for p in parts)
    return [sum(p[i] for p in parts if i < len(p)) for i in range(length)]


def pluck(freq, seconds, seed, damping=0.996):
    rng = random.Random(seed)
    period = max(2, int(RATE / freq))
    buf = [rng.uniform(-1, 1) for _ in range(period)]
    out = []
    for i in range(n(seconds)):
        v = buf[i % period]
        buf[i % period] = damping * 0.5 * (v + buf[(i + 1) % period])
        out.append(v)
    return out


def noise_burst(seconds, seed, alpha, curve=3.0, attack=0.002):
    total, rnd = n(seconds), noise(seed)
    return lowpass([rnd() * env(i, total, attack, curve) for i in range(total)], alpha)


def effects():
    write("weapon_swing", [s * math.sin(math.pi * i / n(0.2)) for i, s in enumerate(lowpass([noise(1)() for _ in range(n(0.2))], 0.25))])
    write("weapon_hit", mix(sweep(140, 55, 0.16, curve=2.5), [s * 0.6 for s in noise_burst(0.06, 2, 0.5)]))
    write("weapon_block", mix(*[[s * a for s in sweep(f, f * 0.98, 0.35, curve=4)] for f, a in ((523, 0.6), (1307, 0.35), (2113, 0.25), (3001, 0.15))]))
    write("weapon_magic", sweep(420, 1250, 0.35, curve=1.5, vibrato=0.03))
    write("bow_release", [s * env(i, n(0.3), curve=1.5) for i, s in enumerate(pluck(190, 0.3, 3))])
    write("arrow_hit", mix(sweep(900, 300, 0.04, curve=2), [s * 0.8 for s in noise_burst(0.08, 4, 0.35)]))
    crackle, rnd = [], noise(5)
    for i in range(n(0.45)):
        burst = 1.0 if (i // 220) % 3 != 1 else 0.15
        crackle.append(rnd() * burst * env(i, n(0.45), curve=1.5))
    write("lightning", mix(crackle, [s * 0.7 for s in sweep(90, 40, 0.45, curve=1.2)]))
    write("gather_wood", mix(sweep(320, 180, 0.12, curve=4), [s * 0.5 for s in noise_burst(0.05, 7, 0.3)]))
    write("gather_stone", mix(sweep(950, 900, 0.1, curve=5), [s * 0.6 for s in noise_burst(0.04, 8, 0.7)]))
    write("item_pickup", sweep(660, 660, 0.06, curve=0.5) + sweep(990, 990, 0.08, curve=1.5))
    write("ui_click", noise_burst(0.025, 9, 0.6, curve=4))
    write("ui_confirm", sweep(523, 523, 0.08, curve=0.8) + sweep(784, 784, 0.14, curve=1.6))
    write("player_hurt", sweep(220, 140, 0.2, shape="square", curve=2))
    write("player_death", sweep(440, 110, 0.7, shape="square", curve=1.2))
    write("flag_capture", sum((sweep(f, f, d, curve=1.2) for f, d in ((523, 0.12), (659, 0.12), (784, 0.12), (1047, 0.3))), []))
    write("countdown_tick", sweep(880, 880, 0.08, curve=1.5))
    write("countdown_end", sweep(1320, 1320, 0.35, curve=1.2))
    write("footstep", noise_burst(0.06, 10, 0.12, curve=3))


if __name__ == "__main__":
    import gen_music
    import gen_sfx

    os.makedirs(OUT, exist_ok=True)
    effects()
    gen_music.tracks(write)
    gen_sfx.main(write, OUT)
    # A sound the recipes no longer make leaves the folder with them, so the folder is what this script writes.
    for stale in sorted(f for f in os.listdir(OUT) if f.endswith(".wav") and f not in WRITTEN):
        os.remove(os.path.join(OUT, stale))
        print("removed", stale)
