#!/usr/bin/env bash
# Records again every run the game tests replay (tests/Embervale.Game.Tests/Replay/Fixtures/).
# Each is the real program headless, seeded, with the bot playing, on a fresh developer save,
# so a fixture only changes when play itself changes. Run it after a deliberate change in play,
# then commit the new files with that change.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/tests/Embervale.Game.Tests/Replay/Fixtures"
dotnet build "$root/src/Embervale" -c Release -v quiet -nologo
dll="$root/src/Embervale/bin/Release/net10.0/Embervale.dll"
scratch="$(mktemp -d)"
trap 'rm -rf "$scratch"' EXIT
mkdir -p "$out"

# name, frames, then the program's options
record() {
    local name=$1 frames=$2
    shift 2
    echo "$name: $*"
    dotnet "$dll" --dev --autoplay --seed 1 --headless --data-dir "$scratch/$name" \
        --frames "$frames" --record "$out/$name.run" "$@" | grep '^stage ' || true
}

# stage 1 won
record victory 300 --stage 1
# stage 90 lost, the continue bought with a video, and the fight after it
record defeat-continue 900 --ads success --stage 90
# stage 10's boss fought down
record boss 960 --stage 10
# stage 13 won with the clone dragon, its splitting monsters burst into their children
record clone-dragon 1000 --stage 13 --clone
