# Sourced by the window checks (the perf and audio checks take build_game, pass and fail from it):
# builds the desktop game once, runs it in a virtual window and looks at its screenshots. A check
# sets ROOT, OUT, RUN_TIMEOUT and FAILURES before it sources this file.

pass() { echo "PASS: $*"; }
fail() { echo "FAIL: $*"; FAILURES=$((FAILURES + 1)); }

# Builds src/SkySpell in Release and sets DLL to the game's assembly; stops the check when it cannot.
build_game() {
    cd "$ROOT"
    echo "Building src/SkySpell (Release)"
    if ! dotnet build src/SkySpell -c Release -nologo -v quiet; then
        echo "FAIL: dotnet build src/SkySpell -c Release"
        exit 1
    fi
    DLL="$(ls -1 "$ROOT"/src/SkySpell/bin/Release/net*/SkySpell.dll 2>/dev/null | head -n 1 || true)"
    if [ -z "$DLL" ] || [ ! -f "$DLL" ]; then
        echo "FAIL: the build left no SkySpell.dll under src/SkySpell/bin/Release"
        exit 1
    fi
}

# Empties $OUT (what the check leaves for a reader: "$1" says what) and makes WORK, a scratch folder
# removed when the check ends.
fresh_folders() {
    rm -rf "$OUT"
    mkdir -p "$OUT"
    echo "$1 in $OUT"
    WORK="$(mktemp -d)"
    trap 'rm -rf "$WORK"' EXIT
}

# Runs the game in a virtual window; the exit code lands in $RC, the output in $WORK/$1.log.
run_game() {
    local name="$1"; shift
    RC=0
    LIBGL_ALWAYS_SOFTWARE=1 timeout "$RUN_TIMEOUT" \
        xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$DLL" "$@" >"$WORK/$name.log" 2>&1 || RC=$?
}

# Checks that a PNG exists, is 540 x 960 and is not blank.
check_png() {
    local what="$1" file="$2"
    if [ ! -s "$file" ]; then fail "$what: no screenshot at $file"; return; fi
    local size colours
    size="$(identify -format '%wx%h' "$file" 2>/dev/null || echo '?')"
    colours="$(identify -format '%k' "$file" 2>/dev/null || echo 0)"
    if [ "$size" != "540x960" ]; then fail "$what: $file is $size, not 540x960"; return; fi
    if [ "$colours" -lt 50 ]; then fail "$what: $file has only $colours colours (blank?)"; return; fi
    pass "$what: $file is 540x960 with $colours colours"
}

show_log() {
    echo "---- output of $1 ----"
    sed -e 's/^/    /' "$WORK/$1.log" | tail -n 40
    echo "----"
}
