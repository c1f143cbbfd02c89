#!/usr/bin/env python3
"""Small rigs that are not fighters: the mine that enemies lay and the service robot the player trips over in the
ending run."""
import math

from enemies import new_rig
from riglib import Rig, merge, out_dir, palette, star


def mine():
    r = new_rig("mine", casing="#4A4F5A")
    r.bone("body", "root", y=0.14)
    r.bone("light", "body", y=0.16)
    for i, x in enumerate((-0.26, 0.0, 0.26)):
        r.poly("spike_%d" % i, "body", 1, "steel_dark", [(x - 0.06, 0.08), (x + 0.06, 0.08), (x, 0.26)])
    r.ellipse("casing", "body", 2, "casing", 0, 0, 0.76, 0.3)
    r.rect("band", "body", 3, "yellow", 0, -0.02, 0.7, 0.07, outline=False)
    r.rrect("cap", "light", 4, "joint", 0, -0.04, 0.2, 0.1, 0.04)
    r.circle("light", "light", 5, "enemy_eye", 0, 0.02, 0.06)
    r.circle("glow", "light", 0, "#FF5A4E00", 0, 0.02, 0.22, outline=False)
    r.keys("idle", 1.0, [(0, {"light%": 1.0}), (0.1, {"light%": 1.15}), (0.25, {"light%": 1.0}), (1.0, {"light%": 1.0})],
           color={"light": [(0, "white"), (0.12, "enemy_eye"), (1.0, "enemy_eye")], "glow": [(0, "#FF5A4E99"), (0.3, "#FF5A4E00"), (1.0, "#FF5A4E00")]})
    return r


def robot():
    """A round little service robot napping in the path; it is sent flying by the player's hammer."""
    r = new_rig("robot", paint="#8FC7A3", paint_dark="#5E9477")
    r.bone("body", "root", y=0.55)
    r.bone("head", "body", y=0.36)
    r.bone("arm_b", "body", x=-0.3, y=0.12)
    r.bone("arm_f", "body", x=0.3, y=0.12)
    r.bone("wheel", "body", y=-0.42)
    r.bone("zz", "head", x=-0.2, y=0.5)
    r.circle("wheel", "wheel", 1, "joint", 0, 0, 0.14)
    r.rect("wheel_spoke", "wheel", 2, "steel", 0, 0, 0.22, 0.04, outline=False)
    r.line("arm_b", "arm_b", 3, "steel_dark", [(0, 0), (-0.12, -0.22), (-0.06, -0.36)], 0.06)
    r.circle("hand_b", "arm_b", 3, "joint", -0.06, -0.38, 0.06)
    r.ellipse("body", "body", 5, "paint", 0, 0, 0.74, 0.78)
    r.ellipse("belly", "body", 6, "plate", 0.04, -0.08, 0.4, 0.36)
    r.rect("slot", "body", 7, "joint", 0.04, 0.0, 0.16, 0.04, outline=False)
    r.ellipse("dome", "head", 8, "paint_dark", 0, 0.12, 0.56, 0.42)
    r.rrect("visor", "head", 9, "visor", 0.08, 0.12, 0.34, 0.18, 0.08)
    r.circle("eye", "head", 10, "eye", 0.14, 0.12, 0.045, outline=False)
    r.line("antenna", "head", 7, "steel_dark", [(0, 0.3), (0.04, 0.46)], 0.03)
    r.circle("antenna_tip", "head", 7, "yellow", 0.04, 0.48, 0.04)
    r.line("arm_f", "arm_f", 11, "steel", [(0, 0), (0.12, -0.22), (0.06, -0.36)], 0.06)
    r.circle("hand_f", "arm_f", 11, "joint", 0.06, -0.38, 0.06)
    r.line("z_a", "zz", 12, "ink", [(0, 0), (0.12, 0), (0, -0.12), (0.12, -0.12)], 0.025)
    r.line("z_b", "zz", 12, "ink", [(-0.14, 0.22), (-0.06, 0.22), (-0.14, 0.14), (-0.06, 0.14)], 0.02)

    rest = {"body": 0, "head": 0, "arm_b": 0, "arm_f": 0, "zz@": (0, 0), "zz%": 1.0, "body%": (1.0, 1.0)}
    doze = merge(rest, head=-10, arm_b=-6, arm_f=6, **{"zz@": (-0.1, 0.2), "zz%": 1.3, "body%": (1.03, 0.97)})
    r.keys("idle", 2.4, [(0, rest), (1.2, doze), (2.4, rest)],
           color={"eye": [(0, "eye_dim"), (2.4, "eye_dim")], "z_a": [(0, "ink"), (1.8, "#1B1F2A00"), (2.4, "ink")],
                  "z_b": [(0, "#1B1F2A00"), (1.2, "ink"), (2.4, "#1B1F2A00")]})
    frames = []
    for i in range(9):
        t = 0.6 * i / 8
        frames.append((t, merge(rest, body=-45 * i, arm_b=40 * math.sin(i * 1.6), arm_f=-40 * math.sin(i * 1.6), head=10 * math.sin(i)), "linear"))
    r.keys("fly", 0.6, frames, show={"z_a": [(0, False)], "z_b": [(0, False)]},
           color={"eye": [(0, "white"), (0.3, "red"), (0.6, "white")]})
    return r


def trash():
    """The escape cutscene's bundle of scrap on a crane hook, a discarded robot's eye peeking out; it sways while lowered."""
    r = Rig("trash", palette())
    r.bone("root")
    # The cable hangs from far above the frame, so the bundle sways about a high pivot.
    r.bone("cable", "root", y=8.0)
    r.bone("hook", "cable", y=-6.4)
    r.bone("bundle", "hook", y=-0.3)
    r.line("cable", "cable", 0, "steel_dark", [(0, 0), (0, -6.3)], 0.05)
    r.poly("hook", "hook", 1, "steel", [(-0.06, 0.1), (0.06, 0.1), (0.06, -0.12), (0.16, -0.2), (0.1, -0.3), (-0.04, -0.22)])
    r.poly("net", "bundle", 2, "rust_dark", [(0, 0.05), (0.62, -0.5), (0.5, -1.3), (-0.5, -1.34), (-0.64, -0.5)])
    r.rect("junk_a", "bundle", 3, "steel", -0.2, -0.7, 0.5, 0.3, rot=18)
    r.poly("junk_b", "bundle", 3, "olive", [(0.1, -0.5), (0.44, -0.62), (0.36, -1.0), (0.04, -0.9)])
    r.rrect("head", "bundle", 4, "plate", -0.1, -1.06, 0.46, 0.34, 0.12, rot=-12)
    r.rrect("visor", "bundle", 5, "visor", -0.02, -1.06, 0.26, 0.16, 0.06, rot=-12)
    r.circle("eye", "bundle", 6, "eye", 0.02, -1.07, 0.04, outline=False)
    r.line("net_a", "bundle", 7, "ink", [(0, 0.05), (-0.3, -1.32)], 0.025)
    r.line("net_b", "bundle", 7, "ink", [(0, 0.05), (0.28, -1.3)], 0.025)
    r.line("net_c", "bundle", 7, "ink", [(-0.62, -0.55), (0.6, -0.55)], 0.025)
    r.line("net_d", "bundle", 7, "ink", [(-0.56, -0.95), (0.55, -0.95)], 0.025)
    r.keys("idle", 3.0, [(0, {"cable": 0, "bundle": 0}), (1.5, {"cable": 3, "bundle": -6}), (3.0, {"cable": 0, "bundle": 0})],
           color={"eye": [(0, "eye"), (1.9, "eye"), (2.0, "eye_dim"), (2.1, "eye"), (3.0, "eye")]})
    return r


ALL = [mine, robot, trash]

if __name__ == "__main__":
    for make in ALL:
        print(make().write(out_dir()))
