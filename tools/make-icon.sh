#!/usr/bin/env bash
# Makes the game's icon files from assets/Sprites/app_icon.png (drawn by tools/EmojiArt):
# src/SkySpell/Icon.bmp, which the window shows in its title bar and taskbar on every system, and
# src/SkySpell/Icon.ico for the Windows program file. Needs ImageMagick (Debian: imagemagick).
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
IM=convert
[ -x /usr/bin/convert-im6.q16 ] && IM=/usr/bin/convert-im6.q16
SRC="$ROOT/assets/Sprites/app_icon.png"
"$IM" "$SRC" -resize 128x128 -define bmp:format=bmp4 "BMP:$ROOT/src/SkySpell/Icon.bmp"
"$IM" "$SRC" -define icon:auto-resize=256,128,64,48,32,16 "$ROOT/src/SkySpell/Icon.ico"
echo "icon written: src/SkySpell/Icon.bmp, src/SkySpell/Icon.ico"
