#!/usr/bin/env bash
# Window checks: the desktop game opens a real window under a virtual X server, draws the menu,
# writes screenshots and quits by itself; bad command lines are refused with exit code 2.
# Screenshots go to $SKYSPELL_WINDOW_CHECK_OUT (default: a folder of this run's own under
# /tmp/skyspell-window-check, so that two checks on one machine never clear each other's pictures).
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
OUT="${SKYSPELL_WINDOW_CHECK_OUT:-/tmp/skyspell-window-check/run-$$}"
RUN_TIMEOUT="${SKYSPELL_WINDOW_CHECK_TIMEOUT:-180}"
FAILURES=0

# --- what a fresh Debian machine lacks -------------------------------------------------------
. "$ROOT/.ci/packages.sh"
need_packages xvfb xauth libgl1-mesa-dri libglx-mesa0 imagemagick xdotool openbox wmctrl x11-utils ibus ibus-hangul dbus-x11

# --- build once ------------------------------------------------------------------------------
. "$ROOT/.ci/game.sh"
build_game
fresh_folders "Screenshots"

# 1. The menu: three seconds of game time, then the last frame to a PNG.
run_game menu --data-dir "$WORK/data-menu" --quit-after 3 --screenshot "$OUT/menu.png"
if [ "$RC" -eq 0 ]; then pass "menu run exited with 0"; else fail "menu run exited with $RC"; show_log menu; fi
check_png "menu" "$OUT/menu.png"
if [ -s "$WORK/data-menu/prefs.json" ]; then pass "menu run saved prefs.json in its data folder"; else fail "menu run left no prefs.json"; fi

# 2. No sound device (an OpenAL driver that does not exist): one log line, and the game goes on.
RC=0
ALSOFT_DRIVERS=no-such-driver run_game silent --data-dir "$WORK/data-silent" --quit-after 1
lines="$(grep -c 'No audio device found: the game runs without sound' "$WORK/data-silent/log.txt" 2>/dev/null || true)"
if [ "$RC" -eq 0 ] && [ "${lines:-0}" -eq 1 ]; then pass "without an audio device the game runs, with one log line"
else fail "without an audio device: exit $RC, $lines 'No audio device' lines"; show_log silent; fi

# 3. A script: a press on a control that is not there, keys, a click, a screenshot step, and quit.
cat >"$WORK/steps.txt" <<STEPS
# window check script
0.5 press NO_SUCH_CONTROL
0.6 key a
0.6 key Escape
0.7 click 270 480
1.0 screenshot $OUT/script-step.png
1.5 quit
STEPS
run_game script --data-dir "$WORK/data-script" --script "$WORK/steps.txt" --quit-after 30
if [ "$RC" -eq 0 ]; then pass "script run exited with 0"; else fail "script run exited with $RC"; show_log script; fi
check_png "script screenshot step" "$OUT/script-step.png"
if grep -q 'script: no active control named NO_SUCH_CONTROL' "$WORK/data-script/log.txt"; then pass "a press on a missing control is logged"
else fail "no log line for the press on a missing control"; show_log script; fi

# 4. A game scene started directly with presets.
run_game game --data-dir "$WORK/data-game" --scene 3Game --mode 1 --kind 1 --seed 7 --quit-after 1 --screenshot "$OUT/game.png"
if [ "$RC" -eq 0 ] && [ -s "$OUT/game.png" ]; then pass "3Game started directly (exit 0, $OUT/game.png)"
else fail "3Game run: exit $RC"; show_log game; fi

# 4b. The platform's own screens: a rewarded advert, and the achievements after signing in by name.
cat >"$WORK/advert.txt" <<STEPS
0.5 press Life
2.5 press Button_AD_play
4.0 screenshot $OUT/rewarded-advert.png
4.2 quit
STEPS
run_game advert --data-dir "$WORK/data-advert" --script "$WORK/advert.txt" --quit-after 30
check_png "rewarded advert screen" "$OUT/rewarded-advert.png"
if grep -q 'HandleRewardedAdOpening event received' "$WORK/data-advert/log.txt"; then pass "the rewarded advert opened"
else fail "the rewarded advert did not open"; show_log advert; fi

cat >"$WORK/achievements.txt" <<STEPS
0.5 press LOGIN
1.0 key M
1.1 key i
1.2 key n
1.3 key a
1.5 key Return
2.0 press AC
2.5 screenshot $OUT/achievements.png
2.7 quit
STEPS
run_game achievements --data-dir "$WORK/data-achievements" --script "$WORK/achievements.txt" --quit-after 30
check_png "achievements screen" "$OUT/achievements.png"
if grep -q '"remembered": "Mina"' "$WORK/data-achievements/gameservices.json" 2>/dev/null; then pass "signed in as Mina by typing"
else fail "the typed sign-in did not take"; show_log achievements; fi

# 4d. The class's own word list and the review in the word-list popup; the list's game draws its words.
mkdir -p "$WORK/data-lists/lists"
printf 'zebra\t얼룩말\r\nkoala,코알라\r\nx\tbad line\r\n' >"$WORK/data-lists/lists/우리 반 1주차.txt"
cat >"$WORK/data-lists/review.json" <<JSON
{"words": [{"word": "lemon", "meaning": "레몬", "misses": 2, "last": "20261201080000", "clean": 0}]}
JSON
cat >"$WORK/lists.txt" <<STEPS
1.0 press BTN_1STUDY
2.0 screenshot $OUT/class-lists-popup.png
2.2 press BTN_List_1
4.0 quit
STEPS
run_game lists --data-dir "$WORK/data-lists" --script "$WORK/lists.txt" --quit-after 30
check_png "word-list popup with a class list and the review" "$OUT/class-lists-popup.png"
if grep -q 'number_of_word : 2' "$WORK/data-lists/log.txt" && grep -q 'lists/우리 반 1주차.txt line 3 skipped' "$WORK/data-lists/log.txt" \
    && ! grep -q 'reached no control' "$WORK/data-lists/log.txt"; then pass "the class list's game has its two good words, the bad line logged"
else fail "the class list's game did not start on its words"; show_log lists; fi

# 4c. The study road from the menu by presses alone: the game scene says which mode it set up.
cat >"$WORK/road.txt" <<STEPS
1.0 screenshot $OUT/menu-modes.png
1.2 press BTN_1STUDY
1.8 screenshot $OUT/menu-kinds.png
2.0 press BTN_1Plus
7.0 screenshot $OUT/study-flight.png
7.2 quit
STEPS
run_game road --data-dir "$WORK/data-road" --script "$WORK/road.txt" --quit-after 30 --seed 3
check_png "menu with its modes" "$OUT/menu-modes.png"
check_png "quiz-kind popup" "$OUT/menu-kinds.png"
check_png "study game in flight" "$OUT/study-flight.png"
if grep -q '^mode : 1$' "$WORK/data-road/log.txt"; then pass "the game scene set up mode 1 after BTN_1STUDY and BTN_1Plus"
else fail "no 'mode : 1' from the game scene"; show_log road; fi

# 4c'. The terminal is for people: a game's answers and the sound library's noise stay out of it
# (they are in log.txt); --verbose prints the whole log.
if grep -q '^answer : ' "$WORK/data-road/log.txt" && ! grep -q -e '^answer : ' -e '^ALSA lib' "$WORK/road.log"; then
    pass "the answers are in log.txt and not on the terminal, with no sound-library noise"
else fail "the terminal shows answers or sound-library noise (or log.txt has no answers)"; show_log road; fi
run_game verbose --data-dir "$WORK/data-verbose" --scene 3Game --mode 1 --kind 1 --seed 7 --quit-after 4 --verbose
if grep -q '^answer : ' "$WORK/verbose.log"; then pass "--verbose prints the whole log on the terminal"
else fail "--verbose did not print the log"; show_log verbose; fi

# 4d. The retry screen: a level-up game left to fall (a new pupil's gentle jump falls back about 9 s in).
run_game retry --data-dir "$WORK/data-retry" --scene 3Game --mode 2 --kind 1 --seed 5 --quit-after 13 --screenshot "$OUT/retry-screen.png"
check_png "retry screen" "$OUT/retry-screen.png"

# 4d'. The pause: Escape in a flight opens the pause panel and the game stands still under it
# (two pictures 3.5 s apart are the same, once the panel's pop and the letters frozen mid-pulse
# have come to rest at their own size); 1 goes on, and the bird left alone then falls.
cat >"$WORK/pause.txt" <<STEPS
3.5 key Escape
5.0 screenshot $OUT/pause-panel.png
8.5 screenshot $OUT/pause-later.png
9.0 key 1
STEPS
run_game pause --data-dir "$WORK/data-pause" --scene 3Game --mode 2 --kind 1 --seed 5 --quit-after 22 --script "$WORK/pause.txt"
check_png "pause panel" "$OUT/pause-panel.png"
moved="$(compare -metric AE "$OUT/pause-panel.png" "$OUT/pause-later.png" null: 2>&1 || true)"
if [ "$moved" = "0" ] && grep -q '^game paused$' "$WORK/data-pause/log.txt" && grep -q '^game goes on$' "$WORK/data-pause/log.txt" \
    && grep -q '"lifeNumber": *4' "$WORK/data-pause/prefs.json" 2>/dev/null; then
    pass "the pause holds the flight still (0 pixels changed in 3.5 s) and 1 goes on until the fall"
else fail "the pause: $moved pixels changed while paused, or no pause and fall in the log"; show_log pause; fi

# 4d''. The pace switch: a click on 보통 under the mode buttons keeps the normal pace, and the
# level-up popup then says whose records it shows.
cat >"$WORK/pace.txt" <<STEPS
1.0 screenshot $OUT/menu-pace-gentle.png
1.2 click 360 819
2.0 screenshot $OUT/menu-pace-normal.png
2.2 press BTN_2LEVELUP
3.2 screenshot $OUT/levelup-popup-normal.png
3.5 quit
STEPS
run_game pace --data-dir "$WORK/data-pace" --script "$WORK/pace.txt" --quit-after 30
check_png "menu with the pace switch" "$OUT/menu-pace-gentle.png"
check_png "level-up popup at the normal pace" "$OUT/levelup-popup-normal.png"
if grep -q '^pace : normal$' "$WORK/data-pace/log.txt" && grep -q '"flightPace": *2' "$WORK/data-pace/prefs.json" 2>/dev/null; then
    pass "a click on 보통 keeps the normal pace"
else fail "the click on the pace switch did not keep the normal pace"; show_log pace; fi

# 4e. Real key taps through the window's own events (xdotool presses and releases at once, so a
# tap is shorter than a frame): each must count. Steps are shell commands run once the window is
# there; "tap K" taps a key.
run_with_keys() {
    local name="$1" steps="$2"; shift 2
    cat >"$WORK/$name.sh" <<RUN
tap() { xdotool key --clearmodifiers "\$1"; }
# The game's window once it is on the screen (a window the toolkit makes and drops while it starts
# up is not it: photographing that one fails and hangs the check).
gamewin() { xdotool search --onlyvisible --name '^SkySpell\$' 2>/dev/null | tail -n 1; }
dotnet "$DLL" $* &
pid=\$!
for i in \$(seq 1 200); do
    wid=\$(gamewin)
    [ -n "\$wid" ] && break
    sleep 0.1
done
if [ -n "\$wid" ]; then
    xdotool windowfocus "\$wid"
    xdotool mousemove --window "\$wid" 270 480
    $steps
fi
wait \$pid
RUN
    RC=0
    LIBGL_ALWAYS_SOFTWARE=1 timeout "$RUN_TIMEOUT" \
        xvfb-run -a -s "-screen 0 1280x1024x24" bash "$WORK/$name.sh" >"$WORK/$name.log" 2>&1 || RC=$?
}
# Menu: 1 and 1 start a study game; Escape pauses it and 2 leaves; back in the menu M turns the music off.
run_with_keys keys "sleep 2; tap 1; sleep 0.8; tap 1; sleep 4; tap Escape; sleep 0.5; tap 2; sleep 2; tap m; sleep 1" \
    --data-dir "$WORK/data-keys" --quit-after 14 --seed 3
if [ "$RC" -eq 0 ] && grep -q '"BGM_OnOff": *0' "$WORK/data-keys/prefs.json" 2>/dev/null; then
    pass "real key taps: 1, 1 into a game, Escape and 2 out of it, M in the menu"
else fail "real key taps did not all count (exit $RC)"; show_log keys; fi
# In a game: the first letter still to answer, typed, is the right answer.
run_with_keys letter-key "sleep 5; tap \$(grep '^answer : ' '$WORK/data-letter-key/log.txt' | tail -n 1 | cut -c10); sleep 1.5" \
    --data-dir "$WORK/data-letter-key" --scene 3Game --mode 1 --kind 1 --seed 7 --quit-after 9
if [ "$RC" -eq 0 ] && grep -q '^정답 a[1-6]$' "$WORK/data-letter-key/log.txt" 2>/dev/null; then pass "a letter key answers right"
else fail "the letter key gave no right answer (exit $RC)"; show_log letter-key; fi
# Battle: both players hold a key at the same moment (1 for player 1's first button, 7 for player
# 2's) for half a second, then player 2 taps the number pad's 7 (its first button too), and then
# letters are typed (no letter is a battle key): each press counts once, a held key does not repeat,
# each key answers only for its own player, and a letter answers for nobody.
run_with_keys battle-keys "sleep 5; xdotool keydown 1 keydown 7; sleep 0.6; xdotool keyup 1 keyup 7; sleep 0.5; tap KP_7; sleep 0.3; tap w; tap e; tap u; tap q; sleep 1.2" \
    --data-dir "$WORK/data-battle-keys" --scene 4Battle --mode 5 --kind 1 --seed 3 --quit-after 12
p1="$(grep -c ' 1p_1$' "$WORK/data-battle-keys/log.txt" 2>/dev/null || true)"
p2="$(grep -c ' 2p_1$' "$WORK/data-battle-keys/log.txt" 2>/dev/null || true)"
others="$(grep -c -E ' [12]p_[2-6]$' "$WORK/data-battle-keys/log.txt" 2>/dev/null || true)"
if [ "$RC" -eq 0 ] && [ "${p1:-0}" -eq 1 ] && [ "${p2:-0}" -eq 2 ] && [ "${others:-0}" -eq 0 ]; then
    pass "battle keys held together count once each, for their own player; the keypad plays player 2; letters answer nothing"
else fail "battle keys: exit $RC, player 1's first button $p1 presses (1 wanted), player 2's $p2 (2 wanted), others $others (0 wanted)"; show_log battle-keys; fi
# Retry screen: a short Enter starts the next game.
run_with_keys retry-key "sleep 9; tap Return; sleep 2" \
    --data-dir "$WORK/data-retry-key" --scene 3Game --mode 2 --kind 1 --seed 5 --quit-after 12
games="$(grep -c '^mode : 2$' "$WORK/data-retry-key/log.txt" 2>/dev/null || true)"
if [ "$RC" -eq 0 ] && [ "${games:-0}" -ge 2 ]; then pass "a short Enter on the retry screen starts the next game"
else fail "Enter on the retry screen: exit $RC, $games games set up"; show_log retry-key; fi
# Full screen: F11 fills the screen (letterboxed), Alt+Enter gives the window back.
cat >"$WORK/fullscreen.txt" <<STEPS
4.5 screenshot $OUT/fullscreen.png
7.5 screenshot $OUT/windowed-again.png
STEPS
run_with_keys fullscreen "sleep 2; tap F11; sleep 3; tap alt+Return; sleep 2" \
    --data-dir "$WORK/data-fullscreen" --script "$WORK/fullscreen.txt" --quit-after 9
full="$(identify -format '%wx%h' "$OUT/fullscreen.png" 2>/dev/null || echo none)"
back="$(identify -format '%wx%h' "$OUT/windowed-again.png" 2>/dev/null || echo none)"
if [ "$RC" -eq 0 ] && [ "$full" = "1280x1024" ] && [ "$back" = "540x960" ] && grep -q '^Full screen$' "$WORK/data-fullscreen/log.txt"; then
    pass "F11 fills the 1280x1024 screen and Alt+Enter gives the 540x960 window back"
else fail "full screen: $full, then $back (exit $RC)"; show_log fullscreen; fi

# The remembered window under a real window manager (openbox frames the window with a title bar):
# the player moves and sizes the window and closes it; the next start opens it exactly there, not a
# title bar lower (a manager that has not framed a window yet puts its frame where the window was
# asked to be). Positions by xwininfo, the client area's own corner.
cat >"$WORK/wm.sh" <<RUN
openbox >/dev/null 2>&1 &
sleep 1
win() { xdotool search --onlyvisible --name '^SkySpell\$' 2>/dev/null | tail -n 1; }
at() { xwininfo -id "\$1" | awk '/Absolute upper-left X/ {x=\$NF} /Absolute upper-left Y/ {y=\$NF} /Width:/ {w=\$NF} /Height:/ {h=\$NF} END {print x","y" "w"x"h}'; }
start() {
    dotnet "$DLL" --data-dir "$WORK/data-wm" >>"$WORK/wm-game.log" 2>&1 &
    pid=\$!
    for i in \$(seq 1 200); do w=\$(win); [ -n "\$w" ] && break; sleep 0.1; done
    sleep 3
}
start
wmctrl -r SkySpell -e 0,100,50,450,800; sleep 1.5
echo "left at \$(at \$(win))"
wmctrl -c SkySpell
for i in \$(seq 1 100); do kill -0 \$pid 2>/dev/null || break; sleep 0.1; done
kill -0 \$pid 2>/dev/null && echo "the game did not close" && kill \$pid
start
echo "opened at \$(at \$(win))"
wmctrl -c SkySpell
wait \$pid
RUN
RC=0
LIBGL_ALWAYS_SOFTWARE=1 timeout "$RUN_TIMEOUT" xvfb-run -a -s "-screen 0 1280x1024x24" bash "$WORK/wm.sh" >"$WORK/wm.log" 2>&1 || RC=$?
left="$(sed -n 's/^left at //p' "$WORK/wm.log")"; opened="$(sed -n 's/^opened at //p' "$WORK/wm.log")"
if [ "$RC" -eq 0 ] && [ -n "$left" ] && [ "$left" = "$opened" ] && ! grep -q "did not close" "$WORK/wm.log"; then
    pass "under a window manager the window opens where the player left it ($opened)"
else fail "under a window manager the window was left at '$left' and opened at '$opened' (exit $RC)"; cat "$WORK/wm.log"; fi
# A Korean keyboard left in its Hangul mode (ibus with its Hangul engine, Latin mode switched off):
# in a flight the letter keys still answer, as the input method is on only while a name is typed.
mkdir -p "$WORK/ime-home/.config/glib-2.0/settings"
printf "[org/freedesktop/ibus/engine/hangul]\ndisable-latin-mode=true\ninitial-input-mode='hangul'\n" >"$WORK/ime-home/.config/glib-2.0/settings/keyfile"
cat >"$WORK/ime.sh" <<RUN
export HOME="$WORK/ime-home" GSETTINGS_BACKEND=keyfile XMODIFIERS=@im=ibus GTK_IM_MODULE=ibus SDL_IM_MODULE=ibus
eval \$(dbus-launch --sh-syntax)
ibus-daemon -drx --panel=disable >/dev/null 2>&1
sleep 3
ibus engine hangul
echo "engine \$(ibus engine)"
dotnet "$DLL" --data-dir "$WORK/data-ime" --scene 3Game --mode 1 --kind 1 --seed 7 --quit-after 14 >"$WORK/ime-game.log" 2>&1 &
for i in \$(seq 1 200); do w=\$(xdotool search --onlyvisible --name '^SkySpell\$' 2>/dev/null | tail -n 1); [ -n "\$w" ] && break; sleep 0.1; done
xdotool windowfocus "\$w"; sleep 5
for n in 1 2; do
    letter=\$(grep '^answer : ' '$WORK/data-ime/log.txt' | tail -n 1 | cut -c10)
    xdotool key "\$letter"; sleep 1.5
done
wait
# A Korean name on the sign-in screen: 민수 typed and 지 still composed; the erase button takes 지
# back, 지 composed again, and OK signs in with the name as it shows.
printf '0.5 press LOGIN\n' >'$WORK/ime-login.txt'
dotnet "$DLL" --data-dir "$WORK/data-ime-name" --script '$WORK/ime-login.txt' --quit-after 16 >"$WORK/ime-name.log" 2>&1 &
for i in \$(seq 1 200); do w=\$(xdotool search --onlyvisible --name '^SkySpell\$' 2>/dev/null | tail -n 1); [ -n "\$w" ] && break; sleep 0.1; done
xdotool windowfocus "\$w"; sleep 5
for k in a l s t n w l; do xdotool key \$k; sleep 0.3; done
sleep 0.5; import -window "\$w" '$OUT/sign-in-hangul.png'
xdotool mousemove --window "\$w" 431 300 click 1; sleep 0.8
for k in w l; do xdotool key \$k; sleep 0.3; done
xdotool mousemove --window "\$w" 375 720 click 1; sleep 0.8
wait
ibus exit >/dev/null 2>&1; kill \$DBUS_SESSION_BUS_PID 2>/dev/null
RUN
RC=0
LIBGL_ALWAYS_SOFTWARE=1 timeout "$RUN_TIMEOUT" xvfb-run -a -s "-screen 0 1280x1024x24" bash "$WORK/ime.sh" >"$WORK/ime.log" 2>&1 || RC=$?
right="$(grep -c '^정답 ' "$WORK/data-ime/log.txt" 2>/dev/null || true)"
if grep -q '^engine hangul' "$WORK/ime.log" && [ "${right:-0}" -ge 2 ]; then
    pass "with the Korean input method in its Hangul mode the letter keys answer ($right right answers)"
else fail "with the Korean input method in its Hangul mode: ${right:-0} right answers of 2 (exit $RC)"; cat "$WORK/ime.log"; fi
check_png "a Korean name being typed" "$OUT/sign-in-hangul.png"
if grep -q 'signed in as 민수지$' "$WORK/data-ime-name/log.txt" 2>/dev/null; then
    pass "a Korean name typed with the input method, a composed syllable erased and typed again, signs in as 민수지"
else fail "the Korean name did not sign in as 민수지: $(grep -a 'signed in' "$WORK/data-ime-name/log.txt" 2>/dev/null)"; cat "$WORK/ime-name.log"; fi
# A first start on a school laptop's 1366 x 768 screen: the whole window and its title bar on the
# screen (the game's own 960 pixels of height would not be), the bottom row of the menu reachable.
cat >"$WORK/laptop.sh" <<RUN
openbox >/dev/null 2>&1 &
sleep 1
dotnet "$DLL" --data-dir "$WORK/data-laptop" >"$WORK/laptop-game.log" 2>&1 &
pid=\$!
for i in \$(seq 1 200); do w=\$(xdotool search --onlyvisible --name '^SkySpell\$' 2>/dev/null | tail -n 1); [ -n "\$w" ] && break; sleep 0.1; done
sleep 3
xwininfo -id "\$w" | awk '/Absolute upper-left Y/ {y=\$NF} /Height:/ {h=\$NF} /Width:/ {w=\$NF} END {print "window " y " " h " " w}'
timeout 20 import -window root '$OUT/laptop-first-start.png'
wmctrl -c SkySpell
wait \$pid
RUN
RC=0
LIBGL_ALWAYS_SOFTWARE=1 timeout "$RUN_TIMEOUT" xvfb-run -a -s "-screen 0 1366x768x24" bash "$WORK/laptop.sh" >"$WORK/laptop.log" 2>&1 || RC=$?
read -r _ top height width <<<"$(grep '^window ' "$WORK/laptop.log" || echo 'window 0 0 0')"
if [ "$RC" -eq 0 ] && [ "${top:-0}" -ge 20 ] && [ $((top + height)) -le 768 ] && [ "${height:-0}" -ge 600 ]; then
    pass "a first start on a 1366x768 screen opens a ${width}x${height} window at y $top, title bar and all on the screen"
else fail "a first start on a 1366x768 screen: window at y ${top:-?}, ${width:-?}x${height:-?} (exit $RC)"; cat "$WORK/laptop.log"; fi

# 4f. The shop: the front with its values, the bird popup opened at the rented bird flown now,
# and a lucky draw's countdown (the price is taken at the draw: 1234 - 990 leaves 244).
mkdir -p "$WORK/data-shop"
cat >"$WORK/data-shop/prefs.json" <<JSON
{"version": 1, "ints": {"moneyValue": 1234, "jewelValue": 5, "birdKind": 5}, "strings": {"paraSeconds": "4.5", "bird5Time": "$(date +%Y%m%d%H%M%S)"}}
JSON
cat >"$WORK/shop-steps.txt" <<STEPS
1.5 screenshot $OUT/shop.png
2 press bird_change
3.2 screenshot $OUT/shop-birds.png
3.5 press popup_change_close
4 press dice_jewel
5 press jewel_BTN_percent_99%
6.6 screenshot $OUT/shop-countdown.png
STEPS
run_game shop --data-dir "$WORK/data-shop" --scene 2Shop --seed 3 --quit-after 7 --script "$WORK/shop-steps.txt"
if [ "$RC" -eq 0 ]; then pass "shop run exited with 0"; else fail "shop run exited with $RC"; show_log shop; fi
check_png "shop" "$OUT/shop.png"
check_png "shop, bird popup" "$OUT/shop-birds.png"
check_png "shop, draw countdown" "$OUT/shop-countdown.png"
if grep -q '"moneyValue": *244' "$WORK/data-shop/prefs.json" 2>/dev/null; then pass "the draw took its price of 990"
else fail "the draw's price was not taken"; show_log shop; fi
# A real swipe with the mouse in the bird popup, then Enter: the bird swiped to (2, for 100) is rented.
mkdir -p "$WORK/data-shop-drag"
echo '{"version": 1, "ints": {"moneyValue": 500}, "strings": {}}' >"$WORK/data-shop-drag/prefs.json"
run_with_keys shop-drag "sleep 2; tap 5; sleep 1.5; xdotool mousemove --window \$wid 380 520 mousedown 1; for x in 350 310 270 230; do xdotool mousemove --window \$wid \$x 520; sleep 0.03; done; xdotool mouseup 1; sleep 1; tap Return; sleep 1.5" \
    --data-dir "$WORK/data-shop-drag" --scene 2Shop --quit-after 9
if [ "$RC" -eq 0 ] && grep -q '"birdKind": *2' "$WORK/data-shop-drag/prefs.json" 2>/dev/null && grep -q '"moneyValue": *400' "$WORK/data-shop-drag/prefs.json"; then
    pass "a real mouse swipe in the bird popup and Enter rent the next bird"
else fail "the swipe in the bird popup (exit $RC)"; show_log shop-drag; fi

# 4g. The two-player battle, started from the menu by keys (4 for the battle, 1 for the first list).
# Player 1 goes through its keys 1 2 3 4 5 6 one every 0.3 s and player 2 through 7 8 9 0 - = at
# half that pace: a wrong key only costs a pause and the same letters come back, so player 1 finds
# every right letter and wins. One screenshot in play (the key badges and the first battle's line
# of keys), one of the won battle.
{
    echo "1.0 key 4"
    echo "1.6 key 1"
    echo "5.3 screenshot $OUT/battle-play.png"
    p1=(1 2 3 4 5 6); p2=(Alpha7 Alpha8 Alpha9 Alpha0 Minus Equals)
    for i in $(seq 0 159); do
        t=$((420 + i * 30))
        printf '%d.%02d key %s\n' $((t / 100)) $((t % 100)) "${p1[$((i % 6))]}"
        if [ $((i % 2)) -eq 0 ]; then
            t2=$((t + 15))
            printf '%d.%02d key %s\n' $((t2 / 100)) $((t2 % 100)) "${p2[$(((i / 2) % 6))]}"
        fi
    done
    echo "53.0 screenshot $OUT/battle-won.png"
    echo "53.2 quit"
} >"$WORK/battle.txt"
run_game battle --data-dir "$WORK/data-battle" --script "$WORK/battle.txt" --quit-after 60 --seed 3
if [ "$RC" -eq 0 ]; then pass "battle run exited with 0"; else fail "battle run exited with $RC"; show_log battle; fi
check_png "battle in play" "$OUT/battle-play.png"
check_png "won battle" "$OUT/battle-won.png"
if grep -q '^[^ ]* 1p_' "$WORK/data-battle/log.txt" && grep -q '^[^ ]* 2p_' "$WORK/data-battle/log.txt"; then pass "both players' keys reached their own buttons"
else fail "the keys of one player reached no button"; show_log battle; fi
if grep -q '^battle won by 1P, 3 : ' "$WORK/data-battle/log.txt"; then pass "player 1 won the battle: $(grep -m1 '^battle won by' "$WORK/data-battle/log.txt")"
else fail "no battle won by player 1"; show_log battle; fi

# 4h. The whole bird in view: a player answers right, key by key, as the letters come (the right
# letter is the first of each "answer : " line of log.txt), and the window is photographed just
# after the last answer, the bird high up: at the top line in level-up after ten answers, at the
# coin game's higher top line after nine. The bird's crimson must show in the flight band, between
# the question card and the controls, as a whole bird (a bird under the card or above the view
# shows few or none of its pixels). Asked for more answers than the game has questions, it stops
# answering once no new question has come for four seconds (the game is over) and photographs the end.
run_answering() {
    local name="$1" count="$2" shot="$3" data="$4"; shift 4
    run_with_keys "$name" "seen=0; n=0; last=\$(date +%s)
    for i in \$(seq 1 900); do
        c=\$(grep -c '^answer : ' '$data/log.txt' 2>/dev/null); c=\${c:-0}
        if [ \"\$c\" -gt \"\$seen\" ]; then
            seen=\$c; last=\$(date +%s)
            sleep 0.3
            letter=\$(grep '^answer : ' '$data/log.txt' | tail -n 1 | cut -c10)
            if [ -n \"\$letter\" ]; then tap \"\$letter\"; n=\$((n+1)); fi
            [ \"\$n\" -ge $count ] && break
        fi
        # No new question for four seconds after the last answer: the game is over, its end screen up.
        [ \"\$n\" -gt 0 ] && [ \$(( \$(date +%s) - last )) -ge 4 ] && break
        sleep 0.03
    done
    sleep 0.25
    wid=\$(gamewin); [ -n \"\$wid\" ] && timeout 20 import -window \"\$wid\" '$shot'" --data-dir "$data" "$@"
}
# Pixels of the bird's crimson in the flight band (window rows 165 to 639 of the 540 x 960 window).
bird_pixels() {
    convert "$1" -crop 540x474+0+165 +repage -fuzz 8% -fill black +opaque '#CA0B4A' -fill white -opaque '#CA0B4A' \
        -format '%[fx:round(mean*w*h)]' info: 2>/dev/null || echo 0
}
check_bird() {
    local what="$1" file="$2" least="$3" log="$4" answers
    check_png "$what" "$file"
    answers="$(grep -c '^정답 ' "$log" 2>/dev/null || true)"
    local px; px="$(bird_pixels "$file")"
    if [ "${px:-0}" -ge "$least" ]; then pass "$what: the whole bird is in the flight band ($px of its pixels, $answers right answers)"
    else fail "$what: only ${px:-0} pixels of the bird in the flight band (at least $least; $answers right answers)"; fi
}
run_answering levelup-high 10 "$OUT/levelup-ten-right.png" "$WORK/data-levelup-high" --scene 3Game --mode 2 --kind 1 --seed 5 --quit-after 20
check_bird "level-up after ten right answers" "$OUT/levelup-ten-right.png" 1500 "$WORK/data-levelup-high/log.txt"
run_answering item-high 9 "$OUT/item-mode-high.png" "$WORK/data-item-high" --scene 3Game --mode 4 --kind 1 --seed 5 --quit-after 20
check_bird "item mode high up" "$OUT/item-mode-high.png" 600 "$WORK/data-item-high/log.txt"

# 4i. The end of a passed game (level-up played right until its balloons are all collected): the
# result line over the trophy. The popups of the menu: the leaderboards named in the menu's words,
# and a link that no browser can open (this machine has none unless xdg-open is installed).
run_answering levelup-pass 60 "$OUT/result-pass.png" "$WORK/data-levelup-pass" --scene 3Game --mode 2 --kind 1 --seed 5 --quit-after 45
check_png "result line of a passed game" "$OUT/result-pass.png"
# A new pupil flies at the gentle pace, whose level is kept under its own key.
if grep -q '"gentle_LV_PL": *1' "$WORK/data-levelup-pass/prefs.json" 2>/dev/null; then pass "the level-up game played right was passed (level 1 of the gentle pace)"
else fail "the level-up game played right was not passed"; show_log levelup-pass; fi
cat >"$WORK/popups.txt" <<STEPS
0.5 press LOGIN
1.0 key M
1.1 key i
1.2 key n
1.3 key a
1.5 key Return
2.0 press LB
2.6 screenshot $OUT/leaderboards.png
2.8 key Escape
3.2 press Google_Play
4.0 screenshot $OUT/link-not-opened.png
4.2 quit
STEPS
run_game popups --data-dir "$WORK/data-popups" --script "$WORK/popups.txt" --quit-after 30
check_png "leaderboards list" "$OUT/leaderboards.png"
check_png "link that could not be opened" "$OUT/link-not-opened.png"
if command -v xdg-open >/dev/null 2>&1; then pass "a browser opener is installed here: the no-browser popup is not checked"
elif grep -q '^Notice: 인터넷 창을 열 수 없어요' "$WORK/data-popups/log.txt"; then pass "a link no browser can open says so in a popup"
else fail "no popup for a link that could not be opened"; show_log popups; fi

# 5. Bad command lines: exit code 2 before any window opens.
check_refused() {
    local what="$1"; shift
    local rc=0
    timeout 60 dotnet "$DLL" "$@" >"$WORK/refused.out" 2>"$WORK/refused.err" || rc=$?
    if [ "$rc" -eq 2 ] && [ -s "$WORK/refused.err" ]; then pass "$what refused with exit 2: $(head -n 1 "$WORK/refused.err")"
    else fail "$what: exit $rc (expected 2 and a message)"; fi
}
check_refused "an unknown option" --no-such-option
check_refused "a scene not in the game" --scene 9Nowhere --data-dir "$WORK/data-bad"
printf '1.0 jump\n' >"$WORK/bad-steps.txt"
check_refused "a malformed script line" --script "$WORK/bad-steps.txt" --data-dir "$WORK/data-bad"
check_refused "a mode outside 1 to 5" --mode 6 --data-dir "$WORK/data-bad"
check_refused "the battle mode in the single-player scene" --scene 3Game --mode 5 --data-dir "$WORK/data-bad"
check_refused "a script that is no regular file" --script /dev/zero --data-dir "$WORK/data-bad"
check_refused "a screenshot that cannot be written" --screenshot /proc/no-such-folder/a.png --data-dir "$WORK/data-bad"

# 6. No display: said, exit 1; a second copy on a data folder in use: said, exit 2.
rc=0
env -u DISPLAY -u WAYLAND_DISPLAY -u SDL_VIDEODRIVER timeout 60 dotnet "$DLL" --data-dir "$WORK/data-nodisplay" --quit-after 1 >"$WORK/nodisplay.out" 2>&1 || rc=$?
if [ "$rc" -eq 1 ] && grep -q "No display" "$WORK/nodisplay.out"; then pass "without a display the game says so and exits 1"
else fail "without a display: exit $rc"; cat "$WORK/nodisplay.out"; fi
LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$DLL" --data-dir "$WORK/data-twice" --quit-after 8 >"$WORK/first.log" 2>&1 &
first=$!
for _ in $(seq 1 50); do [ -s "$WORK/data-twice/prefs.json" ] && break; sleep 0.2; done
run_game second --data-dir "$WORK/data-twice" --quit-after 1
if [ "$RC" -eq 2 ] && grep -q "already runs" "$WORK/second.log"; then pass "a second copy on the same data folder says so and exits 2"
else fail "a second copy on the same data folder: exit $RC"; show_log second; fi
wait "$first" || true

# 7. Damaged fonts: one is replaced by the other; both stop the game with exit 1 and a message naming them.
FONTBIN="$WORK/fontbin"
cp -r "$(dirname "$DLL")" "$FONTBIN"
head -c 300000 "$ROOT/assets/Fonts/NanumSquareRoundB.ttf" >"$FONTBIN/Assets/Fonts/NanumSquareRoundB.ttf"
RC=0
LIBGL_ALWAYS_SOFTWARE=1 timeout "$RUN_TIMEOUT" xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$FONTBIN/SkySpell.dll" --data-dir "$WORK/data-font" --quit-after 1 --screenshot "$OUT/one-font.png" >"$WORK/font1.log" 2>&1 || RC=$?
if [ "$RC" -eq 0 ] && grep -q "NanumSquareRoundB.ttf is damaged" "$WORK/font1.log"; then pass "a truncated font is named and the other one draws the texts"
else fail "one truncated font: exit $RC"; cat "$WORK/font1.log"; fi
head -c 100 "$ROOT/assets/Fonts/NanumSquareRoundR.ttf" >"$FONTBIN/Assets/Fonts/NanumSquareRoundR.ttf"
RC=0
LIBGL_ALWAYS_SOFTWARE=1 timeout "$RUN_TIMEOUT" xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$FONTBIN/SkySpell.dll" --data-dir "$WORK/data-font" --quit-after 1 >"$WORK/font2.log" 2>&1 || RC=$?
if [ "$RC" -eq 1 ] && grep -q "fonts in .* cannot be used" "$WORK/font2.log"; then pass "two damaged fonts stop the game with exit 1 and a message"
else fail "two damaged fonts: exit $RC"; cat "$WORK/font2.log"; fi

rc=0
timeout 60 dotnet "$DLL" --help >"$WORK/help.out" 2>&1 || rc=$?
if [ "$rc" -eq 0 ] && grep -q -- '--quit-after' "$WORK/help.out"; then pass "--help prints the usage and exits with 0"; else fail "--help: exit $rc"; fi

echo "Screenshots:"
for f in "$OUT"/*.png; do [ -e "$f" ] && echo "  $f"; done
if [ "$FAILURES" -gt 0 ]; then
    echo "window check: $FAILURES failed"
    exit 1
fi
echo "window check: all passed"
