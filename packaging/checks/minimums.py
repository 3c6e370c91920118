"""The oldest system each release promises against what its files need.

  python3 minimums.py macos APP_FOLDER... [-- TEXT...]  every Mach-O file in each "Star Dash.app" (each architecture
                                                 of a universal file) against the app's LSMinimumSystemVersion; each
                                                 TEXT file must state that version as "macOS N"
  python3 minimums.py linux FOLDER TEXT...        the highest GLIBC_ symbol version any ELF file in FOLDER asks for,
                                                 against the "glibc N or newer" the TEXT files state (all alike; a C# source states it as its MinimumGlibc constant)

Exits 1, naming each file that needs more than is promised, when a promise is false."""
import os
import plistlib
import re
import struct
import sys

LC_VERSION_MIN_MACOSX = 0x24
LC_BUILD_VERSION = 0x32
PLATFORM_MACOS = 1


def version_text(packed):
    """Mach-O versions are packed as xxxx.yy.zz in one 32-bit word."""
    return f"{packed >> 16}.{(packed >> 8) & 0xFF}.{packed & 0xFF}"


def version_tuple(text):
    """"12", "12.0" and "12.0.0" are one version."""
    parts = [int(part) for part in text.split(".")]
    return tuple(parts + [0] * (3 - len(parts)))


def files_below(folder):
    """(path, bytes) of each file in the tree, in a fixed order; a link is passed over, since what it points at is
    either in the tree already or not part of the release."""
    for root, _, files in os.walk(folder):
        for name in sorted(files):
            path = os.path.join(root, name)
            if not os.path.islink(path):
                with open(path, "rb") as f:
                    yield path, f.read()


def macho_minimums(data, offset=0):
    """(architecture, minimum macOS as packed int or None) for each image of a thin or universal Mach-O file."""
    magic_be = struct.unpack_from(">I", data, offset)[0]
    if magic_be in (0xCAFEBABE, 0xCAFEBABF) and offset == 0:
        wide = magic_be == 0xCAFEBABF
        count = struct.unpack_from(">I", data, 4)[0]
        # Java class files share the fat magic; no universal file holds this many images.
        if count > 32:
            return []
        found = []
        for i in range(count):
            if wide:
                _, _, image, _, _, _ = struct.unpack_from(">iiQQII", data, 8 + i * 32)
            else:
                _, _, image, _, _ = struct.unpack_from(">iiIII", data, 8 + i * 20)
            found += macho_minimums(data, image)
        return found
    magic = struct.unpack_from("<I", data, offset)[0]
    if magic not in (0xFEEDFACE, 0xFEEDFACF):
        return []
    cputype, _, _, ncmds, _ = struct.unpack_from("<iiIII", data, offset + 4)
    arch = {0x01000007: "x86_64", 0x0100000C: "arm64", 7: "i386", 12: "arm"}.get(cputype, hex(cputype))
    at = offset + (32 if magic == 0xFEEDFACF else 28)
    minimum = None
    for _ in range(ncmds):
        cmd, size = struct.unpack_from("<II", data, at)
        if cmd == LC_BUILD_VERSION:
            platform, minos = struct.unpack_from("<II", data, at + 8)
            if platform == PLATFORM_MACOS:
                minimum = max(minimum or 0, minos)
        elif cmd == LC_VERSION_MIN_MACOSX:
            minimum = max(minimum or 0, struct.unpack_from("<I", data, at + 8)[0])
        if size < 8:
            break
        at += size
    return [(arch, minimum)]


def check_macos(apps, texts):
    problems = []
    promises = set()
    for app in apps:
        with open(os.path.join(app, "Contents", "Info.plist"), "rb") as f:
            promised = plistlib.load(f).get("LSMinimumSystemVersion")
        if not promised:
            problems.append(f"{app}: Info.plist has no LSMinimumSystemVersion")
            continue
        promises.add(promised)
        images = 0
        for path, data in files_below(app):
            if len(data) < 32:
                continue
            for arch, minimum in macho_minimums(data):
                images += 1
                rel = os.path.relpath(path, app)
                if minimum is None:
                    problems.append(f"{app}: {rel} ({arch}) declares no minimum macOS")
                elif version_tuple(version_text(minimum)) > version_tuple(promised):
                    problems.append(f"{app}: {rel} ({arch}) needs macOS {version_text(minimum)}, "
                                    f"Info.plist promises {promised}")
        if images == 0:
            problems.append(f"{app}: no Mach-O file found")
        print(f"{app}: {images} Mach-O images checked against macOS {promised}")
    for text in texts:
        with open(text, encoding="utf-8", errors="replace") as f:
            body = f.read()
        for promised in promises:
            major = promised.split(".")[0] if promised.endswith(".0") else promised
            if not re.search(rf"macOS {re.escape(major)}(\.0)? or newer", body):
                problems.append(f"{text} does not state macOS {major} or newer")
        for stated in re.findall(r"macOS (\d+(?:\.\d+)*) or newer", body):
            if all(version_tuple(stated) != version_tuple(p) for p in promises):
                problems.append(f"{text} states macOS {stated} or newer, Info.plist says {', '.join(sorted(promises))}")
    return problems


def elf_glibc_versions(data):
    """The GLIBC_x.y versions an ELF file's version-needed section names (empty for a file that is not ELF)."""
    if data[:4] != b"\x7fELF":
        return set()
    wide, little = data[4] == 2, data[5] == 1
    e = "<" if little else ">"
    if wide:
        shoff, = struct.unpack_from(e + "Q", data, 0x28)
        shentsize, shnum = struct.unpack_from(e + "HH", data, 0x3A)
    else:
        shoff, = struct.unpack_from(e + "I", data, 0x20)
        shentsize, shnum = struct.unpack_from(e + "HH", data, 0x2E)
    sections = []
    for i in range(shnum):
        at = shoff + i * shentsize
        if wide:
            _, kind, _, _, offset, size, link, _, _, _ = struct.unpack_from(e + "IIQQQQIIQQ", data, at)
        else:
            _, kind, _, _, offset, size, link, _, _, _ = struct.unpack_from(e + "IIIIIIIIII", data, at)
        sections.append((kind, offset, size, link))
    found = set()
    for kind, offset, size, link in sections:
        if kind != 0x6FFFFFFE:  # SHT_GNU_verneed
            continue
        strings = sections[link][1]
        need = offset
        while True:
            _, count, _, aux, following = struct.unpack_from(e + "HHIII", data, need)
            entry = need + aux
            for _ in range(count):
                _, _, _, name, after = struct.unpack_from(e + "IHHII", data, entry)
                end = data.index(b"\0", strings + name)
                label = data[strings + name:end].decode("ascii", "replace")
                if label.startswith("GLIBC_"):
                    found.add(label)
                if after == 0:
                    break
                entry += after
            if following == 0:
                break
            need += following
    return found


def check_linux(folder, texts):
    problems = []
    claims = {}
    for text in texts:
        with open(text, encoding="utf-8", errors="replace") as f:
            body = f.read()
        # A text states the claim in words, or (the program's source) as the constant its message quotes.
        stated = set(re.findall(r"glibc (\d+\.\d+) or newer", body)) | set(re.findall(r'MinimumGlibc = "(\d+\.\d+)"', body))
        if not stated:
            problems.append(f"{text} states no \"glibc N or newer\"")
        for claim in stated:
            claims.setdefault(claim, []).append(text)
    if len(claims) > 1:
        problems.append("the texts disagree: " + "; ".join(f"glibc {c} in {', '.join(t)}" for c, t in claims.items()))
    if not claims:
        return problems
    claim = min(claims, key=version_tuple)
    highest, elves = None, 0
    for path, data in files_below(folder):
        if data[:4] != b"\x7fELF":
            continue
        elves += 1
        versions = [v for v in elf_glibc_versions(data) if re.fullmatch(r"GLIBC_\d+(\.\d+)*", v)]
        if not versions:
            continue
        top = max(versions, key=lambda v: version_tuple(v[6:]))
        print(f"{os.path.relpath(path, folder)}: needs {top}")
        if version_tuple(top[6:]) > version_tuple(claim):
            problems.append(f"{os.path.relpath(path, folder)} needs {top}, the release promises glibc {claim}")
        if highest is None or version_tuple(top[6:]) > version_tuple(highest[6:]):
            highest = top
    if elves == 0:
        problems.append(f"{folder}: no ELF file found")
    print(f"{folder}: {elves} ELF files, the highest glibc version needed is {highest}, promised {claim}")
    return problems


def main(argv):
    if len(argv) >= 2 and argv[0] == "macos":
        apps, texts = (argv[1:argv.index("--")], argv[argv.index("--") + 1:]) if "--" in argv else (argv[1:], [])
        problems = check_macos(apps, texts)
    elif len(argv) >= 3 and argv[0] == "linux":
        problems = check_linux(argv[1], argv[2:])
    else:
        print(__doc__)
        return 2
    for p in problems:
        print(p)
    return 1 if problems else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
