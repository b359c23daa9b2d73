#!/usr/bin/env python3
"""Writes the levels' pointer paths (solutions and losing cuts) from swipes given in level units.

Each swipe is (start seconds, (x0, y0), (x1, y1), duration seconds); positions are on the level plane, turned
into pixels of the 540 x 960 window the way the cutter camera frames it (4.2 units wide, centred on 0, 0).
"""
import json, os, sys

W, H, HALF_W, HALF_H = 540, 960, 2.1, 2.1 / 0.5625

def px(x, y):
    return round(W / 2 + x / HALF_W * W / 2, 1), round(H / 2 - y / HALF_H * H / 2, 1)

def events(swipes):
    out = []
    for start, a, b, duration in swipes:
        steps = max(2, round(duration * 60))
        for i in range(steps + 1):
            x, y = px(a[0] + (b[0] - a[0]) * i / steps, a[1] + (b[1] - a[1]) * i / steps)
            out.append({"t": round(start + duration * i / steps, 4), "kind": "press" if i == 0 else "move", "x": x, "y": y})
        out.append({"t": round(start + duration + 1 / 60, 4), "kind": "release", "x": x, "y": y})
    return out

PATHS = json.load(open(os.path.join(os.path.dirname(__file__), "replay_paths.json")))

folder = sys.argv[1] if len(sys.argv) > 1 else "assets/Prefabs/Levels"
for name, swipes in PATHS.items():
    level = int(name.split(".")[1])
    data = {"level": level, "events": events([(s[0], s[1], s[2], s[3]) for s in swipes])}
    with open(os.path.join(folder, name + ".json"), "w") as f:
        json.dump(data, f, indent=None, separators=(", ", ": "))
        f.write("\n")
