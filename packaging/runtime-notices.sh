#!/usr/bin/env bash
# Prints the path of the THIRD-PARTY-NOTICES.TXT of the .NET runtime package a release for RID is built with (the
# native-compilation package for the game on linux-x64, the runtime pack for the others and for the board server,
# ASP.NET Core's runtime pack for the server's web part). The package must be restored already.
#   bash packaging/runtime-notices.sh RID [game|runtime|aspnetcore]     (default: game)
set -euo pipefail
cd "$(dirname "$0")/.."
rid=$1
of=${2:-game}
root=$(dotnet nuget locals global-packages -l | sed 's/^global-packages: *//')
version=$(dotnet msbuild src/StarDash.Desktop/StarDash.Desktop.csproj -getProperty:BundledNETCoreAppPackageVersion)
case "$of:$rid" in
  game:linux-x64) package="runtime.$rid.microsoft.dotnet.ilcompiler" ;;
  aspnetcore:*) package="microsoft.aspnetcore.app.runtime.$rid" ;;
  *) package="microsoft.netcore.app.runtime.$rid" ;;
esac
file="${root%/}/$package/$version/THIRD-PARTY-NOTICES.TXT"
[ -f "$file" ] || { echo "runtime-notices.sh: $file is missing (is the $rid release restored?)" >&2; exit 1; }
echo "$file"
