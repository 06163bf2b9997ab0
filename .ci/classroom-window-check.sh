#!/usr/bin/env bash
# The class server with the real game in a window: a class server is started on loopback, a teacher
# makes a class with one pupil, the game's settings name the server and the class, and the game,
# under Xvfb, signs the pupil in by typing the code on its sign-in screen, loses a game, and the
# server's profile of the pupil shows it. Then the teacher's list comes with its spoken clips (flite on
# the server): the word-list popup shows it, a question on it says its word from the server's clip,
# and with the clips gone and the server away its speaker is dimmed. Screenshots of the class sign-in
# screen, the menu, the popup with the class's list and both questions.
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
OUT="${SKYSPELL_WINDOW_CHECK_OUT:-/tmp/skyspell-window-check/classroom-$$}"
. "$ROOT/.ci/packages.sh"
need_packages xvfb xauth libgl1-mesa-dri libglx-mesa0 imagemagick curl python3 flite

fail() { echo "FAIL: $*"; exit 1; }
pass() { echo "PASS: $*"; }

cd "$ROOT"
dotnet build src/SkySpell -c Release -nologo -v quiet >/dev/null || fail "dotnet build src/SkySpell"
dotnet build src/SkySpell.Classroom -c Release -nologo -v quiet >/dev/null || fail "dotnet build src/SkySpell.Classroom"
GAME="$(ls -1 "$ROOT"/src/SkySpell/bin/Release/net*/SkySpell.dll | head -n 1)"
SERVER="$(ls -1 "$ROOT"/src/SkySpell.Classroom/bin/Release/net*/SkySpell.Classroom.dll | head -n 1)"

WORK="$(mktemp -d)"
SERVER_PID=""
cleanup() { [ -n "$SERVER_PID" ] && kill "$SERVER_PID" 2>/dev/null || true; rm -rf "$WORK"; }
trap cleanup EXIT
rm -rf "$OUT"; mkdir -p "$OUT"

PORT="$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1]); s.close()')"
URL="http://127.0.0.1:$PORT"
dotnet "$SERVER" --DataDir "$WORK/server" --Urls "$URL" --AllowHttp true >"$WORK/server.log" 2>&1 &
SERVER_PID=$!
for _ in $(seq 1 150); do curl -sf "$URL/api/v1/health" >/dev/null 2>&1 && break; sleep 0.2; done
curl -sf "$URL/api/v1/health" >/dev/null || { cat "$WORK/server.log"; fail "the class server did not answer on $URL"; }

api() {
  local method="$1" path="$2" token="${3:-}" body="${4:-}"
  local args=(-sS -f -X "$method" -H 'Content-Type: application/json')
  [ -n "$token" ] && args+=(-H "Authorization: Bearer $token")
  [ "$method" != GET ] && args+=(-d "${body:-{\}}")
  curl "${args[@]}" "$URL/api/v1/$path"
}
json() { python3 -c "import json,sys; d=json.load(sys.stdin); print($1)"; }
api POST teachers "" '{"login":"teacher","password":"a long password"}' >/dev/null
TEACHER="$(api POST teachers/sign-in "" '{"login":"teacher","password":"a long password"}' | json 'd["token"]')"
CLASS="$(api POST classes "$TEACHER" '{"name":"3-1"}')"
CLASS_ID="$(echo "$CLASS" | json 'd["id"]')"
CLASS_CODE="$(echo "$CLASS" | json 'd["code"]')"
CODE="$(api POST "classes/$CLASS_ID/pupils" "$TEACHER" '{"names":["민수"]}' | json 'd[0]["code"] if isinstance(d, list) else d["pupils"][0]["code"]')"
[ -n "$CODE" ] || fail "no pupil code from the server"

DATA="$WORK/game"
mkdir -p "$DATA"
printf '{"class_server":"%s/","class_code":"%s"}\n' "$URL" "$CLASS_CODE" >"$DATA/settings.json"

# Sign in by typing the code, then a level-up game that is lost (no letter pressed), then back.
{
  echo "0.5 press LOGIN"
  t=1.5
  for ((i = 0; i < ${#CODE}; i++)); do echo "$t key ${CODE:i:1}"; t=$(python3 -c "print(round($t + 0.1, 1))"); done
  echo "$t screenshot $OUT/class-sign-in.png"
  echo "$(python3 -c "print(round($t + 0.3, 1))") key Return"
  echo "4.0 screenshot $OUT/class-menu.png"
  echo "4.5 press BTN_2LEVELUP"
  echo "5.3 press BTN_1Plus"
  echo "24 quit"
} >"$WORK/steps.txt"
LIBGL_ALWAYS_SOFTWARE=1 timeout 180 xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$GAME" \
    --data-dir "$DATA" --script "$WORK/steps.txt" --quit-after 60 >"$WORK/game.log" 2>&1 || true

for png in class-sign-in class-menu; do
  [ -s "$OUT/$png.png" ] || { cat "$WORK/game.log"; fail "no screenshot $png"; }
  colours="$(identify -format '%k' "$OUT/$png.png")"
  [ "$colours" -ge 50 ] || fail "$png.png has only $colours colours"
done
pass "screenshots of the class sign-in and the menu in $OUT"
grep -q "Class server: signed in as 민수" "$DATA/log.txt" || { tail -30 "$DATA/log.txt"; fail "the game did not sign 민수 in"; }
pass "the pupil signed in from the game's window with the code"

PUPIL="$(api POST pupils/sign-in "" "{\"classCode\":\"$CLASS_CODE\",\"pupilCode\":\"$CODE\"}" | json 'd["token"]')"
PROFILE="$(api GET pupil/profile "$PUPIL")"
LIVES="$(echo "$PROFILE" | json 'd["values"].get("lifeNumber")')"
[ "$LIVES" = "4" ] || { echo "$PROFILE"; tail -30 "$DATA/log.txt"; fail "the server's profile holds lifeNumber $LIVES, not 4"; }
pass "the lost game reached the server: 4 lives in the pupil's profile there"
# The teacher's list, spoken by the server's flite; the pupil is signed in again at the game's start.
api POST "classes/$CLASS_ID/lists" "$TEACHER" '{"name":"동물","text":"quokka\t쿼카\nwombat\t웜뱃\n"}' >/dev/null
for _ in $(seq 1 100); do
  api GET pupil/lists "$PUPIL" | json 'all(w["clip"] for l in d for w in l["words"])' | grep -q True && break; sleep 0.2
done
cat >"$WORK/steps2.txt" <<STEPS
3.0 press BTN_1STUDY
4.0 screenshot $OUT/class-list-popup.png
4.5 press BTN_List_1
10.0 press speaker
10.3 screenshot $OUT/class-question.png
11 quit
STEPS
LIBGL_ALWAYS_SOFTWARE=1 timeout 180 xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$GAME" \
    --data-dir "$DATA" --script "$WORK/steps2.txt" --quit-after 60 >"$WORK/game2.log" 2>&1 || true
ls "$DATA/class-lists/clips/quokka.wav" "$DATA/class-lists/clips/wombat.wav" >/dev/null 2>&1 \
  || { tail -30 "$DATA/log.txt"; fail "the clips of the class's list did not reach the PC"; }
grep -Eq 'Said the word "(quokka|wombat)" \(class_' "$DATA/log.txt" || { tail -30 "$DATA/log.txt"; fail "the speaker did not say the class list's word"; }
pass "the class's list came with its spoken clips; the speaker says its word"

# The server away and the clips gone from the PC: the list still plays, its speaker dimmed.
kill "$SERVER_PID"; wait "$SERVER_PID" 2>/dev/null || true; SERVER_PID=""
rm -rf "$DATA/class-lists/clips"
: >"$DATA/log.txt"
cat >"$WORK/steps3.txt" <<STEPS
2.0 press BTN_1STUDY
3.0 press BTN_List_1
9.0 press speaker
9.3 screenshot $OUT/class-question-dimmed.png
10 quit
STEPS
LIBGL_ALWAYS_SOFTWARE=1 timeout 180 xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$GAME" \
    --data-dir "$DATA" --script "$WORK/steps3.txt" --quit-after 60 >"$WORK/game3.log" 2>&1 || true
for png in class-list-popup class-question class-question-dimmed; do
  [ -s "$OUT/$png.png" ] || { cat "$WORK/game3.log"; fail "no screenshot $png"; }
done
grep -q "Said the word" "$DATA/log.txt" && { tail -30 "$DATA/log.txt"; fail "a word without its clip was spoken"; }
grep -q "quiz_maker\|number_of_word : 2" "$DATA/log.txt" || { tail -30 "$DATA/log.txt"; fail "the class's list did not play without the server"; }
pass "without the server and the clips the list plays on, its speaker dimmed (screenshots in $OUT)"
echo "classroom window check: all passed"
