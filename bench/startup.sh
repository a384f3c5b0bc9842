#!/usr/bin/env bash
# Start-up: the published game's window and its headless run against bench/floor (a plain raylib
# program opening its window and drawing a first frame), in alternating rounds. Each figure is the
# program's own start_ms: process start to its first usable frame on screen (the floor: its first
# frame), both read the same way. Prints medians and ranges, and the game's start-up timeline
# (median ms since the process started at the end of each phase).
#
#   bench/startup.sh [--runs N] [--game DIR] [--no-build] [--load N]
#
#   --runs N      rounds (default 5); a round is ours in the window, the floor, ours headless
#   --game DIR    a published folder to measure (default: artifacts/linux-x64, published first)
#   --no-build    measure the folders as they are
#   --load N      N busy processes beside every run (default 0; "2x" for twice the processor count)
#
# The game runs on a data directory and a cache directory of the script's own, started once of
# each kind before the rounds: a second start, as a player has it (the record and the start-up
# profile are there, the files are in the page cache).
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."

runs=5 build=1 load=0 game=
while (($#)); do
    case $1 in
        --runs) runs=$2; shift ;;
        --game) game=$(realpath "$2"); shift ;;
        --no-build) build=0 ;;
        --load) load=$2; shift ;;
        -h|--help) sed -n '2,17p' "$0"; exit 0 ;;
        *) echo "startup: unknown option $1" >&2; exit 2 ;;
    esac
    shift
done
[[ $load == 2x ]] && load=$((2 * $(nproc)))

if ((build)); then
    [[ -n $game ]] || dotnet publish src/Desktop -p:PublishProfile=linux-x64 -v q -nologo >/dev/null
    dotnet build bench/floor -c Release -v q -nologo >/dev/null
fi
game=${game:-$PWD/artifacts/linux-x64}
floor=$PWD/bench/floor/bin/Release/net10.0/silkhop-floor
[[ -x $game/silkhop ]] || { echo "startup: no published game in $game" >&2; exit 1; }
tmp=$(mktemp -d)
busy=()
cleanup() { for p in "${busy[@]}"; do kill "$p" 2>/dev/null || true; done; rm -rf "$tmp"; }
trap cleanup EXIT
for ((i = 0; i < load; i++)); do (while :; do :; done) & busy+=($!); done
export XDG_CACHE_HOME=$tmp/cache

xvfb() { xvfb-run -a -s "-screen 0 1080x1920x24" "$@"; }
# Ours: the start-up line's figure, and the timeline from the debug log into $tmp/timeline-KIND.
ours() {
    local kind=$1 out
    if [[ $kind == window ]]; then
        out=$(xvfb "$game/silkhop" --frames 30 --stats --offline --seed 1 --data-dir "$tmp/window" --log-level debug 2>&1 || true)
    else
        out=$("$game/silkhop" --headless --frames 30 --stats --offline --seed 1 --data-dir "$tmp/headless" --log-level debug 2>&1 || true)
    fi
    grep -o 'start-up (ms since the process started): [^;]*' <<<"$out" | sed 's/^[^:]*: //' >>"$tmp/timeline-$kind" || true
    grep -oE 'start_ms=-?[0-9]+' <<<"$out" | cut -d= -f2 || echo "?"
}
floor() { xvfb "$floor" --frames 61 2>/dev/null | grep -oE 'start_ms=[0-9]+' | cut -d= -f2 || echo "?"; }
# "median (min–max): a b c …" of the numbers on stdin
summary() { sort -g | awk '{a[NR]=$1; s = s " " $1} END {if (!NR) {print "-"; exit} m = NR % 2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2; printf "%g (%g–%g):%s\n", m, a[1], a[NR], s}'; }

ours window >/dev/null; ours headless >/dev/null; : >"$tmp/timeline-window"; : >"$tmp/timeline-headless"
printf 'start-up %s, %d rounds, load: %d busy processes, %s\n' "$(date -u +%H:%M)" "$runs" "$load" "$(uptime | sed 's/.*load/load/')"
: >"$tmp/w"; : >"$tmp/f"; : >"$tmp/h"
for ((k = 1; k <= runs; k++)); do
    w=$(ours window); f=$(floor); h=$(ours headless)
    printf 'round %d: ours window %s, floor %s, ours headless %s\n' "$k" "$w" "$f" "$h"
    echo "$w" >>"$tmp/w"; echo "$f" >>"$tmp/f"; echo "$h" >>"$tmp/h"
done
printf '\nstart_ms, median (range): runs\n'
printf '  ours, window    %s\n' "$(summary <"$tmp/w")"
printf '  floor, window   %s\n' "$(summary <"$tmp/f")"
printf '  ours, headless  %s\n' "$(summary <"$tmp/h")"
# The timeline: each phase's median over the runs, in the order of the first run.
for kind in window headless; do
    printf '\ntimeline, %s (median ms since the process started at the end of each phase):\n' "$kind"
    awk -F', ' 'function median(s,   a, m, i, j, t) {m = split(s, a, " ");
                    for (i = 2; i <= m; i++) for (j = i; j > 1 && a[j-1] + 0 > a[j] + 0; j--) {t = a[j]; a[j] = a[j-1]; a[j-1] = t}
                    return m % 2 ? a[(m+1)/2] : (a[m/2] + a[m/2+1]) / 2}
         {for (i = 1; i <= NF; i++) {n = split($i, p, " "); name = p[1]; for (j = 2; j < n; j++) name = name " " p[j];
          if (!(name in seen)) {seen[name] = 1; order[++count] = name}; v[name] = v[name] " " p[n]}}
         END {for (c = 1; c <= count; c++) printf "  %-22s %g\n", order[c], median(v[order[c]])}' "$tmp/timeline-$kind"
done
printf '\nload at the end: %s\n' "$(uptime | sed 's/.*load/load/')"
