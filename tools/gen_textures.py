#!/usr/bin/env python3
"""Draws the game's textures, UI sprites and pictures as PNG files.

Standard library only: a small supersampling rasteriser (rectangles, rounded
rectangles, polygons, circles, ellipses, thick lines, gradients) and a PNG
encoder built on zlib + struct. Randomness comes from fixed seeds, so a re-run
writes identical files.

    python3 tools/gen_textures.py            # writes content/textures/*.png
    python3 tools/gen_textures.py --verify   # only decodes and checks them

Surface textures are deliberately low in contrast and free of fine noise so
they do not shimmer on large, unmipmapped surfaces; they tile seamlessly.
"""

import math
import os
import random
import struct
import sys
import zlib

OUT_DIR = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "textures"))


# --------------------------------------------------------------------------
# Colours (the menu palette and a few scene colours)
# --------------------------------------------------------------------------

def hexc(s, a=255):
    s = s.lstrip("#")
    return (int(s[0:2], 16), int(s[2:4], 16), int(s[4:6], 16), a)


BG = hexc("12161A")
PANEL = hexc("1C2228")
ACCENT = hexc("F2A33A")
TEXT = hexc("ECEFF1")
TEXT2 = hexc("8C98A4")
SUCCESS = hexc("5CB85C")
DANGER = hexc("E0524A")
LOCKED = hexc("5A6570")
GOLD = hexc("F5C542")
GEM = hexc("5AD1E6")
CLEAR = (0, 0, 0, 0)


def mix(c0, c1, t):
    t = max(0.0, min(1.0, t))
    return tuple(int(round(a + (b - a) * t)) for a, b in zip(c0, c1))


def shade(c, f):
    """Multiplies the colour (not alpha) by f; f > 1 lightens."""
    return tuple(max(0, min(255, int(round(v * f)))) for v in c[:3]) + (c[3],)


def alpha(c, a):
    return c[:3] + (int(a),)


# --------------------------------------------------------------------------
# Rasteriser
# --------------------------------------------------------------------------

class Canvas:
    """RGBA canvas drawn at `ss` times the output size and box-filtered down.

    All coordinates are in output pixels (floats); a sample is covered when its
    centre lies inside the shape. Colours are (r, g, b, a) with 0..255 ints and
    are blended source-over; `mode="set"` replaces instead (for cutting holes).
    """

    def __init__(self, w, h, ss=4, bg=CLEAR):
        self.w, self.h, self.ss = w, h, ss
        self.W, self.H = w * ss, h * ss
        self.px = bytearray(bytes(bg) * (self.W * self.H))

    # -- spans --------------------------------------------------------------
    def _span(self, y, x0, x1, col, mode="blend"):
        if y < 0 or y >= self.H:
            return
        x0 = max(0, x0)
        x1 = min(self.W, x1)
        if x1 <= x0:
            return
        i0 = (y * self.W + x0) * 4
        i1 = (y * self.W + x1) * 4
        a = col[3]
        if mode == "set" or a == 255:
            self.px[i0:i1] = bytes(col) * (x1 - x0)
            return
        if a == 0:
            return
        px = self.px
        sa = a / 255.0
        r, g, b = col[0], col[1], col[2]
        for i in range(i0, i1, 4):
            da = px[i + 3] / 255.0
            oa = sa + da * (1.0 - sa)
            if oa <= 0:
                continue
            k = da * (1.0 - sa)
            px[i] = int((r * sa + px[i] * k) / oa + 0.5)
            px[i + 1] = int((g * sa + px[i + 1] * k) / oa + 0.5)
            px[i + 2] = int((b * sa + px[i + 2] * k) / oa + 0.5)
            px[i + 3] = int(oa * 255.0 + 0.5)

    def _rows(self, y0, y1):
        """Sample rows whose centres lie in [y0, y1) (output coordinates)."""
        s = self.ss
        j0 = max(0, int(math.ceil(y0 * s - 0.5)))
        j1 = min(self.H, int(math.ceil(y1 * s - 0.5)))
        for j in range(j0, j1):
            yield j, (j + 0.5) / s

    def _cols(self, x0, x1):
        s = self.ss
        return int(math.ceil(x0 * s - 0.5)), int(math.ceil(x1 * s - 0.5))

    # -- shapes -------------------------------------------------------------
    def rect(self, x0, y0, x1, y1, col, mode="blend"):
        c0, c1 = self._cols(x0, x1)
        for j, _ in self._rows(y0, y1):
            self._span(j, c0, c1, col, mode)

    def vgradient(self, x0, y0, x1, y1, stops):
        """Vertical gradient; stops is [(t, colour), ...] with t in 0..1."""
        c0, c1 = self._cols(x0, x1)
        for j, y in self._rows(y0, y1):
            t = (y - y0) / max(1e-9, y1 - y0)
            self._span(j, c0, c1, gradient_at(stops, t))

    def rrect(self, x0, y0, x1, y1, r, col, mode="blend"):
        r = min(r, (x1 - x0) / 2, (y1 - y0) / 2)
        for j, y in self._rows(y0, y1):
            if y < y0 + r:
                dy = y0 + r - y
            elif y > y1 - r:
                dy = y - (y1 - r)
            else:
                dy = 0.0
            inset = r - math.sqrt(max(0.0, r * r - dy * dy)) if dy > 0 else 0.0
            c0, c1 = self._cols(x0 + inset, x1 - inset)
            self._span(j, c0, c1, col, mode)

    def ellipse(self, cx, cy, rx, ry, col, mode="blend"):
        for j, y in self._rows(cy - ry, cy + ry):
            dy = (y - cy) / ry
            if abs(dy) > 1:
                continue
            dx = rx * math.sqrt(1 - dy * dy)
            c0, c1 = self._cols(cx - dx, cx + dx)
            self._span(j, c0, c1, col, mode)

    def circle(self, cx, cy, r, col, mode="blend"):
        self.ellipse(cx, cy, r, r, col, mode)

    def ring(self, cx, cy, r0, r1, col):
        """Annulus between radii r0 < r1."""
        for j, y in self._rows(cy - r1, cy + r1):
            dy = y - cy
            o = math.sqrt(max(0.0, r1 * r1 - dy * dy))
            if abs(dy) < r0:
                i = math.sqrt(r0 * r0 - dy * dy)
                for a, b in ((cx - o, cx - i), (cx + i, cx + o)):
                    c0, c1 = self._cols(a, b)
                    self._span(j, c0, c1, col)
            else:
                c0, c1 = self._cols(cx - o, cx + o)
                self._span(j, c0, c1, col)

    def poly(self, pts, col, mode="blend"):
        """Even-odd scanline fill of a closed polygon."""
        if len(pts) < 3:
            return
        ys = [p[1] for p in pts]
        edges = []
        n = len(pts)
        for i in range(n):
            (xa, ya), (xb, yb) = pts[i], pts[(i + 1) % n]
            if ya != yb:
                edges.append((xa, ya, xb, yb))
        for j, y in self._rows(min(ys), max(ys)):
            xs = []
            for xa, ya, xb, yb in edges:
                if (ya <= y < yb) or (yb <= y < ya):
                    xs.append(xa + (y - ya) * (xb - xa) / (yb - ya))
            xs.sort()
            for k in range(0, len(xs) - 1, 2):
                c0, c1 = self._cols(xs[k], xs[k + 1])
                self._span(j, c0, c1, col, mode)

    def line(self, x0, y0, x1, y1, width, col, cap=False, mode="blend"):
        dx, dy = x1 - x0, y1 - y0
        d = math.hypot(dx, dy) or 1.0
        nx, ny = -dy / d * width / 2, dx / d * width / 2
        if cap:
            ex, ey = dx / d * width / 2, dy / d * width / 2
            x0, y0, x1, y1 = x0 - ex, y0 - ey, x1 + ex, y1 + ey
        self.poly([(x0 + nx, y0 + ny), (x1 + nx, y1 + ny), (x1 - nx, y1 - ny), (x0 - nx, y0 - ny)], col, mode)

    def polyline(self, pts, width, col, closed=False):
        seq = list(pts) + ([pts[0]] if closed else [])
        for a, b in zip(seq, seq[1:]):
            self.line(a[0], a[1], b[0], b[1], width, col)
        for p in (pts if closed else pts[1:-1]):
            self.circle(p[0], p[1], width / 2, col)

    def star(self, cx, cy, r0, r1, points, col, rot=-math.pi / 2):
        pts = []
        for i in range(points * 2):
            r = r1 if i % 2 == 0 else r0
            a = rot + i * math.pi / points
            pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
        self.poly(pts, col)

    def shader(self, fn, x0=0, y0=0, x1=None, y1=None):
        """Blends fn(x, y) -> colour or None per sample (output coordinates)."""
        x1 = self.w if x1 is None else x1
        y1 = self.h if y1 is None else y1
        c0, c1 = self._cols(x0, x1)
        s = self.ss
        for j, y in self._rows(y0, y1):
            for i in range(max(0, c0), min(self.W, c1)):
                c = fn((i + 0.5) / s, y)
                if c is not None:
                    self._span(j, i, i + 1, c)

    # -- output ---------------------------------------------------------------
    def pixels(self):
        """Box-filters the samples down to w x h; returns rows of RGBA bytes."""
        s, W = self.ss, self.W
        px = self.px
        n = s * s
        rows = []
        for y in range(self.h):
            row = bytearray(self.w * 4)
            for x in range(self.w):
                r = g = b = a = 0
                for sy in range(s):
                    base = ((y * s + sy) * W + x * s) * 4
                    for k in range(base, base + s * 4, 4):
                        pa = px[k + 3]
                        r += px[k] * pa
                        g += px[k + 1] * pa
                        b += px[k + 2] * pa
                        a += pa
                o = x * 4
                if a:
                    row[o] = (r + a // 2) // a
                    row[o + 1] = (g + a // 2) // a
                    row[o + 2] = (b + a // 2) // a
                    row[o + 3] = (a + n // 2) // n
            rows.append(bytes(row))
        return rows


def gradient_at(stops, t):
    t = max(0.0, min(1.0, t))
    for (t0, c0), (t1, c1) in zip(stops, stops[1:]):
        if t <= t1:
            return mix(c0, c1, (t - t0) / max(1e-9, t1 - t0))
    return stops[-1][1]


# --------------------------------------------------------------------------
# Tileable value noise (for gentle, low-frequency variation only)
# --------------------------------------------------------------------------

class TileNoise:
    """Periodic value noise: `cells` lattice cells across one tile."""

    def __init__(self, rng, cells):
        self.n = cells
        self.v = [[rng.random() for _ in range(cells)] for _ in range(cells)]

    def at(self, u, v):
        """u, v in tile units (0..1 is one tile); returns 0..1."""
        n = self.n
        x, y = u * n, v * n
        xi, yi = int(math.floor(x)), int(math.floor(y))
        fx, fy = x - xi, y - yi
        fx, fy = fx * fx * (3 - 2 * fx), fy * fy * (3 - 2 * fy)
        x0, x1 = xi % n, (xi + 1) % n
        y0, y1 = yi % n, (yi + 1) % n
        a = self.v[y0][x0] + (self.v[y0][x1] - self.v[y0][x0]) * fx
        b = self.v[y1][x0] + (self.v[y1][x1] - self.v[y1][x0]) * fx
        return a + (b - a) * fy


def fbm(layers, u, v):
    total = wsum = 0.0
    for noise, w in layers:
        total += noise.at(u, v) * w
        wsum += w
    return total / wsum


def surface(size, base, layers, amount, extra=None):
    """An opaque tile: base colour scaled by +-amount of low-frequency noise.

    extra(x, y, colour) may return a modified colour for patterns.
    """
    c = Canvas(size, size, ss=1)

    def fn(x, y):
        f = 1.0 + (fbm(layers, x / size, y / size) - 0.5) * 2.0 * amount
        col = shade(base, f)
        return extra(x, y, col) if extra else col

    c.shader(fn)
    return c


# --------------------------------------------------------------------------
# PNG encoder and decoder
# --------------------------------------------------------------------------

def _chunk(kind, data):
    body = kind + data
    return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)


def _paeth(a, b, c):
    p = a + b - c
    pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
    if pa <= pb and pa <= pc:
        return a
    return b if pb <= pc else c


def encode_png(w, h, rows_rgba):
    """Writes RGB when every pixel is opaque, else RGBA; filter Sub or Up per row."""
    opaque = all(r[i] == 255 for r in rows_rgba for i in range(3, len(r), 4))
    if opaque:
        rows = [bytes(b for i, b in enumerate(r) if i % 4 != 3) for r in rows_rgba]
        bpp, ctype = 3, 2
    else:
        rows, bpp, ctype = rows_rgba, 4, 6
    raw = bytearray()
    prev = bytes(len(rows[0]))
    for row in rows:
        sub = bytes((row[i] - (row[i - bpp] if i >= bpp else 0)) & 255 for i in range(len(row)))
        up = bytes((row[i] - prev[i]) & 255 for i in range(len(row)))
        cost = lambda f: sum(v if v < 128 else 256 - v for v in f)
        best = min(((0, row), (1, sub), (2, up)), key=lambda t: cost(t[1]))
        raw.append(best[0])
        raw += best[1]
        prev = row
    ihdr = struct.pack(">IIBBBBB", w, h, 8, ctype, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + _chunk(b"IHDR", ihdr) + _chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + _chunk(b"IEND", b"")


def decode_png(data):
    """Decodes an 8-bit RGB/RGBA PNG (all filters); returns (w, h, channels, rows)."""
    assert data[:8] == b"\x89PNG\r\n\x1a\n", "bad signature"
    pos, idat, ihdr = 8, b"", None
    while pos < len(data):
        (length,) = struct.unpack(">I", data[pos:pos + 4])
        kind = data[pos + 4:pos + 8]
        body = data[pos + 8:pos + 8 + length]
        (crc,) = struct.unpack(">I", data[pos + 8 + length:pos + 12 + length])
        assert zlib.crc32(kind + body) & 0xFFFFFFFF == crc, "bad crc in %r" % kind
        if kind == b"IHDR":
            ihdr = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat += body
        elif kind == b"IEND":
            break
        pos += 12 + length
    w, h, depth, ctype = ihdr[:4]
    assert depth == 8 and ctype in (2, 6), "unexpected format"
    bpp = 3 if ctype == 2 else 4
    raw = zlib.decompress(idat)
    stride = w * bpp
    assert len(raw) == h * (stride + 1), "bad data length"
    rows, prev = [], bytearray(stride)
    for y in range(h):
        f = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b = prev[i]
            c = prev[i - bpp] if i >= bpp else 0
            line[i] = (line[i] + (0, a, b, (a + b) // 2, _paeth(a, b, c))[f]) & 255
        rows.append(bytes(line))
        prev = line
    return w, h, bpp, rows


def save(canvas, name):
    path = os.path.join(OUT_DIR, name)
    with open(path, "wb") as f:
        f.write(encode_png(canvas.w, canvas.h, canvas.pixels()))
    return path


# --------------------------------------------------------------------------
# Large surfaces (tileable, low contrast)
# --------------------------------------------------------------------------

def tex_sand():
    rng = random.Random(11)
    layers = [(TileNoise(rng, 2), 1.0), (TileNoise(rng, 4), 0.5), (TileNoise(rng, 8), 0.2)]
    ripples = TileNoise(rng, 4)

    def extra(x, y, col):
        # soft wind ripples, a few per tile, bent by noise
        r = math.sin((y / 256.0 * 6 + ripples.at(x / 256.0, y / 256.0) * 1.5) * 2 * math.pi)
        return shade(col, 1.0 + 0.025 * r)

    return surface(256, hexc("D8BD8A"), layers, 0.06, extra)


def tex_concrete():
    rng = random.Random(12)
    layers = [(TileNoise(rng, 2), 1.0), (TileNoise(rng, 4), 0.6), (TileNoise(rng, 8), 0.25)]
    slabs = [random.Random(13 + i).uniform(0.96, 1.04) for i in range(4)]

    def extra(x, y, col):
        # 2 x 2 poured slabs with thin joints
        sx, sy = int(x // 128), int(y // 128)
        col = shade(col, slabs[sy * 2 + sx])
        if min(x % 128, y % 128) < 1.5:
            col = shade(col, 0.82)
        return col

    return surface(256, hexc("9A9A96"), layers, 0.05, extra)


def tex_mudbrick():
    rng = random.Random(14)
    layers = [(TileNoise(rng, 2), 1.0), (TileNoise(rng, 4), 0.5)]
    brick_tint = {}
    for row in range(8):
        for col in range(4):
            brick_tint[(row, col)] = rng.uniform(0.95, 1.05)
    mortar = hexc("B79A72")

    def extra(x, y, c):
        bh, bw = 32.0, 64.0
        row = int(y // bh)
        off = (bw / 2) if row % 2 else 0.0
        bx = (x + off) % 256.0
        col = int(bx // bw)
        if y % bh < 3 or bx % bw < 3:
            return shade(mortar, c[0] / 176.0)
        return shade(c, brick_tint[(row % 8, col % 4)])

    return surface(256, hexc("B08B5E"), layers, 0.05, extra)


def tex_cobbles():
    rng = random.Random(15)
    c = Canvas(256, 256, ss=2, bg=hexc("6E6258"))
    stone = hexc("9C8E7E")
    rows = 8
    for row in range(rows):
        y = row * 32 + 16
        off = 16 if row % 2 else 0
        for col in range(9):
            x = col * 32 + off - 16
            tint = rng.uniform(0.92, 1.07)
            rx, ry = rng.uniform(12.5, 14.0), rng.uniform(12.0, 13.5)
            for dx in (-256, 0, 256):       # draw wrapped copies so it tiles
                for dy in (-256, 0, 256):
                    cx, cy = x + dx, y + dy
                    c.rrect(cx - rx, cy - ry, cx + rx, cy + ry, 8, shade(stone, tint))
                    c.rrect(cx - rx + 3, cy - ry + 2, cx + rx - 3, cy - 1, 6, alpha(shade(stone, tint * 1.06), 110))
    return c


def tex_snow():
    rng = random.Random(16)
    layers = [(TileNoise(rng, 2), 1.0), (TileNoise(rng, 4), 0.6), (TileNoise(rng, 8), 0.2)]
    blue = TileNoise(rng, 3)

    def extra(x, y, col):
        t = blue.at(x / 256.0, y / 256.0)
        return mix(col, hexc("D6E2EE"), max(0.0, t - 0.55) * 1.6)

    return surface(256, hexc("EEF2F6"), layers, 0.025, extra)


def tex_asphalt():
    rng = random.Random(17)
    layers = [(TileNoise(rng, 2), 1.0), (TileNoise(rng, 4), 0.6), (TileNoise(rng, 8), 0.3)]
    patch = TileNoise(rng, 3)

    def extra(x, y, col):
        t = patch.at(x / 256.0, y / 256.0)
        return shade(col, 1.0 - 0.06 * max(0.0, min(1.0, (t - 0.6) / 0.2)))

    return surface(256, hexc("3C3F44"), layers, 0.06, extra)


def tex_crate():
    rng = random.Random(18)
    wood = hexc("A77B4A")
    frame = hexc("7A5532")
    c = Canvas(256, 256, ss=2, bg=wood)
    # planks
    for i in range(6):
        y0 = i * 256 / 6
        c.rect(0, y0, 256, y0 + 256 / 6, shade(wood, rng.uniform(0.93, 1.06)))
        c.rect(0, y0, 256, y0 + 2, shade(wood, 0.72))
        for _ in range(2):                     # a couple of soft grain streaks
            gy = y0 + rng.uniform(8, 34)
            c.rect(rng.uniform(0, 120), gy, rng.uniform(140, 256), gy + 1.5, alpha(shade(wood, 0.85), 120))
    # frame and diagonal brace
    b = 26
    c.line(b, 256 - b, 256 - b, b, 30, frame)
    c.line(b, 256 - b, 256 - b, b, 4, alpha(shade(frame, 0.75), 160))
    for x0, y0, x1, y1 in ((0, 0, 256, b), (0, 256 - b, 256, 256), (0, 0, b, 256), (256 - b, 0, 256, 256)):
        c.rect(x0, y0, x1, y1, frame)
    c.rect(0, 0, 256, 3, shade(frame, 1.2))
    for x0, y0, x1, y1 in ((b - 3, b - 3, 256 - b + 3, b), (b - 3, 256 - b, 256 - b + 3, 256 - b + 3)):
        c.rect(x0, y0, x1, y1, shade(frame, 0.7))
    c.rect(b - 3, b, b, 256 - b, shade(frame, 0.7))
    c.rect(256 - b, b, 256 - b + 3, 256 - b, shade(frame, 0.7))
    # nails
    for x in (13, 243):
        for y in (13, 243, 128):
            c.circle(x, y, 3, hexc("4A4A48"))
    return c


def tex_metal_container():
    base = hexc("A8432E")        # weathered red; tint in the engine for other colours
    c = Canvas(256, 256, ss=1)
    rng = random.Random(19)
    dirt = [(TileNoise(rng, 2), 1.0), (TileNoise(rng, 4), 0.4)]

    def fn(x, y):
        # 16 vertical corrugations: a smooth light/dark profile, no fine noise
        p = (x % 16.0) / 16.0
        rib = math.cos(p * 2 * math.pi)
        f = 1.0 + 0.12 * rib + (fbm(dirt, x / 256.0, y / 256.0) - 0.5) * 0.08
        col = shade(base, f)
        if y < 10 or y >= 246:                  # top and bottom rails
            col = shade(base, 0.72 if (y < 3 or y >= 253) else 0.88)
        return col

    c.shader(fn)
    return c


# --------------------------------------------------------------------------
# Characters
# --------------------------------------------------------------------------

def camo(c, rng, colours, blobs, size, rmin, rmax):
    """Blob camouflage; blobs are drawn with wrapped copies so the tile repeats."""
    for _ in range(blobs):
        col = rng.choice(colours)
        x, y = rng.uniform(0, size), rng.uniform(0, size)
        parts = [(rng.uniform(-rmax, rmax) * 0.6, rng.uniform(-rmax, rmax) * 0.4, rng.uniform(rmin, rmax)) for _ in range(3)]
        for dx in (-size, 0, size):
            for dy in (-size, 0, size):
                for px, py, r in parts:
                    c.ellipse(x + px + dx, y + py + dy, r * 1.3, r * 0.8, col)


def tex_helmet(i):
    base = [hexc("56603A"), hexc("B39A6A"), hexc("2B2E30"), hexc("5E6844")][i]
    c = Canvas(64, 64, ss=2, bg=base)
    if i == 3:
        camo(c, random.Random(30), [hexc("3E4A2C"), hexc("7D7550"), hexc("2E2A22")], 14, 64, 4, 8)
    # soft top highlight, cloth band and a chin-strap hint
    c.vgradient(0, 0, 64, 20, [(0, alpha(shade(base, 1.25), 90)), (1, alpha(base, 0))])
    c.rect(0, 44, 64, 50, shade(base, 0.72))
    c.rect(0, 58, 64, 64, shade(base, 0.6))
    if i == 2:                                # goggles resting on the black helmet
        c.rect(0, 36, 64, 41, hexc("1A1A1A"))
        c.rrect(14, 31, 30, 43, 4, hexc("6E8CA0"))
        c.rrect(34, 31, 50, 43, 4, hexc("6E8CA0"))
    return c


SKIN = [hexc("E8C1A0"), hexc("C68B5E"), hexc("8D5A3B"), hexc("5E3B28")]


def eyes(c, y, skin, white=hexc("EDE6DE"), iris=hexc("3A2A20")):
    for x in (22, 42):
        c.ellipse(x, y, 5, 3, white)
        c.circle(x, y, 2.2, iris)
    for x in (22, 42):                       # brows
        c.rect(x - 6, y - 7, x + 6, y - 5, shade(skin, 0.55))


def tex_face(i):
    """0 black balaclava, 1 olive balaclava, 2/3 bare skin, 4 goggles and scarf."""
    if i in (0, 1):
        wool = hexc("1E1F21") if i == 0 else hexc("4A5236")
        skin = SKIN[1 if i == 0 else 2]
        c = Canvas(64, 64, ss=3, bg=wool)
        c.rrect(12, 20, 52, 34, 6, skin)         # eye slit
        eyes(c, 27, skin)
        c.rect(12, 19, 52, 21, shade(wool, 0.8))  # knit edge
        for y in range(40, 64, 4):               # faint knit rows
            c.rect(0, y, 64, y + 1, alpha(shade(wool, 1.3), 60))
        return c
    if i in (2, 3):
        skin = SKIN[0] if i == 2 else SKIN[3]
        c = Canvas(64, 64, ss=3, bg=skin)
        c.vgradient(0, 0, 64, 14, [(0, shade(skin, 0.85)), (1, skin)])
        eyes(c, 26, skin)
        c.poly([(30, 30), (34, 30), (36, 40), (28, 40)], shade(skin, 0.88))          # nose
        c.rrect(24, 47, 40, 50, 1.5, shade(skin, 0.62))                               # mouth
        c.rect(0, 52, 64, 64, alpha(shade(skin, 0.8), 120))                           # stubble / jaw
        return c
    skin = SKIN[1]
    c = Canvas(64, 64, ss=3, bg=skin)
    c.rect(0, 20, 64, 34, hexc("222222"))                                             # strap
    for x in (21, 43):
        c.rrect(x - 11, 19, x + 11, 35, 5, hexc("1A1A1A"))
        c.rrect(x - 9, 21, x + 9, 33, 4, hexc("D48A2E"))                               # amber lens
        c.rrect(x - 6, 22, x + 1, 26, 2, alpha(hexc("FFE0A0"), 150))
    c.rect(0, 40, 64, 64, hexc("7E6E52"))                                             # scarf
    for y in (46, 54):
        c.rect(0, y, 64, y + 2, shade(hexc("7E6E52"), 0.8))
    return c


def tex_uniform(i):
    """0 dark, 1 olive, 2 desert camo, 3 black; seams and a pocket, low contrast."""
    base = [hexc("2F3438"), hexc("4F5735"), hexc("A8946A"), hexc("1A1B1D")][i]
    c = Canvas(128, 128, ss=2, bg=base)
    if i == 2:
        camo(c, random.Random(40), [hexc("7F6A45"), hexc("C2B088"), hexc("5E513A")], 26, 128, 6, 13)
    seam = alpha(shade(base, 0.7 if i != 3 else 1.6), 200)
    for x in (0, 63, 127):
        c.rect(x, 0, x + 1, 128, seam)
    c.rect(0, 0, 128, 1, seam)
    # chest pocket with flap
    c.rect(80, 20, 110, 48, alpha(shade(base, 0.86 if i != 3 else 1.3), 255))
    c.rect(78, 16, 112, 26, alpha(shade(base, 0.78 if i != 3 else 1.5), 255))
    # belt line at the bottom
    c.rect(0, 112, 128, 122, shade(base, 0.65) if i != 3 else hexc("2C2D30"))
    return c


def tex_hostage_shirt():
    base = hexc("E6E1D3")
    c = Canvas(128, 128, ss=2, bg=base)
    stripe = alpha(hexc("7FA3C8"), 90)
    for k in range(0, 128, 16):                  # soft plaid in light blue
        c.rect(k, 0, k + 4, 128, stripe)
        c.rect(0, k, 128, k + 4, stripe)
    c.rect(62, 0, 66, 128, alpha(shade(base, 0.85), 255))   # button placket
    for y in range(12, 128, 22):
        c.circle(64, y, 2.2, hexc("F8F6F0"))
    c.poly([(40, 0), (64, 18), (88, 0)], shade(base, 0.9))   # collar
    return c


def tex_hostage_shirt_red():
    # A red check for the snow, where the light shirt is lost against the ground.
    base = hexc("B8452E")
    c = Canvas(128, 128, ss=2, bg=base)
    stripe = alpha(hexc("3A1E18"), 110)
    for k in range(0, 128, 16):
        c.rect(k, 0, k + 6, 128, stripe)
        c.rect(0, k, 128, k + 6, stripe)
    c.rect(62, 0, 66, 128, alpha(shade(base, 0.8), 255))    # button placket
    for y in range(12, 128, 22):
        c.circle(64, y, 2.2, hexc("E8E2D6"))
    c.poly([(40, 0), (64, 18), (88, 0)], shade(base, 0.85))  # collar
    return c


# --------------------------------------------------------------------------
# UI sprites
# --------------------------------------------------------------------------

def draw_coin(c, cx, cy, r, tilt=1.0):
    dark, light = shade(GOLD, 0.68), shade(GOLD, 1.12)
    if tilt < 1.0:                                   # coin seen slightly edge-on
        c.ellipse(cx, cy + r * 0.18, r, r * tilt, dark)
    c.ellipse(cx, cy, r, r * tilt, shade(GOLD, 0.8))
    c.ellipse(cx, cy, r * 0.88, r * 0.88 * tilt, GOLD)
    c.ellipse(cx, cy, r * 0.7, r * 0.7 * tilt, shade(GOLD, 0.9))
    pts = []
    for k in range(10):
        rr = r * (0.5 if k % 2 == 0 else 0.22)
        a = -math.pi / 2 + k * math.pi / 5
        pts.append((cx + rr * math.cos(a), cy + rr * math.sin(a) * tilt))
    c.poly(pts, light)
    c.ellipse(cx - r * 0.35, cy - r * 0.45 * tilt, r * 0.22, r * 0.1 * tilt, alpha((255, 255, 240, 255), 150))


def ui_gold():
    c = Canvas(64, 64)
    draw_coin(c, 32, 32, 28)
    return c


def draw_gem(c, cx, cy, s):
    """A cut gem of width 2s: table, crown facets, pavilion to a point."""
    top, girdle, bottom = cy - s * 0.62, cy - s * 0.18, cy + s * 0.85
    tl, tr = cx - s * 0.5, cx + s * 0.5
    l, r = cx - s, cx + s
    c.poly([(tl, top), (tr, top), (r, girdle), (cx, bottom), (l, girdle)], shade(GEM, 0.7))
    c.poly([(tl, top), (tr, top), (cx + s * 0.3, girdle), (cx - s * 0.3, girdle)], shade(GEM, 1.25))
    c.poly([(tl, top), (cx - s * 0.3, girdle), (l, girdle)], GEM)
    c.poly([(tr, top), (r, girdle), (cx + s * 0.3, girdle)], shade(GEM, 0.85))
    c.poly([(l, girdle), (cx - s * 0.3, girdle), (cx, bottom)], shade(GEM, 0.95))
    c.poly([(cx - s * 0.3, girdle), (cx + s * 0.3, girdle), (cx, bottom)], shade(GEM, 1.1))
    c.poly([(cx + s * 0.3, girdle), (r, girdle), (cx, bottom)], shade(GEM, 0.62))
    c.poly([(tl + s * 0.1, top + s * 0.05), (cx - s * 0.05, top + s * 0.05), (cx - s * 0.25, girdle - s * 0.05)],
           alpha((255, 255, 255, 255), 150))


def ui_gem():
    c = Canvas(64, 64)
    draw_gem(c, 32, 33, 28)
    return c


def ui_lock():
    c = Canvas(64, 64)
    c.ring(32, 26, 11, 17, TEXT)
    c.rect(15, 26, 21, 32, TEXT)
    c.rect(43, 26, 49, 32, TEXT)
    c.rect(0, 26, 64, 30, CLEAR, mode="set")           # cut the ring's lower half
    c.rect(15, 24, 21, 32, TEXT)
    c.rect(43, 24, 49, 32, TEXT)
    c.rrect(10, 30, 54, 60, 6, TEXT)
    c.circle(32, 41, 5, CLEAR, mode="set")            # keyhole
    c.poly([(29.5, 43), (34.5, 43), (36, 52), (28, 52)], CLEAR, mode="set")
    return c


def ui_medkit():
    c = Canvas(64, 64)
    c.rrect(22, 6, 42, 18, 4, hexc("B9C0C6"))
    c.rrect(26, 10, 38, 18, 2, CLEAR, mode="set")
    c.rrect(4, 14, 60, 58, 8, TEXT)
    c.rrect(4, 50, 60, 58, 8, hexc("C9CFD4"))
    c.rect(4, 48, 60, 52, hexc("C9CFD4"))
    c.rrect(27, 20, 37, 52, 2, DANGER)
    c.rrect(16, 31, 48, 41, 2, DANGER)
    return c


def ui_armor():
    c = Canvas(64, 64)
    body = hexc("6F8FA8")
    pts = [(32, 4), (56, 12), (54, 34), (44, 50), (32, 60), (20, 50), (10, 34), (8, 12)]
    c.poly(pts, shade(body, 0.7))
    inner = [(32, 9), (51, 15.5), (49.5, 33), (41, 46.5), (32, 54.5), (23, 46.5), (14.5, 33), (13, 15.5)]
    c.poly(inner, body)
    c.poly([(32, 9), (51, 15.5), (49.5, 33), (41, 46.5), (32, 54.5)], shade(body, 0.88))
    c.poly([(32, 9), (13, 15.5), (14.5, 28), (32, 24)], alpha(shade(body, 1.3), 180))
    return c


def ui_crosshair():
    c = Canvas(64, 64)
    # A dark rim two pixels wide, so the white cross reads on snow and sky as well as on dark ground.
    outline = (0, 0, 0, 220)
    for pass_col, grow in ((outline, 2.0), (TEXT, 0.0)):
        g = grow
        c.rect(30 - g, 10 - g, 34 + g, 24 + g, pass_col)
        c.rect(30 - g, 40 - g, 34 + g, 54 + g, pass_col)
        c.rect(10 - g, 30 - g, 24 + g, 34 + g, pass_col)
        c.rect(40 - g, 30 - g, 54 + g, 34 + g, pass_col)
        c.circle(32, 32, 2.0 + g, pass_col)
    return c


def ui_vignette():
    c = Canvas(256, 256, ss=1)
    red = hexc("C81E1E")

    def fn(x, y):
        d = math.hypot((x - 128) / 128.0, (y - 128) / 128.0)
        t = max(0.0, min(1.0, (d - 0.45) / 0.6))
        return alpha(red, 235 * t * t * (3 - 2 * t))

    c.shader(fn)
    return c


def ui_button():
    c = Canvas(64, 64)
    c.rrect(0, 0, 64, 64, 8, (255, 255, 255, 255))
    return c


def ui_radial():
    c = Canvas(128, 128)
    c.circle(64, 64, 64, (255, 255, 255, 255))
    return c


def stencil_a(c, x0, y0, x1, y1, width, col):
    """A stencilled 'A': two legs split at the apex by a bridge gap, and a crossbar."""
    cx = (x0 + x1) / 2
    gap = width * 0.28
    h = y1 - y0
    # outer and inner slopes of the legs (x offset from the centre per unit of depth)
    outer = (cx - x0) / h
    for side in (-1, 1):
        top_in = cx + side * gap / 2
        top_out = cx + side * (gap / 2 + width * 0.95)
        foot_out = cx + side * (gap / 2 + width * 0.95 + outer * h)
        foot_in = foot_out - side * width * 1.15
        c.poly([(top_in, y0), (top_out, y0), (foot_out, y1), (foot_in, y1),
                (top_in, y0 + width * 1.4)], col)
    # crossbar between the legs
    yb = y0 + h * 0.62
    tb = width * 0.7
    half = gap / 2 + width * 0.95 + outer * (yb - y0) - width * 0.6
    c.rect(cx - half, yb, cx + half, yb + tb, col)


def bomb_site_a():
    """A ground decal: a worn painted square with a stencilled A (transparent outside)."""
    size = 256
    paint = hexc("E0524A")
    c = Canvas(size, size, ss=2)
    c.rect(8, 8, 248, 248, paint)
    c.rect(26, 26, 230, 230, CLEAR, mode="set")
    stencil_a(c, 66, 56, 190, 204, 30, paint)
    # wear: gentle, low-frequency fading so it still reads from afar
    rng = random.Random(50)
    wear = [(TileNoise(rng, 3), 1.0), (TileNoise(rng, 6), 0.4)]
    px = c.px
    for j in range(c.H):
        for i in range(c.W):
            k = (j * c.W + i) * 4 + 3
            if px[k]:
                t = fbm(wear, i / c.W, j / c.H)
                px[k] = int(px[k] * (1.0 - 0.35 * max(0.0, min(1.0, (t - 0.45) / 0.25))))
    return c


def muzzle_flash():
    """A bright star-shaped flash with a hot core; meant for additive blending."""
    c = Canvas(128, 128, ss=1)
    rng = random.Random(60)
    petals = 6
    lengths = [rng.uniform(0.75, 1.0) for _ in range(petals)]
    turn = rng.uniform(0, 1)

    def fn(x, y):
        dx, dy = (x - 64) / 64.0, (y - 64) / 64.0
        d = math.hypot(dx, dy)
        k = ((math.atan2(dy, dx) / (2 * math.pi) + turn) % 1.0) * petals
        i = int(k) % petals
        f = k - int(k)
        # each petal is a broad lobe, longest in its middle
        lobe = math.sin(math.pi * f) ** 2
        r = 0.4 + 0.58 * lengths[i] * lobe
        glow = max(0.0, 1.0 - d / 0.55) ** 1.5
        petal = max(0.0, 1.0 - d / r) ** 0.8
        v = max(glow, petal * 0.9)
        if v <= 0.0:
            return None
        col = mix(hexc("FF8A1E"), hexc("FFF8E6"), min(1.0, glow * 1.6 + petal * 0.25))
        return alpha(col, 255 * min(1.0, v * 1.4))

    c.shader(fn)
    return c


def smoke():
    c = Canvas(128, 128, ss=1)
    rng = random.Random(61)
    puffs = [(rng.uniform(34, 94), rng.uniform(34, 94), rng.uniform(20, 32)) for _ in range(9)]

    def fn(x, y):
        dens = 0.0
        for px, py, r in puffs:
            d = math.hypot(x - px, y - py) / r
            if d < 1:
                dens += 1 - d * d
        # keep clear of the borders so the sprite never shows an edge
        edge = max(0.0, 1.0 - math.hypot(x - 64, y - 64) / 62.0)
        a = min(1.0, dens * 0.9) * min(1.0, edge * 2.0)
        if a <= 0.0:
            return None
        return alpha(mix(hexc("9A9A98"), hexc("E2E2DE"), min(1.0, dens * 0.35)), 235 * a)

    c.shader(fn)
    return c


def bullet_mark():
    c = Canvas(64, 64, ss=4)
    rng = random.Random(62)
    for _ in range(7):                               # short radial cracks
        a = rng.uniform(0, 2 * math.pi)
        r = rng.uniform(14, 24)
        c.line(32, 32, 32 + r * math.cos(a), 32 + r * math.sin(a), 1.6, (40, 36, 32, 140))
    c.circle(32, 32, 13, (60, 55, 50, 110))
    c.circle(32, 32, 8, (30, 27, 25, 220))
    c.circle(32, 32, 4.5, (8, 8, 8, 255))
    return c


# --------------------------------------------------------------------------
# Mission thumbnails (320 x 180)
# --------------------------------------------------------------------------

def windows(c, x0, y0, x1, y1, cols, rows, col, rng=None, lit=None, lit_col=None):
    cw, rh = (x1 - x0) / cols, (y1 - y0) / rows
    for r in range(rows):
        for k in range(cols):
            wc = col
            if rng and lit is not None and rng.random() < lit:
                wc = lit_col
            c.rect(x0 + k * cw + cw * 0.25, y0 + r * rh + rh * 0.2, x0 + (k + 1) * cw - cw * 0.25, y0 + (r + 1) * rh - rh * 0.25, wc)


def mission_desert():
    c = Canvas(320, 180, ss=3)
    c.vgradient(0, 0, 320, 110, [(0, hexc("8EC3E6")), (0.8, hexc("CFE0E4")), (1, hexc("E8D8B4"))])
    c.circle(250, 32, 14, hexc("FFF8E0"))
    c.ellipse(90, 112, 140, 10, hexc("CBB489"))            # far dunes
    c.ellipse(270, 110, 110, 9, hexc("CBB489"))
    c.rect(0, 110, 320, 180, hexc("D8BD8A"))
    c.vgradient(0, 150, 320, 180, [(0, alpha(hexc("C8A870"), 0)), (1, hexc("C8A870"))])
    mud, mud_d = hexc("B08B5E"), hexc("8E6D47")
    # houses
    for x0, w, h in ((18, 70, 48), (96, 54, 36), (196, 84, 56)):
        c.rect(x0, 116 - h, x0 + w, 118, mud)
        c.rect(x0 - 2, 116 - h - 4, x0 + w + 2, 116 - h, mud_d)
        c.rect(x0 + w * 0.15, 118 - 22, x0 + w * 0.15 + 12, 118, hexc("4A3420"))
        c.rect(x0 + w * 0.55, 116 - h + 10, x0 + w * 0.55 + 10, 116 - h + 20, hexc("4A3420"))
    # compound wall with a gap
    c.rect(0, 120, 150, 134, shade(mud, 1.05))
    c.rect(176, 120, 320, 134, shade(mud, 1.05))
    c.rect(0, 132, 150, 134, mud_d)
    c.rect(176, 132, 320, 134, mud_d)
    # water tower
    for x in (292, 312):
        c.line(x, 118, 302 + (x - 302) * 0.45, 70, 2.2, hexc("5C5046"))
    c.line(293, 100, 311, 86, 1.3, hexc("5C5046"))
    c.rrect(286, 50, 318, 72, 3, hexc("9A948A"))
    c.poly([(284, 50), (302, 40), (320, 50)], hexc("7A756C"))
    # pickup truck
    tr = hexc("E6E2D8")
    c.rrect(150, 146, 214, 160, 3, tr)
    c.poly([(184, 146), (188, 134), (206, 134), (212, 146)], tr)
    c.poly([(190, 137), (204, 137), (207, 145), (188, 145)], hexc("5A7384"))
    for x in (162, 202):
        c.circle(x, 161, 6.5, hexc("222222"))
        c.circle(x, 161, 2.5, hexc("8A8A8A"))
    # crate stack
    wood = hexc("A77B4A")
    for x0, y0 in ((40, 148), (62, 148), (51, 126)):
        c.rect(x0, y0, x0 + 22, y0 + 22, wood)
        c.rect(x0, y0, x0 + 22, y0 + 2.5, hexc("7A5532"))
        c.rect(x0, y0, x0 + 2.5, y0 + 22, hexc("7A5532"))
        c.line(x0 + 2, y0 + 20, x0 + 20, y0 + 2, 2.5, hexc("7A5532"))
    return c


def container(c, x0, y0, w, h, col):
    c.rect(x0, y0, x0 + w, y0 + h, col)
    n = int(w // 5)
    for k in range(1, n):
        c.rect(x0 + k * w / n - 0.6, y0 + 2, x0 + k * w / n + 0.6, y0 + h - 2, shade(col, 0.78))
    c.rect(x0, y0, x0 + w, y0 + 2, shade(col, 1.2))
    c.rect(x0, y0 + h - 2, x0 + w, y0 + h, shade(col, 0.6))


def mission_harbour():
    c = Canvas(320, 180, ss=3)
    c.vgradient(0, 0, 320, 100, [(0, hexc("7C93A8")), (1, hexc("B8C6CF"))])
    c.rect(0, 96, 320, 112, hexc("5F7A8A"))                 # sea
    for k in range(8):
        c.rect(k * 42 + 6, 102, k * 42 + 26, 103, alpha(hexc("B8C6CF"), 140))
    c.rect(0, 110, 320, 180, hexc("9A9A96"))
    c.rect(0, 110, 320, 113, hexc("6E6E6A"))
    # crane
    crane = hexc("E2A03A")
    c.rect(236, 30, 244, 118, crane)
    c.rect(252, 30, 260, 118, crane)
    c.rect(232, 44, 320, 50, crane)
    c.rect(120, 44, 232, 48, crane)
    for k in range(6):
        c.line(236 + (k % 2) * 24, 52 + k * 11, 260 - (k % 2) * 24, 63 + k * 11, 1.5, crane)
    c.line(190, 48, 190, 82, 1.0, hexc("333333"))
    c.rect(184, 82, 196, 86, hexc("333333"))
    # warehouse with open door
    c.rect(8, 62, 110, 124, hexc("7C8790"))
    c.poly([(4, 64), (59, 46), (114, 64)], hexc("5D6770"))
    c.rect(34, 88, 84, 124, hexc("1F2428"))
    c.rect(34, 86, 84, 89, hexc("5D6770"))
    # containers two high
    cols = [hexc("A8432E"), hexc("2F6690"), hexc("3E7A4A"), hexc("C77A2A"), hexc("7A7E84")]
    x = 110
    for k in range(4):
        container(c, x, 128, 52, 26, cols[k % 5])
        container(c, x + 4, 102, 52, 26, cols[(k + 2) % 5])
        x += 54
    container(c, 0, 150, 70, 28, cols[1])
    # forklift
    fk = hexc("F2C230")
    c.rect(78, 152, 104, 166, fk)
    c.rect(84, 140, 100, 152, alpha(hexc("2A2A2A"), 255))
    c.rect(86, 142, 98, 152, hexc("7C93A8"))
    c.rect(104, 132, 107, 170, hexc("333333"))
    c.rect(104, 166, 120, 169, hexc("333333"))
    for xx in (84, 100):
        c.circle(xx, 168, 5, hexc("222222"))
    return c


def mission_oldtown():
    c = Canvas(320, 180, ss=3)
    c.vgradient(0, 0, 320, 120, [(0, hexc("6B4A6E")), (0.45, hexc("E08A4A")), (1, hexc("F5C27A"))])
    c.circle(160, 100, 22, hexc("FFD890"))
    c.rect(0, 118, 320, 180, hexc("8A7A68"))
    # cobble rows, closer together towards the horizon
    for k in range(6):
        y = 124 + k * k * 1.6 + k * 4
        c.rect(0, y, 320, y + 1.2, alpha(hexc("6E6258"), 160))
    houses = [(0, 54, 70, hexc("C98E5A")), (56, 48, 84, hexc("D9B07A")), (106, 36, 62, hexc("B5704A")),
              (186, 42, 66, hexc("B5704A")), (230, 46, 88, hexc("D9B07A")), (278, 42, 74, hexc("C98E5A"))]
    for x0, w, h, col in houses:
        top = 120 - h
        c.rect(x0, top, x0 + w, 122, shade(col, 0.8))
        c.poly([(x0 - 3, top), (x0 + w / 2, top - 14), (x0 + w + 3, top)], hexc("7A3E2E"))
        windows(c, x0 + 4, top + 6, x0 + w - 4, 110, 2, 2, hexc("4A3020"))
        c.rect(x0 + w / 2 - 6, 104, x0 + w / 2 + 6, 122, hexc("3E2818"))
    # market stalls with striped awnings
    for x0, colour in ((30, hexc("E0524A")), (228, hexc("2F6690"))):
        c.rect(x0 + 4, 140, x0 + 6, 160, hexc("4A3020"))
        c.rect(x0 + 58, 140, x0 + 60, 160, hexc("4A3020"))
        c.rect(x0 + 2, 150, x0 + 62, 160, hexc("8E6D47"))
        for k in range(6):
            c.poly([(x0 + k * 11, 134), (x0 + k * 11 + 11, 134), (x0 + k * 11 + 12, 143), (x0 + k * 11 - 1, 143)],
                   colour if k % 2 == 0 else hexc("F0E6D2"))
        for k in range(5):
            c.circle(x0 + 10 + k * 11, 149, 3.5, [hexc("F2A33A"), hexc("5CB85C"), hexc("E0524A")][k % 3])
    # fountain
    stone = hexc("C8BBA8")
    c.ellipse(160, 160, 40, 8, shade(stone, 0.8))
    c.rect(120, 148, 200, 160, stone)
    c.ellipse(160, 148, 40, 7, shade(stone, 1.1))
    c.ellipse(160, 148, 34, 5, hexc("5F8AA0"))
    c.rect(156, 124, 164, 148, stone)
    c.ellipse(160, 124, 14, 3.5, shade(stone, 1.1))
    for dx in (-9, 9):
        c.line(160, 122, 160 + dx, 146, 1.4, alpha(hexc("DDEEF5"), 200))
    return c


def mission_mountain():
    c = Canvas(320, 180, ss=3)
    c.vgradient(0, 0, 320, 120, [(0, hexc("C8D0D6")), (1, hexc("F2F4F5"))])
    rock = hexc("8A9096")
    for pts, col in (([(0, 112), (60, 40), (120, 112)], shade(rock, 1.1)),
                     ([(70, 112), (160, 24), (250, 112)], rock),
                     ([(200, 112), (270, 50), (340, 112)], shade(rock, 1.15))):
        c.poly(pts, mix(col, hexc("F2F4F5"), 0.35))
        top = pts[1]
        c.poly([(top[0] - 20, top[1] + 22), top, (top[0] + 20, top[1] + 22), (top[0] + 8, top[1] + 16),
                (top[0], top[1] + 24), (top[0] - 9, top[1] + 15)], hexc("F4F7FA"))
    c.rect(0, 108, 320, 180, hexc("EEF2F6"))
    c.vgradient(0, 0, 320, 125, [(0, alpha(hexc("F2F4F5"), 0)), (1, alpha(hexc("F2F4F5"), 170))])   # fog
    # radar dish
    c.rect(238, 78, 242, 114, hexc("6A7076"))
    c.poly([(222, 56), (262, 52), (256, 80), (230, 82)], hexc("8E979E"))
    c.poly([(226, 60), (258, 57), (253, 77), (232, 79)], hexc("B4BCC2"))
    c.line(242, 68, 252, 48, 1.3, hexc("6A7076"))
    # fuel tanks
    for x0 in (262, 292):
        c.rrect(x0, 92, x0 + 26, 120, 6, hexc("B9BEB0"))
        c.rect(x0, 100, x0 + 26, 102, hexc("8E9486"))
    # bunker with a firing slit
    con = hexc("8C9088")
    c.poly([(20, 142), (34, 118), (150, 118), (164, 142)], con)
    c.rect(20, 140, 164, 150, shade(con, 0.85))
    c.rect(50, 126, 134, 132, hexc("202326"))
    c.rect(30, 116, 154, 120, hexc("EEF2F6"))            # snow on the roof
    # sandbag wall
    bag = hexc("B8A47A")
    for row in range(3):
        for k in range(9):
            x = 176 + k * 14 + (7 if row % 2 else 0)
            if x > 300:
                continue
            c.rrect(x, 152 - row * 8, x + 15, 161 - row * 8, 4, shade(bag, 1.0 - row * 0.05 + (k % 2) * 0.04))
    return c


def mission_night():
    c = Canvas(320, 180, ss=3)
    c.vgradient(0, 0, 320, 130, [(0, hexc("0B1530")), (1, hexc("24406E"))])
    rng = random.Random(70)
    for _ in range(26):
        c.circle(rng.uniform(0, 320), rng.uniform(0, 60), rng.uniform(0.5, 1.0), alpha(TEXT, 200))
    c.circle(262, 30, 13, hexc("E8ECF4"))
    c.circle(256, 27, 12, hexc("12204A"))                  # crescent
    blocks = [(0, 40, 96), (36, 52, 120), (84, 34, 70), (112, 46, 108), (150, 38, 84), (184, 56, 128), (236, 40, 92), (272, 48, 112)]
    for x0, w, h in blocks:
        col = mix(hexc("141E33"), hexc("26324C"), rng.random())
        c.rect(x0, 140 - h, x0 + w, 140, col)
        windows(c, x0 + 3, 140 - h + 6, x0 + w - 3, 132, max(2, int(w // 9)), int(h // 10), hexc("1C2640"),
                rng, 0.35, hexc("F5D37A"))
    # neon signs
    c.rrect(190, 30, 236, 42, 3, alpha(hexc("FF4FA3"), 80))
    c.rrect(193, 33, 233, 39, 2, hexc("FF4FA3"))
    c.rrect(118, 50, 130, 80, 3, alpha(GEM, 80))
    c.rrect(121, 53, 127, 77, 2, GEM)
    c.rect(0, 140, 320, 180, hexc("2B2E36"))
    for k in range(8):                                      # lane marks
        c.rect(k * 44 + 8, 163, k * 44 + 30, 165, hexc("8C98A4"))
    # street lamps
    for x in (30, 140, 250):
        c.rect(x, 98, x + 2.5, 142, hexc("3A4050"))
        c.rect(x - 6, 96, x + 6, 100, hexc("FFE9A8"))
        c.ellipse(x + 1, 142, 20, 4, alpha(hexc("FFE9A8"), 60))
    # metro entrance
    c.rect(282, 124, 318, 142, hexc("3A4050"))
    c.rect(286, 128, 314, 142, hexc("101218"))
    c.rect(294, 104, 306, 116, hexc("2F6AC8"))
    c.polyline([(297, 113.5), (297, 106.5), (300, 110.5), (303, 106.5), (303, 113.5)], 1.6, TEXT)
    c.rect(299.3, 116, 300.7, 124, hexc("3A4050"))
    # parked cars
    for x0, col in ((56, hexc("A8432E")), (176, hexc("6F8FA8"))):
        c.rrect(x0, 146, x0 + 60, 158, 4, col)
        c.poly([(x0 + 12, 146), (x0 + 20, 136), (x0 + 42, 136), (x0 + 50, 146)], shade(col, 0.85))
        c.poly([(x0 + 16, 145), (x0 + 22, 138.5), (x0 + 40, 138.5), (x0 + 46, 145)], hexc("1C2640"))
        for wx in (x0 + 12, x0 + 48):
            c.circle(wx, 159, 5.5, hexc("111111"))
        c.rect(x0 + 56, 149, x0 + 60, 152, hexc("FFE9A8"))
    return c


# --------------------------------------------------------------------------
# Weapon silhouettes (256 x 96, muzzle to the right)
# --------------------------------------------------------------------------

LIGHT = TEXT


def weapon_pistol(c):
    c.rrect(64, 22, 196, 40, 3, LIGHT)                         # slide
    c.rect(70, 40, 186, 46, LIGHT)                            # frame
    c.poly([(70, 44), (102, 44), (96, 84), (66, 84), (62, 78)], LIGHT)  # grip
    c.poly([(108, 46), (134, 46), (134, 50), (124, 62), (110, 62)], LIGHT)  # trigger guard
    c.poly([(113, 48), (128, 48), (121, 58), (113, 58)], CLEAR, mode="set")
    c.rect(118, 48, 120, 55, LIGHT)
    for x in range(150, 184, 7):                               # slide serrations
        c.rect(x, 24, x + 2.5, 32, CLEAR, mode="set")
    c.rect(188, 18, 192, 22, LIGHT)


def weapon_battle_rifle(c):
    c.poly([(8, 38), (60, 36), (60, 58), (20, 66), (8, 66)], LIGHT)           # stock
    c.rect(56, 34, 166, 50, LIGHT)                                              # receiver
    c.poly([(86, 48), (100, 48), (94, 74), (80, 74)], LIGHT)                   # grip
    c.poly([(104, 48), (124, 48), (126, 78), (108, 78)], LIGHT)                # straight magazine
    c.poly([(166, 36), (206, 38), (206, 48), (166, 50)], LIGHT)                # handguard
    c.rect(206, 40, 246, 44.5, LIGHT)                                           # barrel
    c.rect(238, 37, 250, 47, LIGHT)                                             # flash hider
    c.rect(70, 28, 96, 34, LIGHT)                                               # rear sight block
    c.rect(196, 30, 200, 38, LIGHT)                                             # front sight
    for x in range(172, 202, 8):
        c.rect(x, 40, x + 4, 45, CLEAR, mode="set")


def weapon_assault_rifle(c):
    c.poly([(10, 40), (58, 40), (64, 46), (64, 54), (24, 64), (10, 64)], LIGHT)   # stock
    c.rect(58, 38, 160, 52, LIGHT)
    c.rrect(70, 30, 132, 38.5, 2, LIGHT)                                           # top rail
    c.poly([(84, 50), (98, 50), (92, 76), (78, 74)], LIGHT)                       # grip
    # curved magazine
    c.poly([(106, 50), (124, 50), (128, 64), (136, 80), (120, 86), (112, 68)], LIGHT)
    c.rrect(158, 38, 206, 50, 3, LIGHT)                                            # handguard
    c.rect(206, 41, 240, 45, LIGHT)
    c.rect(234, 39, 246, 47, LIGHT)
    c.poly([(196, 38), (200, 26), (204, 26), (204, 38)], LIGHT)                   # front sight post
    for x in range(164, 202, 9):
        c.rect(x, 42, x + 5, 46, CLEAR, mode="set")


def weapon_shotgun(c):
    c.poly([(6, 40), (64, 42), (80, 46), (80, 54), (60, 56), (14, 66), (6, 66)], LIGHT)   # stock
    c.rect(76, 38, 130, 54, LIGHT)                                                        # receiver
    c.poly([(100, 54), (118, 54), (118, 58), (110, 66), (100, 66)], LIGHT)               # trigger guard
    c.poly([(104, 56), (113, 56), (108, 62), (104, 62)], CLEAR, mode="set")
    c.rect(130, 38, 248, 45, LIGHT)                                                       # barrel
    c.rect(130, 47, 222, 53, LIGHT)                                                       # magazine tube
    c.rrect(146, 45, 196, 58, 4, LIGHT)                                                   # pump
    for x in range(152, 192, 6):
        c.rect(x, 54, x + 2.5, 58, CLEAR, mode="set")
    c.circle(244, 37, 2, LIGHT)                                                           # bead sight


def weapon_grenade(c):
    cx, cy = 128, 54
    c.ellipse(cx, cy, 24, 28, LIGHT)
    for y in (42, 54, 66):                                               # fragmentation grooves
        c.rect(cx - 26, y, cx + 26, y + 2, CLEAR, mode="set")
    for x in (cx - 10, cx + 8):
        c.rect(x, cy - 30, x + 2, cy + 30, CLEAR, mode="set")
    c.rrect(cx - 10, 18, cx + 10, 30, 2, LIGHT)                          # fuse head
    c.poly([(cx + 6, 20), (cx + 30, 26), (cx + 32, 60), (cx + 26, 62), (cx + 24, 30), (cx + 6, 26)], LIGHT)  # lever
    c.ring(cx - 18, 20, 5.5, 8.5, LIGHT)                                 # pin ring
    c.line(cx - 11, 22, cx - 4, 24, 2.5, LIGHT)


def weapon_hmg(c):
    c.poly([(6, 36), (48, 34), (48, 60), (6, 62)], LIGHT)                          # butt
    c.rect(44, 32, 150, 54, LIGHT)                                                  # receiver
    c.poly([(60, 54), (76, 54), (70, 80), (56, 80)], LIGHT)                        # grip
    c.rect(90, 54, 134, 82, LIGHT)                                                  # box magazine
    c.rrect(150, 34, 214, 50, 3, LIGHT)                                             # barrel shroud
    for x in range(156, 210, 9):
        c.circle(x + 2, 42, 2.6, CLEAR, mode="set")
    c.rect(214, 38, 246, 46, LIGHT)
    c.rect(240, 35, 252, 49, LIGHT)
    c.rect(96, 24, 128, 28, LIGHT)                                                  # carry handle
    c.rect(98, 26, 102, 32, LIGHT)
    c.rect(122, 26, 126, 32, LIGHT)
    c.line(204, 50, 190, 88, 4, LIGHT)                                              # bipod
    c.line(208, 50, 222, 88, 4, LIGHT)


def weapon_smg(c):
    c.rect(30, 38, 74, 42, LIGHT)                                                   # folded stock arm
    c.rect(26, 38, 32, 58, LIGHT)
    c.rrect(70, 32, 170, 50, 4, LIGHT)                                              # body
    c.poly([(92, 50), (108, 50), (102, 80), (88, 80)], LIGHT)                      # grip
    c.poly([(124, 50), (138, 50), (140, 90), (128, 90)], LIGHT)                    # magazine
    c.poly([(110, 50), (122, 50), (122, 54), (116, 62), (110, 62)], LIGHT)
    c.rect(170, 37, 198, 44, LIGHT)                                                 # short barrel
    c.rect(192, 35, 204, 46, LIGHT)
    c.rect(80, 26, 90, 32, LIGHT)
    c.rect(160, 26, 166, 32, LIGHT)


def weapon_silenced(c):
    c.poly([(8, 42), (56, 40), (70, 44), (70, 54), (52, 56), (20, 68), (8, 68)], LIGHT)   # stock
    c.poly([(20, 62), (40, 57), (40, 62), (26, 68)], CLEAR, mode="set")                 # thumbhole
    c.rect(66, 40, 150, 54, LIGHT)
    c.poly([(84, 52), (98, 52), (92, 76), (78, 76)], LIGHT)                             # grip
    c.rect(106, 54, 122, 72, LIGHT)                                                      # short magazine
    c.rrect(150, 42, 182, 52, 3, LIGHT)
    c.rect(182, 44, 200, 49, LIGHT)
    c.rrect(196, 40, 252, 53, 5, LIGHT)                                                  # suppressor
    c.rrect(80, 22, 150, 32, 4, LIGHT)                                                   # scope tube
    c.rrect(72, 19, 90, 35, 4, LIGHT)
    c.rrect(138, 18, 158, 36, 4, LIGHT)
    c.rect(98, 32, 104, 40, LIGHT)
    c.rect(124, 32, 130, 40, LIGHT)


WEAPONS = [weapon_pistol, weapon_battle_rifle, weapon_assault_rifle, weapon_shotgun,
           weapon_grenade, weapon_hmg, weapon_smg, weapon_silenced]


def weapon_picture(i):
    c = Canvas(256, 96, ss=3)
    WEAPONS[i](c)
    return c


# --------------------------------------------------------------------------
# Level buttons, daily rewards, promo banners
# --------------------------------------------------------------------------

def level_button(highlight):
    c = Canvas(96, 96)
    if highlight:
        c.rrect(0, 0, 96, 96, 12, shade(ACCENT, 1.15))
        c.rrect(3, 3, 93, 93, 10, ACCENT)
        c.rrect(3, 3, 93, 48, 10, alpha(shade(ACCENT, 1.12), 255))
        c.rect(3, 40, 93, 48, ACCENT)
        c.rrect(3, 84, 93, 93, 10, shade(ACCENT, 0.85))
    else:
        c.rrect(0, 0, 96, 96, 12, hexc("3A444E"))
        c.rrect(3, 3, 93, 93, 10, PANEL)
        c.rrect(3, 3, 93, 48, 10, hexc("222A31"))
        c.rect(3, 40, 93, 48, PANEL)
        c.rrect(3, 84, 93, 93, 10, hexc("161B20"))
    return c


def chest(c, cx, cy, s):
    wood, band = hexc("8E5A2E"), hexc("C9A24A")
    c.rrect(cx - s, cy - s * 0.2, cx + s, cy + s * 0.75, 3, wood)
    c.rrect(cx - s, cy - s * 0.75, cx + s, cy - s * 0.1, s * 0.35, shade(wood, 1.1))
    c.rect(cx - s, cy - s * 0.22, cx + s, cy - s * 0.08, band)
    for x in (cx - s * 0.62, cx + s * 0.48):
        c.rect(x, cy - s * 0.75, x + s * 0.14, cy + s * 0.75, band)
    c.rrect(cx - s * 0.14, cy - s * 0.3, cx + s * 0.14, cy + s * 0.1, 2, shade(band, 1.15))
    for k, (dx, dy) in enumerate(((-0.55, -0.95), (-0.05, -1.05), (0.45, -0.95))):
        draw_coin(c, cx + dx * s, cy + dy * s, s * 0.28, 0.7)


def day_reward(day):
    c = Canvas(96, 96)
    if day == 1:
        draw_coin(c, 48, 50, 26)
    elif day == 2:
        draw_coin(c, 38, 56, 22)
        draw_coin(c, 58, 42, 22)
    elif day == 3:
        for k in range(5):
            draw_coin(c, 48, 72 - k * 9, 24, 0.45)
    elif day == 4:
        for k in range(4):
            draw_coin(c, 30, 74 - k * 9, 18, 0.45)
        for k in range(6):
            draw_coin(c, 64, 76 - k * 9, 18, 0.45)
    elif day == 5:
        draw_gem(c, 48, 50, 28)
    elif day == 6:
        draw_gem(c, 30, 60, 18)
        draw_gem(c, 66, 60, 18)
        draw_gem(c, 48, 38, 22)
    else:
        chest(c, 48, 56, 34)
    return c


def promo_racing():
    c = Canvas(256, 144, ss=3)
    c.vgradient(0, 0, 256, 80, [(0, hexc("3A2C6E")), (0.6, hexc("E0524A")), (1, hexc("F5C542"))])
    c.circle(128, 80, 26, hexc("FFE08A"))
    c.rect(0, 78, 256, 144, hexc("2B2E36"))
    c.poly([(110, 80), (146, 80), (256, 144), (0, 144)], hexc("3C3F44"))
    for k in range(4):
        y0 = 84 + k * k * 4 + k * 6
        c.poly([(127, y0), (129, y0), (130 + k, y0 + 5 + k * 2), (126 - k, y0 + 5 + k * 2)], hexc("F5C542"))
    car = hexc("E0524A")
    c.rrect(92, 108, 164, 132, 6, car)
    c.poly([(102, 108), (112, 92), (144, 92), (154, 108)], shade(car, 0.85))
    c.poly([(108, 107), (115, 96), (141, 96), (148, 107)], hexc("1C2228"))
    c.rect(96, 114, 112, 120, hexc("FFD2A0"))
    c.rect(144, 114, 160, 120, hexc("FFD2A0"))
    c.rect(88, 130, 104, 140, hexc("111111"))
    c.rect(152, 130, 168, 140, hexc("111111"))
    return c


def promo_space():
    c = Canvas(256, 144, ss=3)
    c.vgradient(0, 0, 256, 144, [(0, hexc("06081A")), (1, hexc("1A1F4A"))])
    rng = random.Random(80)
    for _ in range(60):
        c.circle(rng.uniform(0, 256), rng.uniform(0, 144), rng.uniform(0.4, 1.1), alpha(TEXT, rng.randint(120, 255)))
    ring = hexc("C8B8F0")

    def planet_ring(front):
        def fn(x, y):
            u, v = (x - 200) / 74.0, (y - 110) / 12.0
            d = u * u + v * v
            if 0.55 < d < 1.0 and ((y >= 110) == front):
                return alpha(ring, 190)
            return None
        c.shader(fn, 120, 94, 256, 126)

    planet_ring(False)
    c.circle(200, 110, 48, hexc("5A4AA8"))
    c.ellipse(200, 98, 46, 30, alpha(hexc("7A6AC8"), 160))
    planet_ring(True)
    ship = hexc("ECEFF1")
    c.poly([(60, 40), (100, 72), (60, 104), (70, 72)], ship)
    c.poly([(60, 40), (48, 60), (64, 64)], GEM)
    c.poly([(60, 104), (48, 84), (64, 80)], GEM)
    c.poly([(70, 66), (40, 72), (70, 78)], ACCENT)
    c.poly([(52, 68), (24, 72), (52, 76)], alpha(hexc("FFE08A"), 200))
    c.circle(84, 72, 4.5, hexc("5AD1E6"))
    return c


def promo_puzzle():
    c = Canvas(256, 144, ss=3)
    c.vgradient(0, 0, 256, 144, [(0, hexc("1C2228")), (1, hexc("12161A"))])
    cols = [hexc("E0524A"), hexc("F2A33A"), hexc("F5C542"), hexc("5CB85C"), hexc("5AD1E6"), hexc("9A6AD8")]
    rng = random.Random(81)
    size, gap = 20, 4
    x0, y0 = 128 - (7 * (size + gap)) / 2, 12
    for r in range(5):
        for k in range(7):
            col = rng.choice(cols)
            x, y = x0 + k * (size + gap), y0 + r * (size + gap)
            c.rrect(x, y, x + size, y + size, 5, col)
            c.rrect(x + 3, y + 2, x + size - 3, y + 8, 3, alpha(shade(col, 1.3), 160))
    c.rrect(x0 - 4, y0 + 5 * (size + gap) + 2, x0 + 7 * (size + gap), y0 + 5 * (size + gap) + 6, 2, TEXT2)
    c.star(236, 118, 5, 12, 4, alpha(TEXT, 230))
    c.star(20, 30, 3, 8, 4, alpha(TEXT, 200))
    return c


# --------------------------------------------------------------------------
# Catalogue, output and verification
# --------------------------------------------------------------------------

def catalogue():
    items = [
        ("sand", tex_sand), ("concrete", tex_concrete), ("mudbrick", tex_mudbrick), ("cobbles", tex_cobbles),
        ("snow", tex_snow), ("asphalt", tex_asphalt), ("crate", tex_crate), ("metal_container", tex_metal_container),
    ]
    items += [("helmet_%d" % i, lambda i=i: tex_helmet(i)) for i in range(4)]
    items += [("face_%d" % i, lambda i=i: tex_face(i)) for i in range(5)]
    items += [("uniform_%d" % i, lambda i=i: tex_uniform(i)) for i in range(4)]
    items += [("hostage_shirt", tex_hostage_shirt), ("hostage_shirt_red", tex_hostage_shirt_red)]
    items += [("ui_gold", ui_gold), ("ui_gem", ui_gem), ("ui_lock", ui_lock), ("ui_medkit", ui_medkit),
              ("ui_armor", ui_armor), ("ui_crosshair", ui_crosshair), ("ui_vignette", ui_vignette),
              ("ui_button", ui_button), ("ui_radial", ui_radial), ("bomb_site_a", bomb_site_a),
              ("muzzle_flash", muzzle_flash), ("smoke", smoke), ("bullet_mark", bullet_mark)]
    missions = [mission_desert, mission_harbour, mission_oldtown, mission_mountain, mission_night]
    items += [("mission_%d" % (i + 1), fn) for i, fn in enumerate(missions)]
    items += [("weapon_%d" % i, lambda i=i: weapon_picture(i)) for i in range(8)]
    items += [("level_button", lambda: level_button(False)), ("level_button_highlight", lambda: level_button(True))]
    items += [("day_reward_%d" % d, lambda d=d: day_reward(d)) for d in range(1, 8)]
    items += [("promo_game_%d" % (i + 1), fn) for i, fn in enumerate((promo_racing, promo_space, promo_puzzle))]
    return items


EXPECTED_SIZE = {"mission_": (320, 180), "weapon_": (256, 96), "level_button": (96, 96), "day_reward_": (96, 96),
                 "promo_game_": (256, 144), "ui_vignette": (256, 256), "ui_button": (64, 64), "ui_radial": (128, 128),
                 "ui_gold": (64, 64), "ui_gem": (64, 64)}


def verify(names):
    total = 0
    ok = True
    for name in names:
        path = os.path.join(OUT_DIR, name + ".png")
        with open(path, "rb") as f:
            data = f.read()
        w, h, ch, rows = decode_png(data)
        want = next((v for k, v in EXPECTED_SIZE.items() if name.startswith(k)), None)
        good = len(rows) == h and (want is None or want == (w, h)) and w <= 512 and h <= 512
        ok &= good
        total += len(data)
        print("%-24s %3d x %-3d %s %7d bytes %s" % (name, w, h, "RGBA" if ch == 4 else "RGB ", len(data), "ok" if good else "BAD"))
    print("total %.2f MB in %d files" % (total / 1e6, len(names)))
    return ok


def main():
    os.makedirs(OUT_DIR, exist_ok=True)
    items = catalogue()
    only = [a for a in sys.argv[1:] if not a.startswith("--")]
    if "--verify" not in sys.argv:
        for name, fn in items:
            if only and name not in only:
                continue
            save(fn(), name + ".png")
    ok = verify([n for n, _ in items if not only or n in only])
    sys.exit(0 if ok else 1)


if __name__ == "__main__":
    main()
