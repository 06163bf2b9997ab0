#!/usr/bin/env bash
# Word-list checks in a real window: the word-list popup with a teacher's lists from the pupil's
# folder, the machine's folder ($XDG_DATA_DIRS) and a shared folder named in settings.json (a list
# from Korean Excel in CP949, one with no usable line shown dimmed, one named by a Mac), a press on
# the dimmed list, and a phrase ("ice cream") being played. Screenshots go to
# $SKYSPELL_LISTS_CHECK_OUT (default: a folder of this run's own under /tmp/skyspell-lists-check).
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
OUT="${SKYSPELL_LISTS_CHECK_OUT:-/tmp/skyspell-lists-check/run-$$}"
RUN_TIMEOUT="${SKYSPELL_WINDOW_CHECK_TIMEOUT:-180}"
FAILURES=0

. "$ROOT/.ci/packages.sh"
need_packages xvfb xauth libgl1-mesa-dri libglx-mesa0 imagemagick python3

. "$ROOT/.ci/game.sh"
build_game
fresh_folders "Screenshots"

# The game sees the machine's folder of lists of this check.
run_game() {
    local name="$1"; shift
    RC=0
    LIBGL_ALWAYS_SOFTWARE=1 XDG_DATA_DIRS="$WORK/machine" timeout "$RUN_TIMEOUT" \
        xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$DLL" "$@" >"$WORK/$name.log" 2>&1 || RC=$?
}

# --- the lists --------------------------------------------------------------------------------
DATA="$WORK/data"
mkdir -p "$DATA/lists" "$WORK/machine/skyspell/lists" "$WORK/share"
printf 'x\t엑스\nno meaning\t\n' >"$DATA/lists/0 broken.txt"
# A CSV as Excel on Korean Windows saves it (CP949), with its header row and a bad line.
python3 - "$DATA/lists/1 excel.csv" <<'PY'
import sys
open(sys.argv[1], "wb").write("단어,뜻\r\napple,사과\r\nbanana,바나나\r\nq,큐\r\n".encode("cp949"))
PY
printf 'ice cream\t아이스크림 🍦\nT-shirt\t티셔츠 👕\n' >"$DATA/lists/2 phrases.txt"
# A list made on a Mac: its name and its Hangul decomposed.
python3 - "$DATA/lists" <<'PY'
import sys, unicodedata, os
name = unicodedata.normalize("NFD", "맥에서 만든 단어.txt")
open(os.path.join(sys.argv[1], name), "w", encoding="utf-8").write(unicodedata.normalize("NFD", "moon\t달\nstar\t별\n"))
PY
printf 'lion\t사자\ntiger\t호랑이\n' >"$WORK/machine/skyspell/lists/lab-week.txt"
printf 'owl\t부엉이\n' >"$WORK/share/share-list.txt"
cat >"$DATA/settings.json" <<JSON
{"shared_lists_folder": "$WORK/share", "school_note": "room 3"}
JSON
cp -r "$WORK/machine" "$WORK/machine-before"
cp -r "$WORK/share" "$WORK/share-before"

cat >"$WORK/lists.txt" <<STEPS
1.0 press BTN_1STUDY
2.5 screenshot $OUT/lists-popup.png
2.7 press BTN_List_1
3.4 screenshot $OUT/lists-dimmed-pressed.png
3.6 key Return
4.0 press BTN_List_3
7.5 screenshot $OUT/lists-phrase-flight.png
8.0 quit
STEPS
run_game lists --data-dir "$DATA" --seed 3 --script "$WORK/lists.txt" --quit-after 40
if [ "$RC" -eq 0 ]; then pass "lists run exited with 0"; else fail "lists run exited with $RC"; show_log lists; fi
check_png "word-list popup with a dimmed list" "$OUT/lists-popup.png"
check_png "a press on the dimmed list" "$OUT/lists-dimmed-pressed.png"
check_png "a phrase being played" "$OUT/lists-phrase-flight.png"

LOG="$DATA/log.txt"
if grep -q 'lists/1 excel.csv read as CP949, 2 words, 1 lines skipped' "$LOG"; then pass "the Excel list was read as CP949, its header row taken as column names"
else fail "the Excel list was not read as CP949"; show_log lists; fi
if grep -q "Notice: '0 broken' 단어장으로는 게임을 할 수 없어요" "$LOG"; then pass "the dimmed list said why it cannot be played"
else fail "no notice for the dimmed list"; show_log lists; fi
if grep -q 'machine lists/lab-week.txt read as UTF-8' "$LOG" && grep -q 'shared lists/share-list.txt read as UTF-8' "$LOG"; then
    pass "the machine's folder and the shared folder were read"
else fail "the machine's or the shared folder was not read"; show_log lists; fi
if grep -q 'number_of_word : 2' "$LOG" && grep -Eq ' number_of_open_word : ' "$LOG"; then pass "the phrase list's game has its two entries"
else fail "the phrase list's game did not start"; show_log lists; fi
if diff -r "$WORK/machine" "$WORK/machine-before" >/dev/null && diff -r "$WORK/share" "$WORK/share-before" >/dev/null; then
    pass "nothing was written into the machine's or the shared folder"
else fail "the machine's or the shared folder changed"; fi
if grep -q '"school_note"' "$DATA/settings.json"; then pass "settings.json kept a key the game does not know"
else fail "settings.json lost the school's key"; fi

# An unreachable share: the menu still comes at once and says so in the popup.
cat >"$DATA/settings.json" <<JSON
{"shared_lists_folder": "/nonexistent/skyspell-share"}
JSON
cat >"$WORK/unreachable.txt" <<STEPS
1.0 press BTN_1STUDY
2.0 screenshot $OUT/lists-share-missing.png
2.5 quit
STEPS
run_game unreachable --data-dir "$DATA" --script "$WORK/unreachable.txt" --quit-after 30
check_png "popup with a shared folder that is not there" "$OUT/lists-share-missing.png"
if grep -q 'Class lists: /nonexistent/skyspell-share does not exist' "$LOG"; then pass "a missing shared folder is logged"
else fail "no line for the missing shared folder"; show_log unreachable; fi

echo
if [ "$FAILURES" -eq 0 ]; then echo "lists check: all passed"; else echo "lists check: $FAILURES failed"; fi
[ "$FAILURES" -eq 0 ]
