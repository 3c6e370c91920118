#!/usr/bin/env bash
# The release archives, written to artifacts/ for the version in Directory.Build.props:
#   StarDash-<version>-linux-x64.tar.gz   native AOT executable, libraylib.so, .desktop, icons, metainfo, install.sh
#   StarDash-<version>-win-x64.zip        self-contained, trimmed, ReadyToRun window program with icon and version
#   StarDash-<version>-osx-arm64.zip      "Star Dash.app", self-contained, trimmed, ReadyToRun
#   StarDash-<version>-osx-x64.zip        the same for Intel Macs
#   StarDash-Board-<version>-linux-x64.tar.gz   the world board server, self-contained, with its systemd unit
# Native AOT for Windows and macOS needs their own linkers, so on Linux those two are compiled ReadyToRun instead.
# and SHA256SUMS beside them. Two builds of one commit on one machine give the same bytes: every time in the archives
# is the commit's (SOURCE_DATE_EPOCH when set), the entries are in name order with fixed owners and modes.
#   bash packaging/release.sh [rid ...]     (default: all four and board)
#   RELEASE_OUT=folder        writes there instead of artifacts/
#   RELEASE_REBUILD=1         compiles everything again instead of reusing what an earlier build left
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

version=$(dotnet msbuild src/StarDash.Desktop/StarDash.Desktop.csproj -getProperty:Version)
rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64 osx-x64 board)
out=${RELEASE_OUT:-artifacts}
epoch=${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || echo 0)}
export SOURCE_DATE_EPOCH=$epoch
release_date=$(date -u -d "@$epoch" +%Y-%m-%d)
# What an earlier build compiled is thrown away, so a second build proves the same bytes come from the sources.
[ "${RELEASE_REBUILD:-}" = 1 ] && rm -rf src/*/obj/Release src/*/bin/Release
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
mkdir -p "$out"
outdir=$(cd "$out" && pwd)

# Each publish keeps its whole output in artifacts/logs/<rid>.log and says its warnings and errors as they come (a
# warning fails a release build); a failed one ends with its failing lines and the log's path.
publish() { # rid kind folder
  local log="$out/logs/$1.log"
  mkdir -p "$out/logs"
  # Made before the build starts, so the reader below never looks for a file that is not there yet.
  : >"$log"
  dotnet publish src/StarDash.Desktop -c Release -r "$1" -p:ReleaseKind="$2" -o "$3" -v minimal -nologo -tl:off \
    -clp:NoSummary >"$log" 2>&1 &
  local pid=$!
  # Read the log as it grows, so nothing of the build's own exit status is lost in a pipe.
  tail -n +1 --pid="$pid" -f "$log" | grep --line-buffered -E ': (warning|error) ' | sed -u "s|^|$1: |" >&2 || true
  if ! wait "$pid"; then
    echo "release.sh: the $1 build failed:" >&2
    grep -E ': error |error [A-Z]+[0-9]+|MSB[0-9]+:|[Ee]rror:' "$log" | sort -u | head -40 >&2
    echo "release.sh: the build's whole output is in $log" >&2
    exit 1
  fi
  # Symbols and API documentation are for developers, not players.
  find "$3" \( -name '*.pdb' -o -name '*.xml' -o -name '*.dbg' -o -name '*.dSYM' \) -prune -exec rm -rf {} +
  # What the runtime loads only for a debugger, a crash dump, another garbage collector (DOTNET_GCName) or QUIC:
  # the game uses none of them.
  local f
  for f in createdump createdump.exe Microsoft.DiaSymReader.Native.amd64.dll mscordbi.dll libmscordbi.dylib \
    'mscordaccore*.dll' libmscordaccore.dylib clrgc.dll clrgcexp.dll libclrgc.dylib libclrgcexp.dylib msquic.dll; do
    find "$3" -maxdepth 1 -name "$f" -delete
  done
}

fill() { # file : @VERSION@ and @DATE@ (the commit's day) filled in
  sed -e "s/@VERSION@/$version/g" -e "s/@DATE@/$release_date/g" "$1"
}

# The same bytes from the same files: modes that do not depend on the builder's umask, the commit's time on every
# entry, name order, no owner names, and no time or name in the gzip header; zip without its extra time fields.
settle() { # folder
  chmod -R u+rwX,go+rX,go-w "$1"
  find "$1" -exec touch -h -d "@$epoch" {} +
}

pack_tar() { # stage folder-name archive
  settle "$1/$2"
  tar -C "$1" --sort=name --mtime="@$epoch" --owner=0 --group=0 --numeric-owner --format=gnu -cf - "$2" | gzip -9n >"$3"
}

pack_zip() { # stage archive name...
  local stage=$1 archive=$2 name
  shift 2
  rm -f "$archive"
  for name in "$@"; do settle "$stage/$name"; done
  (cd "$stage" && find "$@" -print | LC_ALL=C sort | TZ=UTC zip -q -X -y -@ "$archive")
}

notices() { # folder rid : the game's licence, and the notices with the runtime package's own appended word for word
  local runtime
  runtime=$(bash packaging/runtime-notices.sh "$2")
  cp LICENSE "$1/"
  cat THIRD-PARTY-NOTICES.txt "$runtime" > "$1/THIRD-PARTY-NOTICES.txt"
}

linux() {
  local name="StarDash-$version-linux-x64" dir="$stage/StarDash-$version-linux-x64"
  publish linux-x64 aot "$dir"
  cp packaging/linux/org.stardash.StarDash.desktop packaging/linux/install.sh packaging/linux/uninstall.sh "$dir/"
  fill packaging/linux/org.stardash.StarDash.metainfo.xml > "$dir/org.stardash.StarDash.metainfo.xml"
  fill packaging/linux/README.txt > "$dir/README.txt"
  local png size
  for png in packaging/icons/hicolor/*/apps/stardash.png; do
    size=$(basename "$(dirname "$(dirname "$png")")")
    mkdir -p "$dir/icons/hicolor/$size/apps" && cp "$png" "$dir/icons/hicolor/$size/apps/org.stardash.StarDash.png"
  done
  notices "$dir" linux-x64
  pack_tar "$stage" "$name" "$out/$name.tar.gz"
}

windows() {
  local name="StarDash-$version-win-x64" dir="$stage/StarDash-$version-win-x64"
  publish win-x64 r2r "$dir"
  python3 packaging/windows/pe_resources.py name-exe "$dir/StarDash.exe" >/dev/null
  fill packaging/windows/README.txt > "$dir/README.txt"
  notices "$dir" win-x64
  pack_zip "$stage" "$outdir/$name.zip" "$name"
}

macos() { # rid
  local name="StarDash-$version-$1" app="$stage/$1/Star Dash.app"
  publish "$1" r2r "$app/Contents/MacOS"
  mkdir -p "$app/Contents/Resources"
  fill packaging/macos/Info.plist > "$app/Contents/Info.plist"
  cp packaging/macos/StarDash.icns "$app/Contents/Resources/"
  notices "$app/Contents/Resources" "$1"
  fill packaging/macos/README.txt > "$stage/$1/README.txt"
  notices "$stage/$1" "$1"
  pack_zip "$stage/$1" "$outdir/$name.zip" "Star Dash.app" README.txt LICENSE THIRD-PARTY-NOTICES.txt
}

# The world board server: self-contained for Linux, with its systemd unit, its README and its own notices.
board() {
  local name="StarDash-Board-$version-linux-x64" dir="$stage/StarDash-Board-$version-linux-x64" log="$out/logs/board.log"
  mkdir -p "$out/logs"
  if ! dotnet publish server/StarDash.Board -c Release -r linux-x64 --self-contained -p:ReleaseKind=server -o "$dir" \
    -v minimal -nologo -tl:off -clp:NoSummary >"$log" 2>&1; then
    echo "release.sh: the board build failed:" >&2
    grep -E ': error |error [A-Z]+[0-9]+|MSB[0-9]+:' "$log" | sort -u | head -40 >&2
    echo "release.sh: the build's whole output is in $log" >&2
    exit 1
  fi
  grep -E ': (warning|error) ' "$log" | sed "s|^|board: |" >&2 || true
  # The web SDK publishes every JSON file beside the project, the lock files too; and the same debugging files as
  # the game's builds carry go.
  find "$dir" \( -name '*.pdb' -o -name '*.xml' -o -name 'packages*.lock.json' -o -name '*.dbg' \) -delete
  local f
  for f in createdump libmscordbi.so libmscordaccore.so libclrgc.so libclrgcexp.so; do rm -f "$dir/$f"; done
  cp packaging/board/stardash-board.service LICENSE "$dir/"
  fill packaging/board/README.txt > "$dir/README.txt"
  cat packaging/board/THIRD-PARTY-NOTICES.txt "$(bash packaging/runtime-notices.sh linux-x64 aspnetcore)" \
    "$(bash packaging/runtime-notices.sh linux-x64 runtime)" > "$dir/THIRD-PARTY-NOTICES.txt"
  pack_tar "$stage" "$name" "$out/$name.tar.gz"
}

for rid in "${rids[@]}"; do
  case "$rid" in
    board) board ;;
    linux-x64) linux ;;
    win-x64) windows ;;
    osx-arm64 | osx-x64) macos "$rid" ;;
    *) echo "release.sh: no release is made for \"$rid\" (linux-x64, win-x64, osx-arm64, osx-x64, board)" >&2; exit 2 ;;
  esac
  echo "built $rid"
done
# Every archive of this version in the folder, built now or before.
(cd "$out" && shopt -s nullglob && sha256sum -- StarDash-"$version"-*.tar.gz StarDash-"$version"-*.zip StarDash-Board-"$version"-*.tar.gz | LC_ALL=C sort -k2 >SHA256SUMS)
ls -l "$out"
