# Measures the difficulty curve: the bot plays every stage (or those whose load key starts with
# --only) with a person's limits (autoplay --human), once per seed, and prints one row a stage in
# pack order: wins out of runs, the median game seconds of the won runs, and knives per kill.
# Build first; every run has its own data folder, and --jobs runs play at once.
#   dotnet build Throwline.slnx -c Release --nologo && python3 tools/difficulty.py --seeds 20 --jobs 6
import argparse, concurrent.futures, json, os, re, shutil, statistics, subprocess, sys, tempfile

base = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
app = os.path.join(base, "src", "App", "bin", "Release", "net10.0", "App.dll")
scene = os.path.join(base, "assets", "Templates", "Scenes", "Game.json")

def stages():
    text = open(scene, encoding="utf-8").read()
    return [p[len("assets/Templates/"):-len(".json")] for p in re.findall(r'"(assets/Templates/Stages/[^"]+\.json)"', text)]

def play(app, stage, seed, plain, work):
    folder = tempfile.mkdtemp(prefix="run-", dir=work)
    args = ["dotnet", app, "--headless", "--data-dir", folder, "--seed", str(seed), "autoplay", "--stage", stage]
    if not plain: args.append("--human")
    try:
        out = subprocess.run(args, capture_output=True, text=True, timeout=900).stdout
    except subprocess.TimeoutExpired:
        out = ""
    finally:
        shutil.rmtree(folder, ignore_errors=True)
    for line in out.splitlines():
        if line.startswith("{"): return json.loads(line)
    return {"stage": stage, "result": "lose", "seconds": 0, "knives": 0, "kills": 0, "problem": "no report"}

def main():
    ap = argparse.ArgumentParser(description=__doc__)
    ap.add_argument("--seeds", type=int, default=20, help="runs per stage, seeds 1..N")
    ap.add_argument("--jobs", type=int, default=6, help="runs at once")
    ap.add_argument("--only", default="Stages/", help="only stages whose load key starts with this")
    ap.add_argument("--plain", action="store_true", help="the plain bot instead of the human-like one")
    ap.add_argument("--app", default=app, help="the built App.dll to run (a copy keeps a measurement apart from new builds)")
    a = ap.parse_args()
    if not os.path.exists(a.app): sys.exit(f"{a.app} is missing: build first (dotnet build Throwline.slnx -c Release)")
    chosen = [s for s in stages() if s.startswith(a.only)]
    work = tempfile.mkdtemp(prefix="difficulty-")
    reports = {s: [] for s in chosen}
    try:
        with concurrent.futures.ThreadPoolExecutor(a.jobs) as pool:
            runs = {pool.submit(play, a.app, s, seed, a.plain, work): s for s in chosen for seed in range(1, a.seeds + 1)}
            for done in concurrent.futures.as_completed(runs): reports[runs[done]].append(done.result())
    finally:
        shutil.rmtree(work, ignore_errors=True)
    print(f"{'stage':<16} {'win rate':>9} {'median s':>9} {'knives/kill':>12}")
    for s in chosen:
        rs = reports[s]
        wins = [r for r in rs if r["result"] == "win"]
        kills = sum(r["kills"] for r in rs)
        median = statistics.median(r["seconds"] for r in wins) if wins else float("nan")
        per_kill = sum(r["knives"] for r in rs) / kills if kills else float("nan")
        print(f"{s:<16} {len(wins) / len(rs):>8.0%} {median:>9.1f} {per_kill:>12.2f}")

if __name__ == "__main__":
    main()
