#!/bin/sh
# Installs Star Dash from this folder for you alone (under ~/.local), or under the prefix given:
#   ./install.sh [--prefix DIR]
# The game goes to PREFIX/lib/stardash (with uninstall.sh and the list of what was installed), a link to it to
# PREFIX/bin/StarDash, its menu entry to PREFIX/share/applications, its icons to the hicolor theme and its metainfo to
# PREFIX/share/metainfo. Installing again over an installed copy replaces it. Your progress is not touched: it stays in
# ~/.local/share/StarDash.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
id=org.stardash.StarDash
prefix="${HOME:?install.sh: HOME is not set; give --prefix DIR}/.local"
while [ $# -gt 0 ]; do
  case "$1" in
    --prefix) [ $# -ge 2 ] || { echo "install.sh: --prefix needs a folder" >&2; exit 2; }; prefix=$2; shift 2 ;;
    --prefix=*) prefix=${1#--prefix=}; shift ;;
    -h | --help) sed -n '2,7p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "install.sh: unknown option \"$1\" (only --prefix DIR)" >&2; exit 2 ;;
  esac
done
[ -x "$here/StarDash" ] || { echo "install.sh: run it from the unpacked archive: $here/StarDash is missing" >&2; exit 1; }
mkdir -p "$prefix"
prefix=$(cd "$prefix" && pwd)
lib="$prefix/lib/stardash"
apps="$prefix/share/applications"
icons="$prefix/share/icons/hicolor"
manifest="$lib/installed-files.txt"

# A copy installed before is taken away first, so nothing of an older version stays behind.
[ -f "$lib/uninstall.sh" ] && sh "$lib/uninstall.sh" --keep-caches >/dev/null

mkdir -p "$lib" "$prefix/bin" "$apps" "$prefix/share/metainfo"
: >"$manifest.new"
put() { # source target mode
  mkdir -p "$(dirname "$2")"
  cp "$1" "$2.new" && chmod "$3" "$2.new" && mv -f "$2.new" "$2"
  echo "$2" >>"$manifest.new"
}
for f in StarDash libraylib.so; do put "$here/$f" "$lib/$f" 755; done
for f in LICENSE THIRD-PARTY-NOTICES.txt README.txt; do put "$here/$f" "$lib/$f" 644; done
put "$here/uninstall.sh" "$lib/uninstall.sh" 755
ln -sfn "$lib/StarDash" "$prefix/bin/StarDash"
echo "$prefix/bin/StarDash" >>"$manifest.new"

# The menu entry runs the installed program by its full path; the desktop entry format wants \, ", ` and $ escaped
# inside the quotes, and % doubled.
quoted=$(printf '%s' "$lib/StarDash" | sed -e 's/[\\"`$]/\\\\&/g' -e 's/%/%%/g')
sed "s|^Exec=.*|Exec=\"$quoted\"|" "$here/$id.desktop" >"$apps/$id.desktop.new"
mv -f "$apps/$id.desktop.new" "$apps/$id.desktop"
echo "$apps/$id.desktop" >>"$manifest.new"
for png in "$here"/icons/hicolor/*/apps/$id.png; do
  size=$(basename "$(dirname "$(dirname "$png")")")
  put "$png" "$icons/$size/apps/$id.png" 644
done
put "$here/$id.metainfo.xml" "$prefix/share/metainfo/$id.metainfo.xml" 644
mv -f "$manifest.new" "$manifest"

# Menus and docks read caches; refresh them where their tools are installed.
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t -f "$icons" 2>/dev/null || true
echo "Star Dash is installed in $lib; start it from your menu, or as $prefix/bin/StarDash."
case ":${PATH:-}:" in *":$prefix/bin:"*) ;; *) echo "($prefix/bin is not on your PATH.)" ;; esac
echo "To remove it: $lib/uninstall.sh"
