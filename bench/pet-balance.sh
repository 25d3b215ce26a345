#!/usr/bin/env bash
# Frames to the first victory on the same stages and seed, without pets and with each pet at each
# level (and all of them at their top), played by the autoplay bot headless.
# Usage: bench/pet-balance.sh [stages] [seed]   e.g. bench/pet-balance.sh "5 10 20 30" 1
# Build first: dotnet build src/Embervale -c Release
set -euo pipefail
cd "$(dirname "$0")/.."
stages=${1:-"5 10 15 20 30 40"}
seed=${2:-1}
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
  for s in $stages; do jobs+=("$c $s"); done
done

run() {
  local name=$1 pets=$2 stage=$3
  local out
  out=$(dotnet "$game" --headless --dev --stage "$stage" --pets "$pets" --autoplay --seed "$seed" \
        --frames 12000 --data-dir "$work/$name-$stage" 2>/dev/null | grep -m1 '^stage ' || true)
  # "stage N: victory in F frames" -> F, a defeat -> "lost", nothing -> "-"
  case "$out" in
    *victory*) echo "$name $stage $(echo "$out" | awk '{print $5}')" ;;
    *defeat*) echo "$name $stage lost" ;;
    *) echo "$name $stage -" ;;
  esac
}
export -f run
export game seed work
printf '%s\n' "${jobs[@]}" | xargs -P "$(nproc)" -L1 bash -c 'run $0 $1 $2' > "$work/results"

printf '%-12s' "pets"
for s in $stages; do printf '%8s' "st$s"; done
printf '%8s\n' "sum"
for c in "${configs[@]}"; do
  name=${c%% *}
  printf '%-12s' "$name"
  sum=0
  for s in $stages; do
    v=$(awk -v n="$name" -v s="$s" '$1==n && $2==s {print $3}' "$work/results")
    printf '%8s' "$v"
    [[ "$v" =~ ^[0-9]+$ ]] && sum=$((sum + v))
  done
  printf '%8s\n' "$sum"
done
