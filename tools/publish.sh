#!/usr/bin/env bash
# Self-contained builds of SkySpell: nobody needs the .NET SDK (or any .NET) to play.
#
#   tools/publish.sh [--out DIR] [RID ...]     (default RIDs: linux-x64 win-x64 osx-arm64)
#
# Each RID gives DIR/SkySpell-RID/ (the game, its assets, CREDITS, how-to-start.txt; on Linux
# also skyspell.desktop, its icon and install-desktop-entry.sh) and DIR/SkySpell-RID.zip.
# The default DIR is artifacts/publish. Needs the .NET SDK and zip (Debian: zip).
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
OUT="$ROOT/artifacts/publish"
RIDS=()
while [ $# -gt 0 ]; do
    case "$1" in
        --out) OUT="$(mkdir -p "$2" && cd "$2" && pwd)"; shift 2 ;;
        -h|--help) sed -n 2,9p "$0"; exit 0 ;;
        *) RIDS+=("$1"); shift ;;
    esac
done
[ ${#RIDS[@]} -gt 0 ] || RIDS=(linux-x64 win-x64 osx-arm64)
command -v zip >/dev/null || { echo "publish: 'zip' is not installed (Debian: apt-get install zip)" >&2; exit 2; }
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

for rid in "${RIDS[@]}"; do
    case "$rid" in linux-x64|win-x64|osx-arm64) ;; *) echo "publish: unknown RID '$rid'" >&2; exit 2 ;; esac
    name="SkySpell-$rid"
    dir="$OUT/$name"
    rm -rf "$dir" "$OUT/$name.zip"
    echo "== $name"
    # ReadyToRun: the game's and MonoGame's code comes compiled ahead, so the window's thread
    # compiles little before the first frame (everyday start 309 -> 250 ms, first launch 470 -> 318 ms).
    dotnet publish "$ROOT/src/SkySpell" -c Release -r "$rid" --self-contained true -p:PublishReadyToRun=true \
        -p:DebugType=none -o "$dir" -nologo -v quiet
    cp "$ROOT/CREDITS" "$dir/CREDITS.txt"
    cp "$ROOT/tools/publish/how-to-start.txt" "$dir/how-to-start.txt"
    if [ "$rid" = linux-x64 ]; then
        cp "$ROOT/tools/publish/skyspell.desktop" "$ROOT/tools/publish/install-desktop-entry.sh" "$dir/"
        cp "$ROOT/assets/Sprites/app_icon.png" "$dir/skyspell.png"
        chmod +x "$dir/install-desktop-entry.sh"
    fi
    [ "$rid" = win-x64 ] || chmod +x "$dir/SkySpell"
    # Everything the game loads at run time must be there.
    for must in Assets/Dictionary/dic_engkor_1.txt Assets/Fonts Assets/Audios/Words/apple.ogg Assets/Sprites/app_icon.png; do
        [ -e "$dir/$must" ] || { echo "publish: $name lacks $must" >&2; exit 1; }
    done
    (cd "$OUT" && zip -qr -9 "$name.zip" "$name")
    echo "   $(du -sh "$dir" | cut -f1) in $dir, $(du -h "$OUT/$name.zip" | cut -f1) zipped"
done
