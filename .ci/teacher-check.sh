#!/usr/bin/env bash
# Teacher's page check: the page in a real browser (Debian's chromium, headless, driven through
# Debian's chromium-driver; nothing downloads a browser) against the real class server on a
# loopback port: sign in, add three pupils, upload a list with a skipped line, a game reported
# through the API in the results, the CSV downloaded and read back, a name like <b>x</b> shown as
# text. The screenshots go to $SKYSPELL_TEACHER_CHECK_OUT (default: a folder of this run's own)
# and each must be a real picture: large enough and not one flat colour.
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
OUT="${SKYSPELL_TEACHER_CHECK_OUT:-/tmp/skyspell-teacher-check/run-$$}"
. "$ROOT/.ci/packages.sh"
need_packages chromium chromium-driver imagemagick

rm -rf "$OUT"
mkdir -p "$OUT"
cd "$ROOT"
echo "teacher's page in headless chromium ($(/usr/bin/chromium --version 2>/dev/null || echo chromium))"
log="$OUT/tests.log"
set +e
SKYSPELL_BROWSER_TESTS=1 SKYSPELL_SCREENSHOTS="$OUT" \
    timeout 600 dotnet test tests/SkySpell.Classroom.Tests -nologo --filter "FullyQualifiedName~BrowserTests" >"$log" 2>&1
status=$?
set -e
grep -E "^(Passed|Failed|Skipped)!|\[FAIL\]|\[SKIP\]" "$log" || true
if [ "$status" -ne 0 ]; then
    tail -n 60 "$log"
    echo "FAIL: the browser test (exit $status)"
    exit 1
fi
if grep -qE "Skipped: *[1-9]" "$log"; then
    echo "FAIL: the browser test was skipped"
    exit 1
fi

FAILURES=0
for shot in teacher-sign-in teacher-roster teacher-cards teacher-cards-print teacher-list-preview teacher-results teacher-results-tablet; do
    f="$OUT/$shot.png"
    if [ ! -s "$f" ]; then
        echo "FAIL: no screenshot $f"
        FAILURES=$((FAILURES + 1))
        continue
    fi
    read -r w h sd < <(convert "$f" -colorspace Gray -format "%w %h %[fx:standard_deviation]\n" info:)
    if [ "$w" -lt 700 ] || [ "$h" -lt 500 ] || awk -v s="$sd" 'BEGIN { exit !(s < 0.03) }'; then
        echo "FAIL: $shot.png looks blank (${w}x${h}, grey deviation $sd)"
        FAILURES=$((FAILURES + 1))
    else
        echo "PASS: $shot.png ${w}x${h}, grey deviation $sd"
    fi
done
[ "$FAILURES" -eq 0 ] || { echo "FAIL: $FAILURES screenshots"; exit 1; }
echo "teacher check passed; screenshots in $OUT"
