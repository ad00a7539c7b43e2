#!/usr/bin/env bash
# Makes docs/play-1280x720.png, the README's first picture: a pair taken on a fresh Hard level, its path still drawn,
# as the X server shows the window (import -window) under Xvfb with openbox, not the game's own back buffer.
# Needs xvfb, openbox, xdotool and imagemagick. Usage: tools/readme_picture.sh [OUT.png]
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-docs/play-1280x720.png}

dotnet build src/Pairfall.Desktop -c Release -v quiet -nologo >/dev/null
dll=src/Pairfall.Desktop/bin/Release/net10.0/Pairfall.Desktop.dll
work=$(mktemp -d)
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  for p in "${pids[@]}"; do wait "$p" 2>/dev/null || true; done
  rm -rf "$work"
}
trap cleanup EXIT

Xvfb -displayfd 3 -screen 0 1600x1000x24 -nolisten tcp 3>"$work/display" 2>/dev/null &
pids+=($!)
for _ in $(seq 1 100); do [ -s "$work/display" ] && break; sleep 0.1; done
export DISPLAY=":$(cat "$work/display")"
openbox --sm-disable >/dev/null 2>&1 &
pids+=($!)
for _ in $(seq 1 100); do xprop -root _NET_SUPPORTING_WM_CHECK 2>/dev/null | grep -q window && break; sleep 0.1; done

# No adverts, a long level, and sound into a file, so no notice covers the board.
mkdir -p "$work/data"
printf '{"main":{"loadDelay":0,"interstitialFill":false,"videoFill":false},"video":{"fill":false},"fallback":{"bannerFill":false,"interstitialFill":false}}' >"$work/data/ads.json"
printf '{"hard_time": "900"}' >"$work/data/remote-settings.json"
printf '[general]\ndrivers = wave\n[wave]\nfile = %s\n' "$work/sound.wav" >"$work/alsoft.conf"
ALSOFT_CONF="$work/alsoft.conf" dotnet "$dll" --data-dir "$work/data" --width 1280 --height 720 --show hard --print-pair \
  >"$work/game.log" 2>&1 &
game=$!
pids+=($game)
for _ in $(seq 1 600); do grep -q "screen ready" "$work/game.log" && break; sleep 0.1; done
grep -q "screen ready" "$work/game.log" || { echo "the game did not come up:" >&2; cat "$work/game.log" >&2; exit 1; }
window=$(xdotool search --pid "$game" | tail -1)
read -r _ x1 y1 x2 y2 < <(grep '^pair ' "$work/game.log" | tail -1)
xdotool mousemove --window "$window" "$x1" "$y1" click 1
sleep 0.4
xdotool mousemove --window "$window" "$x2" "$y2" click 1
# The path stays drawn for a moment after the second click.
sleep 0.12
import -window "$window" "$out"
echo "$out"
