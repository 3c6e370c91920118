#!/usr/bin/env bash
# Prints the path of the THIRD-PARTY-NOTICES.TXT of the .NET runtime package a release for RID is built with (the
# native-compilation package for linux-x64, the runtime pack for the others). The package must be restored already.
#   bash packaging/runtime-notices.sh RID
set -euo pipefail
cd "$(dirname "$0")/.."
rid=$1
root=$(dotnet nuget locals global-packages -l | sed 's/^global-packages: *//')
version=$(dotnet msbuild src/StarDash.Desktop/StarDash.Desktop.csproj -getProperty:BundledNETCoreAppPackageVersion)
case "$rid" in
  linux-x64) package="runtime.$rid.microsoft.dotnet.ilcompiler" ;;
  *) package="microsoft.netcore.app.runtime.$rid" ;;
esac
file="${root%/}/$package/$version/THIRD-PARTY-NOTICES.TXT"
[ -f "$file" ] || { echo "runtime-notices.sh: $file is missing (is the $rid release restored?)" >&2; exit 1; }
echo "$file"
