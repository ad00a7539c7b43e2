#!/usr/bin/env bash
# Publishes the game as one native program and installs it for the current user, with a menu entry, its icon in
# every size and its AppStream description (what software centres show) in the XDG folders; --uninstall takes them
# away again (the records in the data folder stay).
#
#   tools/install.sh [--uninstall] [--rid linux-x64|linux-arm64]
#
# The program goes to ~/.local/lib/pairfall with a link ~/.local/bin/pairfall; the entry to
# $XDG_DATA_HOME/applications (default ~/.local/share/applications), the icons to its icons/hicolor folder and the
# description to its metainfo folder.
# Compiling ahead of time needs clang and lld; when they are missing they are installed with apt-get (as root) or
# named for the user to install.
set -euo pipefail
cd "$(dirname "$0")/.."

uninstall=0
case "$(uname -m)" in
  aarch64|arm64) rid=linux-arm64 ;;
  *) rid=linux-x64 ;;
esac
while [ $# -gt 0 ]; do
  case "$1" in
    --uninstall) uninstall=1 ;;
    --rid) shift; rid="${1:?--rid needs a runtime such as linux-x64}" ;;
    -h|--help) sed -n '2,12p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "unknown option: $1" >&2; exit 2 ;;
  esac
  shift
done

data_home="${XDG_DATA_HOME:-$HOME/.local/share}"
case "$data_home" in /*) ;; *) data_home="$HOME/.local/share" ;; esac
app_dir="$HOME/.local/lib/pairfall"
bin_link="$HOME/.local/bin/pairfall"
entry="$data_home/applications/pairfall.desktop"
icons="$data_home/icons/hicolor"
metainfo="$data_home/metainfo/com.pairfall.game.metainfo.xml"

refresh_menus() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data_home/applications" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data_home/icons/hicolor" 2>/dev/null || true
}

if [ "$uninstall" -eq 1 ]; then
  rm -f "$entry" "$metainfo"
  for size in packaging/icons/hicolor/*/; do rm -f "$icons/$(basename "$size")/apps/pairfall.png" "$icons/$(basename "$size")/apps/pairfall.svg"; done
  [ -L "$bin_link" ] && rm -f "$bin_link"
  rm -rf "$app_dir"
  refresh_menus
  echo "Pairfall uninstalled (records in the data folder are kept)."
  exit 0
fi

need=""
command -v clang >/dev/null 2>&1 || need="$need clang"
command -v ld.lld >/dev/null 2>&1 || need="$need lld"
if [ -n "$need" ]; then
  if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null 2>&1; then
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >/dev/null
    apt-get install -y -qq --no-install-recommends $need >/dev/null
  else
    echo "Compiling ahead of time needs:$need (Debian: sudo apt-get install$need)" >&2
    exit 1
  fi
fi

stage="$(mktemp -d)"
trap 'rm -rf "$stage"' EXIT
dotnet publish src/Pairfall.Desktop -c Release -r "$rid" -o "$stage/app" --nologo -v quiet
# Debugging symbols are not needed to play.
rm -f "$stage"/app/*.dbg "$stage"/app/*.pdb

rm -rf "$app_dir"
mkdir -p "$(dirname "$app_dir")" "$(dirname "$bin_link")" "$(dirname "$entry")" "$(dirname "$metainfo")"
mv "$stage/app" "$app_dir"
ln -sfn "$app_dir/Pairfall.Desktop" "$bin_link"
for file in packaging/icons/hicolor/*/apps/pairfall.*; do
  dest="$icons/${file#packaging/icons/hicolor/}"
  mkdir -p "$(dirname "$dest")"
  install -m 644 "$file" "$dest"
done
setting() { sed -n "s:.*<$1>\(.*\)</$1>.*:\1:p" Directory.Build.props | head -1; }
sed -e "s|@HOMEPAGE@|$(setting PairfallHomepage)|" -e "s|@SCREENSHOTS@|$(setting PairfallScreenshotsUrl)|" \
  packaging/linux/com.pairfall.game.metainfo.xml > "$metainfo.tmp"
mv "$metainfo.tmp" "$metainfo"

# Exec is quoted and escaped as the desktop entry rules ask, so any home folder works.
exec_path="$(printf '%s' "$app_dir/Pairfall.Desktop" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')"
cat > "$entry.tmp" <<EOF
[Desktop Entry]
Type=Application
Name=Pairfall
GenericName=Tile-connect puzzle
Comment=Join pairs of matching fruit with a path of at most three straight lines
Exec="$exec_path"
Icon=pairfall
Terminal=false
Categories=Game;BoardGame;
Keywords=puzzle;tiles;pairs;connect;
StartupWMClass=Pairfall.Desktop
EOF
mv "$entry.tmp" "$entry"
refresh_menus
echo "Pairfall installed: $bin_link, menu entry $entry"
