"""Checks a macOS release folder holding "Star Dash.app": the Info.plist keys (bundle id, version, icon,
high-resolution flag, executable) and the files they name.   python3 app_layout.py FOLDER VERSION"""
import os
import plistlib
import sys

folder, version = sys.argv[1], sys.argv[2]
contents = os.path.join(folder, "Star Dash.app", "Contents")
with open(os.path.join(contents, "Info.plist"), "rb") as f:
    info = plistlib.load(f)
problems = []
for key, want in [("CFBundleIdentifier", "org.stardash.StarDash"), ("CFBundleShortVersionString", version),
                  ("CFBundleVersion", version), ("CFBundlePackageType", "APPL"), ("NSHighResolutionCapable", True)]:
    if info.get(key) != want:
        problems.append(f"{key} is {info.get(key)!r}, not {want!r}")
executable = os.path.join(contents, "MacOS", info.get("CFBundleExecutable", ""))
if not (os.path.isfile(executable) and os.access(executable, os.X_OK)):
    problems.append(f"the executable {executable} is missing or not executable")
if not os.path.isfile(os.path.join(contents, "MacOS", "libraylib.dylib")):
    problems.append("libraylib.dylib is missing")
icon = os.path.join(contents, "Resources", info.get("CFBundleIconFile", ""))
if not os.path.isfile(icon) or open(icon, "rb").read(4) != b"icns":
    problems.append(f"the icon {icon} is missing or not an icns file")
for p in problems:
    print(p)
print(f"{folder}: Info.plist {'ok' if not problems else 'has problems'}")
sys.exit(1 if problems else 0)
