#!/usr/bin/env python3
"""The common enemies of the scrapyard. Each is authored facing right inside a mirrored root bone, so that in the game
it faces left, towards the player, while the authoring keeps one rule: +x is towards the player ("forward"), limb
angles swing forward when positive, body tilts lean back when positive.

Every enemy has "idle" and "move" (looped), "back" (once, retreating), "hit" (ends with "end") and "attack"
("throw" and "attack" before "end"; "throw" is the moment a thrown weapon leaves, "attack" the moment of the hit).
"""
import math

from riglib import Legs, Rig, arc, hit_flash, merge, out_dir, palette, star

ENEMY_EYE = "#FF5A4E"


def new_rig(name, scale=1.0, **colors):
    r = Rig(name, palette(enemy_eye=ENEMY_EYE, **colors))
    r.bone("root", sx=-scale, sy=scale)
    return r


def spin_keys(duration, turns, low=0.12):
    """Scale keys that fake a spinning rotor seen edge-on: wide, thin, wide, ... `turns` times per duration."""
    keys = []
    steps = turns * 2
    for i in range(steps + 1):
        keys.append((duration * i / steps, (1.0 if i % 2 == 0 else low, 1.0), "linear"))
    return keys


def scale_track(r, name, duration, bone, keys, events=(), frames=None, color=None, show=None):
    """Adds a raw scale channel to an animation made from pose frames."""
    r.keys(name, duration, frames, events=events, color=color, show=show)
    a = r.animations[name]
    a.setdefault("bones", {}).setdefault(bone, {})["scale"] = [
        {"time": round(t, 4), "x": round(x, 4), "y": round(y, 4)} for t, (x, y), _ in keys]


# ---- scrap drone: a hovering box with a rotor and a drill ------------------------------------------------------


def scrap_drone():
    r = new_rig("scrap_drone", hull="#D9A441", hull_dark="#A87A2A")
    r.bone("shadow", "root", y=0.03)
    r.bone("hover", "root", y=1.3)
    r.bone("body", "hover")
    r.bone("rotor", "body", y=0.46)
    r.bone("arm", "body", x=0.12, y=-0.26)
    r.bone("drill", "arm", y=-0.34)
    r.ellipse("shadow", "shadow", 0, "#1B1F2A40", 0, 0, 0.9, 0.14, outline=False)
    r.rect("mast", "body", 2, "steel_dark", 0, 0.38, 0.1, 0.18)
    r.ellipse("blade", "rotor", 3, "steel", 0, 0.02, 1.2, 0.09)
    r.circle("hub", "rotor", 4, "joint", 0, 0.02, 0.06)
    r.rect("arm", "arm", 5, "steel_dark", 0, -0.16, 0.09, 0.34)
    r.poly("drill", "drill", 6, "steel", [(-0.12, 0.02), (0.12, 0.02), (0, -0.34)])
    r.line("drill_thread", "drill", 7, "steel_dark", [(-0.07, -0.06), (0.07, -0.1), (-0.04, -0.18), (0.04, -0.22)], 0.025)
    r.rrect("hull", "body", 10, "hull", 0, 0, 0.92, 0.62, 0.14)
    r.poly("stripes", "body", 11, "ink", [(-0.4, -0.18), (-0.3, -0.18), (-0.44, -0.04), (-0.44, -0.14)], outline=False)
    r.rect("band", "body", 11, "hull_dark", 0, -0.2, 0.9, 0.08, outline=False)
    r.rrect("lens_ring", "body", 12, "visor", 0.24, 0.06, 0.34, 0.3, 0.12)
    r.circle("eye", "body", 13, "enemy_eye", 0.28, 0.06, 0.08, outline=False)
    r.circle("bolt_a", "body", 12, "steel", -0.3, 0.16, 0.04)
    r.circle("bolt_b", "body", 12, "steel", -0.1, 0.16, 0.04)
    r.poly("spark", "drill", 20, "yellow", star(0, -0.36, 0.26, 0.1, 5), outline=False, visible=False)

    base = {"hull": "hull", "eye": "enemy_eye"}
    rest = {"hover@": (0, 0), "body": 0, "arm": 0, "shadow%": 1.0}
    up = merge(rest, {"hover@": (0, 0.08), "shadow%": 0.85}, body=3, arm=-6)
    down = merge(rest, {"hover@": (0, -0.05), "shadow%": 1.1}, body=-2, arm=5)
    scale_track(r, "idle", 1.2, "rotor", spin_keys(1.2, 12), frames=[(0, rest), (0.4, up), (0.9, down), (1.2, rest)])
    lean = merge(rest, body=-14, arm=-18)
    scale_track(r, "move", 0.6, "rotor", spin_keys(0.6, 8),
                frames=[(0, merge(lean, {"hover@": (0, 0.04)})), (0.3, merge(lean, {"hover@": (0, -0.04)}, body=-12)), (0.6, merge(lean, {"hover@": (0, 0.04)}))])
    scale_track(r, "back", 0.5, "rotor", spin_keys(0.5, 6),
                frames=[(0, rest), (0.15, merge(rest, {"hover@": (-0.05, 0.06)}, body=14, arm=16)), (0.4, merge(rest, body=6, arm=6)), (0.5, rest)])
    knocked = merge(rest, {"hover@": (-0.25, 0.12), "shadow%": 0.8}, body=26, arm=30)
    r.keys("hit", 0.45, [(0, rest), (0.06, knocked, "outQuad"), (0.2, knocked), (0.45, rest)], events=[(0.45, "end")],
           color=hit_flash(["hull"], base))
    windup = merge(rest, {"hover@": (-0.25, 0.22)}, body=16, arm=-30)
    dive = merge(rest, {"hover@": (0.55, -0.35), "shadow%": 1.2}, body=-28, arm=55)
    scale_track(r, "attack", 0.85, "rotor", spin_keys(0.85, 14),
                frames=[(0, rest), (0.25, windup), (0.38, dive, "outQuad"), (0.52, dive), (0.85, rest)],
                events=[(0.38, "throw"), (0.4, "attack"), (0.82, "end")],
                show={"spark": [(0, False), (0.38, True), (0.5, False)]},
                color={"eye": [(0, "enemy_eye"), (0.2, "yellow"), (0.5, "enemy_eye")]})
    return r


# ---- rust hound: a four-legged scrap dog ------------------------------------------------------------------------


def rust_hound():
    r = new_rig("rust_hound", hide="#B4643A", hide_dark="#81452A")
    hips = {"hb": -0.38, "hf": -0.3, "fb": 0.3, "ff": 0.38}
    r.bone("body", "root", y=0.78)
    r.bone("neck", "body", x=0.42, y=0.12)
    r.bone("head", "neck", x=0.12, y=0.14)
    r.bone("jaw", "head", x=0.04, y=-0.08)
    r.bone("tail", "body", x=-0.5, y=0.12)
    for s, x in hips.items():
        r.bone("thigh_" + s, "body", x=x, y=-0.06)
        r.bone("shin_" + s, "thigh_" + s, y=-0.34)
        r.bone("foot_" + s, "shin_" + s, y=-0.32)
    legs = Legs(0.72, 0.34, 0.32, 0.07, hips)
    for s in hips:
        far = s.endswith("b")
        col = "steel_dark" if far else "steel"
        o = 1 if far else 20
        r.rrect("thigh_" + s, "thigh_" + s, o, "hide_dark" if far else "hide", 0, -0.15, 0.16, 0.4, 0.07)
        r.rrect("shin_" + s, "shin_" + s, o + 1, col, 0, -0.15, 0.1, 0.34, 0.04)
        r.rrect("paw_" + s, "foot_" + s, o + 2, "joint", 0.05, -0.02, 0.18, 0.1, 0.04)
    r.line("tail", "tail", 5, "steel_dark", [(0, 0), (-0.2, 0.12), (-0.36, 0.3)], 0.06)
    r.circle("tail_tip", "tail", 5, "enemy_eye", -0.36, 0.3, 0.05)
    r.rrect("body", "body", 10, "hide", 0, 0.02, 1.05, 0.44, 0.16)
    for i, x in enumerate((-0.3, -0.05, 0.2)):
        r.poly("plate_%d" % i, "body", 11, "hide_dark", [(x - 0.12, 0.2), (x + 0.1, 0.2), (x + 0.02, 0.32)])
    r.line("rib", "body", 11, "hide_dark", [(-0.35, -0.08), (0.3, -0.08)], 0.04)
    r.rect("neck", "neck", 9, "steel_dark", 0.04, 0.04, 0.18, 0.3, rot=-30)
    r.rrect("skull", "head", 14, "hide", 0.08, 0.06, 0.42, 0.3, 0.1)
    r.rrect("snout", "head", 14, "hide_dark", 0.3, 0.0, 0.24, 0.18, 0.06)
    r.poly("ear", "head", 13, "hide_dark", [(-0.1, 0.16), (0.02, 0.18), (-0.12, 0.38)])
    r.circle("eye", "head", 15, "enemy_eye", 0.16, 0.1, 0.05, outline=False)
    r.rrect("jaw", "jaw", 12, "steel_dark", 0.22, -0.04, 0.36, 0.1, 0.04)
    r.poly("teeth", "jaw", 13, "white", [(0.1, 0.01), (0.16, 0.08), (0.22, 0.01), (0.28, 0.08), (0.34, 0.01)], outlineWidth=0.02)

    base = {"body": "hide", "skull": "hide"}
    stand = merge(legs.pose(0, 0), neck=0, head=0, jaw=0, tail=0, body=0)
    pant = merge(legs.pose(0, -0.03), head=-4, jaw=-10, tail=12)
    r.keys("idle", 1.0, [(0, stand), (0.5, pant), (1.0, stand)])
    offsets = {"ff": 0.0, "hb": 0.0, "fb": 0.5, "hf": 0.5}
    r.keys("move", 0.5, legs.cycle(0.5, 0.4, 0.16, bob=0.04, offsets=offsets,
                                    extra=lambda ph: {"head": 4 * math.sin(2 * math.pi * ph), "tail": 20 + 10 * math.sin(4 * math.pi * ph), "jaw": -8, "body": 0, "neck": 0}))
    r.keys("back", 0.5, legs.cycle(0.5, 0.3, 0.12, bob=0.03, offsets=offsets, n=4, backwards=True,
                                    extra=lambda ph: {"head": 8, "tail": -10, "jaw": 0, "body": 4, "neck": 0}))
    yelp = merge(legs.pose(-0.18, 0.04, hb=(-0.5, 0, 0), hf=(-0.42, 0, 0), fb=(0.2, 0.08, 0), ff=(0.28, 0.06, 0)), body=10, head=20, neck=10, jaw=-25, tail=-20)
    r.keys("hit", 0.45, [(0, stand), (0.06, yelp, "outQuad"), (0.2, yelp), (0.45, stand)], events=[(0.45, "end")],
           color=hit_flash(["body", "skull"], base))
    crouch = merge(legs.pose(-0.15, -0.16, hb=(-0.45, 0, 0), hf=(-0.38, 0, 0), fb=(0.26, 0, 0), ff=(0.34, 0, 0)), body=-6, head=-10, neck=-6, jaw=0, tail=-10)
    leap = merge(legs.pose(0.6, 0.22, hb=(-0.2, 0.1, 0), hf=(-0.1, 0.1, 0), fb=(0.9, 0.3, 0), ff=(1.0, 0.3, 0)), body=-10, head=-6, neck=-10, jaw=-40, tail=30)
    bite = merge(legs.pose(0.6, -0.02, hb=(0.2, 0, 0), hf=(0.3, 0, 0), fb=(0.9, 0, 0), ff=(1.0, 0, 0)), body=-4, head=-14, neck=-6, jaw=0, tail=20)
    r.keys("attack", 0.8, [(0, stand), (0.22, crouch), (0.36, leap, "outQuad"), (0.44, bite, "outQuad"), (0.58, bite), (0.8, stand)],
           events=[(0.43, "throw"), (0.44, "attack"), (0.76, "end")],
           color={"eye": [(0, "enemy_eye"), (0.2, "yellow"), (0.6, "enemy_eye")]})
    return r


# ---- pipe turret: a tracked stack of pipes with a mortar --------------------------------------------------------


def pipe_turret():
    r = new_rig("pipe_turret", pipe="#7C8A4A", pipe_dark="#57613A")
    r.bone("base", "root", y=0.26)
    r.bone("tower", "base", y=0.16)
    r.bone("cannon", "tower", x=0.05, y=1.02)
    r.bone("muzzle", "cannon", x=0.86)
    r.bone("lamp", "tower", x=-0.18, y=1.3)
    for i, x in enumerate((-0.34, 0.0, 0.34)):
        r.bone("wheel_%d" % i, "base", x=x, y=-0.1)
    r.rrect("track", "base", 2, "joint", 0, -0.1, 1.1, 0.3, 0.15)
    for i in range(3):
        r.circle("wheel_%d" % i, "wheel_%d" % i, 3, "steel_dark", 0, 0, 0.11)
        r.rect("spoke_%d" % i, "wheel_%d" % i, 4, "steel", 0, 0, 0.2, 0.04, outline=False)
    r.rrect("hull", "base", 5, "pipe_dark", 0, 0.12, 0.9, 0.22, 0.06)
    r.rect("pipe_a", "tower", 6, "pipe", -0.16, 0.45, 0.22, 0.9)
    r.rect("pipe_b", "tower", 7, "pipe", 0.12, 0.4, 0.26, 0.8)
    r.rect("collar_a", "tower", 8, "steel_dark", -0.16, 0.62, 0.28, 0.08)
    r.rect("collar_b", "tower", 8, "steel_dark", 0.12, 0.3, 0.32, 0.08)
    r.line("valve", "tower", 9, "rust", [(0.25, 0.56), (0.4, 0.56)], 0.05)
    r.circle("valve_wheel", "tower", 9, "rust", 0.42, 0.56, 0.07)
    r.line("lamp_pole", "lamp", 4, "steel_dark", [(0, -0.2), (0, 0)], 0.04)
    r.circle("lamp", "lamp", 5, "enemy_eye", 0, 0.04, 0.07)
    r.rect("barrel", "cannon", 10, "steel_dark", 0.42, 0, 0.8, 0.22)
    r.rect("barrel_ring", "cannon", 11, "pipe", 0.78, 0, 0.1, 0.28)
    r.circle("mount", "cannon", 12, "pipe_dark", 0, 0, 0.2)
    r.rrect("sight", "cannon", 12, "visor", 0.04, 0.02, 0.2, 0.12, 0.05)
    r.circle("eye", "cannon", 13, "enemy_eye", 0.08, 0.02, 0.035, outline=False)
    r.poly("flash", "muzzle", 20, "yellow", star(0.16, 0, 0.3, 0.12, 6), outline=False, visible=False)
    r.circle("smoke", "muzzle", 19, "#C9C3B8CC", 0.2, 0.1, 0.18, outline=False, visible=False)

    base = {"pipe_a": "pipe", "pipe_b": "pipe"}
    rest = {"tower": 0, "cannon": 0, "tower%": 1.0, "base@": (0, 0)}
    r.keys("idle", 2.0, [(0, rest), (1.0, merge(rest, cannon=6, **{"tower%": (1.0, 0.98)})), (2.0, rest)],
           color={"lamp": [(0, "enemy_eye"), (0.9, "enemy_eye"), (1.0, "#5A2020"), (1.2, "enemy_eye")]})
    roll = [(0, merge(rest, tower=-3)), (0.3, merge(rest, tower=-5, **{"base@": (0, 0.02)})), (0.6, merge(rest, tower=-3))]
    r.keys("move", 0.6, [(t, merge(p, **{"wheel_0": -360 * t / 0.6, "wheel_1": -360 * t / 0.6, "wheel_2": -360 * t / 0.6}), "linear") for t, p in roll])
    r.keys("back", 0.5, [(0, rest, "linear"), (0.25, merge(rest, tower=5, wheel_0=180, wheel_1=180, wheel_2=180), "linear"), (0.5, merge(rest, wheel_0=360, wheel_1=360, wheel_2=360))])
    rattle = merge(rest, tower=10, cannon=14, **{"base@": (-0.1, 0)})
    r.keys("hit", 0.45, [(0, rest), (0.05, rattle, "outQuad"), (0.12, merge(rattle, tower=4)), (0.2, rattle), (0.45, rest)], events=[(0.45, "end")],
           color=hit_flash(["pipe_a", "pipe_b"], base))
    aim = merge(rest, cannon=24, **{"tower%": (1.04, 0.94)})
    fire = merge(rest, cannon=34, tower=8, **{"tower%": (0.96, 1.06), "base@": (-0.08, 0)})
    r.keys("attack", 0.9, [(0, rest), (0.3, aim), (0.36, fire, "outQuad"), (0.55, aim), (0.9, rest)],
           events=[(0.36, "throw"), (0.6, "attack"), (0.86, "end")],
           show={"flash": [(0, False), (0.36, True), (0.44, False)], "smoke": [(0, False), (0.38, True), (0.7, False)]},
           color={"smoke": [(0.38, "#C9C3B8CC"), (0.7, "#C9C3B800")], "barrel": [(0, "steel_dark"), (0.3, "orange_dark"), (0.36, "orange"), (0.8, "steel_dark")]})
    return r


# ---- mine layer: a hazard-striped crawler that lobs mines from a back tube --------------------------------------


def mine_layer():
    r = new_rig("mine_layer", shell="#E2B93B", shell_dark="#A88625")
    r.bone("body", "root", y=0.5)
    r.bone("tube", "body", x=-0.22, y=0.3, rot=35)
    r.bone("shell_mine", "tube", x=0.5)
    r.bone("head", "body", x=0.48, y=0.02)
    legs = [("l0", -0.36), ("l1", 0.0), ("l2", 0.34)]
    for n, x in legs:
        r.bone("leg_%s_b" % n, "body", x=x - 0.04, y=-0.14)
        r.bone("leg_%s_f" % n, "body", x=x + 0.04, y=-0.14)
    for n, x in legs:
        r.poly("leg_%s_b" % n, "leg_%s_b" % n, 1, "steel_dark", [(-0.04, 0), (0.04, 0), (0.1, -0.32), (0.02, -0.34)])
        r.poly("leg_%s_f" % n, "leg_%s_f" % n, 20, "steel", [(-0.04, 0), (0.04, 0), (0.1, -0.32), (0.02, -0.34)])
    r.rect("tube", "tube", 4, "joint", 0.25, 0, 0.56, 0.26)
    r.rect("tube_ring", "tube", 5, "shell", 0.48, 0, 0.08, 0.3)
    r.circle("shell_mine", "shell_mine", 3, "ink", 0, 0, 0.12, visible=False)
    r.ellipse("shell", "body", 10, "shell", 0, 0.08, 1.05, 0.62)
    for i, x in enumerate((-0.28, -0.04, 0.2)):
        r.poly("stripe_%d" % i, "body", 11, "ink", [(x, 0.34), (x + 0.12, 0.34), (x - 0.02, -0.14), (x - 0.14, -0.14)], outline=False)
    r.rect("skirt", "body", 12, "shell_dark", 0, -0.16, 1.0, 0.12)
    r.rrect("head", "head", 13, "joint", 0.06, 0, 0.3, 0.26, 0.08)
    r.circle("eye", "head", 14, "enemy_eye", 0.12, 0.02, 0.05, outline=False)
    r.line("antenna", "head", 12, "steel_dark", [(0, 0.12), (-0.06, 0.34)], 0.03)
    r.circle("beacon", "head", 12, "enemy_eye", -0.06, 0.36, 0.05)
    r.poly("puff", "tube", 20, "#F4EEDCCC", star(0.62, 0, 0.22, 0.12, 5), outline=False, visible=False)

    base = {"shell": "shell"}

    def scuttle(ph, amp=16):
        p = {}
        for i, (n, _) in enumerate(legs):
            a = amp * math.sin(2 * math.pi * ph + i * 2.1)
            p["leg_%s_b" % n] = a
            p["leg_%s_f" % n] = -a
        return p

    rest = merge(scuttle(0, 0), {"body@": (0, 0)}, body=0, tube=0, head=0)
    r.keys("idle", 1.4, [(0, rest), (0.7, merge(rest, {"body@": (0, -0.03)}, head=-6, tube=4)), (1.4, rest)],
           color={"beacon": [(0, "enemy_eye"), (0.6, "enemy_eye"), (0.7, "yellow"), (0.8, "enemy_eye")]})
    r.keys("move", 0.4, [(0.4 * i / 6, merge(scuttle(i / 6), {"body@": (0, 0.02 * abs(math.sin(math.pi * i / 3)))}, body=-3), "linear") for i in range(7)])
    r.keys("back", 0.5, [(0.5 * i / 4, merge(scuttle(-i / 4, 12), {"body@": (0, 0.0)}, body=4), "linear") for i in range(5)])
    flinch = merge(rest, {"body@": (-0.12, 0.06)}, body=14, head=16, tube=-12)
    r.keys("hit", 0.45, [(0, rest), (0.06, flinch, "outQuad"), (0.2, flinch), (0.45, rest)], events=[(0.45, "end")],
           color=hit_flash(["shell"], base))
    squat = merge(rest, {"body@": (0, -0.1), "tube%": (0.9, 1.15)}, body=-6, tube=10)
    pop = merge(rest, {"body@": (0, 0.04), "tube%": (1.15, 0.9)}, body=6, tube=-4)
    r.keys("attack", 0.85, [(0, rest), (0.28, squat), (0.36, pop, "outQuad"), (0.5, rest), (0.85, rest)],
           events=[(0.36, "throw"), (0.55, "attack"), (0.82, "end")],
           show={"shell_mine": [(0, False), (0.1, True), (0.36, False)], "puff": [(0, False), (0.36, True), (0.5, False)]})
    return r


# ---- virus bug: a glowing six-legged bug that spits infected globs ----------------------------------------------


def virus_bug():
    r = new_rig("virus_bug", carapace="#5B3E86", carapace_dark="#3D2A5C", toxic="#8BE04E", toxic_dark="#4E9A2A")
    r.bone("body", "root", y=0.5)
    r.bone("abdomen", "body", x=-0.3, y=0.06)
    r.bone("head", "body", x=0.36, y=0.08)
    r.bone("mandible_a", "head", x=0.18, y=-0.06)
    r.bone("mandible_b", "head", x=0.18, y=-0.1)
    r.bone("antenna_a", "head", x=0.06, y=0.14)
    r.bone("antenna_b", "head", x=0.0, y=0.15)
    r.bone("glob", "head", x=0.3, y=-0.02)
    # Each leg: a knee raised above the body and a long shin down to the floor; the rear leg bends back.
    legs = [("l0", -0.16, (-0.22, 0.14), (-0.14, -0.62)), ("l1", 0.06, (0.02, 0.18), (0.0, -0.66)), ("l2", 0.26, (0.24, 0.14), (0.16, -0.62))]
    for n, x, knee, foot in legs:
        for s in ("b", "f"):
            dx = -0.04 if s == "b" else 0.0
            r.bone("leg_%s_%s" % (n, s), "body", x=x + dx, y=-0.04)
            r.bone("tip_%s_%s" % (n, s), "leg_%s_%s" % (n, s), x=knee[0], y=knee[1])
    for n, x, knee, foot in legs:
        for s, o, c in (("b", 1, "carapace_dark"), ("f", 5, "carapace")):
            r.line("leg_%s_%s" % (n, s), "leg_%s_%s" % (n, s), o, "ink", [(0, 0), knee], 0.08)
            r.line("legc_%s_%s" % (n, s), "leg_%s_%s" % (n, s), o + 1, c, [(0, 0), knee], 0.04)
            r.line("tip_%s_%s" % (n, s), "tip_%s_%s" % (n, s), o, "ink", [(0, 0), foot], 0.065)
            r.line("tipc_%s_%s" % (n, s), "tip_%s_%s" % (n, s), o + 1, c, [(0, 0), foot], 0.03)
            r.circle("kneec_%s_%s" % (n, s), "tip_%s_%s" % (n, s), o + 2, "toxic_dark", 0, 0, 0.03)
    r.ellipse("abdomen", "abdomen", 8, "carapace", -0.1, 0.04, 0.72, 0.56)
    r.ellipse("glow", "abdomen", 9, "toxic", -0.14, 0.0, 0.4, 0.28, outline=False)
    r.line("seg_a", "abdomen", 10, "carapace_dark", [(-0.2, 0.3), (-0.26, -0.22)], 0.035)
    r.line("seg_b", "abdomen", 10, "carapace_dark", [(0.02, 0.32), (-0.02, -0.24)], 0.035)
    r.ellipse("thorax", "body", 11, "carapace_dark", 0.08, 0.06, 0.46, 0.38)
    r.line("antenna_a", "antenna_a", 12, "ink", [(0, 0), (0.1, 0.22), (0.26, 0.32)], 0.03)
    r.circle("antenna_a_tip", "antenna_a", 12, "toxic", 0.26, 0.32, 0.04)
    r.line("antenna_b", "antenna_b", 10, "ink", [(0, 0), (0.04, 0.24), (0.16, 0.38)], 0.03)
    r.circle("antenna_b_tip", "antenna_b", 10, "toxic_dark", 0.16, 0.38, 0.035)
    r.ellipse("head", "head", 13, "carapace", 0.06, 0.0, 0.34, 0.28)
    r.circle("eye", "head", 14, "toxic", 0.12, 0.04, 0.06, outline=False)
    r.circle("eye_b", "head", 14, "toxic", 0.02, 0.06, 0.04, outline=False)
    r.poly("mandible_a", "mandible_a", 15, "steel_dark", [(0, 0.03), (0.16, 0.0), (0.2, -0.08), (0.06, -0.03)])
    r.poly("mandible_b", "mandible_b", 12, "joint", [(0, 0.03), (0.14, 0.0), (0.18, -0.08), (0.06, -0.03)])
    r.circle("glob", "glob", 16, "toxic", 0, 0, 0.1, visible=False)

    base = {"abdomen": "carapace", "head": "carapace"}

    def crawl(ph, amp=14):
        p = {}
        for i, (n, *_) in enumerate(legs):
            a = amp * math.sin(2 * math.pi * ph + i * 2.1)
            p["leg_%s_b" % n] = a
            p["leg_%s_f" % n] = -a
            p["tip_%s_b" % n] = -a * 0.6
            p["tip_%s_f" % n] = a * 0.6
        return p

    rest = merge(crawl(0, 0), {"body@": (0, 0)}, body=0, abdomen=0, head=0, mandible_a=0, mandible_b=0, antenna_a=0, antenna_b=0)
    r.keys("idle", 1.2, [(0, rest), (0.6, merge(rest, {"body@": (0, -0.03)}, abdomen=-5, antenna_a=10, antenna_b=-8, mandible_a=-12, mandible_b=12)), (1.2, rest)],
           color={"glow": [(0, "toxic"), (0.6, "toxic_dark"), (1.2, "toxic")]})
    r.keys("move", 0.4, [(0.4 * i / 6, merge(crawl(i / 6), {"body@": (0, 0.015 * math.sin(4 * math.pi * i / 6))}, antenna_a=-10, antenna_b=-10), "linear") for i in range(7)])
    r.keys("back", 0.5, [(0.5 * i / 4, merge(crawl(-i / 4, 10), antenna_a=12), "linear") for i in range(5)])
    curl = merge(rest, {"body@": (-0.12, 0.04)}, body=12, abdomen=10, head=18, antenna_a=30, antenna_b=30, mandible_a=-20, mandible_b=20)
    r.keys("hit", 0.45, [(0, rest), (0.06, curl, "outQuad"), (0.2, curl), (0.45, rest)], events=[(0.45, "end")],
           color=hit_flash(["abdomen", "head"], base))
    rear = merge(rest, {"body@": (-0.06, 0.1)}, body=16, abdomen=-10, head=10, mandible_a=-30, mandible_b=30)
    spit = merge(rest, {"body@": (0.1, -0.04)}, body=-10, abdomen=6, head=-14, mandible_a=20, mandible_b=-20)
    r.keys("attack", 0.8, [(0, rest), (0.26, rear), (0.34, spit, "outQuad"), (0.5, spit), (0.8, rest)],
           events=[(0.34, "throw"), (0.5, "attack"), (0.76, "end")],
           show={"glob": [(0, False), (0.18, True), (0.34, False)]},
           color={"glow": [(0, "toxic"), (0.26, "white"), (0.4, "toxic")], "glob": [(0.18, "toxic_dark"), (0.32, "toxic")]})
    return r


# ---- factory bipeds: flame bot, frost bot, scrap thrower --------------------------------------------------------


def biped(name, height, colors, hip_y, thigh, shin, torso_h, torso_w, shell, shell_dark):
    """A factory-line biped: legs, a boxy torso with a head, a back arm and a front arm. Returns the rig and its legs."""
    r = new_rig(name, **colors)
    hips = {"b": -0.1, "f": 0.1}
    r.bone("body", "root", y=hip_y + 0.03)
    r.bone("torso", "body", y=0.04)
    r.bone("head", "torso", x=0.04, y=torso_h)
    r.bone("arm_b", "torso", x=-0.02, y=torso_h - 0.12)
    r.bone("fore_b", "arm_b", y=-0.36)
    r.bone("arm_f", "torso", x=0.06, y=torso_h - 0.12)
    r.bone("fore_f", "arm_f", y=-0.36)
    for s, x in hips.items():
        r.bone("thigh_" + s, "body", x=x, y=-0.03)
        r.bone("shin_" + s, "thigh_" + s, y=-thigh)
        r.bone("foot_" + s, "shin_" + s, y=-shin)
    legs = Legs(hip_y, thigh, shin, 0.09, hips)
    for s, c, o in (("b", shell_dark, 1), ("f", shell, 20)):
        r.rrect("thigh_" + s, "thigh_" + s, o, c, 0, -thigh / 2, 0.22, thigh + 0.08, 0.08)
        r.rrect("shin_" + s, "shin_" + s, o + 1, "steel_dark" if s == "b" else "steel", 0, -shin / 2, 0.18, shin + 0.06, 0.07)
        r.rrect("boot_" + s, "foot_" + s, o + 2, "joint", 0.08, -0.035, 0.38, 0.14, 0.05)
    r.rrect("arm_b", "arm_b", 4, shell_dark, 0, -0.17, 0.18, 0.42, 0.08)
    r.rrect("fore_b", "fore_b", 5, "steel_dark", 0, -0.16, 0.16, 0.38, 0.07)
    r.circle("hand_b", "fore_b", 6, "joint", 0, -0.36, 0.09)
    r.rrect("pelvis", "body", 8, "joint", 0, 0, torso_w * 0.8, 0.22, 0.08)
    r.rrect("torso", "torso", 10, shell, 0, torso_h / 2, torso_w, torso_h, 0.12)
    r.rect("torso_band", "torso", 11, shell_dark, 0, torso_h * 0.22, torso_w - 0.02, 0.08, outline=False)
    r.rrect("arm_f", "arm_f", 24, shell, 0, -0.17, 0.18, 0.42, 0.08)
    r.rrect("fore_f", "fore_f", 25, "steel", 0, -0.16, 0.16, 0.38, 0.07)
    r.circle("shoulder_f", "arm_f", 26, "joint", 0, 0, 0.09)
    return r, legs


def biped_moves(r, legs, base, stand, stride=0.5, lean=-8, attack=None, hit_parts=("torso",)):
    r.keys("idle", 1.6, [(0, stand), (0.8, merge(stand, legs.pose(0, -0.04), torso=-2, head=4, arm_f=stand.get("arm_f", 0) + 4)), (1.6, stand)])
    r.keys("move", 0.7, legs.cycle(0.7, stride, 0.16, dy=-0.03, bob=0.04,
                                    extra=lambda ph: merge({k: v for k, v in stand.items() if "@" not in k and not k.startswith(("thigh", "shin", "foot"))},
                                                           torso=lean, head=3 * math.sin(4 * math.pi * ph), arm_b=stand.get("arm_b", 0) + 20 * math.sin(2 * math.pi * ph))))
    r.keys("back", 0.55, legs.cycle(0.55, stride * 0.7, 0.12, dy=-0.03, bob=0.03, n=4, backwards=True,
                                     extra=lambda ph: merge({k: v for k, v in stand.items() if "@" not in k and not k.startswith(("thigh", "shin", "foot"))}, torso=6)))
    stagger = merge(stand, legs.pose(-0.14, -0.06, b=(-0.28, 0, 0), f=(0.16, 0, 10)), torso=18, head=16, arm_b=stand.get("arm_b", 0) + 30, arm_f=stand.get("arm_f", 0) + 20)
    r.keys("hit", 0.45, [(0, stand), (0.06, stagger, "outQuad"), (0.2, stagger), (0.45, stand)], events=[(0.45, "end")],
           color=hit_flash(list(hit_parts), base))


def flame_bot():
    r, legs = biped("flame_bot", 1.8, dict(hull="#C8553D", hull_dark="#8F3A2A", fuel="#F2C14E"), 0.8, 0.36, 0.36, 0.62, 0.6, "hull", "hull_dark")
    r.bone("tank", "torso", x=-0.34, y=0.34)
    r.bone("nozzle", "fore_f", y=-0.34, rot=-90)
    r.bone("flame", "nozzle", x=0.36)
    r.rrect("tank", "tank", 7, "fuel", 0, 0, 0.26, 0.6, 0.12)
    r.line("hose", "torso", 9, "joint", [(-0.34, 0.1), (-0.1, -0.06), (0.2, 0.1)], 0.06)
    r.rrect("head", "head", 14, "hull_dark", 0.04, 0.14, 0.42, 0.3, 0.1)
    r.rrect("grill", "head", 15, "visor", 0.14, 0.12, 0.22, 0.16, 0.05)
    r.line("grill_a", "head", 16, "enemy_eye", [(0.06, 0.1), (0.22, 0.1)], 0.025)
    r.line("grill_b", "head", 16, "enemy_eye", [(0.06, 0.15), (0.22, 0.15)], 0.025)
    r.circle("pilot", "torso", 12, "orange", 0.16, 0.42, 0.06, outline=False)
    r.rect("nozzle", "nozzle", 27, "joint", 0.14, 0, 0.34, 0.12)
    r.rect("nozzle_tip", "nozzle", 28, "steel_dark", 0.32, 0, 0.08, 0.18)
    r.poly("flame_out", "flame", 30, "#F08A24E6", [(0, 0.06), (0.6, 0.22), (1.4, 0.12), (1.9, 0.0), (1.4, -0.14), (0.6, -0.22), (0, -0.06)], outline=False, visible=False)
    r.poly("flame_in", "flame", 31, "#FFD23FF0", [(0, 0.03), (0.5, 0.1), (1.1, 0.04), (1.3, 0.0), (1.1, -0.06), (0.5, -0.1), (0, -0.03)], outline=False, visible=False)
    r.circle("spark", "nozzle", 29, "orange", 0.38, 0, 0.04, outline=False)
    base = {"torso": "hull"}
    stand = merge(legs.pose(0, -0.03, b=(-0.14, 0, 0), f=(0.16, 0, 0)), torso=0, head=0, arm_b=-6, fore_b=20, arm_f=20, fore_f=50, nozzle=0, tank=0, **{"flame%": (1.0, 1.0)})
    biped_moves(r, legs, base, stand)
    aim = merge(stand, legs.pose(-0.04, -0.1, b=(-0.3, 0, 0), f=(0.18, 0, 0)), torso=-6, arm_f=70, fore_f=20, arm_b=10)
    spray = [(0, stand), (0.25, merge(aim, **{"flame%": (0.3, 0.6)})), (0.33, merge(aim, **{"flame%": (1.0, 1.0)}), "outQuad")]
    for i, t in enumerate((0.42, 0.5, 0.58, 0.66)):
        spray.append((t, merge(aim, arm_f=70 + (4 if i % 2 else -4), **{"flame%": (1.0 + (0.12 if i % 2 else -0.05), 1.0 + (0.1 if i % 2 else -0.1))}), "linear"))
    spray += [(0.74, merge(aim, **{"flame%": (0.2, 0.4)})), (1.0, stand)]
    r.keys("attack", 1.0, spray, events=[(0.33, "throw"), (0.4, "attack"), (0.96, "end")],
           show={"flame_out": [(0, False), (0.25, True), (0.74, False)], "flame_in": [(0, False), (0.28, True), (0.72, False)]},
           color={"pilot": [(0, "orange"), (0.3, "yellow"), (0.7, "orange")], "flame_in": [(0.28, "#FFF4C2F0"), (0.5, "#FFD23FF0"), (0.72, "#FFD23F00")]})
    return r


def frost_bot():
    r, legs = biped("frost_bot", 1.8, dict(hull="#7FB7D9", hull_dark="#4F83A6", ice="#D8F3FF", ice_dark="#9ED8F0"), 0.78, 0.35, 0.35, 0.66, 0.62, "hull", "hull_dark")
    r.bone("cannon", "fore_f", y=-0.34, rot=-90)
    r.bone("beam", "cannon", x=0.5)
    r.rrect("tank", "torso", 7, "ice_dark", -0.36, 0.4, 0.22, 0.5, 0.1)
    r.poly("frost_a", "torso", 12, "ice", [(-0.3, 0.66), (-0.18, 0.66), (-0.24, 0.52)], outline=False)
    r.poly("frost_b", "torso", 12, "ice", [(0.1, 0.66), (0.22, 0.66), (0.16, 0.56)], outline=False)
    r.ellipse("dome", "head", 14, "ice", 0.04, 0.14, 0.46, 0.36)
    r.rrect("visor", "head", 15, "visor", 0.12, 0.12, 0.26, 0.12, 0.05)
    r.circle("eye", "head", 16, "#7DE3FF", 0.18, 0.12, 0.04, outline=False)
    r.circle("core", "torso", 12, "#7DE3FF", 0.14, 0.4, 0.07)
    r.rrect("cannon", "cannon", 27, "hull_dark", 0.18, 0, 0.44, 0.2, 0.08)
    r.rect("coil_a", "cannon", 28, "ice", 0.14, 0, 0.05, 0.24, outline=False)
    r.rect("coil_b", "cannon", 28, "ice", 0.26, 0, 0.05, 0.24, outline=False)
    r.poly("emitter", "cannon", 28, "steel_dark", [(0.38, 0.1), (0.5, 0.14), (0.5, -0.14), (0.38, -0.1)])
    r.rect("beam_out", "beam", 30, "#9ED8F0CC", 0.95, 0, 1.9, 0.22, outline=False, visible=False)
    r.rect("beam_in", "beam", 31, "#FFFFFFE6", 0.95, 0, 1.9, 0.08, outline=False, visible=False)
    r.poly("shard", "beam", 32, "ice", star(1.9, 0, 0.3, 0.12, 6), visible=False)
    base = {"torso": "hull"}
    stand = merge(legs.pose(0, -0.03, b=(-0.14, 0, 0), f=(0.16, 0, 0)), torso=0, head=0, arm_b=-4, fore_b=24, arm_f=16, fore_f=56, cannon=0, **{"beam%": (1.0, 1.0)})
    biped_moves(r, legs, base, stand)
    aim = merge(stand, legs.pose(-0.04, -0.08, b=(-0.3, 0, 0), f=(0.18, 0, 0)), torso=-4, arm_f=84, fore_f=6, arm_b=60, fore_b=40)
    r.keys("attack", 0.95, [(0, stand), (0.22, merge(aim, **{"beam%": (0.05, 1.0)})), (0.4, merge(aim, **{"beam%": (0.05, 1.0)})),
                            (0.48, merge(aim, torso=2, **{"beam%": (1.0, 1.0)}), "outQuad"), (0.66, merge(aim, torso=4, **{"beam%": (1.0, 0.7)})), (0.95, stand)],
           events=[(0.46, "throw"), (0.5, "attack"), (0.92, "end")],
           show={"beam_out": [(0, False), (0.4, True), (0.7, False)], "beam_in": [(0, False), (0.42, True), (0.68, False)], "shard": [(0, False), (0.48, True), (0.7, False)]},
           color={"core": [(0, "#7DE3FF"), (0.4, "white"), (0.7, "#7DE3FF")], "coil_a": [(0, "ice"), (0.2, "white"), (0.45, "#7DE3FF"), (0.8, "ice")],
                  "coil_b": [(0, "ice"), (0.3, "white"), (0.45, "#7DE3FF"), (0.8, "ice")]})
    return r


def scrap_thrower():
    r, legs = biped("scrap_thrower", 2.2, dict(hull="#6E8B8A", hull_dark="#4C6463", junk="#A9542E"), 0.98, 0.45, 0.45, 0.62, 0.5, "hull", "hull_dark")
    r.bone("basket", "torso", x=-0.36, y=0.4)
    r.bone("hand_f", "fore_f", y=-0.36)
    r.bone("scrap", "hand_f", x=0.05)
    r.rrect("basket", "basket", 7, "rust_dark", 0, 0, 0.36, 0.5, 0.06)
    r.poly("junk_a", "basket", 6, "steel", [(-0.14, 0.2), (0.02, 0.38), (0.1, 0.22)])
    r.rect("junk_b", "basket", 6, "junk", 0.06, 0.28, 0.14, 0.16, rot=20)
    r.line("basket_strap", "torso", 11, "joint", [(-0.25, 0.55), (0.2, 0.1)], 0.05)
    r.rrect("head", "head", 14, "hull", 0.04, 0.16, 0.3, 0.36, 0.1)
    r.rrect("visor", "head", 15, "visor", 0.12, 0.2, 0.16, 0.12, 0.04)
    r.circle("eye", "head", 16, "enemy_eye", 0.15, 0.2, 0.04, outline=False)
    r.line("mouth", "head", 15, "joint", [(0.06, 0.06), (0.17, 0.06)], 0.025)
    r.circle("hand_f", "hand_f", 28, "joint", 0, 0, 0.1)
    r.poly("scrap", "scrap", 27, "junk", [(-0.12, -0.06), (0.04, -0.14), (0.16, -0.02), (0.06, 0.14), (-0.1, 0.1)], visible=False)
    r.line("scrap_bolt", "scrap", 28, "steel_dark", [(-0.04, -0.02), (0.08, 0.04)], 0.03, visible=False)
    base = {"torso": "hull", "head": "hull"}
    stand = merge(legs.pose(0, -0.04, b=(-0.14, 0, 0), f=(0.16, 0, 0)), torso=-4, head=4, arm_b=-8, fore_b=16, arm_f=6, fore_f=24, basket=0)
    biped_moves(r, legs, base, stand, stride=0.6, hit_parts=("torso", "head"))
    reach = merge(stand, torso=10, arm_f=-60, fore_f=40, arm_b=20)
    cock = merge(stand, legs.pose(-0.1, -0.1, b=(-0.34, 0, 0), f=(0.2, 0, 0)), torso=14, head=8, arm_f=210, fore_f=40, arm_b=60, fore_b=30)
    hurl = merge(stand, legs.pose(0.14, -0.12, b=(-0.2, 0, 0), f=(0.42, 0, 0)), torso=-22, head=-6, arm_f=100, fore_f=0, arm_b=-30, fore_b=10)
    r.keys("attack", 0.95, [(0, stand), (0.18, reach), (0.38, cock), (0.48, hurl, "outQuad"), (0.66, hurl), (0.95, stand)],
           events=[(0.48, "throw"), (0.62, "attack"), (0.92, "end")],
           show={"scrap": [(0, False), (0.18, True), (0.48, False)], "scrap_bolt": [(0, False), (0.18, True), (0.48, False)]})
    return r


ALL = [scrap_drone, rust_hound, pipe_turret, mine_layer, virus_bug, flame_bot, frost_bot, scrap_thrower]

if __name__ == "__main__":
    for make in ALL:
        print(make().write(out_dir()))
