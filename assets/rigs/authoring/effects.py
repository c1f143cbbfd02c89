#!/usr/bin/env python3
"""The short-lived effects of a fight, drawn in the cast's style and played once each time the pool hands them out:
the spark of a blow, the glow of a buff, a mine's explosion, and the chunk of scrap the thrower lobs."""
import math

from riglib import Rig, palette


def ring_points(rx, ry, n=20):
    return [(rx * math.cos(2 * math.pi * i / n), ry * math.sin(2 * math.pi * i / n)) for i in range(n)]


def hit_spark():
    """A white-hot flash with six sparks flying out, cooling to orange and gone in 0.4 s."""
    r = Rig("hit_spark", palette(hot="#FFF4C2", hot_clear="#FFF4C200", spark="#FFD23F", spark_clear="#F08A2400"))
    r.bone("root")
    r.bone("flash", "root")
    r.circle("flash", "flash", 2, "hot", 0, 0, 0.32, outline=False)
    r.line("ring", "flash", 1, "spark", ring_points(0.42, 0.42), 0.06, closed=True)
    sparks = []
    for i in range(6):
        a = 60 * i + 15
        b = r.bone("ray_%d" % i, "root", rot=a)
        r.poly("spark_%d" % i, b, 3, "spark", [(-0.05, 0.18), (0.05, 0.18), (0.0, 0.62)], outline=False)
        sparks.append(b)
    grow = {"flash%": 0.4}
    burst = {"flash%": 1.25}
    gone = {"flash%": 1.5}
    for b in sparks:
        grow[b + "%"] = 0.5
        burst[b + "%"] = 1.2
        gone[b + "%"] = 1.45
    color = {"flash": [(0, "white"), (0.12, "hot"), (0.3, "hot_clear")], "ring": [(0, "white"), (0.1, "spark"), (0.3, "spark_clear")]}
    for i in range(6):
        color["spark_%d" % i] = [(0, "white"), (0.1, "spark"), (0.4, "spark_clear")]
    r.keys("play", 0.4, [(0, grow, "outQuad"), (0.12, burst, "outQuad"), (0.4, gone)], color=color)
    return r


def buff_glow():
    """A golden ring opening at the feet and three chevrons rising up the body, 0.6 s."""
    r = Rig("buff_glow", palette(gold="#FFD23F", gold_clear="#FFD23F00", glow="#FFD23F50", glow_clear="#FFD23F00"))
    r.bone("root")
    r.bone("ring", "root", y=0.05)
    r.ellipse("halo", "ring", 0, "glow", 0, 0, 1.6, 0.42, outline=False)
    r.line("ring", "ring", 1, "gold", ring_points(0.65, 0.17, 24), 0.07, closed=True)
    chevrons = []
    for i, x in enumerate((-0.42, 0.0, 0.42)):
        b = r.bone("chevron_%d" % i, "root", x=x, y=0.3 + 0.2 * (i % 2))
        r.poly("chevron_%d" % i, b, 2, "gold", [(-0.22, 0.0), (0.0, 0.22), (0.22, 0.0), (0.22, -0.12), (0.0, 0.1), (-0.22, -0.12)])
        chevrons.append(b)
    start = {"ring%": 0.3}
    end = {"ring%": 1.2}
    for i, b in enumerate(chevrons):
        start[b + "@"] = (0.0, 0.0)
        end[b + "@"] = (0.0, 1.3 + 0.15 * i)
    color = {"halo": [(0, "glow"), (0.6, "glow_clear")], "ring": [(0, "gold"), (0.5, "gold_clear")]}
    for i in range(3):
        color["chevron_%d" % i] = [(0, "gold"), (0.35, "gold"), (0.6, "gold_clear")]
    r.keys("play", 0.6, [(0, start, "outQuad"), (0.6, end)], color=color)
    return r


def boom():
    """A mine going off: a yellow core swelling to orange, a dark smoke ring and debris thrown up and out, 0.8 s."""
    r = Rig("boom", palette(core="#FFF4C2", fire="#F08A24", fire_clear="#B85E1400", smoke="#3C4352CC", smoke_clear="#3C435200"))
    r.bone("root")
    r.bone("blast", "root", y=0.45)
    r.bone("smoke", "root", y=0.6)
    for i, (x, y, s) in enumerate(((-0.45, 0.0, 0.5), (0.45, 0.05, 0.55), (0.0, 0.35, 0.6), (-0.2, -0.2, 0.45), (0.25, -0.25, 0.45))):
        r.circle("puff_%d" % i, "smoke", 0, "smoke", x, y, s, outline=False)
    r.circle("fire", "blast", 2, "fire", 0, 0, 0.62)
    r.circle("core", "blast", 3, "core", 0, 0.05, 0.38, outline=False)
    bits = []
    for i in range(5):
        a = math.radians(35 + 27.5 * i)
        b = r.bone("bit_%d" % i, "blast", rot=(i * 47) % 90)
        r.rect("bit_%d" % i, b, 4, "steel_dark" if i % 2 else "rust", 0, 0, 0.16, 0.1)
        bits.append((b, math.cos(a) * 1.6, math.sin(a) * 1.3))
    start = {"blast%": 0.3, "smoke%": 0.5}
    mid = {"blast%": 1.3, "smoke%": 1.1}
    end = {"blast%": 1.5, "smoke%": 1.6}
    for b, dx, dy in bits:
        start[b + "@"] = (0.0, 0.0)
        start[b] = 0.0
        mid[b + "@"] = (dx * 0.7, dy * 0.9)
        mid[b] = 160.0
        end[b + "@"] = (dx, dy * 0.4 - 0.5)
        end[b] = 320.0
    color = {"core": [(0, "white"), (0.15, "core"), (0.35, "#FFF4C200")], "fire": [(0, "core"), (0.15, "fire"), (0.5, "fire_clear")]}
    for i in range(5):
        color["puff_%d" % i] = [(0, "smoke_clear"), (0.12, "smoke"), (0.8, "smoke_clear")]
        color["bit_%d" % i] = [(0, "steel_dark" if i % 2 else "rust"), (0.6, "steel_dark" if i % 2 else "rust"), (0.8, "#5B647300")]
    r.keys("play", 0.8, [(0, start, "outQuad"), (0.25, mid, "linear"), (0.8, end)], color=color)
    return r


def scrap_chunk():
    """The piece of scrap the thrower lobs: a jagged rusty plate with a bolt, tumbling as it flies."""
    r = Rig("scrap_chunk", palette())
    r.bone("root")
    r.bone("chunk", "root", y=0.05)
    r.poly("plate", "chunk", 1, "rust", [(-0.26, -0.14), (-0.08, -0.24), (0.22, -0.18), (0.28, 0.04), (0.12, 0.22), (-0.1, 0.16), (-0.24, 0.08)])
    r.poly("dent", "chunk", 2, "rust_dark", [(-0.06, -0.12), (0.14, -0.08), (0.1, 0.06), (-0.08, 0.02)], outline=False)
    r.rect("strip", "chunk", 3, "steel", -0.02, 0.1, 0.3, 0.07, rot=-14)
    r.circle("bolt", "chunk", 4, "steel_dark", 0.14, -0.04, 0.05)
    r.keys("spin", 0.35, [(0, {"chunk": 0.0}, "linear"), (0.175, {"chunk": -180.0}, "linear"), (0.35, {"chunk": -360.0}, "linear")])
    return r


ALL = [hit_spark, buff_glow, boom, scrap_chunk]
