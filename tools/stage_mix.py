# Applies the designer's stage edits in tools/stage_mix.json to the stage files: traps set at a
# fight checkpoint with its two nearest enemies moved into the trap's reach (standing still, so the
# trap is what gets them), extra hostages beside a fight, fights turned into plain waypoints, enemies
# removed or told to stand still, and glass floors over a hole in the platform with the two nearest
# enemies of the fight moved onto the glass, standing still over its support beam. A hostage stands near the platform's edge on "side" (-1 left,
# 1 right), "ahead" metres past its checkpoint. Every edit is keyed by a name, so running it again changes nothing
# more; characters can be moved to a place ("move", "to") or made to notice the hero only from nearer
# ("notice", "distance"); run tools/dress_stages.py afterwards, since a fall floor cuts its platform in pieces.
#   python3 tools/stage_mix.py && python3 tools/dress_stages.py
import json, math, os
base = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))

# Where a trap's victims stand, relative to the trap (world axes for the trap's usual turn), the
# turn itself, and the button's local place when the turned trap must still show it to the hero
# or the button would stand in the victims' way to the hero.
TRAPS = {
 "Spikes":    {"template": "Traps/Spikes",    "reach": [[-0.6, 0], [0.6, 0.3]]},
 "Pendulum":  {"template": "Traps/Pendulum",  "reach": [[0, -0.3], [0.6, 0.4]]},
 "Press":     {"template": "Traps/Press",     "reach": [[-1.6, -0.5], [-2.6, 0.5]],
               "button": {"position": [-5.2, 0, -3.0]}},
 "FallFloor": {"template": "Traps/FallFloor", "reach": [[-0.8, 0], [0.8, 0.4]], "hole": [4.0, 3.0]},
 "Fan":       {"template": "Traps/Fan",       "reach": [[-3, 0], [-4.5, 0.6]], "turn": -90,
               "button": {"position": [-2, 0, 5.6], "rotation": [0, 90, 0]}},
 "FloorFan":  {"template": "Traps/FloorFan",  "reach": [[-0.5, 0], [0.5, 0.3]]},
 "Fire":      {"template": "Traps/Fire",      "reach": [[-0.8, 0], [0.8, 0.2]]},
 "Weight":    {"template": "Traps/Weight",    "reach": [[-0.45, 0], [0.45, 0.1]]},
}

def r2(v): return round(v, 2)

def child(doc, name, create=False):
    found = next((c for c in doc["children"] if c["name"] == name), None)
    if found is None and create:
        found = {"name": name, "children": []}
        doc["children"].append(found)
    return found

def checkpoint(doc, name):
    route = child(doc, "Route")
    point = next((c for c in route["children"] if c["name"] == name), None)
    if point is None: raise SystemExit(f"{doc['name']}: no checkpoint {name}")
    return point, next(c for c in point["components"] if c.get("$type") == "CheckPoint")

def flat(a, b): return math.hypot(a[0] - b[0], a[2] - b[2])

def fighters(doc, point, cp):
    radius = cp.get("raduis", 10)
    return [c for c in child(doc, "Characters")["children"]
            if "Enemy" in c.get("template", "") and flat(c["position"], point["position"]) <= radius]

def stand_still(enemy):
    overrides = [o for o in enemy.get("overrides", []) if not (o.get("path") == "" and o.get("type") == "AI")]
    enemy["overrides"] = overrides + [{"path": "", "type": "AI", "isStatic": True}]

def cut_hole(doc, centre, size):
    """Splits the platform under centre around a hole of size (x, z) for the dropping panels."""
    floors = child(doc, "Floors")["children"]
    hx, hz = size[0] / 2, size[1] / 2
    if any(f["name"].endswith("Near") and abs(f["position"][2] + f["components"][0]["Size"][2] / 2 - (centre[2] - hz)) < 0.01 for f in floors): return
    for f in list(floors):
        box = next(c for c in f["components"] if c.get("type") == "BoxCollider")
        (px, py, pz), (sx, sy, sz) = f["position"], box["Size"]
        if not (abs(centre[0] - px) < sx / 2 and abs(centre[2] - pz) < sz / 2 and abs(py + sy / 2 - centre[1]) < 0.05): continue
        x0, x1, z0, z1 = px - sx / 2, px + sx / 2, pz - sz / 2, pz + sz / 2
        pieces = [("Near", x0, x1, z0, centre[2] - hz), ("Far", x0, x1, centre[2] + hz, z1),
                  ("Left", x0, centre[0] - hx, centre[2] - hz, centre[2] + hz), ("Right", centre[0] + hx, x1, centre[2] - hz, centre[2] + hz)]
        at = floors.index(f)
        floors.remove(f)
        for suffix, a, b, c, d in reversed(pieces):
            if b - a < 0.05 or d - c < 0.05: continue
            floors.insert(at, {"name": f"{f['name']}{suffix}", "layer": f.get("layer", "Floor"),
                               "position": [r2((a + b) / 2), py, r2((c + d) / 2)],
                               "components": [{"type": "BoxCollider", "Size": [r2(b - a), sy, r2(d - c)]}]})
        return
    raise SystemExit(f"{doc['name']}: no platform top under the fall floor at {centre}")

def place(doc, edit, at_key, group, name, template):
    """Puts one object of the group beside the edit's checkpoint, replacing an earlier run's."""
    point, cp = checkpoint(doc, edit[at_key])
    dx, dz = edit.get("offset", [0, 3.6])
    p = point["position"]
    at = [r2(p[0] + dx), p[1], r2(p[2] + dz)]
    objects = child(doc, group, create=True)["children"]
    objects[:] = [o for o in objects if o["name"] != name]
    placed = {"template": template, "name": name, "position": at}
    objects.append(placed)
    return point, cp, at, placed

def move_victims(doc, point, cp, at, reach, what):
    victims = sorted(fighters(doc, point, cp), key=lambda e: flat(e["position"], at))[:2]
    if len(victims) < 2: raise SystemExit(f"{doc['name']}: fewer than two enemies at {point['name']} for the {what}")
    for enemy, (ox, oz) in zip(victims, reach):
        enemy["position"] = [r2(at[0] + ox), at[1], r2(at[2] + oz)]
        stand_still(enemy)

def add_trap(doc, edit):
    kind = TRAPS[edit["trap"]]
    point, cp, at, trap = place(doc, edit, "at", "Traps", f"{edit['trap']} trap at {edit['at']}", kind["template"])
    if "turn" in kind: trap["rotation"] = [0, kind["turn"], 0]
    if "button" in kind: trap["overrides"] = [dict(path="Button", **kind["button"])]
    if "hole" in kind: cut_hole(doc, at, kind["hole"])
    move_victims(doc, point, cp, at, kind["reach"], f"{edit['trap']} trap")

# The glass floor's slab is 3 m square; its beam runs across the middle, so the victims stand on
# the beam's line, where a falling weight lands on them.
GLASS_FLOOR = {"template": "Props/GlassFloor", "hole": [3.0, 3.0], "reach": [[-0.45, 0], [0.45, 0.1]]}

def add_glass_floor(doc, edit):
    point, cp, at, _ = place(doc, edit, "glassFloor", "Props", f"Glass floor at {edit['glassFloor']}", GLASS_FLOOR["template"])
    cut_hole(doc, at, GLASS_FLOOR["hole"])
    move_victims(doc, point, cp, at, GLASS_FLOOR["reach"], "glass floor")

def add_hostage(doc, edit):
    point, _ = checkpoint(doc, edit["at"])
    p = point["position"]
    # Beside the fight, near the platform's edge on the given side, clear of the knives' line.
    x, dz = edit["side"] * 2.9, edit.get("ahead", 4.5)
    name = f"Hostage at {edit['at']}"
    people = child(doc, "Characters")["children"]
    people[:] = [c for c in people if c["name"] != name]
    people.append({"template": f"Characters/Hostage{edit['hostage']}", "name": name, "position": [x, p[1], r2(p[2] + dz)]})

def calm(doc, edit):
    point, cp = checkpoint(doc, edit["calm"])
    if cp.get("type") != "Enemy": return
    others = [checkpoint(doc, c["name"]) for c in child(doc, "Route")["children"]
              if c["name"] != edit["calm"] and any(k.get("type") == "Enemy" for k in c["components"] if k.get("$type") == "CheckPoint")]
    held = {id(e) for o in others for e in fighters(doc, *o)}
    gone = {id(e) for e in fighters(doc, point, cp) if id(e) not in held}
    people = child(doc, "Characters")["children"]
    people[:] = [c for c in people if id(c) not in gone]
    cp.pop("type")
    cp.pop("raduis", None)

def remove(doc, edit):
    people = child(doc, "Characters")["children"]
    people[:] = [c for c in people if c["name"] not in edit["remove"]]

def still(doc, edit):
    for c in child(doc, "Characters")["children"]:
        if c["name"] in edit["still"]: stand_still(c)

def move(doc, edit):
    for c in child(doc, "Characters")["children"]:
        if c["name"] == edit["move"]: c["position"] = edit["to"]

def notice(doc, edit):
    for c in child(doc, "Characters")["children"]:
        if c["name"] in edit["notice"]:
            overrides = [o for o in c.get("overrides", []) if not (o.get("path") == "" and o.get("type") == "AI" and "distanceFindPlayer" in o)]
            c["overrides"] = overrides + [{"path": "", "type": "AI", "distanceFindPlayer": edit["distance"]}]

ACTIONS = [("trap", add_trap), ("glassFloor", add_glass_floor), ("hostage", add_hostage), ("calm", calm), ("remove", remove), ("still", still), ("move", move), ("notice", notice)]

edits = json.load(open(f"{base}/tools/stage_mix.json", encoding="utf-8"))
docs = {}
for edit in edits:
    path = f"{base}/assets/Templates/Stages/{edit['stage']}.json"
    doc = docs.setdefault(path, json.load(open(path, encoding="utf-8")))
    action = next(f for key, f in ACTIONS if key in edit)
    action(doc, edit)
for path, doc in docs.items():
    open(path, "w", encoding="utf-8").write(json.dumps(doc, indent=1, ensure_ascii=False) + "\n")
print(f"applied {len(edits)} edits to {len(docs)} stages")
