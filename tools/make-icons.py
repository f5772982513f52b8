#!/usr/bin/env python3
"""Draws the contest's status icons (Content/Sprites/Icon/<StatusType>.png) with the standard library only.

Shapes are signed distances (negative inside, pixels, y down), filled with a soft one-pixel edge over a dark
outline ring, the game's flat house style.
"""
import math
import os
import struct
import zlib

SIZE = 96
OUTLINE = (23, 20, 31, 255)
HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.join(HERE, "..", "src", "Posedown.Game", "Content", "Sprites", "Icon")


def circle(cx, cy, r):
    return lambda x, y: math.hypot(x - cx, y - cy) - r


def segment(x0, y0, x1, y1, r):
    def d(x, y):
        dx, dy = x1 - x0, y1 - y0
        t = max(0.0, min(1.0, ((x - x0) * dx + (y - y0) * dy) / (dx * dx + dy * dy)))
        return math.hypot(x0 + t * dx - x, y0 + t * dy - y) - r
    return d


def polygon(*pts):
    pairs = list(zip(pts[0::2], pts[1::2]))

    def d(x, y):
        best = float("inf")
        inside = False
        n = len(pairs)
        for i in range(n):
            ax, ay = pairs[i]
            bx, by = pairs[(i + 1) % n]
            ex, ey = bx - ax, by - ay
            t = max(0.0, min(1.0, ((x - ax) * ex + (y - ay) * ey) / (ex * ex + ey * ey)))
            best = min(best, math.hypot(ax + t * ex - x, ay + t * ey - y))
            if (ay > y) != (by > y) and x < ax + (y - ay) * ex / (ey or 1e-9):
                inside = not inside
        return -best if inside else best
    return d


def union(*shapes):
    return lambda x, y: min(s(x, y) for s in shapes)


class Canvas:
    def __init__(self, size):
        self.size = size
        self.px = [[0.0, 0.0, 0.0, 0.0] for _ in range(size * size)]

    def blend(self, shape, rgba):
        r, g, b, a = (c / 255.0 for c in rgba)
        for y in range(self.size):
            for x in range(self.size):
                cover = max(0.0, min(1.0, 0.5 - shape(x + 0.5, y + 0.5)))
                if cover <= 0:
                    continue
                p = self.px[y * self.size + x]
                sa = a * cover
                oa = sa + p[3] * (1 - sa)
                if oa <= 0:
                    continue
                for i, c in enumerate((r, g, b)):
                    p[i] = (c * sa + p[i] * p[3] * (1 - sa)) / oa
                p[3] = oa

    def fill(self, shape, rgba, outline=3.0):
        if outline > 0:
            self.blend(lambda x, y: shape(x, y) - outline, OUTLINE)
        self.blend(shape, rgba)
        return self

    def flat(self, shape, rgba):
        return self.fill(shape, rgba, 0)

    def png(self, path):
        rows = b""
        for y in range(self.size):
            rows += b"\x00" + bytes(
                int(round(max(0.0, min(1.0, c)) * 255)) for p in self.px[y * self.size:(y + 1) * self.size] for c in p)

        def chunk(kind, data):
            return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

        header = struct.pack(">IIBBBBB", self.size, self.size, 8, 6, 0, 0, 0)
        with open(path, "wb") as f:
            f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(rows, 9)) + chunk(b"IEND", b""))


def hexc(h, a=255):
    return (int(h[1:3], 16), int(h[3:5], 16), int(h[5:7], 16), a)


def qiu_sheng():
    # Will to survive: a red heart with a white cross.
    c = Canvas(SIZE)
    heart = union(circle(34, 38, 18), circle(62, 38, 18), polygon(17, 45, 79, 45, 48, 82))
    c.fill(heart, hexc("#E70000"))
    c.flat(union(segment(48, 36, 48, 62, 4.5), segment(35, 49, 61, 49, 4.5)), hexc("#FFFFFF"))
    return c


def chou_xiang():
    # Flair: a violet spiral star.
    c = Canvas(SIZE)
    pts = []
    for i in range(10):
        ang = -math.pi / 2 + i * math.pi / 5
        r = 40 if i % 2 == 0 else 17
        pts += [48 + r * math.cos(ang), 50 + r * math.sin(ang)]
    c.fill(polygon(*pts), hexc("#9B59B6"))
    c.flat(circle(48, 50, 8), hexc("#F5B301"))
    return c


def liu_liang():
    # Crowd buzz: three rising signal bars and an arrow.
    c = Canvas(SIZE)
    c.fill(union(segment(24, 78, 24, 62, 7), segment(44, 78, 44, 48, 7), segment(64, 78, 64, 34, 7)), hexc("#2ECC71"))
    c.fill(polygon(58, 14, 84, 14, 84, 40), hexc("#F5B301"), 2.0)
    c.flat(segment(34, 52, 76, 20, 3.5), hexc("#F5B301"))
    return c


def sun():
    # Stage heat: a gold sun with rays.
    c = Canvas(SIZE)
    rays = []
    for i in range(8):
        ang = i * math.pi / 4
        rays.append(segment(48 + 26 * math.cos(ang), 48 + 26 * math.sin(ang), 48 + 40 * math.cos(ang), 48 + 40 * math.sin(ang), 4))
    c.fill(union(*rays), hexc("#F5B301"), 2.0)
    c.fill(circle(48, 48, 21), hexc("#FFD34D"))
    c.flat(circle(41, 41, 6), hexc("#FFFFFF", 160))
    return c


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, draw in (("QiuSheng", qiu_sheng), ("ChouXiang", chou_xiang), ("LiuLiang", liu_liang), ("Sun", sun)):
        draw().png(os.path.join(OUT, name + ".png"))
        print("wrote", os.path.join(OUT, name + ".png"))


if __name__ == "__main__":
    main()
