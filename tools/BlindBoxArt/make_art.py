#!/usr/bin/env python3
"""Draws the blind box pictures with ImageMagick: the nine box textures, one card per skin of the shipped
tables, and the page's small pictures; and synthesises the card reveal sound. Every picture is made from
shapes here; run it again after adding skins:

    python3 tools/BlindBoxArt/make_art.py            # writes content/uipack/BlindBox/*.png and draw.wav
"""
import colorsys
import glob
import json
import math
import os
import struct
import subprocess
import wave

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "content", "uipack", "BlindBox")
FONT = "DejaVu-Sans-Bold"

# base colour, second colour, pattern for each game
GAMES = {
    "ML": ("#3056D3", "#1B2F86", "stripes"),
    "FF": ("#F2762E", "#A83A12", "chevrons"),
    "RB": ("#E23D4B", "#8E1B2A", "checks"),
    "LOL": ("#1F8A7A", "#0E4A44", "diamonds"),
    "PM": ("#C9A227", "#6E5410", "dots"),
    "BS": ("#8E44D9", "#4B1D80", "stars"),
    "LM": ("#2E9E4F", "#145A2A", "waves"),
    "CC": ("#D94FA0", "#7D1D5A", "rings"),
    "CD": ("#4A5568", "#1F2733", "grid"),
}

RARITY = {
    "N": ("#7F8CA8", "#3E4863"),
    "R": ("#3CA0E8", "#1A4E8C"),
    "SR": ("#A35CF0", "#4E2399"),
    "SSR": ("#FFC53D", "#C9631A"),
}


def run(args):
    subprocess.run(["convert"] + args, check=True)


def hexrgb(h):
    h = h.lstrip("#")
    return tuple(int(h[i:i + 2], 16) / 255 for i in (0, 2, 4))


def rgbhex(r, g, b):
    return "#%02X%02X%02X" % tuple(max(0, min(255, int(round(v * 255)))) for v in (r, g, b))


def shade(h, light):
    r, g, b = hexrgb(h)
    hh, ll, ss = colorsys.rgb_to_hls(r, g, b)
    return rgbhex(*colorsys.hls_to_rgb(hh, max(0, min(1, ll * light)), ss))


def hue(h, shift, light=1.0, sat=1.0):
    r, g, b = hexrgb(h)
    hh, ll, ss = colorsys.rgb_to_hls(r, g, b)
    return rgbhex(*colorsys.hls_to_rgb((hh + shift) % 1, max(0, min(1, ll * light)), max(0, min(1, ss * sat))))


def pattern(kind, size, color):
    d = []
    s = size
    if kind == "stripes":
        for x in range(-s, 2 * s, 40):
            d.append(f"polygon {x},0 {x + 18},0 {x + 18 - s},{s} {x - s},{s}")
    elif kind == "chevrons":
        for y in range(-20, s + 40, 44):
            d.append(f"polyline 0,{y + 20} {s // 4},{y} {s // 2},{y + 20} {3 * s // 4},{y} {s},{y + 20}")
    elif kind == "checks":
        for i in range(0, s, 32):
            for j in range(0, s, 32):
                if (i // 32 + j // 32) % 2 == 0:
                    d.append(f"rectangle {i},{j} {i + 31},{j + 31}")
    elif kind == "diamonds":
        for i in range(0, s + 48, 48):
            for j in range(0, s + 48, 48):
                d.append(f"polygon {i},{j - 16} {i + 14},{j} {i},{j + 16} {i - 14},{j}")
    elif kind == "dots":
        for i in range(12, s, 36):
            for j in range(12 + (i // 36 % 2) * 18, s, 36):
                d.append(f"circle {i},{j} {i + 7},{j}")
    elif kind == "stars":
        for n, (cx, cy) in enumerate([(40, 40), (200, 60), (120, 120), (60, 200), (210, 210), (150, 30), (30, 130), (230, 140)]):
            r1, r2 = (16, 7) if n % 2 == 0 else (10, 4)
            pts = []
            for k in range(10):
                a = -math.pi / 2 + k * math.pi / 5
                r = r1 if k % 2 == 0 else r2
                pts.append(f"{cx + r * math.cos(a):.1f},{cy + r * math.sin(a):.1f}")
            d.append("polygon " + " ".join(pts))
    elif kind == "waves":
        for y in range(10, s, 36):
            pts = " ".join(f"{x},{y + 8 * math.sin(x / 20):.1f}" for x in range(0, s + 8, 8))
            d.append("polyline " + pts)
    elif kind == "rings":
        for i in range(32, s, 64):
            for j in range(32, s, 64):
                d.append(f"circle {i},{j} {i + 20},{j}")
    elif kind == "grid":
        for i in range(0, s, 28):
            d.append(f"line {i},0 {i},{s}")
            d.append(f"line 0,{i} {s},{i}")
    fill = "none" if kind in ("chevrons", "waves", "rings", "grid") else color
    return ["-fill", fill, "-stroke", color if fill == "none" else "none", "-strokewidth", "6" if kind != "grid" else "2"] + sum((["-draw", x] for x in d), [])


def box_texture(game, base, dark, kind):
    s = 256
    path = os.path.join(OUT, f"box_{game}.png")
    args = ["-size", f"{s}x{s}", f"gradient:{shade(base, 1.15)}-{dark}"]
    args += pattern(kind, s, shade(base, 1.35))
    # the gold ribbon across the face and a frame round its edge
    args += ["-stroke", "none", "-fill", "#F6C343", "-draw", "rectangle 108,0 148,256", "-draw", "rectangle 0,108 256,148"]
    args += ["-fill", "#FFE08A", "-draw", "rectangle 116,0 122,256", "-draw", "rectangle 0,116 256,122"]
    args += ["-fill", "none", "-stroke", "#FFE08A", "-strokewidth", "10", "-draw", "rectangle 5,5 250,250"]
    args += ["-stroke", dark, "-strokewidth", "3", "-draw", "rectangle 12,12 243,243"]
    # the game's badge in the middle, a round seal with its short name
    args += ["-stroke", "#FFE08A", "-strokewidth", "6", "-fill", dark, "-draw", "circle 128,128 128,78"]
    args += ["-stroke", "none", "-fill", "#FFFFFF", "-font", FONT, "-pointsize", "40" if len(game) < 3 else "32",
             "-gravity", "center", "-annotate", "+0+2", game]
    run(args + [path])


def headgear(kind, cx, cy, color, accent):
    d = []
    if kind == 0:  # helmet with a crest
        d += [f"fill {color}", f"ellipse {cx},{cy - 6} 52,44 180,360", f"fill {accent}", f"rectangle {cx - 6},{cy - 64} {cx + 6},{cy - 28}"]
    elif kind == 1:  # hood
        d += [f"fill {color}", f"polygon {cx - 60},{cy + 40} {cx},{cy - 70} {cx + 60},{cy + 40} {cx + 44},{cy + 10} {cx},{cy - 40} {cx - 44},{cy + 10}"]
    elif kind == 2:  # crown
        d += [f"fill {accent}", f"polygon {cx - 44},{cy - 30} {cx - 44},{cy - 70} {cx - 22},{cy - 48} {cx},{cy - 80} {cx + 22},{cy - 48} {cx + 44},{cy - 70} {cx + 44},{cy - 30}"]
    elif kind == 3:  # horns
        d += [f"fill {accent}", f"polygon {cx - 36},{cy - 30} {cx - 70},{cy - 90} {cx - 20},{cy - 44}", f"polygon {cx + 36},{cy - 30} {cx + 70},{cy - 90} {cx + 20},{cy - 44}"]
    elif kind == 4:  # wide hat
        d += [f"fill {color}", f"ellipse {cx},{cy - 36} 78,14 0,360", f"rectangle {cx - 34},{cy - 80} {cx + 34},{cy - 38}", f"fill {accent}", f"rectangle {cx - 34},{cy - 50} {cx + 34},{cy - 40}"]
    elif kind == 5:  # visor
        d += [f"fill {accent}", f"roundrectangle {cx - 46},{cy - 22} {cx + 46},{cy + 2} 10,10"]
    else:  # halo
        d += ["fill none", f"stroke {accent}", "stroke-width 8", f"ellipse {cx},{cy - 70} 40,10 0,360", "stroke none"]
    return d


def card(game, meta):
    w, h = 300, 420
    sid = meta["id"]
    level = meta.get("level", "N")
    top, bottom = RARITY.get(level, RARITY["N"])
    base = GAMES[game][0]
    # each skin its own colours: the game's hue turned by the skin's place
    body = hue(base, 0.11 * (sid - 1), 1.0, 1.1)
    accent = hue(base, 0.5 + 0.07 * sid, 1.25)
    skin = ["#F1C7A5", "#D9A27E", "#A8734F", "#7A4E33", "#F5D9C4"][(sid + len(game)) % 5]
    path = os.path.join(OUT, f"card_{game}_{sid}.png")
    args = ["-size", f"{w}x{h}", f"gradient:{top}-{bottom}"]
    # rays behind the figure, more for rarer skins
    rays = {"N": 6, "R": 8, "SR": 12, "SSR": 16}.get(level, 6)
    cx, cy = w // 2, 190
    d = [f"fill {shade(top, 1.25)}"]
    for k in range(rays):
        a0 = k * 2 * math.pi / rays
        a1 = a0 + math.pi / rays / 1.6
        d.append(f"polygon {cx},{cy} {cx + 400 * math.cos(a0):.0f},{cy + 400 * math.sin(a0):.0f} {cx + 400 * math.cos(a1):.0f},{cy + 400 * math.sin(a1):.0f}")
    # sparkles placed by the skin's id
    d.append("fill #FFFFFF")
    for k in range(5):
        sx = 30 + (sid * 53 + k * 71) % 240
        sy = 30 + (sid * 37 + k * 97) % 200
        r = 3 + (k + sid) % 3
        d.append(f"polygon {sx},{sy - 3 * r} {sx + r},{sy - r} {sx + 3 * r},{sy} {sx + r},{sy + r} {sx},{sy + 3 * r} {sx - r},{sy + r} {sx - 3 * r},{sy} {sx - r},{sy - r}")
    # the figure: shoulders, neck, head, headgear and a chest emblem with as many sides as the skin's place + 2
    d += [f"fill {shade(body, 0.7)}", f"ellipse {cx},{h - 20} 118,150 180,360"]
    d += [f"fill {body}", f"ellipse {cx},{h - 14} 104,136 180,360"]
    d += [f"fill {skin}", f"rectangle {cx - 16},{cy + 40} {cx + 16},{cy + 80}", f"circle {cx},{cy} {cx + 46},{cy}"]
    d += [f"fill {shade(body, 0.45)}", f"circle {cx - 16},{cy + 2} {cx - 10},{cy + 2}", f"circle {cx + 16},{cy + 2} {cx + 22},{cy + 2}"]
    d += headgear((sid + len(game)) % 7, cx, cy, shade(body, 0.8), accent)
    sides = sid + 2
    er = 30
    ey = cy + 150
    pts = " ".join(f"{cx + er * math.sin(2 * math.pi * k / sides):.1f},{ey - er * math.cos(2 * math.pi * k / sides):.1f}" for k in range(sides))
    d += ["stroke #FFFFFF", "stroke-width 4", f"fill {accent}", "polygon " + pts, "stroke none"]
    # one draw, so the fill and stroke settings carry from shape to shape
    args += ["-draw", "\n".join(d)]
    # the frame in the rarity's colours
    args += ["-fill", "none", "-stroke", shade(top, 1.4), "-strokewidth", "8", "-draw", f"roundrectangle 4,4 {w - 5},{h - 5} 18,18"]
    args += ["-stroke", bottom, "-strokewidth", "3", "-draw", f"roundrectangle 12,12 {w - 13},{h - 13} 12,12"]
    run(args + [path])


def small_pictures():
    # the stage behind the box: a deep glow
    stage = os.path.join(OUT, "stage.png")
    run(["-size", "1000x700", "radial-gradient:#5B4BD6-#1C1650", "-fill", "none", "-stroke", "#7E70F0", "-strokewidth", "3",
         "-draw", "ellipse 500,470 250,50 0,360", "-draw", "ellipse 500,470 310,68 0,360", stage])
    # rounded corners, cut with a mask
    run([stage, "(", "-size", "1000x700", "xc:none", "-fill", "white", "-draw", "roundrectangle 0,0 999,699 40,40", ")",
         "-compose", "DstIn", "-composite", stage])
    # the soft shadow under the box
    run(["-size", "256x256", "radial-gradient:#000000B0-#00000000", os.path.join(OUT, "shadow.png")])
    # the opening light: a soft star burst
    args = ["-size", "512x512", "xc:none", "-fill", "#FFF2B366"]
    for k in range(12):
        a0 = k * math.pi / 6
        a1 = a0 + math.pi / 14
        args += ["-draw", f"polygon 256,256 {256 + 300 * math.cos(a0):.0f},{256 + 300 * math.sin(a0):.0f} {256 + 300 * math.cos(a1):.0f},{256 + 300 * math.sin(a1):.0f}"]
    args += ["-blur", "0x6", "-fill", "#FFF7D6CC", "-draw", "circle 256,256 256,176", "-blur", "0x10"]
    run(args + [os.path.join(OUT, "open_light.png")])
    # a chip: a hexagon with a shine
    pts = " ".join(f"{48 + 42 * math.cos(math.pi / 6 + k * math.pi / 3):.1f},{48 + 42 * math.sin(math.pi / 6 + k * math.pi / 3):.1f}" for k in range(6))
    pts2 = " ".join(f"{48 + 28 * math.cos(math.pi / 6 + k * math.pi / 3):.1f},{48 + 28 * math.sin(math.pi / 6 + k * math.pi / 3):.1f}" for k in range(6))
    run(["-size", "96x96", "xc:none", "-fill", "#8E5CF0", "-stroke", "#FFFFFF", "-strokewidth", "5", "-draw", "polygon " + pts,
         "-stroke", "none", "-fill", "#C7A8FF", "-draw", "polygon " + pts2, "-fill", "#FFFFFF", "-draw", "polygon 36,30 52,30 40,50 30,50",
         os.path.join(OUT, "chip.png")])
    # the pointing finger of the guide
    run(["-size", "120x150", "xc:none", "-fill", "#FFFFFF", "-stroke", "#2A2F45", "-strokewidth", "5",
         "-draw", "roundrectangle 44,6 74,90 15,15", "-draw", "roundrectangle 22,62 104,140 26,26",
         "-stroke", "none", "-draw", "rectangle 47,60 71,92", "-fill", "#2A2F45", "-draw", "rectangle 50,116 96,122",
         os.path.join(OUT, "finger.png")])
    # the info sign
    run(["-size", "64x64", "xc:none", "-fill", "#FFFFFF", "-draw", "circle 32,32 32,2", "-fill", "#6C5CE7",
         "-font", FONT, "-pointsize", "40", "-gravity", "center", "-annotate", "+0+1", "i", os.path.join(OUT, "info.png")])
    # the play sign of the video button
    run(["-size", "64x64", "xc:none", "-fill", "#FFFFFF", "-draw", "roundrectangle 2,10 62,54 12,12", "-fill", "#FF6A2B",
         "-draw", "polygon 24,20 24,44 44,32", os.path.join(OUT, "video.png")])


def draw_sound():
    # the card reveal: a rising arpeggio of bell tones with a soft tail
    rate = 22050
    notes = [659.25, 783.99, 987.77, 1318.51]
    frames = []
    total = int(rate * 0.7)
    for i in range(total):
        t = i / rate
        v = 0.0
        for k, f in enumerate(notes):
            start = k * 0.08
            if t >= start:
                dt = t - start
                v += math.sin(2 * math.pi * f * dt) * math.exp(-dt * 6) * 0.22
                v += math.sin(2 * math.pi * f * 2 * dt) * math.exp(-dt * 10) * 0.06
        frames.append(struct.pack("<h", int(max(-1, min(1, v)) * 30000)))
    with wave.open(os.path.join(OUT, "draw.wav"), "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(rate)
        w.writeframes(b"".join(frames))


def shipped_skins():
    skins = {}
    for f in sorted(glob.glob(os.path.join(ROOT, "content", "tables", "game_core_config*.json"))):
        with open(f, encoding="utf-8") as fh:
            box = json.load(fh).get("blindBox", {})
        for game in GAMES:
            for meta in box.get("game" + game, []) or []:
                skins[(game, meta["id"])] = meta
    return skins


def main():
    os.makedirs(OUT, exist_ok=True)
    for game, (base, dark, kind) in GAMES.items():
        box_texture(game, base, dark, kind)
    for (game, _), meta in sorted(shipped_skins().items()):
        card(game, meta)
    small_pictures()
    draw_sound()


if __name__ == "__main__":
    main()
