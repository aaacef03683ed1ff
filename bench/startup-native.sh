#!/usr/bin/env bash
# Start-up of the game against the bare MonoGame anchors, each published both ways (JIT and NativeAOT), side by
# side in one run under one Xvfb display, alternating programs round by round:
#
#   bench/startup-native.sh [ANCHORS_FOLDER] [ROUNDS]     # defaults: ../shared/anchors beside the repository, 7
#
# Programs: the game as a plain self-contained publish (JIT), as the trimmed ReadyToRun release the platforms
# other than the build machine's get, and as the NativeAOT release; mgbare (60 sprites) and mgfield, each a plain
# self-contained publish (JIT) and a NativeAOT publish. The anchors are copied out of their read-only folder first.
#
# Two figures per run, medians over the rounds:
#   first frame  the program's own timing from the start of Main to its first drawn frame (the game's "First frame
#                drawn N ms after start" line, the anchors' first_frame_ms); runtime start-up before Main is not in it
#   to exit      wall time from starting the process to its exit after 2 frames: runtime start-up, the first
#                frames and shutdown
# Needs Xvfb (apt-get install xvfb) and, for NativeAOT, clang.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
anchors=$(cd "${1:-$root/../shared/anchors}" && pwd)
rounds=${2:-7}
work="$root/artifacts/bench-startup"
rm -rf "$work"
mkdir -p "$work"

publish_anchor() {
  local name=$1 kind=$2 src="$work/src-$1"
  [ -d "$src" ] || cp -r "$anchors/$name" "$src"
  local extra=()
  [ "$kind" = native ] && extra=(-p:PublishAot=true)
  dotnet publish "$src/$name.csproj" -nologo -v quiet -c Release -r linux-x64 --self-contained true "${extra[@]}" \
    -o "$work/$name-$kind" >"$work/publish-$name-$kind.log" 2>&1 || { cat "$work/publish-$name-$kind.log" >&2; exit 1; }
}

echo "publishing ..."
for name in mgbare mgfield; do publish_anchor "$name" jit; publish_anchor "$name" native; done
dotnet publish src/Desktop/Feijian.Desktop.csproj -nologo -v quiet -c Release -r linux-x64 --self-contained true \
  -o "$work/game-jit" >"$work/publish-game-jit.log" 2>&1 || { cat "$work/publish-game-jit.log" >&2; exit 1; }
FEIJIAN_RELEASE_JIT=1 tools/release/build-release.sh linux-x64 >"$work/publish-game-r2r.log"
cp -r artifacts/release/feijian-linux-x64 "$work/game-r2r"
tools/release/build-release.sh linux-x64 >"$work/publish-game-native.log"
cp -r artifacts/release/feijian-linux-x64 "$work/game-native"

programs=(game-jit game-r2r game-native mgbare-jit mgbare-native mgfield-jit mgfield-native)

display=:$(( 90 + RANDOM % 400 ))
Xvfb "$display" -screen 0 1280x1400x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill "$xvfb" 2>/dev/null || true' EXIT
sleep 1
export DISPLAY=$display

run_one() {
  local p=$1 out="$work/out-$1.txt" start end
  case "$p" in
    game-*) rm -rf "$work/data"; set -- "$work/$p/Feijian.Desktop" --windowed --no-host --data-dir "$work/data" --frames 2 ;;
    mgbare-*) set -- "$work/$p/mgbare" 60 2 ;;
    mgfield-*) set -- "$work/$p/mgfield" 2 ;;
  esac
  start=$(date +%s%N)
  timeout 120 "$@" >"$out" 2>&1 || { echo "bench: $p failed:" >&2; cat "$out" >&2; exit 1; }
  end=$(date +%s%N)
  local first
  case "$p" in
    game-*) first=$(grep -o 'First frame drawn [0-9]* ms' "$out" | grep -o '[0-9]*' | head -n 1) ;;
    *) first=$(grep -o 'first_frame_ms [0-9.]*' "$out" | cut -d' ' -f2) ;;
  esac
  echo "$p $first $(( (end - start) / 1000000 ))" >>"$work/results.txt"
}

echo "running $rounds rounds ..."
for ((r = 0; r < rounds; r++)); do
  for p in "${programs[@]}"; do run_one "$p"; done
done

median() { sort -n | awk '{ v[NR] = $1 } END { if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
printf '%-16s %18s %14s %12s\n' program "first frame (ms)" "to exit (ms)" "folder (MB)"
for p in "${programs[@]}"; do
  f=$(awk -v p="$p" '$1 == p { print $2 }' "$work/results.txt" | median)
  e=$(awk -v p="$p" '$1 == p { print $3 }' "$work/results.txt" | median)
  mb=$(du -s --apparent-size -B1 "$work/$p" | awk '{ printf "%.1f", $1 / 1048576 }')
  printf '%-16s %18s %14s %12s\n' "$p" "$f" "$e" "$mb"
done
