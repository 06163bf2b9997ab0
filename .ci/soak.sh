#!/usr/bin/env bash
# Soak: the real game in a virtual window, played at random (clicks anywhere but the menu's exit
# button, and the game's keys) for MINUTES minutes, its resident memory (VmRSS) sampled every ten
# seconds. After WARMUP minutes the memory must level off: the check fails when it still climbs.
#
#   .ci/soak.sh [MINUTES] [WARMUP]      # default 60 and 10: the nightly-length run (docs/testing.md)
#
# The samples are written to $SKYSPELL_SOAK_OUT (default: a file of this run's own under /tmp).
# A climb is judged on the samples after the warm-up: the least-squares slope must stay under
# $SKYSPELL_SOAK_MAX_MB_PER_MIN (default 0.25), or the rise from the first to the last fifth of those
# samples under $SKYSPELL_SOAK_MAX_RISE_MB (default 6), or the slope of their last third under the
# same slope (a step that then levels off is a scene's pictures met for the first time, no leak).
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
MINUTES="${1:-60}"
WARMUP="${2:-10}"
MAX_SLOPE="${SKYSPELL_SOAK_MAX_MB_PER_MIN:-0.25}"
MAX_RISE="${SKYSPELL_SOAK_MAX_RISE_MB:-6}"
OUT="${SKYSPELL_SOAK_OUT:-/tmp/skyspell-soak-$$.csv}"

. "$ROOT/.ci/packages.sh"
need_packages xvfb xauth libgl1-mesa-dri libglx-mesa0 xdotool python3-minimal

cd "$ROOT"
if [ -z "${SKYSPELL_DLL:-}" ]; then
    dotnet build src/SkySpell -c Release -nologo -v quiet >/dev/null
    SKYSPELL_DLL="$(ls -1 "$ROOT"/src/SkySpell/bin/Release/net*/SkySpell.dll | head -n 1)"
fi

WORK="$(mktemp -d)"
XPID=""
GPID=""
# The game saves as it quits: it is waited for (killed after 10 s) before its folder goes, so that
# nothing it still writes keeps the folder from being removed.
cleanup() {
    if [ -n "$GPID" ] && kill "$GPID" 2>/dev/null; then
        for _ in $(seq 1 100); do kill -0 "$GPID" 2>/dev/null || break; sleep 0.1; done
        kill -9 "$GPID" 2>/dev/null || true
        wait "$GPID" 2>/dev/null || true
    fi
    [ -n "$XPID" ] && kill "$XPID" 2>/dev/null || true
    rm -rf "$WORK" || true
}
trap cleanup EXIT

DISPLAY_NUMBER=$((100 + RANDOM % 800))
Xvfb ":$DISPLAY_NUMBER" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
XPID=$!
export DISPLAY=":$DISPLAY_NUMBER" LIBGL_ALWAYS_SOFTWARE=1 ALSOFT_DRIVERS=null
sleep 1

# The menu's links open a browser through xdg-open: here they open nothing.
mkdir -p "$WORK/bin"
printf '#!/bin/sh\nexit 0\n' >"$WORK/bin/xdg-open"
chmod +x "$WORK/bin/xdg-open"

PATH="$WORK/bin:$PATH" dotnet "$SKYSPELL_DLL" --data-dir "$WORK/data" --seed 1 >"$WORK/game.log" 2>&1 &
GPID=$!
WID=""
for _ in $(seq 1 300); do
    WID="$(xdotool search --onlyvisible --name '^SkySpell$' 2>/dev/null | tail -n 1 || true)"
    [ -n "$WID" ] && break
    sleep 0.1
done
if [ -z "$WID" ]; then echo "FAIL: soak: no game window"; cat "$WORK/game.log"; exit 1; fi

echo "soak: $MINUTES minutes of random play (warm-up $WARMUP), memory samples in $OUT"
RC=0
(python3 - "$GPID" "$WID" "$MINUTES" "$WARMUP" "$MAX_SLOPE" "$MAX_RISE" "$OUT" <<'PY'
import os, random, subprocess, sys, time
pid, wid, minutes, warmup, max_slope, max_rise, out = sys.argv[1], sys.argv[2], float(sys.argv[3]), float(sys.argv[4]), float(sys.argv[5]), float(sys.argv[6]), sys.argv[7]
keys = "1 2 3 4 5 6 7 8 9 a e i o s t r n l m h p w q d j k u space Return Escape Left Right BackSpace".split()
rng = random.Random(1)

def rss_mb():
    with open(f"/proc/{pid}/status") as f:
        for line in f:
            if line.startswith("VmRSS:"):
                return int(line.split()[1]) / 1024.0
    return None

def alive():
    return os.path.exists(f"/proc/{pid}") and open(f"/proc/{pid}/stat").read().split()[2] != "Z"

start = time.time()
next_sample = start
samples = []
with open(out, "w") as f:
    f.write("minute,rss_mb\n")
    while time.time() - start < minutes * 60:
        if not alive():
            print(f"FAIL: soak: the game ended after {(time.time() - start) / 60:.1f} minutes")
            sys.exit(1)
        if rng.random() < 0.6:
            # anywhere in the 540 x 960 window but the menu's exit button (bottom right)
            while True:
                x, y = rng.randrange(540), rng.randrange(960)
                if not (440 <= x and y >= 840):
                    break
            subprocess.run(["xdotool", "mousemove", "--window", wid, str(x), str(y), "click", "1"], stderr=subprocess.DEVNULL)
        else:
            subprocess.run(["xdotool", "key", "--window", wid, rng.choice(keys)], stderr=subprocess.DEVNULL)
        time.sleep(0.12)
        if time.time() >= next_sample:
            m = (time.time() - start) / 60
            r = rss_mb()
            if r is not None:
                samples.append((m, r))
                f.write(f"{m:.2f},{r:.1f}\n")
                f.flush()
            next_sample += 10

late = [(m, r) for m, r in samples if m >= warmup]
if len(late) < 6:
    print(f"FAIL: soak: only {len(late)} samples after the warm-up")
    sys.exit(1)
def slope_of(points):
    k = len(points)
    px = sum(m for m, _ in points) / k
    py = sum(r for _, r in points) / k
    return sum((m - px) * (r - py) for m, r in points) / sum((m - px) ** 2 for m, _ in points)

n = len(late)
slope = slope_of(late)
fifth = max(1, n // 5)
rise = sum(r for _, r in late[-fifth:]) / fifth - sum(r for _, r in late[:fifth]) / fifth
# A step (a scene's pictures met for the first time) followed by a level is no leak: the memory
# must still be climbing over the last third of the samples too.
tail_slope = slope_of(late[-max(3, n // 3):])
print(f"soak: RSS {samples[0][1]:.0f} MB at start, {late[0][1]:.0f} MB after the warm-up, {late[-1][1]:.0f} MB at the end "
      f"(peak {max(r for _, r in samples):.0f} MB); after the warm-up {slope:+.3f} MB a minute, {rise:+.1f} MB first to last fifth, "
      f"{tail_slope:+.3f} MB a minute over the last third")
if slope > max_slope and rise > max_rise and tail_slope > max_slope:
    print(f"FAIL: soak: memory still climbs after the warm-up ({slope:+.3f} MB a minute, {rise:+.1f} MB, {tail_slope:+.3f} MB a minute at the end)")
    sys.exit(1)
print("PASS: soak: memory levels off after the warm-up")
PY
) || RC=$?
# Glyph pages are never freed while the game runs: how many opened, and when (the game's log).
pages="$(grep -c 'Glyph page .* is full' "$WORK/data/log.txt" 2>/dev/null || true)"
echo "soak: ${pages:-0} glyph pages opened after the first of each font"
grep 'Glyph page .* is full' "$WORK/data/log.txt" 2>/dev/null | sed -e 's/^/    /' | tail -n 20 || true
# Pictures stay loaded too: how many were loaded after the start.
pictures="$(grep -c '^Picture .* loaded (' "$WORK/data/log.txt" 2>/dev/null || true)"
echo "soak: ${pictures:-0} pictures loaded after the start"
if [ "$RC" -ne 0 ]; then
    echo "---- the end of the game's output and log ----"
    tail -n 15 "$WORK/game.log" 2>/dev/null | sed -e 's/^/    /' || true
    tail -n 25 "$WORK/data/log.txt" 2>/dev/null | sed -e 's/^/    /' || true
fi
exit "$RC"
