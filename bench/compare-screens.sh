#!/usr/bin/env bash
# Compares two sets of screenshots taken by bench/race-screens.sh: for each picture in both folders, the share of
# pixels that differ by more than a small fuzz (JPEG-free PNGs, so the fuzz only hides anti-aliasing noise), the
# root-mean-square difference, and a picture of the difference (AFTER/diff-NAME.png, changed pixels in red).
# Usage: bench/compare-screens.sh BEFORE_DIR AFTER_DIR [fuzz%]
set -euo pipefail
before=${1:?usage: bench/compare-screens.sh BEFORE_DIR AFTER_DIR [fuzz%]}
after=${2:?usage: bench/compare-screens.sh BEFORE_DIR AFTER_DIR [fuzz%]}
fuzz=${3:-2}
printf '%-16s %12s %10s %10s\n' screen "pixels off" share RMSE
for b in "$before"/*.png; do
  name=$(basename "$b" .png)
  a="$after/$name.png"
  [[ $name == diff-* || ! -f $a ]] && continue
  total=$(identify -format '%[fx:w*h]' "$b")
  # compare exits 1 when the pictures differ: that is the expected case here.
  off=$(compare -metric AE -fuzz "$fuzz%" "$b" "$a" "$after/diff-$name.png" 2>&1 >/dev/null || true)
  rmse=$(compare -metric RMSE "$b" "$a" null: 2>&1 >/dev/null | sed 's/.*(\(.*\))/\1/' || true)
  share=$(awk -v o="${off%% *}" -v t="$total" 'BEGIN { printf "%.3f%%", 100 * o / t }')
  printf '%-16s %12s %10s %10s\n' "$name" "${off%% *}" "$share" "$rmse"
done
