#!/usr/bin/env bash
# Mutation check: Stryker.NET (a repository tool, `dotnet tool restore`) changes the game's rule
# files one small fault at a time and runs the tests that cover each; the check fails when fewer
# than the config's thresholds.break (90 %) of those faults are caught. The files are listed in
# tests/SkySpell.Tests/stryker-config.json; docs/testing.md says why those.
#   SKYSPELL_MUTATION_CONCURRENCY  test runners at once (default 8, the CI machine's cores)
#   SKYSPELL_MUTATION_MUTATE       a glob of files to mutate instead of the config's list, e.g.
#                                  "**/Battle/BattleRound.cs" for the file a change touched
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
. "$ROOT/.ci/packages.sh"
need_packages python3-minimal

cd "$ROOT"
dotnet tool restore >/dev/null
cd tests/SkySpell.Tests
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT
args=(--config-file stryker-config.json --concurrency "${SKYSPELL_MUTATION_CONCURRENCY:-8}" --output "$out" --reporter json --reporter cleartext --reporter progress)
if [ -n "${SKYSPELL_MUTATION_MUTATE:-}" ]; then args+=(--mutate "$SKYSPELL_MUTATION_MUTATE"); fi

start=$(date +%s)
set +e
dotnet dotnet-stryker "${args[@]}" >"$out/stryker.log" 2>&1
status=$?
set -e
elapsed=$(( $(date +%s) - start ))

report="$out/reports/mutation-report.json"
if [ ! -f "$report" ]; then
  tail -n 40 "$out/stryker.log"
  echo "FAIL: mutation check: no report (exit $status)"
  exit 1
fi
# Per file and in all: caught (killed or timed out) of the mutants that could be caught
# (also those no test runs); compile errors and the marked ones do not count.
python3 - "$report" <<'PY'
import json, sys
from collections import Counter
files = json.load(open(sys.argv[1]))["files"]
total = Counter()
for path in sorted(files):
    c = Counter(m["status"] for m in files[path]["mutants"])
    caught, missed = c["Killed"] + c["Timeout"], c["Survived"] + c["NoCoverage"]
    if caught + missed == 0:
        continue
    total.update(caught=caught, missed=missed)
    print(f"{100 * caught / (caught + missed):6.2f} %  {caught:4d} of {caught + missed:4d}  {path.split('src/SkySpell.Game/')[-1]}")
    for m in files[path]["mutants"]:
        if m["status"] in ("Survived", "NoCoverage"):
            print(f"           {m['status']:10s} line {m['location']['start']['line']}: {m['mutatorName']}")
n = total["caught"] + total["missed"]
print(f"mutation score: {100 * total['caught'] / n:.2f} % ({total['caught']} of {n})")
PY
echo "mutation check: ${elapsed} s with ${SKYSPELL_MUTATION_CONCURRENCY:-8} runners"
if [ "$status" -ne 0 ]; then
  grep -E "final mutation score|below|threshold" "$out/stryker.log" || true
  echo "FAIL: mutation score under the break threshold (90 %) or Stryker failed (exit $status)"
  exit 1
fi
echo "PASS: mutation check"
