#!/usr/bin/env bash
# Builds everything and runs every test project; window tests run under a virtual display.
set -uo pipefail
cd "$(dirname "$0")"

dotnet build Splinters.sln -c Release -nologo -v quiet || exit 1

results=$(mktemp -d)
run() {
  if command -v xvfb-run >/dev/null 2>&1 && [ -z "${DISPLAY:-}" ]; then
    xvfb-run -a -s "-screen 0 1280x1024x24" "$@"
  else
    "$@"
  fi
}
run dotnet test Splinters.sln -c Release --no-build -nologo \
  --logger "trx" --results-directory "$results" -- RunConfiguration.TreatNoTestsAsError=false
status=$?

# One plain summary line over all test projects.
passed=0; failed=0; skipped=0
for f in "$results"/*.trx; do
  [ -f "$f" ] || continue
  line=$(grep -o '<Counters [^>]*>' "$f" | head -n1)
  p=$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$line"); p=${p:-0}
  fl=$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$line"); fl=${fl:-0}
  t=$(sed -n 's/.* total="\([0-9]*\)".*/\1/p' <<<"$line"); t=${t:-0}
  e=$(sed -n 's/.* executed="\([0-9]*\)".*/\1/p' <<<"$line"); e=${e:-0}
  passed=$((passed + p)); failed=$((failed + fl)); skipped=$((skipped + t - e))
done
rm -rf "$results"
echo "$passed passed, $failed failed, $skipped skipped"
exit $status
