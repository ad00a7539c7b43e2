#!/usr/bin/env bash
# Fetches the Nunito font (SIL Open Font License 1.1) from the npm package
# @expo-google-fonts/nunito and keeps the two weights the game draws with.
set -euo pipefail
cd "$(dirname "$0")/.."

FONT_PKG="@expo-google-fonts/nunito@0.4.2"
OUT=assets/fonts

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
(cd "$work" && npm pack --silent "$FONT_PKG" >/dev/null)
tar xzf "$work"/*.tgz -C "$work"
src="$work/package"

mkdir -p "$OUT"
cp "$src/400Regular/Nunito_400Regular.ttf" "$OUT/Nunito-Regular.ttf"
cp "$src/700Bold/Nunito_700Bold.ttf" "$OUT/Nunito-Bold.ttf"
# The package's LICENSE covers its own code; LICENSE_FONT is the font's OFL.
cp "$src/LICENSE_FONT" "$OUT/OFL.txt"
grep -q "SIL OPEN FONT LICENSE" "$OUT/OFL.txt" || { echo "OFL text not found in package" >&2; exit 1; }
echo "fonts: Nunito-Regular.ttf, Nunito-Bold.ttf, OFL.txt written to $OUT"
