#!/usr/bin/env bash
# Starts the desktop build in a window again and again on a virtual screen of its own and counts how
# the starts end (exit codes), to show that no display condition makes a start die (exit 139 is a
# segmentation fault). The screen is an Xvfb that resets whenever its last client leaves, as Xvfb
# does by default: a start that opened and closed its only connection before the window connected
# raced that reset. Several starts run side by side, which keeps the machine busy and the screen's
# clients coming and going. It measures nothing in time and is not a test: run it by hand after a
# Release build (dotnet build Fogbell.sln -c Release).
#
#   tools/window-starts.sh [STARTS] [SIDE_BY_SIDE]      (defaults 100 and 4)
#
# Each start: --frames 3 --window-size 640x360 and a data folder of its own under a temp folder,
# which the script removes. It prints one line a start that did not end with 0, then the counts.
set -uo pipefail
cd "$(dirname "$0")/.."
starts=${1:-100}
side=${2:-4}
game="Fogbell.Desktop/bin/Release/net10.0/Fogbell.dll"
[ -f "$game" ] || { echo "build first: dotnet build Fogbell.sln -c Release" >&2; exit 2; }

scratch=$(mktemp -d "${TMPDIR:-/tmp}/fogbell-starts.XXXXXX")
xvfb_pid=
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; rm -rf "$scratch"; }
trap cleanup EXIT

Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$scratch/display" >"$scratch/xvfb.log" 2>&1 &
xvfb_pid=$!
display=
for _ in $(seq 1 100); do
  display=$(tr -dc '0-9' <"$scratch/display" 2>/dev/null)
  [ -n "$display" ] && break
  sleep 0.1
done
[ -n "$display" ] || { echo "Xvfb did not start:"; cat "$scratch/xvfb.log"; exit 1; }
export DISPLAY=":$display"
unset WAYLAND_DISPLAY

one() {
  local n=$1 data="$scratch/data-$1" rc
  mkdir -p "$data"
  timeout 180 dotnet "$game" --data-dir "$data" --frames 3 --window-size 640x360 >"$scratch/out-$n" 2>&1
  rc=$?
  echo "$rc" >"$scratch/rc-$n"
  if [ "$rc" -ne 0 ]; then
    echo "start $n: exit $rc: $(grep -v '^\[Info\]' "$scratch/out-$n" | head -3 | tr '\n' ' ')"
  fi
  rm -rf "$data"
}

echo "$starts windowed starts, $side side by side, on $DISPLAY ($(nproc) cores, load $(cut -d' ' -f1-3 /proc/loadavg))"
running() { local p c=0; for p in "${pids[@]}"; do kill -0 "$p" 2>/dev/null && c=$((c + 1)); done; echo "$c"; }
pids=()
for n in $(seq 1 "$starts"); do
  one "$n" &
  pids+=($!)
  while [ "$(running)" -ge "$side" ]; do sleep 0.05; done
done
for p in "${pids[@]}"; do wait "$p"; done

summary=$(cat "$scratch"/rc-* | sort -n | uniq -c | awk '{ printf "%sexit %s x%s", (NR > 1 ? ", " : ""), $2, $1 }')
crashes=$(cat "$scratch"/rc-* | grep -cx 139)
echo "starts $starts: $summary; exit 139: $crashes"
[ "$crashes" -eq 0 ]
