#!/usr/bin/env bash
# Runs every test project and ends with one line: "N passed, M failed".
# Windowed tests need a display: without one, the run goes under Xvfb when it is installed.
set -uo pipefail
cd "$(dirname "$0")/.."

if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ] && [ -z "${TEST_UNDER_XVFB:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  export TEST_UNDER_XVFB=1
  # -noreset: a bare Xvfb resets whenever its last window closes, and refuses the next while it does.
  exec xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" bash "$0" "$@"
fi

log=$(mktemp)
dotnet test Throwline.slnx -c Release --nologo "$@" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}

passed=0
failed=0
while read -r p f; do
  passed=$((passed + p))
  failed=$((failed + f))
done < <(sed -n -E 's/.*Failed: *([0-9]+), Passed: *([0-9]+).*/\2 \1/p' "$log")

# A test host that crashes ends its project's run early, and the tests it had not finished are in
# no count: say so, and count it as a failure, so a crash never reads as a smaller green run.
aborted=$(grep -c "^Test Run Aborted" "$log")
if [ "$aborted" -gt 0 ]; then
  echo "$aborted test run(s) aborted (a test host crashed): the tests they had not finished are in no count."
  failed=$((failed + aborted))
  [ "$status" -ne 0 ] || status=1
fi
rm -f "$log"

# A build that fails runs no test at all; count it as a failure so the line never reads green.
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
echo "$passed passed, $failed failed"
exit "$status"
