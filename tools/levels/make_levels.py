#!/usr/bin/env python3
"""Writes content/levels/N.tmj from the layouts below.

Layouts are in world units (x right, y up from the map's bottom edge); the maps are ordinary Tiled JSON
maps, so a designer can keep editing them in Tiled afterwards (this script then stops being the source).

Hero reach, for keeping layouts honest: runs 5.25 u/s (4.2 on ice, 1.575 on iron bars), jumps about
2.3 u high and 4 u far at full speed; vaults walls up to about chest height (1.2 u). Gaps stay at or
under 3 u; a spring of strength 1.5 or bouncy ground reaches about 5.5 u up and 6 u along.
"""
import json
import math
import os
import sys

PX = 64
MAP_ROWS = 22
GROUND_TOP = 4.0
# Layouts are written with the ground at 4; the maps lift them so ground blocks reach 8 units down to the
# map's bottom edge and the camera never sees under them.
LIFT = 4.0
# Ground that iron bars lead onto sits this much lower: walking off the bars at their slow pace, the hero's
# box otherwise catches on the next block's top corner and stops dead.
BAR_EXIT_DROP = 0.05


class Level:
    def __init__(self, scene, theme):
        self.scene = scene
        self.theme = theme
        self.objects = []
        self.next_id = 1
        self.width = 0.0

    def add(self, cls, name, x0, y0, w, h, props=None, rotation=0.0, point=False):
        """x0, y0: the world left and bottom of the rectangle (for points: the point)."""
        oid = self.next_id
        self.next_id += 1
        height_px = MAP_ROWS * PX
        y0 += LIFT
        if point:
            tx, ty = x0 * PX, height_px - y0 * PX
        elif rotation:
            # Tiled turns clockwise about the top-left corner: find the corner that keeps our centre.
            cx, cy = (x0 + w / 2) * PX, height_px - (y0 + h / 2) * PX
            r = math.radians(rotation)
            hw, hh = w * PX / 2, h * PX / 2
            tx = cx - (hw * math.cos(r) - hh * math.sin(r))
            ty = cy - (hw * math.sin(r) + hh * math.cos(r))
        else:
            tx, ty = x0 * PX, height_px - (y0 + h) * PX
        obj = {
            "id": oid, "name": name, "type": cls,
            "x": round(tx, 3), "y": round(ty, 3),
            "width": 0 if point else round(w * PX, 3), "height": 0 if point else round(h * PX, 3),
            "rotation": rotation, "visible": True,
        }
        if point:
            obj["point"] = True
        if props:
            obj["properties"] = props
        self.objects.append(obj)
        self.width = max(self.width, x0 + w)
        return oid

    # --- pieces -----------------------------------------------------------------------------------
    def ground(self, x0, x1, top=GROUND_TOP, name="Ground", bottom=-LIFT):
        # A block that starts where one of the same kind ends is that block, made longer (no seam).
        ends = self.__dict__.setdefault("_ground_ends", {})
        key = (round(x0, 3), top, bottom, name)
        if key in ends:
            obj = ends.pop(key)
            obj["width"] = round(obj["width"] + (x1 - x0) * PX, 3)
            ends[(round(x1, 3), top, bottom, name)] = obj
            self.width = max(self.width, x1)
            return obj["id"]
        # Plain pieces get numbers, so a fall report says which ledge the hero fell from.
        shown = name
        if name == "Ground":
            self.__dict__["_grounds"] = self.__dict__.get("_grounds", 0) + 1
            shown = f"Ground {self._grounds}"
        oid = self.add("Ground", shown, x0, bottom, x1 - x0, top - bottom)
        ends[(round(x1, 3), top, bottom, name)] = self.objects[-1]
        return oid

    def bridge(self, x0, x1, top, name="iron bars", thickness=0.7):
        return self.add("Ground", name, x0, top - thickness, x1 - x0, thickness)

    def wall(self, x, base, height, width=1.0, name="Wall"):
        return self.add("Wall", name, x, base, width, height)

    def start(self, x, base=GROUND_TOP):
        self._start_x = x
        return self.add("Start", "Start", x, base + 0.1, 0, 0, point=True)

    def finish(self, x, base=GROUND_TOP, name="Finish"):
        self.__dict__.setdefault("_finishes", []).append(x)
        return self.add("Finish", name, x - 0.8, base, 1.6, 2.4)

    def trap(self, x0, width, base=GROUND_TOP, height=0.5, name="Spikes"):
        return self.add("TrapBox", name, x0, base, width, height)

    def tnt(self, x, base=GROUND_TOP, name="TNT"):
        return self.add("TNT", name, x - 0.5, base, 1.0, 1.0)

    def spring(self, x, base=GROUND_TOP, force=1.5, name="Spring", width=1.2):
        props = [{"name": "_xForce", "type": "float", "value": force}]
        return self.add("Spring", name, x - width / 2, base, width, 0.5, props)

    def bouncy(self, x0, x1, top=GROUND_TOP, name="Bouncy ground"):
        """A jelly pad on top of an ordinary block."""
        self.ground(x0, x1, top=top - 0.6)
        return self.add("PushGround", name, x0, top - 0.6, x1 - x0, 0.6)

    def fling(self, x0, x1, top=GROUND_TOP, name="Fling ground"):
        return self.add("ThrowGround", name, x0, top - 1.0, x1 - x0, 1.0)

    def checkpoint(self, x, base=GROUND_TOP, name="CheckPoint"):
        return self.add("CheckPoint", name, x - 0.5, base, 1.0, 2.2)

    def melon(self, x, y, name="WaterMelon"):
        return self.add("WaterMelon", name, x - 0.4, y - 0.4, 0.8, 0.8)

    def arrow_left(self, x, y, name="Arrow"):
        """A flying arrow at height y that shoves the hero back to the left."""
        return self.add("Arrow", name, x - 0.2, y - 0.6, 0.4, 1.2, rotation=90.0)

    def sign(self, x, text, base=GROUND_TOP):
        props = [{"name": "_message", "type": "string", "value": text}]
        return self.add("Sign", "Sign", x - 0.7, base, 1.4, 1.6, props)

    def run_out(self):
        """The ground under the start and a finish carries on past them, so the view never ends at a cliff."""
        for o in self.objects:
            if o["type"] == "Ground" and o["x"] / PX <= self._start_x <= (o["x"] + o["width"]) / PX and o["x"] / PX > self._start_x - 12:
                right = o["x"] + o["width"]
                o["x"] = round((self._start_x - 12) * PX, 3)
                o["width"] = round(right - o["x"], 3)
        for fx in self.__dict__.get("_finishes", []):
            for o in self.objects:
                if o["type"] != "Ground":
                    continue
                x0, x1 = o["x"] / PX, (o["x"] + o["width"]) / PX
                if x0 <= fx <= x1 and x1 < fx + 12:
                    o["width"] = round((fx + 12 - x0) * PX, 3)
                    self.width = max(self.width, fx + 12)

    def to_json(self):
        self.run_out()
        width_tiles = int(math.ceil(self.width)) + 4
        return {
            "compressionlevel": -1,
            "height": MAP_ROWS,
            "infinite": False,
            "layers": [{
                "draworder": "topdown", "id": 1, "name": "Objects", "objects": self.objects,
                "opacity": 1, "type": "objectgroup", "visible": True, "x": 0, "y": 0,
            }],
            "nextlayerid": 2,
            "nextobjectid": self.next_id,
            "orientation": "orthogonal",
            "class": "Level",
            "properties": [{"name": "theme", "propertytype": "Theme", "type": "string", "value": self.theme}],
            "renderorder": "right-down",
            "tiledversion": "1.10.2",
            "tileheight": PX,
            "tilesets": [],
            "tilewidth": PX,
            "type": "map",
            "version": "1.10",
            "width": width_tiles,
        }


def level0():
    # Running, a step, a low wall, one small gap.
    L = Level("0", "meadow")
    L.start(2)
    L.ground(-2, 30)
    L.sign(5, "Run!")
    L.ground(30, 46, top=4.6)
    L.wall(40, 4.6, 0.8)
    L.sign(36, "Hop over")
    L.ground(46, 60)
    L.sign(56, "Jump!")
    L.ground(61.5, 88)
    L.wall(70, GROUND_TOP, 1.0)
    L.melon(76, 5.2)
    L.finish(84)
    return L


def level1():
    # Ledges, gaps, stairs, a chest-high wall.
    L = Level("1", "desert")
    L.start(2)
    L.ground(-2, 18)
    L.ground(20, 34)
    L.ground(34, 38, top=4.8)
    L.ground(38, 42, top=5.6)
    L.ground(42, 52, top=6.4)
    L.wall(47, 6.4, 1.2)
    L.ground(54.5, 64, top=5.6)
    L.ground(64, 76)
    L.melon(70, 5.3)
    L.ground(78.5, 90)
    L.wall(84, GROUND_TOP, 1.2)
    L.ground(93, 112)
    L.finish(108)
    return L


def level2():
    # Ice and iron bars.
    L = Level("2", "snow")
    L.start(2)
    L.ground(-2, 16)
    L.sign(12, "Ice ahead")
    L.ground(16, 36, name="ice field")
    L.ground(38.2, 50, name="ice shelf")
    L.ground(50, 56)
    L.bridge(56, 64, GROUND_TOP, name="iron bars")
    L.ground(64, 74, top=GROUND_TOP - BAR_EXIT_DROP)
    L.wall(70, GROUND_TOP - BAR_EXIT_DROP, 1.0)
    L.ground(74, 82, top=GROUND_TOP - BAR_EXIT_DROP, name="ice run")
    L.ground(82, 90, top=4.6, name="ice step")
    L.melon(86, 5.8)
    L.ground(92.5, 108)
    L.finish(104)
    return L


def level3():
    # Gaps over the kill floor, spikes, the first crates, a checkpoint.
    L = Level("3", "factory")
    L.start(2)
    L.ground(-2, 14)
    L.trap(9, 1.5)
    L.ground(16.5, 22, top=4.5)
    L.ground(24.5, 40)
    L.sign(26, "Mind the TNT")
    L.tnt(31)
    L.checkpoint(38)
    L.ground(40, 58)
    L.trap(44, 1.5)
    L.trap(50, 1.5)
    L.ground(61, 70)
    L.tnt(65)
    L.ground(72.5, 78, top=5.2)
    L.ground(80.5, 86, top=4.4)
    L.ground(88.5, 108)
    L.checkpoint(92)
    L.trap(97, 1.5)
    L.melon(98, 6.2)
    L.finish(104)
    return L


def level4():
    # Springs up high walls, crates, checkpoints.
    L = Level("4", "night_city")
    L.start(2)
    L.ground(-2, 20)
    L.sign(12, "Spring up!")
    L.spring(16.6)
    L.ground(20, 34, top=8.0)
    L.tnt(28, base=8.0)
    L.ground(34, 50)
    L.checkpoint(38)
    L.spring(44.6)
    L.wall(48, GROUND_TOP, 3.5)
    L.ground(50, 66)
    L.ground(69, 84)
    L.tnt(74)
    L.tnt(79)
    L.ground(84, 86.2)
    # Wide, since missing it drops the hero into the gap.
    L.spring(85.2, width=2.0)
    L.ground(90, 112, top=5.0)
    L.checkpoint(94, base=5.0)
    L.melon(100, 6.3)
    L.finish(108, base=5.0)
    return L


def level5():
    # Bouncing and flinging ground, spikes.
    L = Level("5", "lava")
    L.start(2)
    L.ground(-2, 18)
    L.bouncy(18, 21)
    L.ground(22.5, 40, top=7.0)
    L.trap(28, 1.5, base=7.0)
    L.fling(33, 37, top=7.0)
    L.ground(40, 56)
    L.checkpoint(44)
    L.trap(49, 1.5)
    L.bouncy(56, 58)
    L.ground(61.5, 80)
    L.fling(66, 69)
    L.trap(73, 1.5)
    L.ground(82.5, 86)
    L.bouncy(86, 88)
    L.ground(90, 104, top=7.5)
    L.melon(94, 8.8)
    L.finish(100, base=7.5)
    return L


def level6():
    # Arrows, ice with a crate, a spring to a high shelf, an iron bridge.
    L = Level("6", "meadow")
    L.start(2)
    L.ground(-2, 16)
    L.ground(16, 40, name="ice meadow")
    L.tnt(28)
    L.ground(42.5, 60)
    L.arrow_left(48, GROUND_TOP + 0.8)
    L.arrow_left(54, GROUND_TOP + 0.8)
    L.checkpoint(58)
    L.ground(60, 66)
    L.spring(62)
    L.ground(66, 82, top=8.0)
    L.bridge(82, 87, 8.0, name="iron bars")
    L.ground(87, 100, top=8.0 - BAR_EXIT_DROP)
    L.arrow_left(92, 8.8)
    # The drop from the shelf lands about 5 units on: the crate stands clear of that.
    L.ground(100, 124)
    L.tnt(109)
    L.trap(114, 1.5)
    L.melon(112, 5.6)
    L.finish(120)
    return L


def level7():
    # Everything together.
    L = Level("7", "lava")
    L.start(2)
    L.ground(-2, 14)
    L.trap(9, 1.5)
    L.ground(17, 22, top=4.8)
    L.ground(24.5, 36)
    L.tnt(30)
    L.checkpoint(34)
    L.bouncy(36, 38)
    L.ground(40.5, 52, top=7.0)
    L.arrow_left(45, 7.8)
    L.fling(48, 51, top=7.0)
    L.bridge(52, 56, 7.0, name="iron bars")
    L.ground(56, 66, top=7.0 - BAR_EXIT_DROP)
    L.spring(62, base=7.0 - BAR_EXIT_DROP)
    L.ground(66, 74, top=10.5)
    L.checkpoint(70, base=10.5)
    L.ground(74, 92, top=10.5, name="ice ridge")
    L.trap(84, 1.5, base=10.5)
    L.ground(92, 110, top=6.0)
    L.tnt(100.5, base=6.0)
    L.tnt(105.5, base=6.0)
    L.melon(103, 7.8)
    L.ground(113, 132, top=6.0)
    L.finish(128, base=6.0)
    return L


LEVELS = [level0, level1, level2, level3, level4, level5, level6, level7]


def main():
    out = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(__file__), "..", "..", "content", "levels")
    os.makedirs(out, exist_ok=True)
    for make in LEVELS:
        level = make()
        path = os.path.join(out, level.scene + ".tmj")
        with open(path, "w", encoding="utf-8") as f:
            json.dump(level.to_json(), f, indent=1)
            f.write("\n")
        print(f"{path}: {len(level.objects)} objects, {level.width:.0f} units, theme {level.theme}")


if __name__ == "__main__":
    main()
