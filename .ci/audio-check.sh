#!/usr/bin/env bash
# Audio check: the real game plays its menu music through OpenAL Soft, which here writes what it
# plays to a WAV file instead of a sound card. With the music switch on the capture must hold
# sound; with "BGM_OnOff" stored as 0 it must be silent. The speaker of a game says its word.
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
FAILURES=0

. "$ROOT/.ci/packages.sh"
need_packages xvfb xauth libgl1-mesa-dri libglx-mesa0 sox

. "$ROOT/.ci/game.sh"
build_game
WORK="$(mktemp -d)"
trap 'rm -rf "$WORK"' EXIT

# Plays the menu for a few seconds with the given stored prefs; prints the RMS of the capture.
capture_rms() {
    local name="$1" prefs="$2"
    mkdir -p "$WORK/$name"
    [ -n "$prefs" ] && printf '%s' "$prefs" > "$WORK/$name/prefs.json"
    printf '[general]\ndrivers=wave\n[wave]\nfile=%s\n' "$WORK/$name.wav" > "$WORK/$name.conf"
    ALSOFT_CONF="$WORK/$name.conf" LIBGL_ALWAYS_SOFTWARE=1 timeout 120 \
        xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$DLL" --data-dir "$WORK/$name" --quit-after 4 \
        >"$WORK/$name.log" 2>&1 || { echo "run $name failed:" >&2; tail -n 20 "$WORK/$name.log" >&2; echo "-1"; return; }
    if [ ! -s "$WORK/$name.wav" ]; then echo "-1"; return; fi
    sox "$WORK/$name.wav" -n stat 2>&1 | awk '/^RMS +amplitude/ { print $3 }'
}

on="$(capture_rms music-on "")"
if awk -v r="$on" 'BEGIN { exit !(r > 0.005) }'; then pass "menu music is heard with the switch on (RMS $on)"; else fail "no menu music with the switch on (RMS $on)"; fi

off="$(capture_rms music-off '{"version":1,"ints":{"BGM_OnOff":0},"strings":{}}')"
if awk -v r="$off" 'BEGIN { exit !(r >= 0 && r < 0.0005) }'; then pass "silence with BGM_OnOff stored as 0 (RMS $off)"; else fail "sound with BGM_OnOff stored as 0 (RMS $off)"; fi

# The spoken word: a study game with the music off, where nothing else sounds after the opening;
# a press on the question card's speaker at 6 s must be heard, and the same game without the press
# stays silent over the same stretch.
word_rms() {
    local name="$1" script="$2"
    mkdir -p "$WORK/$name"
    printf '%s' '{"version":1,"ints":{"BGM_OnOff":0},"strings":{}}' > "$WORK/$name/prefs.json"
    printf '%s\n' "$script" > "$WORK/$name.script"
    printf '[general]\ndrivers=wave\n[wave]\nfile=%s\n' "$WORK/$name.wav" > "$WORK/$name.conf"
    ALSOFT_CONF="$WORK/$name.conf" LIBGL_ALWAYS_SOFTWARE=1 timeout 120 \
        xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$DLL" --data-dir "$WORK/$name" --scene 3Game --mode 1 --kind 1 \
        --seed 7 --quit-after 9.5 --script "$WORK/$name.script" >"$WORK/$name.log" 2>&1 \
        || { echo "run $name failed:" >&2; tail -n 20 "$WORK/$name.log" >&2; echo "-1"; return; }
    if [ ! -s "$WORK/$name.wav" ]; then echo "-1"; return; fi
    sox "$WORK/$name.wav" -n trim 5.8 3 stat 2>&1 | awk '/^RMS +amplitude/ { print $3 }'
}
said="$(word_rms word-said '6.0 press speaker')"
quiet="$(word_rms word-quiet '# no press')"
if awk -v s="$said" -v q="$quiet" 'BEGIN { exit !(s > 0.01 && q >= 0 && q < 0.002) }'; then
    pass "the speaker says the word (RMS $said, $quiet without the press)"
else
    fail "the spoken word is not heard (RMS $said with the press, $quiet without)"
fi

if [ "$FAILURES" -gt 0 ]; then echo "audio check: $FAILURES failed"; exit 1; fi
echo "audio check: all passed"
