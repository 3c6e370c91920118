#!/bin/sh
# Removes the Star Dash that install.sh put here: every file it listed in installed-files.txt, then the folders it
# leaves empty. Your progress (~/.local/share/StarDash) stays.
#   PREFIX/lib/stardash/uninstall.sh
set -eu
lib=$(cd "$(dirname "$0")" && pwd)
manifest="$lib/installed-files.txt"
[ -f "$manifest" ] || { echo "uninstall.sh: $manifest is missing: nothing here was installed by install.sh" >&2; exit 1; }
prefix=$(dirname "$(dirname "$lib")")
while IFS= read -r f; do
  # Only what lies under this installation's prefix, whatever the list was edited to say.
  case "$f" in "$prefix"/*) ;; *) continue ;; esac
  rm -f "$f"
  d=$(dirname "$f")
  while [ "$d" != "$prefix" ] && rmdir "$d" 2>/dev/null; do d=$(dirname "$d"); done
done <"$manifest"
rm -f "$manifest"
d=$lib
while [ "$d" != "$prefix" ] && rmdir "$d" 2>/dev/null; do d=$(dirname "$d"); done
# A cache left alone in its folder only described the game: it goes with the folder; any other is refreshed.
alone() { # folder cache : the folder holds nothing but the cache
  [ -d "$1" ] && [ "$(ls -A "$1")" = "$2" ]
}
apps="$prefix/share/applications" icons="$prefix/share/icons/hicolor"
if alone "$apps" mimeinfo.cache; then
  rm -f "$apps/mimeinfo.cache"
  d=$apps
  while [ "$d" != "$prefix" ] && rmdir "$d" 2>/dev/null; do d=$(dirname "$d"); done
elif [ -d "$apps" ] && [ "${1:-}" != --keep-caches ] && command -v update-desktop-database >/dev/null 2>&1; then
  update-desktop-database -q "$apps" 2>/dev/null || true
fi
if alone "$icons" icon-theme.cache; then
  rm -f "$icons/icon-theme.cache"
  d=$icons
  while [ "$d" != "$prefix" ] && rmdir "$d" 2>/dev/null; do d=$(dirname "$d"); done
elif [ -d "$icons" ] && [ "${1:-}" != --keep-caches ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
  gtk-update-icon-cache -q -t -f "$icons" 2>/dev/null || true
fi
echo "Star Dash is removed from $prefix (your progress in ~/.local/share/StarDash is kept)."
