#!/usr/bin/env bash
# Runs a bot race with --bench in the window under Xvfb for every (build, landscape, size), the builds interleaved
# round by round (A B A B ...), and prints the medians over the rounds of the race stretch's figures, then the results
# screen's.
# A build is LABEL=DIR[,extra options], DIR holding TrailQuad.dll, e.g.
#   before=/tmp/base-build   after=src/App/bin/Release/net10.0   high=src/App/bin/Release/net10.0,--quality,high
# Usage: bench/frames-table.sh [BUILD...]   (default: the current Release build as "now")
# Environment: LEVELS (default "0 1 2 3": SelectedLevel, forest snow desert beach), SIZES (default "1280x720"),
# ROUNDS (default 3), SEED (default 7), OUT (a folder for the raw logs; default a new temporary one), FROM (default
# "title": the run starts at the title and the bot goes through the garage; "race": it starts in the race scene).
set -euo pipefail
cd "$(dirname "$0")/.."
# The garage's connectivity probe stays on this machine (a closed local port): no run here reaches the network.
export TRAILQUAD_PROBE_ADDRESS="http://127.0.0.1:9/"
builds=("$@")
[[ ${#builds[@]} -gt 0 ]] || builds=("now=src/App/bin/Release/net10.0")
levels=${LEVELS:-0 1 2 3}
sizes=${SIZES:-1280x720}
rounds=${ROUNDS:-3}
seed=${SEED:-7}
out=${OUT:-$(mktemp -d)}
mkdir -p "$out"
names=(forest snow desert beach)
start=""
[[ ${FROM:-title} == race ]] && start="--scene GamePlay"

# The bot launches the highest unlocked level from the garage, so the level is unlocked as well as selected.
run_one() { # label dir extra level size round
  local label=$1 dir=$2 extra=$3 level=$4 size=$5 round=$6
  local w=${size%x*} h=${size#*x}
  local log="$out/$label-$level-$size-$round.log"
  # shellcheck disable=SC2086
  xvfb-run -a -s "-screen 0 ${size}x24 -noreset" dotnet "$dir/TrailQuad.dll" --data-dir "$(mktemp -d)" --seed "$seed" \
    --set Training=1 --set SelectedLevel="$level" --set HighestLevel="$level" --autoplay --races 1 --bench --width "$w" --height "$h" $start ${extra//,/ } \
    > "$log" 2>&1 || echo "   $label level $level $size round $round: exit $? (see $log)" >&2
}

for round in $(seq 1 "$rounds"); do
  for size in $sizes; do
    for level in $levels; do
      for b in "${builds[@]}"; do
        label=${b%%=*}; rest=${b#*=}; dir=${rest%%,*}; extra=""
        [[ $rest == *,* ]] && extra=${rest#*,}
        echo "round $round: $label ${names[$level]} $size ($(cut -d' ' -f1-3 /proc/loadavg))" >&2
        run_one "$label" "$dir" "$extra" "$level" "$size" "$round"
      done
    done
  done
done

# One figure of one stretch from one log ("" when missing).
figure() { grep -F "[$2] $3" "$1" 2>/dev/null | head -1 | sed 's/.*: *//' | awk '{print $1}'; }
median() { sort -g | awk '{a[NR]=$1} END { if (NR == 0) print "-"; else if (NR % 2) print a[(NR+1)/2]; else printf "%.3f\n", (a[NR/2]+a[NR/2+1])/2 }'; }

printf '%-8s %-7s %-10s %8s %8s %8s %6s %6s %8s %8s %6s %8s %8s\n' build land size "work ms" "p99 ms" "worst" ">33" ">50" "race fps" "CPU ms" draws tris "res fps"
for size in $sizes; do
  for level in $levels; do
    for b in "${builds[@]}"; do
      label=${b%%=*}
      row=()
      for f in "race|work median ms" "race|interval p99 ms" "race|worst interval ms" "race|frames over 33 ms" "race|frames over 50 ms" "race|fps" "race|CPU per frame ms" "race|draw calls (median)" "race|triangles (median)" "results|fps"; do
        stretch=${f%%|*}; name=${f#*|}
        row+=("$(for r in $(seq 1 "$rounds"); do figure "$out/$label-$level-$size-$r.log" "$stretch" "$name"; done | median)")
      done
      printf '%-8s %-7s %-10s %8s %8s %8s %6s %6s %8s %8s %6s %8s %8s\n' "$label" "${names[$level]}" "$size" "${row[@]}"
    done
  done
done
echo
# The results screen: its own stretch of each run.
printf '%-8s %-7s %-10s %8s %8s %8s %6s %6s %8s %8s\n' build land size "work ms" "p99 ms" "worst" ">33" ">50" "res fps" "CPU ms"
for size in $sizes; do
  for level in $levels; do
    for b in "${builds[@]}"; do
      label=${b%%=*}
      row=()
      for name in "work median ms" "interval p99 ms" "worst interval ms" "frames over 33 ms" "frames over 50 ms" "fps" "CPU per frame ms"; do
        row+=("$(for r in $(seq 1 "$rounds"); do figure "$out/$label-$level-$size-$r.log" results "$name"; done | median)")
      done
      printf '%-8s %-7s %-10s %8s %8s %8s %6s %6s %8s %8s\n' "$label" "${names[$level]}" "$size" "${row[@]}"
    done
  done
done
echo "(medians of $rounds interleaved rounds; raw logs in $out)"
