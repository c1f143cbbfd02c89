#!/usr/bin/env python3
"""Draws rig files as contact sheets for checking poses by eye while authoring.

    python3 preview.py RIG [ANIMATION ...] [--frames N] [--out FILE.svg]

Each row is one animation sampled at N evenly spaced times (the last one at its end), with the animation's
events marked under the frame that follows them. Writes SVG; when rsvg-convert is installed, a PNG beside it.
The pose follows the game's rules: keyed translations and rotations add to the setup pose, keyed scales
multiply it, a bone's local matrix is scale, then rotation, then translation, then its parent's.
"""
import argparse
import json
import math
import os
import shutil
import subprocess
import sys

EASES = {
    None: lambda t: t,
    "linear": lambda t: t,
    "step": lambda t: 1.0 if t >= 1 else 0.0,
    "inQuad": lambda t: t * t,
    "outQuad": lambda t: 1 - (1 - t) * (1 - t),
    "inOutQuad": lambda t: 2 * t * t if t < 0.5 else 1 - 2 * (1 - t) * (1 - t),
    "inCirc": lambda t: 1 - math.sqrt(max(0.0, 1 - t * t)),
    "outCirc": lambda t: math.sqrt(max(0.0, 1 - (t - 1) * (t - 1))),
    "inOutCirc": lambda t: (1 - math.sqrt(max(0.0, 1 - 4 * t * t))) * 0.5 if t < 0.5 else (math.sqrt(max(0.0, 1 - (2 * t - 2) ** 2)) + 1) * 0.5,
    "inOutSine": lambda t: 0.5 - 0.5 * math.cos(math.pi * t),
    "outBack": lambda t: 1 + 2.70158 * (t - 1) ** 3 + 1.70158 * (t - 1) ** 2,
}


def mul(a, b):
    """Row-vector affine matrices (m11, m12, m21, m22, m31, m32): apply a, then b."""
    return (
        a[0] * b[0] + a[1] * b[2], a[0] * b[1] + a[1] * b[3],
        a[2] * b[0] + a[3] * b[2], a[2] * b[1] + a[3] * b[3],
        a[4] * b[0] + a[5] * b[2] + b[4], a[4] * b[1] + a[5] * b[3] + b[5],
    )


def trs(sx, sy, deg, x, y):
    r = math.radians(deg)
    c, s = math.cos(r), math.sin(r)
    return (sx * c, sx * s, -sy * s, sy * c, x, y)


def sample(keys, t, read):
    if t <= keys[0]["time"]:
        return read(keys[0])
    if t >= keys[-1]["time"]:
        return read(keys[-1])
    i = 0
    while i + 1 < len(keys) and keys[i + 1]["time"] <= t:
        i += 1
    a, b = keys[i], keys[i + 1]
    span = b["time"] - a["time"]
    u = 1.0 if span <= 0 else (t - a["time"]) / span
    u = EASES[a.get("ease")](u)
    va, vb = read(a), read(b)
    if isinstance(va, tuple):
        return tuple(x + (y - x) * u for x, y in zip(va, vb))
    return va + (vb - va) * u


def hex_rgba(text, palette):
    text = palette.get(text, text)
    h = text.lstrip("#")
    r, g, b = int(h[0:2], 16), int(h[2:4], 16), int(h[4:6], 16)
    a = int(h[6:8], 16) / 255 if len(h) == 8 else 1.0
    return (r, g, b, a)


def pose(rig, anim, t):
    pal = rig.get("palette", {})
    bones = rig["bones"]
    pos = {b["name"]: (b.get("x", 0.0), b.get("y", 0.0)) for b in bones}
    rot = {b["name"]: b.get("rotation", 0.0) for b in bones}
    scl = {b["name"]: (b.get("scaleX", 1.0), b.get("scaleY", 1.0)) for b in bones}
    color = {p["name"]: hex_rgba(p.get("color", "#FFFFFF"), pal) for p in rig["parts"]}
    visible = {p["name"]: p.get("visible", True) for p in rig["parts"]}
    if anim:
        for name, tl in anim.get("bones", {}).items():
            if "translate" in tl:
                dx, dy = sample(tl["translate"], t, lambda k: (k.get("x", 0.0), k.get("y", 0.0)))
                pos[name] = (pos[name][0] + dx, pos[name][1] + dy)
            if "rotate" in tl:
                rot[name] += sample(tl["rotate"], t, lambda k: k["value"])
            if "scale" in tl:
                sx, sy = sample(tl["scale"], t, lambda k: (k.get("x", k.get("value", 1.0)), k.get("y", k.get("value", 1.0))))
                scl[name] = (scl[name][0] * sx, scl[name][1] * sy)
        for name, tl in anim.get("parts", {}).items():
            if tl.get("color"):
                color[name] = sample(tl["color"], t, lambda k: hex_rgba(k["color"], pal))
            if tl.get("visible"):
                keys = tl["visible"]
                i = 0
                while i + 1 < len(keys) and keys[i + 1]["time"] <= t:
                    i += 1
                visible[name] = keys[i]["value"]
    world = {}
    for b in bones:
        n = b["name"]
        local = trs(scl[n][0], scl[n][1], rot[n], pos[n][0], pos[n][1])
        world[n] = mul(local, world[b["parent"]]) if b.get("parent") else local
    order = sorted(range(len(rig["parts"])), key=lambda i: (rig["parts"][i].get("order", 0), i))
    out = []
    for i in order:
        p = rig["parts"][i]
        if not visible[p["name"]]:
            continue
        local = trs(1, 1, p.get("rotation", 0.0), p.get("x", 0.0), p.get("y", 0.0))
        out.append((p, mul(local, world[p["bone"]]), color[p["name"]], hex_rgba(p.get("outline", "#000000"), pal)))
    return out


def rgba(c):
    return "rgba(%d,%d,%d,%.3f)" % c


def rounded_rect_path(w, h, r):
    x0, y0, x1, y1 = -w / 2, -h / 2, w / 2, h / 2
    return ("M%.4f,%.4f H%.4f A%.4f,%.4f 0 0 1 %.4f,%.4f V%.4f A%.4f,%.4f 0 0 1 %.4f,%.4f H%.4f A%.4f,%.4f 0 0 1 %.4f,%.4f V%.4f A%.4f,%.4f 0 0 1 %.4f,%.4f Z"
            % (x0 + r, y0, x1 - r, r, r, x1, y0 + r, y1 - r, r, r, x1 - r, y1, x0 + r, r, r, x0, y1 - r, y0 + r, r, r, x0 + r, y0))


def part_svg(p, m, fill, outline):
    tf = 'transform="matrix(%.5f %.5f %.5f %.5f %.5f %.5f)"' % m
    ow = p.get("outlineWidth", 0.0)
    stroke = 'stroke="%s" stroke-width="%.4f" stroke-linejoin="round"' % (rgba(outline), ow) if ow > 0 else 'stroke="none"'
    shape = p["shape"]
    f = 'fill="%s"' % rgba(fill)
    if shape == "rect":
        return '<rect x="%.4f" y="%.4f" width="%.4f" height="%.4f" %s %s %s/>' % (-p["width"] / 2, -p["height"] / 2, p["width"], p["height"], f, stroke, tf)
    if shape == "roundRect":
        return '<path d="%s" %s %s %s/>' % (rounded_rect_path(p["width"], p["height"], p.get("radius", 0.0)), f, stroke, tf)
    if shape == "circle":
        return '<circle r="%.4f" %s %s %s/>' % (p["radius"], f, stroke, tf)
    if shape == "ellipse":
        return '<ellipse rx="%.4f" ry="%.4f" %s %s %s/>' % (p["width"] / 2, p["height"] / 2, f, stroke, tf)
    pts = " ".join("%.4f,%.4f" % (x, y) for x, y in p["points"])
    if shape == "polygon":
        return '<polygon points="%s" %s %s %s/>' % (pts, f, stroke, tf)
    if shape == "line":
        tag = "polygon" if p.get("closed") else "polyline"
        return '<%s points="%s" fill="none" stroke="%s" stroke-width="%.4f" stroke-linecap="round" stroke-linejoin="round" %s/>' % (tag, pts, rgba(fill), p["lineWidth"], tf)
    return '<rect x="%.4f" y="%.4f" width="%.4f" height="%.4f" fill="magenta" %s/>' % (-p["width"] / 2, -p["height"] / 2, p["width"], p["height"], tf)


def sheet(rig, names, frames, cell=2.8, scale=70, height=None):
    height = height or cell
    rows = []
    for r, name in enumerate(names):
        anim = rig["animations"].get(name) if name else None
        dur = anim["duration"] if anim else 1.0
        times = [dur * i / (frames - 1) for i in range(frames)] if frames > 1 else [0.0]
        events = anim.get("events", []) if anim else []
        for c, t in enumerate(times):
            ox, oy = c * cell + cell / 2, (r + 1) * height - 0.35
            g = ['<g transform="translate(%.3f %.3f) scale(1 -1)">' % (ox, oy)]
            g.append('<line x1="%.2f" y1="0" x2="%.2f" y2="0" stroke="#9AA0A8" stroke-width="0.02"/>' % (-cell / 2 + 0.1, cell / 2 - 0.1))
            for p, m, fill, outline in pose(rig, anim, t):
                g.append(part_svg(p, m, fill, outline))
            g.append("</g>")
            label = "%s %.2fs" % (name or "setup", t) if c == 0 else "%.2f" % t
            prev = times[c - 1] if c > 0 else -1
            fired = [e["name"] for e in events if prev < e["time"] <= t or (c == 0 and e["time"] == 0)]
            if fired:
                label += " [" + ",".join(fired) + "]"
            g.append('<text x="%.3f" y="%.3f" font-size="0.17" font-family="sans-serif" fill="#333">%s</text>' % (c * cell + 0.08, (r + 1) * height - 0.1, label))
            rows.append("\n".join(g))
    w, h = frames * cell, len(names) * height
    return ('<svg xmlns="http://www.w3.org/2000/svg" width="%d" height="%d" viewBox="0 0 %.3f %.3f">\n<rect width="100%%" height="100%%" fill="#E9E4D8"/>\n%s\n</svg>\n'
            % (w * scale, h * scale, w, h, "\n".join(rows)))


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("rig")
    ap.add_argument("animations", nargs="*")
    ap.add_argument("--frames", type=int, default=6)
    ap.add_argument("--cell", type=float, default=2.8)
    ap.add_argument("--height", type=float, default=None)
    ap.add_argument("--scale", type=float, default=70)
    ap.add_argument("--out", default=None)
    a = ap.parse_args()
    path = a.rig if a.rig.endswith(".json") else os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", a.rig + ".json")
    with open(path, encoding="utf-8") as f:
        rig = json.load(f)
    names = a.animations or list(rig["animations"].keys())
    out = a.out or os.path.join("/tmp", rig["name"] + "_preview.svg")
    with open(out, "w", encoding="utf-8") as f:
        f.write(sheet(rig, names, a.frames, a.cell, a.scale, a.height))
    if shutil.which("rsvg-convert"):
        png = out[:-4] + ".png"
        subprocess.run(["rsvg-convert", "-o", png, out], check=True)
        print(png)
    else:
        print(out)


if __name__ == "__main__":
    sys.exit(main())
