#!/usr/bin/env bash
# The environment harness: the game under a full disk, a read-only save folder and no sound device.
# Each case must run to the end (exit 0), say what is wrong once, and save again once it can.
# Needs root (it mounts small tmpfs folders) and, for the sound case, Xvfb.
set -uo pipefail
cd "$(dirname "$0")/.."
dotnet build src/StarDash.Desktop -c Release -v q -nologo >/dev/null || exit 1
game=(dotnet run --project src/StarDash.Desktop -c Release --no-build --)
work=$(mktemp -d)
failures=0
cleanup() { umount "$work/full" "$work/ro" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT
[ -n "${KEEP:-}" ] && trap - EXIT && echo "work: $work"

# A run that dies twice; each death opens the revive offer (a save) and declining it saves again.
lose_twice() {
  cat <<SCRIPT
frames 30
click Play
seconds 7
click SkipRevive
seconds 4.5
click RestartGame
seconds 7
SCRIPT
}

# Waits (up to a minute) until the game's output says the save failed, so space comes back only after that.
await_failure() {
  for _ in $(seq 600); do grep -q 'Could not save progress' "$1" 2>/dev/null && return 0; sleep 0.1; done
}

check() { # name, condition, message
  if eval "$2"; then echo "  ok: $3"; else echo "  FAILED: $3"; failures=$((failures + 1)); fi
}

echo "full disk"
mkdir -p "$work/full" && mount -t tmpfs -o size=64k tmpfs "$work/full"
head -c 1M /dev/zero > "$work/full/filler" 2>/dev/null  # fills the folder to the last byte
mkfifo "$work/full.pipe"
"${game[@]}" --headless --script - --prefs "$work/full/prefs.json" --seed 3 < "$work/full.pipe" > "$work/full.log" 2>&1 &
pid=$!
{
  lose_twice
  await_failure "$work/full.log"
  rm -f "$work/full/filler"
  echo "click SkipRevive"
  echo "seconds 4.5"
  echo "click RestartGame"
  echo "seconds 7"
  echo "click SkipRevive"
  echo "frames 10"
  echo "quit"
} > "$work/full.pipe"
wait $pid; rc=$?
check full "[ $rc -eq 0 ]" "the game ran to the end (exit $rc)"
check full "[ \$(grep -c 'Could not save progress' '$work/full.log') -eq 1 ]" "the failing save was reported once"
check full "grep -q 'works again' '$work/full.log'" "saving worked again once there was room"
check full "[ -s '$work/full/prefs.json' ] && grep -q HighScore '$work/full/prefs.json'" "the save holds the progress"

echo "read-only save folder"
mkdir -p "$work/ro" && mount -t tmpfs -o size=1m tmpfs "$work/ro"
echo '{"Coins":321}' > "$work/ro/prefs.json"
mount -o remount,ro "$work/ro"
mkfifo "$work/ro.pipe"
"${game[@]}" --headless --script - --prefs "$work/ro/prefs.json" --seed 4 < "$work/ro.pipe" > "$work/ro.log" 2>&1 &
pid=$!
{
  lose_twice
  await_failure "$work/ro.log"
  mount -o remount,rw "$work/ro"
  echo "click SkipRevive"
  echo "seconds 4.5"
  echo "click RestartGame"
  echo "seconds 7"
  echo "click SkipRevive"
  echo "frames 10"
  echo "prefs"
  echo "quit"
} > "$work/ro.pipe"
wait $pid; rc=$?
check ro "[ $rc -eq 0 ]" "the game ran to the end (exit $rc)"
check ro "[ \$(grep -c 'Could not save progress' '$work/ro.log') -eq 1 ]" "the failing save was reported once"
check ro "grep -q 'works again' '$work/ro.log'" "saving worked again once the folder was writable"
coins=$(python3 -c 'import json,sys; print(json.load(open(sys.argv[1])).get("Coins", -1))' "$work/ro/prefs.json" 2>/dev/null || echo -1)
check ro "[ $coins -ge 321 ]" "the stars the save held are still there ($coins)"

echo "no sound device"
if command -v xvfb-run >/dev/null 2>&1; then
  printf 'frames 30\nclick Play\nseconds 2\nquit\n' > "$work/sound.script"
  AUDIODEV=none SDL_AUDIODRIVER=dummy timeout 120 xvfb-run -a -s "-screen 0 1280x720x24" \
    "${game[@]}" --script "$work/sound.script" --prefs "$work/sound.json" > "$work/sound.log" 2>&1
  rc=$?
  check sound "[ $rc -eq 0 ]" "the game ran to the end in a window (exit $rc)"
  check sound "[ \$(grep -ci 'sound device' '$work/sound.log') -eq 1 ]" "it said once that there is no sound device"
else
  echo "  skipped: no xvfb-run"
fi

echo "$failures failed"
[ "$failures" -eq 0 ]
