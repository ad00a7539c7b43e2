#!/usr/bin/env bash
# Makes what a player downloads, in dist/:
#
#   tools/package.sh win-x64|win-arm64     Pairfall-VERSION-win-x64.zip: a folder Pairfall with Pairfall.Desktop.exe,
#                                          its libraries, the assets and the licences
#   tools/package.sh osx-arm64|osx-x64     Pairfall-VERSION-osx-arm64.zip holding Pairfall.app (made here, not run here)
#   tools/package.sh linux-x64|linux-arm64 Pairfall-VERSION-linux-x64.tar.gz: the program, libraries, assets, licences
#
# A build for this machine's own system is compiled ahead of time (clang and lld); for another one ReadyToRun.
# No debugging symbols go in. --out DIR puts the package elsewhere; --keep-stage leaves the unpacked folder beside it.
set -euo pipefail
cd "$(dirname "$0")/.."

rid="${1:-}"
shift || true
out=dist
keep=0
while [ $# -gt 0 ]; do
  case "$1" in
    --out) shift; out="${1:?--out needs a folder}" ;;
    --keep-stage) keep=1 ;;
    *) echo "unknown option: $1" >&2; exit 2 ;;
  esac
  shift
done
case "$rid" in
  win-x64|win-arm64|osx-arm64|osx-x64|linux-x64|linux-arm64) ;;
  -h|--help|"") sed -n '2,11p' "$0" | sed 's/^# \{0,1\}//'; [ -n "$rid" ]; exit $? ;;
  *) echo "unknown runtime: $rid (win-x64, win-arm64, osx-arm64, osx-x64, linux-x64, linux-arm64)" >&2; exit 2 ;;
esac

version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -1)"
code="$(sed -n 's:.*<PairfallVersionCode>\(.*\)</PairfallVersionCode>.*:\1:p' Directory.Build.props | head -1)"
identifier="$(sed -n 's:.*<PairfallStoreAppId>\(.*\)</PairfallStoreAppId>.*:\1:p' Directory.Build.props | head -1)"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
stage="$(mktemp -d)"
trap '[ "$keep" -eq 1 ] || rm -rf "$stage"' EXIT

publish="$stage/publish"
dotnet publish src/Pairfall.Desktop -c Release -r "$rid" -o "$publish" --nologo -v quiet
# Whatever symbols a library brought along stay out too.
find "$publish" \( -name '*.pdb' -o -name '*.dbg' -o -name '*.dSYM' \) -prune -exec rm -rf {} +

# The licences: the game's own assets' credits, and those of every library and runtime it carries.
licences() {
  local dest="$1" nuget
  mkdir -p "$dest"
  cp packaging/THIRD-PARTY.md "$dest/"
  cp assets/README.md "$dest/ASSETS.md"
  cp assets/faces/CREDITS.md "$dest/faces-CREDITS.md"
  cp assets/fonts/CREDITS.md "$dest/fonts-CREDITS.md"
  cp assets/fonts/OFL.txt "$dest/fonts-OFL.txt"
  cp assets/sounds/CREDITS.md "$dest/sounds-CREDITS.md"
  nuget="$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')"
  copy_from() { # package file name-in-dest
    local found
    found="$(ls -d "$nuget/$1"/*/ 2>/dev/null | sort -V | tail -1)"
    if [ -n "$found" ] && [ -f "$found$2" ]; then cp "$found$2" "$dest/$3"; else echo "warning: no $2 of $1 to ship" >&2; fi
  }
  copy_from monogame.library.sdl LICENSE.txt SDL2-LICENSE.txt
  copy_from monogame.library.openal LICENSE OpenAL-Soft-LICENSE.txt
  copy_from nvorbis LICENSE NVorbis-LICENSE.txt
  copy_from "microsoft.netcore.app.runtime.$rid" LICENSE.TXT dotnet-LICENSE.txt
  copy_from "microsoft.netcore.app.runtime.$rid" THIRD-PARTY-NOTICES.TXT dotnet-THIRD-PARTY-NOTICES.txt
}

name="Pairfall-$version-$rid"
case "$rid" in
  win-*)
    folder="$stage/Pairfall"
    mv "$publish" "$folder"
    licences "$folder/licences"
    rm -f "$out/$name.zip"
    (cd "$stage" && zip -q -r -9 "$out/$name.zip" Pairfall)
    result="$out/$name.zip"
    ;;
  osx-*)
    # A bundle keeps the program and its libraries in Contents/MacOS, what it reads in Contents/Resources.
    app="$stage/Pairfall.app"
    mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
    mv "$publish/assets" "$app/Contents/Resources/assets"
    cp -R "$publish/." "$app/Contents/MacOS/"
    cp packaging/macos/Pairfall.icns "$app/Contents/Resources/Pairfall.icns"
    licences "$app/Contents/Resources/licences"
    sed -e "s/@VERSION@/$version/g" -e "s/@CODE@/$code/g" -e "s/@IDENTIFIER@/$identifier/g" packaging/macos/Info.plist > "$app/Contents/Info.plist"
    printf 'APPL????' > "$app/Contents/PkgInfo"
    chmod 755 "$app/Contents/MacOS/Pairfall.Desktop"
    rm -f "$out/$name.zip"
    # zip keeps the program's execute bit, which the bundle needs.
    (cd "$stage" && zip -q -r -9 -y "$out/$name.zip" Pairfall.app)
    [ "$keep" -eq 1 ] && { rm -rf "$out/Pairfall.app"; cp -R "$app" "$out/Pairfall.app"; }
    result="$out/$name.zip"
    ;;
  linux-*)
    folder="$stage/Pairfall"
    mv "$publish" "$folder"
    licences "$folder/licences"
    tar -C "$stage" -czf "$out/$name.tar.gz" Pairfall
    result="$out/$name.tar.gz"
    ;;
esac
[ "$keep" -eq 1 ] && echo "unpacked: $stage"
echo "$result ($(du -h "$result" | cut -f1); unpacked $(du -sh --exclude=publish "$stage" | cut -f1))"
