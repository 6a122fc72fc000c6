"""The gameplay sound effects and jingles beyond the first set, and the catalogue content/sounds/sounds.json.

Each sound is a short recipe over a few building blocks: seeded noise through simple filters, tones with
pitch sweeps, inharmonic partials for metal, formant-filtered buzz for voices, and envelopes. Loops
("_loop" in the id) are made seamless by fading their tail into their head. gen_sounds.py calls `main` with
its writer, so every file is 16-bit mono at 22050 Hz and normalised the same way.
"""

import json
import math
import os
import random

RATE = 22050
TAU = 2 * math.pi


# ---- building blocks -------------------------------------------------------------------------------------

def n(sec):
    return max(1, int(sec * RATE))


def noise(sec, seed):
    rng = random.Random(seed)
    return [rng.uniform(-1.0, 1.0) for _ in range(n(sec))]


def lowpass(x, hz):
    a = 1 - math.exp(-TAU * hz / RATE)
    y, out = 0.0, []
    for s in x:
        y += a * (s - y)
        out.append(y)
    return out


def highpass(x, hz):
    low = lowpass(x, hz)
    return [a - b for a, b in zip(x, low)]


def bandpass(x, hz, q=1.0):
    """RBJ band-pass (constant peak gain)."""
    w = TAU * hz / RATE
    alpha = math.sin(w) / (2 * q)
    b0, b2 = alpha, -alpha
    a0, a1, a2 = 1 + alpha, -2 * math.cos(w), 1 - alpha
    b0, b2, a1, a2 = b0 / a0, b2 / a0, a1 / a0, a2 / a0
    x1 = x2 = y1 = y2 = 0.0
    out = []
    for s in x:
        y = b0 * s + b2 * x2 - a1 * y1 - a2 * y2
        x2, x1, y2, y1 = x1, s, y1, y
        out.append(y)
    return out


def sweep_band(x, f0, f1, q=2.0, curve=1.0):
    """Band-pass whose centre glides from f0 to f1 (recomputed every 64 samples)."""
    out, total = [], len(x)
    x1 = x2 = y1 = y2 = 0.0
    for start in range(0, total, 64):
        t = (start / total) ** curve
        hz = f0 * (f1 / f0) ** t
        w = TAU * hz / RATE
        alpha = math.sin(w) / (2 * q)
        a0 = 1 + alpha
        b0, b2, a1, a2 = alpha / a0, -alpha / a0, -2 * math.cos(w) / a0, (1 - alpha) / a0
        for s in x[start:start + 64]:
            y = b0 * s + b2 * x2 - a1 * y1 - a2 * y2
            x2, x1, y2, y1 = x1, s, y1, y
            out.append(y)
    return out


def env(x, attack=0.005, decay=None, curve=3.0, hold=0.0):
    """Attack ramp, optional hold, then a power-curve decay to the end (or over `decay` seconds)."""
    total = len(x)
    a, h = n(attack), n(hold)
    d = total - a - h if decay is None else n(decay)
    out = []
    for i, s in enumerate(x):
        if i < a:
            g = i / a
        elif i < a + h:
            g = 1.0
        else:
            k = (i - a - h) / max(1, d)
            g = max(0.0, 1 - k) ** curve
        out.append(s * g)
    return out


def bell(x):
    """Rise and fall over the whole sound (whooshes)."""
    total = len(x)
    return [s * math.sin(math.pi * i / total) ** 1.5 for i, s in enumerate(x)]


def tone(freq, sec, shape="sine", f1=None, curve=1.0, vib=0.0, vib_hz=6.0, phase=0.0):
    """A tone whose pitch glides exponentially from freq to f1."""
    total = n(sec)
    out, ph = [], phase
    f1 = freq if f1 is None else f1
    for i in range(total):
        t = (i / total) ** curve
        f = freq * (f1 / freq) ** t
        if vib:
            f *= 1 + vib * math.sin(TAU * vib_hz * i / RATE)
        ph += TAU * f / RATE
        p = ph % TAU
        if shape == "sine":
            v = math.sin(ph)
        elif shape == "square":
            v = 1.0 if p < math.pi else -1.0
        elif shape == "saw":
            v = p / math.pi - 1
        elif shape == "tri":
            v = 2 * abs(p / math.pi - 1) - 1
        else:
            raise ValueError(shape)
        out.append(v)
    return out


def partials(freqs, sec, decays, gains=None, seed=0):
    """Inharmonic partials with their own decay times: metal, bells, glass."""
    rng = random.Random(seed)
    total = n(sec)
    gains = gains or [1.0] * len(freqs)
    out = [0.0] * total
    for f, d, g in zip(freqs, decays, gains):
        ph = rng.uniform(0, TAU)
        k = math.exp(-1 / (d * RATE))
        a = g
        w = TAU * f / RATE
        for i in range(total):
            out[i] += a * math.sin(ph + w * i)
            a *= k
    return out


def mix(*parts):
    """parts: (start seconds, samples, gain)."""
    end = max(n(st) + len(x) for st, x, g in parts) if parts else 0
    out = [0.0] * end
    for st, x, g in parts:
        o = int(st * RATE)
        for i, s in enumerate(x):
            out[o + i] += s * g
    return out


def gain(x, g):
    return [s * g for s in x]


def crackle(sec, seed, density=0.08, decay=0.002):
    """Random clicks (fire, static)."""
    rng = random.Random(seed)
    total = n(sec)
    out = [0.0] * total
    k = n(decay)
    for i in range(total):
        if rng.random() < density * 0.05:
            a = rng.uniform(0.3, 1.0) * rng.choice((-1, 1))
            for j in range(min(k * 4, total - i)):
                out[i + j] += a * math.exp(-j / k) * rng.uniform(0.5, 1.0)
    return out


def voice(f0, f1, sec, formants, seed=0, breath=0.15):
    """A buzz through formant filters: grunts, greetings."""
    buzz = tone(f0, sec, "saw", f1, vib=0.02)
    nz = noise(sec, seed)
    src = [b + breath * z for b, z in zip(buzz, nz)]
    out = [0.0] * len(src)
    for hz, q, g in formants:
        for i, s in enumerate(bandpass(src, hz, q)):
            out[i] += s * g
    return out


def loop_fade(x, fade=0.08):
    """Crossfades the tail into the head so the clip loops without a click."""
    k = n(fade)
    head = x[:k]
    body = x[k:]
    for i in range(k):
        t = i / k
        body[len(body) - k + i] = body[len(body) - k + i] * (1 - t) + head[i] * t
    return body


def echo(x, delay=0.09, fb=0.3, times=3):
    d = n(delay)
    out = list(x) + [0.0] * d * times
    for r in range(1, times + 1):
        g = fb ** r
        for i, s in enumerate(x):
            out[i + d * r] += s * g
    return out


NOTE = {name: 440.0 * 2 ** ((i - 9) / 12) for i, name in enumerate("C C# D D# E F F# G G# A A# B".split())}


def hz(note, octave):
    return NOTE[note] * 2 ** (octave - 4)


def brass(f, sec, bright=2200.0):
    """A horn-like note: saw with a swelling low-pass and a little vibrato."""
    x = tone(f, sec, "saw", vib=0.006, vib_hz=5.0)
    y = lowpass(lowpass(x, bright), bright)
    return env(y, attack=0.04, curve=1.2, hold=sec * 0.5)


def chime(f, sec=0.6, seed=0):
    return partials([f, f * 2.76, f * 5.4, f * 8.93], sec, [sec * 0.6, sec * 0.35, sec * 0.2, sec * 0.1], [1.0, 0.5, 0.25, 0.12], seed)


# ---- recipes ---------------------------------------------------------------------------------------------

def whoosh(sec, f0, f1, seed, q=1.5, body=0.0, curve=1.0):
    x = sweep_band(noise(sec, seed), f0, f1, q, curve)
    x = bell(x)
    if body:
        x = mix((0, x, 1.0), (0, bell(tone(f0 * 0.25, sec, "sine", f1 * 0.12)), body))
    return x


def thud(f0=110, sec=0.16, seed=1, grit=0.5, f1=None):
    return mix((0, env(tone(f0, sec, "sine", f1 or f0 * 0.5), 0.002, curve=2.5), 1.0),
               (0, env(lowpass(noise(sec * 0.5, seed), 900), 0.001, curve=3), grit))


def click(sec=0.02, seed=2, hz_=3000, q=1.2):
    return env(bandpass(noise(sec, seed), hz_, q), 0.0005, curve=2)


def metal(base, sec=0.4, seed=3, bright=1.0):
    f = [base, base * 2.41, base * 3.73, base * 5.12, base * 6.9]
    return mix((0, partials(f, sec, [sec * 0.5, sec * 0.35, sec * 0.25, sec * 0.15, sec * 0.1], [1, 0.7 * bright, 0.5 * bright, 0.35, 0.2], seed), 1.0),
               (0, click(0.015, seed, 4000), 0.6))


def voice_grunt(seed, f0=140, f1=95, sec=0.28, hurt=False):
    fm = [(600, 4, 1.0), (1000, 5, 0.6), (2400, 6, 0.25)] if not hurt else [(700, 4, 1.0), (1200, 5, 0.7), (2600, 6, 0.3)]
    return env(voice(f0, f1, sec, fm, seed), 0.02, curve=1.5)


def arpeggio(notes, step, dur, shape="tri", gain_=0.6, octave=5):
    parts = []
    for i, nt in enumerate(notes):
        parts.append((i * step, env(tone(hz(nt, octave), dur, shape), 0.004, curve=2.0), gain_))
    return mix(*parts)


def fanfare(notes, tempo=0.16, tail=0.8):
    """(note, octave, beats) list played on the horn with a chord under the last note."""
    parts = []
    t = 0.0
    for i, (nt, octv, beats) in enumerate(notes):
        sec = beats * tempo
        last = i == len(notes) - 1
        parts.append((t, brass(hz(nt, octv), sec + (tail if last else 0.02)), 0.6))
        t += sec
    return mix(*parts)


def make_all():
    S = {}
    # movement (the footstep itself is in the first set: the game has no ground kinds to tell apart)
    S["dust"] = gain(bell(lowpass(noise(0.22, 130), 700)), 0.8)
    S["roll_whoosh"] = whoosh(0.36, 300, 1400, 131, q=1.2, body=0.3)
    S["dash"] = mix((0, whoosh(0.28, 500, 2200, 132, q=1.0), 1.0), (0, thud(90, 0.14, 133, 0.3), 0.6))
    # hits and blood
    S["hit_flesh"] = mix((0, thud(95, 0.18, 140, 0.7), 1.0), (0.005, env(bandpass(noise(0.12, 141), 900, 0.8), 0.002, curve=2), 0.6))
    S["stab"] = mix((0, thud(120, 0.14, 142, 0.5), 0.8), (0, env(bandpass(noise(0.1, 143), 1800, 1.2), 0.001, curve=2.5), 0.7))
    S["hit_armor"] = mix((0, metal(540, 0.38, 144), 0.9), (0, thud(120, 0.1, 145, 0.2), 0.5))
    S["localPlayer_hit"] = mix((0, thud(160, 0.09, 153, 0.4), 0.9), (0, click(0.02, 154, 5000, 1.0), 0.8))
    S["bone_hit"] = mix((0, env(partials([820, 1900, 2750], 0.16, [0.05, 0.03, 0.02], seed=155), 0.0005), 1.0), (0, click(0.02, 156, 2200), 0.7))
    S["slime_hit"] = env(sweep_band(noise(0.22, 157), 300, 900, 3.0), 0.005, curve=1.5)
    S["bandit_hit"] = mix((0, voice_grunt(158, 170, 120, 0.22, True), 1.0), (0, thud(100, 0.1, 159, 0.5), 0.6))
    # blocking
    # (a blow stopped by the guard rings with weapon_block of the first set)
    S["block"] = mix((0, metal(420, 0.3, 160, 0.8), 1.0), (0, thud(110, 0.08, 161, 0.4), 0.6))
    S["shield_up"] = mix((0, env(tone(hz("C", 5), 0.45, "sine", hz("G", 5), vib=0.01), 0.02, curve=1.5), 0.5),
                         (0.05, env(tone(hz("E", 5), 0.4, "sine", hz("C", 6)), 0.02, curve=1.5), 0.4),
                         (0, gain(bell(highpass(noise(0.45, 164), 4000)), 0.15), 1.0))
    S["shield_absorb"] = mix((0, env(partials([980, 1470, 2210], 0.3, [0.15, 0.1, 0.06], seed=165), 0.001), 0.9), (0, thud(140, 0.1, 166, 0.2), 0.5))
    S["shield_break"] = mix((0, env(highpass(noise(0.35, 167), 3000), 0.001, curve=2), 0.6),
                            (0, partials([1300, 2100, 3400, 4700], 0.45, [0.2, 0.15, 0.1, 0.08], seed=168), 0.6))
    # tools and items
    S["tool_select"] = mix((0, click(0.015, 170, 2500), 0.7), (0.05, env(partials([1600, 3300], 0.12, [0.05, 0.03], seed=171), 0.0005), 0.5))
    S["tool_break"] = mix((0, click(0.04, 172, 1800, 0.6), 1.0), (0.01, env(tone(900, 0.35, "sine", 300), 0.002, curve=2), 0.4),
                          (0.05, crackle(0.3, 173, 0.4, 0.003), 0.6))
    S["craft"] = mix((0, hit_knock(174), 0.8), (0.16, hit_knock(175), 0.8), (0.34, chime(hz("E", 6), 0.5, 176), 0.5))
    S["armor_equip"] = mix((0, bell(bandpass(noise(0.18, 177), 2500, 0.7)), 0.5), (0.1, metal(900, 0.16, 178), 0.5), (0.2, metal(1100, 0.14, 179), 0.4))
    S["consume_eat"] = mix(*[(i * 0.14, env(bandpass(noise(0.07, 180 + i), 2200, 0.8), 0.003, curve=2), 0.8) for i in range(3)])
    S["consume_drink"] = mix(*[(i * 0.2, env(tone(180, 0.12, "sine", 320), 0.01, curve=1.5), 0.8) for i in range(3)],
                             (0, gain(crackle(0.55, 183, 0.2, 0.006), 0.3), 1.0))
    S["loot_drop"] = mix((0, thud(120, 0.12, 184, 0.6), 0.8), (0.03, jingle(185, 3), 0.5))
    S["loot_pickup"] = mix((0, env(tone(hz("A", 5), 0.07, "tri"), 0.002, curve=1.5), 0.6), (0.06, env(tone(hz("E", 6), 0.12, "tri"), 0.002, curve=2), 0.6), (0, jingle(186, 2), 0.3))
    S["coins"] = jingle(187, 6)
    S["chest_open"] = mix((0, env(sweep_band(noise(0.4, 188), 350, 900, 6.0), 0.05, curve=1.2), 0.8), (0.35, click(0.02, 189, 1800), 0.8),
                          (0.38, arpeggio(["C", "E", "G", "C"], 0.06, 0.3, "sine", 0.35, 6), 1.0))
    S["storage_open"] = mix((0, env(sweep_band(noise(0.3, 190), 250, 600, 5.0), 0.04, curve=1.2), 0.8), (0.25, thud(90, 0.14, 191, 0.5), 0.8))
    S["repair_hammer"] = mix((0, hit_knock(192), 1.0), (0.22, hit_knock(193), 0.9), (0.22, metal(1300, 0.2, 194), 0.25))
    S["station_upgrade"] = mix((0, hit_knock(197), 0.7), (0.18, hit_knock(198), 0.7), (0.36, arpeggio(["C", "E", "G", "C", "E"], 0.08, 0.5, "tri", 0.5, 5), 1.0))
    S["station_wood"] = mix((0, saw_stroke(199), 0.8), (0.2, saw_stroke(200), 0.8), (0.42, hit_knock(201), 0.6))
    S["station_furnace"] = gain(env(lowpass(noise(0.8, 202), 500), 0.1, curve=1.5), 1.0)
    S["station_fire"] = mix((0, env(lowpass(noise(0.7, 203), 900), 0.05, curve=1.2), 0.6), (0, crackle(0.7, 204, 0.7, 0.003), 0.7))
    S["station_anvil"] = mix((0, metal(880, 0.5, 205), 0.9), (0.3, metal(880, 0.45, 206), 0.7))
    S["station_magic"] = shimmer(0.7, 207)
    S["station_bubble"] = bubbles(0.7, 208)
    # bow and thrown weapons
    S["bow_draw"] = mix((0, env(sweep_band(noise(0.5, 210), 500, 1400, 8.0), 0.05, curve=0.8), 0.6), (0, env(tone(170, 0.5, "tri", 240), 0.1, curve=0.8), 0.2))
    S["bow_charge_loop"] = loop_fade(mix((0, tone(220, 1.1, "tri", vib=0.01, vib_hz=5), 0.25), (0, sweep_band(noise(1.1, 211), 800, 1000, 10.0), 0.5)), 0.1)
    S["bow_electric"] = mix((0, env(tone(300, 0.4, "square", 1200), 0.01, curve=1.5), 0.25), (0, crackle(0.4, 212, 1.2, 0.002), 0.7))
    S["bow_electric_expired"] = mix((0, env(tone(900, 0.3, "square", 200), 0.005, curve=2), 0.2), (0, crackle(0.3, 213, 0.6, 0.002), 0.4))
    S["bow_multi"] = mix(*[(i * 0.07, env(tone(hz(nt, 5), 0.1, "tri"), 0.002, curve=2), 0.5) for i, nt in enumerate(("C", "E", "G"))])
    S["bow_multi_expired"] = mix(*[(i * 0.08, env(tone(hz(nt, 5), 0.1, "tri"), 0.002, curve=2), 0.4) for i, nt in enumerate(("G", "E", "C"))])
    S["spear_throw"] = mix((0, whoosh(0.4, 250, 900, 214, q=1.5), 1.0), (0, voice_grunt(215, 150, 110, 0.18), 0.3))
    S["axe_throw"] = whoosh(0.38, 200, 700, 216, q=1.3, body=0.4)
    S["axe_spin"] = whoosh(0.2, 300, 800, 217, q=2.0)
    S["axe_return"] = mix((0, whoosh(0.4, 400, 1200, 218, q=1.5), 0.8), (0.36, thud(140, 0.12, 219, 0.6), 0.8))
    # melee swings named by the weapon data
    S["sword_swing"] = whoosh(0.22, 700, 2600, 220, q=1.4)
    S["sword_heavy"] = whoosh(0.32, 400, 1900, 221, q=1.2, body=0.3)
    S["dagger_stab"] = mix((0, whoosh(0.12, 1200, 3500, 222, q=1.6), 1.0), (0.06, click(0.015, 223, 4200), 0.3))
    S["dagger_slash"] = whoosh(0.18, 900, 3000, 224, q=1.5)
    S["axe_swing"] = whoosh(0.38, 220, 900, 225, q=1.2, body=0.4)
    S["axe_heavy"] = mix((0, whoosh(0.45, 160, 700, 226, q=1.1, body=0.6), 1.0), (0, voice_grunt(227, 120, 80, 0.3), 0.35))
    S["spear_thrust"] = whoosh(0.2, 500, 1600, 228, q=2.2, curve=0.6)
    S["spear_lunge"] = mix((0, whoosh(0.3, 400, 1500, 229, q=2.0, curve=0.6), 1.0), (0, thud(90, 0.12, 230, 0.3), 0.4))
    # gathering
    S["tool_pickaxe"] = mix((0, metal(1250, 0.25, 231), 0.8), (0, click(0.03, 232, 3000), 0.8), (0.01, env(highpass(noise(0.15, 233), 2000), 0.002, curve=3), 0.4))
    S["tool_axe"] = mix((0, hit_knock(234, 200), 1.0), (0, click(0.025, 235, 1600, 0.8), 0.7))
    S["lumberjack_chop"] = mix((0, hit_knock(236, 180), 1.0), (0, click(0.03, 237, 1400, 0.8), 0.8))
    S["gather_leaves"] = gain(env(bandpass(noise(0.3, 238), 3000, 0.6), 0.02, curve=1.5), 1.0)
    S["gather_slime"] = mix((0, env(sweep_band(noise(0.3, 239), 250, 700, 4.0), 0.01, curve=1.5), 1.0), (0.05, bubbles(0.25, 240), 0.4))
    S["gather_gold"] = mix((0, metal(1500, 0.3, 241), 0.6), (0.05, chime(hz("E", 6), 0.4, 242), 0.4))
    S["gather_crystal"] = mix((0, chime(hz("A", 6), 0.5, 243), 0.7), (0.03, chime(hz("E", 7), 0.4, 244), 0.4), (0, click(0.02, 245, 5000), 0.5))
    S["gather_bone"] = mix((0, S["bone_hit"], 1.0), (0.08, env(partials([1100, 2300], 0.12, [0.04, 0.02], seed=246), 0.0005), 0.5))
    S["rock_break"] = mix((0, thud(80, 0.45, 247, 0.9, 40), 0.9), (0.02, crackle(0.5, 248, 0.9, 0.004), 0.8),
                          (0, env(lowpass(noise(0.6, 249), 1500), 0.005, curve=2), 0.6))
    S["tree_fall"] = mix((0, env(sweep_band(noise(0.6, 250), 200, 500, 6.0), 0.1, curve=0.8), 0.7),
                         (0.6, thud(60, 0.6, 251, 1.0, 30), 1.0), (0.62, crackle(0.5, 252, 0.8, 0.005), 0.6))
    S["bush_empty"] = mix((0, env(bandpass(noise(0.35, 253), 2200, 0.6), 0.02, curve=1.5), 0.8), (0.1, thud(140, 0.1, 254, 0.2), 0.3))
    S["slime_pop"] = mix((0, env(tone(200, 0.12, "sine", 900), 0.002, curve=1.5), 0.8), (0.02, bubbles(0.2, 255), 0.4))
    S["crystal_break"] = mix((0, env(highpass(noise(0.4, 256), 3500), 0.001, curve=2), 0.5),
                             (0, partials([1900, 2850, 4100, 5600], 0.6, [0.3, 0.2, 0.15, 0.1], seed=257), 0.7))
    # magic
    S["magic_cast_fire"] = mix((0, env(sweep_band(noise(0.45, 260), 250, 1500, 1.2), 0.05, curve=1.5), 1.0), (0.05, crackle(0.4, 261, 0.8, 0.003), 0.4))
    S["magic_cast_lightning"] = mix((0, env(tone(200, 0.35, "square", 1600), 0.005, curve=1.5), 0.25), (0, crackle(0.35, 262, 1.5, 0.0015), 0.8),
                                    (0, env(highpass(noise(0.3, 263), 3000), 0.002, curve=2), 0.3))
    # no staff casts frost or arcane: their casts live on only inside the skills' launch sounds
    frost_cast = mix((0, chime(hz("B", 6), 0.5, 264), 0.6), (0.04, chime(hz("F#", 7), 0.4, 265), 0.35),
                     (0, bell(highpass(noise(0.45, 266), 3500)), 0.35))
    arcane_cast = mix((0, env(fm(420, 1.5, 1200, 0.45, 2.0), 0.03, curve=1.2), 0.5), (0, shimmer(0.45, 267), 0.4))
    S["skill_fireball"] = mix((0, S["magic_cast_fire"], 1.0), (0, env(tone(180, 0.35, "sine", 90), 0.01, curve=1.5), 0.4))
    S["skill_frostbolt"] = mix((0, frost_cast, 1.0), (0, whoosh(0.3, 1500, 4000, 268, q=1.5), 0.5))
    S["skill_arcane"] = mix((0, arcane_cast, 1.0), (0, env(tone(110, 0.45, "sine", 220), 0.05, curve=1.2), 0.3))
    S["fireball_explode"] = mix((0, thud(70, 0.9, 269, 1.0, 35), 1.0), (0, env(lowpass(noise(0.9, 270), 1200), 0.003, curve=2.2), 0.9),
                                (0.03, crackle(0.6, 271, 0.6, 0.004), 0.5))
    S["fire_eruption"] = mix((0, env(sweep_band(noise(0.7, 272), 150, 900, 1.0), 0.02, curve=1.6), 1.0), (0, thud(60, 0.5, 273, 0.5, 40), 0.7),
                             (0.05, crackle(0.6, 274, 0.8, 0.003), 0.5))
    S["tornado_loop"] = loop_fade(tornado_roar(1.7, 275), 0.2)
    S["lightning_strike"] = mix((0, env(highpass(noise(0.25, 276), 1500), 0.0005, curve=2.5), 1.0), (0, crackle(0.3, 277, 2.0, 0.0015), 0.7),
                                (0.02, thud(55, 1.0, 278, 0.9, 30), 1.0))
    S["lightning_incoming"] = mix((0, env(tone(80, 0.8, "square", 160), 0.4, curve=0.5), 0.12), (0, gain(crackle(0.8, 279, 0.8, 0.002), 1.0), 0.4))
    S["lightning_chain"] = mix(*[(i * 0.07, env(highpass(noise(0.06, 280 + i), 2000), 0.001, curve=2), 0.7) for i in range(4)],
                               (0, crackle(0.32, 285, 1.5, 0.0015), 0.5))
    S["buff_up"] = mix((0, arpeggio(["C", "E", "G", "C", "E", "G"], 0.05, 0.25, "tri", 0.4, 5), 1.0), (0, shimmer(0.5, 286), 0.3))
    S["summon_marker"] = mix((0, env(fm(300, 2.0, 600, 0.6, 3.0), 0.1, curve=1.0), 0.4), (0, shimmer(0.6, 287), 0.3))
    S["summon_spawn"] = mix((0, env(fm(200, 3.0, 900, 0.5, 2.0), 0.01, curve=1.5), 0.6), (0, thud(90, 0.3, 288, 0.3), 0.6))
    S["summon_despawn"] = env(fm(700, 2.0, 150, 0.45, 2.0), 0.01, curve=1.2)
    S["portal"] = mix((0, env(fm(250, 2.5, 800, 0.8, 4.0), 0.05, curve=1.0), 0.5), (0, whoosh(0.8, 200, 1800, 289, q=1.0), 0.6))
    S["arrow_electric_hit"] = mix((0, S["lightning_chain"][:n(0.2)], 0.8), (0, click(0.02, 290, 3000), 0.6))
    # match and flags
    S["flag_neutralise"] = mix(*[(i * 0.13, env(tone(hz(nt, 5), 0.2, "tri"), 0.005, curve=1.5), 0.6) for i, nt in enumerate(("G", "D#", "C"))])
    S["flag_alarm"] = mix(*[(i * 0.2, env(tone(hz(nt, 5), 0.18, "square"), 0.005, curve=0.8), 0.25) for i, nt in enumerate(("A", "E", "A", "E"))])
    S["flag_tick"] = env(tone(hz("E", 6), 0.06, "sine"), 0.002, curve=2.5)
    S["match_start"] = fanfare([("C", 4, 1), ("C", 4, 1), ("G", 4, 1), ("C", 5, 3)], 0.14, 0.7)
    S["match_victory"] = mix((0, fanfare([("C", 4, 1), ("E", 4, 1), ("G", 4, 1), ("C", 5, 2), ("G", 4, 1), ("C", 5, 4)], 0.15, 0.9), 1.0),
                             (1.05, brass(hz("E", 4), 1.3), 0.35), (1.05, brass(hz("G", 3), 1.3), 0.35))
    S["match_defeat"] = mix((0, fanfare([("A", 4, 2), ("G", 4, 2), ("F", 4, 2), ("E", 4, 5)], 0.18, 0.9), 1.0),
                            (1.08, brass(hz("C", 4), 1.3), 0.3), (1.08, brass(hz("A", 3), 1.3), 0.3))
    S["kill_notice"] = mix((0, metal(700, 0.35, 291, 0.8), 0.5), (0, thud(80, 0.25, 292, 0.4), 0.7), (0.02, env(tone(hz("E", 6), 0.25, "tri"), 0.003, curve=2), 0.3))
    # the local player's kill, at once: a short rising fifth over a punch, brighter than the card's notice
    S["localPlayer_kill"] = mix((0, thud(150, 0.12, 293, 0.5, 70), 0.8), (0, click(0.012, 294, 5200), 0.5),
                                (0.02, env(tone(hz("B", 5), 0.09, "tri"), 0.002, curve=1.6), 0.45),
                                (0.09, env(tone(hz("F#", 6), 0.22, "tri"), 0.002, curve=2.2), 0.5),
                                (0.09, env(tone(hz("B", 6), 0.2, "sine"), 0.002, curve=2.6), 0.2))
    # NPCs
    S["bandit_grunt"] = voice_grunt(300, 150, 105, 0.3)
    S["skeleton_rattle"] = mix(*[(i * 0.035 + (i % 3) * 0.004, env(partials([900 + (i * 97) % 400, 2100 + (i * 131) % 500], 0.05, [0.015, 0.01], seed=301 + i), 0.0005), 0.6) for i in range(10)])
    S["bat_screech"] = mix((0, env(fm(2400, 0.4, 3200, 0.25, 30.0), 0.01, curve=1.2), 0.5), (0.12, env(fm(2800, 0.4, 2200, 0.2, 25.0), 0.01, curve=1.5), 0.4))
    S["slime_squelch"] = mix((0, env(sweep_band(noise(0.35, 320), 200, 600, 5.0), 0.02, curve=1.2), 1.0), (0.05, bubbles(0.3, 321), 0.5),
                             (0, env(tone(90, 0.3, "sine", 140, vib=0.1, vib_hz=12), 0.02, curve=1.5), 0.4))
    S["dummy_thud"] = mix((0, thud(100, 0.2, 330, 0.7), 1.0), (0.01, env(bandpass(noise(0.2, 331), 2500, 0.7), 0.005, curve=2), 0.4))
    S["merchant_greet"] = mix((0, env(voice(190, 230, 0.18, [(700, 5, 1.0), (1200, 6, 0.5), (2600, 8, 0.2)], 340, 0.05), 0.02, curve=0.8), 0.8),
                              (0.2, env(voice(240, 200, 0.26, [(500, 5, 1.0), (900, 6, 0.5), (2500, 8, 0.2)], 341, 0.05), 0.02, curve=1.0), 0.8))
    # interface
    S["ui_hover"] = env(tone(hz("A", 6), 0.03, "sine"), 0.001, curve=2.5)
    S["ui_back"] = mix((0, env(tone(hz("E", 5), 0.07, "tri"), 0.002, curve=1.5), 0.6), (0.06, env(tone(hz("A", 4), 0.1, "tri"), 0.002, curve=2), 0.6))
    S["ui_error"] = mix((0, env(tone(140, 0.12, "square"), 0.003, curve=0.8), 0.35), (0.15, env(tone(120, 0.16, "square"), 0.003, curve=1.2), 0.35))
    S["declined_ui"] = mix((0, env(tone(hz("D#", 4), 0.1, "square"), 0.003, curve=1.0), 0.3), (0.11, env(tone(hz("C", 4), 0.18, "square"), 0.003, curve=1.5), 0.3))
    S["affirmative_2"] = mix((0, env(tone(hz("E", 5), 0.06, "tri"), 0.002, curve=1.5), 0.6), (0.05, env(tone(hz("B", 5), 0.12, "tri"), 0.002, curve=2), 0.6))
    # the inventory group: a leather bag's flap opening (rising) and closing (falling, with a soft thump)
    S["inventory_open"] = mix((0, env(sweep_band(noise(0.22, 360), 300, 1400, 3.0), 0.02, curve=1.4), 0.7),
                              (0.04, env(tone(hz("G", 4), 0.1, "tri", hz("D", 5)), 0.004, curve=1.8), 0.35))
    S["inventory_close"] = mix((0, env(sweep_band(noise(0.2, 362), 1200, 300, 3.0), 0.02, curve=1.4), 0.7),
                               (0.12, thud(120, 0.1, 363, 0.4), 0.6))
    S["ui_notify"] = mix((0, chime(hz("A", 5), 0.6, 350), 0.6), (0.1, chime(hz("E", 6), 0.5, 351), 0.4))
    # the rogue's vanish: a breath of air sucked in under a falling shimmer; showing again is the reverse
    S["dagger_vanish"] = mix((0, whoosh(0.45, 2600, 400, 360, q=1.3, body=0.2), 0.8),
                             (0.02, env(shimmer(0.4, 361), 0.01, curve=2.0), 0.35),
                             (0.05, env(tone(hz("E", 6), 0.35, "sine", hz("E", 4)), 0.01, curve=1.5), 0.25))
    S["dagger_reveal"] = mix((0, whoosh(0.3, 400, 2400, 362, q=1.4, body=0.3), 0.8),
                             (0.12, env(tone(hz("E", 4), 0.2, "tri", hz("B", 5)), 0.005, curve=2.0), 0.3),
                             (0.2, thud(120, 0.1, 363, 0.3), 0.4))
    # a frost bolt breaks on its target: glassy partials over a crunch
    S["frost_shatter"] = mix((0, env(partials([1850, 2790, 3720, 4910], 0.4, [0.22, 0.15, 0.1, 0.07], seed=364), 0.001), 0.8),
                             (0, env(highpass(noise(0.25, 365), 2500), 0.001, curve=3.0), 0.5),
                             (0, thud(160, 0.08, 366, 0.4), 0.4))
    return S


def hit_knock(seed, f0=260):
    return mix((0, env(partials([f0, f0 * 2.1, f0 * 3.3], 0.2, [0.07, 0.04, 0.025], seed=seed), 0.0005), 1.0),
               (0, click(0.02, seed + 1000, 1500, 0.8), 0.6))


def saw_stroke(seed):
    x = noise(0.18, seed)
    x = [s * (0.6 + 0.4 * math.sin(TAU * 60 * i / RATE)) for i, s in enumerate(x)]
    return bell(bandpass(x, 2200, 1.5))


def jingle(seed, count):
    rng = random.Random(seed)
    parts = []
    for i in range(count):
        f = rng.uniform(2600, 4200)
        parts.append((i * rng.uniform(0.03, 0.06), partials([f, f * 1.47, f * 2.3], 0.18, [0.06, 0.04, 0.03], [1, 0.5, 0.3], seed + i), 0.5))
    return mix(*parts)


def fm(carrier, index, c1, sec, ratio):
    """Frequency modulation with the carrier gliding from `carrier` to c1."""
    total = n(sec)
    out, ph, pm = [], 0.0, 0.0
    for i in range(total):
        t = i / total
        c = carrier * (c1 / carrier) ** t
        ph += TAU * c / RATE
        pm += TAU * c * ratio / RATE
        out.append(math.sin(ph + index * math.sin(pm)))
    return out


def shimmer(sec, seed):
    rng = random.Random(seed)
    parts = []
    for i in range(int(sec * 20)):
        f = rng.choice((hz("C", 7), hz("E", 7), hz("G", 7), hz("B", 6), hz("D", 7)))
        parts.append((i * 0.05 + rng.uniform(0, 0.02), env(tone(f, 0.12, "sine"), 0.005, curve=2), 0.2 * (1 - i / (sec * 20))))
    return mix(*parts)


def bubbles(sec, seed):
    rng = random.Random(seed)
    parts = []
    for i in range(int(sec * 14)):
        f = rng.uniform(300, 900)
        parts.append((rng.uniform(0, sec - 0.08), env(tone(f, 0.06, "sine", f * 1.8), 0.003, curve=1.5), 0.4))
    return mix(*parts)


def tornado_roar(sec, seed):
    x = noise(sec, seed)
    low = lowpass(lowpass(x, 400), 400)
    band = sweep_band(x, 300, 700, 2.0)
    out = []
    for i in range(len(x)):
        m = 0.7 + 0.3 * math.sin(TAU * 2.4 * i / RATE)
        out.append((low[i] * 2.5 + band[i] * 0.8) * m)
    return out


# ---- catalogue -------------------------------------------------------------------------------------------

# The first set of sounds keeps its entries and order; every new sound follows with its mix values.
FIRST = [
    ("weapon_swing", 0.7, 0.08), ("weapon_hit", 0.9, 0.06), ("weapon_block", 0.8, 0.04), ("weapon_magic", 0.8, 0.05),
    ("bow_release", 0.8, 0.05), ("arrow_hit", 0.8, 0.08), ("lightning", 0.9, 0.03),
    ("gather_wood", 0.8, 0.08), ("gather_stone", 0.8, 0.08), ("item_pickup", 0.7, None), ("ui_click", 0.6, None),
    ("ui_confirm", 0.7, None), ("player_hurt", 0.8, 0.06), ("player_death", 0.9, None), ("flag_capture", 0.9, None),
    ("countdown_tick", 0.7, None), ("countdown_end", 0.8, None), ("footstep", 0.4, 0.12),
]

VOLUME = {
    "dust": (0.3, 0.15), "ui_hover": (0.4, None), "flag_tick": (0.4, None),
    "match_": (0.85, None), "kill_notice": (0.8, None), "localPlayer_kill": (0.8, None), "ui_": (0.6, None), "declined_ui": (0.6, None), "affirmative_2": (0.6, None),
    "bow_charge_loop": (0.5, None), "tornado_loop": (0.7, None), "station_": (0.6, 0.05), "sword_": (0.7, 0.08),
    "dagger_": (0.7, 0.1), "axe_": (0.75, 0.08), "spear_": (0.7, 0.08), "hit_": (0.85, 0.08), "magic_cast_": (0.75, 0.05),
    "skill_": (0.8, 0.04), "lightning_": (0.85, 0.04), "gather_": (0.75, 0.08), "tool_": (0.7, 0.06),
}


def mix_values(sid):
    for prefix, v in VOLUME.items():
        if sid.startswith(prefix) or sid == prefix:
            return v
    return 0.75, 0.06


def catalogue(new_ids, out):
    def entry(sid, vol, pv):
        e = {"id": sid, "file": "sounds/%s.wav" % sid, "channel": "Sound", "volume": vol}
        if pv:
            e["pitchVariance"] = pv
        return e
    sounds = [entry(*f) for f in FIRST]
    for sid in new_ids:
        vol, pv = mix_values(sid)
        sounds.append(entry(sid, vol, pv))
    music = [{"id": "music_menu", "file": "sounds/music_menu.wav", "channel": "Music", "volume": 0.8},
             {"id": "music_match", "file": "sounds/music_match.wav", "channel": "Music", "volume": 0.7}]
    lines = ["{", '  "sounds": [']
    for i, e in enumerate(sounds):
        lines.append("    " + json.dumps(e, separators=(", ", ": ")) + ("," if i < len(sounds) - 1 else ""))
    lines += ["  ],", '  "music": [']
    for i, e in enumerate(music):
        lines.append("    " + json.dumps(e, separators=(", ", ": ")) + ("," if i < len(music) - 1 else ""))
    lines += ["  ]", "}"]
    with open(os.path.join(out, "sounds.json"), "w") as f:
        f.write("\n".join(lines) + "\n")


def main(write, out):
    sounds = make_all()
    first = {f[0] for f in FIRST}
    for sid, samples in sounds.items():
        if sid in first:
            raise ValueError(sid + " belongs to the first set")
        mean = sum(samples) / len(samples)
        samples = [s - mean for s in samples]
        if not sid.endswith("_loop"):
            samples = highpass(samples, 30)
        peak = max(1e-9, max(abs(s) for s in samples))
        samples = [s * 0.8 / peak for s in samples]
        if not sid.endswith("_loop"):
            # A short silent tail so that no player cuts the sound off on a non-zero sample.
            samples += [0.0] * n(0.01)
        write(sid, samples)
    catalogue(list(sounds), out)
    print("wrote %d sounds" % (len(FIRST) + len(sounds)))
