#!/usr/bin/env bash
# Takes screenshots of the race's screens in the window under Xvfb (1280x720), at a fixed seed, so two builds can be
# compared by eye and by a pixel difference (bench/compare-screens.sh):
#   versus.png        the versus screen, the opponent settled (2.3 s into the race scene)
#   training.png      the training run's first prompt
#   hud.png           the HUD of an ordinary race, the player standing at the start, the opponent gone
#   pause.png         the pause menu, opened with Esc (xdotool) a few seconds into the race
#   results-win.png   the level-complete screen, reached by the bot (--autoplay --races 1) through the title
#   results-lose.png  the level-failed screen: nobody drives the player, the opponent finishes alone
# Every frame advances a fixed 1/60 s of game time (--frame-time), so a shot repeats exactly; only the pause shot,
# whose Esc comes at a wall-clock moment, catches the race at a slightly different time from run to run (the timer,
# and the opponent if still in view, differ).
# Build first: dotnet build src/App -c Release. Needs xvfb-run and xdotool.
# Usage: bench/race-screens.sh OUT_DIR [SCREEN...]   (all six by default; SEED=N in the environment, default 7)
set -euo pipefail
cd "$(dirname "$0")/.."
# The garage's connectivity probe stays on this machine (a closed local port): no run here reaches the network.
export TRAILQUAD_PROBE_ADDRESS="http://127.0.0.1:9/"
out=${1:?usage: bench/race-screens.sh OUT_DIR [SCREEN...]}
shift
want=${*:-versus training hud results-win results-lose pause}
seed=${SEED:-7}
mkdir -p "$out"
out=$(cd "$out" && pwd)
game="dotnet src/App/bin/Release/net10.0/TrailQuad.dll --frame-time 0.0166667"

# A fresh data folder per shot, with no advert filling the results screens.
fresh() {
  local d
  d=$(mktemp -d)
  echo '{"noFill":"both"}' > "$d/ads.json"
  echo "$d"
}

wanted() { [[ " $want " == *" $1 "* ]]; }

shot() {
  local name=$1; shift
  wanted "$name" || return 0
  echo "== $name"
  xvfb-run -a -s "-screen 0 1280x720x24 -noreset" $game --data-dir "$(fresh)" --seed "$seed" --screenshot "$out/$name.png" "$@" \
    > "$out/$name.log" 2>&1 || { echo "$name failed, see $out/$name.log"; return 1; }
}

shot versus --scene GamePlay --set Training=1 --seconds 2.3
shot training --scene GamePlay --set Training=0 --seconds 3
shot hud --scene GamePlay --set Training=1 --seconds 12
# The bot wins at this seed; should a change make it lose, it tries again.
for try in 1 2 3; do
  shot results-win --set Training=1 --autoplay --races 1
  ! wanted results-win || grep -q "race 1 won" "$out/results-win.log" && break
  echo "   the bot lost; again"
done
shot results-lose --scene GamePlay --set Training=1 --seconds 100

if wanted pause; then
echo "== pause"
xvfb-run -a -s "-screen 0 1280x720x24 -noreset" bash -c '
  '"$game"' --data-dir "$1" --seed "$2" --screenshot "$3/pause.png" --scene GamePlay --set Training=1 --seconds 60 > "$3/pause.log" 2>&1 &
  game=$!
  win=$(xdotool search --sync --name "^TrailQuad$" | head -1)
  # The race is on once the HUD timer runs: its digits differ at three looks in a row, a second apart (the versus
  # screen going away changes them once; the countdown camera behind the glass panel hardly at all).
  look=$(mktemp -d)
  digits() { import -window root -crop 200x36+47+57 +repage "$look/$1.png" 2>/dev/null; }
  digits a; changed=0
  for i in $(seq 1 600); do
    sleep 1; digits b
    off=$(compare -metric AE -fuzz 10% "$look/a.png" "$look/b.png" null: 2>&1 || true)
    if [ "${off%% *}" -gt 30 ] 2>/dev/null; then changed=$((changed + 1)); else changed=0; fi
    mv "$look/b.png" "$look/a.png"
    [ $changed -ge 3 ] && break
  done
  sleep 3
  # No window manager: the key goes to the window under the pointer, kept in a corner clear of every control.
  xdotool mousemove --window "$win" 4 716
  # Held for a few frames: a press and release between two frames would never be seen.
  xdotool keydown Escape; sleep 0.3; xdotool keyup Escape
  wait $game' _ "$(fresh)" "$seed" "$out"
fi
for n in $want; do ls -l "$out/$n.png"; done
