# Dresses every stage: a FloorLook on each floor and one "Scenery" child naming the stage's own
# scenery template (assets/Templates/Scenery/Stages/<pack>/<stage>.json), built from the
# league's prop templates along the route. Run it again after floors change: it replaces only
# what it adds, the same stage always gets the same scenery, and the stage files keep their
# layout (one-space indented JSON), so the diff shows the dressing alone.
#   python3 tools/dress_stages.py
import json, glob, random, os
base = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
LEAGUE = {"L0": "City", "L1": "Desert", "L2": "Night"}
# Prop templates by weight: "far" ones stand behind, "near" ones along the edge of the route.
PROPS = {
 "City":   {"far": [("Tower", 3), ("Block", 3), ("Office", 3)], "near": [("Tree", 5), ("Lamp", 2), ("Rock", 1)]},
 "Desert": {"far": [("House", 3), ("Tower", 2), ("Rock", 2)], "near": [("Cactus", 4), ("Palm", 3), ("Rock", 2)]},
 "Night":  {"far": [("Tower", 3), ("Block", 3), ("House", 2)], "near": [("Pine", 5), ("Lamp", 3), ("Rock", 1)]},
}
BANK_TOP = -0.6   # the ground of the scenery, below every platform's top
BANK_INNER = 6.5  # platforms reach 4.5 m from the route's centre at most

def r2(v): return round(v, 2)

def obj(name, pos, comps=None, children=None, rot=None, scale=None, template=None):
    o = {}
    if template: o["template"] = template
    o["name"] = name
    o["position"] = [r2(p) for p in pos]
    if rot: o["rotation"] = [r2(p) for p in rot]
    if scale: o["scale"] = [r2(p) for p in scale]
    if comps: o["components"] = comps
    if children: o["children"] = children
    return o

def look(shape, mat): return [{"type": "PrimitiveLook", "shape": shape, "material": mat}]

def pick(rng, table):
    total = sum(w for _, w in table); x = rng.uniform(0, total)
    for name, w in table:
        x -= w
        if x <= 0: return name
    return table[-1][0]

def scenery(rng, league, z0, z1):
    M = lambda n: f"Scenery/{league}/{n}"
    children = []
    length = z1 - z0; mid = (z0 + z1) / 2
    # Banks in pieces of at most 20 m: fog is worked out at the corners of each face.
    pieces = max(1, int(length // 20) + 1)
    step = length / pieces
    for side, sx in (("Left", -1), ("Right", 1)):
        cx = sx * (BANK_INNER + 7)
        for i in range(pieces):
            z = z0 + step * (i + 0.5)
            children.append(obj(f"Bank{side}{i}", [cx, BANK_TOP - 1.7, z], look("Box", M("Bank")), scale=[14, 3.2, step]))
            children.append(obj(f"Ground{side}{i}", [cx, BANK_TOP - 0.1, z], look("Box", M("BankTop")), scale=[14.2, 0.2, step + 0.05]))
    props = []
    for sx in (-1, 1):
        z = z0 + rng.uniform(2, 6)
        while z < z1 - 4:
            name = pick(rng, PROPS[league]["far"])
            x = sx * rng.uniform(12.5, 16.5)
            s = rng.uniform(0.85, 1.2)
            props.append(obj(name, [x, BANK_TOP, z], rot=[0, rng.choice([0, 90, 180, 270]) + rng.uniform(-8, 8), 0], scale=[s, rng.uniform(0.8, 1.3) * s, s], template=M(name)))
            z += rng.uniform(9, 13)
        z = z0 + rng.uniform(1, 4)
        while z < z1 - 2:
            name = pick(rng, PROPS[league]["near"])
            x = sx * rng.uniform(7.6, 9.8)
            s = rng.uniform(0.8, 1.15)
            props.append(obj(name, [x, BANK_TOP, z], rot=[0, rng.uniform(0, 360), 0], scale=[s, s, s], template=M(name)))
            z += rng.uniform(5, 9)
    if league == "City":
        for sx in (-1, 1):
            for i in range(3):
                props.append(obj("Railing", [sx * (BANK_INNER + 0.3), BANK_TOP, z0 + 8 + i * 4], template=M("Railing")))
    return {"name": "Scenery", "children": children + props}

for path in sorted(glob.glob(f'{base}/assets/Templates/Stages/L*/S*.json')):
    pack = path.split('/')[-2]; league = LEAGUE[pack]
    doc = json.load(open(path, encoding='utf-8'))
    rng = random.Random(pack + os.path.basename(path))
    floors = next(c for c in doc["children"] if c["name"] == "Floors")["children"]
    zs = []
    # The top colour changes from one platform to the next across a gap or a step; platforms
    # that overlap at one height share it (their tops lie in one plane and would flicker).
    shade, last = 1, None
    for f in floors:
        f["components"] = [c for c in f["components"] if c.get("type") != "FloorLook"]
        box = next(c for c in f["components"] if c.get("type") == "BoxCollider")
        near, far = f["position"][2] - box["Size"][2] / 2, f["position"][2] + box["Size"][2] / 2
        top = round(f["position"][1] + box["Size"][1] / 2, 3)
        if last is None or top != last[1] or near > last[0]: shade = 1 - shade
        last = (max(far, last[0]) if last and top == last[1] else far, top)
        f["components"].append({"type": "FloorLook", "top": f"Scenery/{league}/" + ("FloorTop" if shade == 0 else "FloorTopAlt"), "sides": f"Scenery/{league}/FloorSide"})
        zs += [near, far]
    doc["children"] = [c for c in doc["children"] if c["name"] != "Scenery"]
    key = f"Scenery/Stages/{pack}/{os.path.basename(path)[:-5]}"
    out = f"{base}/assets/Templates/{key}.json"
    os.makedirs(os.path.dirname(out), exist_ok=True)
    open(out, 'w', encoding='utf-8').write(json.dumps(scenery(rng, league, min(zs) - 12, max(zs) + 24), indent=1) + "\n")
    at = next(i for i, c in enumerate(doc["children"]) if c["name"] == "Floors") + 1
    doc["children"].insert(at, {"template": key, "name": "Scenery"})
    open(path, "w", encoding="utf-8").write(json.dumps(doc, indent=1, ensure_ascii=False) + "\n")
print(f"dressed {len(glob.glob(base + '/assets/Templates/Stages/L*/S*.json'))} stages")
