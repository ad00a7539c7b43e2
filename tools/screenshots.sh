#!/usr/bin/env bash
# Makes docs/screen-NAME-WxH.png: every screen of the game at 1280x720 and
# 1920x1080, in a real window under Xvfb, as the README shows them: the window's
# pixels as the X server holds them (import -window), taken once the game has
# presented the frame a screenshot request drew.
# Needs xvfb, xdotool and imagemagick. Usage: tools/screenshots.sh [SIZE...]
set -euo pipefail
cd "$(dirname "$0")/.."

sizes=("$@")
[ ${#sizes[@]} -gt 0 ] || sizes=(1280x720 1920x1080)
screens="${SCREENS:-menu easy hard selected hint pause win lose complete highscores statistics settings controls howtoplay log}"

dotnet build src/Pairfall.Desktop -c Release -v quiet -nologo >/dev/null
dll=src/Pairfall.Desktop/bin/Release/net10.0/Pairfall.Desktop.dll
work=$(mktemp -d)
xvfb_pid=""
cleanup() { [ -z "$xvfb_pid" ] || kill "$xvfb_pid" 2>/dev/null || true; rm -rf "$work"; }
trap cleanup EXIT
mkdir -p docs

# One X server with room for the largest window; it names its display on the pipe.
Xvfb -displayfd 3 -screen 0 2600x1500x24 -nolisten tcp 3>"$work/display" 2>/dev/null &
xvfb_pid=$!
for _ in $(seq 1 100); do [ -s "$work/display" ] && break; sleep 0.1; done
export DISPLAY=":$(cat "$work/display")"

shoot() { # screen size
  local screen=$1 size=$2 w=${2%x*} h=${2#*x}
  local data="$work/$screen-$size" out="$work/$screen-$size.log"
  mkdir -p "$data"
  # The main network's banner at once and no full-window adverts, so every run shows the same thing.
  printf '{"main":{"loadDelay":0,"interstitialFill":false,"videoFill":false},"video":{"fill":false},"fallback":{"bannerFill":false,"interstitialFill":false}}' \
    > "$data/ads.json"
  # Sound into a file, so no machine without a sound device has a notice over the screen.
  printf '[general]\ndrivers = wave\n[wave]\nfile = %s\n' "$work/$screen-$size.wav" > "$work/$screen-$size.conf"
  ALSOFT_CONF="$work/$screen-$size.conf" dotnet "$dll" --data-dir "$data" --width "$w" --height "$h" --show "$screen" \
    --screenshot "$work/drawn.png" --screenshot-frame 1000000 >"$out" 2>&1 &
  local game=$!
  for _ in $(seq 1 600); do
    grep -q "screen ready" "$out" && break
    kill -0 "$game" 2>/dev/null || break
    sleep 0.1
  done
  if ! grep -q "screen ready" "$out"; then
    echo "$screen at $size did not come up:" >&2; cat "$out" >&2
    kill "$game" 2>/dev/null || true
    return 1
  fi
  # The request draws the frame and presents it; what the window then shows is the picture.
  kill -USR1 "$game"
  for _ in $(seq 1 100); do grep -q "Screenshot" "$out" && break; sleep 0.1; done
  local taken=1
  if grep -q "Screenshot" "$out"; then
    local window
    window=$(xdotool search --pid "$game" | tail -1)
    import -window "$window" "docs/screen-$screen-$size.png" || taken=0
  else
    taken=0
  fi
  kill -TERM "$game" 2>/dev/null || true
  wait "$game" || true
  [ "$taken" = 1 ] || { echo "no picture of $screen at $size" >&2; cat "$out" >&2; return 1; }
  echo "docs/screen-$screen-$size.png"
}

for size in "${sizes[@]}"; do
  for screen in $screens; do shoot "$screen" "$size"; done
done
