"""Prints what a Windows executable says about itself: its subsystem (2 is a window program, 3 a console one) and the
kinds of resource it carries (3 icon, 14 icon group, 16 version). Exits 1 unless it is a GUI program with an icon and
a version resource.   python3 pe_layout.py StarDash.exe"""
import struct
import sys


def read(path):
    data = open(path, "rb").read()
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        raise SystemExit(f"{path}: not a PE file")
    sections = struct.unpack_from("<H", data, pe + 6)[0]
    optional_size = struct.unpack_from("<H", data, pe + 20)[0]
    opt = pe + 24
    magic = struct.unpack_from("<H", data, opt)[0]
    subsystem = struct.unpack_from("<H", data, opt + 68)[0]
    dirs = opt + (112 if magic == 0x20B else 96)
    rsrc_rva, rsrc_size = struct.unpack_from("<II", data, dirs + 2 * 8)
    kinds = []
    if rsrc_rva:
        table = opt + optional_size
        for i in range(sections):
            s = table + 40 * i
            vsize, va, rawsize, raw = struct.unpack_from("<IIII", data, s + 8)
            if va <= rsrc_rva < va + max(vsize, rawsize):
                root = raw + (rsrc_rva - va)
                named, ids = struct.unpack_from("<HH", data, root + 12)
                for e in range(named + ids):
                    ident = struct.unpack_from("<I", data, root + 16 + 8 * e)[0]
                    if not ident & 0x80000000:
                        kinds.append(ident)
    return subsystem, kinds


subsystem, kinds = read(sys.argv[1])
print(f"subsystem {subsystem}, resources {sorted(kinds)}")
ok = subsystem == 2 and 3 in kinds and 14 in kinds and 16 in kinds
sys.exit(0 if ok else 1)
