#!/usr/bin/env bash
# Mutation analysis of the areas where a fault hurts a player or their saved data: plants small
# faults in the code (one at a time) and reports how many the tests catch, per area, as
# killed / (killed + survived). Not part of CI: the five areas take about 15 minutes.
#
#   bash tools/mutation.sh            # every area
#   bash tools/mutation.sh tweens     # one area: store, hub, shop, tweens, combat
#
# MUTATION_CONCURRENCY (default 4) caps the test runs at once, so a shared machine stays usable.
# The tool (dotnet-stryker) is installed on first use into tools/.mutation (ignored by git).
# Reports (HTML and JSON, with every surviving mutant) go to out/mutation/<area>/.
set -uo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

version=5.1.0
tool_dir="$root/tools/.mutation"
stryker="$tool_dir/dotnet-stryker"
if [ ! -x "$stryker" ]; then
  dotnet tool install dotnet-stryker --version "$version" --tool-path "$tool_dir" >/dev/null || exit 1
fi

# area | project under test | test project | files to mutate (globs, space-separated)
areas=(
  "store|Engine.csproj|tests/Engine.Tests/Engine.Tests.csproj|**/Storage/*.cs"
  "hub|Game.csproj|tests/Game.Tests/Game.Tests.csproj|**/Flow/User*.cs"
  "shop|Game.csproj|tests/Game.Tests/Game.Tests.csproj|**/Screens/UIShop*.cs"
  "tweens|Engine.csproj|tests/Engine.Tests/Engine.Tests.csproj|**/Tweens/TweenCore.cs **/Tweens/Easing.cs"
  "combat|Game.csproj|tests/Game.Tests/Game.Tests.csproj|**/Combat/Shell.cs **/Combat/Enemy.cs"
)

wanted="${1:-}"
status=0
summary=()
for entry in "${areas[@]}"; do
  IFS='|' read -r name project tests globs <<<"$entry"
  if [ -n "$wanted" ] && [ "$wanted" != "$name" ]; then continue; fi
  out="$root/out/mutation/$name"
  rm -rf "$out"
  mkdir -p "$out"
  mutate=()
  for glob in $globs; do mutate+=(--mutate "$glob"); done
  echo "== $name: $globs"
  (cd "$(dirname "$tests")" && "$stryker" --project "$project" --test-project "$(basename "$tests")" \
      "${mutate[@]}" --concurrency "${MUTATION_CONCURRENCY:-4}" --reporter json --reporter html --reporter progress --output "$out") || status=1
  report=$(find "$out" -name 'mutation-report.json' | head -1)
  if [ -z "$report" ]; then
    summary+=("$name: no report (see the output above)")
    status=1
    continue
  fi
  summary+=("$(python3 - "$name" "$report" <<'PY'
import json, re, sys
name, path = sys.argv[1], sys.argv[2]
files = json.load(open(path))["files"]
count = {}
# A changed string on a line that only logs or words an exception changes what a log says, nothing else.
log_line = re.compile(r"Warn\(|Log\.|Exception\(")
log_only = 0
for f in files.values():
    lines = f["source"].split("\n")
    for m in f["mutants"]:
        count[m["status"]] = count.get(m["status"], 0) + 1
        line = lines[m["location"]["start"]["line"] - 1]
        if m["status"] == "Survived" and m["mutatorName"] == "String mutation" and log_line.search(line):
            log_only += 1
killed = count.get("Killed", 0) + count.get("Timeout", 0)
survived = count.get("Survived", 0)
def score(s):
    return 100.0 * killed / (killed + s) if killed + s else 100.0
rest = ", ".join(f"{k} {v}" for k, v in sorted(count.items()) if k not in ("Killed", "Timeout", "Survived"))
print(f"{name}: {score(survived):.1f} % ({killed} killed, {survived} survived" + (f"; {rest}" if rest else "") + ")"
      + (f"; {score(survived - log_only):.1f} % leaving out {log_only} that change only a log text" if log_only else ""))
PY
)")
done

echo
printf '%s\n' "${summary[@]}"
exit "$status"
