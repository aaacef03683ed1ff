#!/usr/bin/env bash
# Builds the linux-x64 release, copies it to a folder outside the repository and starts it there under Xvfb
# with no .NET on the PATH, for a few frames. Fails unless the game logs its first drawn frame and saves a
# screenshot that shows a picture (an undrawn, single-colour 720 × 1280 frame packs into a few kilobytes).
set -euo pipefail
cd "$(dirname "$0")/../.."
tools/release/build-release.sh linux-x64
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
cp -r artifacts/release/feijian-linux-x64 "$work/game folder"
exe="$work/game folder/Feijian.Desktop"
log="$work/run.log"
shot="$work/first.png"
# Only the system's own folders on the PATH: the release must not need the SDK.
env -i PATH=/usr/sbin:/usr/bin:/sbin:/bin HOME="$work/home" \
  xvfb-run -a -s "-screen 0 1280x1024x24" \
  "$exe" --windowed --no-host --data-dir "$work/data" --frames 30 --screenshot "$shot" >"$log" 2>&1 || {
    echo "smoke-release: the release exited with an error:" >&2; cat "$log" >&2; exit 1; }
grep -q "First frame drawn" "$log" || { echo "smoke-release: no frame was drawn:" >&2; cat "$log" >&2; exit 1; }
size=$(stat -c %s "$shot" 2>/dev/null || echo 0)
if [ "$size" -lt 50000 ]; then
  echo "smoke-release: the screenshot ($size bytes) shows no picture" >&2; cat "$log" >&2; exit 1
fi
echo "smoke-release: the release drew its first frame ($(grep -o 'First frame drawn [0-9]* ms' "$log")), screenshot $size bytes"
