#!/usr/bin/env bash
# Builds Linvora for players: a self-contained folder that needs no .NET on the machine it runs
# on. For this machine's own platform the game is compiled to native code ahead of time (it
# starts in about half the time; needs a C compiler, gcc or clang); another platform's folder,
# which cannot be compiled natively here, is ReadyToRun.
#
#   ./publish.sh                  artifacts/linvora-<version>-linux-x64/, run it as ./linvora
#   ./publish.sh -r win-x64       (or osx-arm64, osx-x64, linux-arm64) another platform's folder
#   ./publish.sh -o DIR           put the folder in DIR instead of artifacts/
set -euo pipefail
cd "$(dirname "$0")"

rid=linux-x64
out_root=artifacts
while [ $# -gt 0 ]; do
  case "$1" in
    -r|--runtime) rid="$2"; shift 2 ;;
    -o|--output) out_root="$2"; shift 2 ;;
    -h|--help) sed -n '2,9p' "$0"; exit 0 ;;
    *) echo "publish.sh: unknown argument '$1' (see --help)" >&2; exit 1 ;;
  esac
done

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
[ -n "$version" ] || { echo "publish.sh: no <Version> in Directory.Build.props" >&2; exit 1; }
out="$out_root/linvora-$version-$rid"
rm -rf "$out"

host_rid=$(dotnet --info | sed -n 's/^ *RID: *//p' | head -n 1)
compile=-p:PublishReadyToRun=true
if [ "$rid" = "$host_rid" ]; then
  if command -v gcc >/dev/null 2>&1 || command -v clang >/dev/null 2>&1; then
    compile=-p:PublishAot=true
  else
    echo "publish.sh: no C compiler (gcc or clang) here, so the folder is ReadyToRun instead of native" >&2
  fi
fi

dotnet publish src/Linvora.Desktop/Linvora.Desktop.csproj -c Release -r "$rid" --self-contained \
  "$compile" -p:LinvoraProgramName=linvora -p:DebugType=none -p:GenerateDocumentationFile=false -p:SatelliteResourceLanguages=en \
  -o "$out" -nologo -v quiet

# The menu entry and icons ship inside the folder; they can only be painted by a program that
# runs here, so another platform's folder goes without them (they are for Linux desktops anyway).
if [ "${rid%%-*}" = linux ] && [ "$rid" = "$host_rid" ]; then
  "$out/linvora" --export-desktop-entry "$out/share"
  cp "$out/share/applications/linvora.desktop" "$out/linvora.desktop"
fi

echo "publish.sh: $(du -sh "$out" | cut -f1) in $out"
