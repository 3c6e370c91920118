#!/usr/bin/env bash
# The window figures of the game beside its floors (bench/Floors): the empty window for the first frame, the
# textured floor (the busy floor's drawing plus 1 MB of textures and a looping music stream, presenting as the game
# does) for memory and processor time. Every program runs with a sound device: the machine's own when it has one,
# else a null sink of a PulseAudio server started for the run (else ALSA's null device, bench/alsa-null.conf), so the
# game's sound is always counted. The game and the floor it is
# compared with run at the same time, each on its own X server, and every figure is the median over interleaved
# rounds of launches. Prints each program's JSON line, a table, and a last JSON line of the ratios the release aims at,
# with the load average beside them.
#   bash bench/window.sh [capped-seconds]     (default 600; at least 30, since figures settle after 20 s)
#   ROUNDS=N                                  rounds of side-by-side launches (default 3)
#   SESSION_LIMIT=S                           the five-run session's time limit in seconds (default 300)
#   BUILD=jit bash bench/window.sh            (the framework-dependent build instead of the native release build)
set -euo pipefail
cd "$(dirname "$0")/.."
capped=${1:-600}
rounds=${ROUNDS:-3}
session_limit=${SESSION_LIMIT:-300}
build=${BUILD:-aot}
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
[ "$capped" -ge 30 ] || { echo "window.sh: the capped runs need at least 30 s (figures settle after 20 s)" >&2; exit 2; }

build_one() { # project folder
  if [ "$build" = aot ]; then
    dotnet publish -c Release -r linux-x64 -p:ReleaseKind=aot "$1" -o "$2" -v q -nologo >/dev/null
  else
    dotnet build -c Release "$1" -o "$2" -v q -nologo >/dev/null
  fi
}
build_one src/StarDash.Desktop "$out/game"
build_one bench/Floors/StarDash.Floor.Empty "$out/empty"
build_one bench/Floors/StarDash.Floor.Textured "$out/textured"

# A sound device paced as a sound card paces it. The machine's own when it has one; else a PulseAudio server of the
# bench's own with one null sink, which takes the samples at the rate of a clock, so the programs' sound threads wait
# between periods as on a player's machine. Only where PulseAudio is not installed, ALSA's null device
# (bench/alsa-null.conf): it takes every sample at once, so each program's sound thread spins a whole core, and the
# processor time per frame of the slower program counts more of it (say so beside the figures).
if ls /dev/snd/pcmC*D*p >/dev/null 2>&1; then
  sound=device
elif command -v pulseaudio >/dev/null && command -v pactl >/dev/null; then
  sound=pulse-null
  mkdir -p "$out/pulse"
  HOME="$out/pulse" PULSE_RUNTIME_PATH="$out/pulse" pulseaudio -n --daemonize=no --exit-idle-time=-1 --disallow-exit \
    --use-pid-file=no --load="module-null-sink sink_name=bench rate=44100" \
    --load="module-native-protocol-unix socket=$out/pulse/native auth-anonymous=1" --log-target=stderr \
    >/dev/null 2>&1 </dev/null &
  pulse=$!
  trap 'kill "$pulse" 2>/dev/null; wait "$pulse" 2>/dev/null; rm -rf "$out"' EXIT
  export PULSE_SERVER="unix:$out/pulse/native"
  for _ in $(seq 1 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
  pactl info >/dev/null 2>&1 || { echo "window.sh: the bench's PulseAudio server did not start" >&2; exit 1; }
else
  sound=null
  export ALSA_CONFIG_PATH="$PWD/bench/alsa-null.conf"
  echo "window.sh: no sound device and no PulseAudio (apt-get install pulseaudio): ALSA's null device spins each program's sound thread, so processor time per frame is inflated" >&2
fi

# Each program on an X server of its own (xvfb-run -a picks a free one), unless a real display is given.
run() { # program args... : one JSON line
  local x=()
  [ -z "${DISPLAY:-}" ] && x=(xvfb-run -a -s "-screen 0 1920x1080x24")
  "${x[@]}" "$@" 2>/dev/null | grep '^{"program"' | tail -1
}
game() { run "$out/game/StarDash" --prefs "$out/prefs-$BASHPID.json" --seed 7 "$@"; }
floor() { run "$out/$1/StarDash.Floor.${1^}" "${@:2}"; }
pair() { # name seconds mode size : the game and the textured floor at once
  game --measure "$3" --seconds "$2" --size "$4" >> "$out/game-$1" &
  local g=$!
  floor textured --mode "$3" --seconds "$2" --size "$4" >> "$out/textured-$1" &
  wait "$g" $!
}

# Start-up: the game and the empty floor in turn, eleven launches each.
for i in $(seq 1 11); do
  game --measure startup --size 1280x720 >> "$out/game-startup"
  floor empty --mode startup >> "$out/empty-startup"
done

# Side by side, round after round: uncapped at both window sizes (processor time per presented frame once 20 s have
# passed), then the long capped run (memory, bytes per frame).
for r in $(seq 1 "$rounds"); do
  pair uncapped640 30 uncapped 640x360
  pair uncapped1280 30 uncapped 1280x720
  pair capped "$capped" capped 1280x720
done

# A player's session: five runs, each lost and restarted (a scene rebuilt each time), played by a script, beside the
# textured floor; its peak is read from /proc/PID/status while it plays. It stops at the time limit, and says so.
{
  echo "frames 30"; echo "click Play"
  for _ in 1 2 3 4 5; do echo "seconds 6"; echo "click SkipRevive"; echo "seconds 4.5"; echo "click RestartGame"; echo "frames 30"; done
  echo "seconds 5"; echo "quit"
} > "$out/session.txt"
x=(); [ -z "${DISPLAY:-}" ] && x=(xvfb-run -a -s "-screen 0 1920x1080x24")
timeout "$session_limit" "${x[@]}" "$out/game/StarDash" --prefs "$out/session.json" --seed 7 --size 1280x720 \
  --script "$out/session.txt" >/dev/null 2>&1 &
session=$!
started=$SECONDS
peak_kb=0
while kill -0 "$session" 2>/dev/null; do
  pid=$(pgrep -f "^$out/game/StarDash .*session.txt" | head -1 || true)
  kb=$([ -n "$pid" ] && awk '/^VmHWM/ {print $2}' "/proc/$pid/status" 2>/dev/null || echo 0)
  [ "${kb:-0}" -gt "$peak_kb" ] && peak_kb=$kb
  sleep 0.5
done
session_rc=0
wait "$session" || session_rc=$?
session_timed_out=false
if [ "$session_rc" -eq 124 ]; then
  session_timed_out=true
  echo "window.sh: the session ran out of its ${session_limit} s limit after $((SECONDS - started)) s; its peak is up to then" >&2
fi
echo "$peak_kb" > "$out/session-peak"

cat "$out"/game-* "$out"/empty-* "$out"/textured-*
python3 - "$out" "$sound" "$session_timed_out" "$rounds" <<'PY'
import json, os, statistics, sys
d, sound, timed_out, rounds = sys.argv[1], sys.argv[2], sys.argv[3] == "true", int(sys.argv[4])
def lines(name): return [json.loads(l) for l in open(os.path.join(d, name)) if l.strip()]
def med(name, key):
    values = [x[key] for x in lines(name) if x.get(key) is not None and x.get(key) != -1]
    return statistics.median(values) if values else None
def ratio(a, b): return round(a / b, 3) if a is not None and b else None
load = open("/proc/loadavg").read().split()[:3]
es, gf = med("empty-startup", "startupMs"), med("game-startup", "firstGameFrameMs")
rows = [
    ("first frame (ms), game vs empty floor", gf, es),
    ("frames per second, no cap, 640x360", med("game-uncapped640", "fps"), med("textured-uncapped640", "fps")),
    ("frames per second, no cap, 1280x720", med("game-uncapped1280", "fps"), med("textured-uncapped1280", "fps")),
    ("cpu per frame (ms), 640x360", med("game-uncapped640", "cpuMsPerFrame"), med("textured-uncapped640", "cpuMsPerFrame")),
    ("cpu per frame (ms), 1280x720", med("game-uncapped1280", "cpuMsPerFrame"), med("textured-uncapped1280", "cpuMsPerFrame")),
    ("interval at 60 Hz, p99 (ms)", med("game-capped", "intervalP99Ms"), med("textured-capped", "intervalP99Ms")),
    ("peak resident memory (MB)", med("game-capped", "peakRssMb"), med("textured-capped", "peakRssMb")),
]
session_mb = int(open(os.path.join(d, "session-peak")).read()) / 1024
rows.append(("peak memory, a session of five runs", session_mb, med("textured-capped", "peakRssMb")))
print(f"load average {' '.join(load)}; sound: {sound}; medians of {rounds} rounds (start-up: 11)")
print(f"{'figure':40} {'game':>10} {'floor':>10} {'ratio':>7}")
for name, g, f in rows:
    print(f"{name:40} {g if g is not None else 0:10.2f} {f if f is not None else 0:10.2f} {ratio(g, f) or 0:7.3f}")
print(f"{'managed bytes a frame, game thread':40} {med('game-capped', 'bytesPerFrame'):10.2f}")
print(f"{'bytes a frame, whole process':40} {med('game-capped', 'bytesPerFrameWholeProcess'):10.2f}")
print(f"{'clone reserve a frame':40} {med('game-capped', 'reserveBytesPerFrame'):10.2f}")
if timed_out:
    print("the session ran out of its time limit: its peak is the peak up to then")
print(json.dumps({
    "program": "window.sh", "build": os.environ.get("BUILD", "aot"), "sound": sound, "rounds": rounds,
    "loadAverage": [float(x) for x in load],
    "firstGameFrameVsEmptyFloor": ratio(gf, es),
    "peakMemoryVsTexturedFloor": ratio(med("game-capped", "peakRssMb"), med("textured-capped", "peakRssMb")),
    "sessionPeakMemoryVsTexturedFloor": ratio(session_mb, med("textured-capped", "peakRssMb")),
    "sessionTimedOut": timed_out,
    "cpuPerFrameVsTexturedFloor640": ratio(med("game-uncapped640", "cpuMsPerFrame"), med("textured-uncapped640", "cpuMsPerFrame")),
    "cpuPerFrameVsTexturedFloor1280": ratio(med("game-uncapped1280", "cpuMsPerFrame"), med("textured-uncapped1280", "cpuMsPerFrame")),
    "fpsVsTexturedFloor1280": ratio(med("game-uncapped1280", "fps"), med("textured-uncapped1280", "fps")),
    "bytesPerFrameAfter20s": med("game-capped", "bytesPerFrame"),
    "bytesPerFrameWholeProcess": med("game-capped", "bytesPerFrameWholeProcess"),
    "reserveBytesPerFrameAfter20s": med("game-capped", "reserveBytesPerFrame"),
}))
PY
