#!/usr/bin/env python3
"""Writes content/skeletons/hero.json and test.json. Run from anywhere: python3 tools/skeletons/make_skeletons.py
(--out DIR writes them there instead; the game's tests do that to check the shipped files are this script's output).

The hero is authored as poses: per bone, degrees added to the setup rotation (limbs hang down in the setup pose,
so +deg swings a limb forward; a negative shin/forearm offset bends the knee back; a negative torso offset leans
forward) plus hip and root offsets in world units. An animation is a list of (time, pose, curve) keys.
"""
import json, math, os, sys

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "content", "skeletons")
if len(sys.argv) == 3 and sys.argv[1] == "--out":
    OUT = os.path.abspath(sys.argv[2])
elif len(sys.argv) != 1:
    sys.exit("usage: make_skeletons.py [--out DIR]")

INK = "1b1b22"          # outline colour
BODY = "ffffff"         # body fill: takes the skeleton tint
BACK = "c8c8c8"         # back limbs a shade darker under any tint
LIMB_W = 0.13
TORSO_W = 0.16
OUT_W = 0.038           # outline thickness each side
HEAD_R = 0.165

HIP_Y = 0.865
THIGH, SHIN = 0.42, 0.38
TORSO = 0.46
SHOULDER = 0.40
UPPER, FORE = 0.31, 0.29

EASE = [0.42, 0, 0.58, 1]
EASE_OUT = [0.2, 0.6, 0.4, 1]
EASE_IN = [0.6, 0, 0.8, 0.4]

def r(v):
    return round(v, 4)

def hero():
    bones = [
        {"name": "root"},
        {"name": "hip", "parent": "root", "y": HIP_Y},
        {"name": "torso", "parent": "hip", "rotation": 90, "length": TORSO},
        {"name": "head", "parent": "torso", "x": TORSO + 0.04, "length": 2 * HEAD_R},
        {"name": "armB", "parent": "torso", "x": SHOULDER, "rotation": 180, "length": UPPER},
        {"name": "foreB", "parent": "armB", "x": UPPER, "length": FORE},
        {"name": "thighB", "parent": "hip", "rotation": -90, "length": THIGH},
        {"name": "shinB", "parent": "thighB", "x": THIGH, "length": SHIN},
        {"name": "thighF", "parent": "hip", "rotation": -90, "length": THIGH},
        {"name": "shinF", "parent": "thighF", "x": THIGH, "length": SHIN},
        {"name": "armF", "parent": "torso", "x": SHOULDER, "rotation": 180, "length": UPPER},
        {"name": "foreF", "parent": "armF", "x": UPPER, "length": FORE},
    ]
    # Each part has an outline slot under its fill; a group's outlines go under all of its fills so joints stay clean.
    groups = [
        ("armB", [("armB", UPPER, LIMB_W, BACK), ("foreB", FORE, LIMB_W, BACK)]),
        ("legB", [("thighB", THIGH, LIMB_W, BACK), ("shinB", SHIN, LIMB_W, BACK)]),
        ("body", [("torso", TORSO, TORSO_W, BODY), ("head", None, None, BODY)]),
        ("legF", [("thighF", THIGH, LIMB_W, BODY), ("shinF", SHIN, LIMB_W, BODY)]),
        ("armF", [("armF", UPPER, LIMB_W, BODY), ("foreF", FORE, LIMB_W, BODY)]),
    ]
    slots, default, skin2 = [], {}, {}
    # Behind everything: a hero's cape (or tail, or pack) and the back of long hair.
    slots.append({"name": "cape", "bone": "torso", "attachment": "cape"})
    slots.append({"name": "hairBack", "bone": "head", "attachment": "hairBack"})
    for group, parts in groups:
        for bone, length, width, colour in parts:
            slots.append({"name": bone + "Line", "bone": bone, "attachment": "line", "color": INK})
            if bone == "head":
                default[bone + "Line"] = {"line": {"type": "circle", "x": HEAD_R, "radius": HEAD_R + OUT_W}}
            else:
                default[bone + "Line"] = {"line": {"type": "stroke", "points": [0, 0, length, 0], "width": r(width + 2 * OUT_W)}}
        for bone, length, width, colour in parts:
            slots.append({"name": bone, "bone": bone, "attachment": bone, "color": colour})
            if bone == "head":
                default[bone] = {bone: {"type": "circle", "x": HEAD_R, "radius": HEAD_R}}
            else:
                default[bone] = {bone: {"type": "stroke", "points": [0, 0, length, 0], "width": width}}
        for bone, length, width, colour in parts:
            if bone in ("shinB", "shinF"):
                slots.append({"name": bone + "Boot", "bone": bone, "attachment": "boot"})
        if group == "body":
            # Hero dress over the torso and head, under the front limbs: suit marks, then hair, mask, eye, crest.
            for name, bone in (("chest", "torso"), ("hair", "head"), ("mask", "head"), ("maskLines", "head"),
                               ("eye", "head"), ("crest", "head")):
                slots.append({"name": name, "bone": bone, "attachment": name})
            # Skin2's headband rides on the head, above the body group.
            slots.append({"name": "headband", "bone": "head", "attachment": "headband"})
            skin2["headband"] = {"headband": {"type": "polygon", "color": INK, "points": [
                r(HEAD_R * 1.05), r(-HEAD_R * 0.99), r(HEAD_R * 1.55), r(-HEAD_R * 0.92),
                r(HEAD_R * 1.55), r(HEAD_R * 0.92), r(HEAD_R * 1.05), r(HEAD_R * 0.99)]}}
            slots.append({"name": "headbandTail", "bone": "head", "attachment": "tail"})
            skin2["headbandTail"] = {"tail": {"type": "stroke", "width": 0.045, "color": INK,
                                              "points": [r(HEAD_R * 1.3), r(-HEAD_R), r(HEAD_R * 1.05), r(-HEAD_R * 1.6), r(HEAD_R * 0.8), r(-HEAD_R * 1.75)]}}
    for hand in ("foreB", "foreF"):
        slots.append({"name": hand + "Glove", "bone": hand, "attachment": "glove"})
        skin2[hand + "Glove"] = {"glove": {"type": "circle", "x": FORE, "radius": 0.082, "color": INK}}
    # Keep gloves in their limb's place in the draw order: move each right after its arm's fill.
    def move_after(name, after):
        s = next(x for x in slots if x["name"] == name)
        slots.remove(s)
        i = next(i for i, x in enumerate(slots) if x["name"] == after)
        slots.insert(i + 1, s)
    move_after("foreBGlove", "foreB")
    move_after("foreFGlove", "foreF")
    # A belt goes over the front thigh's top; a chest badge over everything, as the front arm hides the torso.
    i = next(i for i, x in enumerate(slots) if x["name"] == "shinFBoot")
    slots.insert(i + 1, {"name": "belt", "bone": "torso", "attachment": "belt"})
    slots.append({"name": "emblem", "bone": "torso", "attachment": "emblem"})
    skins = [
        {"name": "default", "attachments": default},
        {"name": "Skin1"},
        {"name": "Skin2", "include": ["Skin1"], "attachments": skin2},
    ]
    skins += hero_skins()
    return bones, slots, skins

# ---------------------------------------------------------------- hero skins
#
# Every hero is the same figure dressed by attachments: suit colours on the limbs, torso and head, then a few
# shapes picked from small catalogues (hair, mask, eye, crest, cape, belt, emblem). The table below is the whole
# of a hero's look; the shapes are drawn in the head's or the torso's frame with u forward and v up.

R = HEAD_R
SKIN_L, SKIN_T, SKIN_D = "f2c29b", "d99a66", "8d5a3b"
LINE = {"width": OUT_W, "color": INK}

# Headgear may rise only a little above the head: a hero stands in the same box as the plain figure.
HEAD_ROOM = 0.029

def H(u, v, room=HEAD_ROOM):
    """Head frame (u forward, v up from the head's centre) to head bone space; heights above the head are eased
    down towards the room left under the figure's top, so tall spikes and ears shrink but keep their shape."""
    top, soft = R + room, 0.05
    knee = top - soft
    if v > knee:
        v = knee + soft * (1 - math.exp(-(v - knee) / soft))
    return [r(R + v), r(-u)]

def H_exact(u, v):
    return [r(R + v), r(-u)]

def Hs(width):
    """The head frame for a stroke of this width: its round caps need half the width of room."""
    return lambda u, v: H(u, v, HEAD_ROOM - width / 2)

def T(u, h):
    """Torso frame (u forward, h up from the hip) to torso bone space."""
    return [r(h), r(-u)]

def polar(deg, rad):
    a = math.radians(deg)
    return rad * math.cos(a), rad * math.sin(a)

def arc(a0, a1, rad, n=10):
    return [polar(a0 + (a1 - a0) * i / n, rad) for i in range(n + 1)]

def flat(frame, pts):
    out = []
    for u, v in pts:
        out += frame(u, v)
    return out

def poly(frame, pts, colour, outline=True):
    a = {"type": "polygon", "points": flat(frame, pts), "color": colour}
    if outline:
        a["outline"] = LINE
    return a

def spikes(a0, a1, base, tip, n):
    pts = []
    for i in range(n):
        s0 = a0 + (a1 - a0) * i / n
        pts.append(polar(s0, base))
        pts.append(polar(s0 + (a1 - a0) / n * 0.55, tip))
    pts.append(polar(a1, base))
    return pts

def hair_shape(kind):
    o = R + 0.025
    if kind == "short":
        return arc(35, 215, o)
    if kind == "slick":
        return [polar(42, R + 0.07)] + arc(55, 210, o)
    if kind == "spiky":
        return spikes(30, 225, o, R + 0.11, 7)
    if kind == "big":
        return spikes(40, 205, o, R + 0.16, 6)
    if kind == "back":   # spikes swept to the back
        return [polar(30, o)] + [(u - 0.05 * (i % 2), v) for i, (u, v) in enumerate(spikes(50, 235, o, R + 0.12, 5))]
    if kind == "long":
        return arc(30, 185, R + 0.03) + [(-(R + 0.045), -R * 1.45), (-R * 0.3, -R * 1.35), (-R * 0.45, -R * 0.1)]
    if kind == "bob":
        return arc(22, 190, R + 0.035) + [(-(R + 0.035), -R * 0.85), (-R * 0.5, -R * 0.9), (-R * 0.3, R * 0.05)]
    if kind == "afro":
        pts = []
        for i in range(9):
            pts += arc(10 + i * 24, 10 + (i + 1) * 24, R + 0.075, 3)[:-1] + [polar(10 + (i + 1) * 24, R + 0.045)]
        return pts
    if kind == "mohawk":
        return spikes(70, 195, R - 0.01, R + 0.15, 4) + arc(195, 70, R * 0.7, 4)
    if kind == "helmet":
        return arc(-12, 250, R + 0.035, 14)
    if kind == "hood":
        return [polar(28, R + 0.08)] + arc(40, 262, R + 0.06, 14) + [(-R * 0.1, -R - 0.06), (R * 0.2, -R * 0.3)]
    if kind == "cap":
        return arc(5, 200, R + 0.03)
    if kind == "flat":
        return [(-R - 0.02, -R * 0.1), (-R - 0.02, R + 0.03), (R + 0.02, R + 0.03), (R + 0.02, R * 0.45), (-R * 0.2, R * 0.45), (-R * 0.3, -R * 0.1)]
    raise ValueError(kind)

def mask_shape(kind):
    o = R + 0.012
    if kind == "band":
        return arc(30, -10, o, 5) + arc(190, 150, o, 5)
    if kind == "brow":
        return arc(62, 38, o, 4) + arc(142, 118, o, 4)
    if kind == "cowl":
        return arc(-22, 255, o, 16)
    if kind == "face":
        return arc(72, -82, o, 10) + [(-R * 0.1, -R * 0.6), (-R * 0.1, R * 0.7)]
    if kind == "visor":
        return [(R * 0.05, R * 0.42), (R + 0.045, R * 0.38), (R + 0.045, -R * 0.05), (R * 0.05, -R * 0.1)]
    if kind == "lower":
        return arc(8, -105, o, 8) + [(-R * 0.2, -R * 0.4), (-R * 0.05, R * 0.08)]
    if kind == "stache":
        return [(R * 0.55, -R * 0.12), (R + 0.05, -R * 0.05), (R + 0.07, -R * 0.35), (R * 0.75, -R * 0.3), (R * 0.5, -R * 0.4)]
    raise ValueError(kind)

def mask_lines(kind, colour):
    """Thin lines drawn over the head as one polyline: web, wraps, tattoos."""
    w = 0.014
    if kind == "web":
        c = (R * 0.35, R * 0.15)
        pts = []
        for a in (100, 60, 20, -20, -60, -100, 200, 150):
            pts += [c, polar(a, R * 0.97)]
        pts.append(c)
    elif kind == "wrap":
        pts = [polar(a, R * 0.96) for a in (150, 45, 200, 10, 230, -30, 260, -70)]
        w = 0.018
    elif kind == "arrow":
        pts = [(-R * 0.95, R * 0.15), (R * 0.1, R * 0.9), (R * 0.35, R * 0.55), (R * 0.1, R * 0.9), (-R * 0.1, R * 0.55)]
        w = 0.03
    elif kind == "tattoo":
        pts = [(R * 0.1, R * 0.95), (-R * 0.3, R * 0.2), (-R * 0.1, -R * 0.6), (-R * 0.55, -R * 0.8)]
        w = 0.025
    elif kind == "circuit":
        pts = [(-R * 0.2, R * 0.95), (-R * 0.2, R * 0.4), (R * 0.3, R * 0.4), (R * 0.3, -R * 0.2), (-R * 0.5, -R * 0.2), (-R * 0.5, -R * 0.75)]
        w = 0.02
    elif kind == "bark":
        pts = [(-R * 0.6, R * 0.7), (-R * 0.3, -R * 0.2), (-R * 0.5, -R * 0.8), (-R * 0.3, -R * 0.2), (R * 0.2, -R * 0.7)]
        w = 0.02
    elif kind == "patch":
        pts = [(R * 0.42, R * 0.15), (R * 0.62, R * 0.22)]
        w = 0.13
    elif kind == "symbol":
        pts = [polar(a, R * 0.42) for a in range(0, 361, 40)]
        w = 0.03
    else:
        raise ValueError(kind)
    return {"type": "stroke", "points": flat(Hs(w), pts), "width": w, "color": colour}

def eye_shape(kind, colour):
    c = (R * 0.52, R * 0.18)
    if kind == "dot":
        return {"type": "circle", "x": H(*c)[0], "y": H(*c)[1], "radius": 0.024, "color": colour or INK}
    if kind == "lens":
        return poly(H, [(R * 0.3, R * 0.32), (R * 0.92, R * 0.12), (R * 0.72, -R * 0.04), (R * 0.38, R * 0.02)], colour or "ffffff")
    if kind == "big":
        return poly(H, [(R * 0.1, R * 0.5), (R * 0.95, R * 0.2), (R * 0.8, -R * 0.22), (R * 0.2, -R * 0.05)], colour or "ffffff")
    if kind == "glow":
        return {"type": "circle", "x": H(*c)[0], "y": H(*c)[1], "radius": 0.032, "color": colour, "outline": LINE}
    if kind == "glasses":
        return {"type": "circle", "x": H(*c)[0], "y": H(*c)[1], "radius": 0.05, "color": colour or "ffffff", "outline": LINE}
    if kind == "slit":
        return poly(H, [(R * 0.3, R * 0.22), (R * 0.98, R * 0.16), (R * 0.95, R * 0.05), (R * 0.3, R * 0.1)], colour)
    raise ValueError(kind)

def two_peaks(p1, p2, tip, width=14):
    """Two points (ears, horns) rising from the top of the head, as one polygon."""
    return [polar(p1 - width - 4, R * 0.8), polar(p1, tip), polar(p1 + width, R * 0.95), polar(p2 - width, R * 0.95),
            polar(p2, tip), polar(p2 + width + 4, R * 0.8)]

def crest_shape(kind, colour):
    if kind == "ears":
        return poly(H, two_peaks(105, 140, R + 0.12), colour)
    if kind == "bunny":
        return poly(H, [polar(60, R * 0.8), (-R * 0.2, R * 1.15), (-R * 1.6, R * 1.12), (-R * 1.95, R * 0.85), (-R * 1.55, R * 0.62),
                        (-R * 1.2, R * 0.62), (-R * 1.75, R * 0.4), (-R * 1.9, R * 0.15), (-R * 1.45, R * 0.12), polar(175, R * 0.95)], colour)
    if kind == "horns":
        return poly(H, two_peaks(100, 140, R + 0.16, 10), colour)
    if kind == "antlers":
        return {"type": "stroke", "width": 0.035, "color": colour, "outline": LINE,
                "points": flat(Hs(0.035), [polar(80, R * 0.9), (R * 0.25, R + 0.14), (R * 0.7, R + 0.2), (R * 0.25, R + 0.14), (-R * 0.15, R + 0.2),
                                   (-R * 0.5, R + 0.3), (-R * 0.15, R + 0.2), (-R * 0.55, R + 0.08)])}
    if kind == "floppy":
        return poly(H, [polar(75, R * 0.9), polar(95, R + 0.04), (-R * 1.25, R * 0.3), (-R * 1.15, -R * 0.45), (-R * 0.75, -R * 0.25),
                        (-R * 0.5, R * 0.5)], colour)
    if kind == "wing":
        return poly(H, [(-R * 0.05, R * 0.4), (-R * 1.25, R * 1.1), (-R * 0.95, R * 0.8), (-R * 1.5, R * 0.75),
                        (-R * 1.0, R * 0.5), (-R * 1.4, R * 0.3), (-R * 0.2, R * 0.05)], colour)
    if kind == "fin":
        return poly(H, [polar(60, R * 0.95), polar(95, R + 0.05), polar(135, R + 0.13), polar(160, R + 0.15), polar(172, R + 0.06),
                        polar(160, R * 0.8), polar(90, R * 0.8)], colour)
    if kind == "crown":
        return poly(H, [(-R * 0.7, R * 0.45), (-R * 0.78, R * 1.08), (-R * 0.4, R * 0.82), (0, R * 1.15), (R * 0.4, R * 0.82),
                        (R * 0.78, R * 1.08), (R * 0.7, R * 0.45)], colour)
    if kind == "tiara":
        return poly(H, [polar(28, R * 1.03), polar(45, R + 0.09), polar(58, R * 1.03), polar(50, R * 0.82)], colour)
    if kind == "brim":
        return poly(H, [(R * 0.35, R * 0.52), (R + 0.16, R * 0.4), (R + 0.15, R * 0.26), (R * 0.55, R * 0.3)], colour)
    if kind == "straw":
        return poly(H, [(-R - 0.07, R * 0.46), (-R * 0.5, R * 0.6), (R * 0.5, R * 0.6), (R + 0.07, R * 0.46),
                        (R + 0.06, R * 0.34), (-R - 0.06, R * 0.34)], colour)
    if kind == "tricorn":
        return poly(H, [(-R - 0.08, R * 0.4), (-R * 0.7, R + 0.1), (-R * 0.1, R * 0.9), (R * 0.5, R + 0.1), (R + 0.08, R * 0.45),
                        (R * 0.4, R * 0.5), (-R * 0.4, R * 0.5)], colour)
    # Beards hang in front of the neck, where the front arm does not cover them.
    if kind == "beard":
        return poly(H, arc(-5, -80, R + 0.02, 5) + [(R * 0.3, -R - 0.05), (R * 0.75, -R - 0.13), (R + 0.04, -R * 0.55)], colour)
    if kind == "longbeard":
        return poly(H, arc(-5, -80, R + 0.02, 5) + [(R * 0.45, -R - 0.1), (R * 0.75, -R - 0.42), (R + 0.06, -R * 0.5)], colour)
    if kind == "leaf":
        return poly(H, [polar(100, R * 0.9), (-R * 0.1, R + 0.1), (R * 0.9, R + 0.1), (R * 1.3, R * 0.95), (R * 0.5, R * 0.85), polar(80, R * 0.9)], colour)
    if kind == "bun":
        x, y = H_exact(*polar(152, R + 0.03))
        return {"type": "circle", "x": x, "y": y, "radius": 0.065, "color": colour, "outline": LINE}
    if kind == "pony":
        return {"type": "stroke", "width": 0.075, "color": colour, "outline": LINE,
                "points": flat(Hs(0.075), [(-R * 0.75, R * 0.75), (-R * 1.45, R * 0.4), (-R * 1.6, -R * 0.5)])}
    if kind == "braid":
        return {"type": "stroke", "width": 0.06, "color": colour, "outline": LINE,
                "points": flat(Hs(0.06), [(-R * 0.8, R * 0.3), (-R * 1.3, -R * 1.0), (-R * 1.35, -R * 2.6), (-R * 1.6, -R * 3.6)])}
    if kind == "antenna":
        # Two feelers swept forward and back, low enough to keep their curl.
        return {"type": "stroke", "width": 0.022, "color": colour,
                "points": flat(Hs(0.022), [polar(80, R * 0.9), (R * 0.7, R * 1.1), (R * 1.35, R * 1.0), (R * 1.6, R * 0.72), (R * 1.35, R * 1.0),
                                           (R * 0.7, R * 1.1), polar(80, R * 0.9), (-R * 0.4, R * 1.12), (-R * 1.3, R * 1.0), (-R * 1.65, R * 0.68)])}
    raise ValueError(kind)

def cape_shape(kind, colour):
    top = TORSO + 0.01
    if kind == "long":
        return poly(T, [(0.03, top), (-0.09, top + 0.01), (-0.28, -0.42), (-0.12, -0.47), (0.0, -0.3)], colour)
    if kind == "short":
        return poly(T, [(0.03, top), (-0.09, top + 0.01), (-0.25, -0.02), (-0.02, -0.04)], colour)
    if kind == "coat":
        return poly(T, [(0.06, top - 0.02), (-0.09, top), (-0.2, -0.36), (0.16, -0.34), (0.08, 0.02)], colour)
    if kind == "pack":
        return poly(T, [(-0.06, 0.42), (-0.2, 0.4), (-0.22, 0.1), (-0.06, 0.08)], colour)
    if kind == "quiver":
        return poly(T, [(-0.02, 0.2), (-0.22, 0.58), (-0.3, 0.54), (-0.1, 0.14)], colour)
    if kind == "tail":
        return poly(T, [(-0.03, 0.1), (-0.18, 0.07), (-0.31, 0.24), (-0.3, 0.02), (-0.18, -0.1), (-0.03, -0.02)], colour)
    if kind == "devtail":
        return {"type": "stroke", "width": 0.035, "color": colour, "outline": LINE,
                "points": flat(T, [(-0.05, 0.05), (-0.2, -0.1), (-0.28, 0.05), (-0.3, 0.2)])}
    if kind == "puff":
        x, y = T(-0.1, 0.04)
        return {"type": "circle", "x": x, "y": y, "radius": 0.075, "color": colour, "outline": LINE}
    if kind == "shield":
        x, y = T(-0.12, 0.28)
        return {"type": "circle", "x": x, "y": y, "radius": 0.15, "color": colour, "outline": LINE}
    if kind == "scarf":
        return poly(T, [(0.05, top), (-0.05, top + 0.02), (-0.3, top - 0.06), (-0.28, top - 0.14), (0.02, top - 0.08)], colour)
    if kind == "swords":
        return {"type": "stroke", "width": 0.03, "color": colour, "outline": LINE,
                "points": flat(T, [(-0.25, 0.62), (0.0, 0.15), (-0.1, 0.38), (0.12, 0.62), (-0.22, 0.15)])}
    raise ValueError(kind)

def emblem_shape(kind, colour):
    cu, ch, s = 0.015, 0.28, 0.058
    def at(pts):
        return [(cu + u * s, ch + v * s) for u, v in pts]
    if kind == "circle":
        x, y = T(cu, ch)
        return {"type": "circle", "x": x, "y": y, "radius": s * 0.85, "color": colour, "outline": LINE}
    if kind == "star":
        return poly(T, at([polar(90 + i * 36, 1.15 if i % 2 == 0 else 0.5) for i in range(10)]), colour)
    if kind == "diamond":
        return poly(T, at([(0, 1.2), (1.0, 0.2), (0, -1.0), (-1.0, 0.2)]), colour)
    if kind == "bolt":
        return poly(T, at([(0.3, 1.3), (-0.8, -0.1), (0.05, -0.1), (-0.4, -1.3), (0.8, 0.25), (0.0, 0.25)]), colour)
    if kind == "tri":
        return poly(T, at([(-1.0, 0.8), (1.0, 0.8), (0, -1.0)]), colour)
    if kind == "x":
        return {"type": "stroke", "width": 0.035, "color": colour, "outline": LINE,
                "points": flat(T, at([(-0.7, 0.7), (0.7, -0.7), (0, 0), (0.7, 0.7), (-0.7, -0.7)]))}
    if kind == "chevron":
        return poly(T, at([(-1.1, 0.6), (0, -0.2), (1.1, 0.6), (1.1, -0.2), (0, -1.0), (-1.1, -0.2)]), colour)
    if kind == "square":
        return poly(T, at([(-0.8, 0.8), (0.8, 0.8), (0.8, -0.8), (-0.8, -0.8)]), colour)
    if kind == "bar":   # the front half of the torso in another colour
        return poly(T, [(0.0, 0.02), (0.08, 0.02), (0.08, TORSO), (0.0, TORSO)], colour, outline=False)
    if kind == "sash":
        return poly(T, [(-0.08, 0.4), (-0.08, 0.3), (0.08, 0.08), (0.08, 0.18)], colour, outline=False)
    raise ValueError(kind)

# One row per HeroType, in its order (Skin3 is hero 1). Keys: s skin, t torso, a upper arms, f forearms (default a),
# l thighs, b shins (default l), g gloves, k boots, bulk limb thickness; hair, hb (hair down the back), mask, lines,
# eye, crest, cape as (kind, colour); belt a colour; emb (shape, colour).
HEROES = [
    ("Iron", dict(s="f5c542", t="c8102e", a="c8102e", f="f5c542", l="c8102e", b="f5c542", hair=("helmet", "c8102e"),
                  mask=("face", "f5c542"), eye=("slit", "7fe7ff"), emb=("circle", "9ff3ff"), belt="f5c542")),
    ("Spider", dict(s="e0282e", t="e0282e", a="e0282e", l="2451b8", b="2451b8", k="e0282e", g="e0282e",
                    lines=("web", "1b1b22"), eye=("lens", None), emb=("sash", "2451b8"))),
    ("Captain", dict(t="2a4aa8", a="2a4aa8", l="2a4aa8", g="d62828", k="d62828", mask=("cowl", "2a4aa8"),
                     crest=("wing", "f4f4f4"), emb=("star", "f4f4f4"), cape=("shield", "d62828"), belt="d62828", eye=("dot", None))),
    ("Thor", dict(t="3a3f4a", a=SKIN_L, f="3a3f4a", l="2d2d38", k="8a94a6", hair=("long", "f0c24b"), hb="f0c24b",
                  crest=("beard", "e0b040"), cape=("long", "c92a2a"), emb=("circle", "c9ced6"), eye=("dot", None))),
    ("Wanda", dict(t="a3142b", a="a3142b", l="2b2026", k="a3142b", hair=("long", "b2442b"), hb="b2442b",
                   crest=("tiara", "d6336c"), cape=("long", "7a0f24"), eye=("dot", None), belt="7a0f24")),
    ("Panther", dict(s="26262e", t="26262e", a="26262e", l="26262e", crest=("ears", "26262e"), eye=("lens", None),
                     lines=("symbol", "b8c0cc"), emb=("tri", "b8c0cc"), g="b8c0cc")),
    ("Flash", dict(t="d62828", a="d62828", l="d62828", k="ffd23f", mask=("cowl", "d62828"), crest=("wing", "ffd23f"),
                   emb=("bolt", "ffd23f"), belt="ffd23f", eye=("lens", None))),
    ("Superman", dict(t="2b5fd9", a="2b5fd9", l="2b5fd9", k="d62828", hair=("slick", "1b1b22"), cape=("long", "d62828"),
                      emb=("diamond", "d62828"), belt="ffd23f", eye=("dot", None))),
    ("Luffy", dict(t="d6332e", a=SKIN_L, l="3469b5", b=SKIN_L, k="b07a3a", hair=("short", "1b1b22"), crest=("straw", "e8c35a"),
                   belt="ffcc33", eye=("dot", None))),
    ("Pubg", dict(t="8c8f5a", a="8c8f5a", f=SKIN_T, l="6f6b4e", k="2b2b2b", hair=("helmet", "5f6b32"), mask=("visor", "1b1b22"),
                  cape=("pack", "6b5a3a"), belt="5b4636")),
    ("Choper", dict(s="a8744f", t="d6332e", a="a8744f", l="4a6cc7", b="a8744f", k="5b3a25", hair=("cap", "ff8fb1"),
                    crest=("antlers", "c98b55"), emb=("x", "f4f4f4"), eye=("dot", None))),
    ("Lee", dict(t="2f9e44", a="2f9e44", l="2f9e44", b="f08c00", k="2f9e44", hair=("bob", "141414"), belt="e03131",
                 g="f08c00", eye=("dot", None))),
    ("Goku", dict(t="f28c28", a="f28c28", f=SKIN_L, g="2f5fb3", l="f28c28", k="2f5fb3", belt="2f5fb3", hair=("big", "ffd43b"),
                  emb=("circle", "f4f4f4"), eye=("dot", None))),
    ("Kelly", dict(t="ff6fa8", a=SKIN_L, l="2b2b3a", k="f4f4f4", hair=("short", "5b3a25"), crest=("pony", "5b3a25"),
                   belt="f4f4f4", g="2b2b3a", eye=("dot", None))),
    ("Sakura", dict(t="d6332e", a=SKIN_L, l="e8e6df", b=SKIN_L, k="1b1b22", hair=("bob", "ff8fc8"), mask=("brow", "3b5bdb"),
                    belt="f4f4f4", emb=("circle", "f4f4f4"), eye=("dot", None))),
    ("Bunny", dict(s="fff0f5", t="ffb3d1", a="fff0f5", l="ffb3d1", k="fff0f5", crest=("bunny", "fff0f5"), cape=("puff", "ffffff"),
                   emb=("circle", "ff5e7e"), eye=("dot", None))),
    ("Hulk", dict(s="5cb85c", t="5cb85c", a="5cb85c", l="6b3fa0", b="5cb85c", hair=("short", "234d20"), bulk=1.3, eye=("dot", None))),
    ("GreenLantern", dict(t="22b14c", a="1d1d26", f="22b14c", l="1d1d26", k="22b14c", g="f4f4f4", mask=("band", "22b14c"),
                          hair=("short", "5b3a25"), emb=("circle", "8cf5a8"), eye=("lens", None))),
    ("LaserEye", dict(t="1e3a8a", a="1e3a8a", l="1e3a8a", k="f2c12e", g="f2c12e", belt="f2c12e", mask=("visor", "e03131"),
                      hair=("short", "7a4b2a"), emb=("x", "e03131"))),
    ("Joker", dict(s="f8f8f0", t="7a3fb0", a="7a3fb0", l="7a3fb0", k="f08c00", hair=("slick", "3fbf3f"), cape=("coat", "5f2d8c"),
                   belt="3fbf3f", eye=("dot", None))),
    ("Naruto", dict(t="f76707", a="f76707", l="f76707", k="2952a3", hair=("spiky", "ffc633"), mask=("brow", "2952a3"),
                    g="1b1b22", eye=("dot", None))),
    ("SquidMan", dict(t="0f8f7a", a="0f8f7a", l="0f8f7a", k="f4f4f4", hair=("short", "1b1b22"), emb=("square", "f4f4f4"),
                      eye=("dot", None))),
    ("SquidSoldier", dict(s="1b1b22", t="ff3d8b", a="ff3d8b", l="ff3d8b", k="1b1b22", g="1b1b22", hair=("hood", "ff3d8b"),
                          lines=("symbol", "f4f4f4"), belt="1b1b22")),
    ("HeadIron", dict(s="8a94a6", t="6c7585", a="6c7585", l="6c7585", k="6b4f3a", hair=("helmet", "8a94a6"),
                      eye=("slit", "1b1b22"), crest=("fin", "c92a2a"), emb=("x", "c92a2a"), belt="6b4f3a")),
    ("Wolf", dict(s="8d8d99", t="5b4636", a="8d8d99", l="3d5a8a", b="3d5a8a", k="5b4636", hair=("spiky", "6b6b78"),
                  crest=("ears", "45454f"), cape=("tail", "8d8d99"), eye=("glow", "ffd43b"))),
    ("MatrixMan", dict(t="16161c", a="16161c", l="16161c", k="16161c", hair=("slick", "1b1b22"), mask=("visor", "0d0d10"),
                       cape=("coat", "16161c"))),
    ("RainbowBlue", dict(t="3a86ff", a="4cc9f0", f="80ed99", l="5a3fc0", b="9b5de5", k="3a86ff", hair=("mohawk", "4cc9f0"),
                         emb=("star", "ffbe0b"), belt="ffbe0b", eye=("dot", None))),
    ("RainbowRed", dict(t="ff006e", a="fb5607", f="ffbe0b", l="ff5d8f", b="fb5607", k="ff006e", hair=("mohawk", "ff006e"),
                        emb=("star", "f4f4f4"), belt="8338ec", eye=("dot", None))),
    ("Venom", dict(s="14141a", t="14141a", a="14141a", l="14141a", eye=("big", None), emb=("diamond", "f4f4f4"),
                   lines=("tattoo", "3b3b4a"))),
    ("Craftman", dict(s="c68e5b", t="2bb3c0", a="2bb3c0", f="c68e5b", l="3b3fa0", k="6b6b6b", hair=("flat", "4b2e1a"), block=True,
                      eye=("dot", None))),
    ("Nobita", dict(t="ffd43b", a="ffd43b", l="2b3a67", b=SKIN_L, k="f4f4f4", hair=("short", "1b1b22"), eye=("glasses", None))),
    ("BlueHair", dict(t="f8fafc", a="f8fafc", l="1e293b", k="3b82f6", hair=("long", "3b82f6"), hb="3b82f6", emb=("diamond", "3b82f6"),
                      belt="3b82f6", eye=("dot", None))),
    ("AmongUs", dict(s="d7263d", t="d7263d", a="d7263d", l="d7263d", mask=("visor", "9fe3ff"), cape=("pack", "d7263d"), bulk=1.25)),
    ("Mummy", dict(s="eee2c0", t="eee2c0", a="eee2c0", l="eee2c0", lines=("wrap", "b8a67e"), eye=("glow", "7cfc00"),
                   emb=("sash", "d8c9a0"))),
    ("Mario", dict(t="e03131", a="e03131", f="e03131", g="f4f4f4", l="2451b8", b="2451b8", k="6b3e1f", hair=("cap", "e03131"),
                   crest=("brim", "e03131"), mask=("stache", "4b2e1a"), emb=("bar", "2451b8"), eye=("dot", None))),
    ("Shazam", dict(t="d62828", a="d62828", l="d62828", k="ffd23f", g="ffd23f", hair=("short", "1b1b22"), cape=("short", "f4f4f4"),
                    emb=("bolt", "ffd23f"), belt="ffd23f", eye=("dot", None))),
    ("Batman", dict(t="6c7080", a="6c7080", f="23232b", g="23232b", l="6c7080", b="23232b", mask=("cowl", "2b2b33"),
                    crest=("ears", "2b2b33"), cape=("long", "23232b"), belt="ffd43b", emb=("circle", "ffd43b"), eye=("lens", None))),
    ("Satan", dict(s="c92a2a", t="7a0f1a", a="c92a2a", l="1b1b22", k="1b1b22", hair=("slick", "1b1b22"), crest=("horns", "f1e3c8"),
                   cape=("devtail", "c92a2a"), eye=("glow", "ffd43b"))),
    ("Ashe", dict(t="3a6fbf", a="3a6fbf", l="1e3a6e", k="c9ced6", hair=("hood", "5b8fd6"), cape=("long", "9cc7f0"),
                  emb=("diamond", "bde0fe"), eye=("dot", None), belt="c9ced6")),
    ("Gohan", dict(t="6741d9", a="6741d9", f=SKIN_L, g="e03131", l="6741d9", k="8b5a2b", belt="e03131", hair=("spiky", "1b1b22"),
                   eye=("dot", None))),
    ("Pokemon", dict(t="2b7bd6", a="2b7bd6", f=SKIN_L, g="2f9e44", l="3b5bdb", k="e03131", hair=("cap", "f8f8f8"),
                     crest=("brim", "e03131"), emb=("bar", "f4f4f4"), eye=("dot", None))),
    ("Cadic", dict(s="adb5bd", t="adb5bd", a="adb5bd", l="495057", b="adb5bd", hair=("helmet", "495057"), mask=("visor", "22d3ee"),
                   crest=("antenna", "ffd43b"), emb=("circle", "22d3ee"))),
    ("HaleyQuin", dict(s="fff4ea", t="e03131", a="e03131", f="1c4fd6", l="1c4fd6", b="e03131", k="1b1b22", hair=("short", "f8e08e"),
                       crest=("pony", "f8e08e"), mask=("band", "1b1b22"), emb=("bar", "1c4fd6"), eye=("lens", None))),
    ("Sasuke", dict(t="e9ecef", a="e9ecef", l="343a40", k="343a40", hair=("back", "1f2a44"), belt="7048e8", eye=("glow", "e03131"))),
    ("WonderWomen", dict(t="c92a2a", a=SKIN_L, g="ced4da", l="2b4db8", b=SKIN_L, k="c92a2a", hair=("long", "1b1b22"), hb="1b1b22",
                         crest=("tiara", "ffd43b"), emb=("chevron", "ffd43b"), belt="ffd43b", eye=("dot", None))),
    ("Yasuo", dict(t="3b5bdb", a=SKIN_T, f="3b5bdb", l="2b2b35", k="6b4f3a", hair=("short", "3b2a20"), crest=("pony", "3b2a20"),
                   cape=("scarf", "e9dcc4"), belt="ffd43b", eye=("dot", None))),
    ("Jinx", dict(t="e64980", a=SKIN_L, g="e64980", l="7048e8", k="1b1b22", hair=("short", "2f6fdb"), crest=("braid", "2f6fdb"),
                  eye=("glow", "ff6fd8"))),
    ("MasterJi", dict(s=SKIN_T, t="f08c00", a="f08c00", f=SKIN_T, l="f08c00", k="6b4f3a", crest=("longbeard", "f1f3f5"),
                      belt="c92a2a", eye=("dot", None))),
    ("Akali", dict(t="087f5b", a="1b1b22", l="087f5b", k="1b1b22", hair=("short", "1b1b22"), crest=("bun", "1b1b22"),
                   mask=("lower", "0b7285"), belt="38d9a9", eye=("dot", None))),
    ("Lux", dict(t="f8f9fa", a="4dabf7", l="f8f9fa", k="e8b04b", hair=("long", "ffe066"), hb="ffe066", emb=("star", "ffd43b"),
                 belt="e8b04b", crest=("tiara", "e8b04b"), eye=("dot", None))),
    ("Sona", dict(t="1971c2", a="1971c2", f=SKIN_L, l="1971c2", b="66d9e8", k="e8b04b", hair=("bob", "22b8cf"), crest=("braid", "22b8cf"),
                  emb=("circle", "e8b04b"), eye=("dot", None))),
    ("LeeSin", dict(t=SKIN_T, a=SKIN_T, f="f4f4f4", l="364fc7", k="f4f4f4", s=SKIN_T, hair=("short", "2b2b2b"), mask=("band", "e03131"),
                    belt="364fc7", emb=("sash", "c98b55"))),
    ("Missfortune", dict(t="c92a2a", a=SKIN_L, l="1b1b22", k="6b3e1f", hair=("long", "e8590c"), hb="e8590c", crest=("tricorn", "6b3e1f"),
                         belt="ffd43b", eye=("dot", None))),
    ("DeadPool", dict(s="c92a2a", t="c92a2a", a="c92a2a", f="1b1b22", l="c92a2a", b="1b1b22", k="1b1b22", lines=("patch", "1b1b22"),
                      eye=("lens", None), cape=("swords", "c9ced6"), belt="5b4636", emb=("circle", "1b1b22"))),
    ("DoctorStrange", dict(t="1c4c9e", a="1c4c9e", g="c9a36b", l="2b2b35", k="5b4636", hair=("slick", "2b2018"), cape=("long", "c92a2a"),
                           emb=("circle", "e8b04b"), belt="e8b04b", crest=("beard", "2b2018"), eye=("dot", None))),
    ("WindArcher", dict(t="2f9e44", a="2f9e44", g="6b4f3a", l="6b4f3a", k="4b3425", hair=("hood", "2b8a3e"), cape=("quiver", "8b5a2b"),
                        belt="8b5a2b", eye=("dot", None))),
    ("Avatar", dict(s="e0a46a", t="f4b400", a="e8590c", f="e0a46a", l="e8590c", k="6b4f3a", lines=("arrow", "4dabf7"),
                    emb=("sash", "e8590c"), eye=("dot", None))),
    ("AdamWarlock", dict(s="f2b134", t="c2255c", a="c2255c", l="1b1b22", k="c2255c", g="c2255c", hair=("slick", "f5c542"),
                         emb=("diamond", "51cf66"), belt="f5c542", cape=("short", "1b1b22"), eye=("dot", None))),
    ("HighEvolution", dict(t="2b50c0", a="c92a2a", l="2b50c0", k="c92a2a", hair=("helmet", "e8b04b"), crest=("crown", "e8b04b"),
                           cape=("long", "7048e8"), emb=("circle", "e8b04b"), eye=("dot", None))),
    ("Kraglin", dict(s="4a78c0", t="6b4f3a", a="6b4f3a", f="4a78c0", l="3b2a20", k="1b1b22", hair=("mohawk", "1b1b22"),
                     cape=("coat", "7a1f2b"), belt="1b1b22", eye=("dot", None))),
    ("Rocket", dict(s="9a7b62", t="e8590c", a="e8590c", f="9a7b62", l="e8590c", k="3b2f2a", mask=("band", "3b2f2a"),
                    crest=("ears", "9a7b62"), cape=("tail", "6b4f3a"), belt="3b2f2a", eye=("dot", "f4f4f4"))),
    ("StarLord", dict(t="8b2635", a="8b2635", l="2b2b35", k="6b4f3a", hair=("short", "7a4b2a"), mask=("visor", "c92a2a"),
                      cape=("coat", "8b2635"), belt="6b4f3a")),
    ("Drax", dict(s="7d8f7b", t="7d8f7b", a="7d8f7b", l="4b3a2e", k="6b4f3a", lines=("tattoo", "c92a2a"), emb=("sash", "c92a2a"),
                  bulk=1.3, eye=("dot", None))),
    ("Nebula", dict(s="3d5fa8", t="1b1b22", a="3d5fa8", f="9aa3b5", l="1b1b22", k="1b1b22", lines=("circuit", "9aa3b5"),
                    eye=("glow", "1b1b22"))),
    ("Mantis", dict(s="f5e9d6", t="5c940d", a="5c940d", l="5c940d", k="2b2b2b", hair=("long", "1b1b22"), hb="1b1b22",
                    crest=("antenna", "c0eb75"), eye=("big", "1b1b22"))),
    ("Gamora", dict(s="4caf50", t="2f2f3a", a="4caf50", f="2f2f3a", l="2f2f3a", k="1b1b22", hair=("long", "6b1f3a"), hb="c2255c",
                    belt="c9ced6", eye=("dot", None))),
    ("Groot", dict(s="8b5a2b", t="8b5a2b", a="8b5a2b", l="8b5a2b", lines=("bark", "5e3b1a"), crest=("leaf", "51cf66"), bulk=1.15,
                   eye=("dot", None))),
    ("Cosmo", dict(s="d9a05b", t="c92a2a", a="c92a2a", f="d9a05b", l="c92a2a", k="f4f4f4", crest=("floppy", "8b5a2b"),
                   cape=("tail", "d9a05b"), emb=("star", "f4f4f4"), belt="f4f4f4", eye=("dot", None))),
]

def hero_skin(n, p):
    att = {}
    bulk = p.get("bulk", 1.0)
    colours = {"torso": p.get("t"), "head": p.get("s", SKIN_L),
               "armB": p.get("a"), "armF": p.get("a"), "foreB": p.get("f", p.get("a")), "foreF": p.get("f", p.get("a")),
               "thighB": p.get("l"), "thighF": p.get("l"), "shinB": p.get("b", p.get("l")), "shinF": p.get("b", p.get("l"))}
    lengths = {"torso": TORSO, "armB": UPPER, "armF": UPPER, "foreB": FORE, "foreF": FORE,
               "thighB": THIGH, "thighF": THIGH, "shinB": SHIN, "shinF": SHIN}
    for bone, colour in colours.items():
        colour = colour or "ffffff"
        if bone == "head":
            if p.get("block"):
                att["headLine"] = {"line": {"type": "polygon", "color": INK, "points": flat(H_exact, [
                    (-R - OUT_W, -R - OUT_W), (R + OUT_W, -R - OUT_W), (R + OUT_W, R + OUT_W), (-R - OUT_W, R + OUT_W)])}}
                att["head"] = {"head": poly(H_exact, [(-R, -R), (R, -R), (R, R), (-R, R)], colour, outline=False)}
            else:
                att["head"] = {"head": {"type": "circle", "x": R, "radius": R, "color": colour}}
            continue
        # Bulk thickens the upper body only: thicker legs would sink the feet below the ground line.
        width = TORSO_W * bulk if bone == "torso" else LIMB_W * (bulk if bone.startswith(("arm", "fore")) else 1.0)
        if width == (TORSO_W if bone == "torso" else LIMB_W) and colour == "ffffff":
            continue
        att[bone] = {bone: {"type": "stroke", "points": [0, 0, lengths[bone], 0], "width": r(width), "color": colour}}
        if width != (TORSO_W if bone == "torso" else LIMB_W):
            att[bone + "Line"] = {"line": {"type": "stroke", "points": [0, 0, lengths[bone], 0], "width": r(width + 2 * OUT_W)}}
    if p.get("g"):
        for hand in ("foreB", "foreF"):
            att[hand + "Glove"] = {"glove": {"type": "stroke", "points": [r(FORE * 0.62), 0, FORE, 0],
                                             "width": r(LIMB_W * bulk + 0.01), "color": p["g"], "outline": LINE}}
    if p.get("k"):
        for shin in ("shinB", "shinF"):
            # As wide as the shin, so the sole stays on the ground line.
            att[shin + "Boot"] = {"boot": {"type": "stroke", "points": [r(SHIN * 0.55), 0, SHIN, 0],
                                           "width": LIMB_W, "color": p["k"], "outline": LINE}}
    if "hair" in p:
        kind, colour = p["hair"]
        att["hair"] = {"hair": poly(H, hair_shape(kind), colour)}
    if "hb" in p:
        att["hairBack"] = {"hairBack": poly(H, [(-R * 0.1, R * 0.9), (-R - 0.06, R * 0.3), (-R - 0.1, -R * 2.3),
                                                (-R * 0.35, -R * 2.1), (0, 0)], p["hb"])}
    if "mask" in p:
        kind, colour = p["mask"]
        att["mask"] = {"mask": poly(H, mask_shape(kind), colour)}
    if "lines" in p:
        att["maskLines"] = {"maskLines": mask_lines(*p["lines"])}
    if "eye" in p:
        att["eye"] = {"eye": eye_shape(*p["eye"])}
    if "crest" in p:
        att["crest"] = {"crest": crest_shape(*p["crest"])}
    if "cape" in p:
        att["cape"] = {"cape": cape_shape(*p["cape"])}
    if "belt" in p:
        bw = TORSO_W * bulk / 2 + 0.02   # a little wider than the waist, so it shows beside the front arm
        att["belt"] = {"belt": poly(T, [(-bw, 0.05), (bw, 0.05), (bw, 0.11), (-bw, 0.11)], p["belt"])}
    if "emb" in p:
        kind = p["emb"][0]
        slot = "chest" if kind in ("bar", "sash") else "emblem"
        att[slot] = {slot: emblem_shape(*p["emb"])}
    return {"name": "Skin" + str(n + 2), "attachments": att}

def coarse(v):
    # A thousandth of a unit is well under a pixel; it keeps sixty-eight skins small.
    if isinstance(v, float):
        return round(v, 3)
    if isinstance(v, list):
        return [coarse(x) for x in v]
    if isinstance(v, dict):
        return {k: coarse(x) for k, x in v.items()}
    return v

def hero_skins():
    assert len(HEROES) == 68, "one row per hero"
    return [coarse(hero_skin(n, p)) for n, (_, p) in enumerate(HEROES, start=1)]


# ---------------------------------------------------------------- poses

ROT_BONES = ["hip", "torso", "head", "armB", "foreB", "thighB", "shinB", "thighF", "shinF", "armF", "foreF"]

def pose(**kw):
    return kw

def feet_and_knees(p):
    """World heights of both knees and feet for a pose (forward kinematics of the legs)."""
    hx, hy = p.get("hipX", 0), HIP_Y + p.get("hipY", 0) + p.get("rootY", 0)
    h = p.get("hip", 0)
    out = []
    for side in ("F", "B"):
        a = math.radians(h - 90 + p.get("thigh" + side, 0))
        kx, ky = hx + THIGH * math.cos(a), hy + THIGH * math.sin(a)
        b = a + math.radians(p.get("shin" + side, 0))
        fx, fy = kx + SHIN * math.cos(b), ky + SHIN * math.sin(b)
        out += [ky, fy]
    return out

def ground(p):
    """Moves the hip up or down so the lowest knee or foot rests on the ground, as in the setup pose."""
    q = dict(p)
    low = min(feet_and_knees(q))
    q["hipY"] = q.get("hipY", 0) + (HIP_Y - THIGH - SHIN) - low
    return q

def mirror(p):
    """Swaps front and back limbs (the other half of a gait cycle)."""
    q = dict(p)
    for a, b in (("armF", "armB"), ("foreF", "foreB"), ("thighF", "thighB"), ("shinF", "shinB")):
        q[a], q[b] = p.get(b, 0), p.get(a, 0)
    return q

IDLE = ground(pose(armF=6, foreF=12, armB=-6, foreB=10, thighF=4, thighB=-4, shinF=-2, shinB=-2))

def anim(keys, loop, events=None):
    """keys: (time, pose, curve-to-next). A loop ends on its first pose."""
    keys = list(keys)
    if loop:
        t_end = keys[-1][0]
        assert keys[-1][1] == keys[0][1], "a loop must end on its first pose"
    bones = {}
    names = set()
    for _, p, _ in keys:
        names.update(p.keys())
    for bone in ROT_BONES:
        if bone not in names:
            continue
        tl = []
        for t, p, c in keys:
            k = {"time": r(t), "value": r(p.get(bone, 0))}
            if c != "linear":
                k["curve"] = c
            tl.append(k)
        bones.setdefault(bone, {})["rotate"] = dedupe(tl)
    for bone, kx, ky in (("hip", "hipX", "hipY"), ("root", "rootX", "rootY")):
        if kx not in names and ky not in names:
            continue
        tl = []
        for t, p, c in keys:
            k = {"time": r(t), "x": r(p.get(kx, 0)), "y": r(p.get(ky, 0))}
            if c != "linear":
                k["curve"] = c
            tl.append(k)
        bones.setdefault(bone, {})["translate"] = dedupe(tl)
    out = {"bones": bones}
    out["duration"] = r(keys[-1][0])
    if events:
        out["events"] = [{"time": r(t), "name": n} for t, n in events]
    return out

def dedupe(tl):
    # A timeline that never moves needs one key.
    vals = [{k: v for k, v in key.items() if k not in ("time", "curve")} for key in tl]
    if all(v == vals[0] for v in vals):
        return [tl[0] | {"time": 0}] if len(tl) else tl
    return tl

def cycle(duration, poses, curve=EASE):
    """Evenly spaced poses, looping back to the first."""
    n = len(poses)
    keys = [(duration * i / n, poses[i], curve) for i in range(n)]
    keys.append((duration, poses[0], curve))
    return keys

def merge(*ps):
    out = {}
    for p in ps:
        for k, v in p.items():
            out[k] = out.get(k, 0) + v
    return out

def animations():
    A = {}
    # ---- idles (all loop cleanly: the finish plays any of them repeating)
    breathe_in = merge(IDLE, pose(torso=-2, head=2, armF=3, armB=-3))
    A["Idle1"] = anim(cycle(2.0, [IDLE, breathe_in]), True)
    stretch_up = ground(pose(armF=170, foreF=5, armB=160, foreB=5, torso=4, head=12, hipY=0.02, thighF=2, thighB=-2))
    stretch_side = ground(pose(armF=150, foreF=20, armB=175, foreB=0, torso=8, head=16, hipY=0.02, thighF=2, thighB=-2))
    A["Idle2"] = anim([(0, IDLE, EASE), (0.45, stretch_up, EASE), (0.9, stretch_side, EASE), (1.3, stretch_up, EASE),
                       (1.8, IDLE, "linear"), (2.0, IDLE, "linear")], True)
    look = ground(merge(IDLE, pose(head=-14, torso=-4)))
    tap_up = ground(merge(IDLE, pose(thighF=14, shinF=-22, head=-14, torso=-4, armF=-30, foreF=110, armB=-10, foreB=40)))
    tap_down = ground(merge(IDLE, pose(thighF=6, shinF=-4, head=-14, torso=-4, armF=-30, foreF=110, armB=-10, foreB=40)))
    A["Idle3"] = anim([(0, IDLE, EASE), (0.3, look, EASE), (0.5, tap_down, EASE), (0.7, tap_up, EASE), (0.9, tap_down, EASE),
                       (1.1, tap_up, EASE), (1.3, tap_down, EASE), (1.6, look, EASE), (1.9, IDLE, "linear"), (2.0, IDLE, "linear")], True)

    # ---- gaits
    contact = pose(torso=-14, head=8, hipY=-0.05, thighF=42, shinF=-12, thighB=-32, shinB=-48,
                   armF=-48, foreF=85, armB=52, foreB=80)
    passing = pose(torso=-14, head=8, hipY=0.035, thighF=-4, shinF=-8, thighB=34, shinB=-112,
                   armF=4, foreF=88, armB=-4, foreB=88)
    contact = ground(contact)
    A["Run"] = anim(cycle(0.6, [contact, mirror(passing), mirror(contact), passing]), True,
                    events=[(0.0, "step"), (0.3, "step")])

    push_a = pose(torso=-38, head=22, hipX=-0.12, hipY=-0.06, thighF=40, shinF=-28, thighB=-30, shinB=-20,
                  armF=118, foreF=18, armB=108, foreB=26)
    push_b = pose(torso=-36, head=22, hipX=-0.12, hipY=-0.04, thighF=20, shinF=-50, thighB=-18, shinB=-6,
                  armF=112, foreF=28, armB=114, foreB=22)
    push_a, push_b = ground(push_a), ground(push_b)
    A["Push"] = anim(cycle(1.0, [push_a, push_b, mirror(push_a), mirror(push_b)]), True)

    c_contact = pose(torso=-4, head=-10, hipY=-0.02, thighF=22, shinF=-6, thighB=-18, shinB=-14,
                     armF=75, foreF=5, armB=-70, foreB=-5)
    c_pass = pose(torso=-3, head=-10, hipY=0.012, thighF=0, shinF=-4, thighB=18, shinB=-60,
                  armF=82, foreF=8, armB=-64, foreB=0)
    c_contact, c_pass = ground(c_contact), ground(c_pass)
    wob = pose(torso=4)
    A["Careful_walk"] = anim(cycle(1.4, [c_contact, merge(mirror(c_pass), wob), mirror(c_contact), merge(c_pass, pose(torso=-4))]), True)

    ice_a = pose(torso=-8, head=6, hipY=-0.07, thighF=38, shinF=-6, thighB=-36, shinB=-12,
                 armF=110, foreF=40, armB=-80, foreB=30)
    ice_b = pose(torso=2, head=-4, hipY=-0.03, thighF=20, shinF=-30, thighB=-20, shinB=-40,
                 armF=40, foreF=60, armB=60, foreB=70)
    ice_a, ice_b = ground(ice_a), ground(ice_b)
    A["Run_ice"] = anim(cycle(0.8, [ice_a, ice_b, mirror(ice_a), mirror(ice_b)]), True)

    # ---- air: jumps play once and hold their last pose until the fall takes over
    crouch = ground(pose(torso=-18, head=10, hipY=-0.16, thighF=60, shinF=-95, thighB=50, shinB=-95, armF=-40, foreF=30, armB=-50, foreB=30))
    tuck = pose(torso=-10, head=6, hipY=0.02, thighF=95, shinF=-120, thighB=75, shinB=-120, armF=150, foreF=20, armB=130, foreB=30)
    airy = pose(torso=-6, head=4, thighF=40, shinF=-70, thighB=-10, shinB=-60, armF=130, foreF=30, armB=100, foreB=40)
    A["Jump1"] = anim([(0, crouch, EASE_OUT), (0.12, tuck, EASE), (0.45, airy, "linear")], False)
    knee = pose(torso=-8, head=8, thighF=100, shinF=-110, thighB=-25, shinB=-40, armF=-60, foreF=70, armB=140, foreB=10)
    A["Jump2"] = anim([(0, crouch, EASE_OUT), (0.12, knee, EASE), (0.5, merge(knee, pose(armF=20, armB=-20, thighF=-20)), "linear")], False)
    ball = pose(torso=-30, head=-20, thighF=120, shinF=-140, thighB=110, shinB=-140, armF=40, foreF=100, armB=30, foreB=100)
    A["Jump3"] = anim([(0, crouch, EASE_OUT), (0.1, merge(ball, pose(hip=0)), "linear"), (0.5, merge(ball, pose(hip=-360)), EASE),
                       (0.62, airy, "linear")], False)
    star = pose(torso=4, head=10, thighF=40, shinF=-10, thighB=-40, shinB=-10, armF=150, foreF=-10, armB=-150, foreB=10)
    star2 = merge(star, pose(armF=-20, armB=20, thighF=-10, thighB=10))
    A["Jump4"] = anim([(0, crouch, EASE_OUT), (0.1, star, EASE), (0.3, star2, EASE), (0.5, star, "linear")], False)

    # ---- falls loop
    f1a = pose(torso=4, head=14, thighF=30, shinF=-40, thighB=-10, shinB=-30, armF=160, foreF=10, armB=140, foreB=20, hipY=0.02)
    f1b = merge(f1a, pose(armF=-25, armB=25, foreF=20, foreB=-15, thighF=-12, thighB=10))
    A["Fall1"] = anim(cycle(0.5, [f1a, f1b]), True)
    f2a = pose(torso=-6, head=10, thighF=70, shinF=-90, thighB=10, shinB=-30, armF=100, foreF=30, armB=-100, foreB=30)
    A["Fall2"] = anim(cycle(0.45, [f2a, mirror(f2a)]), True)
    f3a = pose(torso=10, head=16, thighF=25, shinF=-20, thighB=-30, shinB=-30, armF=120, foreF=-10, armB=-120, foreB=-10, hipY=0.02)
    f3b = merge(f3a, pose(armF=25, armB=-25, foreF=20, foreB=20, thighF=8, thighB=-8, torso=-6))
    A["Fall3"] = anim(cycle(0.3, [f3a, f3b]), True)

    # ---- landings: absorb and rise back to the idle pose
    squat = ground(pose(torso=-24, head=14, hipY=-0.22, thighF=78, shinF=-110, thighB=64, shinB=-112, armF=30, foreF=40, armB=-40, foreB=30))
    A["Land1"] = anim([(0, merge(squat, pose(hipY=0.06, thighF=-20, thighB=-20, shinF=30, shinB=30, torso=10)), EASE_OUT),
                       (0.1, squat, EASE), (0.4, IDLE, "linear")], False)
    hand_down = ground(pose(torso=-42, head=26, hipY=-0.3, thighF=100, shinF=-130, thighB=40, shinB=-128, armF=30, foreF=10, armB=-60, foreB=20))
    A["Land2"] = anim([(0, merge(squat, pose(hipY=0.06)), EASE_OUT), (0.1, hand_down, EASE), (0.22, hand_down, EASE), (0.5, IDLE, "linear")], False)
    hero_land = ground(pose(torso=-30, head=24, hipY=-0.32, thighF=92, shinF=-128, thighB=10, shinB=-140, armF=20, foreF=10, armB=-80, foreB=-10))
    A["Land3"] = anim([(0, merge(squat, pose(hipY=0.06)), EASE_OUT), (0.08, hero_land, EASE), (0.3, hero_land, EASE), (0.55, IDLE, "linear")], False)

    # ---- balance on an edge (also landing on ice)
    wob_f = ground(pose(torso=-26, head=-16, hipX=0.02, thighF=10, shinF=-6, thighB=-20, shinB=-10, armF=200, foreF=20, armB=60, foreB=20))
    wob_f2 = ground(pose(torso=-30, head=-18, hipX=0.03, thighF=12, shinF=-6, thighB=-26, shinB=-10, armF=60, foreF=30, armB=200, foreB=20))
    wob_b = ground(pose(torso=-8, head=0, thighF=4, shinF=-2, thighB=-4, shinB=-2, armF=150, foreF=20, armB=-20, foreB=20))
    A["Unbalance"] = anim([(0, IDLE, EASE), (0.15, wob_f, EASE), (0.35, wob_f2, EASE), (0.55, wob_f, EASE), (0.75, wob_b, EASE),
                           (1.0, IDLE, "linear")], False)

    # ---- deaths and results
    shock = pose(torso=14, head=24, thighF=30, shinF=-30, thighB=-20, shinB=-50, armF=160, foreF=-20, armB=-160, foreB=20)
    tumble = pose(hip=160, torso=10, head=20, thighF=-20, shinF=-40, thighB=30, shinB=-60, armF=100, foreF=40, armB=-120, foreB=-30)
    A["Fall Die"] = anim([(0, IDLE, EASE_OUT), (0.15, shock, EASE), (0.8, tumble, "linear")], False)
    buckle = ground(pose(torso=-20, head=-20, hipY=-0.3, thighF=70, shinF=-120, thighB=60, shinB=-120, armF=20, foreF=20, armB=-10, foreB=20))
    lying = pose(hip=90, hipY=-0.72, hipX=-0.15, torso=0, head=-10, thighF=6, shinF=-4, thighB=-6, shinB=-8,
                 armF=60, foreF=40, armB=120, foreB=20)
    A["Die"] = anim([(0, IDLE, EASE_IN), (0.25, buckle, EASE_IN), (0.55, merge(lying, pose(hipY=0.05, head=-20)), EASE_OUT),
                     (0.7, merge(lying, pose(head=10)), EASE), (1.0, lying, "linear")], False)
    slump = ground(pose(torso=-20, head=-30, hipY=-0.04, thighF=4, thighB=-4, armF=-6, foreF=6, armB=6, foreB=6))
    kneel = ground(pose(torso=-26, head=-40, hipY=-0.44, thighF=80, shinF=-150, thighB=10, shinB=-100, armF=-2, foreF=8, armB=4, foreB=10))
    kneel2 = ground(merge(kneel, pose(torso=-4, head=-6)))
    A["Lose"] = anim([(0, IDLE, EASE), (0.35, slump, EASE), (0.8, kneel, EASE), (1.15, kneel2, EASE), (1.5, kneel, "linear")], False)

    pump_down = ground(merge(IDLE, pose(armF=-20, foreF=140, hipY=-0.08, thighF=16, shinF=-30, thighB=12, shinB=-30, torso=-6)))
    pump_up = pose(armF=170, foreF=0, armB=-20, foreB=30, hipY=0.25, thighF=40, shinF=-90, thighB=-10, shinB=-60, torso=6, head=12)
    A["Win1"] = anim([(0, IDLE, EASE), (0.2, pump_down, EASE_OUT), (0.45, pump_up, EASE_IN), (0.7, pump_down, EASE_OUT),
                      (0.95, pump_up, EASE_IN), (1.2, merge(pump_down, pose()), EASE), (1.5, IDLE, "linear")], True)
    wave_a = merge(IDLE, pose(armF=140, foreF=-30, armB=-140, foreB=30, head=12, torso=4))
    wave_b = merge(IDLE, pose(armF=120, foreF=30, armB=-120, foreB=-30, head=12, torso=2))
    A["Win2"] = anim([(0, IDLE, EASE), (0.25, wave_a, EASE), (0.5, wave_b, EASE), (0.75, wave_a, EASE), (1.0, wave_b, EASE),
                      (1.25, wave_a, EASE), (1.5, IDLE, "linear")], True)
    dance_a = pose(torso=10, head=14, hipX=-0.05, hipY=-0.05, thighF=30, shinF=-60, thighB=-10, shinB=-6,
                   armF=140, foreF=60, armB=40, foreB=100)
    dance_b = pose(torso=-10, head=-6, hipX=0.05, hipY=-0.05, thighF=10, shinF=-6, thighB=30, shinB=-60,
                   armF=40, foreF=100, armB=140, foreB=60)
    dance_a, dance_b = ground(dance_a), ground(dance_b)
    A["Win3"] = anim([(0, IDLE, EASE), (0.25, dance_a, EASE), (0.5, dance_b, EASE), (0.75, dance_a, EASE), (1.0, dance_b, EASE),
                      (1.3, IDLE, "linear")], True)
    reach = ground(pose(torso=-22, head=10, hipX=0.12, thighF=34, shinF=-20, thighB=-24, shinB=-12, armF=95, foreF=10, armB=20, foreB=40))
    twist = ground(merge(reach, pose(foreF=-30, armF=-6)))
    A["Set_free"] = anim([(0, IDLE, EASE), (0.3, reach, EASE), (0.45, twist, EASE), (0.6, reach, EASE), (0.75, twist, EASE),
                          (1.1, merge(IDLE, pose(armF=160, foreF=10, head=10)), EASE), (1.3, IDLE, "linear")], False)

    # ---- traversal
    reach_up = pose(torso=-10, head=14, thighF=50, shinF=-70, thighB=-6, shinB=-10, armF=170, foreF=-10, armB=160, foreB=0)
    pull_up = pose(torso=-30, head=20, hipY=0.35, thighF=110, shinF=-120, thighB=40, shinB=-80, armF=110, foreF=70, armB=90, foreB=80)
    A["Climb_up"] = anim([(0, IDLE, EASE), (0.15, reach_up, EASE), (0.4, pull_up, "linear")], False)
    # On a wall or ladder, facing it: hands up on the rungs in front, one knee up.
    cling = pose(torso=-6, head=16, thighF=70, shinF=-100, thighB=30, shinB=-80, armF=150, foreF=-20, armB=120, foreB=30)
    A["Climb_idle"] = anim(cycle(1.2, [cling, merge(cling, pose(hipY=-0.015, head=-4, armF=-4, armB=-4))]), True)
    ladder_a = pose(torso=-6, head=16, thighF=80, shinF=-110, thighB=20, shinB=-50, armF=165, foreF=-15, armB=110, foreB=40, hipY=-0.03)
    A["Climb_ladder"] = anim(cycle(0.5, [ladder_a, mirror(ladder_a)]), True)
    hang = pose(torso=2, head=-6, thighF=8, shinF=-14, thighB=-8, shinB=-16, armF=172, foreF=2, armB=168, foreB=4)
    A["Monkey_climb_idle"] = anim(cycle(1.2, [hang, merge(hang, pose(hip=3, thighF=8, thighB=6, shinF=-8))]), True)
    # Hand over hand: the front hand reaches ahead to the next bar while the back one hangs on behind.
    mk_a = pose(torso=-4, head=-4, hip=6, thighF=24, shinF=-36, thighB=-12, shinB=-14, armF=138, foreF=8, armB=200, foreB=-6)
    A["Monkey_climb"] = anim(cycle(1.0, [mk_a, mirror(mk_a)]), True)
    swing = merge(hang, pose(hip=-5, thighF=14, thighB=10))
    A["Hanging"] = anim(cycle(1.2, [merge(hang, pose(hip=5, thighF=-6, thighB=-8)), swing]), True)
    # Pull up onto a ledge 1.8 above the feet: the hands stay put while the body rises; ends standing on top.
    pulled = pose(torso=-20, head=20, hipY=0.95, thighF=70, shinF=-100, thighB=30, shinB=-90, armF=40, foreF=120, armB=30, foreB=130)
    knee_on = pose(torso=-34, head=24, rootY=1.8, hipY=-0.38, hipX=0.05, thighF=100, shinF=-140, thighB=10, shinB=-110, armF=-30, foreF=60, armB=-40, foreB=60)
    A["Climb"] = anim([(0, hang, EASE), (0.3, pulled, EASE), (0.55, knee_on, EASE), (0.8, merge(IDLE, pose(rootY=1.8)), "linear")], False)
    dash_a = pose(torso=-42, head=24, hipY=-0.12, thighF=60, shinF=-40, thighB=-50, shinB=-30, armF=80, foreF=80, armB=-70, foreB=20)
    dash_b = merge(dash_a, pose(thighF=-40, shinF=-40, thighB=60, shinB=-40, hipY=0.03))
    A["Dutch"] = anim(cycle(0.3, [dash_a, dash_b], "linear"), True)
    press = ground(pose(torso=-30, head=-12, hipY=-0.1, thighF=30, shinF=-40, thighB=14, shinB=-30, armF=60, foreF=20, armB=-10, foreB=20))
    pressed = ground(merge(press, pose(armF=-12, foreF=30, thighF=6, shinF=-8)))
    A["Press_button"] = anim([(0, IDLE, EASE), (0.25, press, EASE), (0.38, pressed, EASE), (0.5, press, EASE), (0.8, IDLE, "linear")], False)
    return A

def dump(v, depth=0):
    """Indented JSON with every small value on one line: the hero skins hold hundreds of little shapes."""
    flat_text = json.dumps(v, separators=(", ", ": "))
    if len(flat_text) <= 110 or not isinstance(v, (dict, list)):
        return flat_text
    pad = " " * (depth + 1)
    if isinstance(v, dict):
        items = [pad + json.dumps(k) + ": " + dump(x, depth + 1) for k, x in v.items()]
        return "{\n" + ",\n".join(items) + "\n" + " " * depth + "}"
    items = [pad + dump(x, depth + 1) for x in v]
    return "[\n" + ",\n".join(items) + "\n" + " " * depth + "]"

def write(name, doc):
    path = os.path.join(OUT, name)
    text = dump(doc)
    with open(path, "w") as f:
        f.write(text + "\n")
    print("wrote", path)

def main():
    bones, slots, skins = hero()
    write("hero.json", {
        "name": "hero",
        "color": "1f1f26",
        "bones": bones,
        "slots": slots,
        "events": {"step": {}},
        "skins": skins,
        "animations": animations(),
        "mixes": [{"from": "Climb", "to": "Idle1", "duration": 0}],
    })
    write("test.json", test_skeleton())
    write("butterfly.json", butterfly())

def test_skeleton():
    """A waving arm on a post and a bouncing ball: small enough to reason about in tests and the gallery."""
    return {
        "name": "test",
        "bones": [
            {"name": "root"},
            {"name": "post", "parent": "root", "rotation": 90, "length": 1},
            {"name": "arm", "parent": "post", "x": 1, "rotation": -45, "length": 0.6},
            {"name": "ball", "parent": "root", "x": 1, "y": 0.2},
        ],
        "slots": [
            {"name": "post", "bone": "post", "attachment": "post"},
            {"name": "arm", "bone": "arm", "attachment": "arm", "color": "ffffff"},
            {"name": "ball", "bone": "ball", "attachment": "ball"},
        ],
        "events": {"bounce": {"int": 1}},
        "skins": [
            {"name": "default", "attachments": {
                "post": {"post": {"type": "rect", "x": -0.05, "y": -0.08, "width": 1.1, "height": 0.16, "radius": 0.05,
                                  "color": "6b4f3a", "outline": {"width": 0.03, "color": "1b1b22"}}},
                "arm": {"arm": {"type": "stroke", "points": [0, 0, 0.6, 0], "width": 0.12, "color": "ffffff",
                                "outline": {"width": 0.03, "color": "1b1b22"}},
                        "hand": {"type": "circle", "x": 0.6, "radius": 0.1, "color": "ffffff"}},
                "ball": {"ball": {"type": "circle", "radius": 0.2, "color": "e8453c", "outline": {"width": 0.03, "color": "1b1b22"}}},
            }},
            {"name": "blue", "attachments": {
                "ball": {"ball": {"type": "circle", "radius": 0.2, "color": "2f7fe0", "outline": {"width": 0.03, "color": "1b1b22"}}},
            }},
        ],
        "animations": {
            "Wave": {"bones": {"arm": {"rotate": [
                {"time": 0, "value": 0, "curve": EASE}, {"time": 0.5, "value": 90, "curve": EASE}, {"time": 1, "value": 0}]}}},
            "Bounce": {"bones": {"ball": {"translate": [
                {"time": 0, "y": 0, "curve": EASE_OUT}, {"time": 0.5, "y": 1, "curve": EASE_IN}, {"time": 1, "y": 0}],
                "scale": [{"time": 0, "x": 1.2, "y": 0.8}, {"time": 0.1, "x": 1, "y": 1}, {"time": 0.9, "x": 1, "y": 1},
                          {"time": 1, "x": 1.2, "y": 0.8}]}},
                "events": [{"time": 0, "name": "bounce"}]},
            "Fade": {"slots": {"arm": {"color": [{"time": 0, "color": "ffffffff"}, {"time": 1, "color": "ff000000"}],
                                       "attachment": [{"time": 0, "name": "arm"}, {"time": 0.5, "name": "hand"}, {"time": 0.75, "name": None}]}}},
            "Menu Movement/Walk": {"duration": 0.5, "bones": {"post": {"rotate": [
                {"time": 0, "value": 0}, {"time": 0.25, "value": -10, "curve": "stepped"}, {"time": 0.5, "value": 0}]}}},
        },
    }


BUTTERFLY_WINGS = {"Yellow": "ffd54f", "Blue": "4fc3f7", "Pink": "f06292", "Green": "aed581", "Orange": "ffb74d"}

def butterfly():
    """A butterfly seen from the side: a dark body and two wings that fold (scale) as it rests and beat as it flies."""
    outline = {"width": 0.02, "color": "1b1b22"}
    def skin(name, colour):
        return {"name": name, "attachments": {
            "wingB": {"wing": {"type": "polygon", "points": [0, 0, -0.12, 0.26, 0.1, 0.3, 0.16, 0.08], "color": colour, "outline": outline}},
            "wingF": {"wing": {"type": "polygon", "points": [0, 0, -0.16, 0.22, 0.04, 0.32, 0.18, 0.12], "color": colour, "outline": outline}},
        }}
    def beat(period, low_f, low_b):
        return {
            "wingF": {"scale": [{"time": 0, "x": 1, "y": 1}, {"time": period / 2, "x": 1, "y": low_f}, {"time": period, "x": 1, "y": 1}]},
            "wingB": {"scale": [{"time": 0, "x": 1, "y": 0.9}, {"time": period / 2, "x": 1, "y": low_b}, {"time": period, "x": 1, "y": 0.9}]},
        }
    fly = beat(0.16, -0.6, -0.5)
    fly["body"] = {"translate": [{"time": 0, "y": 0.05}, {"time": 0.08, "y": 0.1}, {"time": 0.16, "y": 0.05}]}
    return {
        "name": "butterfly",
        "bones": [
            {"name": "root"},
            {"name": "body", "parent": "root", "y": 0.05},
            {"name": "wingB", "parent": "body", "x": 0.02},
            {"name": "wingF", "parent": "body", "x": -0.01},
        ],
        "slots": [
            {"name": "wingB", "bone": "wingB", "attachment": "wing", "color": "d0d0d0"},
            {"name": "body", "bone": "body", "attachment": "body"},
            {"name": "wingF", "bone": "wingF", "attachment": "wing"},
        ],
        "skins": [{"name": "default", "attachments": {"body": {"body": {"type": "stroke", "points": [-0.1, 0, 0.12, 0.02], "width": 0.06, "color": "3e2723"}}}}]
                 + [skin(k, v) for k, v in BUTTERFLY_WINGS.items()],
        "animations": {"idle": {"bones": beat(1.2, 0.7, 0.75)}, "fly": {"bones": fly}},
    }

main()
