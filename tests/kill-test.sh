#!/usr/bin/env bash
# The kill test, run by hand: headless autoplay on one data folder, killed (SIGKILL) at a random moment N times
# (default 200). After each kill it checks settings.json: whole (valid JSON with the store's three sections, never
# moved aside as damaged), and coins never below the last value read from it before the kill. Before the next start
# a temporary file may be there (a kill between its write and its rename); the start removes it, and after the last
# run none may be left.
# Build first: dotnet build src/App -c Release.   Usage: tests/kill-test.sh [N] [max-seconds-before-a-kill]
set -uo pipefail
cd "$(dirname "$0")/.."
n=${1:-200}
most=${2:-4}
built=src/App/bin/Release/net10.0
[ -f "$built/TrailQuad.dll" ] || { echo "build first: dotnet build src/App -c Release" >&2; exit 1; }
dir=$(mktemp -d)
# A copy of the build: a build during the test does not change what it runs.
cp -r "$built" "$dir/app"
app="$dir/app/TrailQuad.dll"
file="$dir/data/settings.json"

# Prints the coin total of settings.json, "torn" when it is not a whole store, or "none" when there is no file.
coins() {
  python3 - "$file" <<'EOF'
import json, sys
try:
    with open(sys.argv[1], "rb") as f: data = json.loads(f.read())
except FileNotFoundError:
    print("none"); sys.exit()
except Exception:
    print("torn"); sys.exit()
ok = isinstance(data, dict) and set(data) == {"int", "float", "string"}
print(data["int"].get("TotalCoins", 0) if ok else "torn")
EOF
}

torn=0; lower=0; tmp_seen=0; highest=0; last=0; won_lines=0
for i in $(seq 1 "$n"); do
  dotnet "$app" --headless --autoplay --data-dir "$dir/data" --seed "$i" >"$dir/out.txt" 2>&1 &
  pid=$!
  # A random moment: from the start-up (loading, the title, the training run) to the middle of a race.
  wait_ms=$(( (RANDOM * 32768 + RANDOM) % (most * 1000) + 100 ))
  end=$(( $(date +%s%N) / 1000000 + wait_ms ))
  while [ $(( $(date +%s%N) / 1000000 )) -lt "$end" ]; do
    c=$(coins)
    [[ "$c" =~ ^[0-9]+$ ]] && last=$c
    sleep 0.05
  done
  c=$(coins); [[ "$c" =~ ^[0-9]+$ ]] && last=$c
  kill -KILL "$pid" 2>/dev/null
  wait "$pid" 2>/dev/null
  won_lines=$(( won_lines + $(grep -c "Autoplay: race .* won" "$dir/out.txt") ))
  after=$(coins)
  if [ "$after" = "torn" ]; then torn=$((torn + 1)); echo "kill $i: torn settings.json" >&2
  elif [ "$after" = "none" ]; then [ "$last" -gt 0 ] && { lower=$((lower + 1)); echo "kill $i: settings.json gone" >&2; }
  else
    if [ "$after" -lt "$last" ]; then lower=$((lower + 1)); echo "kill $i: coins $after after the kill, $last before" >&2; fi
    [ "$after" -gt "$highest" ] && highest=$after
    last=$after
  fi
  [ -e "$file.tmp" ] && tmp_seen=$((tmp_seen + 1))
done
# One short run after the last kill: its start removes a temporary file left by a kill.
dotnet "$app" --headless --frames 5 --data-dir "$dir/data" >/dev/null 2>&1
left=0; [ -e "$file.tmp" ] && left=1
aside=$(ls "$dir/data" | grep -c "settings.json.corrupt-")
echo "kills: $n (each at a random moment up to $most s after the start)"
echo "torn settings.json after a kill: $torn"
echo "coins lower after a kill than read before it: $lower"
echo "settings.json moved aside as damaged: $aside"
echo "temporary file present right after a kill: $tmp_seen (removed by the next start)"
echo "temporary file left at the end: $left"
echo "races won before a kill (log lines): $won_lines; coins at the end: $(coins)"
rm -rf "$dir"
[ "$torn" -eq 0 ] && [ "$lower" -eq 0 ] && [ "$aside" -eq 0 ] && [ "$left" -eq 0 ]
