#!/usr/bin/env python3
"""Draws the sample game's pictures (no outside artwork): a night-sky background and a button plate."""
import math
import struct
import zlib
from pathlib import Path

OUT = Path(__file__).resolve().parent.parent / "android" / "Assets" / "AssetBundleResources" / "images"


def write_png(path, width, height, pixel):
    rows = bytearray()
    for y in range(height):
        rows.append(0)
        for x in range(width):
            rows.extend(pixel(x, y))
    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b"")
    path.write_bytes(png)


def sky(x, y, w=480, h=270):
    t = y / (h - 1)
    r, g, b = 20 + 60 * t, 24 + 40 * t, 70 + 50 * (1 - t)
    # a moon and a few fixed stars
    d = math.hypot(x - 380, y - 60)
    if d < 28:
        r, g, b = 240, 232, 200
    elif (x * 7919 + y * 104729) % 997 == 0:
        r, g, b = 255, 255, 255
    # hills
    if y > h - 60 - 20 * math.sin(x / 40):
        r, g, b = 18, 40 + 20 * t, 30
    return bytes((int(r), int(g), int(b), 255))


def plate(x, y, w=240, h=72):
    rx, ry = min(x, w - 1 - x), min(y, h - 1 - y)
    corner = 16
    if rx < corner and ry < corner and math.hypot(corner - rx, corner - ry) > corner:
        return bytes((0, 0, 0, 0))
    shade = 1 - y / h * 0.35
    return bytes((int(236 * shade), int(158 * shade), int(61 * shade), 255))


if __name__ == "__main__":
    OUT.mkdir(parents=True, exist_ok=True)
    write_png(OUT / "night.png", 480, 270, sky)
    write_png(OUT / "button.png", 240, 72, plate)
