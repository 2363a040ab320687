# Decorates every stage with one "Decorations" child: a chain of floor arrows (Props/Arrows) on the
# way to each fight, starting a little ahead of the checkpoint before it and pointing at the
# fight, and the league's ambience (Scenery/Ambience/<league>: a one-shot sound and a lasting
# effect) beside the first fight. Running it again replaces only what it adds; run it after
# tools/stage_mix.py and tools/dress_stages.py when checkpoints move.
#   python3 tools/decorate_stages.py
import json, glob, math, os
base = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
LEAGUE = {"L0": "City", "L1": "Desert", "L2": "Night"}
ARROWS_AHEAD = 1.6    # metres from the checkpoint before the fight to the first arrow
CHAIN_LENGTH = 2.7    # the template's four arrows, 0.9 m apart
AMBIENCE_SIDE = 5.5   # metres beside the route, off the platforms
AMBIENCE_HEIGHT = 2.5

def r2(v): return round(v, 2)

def checkpoints(doc):
    route = next(c for c in doc["children"] if c["name"] == "Route")
    out = []
    for c in route["children"]:
        kind = next((k.get("type", "Default") for k in c.get("components", []) if k.get("$type", k.get("type")) == "CheckPoint"), "Default")
        out.append((c["position"], kind))
    return out

def decorations(doc, league):
    children = []
    before = [0.0, 0.0, 0.0]
    first_fight = None
    for at, kind in checkpoints(doc):
        if kind == "Enemy":
            first_fight = first_fight or at
            dx, dz = at[0] - before[0], at[2] - before[2]
            gap = math.hypot(dx, dz)
            if gap > ARROWS_AHEAD + CHAIN_LENGTH + 1:
                ux, uz = dx / gap, dz / gap
                children.append({"template": "Props/Arrows", "name": f"Arrows{len(children)}",
                                 "position": [r2(before[0] + ux * ARROWS_AHEAD), r2(before[1]), r2(before[2] + uz * ARROWS_AHEAD)],
                                 "rotation": [0, r2(math.degrees(math.atan2(dx, dz))), 0]})
        before = at
    if first_fight:
        side = -1 if first_fight[0] > 0 else 1
        children.append({"template": f"Scenery/Ambience/{league}", "name": "Ambience",
                         "position": [r2(first_fight[0] + side * AMBIENCE_SIDE), r2(first_fight[1] + AMBIENCE_HEIGHT), r2(first_fight[2])]})
    return {"name": "Decorations", "children": children}

for path in sorted(glob.glob(os.path.join(base, "assets/Templates/Stages/L*/S*.json"))):
    league = LEAGUE[os.path.basename(os.path.dirname(path))]
    text = open(path, encoding="utf-8").read()
    doc = json.loads(text)
    doc["children"] = [c for c in doc["children"] if c["name"] != "Decorations"]
    doc["children"].append(decorations(doc, league))
    out = json.dumps(doc, indent=1, ensure_ascii=False) + ("\n" if text.endswith("\n") else "")
    if out != text: open(path, "w", encoding="utf-8").write(out)
