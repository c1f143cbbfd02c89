"""Small helpers for writing Scrapline rig files (assets/rigs/<name>.json) from Python.

The rigs are authored as code here and written out as JSON; the game reads only the JSON.
Conventions: y points up, the character's feet are at the origin, angles are degrees counter-clockwise,
keyed rotations and translations are offsets from the bone's setup pose, keyed scales multiply it.
"""
import json
import math
import os

INK = "#1B1F2A"
OUTLINE = 0.045


class Rig:
    def __init__(self, name, palette):
        self.name = name
        self.palette = dict(palette)
        self.palette.setdefault("ink", INK)
        self.bones = []
        self.parts = []
        self.animations = {}
        self._bone_names = set()

    def bone(self, name, parent=None, x=0.0, y=0.0, rot=0.0, length=0.0, sx=1.0, sy=1.0):
        assert name not in self._bone_names, name
        assert parent is None or parent in self._bone_names, (name, parent)
        b = {"name": name}
        if parent:
            b["parent"] = parent
        for k, v, d in (("x", x, 0), ("y", y, 0), ("rotation", rot, 0), ("scaleX", sx, 1), ("scaleY", sy, 1), ("length", length, 0)):
            if v != d:
                b[k] = round(v, 4)
        self.bones.append(b)
        self._bone_names.add(name)
        return name

    def part(self, name, bone, shape, order, color, outline=True, **kw):
        assert bone in self._bone_names, (name, bone)
        p = {"name": name, "bone": bone, "shape": shape, "order": order, "color": color}
        if outline and shape != "line":
            p["outline"] = "ink"
            p["outlineWidth"] = kw.pop("outlineWidth", OUTLINE)
        for k, v in kw.items():
            if k == "points":
                v = [[round(a, 4), round(b, 4)] for a, b in v]
            elif isinstance(v, float):
                v = round(v, 4)
            p[k] = v
        self.parts.append(p)
        return name

    # Shorthands for the shapes.
    def rrect(self, name, bone, order, color, cx, cy, w, h, r=None, rot=0.0, **kw):
        r = min(w, h) * 0.3 if r is None else r
        return self.part(name, bone, "roundRect", order, color, x=cx, y=cy, width=w, height=h, radius=min(r, min(w, h) / 2), rotation=rot, **kw)

    def rect(self, name, bone, order, color, cx, cy, w, h, rot=0.0, **kw):
        return self.part(name, bone, "rect", order, color, x=cx, y=cy, width=w, height=h, rotation=rot, **kw)

    def circle(self, name, bone, order, color, cx, cy, r, **kw):
        return self.part(name, bone, "circle", order, color, x=cx, y=cy, radius=r, **kw)

    def ellipse(self, name, bone, order, color, cx, cy, w, h, rot=0.0, **kw):
        return self.part(name, bone, "ellipse", order, color, x=cx, y=cy, width=w, height=h, rotation=rot, **kw)

    def poly(self, name, bone, order, color, points, **kw):
        return self.part(name, bone, "polygon", order, color, points=points, **kw)

    def line(self, name, bone, order, color, points, width, closed=False, **kw):
        kw.setdefault("outline", False)
        return self.part(name, bone, "line", order, color, points=points, lineWidth=width, closed=closed, **kw)

    def anim(self, name, duration, events=(), **channels):
        """channels: rot={bone: [(t, deg[, ease])]}, move={bone: [(t, x, y[, ease])]}, scale={bone: [(t, sx, sy[, ease])]},
        color={part: [(t, colour[, ease])]}, show={part: [(t, bool)]}. Events: [(t, name)]."""
        assert name not in self.animations, name
        a = {"duration": round(duration, 4)}
        bones = {}

        def key(t, ease):
            k = {"time": round(t, 4)}
            if ease and ease != "linear":
                k["ease"] = ease
            return k

        for bone, keys in channels.get("rot", {}).items():
            out = []
            for k in keys:
                t, v = k[0], k[1]
                e = k[2] if len(k) > 2 else "inOutSine"
                kk = key(t, e)
                kk["value"] = round(v, 3)
                out.append(kk)
            bones.setdefault(bone, {})["rotate"] = out
        for bone, keys in channels.get("move", {}).items():
            out = []
            for k in keys:
                t, x, y = k[0], k[1], k[2]
                e = k[3] if len(k) > 3 else "inOutSine"
                kk = key(t, e)
                kk["x"] = round(x, 4)
                kk["y"] = round(y, 4)
                out.append(kk)
            bones.setdefault(bone, {})["translate"] = out
        for bone, keys in channels.get("scale", {}).items():
            out = []
            for k in keys:
                t, x, y = k[0], k[1], k[2]
                e = k[3] if len(k) > 3 else "inOutSine"
                kk = key(t, e)
                kk["x"] = round(x, 4)
                kk["y"] = round(y, 4)
                out.append(kk)
            bones.setdefault(bone, {})["scale"] = out
        for b in bones:
            assert b in self._bone_names, (name, b)
        if bones:
            a["bones"] = bones
        parts = {}
        names = {p["name"] for p in self.parts}
        for part, keys in channels.get("color", {}).items():
            out = []
            for k in keys:
                kk = key(k[0], k[2] if len(k) > 2 else "linear")
                kk["color"] = k[1]
                out.append(kk)
            parts.setdefault(part, {})["color"] = out
        for part, keys in channels.get("show", {}).items():
            parts.setdefault(part, {})["visible"] = [{"time": round(t, 4), "value": bool(v)} for t, v in keys]
        for p in parts:
            assert p in names, (name, p)
        if parts:
            a["parts"] = parts
        if events:
            for t, _ in events:
                assert 0 <= t <= duration, (name, t)
            a["events"] = [{"time": round(t, 4), "name": n} for t, n in events]
        self.animations[name] = a

    def keys(self, name, duration, frames, events=(), color=None, show=None):
        """A pose-to-pose animation. frames: [(time, pose[, ease])], where a pose maps "bone" to a rotation,
        "bone@" to a translation (dx, dy) and "bone%" to a scale (sx, sy) or one uniform factor. A bone keyed in any
        frame is keyed in every frame: a frame that leaves it out holds its value from the frame before (the first
        frame starts from the setup pose). The ease of a frame shapes the way to the next frame."""
        rest = {"": 0.0, "@": (0.0, 0.0), "%": (1.0, 1.0)}
        names = []
        for f in frames:
            for k in f[1]:
                if k not in names:
                    names.append(k)
        chans = {"rot": {}, "move": {}, "scale": {}}
        for k in names:
            kind = k[-1] if k[-1] in "@%" else ""
            bone = k[:-1] if kind else k
            cur = rest[kind]
            out = []
            for f in frames:
                t, p = f[0], f[1]
                ease = f[2] if len(f) > 2 else "inOutSine"
                if k in p:
                    cur = p[k]
                    if kind == "%" and not isinstance(cur, tuple):
                        cur = (cur, cur)
                if kind == "":
                    out.append((t, cur, ease))
                else:
                    out.append((t, cur[0], cur[1], ease))
            chans[{"": "rot", "@": "move", "%": "scale"}[kind]][bone] = out
        self.anim(name, duration, events, rot=chans["rot"], move=chans["move"], scale=chans["scale"], color=color or {}, show=show or {})

    def write(self, folder):
        data = {"name": self.name, "palette": self.palette, "bones": self.bones, "parts": self.parts, "animations": self.animations}
        path = os.path.join(folder, self.name + ".json")
        with open(path, "w", encoding="utf-8") as f:
            f.write(to_json(data))
            f.write("\n")
        return path


def to_json(data, indent=0):
    """JSON with one key or item per line for objects and arrays of objects, and short arrays kept on one line,
    so that error lines point at the item."""
    pad = "  " * indent
    if isinstance(data, dict):
        if not data:
            return "{}"
        if all(not isinstance(v, (dict, list)) for v in data.values()) and indent >= 3:
            return "{ " + ", ".join(json.dumps(k) + ": " + json.dumps(v, ensure_ascii=False) for k, v in data.items()) + " }"
        items = [pad + "  " + json.dumps(k) + ": " + to_json(v, indent + 1) for k, v in data.items()]
        return "{\n" + ",\n".join(items) + "\n" + pad + "}"
    if isinstance(data, list):
        if all(not isinstance(v, (dict, list)) for v in data) or all(isinstance(v, list) for v in data):
            return json.dumps(data)
        items = [pad + "  " + to_json(v, indent + 1) for v in data]
        return "[\n" + ",\n".join(items) + "\n" + pad + "]"
    return json.dumps(data, ensure_ascii=False)


def loop_keys(values, duration, ease="inOutSine"):
    """Evenly spaced keys over a loop that returns to the first value."""
    n = len(values)
    keys = [(duration * i / n, v, ease) for i, v in enumerate(values)]
    keys.append((duration, values[0], ease))
    return keys


# The house palette: every rig starts from it, so the cast shares one look.
STYLE = {
    "ink": INK,
    "plate": "#E9DFC7",
    "plate_dark": "#C4B593",
    "steel": "#8C96A3",
    "steel_dark": "#5B6473",
    "joint": "#3C4352",
    "visor": "#222838",
    "eye": "#6FF2F0",
    "eye_dim": "#2F3A4A",
    "orange": "#F08A24",
    "orange_dark": "#B85E14",
    "rust": "#A9542E",
    "rust_dark": "#7A3A22",
    "olive": "#7C8A4A",
    "red": "#E5484D",
    "yellow": "#FFD23F",
    "flash": "#FFF4C2",
    "white": "#FFFFFF",
    "clear": "#FFFFFF00",
}


def palette(**extra):
    p = dict(STYLE)
    p.update(extra)
    return p


def leg_ik(hip, ankle, l1, l2, lean=0.0, bend=1):
    """Angles (thigh, shin) that put the ankle of a two-bone leg hanging from `hip` at `ankle` (world points),
    knee towards +x when bend is 1 (towards -x when -1). `lean` is the world rotation of the parent at the hip.
    Angles follow the rig's rule: 0 hangs straight down, positive swings forward."""
    dx, dy = ankle[0] - hip[0], ankle[1] - hip[1]
    d = math.hypot(dx, dy)
    d = max(min(d, l1 + l2 - 1e-4), abs(l1 - l2) + 1e-4)
    base = math.degrees(math.atan2(dx, -dy))
    a = math.degrees(math.acos(max(-1.0, min(1.0, (l1 * l1 + d * d - l2 * l2) / (2 * l1 * d)))))
    k = math.degrees(math.acos(max(-1.0, min(1.0, (l1 * l1 + l2 * l2 - d * d) / (2 * l1 * l2)))))
    thigh = base + bend * a - lean
    shin = -bend * (180.0 - k)
    return thigh, shin


def star(cx, cy, r_out, r_in, n=6, phase=0.0):
    pts = []
    for i in range(n * 2):
        r = r_out if i % 2 == 0 else r_in
        a = math.radians(phase + 180.0 * i / n)
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return pts


def arc(cx, cy, r_out, r_in, a0, a1, steps=10):
    """A crescent band between two radii from angle a0 to a1 (degrees), as polygon points."""
    outer = [(cx + r_out * math.cos(math.radians(a0 + (a1 - a0) * i / steps)), cy + r_out * math.sin(math.radians(a0 + (a1 - a0) * i / steps))) for i in range(steps + 1)]
    inner = []
    for i in range(steps, -1, -1):
        u = i / steps
        a = math.radians(a0 + (a1 - a0) * u)
        # The band is widest in the middle and thins out to the tips.
        rr = r_out - (r_out - r_in) * math.sin(math.pi * u)
        inner.append((cx + rr * math.cos(a), cy + rr * math.sin(a)))
    return outer + inner[1:-1]


def out_dir():
    return os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))


class Legs:
    """Two-bone legs solved to planted feet: thigh_<s>, shin_<s>, foot_<s> under a body bone whose setup height is hip_y
    plus the hip drop. Poses are written as the body offset and each foot's (x, lift, toe angle)."""

    def __init__(self, hip_y, thigh, shin, ankle_y, hips, body="body"):
        self.hip_y, self.thigh, self.shin, self.ankle_y, self.hips, self.body = hip_y, thigh, shin, ankle_y, hips, body

    def pose(self, dx=0.0, dy=0.0, **feet):
        p = {self.body + "@": (dx, dy)}
        for s, hx in self.hips.items():
            fx, lift, toe = feet.get(s, (hx, 0.0, 0.0))
            th, sh = leg_ik((hx + dx, self.hip_y + dy), (fx, self.ankle_y + lift), self.thigh, self.shin)
            p["thigh_" + s] = th
            p["shin_" + s] = sh
            p["foot_" + s] = -(th + sh) + toe
        return p

    def cycle(self, duration, stride, lift, dy=0.0, bob=0.04, dx=0.0, offsets=None, extra=None, n=8, backwards=False):
        """A looping stride: each foot slides back along the floor for half the cycle and swings forward through the air
        for the other half. `extra(phase)` adds the rest of the body's pose."""
        offsets = offsets or {s: i / len(self.hips) for i, s in enumerate(self.hips)}
        frames = []
        for i in range(n + 1):
            ph = i / n
            feet = {}
            for s, off in offsets.items():
                q = (ph + off) % 1.0
                cx = self.hips[s] + dx
                if q < 0.5:
                    u = q / 0.5
                    x = cx + stride / 2 - stride * u
                    feet[s] = (x, 0.0, 0.0)
                else:
                    u = (q - 0.5) / 0.5
                    feet[s] = (cx - stride / 2 + stride * u, lift * math.sin(math.pi * u), 12 * math.sin(math.pi * u))
                if backwards:
                    fx, fl, ft = feet[s]
                    feet[s] = (2 * cx - fx, fl, -ft)
            p = self.pose(dx, dy - bob + bob * abs(math.sin(2 * math.pi * ph)), **feet)
            if extra:
                p.update(extra(ph))
            frames.append((duration * ph, p, "linear"))
        return frames


def merge(*dicts, **more):
    out = {}
    for d in dicts:
        out.update(d)
    out.update(more)
    return out


def hit_flash(parts, base, t=0.04, back=0.18, to="white"):
    """Colour keys that flash each part to white and back to its own colour (base: part -> colour)."""
    return {p: [(0, base[p]), (t, to), (back, base[p])] for p in parts}


def pulse(color_a, color_b, duration, times=2):
    keys = []
    for i in range(times * 2 + 1):
        keys.append((duration * i / (times * 2), color_a if i % 2 == 0 else color_b, "inOutSine"))
    return keys
