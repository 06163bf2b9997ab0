#!/usr/bin/env bash
# Overlap check: the real game under a virtual X server plays each single-player mode to a pass and
# to a loss, and at its end screen writes a screenshot with the laid-out boxes of its texts, its
# buttons and the banner beside it (SKYSPELL_TEXT_BOXES). The check fails when any text's letters
# stand over another's, a button over a text or a button not its own, or the banner over either.
# A pass is played with the keyboard: every 0.7 s the letter the log names as the next to answer.
# A loss: no answer at all (level-up, speed, the bonus game), or in study the first button until
# the third wrong answer has closed the parachute.
# Pictures and boxes go to $SKYSPELL_OVERLAP_CHECK_OUT (default: a folder of this run's own).
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
OUT="${SKYSPELL_OVERLAP_CHECK_OUT:-/tmp/skyspell-overlap-check/run-$$}"
RUN_TIMEOUT="${SKYSPELL_OVERLAP_CHECK_TIMEOUT:-240}"
FAILURES=0

. "$ROOT/.ci/packages.sh"
need_packages xvfb xauth libgl1-mesa-dri libglx-mesa0 imagemagick xdotool

. "$ROOT/.ci/game.sh"
build_game
fresh_folders "Screenshots and boxes"

# play NAME MODE HOW SECONDS: starts "3Game" in MODE (kind 1, a fixed seed) for SECONDS, playing
# HOW (pass, lose-study or none) with real key taps; the last frame goes to $OUT/NAME.png and its
# boxes to $OUT/NAME.boxes.json.
play() {
    local name="$1" mode="$2" how="$3" seconds="$4"
    local data="$WORK/data-$name" log="$WORK/data-$name/log.txt"
    mkdir -p "$data"
    cat >"$WORK/$name.sh" <<RUN
tap() { xdotool key --clearmodifiers "\$1"; }
export SKYSPELL_TEXT_BOXES=1
dotnet "$DLL" --data-dir "$data" --scene 3Game --mode $mode --kind 1 --seed 5 --quit-after $seconds --screenshot "$OUT/$name.png" &
pid=\$!
for i in \$(seq 1 200); do
    wid=\$(xdotool search --onlyvisible --name '^SkySpell\$' 2>/dev/null | tail -n 1)
    [ -n "\$wid" ] && break
    sleep 0.1
done
[ -n "\$wid" ] && xdotool windowfocus "\$wid"
sleep 3
while kill -0 \$pid 2>/dev/null; do
    case "$how" in
        pass)
            letter=\$(grep '^answer : ' "$log" 2>/dev/null | tail -n 1 | cut -c10)
            [ -n "\$letter" ] && tap "\$letter"
            ;;
        lose-study)
            [ "\$(grep -c '^오답 ' "$log" 2>/dev/null || true)" -lt 3 ] && tap 1
            ;;
    esac
    sleep 0.7
done
wait \$pid
RUN
    RC=0
    LIBGL_ALWAYS_SOFTWARE=1 timeout "$RUN_TIMEOUT" \
        xvfb-run -a -s "-screen 0 1280x1024x24" bash "$WORK/$name.sh" >"$WORK/$name.log" 2>&1 || RC=$?
    local boxes="$OUT/$name.boxes.json"
    if [ "$RC" -ne 0 ] || [ ! -s "$boxes" ]; then
        fail "$name: exit $RC, no boxes at $boxes"
        sed -e 's/^/    /' "$WORK/$name.log" | tail -n 30
        return
    fi
    # The run must have reached the end screen it was meant to.
    local wanted
    case "$how" in pass) wanted='"text": "통과!' ;; *) wanted='"name": "retry"' ;; esac
    if ! grep -q "$wanted" "$boxes"; then
        fail "$name: the game did not reach its end screen ($wanted not in $boxes)"
        return
    fi
    if grep -q '"overlaps": \[\]' "$boxes"; then
        pass "$name: nothing over anything on its end screen ($OUT/$name.png)"
    else
        fail "$name: overlaps on its end screen ($OUT/$name.png):"
        grep -a '^Overlap: ' "$log" | sed -e 's/^/    /'
    fi
}

play study-pass 1 pass 80
play study-loss 1 lose-study 40
play levelup-pass 2 pass 60
play levelup-loss 2 none 12
play speed-pass 3 pass 60
play speed-loss 3 none 12
play bonus-loss 4 none 40

if [ "$FAILURES" -eq 0 ]; then echo "overlap check: all passed"; else echo "overlap check: $FAILURES failed"; exit 1; fi
