#!/usr/bin/env bash
# Launches the built game N times in a row on one virtual screen and reports how many launches
# failed (a non-zero exit, a crash or no screenshot), with the last line each failure printed.
#
#   tools/stress-start.sh [-n RUNS] [-c Debug|Release] [-l BUSY] [-- GAME OPTIONS]
#
# -l BUSY keeps that many busy processes running meanwhile, to try the start-up under load.
# Exit code: 0 when every launch opened its window and saved its picture, 1 otherwise.
set -uo pipefail
cd "$(dirname "$0")/.."

runs=50 config=Debug busy=0
while getopts "n:c:l:h" opt; do
  case $opt in
    n) runs=$OPTARG ;;
    c) config=$OPTARG ;;
    l) busy=$OPTARG ;;
    *) sed -n '2,9p' "$0"; exit 2 ;;
  esac
done
shift $((OPTIND - 1))

dll=src/Ostrowen.Desktop/bin/$config/net10.0/Ostrowen.dll
[ -f "$dll" ] || { echo "build first: $dll is missing (dotnet build -c $config Ostrowen.sln)"; exit 2; }
command -v Xvfb >/dev/null || { echo "Xvfb is not installed (Debian: apt-get install xvfb)"; exit 2; }

work=$(mktemp -d)
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null; done
  rm -rf "$work"
}
trap cleanup EXIT

# One screen for every launch; Xvfb writes its display number once it accepts clients.
Xvfb -displayfd 3 -screen 0 1920x1080x24 -nolisten tcp 3>"$work/display" 2>"$work/xvfb.log" &
pids+=($!)
for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.1; done
[ -s "$work/display" ] || { echo "Xvfb did not start: $(tail -1 "$work/xvfb.log")"; exit 2; }
export DISPLAY=:$(head -1 "$work/display")
unset WAYLAND_DISPLAY

for _ in $(seq "$busy"); do (while :; do :; done) & pids+=($!); done

failed=0
for i in $(seq "$runs"); do
  shot=$work/shot$i.png
  dotnet "$dll" --frames 2 --screenshot "$shot" --mute "$@" >"$work/out" 2>&1
  code=$?
  if [ $code -ne 0 ] || [ ! -s "$shot" ]; then
    failed=$((failed + 1))
    echo "launch $i: exit $code: $(grep -v '^Text: ' "$work/out" | tail -n 2 | tr '\n' ' ')"
  fi
  rm -f "$shot"
done
echo "$runs launches on $DISPLAY ($config, $busy busy processes): $failed failed"
[ $failed -eq 0 ]
