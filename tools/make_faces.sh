#!/usr/bin/env bash
# Builds the 36 tile faces (assets/faces/face_NN.png, 160x160, transparent)
# from the Twemoji SVG graphics shipped in the npm package @twemoji/svg.
# Needs npm, tar, rsvg-convert (Debian package librsvg2-bin) and ImageMagick for
# the outline of pale faces.
set -euo pipefail
cd "$(dirname "$0")/.."

TWEMOJI_PKG="@twemoji/svg@15.0.0"
OUT=assets/faces
# Large enough for the largest face a 2560x1440 window draws (an Easy tile, pulsing).
SIZE=160

command -v rsvg-convert >/dev/null || { echo "rsvg-convert missing (apt-get install librsvg2-bin)" >&2; exit 1; }

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
(cd "$work" && npm pack --silent "$TWEMOJI_PKG" >/dev/null)
tar xzf "$work"/*.tgz -C "$work"
src="$work/package"

# Face k is value k. Picked so that no two read alike at tile size: one of
# each colour family per shape, brown and tan items kept few and of clearly
# different outlines.
FACES="
1f347 grapes
1f348 melon
1f349 watermelon
1f34a tangerine
1f34b lemon
1f34c banana
1f34d pineapple
1f96d mango
1f34e red apple
1f34f green apple
1f350 pear
1f351 peach
1f352 cherries
1f353 strawberry
1fad0 blueberries
1f95d kiwi fruit
1fad2 olive
1f965 coconut
1f951 avocado
1f346 eggplant
1f954 potato
1f955 carrot
1f33d ear of corn
1f336 hot pepper
1fad1 bell pepper
1f952 cucumber
1f96c leafy green
1f966 broccoli
1f9c4 garlic
1f9c5 onion
1f344 mushroom
1f95c peanuts
1f330 chestnut
1f360 roasted sweet potato
1fadb pea pod
1fad8 beans
"

mkdir -p "$OUT"
rm -f "$OUT"/face_*.png
list="$OUT/faces.txt"
{
  echo "# index	codepoint	name	(face_NN.png shows value NN; Twemoji graphics, CC-BY 4.0)"
} > "$list"

i=0
while read -r code name; do
  [ -n "$code" ] || continue
  i=$((i + 1))
  n=$(printf '%02d' "$i")
  svg="$src/$code.svg"
  [ -f "$svg" ] || { echo "missing $svg" >&2; exit 1; }
  # Widen the 36-unit view box by one unit on each side so shapes that touch
  # the edge keep their antialiased rim instead of being cut flat.
  sed 's/viewBox="0 0 36 36"/viewBox="-1 -1 38 38"/' "$svg" > "$work/face.svg"
  rsvg-convert -w "$SIZE" -h "$SIZE" -b transparent -o "$OUT/face_$n.png" "$work/face.svg"
  printf '%s\tU+%s\t%s\n' "$n" "$(echo "$code" | tr a-f A-F)" "$name" >> "$list"
done <<< "$FACES"

[ "$i" -eq 36 ] || { echo "expected 36 faces, made $i" >&2; exit 1; }
python3 tools/outline_faces.py
echo "faces: $i written to $OUT"
