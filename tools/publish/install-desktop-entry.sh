#!/bin/sh
# Puts SkySpell in this user's applications menu, started from this folder.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/skyspell.png" "$icons/skyspell.png"
sed -e "s|^Exec=.*|Exec=\"$here/SkySpell\"|" -e "s|^Icon=.*|Icon=$icons/skyspell.png|" \
    -e "/^Exec=/a Path=$here" "$here/skyspell.desktop" > "$apps/skyspell.desktop"
chmod +x "$apps/skyspell.desktop"
echo "SkySpell is in the applications menu ($apps/skyspell.desktop)"
