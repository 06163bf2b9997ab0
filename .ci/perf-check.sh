#!/usr/bin/env bash
# Speed check: the real game in a virtual window, each scene for 20 s with the frame report
# (SKYSPELL_FRAME_REPORT=1), music on. After the scene has settled, a frame must allocate nothing on
# the window's thread (which runs every frame: the world, drawing and sound); the figures, also the
# whole process's, are printed, and only zero against not zero is asserted (timings are for bench/).
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
SECONDS_PER_SCENE="${SKYSPELL_PERF_CHECK_SECONDS:-20}"
FAILURES=0

. "$ROOT/.ci/packages.sh"
need_packages xvfb xauth libgl1-mesa-dri libglx-mesa0 imagemagick

. "$ROOT/.ci/game.sh"
build_game
WORK="$(mktemp -d)"
trap 'rm -rf "$WORK"' EXIT

# One scene in its own virtual window and data folder; the music plays through OpenAL's null device.
run_scene() {
    local name="$1"; shift
    mkdir -p "$WORK/$name"
    SKYSPELL_FRAME_REPORT=1 SKYSPELL_FRAME_REPORT_SETTLE=8 ALSOFT_DRIVERS=null LIBGL_ALWAYS_SOFTWARE=1 \
        timeout 180 xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$DLL" --data-dir "$WORK/$name" --seed 3 \
        --quit-after "$SECONDS_PER_SCENE" "$@" >"$WORK/$name.log" 2>&1 || echo "exit $?" >>"$WORK/$name.log"
}

# The four scenes at once (allocation does not depend on how busy the machine is).
run_scene menu &
run_scene study --scene 3Game --mode 1 --kind 1 &
run_scene battle --scene 4Battle --mode 5 --kind 1 &
run_scene shop --scene 2Shop &
wait

for name in menu study battle shop; do
    line="$(grep -m1 '^frame-report scene .* alloc-bytes ' "$WORK/$name.log" || true)"
    if [ -z "$line" ]; then
        fail "$name: no frame report"; tail -n 20 "$WORK/$name.log"; continue
    fi
    echo "$name: $line"
    bytes="$(sed -E 's/.* window-thread-alloc-bytes ([0-9]+) .*/\1/' <<<"$line")"
    frames="$(sed -E 's/.* frames ([0-9]+) .*/\1/' <<<"$line")"
    if [ "$frames" -lt 100 ]; then fail "$name: only $frames frames measured"
    elif [ "$bytes" -eq 0 ]; then pass "$name: no allocation in the window over $frames steady frames"
    else fail "$name: $bytes bytes allocated in the window over $frames steady frames"; fi
done

# The savings in drawing (opaque layers without blending, outlined texts drawn once into a picture)
# must not change the look: each scene's screenshot drawn so and drawn plainly, layer by layer and
# pass by pass (SKYSPELL_PLAIN_DRAWING=1), may differ only by rounding.
shot() {
    local name="$1" plain="$2" at="$3"; shift 3
    mkdir -p "$WORK/shot-$name-$plain"
    printf '%s screenshot %s\n%s quit\n' "$at" "$WORK/$name-$plain.png" "$at" >"$WORK/shot-$name-$plain.script"
    SKYSPELL_PLAIN_DRAWING="$plain" ALSOFT_DRIVERS=null LIBGL_ALWAYS_SOFTWARE=1 timeout 120 \
        xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$DLL" --data-dir "$WORK/shot-$name-$plain" --seed 5 \
        --script "$WORK/shot-$name-$plain.script" "$@" >"$WORK/shot-$name-$plain.log" 2>&1 || true
}
for plain in 0 1; do
    shot menu "$plain" 4.0 &
    shot study "$plain" 7.0 --scene 3Game --mode 1 --kind 1 &
    shot battle "$plain" 7.0 --scene 4Battle --mode 5 --kind 1 &
    shot shop "$plain" 4.0 --scene 2Shop &
    wait
done
for name in menu study battle shop; do
    if [ ! -s "$WORK/$name-0.png" ] || [ ! -s "$WORK/$name-1.png" ]; then fail "$name: no screenshot"; continue; fi
    # Pixels that differ by more than 2 % in a channel; a few hundred of 518 400 is rounding at letter edges.
    differ="$(compare -metric AE -fuzz 2% "$WORK/$name-0.png" "$WORK/$name-1.png" null: 2>&1 || true)"
    differ="${differ%% *}"
    if [[ "$differ" =~ ^[0-9]+$ ]] && [ "$differ" -le 500 ]; then pass "$name: drawn the same as plainly ($differ pixels differ by more than 2 %)"
    else fail "$name: drawn unlike plain drawing ($differ pixels differ by more than 2 %)"; fi
done

# A frame that draws what the last one drew is shown from the picture kept of it: the window itself
# (captured from the X screen) must show what a screenshot drawn anew shows, the still menu and,
# after a press, the popup it opened.
mkdir -p "$WORK/kept"
printf '4.0 screenshot %s\n5.0 press BTN_1STUDY\n6.5 screenshot %s\n' "$WORK/kept-menu.png" "$WORK/kept-popup.png" >"$WORK/kept.script"
ALSOFT_DRIVERS=null LIBGL_ALWAYS_SOFTWARE=1 timeout 120 xvfb-run -a -s "-screen 0 540x960x24" sh -c \
    "dotnet '$DLL' --data-dir '$WORK/kept' --quit-after 9 --script '$WORK/kept.script' & sleep 4.7; import -window root '$WORK/kept-menu-window.png'; sleep 3; import -window root '$WORK/kept-popup-window.png'; wait" \
    >"$WORK/kept.log" 2>&1 || true
for name in menu popup; do
    differ="$(compare -metric AE -fuzz 2% "$WORK/kept-$name.png" "$WORK/kept-$name-window.png" null: 2>&1 || true)"
    differ="${differ%% *}"
    if [[ "$differ" =~ ^[0-9]+$ ]] && [ "$differ" -le 500 ]; then pass "kept frame, $name: the window shows what a screenshot shows ($differ pixels differ)"
    else fail "kept frame, $name: the window differs from a screenshot ($differ pixels differ by more than 2 %)"; fi
done

if [ "$FAILURES" -gt 0 ]; then echo "perf check: $FAILURES failed"; exit 1; fi
echo "perf check: all passed"
