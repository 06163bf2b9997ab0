#!/usr/bin/env bash
# PC check: the real game in a virtual window against what a real computer's data folder and clock
# may hold: a full disk (a small tmpfs, where the machine lets us mount one), another copy and what
# may stand under the lock file's name, links where the game writes its own files, pipes and
# devices as the stored files, a log kept from start to start, --quit-after against a long script,
# a wrong clock under libfaketime (before the stored defaults, set back a year, a rental stamped
# ahead, the end of 32-bit time), and a short soak of random play whose memory must level off
# (the hour-long one is in docs/testing.md). About six minutes.
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
FAILURES=0
pass() { echo "PASS: $*"; }
fail() { echo "FAIL: $*"; FAILURES=$((FAILURES + 1)); }

. "$ROOT/.ci/packages.sh"
need_packages xvfb xauth libgl1-mesa-dri libglx-mesa0 xdotool python3-minimal faketime libfaketime

cd "$ROOT"
dotnet build src/SkySpell -c Release -nologo -v quiet >/dev/null
DLL="$(ls -1 "$ROOT"/src/SkySpell/bin/Release/net*/SkySpell.dll | head -n 1)"

WORK="$(mktemp -d)"
XPID=""
MOUNTED=""
cleanup() {
    [ -n "$MOUNTED" ] && umount "$MOUNTED" 2>/dev/null || true
    [ -n "$XPID" ] && kill "$XPID" 2>/dev/null || true
    rm -rf "$WORK"
}
trap cleanup EXIT

DISPLAY_NUMBER=$((100 + RANDOM % 800))
Xvfb ":$DISPLAY_NUMBER" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
XPID=$!
export DISPLAY=":$DISPLAY_NUMBER" LIBGL_ALWAYS_SOFTWARE=1 ALSOFT_DRIVERS=null
sleep 1

# Runs the game; its exit code lands in $RC, its output in $WORK/$1.log.
run_game() {
    local name="$1"; shift
    RC=0
    timeout 90 dotnet "$DLL" "$@" >"$WORK/$name.log" 2>&1 || RC=$?
}
show_log() { echo "---- $1 ----"; tail -n 20 "$WORK/$1.log" | sed -e 's/^/    /'; }

# A value of prefs.json: json_value FILE ints|strings KEY
json_value() { python3 -c 'import json,sys; print(json.load(open(sys.argv[1], encoding="utf-8"))[sys.argv[2]][sys.argv[3]])' "$@" 2>/dev/null || echo "?"; }

# A script that signs a player in (gameservices.json) and turns the music off and on (prefs.json).
SIGNIN="$WORK/signin.txt"
printf '1.0 press LOGIN\n1.6 key k\n1.7 key i\n1.8 key m\n2.0 key Return\n2.6 key m\n2.8 key m\n7.0 key m\n7.2 key m\n' >"$SIGNIN"

# --- 1. a full disk ----------------------------------------------------------------------------
FULL="$WORK/full"
mkdir -p "$FULL"
if mount -t tmpfs -o size=256k tmpfs "$FULL" 2>/dev/null; then
    MOUNTED="$FULL"
    mkdir -p "$FULL/data"
    dd if=/dev/zero of="$FULL/fill" bs=4k >/dev/null 2>&1 || true
    # The disk frees up four seconds into the run: what was refused is saved without a new change.
    ( sleep 5; rm -f "$FULL/fill" ) &
    freer=$!
    run_game full --data-dir "$FULL/data" --script "$SIGNIN" --quit-after 10
    wait "$freer"
    players="$(python3 -c 'import json,sys; print(",".join(p["name"] for p in json.load(open(sys.argv[1]))["players"]))' "$FULL/data/gameservices.json" 2>/dev/null || echo "")"
    if [ "$RC" -eq 0 ] && ! grep -q "already runs" "$WORK/full.log" && grep -q "could not save" "$WORK/full.log" \
        && [ "$(json_value "$FULL/data/prefs.json" ints lifeNumber)" = "5" ] && [ "$players" = "kim" ]; then
        pass "a full disk at the first start: the game plays, says it cannot save, and saves all once space is back"
    else fail "a full disk: exit $RC, players '$players'"; show_log full; fi
    umount "$FULL"; MOUNTED=""
else
    echo "SKIP: a full disk (no tmpfs can be mounted here)"
fi

# --- 2. one copy per data folder, whatever stands under the lock's name -------------------------
DATA="$WORK/twice"
dotnet "$DLL" --data-dir "$DATA" --quit-after 8 >"$WORK/first.log" 2>&1 &
first=$!
for _ in $(seq 1 100); do [ -s "$DATA/prefs.json" ] && break; sleep 0.1; done
rm -f "$DATA/SkySpell.lock"                     # a lock file deleted under the running copy
run_game second --data-dir "$DATA" --quit-after 1
if [ "$RC" -eq 2 ] && grep -q "already runs" "$WORK/second.log"; then pass "a second copy is refused while the first runs, its lock file deleted or not"
else fail "a second copy: exit $RC"; show_log second; fi
wait "$first" || true

for what in folder pipe devzero; do
    D="$WORK/lock-$what"; mkdir -p "$D"
    case "$what" in
        folder) mkdir "$D/SkySpell.lock" ;;
        pipe) mkfifo "$D/SkySpell.lock" ;;
        devzero) ln -s /dev/zero "$D/SkySpell.lock" ;;
    esac
    run_game "lock-$what" --data-dir "$D" --quit-after 2
    if [ "$RC" -eq 0 ] && [ -s "$D/prefs.json" ]; then pass "a $what named SkySpell.lock: the game starts and saves"
    else fail "a $what named SkySpell.lock: exit $RC"; show_log "lock-$what"; fi
done

# --- 3. links where the game writes its own files ----------------------------------------------
D="$WORK/links"; mkdir -p "$D" "$WORK/elsewhere"
for f in SkySpell.lock log.txt prefs.json.tmp startup.jitprofile settings.json.tmp; do
    echo "precious $f" >"$WORK/elsewhere/$f"
    ln -s "$WORK/elsewhere/$f" "$D/$f"
done
run_game links --data-dir "$D" --quit-after 2
run_game links2 --data-dir "$D" --quit-after 2
untouched=1
for f in SkySpell.lock log.txt prefs.json.tmp startup.jitprofile settings.json.tmp; do
    [ "$(cat "$WORK/elsewhere/$f")" = "precious $f" ] || { untouched=0; echo "    $f was written through its link"; }
done
if [ "$RC" -eq 0 ] && [ "$untouched" -eq 1 ] && [ -s "$D/prefs.json" ] && [ ! -L "$D/log.txt" ]; then
    pass "links named like the game's own files are never written through"
else fail "links in the data folder: exit $RC"; show_log links2; fi

# --- 4. pipes and devices as the stored files --------------------------------------------------
runs=()
for f in prefs.json settings.json gameservices.json list_records.json review.json; do
    for what in pipe devzero; do
        D="$WORK/special-$f-$what"; mkdir -p "$D"
        if [ "$what" = pipe ]; then mkfifo "$D/$f"; else ln -s /dev/zero "$D/$f"; fi
        run_game "special-$f-$what" --data-dir "$D" --scene 3Game --mode 1 --kind 1 --quit-after 2 &
        runs+=($!)
    done
    wait "${runs[@]}"; runs=()
done
bad=""
for f in prefs.json settings.json gameservices.json list_records.json review.json; do
    for what in pipe devzero; do
        D="$WORK/special-$f-$what"
        [ -s "$D/prefs.json" ] || { bad="$bad $f($what)"; continue; }
        # The class lists' records are read only once a class list is shown: this run leaves them alone.
        [ "$f" = list_records.json ] && continue
        if ! grep -q "kept as\|unreadable" "$WORK/special-$f-$what.log" "$D/log.txt" 2>/dev/null \
            || ! ls "$D/$f".unreadable-* >/dev/null 2>&1; then bad="$bad $f($what)"; fi
    done
done
if [ -z "$bad" ]; then pass "a pipe or /dev/zero as any stored file is set aside at once and the game plays on"
else fail "special files:$bad"; fi

# --- 5. the log is kept from start to start ----------------------------------------------------
D="$WORK/log"
run_game log1 --data-dir "$D" --quit-after 1
run_game log2 --data-dir "$D" --quit-after 1
starts="$(grep -c '^Log: started' "$D/log.txt" || true)"
if [ "$starts" -eq 2 ]; then pass "log.txt keeps the lines of both starts"; else fail "log.txt has $starts starts of 2"; fi

# --- 6. --quit-after wins over a long script -----------------------------------------------------
SHOTS="$WORK/shots.txt"; mkdir -p "$WORK/shots"
for i in $(seq 1 300); do echo "$(python3 -c "print(round(0.5 + $i * 0.008, 3))") screenshot $WORK/shots/s$i.png"; done >"$SHOTS"
t0=$(date +%s)
run_game shots --data-dir "$WORK/shots-data" --script "$SHOTS" --quit-after 3
took=$(( $(date +%s) - t0 ))
if [ "$RC" -eq 0 ] && [ "$took" -le 20 ]; then pass "--quit-after 3 with 300 screenshot steps ends in $took s"
else fail "--quit-after 3 with 300 screenshot steps: $took s, exit $RC"; fi

# --- 7. a wrong clock (libfaketime) --------------------------------------------------------------
faked() { local at="$1"; shift; FAKETIME_DONT_FAKE_MONOTONIC=1 faketime -f "$at" "$@"; }
# A flat battery: the clock before the stored defaults. A lost game still costs a life (no free
# unlimited period) and no bird is free.
D="$WORK/clock-battery"
RC=0; faked "@2000-01-01 00:00:00" timeout 90 dotnet "$DLL" --data-dir "$D" --scene 3Game --mode 2 --kind 1 --seed 5 --quit-after 14 >"$WORK/battery.log" 2>&1 || RC=$?
lives="$(json_value "$D/prefs.json" ints lifeNumber)"
if [ "$RC" -eq 0 ] && [ "$lives" = "4" ]; then pass "a clock before 2021: a lost game costs a life (no unlimited lives)"
else fail "a clock before 2021: $lives lives after a lost game, exit $RC"; fi
# A rental stamped a year ahead, and the recovery of a life stamped a year ahead (the clock set back).
D="$WORK/clock-back"; mkdir -p "$D"
ahead="$(date -d '+1 year' +%Y%m%d%H%M%S)"
printf '{"version":1,"ints":{"lifeNumber":3,"birdKind":4},"strings":{"bird4Time":"%s","lifeUnder5Time":"%s"}}' "$ahead" "$ahead" >"$D/prefs.json"
run_game clock-back --data-dir "$D" --quit-after 3
kind="$(json_value "$D/prefs.json" ints birdKind)"; since="$(json_value "$D/prefs.json" strings lifeUnder5Time)"
if [ "$RC" -eq 0 ] && [ "$kind" = "1" ] && [ "$since" \< "$ahead" ]; then pass "moments stored a year ahead: the rental is not running and the next life counts from now"
else fail "moments stored ahead: bird $kind, recovery from $since (stored $ahead), exit $RC"; fi
# The end of 32-bit time: a dozen starts around 2038-01-19 03:14:07.
y2038() {
    local i="$1" s at rc=0
    s=$((i * 3 + 40)); at="@2038-01-19 03:$((13 + s / 60)):$(printf %02d $((s % 60)))"
    faked "$at" timeout 60 dotnet "$DLL" --data-dir "$WORK/y2038-$i" --quit-after 3 >"$WORK/y2038-$i.log" 2>&1 || rc=$?
    echo "$rc" >"$WORK/y2038-$i.rc"
    [ "$rc" -eq 0 ] || echo "    start at $at: exit $rc"
}
for batch in 0 4 8; do
    runs=()
    for i in $(seq "$batch" $((batch + 3))); do y2038 "$i" & runs+=($!); done
    wait "${runs[@]}"
done
crashes="$(cat "$WORK"/y2038-*.rc | grep -vc '^0$' || true)"
if [ "$crashes" -eq 0 ]; then pass "twelve starts around 2038-01-19 03:14:07 end cleanly"; else fail "$crashes of twelve starts around 2038 failed"; fi

# --- 8. a short soak ---------------------------------------------------------------------------
kill "$XPID" 2>/dev/null || true; XPID=""
# Three minutes can only catch a fast climb: a scene met for the first time brings its pictures
# (up to some 10 MB at once), so the short run allows a rise of 15 MB (the nightly hour, 6).
if SKYSPELL_DLL="$DLL" SKYSPELL_SOAK_MAX_RISE_MB="${SKYSPELL_PC_SOAK_MAX_RISE_MB:-15}" \
    bash "$ROOT/.ci/soak.sh" "${SKYSPELL_PC_SOAK_MINUTES:-3}" "${SKYSPELL_PC_SOAK_WARMUP:-2}"; then :; else FAILURES=$((FAILURES + 1)); fi

if [ "$FAILURES" -gt 0 ]; then echo "pc check: $FAILURES failed"; exit 1; fi
echo "pc check: all passed"
