#!/usr/bin/env bash
# The window figures of the game beside its two floors (bench/Floors): start-up, frames per second with no cap,
# frame intervals at the 60 Hz cap over a long run, peak memory, and after the first 20 s of play the managed bytes
# and processor time per frame. Prints each program's JSON line, a table of the game's value, the floor's, and their
# ratio, and a last JSON line of the ratios the release aims at. Runs under Xvfb when there is no display.
#   bash bench/window.sh [capped-seconds]     (default 600: the ten-minute run)
#   BUILD=jit bash bench/window.sh            (the framework-dependent build instead of the native release build)
set -euo pipefail
cd "$(dirname "$0")/.."
capped=${1:-600}
build=${BUILD:-aot}
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT

build_one() { # project folder
  if [ "$build" = aot ]; then
    dotnet publish -c Release -r linux-x64 -p:ReleaseKind=aot "$1" -o "$2" -v q -nologo >/dev/null
  else
    dotnet build -c Release "$1" -o "$2" -v q -nologo >/dev/null
  fi
}
build_one src/StarDash.Desktop "$out/game"
build_one bench/Floors/StarDash.Floor.Empty "$out/empty"
build_one bench/Floors/StarDash.Floor.Busy "$out/busy"

run() { # program args... : one JSON line
  local x=()
  [ -z "${DISPLAY:-}" ] && x=(xvfb-run -a -s "-screen 0 1920x1080x24")
  "${x[@]}" "$@" 2>/dev/null | grep '^{"program"' | tail -1
}
game() { run "$out/game/StarDash" --prefs "$out/prefs.json" --seed 7 --size 1280x720 "$@"; }
floor() { run "$out/$1/StarDash.Floor.${1^}" "${@:2}"; }

# Start-up: the median of eleven launches each, in turn: on a machine shared with other work, five left the ratio
# moving by a third between two runs a minute apart.
for i in $(seq 1 11); do
  game --measure startup >> "$out/game-startup"
  floor empty --mode startup >> "$out/empty-startup"
done
game --measure uncapped --seconds 20 > "$out/game-uncapped"
floor busy --mode uncapped --seconds 20 > "$out/busy-uncapped"
# The two long capped runs side by side, each on its own virtual screen; 20 s in, what each process holds is read
# from /proc/PID/smaps, mapping by mapping, for the account of where the game's memory goes.
game --measure capped --seconds "$capped" > "$out/game-capped" &
floor busy --mode capped --seconds "$capped" > "$out/busy-capped" &
sleep 20
for p in game/StarDash busy/StarDash.Floor.Busy; do
  pid=$(pgrep -f "^$out/$p( |\$)" | head -1 || true)
  [ -n "$pid" ] && cp "/proc/$pid/smaps" "$out/$(dirname "$p").smaps" 2>/dev/null || true
done
wait

# A player's session: five runs, each lost and restarted (a scene rebuilt each time), played by a script; its peak
# is read from /proc/PID/status while it plays, since the game prints no figures of its own here.
{
  echo "frames 30"; echo "click Play"
  for _ in 1 2 3 4 5; do echo "seconds 6"; echo "click SkipRevive"; echo "seconds 4.5"; echo "click RestartGame"; echo "frames 30"; done
  echo "seconds 5"; echo "quit"
} > "$out/session.txt"
x=(); [ -z "${DISPLAY:-}" ] && x=(xvfb-run -a -s "-screen 0 1920x1080x24")
"${x[@]}" "$out/game/StarDash" --prefs "$out/session.json" --seed 7 --size 1280x720 --script "$out/session.txt" >/dev/null 2>&1 &
session=$!
peak_kb=0
while kill -0 "$session" 2>/dev/null; do
  pid=$(pgrep -f "^$out/game/StarDash( |\$)" | head -1 || true)
  kb=$([ -n "$pid" ] && awk '/^VmHWM/ {print $2}' "/proc/$pid/status" 2>/dev/null || echo 0)
  [ "${kb:-0}" -gt "$peak_kb" ] && peak_kb=$kb
  sleep 0.5
done
wait "$session" || true
echo "$peak_kb" > "$out/session-peak"

cat "$out"/game-* "$out"/empty-* "$out"/busy-*
python3 - "$out" <<'PY'
import json, os, statistics, sys
d = sys.argv[1]
def lines(name): return [json.loads(l) for l in open(os.path.join(d, name)) if l.strip()]
def median(name, key): return statistics.median(x[key] for x in lines(name))
gs, es = median("game-startup", "startupMs"), median("empty-startup", "startupMs")
gf = median("game-startup", "firstGameFrameMs")
gu, bu = lines("game-uncapped")[0], lines("busy-uncapped")[0]
gc, bc = lines("game-capped")[0], lines("busy-capped")[0]
rows = [
    ("start-up to the first frame (ms)", gs, es),
    ("frames per second, no cap", gu["fps"], bu["fps"]),
    ("interval at 60 Hz, median (ms)", gc["intervalMedianMs"], bc["intervalMedianMs"]),
    ("interval at 60 Hz, p99 (ms)", gc["intervalP99Ms"], bc["intervalP99Ms"]),
    ("interval at 60 Hz, worst (ms)", gc["intervalMaxMs"], bc["intervalMaxMs"]),
    ("peak resident memory (MB)", max(gc["peakRssMb"], gu["peakRssMb"]), max(bc["peakRssMb"], bu["peakRssMb"])),
]
print(f"{'figure':36} {'game':>10} {'floor':>10} {'ratio':>7}")
for name, g, f in rows:
    print(f"{name:36} {g:10.1f} {f:10.1f} {g / f if f else 0:7.2f}")
gcpu, bcpu = gc["cpuMsPerFrame"], bc["cpuMsPerFrame"]
peak_g, peak_b = max(gc["peakRssMb"], gu["peakRssMb"]), max(bc["peakRssMb"], bu["peakRssMb"])
session_mb = int(open(os.path.join(d, "session-peak")).read()) / 1024
print(f"{'peak memory, a session of five runs':36} {session_mb:10.1f} {peak_b:10.1f} {session_mb / peak_b if peak_b else 0:7.2f}")
print(f"{'processor time per frame after 20 s (ms)':36} {gcpu:10.3f} {bcpu:10.3f} {gcpu / bcpu if bcpu > 0 else 0:7.2f}")
print(f"{'managed bytes per frame after 20 s':36} {gc['bytesPerFrame']:10.2f} {bc['bytesPerFrame']:10.2f}")
print(f"{'clone reserve, between frames (B/f)':36} {gc.get('reserveBytesPerFrame', 0):10.2f}")
print(f"{'collections after 20 s':36} {gc.get('settledCollections', 0):10d}")
print(f"first game frame (ms): {gf:.1f}; game update at 60 Hz: mean {gc['updateMeanUs']} us, p99 {gc['updateP99Us']} us; "
      f"update plus draw calls: mean {gc['workMeanUs']} us, p99 {gc['workP99Us']} us")
def smaps(name):
    # Resident kilobytes by what is mapped: the program itself, each library, the C heap, anonymous memory.
    path = os.path.join(d, name + ".smaps")
    if not os.path.exists(path): return None
    kb, key = {}, None
    for line in open(path):
        head = line.split()
        if "-" in head[0] and len(head) >= 5 and not head[0].endswith(":"):
            where = head[5] if len(head) > 5 else "[anonymous]"
            key = "the program" if "StarDash" in where else os.path.basename(where) if where.startswith("/") else where
        elif head[0] == "Rss:":
            kb[key] = kb.get(key, 0) + int(head[1])
    return kb
gm, bm = smaps("game"), smaps("busy")
if gm and bm:
    print("where the memory goes, 20 s into the capped runs (resident MB, the largest differences):")
    rows = sorted(set(gm) | set(bm), key=lambda k: -abs(gm.get(k, 0) - bm.get(k, 0)))
    for k in rows[:8]:
        print(f"  {k[:34]:34} {gm.get(k, 0) / 1024:10.1f} {bm.get(k, 0) / 1024:10.1f} {(gm.get(k, 0) - bm.get(k, 0)) / 1024:+7.1f}")
    print(f"  {'all':34} {sum(gm.values()) / 1024:10.1f} {sum(bm.values()) / 1024:10.1f} {(sum(gm.values()) - sum(bm.values())) / 1024:+7.1f}")
    print(f"  the game's managed heap, live at the end: {gc.get('smallObjectsMb', 0)} MB of small objects (the scene), "
          f"{gc.get('largeArraysMb', 0)} MB of large arrays (resident only as far as they are filled)")
print(json.dumps({
    "program": "window.sh", "build": os.environ.get("BUILD", "aot"),
    "firstGameFrameVsEmptyFloor": round(gf / es, 3) if es else None,
    "peakMemoryVsBusyFloor": round(peak_g / peak_b, 3) if peak_b else None,
    "sessionPeakMemoryVsBusyFloor": round(session_mb / peak_b, 3) if peak_b else None,
    "bytesPerFrameAfter20s": gc["bytesPerFrame"],
    "reserveBytesPerFrameAfter20s": gc.get("reserveBytesPerFrame"),
    "collectionsAfter20s": gc.get("settledCollections"),
    "cpuPerFrameVsBusyFloor": round(gcpu / bcpu, 3) if bcpu > 0 else None,
}))
PY
