# Puts the stage builders to work in the shipped stages:
#  - TRACKS: a "PropTrack" whose spline follows the route, with a spawn every few metres beside it
#    offering a coin, a crate or nothing: the stage draws its props anew each run.
#  - RUN_UPS: a long run-up laid tile by tile by a "RunUp" generator before the stage's first
#    checkpoint; the stage is moved on by the run-up's length and waypoints lead the hero along it
#    (done once: a stage that has its run-up is left as it is).
#  - every stage's scenery: the props near the route beyond the first stretch go into a
#    DynamicObjectsEditor, created only when the hero comes near, so the stage loads with less.
# Order: python3 tools/stage_mix.py && python3 tools/dress_stages.py && python3 tools/track_stages.py && python3 tools/decorate_stages.py
import json, glob, math, os
base = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
TRACKS = {"L0/S03": "", "L1/S07": "", "L2/S03": "Crate"}   # stage: banned list
TRACK_SPAWNS = ["Props/Coin", "Props/Crate", None]
TRACK_FIRST, TRACK_STEP, TRACK_SIDE = 6.0, 5.0, 2.2
RUN_UPS = {"L2/S16": {"tile": "Scenery/Night/Bridge", "wall": "Scenery/Night/Gate", "tiles": 5, "length": 8.0, "from": 4.0}}
NEAR = {"Tree", "Lamp", "Rock", "Cactus", "Palm", "Pine", "Railing"}
STATIC_STRETCH = 35.0   # scenery nearer the start than this is there from the first frame
LOAD_DISTANCE = 35.0

def r2(v): return round(v, 2)
def child(doc, name): return next((c for c in doc["children"] if c["name"] == name), None)

def load(path):
    text = open(path, encoding="utf-8").read()
    return json.loads(text), text

def save(path, doc, text):
    out = json.dumps(doc, indent=1, ensure_ascii=False) + ("\n" if text.endswith("\n") else "")
    if out != text: open(path, "w", encoding="utf-8").write(out)

def route_points(doc):
    return [[0.0, 0.0, 0.0]] + [c["position"] for c in child(doc, "Route")["children"]]

def add_track(doc, banned):
    doc["children"] = [c for c in doc["children"] if c["name"] != "PropTrack"]
    points = route_points(doc)
    length = sum(math.dist(points[i], points[i + 1]) for i in range(len(points) - 1))
    spawns, d, side = [], TRACK_FIRST, 1
    while d < length - TRACK_FIRST:
        spawns.append({"spawnName": f"Side{len(spawns)}", "placement": r2(d), "offset": [side * TRACK_SIDE, 0, 0],
                       "templates": TRACK_SPAWNS})
        d += TRACK_STEP
        side = -side
    doc["children"].append({"name": "PropTrack", "components": [
        {"type": "SplineComponent", "Points": [[r2(v) for v in p] for p in points]},
        {"type": "DynamicTrack", "spline": {"ref": "PropTrack"}, "stageSpawns": spawns, "bannedSpawns": banned, "generateOnStart": True}]})

def shift(node, dz):
    if "position" in node: node["position"][2] = r2(node["position"][2] + dz)

def add_run_up(doc, spec):
    if child(doc, "RunUp"): return
    dz = spec["tiles"] * spec["length"]
    for name in ("Route", "Characters", "Props", "Traps", "Decorations"):
        for c in (child(doc, name) or {"children": []})["children"]: shift(c, dz)
    for c in child(doc, "Floors")["children"]:
        if c["name"] != "Start": shift(c, dz)
    shift(child(doc, "Helicopter"), dz)
    route = child(doc, "Route")["children"]
    waypoints = [{"name": f"R{i}", "position": [0.0, 0.0, r2(spec["from"] + (i + 1) * spec["length"])],
                  "components": [{"$type": "CheckPoint", "raduis": 7}]} for i in range(spec["tiles"])]
    route[:0] = waypoints
    at = next(i for i, c in enumerate(doc["children"]) if c["name"] == "Floors") + 1
    doc["children"].insert(at, {"name": "RunUp", "position": [0, 0, spec["from"]], "components": [{"type": "ProceduralGenerator",
        "space": 0, "tiles": [{"template": spec["tile"], "offset": spec["length"]} for _ in range(spec["tiles"])],
        "wall": spec["wall"], "finalDistance": dz}]})

def defer_scenery(path):
    doc, text = load(path)
    editor = next((k for k in doc.get("components", []) if k["type"] == "DynamicObjectsEditor"), None)
    groups = {}
    kept = []
    for c in doc["children"]:
        name = c.get("template", "").split("/")[-1]
        if name in NEAR and c["position"][2] >= STATIC_STRETCH:
            groups.setdefault(c["template"], []).append({"point": c["position"], "rot": c.get("rotation", [0, 0, 0])})
        else:
            kept.append(c)
    if not groups: return
    doc["children"] = kept
    editor = editor or {"type": "DynamicObjectsEditor", "groups": []}
    for template, points in sorted(groups.items()):
        editor["groups"].append({"template": template, "dynamicLoadDistance": LOAD_DISTANCE, "dynamicPoints": points})
    doc["components"] = [k for k in doc.get("components", []) if k["type"] != "DynamicObjectsEditor"] + [editor]
    save(path, doc, text)

for key, spec in RUN_UPS.items():
    path = os.path.join(base, "assets/Templates/Stages", key + ".json")
    doc, text = load(path)
    add_run_up(doc, spec)
    save(path, doc, text)
for key, banned in TRACKS.items():
    path = os.path.join(base, "assets/Templates/Stages", key + ".json")
    doc, text = load(path)
    add_track(doc, banned)
    save(path, doc, text)
for path in sorted(glob.glob(os.path.join(base, "assets/Templates/Scenery/Stages/L*/S*.json"))):
    defer_scenery(path)
