"""Every licence an unpacked archive needs is in it.

  python3 notices.py FOLDER RUNTIME_NOTICES [LOCK_FILE]

FOLDER is an unpacked archive. Its THIRD-PARTY-NOTICES.txt (the one at the top; every other copy inside must be the
same) must
  - name, on one of its "Files:" lines, every executable, assembly and native library the archive holds;
  - end with RUNTIME_NOTICES, the .NET runtime package's own THIRD-PARTY-NOTICES.TXT, word for word (several files
    joined by commas: their texts in that order);
  - name every package of LOCK_FILE (the program's NuGet lock file for that system) whose code ships.
LICENSE must be beside it. Prints each file and the part that covers it; exits 1 on the first kind of gap found."""
import fnmatch
import json
import os
import sys

NOTICES = "THIRD-PARTY-NOTICES.txt"
# Packages that run at build time only: nothing of theirs is in an archive.
BUILD_ONLY = {"Microsoft.NET.ILLink.Tasks"}


def is_binary(path):
    name = os.path.basename(path)
    if name.endswith((".dll", ".exe", ".so", ".dylib")):
        return True
    with open(path, "rb") as f:
        head = f.read(4)
    return head in (b"\x7fELF", b"\xcf\xfa\xed\xfe", b"\xce\xfa\xed\xfe", b"\xca\xfe\xba\xbe") or head[:2] == b"MZ"


def parts(text):
    """(part title, [patterns]) for each "Files:" line, with the title the part began with."""
    found, title, previous = [], None, ""
    for line in text.splitlines():
        if line and set(line) <= set("-") and previous:
            title = previous
        if line.startswith("Files: ") and title:
            found.append((title, [p.strip() for p in line[len("Files: "):].split(",") if p.strip()]))
        previous = line
    return found


def main(argv):
    if len(argv) not in (2, 3):
        print(__doc__)
        return 2
    folder, runtime = argv[0], argv[1]
    lock = argv[2] if len(argv) == 3 else None
    top = os.path.join(folder, NOTICES)
    problems = []
    if not os.path.isfile(top):
        print(f"{folder}: no {NOTICES} at the top")
        return 1
    if not os.path.isfile(os.path.join(folder, "LICENSE")):
        problems.append(f"{folder}: no LICENSE beside {NOTICES}")
    with open(top, encoding="utf-8") as f:
        text = f.read()
    covering = parts(text)
    if not covering:
        problems.append(f"{top} names no files")
    binaries = 0
    for root, _, files in os.walk(folder):
        for name in sorted(files):
            path = os.path.join(root, name)
            rel = os.path.relpath(path, folder)
            if os.path.islink(path):
                continue
            if name == NOTICES and path != top:
                with open(path, encoding="utf-8") as f:
                    if f.read() != text:
                        problems.append(f"{rel} differs from the {NOTICES} at the top")
                continue
            if not is_binary(path):
                continue
            binaries += 1
            titles = [t for t, patterns in covering if any(fnmatch.fnmatchcase(name, p) for p in patterns)]
            if titles:
                print(f"{rel}: {'; '.join(t.split(' (')[0] for t in titles)}")
            else:
                problems.append(f"{rel} is named by no part of {NOTICES}")
    if binaries == 0:
        problems.append(f"{folder}: no executable or library found")
    runtime_text = ""
    for part in runtime.split(","):
        with open(part, encoding="utf-8") as f:
            runtime_text += f.read()
    if not text.endswith(runtime_text):
        problems.append(f"{NOTICES} does not end with the runtime package's notices ({runtime})")
    if lock:
        with open(lock, encoding="utf-8") as f:
            targets = json.load(f)["dependencies"]
        for target, packages in targets.items():
            for package, entry in packages.items():
                if entry.get("type") == "Project" or package in BUILD_ONLY:
                    continue
                # A runtime.<system>.X package is X's native half, covered where X is named.
                named = package.split(".", 2)[2] if package.startswith("runtime.") else package
                if named not in text:
                    problems.append(f"the package {package} ({target}) is named nowhere in {NOTICES}")
    for p in problems:
        print(p)
    print(f"{folder}: {binaries} executables and libraries, "
          f"{'every one covered' if not problems else f'{len(problems)} problems'}")
    return 1 if problems else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
