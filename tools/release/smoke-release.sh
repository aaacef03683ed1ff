#!/usr/bin/env bash
# Builds the linux-x64 release (NativeAOT, through build-release.sh, which fails on any trim or AOT warning and on
# a desktop entry or AppStream file that does not validate), copies it to a folder outside the repository and
# starts it there under Xvfb with no .NET on the PATH, for a few frames. Fails unless it names the commit it was
# built from, logs its first drawn frame and saves a screenshot that shows a picture (an undrawn, single-colour
# 720 × 1280 frame packs into a few kilobytes).
#
# The trimmed ReadyToRun build, what the platforms other than this one's get, is started the same way first, so
# that a trimmed JIT build is seen drawing too. SMOKE_NATIVE_ONLY=1 skips it.
set -euo pipefail
cd "$(dirname "$0")/../.."
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
commit=$(git rev-parse --short HEAD 2>/dev/null || echo unknown)

smoke() {
  local kind=$1 folder="$work/$1 game folder"
  cp -r artifacts/release/feijian-linux-x64 "$folder"
  local exe="$folder/Feijian.Desktop" log="$work/$kind.log" shot="$work/$kind.png"
  # Only the system's own folders on the PATH: the release must not need the SDK.
  local version
  version=$(env -i PATH=/usr/sbin:/usr/bin:/sbin:/bin HOME="$work/home" "$exe" --version)
  case "$version" in
    "Feijian "*" ($commit, "*")") ;;
    *) echo "smoke-release: the $kind release says \"$version\", not the commit $commit" >&2; exit 1 ;;
  esac
  env -i PATH=/usr/sbin:/usr/bin:/sbin:/bin HOME="$work/home" \
    xvfb-run -a -s "-screen 0 1280x1024x24" \
    "$exe" --windowed --no-host --data-dir "$work/data-$kind" --frames 30 --screenshot "$shot" >"$log" 2>&1 || {
      echo "smoke-release: the $kind release exited with an error:" >&2; cat "$log" >&2; exit 1; }
  grep -q "First frame drawn" "$log" || { echo "smoke-release: the $kind release drew no frame:" >&2; cat "$log" >&2; exit 1; }
  head -n 1 "$log" | grep -qF "$version" || { echo "smoke-release: the $kind release's log does not start with \"$version\":" >&2; cat "$log" >&2; exit 1; }
  if grep -E "\[ERROR\]" "$log" >&2; then echo "smoke-release: the $kind release logged errors (above)" >&2; exit 1; fi
  local size
  size=$(stat -c %s "$shot" 2>/dev/null || echo 0)
  if [ "$size" -lt 50000 ]; then
    echo "smoke-release: the $kind release's screenshot ($size bytes) shows no picture" >&2; cat "$log" >&2; exit 1
  fi
  echo "smoke-release: the $kind release ($version) drew its first frame ($(grep -o 'First frame drawn [0-9]* ms' "$log")), screenshot $size bytes"
}

if [ "${SMOKE_NATIVE_ONLY:-}" != 1 ]; then
  FEIJIAN_RELEASE_JIT=1 tools/release/build-release.sh linux-x64
  smoke trimmed-jit
fi
tools/release/build-release.sh linux-x64
smoke native
