#!/usr/bin/env bash
# Takes the pictures under docs/screenshots with the plain scripts in docs/screenshots/scripts (each with its own
# save), and the whole window at 500 x 300 and at 1280 x 720 for the window-size pair. Run from the repository's
# root under a display, for example:
#   xvfb-run -a -s "-screen 0 1400x900x24" bash docs/take-plain-screenshots.sh
# The window pair needs xdotool and ImageMagick's import (apt-get install xdotool imagemagick).
set -euo pipefail
dotnet build src/StarDash.Desktop -c Release >/dev/null
game=src/StarDash.Desktop/bin/Release/net10.0/StarDash
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

for name in ${ONLY-screens desert cave unaffordable watch menus}; do
  cp "docs/screenshots/scripts/$name.json" "$work/$name.json"
  seed=11
  [ "$name" = screens ] || seed=5
  # The records keep the replay of a run played headless first, for the window's script to watch.
  if [ "$name" = watch ]; then
    "$game" --headless --script docs/screenshots/scripts/watch-run.txt --prefs "$work/watch.json" --seed 5 \
      --clock 2026-03-01T10:00:00 >/dev/null 2>&1
  fi
  "$game" --script "docs/screenshots/scripts/$name.txt" --prefs "$work/$name.json" --seed "$seed" \
    --clock 2026-03-01T10:00:00 --size 1280x720 >/dev/null 2>&1
done

for size in 500x300 1280x720; do
  cp docs/screenshots/scripts/cave.json "$work/sized.json"
  "$game" --script docs/screenshots/scripts/window.txt --prefs "$work/sized.json" --seed 5 \
    --clock 2026-03-01T10:00:00 --size "$size" >"$work/out.txt" 2>&1 &
  pid=$!
  for _ in $(seq 1 300); do grep -q 'ScoreInfo:' "$work/out.txt" && break; sleep 0.2; done
  sleep 0.5
  window=
  for _ in $(seq 1 50); do
    window=$(xdotool search --name 'Star Dash' 2>/dev/null | head -1 || true)
    [ -n "$window" ] && break
    sleep 0.2
  done
  [ -n "$window" ] || { echo "no game window found:" >&2; tail -5 "$work/out.txt" >&2; exit 1; }
  import -window "$window" "docs/screenshots/window-$size.png"
  kill "$pid"
  wait "$pid" 2>/dev/null || true
done
