"""Tiny vector rasteriser for the game's generated art (python3 standard library only).

Shapes are drawn in final-pixel coordinates onto a supersampled buffer; `Canvas.image()` box-filters it down,
which gives smooth edges, and can add a one pixel outline around the silhouette so that small icons stay
readable on any background. `write_png` stores RGBA images with zlib + struct.
"""

import math
import struct
import zlib


def write_png(path, width, height, pixels):
    """pixels: list of rows, each a list of (r, g, b, a) byte tuples."""
    raw = bytearray()
    for row in pixels:
        raw.append(0)
        for r, g, b, a in row:
            raw += bytes((r, g, b, a))

    def chunk(tag, data):
        body = tag + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(data)


def clamp(v, lo=0.0, hi=255.0):
    return lo if v < lo else hi if v > hi else v


def hexrgb(text):
    text = text.lstrip("#")
    return tuple(int(text[i:i + 2], 16) for i in (0, 2, 4))


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))


def shade(c, amount):
    """Lighten (amount > 0) or darken (amount < 0), amount in -1..1."""
    if amount >= 0:
        return tuple(v + (255 - v) * amount for v in c[:3])
    return tuple(v * (1 + amount) for v in c[:3])


class Canvas:
    def __init__(self, width, height, ss=4):
        self.w, self.h, self.ss = width, height, ss
        self.sw, self.sh = width * ss, height * ss
        # Straight RGB plus coverage per sample.
        self.buf = [[(0.0, 0.0, 0.0, 0.0)] * self.sw for _ in range(self.sh)]

    # -- painting -------------------------------------------------------------------------------------

    def _paint(self, sy, x0, x1, colour, alpha):
        row = self.buf[sy]
        for sx in range(max(0, x0), min(self.sw, x1)):
            c = colour(sx / self.ss, sy / self.ss) if callable(colour) else colour
            if alpha >= 1.0:
                row[sx] = (c[0], c[1], c[2], 1.0)
            else:
                r, g, b, a = row[sx]
                out = alpha + a * (1 - alpha)
                if out <= 0:
                    continue
                k = a * (1 - alpha)
                row[sx] = ((c[0] * alpha + r * k) / out, (c[1] * alpha + g * k) / out, (c[2] * alpha + b * k) / out, out)

    def polygon(self, points, colour, alpha=1.0):
        """Even-odd filled polygon; points in pixel units."""
        s = self.ss
        pts = [(x * s, y * s) for x, y in points]
        n = len(pts)
        ys = [p[1] for p in pts]
        y_lo = max(0, int(math.floor(min(ys))))
        y_hi = min(self.sh - 1, int(math.ceil(max(ys))))
        for sy in range(y_lo, y_hi + 1):
            cy = sy + 0.5
            xs = []
            for i in range(n):
                x1, y1 = pts[i]
                x2, y2 = pts[(i + 1) % n]
                if (y1 <= cy < y2) or (y2 <= cy < y1):
                    xs.append(x1 + (cy - y1) * (x2 - x1) / (y2 - y1))
            xs.sort()
            for i in range(0, len(xs) - 1, 2):
                self._paint(sy, int(math.ceil(xs[i] - 0.5)), int(math.ceil(xs[i + 1] - 0.5)), colour, alpha)

    def ellipse(self, cx, cy, rx, ry, colour, alpha=1.0):
        s = self.ss
        y_lo = max(0, int(math.floor((cy - ry) * s)))
        y_hi = min(self.sh - 1, int(math.ceil((cy + ry) * s)))
        for sy in range(y_lo, y_hi + 1):
            dy = ((sy + 0.5) / s - cy) / ry
            if abs(dy) >= 1:
                continue
            half = rx * math.sqrt(1 - dy * dy) * s
            self._paint(sy, int(math.ceil(cx * s - half - 0.5)), int(math.ceil(cx * s + half - 0.5)), colour, alpha)

    def circle(self, cx, cy, r, colour, alpha=1.0):
        self.ellipse(cx, cy, r, r, colour, alpha)

    def rect(self, x, y, w, h, colour, alpha=1.0):
        self.polygon([(x, y), (x + w, y), (x + w, y + h), (x, y + h)], colour, alpha)

    def round_rect(self, x, y, w, h, r, colour, alpha=1.0, steps=6):
        r = min(r, w / 2, h / 2)
        pts = []
        for cx, cy, a0 in ((x + w - r, y + r, -90), (x + w - r, y + h - r, 0), (x + r, y + h - r, 90), (x + r, y + r, 180)):
            for i in range(steps + 1):
                a = math.radians(a0 + 90 * i / steps)
                pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
        self.polygon(pts, colour, alpha)

    def line(self, x1, y1, x2, y2, width, colour, alpha=1.0, caps=True):
        dx, dy = x2 - x1, y2 - y1
        length = math.hypot(dx, dy) or 1e-6
        nx, ny = -dy / length * width / 2, dx / length * width / 2
        self.polygon([(x1 + nx, y1 + ny), (x2 + nx, y2 + ny), (x2 - nx, y2 - ny), (x1 - nx, y1 - ny)], colour, alpha)
        if caps:
            self.circle(x1, y1, width / 2, colour, alpha)
            self.circle(x2, y2, width / 2, colour, alpha)

    def polyline(self, points, width, colour, alpha=1.0):
        for a, b in zip(points, points[1:]):
            self.line(a[0], a[1], b[0], b[1], width, colour, alpha)

    def ring(self, cx, cy, r, width, colour, alpha=1.0, start=0, end=360, steps=48):
        pts_out, pts_in = [], []
        for i in range(steps + 1):
            a = math.radians(start + (end - start) * i / steps)
            pts_out.append((cx + (r + width / 2) * math.cos(a), cy + (r + width / 2) * math.sin(a)))
            pts_in.append((cx + (r - width / 2) * math.cos(a), cy + (r - width / 2) * math.sin(a)))
        self.polygon(pts_out + pts_in[::-1], colour, alpha)

    def star(self, cx, cy, r_out, r_in, points, colour, alpha=1.0, rotation=-90):
        pts = []
        for i in range(points * 2):
            r = r_out if i % 2 == 0 else r_in
            a = math.radians(rotation + 180 * i / points)
            pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
        self.polygon(pts, colour, alpha)

    def pixel(self, x, y, colour, alpha=1.0):
        self.rect(x, y, 1, 1, colour, alpha)

    # -- output ---------------------------------------------------------------------------------------

    def image(self, outline=None, outline_alpha=255):
        """Box-filtered RGBA rows; `outline` (an RGB colour) rings the silhouette with one pixel."""
        s = self.ss
        n = s * s
        out = []
        for y in range(self.h):
            row = []
            for x in range(self.w):
                r = g = b = a = 0.0
                for sy in range(y * s, y * s + s):
                    line = self.buf[sy]
                    for sx in range(x * s, x * s + s):
                        pr, pg, pb, pa = line[sx]
                        r += pr * pa
                        g += pg * pa
                        b += pb * pa
                        a += pa
                if a > 0:
                    px = (int(clamp(round(r / a))), int(clamp(round(g / a))), int(clamp(round(b / a))), int(clamp(round(a / n * 255))))
                else:
                    px = (0, 0, 0, 0)
                row.append(px)
            out.append(row)
        if outline is not None:
            out = add_outline(out, outline, outline_alpha)
        return out


def add_outline(pixels, colour, alpha=255):
    h, w = len(pixels), len(pixels[0])
    result = [list(r) for r in pixels]
    for y in range(h):
        for x in range(w):
            if pixels[y][x][3] >= 96:
                continue
            near = 0
            for dx, dy in ((1, 0), (-1, 0), (0, 1), (0, -1)):
                nx, ny = x + dx, y + dy
                if 0 <= nx < w and 0 <= ny < h and pixels[ny][nx][3] >= 160:
                    near = max(near, pixels[ny][nx][3])
            if near:
                base = pixels[y][x]
                a = max(base[3], alpha)
                result[y][x] = (int(colour[0]), int(colour[1]), int(colour[2]), a)
    return result


def save(path, canvas, outline=(24, 20, 28)):
    pixels = canvas.image(outline=outline)
    write_png(path, canvas.w, canvas.h, pixels)
    return pixels


def blit(dest, src, ox, oy):
    """Copies src rows into dest rows (alpha over) at an offset; both are RGBA row lists."""
    for y, row in enumerate(src):
        ty = oy + y
        if not 0 <= ty < len(dest):
            continue
        for x, (r, g, b, a) in enumerate(row):
            tx = ox + x
            if not 0 <= tx < len(dest[0]) or a == 0:
                continue
            dr, dg, db, da = dest[ty][tx]
            fa = a / 255
            oa = fa + da / 255 * (1 - fa)
            if oa <= 0:
                continue
            k = da / 255 * (1 - fa)
            dest[ty][tx] = (int(round((r * fa + dr * k) / oa)), int(round((g * fa + dg * k) / oa)),
                            int(round((b * fa + db * k) / oa)), int(round(oa * 255)))
