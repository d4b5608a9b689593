#!/usr/bin/env python3
"""Draws the redeem pages' and guide's pictures: game icons, banners, game-coin icons and the pointing finger.

Pure Python (no imaging library): shapes are filled at twice the size and averaged down, which smooths the
edges. Run from the repository root: python3 tools/pictures/redeem_pictures.py
"""
import math
import os
import struct
import zlib

AWARD = "content/uipack/award"
GUIDE = "content/uipack/Guide"

# game -> (main colour, dark colour, emblem)
GAMES = {
    "ML": ((0x3B, 0x7B, 0xFF), (0x12, 0x2C, 0x8A), "sword"),
    "FF": ((0xFF, 0x8A, 0x1F), (0x9A, 0x30, 0x08), "flame"),
    "RB": ((0x2F, 0xC2, 0x6B), (0x0E, 0x5E, 0x33), "block"),
    "LOL": ((0xE5, 0xB3, 0x3C), (0x6E, 0x4A, 0x0C), "shield"),
    "PM": ((0xF2, 0xC8, 0x1B), (0x7A, 0x5A, 0x00), "scope"),
    "BS": ((0xA0, 0x4C, 0xF0), (0x45, 0x14, 0x86), "star"),
    "LM": ((0xE8, 0x3A, 0x3A), (0x7A, 0x0E, 0x14), "crown"),
    "CC": ((0xB0, 0x72, 0x3C), (0x52, 0x2E, 0x10), "castle"),
    "CD": ((0x5C, 0x66, 0x78), (0x16, 0x1A, 0x24), "chevron"),
}


class Canvas:
    def __init__(self, w, h, scale=2):
        self.s = scale
        self.w, self.h = w * scale, h * scale
        self.px = [[0.0, 0.0, 0.0, 0.0] for _ in range(self.w * self.h)]

    def _blend(self, i, c, a):
        p = self.px[i]
        na = a + p[3] * (1 - a)
        if na <= 0:
            return
        for k in range(3):
            p[k] = (c[k] * a + p[k] * p[3] * (1 - a)) / na
        p[3] = na

    def fill(self, inside, bbox, colour, alpha=1.0, shade=None):
        """inside(x, y) in picture units; shade(x, y) -> colour for gradients."""
        x0, y0, x1, y1 = bbox
        s = self.s
        xa, ya = max(0, int(x0 * s)), max(0, int(y0 * s))
        xb, yb = min(self.w, int(math.ceil(x1 * s))), min(self.h, int(math.ceil(y1 * s)))
        for py in range(ya, yb):
            y = (py + 0.5) / s
            row = py * self.w
            for px in range(xa, xb):
                x = (px + 0.5) / s
                if inside(x, y):
                    self._blend(row + px, shade(x, y) if shade else colour, alpha)

    def png(self, path):
        s = self.s
        w, h = self.w // s, self.h // s
        raw = bytearray()
        for y in range(h):
            raw.append(0)
            for x in range(w):
                acc = [0.0, 0.0, 0.0, 0.0]
                for dy in range(s):
                    for dx in range(s):
                        p = self.px[(y * s + dy) * self.w + x * s + dx]
                        for k in range(3):
                            acc[k] += p[k] * p[3]
                        acc[3] += p[3]
                a = acc[3]
                if a > 0:
                    raw.extend(int(min(255, acc[k] / a)) for k in range(3))
                else:
                    raw.extend((0, 0, 0))
                raw.append(int(min(255, a / (s * s) * 255 + 0.5)))

        def chunk(tag, data):
            c = struct.pack(">I", len(data)) + tag + data
            return c + struct.pack(">I", zlib.crc32(tag + data) & 0xFFFFFFFF)

        data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0))
        data += chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + chunk(b"IEND", b"")
        os.makedirs(os.path.dirname(path), exist_ok=True)
        with open(path, "wb") as f:
            f.write(data)


def rrect(x, y, w, h, r):
    def inside(px, py):
        if px < x or py < y or px > x + w or py > y + h:
            return False
        cx = min(max(px, x + r), x + w - r)
        cy = min(max(py, y + r), y + h - r)
        return (px - cx) ** 2 + (py - cy) ** 2 <= r * r
    return inside, (x, y, x + w, y + h)


def circle(cx, cy, r):
    return (lambda px, py: (px - cx) ** 2 + (py - cy) ** 2 <= r * r), (cx - r, cy - r, cx + r, cy + r)


def ring(cx, cy, r0, r1):
    return (lambda px, py: r0 * r0 <= (px - cx) ** 2 + (py - cy) ** 2 <= r1 * r1), (cx - r1, cy - r1, cx + r1, cy + r1)


def poly(points):
    xs = [p[0] for p in points]
    ys = [p[1] for p in points]

    def inside(px, py):
        c = False
        n = len(points)
        j = n - 1
        for i in range(n):
            xi, yi = points[i]
            xj, yj = points[j]
            if (yi > py) != (yj > py) and px < (xj - xi) * (py - yi) / (yj - yi) + xi:
                c = not c
            j = i
        return c
    return inside, (min(xs), min(ys), max(xs), max(ys))


def star(cx, cy, r0, r1, n=5, rot=-math.pi / 2):
    pts = []
    for i in range(n * 2):
        r = r1 if i % 2 == 0 else r0
        a = rot + i * math.pi / n
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return poly(pts)


def move(shape, dx, dy, k=1.0, ox=0.0, oy=0.0):
    """The shape scaled by k about (ox, oy), then moved by (dx, dy)."""
    inside, (x0, y0, x1, y1) = shape

    def f(px, py):
        return inside((px - dx - ox) / k + ox, (py - dy - oy) / k + oy)
    return f, ((x0 - ox) * k + ox + dx, (y0 - oy) * k + oy + dy, (x1 - ox) * k + ox + dx, (y1 - oy) * k + oy + dy)


def emblem(kind, cx, cy, size):
    """Shapes of an emblem drawn in white, centred on (cx, cy), about size wide."""
    u = size / 100.0

    def P(pts):
        return poly([(cx + x * u, cy + y * u) for x, y in pts])

    if kind == "sword":
        return [P([(-6, -46), (6, -46), (8, 18), (-8, 18)]), P([(-26, 16), (26, 16), (26, 26), (-26, 26)]),
                P([(-5, 26), (5, 26), (5, 44), (-5, 44)]), P([(0, -58), (7, -46), (-7, -46)])]
    if kind == "flame":
        return [P([(0, -50), (28, -4), (34, 20), (22, 42), (0, 50), (-22, 42), (-34, 20), (-28, -6), (-12, 8), (-8, -24)])]
    if kind == "block":
        a = math.radians(15)
        pts = [(-38, -38), (38, -38), (38, 38), (-38, 38)]
        rot = [(x * math.cos(a) - y * math.sin(a), x * math.sin(a) + y * math.cos(a)) for x, y in pts]
        hole = [(x * 0.32, y * 0.32) for x, y in rot]
        outer = P(rot)
        inner = P(hole)
        return [(lambda px, py: outer[0](px, py) and not inner[0](px, py), outer[1])]
    if kind == "shield":
        return [P([(0, -48), (38, -34), (34, 14), (0, 48), (-34, 14), (-38, -34)])]
    if kind == "scope":
        return [ring(cx, cy, 28 * u, 38 * u), circle(cx, cy, 8 * u), P([(-4, -50), (4, -50), (4, -20), (-4, -20)]),
                P([(-4, 20), (4, 20), (4, 50), (-4, 50)]), P([(-50, -4), (-20, -4), (-20, 4), (-50, 4)]),
                P([(20, -4), (50, -4), (50, 4), (20, 4)])]
    if kind == "star":
        return [star(cx, cy, 20 * u, 48 * u)]
    if kind == "crown":
        return [P([(-44, 32), (-44, -26), (-22, 0), (0, -40), (22, 0), (44, -26), (44, 32)]),
                circle(cx - 44 * u, cy - 30 * u, 7 * u), circle(cx, cy - 44 * u, 7 * u), circle(cx + 44 * u, cy - 30 * u, 7 * u)]
    if kind == "castle":
        return [P([(-40, 44), (-40, -20), (-28, -20), (-28, -36), (-16, -36), (-16, -20), (-6, -20), (-6, -36), (6, -36),
                   (6, -20), (16, -20), (16, -36), (28, -36), (28, -20), (40, -20), (40, 44), (12, 44), (12, 18), (-12, 18), (-12, 44)])]
    if kind == "chevron":
        return [P([(-42, -30), (0, -4), (42, -30), (42, -12), (0, 14), (-42, -12)]),
                P([(-42, 6), (0, 32), (42, 6), (42, 24), (0, 50), (-42, 24)]), star(cx, cy - 38 * u, 5 * u, 13 * u)]
    raise ValueError(kind)


def mix(a, b, t):
    return tuple(a[k] + (b[k] - a[k]) * t for k in range(3))


def game_icon(game, path, size=160):
    main, dark, kind = GAMES[game]
    c = Canvas(size, size)
    inside, box = rrect(4, 6, size - 8, size - 8, size * 0.22)
    c.fill(inside, box, (0, 0, 0), 0.25)
    inside, box = rrect(4, 2, size - 8, size - 8, size * 0.22)
    c.fill(inside, box, None, shade=lambda x, y: mix(mix(main, (255, 255, 255), 0.18), dark, y / size))
    inside, box = rrect(12, 10, size - 24, size * 0.42, size * 0.16)
    c.fill(inside, box, (255, 255, 255), 0.14)
    for inside, box in emblem(kind, size / 2, size / 2 + 2, size * 0.62):
        c.fill(*move((inside, box), 0, 3), (0, 0, 0), 0.25)
        c.fill(inside, box, (255, 255, 255))
    c.png(path)


def banner(game, path, w=640, h=200):
    main, dark, kind = GAMES[game]
    c = Canvas(w, h)
    inside, box = rrect(0, 0, w, h, 28)
    c.fill(inside, box, None, shade=lambda x, y: mix(dark, main, min(1, x / w * 1.3)))
    for i in range(6):
        inside, box = circle(w - 60 - i * 95, h * (0.15 + (i % 3) * 0.35), 40 + (i % 2) * 26)
        c.fill(lambda px, py, f=inside, r=rrect(0, 0, w, h, 28)[0]: f(px, py) and r(px, py), box, (255, 255, 255), 0.07)
    for inside, box in emblem(kind, w - 110, h / 2, 150):
        c.fill(inside, box, (255, 255, 255), 0.9)
    inside, box = rrect(0, h - 10, w, 10, 5)
    c.fill(lambda px, py: inside(px, py) and rrect(0, 0, w, h, 28)[0](px, py), box, (0, 0, 0), 0.18)
    c.png(path)


def coin(game, path, size=128):
    main, dark, _ = GAMES[game]
    c = Canvas(size, size)
    r = size / 2 - 4
    inside, box = circle(size / 2, size / 2 + 3, r)
    c.fill(inside, box, (0, 0, 0), 0.25)
    inside, box = circle(size / 2, size / 2, r)
    c.fill(inside, box, None, shade=lambda x, y: mix(mix(main, (255, 255, 255), 0.35), dark, y / size))
    inside, box = ring(size / 2, size / 2, r * 0.78, r * 0.86)
    c.fill(inside, box, (255, 255, 255), 0.45)
    u = size / 100.0
    cx, cy = size / 2, size / 2
    gem = poly([(cx - 24 * u, cy - 8 * u), (cx - 12 * u, cy - 22 * u), (cx + 12 * u, cy - 22 * u), (cx + 24 * u, cy - 8 * u), (cx, cy + 26 * u)])
    c.fill(*gem, (255, 255, 255))
    top = poly([(cx - 24 * u, cy - 8 * u), (cx + 24 * u, cy - 8 * u), (cx + 12 * u, cy - 22 * u), (cx - 12 * u, cy - 22 * u)])
    c.fill(*top, mix(main, (255, 255, 255), 0.55))
    c.png(path)


def finger(path, w=150, h=180):
    """A hand pointing up, its fingertip near the top-left corner."""
    c = Canvas(w, h)
    ox, oy = 10, 6
    skin = (0xFF, 0xD9, 0xB8)
    edge = (0x8A, 0x4B, 0x2A)
    parts = [
        rrect(14, 4, 34, 96, 17),        # index finger
        rrect(44, 56, 30, 56, 15),       # middle
        rrect(70, 64, 28, 52, 14),       # ring
        rrect(94, 74, 26, 46, 13),       # little
        rrect(16, 84, 104, 80, 30),      # palm
        rrect(0, 88, 40, 28, 14),        # thumb
    ]
    parts = [move(p, ox, oy) for p in parts]
    for inside, box in parts:
        c.fill(*move((inside, box), 0, 0, 1.06, w / 2, h / 2), edge)
    for inside, box in parts:
        c.fill(inside, box, skin)
    inside, box = rrect(22 + ox, 10 + oy, 18, 18, 9)
    c.fill(inside, box, (255, 255, 255), 0.55)
    c.png(path)


def main():
    import sys
    if sys.argv[1:] == ["finger"]:
        finger(f"{GUIDE}/guide_finger.png")
        finger(f"{AWARD}/guide_finger.png")
        return
    for game in GAMES:
        game_icon(game, f"{AWARD}/redeem_gametype_{game}.png")
        banner(game, f"{AWARD}/redeem_banner_{game}.png")
        coin(game, f"{AWARD}/redeem_coin_{game}.png")
        print("drew", game)
    finger(f"{GUIDE}/guide_finger.png")
    finger(f"{AWARD}/guide_finger.png")


if __name__ == "__main__":
    main()
