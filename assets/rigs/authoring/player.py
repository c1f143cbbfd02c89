#!/usr/bin/env python3
"""The player: a small scavenger robot with a cream shell, an orange scarf and a one-eyed visor.

About two units tall, feet at the origin, facing right. It carries four weapons in its front hand (hammer, katana,
gun, hook launcher), each shown only in its own attacks. Limb angles: 0 hangs straight down, positive swings
forward; torso and head angles: positive leans back.
"""
import math

from riglib import Rig, leg_ik, out_dir, palette, star, arc

HIP_Y = 0.96
THIGH, SHIN = 0.44, 0.44
ANKLE_Y = 0.08
HIPS = {"b": -0.07, "f": 0.07}


def build(name="player", colors=None, scale=1.0, mirror=False, moves=True):
    """The player's body and, with `moves`, all of its animations. Other characters built on the same body (the menu
    character, the second boss) pass their own colours and scale and add their own animations."""
    r = Rig(name, palette(**(colors or {})))
    r.bone("root", sx=-scale if mirror else scale, sy=scale)
    r.bone("lean", "root")
    r.bone("body", "lean", y=HIP_Y + 0.03)
    r.bone("torso", "body", y=0.04)
    r.bone("neck", "torso", y=0.52)
    r.bone("scarf", "neck", x=-0.16, y=0.02)
    r.bone("head", "neck", x=0.03, y=0.06)
    r.bone("antenna", "head", x=-0.1, y=0.34)
    for s, x, in (("b", -0.03), ("f", 0.04)):
        r.bone("arm_" + s, "torso", x=x, y=0.44, length=0.34)
        r.bone("fore_" + s, "arm_" + s, y=-0.34, length=0.3)
        r.bone("hand_" + s, "fore_" + s, y=-0.3)
    for s in ("b", "f"):
        r.bone("thigh_" + s, "body", x=HIPS[s], y=-0.03, length=THIGH)
        r.bone("shin_" + s, "thigh_" + s, y=-THIGH, length=SHIN)
        r.bone("foot_" + s, "shin_" + s, y=-SHIN)
    # Weapons lie along the forearm: local +x points out of the fist.
    for w in ("hammer", "katana", "gun", "hook"):
        r.bone(w, "hand_f", rot=-90)
    r.bone("muzzle", "gun", x=0.66, y=0.05)
    r.bone("chain", "hook", x=0.22)
    r.bone("claw", "hook", x=0.24)
    r.bone("fx", "root", x=1.0, y=1.1)
    r.bone("ground_fx", "root", x=1.5, y=0.04)
    r.bone("aura", "body", y=0.45)

    # Back limbs, darker so the body reads in depth.
    for s, shade, base in (("b", "plate_dark", 0), ("f", "plate", 20)):
        r.rrect("thigh_" + s, "thigh_" + s, base + 1, shade, 0, -0.21, 0.17, 0.5, 0.07)
        r.rrect("shin_" + s, "shin_" + s, base + 2, shade, 0, -0.2, 0.16, 0.46, 0.07)
        r.rrect("boot_" + s, "foot_" + s, base + 3, "joint", 0.07, -0.03, 0.3, 0.12, 0.05)
        r.circle("knee_" + s, "shin_" + s, base + 3, "joint", 0, 0, 0.06)
    r.rrect("arm_b", "arm_b", 4, "plate_dark", 0, -0.16, 0.14, 0.4, 0.07)
    r.rrect("fore_b", "fore_b", 5, "plate_dark", 0, -0.14, 0.13, 0.34, 0.06)
    r.circle("hand_b", "hand_b", 6, "joint", 0, 0, 0.08)

    r.poly("scarf_tail", "scarf", 7, "orange_dark", [(0.02, 0.06), (-0.3, 0.04), (-0.52, -0.1), (-0.38, -0.12), (0.02, -0.05)])
    r.rrect("pelvis", "body", 8, "joint", 0, 0, 0.36, 0.2, 0.08)
    r.rrect("chest", "torso", 10, "plate", 0, 0.26, 0.46, 0.56, 0.13)
    r.rect("belt", "torso", 11, "steel_dark", 0, 0.06, 0.44, 0.07, outline=False)
    r.circle("core", "torso", 11, "eye", 0.1, 0.32, 0.065)
    r.line("chest_seam", "torso", 11, "plate_dark", [(-0.12, 0.44), (-0.12, 0.14)], 0.03)
    r.poly("scarf", "neck", 12, "orange", [(-0.25, -0.05), (0.24, -0.05), (0.22, 0.08), (-0.22, 0.08)])

    r.line("antenna_rod", "antenna", 13, "steel_dark", [(0, 0), (-0.05, 0.16)], 0.035)
    r.circle("antenna_tip", "antenna", 13, "orange", -0.05, 0.17, 0.045)
    r.rrect("helmet", "head", 14, "plate", 0, 0.15, 0.56, 0.44, 0.16)
    r.circle("ear", "head", 15, "steel", -0.13, 0.13, 0.06)
    r.rrect("visor", "head", 15, "visor", 0.11, 0.15, 0.36, 0.22, 0.08)
    r.circle("eye", "head", 16, "eye", 0.18, 0.16, 0.055, outline=False)
    r.circle("glint", "head", 17, "white", 0.2, 0.18, 0.018, outline=False)
    r.line("brow", "head", 17, "eye", [(0.08, 0.24), (0.22, 0.21)], 0.025, visible=False)

    r.rrect("arm_f", "arm_f", 24, "plate", 0, -0.16, 0.14, 0.4, 0.07)
    r.rrect("fore_f", "fore_f", 25, "plate", 0, -0.14, 0.13, 0.34, 0.06)
    r.circle("elbow_f", "fore_f", 25, "joint", 0, 0, 0.055)
    r.circle("hand_f", "hand_f", 28, "joint", 0, 0, 0.085)

    # Weapons, hidden until an attack shows them.
    r.rect("hammer_handle", "hammer", 26, "rust_dark", 0.36, 0, 0.84, 0.07, visible=False)
    r.rrect("hammer_head", "hammer", 27, "steel_dark", 0.82, 0, 0.26, 0.46, 0.05, visible=False)
    r.rect("hammer_band", "hammer", 27, "orange", 0.82, 0, 0.27, 0.1, visible=False)
    r.poly("katana_blade", "katana", 26, "#DCE6EE", [(0.12, -0.035), (0.9, -0.03), (1.06, 0.05), (0.12, 0.035)], visible=False)
    r.line("katana_edge", "katana", 27, "white", [(0.15, -0.012), (0.92, -0.008)], 0.018, visible=False)
    r.rect("katana_guard", "katana", 27, "orange", 0.1, 0, 0.05, 0.17, visible=False)
    r.rect("katana_grip", "katana", 26, "visor", -0.03, 0, 0.2, 0.06, visible=False)
    r.rrect("gun_body", "gun", 26, "steel_dark", 0.2, 0.03, 0.48, 0.22, 0.06, visible=False)
    r.rect("gun_barrel", "gun", 25, "steel", 0.52, 0.05, 0.26, 0.1, visible=False)
    r.rect("gun_stripe", "gun", 27, "orange", 0.14, 0.06, 0.2, 0.04, outline=False, visible=False)
    r.circle("gun_core", "gun", 27, "eye", 0.28, 0.0, 0.035, outline=False, visible=False)
    r.poly("muzzle_flash", "muzzle", 29, "yellow", star(0.1, 0, 0.2, 0.08, 5), visible=False)
    r.rrect("hook_body", "hook", 26, "steel_dark", 0.1, 0, 0.26, 0.16, 0.05, visible=False)
    r.line("hook_chain", "chain", 25, "steel", [(0, 0), (1, 0)], 0.04, visible=False)
    r.poly("hook_claw", "claw", 27, "orange", [(0, -0.05), (0.12, -0.05), (0.2, -0.14), (0.26, -0.08), (0.2, 0), (0.26, 0.08), (0.2, 0.14), (0.12, 0.05), (0, 0.05)], visible=False)

    # Effects.
    r.poly("slash", "fx", 40, "#FFFFFFE6", arc(0, 0, 1.0, 0.7, 120, -60, 14), outline=False, visible=False)
    r.poly("slash_up", "fx", 40, "#FFFFFFE6", arc(0, 0, 1.0, 0.7, -110, 70, 14), outline=False, visible=False)
    r.poly("thrust", "fx", 40, "#FFFFFFE6", [(-0.5, 0), (0.6, -0.07), (1.3, 0), (0.6, 0.07)], outline=False, visible=False)
    r.ellipse("shock", "ground_fx", 40, "#FFD23FCC", 0, 0, 1.2, 0.22, outline=False, visible=False)
    r.poly("burst", "ground_fx", 41, "#FFF4C2", star(0, 0.15, 0.45, 0.18, 6, 90), outline=False, visible=False)
    r.ellipse("aura_ring", "aura", 3, "#FFD23F00", 0, 0, 1.3, 1.9, outline=False)

    if moves:
        animate(r)
    return r


# ---- poses -------------------------------------------------------------------------------------------------------


def legs(dx=0.0, dy=0.0, back=(-0.06, 0.0, 0.0), front=(0.1, 0.0, 0.0)):
    """Pose entries for the body offset and both legs with the feet planted at (x, lift, toe angle)."""
    p = {"body@": (dx, dy)}
    for s, (fx, lift, toe) in (("b", back), ("f", front)):
        hip = (HIPS[s] + dx, HIP_Y + dy)
        th, sh = leg_ik(hip, (fx, ANKLE_Y + lift), THIGH, SHIN)
        p["thigh_" + s] = th
        p["shin_" + s] = sh
        p["foot_" + s] = -(th + sh) + toe
    return p


def pose(*parts, **bones):
    p = {}
    for d in parts:
        p.update(d)
    p.update(bones)
    return p


STAND = pose(legs(0, -0.03), torso=0, head=0, neck=0, scarf=0, antenna=0,
             arm_b=6, fore_b=12, arm_f=-4, fore_f=14, hand_f=0, lean=0)

WEAPON_PARTS = {
    "hammer": ["hammer_handle", "hammer_head", "hammer_band"],
    "katana": ["katana_blade", "katana_edge", "katana_guard", "katana_grip"],
    "gun": ["gun_body", "gun_barrel", "gun_stripe", "gun_core"],
    "hook": ["hook_body", "hook_claw"],
}


def show_weapon(w, duration, extra=None):
    s = {p: [(0, True), (duration, False)] for p in WEAPON_PARTS[w]}
    if extra:
        s.update(extra)
    return s


def flash(t, dur=0.06, part="muzzle_flash"):
    return {part: [(0, False), (t, True), (t + dur, False)]}


def fade(t0, t1, color, part):
    return {part: [(0, color[:7] + "00"), (t0, color), (t1, color[:7] + "00")]}


def animate(r):
    S = STAND

    # Stand, breathing.
    breathe_in = pose(legs(0, -0.05), torso=-2, head=3, arm_b=8, arm_f=-2, fore_f=18, scarf=6, antenna=-6)
    r.keys("idle", 1.6, [(0, S), (0.8, breathe_in), (1.6, S)])

    # Stand when badly hurt: hunched, the eye flickers.
    slump = pose(legs(-0.02, -0.12, back=(-0.12, 0, 0), front=(0.14, 0, 0)), torso=-14, head=-16, neck=-4,
                 arm_b=16, fore_b=6, arm_f=8, fore_f=4, scarf=-10, antenna=18)
    slump2 = pose(slump, legs(-0.02, -0.14, back=(-0.12, 0, 0), front=(0.14, 0, 0)), torso=-17, head=-20, antenna=24)
    r.keys("idle2", 2.0, [(0, slump), (1.0, slump2), (2.0, slump)],
           color={"eye": [(0, "eye"), (1.1, "eye"), (1.18, "orange"), (1.26, "eye"), (1.34, "orange"), (1.5, "eye"), (2.0, "eye")],
                  "core": [(0, "orange"), (1.0, "#6B3A14"), (2.0, "orange")]})

    # Run: eight samples of a stride cycle, feet planted through the stance and lifted through the swing.
    frames = []
    n = 8
    for i in range(n + 1):
        ph = i / n
        p = {}
        bob = -0.06 + 0.06 * abs(math.sin(2 * math.pi * ph))
        feet = {}
        for s, off in (("f", 0.0), ("b", 0.5)):
            q = (ph + off) % 1.0
            if q < 0.5:
                u = q / 0.5
                feet[s] = (0.42 - 0.84 * u, 0.0, 0.0)
            else:
                u = (q - 0.5) / 0.5
                feet[s] = (-0.42 + 0.84 * u, 0.3 * math.sin(math.pi * u), 18 * math.sin(math.pi * u) - 10 * (1 - u))
        p.update(legs(0.02, bob, back=feet["b"], front=feet["f"]))
        sw = math.sin(2 * math.pi * ph)
        p.update(torso=-10, head=6 + 2 * sw, arm_f=-40 * sw, fore_f=50 + 10 * sw, arm_b=40 * sw, fore_b=50 - 10 * sw,
                 scarf=-18 + 8 * math.sin(4 * math.pi * ph), antenna=12 + 6 * sw)
        frames.append((0.5 * ph, p, "linear"))
    r.keys("move", 0.5, frames)

    # Hop backwards.
    crouch = pose(S, legs(0, -0.14, back=(-0.1, 0, 0), front=(0.12, 0, 0)), torso=6, arm_f=20, arm_b=20)
    air = pose(S, legs(-0.05, 0.18, back=(-0.18, 0.22, -20), front=(0.02, 0.12, 10)), torso=14, head=8, arm_f=50, fore_f=40,
               arm_b=40, fore_b=30, scarf=20, antenna=-20)
    land = pose(S, legs(0, -0.12, back=(-0.1, 0, 0), front=(0.12, 0, 0)), torso=-6, arm_f=10, arm_b=14, scarf=-8)
    r.keys("step_back", 0.45, [(0, S), (0.08, crouch, "outQuad"), (0.22, air), (0.34, land, "outQuad"), (0.45, S)],
           events=[(0.45, "end")])

    # Knocked back by a blow.
    recoil = pose(S, legs(-0.12, -0.06, back=(-0.2, 0, 0), front=(0.16, 0, 10)), torso=22, head=18, arm_f=40, fore_f=50,
                  arm_b=50, fore_b=40, scarf=25, antenna=-30)
    r.keys("hit", 0.45, [(0, S), (0.07, recoil, "outQuad"), (0.2, recoil), (0.45, S)],
           events=[(0.45, "end")],
           color={"helmet": [(0, "plate"), (0.04, "white"), (0.16, "plate")],
                  "chest": [(0, "plate"), (0.04, "white"), (0.16, "plate")],
                  "eye": [(0, "eye"), (0.04, "red"), (0.3, "red"), (0.45, "eye")]},
           show={"brow": [(0, True), (0.45, False)]})

    # Knees give, the robot topples forwards onto its face and the eye goes out. Used for death and for tripping.
    buckle = pose(S, legs(0.02, -0.22, back=(-0.1, 0, 0), front=(0.16, 0, 0)), torso=-10, head=-12, arm_f=30, arm_b=30, fore_f=30)
    topple = pose(buckle, lean=-40, torso=-14, head=8, arm_f=110, fore_f=20, arm_b=90, fore_b=20, scarf=30, antenna=-30)
    down = pose(buckle, legs(0.02, -0.02, back=(-0.08, 0.02, 0), front=(0.1, 0.0, 0)), {"lean@": (0.25, 0.25)}, lean=-88,
                torso=-2, head=6, arm_f=150, fore_f=10, arm_b=160, fore_b=10, scarf=10, antenna=40)
    bounce = pose(down, {"lean@": (0.25, 0.3)}, lean=-85, head=14)
    r.keys("die", 1.3, [(0, pose(S, {"lean@": (0, 0)})), (0.25, buckle), (0.55, topple, "inQuad"), (0.8, down, "outQuad"),
                        (0.92, bounce), (1.05, down), (1.3, down)],
           events=[(1.2, "die")],
           color={"eye": [(0, "eye"), (0.8, "eye"), (1.1, "eye_dim")], "core": [(0, "eye"), (0.8, "eye"), (1.1, "eye_dim")],
                  "antenna_tip": [(0, "orange"), (1.0, "orange"), (1.2, "steel_dark")]},
           show={"glint": [(0, True), (1.0, False)]})

    # Power up: fists to the chest, then arms flung up while the core flares.
    gather = pose(S, legs(0, -0.12, back=(-0.12, 0, 0), front=(0.14, 0, 0)), torso=-8, head=-10,
                  arm_f=70, fore_f=110, arm_b=60, fore_b=110, scarf=-10)
    flare = pose(S, legs(0, 0.02, back=(-0.08, 0.06, -10), front=(0.1, 0.06, -10)), torso=8, head=14,
                 arm_f=160, fore_f=20, arm_b=150, fore_b=30, scarf=24, antenna=-24)
    r.keys("buff", 0.9, [(0, S), (0.25, gather), (0.45, flare, "outBack"), (0.7, flare), (0.9, S)],
           events=[(0.9, "end")],
           color={"core": [(0, "eye"), (0.25, "yellow"), (0.45, "white"), (0.75, "yellow"), (0.9, "eye")],
                  "eye": [(0, "eye"), (0.4, "yellow"), (0.8, "eye")],
                  "aura_ring": [(0, "#FFD23F00"), (0.4, "#FFD23F80"), (0.9, "#FFD23F00")]})

    hammer(r)
    katana(r)
    gun(r)
    hook(r)


def hammer(r):
    S = STAND
    ready = pose(S, arm_f=-20, fore_f=10, hammer=0)
    lift = pose(S, legs(-0.04, -0.16, back=(-0.16, 0, 0), front=(0.16, 0, 0)), torso=10, arm_f=30, fore_f=40, arm_b=20, hammer=-20)
    over = pose(S, legs(-0.04, 0.02, back=(-0.14, 0.04, -10), front=(0.12, 0, 0)), torso=14, head=10, arm_f=195, fore_f=10,
                arm_b=150, fore_b=40, hammer=-10, scarf=20, antenna=-16)
    smash = pose(S, legs(0.12, -0.2, back=(-0.2, 0, 0), front=(0.36, 0, 0)), torso=-30, head=-6, arm_f=62, fore_f=6,
                 arm_b=40, fore_b=30, hammer=-4, scarf=-22, antenna=20)
    r.keys("attack_hammer_1", 0.9, [(0, ready), (0.12, lift), (0.38, over, "inQuad"), (0.5, smash, "outQuad"), (0.66, smash), (0.9, S)],
           events=[(0.5, "attack"), (0.86, "end")],
           show=show_weapon("hammer", 0.9, {"shock": [(0, False), (0.5, True), (0.72, False)], "burst": [(0, False), (0.5, True), (0.6, False)]}),
           color={"shock": [(0.5, "#FFD23FCC"), (0.72, "#FFD23F00")]})

    # A full spin for momentum, then a jumping smash.
    spin = pose(S, legs(0, -0.1), torso=-10, arm_f=-90, fore_f=10, arm_b=-40, hammer=0, scarf=30)
    jump = pose(S, legs(0.05, 0.25, back=(-0.1, 0.3, -20), front=(0.16, 0.25, 0)), torso=18, head=12, arm_f=200, fore_f=0,
                arm_b=160, fore_b=30, hammer=-10, scarf=30, antenna=-20)
    slam = pose(S, legs(0.18, -0.24, back=(-0.16, 0, 0), front=(0.44, 0, 0)), torso=-34, head=-8, arm_f=58, fore_f=4,
                arm_b=40, fore_b=40, hammer=-6, scarf=-24, antenna=24)
    r.keys("attack_hammer_2", 1.1, [(0, S), (0.15, spin), (0.3, pose(spin, arm_f=-200)), (0.55, jump, "inQuad"), (0.68, slam, "outQuad"),
                                    (0.86, slam), (1.1, S)],
           events=[(0.68, "attack"), (1.06, "end")],
           show=show_weapon("hammer", 1.1, {"shock": [(0, False), (0.68, True), (0.95, False)], "burst": [(0, False), (0.68, True), (0.8, False)]}),
           color={"shock": [(0.68, "#FFD23FEE"), (0.95, "#FFD23F00")], "hammer_band": [(0, "orange"), (0.4, "yellow"), (0.7, "white"), (1.0, "orange")]})


def katana(r):
    S = STAND
    show = lambda d, fx: show_weapon("katana", d, fx)
    # The blade tilts forwards at rest so that it never sinks into the floor.
    S = pose(S, katana=70)

    guard = pose(S, legs(-0.02, -0.1, back=(-0.16, 0, 0), front=(0.16, 0, 0)), torso=6, arm_f=140, fore_f=30, arm_b=60, fore_b=80, katana=70, scarf=10)
    cut = pose(S, legs(0.1, -0.16, back=(-0.16, 0, 0), front=(0.36, 0, 0)), torso=-22, head=-4, arm_f=30, fore_f=0, arm_b=-20, fore_b=30, katana=62, scarf=-20)
    r.keys("attack_katana_1", 0.6, [(0, S), (0.16, guard), (0.25, cut, "outQuad"), (0.4, cut), (0.6, S)],
           events=[(0.24, "attack"), (0.56, "end")],
           show=show(0.6, {"slash": [(0, False), (0.2, True), (0.34, False)]}),
           color={"slash": [(0.2, "#FFFFFFEE"), (0.34, "#FFFFFF00")]})

    low = pose(S, legs(-0.02, -0.18, back=(-0.16, 0, 0), front=(0.2, 0, 0)), torso=-16, arm_f=-40, fore_f=10, arm_b=40, fore_b=60, katana=30)
    rise = pose(S, legs(0.08, 0.06, back=(-0.06, 0.08, -20), front=(0.2, 0.02, 0)), torso=14, head=10, arm_f=170, fore_f=10, arm_b=-30, katana=-10, scarf=26, antenna=-20)
    r.keys("attack_katana_2", 0.7, [(0, S), (0.2, low), (0.32, rise, "outQuad"), (0.5, rise), (0.7, S)],
           events=[(0.3, "attack"), (0.66, "end")],
           show=show(0.7, {"slash_up": [(0, False), (0.26, True), (0.42, False)]}),
           color={"slash_up": [(0.26, "#FFFFFFEE"), (0.42, "#FFFFFF00")]})

    draw = pose(S, legs(-0.1, -0.2, back=(-0.3, 0, 0), front=(0.14, 0, 0)), torso=4, arm_f=60, fore_f=90, arm_b=70, fore_b=90, katana=0)
    lunge = pose(S, legs(0.4, -0.22, back=(-0.2, 0, 10), front=(0.8, 0, 0)), torso=-28, head=-8, arm_f=100, fore_f=-6, arm_b=-40, fore_b=20, katana=-8, scarf=-30, antenna=24)
    r.keys("attack_katana_3_50F", 0.83, [(0, S), (0.22, draw), (0.34, lunge, "outQuad"), (0.56, lunge), (0.83, S)],
           events=[(0.34, "attack"), (0.8, "end")],
           show=show(0.83, {"thrust": [(0, False), (0.32, True), (0.48, False)]}),
           color={"thrust": [(0.32, "#FFFFFFEE"), (0.48, "#FFFFFF00")]})

    r.keys("attack_katana_3_70F", 1.17, [(0, S), (0.18, guard), (0.3, cut, "outQuad"), (0.48, low), (0.62, rise, "outQuad"), (0.72, rise),
                                          (0.84, guard), (0.94, cut, "outQuad"), (1.17, S)],
           events=[(0.29, "attack"), (1.12, "end")],
           show=show(1.17, {"slash": [(0, False), (0.26, True), (0.38, False), (0.9, True), (1.04, False)],
                            "slash_up": [(0, False), (0.56, True), (0.7, False)]}),
           color={"slash": [(0.26, "#FFFFFFEE"), (0.38, "#FFFFFF00"), (0.9, "#FFFFFFEE"), (1.04, "#FFFFFF00")],
                  "slash_up": [(0.56, "#FFFFFFEE"), (0.7, "#FFFFFF00")]})


def gun(r):
    S = STAND
    aim = pose(S, legs(-0.02, -0.06, back=(-0.18, 0, 0), front=(0.14, 0, 0)), torso=2, head=2, arm_f=88, fore_f=2, arm_b=74, fore_b=30, gun=0)
    kick = pose(aim, torso=8, head=6, arm_f=104, fore_f=8, arm_b=84)

    r.keys("attack_gun_1_45F", 0.75, [(0, S), (0.24, aim, "outQuad"), (0.32, aim), (0.36, kick, "outQuad"), (0.5, aim), (0.75, S)],
           events=[(0.33, "attack"), (0.72, "end")],
           show=show_weapon("gun", 0.75, flash(0.33)))

    r.keys("attack_gun_2_47F", 0.78, [(0, S), (0.22, aim, "outQuad"), (0.28, aim), (0.32, kick, "outQuad"), (0.4, aim), (0.45, kick, "outQuad"),
                                      (0.56, aim), (0.78, S)],
           events=[(0.29, "attack"), (0.75, "end")],
           show=show_weapon("gun", 0.78, {"muzzle_flash": [(0, False), (0.29, True), (0.34, False), (0.42, True), (0.47, False)]}))

    # Charged shot: the core heats up, the robot braces, a big blast shoves it back.
    brace = pose(aim, legs(-0.06, -0.16, back=(-0.3, 0, 0), front=(0.16, 0, 0)), torso=-4, arm_f=90, arm_b=80)
    shake = pose(brace, arm_f=92, torso=-3)
    blast = pose(aim, legs(-0.2, -0.1, back=(-0.34, 0, 0), front=(0.0, 0, 10)), torso=18, head=14, arm_f=118, fore_f=10, arm_b=100, scarf=26, antenna=-26)
    r.keys("attack_gun_2_75F", 1.25, [(0, S), (0.2, aim, "outQuad"), (0.4, brace), (0.5, shake, "linear"), (0.58, brace, "linear"), (0.66, shake, "linear"),
                                      (0.74, brace, "linear"), (0.8, blast, "outQuad"), (1.0, aim), (1.25, S)],
           events=[(0.8, "attack"), (1.2, "end")],
           show=show_weapon("gun", 1.25, {"muzzle_flash": [(0, False), (0.8, True), (0.92, False)]}),
           color={"gun_core": [(0, "eye"), (0.3, "orange"), (0.6, "yellow"), (0.78, "white"), (0.9, "eye")],
                  "gun_stripe": [(0, "orange"), (0.6, "yellow"), (0.8, "white"), (1.0, "orange")],
                  "muzzle_flash": [(0.8, "white"), (0.92, "yellow")]})

    snap = pose(aim, torso=0, arm_f=86)
    r.keys("attack_gun_2_fast", 0.5, [(0, S), (0.12, snap, "outQuad"), (0.18, snap), (0.22, kick, "outQuad"), (0.32, aim), (0.5, S)],
           events=[(0.18, "attack"), (0.46, "end")],
           show=show_weapon("gun", 0.5, flash(0.18, 0.05)))


def hook(r):
    S = STAND
    aim = pose(S, legs(-0.02, -0.08, back=(-0.2, 0, 0), front=(0.14, 0, 0)), torso=-4, arm_f=92, fore_f=0, arm_b=60, fore_b=60,
               hook=0, **{"chain%": (0.01, 1.0), "claw@": (0.0, 0.0)})
    reach = 3.2
    fired = pose(aim, torso=2, arm_f=96, **{"chain%": (reach, 1.0), "claw@": (reach, 0.0)})
    yank = pose(aim, legs(-0.1, -0.14, back=(-0.3, 0, 0), front=(0.1, 0, 0)), torso=14, head=8, arm_f=70, fore_f=40, arm_b=30,
                **{"chain%": (0.01, 1.0), "claw@": (0.0, 0.0)})
    r.keys("hook2", 1.0, [(0, pose(S, {"chain%": (0.01, 1.0), "claw@": (0.0, 0.0)}, hook=0)), (0.2, aim, "outQuad"), (0.24, aim, "outQuad"),
                          (0.42, fired, "outQuad"), (0.52, fired), (0.74, yank, "inOutQuad"), (1.0, S)],
           events=[(0.42, "attack"), (0.96, "end")],
           show=show_weapon("hook", 1.0, {"hook_chain": [(0, False), (0.24, True), (0.74, False)]}))


if __name__ == "__main__":
    print(build().write(out_dir()))
