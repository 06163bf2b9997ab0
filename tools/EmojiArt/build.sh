#!/usr/bin/env bash
# Rebuilds SkySpell's emoji-based sprites into assets/Sprites.
# Usage: tools/EmojiArt/build.sh [sprite names...]   (no names: all of them)
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
cd "$here"

sudo_cmd=()
if [ "$(id -u)" -ne 0 ] && command -v sudo >/dev/null 2>&1; then sudo_cmd=(sudo); fi

apt_updated=0
need_apt() {
  if [ "$apt_updated" -eq 0 ]; then
    "${sudo_cmd[@]}" apt-get update -qq
    apt_updated=1
  fi
  DEBIAN_FRONTEND=noninteractive "${sudo_cmd[@]}" apt-get install -y -qq "$@" >/dev/null
}

command -v rsvg-convert >/dev/null 2>&1 || need_apt librsvg2-bin
# The real ImageMagick (measures each emoji's visible bounds).
if ! [ -x /usr/bin/convert-im6.q16 ] && ! [ -x /usr/bin/convert ]; then need_apt imagemagick; fi
command -v node >/dev/null 2>&1 || need_apt nodejs
command -v npm >/dev/null 2>&1 || need_apt npm

if ! [ -f node_modules/@iconify-json/fluent-emoji-flat/icons.json ] || ! [ -f node_modules/opentype.js/package.json ]; then
  npm ci --no-audit --no-fund --loglevel=error
fi

node src/build.mjs "$@"
