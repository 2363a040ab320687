#!/usr/bin/env python3
"""Draws the game's icon, assets/Icon.png (256×256): a knife over a target on an orange tile.

The window shows it as its icon and the packaged builds carry it. Plain Python, no imaging
library: run `python3 tools/make_icon.py` after changing the drawing.
"""

import math
import os
import struct
import zlib

SIZE = 256
ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
OUTPUT = os.path.join(ROOT, "assets", "Icon.png")


def inside_rounded_square(x, y, radius):
    dx = max(radius - x, 0, x - (SIZE - 1 - radius))
    dy = max(radius - y, 0, y - (SIZE - 1 - radius))
    return dx * dx + dy * dy <= radius * radius


def inside_polygon(x, y, points):
    inside = False
    for i in range(len(points)):
        (x1, y1), (x2, y2) = points[i], points[i - 1]
        if (y1 > y) != (y2 > y) and x < (x2 - x1) * (y - y1) / (y2 - y1) + x1:
            inside = not inside
    return inside


def along(t, across):
    """A point on the knife's axis (from the tip at t=0 to the pommel at t=1), pushed across it."""
    tip, pommel = (70.0, 70.0), (200.0, 200.0)
    ax, ay = pommel[0] - tip[0], pommel[1] - tip[1]
    length = math.hypot(ax, ay)
    nx, ny = -ay / length, ax / length
    return (tip[0] + ax * t + nx * across, tip[1] + ay * t + ny * across)


BLADE = [along(0.0, 0), along(0.12, 17), along(0.58, 17), along(0.58, -13), along(0.1, -9)]
GUARD = [along(0.57, 32), along(0.63, 32), along(0.63, -30), along(0.57, -30)]
HANDLE = [along(0.63, 12), along(1.0, 12), along(1.0, -12), along(0.63, -12)]


def colour(x, y):
    if not inside_rounded_square(x, y, 48):
        return (0, 0, 0, 0)
    for shape, paint in ((GUARD, (60, 60, 66)), (HANDLE, (122, 74, 40)), (BLADE, (236, 240, 246))):
        if inside_polygon(x + 0.5, y + 0.5, shape):
            return paint + (255,)
    r = math.hypot(x - 128, y - 128)
    for limit, paint in ((30, (230, 40, 40)), (58, (255, 255, 255)), (86, (230, 40, 40)), (108, (255, 255, 255))):
        if r < limit:
            return paint + (255,)
    return (255, 122, 47, 255)


def png(width, height, pixels):
    rows = b"".join(b"\x00" + bytes(c for p in pixels[y * width:(y + 1) * width] for c in p) for y in range(height))

    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(rows, 9)) + chunk(b"IEND", b"")


def main():
    pixels = [colour(x, y) for y in range(SIZE) for x in range(SIZE)]
    with open(OUTPUT, "wb") as f:
        f.write(png(SIZE, SIZE, pixels))
    print(f"{OUTPUT}: {os.path.getsize(OUTPUT)} bytes")


if __name__ == "__main__":
    main()
