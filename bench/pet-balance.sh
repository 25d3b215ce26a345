#!/usr/bin/env bash
# Frames to victory on the same stages and seeds, without pets and with each pet at each level (and
# all of them at their top), played by the autoplay bot headless. Each cell is the mean frames of the
# first tries that were won, and how many of the seeds' first tries were won ("812 4/4").
# Usage: bench/pet-balance.sh [stages] [seeds]   e.g. bench/pet-balance.sh "5 10 20 30" "1 2 3"
# Build first: dotnet build src/Embervale -c Release
set -euo pipefail
cd "$(dirname "$0")/.."
stages=${1:-"5 10 15 20 30 40"}
seeds=${2:-"1 2 3 4"}
game=src/Embervale/bin/Release/net10.0/Embervale.dll
[ -f "$game" ] || { echo "build the game first: dotnet build src/Embervale -c Release" >&2; exit 1; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

configs=("none 0,0,0,0,0")
for level in 1 2 3; do
  configs+=("wolf$level $level,0,0,0,0" "cat$level 0,$level,0,0,0" "dragon$level 0,0,$level,0,0")
  [ "$level" -ge 2 ] && configs+=("firedragon$level 0,0,0,$level,0")
  configs+=("dryad$level 0,0,0,0,$level")
done
configs+=("all max")

jobs=()
for c in "${configs[@]}"; do
  for s in $stages; do
    for seed in $seeds; do jobs+=("$c $s $seed"); done
  done
done

run() {
  local name=$1 pets=$2 stage=$3 seed=$4
  local out
  out=$(dotnet "$game" --headless --dev --stage "$stage" --pets "$pets" --autoplay --seed "$seed" \
        --frames 12000 --data-dir "$work/$name-$stage-$seed" 2>/dev/null | grep -m1 '^stage ' || true)
  # "stage N: victory in F frames" -> F, a defeat -> "lost", nothing (out of frames) -> "-"
  case "$out" in
    *victory*) echo "$name $stage $seed $(echo "$out" | awk '{print $5}')" ;;
    *defeat*) echo "$name $stage $seed lost" ;;
    *) echo "$name $stage $seed -" ;;
  esac
}
export -f run
export game work
printf '%s\n' "${jobs[@]}" | xargs -P "$(nproc)" -L1 bash -c 'run $0 $1 $2 $3' > "$work/results"

n=$(echo $seeds | wc -w)
printf '%-12s' "pets"
for s in $stages; do printf '%11s' "st$s"; done
printf '%11s\n' "wins"
for c in "${configs[@]}"; do
  name=${c%% *}
  printf '%-12s' "$name"
  total=0
  for s in $stages; do
    cell=$(awk -v n="$name" -v s="$s" -v k="$n" '$1==n && $2==s { if ($4 ~ /^[0-9]+$/) { w++; f += $4 } }
      END { printf "%s %d/%d", (w ? int(f / w) : "-"), w, k }' "$work/results")
    printf '%11s' "$cell"
    total=$((total + $(echo "$cell" | sed 's|.* \([0-9]*\)/.*|\1|')))
  done
  printf '%8s/%d\n' "$total" "$((n * $(echo $stages | wc -w)))"
done
