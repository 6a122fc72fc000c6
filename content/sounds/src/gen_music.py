"""The two music loops: "music_menu" for the title and the menu, "music_match" for every map.

Both are written as notes on a bar grid and played by small synthesised instruments: a harp (a plucked
string), a soft flute, warm pads, a round bass, a horn, and for the match a light drum kit. A plain room
reverb sits over the melody and the chords. Each track is rendered with its tail running past the loop point
and that tail folded back onto its head, so the loop comes round without a seam or a click: the reverb and
the last notes ring on into the first bar as they would if the piece really went round.
gen_sounds.py calls `tracks` with its writer (16-bit mono, 22050 Hz). Standard library only.
"""

import math
import random

RATE = 22050
TAU = 2 * math.pi

# Note names to semitones from C.
SEMITONE = {"C": 0, "C#": 1, "D": 2, "D#": 3, "E": 4, "F": 5, "F#": 6, "G": 7, "G#": 8, "A": 9, "A#": 10, "B": 11}


def freq(name):
    """'A4' -> 440.0; 'C#5', 'F#3' ..."""
    note, octave = name[:-1], int(name[-1])
    midi = 12 * (octave + 1) + SEMITONE[note]
    return 440.0 * 2 ** ((midi - 69) / 12)


def n(seconds):
    return int(round(seconds * RATE))


# ---- instruments ------------------------------------------------------------------------------------------
# Each returns a list of samples for one note; the caller adds it into the track at the note's start.

def envelope(total, attack, release, sustain=1.0, decay=0.0):
    """Attack ramp, an optional decay to the sustain level, and a release over the last `release` seconds."""
    a, r, d = max(1, n(attack)), max(1, n(release)), n(decay)
    out = []
    for i in range(total):
        if i < a:
            v = i / a
        elif d and i < a + d:
            v = 1.0 - (1.0 - sustain) * (i - a) / d
        else:
            v = sustain
        left = total - i
        if left < r:
            v *= left / r
        out.append(v)
    return out


def flute(f, seconds):
    """A soft breathy flute: a sine with a little second and third harmonic and a vibrato that grows in."""
    total = n(seconds + 0.25)
    env = envelope(total, 0.06, 0.25, 0.85, 0.2)
    rng = random.Random(int(f * 10))
    out, phase, breath = [], 0.0, 0.0
    for i in range(total):
        t = i / RATE
        vib = 1.0 + 0.004 * min(1.0, t / 0.4) * math.sin(TAU * 5.2 * t)
        phase += TAU * f * vib / RATE
        breath += 0.05 * (rng.uniform(-1, 1) - breath)
        v = math.sin(phase) + 0.22 * math.sin(2 * phase) + 0.06 * math.sin(3 * phase) + 0.5 * breath
        out.append(v * env[i])
    return out


def harp(f, seconds, seed):
    """A plucked string (Karplus-Strong): bright at first, mellowing as it rings."""
    rng = random.Random(seed)
    period = max(2, int(round(RATE / f)))
    buf = [rng.uniform(-1, 1) for _ in range(period)]
    # Soften the pluck itself so it does not click.
    for _ in range(2):
        buf = [(buf[i - 1] + 2 * buf[i] + buf[(i + 1) % period]) / 4 for i in range(period)]
    total = n(seconds)
    out = []
    for i in range(total):
        k = i % period
        v = buf[k]
        buf[k] = 0.4985 * (v + buf[(k + 1) % period])
        out.append(v)
    fade = min(total, n(0.05))
    for i in range(fade):
        out[total - fade + i] *= 1 - i / fade
    return out


def pad(names, seconds, brightness=0.06):
    """A warm chord: two slightly detuned triangles a note, low-passed, swelling in and out slowly."""
    total = n(seconds + 0.9)
    env = envelope(total, 0.7, 0.9, 1.0)
    out = [0.0] * total
    for name in names:
        f = freq(name)
        for detune in (0.9965, 1.0035):
            phase = random.Random(int(f * detune * 100)).random()
            step = f * detune / RATE
            for i in range(total):
                phase += step
                p = phase % 1.0
                out[i] += (4 * p - 1 if p < 0.5 else 3 - 4 * p)
    y, low = 0.0, []
    for i, s in enumerate(out):
        y += brightness * (s - y)
        low.append(y * env[i] / (2 * len(names)))
    return low


def bass(f, seconds, pluck=False):
    """A round bass: a sine with a touch of its octave; plucked notes fall away, held ones stay."""
    total = n(seconds + 0.08)
    env = envelope(total, 0.008, 0.08, 0.55 if pluck else 0.9, 0.25 if pluck else 0.1)
    out, phase = [], 0.0
    for i in range(total):
        phase += TAU * f / RATE
        out.append((math.sin(phase) + 0.25 * math.sin(2 * phase) + 0.08 * math.sin(3 * phase)) * env[i])
    return out


def horn(f, seconds):
    """A mellow horn: a sawtooth under a low-pass that opens as the note swells, with a little vibrato."""
    total = n(seconds + 0.18)
    env = envelope(total, 0.05, 0.18, 0.8, 0.15)
    out, phase, y1, y2 = [], 0.0, 0.0, 0.0
    for i in range(total):
        t = i / RATE
        phase += f * (1.0 + 0.003 * math.sin(TAU * 5.0 * t)) / RATE
        saw = 2 * (phase % 1.0) - 1
        cut = 0.05 + 0.1 * min(1.0, t / 0.12)
        y1 += cut * (saw - y1)
        y2 += cut * (y1 - y2)
        out.append(y2 * env[i])
    return out


def kick(seed):
    total = n(0.3)
    out, phase = [], 0.0
    rng = random.Random(seed)
    for i in range(total):
        t = i / RATE
        f = 45 + 75 * math.exp(-t * 28)
        phase += TAU * f / RATE
        click = rng.uniform(-1, 1) * math.exp(-t * 400) * 0.3
        out.append((math.sin(phase) * math.exp(-t * 9) + click))
    return out


def snare(seed):
    total = n(0.22)
    rng = random.Random(seed)
    out, phase, y, prev = [], 0.0, 0.0, 0.0
    for i in range(total):
        t = i / RATE
        phase += TAU * 185 / RATE
        noise = rng.uniform(-1, 1)
        # A band of noise around 2 kHz: a quick high-pass over a gentle low-pass.
        y += 0.45 * (noise - y)
        band = y - prev
        prev = y
        out.append(band * 1.6 * math.exp(-t * 20) + 0.45 * math.sin(phase) * math.exp(-t * 30))
    return out


def hat(seed, open_=False):
    total = n(0.12 if open_ else 0.035)
    rng = random.Random(seed)
    out, prev = [], 0.0
    for i in range(total):
        t = i / RATE
        s = rng.uniform(-1, 1)
        out.append((s - prev) * math.exp(-t * (30 if open_ else 120)))
        prev = s
    return out


# ---- the room ---------------------------------------------------------------------------------------------

def reverb(x, wet=0.25, room=0.78, damp=0.35):
    """A small Schroeder room: four damped combs in parallel, then two all-passes."""
    combs = [(1116, room), (1188, room - 0.02), (1277, room - 0.03), (1356, room - 0.04)]
    total = len(x)
    acc = [0.0] * total
    for delay, fb in combs:
        delay //= 2
        buf = [0.0] * delay
        k, store = 0, 0.0
        for i in range(total):
            out = buf[k]
            store = out * (1 - damp) + store * damp
            buf[k] = x[i] + store * fb
            acc[i] += out
            k = k + 1 if k + 1 < delay else 0
    for delay in (278, 112):
        buf = [0.0] * delay
        k = 0
        for i in range(total):
            b = buf[k]
            v = acc[i]
            buf[k] = v + b * 0.5
            acc[i] = b - v * 0.5
            k = k + 1 if k + 1 < delay else 0
    return [x[i] + acc[i] * wet * 0.25 for i in range(total)]


# ---- the score --------------------------------------------------------------------------------------------

class Track:
    """A loop of `bars` bars of four beats at `bpm`, with two buses: dry, and the one that goes through the room."""

    TAIL = 5.0

    def __init__(self, bpm, bars):
        self.beat = 60.0 / bpm
        self.length = n(self.beat * 4 * bars)
        total = self.length + n(self.TAIL)
        self.dry = [0.0] * total
        self.wet = [0.0] * total

    def at(self, bar, beat):
        return n((bar * 4 + beat) * self.beat)

    def add(self, start, samples, gain, roomy=True):
        bus = self.wet if roomy else self.dry
        end = min(len(bus), start + len(samples))
        for i in range(start, end):
            bus[i] += samples[i - start] * gain

    def render(self, wet=0.25):
        mixed = reverb(self.wet, wet)
        out = [mixed[i] + self.dry[i] for i in range(len(mixed))]
        # Fold everything that rings past the loop point back onto its head.
        loop = out[:self.length]
        for i in range(self.length, len(out)):
            loop[(i - self.length) % self.length] += out[i]
        peak = max(1e-9, max(abs(s) for s in loop))
        return [s * 0.8 / peak for s in loop]


def melody(track, notes, instrument, gain):
    """notes: per bar, a list of (note or None, beats)."""
    for bar, line in enumerate(notes):
        beat = 0.0
        for name, beats in line:
            if name:
                track.add(track.at(bar, beat), instrument(freq(name), beats * track.beat * 0.95), gain)
            beat += beats


CHORD_TONES = {
    "D": ["D3", "F#3", "A3"], "A": ["A2", "C#3", "E3"], "Bm": ["B2", "D3", "F#3"], "F#m": ["F#2", "A2", "C#3"],
    "G": ["G2", "B2", "D3"], "Em": ["E3", "G3", "B3"], "Am": ["A2", "C3", "E3"], "F": ["F2", "A2", "C3"],
    "C": ["C3", "E3", "G3"], "E": ["E2", "G#2", "B2"],
}


def up(name, octaves):
    return name[:-1] + str(int(name[-1]) + octaves)


def menu_track():
    """Calm and wistful, D major at 88 beats a minute: harp, pads, a soft bass and a flute that sings over them."""
    chords = ["D", "A", "Bm", "F#m", "G", "D", "Em", "A", "D", "A", "Bm", "F#m", "G", "D", "Em", "A"]
    track = Track(88, len(chords))
    for bar, chord in enumerate(chords):
        tones = CHORD_TONES[chord]
        track.add(track.at(bar, 0), pad([up(t, 1) for t in tones], track.beat * 4), 0.28)
        root = up(tones[0], -1) if int(tones[0][-1]) > 2 else tones[0]
        track.add(track.at(bar, 0), bass(freq(root), track.beat * 2.9), 0.18, roomy=False)
        track.add(track.at(bar, 3), bass(freq(up(tones[2], -1) if int(tones[2][-1]) > 2 else tones[2]), track.beat * 0.95), 0.12, roomy=False)
        # The harp rolls the chord in eighths under the flute: root, fifth, octave, tenth, twelfth, tenth, octave, fifth.
        pattern = [tones[0], tones[2], up(tones[0], 1), up(tones[1], 1), up(tones[2], 1), up(tones[1], 1), up(tones[0], 1), tones[2]]
        for k, name in enumerate(pattern):
            track.add(track.at(bar, k * 0.5), harp(freq(name), track.beat * 1.6, bar * 8 + k), 0.24 if k else 0.3)
    tune = [
        [("F#5", 1.5), ("E5", 0.5), ("D5", 1), ("A4", 1)],
        [("C#5", 1.5), ("D5", 0.5), ("E5", 2)],
        [("D5", 1.5), ("C#5", 0.5), ("B4", 1), ("F#4", 1)],
        [("A4", 1.5), ("B4", 0.5), ("C#5", 2)],
        [("B4", 1), ("D5", 1), ("G5", 1.5), ("F#5", 0.5)],
        [("F#5", 1), ("E5", 1), ("D5", 2)],
        [("E5", 1), ("G5", 1), ("B5", 1), ("A5", 0.5), ("G5", 0.5)],
        [("A5", 1.5), ("G5", 0.5), ("E5", 2)],
        [("F#5", 0.5), ("G5", 0.5), ("A5", 1), ("F#5", 1), ("D5", 1)],
        [("E5", 0.5), ("F#5", 0.5), ("E5", 1), ("C#5", 1), ("A4", 1)],
        [("D5", 1), ("F#5", 1), ("B5", 1.5), ("A5", 0.5)],
        [("A5", 1), ("F#5", 1), ("C#5", 2)],
        [("D5", 1), ("G5", 1), ("B5", 1), ("A5", 0.5), ("G5", 0.5)],
        [("F#5", 1.5), ("E5", 0.5), ("D5", 1), ("A4", 1)],
        [("B4", 1), ("E5", 1), ("G5", 1), ("F#5", 0.5), ("E5", 0.5)],
        [("E5", 2), ("C#5", 1), (None, 1)],
    ]
    melody(track, tune, flute, 0.2)
    return track.render(wet=0.3)


def match_track():
    """Driving but not shouting, A minor at 112 beats a minute: drums, a pulsing bass, harp, strings and a horn."""
    chords = ["Am", "F", "C", "G", "Am", "F", "G", "E", "F", "G", "Am", "C", "F", "G", "Am", "E"]
    track = Track(112, len(chords))
    for bar, chord in enumerate(chords):
        tones = CHORD_TONES[chord]
        track.add(track.at(bar, 0), pad([up(t, 1) for t in tones], track.beat * 4, 0.09), 0.2)
        for k in range(8):
            name = tones[0] if k != 7 else tones[2]
            track.add(track.at(bar, k * 0.5), bass(freq(name), track.beat * 0.45, pluck=True), 0.2 if k % 2 == 0 else 0.15, roomy=False)
        pattern = [tones[0], tones[1], tones[2], up(tones[0], 1)] * 2
        for k, name in enumerate(pattern):
            track.add(track.at(bar, k * 0.5), harp(freq(up(name, 1)), track.beat * 1.0, 500 + bar * 8 + k), 0.16)
        # Kick on one and three (and the and of three), snare on two and four, hats on every eighth.
        for beat in (0, 2, 2.5) if bar % 2 else (0, 2):
            track.add(track.at(bar, beat), kick(bar), 0.42, roomy=False)
        for beat in (1, 3):
            track.add(track.at(bar, beat), snare(100 + bar * 2 + beat), 0.3)
        for k in range(8):
            track.add(track.at(bar, k * 0.5), hat(300 + bar * 8 + k, open_=(k == 7 and bar % 4 == 3)), 0.09 if k % 2 else 0.06, roomy=False)
    tune = [
        [("A4", 1), ("C5", 1), ("E5", 2)],
        [("F5", 1.5), ("E5", 0.5), ("C5", 2)],
        [("G5", 2), ("E5", 1), ("C5", 1)],
        [("D5", 1.5), ("B4", 0.5), ("G4", 2)],
        [("A4", 1), ("C5", 1), ("E5", 1), ("A5", 1)],
        [("A5", 1.5), ("G5", 0.5), ("F5", 2)],
        [("G5", 1), ("F5", 1), ("D5", 1), ("B4", 1)],
        [("G#4", 2), ("B4", 1), ("E5", 1)],
        [("F5", 1), ("A5", 1), ("C6", 2)],
        [("B5", 1.5), ("A5", 0.5), ("G5", 2)],
        [("A5", 1), ("E5", 1), ("C5", 1), ("E5", 1)],
        [("G5", 2), ("E5", 2)],
        [("F5", 1), ("E5", 1), ("D5", 1), ("C5", 1)],
        [("D5", 1), ("E5", 1), ("F5", 1), ("G5", 1)],
        [("E5", 2), ("A5", 2)],
        [("G#5", 2), ("B5", 1), ("E5", 1)],
    ]
    melody(track, tune, horn, 0.7)
    return track.render(wet=0.22)


def tracks(write):
    write("music_menu", menu_track())
    write("music_match", match_track())
