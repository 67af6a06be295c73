#!/usr/bin/env python3
"""Draws the game's icon from shapes (standard library only) as PNGs at the usual sizes.

    python3 packaging/draw-icon.py [FOLDER]   # writes icon-<size>.png and icon.ico, by default into src/Desktop/Icon

The window loads the PNGs at start, package.sh puts them beside the desktop entry, and the Windows
program carries icon.ico; run this again after changing the drawing and commit what it writes.
"""
import math
import pathlib
import struct
import sys
import zlib

SIZES = (16, 24, 32, 48, 64, 128, 256, 512)

OLIVE_TOP = (74, 86, 52)
OLIVE_BOTTOM = (38, 46, 28)
EDGE = (22, 26, 16)
GOLD = (232, 176, 48)
GOLD_DARK = (168, 118, 24)
WHITE = (240, 236, 220)


def star(cx, cy, outer, inner, points=5):
    """Corners of a star with its first point straight up."""
    pts = []
    for i in range(points * 2):
        r = outer if i % 2 == 0 else inner
        a = -math.pi / 2 + i * math.pi / points
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return pts


def inside(poly, x, y):
    """Even-odd rule."""
    hit = False
    j = len(poly) - 1
    for i in range(len(poly)):
        xi, yi = poly[i]
        xj, yj = poly[j]
        if (yi > y) != (yj > y) and x < (xj - xi) * (y - yi) / (yj - yi) + xi:
            hit = not hit
        j = i
    return hit


def rounded_square(x, y, half, radius):
    """True inside a square of half-width `half` centred at 0, corners rounded by `radius` (unit square)."""
    dx = max(abs(x) - (half - radius), 0.0)
    dy = max(abs(y) - (half - radius), 0.0)
    return dx * dx + dy * dy <= radius * radius


STAR = star(0.0, 0.04, 0.36, 0.145)


def colour(x, y):
    """The icon at (x, y) in [-0.5, 0.5]^2, y down: an RGBA tuple."""
    if not rounded_square(x, y, 0.48, 0.11):
        return None
    if not rounded_square(x, y, 0.455, 0.09):
        return EDGE
    t = (y + 0.5)
    base = tuple(int(a + (b - a) * t) for a, b in zip(OLIVE_TOP, OLIVE_BOTTOM))
    r = math.hypot(x, y - 0.04)
    # The sight ring around the star, with its four ticks.
    if 0.385 <= r <= 0.415:
        return WHITE
    if (abs(x) <= 0.016 and 0.33 <= abs(y - 0.04) <= 0.45) or (abs(y - 0.04) <= 0.016 and 0.33 <= abs(x) <= 0.45):
        return WHITE
    if inside(STAR, x, y):
        # One half of each point lit, the other in shade, split along the line to its tip: a pressed metal star.
        a = (math.atan2(y - 0.04, x) + math.pi / 2) % (2 * math.pi)
        return GOLD if int(a / (math.pi / 5)) % 2 == 1 else GOLD_DARK
    return base


def render(size):
    n = 4 if size <= 128 else 3  # samples per pixel side
    rows = []
    for py in range(size):
        row = bytearray([0])  # PNG filter byte: none
        for px in range(size):
            acc = [0, 0, 0, 0]
            for sy in range(n):
                for sx in range(n):
                    x = (px + (sx + 0.5) / n) / size - 0.5
                    y = (py + (sy + 0.5) / n) / size - 0.5
                    c = colour(x, y)
                    if c is not None:
                        acc[0] += c[0]; acc[1] += c[1]; acc[2] += c[2]; acc[3] += 255
            count = n * n
            alpha = acc[3] // count
            if alpha == 0:
                row += b"\0\0\0\0"
            else:
                covered = acc[3] // 255
                row += bytes((acc[0] // covered, acc[1] // covered, acc[2] // covered, alpha))
        rows.append(bytes(row))
    return b"".join(rows)


def png(size, pixels):
    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)
    head = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)  # 8-bit RGBA
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", head) + chunk(b"IDAT", zlib.compress(pixels, 9)) + chunk(b"IEND", b"")


def ico(images):
    """A Windows icon file holding the given (size, png bytes) as PNG entries."""
    head = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    entries, blobs = b"", b""
    for size, data in images:
        side = 0 if size >= 256 else size  # 0 stands for 256
        entries += struct.pack("<BBBBHHII", side, side, 0, 0, 1, 32, len(data), offset + len(blobs))
        blobs += data
    return head + entries + blobs


def main():
    here = pathlib.Path(__file__).resolve().parent
    out = pathlib.Path(sys.argv[1]) if len(sys.argv) > 1 else here.parent / "src" / "Desktop" / "Icon"
    out.mkdir(parents=True, exist_ok=True)
    drawn = {}
    for size in SIZES:
        path = out / f"icon-{size}.png"
        drawn[size] = png(size, render(size))
        path.write_bytes(drawn[size])
        print(f"{path} {size}x{size}")
    (out / "icon.ico").write_bytes(ico([(s, drawn[s]) for s in (16, 24, 32, 48, 64, 128, 256)]))
    print(out / "icon.ico")


if __name__ == "__main__":
    main()
