#!/usr/bin/env bash
# Publish check: the self-contained builds (tools/publish.sh) for Linux x64, Windows x64 and macOS
# arm64 are made; the Linux one is started from its own folder, outside the repository, with no
# .NET on the PATH, under Xvfb: it must show the menu, and its window must carry the game's icon.
# The Windows one is started too, under Wine, from its own unzipped folder: it must draw the menu
# and keep its data where a Windows player's data goes (%APPDATA%\SkySpell).
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
OUT="${SKYSPELL_WINDOW_CHECK_OUT:-/tmp/skyspell-window-check/publish-$$}"
FAILURES=0
pass() { echo "PASS: $*"; }
fail() { echo "FAIL: $*"; FAILURES=$((FAILURES + 1)); }

. "$ROOT/.ci/packages.sh"
need_packages xvfb xauth libgl1-mesa-dri libglx-mesa0 imagemagick zip unzip x11-utils wine wine64

WORK="$(mktemp -d)"
XPID=""
cleanup() { [ -n "$XPID" ] && kill "$XPID" 2>/dev/null; rm -rf "$WORK"; }
trap cleanup EXIT
mkdir -p "$OUT"

if bash "$ROOT/tools/publish.sh" --out "$WORK/publish" > "$WORK/publish.log" 2>&1; then
    pass "self-contained builds made: $(grep -c '^== ' "$WORK/publish.log") of 3"
else
    fail "tools/publish.sh failed"; tail -n 30 "$WORK/publish.log"
fi
for rid in linux-x64 win-x64 osx-arm64; do
    z="$WORK/publish/SkySpell-$rid.zip"
    if [ -s "$z" ]; then pass "SkySpell-$rid.zip ($(du -h "$z" | cut -f1))"; else fail "no SkySpell-$rid.zip"; fi
done

# The Linux build, unzipped elsewhere and started from its own folder with a bare PATH.
mkdir -p "$WORK/school"
(cd "$WORK/school" && unzip -q "$WORK/publish/SkySpell-linux-x64.zip")
GAME="$WORK/school/SkySpell-linux-x64"
for f in SkySpell CREDITS.txt how-to-start.txt skyspell.desktop skyspell.png; do
    [ -e "$GAME/$f" ] || fail "the Linux build lacks $f"
done
[ -x "$GAME/SkySpell" ] && pass "the Linux build's program is executable" || fail "SkySpell is not executable after unzipping"

Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$WORK/display" >/dev/null 2>&1 &
XPID=$!
for _ in $(seq 50); do [ -s "$WORK/display" ] && break; sleep 0.1; done
export DISPLAY=":$(cat "$WORK/display")"
(
    cd "$GAME"
    env -i HOME="$WORK/home" DISPLAY="$DISPLAY" PATH=/usr/bin:/bin LIBGL_ALWAYS_SOFTWARE=1 ALSOFT_DRIVERS=null \
        ./SkySpell --data-dir "$WORK/data" --quit-after 6 --screenshot "$OUT/published-menu.png"
) > "$WORK/run.log" 2>&1 &
GPID=$!
icon=""
for _ in $(seq 40); do
    sleep 0.25
    id="$(xwininfo -root -tree 2>/dev/null | awk '/"SkySpell"/ { print $1; exit }' || true)"
    if [ -n "$id" ]; then
        icon="$(xprop -id "$id" _NET_WM_ICON 2>/dev/null | head -c 200 || true)"
        case "$icon" in *"Icon (128 x 128)"*) break ;; esac
    fi
done
RC=0; wait "$GPID" || RC=$?
if [ "$RC" -eq 0 ]; then pass "the Linux build ran from its own folder"; else fail "the Linux build exited with $RC"; tail -n 30 "$WORK/run.log"; fi
case "$icon" in *"Icon (128 x 128)"*) pass "its window carries the game's 128 x 128 icon" ;; *) fail "its window has no icon (${icon:-no window found})" ;; esac

f="$OUT/published-menu.png"
if [ -s "$f" ]; then
    size="$(identify -format '%wx%h' "$f")"; colours="$(identify -format '%k' "$f")"
    if [ "$size" = "540x960" ] && [ "$colours" -ge 50 ]; then pass "the published menu: $f is $size with $colours colours"
    else fail "the published menu: $f is $size with $colours colours"; fi
else
    fail "the Linux build wrote no screenshot"
fi
if grep -q 'SkySpell stopped' "$WORK/run.log" "$WORK/data/log.txt" 2>/dev/null; then fail "the published game stopped on an error"; fi

# The Windows build under Wine (a Wine of its own, in the work folder), on the same virtual screen.
mkdir -p "$WORK/windows"
(cd "$WORK/windows" && unzip -q "$WORK/publish/SkySpell-win-x64.zip")
WGAME="$WORK/windows/SkySpell-win-x64"
[ -f "$WGAME/SkySpell.exe" ] || fail "the Windows build lacks SkySpell.exe"
export WINEPREFIX="$WORK/wine" WINEDEBUG=-all
RC=0
(
    cd "$WGAME"
    timeout 120 wineboot -i >/dev/null 2>&1 || true
    LIBGL_ALWAYS_SOFTWARE=1 timeout 120 wine SkySpell.exe --quit-after 6 --screenshot 'Z:'"$(echo "$OUT/published-windows-menu.png" | tr / '\\')"
) > "$WORK/wine.log" 2>&1 || RC=$?
wdata="$WINEPREFIX/drive_c/users/$(id -un)/AppData/Roaming/SkySpell"
f="$OUT/published-windows-menu.png"
if [ "$RC" -eq 0 ] && [ -s "$f" ] && [ "$(identify -format '%wx%h' "$f")" = "540x960" ] && [ "$(identify -format '%k' "$f")" -ge 50 ]; then
    pass "the Windows build ran under Wine and drew the menu: $f"
else fail "the Windows build under Wine: exit $RC, screenshot ${f}"; grep -v '^ALSA lib' "$WORK/wine.log" | tail -n 30; fi
if [ -s "$wdata/prefs.json" ]; then pass "the Windows build keeps its data in %APPDATA%\\SkySpell"
else fail "the Windows build wrote no prefs.json in $wdata"; ls -la "$wdata" 2>&1 | head; fi
if grep -q 'SkySpell stopped' "$WORK/wine.log" "$wdata/log.txt" 2>/dev/null; then fail "the Windows build stopped on an error"; fi
wineserver -k >/dev/null 2>&1 || true

if [ "$FAILURES" -gt 0 ]; then echo "publish check: $FAILURES failed"; exit 1; fi
echo "publish check: all passed"
