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

# Recoloured graphics (codepoint, colour in the graphic, colour drawn instead): faces that read alike on the
# smallest tile (tests/Pairfall.Desktop.Tests/FaceDistanceTests names the closest pairs) take another colour the
# fruit really comes in, so peanut and potato, onion and garlic, and the many greens read apart.
RECOLOUR="
1f348 #A6D388 #D6EAA2 melon: a paler honeydew, apart from the green apple
1f348 #77B255 #B2D36E
1f34e #DD2E44 #E8392C red apple: a warmer red, apart from the strawberry
1f350 #A6D388 #E8D45A pear: a ripe yellow pear, apart from the melon
1f954 #D99E82 #E2B458 potato: a golden potato, apart from the peanut's tan
1f954 #C1694F #A3782A
1fad1 #77B255 #FFC014 bell pepper: a yellow pepper, apart from the green apple
1fad1 #5C913B #E89800
1f952 #77B255 #4A8A35 cucumber: a darker green, apart from the pea pod
1f952 #5C913B #2F6B22
1f96c #A6D388 #8FC7A9 leafy green: a blue-green kale, apart from the broccoli and cucumber
1f96c #77B255 #4F9A78
1f96c #679E44 #3F8A66
1f96c #5C913B #2F7555
1f96c #3E721D #1F5A40
1f9c5 #EDD6A6 #B8538A onion: a red onion, apart from the garlic
1f9c5 #E2A759 #7E2558
1f9c5 #D39954 #E3C9A8
1fadb #9bd57f #C2E86A pea pod: a brighter young green, apart from the cucumber
1fadb #69b546 #8CCB3C
1fadb #4e932b #7DB83A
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
  while read -r rc from to _; do
    [ "$rc" = "$code" ] || continue
    sed -i "s/fill=\"$from\"/fill=\"$to\"/gI" "$work/face.svg"
  done <<< "$RECOLOUR"
  rsvg-convert -w "$SIZE" -h "$SIZE" -b transparent -o "$OUT/face_$n.png" "$work/face.svg"
  printf '%s\tU+%s\t%s\n' "$n" "$(echo "$code" | tr a-f A-F)" "$name" >> "$list"
done <<< "$FACES"

[ "$i" -eq 36 ] || { echo "expected 36 faces, made $i" >&2; exit 1; }
python3 tools/outline_faces.py
echo "faces: $i written to $OUT"
