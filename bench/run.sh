#!/usr/bin/env bash
# Runs the window's RenderBench (--bench) and the bare raylib loop in turn, N times each (default 3), under Xvfb at
# 1280x720, and prints each run's figures. Build first: dotnet build src/App -c Release; dotnet build bench/BareRaylib -c Release.
# Usage: bench/run.sh [N] [frames]
set -euo pipefail
cd "$(dirname "$0")/.."
# The garage's connectivity probe stays on this machine (a closed local port): no run here reaches the network.
export TRAILQUAD_PROBE_ADDRESS="http://127.0.0.1:9/"
n=${1:-3}
frames=${2:-720}
xvfb="xvfb-run -a -s \"-screen 0 1280x720x24\""
pick='fps|draw submit CPU median|present median|frame median ms|bytes allocated per frame|gen0|draw calls|triangles drawn|objects drawn'
for i in $(seq 1 "$n"); do
  echo "== ours, run $i"
  eval "$xvfb" dotnet src/App/bin/Release/net10.0/TrailQuad.dll --scene RenderBench --frames "$frames" --bench \
    --data-dir "$(mktemp -d)" 2>&1 | grep -E "$pick" | grep -v "frame median us"
  echo "== bare, run $i"
  eval "$xvfb" dotnet bench/BareRaylib/bin/Release/net10.0/BareRaylib.dll --frames "$frames" 2>&1 | grep -E "$pick"
done
