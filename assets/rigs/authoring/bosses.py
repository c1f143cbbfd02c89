#!/usr/bin/env python3
"""The boss level: the gate guard that opens it, the Compactor (first boss, two halves: armoured "A_" and stripped
"B_"), and the Mirror (second boss, a dark copy of the player that imitates its weapons). Enemies face left; they
are authored facing right inside a mirrored root, as in enemies.py.
"""
import math

import player as P
from enemies import biped, biped_moves, new_rig
from riglib import arc, hit_flash, merge, out_dir, star


# ---- gate guard: the heavy biped that stands before the boss -----------------------------------------------------


def boss_guard():
    r, legs = biped("boss_guard", 2.9, dict(iron="#5F5B66", iron_dark="#403D47", hazard="#E8B931"), 1.1, 0.5, 0.5, 0.92, 0.92, "iron", "iron_dark")
    r.bone("shield", "fore_b", y=-0.3)
    r.bone("fist", "fore_f", y=-0.4)
    r.bone("piston", "fist", y=-0.02)
    r.rrect("head", "head", 14, "iron_dark", 0.06, 0.18, 0.5, 0.38, 0.12)
    r.rrect("visor", "head", 15, "visor", 0.16, 0.18, 0.3, 0.14, 0.05)
    r.circle("eye_a", "head", 16, "enemy_eye", 0.1, 0.18, 0.04, outline=False)
    r.circle("eye_b", "head", 16, "enemy_eye", 0.24, 0.18, 0.04, outline=False)
    r.poly("crest", "head", 13, "hazard", [(-0.16, 0.34), (0.2, 0.34), (0.02, 0.52)])
    for i, x in enumerate((-0.3, -0.06, 0.18)):
        r.poly("hazard_%d" % i, "torso", 12, "ink", [(x, 0.82), (x + 0.12, 0.82), (x - 0.02, 0.62), (x - 0.14, 0.62)], outline=False)
    r.rect("hazard_band", "torso", 11, "hazard", 0, 0.72, 0.9, 0.22, outline=False)
    r.circle("core", "torso", 13, "enemy_eye", 0.2, 0.42, 0.08)
    r.rrect("shield", "shield", 7, "iron_dark", 0.12, -0.1, 0.3, 0.9, 0.1, rot=0)
    r.rect("shield_stripe", "shield", 7, "hazard", 0.12, -0.1, 0.31, 0.16, outline=False)
    r.rrect("fist", "fist", 27, "joint", 0, 0, 0.32, 0.3, 0.08)
    r.rect("piston", "piston", 26, "steel", 0, -0.2, 0.14, 0.3)
    r.poly("impact", "root", 40, "flash", star(1.4, 1.4, 0.5, 0.2, 7), outline=False, visible=False)
    base = {"torso": "iron", "head": "iron_dark"}
    stand = merge(legs.pose(0, -0.05, b=(-0.18, 0, 0), f=(0.2, 0, 0)), torso=-4, head=4, arm_b=30, fore_b=60, arm_f=-10, fore_f=30, fist=0, **{"piston@": (0, 0)})
    biped_moves(r, legs, base, stand, stride=0.7, lean=-6, hit_parts=("torso", "head"))
    cock = merge(stand, legs.pose(-0.12, -0.14, b=(-0.4, 0, 0), f=(0.18, 0, 0)), torso=12, head=6, arm_f=-60, fore_f=100, arm_b=60, fore_b=70)
    punch = merge(stand, legs.pose(0.3, -0.18, b=(-0.18, 0, 0), f=(0.7, 0, 0)), torso=-20, head=-6, arm_f=92, fore_f=0, arm_b=20, fore_b=60,
                  **{"piston@": (0, -0.35)})
    r.keys("attack", 1.0, [(0, stand), (0.3, cock), (0.42, punch, "outQuad"), (0.62, punch), (1.0, stand)],
           events=[(0.42, "throw"), (0.43, "attack"), (0.96, "end")],
           show={"impact": [(0, False), (0.42, True), (0.54, False)]},
           color={"core": [(0, "enemy_eye"), (0.3, "yellow"), (0.45, "white"), (0.7, "enemy_eye")]})
    return r


# ---- the Compactor: first boss ------------------------------------------------------------------------------------

PLATES = [("plate_front", 1.0, 1.4, 1.1, 1.3, 40), ("plate_core", 0.0, 1.25, 1.2, 1.2, 80), ("plate_back", -1.2, 1.3, 1.1, 1.4, 140),
          ("plate_top", -0.1, 2.2, 1.9, 0.42, 100)]


def boss1():
    # Wide enough to fill the three lane cells it stands on.
    r = new_rig("boss1", scale=1.3, hull="#7A6A58", hull_dark="#564A3E", hazard="#E8B931", hot="#FF7A1A", hot_core="#FFE07A")
    r.bone("chassis", "root", y=0.5)
    for i, x in enumerate((-1.8, -0.6, 0.6, 1.8)):
        r.bone("wheel_%d" % i, "chassis", x=x)
    r.bone("hull", "chassis", y=0.5)
    r.bone("core", "hull", y=1.25)
    for name, x, y, _, _, _ in PLATES:
        r.bone(name, "hull", x=x, y=y)
    r.bone("head", "hull", x=1.35, y=2.45)
    r.bone("jaw", "head", x=0.25, y=-0.3)
    r.bone("arm", "hull", x=1.75, y=1.9)
    r.bone("fore", "arm", y=-1.25)
    r.bone("claw", "fore", y=-1.05)
    r.bone("pinch_a", "claw", x=0.18, y=-0.2)
    r.bone("pinch_b", "claw", x=-0.18, y=-0.2)
    r.bone("stack", "hull", x=-1.35, y=2.35)
    r.bone("shell", "stack", y=1.2)
    r.bone("smoke", "stack", y=1.4)
    r.bone("slam", "root", x=3.4, y=0.05)
    r.bone("blast", "hull", x=0.3, y=1.6)

    r.rrect("track", "chassis", 2, "joint", 0, 0, 5.0, 1.0, 0.5)
    for i in range(4):
        r.circle("wheel_%d" % i, "wheel_%d" % i, 3, "steel_dark", 0, 0, 0.36)
        r.rect("spoke_%d" % i, "wheel_%d" % i, 4, "steel", 0, 0, 0.6, 0.09, outline=False)
        r.circle("hub_%d" % i, "wheel_%d" % i, 4, "joint", 0, 0, 0.1)
    r.rect("stack", "stack", 5, "hull_dark", 0, 0.55, 0.7, 1.3)
    r.rect("stack_rim", "stack", 6, "steel_dark", 0, 1.2, 0.85, 0.16)
    r.poly("shell", "shell", 4, "hazard", [(-0.18, -0.2), (0.18, -0.2), (0.18, 0.1), (0, 0.34), (-0.18, 0.1)], visible=False)
    r.circle("smoke", "smoke", 7, "#BDB6AACC", 0, 0.2, 0.4, outline=False, visible=False)
    r.poly("hull", "hull", 8, "hull", [(-2.3, 0), (2.2, 0), (1.9, 2.5), (-2.0, 2.5)])
    r.rect("hull_band", "hull", 9, "hull_dark", 0, 0.3, 4.4, 0.26, outline=False)
    for i, x in enumerate((-1.8, -1.2, -0.6, 0.0, 0.6, 1.2, 1.8)):
        r.poly("hazard_%d" % i, "hull", 9, "hazard" if i % 2 == 0 else "ink", [(x - 0.3, 0.17), (x + 0.3, 0.17), (x + 0.2, 0.43), (x - 0.4, 0.43)], outline=False)
    r.circle("core_glow", "core", 10, "#FF7A1A66", 0, 0, 0.8, outline=False)
    r.circle("core", "core", 11, "hot", 0, 0, 0.48)
    r.circle("core_heart", "core", 12, "hot_core", 0, 0, 0.24, outline=False)
    for name, _, _, w, h, _ in PLATES:
        r.rrect(name, name, 14, "steel", 0, 0, w, h, 0.12)
        r.circle(name + "_rivet_a", name, 15, "steel_dark", -w / 2 + 0.14, h / 2 - 0.14, 0.05)
        r.circle(name + "_rivet_b", name, 15, "steel_dark", w / 2 - 0.14, h / 2 - 0.14, 0.05)
    r.rrect("cab", "head", 16, "hull_dark", 0, 0, 1.3, 0.9, 0.2)
    r.rrect("visor", "head", 17, "visor", 0.25, 0.08, 0.8, 0.34, 0.12)
    r.circle("eye_a", "head", 18, "enemy_eye", 0.1, 0.08, 0.1, outline=False)
    r.circle("eye_b", "head", 18, "enemy_eye", 0.45, 0.08, 0.1, outline=False)
    r.rrect("jaw", "jaw", 15, "steel_dark", 0.1, -0.1, 1.0, 0.3, 0.08)
    r.poly("teeth", "jaw", 16, "white", [(-0.3, 0.05), (-0.2, -0.1), (-0.1, 0.05), (0.0, -0.1), (0.1, 0.05), (0.2, -0.1), (0.3, 0.05), (0.4, -0.1), (0.5, 0.05)], outlineWidth=0.03)
    r.rrect("arm", "arm", 20, "hull", 0, -0.6, 0.55, 1.45, 0.2)
    r.line("hose", "arm", 21, "joint", [(-0.2, -0.1), (-0.34, -0.7), (-0.2, -1.2)], 0.08)
    r.circle("shoulder", "arm", 22, "joint", 0, 0, 0.32)
    r.rrect("fore", "fore", 21, "steel_dark", 0, -0.5, 0.45, 1.2, 0.16)
    r.circle("elbow", "fore", 22, "joint", 0, 0, 0.26)
    r.rrect("claw_base", "claw", 23, "hull_dark", 0, 0, 0.8, 0.4, 0.1)
    r.poly("pinch_a", "pinch_a", 22, "steel", [(-0.1, 0), (0.12, 0), (0.26, -0.5), (0.06, -0.72), (0.08, -0.4)])
    r.poly("pinch_b", "pinch_b", 22, "steel", [(0.1, 0), (-0.12, 0), (-0.26, -0.5), (-0.06, -0.72), (-0.08, -0.4)])
    r.ellipse("slam_ring", "slam", 40, "#FFD23FCC", 0, 0, 2.6, 0.36, outline=False, visible=False)
    r.poly("slam_burst", "slam", 41, "flash", star(0, 0.3, 0.9, 0.35, 8, 90), outline=False, visible=False)
    r.poly("blast", "blast", 42, "flash", star(0, 0, 1.6, 0.6, 9), outline=False, visible=False)

    rest = {"hull@": (0, 0), "hull": 0, "head": 0, "jaw": 0, "arm": 20, "fore": 30, "claw": -20, "pinch_a": 0, "pinch_b": 0, "stack": 0,
            "core%": 1.0, "shell@": (0, 0)}

    def wheels(turn):
        return {"wheel_%d" % i: turn for i in range(4)}

    def plate_parts():
        return [n + sfx for n, *_ in PLATES for sfx in ("", "_rivet_a", "_rivet_b")]

    def plates_off():
        return {p: [(0, False)] for p in plate_parts()}

    def halves_anim(prefix, name, duration, frames, events=(), show=None, color=None):
        s = dict(show or {})
        if prefix == "B":
            s.update(plates_off())
        r.keys(prefix + "_" + name, duration, frames, events=events, show=s, color=color)

    for prefix, speed in (("A", 1.0), ("B", 0.75)):
        agitated = prefix == "B"
        flick = [(0, "hot"), (0.35 * speed, "hot_core"), (0.7 * speed, "hot")] if agitated else [(0, "hot"), (1.0, "#B44E10"), (2.0, "hot")]
        d = 2.0 * speed
        halves_anim(prefix, "idle", d, [(0, rest), (d / 2, merge(rest, {"hull@": (0, -0.06)}, hull=-1, head=-4, jaw=-6, arm=24, fore=34, pinch_a=-8, pinch_b=8, stack=-3)), (d, rest)],
                    color={"core": flick, "eye_a": [(0, "enemy_eye"), (d * 0.6, "enemy_eye"), (d * 0.65, "#5A2020"), (d * 0.7, "enemy_eye")]})
        d = 0.8 * speed
        halves_anim(prefix, "move", d, [(0, merge(rest, wheels(0), hull=-3), "linear"), (d / 2, merge(rest, wheels(-180), {"hull@": (0, 0.05)}, hull=-4, arm=30), "linear"),
                                        (d, merge(rest, wheels(-360), hull=-3), "linear")])
        hurt = merge(rest, {"hull@": (-0.2, 0.1)}, hull=7, head=14, jaw=-20, arm=40, fore=50, pinch_a=-20, pinch_b=20)
        flash = hit_flash(["hull", "cab"], {"hull": "hull", "cab": "hull_dark"})
        halves_anim(prefix, "hit", 0.5, [(0, rest), (0.07, hurt, "outQuad"), (0.22, hurt), (0.5, rest)], events=[(0.5, "end")], color=flash)

        # Far attack: the stack tilts forward and lobs a shell high over the lane.
        d = 1.3 * speed
        aim = merge(rest, {"hull@": (-0.1, -0.1)}, hull=4, stack=-28, head=8, jaw=-10)
        kick = merge(aim, {"hull@": (-0.25, -0.2), "shell@": (0, 0)}, hull=8, stack=-20)
        fly = merge(kick, {"shell@": (0, 4.0)})
        halves_anim(prefix, "attack1", d, [(0, rest), (0.4 * d, aim), (0.45 * d, kick, "outQuad"), (0.62 * d, fly), (0.7 * d, merge(aim, {"shell@": (0, 0)})), (d, rest)],
                    events=[(0.45 * d, "throw"), (0.66 * d, "attack"), (0.96 * d, "end")],
                    show={"shell": [(0, False), (0.44 * d, True), (0.62 * d, False)], "smoke": [(0, False), (0.45 * d, True), (0.8 * d, False)]},
                    color={"smoke": [(0.45 * d, "#BDB6AACC"), (0.8 * d, "#BDB6AA00")], "eye_b": [(0, "enemy_eye"), (0.3 * d, "yellow"), (0.7 * d, "enemy_eye")]})

        # Close attack: the claw rises high and slams the lane in front.
        d = 1.2 * speed
        lift = merge(rest, {"hull@": (-0.1, 0.1)}, hull=6, head=10, jaw=-24, arm=160, fore=-30, claw=-10, pinch_a=-30, pinch_b=30)
        slam = merge(rest, {"hull@": (0.3, -0.15)}, hull=-8, head=-6, jaw=0, arm=70, fore=-4, claw=-40, pinch_a=10, pinch_b=-10)
        halves_anim(prefix, "attack2", d, [(0, rest), (0.38 * d, lift), (0.5 * d, slam, "inQuad"), (0.7 * d, slam), (d, rest)],
                    events=[(0.5 * d, "attack"), (0.96 * d, "end")],
                    show={"slam_ring": [(0, False), (0.5 * d, True), (0.75 * d, False)], "slam_burst": [(0, False), (0.5 * d, True), (0.62 * d, False)]},
                    color={"slam_ring": [(0.5 * d, "#FFD23FCC"), (0.75 * d, "#FFD23F00")]})

    r.keys("A_back", 0.6, [(0, merge(rest, wheels(0), hull=3), "linear"), (0.3, merge(rest, wheels(180), hull=5), "linear"), (0.6, merge(rest, wheels(360), hull=0))])

    # Entrance: the machine powers up from a slump, roars and snaps its claw.
    slumped = merge(rest, {"hull@": (0, -0.35)}, hull=-4, head=-18, jaw=0, arm=0, fore=0, claw=0)
    roar = merge(rest, {"hull@": (0, 0.1)}, hull=6, head=16, jaw=-34, arm=120, fore=20, claw=-10, pinch_a=-30, pinch_b=30)
    r.keys("A_start", 2.0, [(0, slumped), (0.6, slumped), (1.0, merge(rest, {"hull@": (0, -0.05)}), "outBack"), (1.35, roar), (1.6, merge(roar, pinch_a=6, pinch_b=-6)),
                            (1.7, merge(roar, pinch_a=-30, pinch_b=30)), (2.0, rest)],
           events=[(2.0, "end")],
           color={"eye_a": [(0, "eye_dim"), (0.6, "eye_dim"), (0.7, "enemy_eye"), (0.75, "eye_dim"), (0.85, "enemy_eye")],
                  "eye_b": [(0, "eye_dim"), (0.65, "eye_dim"), (0.75, "enemy_eye"), (0.8, "eye_dim"), (0.9, "enemy_eye")],
                  "core": [(0, "#6A3418"), (0.8, "#6A3418"), (1.3, "hot")]})

    # Halfway: the armour plates burst off and the glowing core shows; "change" hands over to the stripped half.
    shudder = [(0, rest)]
    for i in range(6):
        shudder.append((0.1 + i * 0.1, merge(rest, {"hull@": ((0.06 if i % 2 else -0.06), 0)}, hull=(2 if i % 2 else -2), head=(6 if i % 2 else -6)), "linear"))
    burst = merge(rest, {"hull@": (0, 0.2)}, hull=4, head=20, jaw=-40, arm=110, fore=10)
    off = {}
    for name, x, y, _, _, ang in PLATES:
        a = math.radians(ang)
        off[name + "@"] = (math.cos(a) * 3.2, math.sin(a) * 2.6 + 1.0)
        off[name] = 200 if x >= 0 else -200
    frames = shudder + [(0.8, merge(burst, {k: (0.0, 0.0) if k.endswith("@") else 0 for k in off}), "outQuad"), (1.3, merge(burst, off)), (1.8, rest), (2.0, rest)]
    r.keys("A_end", 2.0, frames, events=[(1.9, "change")],
           show=merge({p: [(0, True), (1.25, False)] for p in plate_parts()}, {"blast": [(0, False), (0.8, True), (1.05, False)]}),
           color={"core": [(0, "hot"), (0.8, "white"), (1.4, "hot")], "blast": [(0.8, "flash"), (1.05, "#FFF4C200")]})

    # Death: sparks, blasts, the machine sags onto its tracks and the eyes go out.
    frames = [(0, rest)]
    for i in range(8):
        frames.append((0.15 + i * 0.15, merge(rest, {"hull@": ((0.08 if i % 2 else -0.08), -0.04 * i)}, hull=(3 if i % 2 else -3) - i, head=-4 * i), "linear"))
    dead = merge(rest, {"hull@": (-0.1, -0.5)}, hull=-10, head=-30, jaw=-30, arm=-10, fore=-20, claw=0, stack=20, pinch_a=-20, pinch_b=20)
    frames += [(1.6, dead, "outQuad"), (1.8, merge(dead, {"hull@": (-0.1, -0.42)})), (2.0, dead), (2.4, dead)]
    r.keys("B_end", 2.4, frames, events=[(2.3, "die")],
           show=merge(plates_off(), {"blast": [(0, False), (0.3, True), (0.4, False), (0.8, True), (0.9, False), (1.3, True), (1.5, False)]}),
           color={"eye_a": [(0, "enemy_eye"), (1.5, "enemy_eye"), (1.8, "eye_dim")], "eye_b": [(0, "enemy_eye"), (1.4, "enemy_eye"), (1.7, "eye_dim")],
                  "core": [(0, "hot"), (1.2, "white"), (2.0, "#3A2418")], "core_heart": [(0, "hot_core"), (2.0, "#3A2418")],
                  "core_glow": [(0, "#FF7A1A66"), (2.0, "#FF7A1A00")]})
    return r


# ---- the Mirror: second boss, a dark copy of the player -----------------------------------------------------------

MIRROR_COLORS = dict(plate="#4C5160", plate_dark="#363A46", eye="#FF4057", eye_dim="#3A2030", orange="#C2243B", orange_dark="#7E1627",
                     visor="#14161E", joint="#262A34")

# Its attack per weapon, taken from the player's own moves.
MIRROR_ATTACKS = {"attack_hammer": "attack_hammer_2", "attack_katana": "attack_katana_3_70F", "attack_gun": "attack_gun_2_75F", "attack_hook": "hook2"}


def boss2():
    r = P.build("boss2", MIRROR_COLORS, scale=1.3, mirror=True)
    keep = {"idle": "idle", "move": "move", "hit": "hit", "die": "die"}
    keep.update(MIRROR_ATTACKS)
    anims = {new: r.animations[old] for new, old in keep.items()}
    r.animations = anims
    S = P.STAND
    # Entrance: drops from above, lands in a crouch and lights its eye.
    high = P.pose(S, {"lean@": (0, 7.0)}, P.legs(0, 0.05, back=(-0.1, 0.1, -10), front=(0.12, 0.06, 0)), torso=10, arm_f=40, arm_b=40, scarf=40)
    land = P.pose(S, {"lean@": (0, 0)}, P.legs(0, -0.3, back=(-0.2, 0, 0), front=(0.24, 0, 0)), torso=-20, head=-20, arm_f=40, fore_f=40, arm_b=-30, scarf=-20, antenna=30)
    rise = P.pose(S, {"lean@": (0, 0)}, torso=4, head=10, arm_f=-10, arm_b=20)
    r.keys("start", 1.6, [(0, high), (0.4, land, "inQuad"), (0.9, land), (1.25, rise, "outBack"), (1.6, P.pose(S, {"lean@": (0, 0)}))],
           events=[(1.6, "end")],
           color={"eye": [(0, "eye_dim"), (0.9, "eye_dim"), (1.0, "eye"), (1.05, "eye_dim"), (1.15, "eye")],
                  "core": [(0, "eye_dim"), (1.0, "eye_dim"), (1.2, "eye")]})
    return r


# ---- the menu character: the player waking up on the title screen -------------------------------------------------


def menu_character():
    r = P.build("menu_character", moves=False)
    S = P.STAND
    asleep = P.pose(S, P.legs(-0.02, -0.36, back=(-0.26, 0, 0), front=(0.24, 0, 0)), torso=-26, head=-30, neck=-6, arm_f=10, fore_f=0, arm_b=10, fore_b=0, scarf=-20, antenna=40)
    stir = P.pose(asleep, head=-14, antenna=20)
    up = P.pose(S, P.legs(0, 0.0), torso=4, head=10, arm_f=20, arm_b=16, scarf=16, antenna=-12)
    look = P.pose(S, head=-6, torso=-2, arm_f=0)
    wave_up = P.pose(S, arm_f=125, fore_f=30, head=8, torso=2)
    wave_a = P.pose(wave_up, fore_f=75)
    r.keys("menu_start", 3.2, [(0, asleep), (0.8, asleep), (1.1, stir), (1.3, asleep), (1.7, up, "outBack"), (2.0, look), (2.3, wave_up),
                               (2.5, wave_a), (2.7, wave_up), (2.9, wave_a), (3.2, S)],
           events=[(3.2, "change")],
           color={"eye": [(0, "eye_dim"), (1.0, "eye_dim"), (1.05, "eye"), (1.1, "eye_dim"), (1.5, "eye_dim"), (1.6, "eye")],
                  "core": [(0, "eye_dim"), (1.5, "eye_dim"), (1.7, "eye")],
                  "antenna_tip": [(0, "steel_dark"), (1.5, "steel_dark"), (1.7, "orange")]})
    breathe = P.pose(S, P.legs(0, -0.05), torso=-2, head=4, arm_f=-2, fore_f=18, scarf=10, antenna=-8)
    glance = P.pose(S, head=12, torso=2, scarf=-4, antenna=10)
    r.keys("menu_loop", 4.0, [(0, S), (1.0, breathe), (2.0, S), (2.4, glance), (3.0, glance), (3.4, breathe), (4.0, S)],
           color={"eye": [(0, "eye"), (2.9, "eye"), (2.95, "eye_dim"), (3.05, "eye"), (4.0, "eye")]})
    return r


ALL = [boss_guard, boss1, boss2, menu_character]

if __name__ == "__main__":
    for make in ALL:
        print(make().write(out_dir()))
