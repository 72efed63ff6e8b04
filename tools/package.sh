#!/usr/bin/env bash
# Builds the packages a player downloads: one self-contained executable per platform, the .NET runtime and
# raylib's native library inside it, so nothing else needs installing.
#
#   tools/package.sh                 both packages
#   tools/package.sh linux-x64       one of them (linux-x64, win-x64)
#
# Writes artifacts/package/reapwell-<version>-linux-x64.tar.gz (the game, its icon, a .desktop entry and a
# script that adds it to the application menu) and artifacts/package/reapwell-<version>-win-x64.zip
# (Reapwell.exe, with the icon on it). The version is the <Version> in src/Reapwell.Desktop/Reapwell.Desktop.csproj.
#
# Not trimmed: the engine copies templates field by field and calls game hooks by name through reflection, and
# the JSON records are read by reflection too; the trimmer cannot see what those need and warns about each.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64)
for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64 | win-x64) ;;
    *) echo "package: unknown platform '$rid' (linux-x64 or win-x64)" >&2; exit 2 ;;
  esac
done

project=src/Reapwell.Desktop/Reapwell.Desktop.csproj
version=$(dotnet msbuild "$project" -getProperty:Version -nologo | tr -d '[:space:]')
out="$root/artifacts/package"
work="$out/work"
rm -rf "$work"
mkdir -p "$work"

publish() { # rid, folder, extra properties...
  local rid=$1 dir=$2
  shift 2
  dotnet publish "$project" -c Release -r "$rid" --self-contained true -o "$dir" -v q -nologo \
    -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=true -p:EnableCompressionInSingleFile=true \
    -p:PublishTrimmed=false -p:DebugType=embedded "$@"
}

icons="$work/icon"
write_icons() {
  [ -f "$icons/reapwell.ico" ] && return 0
  # The game draws its own icon; a Linux game built just now can be asked directly, else through the SDK.
  if [ -x "$work/linux-x64/Reapwell" ] && [ "$(uname -s)-$(uname -m)" = Linux-x86_64 ]; then
    "$work/linux-x64/Reapwell" --write-icon "$icons" >/dev/null
  else
    dotnet run --project "$project" -c Release -v q -- --write-icon "$icons" >/dev/null
  fi
}

for rid in "${rids[@]}"; do
  name="reapwell-$version-$rid"
  case "$rid" in
    linux-x64)
      dir="$work/linux-x64"
      publish linux-x64 "$dir"
      write_icons
      cp "$icons/reapwell.png" tools/package/reapwell.desktop tools/package/install-desktop-entry.sh "$dir/"
      chmod +x "$dir/Reapwell" "$dir/install-desktop-entry.sh"
      rm -f "$out/$name.tar.gz"
      tar -C "$work" --transform "s|^linux-x64|$name|" -czf "$out/$name.tar.gz" linux-x64
      ;;
    win-x64)
      write_icons
      dir="$work/win-x64"
      publish win-x64 "$dir" -p:ApplicationIcon="$icons/reapwell.ico"
      rm -f "$out/$name.zip"
      (cd "$dir" && zip -q -r "$out/$name.zip" .)
      ;;
  esac
  echo "package: $out/$name.$([ "$rid" = win-x64 ] && echo zip || echo tar.gz)"
done
