#!/usr/bin/env python3
"""Takes the README's screenshots by playing the game in a window through its script runner.

Run from the repository's root (under xvfb-run on a machine without a display):
    xvfb-run -a -s "-screen 0 1280x720x24" python3 docs/take-screenshots.py
It reads the game's answers through a pipe and chooses what to do next from them: a shot of the menu, one of a
run in full flight, one of the revive prompt, and the house advert that follows the end of the run.
"""
import json
import os
import shutil
import struct
import subprocess
import sys
import tempfile
import zlib

work = tempfile.mkdtemp(prefix="stardash-shots-")
prefs = os.path.join(work, "prefs.json")
game = subprocess.Popen(
    ["dotnet", "run", "--project", "src/StarDash.Desktop", "-c", "Release", "--",
     "--script", "-", "--prefs", prefs, "--seed", "11", "--clock", "2026-03-01T10:00:00", "--size", "1280x720"],
    stdin=subprocess.PIPE, stdout=subprocess.PIPE, text=True, bufsize=1)
log = []


def send(line):
    game.stdin.write(line + "\n")
    game.stdin.flush()


def state():
    send("state")
    while True:
        line = game.stdout.readline()
        if not line:
            sys.exit("the game ended early; its log:\n" + "".join(log))
        if line.startswith('{"frame"'):
            return json.loads(line)
        log.append(line)


def colours(path):
    """How many colours a PNG of the game holds: the busiest moment of a run makes the best picture."""
    data, pos, idat = open(path, "rb").read(), 8, b""
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        if kind == b"IHDR":
            width, height, _, ctype = struct.unpack(">IIBB", data[pos + 8:pos + 18])
        elif kind == b"IDAT":
            idat += data[pos + 8:pos + 8 + length]
        pos += 12 + length
    bpp = 4 if ctype == 6 else 3
    raw, stride = zlib.decompress(idat), width * bpp
    rows, prev = [], bytearray(stride)
    for y in range(height):
        f, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for x in range(stride):
            a, b = (line[x - bpp] if x >= bpp else 0), prev[x]
            c = prev[x - bpp] if x >= bpp else 0
            if f == 1: line[x] = (line[x] + a) & 255
            elif f == 2: line[x] = (line[x] + b) & 255
            elif f == 3: line[x] = (line[x] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line))
        prev = line
    return len({row[x:x + 3] for row in rows[::2] for x in range(0, stride, bpp * 2)})


best = -1
send("frames 60")
send("screenshot docs/menu.png")
send("click Play")
s = state()
while not s["IsRunning"]:  # the count-down
    send("frames 10")
    s = state()
start = s["time"]
while s["IsRunning"] and not s["IsLoosing"]:
    send("hold")
    send("seconds 0.25")
    send("release")
    send("seconds 0.2")
    s = state()
    if 6 <= s["time"] - start <= 14 and not s["IsLoosing"]:
        shot = os.path.join(work, "run.png")
        send("screenshot " + shot)
        state()  # the answer comes after the picture is written
        score = colours(shot)
        if score > best:
            best = score
            shutil.copyfile(shot, "docs/run.png")
    if s["time"] - start > 120:
        sys.exit("the run lasted two minutes without a fall; try another seed")

send("seconds 0.6")
send("screenshot docs/revive.png")
send("click SkipRevive")
for _ in range(40):
    send("seconds 0.25")
    state()
    if any("opening" in line for line in log):
        break
else:
    sys.exit("no advert opened after the run")
send("seconds 0.5")
send("screenshot docs/advert.png")
send("quit")
game.stdin.close()
sys.exit(game.wait())
