#!/usr/bin/env python3
"""Draws the slot machine's symbol pictures and sounds into content/uipack/slot/.

Every picture is drawn here from simple shapes (no outside art), supersampled for smooth edges, and written
as an RGBA PNG with only the standard library. Run it again after changing a shape:

    python3 tools/SlotArt/make_slot_art.py
"""

import math
import os
import struct
import wave
import zlib

SIZE = 128
SAMPLES = 4  # per axis, for anti-aliased edges
OUT = os.path.join(os.path.dirname(__file__), "..", "..", "content", "uipack", "slot")


def png(path, pixels, w, h):
    raw = b"".join(b"\x00" + bytes(pixels[y * w * 4:(y + 1) * w * 4]) for y in range(h))

    def chunk(kind, data):
        c = struct.pack(">I", len(data)) + kind + data
        return c + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n")
        f.write(chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0)))
        f.write(chunk(b"IDAT", zlib.compress(raw, 9)))
        f.write(chunk(b"IEND", b""))


def inside_polygon(x, y, pts):
    hit = False
    j = len(pts) - 1
    for i in range(len(pts)):
        xi, yi = pts[i]
        xj, yj = pts[j]
        if (yi > y) != (yj > y) and x < (xj - xi) * (y - yi) / (yj - yi) + xi:
            hit = not hit
        j = i
    return hit


def seg_dist(x, y, a, b):
    ax, ay = a
    bx, by = b
    dx, dy = bx - ax, by - ay
    t = max(0.0, min(1.0, ((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy)))
    return math.hypot(x - (ax + t * dx), y - (ay + t * dy))


def circle(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def ellipse(cx, cy, rx, ry):
    return lambda x, y: ((x - cx) / rx) ** 2 + ((y - cy) / ry) ** 2 <= 1


def polygon(pts):
    return lambda x, y: inside_polygon(x, y, pts)


def thick_line(pts, w):
    return lambda x, y: any(seg_dist(x, y, pts[i], pts[i + 1]) <= w / 2 for i in range(len(pts) - 1))


def grow(shape, d):
    """The shape widened by about d pixels, for outlines."""
    offsets = [(d * math.cos(a), d * math.sin(a)) for a in [k * math.pi / 4 for k in range(8)]]
    return lambda x, y: shape(x, y) or any(shape(x + ox, y + oy) for ox, oy in offsets)


def union(*shapes):
    return lambda x, y: any(s(x, y) for s in shapes)


def shaded(color, top=1.2, bottom=0.75):
    """A colour lighter at the top and darker at the bottom, like a lit rounded surface."""
    def paint(x, y):
        k = top + (bottom - top) * (y / SIZE)
        return tuple(min(255, int(c * k)) for c in color) + (255,)
    return paint


def flat(color, alpha=255):
    return lambda x, y: tuple(color) + (alpha,)


def render(layers):
    """layers: (shape, paint) pairs from the bottom up; returns RGBA bytes."""
    out = bytearray(SIZE * SIZE * 4)
    n = SAMPLES * SAMPLES
    for py in range(SIZE):
        for px in range(SIZE):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    x = px + (sx + 0.5) / SAMPLES
                    y = py + (sy + 0.5) / SAMPLES
                    r = g = b = a = 0.0
                    for shape, paint in layers:
                        if shape(x, y):
                            cr, cg, cb, ca = paint(x, y)
                            ca /= 255.0
                            r = cr * ca + r * (1 - ca)
                            g = cg * ca + g * (1 - ca)
                            b = cb * ca + b * (1 - ca)
                            a = ca + a * (1 - ca)
                    acc[0] += r
                    acc[1] += g
                    acc[2] += b
                    acc[3] += a
            a = acc[3] / n
            i = (py * SIZE + px) * 4
            if a > 0:
                # premultiplied sums back to straight colour
                out[i] = min(255, int(acc[0] / n / a + 0.5))
                out[i + 1] = min(255, int(acc[1] / n / a + 0.5))
                out[i + 2] = min(255, int(acc[2] / n / a + 0.5))
                out[i + 3] = min(255, int(a * 255 + 0.5))
    return out


def outlined(shape, color, outline=(60, 30, 20), width=4, **shade):
    return [(grow(shape, width), flat(outline)), (shape, shaded(color, **shade))]


def seven():
    body = polygon([(24, 18), (104, 18), (104, 38), (66, 110), (40, 110), (78, 40), (24, 40)])
    shine = polygon([(30, 23), (98, 23), (98, 28), (30, 28)])
    return outlined(body, (230, 40, 50), outline=(110, 10, 20), width=5) + [(shine, flat((255, 255, 255), 110))]


def cherry():
    stems = thick_line([(44, 78), (60, 44), (72, 22)], 6)
    stems2 = thick_line([(84, 86), (78, 50), (72, 22)], 6)
    leaf = polygon([(72, 22), (86, 12), (106, 14), (94, 28), (76, 28)])
    left = circle(44, 84, 22)
    right = circle(84, 92, 22)
    layers = [(stems, flat((70, 120, 40))), (stems2, flat((70, 120, 40))), (grow(leaf, 3), flat((30, 70, 20))), (leaf, shaded((90, 180, 60)))]
    layers += outlined(left, (215, 25, 45), outline=(100, 5, 20))
    layers += outlined(right, (200, 20, 40), outline=(100, 5, 20))
    layers += [(ellipse(36, 74, 7, 5), flat((255, 255, 255), 150)), (ellipse(76, 82, 7, 5), flat((255, 255, 255), 150))]
    return layers


def lemon():
    body = union(ellipse(64, 66, 44, 34), ellipse(20, 66, 8, 6), ellipse(108, 66, 8, 6))
    return outlined(body, (250, 215, 40), outline=(150, 110, 10)) + [(ellipse(50, 52, 16, 7), flat((255, 255, 220), 150))]


def bell():
    dome = union(circle(64, 50, 28), polygon([(36, 50), (92, 50), (102, 94), (26, 94)]))
    rim = polygon([(18, 90), (110, 90), (110, 102), (18, 102)])
    clapper = circle(64, 108, 10)
    knob = circle(64, 20, 7)
    layers = outlined(knob, (235, 180, 40), outline=(120, 80, 10))
    layers += outlined(clapper, (210, 150, 30), outline=(120, 80, 10))
    layers += outlined(dome, (245, 190, 45), outline=(120, 80, 10))
    layers += outlined(rim, (225, 160, 35), outline=(120, 80, 10))
    layers += [(ellipse(50, 48, 7, 18), flat((255, 255, 230), 140))]
    return layers


def star():
    pts = []
    for k in range(10):
        r = 56 if k % 2 == 0 else 24
        a = -math.pi / 2 + k * math.pi / 5
        pts.append((64 + r * math.cos(a), 68 + r * math.sin(a)))
    body = polygon(pts)
    return outlined(body, (255, 200, 30), outline=(150, 90, 0), width=5) + [(ellipse(56, 52, 8, 5), flat((255, 255, 255), 150))]


def diamond():
    outline = polygon([(36, 30), (92, 30), (114, 54), (64, 114), (14, 54)])
    crown = polygon([(36, 30), (92, 30), (114, 54), (14, 54)])
    facet = polygon([(44, 54), (84, 54), (64, 110)])
    top = polygon([(48, 32), (80, 32), (88, 52), (40, 52)])
    layers = outlined(outline, (40, 150, 235), outline=(10, 50, 120))
    layers += [(crown, shaded((110, 205, 255))), (facet, flat((90, 190, 250), 200)), (top, flat((210, 245, 255), 170))]
    return layers


def tone(path, notes, rate=22050):
    """notes: (frequency, seconds, volume) played one after another, each with a quick decay."""
    frames = bytearray()
    for freq, seconds, vol in notes:
        n = int(rate * seconds)
        for i in range(n):
            t = i / rate
            env = math.exp(-6.0 * t / seconds) * min(1.0, i / 80.0)
            s = math.sin(2 * math.pi * freq * t) + 0.35 * math.sin(4 * math.pi * freq * t)
            frames += struct.pack("<h", int(max(-1.0, min(1.0, s * env * vol)) * 30000))
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(rate)
        w.writeframes(bytes(frames))


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, layers in [("seven", seven()), ("cherry", cherry()), ("lemon", lemon()), ("bell", bell()), ("star", star()), ("diamond", diamond())]:
        png(os.path.join(OUT, name + ".png"), render(layers), SIZE, SIZE)
    tone(os.path.join(OUT, "stop.wav"), [(150, 0.09, 0.8)])
    tone(os.path.join(OUT, "win.wav"), [(523, 0.12, 0.6), (659, 0.12, 0.6), (784, 0.28, 0.7)])


if __name__ == "__main__":
    main()
