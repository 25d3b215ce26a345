#!/usr/bin/env bash
# An hour of seeded random play headless at full speed, on a save of its own, and the wall time it
# took. Exit status is the soak's: 0 when it met no exception, no scene stayed in memory after it
# was left, and no stage built again held more than its first build.
# Usage: bench/soak.sh [minutes] [seed]   e.g. bench/soak.sh 60 3
set -euo pipefail
cd "$(dirname "$0")/.."
minutes=${1:-60}
seed=${2:-3}
dotnet build src/Embervale -c Release -v quiet -nologo >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
start=$(date +%s)
status=0
# The game's own log lines (the cogwheels' turning warnings among them) go aside; faults are shown.
dotnet src/Embervale/bin/Release/net10.0/Embervale.dll --soak "$minutes" --seed "$seed" --data-dir "$work/data" 2>"$work/errors" | grep '^soak ' || status=$?
echo "soak wall time $(( $(date +%s) - start )) s for $minutes game minutes"
[ "$status" -eq 0 ] || grep -E 'Soak:|Exception' "$work/errors" | head -40 >&2
exit $status
