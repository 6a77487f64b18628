#!/usr/bin/env bash
# Races the autoplay bot headless over seeds on a set of levels and prints one table row per level and ATV: wins,
# mean finish gap to the opponent (positive: the bot won by that much), mean time off the trail, recoveries and
# dead stops per race. The races run as parallel processes; each goes through the garage, where the bot rides the
# best ATV owned on the highest level unlocked, so those are what the row sets. Build first: dotnet build src/App -c Release.
# Usage: bench/bot-table.sh [bot] [seeds] [jobs] [level:atv ...]   (defaults: human 10 8 0:0 4:0 8:0 12:0 19:0 8:5)
set -euo pipefail
cd "$(dirname "$0")/.."
# The garage's connectivity probe stays on this machine (a closed local port): no run here reaches the network.
export TRAILQUAD_PROBE_ADDRESS="http://127.0.0.1:9/"
bot=${1:-human}
seeds=${2:-10}
jobs=${3:-8}
shift $(( $# < 3 ? $# : 3 ))
cases=("$@")
[ ${#cases[@]} -eq 0 ] && cases=(0:0 4:0 8:0 12:0 19:0 8:5)
app=${APP:-src/App/bin/Release/net10.0/TrailQuad}
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT

for c in "${cases[@]}"; do
  for s in $(seq 1 "$seeds"); do echo "${c%%:*} ${c##*:} $s"; done
done | xargs -P "$jobs" -n 3 sh -c '
  dir=$(mktemp -d)
  "$0" --headless --bot "$1" --races 1 --seed "$5" --set Training=1 --set SelectedLevel="$3" --set HighestLevel="$3" --set SelectedATV="$4" --set ATV"$4"=1 \
    --seconds 400 --data-dir "$dir" 2>&1 | grep "Autoplay tally" > "$2/$3-$4-$5.txt" || echo "level $3 ATV $4 seed $5: no result" >&2
  rm -rf "$dir"' "$app" "$bot" "$out"

echo "| level | ATV | wins | mean gap (s) | off-trail (s/race) | recoveries (/race) | dead stops (/race) |"
echo "|---|---|---|---|---|---|---|"
for c in "${cases[@]}"; do
  cat "$out/${c%%:*}-${c##*:}-"*.txt 2>/dev/null | awk -v level="${c%%:*}" -v atv="${c##*:}" -v seeds="$seeds" '
    { n++; if ($0 ~ / won in /) w++
      for (i = 1; i <= NF; i++) {
        if ($i == "gap") { g += $(i+1) } else if ($i == "off-trail") { o += $(i+1) }
        else if ($i == "recoveries") { r += $(i+1) } else if ($i == "stops") { d += $(i+1) } } }
    END { if (n == 0) { printf "| %s | %s | no races | | | | |\n", level, atv; exit }
          printf "| %s | %s | %d/%d | %+.1f | %.1f | %.1f | %.1f |\n", level, atv, w, n, g/n, o/n, r/n, d/n }'
done
