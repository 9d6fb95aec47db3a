#!/usr/bin/env python3
"""Draws Furrow's icon: a red tractor on a ploughed field under a blue sky.

    python3 tools/icon/draw.py          # writes content/icons/furrow-SIZE.png, furrow.ico and furrow.icns

Plain Python (zlib, struct), no image library. Each pixel is the average of a grid of samples, each sample
the colour of the topmost shape under it. The small sizes draw a simpler picture with bolder parts, so the
tractor still reads at 16 px in a task bar or a file list.
"""

import math
import os
import struct
import zlib

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
OUT = os.path.join(ROOT, "content", "icons")
SIZES = (16, 24, 32, 48, 64, 128, 256)

SKY_TOP = (70, 150, 225)
SKY_LOW = (165, 215, 245)
HILL = (92, 164, 72)
SOIL = (150, 98, 56)
FURROW = (104, 64, 34)
RED = (214, 46, 38)
RED_DARK = (150, 26, 24)
TYRE = (34, 32, 32)
HUB = (250, 206, 40)
GLASS = (190, 230, 250)
PIPE = (60, 60, 64)
SUN = (255, 222, 90)


def rounded_square(radius):
    def inside(x, y):
        dx = max(radius - x, 0.0, x - (1.0 - radius))
        dy = max(radius - y, 0.0, y - (1.0 - radius))
        return dx * dx + dy * dy <= radius * radius
    return inside


def rect(x0, y0, x1, y1):
    return lambda x, y: x0 <= x <= x1 and y0 <= y <= y1


def circle(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def polygon(points):
    def inside(x, y):
        hit = False
        j = len(points) - 1
        for i, (xi, yi) in enumerate(points):
            xj, yj = points[j]
            if (yi > y) != (yj > y) and x < (xj - xi) * (y - yi) / (yj - yi) + xi:
                hit = not hit
            j = i
        return hit
    return inside


def sky(x, y):
    t = min(max(y / 0.55, 0.0), 1.0)
    return tuple(round(a + (b - a) * t) for a, b in zip(SKY_TOP, SKY_LOW))


def field_stripes(count, horizon, width):
    """Furrows running from the bottom edge towards a vanishing point above the horizon."""
    vx, vy = 0.5, horizon - 0.35
    def inside(x, y):
        if y < horizon:
            return False
        # Which ray from the vanishing point passes here, as a position along the bottom edge.
        at_bottom = vx + (x - vx) * (1.0 - vy) / (y - vy)
        phase = (at_bottom + 0.6) * count / 2.2
        return (phase - math.floor(phase)) < width
    return inside


def scene(detail):
    """The picture as (test, colour) layers, bottom first; detail is False for the smallest sizes."""
    horizon = 0.60 if detail else 10 / 16
    layers = [
        (lambda x, y: True, sky),
        (lambda x, y: y >= horizon - 0.06 and y >= horizon - 0.06 + 0.05 * math.sin(x * 5.0 + 0.8), HILL),
        (rect(0, horizon, 1, 1), SOIL),
    ]
    if detail:
        layers.insert(1, (circle(0.80, 0.20, 0.09), SUN))
        layers.append((field_stripes(9, horizon, 0.45), FURROW))
    else:
        layers.append((field_stripes(3, horizon, 0.45), FURROW))

    # The tractor, facing right: big rear wheel, small front wheel, cab over the rear axle, long bonnet.
    if detail:
        rear = (0.32, 0.70, 0.20)
        front = (0.74, 0.78, 0.12)
        layers += [
            (rect(0.66, 0.30, 0.70, 0.52), PIPE),
            (polygon([(0.20, 0.58), (0.20, 0.30), (0.24, 0.26), (0.50, 0.26), (0.52, 0.30), (0.52, 0.58)]), RED),
            (rect(0.18, 0.24, 0.54, 0.29), RED_DARK),
            (rect(0.25, 0.31, 0.47, 0.47), GLASS),
            (polygon([(0.44, 0.50), (0.86, 0.50), (0.90, 0.55), (0.90, 0.68), (0.44, 0.68)]), RED),
            (rect(0.50, 0.60, 0.90, 0.64), RED_DARK),
        ]
    else:
        # On the 16-px grid, so the straight edges land on whole pixels there.
        px = 1 / 16
        rear = (5 * px, 11 * px, 3.6 * px)
        front = (12.5 * px, 12.4 * px, 2.3 * px)
        layers += [
            (rect(11 * px, 4 * px, 12 * px, 8 * px), PIPE),
            (rect(2 * px, 3 * px, 8 * px, 10 * px), RED),
            (rect(3 * px, 4 * px, 7 * px, 7 * px), GLASS),
            (rect(7 * px, 7 * px, 15 * px, 11 * px), RED),
        ]
    for cx, cy, r in (rear, front):
        layers += [(circle(cx, cy, r), TYRE), (circle(cx, cy, r * 0.45), HUB)]
    return layers


def render(size):
    detail = size >= 48
    layers = scene(detail)
    tile = rounded_square(0.18 if detail else 0.12)
    samples = 8 if size <= 64 else 3
    pixels = bytearray()
    for py in range(size):
        pixels.append(0)  # PNG filter byte: none
        for px in range(size):
            r = g = b = a = 0
            for sy in range(samples):
                y = (py + (sy + 0.5) / samples) / size
                for sx in range(samples):
                    x = (px + (sx + 0.5) / samples) / size
                    if not tile(x, y):
                        continue
                    for test, colour in reversed(layers):
                        if test(x, y):
                            c = colour(x, y) if callable(colour) else colour
                            break
                    r += c[0]
                    g += c[1]
                    b += c[2]
                    a += 1
            n = samples * samples
            # Colours are averaged over the covered samples only, so the tile's edge does not darken.
            pixels += bytes((r // a, g // a, b // a, round(255 * a / n)) if a else (0, 0, 0, 0))
    return png(size, bytes(pixels))


def png(size, raw):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


def ico(images):
    """A Windows icon holding PNG images (read by every Windows since Vista)."""
    out = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    body = b""
    for size, data in images:
        out += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(data), offset + len(body))
        body += data
    return out + body


ICNS_TYPES = {16: b"icp4", 32: b"icp5", 64: b"icp6", 128: b"ic07", 256: b"ic08"}


def icns(images):
    """A macOS icon family with PNG members."""
    body = b"".join(ICNS_TYPES[s] + struct.pack(">I", 8 + len(d)) + d for s, d in images if s in ICNS_TYPES)
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


def main():
    os.makedirs(OUT, exist_ok=True)
    images = []
    for size in SIZES:
        data = render(size)
        images.append((size, data))
        with open(os.path.join(OUT, f"furrow-{size}.png"), "wb") as f:
            f.write(data)
    with open(os.path.join(OUT, "furrow.ico"), "wb") as f:
        f.write(ico([(s, d) for s, d in images if s in (16, 24, 32, 48, 64, 256)]))
    with open(os.path.join(OUT, "furrow.icns"), "wb") as f:
        f.write(icns(images))


if __name__ == "__main__":
    main()
