#!/usr/bin/env python3
"""Reads a Star Dash replay file field by field (docs/replay-format.md) and prints what it holds, as one JSON line.

    python3 examples/replay_info.py ~/.local/share/StarDash/replays/run-3.replay

Only Python's standard library. It checks the magic word, the format and the checksum as the game does; it does not
judge the fields (the game's replay checker does that before a replay plays).
"""

import json
import struct
import sys


class Reader:
    def __init__(self, data, at):
        self.data, self.at = data, at

    def take(self, fmt):
        values = struct.unpack_from("<" + fmt, self.data, self.at)
        self.at += struct.calcsize("<" + fmt)
        return values if len(values) > 1 else values[0]

    def string(self):
        length, shift = 0, 0
        while True:
            byte = self.data[self.at]
            self.at += 1
            length |= (byte & 0x7F) << shift
            shift += 7
            if byte < 0x80:
                break
        text = self.data[self.at:self.at + length].decode("utf-8")
        self.at += length
        return text


def fnv1a64(data):
    value = 14695981039346656037
    for byte in data:
        value = ((value ^ byte) * 1099511628211) & 0xFFFFFFFFFFFFFFFF
    return value


def read(data):
    if data[:8] != b"SDREPLAY":
        raise ValueError("not a Star Dash replay")
    if fnv1a64(data[:-8]) != struct.unpack_from("<Q", data, len(data) - 8)[0]:
        raise ValueError("damaged: the checksum does not match")
    r = Reader(data, 8)
    info = {"format": r.take("i"), "game_version": r.string()}
    if info["format"] not in (1, 2):
        raise ValueError(f"replay format {info['format']} is not one this reader knows")
    info.update(simulation_version=1, marks=[], daily_date=0, display_name="")
    if info["format"] >= 2:
        info["simulation_version"] = r.take("i")
        marks = r.take("B")
        info["marks"] = [name for bit, name in ((1, "ByProgram"), (2, "DailyRun")) if marks & bit]
        info["daily_date"] = r.take("i")
        info["display_name"] = r.string()
    info["seed"] = r.take("i")
    r.take("4I")
    info["world_time"], _ticks = r.take("dq")
    for part in ("store", "settings"):
        info[part] = {r.string(): r.take("i") for _ in range(r.take("i"))}
    info["waves"] = [(r.string(), r.string(), len(r.string())) for _ in range(r.take("i"))]
    info["end_frame"], info["end_score"], frames = r.take("iii")
    times = struct.unpack_from(f"<{frames}f", data, r.at)
    r.at += 4 * frames
    info["seconds"] = round(sum(times), 3)
    entries = r.take("i")
    for _ in range(entries):
        r.take("iBBiB")
        r.string()
    info["entries"] = entries
    info["bytes"] = len(data)
    info["character"] = info["store"].get("PlayerID", 0)
    return info


if __name__ == "__main__":
    if len(sys.argv) != 2:
        sys.exit(__doc__)
    with open(sys.argv[1], "rb") as f:
        result = read(f.read())
    result["store"] = len(result["store"])
    result["settings"] = len(result["settings"])
    print(json.dumps(result))
