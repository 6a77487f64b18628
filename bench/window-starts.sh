#!/usr/bin/env bash
# Starts the game in a window N times in a row (default 100) on one Xvfb with its default behaviour (it resets when its
# last client leaves, which is what used to break the next window start), each start running --seconds 1 of the game,
# while the test suite runs beside it over and over for load. Counts exit codes; a segfault is exit 139.
# Build first: dotnet build -c Release. Usage: bench/window-starts.sh [N]
set -uo pipefail
cd "$(dirname "$0")/.."
# The garage's connectivity probe stays on this machine (a closed local port): no run here reaches the network.
export TRAILQUAD_PROBE_ADDRESS="http://127.0.0.1:9/"
n=${1:-100}
app="$PWD/src/App/bin/Release/net10.0/TrailQuad.dll"
[ -f "$app" ] || { echo "build first: dotnet build -c Release" >&2; exit 2; }
work="$(mktemp -d)"

# load: the whole suite, again and again, on a virtual display of its own
(
  while [ ! -e "$work/done" ]; do
    xvfb-run -a -s "-screen 0 1280x720x24" dotnet test -c Release --no-build >>"$work/load.log" 2>&1
    echo "load run exit $?" >>"$work/load-runs.txt"
  done
) &
load=$!

# the starts: one server for all of them, started without -noreset
cat >"$work/starts.sh" <<EOF
for i in \$(seq 1 $n); do
  dotnet "$app" --seconds 1 --data-dir "\$(mktemp -d)" >"$work/start-\$i.out" 2>&1
  echo "\$?" >>"$work/codes.txt"
done
EOF
xvfb-run -a -s "-screen 0 1280x720x24" bash "$work/starts.sh"
touch "$work/done"
wait "$load"

codes="$work/codes.txt"
echo "window starts: $(wc -l <"$codes")"
echo "exit 0:   $(grep -cx 0 "$codes")"
echo "exit 1:   $(grep -cx 1 "$codes")"
echo "segfault: $(grep -cx 139 "$codes")"
echo "other:    $(grep -cvx '0\|1\|139' "$codes")"
echo "test runs beside them: $(wc -l <"$work/load-runs.txt") ($(grep -c 'exit 0' "$work/load-runs.txt") green)"
for f in "$work"/start-*.out; do
  i=${f##*start-}; i=${i%.out}
  [ "$(sed -n "${i}p" "$codes")" = 0 ] || { echo "start $i:"; grep -i "error\|fault\|XIO\|fail" "$f" | head -5; }
done
echo "logs in $work"
