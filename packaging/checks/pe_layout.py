"""Prints what a Windows executable says about itself and exits 1 unless it is a window program (subsystem 2, not a
console one) with an icon, a version resource naming it "Star Dash" and StarDash.exe, and an application manifest
declaring Windows 10 and 11, per-monitor DPI awareness and long paths.   python3 pe_layout.py StarDash.exe"""
import os
import re
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "windows"))
import pe_resources as pe  # noqa: E402

data = open(sys.argv[1], "rb").read()
kinds = pe.resources(data)
subsystem = pe.subsystem(data)
print(f"subsystem {subsystem}, resources {sorted(kinds)}")
problems = []
if subsystem != 2:
    problems.append(f"subsystem {subsystem}: not a window program")
for kind, what in ((pe.RT_ICON, "icon"), (pe.RT_GROUP_ICON, "icon group"), (pe.RT_VERSION, "version"),
                   (pe.RT_MANIFEST, "manifest")):
    if kind not in kinds:
        problems.append(f"no {what} resource")
if pe.RT_VERSION in kinds:
    offset, size = kinds[pe.RT_VERSION][0]
    strings = pe.version_strings(data[offset:offset + size])
    print(f"version: {strings}")
    for key, want in (("FileDescription", "Star Dash"), ("OriginalFilename", "StarDash.exe"), ("ProductName", "Star Dash")):
        if strings.get(key) != want:
            problems.append(f"{key} is {strings.get(key)!r}, not {want!r}")
if pe.RT_MANIFEST in kinds:
    offset, size = kinds[pe.RT_MANIFEST][0]
    manifest = data[offset:offset + size].decode("utf-8", "replace")
    for pattern, what in ((r'supportedOS\s+Id="\{8e0f7a12-bfb3-4fe8-b9a5-48fd50a15a9a\}"', "Windows 10 and 11 as supported"),
                          (r"<dpiAwareness[^>]*>\s*PerMonitorV2", "per-monitor DPI awareness"),
                          (r"<longPathAware[^>]*>\s*true", "long paths"),
                          (r'requestedExecutionLevel\s+level="asInvoker"', "running as the user who starts it")):
        if not re.search(pattern, manifest):
            problems.append(f"the manifest does not declare {what}")
for p in problems:
    print(p)
sys.exit(1 if problems else 0)
