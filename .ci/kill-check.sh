#!/usr/bin/env bash
# Kill check: the real game is killed (SIGKILL) at random moments while it saves again and again
# (music and sound switches toggled, a player signed in and out), twenty times on one data folder;
# after every kill prefs.json and gameservices.json must read back whole, and the next start must
# find its data folder free.
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
KILLS="${SKYSPELL_KILLS:-20}"

. "$ROOT/.ci/packages.sh"
need_packages xvfb xauth libgl1-mesa-dri libglx-mesa0 python3-minimal

cd "$ROOT"
dotnet build src/SkySpell -c Release -nologo -v quiet >/dev/null
DLL="$(ls -1 "$ROOT"/src/SkySpell/bin/Release/net*/SkySpell.dll | head -n 1)"

WORK="$(mktemp -d)"
XPID=""
cleanup() { [ -n "$XPID" ] && kill "$XPID" 2>/dev/null || true; rm -rf "$WORK"; }
trap cleanup EXIT

# One virtual display for every run.
DISPLAY_NUMBER=$((100 + RANDOM % 800))
Xvfb ":$DISPLAY_NUMBER" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
XPID=$!
export DISPLAY=":$DISPLAY_NUMBER" LIBGL_ALWAYS_SOFTWARE=1
sleep 1

# A script that saves many times a second: each switch press writes prefs.json, each sign-in and
# sign-out writes gameservices.json.
SCRIPT="$WORK/saves.txt"
{
    t=1.0
    for i in $(seq 1 40); do
        echo "$t key m"; t=$(python3 -c "print(round($t + 0.05, 2))")
        echo "$t key s"; t=$(python3 -c "print(round($t + 0.05, 2))")
        if [ $((i % 8)) -eq 0 ]; then
            echo "$t press LOGIN"; t=$(python3 -c "print(round($t + 0.4, 2))")
            echo "$t key k"; echo "$t key i"; echo "$t key m"
            t=$(python3 -c "print(round($t + 0.1, 2))"); echo "$t key Return"
            t=$(python3 -c "print(round($t + 0.3, 2))"); echo "$t press LOGIN"
            t=$(python3 -c "print(round($t + 0.1, 2))")
        fi
    done
} >"$SCRIPT"

DATA="$WORK/data"
FAILURES=0
for k in $(seq 1 "$KILLS"); do
    dotnet "$DLL" --data-dir "$DATA" --script "$SCRIPT" --quit-after 30 >"$WORK/run-$k.log" 2>&1 &
    pid=$!
    # A random moment in the first few seconds of saving (start-up takes about a second).
    delay=$(python3 -c "import random; print(round(random.uniform(1.2, 4.0), 2))")
    sleep "$delay"
    if ! kill -0 "$pid" 2>/dev/null; then
        echo "FAIL: run $k ended before it was killed:"; cat "$WORK/run-$k.log"; FAILURES=$((FAILURES + 1)); continue
    fi
    kill -9 "$pid"
    wait "$pid" 2>/dev/null || true
    if ! python3 - "$DATA" <<'PY'
import json, os, sys
folder = sys.argv[1]
prefs = json.load(open(os.path.join(folder, "prefs.json"), encoding="utf-8"))
assert isinstance(prefs.get("ints"), dict) and isinstance(prefs.get("strings"), dict), "prefs.json lacks its sections"
assert "lifeNumber" in prefs["ints"], "prefs.json lost its values"
accounts = os.path.join(folder, "gameservices.json")
if os.path.exists(accounts):
    data = json.load(open(accounts, encoding="utf-8"))
    assert isinstance(data.get("players"), list), "gameservices.json lacks its players"
aside = [f for f in os.listdir(folder) if ".unreadable" in f]
assert not aside, "a file had to be set aside: %s" % aside
PY
    then
        echo "FAIL: after kill $k (at ${delay} s) a stored file does not read back whole"; FAILURES=$((FAILURES + 1))
    fi
done

# The folder is free again and the game starts on what the kills left.
RC=0
timeout 120 dotnet "$DLL" --data-dir "$DATA" --quit-after 1 >"$WORK/after.log" 2>&1 || RC=$?
if [ "$RC" -ne 0 ]; then echo "FAIL: the game after the kills exited with $RC:"; cat "$WORK/after.log"; FAILURES=$((FAILURES + 1)); fi
if grep -q "unreadable\|cannot be read" "$WORK/after.log"; then echo "FAIL: the game after the kills found a broken file"; FAILURES=$((FAILURES + 1)); fi

if [ "$FAILURES" -ne 0 ]; then echo "kill check: $FAILURES failures"; exit 1; fi
echo "kill check: $KILLS kills during saves, every stored file read back whole"
