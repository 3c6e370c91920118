#!/usr/bin/env bash
# Writes the release icons (packaging/icons/hicolor, StarDash.ico, StarDash.icns) from the game's star; run it again
# after the star changes and commit what it writes.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --project packaging/IconWriter -c Release -- packaging/icons
mv packaging/icons/StarDash.ico packaging/windows/StarDash.ico
mv packaging/icons/StarDash.icns packaging/macos/StarDash.icns
