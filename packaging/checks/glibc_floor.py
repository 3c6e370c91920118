"""Checks that the Linux window library in a release folder needs no newer glibc than the game says it does (the
constant MinimumGlibc in src/StarDash.Desktop/Hosting/WindowLibrary.cs, quoted in the game's message when the library
cannot be loaded), and that the constant is not older than what the library needs.   python3 glibc_floor.py FOLDER"""
import os
import re
import sys

folder = sys.argv[1]
here = os.path.dirname(os.path.abspath(__file__))
source = os.path.join(here, "..", "..", "src", "StarDash.Desktop", "Hosting", "WindowLibrary.cs")
with open(source, encoding="utf-8") as f:
    stated = re.search(r'MinimumGlibc = "(\d+(?:\.\d+)+)"', f.read())
if not stated:
    print(f"{source}: no MinimumGlibc constant")
    sys.exit(1)
floor = tuple(int(p) for p in stated.group(1).split("."))

libraries = [os.path.join(root, name) for root, _, names in os.walk(folder) for name in names if name == "libraylib.so"]
if not libraries:
    print(f"{folder}: no libraylib.so")
    sys.exit(1)
problems = []
for library in libraries:
    with open(library, "rb") as f:
        # The symbol versions the library asks of the C library are named in its dynamic string table.
        needed = {tuple(int(p) for p in m.group(1).decode().split(".")) for m in re.finditer(rb"GLIBC_(\d+(?:\.\d+)+)", f.read())}
    newest = max(needed, default=(0,))
    shown = ".".join(map(str, newest))
    if newest != floor:
        problems.append(f"{library} needs glibc {shown}, and the game says {stated.group(1)}")
    else:
        print(f"{library}: needs glibc {shown}, as the game says")
for p in problems:
    print(p)
sys.exit(1 if problems else 0)
