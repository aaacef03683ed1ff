#!/usr/bin/env bash
# Kills the desktop game with SIGKILL at random moments while it plays itself, many times over one data
# directory, and checks after every kill that the save survived: prefs.json parses as the store's layout, no
# prefs.json.corrupt-* file appeared, and no value went back beyond the change that was being written when the
# process died. Gold ("Money") and the best level ("HighestLeve") only grow while the game plays itself, so each
# must be at least what the file held just before the kill and what the previous start ended with.
#
# Usage: tools/killloop/kill-loop.sh [KILLS] [MAX_SECONDS_BEFORE_KILL] [MOMENT]
#   KILLS                    number of starts, each ended by SIGKILL (default 300)
#   MAX_SECONDS_BEFORE_KILL  a kill comes after a random time from 0.2 s to this (default 5.5)
#   MOMENT                   random (default: the above); gift: right after a gift code is entered; level: right
#                            after a level is cleared. The two moments end every other start by SIGKILL and the
#                            rest by a window close, and count gift codes spent without their reward (moments.py);
#                            there MAX_SECONDS_BEFORE_KILL is the latest end after the moment, 0 for its own
#                            (0.7 s after Enter, 0.15 s after the clear). Example: kill-loop.sh 60 0 gift
# Needs the .NET SDK, Xvfb and python3. Builds the game once into a temporary folder, runs one Xvfb server for
# the whole loop, prints one line per start and a summary; exits 1 when any check failed.
set -u

KILLS=${1:-300}
MAX_WAIT=${2:-5.5}
MOMENT=${3:-random}
ROOT=$(cd "$(dirname "$0")/../.." && pwd)
WORK=$(mktemp -d "${TMPDIR:-/tmp}/feijian-killloop-XXXXXX")
BUILD="$WORK/build"
DATA="$WORK/data"
SNAP="$WORK/snapshot.json"
XVFB_PID=""

cleanup() {
    [ -n "$XVFB_PID" ] && kill "$XVFB_PID" 2>/dev/null
    [ -n "${GAME_PID:-}" ] && kill -9 "$GAME_PID" 2>/dev/null
}
trap cleanup EXIT

echo "work folder: $WORK"
if ! dotnet build "$ROOT/src/Desktop" -c Release -o "$BUILD" -nologo -v quiet >"$WORK/build.log" 2>&1; then
    echo "build failed; see $WORK/build.log"
    exit 2
fi

# One X server for every start: Xvfb picks a free display number and writes it to the pipe.
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$WORK/display" 2>"$WORK/xvfb.log" &
XVFB_PID=$!
for _ in $(seq 100); do [ -s "$WORK/display" ] && break; sleep 0.1; done
DISPLAY_NUMBER=$(head -n 1 "$WORK/display")
[ -n "$DISPLAY_NUMBER" ] || { echo "Xvfb did not start; see $WORK/xvfb.log"; exit 2; }
export DISPLAY=":$DISPLAY_NUMBER"
mkdir -p "$DATA"

if [ "$MOMENT" != random ]; then
    python3 "$ROOT/tools/killloop/moments.py" "$BUILD" "$WORK" "$MOMENT" "$KILLS" "${3:+$MAX_WAIT}"
    exit $?
fi

# Prints "<status> <Money> <HighestLeve>" for a store file: status ok, missing or bad:<why>.
read_store() {
    python3 - "$1" <<'PY'
import json, sys
path = sys.argv[1]
try:
    with open(path, "rb") as f:
        data = json.loads(f.read().decode("utf-8"))
except FileNotFoundError:
    print("missing -1 -1"); sys.exit()
except Exception as e:
    print("bad:" + type(e).__name__, -1, -1); sys.exit()
if not isinstance(data, dict) or not isinstance(data.get("ints"), dict) or not isinstance(data.get("strings"), dict):
    print("bad:layout -1 -1"); sys.exit()
ints = data["ints"]
print("ok", ints.get("Money", -1), ints.get("HighestLeve", -1))
PY
}

kills=0; corrupt=0; lost=0; bad=0; early=0; changed=0
last_money=-1; last_level=-1
first_money=""; first_level=""
start=$(date +%s)

for ((i = 1; i <= KILLS; i++)); do
    dotnet "$BUILD/Feijian.Desktop.dll" --autoplay --data-dir "$DATA" >"$WORK/game.out" 2>&1 &
    GAME_PID=$!
    wait_s=$(python3 -c "import random; print(round(random.uniform(0.2, $MAX_WAIT), 3))")
    sleep "$wait_s"

    # What the file holds just before the kill: every change in it was complete, so none of it may be lost.
    rm -f "$SNAP"
    cp "$DATA/prefs.json" "$SNAP" 2>/dev/null
    read -r snap_status snap_money snap_level < <(read_store "$SNAP")

    if kill -0 "$GAME_PID" 2>/dev/null; then
        kill -9 "$GAME_PID"
        kills=$((kills + 1))
        note="killed after ${wait_s}s"
    else
        early=$((early + 1))
        note="ended by itself before the kill: $(tail -n 3 "$WORK/game.out" | tr '\n' ' ')"
    fi
    wait "$GAME_PID" 2>/dev/null
    GAME_PID=""

    read -r status money level < <(read_store "$DATA/prefs.json")
    problems=""
    n_corrupt=$(find "$DATA" -maxdepth 1 -name 'prefs.json.corrupt-*' | wc -l)
    if [ "$n_corrupt" -gt 0 ]; then corrupt=$n_corrupt; problems+=" corrupt-files:$n_corrupt"; fi
    if [ "$status" != ok ] && ! { [ "$status" = missing ] && [ "$last_money" = -1 ]; }; then
        bad=$((bad + 1)); problems+=" prefs.json:$status"
    fi
    if [ "$status" = ok ]; then
        [ -z "$first_money" ] && { first_money=$money; first_level=$level; }
        if [ "$snap_status" = ok ] && { [ "$money" -lt "$snap_money" ] || [ "$level" -lt "$snap_level" ]; }; then
            lost=$((lost + 1)); problems+=" lost(before kill $snap_money/$snap_level, after $money/$level)"
        fi
        if [ "$money" -lt "$last_money" ] || [ "$level" -lt "$last_level" ]; then
            lost=$((lost + 1)); problems+=" went-back(previous $last_money/$last_level, now $money/$level)"
        fi
        if [ "$money" != "$last_money" ] || [ "$level" != "$last_level" ]; then changed=$((changed + 1)); fi
        last_money=$money; last_level=$level
    fi
    printf '%4d %s: Money=%s HighestLeve=%s%s\n' "$i" "$note" "$money" "$level" "${problems:- ok}"
done

elapsed=$(( $(date +%s) - start ))
echo "----"
echo "starts: $KILLS  kills: $kills  ended by themselves: $early  seconds: $elapsed"
echo "starts whose values changed: $changed  Money $first_money -> $last_money  HighestLeve $first_level -> $last_level"
echo "corrupt files: $corrupt  unreadable prefs.json: $bad  values lost beyond the last change: $lost"
[ "$corrupt" -eq 0 ] && [ "$bad" -eq 0 ] && [ "$lost" -eq 0 ]
