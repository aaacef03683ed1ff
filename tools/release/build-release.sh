#!/usr/bin/env bash
# Builds self-contained release folders of the game and packs each into an archive.
#
#   tools/release/build-release.sh                 # linux-x64, win-x64 and osx-arm64
#   tools/release/build-release.sh linux-x64       # only the platforms named
#
# Each folder runs from wherever it is unpacked, with no .NET installed: the runtime, MonoGame's native
# libraries and the assets travel inside it. Output goes to artifacts/release/:
#   feijian-<rid>/            the folder itself
#   feijian-<rid>.tar.gz      (Linux, macOS; keeps the executable bit)  or  feijian-<rid>.zip (Windows)
#
# ReadyToRun precompiles the game's and the framework's code, which shortens start-up. Nothing is trimmed:
# the host bridge calls the channel host's methods by name through reflection, and trimming would cut them.
set -euo pipefail
cd "$(dirname "$0")/../.."
root=$(pwd)
out="$root/artifacts/release"
rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64)

mkdir -p "$out"
for rid in "${rids[@]}"; do
  case "$rid" in
    linux-*|win-*|osx-*) ;;
    *) echo "build-release: unknown platform '$rid' (use linux-x64, win-x64, osx-arm64 or another .NET runtime id)" >&2; exit 2 ;;
  esac
  dir="$out/feijian-$rid"
  rm -rf "$dir" "$out/feijian-$rid.tar.gz" "$out/feijian-$rid.zip"
  echo "== $rid"
  dotnet publish src/Desktop/Feijian.Desktop.csproj -nologo -v quiet \
    -c Release -r "$rid" --self-contained true \
    -p:PublishReadyToRun=true -p:PublishTrimmed=false -p:DebugType=none -p:DebugSymbols=false \
    -o "$dir"
  cp README.md "$dir/README.md"
  case "$rid" in
    linux-*)
      cp tools/release/linux/feijian.desktop "$dir/feijian.desktop"
      cp tools/release/linux/install-desktop-entry.sh "$dir/install-desktop-entry.sh"
      cp assets/Icon.png "$dir/feijian.png"
      chmod +x "$dir/Feijian.Desktop" "$dir/install-desktop-entry.sh"
      tar -C "$out" -czf "$out/feijian-$rid.tar.gz" "feijian-$rid"
      archive="$out/feijian-$rid.tar.gz" ;;
    osx-*)
      chmod +x "$dir/Feijian.Desktop"
      tar -C "$out" -czf "$out/feijian-$rid.tar.gz" "feijian-$rid"
      archive="$out/feijian-$rid.tar.gz" ;;
    win-*)
      command -v zip >/dev/null || { echo "build-release: packing the Windows archive needs zip (apt-get install zip)" >&2; exit 1; }
      (cd "$out" && zip -qr "feijian-$rid.zip" "feijian-$rid")
      archive="$out/feijian-$rid.zip" ;;
  esac
  echo "   folder  $(du -sh "$dir" | cut -f1)  $dir"
  echo "   archive $(du -sh "$archive" | cut -f1)  $archive"
done
