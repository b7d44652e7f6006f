#!/usr/bin/env bash
# Assembles the release folder a player downloads, and its archive, for each platform named:
#   release/build.sh [linux-x64] [win-x64] [osx-arm64] [osx-x64] | all      (default: linux-x64)
# Folders and archives land in release/out/, or in $RELEASE_OUT when that is set. linux-x64 is the native
# build (it needs a C toolchain, see the README); the others are self-contained, trimmed ReadyToRun builds,
# which can be made on any system.
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
if [ "${#rids[@]}" -eq 0 ]; then rids=(linux-x64); fi
if [ "${rids[0]}" = all ]; then rids=(linux-x64 win-x64 osx-arm64 osx-x64); fi

dest=${RELEASE_OUT:-release/out}
mkdir -p "$dest"
dest=$(cd "$dest" && pwd)
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')

# Appends a package's own notice file, if the package holds one, under a heading.
append_notices() { # file heading
  if [ -f "$1" ]; then
    printf '\n\n%s\n%s\n\n' "------------------------------------------------------------------------------------------------------" "$2" >> "$notices"
    cat "$1" >> "$notices"
  fi
}

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64) flags=(-p:PublishAot=true); exe=Gapline; runtime_pack=microsoft.netcore.app.runtime.nativeaot.linux-x64 ;;
    win-x64) flags=(--self-contained -p:PublishTrimmed=true -p:PublishReadyToRun=true); exe=Gapline.exe ;;
    osx-arm64 | osx-x64) flags=(--self-contained -p:PublishTrimmed=true -p:PublishReadyToRun=true); exe=Gapline ;;
    *) echo "release/build.sh: unknown platform '$rid' (linux-x64, win-x64, osx-arm64, osx-x64 or all)" >&2; exit 2 ;;
  esac
  [ "$rid" = linux-x64 ] || runtime_pack=microsoft.netcore.app.runtime.$rid

  out=$dest/gapline-$rid
  build=$dest/build-$rid
  rm -rf "$out" "$build"
  echo "== $rid"
  # A build tree of its own, so a release never mixes with the development build's outputs.
  dotnet publish src/Gapline.Desktop -c Release -r "$rid" "${flags[@]}" --artifacts-path "$build" -o "$out" -nologo -v:q
  find "$out" \( -name '*.pdb' -o -name '*.dbg' \) -delete
  [ -f "$out/$exe" ] || { echo "release/build.sh: the publish made no $exe" >&2; exit 1; }

  cp release/README-player.txt "$out/README.txt"
  notices=$out/THIRD-PARTY-NOTICES.txt
  cp release/THIRD-PARTY-NOTICES.txt "$notices"
  jitter=$(sed -n 's/.*Include="Jitter2" Version="\([^"]*\)".*/\1/p' Directory.Packages.props)
  append_notices "$packages/jitter2/$jitter/THIRD-PARTY-NOTICES.txt" "Jitter2 -- notices for code it includes"
  version=$(grep -i -A1 "\"name\": \"$runtime_pack\"" \
    "$build/obj/Gapline.Desktop/project.assets.json" | sed -n 's/.*"\[\([0-9][^,]*\),.*/\1/p' | head -1 || true)
  append_notices "$packages/$runtime_pack/$version/THIRD-PARTY-NOTICES.TXT" ".NET runtime $version -- notices for code it includes"

  if [ "$rid" = linux-x64 ]; then
    cp release/gapline.desktop release/install-desktop-entry.sh "$out/"
    "$out/Gapline" --write-icon "$out/gapline.png"
  fi
  rm -rf "$build"

  if [ "$rid" = win-x64 ]; then
    if command -v zip >/dev/null 2>&1; then (cd "$dest" && rm -f "gapline-$rid.zip" && zip -qr "gapline-$rid.zip" "gapline-$rid"); fi
  else
    tar -C "$dest" -czf "$dest/gapline-$rid.tar.gz" "gapline-$rid"
  fi
  echo "$out: $(du -sh "$out" | cut -f1), $(find "$out" -type f | wc -l) files"
done
