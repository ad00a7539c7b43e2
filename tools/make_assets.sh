#!/usr/bin/env bash
# Rebuilds everything under assets/ from the scripts beside this one.
# Needs python3, npm and rsvg-convert; installs librsvg2-bin when apt-get is
# at hand and rsvg-convert is missing.
set -euo pipefail
cd "$(dirname "$0")"

if ! command -v rsvg-convert >/dev/null 2>&1; then
  if command -v apt-get >/dev/null 2>&1; then
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq
    apt-get install -y -qq --no-install-recommends librsvg2-bin
  else
    echo "rsvg-convert missing: install librsvg2-bin" >&2
    exit 1
  fi
fi

./make_faces.sh
python3 make_blocks.py
python3 make_backgrounds.py
python3 make_ui.py        # after faces and blocks: the app icon uses both
python3 make_hud_icons.py
./fetch_font.sh
python3 make_sounds.py
./make_atlas.sh           # after every picture: packs the atlas the game loads
echo "assets rebuilt"
