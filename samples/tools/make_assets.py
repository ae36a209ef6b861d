#!/usr/bin/env python3
"""Makes every picture, sound and the video of the sample game "Lantern Night" (no outside artwork).

Pictures are drawn pixel by pixel, sounds are synthesised here, the video is put together by
ffmpeg from two of the pictures. The outputs are committed beside the game document, so building
the program needs none of this; run it again after changing a drawing:

    python3 samples/tools/make_assets.py        (needs python3 and ffmpeg)
"""
import json
import math
import random
import shutil
import struct
import subprocess
import tempfile
import wave
import zlib
from pathlib import Path

ROOT = Path(__file__).resolve().parent.parent / "android" / "Assets" / "AssetBundleResources"
W, H = 1920, 1080


# ---------------------------------------------------------------- pictures

def write_png(path, width, height, row, alpha=True):
    """row(y) gives the bytes of one row: RGBA (or RGB) per pixel."""
    raw = bytearray()
    for y in range(height):
        raw.append(0)
        raw.extend(row(y))
    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6 if alpha else 2, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + chunk(b"IEND", b"")
    path.parent.mkdir(parents=True, exist_ok=True)
    path.write_bytes(png)


def clamp(v):
    return 0 if v < 0 else 255 if v > 255 else int(v)


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))


def picture(path, width, height, pixel, alpha=True):
    """pixel(x, y) gives (r, g, b) or (r, g, b, a)."""
    def row(y):
        out = bytearray()
        for x in range(width):
            p = pixel(x, y)
            out.extend((clamp(p[0]), clamp(p[1]), clamp(p[2])))
            if alpha:
                out.append(clamp(p[3]) if len(p) > 3 else 255)
        return out
    write_png(path, width, height, row, alpha)


def star(x, y):
    return (x * 7919 + y * 104729) % 4001 == 0


def night(x, y, s=4.0):
    """The night sky over the hills, drawn at a quarter size and scaled by s (the full size at s = 4)."""
    u, v = x / s, y / s
    t = v / 269
    c = (20 + 60 * t, 24 + 40 * t, 70 + 50 * (1 - t))
    if math.hypot(u - 380, v - 60) < 28:
        c = (240, 232, 200)
    elif star(x, y):
        c = (255, 255, 255)
    if v > 270 - 60 - 20 * math.sin(u / 40):
        c = (18, 40 + 20 * t, 30)
    return c


def lantern_glow(x, y, lanterns):
    add = 0.0
    for (lx, ly, r) in lanterns:
        d = math.hypot(x - lx, (y - ly) * 1.25)
        if d < r:
            return (255, 196, 92), 1.0
        if d < r * 4:
            add = max(add, (1 - d / (r * 4)) ** 2)
    return None, add


def title_bg(x, y, s=1.0):
    x, y = x / s, y / s
    t = y / H
    c = mix((34, 20, 64), (120, 52, 86), t ** 1.6)
    if math.hypot(x - 250, y - 300) < 150:
        c = (250, 236, 206)
    elif star(int(x), int(y)) and y < 700:
        c = (255, 250, 235)
    lit, glow = lantern_glow(x, y, TITLE_LANTERNS)
    if lit:
        return lit
    c = mix(c, (255, 170, 80), glow * 0.8)
    horizon = 860 - 30 * math.sin(x / 190)
    if y > horizon:
        # the river: the sky's colours, darker, broken by ripples
        ripple = 0.5 + 0.5 * math.sin(y * 0.35 + math.sin(x / 60) * 2)
        c = mix((16, 14, 40), (90, 50, 80), ripple * 0.4)
        if abs((x - 250)) < 120 - (y - horizon) * 0.2 and ripple > 0.7:
            c = (200, 180, 150)
    return c


TITLE_LANTERNS = [(1180, 240, 16), (1320, 360, 12), (1500, 200, 20), (1640, 420, 11), (990, 430, 9),
                  (1760, 280, 14), (860, 180, 8), (1420, 520, 10), (1080, 600, 7), (1260, 120, 9)]


def street_bg(x, y, s=1.0):
    x, y = x / s, y / s
    t = y / 700
    c = mix((250, 168, 110), (118, 72, 140), min(1, 1 - t + 0.2)) if y < 700 else (60, 40, 70)
    if math.hypot(x - 1500, y - 520) < 90 and y < 700:
        c = (255, 214, 150)
    # roofs: a row of houses with lit windows
    house = int(x // 240)
    top = 460 + (house * 53 % 5) * 34
    if 700 > y > top or (y <= top and y > top - 80 + abs((x % 240) - 120) * 0.66):
        c = (52 + house % 3 * 6, 34, 58)
        wx, wy = x % 240, (y - top)
        if 40 < wx < 90 and 40 < wy < 110 or 150 < wx < 200 and 40 < wy < 110 and house % 2 == 0:
            c = (255, 200, 110)
    if y >= 700:
        ripple = 0.5 + 0.5 * math.sin(y * 0.25 + math.sin(x / 80) * 2.5)
        c = mix((40, 30, 70), (150, 90, 110), ripple * 0.5)
        if 700 <= y < 740:
            c = (90, 70, 80)
    return c


def river_bg(x, y, s=1.0):
    x, y = x / s, y / s
    t = y / H
    c = mix((10, 16, 44), (30, 50, 90), t)
    if star(int(x), int(y)) and y < 500:
        c = (230, 240, 255)
    if math.hypot(x - 1580, y - 190) < 70:
        c = (236, 240, 220)
    if y > 620:
        ripple = 0.5 + 0.5 * math.sin(y * 0.3 + math.sin(x / 50) * 3)
        c = mix((12, 28, 56), (40, 80, 120), ripple * 0.6)
        if abs(x - 1580) < 60 and ripple > 0.8:
            c = (180, 200, 210)
    # reeds in front
    reed = (x * 13) % 97
    if y > 760 + (reed * 3) and reed < 5:
        c = (12, 30, 24)
    if y > 980 - 30 * math.sin(x / 120):
        c = (14, 36, 28)
    return c


def dawn_bg(x, y, s=1.0):
    x, y = x / s, y / s
    t = y / H
    c = mix((120, 170, 230), (255, 200, 160), t ** 0.8)
    if math.hypot(x - 960, y - 760) < 130:
        c = (255, 240, 200)
    elif math.hypot(x - 960, y - 760) < 330:
        c = mix(c, (255, 230, 190), (1 - math.hypot(x - 960, y - 760) / 330) * 0.6)
    if y > 820 - 50 * math.sin(x / 300) - 30 * math.sin(x / 77):
        c = (70, 110, 90)
    return c


def ellipse(x, y, cx, cy, rx, ry):
    return ((x - cx) / rx) ** 2 + ((y - cy) / ry) ** 2


def character(hair, coat, trim, long_hair):
    """A figure 560 by 960 on a transparent ground: hair, face, coat with a sash."""
    skin = (250, 222, 198)
    def pixel(x, y):
        c = None
        # coat: a bell widening downwards
        if 380 < y < 960:
            half = 120 + (y - 380) * 0.28
            if abs(x - 280) < half:
                c = coat
                if 560 < y < 600:
                    c = trim
                if abs(x - 280) < 10 and y < 560:
                    c = trim
        # neck
        if 330 < y <= 395 and abs(x - 280) < 38:
            c = skin
        # hair behind the head
        if long_hair and ellipse(x, y, 280, 330, 175, 260) < 1 and y > 200 and (c is None or y < 620):
            if c is None or abs(x - 280) > 150:
                c = hair
        # head
        e = ellipse(x, y, 280, 225, 140, 160)
        if e < 1:
            c = skin
            # eyes and mouth
            if ellipse(x, y, 228, 245, 15, 22) < 1 or ellipse(x, y, 332, 245, 15, 22) < 1:
                c = (50, 40, 60)
            if ellipse(x, y, 280, 310, 28, 8) < 1 and y > 310:
                c = (200, 90, 100)
            if ellipse(x, y, 205, 285, 22, 12) < 1 or ellipse(x, y, 355, 285, 22, 12) < 1:
                c = (255, 190, 180)
        # fringe
        if ellipse(x, y, 280, 170, 160, 110) < 1 and y < 200 + 25 * math.sin(x / 22):
            c = hair
        if c is None:
            return (0, 0, 0, 0)
        # a soft dark outline where the figure meets the ground
        return (*c, 255)
    return pixel


def plate(w, h, top, bottom, radius, border=None, alpha=255):
    def pixel(x, y):
        rx, ry = min(x, w - 1 - x), min(y, h - 1 - y)
        if rx < radius and ry < radius and math.hypot(radius - rx, radius - ry) > radius:
            return (0, 0, 0, 0)
        c = mix(top, bottom, y / (h - 1))
        if border and (rx < 4 or ry < 4 or (rx < radius and ry < radius and math.hypot(radius - rx, radius - ry) > radius - 4)):
            c = border
            return (*c, 255)
        return (*c, alpha)
    return pixel


def firefly_sheet(path, frames=8, size=160):
    def pixel(x, y):
        f, fx = divmod(x, size)
        phase = f / frames * 2 * math.pi
        cx, cy = size / 2 + 18 * math.sin(phase), size / 2 + 10 * math.cos(phase * 2)
        d = math.hypot(fx - cx, y - cy)
        r = 20 + 6 * math.sin(phase)
        if d < r * 0.7:
            return (255, 255, 200, 255)
        if d < r * 2.6:
            a = (1 - d / (r * 2.6)) ** 0.8
            return (210, 255, 120, 255 * a)
        # wings: two small ellipses flapping
        flap = 0.6 + 0.4 * math.sin(phase * 4)
        if ellipse(fx, y, cx - 18, cy - 14, 14, 8 * flap) < 1 or ellipse(fx, y, cx + 18, cy - 14, 14, 8 * flap) < 1:
            return (200, 220, 255, 150)
        return (0, 0, 0, 0)
    picture(path, frames * size, size, pixel)
    return {f"firefly_{i}": {"frame": {"x": i * size, "y": 0, "w": size, "h": size}} for i in range(frames)}


# The skeleton's atlas page: the crane's body, two wings and a tail ribbon, each region's place in the page.
CRANE_REGIONS = {
    "body": (0, 0, 200, 120),
    "wing": (0, 128, 220, 90),
    "tail": (208, 0, 40, 120),
}


def crane_page(path):
    def inside(name, x, y):
        rx, ry, rw, rh = CRANE_REGIONS[name]
        return rx <= x < rx + rw and ry <= y < ry + rh, x - rx, y - ry, rw, rh
    def pixel(x, y):
        ok, u, v, w, h = inside("body", x, y)
        if ok:
            # a folded paper body: a diamond, lighter on the upper half
            if abs(u - w / 2) / (w / 2) + abs(v - h / 2) / (h / 2) < 1:
                return (250, 90, 70, 255) if v < h / 2 else (210, 60, 60, 255)
            return (0, 0, 0, 0)
        ok, u, v, w, h = inside("wing", x, y)
        if ok:
            # a triangle from the root (left) to the tip (right)
            if v > h * 0.15 + (u / w) * h * 0.35 and v < h - (u / w) * h * 0.5:
                return (255, 236, 200, 255) if (u // 20) % 2 == 0 else (245, 210, 170, 255)
            return (0, 0, 0, 0)
        ok, u, v, w, h = inside("tail", x, y)
        if ok:
            if abs(u - w / 2 - 8 * math.sin(v / 14)) < 8:
                return (255, 200, 90, 255)
            return (0, 0, 0, 0)
        return (0, 0, 0, 0)
    picture(path, 256, 256, pixel)
    lines = ["crane.png", "size: 256, 256", "filter: Linear, Linear"]
    for name, (x, y, w, h) in CRANE_REGIONS.items():
        lines += [name, f"bounds: {x}, {y}, {w}, {h}"]
    (path.parent / "crane.txt").write_text("\n".join(lines) + "\n", encoding="utf-8")


def crane_skeleton(path):
    """A paper crane: a body, two wings flapping (linear keys) and a tail that jumps between poses (stepped keys)."""
    skeleton = {
        "skeleton": {"spine": "3.8.99", "x": -260, "y": -160, "width": 520, "height": 420},
        "bones": [
            {"name": "root"},
            {"name": "body", "parent": "root", "y": 60},
            {"name": "wing_l", "parent": "body", "x": -30, "y": 20},
            {"name": "wing_r", "parent": "body", "x": 30, "y": 20, "scaleX": -1},
            {"name": "tail", "parent": "body", "y": -50},
        ],
        "slots": [
            {"name": "tail", "bone": "tail", "attachment": "tail"},
            {"name": "wing_l", "bone": "wing_l", "attachment": "wing"},
            {"name": "wing_r", "bone": "wing_r", "attachment": "wing"},
            {"name": "body", "bone": "body", "attachment": "body"},
        ],
        "skins": [{"name": "default", "attachments": {
            "body": {"body": {"width": 200, "height": 120}},
            "wing_l": {"wing": {"x": -110, "y": 10, "rotation": 180, "width": 220, "height": 90}},
            "wing_r": {"wing": {"x": -110, "y": 10, "rotation": 180, "width": 220, "height": 90}},
            "tail": {"tail": {"y": -60, "width": 40, "height": 120}},
        }}],
        "animations": {
            "fly": {
                "bones": {
                    "wing_l": {"rotate": [{"time": 0, "angle": -25}, {"time": 0.4, "angle": 30}, {"time": 0.8, "angle": -25}]},
                    "wing_r": {"rotate": [{"time": 0, "angle": 25}, {"time": 0.4, "angle": -30}, {"time": 0.8, "angle": 25}]},
                    "body": {"translate": [{"time": 0, "y": 0}, {"time": 0.4, "y": 24}, {"time": 0.8, "y": 0}]},
                    "tail": {"rotate": [{"time": 0, "angle": -12, "curve": "stepped"}, {"time": 0.4, "angle": 12, "curve": "stepped"}, {"time": 0.8, "angle": -12}]},
                }
            }
        },
    }
    path.write_text(json.dumps(skeleton, indent=1), encoding="utf-8")


def small_lantern(x, y):
    d = math.hypot(x - 24, (y - 32) * 0.8)
    if d < 14:
        return (255, 214, 120, 255)
    if d < 24:
        return (255, 160, 70, 255 * (1 - (d - 14) / 10) ** 1.5)
    return (0, 0, 0, 0)


def make_pictures():
    img = ROOT / "images"
    picture(img / "night.png", W, H, night, alpha=False)
    picture(img / "title.png", W, H, title_bg, alpha=False)
    picture(img / "street.png", W, H, street_bg, alpha=False)
    picture(img / "river.png", W, H, river_bg, alpha=False)
    picture(img / "dawn.png", W, H, dawn_bg, alpha=False)
    # gallery pictures at a quarter of the size
    picture(img / "cg_street.png", 480, 270, lambda x, y: street_bg(x, y, 0.25), alpha=False)
    picture(img / "cg_river.png", 480, 270, lambda x, y: river_bg(x, y, 0.25), alpha=False)
    picture(img / "mira.png", 560, 960, character((92, 52, 40), (214, 84, 70), (250, 210, 120), True))
    picture(img / "kai.png", 560, 960, character((30, 30, 44), (60, 96, 170), (220, 220, 235), False))
    picture(img / "button.png", 360, 88, plate(360, 88, (246, 178, 84), (214, 128, 52), 22))
    picture(img / "panel.png", 1720, 300, plate(1720, 300, (24, 22, 52), (12, 12, 30), 28, border=(246, 178, 84), alpha=246))
    picture(img / "nameplate.png", 400, 72, plate(400, 72, (246, 178, 84), (214, 128, 52), 20))
    picture(img / "dim.png", 64, 64, lambda x, y: (8, 8, 24, 200))
    picture(img / "card.png", 560, 420, plate(560, 420, (40, 36, 80), (22, 20, 48), 24, border=(246, 178, 84), alpha=240))
    picture(img / "lantern.png", 48, 64, small_lantern)
    frames = firefly_sheet(ROOT / "anim" / "firefly.png")
    # the frame table goes into the game document (make_game.py), not into the pack
    (Path(__file__).resolve().parent / "firefly.frames.json").write_text(json.dumps(frames, indent=1), encoding="utf-8")
    crane_page(ROOT / "spine" / "crane.png")
    crane_skeleton(ROOT / "spine" / "crane.json")


# ---------------------------------------------------------------- sounds

RATE = 44100


def write_wav(path, samples):
    path.parent.mkdir(parents=True, exist_ok=True)
    with wave.open(str(path), "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        peak = max(1e-9, max(abs(s) for s in samples))
        gain = min(1.0, 0.9 / peak)
        w.writeframes(b"".join(struct.pack("<h", int(s * gain * 32767)) for s in samples))


def note(freq, seconds, volume=0.3, attack=0.02, decay=2.5, partials=(1.0, 0.4, 0.15)):
    n = int(seconds * RATE)
    out = []
    for i in range(n):
        t = i / RATE
        env = min(1, t / attack) * math.exp(-decay * t)
        out.append(volume * env * sum(a * math.sin(2 * math.pi * freq * (k + 1) * t) for k, a in enumerate(partials)))
    return out


def add(into, samples, at):
    start = int(at * RATE)
    if len(into) < start + len(samples):
        into.extend([0.0] * (start + len(samples) - len(into)))
    for i, s in enumerate(samples):
        into[start + i] += s


def hz(semitones_from_a4):
    return 440 * 2 ** (semitones_from_a4 / 12)


def melody(path, tune, beat, chords):
    """tune: semitones from A4 (None a rest), one per beat; chords: a root per bar of four beats, played as a soft pad."""
    out = []
    for i, n in enumerate(tune):
        if n is not None:
            add(out, note(hz(n), beat * 2.2, 0.28, decay=1.8), i * beat)
    for b, root in enumerate(chords):
        for k in (0, 7, 12):
            add(out, note(hz(root - 24 + k), beat * 4.4, 0.09, attack=0.4, decay=0.5, partials=(1.0, 0.2)), b * 4 * beat)
    length = int(len(tune) * beat * RATE)
    out = out[:length] + [0.0] * max(0, length - len(out))
    # fold the tail back to the start so the loop is seamless
    write_wav(path, out)


def chime(path):
    out = []
    for f, v in ((1318.5, 0.35), (1975.5, 0.2), (2637, 0.12)):
        add(out, note(f, 1.6, v, attack=0.002, decay=3.2, partials=(1.0,)), 0)
    add(out, note(987.8, 1.6, 0.25, attack=0.002, decay=3.0, partials=(1.0, 0.3)), 0.12)
    write_wav(path, out)


def splash(path):
    rnd = random.Random(7)
    out, low = [], 0.0
    for i in range(int(0.9 * RATE)):
        t = i / RATE
        low += (rnd.uniform(-1, 1) - low) * (0.35 - 0.3 * t / 0.9)
        out.append(low * math.exp(-5 * t) * min(1, t / 0.01))
    write_wav(path, out)


def voice(path, syllables, base, seed):
    """Speech-like babble: voiced syllables with two vowel formants and a falling pitch, no words in any language."""
    rnd = random.Random(seed)
    vowels = [(730, 1090), (270, 2290), (300, 870), (530, 1840), (570, 840)]
    out, at = [], 0.0
    for k in range(syllables):
        f1, f2 = vowels[rnd.randrange(len(vowels))]
        dur = rnd.uniform(0.11, 0.19)
        pitch = base * (1.15 - 0.3 * k / syllables) * rnd.uniform(0.95, 1.08)
        seg = []
        phase = 0.0
        for i in range(int(dur * RATE)):
            t = i / RATE
            phase += pitch / RATE
            env = math.sin(math.pi * t / dur) ** 0.6
            # a pulse train shaped by the two formants
            s = sum(math.sin(2 * math.pi * phase * h) / h * (math.exp(-((pitch * h - f1) / 180) ** 2) + 0.6 * math.exp(-((pitch * h - f2) / 260) ** 2) + 0.08)
                    for h in range(1, 24))
            seg.append(0.3 * env * s)
        add(out, seg, at)
        at += dur + (0.12 if rnd.random() < 0.15 else 0.02)
    write_wav(path, out)


VOICE_LINES = {
    # file: (syllables, base pitch, seed)
    "mira_1": (12, 230, 1), "mira_2": (14, 235, 2), "mira_3": (10, 240, 3), "mira_4": (13, 232, 4), "mira_5": (11, 238, 5),
    "kai_1": (11, 130, 11), "kai_2": (13, 125, 12), "kai_3": (12, 128, 13), "kai_4": (10, 132, 14),
}


def to_ogg(wav, ogg):
    ogg.parent.mkdir(parents=True, exist_ok=True)
    subprocess.run(["ffmpeg", "-nostdin", "-loglevel", "error", "-y", "-i", str(wav), "-c:a", "libvorbis", "-q:a", "3", str(ogg)], check=True)


def make_sounds(tmp):
    C, D, E, G, A = -9, -7, -5, -2, 0  # C5 D5 E5 G5 A5 around A4
    title_tune = [E, G, A, None, G, E, D, None, C, D, E, G, E, None, None, None,
                  A, G, E, None, D, E, G, None, E, D, C, None, C, None, None, None]
    story_tune = [C, E, G, E, D, None, C, None, A - 12, C, D, E, D, None, None, None,
                  E, G, A, G, E, D, C, None, D, E, C, A - 12, C, None, None, None]
    jobs = {
        "music/title": lambda p: melody(p, title_tune, 0.5, [C - 12, A - 24, D - 12, C - 12, A - 24, E - 12, D - 12, C - 12]),
        "music/story": lambda p: melody(p, story_tune, 0.42, [C - 12, A - 24, D - 12, G - 12, C - 12, D - 12, A - 24, C - 12]),
        "se/chime": chime,
        "se/splash": splash,
    }
    for name, (n, f, seed) in VOICE_LINES.items():
        jobs["voice/" + name] = lambda p, n=n, f=f, seed=seed: voice(p, n, f, seed)
    for name, make in jobs.items():
        wav = tmp / (name.replace("/", "_") + ".wav")
        make(wav)
        to_ogg(wav, ROOT / "audio" / (name + ".ogg"))


# ---------------------------------------------------------------- video

def make_video(tmp):
    """Six seconds of lanterns rising over the river, 640 by 360 at 24 frames a second, with a soft chord."""
    back = tmp / "river_small.png"
    picture(back, 640, 360, lambda x, y: river_bg(x, y, 1 / 3), alpha=False)
    lantern = ROOT / "images" / "lantern.png"
    out = ROOT / "video" / "lanterns.mp4"
    out.parent.mkdir(parents=True, exist_ok=True)
    graph = ("[0:v][1:v]overlay=x='300+30*sin(t*1.7)':y='330-52*t'[a];"
             "[a][1:v]overlay=x='150+20*sin(t*2.3+1)':y='360-40*t'[b];"
             "[b][1:v]overlay=x='470+25*sin(t*1.3+2)':y='380-60*t',format=yuv420p[v]")
    audio = "aevalsrc='0.12*sin(2*PI*261.6*t)*exp(-0.3*t)+0.1*sin(2*PI*392*t)*exp(-0.25*t)+0.08*sin(2*PI*523.3*t)':s=44100:d=6"
    subprocess.run(["ffmpeg", "-nostdin", "-loglevel", "error", "-y",
                    "-loop", "1", "-framerate", "24", "-t", "6", "-i", str(back),
                    "-loop", "1", "-framerate", "24", "-t", "6", "-i", str(lantern),
                    "-f", "lavfi", "-i", audio,
                    "-filter_complex", graph, "-map", "[v]", "-map", "2:a",
                    "-c:v", "libx264", "-preset", "slow", "-crf", "26", "-r", "24", "-t", "6",
                    "-c:a", "aac", "-b:a", "64k", "-movflags", "+faststart", str(out)], check=True)


if __name__ == "__main__":
    if shutil.which("ffmpeg") is None:
        raise SystemExit("ffmpeg is needed for the sounds and the video")
    make_pictures()
    with tempfile.TemporaryDirectory() as t:
        make_sounds(Path(t))
        make_video(Path(t))
    print("assets written under", ROOT)
