#!/usr/bin/env python3
"""Writes content/skeletons/hero.json and test.json. Run from anywhere: python3 tools/skeletons/make_skeletons.py

The hero is authored as poses: per bone, degrees added to the setup rotation (limbs hang down in the setup pose,
so +deg swings a limb forward; a negative shin/forearm offset bends the knee back; a negative torso offset leans
forward) plus hip and root offsets in world units. An animation is a list of (time, pose, curve) keys.
"""
import json, math, os

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "content", "skeletons")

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
        if group == "body":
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
    skins = [
        {"name": "default", "attachments": default},
        {"name": "Skin1"},
        {"name": "Skin2", "include": ["Skin1"], "attachments": skin2},
    ]
    return bones, slots, skins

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

def write(name, doc):
    path = os.path.join(OUT, name)
    with open(path, "w") as f:
        json.dump(doc, f, indent=1, separators=(",", ": "))
        f.write("\n")
    print("wrote", os.path.relpath(path, ROOT))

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

main()
