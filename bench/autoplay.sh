#!/usr/bin/env bash
# Runs published builds of the game side by side, each in its own Xvfb server, for five minutes of autoplay at a
# 60 fps cap, and prints each build's "Frame stats:" line and its slow frames.
#
#   bench/autoplay.sh BUILD_DIR [BUILD_DIR ...]      (a folder made by `dotnet publish src/Desktop -c Release -o DIR`)
#
# FRAMES (default 18000) and SEED (default 3) change the run; the logs stay in a temporary folder that is printed.
set -euo pipefail
if [ $# -eq 0 ]; then
    echo "usage: $0 BUILD_DIR [BUILD_DIR ...]" >&2
    exit 2
fi
frames="${FRAMES:-18000}"
seed="${SEED:-3}"
out="$(mktemp -d -t feijian-autoplay-XXXXXX)"
echo "logs in $out"
pids=()
n=0
for build in "$@"; do
    n=$((n + 1))
    exe="$build/Feijian.Desktop"
    [ -x "$exe" ] || { echo "$exe is not a built game" >&2; exit 2; }
    xvfb-run -a -s "-screen 0 1400x1400x24" "$exe" --data-dir "$out/data-$n" --autoplay --no-host --max-fps 60 \
        --frames "$frames" --seed "$seed" --window-size 720x1280 --windowed >"$out/run-$n.log" 2>&1 &
    pids+=($!)
    # xvfb-run -a picks a free display number; a moment apart keeps two starts from choosing the same one.
    sleep 2
done
status=0
for pid in "${pids[@]}"; do wait "$pid" || status=1; done
n=0
for build in "$@"; do
    n=$((n + 1))
    echo "== $build"
    # Read from the game's log file: the console shows the slow-frame lines only with --diagnostics.
    grep -E "Slow frame:|Frame stats:" "$out/data-$n/feijian.log" | sed -E 's/^[0-9-]+ [0-9:.]+ \[INFO\] //' || echo "no frame statistics (see $out/data-$n/feijian.log)"
done
exit $status
