#!/usr/bin/env python3
"""Usage: replay_paths.py [FOLDER [LEVEL ...]]; with levels named (e.g. level.14), only theirs are written.

Needs Python 3 and nothing else (the standard library only); run it from the repository root, or give FOLDER
(default assets/Prefabs/Levels).

Writes the levels' pointer paths (solutions and losing cuts) from swipes given in level units.

Each swipe is (start seconds, (x0, y0), (x1, y1), duration seconds); positions are on the level plane, turned
into pixels of the 540 x 960 window the way the cutter camera frames it (4.2 units wide, centred on 0, 0).
"""
import glob, json, os, sys

W, H, HALF_W, HALF_H = 540, 960, 2.1, 2.1 / 0.5625

def px(x, y):
    return round(W / 2 + x / HALF_W * W / 2, 1), round(H / 2 - y / HALF_H * H / 2, 1)

def events(swipes):
    out = []
    for start, a, b, duration in swipes:
        steps = max(2, round(duration * 60))
        for i in range(steps + 1):
            x, y = px(a[0] + (b[0] - a[0]) * i / steps, a[1] + (b[1] - a[1]) * i / steps)
            out.append({"time": round(start + duration * i / steps, 4), "press" if i == 0 else "move": [x, y]})
        out.append({"time": round(start + duration + 1 / 60, 4), "release": [x, y]})
    return out

# Every replay_paths*.json beside this script: one file per group of levels.
PATHS = {}
for table in sorted(glob.glob(os.path.join(os.path.dirname(__file__), "replay_paths*.json"))):
    PATHS.update(json.load(open(table)))
only = sys.argv[2:]

folder = sys.argv[1] if len(sys.argv) > 1 else "assets/Prefabs/Levels"
for name, swipes in PATHS.items():
    if only and not any(name.startswith(o) for o in only): continue
    # Replays name their level by template path.
    # A tap at 1.5 s leaves the menu once its show has ended (a tap straight away finds the buttons locked); the
    # swipes' times count from that tap.
    tap = [{"time": 1.5, "press": [270, 935]}, {"time": 1.5333, "release": [270, 935]}]
    data = {"level": "Prefabs/Levels/" + name.rsplit(".", 1)[0], "events": tap + events([(1.5 + s[0], s[1], s[2], s[3]) for s in swipes])}
    with open(os.path.join(folder, name + ".json"), "w") as f:
        f.write('{\n  "level": %s,\n  "events": [\n' % json.dumps(data["level"]))
        f.write(",\n".join("    " + json.dumps(e) for e in data["events"]))
        f.write("\n  ]\n}\n")
