#!/usr/bin/env python3
"""Draws the shop item icons: flat cartoon shapes with a dark outline, one icon cell per item cell.

Standard library only. Shapes are signed distance functions in "units" (one cell is 100 units wide, y grows
downwards); a pixel is filled where the distance is negative, and pixels near an edge are supersampled 4x4 so
the outlines come out smooth. PNGs are written with zlib + struct.

    python3 tools/make-item-icons.py            # writes src/Posedown.Game/Content/Sprites/Items/<id>.png
"""
import json
import math
import pathlib
import struct
import sys
import zlib

REPO = pathlib.Path(__file__).resolve().parent.parent
CATALOGUE = REPO / "src/Posedown.Game/Content/Data/items.json"
OUT_DIR = REPO / "src/Posedown.Game/Content/Sprites/Items"

# Twice the 80 px cell of the shop, so the icons stay crisp on large screens.
PX_PER_CELL = 160
UNIT = PX_PER_CELL / 100.0
OUTLINE = (0.11, 0.09, 0.13)
LINE = 4.0  # outline width, units
SS = 4  # supersamples per axis on edge pixels


def hexcol(s):
    s = s.lstrip("#")
    return tuple(int(s[i:i + 2], 16) / 255.0 for i in (0, 2, 4))


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))


def darker(c, f=0.72):
    return tuple(v * f for v in c)


def lighter(c, t=0.45):
    return mix(c, (1.0, 1.0, 1.0), t)


# ---------------------------------------------------------------- shapes (signed distance, units)

class Shape:
    def __init__(self, sdf, box):
        self.sdf = sdf
        self.box = box  # x0, y0, x1, y1 in units

    def grow(self, d):
        f = self.sdf
        x0, y0, x1, y1 = self.box
        return Shape(lambda x, y: f(x, y) - d, (x0 - d, y0 - d, x1 + d, y1 + d))

    def __sub__(self, other):
        f, g = self.sdf, other.sdf
        return Shape(lambda x, y: max(f(x, y), -g(x, y)), self.box)

    def __and__(self, other):
        f, g = self.sdf, other.sdf
        return Shape(lambda x, y: max(f(x, y), g(x, y)), self.box)

    def __or__(self, other):
        f, g = self.sdf, other.sdf
        a, b = self.box, other.box
        return Shape(lambda x, y: min(f(x, y), g(x, y)), (min(a[0], b[0]), min(a[1], b[1]), max(a[2], b[2]), max(a[3], b[3])))


def circle(cx, cy, r):
    return Shape(lambda x, y: math.hypot(x - cx, y - cy) - r, (cx - r, cy - r, cx + r, cy + r))


def ellipse(cx, cy, rx, ry):
    # Scaled-circle distance, corrected by the gradient length: close enough for outlines a few units wide.
    def f(x, y):
        px, py = (x - cx) / rx, (y - cy) / ry
        k = math.hypot(px, py)
        if k == 0:
            return -min(rx, ry)
        g = math.hypot(px / rx, py / ry)
        return (k - 1.0) * k / g
    return Shape(f, (cx - rx, cy - ry, cx + rx, cy + ry))


def rrect(x0, y0, x1, y1, r=0.0):
    cx, cy = (x0 + x1) / 2, (y0 + y1) / 2
    hx, hy = (x1 - x0) / 2 - r, (y1 - y0) / 2 - r

    def f(x, y):
        qx, qy = abs(x - cx) - hx, abs(y - cy) - hy
        return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - r
    return Shape(f, (x0, y0, x1, y1))


def polygon(*pts):
    pts = list(zip(pts[0::2], pts[1::2]))

    def f(x, y):
        d = float("inf")
        inside = False
        n = len(pts)
        for i in range(n):
            ax, ay = pts[i]
            bx, by = pts[(i + 1) % n]
            ex, ey = bx - ax, by - ay
            wx, wy = x - ax, y - ay
            t = max(0.0, min(1.0, (wx * ex + wy * ey) / (ex * ex + ey * ey)))
            d = min(d, math.hypot(wx - ex * t, wy - ey * t))
            if (ay > y) != (by > y) and x < ax + (y - ay) * ex / ey:
                inside = not inside
        return -d if inside else d
    xs, ys = [p[0] for p in pts], [p[1] for p in pts]
    return Shape(f, (min(xs), min(ys), max(xs), max(ys)))


def capsule(ax, ay, bx, by, r):
    def f(x, y):
        ex, ey = bx - ax, by - ay
        wx, wy = x - ax, y - ay
        t = max(0.0, min(1.0, (wx * ex + wy * ey) / (ex * ex + ey * ey)))
        return math.hypot(wx - ex * t, wy - ey * t) - r
    return Shape(f, (min(ax, bx) - r, min(ay, by) - r, max(ax, bx) + r, max(ay, by) + r))


def halfplane_below(yc):
    """Everything below the line y = yc (y grows downwards)."""
    return Shape(lambda x, y: yc - y, (-1e4, yc, 1e4, 1e4))


def halfplane_above(yc):
    return Shape(lambda x, y: y - yc, (-1e4, -1e4, 1e4, yc))


# ---------------------------------------------------------------- canvas

class Canvas:
    def __init__(self, cells_w, cells_h):
        self.w = cells_w * PX_PER_CELL
        self.h = cells_h * PX_PER_CELL
        self.px = [[0.0, 0.0, 0.0, 0.0] for _ in range(self.w * self.h)]

    def fill(self, shape, color, alpha=1.0):
        x0, y0, x1, y1 = shape.box
        px0 = max(0, int(math.floor(x0 * UNIT)) - 1)
        py0 = max(0, int(math.floor(y0 * UNIT)) - 1)
        px1 = min(self.w, int(math.ceil(x1 * UNIT)) + 2)
        py1 = min(self.h, int(math.ceil(y1 * UNIT)) + 2)
        f = shape.sdf
        edge = 1.0 / UNIT  # one pixel, in units
        step = 1.0 / (SS * UNIT)
        for py in range(py0, py1):
            cy = (py + 0.5) / UNIT
            row = py * self.w
            for px in range(px0, px1):
                cx = (px + 0.5) / UNIT
                d = f(cx, cy)
                if d > edge:
                    continue
                if d < -edge:
                    cov = 1.0
                else:
                    hits = 0
                    sx0 = px / UNIT + step / 2
                    sy0 = py / UNIT + step / 2
                    for j in range(SS):
                        for i in range(SS):
                            if f(sx0 + i * step, sy0 + j * step) < 0:
                                hits += 1
                    if hits == 0:
                        continue
                    cov = hits / (SS * SS)
                a = cov * alpha
                p = self.px[row + px]
                out_a = a + p[3] * (1 - a)
                if out_a <= 0:
                    continue
                for k in range(3):
                    p[k] = (color[k] * a + p[k] * p[3] * (1 - a)) / out_a
                p[3] = out_a

    def draw(self, shape, color, line=LINE):
        """A filled shape with the dark outline around it."""
        if line > 0:
            self.fill(shape.grow(line), OUTLINE)
        self.fill(shape, color)

    def png(self, path):
        raw = bytearray()
        for y in range(self.h):
            raw.append(0)
            for x in range(self.w):
                p = self.px[y * self.w + x]
                raw += bytes((round(p[0] * 255), round(p[1] * 255), round(p[2] * 255), round(p[3] * 255)))

        def chunk(tag, data):
            return struct.pack(">I", len(data)) + tag + data + struct.pack(">I", zlib.crc32(tag + data) & 0xFFFFFFFF)
        png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", self.w, self.h, 8, 6, 0, 0, 0))
        png += chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + chunk(b"IEND", b"")
        path.write_bytes(png)


WHITE = (1.0, 1.0, 1.0)
GLASS = hexcol("#DDEEF7")
METAL = hexcol("#B8C0D0")
CAP_WHITE = hexcol("#F4F4F0")


def shine(c, shape):
    """A soft white highlight, no outline."""
    c.fill(shape, WHITE, 0.55)


# ---------------------------------------------------------------- foods

def rice(c):
    c.draw(capsule(30, 12, 78, 40, 2.6), hexcol("#C8894B"), 3)
    c.draw(capsule(40, 10, 84, 36, 2.6), hexcol("#D99A5B"), 3)
    mound = ellipse(50, 52, 36, 22) & halfplane_above(58)
    c.draw(mound | ellipse(50, 57, 38, 6), WHITE)
    for gx, gy in ((38, 44), (52, 38), (62, 47), (45, 52), (58, 55), (30, 53), (70, 54)):
        c.fill(ellipse(gx, gy, 3.2, 1.6), hexcol("#E6E2D6"))
    bowl = ellipse(50, 58, 42, 34) & halfplane_below(58)
    c.draw(bowl, hexcol("#D9463B"))
    c.fill(rrect(14, 66, 86, 71, 2.5) & bowl, hexcol("#F5C542"))
    c.draw(rrect(36, 88, 64, 95, 3), hexcol("#B8352C"), 3)
    c.fill(ellipse(28, 68, 5, 3), WHITE, 0.35)


def cookbook(c):
    # 1 x 2: a tall book, spine on the left, pages on the right.
    c.draw(rrect(24, 18, 82, 186, 6), WHITE)
    for y in range(30, 180, 12):
        c.fill(rrect(74, y, 80, y + 2), hexcol("#C9C9C0"))
    c.draw(rrect(14, 12, 74, 188, 7), hexcol("#2F9E5B"))
    c.fill(rrect(14, 12, 26, 188, 6), hexcol("#24804A"))
    c.draw(rrect(30, 34, 68, 70, 5), CAP_WHITE, 3)
    # chef's hat on the label
    c.draw(circle(42, 48, 7) | circle(50, 44, 8) | circle(58, 48, 7), WHITE, 2.5)
    c.draw(rrect(42, 50, 58, 62, 2), WHITE, 2.5)
    # dumbbell
    c.draw(rrect(30, 118, 68, 124, 2), METAL, 3)
    c.draw(rrect(26, 106, 36, 136, 3), hexcol("#3C4456"), 3)
    c.draw(rrect(62, 106, 72, 136, 3), hexcol("#3C4456"), 3)
    # fork and spoon
    c.draw(rrect(36, 152, 40, 178, 1.5), METAL, 2.5)
    c.draw(rrect(31, 146, 45, 156, 3), METAL, 2.5)
    c.draw(rrect(56, 152, 60, 178, 1.5), METAL, 2.5)
    c.draw(ellipse(58, 148, 6, 8), METAL, 2.5)


def protein(c):
    # 2 x 2: a big tub with a lid and a flexed-arm label.
    blue = hexcol("#2B4C9B")
    c.draw(rrect(40, 46, 160, 186, 16), blue)
    c.fill(rrect(46, 52, 60, 180, 8), lighter(blue, 0.25), 0.6)
    c.draw(rrect(32, 20, 168, 52, 10), hexcol("#1F2533"))
    c.fill(rrect(40, 26, 160, 32, 3), hexcol("#3A4358"))
    c.draw(rrect(54, 76, 146, 162, 10), hexcol("#F5B301"))
    # flexed arm: upper arm, forearm, fist, biceps bulge
    skin = hexcol("#F0B27A")
    arm = capsule(72, 140, 104, 140, 9) | capsule(106, 140, 116, 104, 8)
    c.draw(arm, skin, 3)
    c.draw(circle(116, 98, 10), skin, 3)
    c.draw(ellipse(90, 131, 14, 10) & halfplane_above(136), skin, 3)
    c.fill(rrect(60, 150, 140, 156, 3), hexcol("#1F2533"))
    shine(c, rrect(130, 60, 140, 170, 5))


def egg(c):
    c.draw(ellipse(50, 54, 30, 38), hexcol("#FFF1D6"))
    c.fill(ellipse(50, 66, 26, 24) & ellipse(50, 54, 30, 38), hexcol("#F2DDB5"), 0.6)
    shine(c, ellipse(39, 38, 7, 11))


def sunflower(c):
    def seed(cx, cy, ang, s=1.0):
        ca, sa = math.cos(ang), math.sin(ang)

        def pt(u, v):
            return (cx + (u * ca - v * sa) * s, cy + (u * sa + v * ca) * s)
        body = polygon(*pt(0, -26), *pt(11, -12), *pt(13, 6), *pt(7, 22), *pt(-7, 22), *pt(-13, 6), *pt(-11, -12))
        c.draw(body.grow(1.5), hexcol("#26262C"))
        for off in (-6.5, 6.5):
            a = pt(off * 0.55, -16)
            b = pt(off, 15)
            c.fill(capsule(a[0], a[1], b[0], b[1], 1.8), hexcol("#B9B5A8"))
        a, b = pt(0, -18), pt(0, 16)
        c.fill(capsule(a[0], a[1], b[0], b[1], 1.4), hexcol("#8C887C"))
    # a paper dish, so the dark seeds read against the dark shop tile
    c.draw(ellipse(50, 60, 46, 36), hexcol("#F3DDB0"))
    c.fill(ellipse(50, 60, 38, 28), hexcol("#E6C98F"))
    seed(30, 40, -0.55)
    seed(68, 38, 0.5)
    seed(36, 70, -1.35)
    seed(66, 70, 1.2)
    seed(50, 56, 0.0)


def pigbrain(c):
    # 2 x 1: a brain on a white plate with a blue rim.
    c.draw(ellipse(100, 64, 92, 28), hexcol("#FFFFFF"))
    c.fill(ellipse(100, 64, 92, 28) - ellipse(100, 63, 80, 21), hexcol("#5DADE2"))
    pink = hexcol("#F4A6B8")
    lobes = circle(70, 48, 18) | circle(92, 38, 20) | circle(116, 40, 19) | circle(134, 52, 16) | circle(100, 58, 20) | circle(78, 60, 14) | circle(124, 62, 14)
    c.draw(lobes, pink)
    groove = hexcol("#D97B93")
    for ax, ay, bx, by in ((100, 22, 102, 70), (72, 40, 86, 50), (84, 58, 94, 50), (112, 30, 122, 44), (118, 56, 132, 48), (64, 56, 74, 52)):
        c.fill(capsule(ax, ay, bx, by, 1.8), groove)
    shine(c, ellipse(84, 32, 7, 4))
    c.fill(ellipse(40, 56, 4, 6), hexcol("#7DCEA0"))  # a sprig of parsley
    c.fill(ellipse(46, 60, 4, 6), hexcol("#58B37E"))


# ---------------------------------------------------------------- steroids

def pill_bottle(c, colour, tall):
    h = 200 if tall else 100
    top = 14 if not tall else 24
    body = rrect(24, top + 18, 76, h - 8, 10)
    c.draw(body, colour)
    c.fill(rrect(30, top + 24, 38, h - 14, 4), lighter(colour, 0.4), 0.7)
    c.draw(rrect(20, top, 80, top + 20, 5), CAP_WHITE)
    for x in range(28, 76, 8):
        c.fill(rrect(x, top + 3, x + 3, top + 17, 1.2), hexcol("#D4D4CC"))
    ly0 = top + 34 if not tall else 70
    ly1 = ly0 + (38 if not tall else 60)
    c.draw(rrect(26, ly0, 74, ly1, 3), WHITE, 3)
    my = (ly0 + ly1) / 2
    # a capsule pill on the label, half bottle colour half white
    c.draw(capsule(38, my, 62, my, 6.5), WHITE, 2.5)
    c.fill(capsule(38, my, 62, my, 6.5) & Shape(lambda x, y: x - 50, (0, 0, 100, 200)), colour)
    if tall:
        for px, py in ((38, 150), (54, 164), (62, 146)):
            c.draw(circle(px, py, 5), lighter(colour, 0.6), 2.5)


def syringe_h(c, colour):
    # 2 x 1 laid flat: plunger on the left, needle on the right.
    c.draw(rrect(8, 34, 14, 66, 2), METAL, 3)
    c.draw(rrect(12, 46, 48, 54, 2), METAL, 3)
    c.draw(rrect(40, 30, 48, 70, 2), METAL, 3)
    barrel = rrect(46, 32, 150, 68, 7)
    c.draw(barrel, GLASS)
    c.fill(rrect(78, 36, 146, 64, 5), colour)
    c.fill(rrect(54, 36, 62, 64, 2), hexcol("#2E3440"))
    for x in range(90, 146, 12):
        c.fill(rrect(x, 32, x + 2, 44), OUTLINE)
    shine(c, rrect(82, 38, 142, 43, 2))
    c.draw(polygon(150, 42, 160, 46, 160, 54, 150, 58), METAL, 3)
    c.draw(rrect(158, 48, 194, 52, 1), METAL, 2.5)


def syringe_v(c, colour):
    # 1 x 3 standing: plunger at the top, needle at the bottom.
    c.draw(rrect(32, 8, 68, 16, 2), METAL, 3)
    c.draw(rrect(46, 12, 54, 70, 2), METAL, 3)
    c.draw(rrect(28, 62, 72, 72, 2), METAL, 3)
    barrel = rrect(34, 70, 66, 236, 7)
    c.draw(barrel, GLASS)
    c.fill(rrect(38, 120, 62, 232, 5), colour)
    c.fill(rrect(38, 78, 62, 88, 2), hexcol("#2E3440"))
    for y in range(130, 230, 14):
        c.fill(rrect(34, y, 46, y + 2), OUTLINE)
    shine(c, rrect(54, 124, 58, 228, 2))
    c.draw(polygon(40, 236, 60, 236, 55, 250, 45, 250), METAL, 3)
    c.draw(rrect(48, 248, 52, 292, 1), METAL, 2.5)
    c.draw(circle(50, 296, 2.5), colour, 2)


def vial(c, colour, tall):
    if tall:
        glass = rrect(22, 52, 78, 192, 14)
        liquid = rrect(26, 74, 74, 188, 11)
        cap = (rrect(22, 10, 78, 36, 5), rrect(31, 34, 69, 54, 4))
        label = (26, 112, 74, 150)
    else:
        glass = rrect(22, 30, 78, 94, 12)
        liquid = rrect(26, 44, 74, 90, 9)
        cap = (rrect(22, 4, 78, 20, 4), rrect(31, 18, 69, 32, 3))
        label = None
    c.draw(glass, GLASS)
    c.fill(liquid, colour)
    c.fill(rrect(liquid.box[0], liquid.box[1], liquid.box[2], liquid.box[1] + 5, 2), lighter(colour, 0.35))
    c.draw(cap[1], hexcol("#C9CFDA"))
    c.draw(cap[0], darker(colour, 0.55))
    c.fill(rrect(cap[0].box[0] + 4, cap[0].box[1] + 3, cap[0].box[2] - 4, cap[0].box[1] + 7, 2), WHITE, 0.3)
    if label is not None:
        c.draw(rrect(*label, 3), WHITE, 3)
        lx, ly = (label[0] + label[2]) / 2, (label[1] + label[3]) / 2
        r = (label[3] - label[1]) * 0.3
        c.fill(rrect(lx - r, ly - r / 3, lx + r, ly + r / 3, 1) | rrect(lx - r / 3, ly - r, lx + r / 3, ly + r, 1), colour)
        c.draw(ellipse(50, 172, 5, 7) | polygon(45, 170, 55, 170, 50, 160), lighter(colour, 0.5), 2.5)
    else:
        lx, ly, r = 50, 67, 11
        c.draw(rrect(lx - r, ly - r / 3, lx + r, ly + r / 3, 1) | rrect(lx - r / 3, ly - r, lx + r / 3, ly + r, 1), WHITE, 3)
    shine(c, rrect(glass.box[0] + 5, glass.box[1] + 8, glass.box[0] + 11, glass.box[3] - 12, 3))


STEROID_COLOURS = {
    "壮骨丸": "#F39C12",
    "蛮牛片": "#E0392B",
    "燃脂胶囊": "#F7DC2F",
    "铁臂针": "#2ECC71",
    "雷霆针": "#3498DB",
    "巨无霸针": "#9B59B6",
    "翡翠精华": "#16A085",
    "黑曼巴合剂": "#3B3F4A",
    "冰川干化剂": "#9FE3FF",
}

FOODS = {"Rice": rice, "CookBook": cookbook, "Protein": protein, "Egg": egg, "SunFlower": sunflower, "PigBrain": pigbrain}


def draw_item(rec):
    w, h = rec["width"], rec["height"]
    c = Canvas(w, h)
    if rec["kind"] == "food":
        FOODS[rec["food"]](c)
    else:
        colour = hexcol(STEROID_COLOURS[rec["id"]])
        way = rec["inWay"]
        if way == "Oral":
            pill_bottle(c, colour, tall=h >= 2)
        elif way == "Inject":
            (syringe_v if h > w else syringe_h)(c, colour)
        else:
            vial(c, colour, tall=h >= 2)
    return c


def main(argv):
    records = json.loads(CATALOGUE.read_text(encoding="utf-8"))
    only = set(argv[1:])
    OUT_DIR.mkdir(parents=True, exist_ok=True)
    for rec in records:
        if only and rec["id"] not in only:
            continue
        name = rec["icon"].rsplit("/", 1)[-1]
        canvas = draw_item(rec)
        target = OUT_DIR / (name + ".png")
        canvas.png(target)
        print(f"{target.relative_to(REPO)}  {canvas.w}x{canvas.h}")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
