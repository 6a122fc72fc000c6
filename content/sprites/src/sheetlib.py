"""Raster, painter and sheet writer for the animated art (python3 standard library only).

The icons of gen_sprites.py are few and small, so pixlib paints them sample by sample. The animated sheets are
thousands of frames, so this module keeps each supersampled canvas as rows of palette indices (array 'H'):
opaque spans are slice assignments, and the box filter that turns samples into pixels caches every distinct
block it has seen, which makes flat pixel art cheap. Coordinates are final pixels; a painter carries an affine
transform so that a whole figure can lean, squash or tumble.

A `Figure` paints the same shapes into two rasters at once: the body, and the team overlay (white where the
team colour goes). Body parts erase the overlay where they cover it, so a team cape stays hidden behind an
arm drawn over it.
"""

import json
import math
import os
import struct
import zlib
from array import array

OUTLINE = (22, 18, 26)


# ---- colours ---------------------------------------------------------------------------------------------

def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))


def shade(c, amount):
    """Lighten (amount > 0) or darken (amount < 0), amount in -1..1."""
    if amount >= 0:
        return tuple(v + (255 - v) * amount for v in c[:3])
    return tuple(v * (1 + amount) for v in c[:3])


class Palette:
    """Sample colours as (r, g, b, a) with straight alpha in 0..1; index 0 is transparent."""

    def __init__(self):
        self.colours = [(0.0, 0.0, 0.0, 0.0)]
        self.index = {self.colours[0]: 0}
        self.blends = {}

    def get(self, colour, alpha=1.0):
        key = (round(colour[0], 1), round(colour[1], 1), round(colour[2], 1), round(alpha, 3))
        i = self.index.get(key)
        if i is None:
            i = len(self.colours)
            if i >= 65535:
                raise ValueError("palette full")
            self.colours.append(key)
            self.index[key] = i
        return i

    def over(self, under, colour, alpha):
        """Index of `colour` at `alpha` painted over the sample colour `under`."""
        k = (under, colour, alpha)
        i = self.blends.get(k)
        if i is None:
            r, g, b, a = self.colours[under]
            out = alpha + a * (1 - alpha)
            if out <= 0:
                i = 0
            else:
                q = a * (1 - alpha)
                i = self.get(((colour[0] * alpha + r * q) / out, (colour[1] * alpha + g * q) / out,
                              (colour[2] * alpha + b * q) / out), out)
            self.blends[k] = i
        return i


PALETTE = Palette()


# ---- raster ----------------------------------------------------------------------------------------------

class Raster:
    def __init__(self, width, height, ss=4, palette=None):
        self.w, self.h, self.ss = width, height, ss
        self.sw, self.sh = width * ss, height * ss
        self.palette = palette or PALETTE
        self.rows = [array("H", bytes(2 * self.sw)) for _ in range(self.sh)]
        self.y0, self.y1 = self.sh, -1

    def span(self, sy, x0, x1, colour, alpha=1.0):
        """colour None erases."""
        if sy < 0 or sy >= self.sh:
            return
        x0, x1 = max(0, x0), min(self.sw, x1)
        if x1 <= x0:
            return
        row = self.rows[sy]
        if colour is None:
            row[x0:x1] = array("H", bytes(2 * (x1 - x0)))
            return
        if sy < self.y0:
            self.y0 = sy
        if sy > self.y1:
            self.y1 = sy
        if alpha >= 1.0:
            row[x0:x1] = array("H", [self.palette.get(colour)]) * (x1 - x0)
            return
        col = (round(colour[0], 1), round(colour[1], 1), round(colour[2], 1))
        a = round(alpha, 3)
        over = self.palette.over
        for x in range(x0, x1):
            row[x] = over(row[x], col, a)

    def polygon(self, pts, colour, alpha=1.0):
        """Even-odd fill of a polygon given in pixel units."""
        s = self.ss
        p = [(x * s, y * s) for x, y in pts]
        n = len(p)
        if n < 3:
            return
        ys = [q[1] for q in p]
        lo = max(0, int(math.floor(min(ys))))
        hi = min(self.sh - 1, int(math.ceil(max(ys))))
        edges = []
        for i in range(n):
            x1, y1 = p[i]
            x2, y2 = p[(i + 1) % n]
            if y1 != y2:
                edges.append((x1, y1, x2, y2, (x2 - x1) / (y2 - y1)))
        for sy in range(lo, hi + 1):
            cy = sy + 0.5
            xs = [x1 + (cy - y1) * k for x1, y1, x2, y2, k in edges if (y1 <= cy < y2) or (y2 <= cy < y1)]
            if len(xs) < 2:
                continue
            xs.sort()
            for i in range(0, len(xs) - 1, 2):
                self.span(sy, int(math.ceil(xs[i] - 0.5)), int(math.ceil(xs[i + 1] - 0.5)), colour, alpha)

    def to_rgba(self):
        """Box-filtered RGBA bytes, row by row."""
        s, w = self.ss, self.w
        out = bytearray(w * self.h * 4)
        cache = _block_cache(self.palette, s)
        blank = bytes(2 * s * s)
        if self.y1 < 0:
            return out
        py0, py1 = self.y0 // s, self.y1 // s
        step = 2 * s
        for py in range(py0, py1 + 1):
            rb = [self.rows[py * s + k].tobytes() for k in range(s)]
            base = py * w * 4
            for px in range(w):
                a = px * step
                key = b"".join(r[a:a + step] for r in rb)
                if key == blank:
                    continue
                rgba = cache.get(key)
                if rgba is None:
                    rgba = _resolve(self.palette, key, s)
                    cache[key] = rgba
                o = base + px * 4
                out[o:o + 4] = rgba
        return out


_CACHES = {}


def _block_cache(palette, s):
    k = (id(palette), s)
    c = _CACHES.get(k)
    if c is None:
        c = _CACHES[k] = {}
    return c


def _resolve(palette, key, s):
    n = s * s
    idx = struct.unpack("<%dH" % n, key)
    r = g = b = a = 0.0
    cols = palette.colours
    for i in idx:
        cr, cg, cb, ca = cols[i]
        r += cr * ca
        g += cg * ca
        b += cb * ca
        a += ca
    if a <= 0:
        return bytes(4)
    return bytes((int(_clamp(round(r / a))), int(_clamp(round(g / a))), int(_clamp(round(b / a))), int(_clamp(round(a / n * 255)))))


def _clamp(v, lo=0, hi=255):
    return lo if v < lo else hi if v > hi else v


# ---- painter ---------------------------------------------------------------------------------------------

class Pen:
    """Shapes in pixel units through an affine transform, painted into one raster."""

    def __init__(self, raster):
        self.r = raster
        self.m = (1.0, 0.0, 0.0, 1.0, 0.0, 0.0)   # x' = a x + c y + e ; y' = b x + d y + f
        self.stack = []

    # -- transform ---------------------------------------------------------------------------------------

    def push(self):
        self.stack.append(self.m)

    def pop(self):
        self.m = self.stack.pop()

    def _concat(self, a2, b2, c2, d2, e2, f2):
        a, b, c, d, e, f = self.m
        self.m = (a * a2 + c * b2, b * a2 + d * b2, a * c2 + c * d2, b * c2 + d * d2, a * e2 + c * f2 + e, b * e2 + d * f2 + f)

    def translate(self, dx, dy):
        self._concat(1, 0, 0, 1, dx, dy)

    def rotate(self, degrees, cx=0.0, cy=0.0):
        if not degrees:
            return
        t = math.radians(degrees)
        ca, sa = math.cos(t), math.sin(t)
        self.translate(cx, cy)
        self._concat(ca, sa, -sa, ca, 0, 0)
        self.translate(-cx, -cy)

    def scale(self, sx, sy, cx=0.0, cy=0.0):
        self.translate(cx, cy)
        self._concat(sx, 0, 0, sy, 0, 0)
        self.translate(-cx, -cy)

    def apply(self, x, y):
        a, b, c, d, e, f = self.m
        return a * x + c * y + e, b * x + d * y + f

    def scale_factor(self):
        a, b, c, d, _, _ = self.m
        return math.sqrt(abs(a * d - b * c)) or 1.0

    # -- shapes ------------------------------------------------------------------------------------------

    def poly(self, pts, colour, alpha=1.0):
        self.r.polygon([self.apply(x, y) for x, y in pts], colour, alpha)

    def ellipse(self, cx, cy, rx, ry, colour, alpha=1.0, rot=0.0):
        if rx <= 0 or ry <= 0:
            return
        n = max(14, min(64, int((rx + ry) * 3.2 * self.scale_factor())))
        t = math.radians(rot)
        ct, st = math.cos(t), math.sin(t)
        pts = []
        for i in range(n):
            a = 2 * math.pi * i / n
            x, y = rx * math.cos(a), ry * math.sin(a)
            pts.append((cx + x * ct - y * st, cy + x * st + y * ct))
        self.poly(pts, colour, alpha)

    def circle(self, cx, cy, r, colour, alpha=1.0):
        self.ellipse(cx, cy, r, r, colour, alpha)

    def rect(self, x, y, w, h, colour, alpha=1.0):
        self.poly([(x, y), (x + w, y), (x + w, y + h), (x, y + h)], colour, alpha)

    def round_rect(self, x, y, w, h, r, colour, alpha=1.0, steps=5):
        r = max(0.01, min(r, w / 2, h / 2))
        pts = []
        for cx, cy, a0 in ((x + w - r, y + r, -90), (x + w - r, y + h - r, 0), (x + r, y + h - r, 90), (x + r, y + r, 180)):
            for i in range(steps + 1):
                a = math.radians(a0 + 90 * i / steps)
                pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
        self.poly(pts, colour, alpha)

    def line(self, x1, y1, x2, y2, width, colour, alpha=1.0, caps=True):
        dx, dy = x2 - x1, y2 - y1
        length = math.hypot(dx, dy) or 1e-6
        nx, ny = -dy / length * width / 2, dx / length * width / 2
        self.poly([(x1 + nx, y1 + ny), (x2 + nx, y2 + ny), (x2 - nx, y2 - ny), (x1 - nx, y1 - ny)], colour, alpha)
        if caps:
            self.circle(x1, y1, width / 2, colour, alpha)
            self.circle(x2, y2, width / 2, colour, alpha)

    def polyline(self, pts, width, colour, alpha=1.0):
        for a, b in zip(pts, pts[1:]):
            self.line(a[0], a[1], b[0], b[1], width, colour, alpha)

    def ring(self, cx, cy, r, width, colour, alpha=1.0, start=0, end=360, ry=None):
        ry = r if ry is None else ry
        k = ry / r if r else 1
        steps = max(16, int(abs(end - start) / 7.5))
        outer, inner = [], []
        for i in range(steps + 1):
            a = math.radians(start + (end - start) * i / steps)
            outer.append((cx + (r + width / 2) * math.cos(a), cy + (r + width / 2) * k * math.sin(a)))
            inner.append((cx + (r - width / 2) * math.cos(a), cy + (r - width / 2) * k * math.sin(a)))
        self.poly(outer + inner[::-1], colour, alpha)

    def star(self, cx, cy, r_out, r_in, points, colour, alpha=1.0, rotation=-90):
        pts = []
        for i in range(points * 2):
            r = r_out if i % 2 == 0 else r_in
            a = math.radians(rotation + 180 * i / points)
            pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
        self.poly(pts, colour, alpha)


class Figure:
    """Paints parts into a body raster and a team-overlay raster together.

    `team` is None for a plain part (it erases the overlay beneath it) or a grey level 0..1 for a part that
    takes the team colour. `ol` rings the part with a dark line first (the internal outlines of the art).
    """

    def __init__(self, width, height, ss=4, overlay=True):
        self.body = Raster(width, height, ss)
        self.team = Raster(width, height, ss) if overlay else None
        self.b = Pen(self.body)
        self.t = Pen(self.team) if overlay else None
        self.ol_width = 1.0
        self.ol_colour = OUTLINE

    # transforms go to both pens
    def push(self):
        self.b.push()
        if self.t:
            self.t.push()

    def pop(self):
        self.b.pop()
        if self.t:
            self.t.pop()

    def translate(self, dx, dy):
        self.b.translate(dx, dy)
        if self.t:
            self.t.translate(dx, dy)

    def rotate(self, deg, cx=0.0, cy=0.0):
        self.b.rotate(deg, cx, cy)
        if self.t:
            self.t.rotate(deg, cx, cy)

    def scale(self, sx, sy, cx=0.0, cy=0.0):
        self.b.scale(sx, sy, cx, cy)
        if self.t:
            self.t.scale(sx, sy, cx, cy)

    def apply(self, x, y):
        return self.b.apply(x, y)

    def _do(self, name, args, colour, team, ol, alpha, grow):
        """grow(args, amount) returns the args of the shape enlarged by amount (for its outline)."""
        if ol:
            oargs = grow(args, self.ol_width)
            getattr(self.b, name)(*oargs, colour=self.ol_colour)
            if self.t:
                getattr(self.t, name)(*oargs, colour=None)
        getattr(self.b, name)(*args, colour=colour, alpha=alpha)
        if self.t and alpha >= 1.0:
            if team is None:
                getattr(self.t, name)(*args, colour=None)
            else:
                v = 255 * team
                getattr(self.t, name)(*args, colour=(v, v, v))

    def poly(self, pts, colour, team=None, ol=False, alpha=1.0):
        if ol:
            w = self.ol_width
            self.b.poly(pts, self.ol_colour)
            for a, b in zip(pts, pts[1:] + pts[:1]):
                self.b.line(a[0], a[1], b[0], b[1], 2 * w, self.ol_colour)
            if self.t:
                self.t.poly(pts, None)
                for a, b in zip(pts, pts[1:] + pts[:1]):
                    self.t.line(a[0], a[1], b[0], b[1], 2 * w, None)
        self._do("poly", (pts,), colour, team, False, alpha, None)

    def ellipse(self, cx, cy, rx, ry, colour, team=None, ol=False, alpha=1.0, rot=0.0):
        if ol:
            w = self.ol_width
            self.b.ellipse(cx, cy, rx + w, ry + w, self.ol_colour, rot=rot)
            if self.t:
                self.t.ellipse(cx, cy, rx + w, ry + w, None, rot=rot)
        self.b.ellipse(cx, cy, rx, ry, colour, alpha, rot=rot)
        if self.t and alpha >= 1.0:
            self.t.ellipse(cx, cy, rx, ry, None if team is None else (255 * team,) * 3, rot=rot)

    def circle(self, cx, cy, r, colour, team=None, ol=False, alpha=1.0):
        self.ellipse(cx, cy, r, r, colour, team, ol, alpha)

    def rect(self, x, y, w, h, colour, team=None, ol=False, alpha=1.0):
        self.poly([(x, y), (x + w, y), (x + w, y + h), (x, y + h)], colour, team, ol, alpha)

    def round_rect(self, x, y, w, h, r, colour, team=None, ol=False, alpha=1.0):
        if ol:
            o = self.ol_width
            self.b.round_rect(x - o, y - o, w + 2 * o, h + 2 * o, r + o, self.ol_colour)
            if self.t:
                self.t.round_rect(x - o, y - o, w + 2 * o, h + 2 * o, r + o, None)
        self.b.round_rect(x, y, w, h, r, colour, alpha)
        if self.t and alpha >= 1.0:
            self.t.round_rect(x, y, w, h, r, None if team is None else (255 * team,) * 3)

    def line(self, x1, y1, x2, y2, width, colour, team=None, ol=False, alpha=1.0, caps=True):
        if ol:
            o = self.ol_width
            self.b.line(x1, y1, x2, y2, width + 2 * o, self.ol_colour, caps=caps)
            if self.t:
                self.t.line(x1, y1, x2, y2, width + 2 * o, None, caps=caps)
        self.b.line(x1, y1, x2, y2, width, colour, alpha, caps=caps)
        if self.t and alpha >= 1.0:
            self.t.line(x1, y1, x2, y2, width, None if team is None else (255 * team,) * 3, caps=caps)

    def polyline(self, pts, width, colour, team=None, ol=False, alpha=1.0):
        if ol:
            o = self.ol_width
            for a, b in zip(pts, pts[1:]):
                self.b.line(a[0], a[1], b[0], b[1], width + 2 * o, self.ol_colour)
                if self.t:
                    self.t.line(a[0], a[1], b[0], b[1], width + 2 * o, None)
        for a, b in zip(pts, pts[1:]):
            self.line(a[0], a[1], b[0], b[1], width, colour, team, False, alpha)

    def ring(self, cx, cy, r, width, colour, team=None, alpha=1.0, start=0, end=360, ry=None):
        self.b.ring(cx, cy, r, width, colour, alpha, start, end, ry)
        if self.t and alpha >= 1.0:
            self.t.ring(cx, cy, r, width, None if team is None else (255 * team,) * 3, 1.0, start, end, ry)

    def star(self, cx, cy, ro, ri, n, colour, team=None, alpha=1.0, rotation=-90):
        self.b.star(cx, cy, ro, ri, n, colour, alpha, rotation)
        if self.t and alpha >= 1.0:
            self.t.star(cx, cy, ro, ri, n, None if team is None else (255 * team,) * 3, 1.0, rotation)

    def glow(self, cx, cy, r, colour, alpha):
        """A translucent disc on the body only (shadows, glows)."""
        self.b.circle(cx, cy, r, colour, alpha)

    def finish(self, outline=OUTLINE):
        body = self.body.to_rgba()
        if outline is not None:
            body = add_outline(body, self.body.w, self.body.h, outline)
        team = self.team.to_rgba() if self.team else None
        if team is not None:
            team = whiten(team)
        return body, team


def whiten(rgba):
    """Overlay pixels keep their grey level as brightness but lose any colour a blend gave them."""
    out = bytearray(rgba)
    for i in range(0, len(out), 4):
        if out[i + 3]:
            v = max(out[i], out[i + 1], out[i + 2])
            out[i] = out[i + 1] = out[i + 2] = v
    return out


def add_outline(rgba, w, h, colour, solid=160, hole=96):
    """Rings the silhouette with one pixel of `colour` (4-neighbourhood)."""
    out = bytearray(rgba)
    c = bytes((int(colour[0]), int(colour[1]), int(colour[2]), 255))
    for y in range(h):
        row = y * w * 4
        for x in range(w):
            o = row + x * 4
            if rgba[o + 3] >= hole:
                continue
            if ((x + 1 < w and rgba[o + 7] >= solid) or (x > 0 and rgba[o - 1] >= solid)
                    or (y + 1 < h and rgba[o + w * 4 + 3] >= solid) or (y > 0 and rgba[o - w * 4 + 3] >= solid)):
                out[o:o + 4] = c
    return out


def tint(rgba, colour, keep_alpha=True):
    """Multiplies an RGBA frame by a colour (previews of team overlays)."""
    out = bytearray(rgba)
    for i in range(0, len(out), 4):
        out[i] = out[i] * colour[0] // 255
        out[i + 1] = out[i + 1] * colour[1] // 255
        out[i + 2] = out[i + 2] * colour[2] // 255
    return out


def over(dst, src):
    """src over dst, both RGBA bytes of one size; returns a new bytearray."""
    out = bytearray(dst)
    for i in range(0, len(out), 4):
        sa = src[i + 3]
        if sa == 0:
            continue
        if sa == 255:
            out[i:i + 4] = src[i:i + 4]
            continue
        da = out[i + 3]
        fa = sa / 255
        oa = fa + da / 255 * (1 - fa)
        k = da / 255 * (1 - fa)
        for j in range(3):
            out[i + j] = int(round((src[i + j] * fa + out[i + j] * k) / oa))
        out[i + 3] = int(round(oa * 255))
    return out


# ---- PNG -------------------------------------------------------------------------------------------------

def write_png(path, width, height, rgba):
    """RGBA bytes (row by row) to an unfiltered PNG (transparent runs already pack well)."""
    stride = width * 4
    raw = bytearray()
    for y in range(height):
        raw.append(0)
        raw += rgba[y * stride:(y + 1) * stride]

    def chunk(tag, data):
        body = tag + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + chunk(b"IEND", b"")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "wb") as f:
        f.write(data)


def read_png(path):
    """(width, height, RGBA bytes) of an 8-bit RGBA PNG with filters 0-4."""
    with open(path, "rb") as f:
        data = f.read()
    pos, idat, w, h = 8, b"", 0, 0
    while pos < len(data):
        n = struct.unpack(">I", data[pos:pos + 4])[0]
        tag, body = data[pos + 4:pos + 8], data[pos + 8:pos + 8 + n]
        if tag == b"IHDR":
            w, h = struct.unpack(">II", body[:8])
        elif tag == b"IDAT":
            idat += body
        pos += 12 + n
    raw = zlib.decompress(idat)
    stride = w * 4
    out = bytearray(w * h * 4)
    prev = bytearray(stride)
    for y in range(h):
        f = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        if f == 1:
            for i in range(4, stride):
                line[i] = (line[i] + line[i - 4]) & 0xFF
        elif f == 2:
            for i in range(stride):
                line[i] = (line[i] + prev[i]) & 0xFF
        elif f == 3:
            for i in range(stride):
                left = line[i - 4] if i >= 4 else 0
                line[i] = (line[i] + (left + prev[i]) // 2) & 0xFF
        elif f == 4:
            for i in range(stride):
                a = line[i - 4] if i >= 4 else 0
                b = prev[i]
                c = prev[i - 4] if i >= 4 else 0
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                pr = a if pa <= pb and pa <= pc else b if pb <= pc else c
                line[i] = (line[i] + pr) & 0xFF
        out[y * stride:(y + 1) * stride] = line
        prev = line
    return w, h, out


def rgba_from_rows(rows):
    """pixlib rows of tuples to RGBA bytes."""
    out = bytearray()
    for row in rows:
        for px in row:
            out += bytes(px)
    return out


# ---- sheets ----------------------------------------------------------------------------------------------

class Clip:
    def __init__(self, name, frames, fps, loop, hands=None, events=None):
        self.name, self.frames, self.fps, self.loop = name, frames, fps, loop
        self.hands = hands
        self.events = events or []
        self.x = self.y = 0


class Sheet:
    """Clips of equally sized frames packed left to right into rows, with a JSON manifest beside the PNG."""

    def __init__(self, rel_image, fw, fh, pivot, overlay=False, max_width=1024):
        self.rel_image = rel_image              # relative to content/
        self.fw, self.fh = fw, fh
        self.pivot = pivot
        self.overlay = overlay
        self.max_width = max_width
        self.clips = []

    def add(self, name, frames, fps, loop, hands=None, events=None):
        """frames: list of (body RGBA, overlay RGBA or None)."""
        if hands is not None and len(hands) != len(frames):
            raise ValueError(name + ": one hand point per frame")
        self.clips.append(Clip(name, frames, fps, loop, hands, events))

    def _pack(self):
        per_row = max(1, self.max_width // self.fw)
        widest = max(len(c.frames) for c in self.clips)
        if widest > per_row:
            per_row = widest
        x = y = 0
        used = 0
        for c in self.clips:
            n = len(c.frames)
            if x + n > per_row:
                x, y = 0, y + 1
            c.x, c.y = x * self.fw, y * self.fh
            x += n
            used = max(used, x)
        cols = per_row if y > 0 else used
        return cols * self.fw, (y + 1) * self.fh

    def write(self, content_root):
        W, H = self._pack()
        body = bytearray(W * H * 4)
        team = bytearray(W * H * 4) if self.overlay else None
        fw4 = self.fw * 4
        for c in self.clips:
            for i, (b, t) in enumerate(c.frames):
                ox = c.x + i * self.fw
                for y in range(self.fh):
                    d = ((c.y + y) * W + ox) * 4
                    body[d:d + fw4] = b[y * fw4:(y + 1) * fw4]
                    if team is not None and t is not None:
                        team[d:d + fw4] = t[y * fw4:(y + 1) * fw4]
        img = os.path.join(content_root, self.rel_image)
        write_png(img, W, H, body)
        base = self.rel_image[:-4]
        manifest = {
            "image": self.rel_image,
            "frameWidth": self.fw,
            "frameHeight": self.fh,
            "pivot": list(self.pivot),
            "pixelsPerUnit": 32,
        }
        if team is not None:
            manifest["overlay"] = base + "_team.png"
            write_png(os.path.join(content_root, base + "_team.png"), W, H, team)
        clips = []
        for c in self.clips:
            e = {"name": c.name, "x": c.x, "y": c.y, "frames": len(c.frames), "fps": c.fps, "loop": c.loop}
            if c.hands is not None:
                e["hands"] = [[int(round(h[0])), int(round(h[1])), (int(round(h[2])) + 180) % 360 - 180] for h in c.hands]
            if c.events:
                e["events"] = [{"frame": f, "name": n} for f, n in c.events]
            clips.append(e)
        manifest["clips"] = clips
        with open(os.path.join(content_root, base + ".sheet.json"), "w") as f:
            f.write(format_manifest(manifest))
        return W, H


def format_manifest(m):
    """JSON with one clip per line, so diffs and reviews stay readable."""
    lines = ["{"]
    keys = [k for k in m if k != "clips"]
    for k in keys:
        lines.append("  %s: %s," % (json.dumps(k), json.dumps(m[k])))
    lines.append('  "clips": [')
    for i, c in enumerate(m["clips"]):
        lines.append("    " + json.dumps(c, separators=(", ", ": ")) + ("," if i < len(m["clips"]) - 1 else ""))
    lines.append("  ]")
    lines.append("}")
    return "\n".join(lines) + "\n"


class Atlas:
    """Named rectangles packed into one PNG (shelf packing in insertion order), with a JSON beside it."""

    def __init__(self, rel_image, width=256, pad=1):
        self.rel_image = rel_image
        self.width = width
        self.pad = pad
        self.items = []
        self.aliases = []

    def add(self, name, w, h, rgba, **extra):
        if any(i[0] == name for i in self.items):
            raise ValueError("duplicate atlas name " + name)
        self.items.append((name, w, h, rgba, extra))

    def alias(self, name, target):
        """A second name for a rectangle already added."""
        self.aliases.append((name, target))

    def write(self, content_root):
        x = y = shelf = 0
        placed = []
        for name, w, h, rgba, extra in self.items:
            if x + w > self.width:
                x, y, shelf = 0, y + shelf + self.pad, 0
            placed.append((name, x, y, w, h, rgba, extra))
            x += w + self.pad
            shelf = max(shelf, h)
        H = y + shelf
        W = self.width
        out = bytearray(W * H * 4)
        for name, px, py, w, h, rgba, extra in placed:
            for r in range(h):
                d = ((py + r) * W + px) * 4
                out[d:d + w * 4] = rgba[r * w * 4:(r + 1) * w * 4]
        write_png(os.path.join(content_root, self.rel_image), W, H, out)
        entries = []
        for name, px, py, w, h, rgba, extra in placed:
            e = {"name": name, "x": px, "y": py, "w": w, "h": h}
            e.update(extra)
            entries.append(e)
        for name, target in self.aliases:
            e = dict(next(x for x in entries if x["name"] == target))
            e["name"] = name
            entries.append(e)
        base = self.rel_image[:-4]
        lines = ["{", '  "image": %s,' % json.dumps(self.rel_image), '  "sprites": [']
        for i, e in enumerate(entries):
            lines.append("    " + json.dumps(e, separators=(", ", ": ")) + ("," if i < len(entries) - 1 else ""))
        lines += ["  ]", "}"]
        with open(os.path.join(content_root, base + ".atlas.json"), "w") as f:
            f.write("\n".join(lines) + "\n")
        return W, H


def rotate_blit(dst, dw, dh, src, sw, sh, grip, at, angle):
    """Draws src (RGBA bytes) over dst with its pixel `grip` at point `at`, turned by `angle` degrees
    (positive turns +x towards +y); nearest-neighbour sampling, alpha over."""
    a = math.radians(angle)
    ca, sa = math.cos(a), math.sin(a)
    gx, gy = grip
    ax, ay = at
    reach = math.hypot(max(gx, sw - gx), max(gy, sh - gy)) + 1
    x0, x1 = max(0, int(ax - reach)), min(dw, int(ax + reach) + 1)
    y0, y1 = max(0, int(ay - reach)), min(dh, int(ay + reach) + 1)
    for y in range(y0, y1):
        for x in range(x0, x1):
            dx, dy = x + 0.5 - ax, y + 0.5 - ay
            u = dx * ca + dy * sa + gx
            v = -dx * sa + dy * ca + gy
            iu, iv = int(math.floor(u)), int(math.floor(v))
            if 0 <= iu < sw and 0 <= iv < sh:
                s = (iv * sw + iu) * 4
                sa_ = src[s + 3]
                if sa_ == 0:
                    continue
                d = (y * dw + x) * 4
                if sa_ == 255 or dst[d + 3] == 0:
                    dst[d:d + 4] = src[s:s + 4]
                else:
                    fa = sa_ / 255
                    da = dst[d + 3] / 255
                    oa = fa + da * (1 - fa)
                    k = da * (1 - fa)
                    for j in range(3):
                        dst[d + j] = int(round((src[s + j] * fa + dst[d + j] * k) / oa))
                    dst[d + 3] = int(round(oa * 255))
