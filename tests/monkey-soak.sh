#!/usr/bin/env bash
# The monkey on every level: each level scene of the cycle played with random input for a stretch
# of game time (default 10 minutes: 36,000 frames at 60 a second), headless, from a fresh record.
# Fails when a run exits non-zero or logs an error. Usage: tests/monkey-soak.sh [FRAMES] [SEED]
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
frames=${1:-36000}
seed=${2:-1}
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
dotnet build src/Desktop -c Release >/dev/null
failed=0
start=$SECONDS
# Level L plays the L-th scene of the cycle: levels 1 to 15 cover all fifteen.
for level in $(seq 1 15); do
    out="$tmp/level$level"
    printf 'level %2d of 15: %d frames of random input... (%d s so far)\n' "$level" "$frames" "$((SECONDS - start))"
    set +e
    dotnet run --project src/Desktop -c Release --no-build -- --headless --monkey --level "$level" \
        --frames "$frames" --seed "$((seed + level))" --stats --data-dir "$out" >"$out.stats" 2>"$out.log"
    code=$?
    set -e
    scenes=$(grep -o 'Scene loaded: [A-Za-z0-9]*' "$out.log" | sort | uniq -c | tr '\n' ' ' | tr -s ' ')
    printf 'level %2d: exit %d  %s  %s\n' "$level" "$code" "$(cat "$out.stats")" "$scenes"
    if ((code != 0)) || grep -q ' error\] ' "$out.log"; then
        failed=1
        grep ' error\] ' "$out.log" | head -5 || true
    fi
done
((failed == 0)) && echo "monkey soak: every level ran $frames frames with no error" || { echo "monkey soak: FAILED"; exit 1; }
