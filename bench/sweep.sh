#!/usr/bin/env bash
# The window sweep: every level and the main screen, the game against bench/floor drawing the same
# mesh counts, in alternating pairs, under Xvfb with the software renderer; then (optionally) the
# idle CPU per state and the frame pacing of a paced run. Prints tables with medians and ranges.
#
#   bench/sweep.sh [--pairs N] [--frames N] [--size WxH]... [--levels "1 2 main"] [--load N]
#                  [--idle] [--pacing] [--no-sweep] [--no-build] [--game PATH]
#
#   --pairs N     pairs per level (default 3)
#   --frames N    frames a run (default 400; the first 60 and scene builds are left out)
#   --size WxH    window size; give it twice for both (default: 540x960 and 1080x1920)
#   --levels L    which (default: main and 1..15)
#   --load N      N busy processes beside every run (default 0; "2x" for twice the processor count)
#   --load-apart  the busy processes in a session of their own, as a desktop starts a game apart from
#                 a terminal's jobs (the kernel shares the processors between sessions first); by
#                 default they share the game's session, the worst case
#   --idle        CPU of the game per state over 20 s: main screen left alone, paused (P), unfocused
#   --pacing      a paced run per level (as a player has it): mean fps, frame period p50/p95/p99,
#                 share of frames over 20 ms
#   --no-sweep    only --idle / --pacing
#   --game PATH   another build of the game to measure (a before, say); SILKHOP_SCALE passes through
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."

pairs=3 frames=400 load=0 apart=0 idle=0 pacing=0 sweep=1 build=1 game=
sizes=() levels="main $(seq -s ' ' 1 15)"
while (($#)); do
    case $1 in
        --pairs) pairs=$2; shift ;;
        --frames) frames=$2; shift ;;
        --size) sizes+=("$2"); shift ;;
        --levels) levels=$2; shift ;;
        --load) load=$2; shift ;;
        --load-apart) apart=1 ;;
        --idle) idle=1 ;;
        --pacing) pacing=1 ;;
        --no-sweep) sweep=0 ;;
        --no-build) build=0 ;;
        --game) game=$(realpath "$2"); shift ;;
        -h|--help) sed -n '2,21p' "$0"; exit 0 ;;
        *) echo "sweep: unknown option $1" >&2; exit 2 ;;
    esac
    shift
done
((${#sizes[@]})) || sizes=(540x960 1080x1920)
[[ $load == 2x ]] && load=$((2 * $(nproc)))

if ((build)); then
    dotnet build src/Desktop -c Release -v q -nologo >/dev/null
    dotnet build bench/floor -c Release -v q -nologo >/dev/null
fi
game=${game:-$PWD/src/Desktop/bin/Release/net10.0/silkhop}
floor=$PWD/bench/floor/bin/Release/net10.0/silkhop-floor
tmp=$(mktemp -d)
busy=() apartgroup=
cleanup() {
    for p in "${busy[@]}"; do kill "$p" 2>/dev/null || true; done
    [[ -n $apartgroup ]] && kill -- "-$apartgroup" 2>/dev/null || true
    rm -rf "$tmp"
}
trap cleanup EXIT
if ((apart && load)); then
    # One new session (and process group) holds them all; its leader's id names the group.
    setsid bash -c 'for ((i = 0; i < $1; i++)); do (while :; do :; done) & done; wait' busy "$load" &
    apartgroup=$!
else
    for ((i = 0; i < load; i++)); do (while :; do :; done) & busy+=($!); done
fi
xvfb() { xvfb-run -a -s "-screen 0 1080x1920x24" "$@"; }

# A data directory whose window opens at WxH (the game restores its last size).
datadir() {
    local d; d=$(mktemp -d -p "$tmp")
    printf '{"width":%d,"height":%d,"x":0,"y":0,"fullScreen":false}\n' "${1%x*}" "${1#*x}" >"$d/window.json"
    echo "$d"
}
levelargs() { [[ $1 == main ]] && echo "" || echo "--level $1"; }
field() { grep -oE "(^| )$1=[0-9.]+" <<<"$2" | head -1 | cut -d= -f2; }
# median and range of numbers on stdin: "median (min–max)"
stat3() { sort -g | awk '{a[NR]=$1} END {if (!NR) {print "-"; exit} m = NR % 2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2; printf "%.2f (%.2f–%.2f)", m, a[1], a[NR]}'; }
med() { sort -g | awk '{a[NR]=$1} END {if (!NR) {print 0; exit} print NR % 2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2}'; }

printf 'sweep %s, load: %d busy processes%s, %s\n' "$(date -u +%H:%M)" "$load" "$( ((apart && load)) && echo ' in a session of their own')" "$(uptime | sed 's/.*load/load/')"

if ((sweep)); then
    for size in "${sizes[@]}"; do
        printf '\n%s, %d pairs of %d frames (draw medians in ms; ratio = ours / floor)\n' "$size" "$pairs" "$frames"
        printf '| level | ours | ours p99 | floor | ratio |\n| --- | --- | --- | --- | --- |\n'
        for L in $levels; do
            : >"$tmp/o" ; : >"$tmp/p" ; : >"$tmp/f" ; : >"$tmp/r"
            for ((k = 0; k < pairs; k++)); do
                # shellcheck disable=SC2046
                # Every frame drawn whole: a level waiting behind its hint is otherwise quiet.
                line=$(SILKHOP_QUIET=0 xvfb "$game" $(levelargs "$L") --frames "$frames" --stats --offline --seed 1 --data-dir "$(datadir "$size")" 2>/dev/null | grep '^frames=' || true)
                o=$(field draw_ms_median "$line"); p=$(field draw_ms_p99 "$line")
                counts=$(grep -oE '(boxes|spheres|capsules|cylinders|flats|customs)=[0-9]+' <<<"$line" | tr '\n' ' ')
                # shellcheck disable=SC2086
                fl=$(xvfb "$floor" --frames "$frames" --size "$size" $counts | grep '^floor' || true)
                f=$(field median "$fl")
                [[ -n $o && -n $f ]] || { echo "sweep: level $L: a run gave no figures" >&2; continue; }
                echo "$o" >>"$tmp/o"; echo "$p" >>"$tmp/p"; echo "$f" >>"$tmp/f"
                awk -v o="$o" -v f="$f" 'BEGIN {print o / f}' >>"$tmp/r"
            done
            printf '| %s | %s | %s | %s | %s |\n' "$L" "$(stat3 <"$tmp/o")" "$(med <"$tmp/p")" "$(stat3 <"$tmp/f")" "$(stat3 <"$tmp/r")"
        done
    done
fi

# CPU of a process over 20 s, in percent of one core.
cpu20() {
    local hz t0 t1; hz=$(getconf CLK_TCK)
    t0=$(awk '{print $14 + $15}' "/proc/$1/stat"); sleep 20; t1=$(awk '{print $14 + $15}' "/proc/$1/stat")
    awk -v a="$t0" -v b="$t1" -v hz="$hz" 'BEGIN {printf "%.1f", (b - a) * 100 / (hz * 20)}'
}

if ((idle)); then
    printf '\nidle CPU, percent of one core over 20 s (the game at %s; xdotool drives it)\n' "${sizes[0]}"
    printf '| state | CPU %% |\n| --- | --- |\n'
    # main: the first screen left alone; paused: a level played by the bots, then Esc (the pause
    # menu); unfocused: the same level played on, the focus taken away; playing: it played on.
    for state in main paused unfocused playing; do
        d=$(datadir "${sizes[0]}")
        cat >"$tmp/idle.sh" <<EOF
#!/usr/bin/env bash
"$game" --offline --seed 1 --data-dir "$d" $([[ $state == main ]] || echo "--level 4 --autoplay") >/dev/null 2>"$d/log" &
pid=\$!
sleep 15
win=\$(xdotool search --pid \$pid | head -1)
case $state in
    paused) xdotool key --window \$win Escape; sleep 1 ;;
    unfocused) xdotool windowfocus --sync \$win; sleep 0.5; xdotool windowfocus --sync \$(xwininfo -root | awk '/Window id/ {print \$4}'); sleep 1 ;;
esac
cpu=\$(awk '{print \$14 + \$15}' /proc/\$pid/stat); sleep 20; cpu2=\$(awk '{print \$14 + \$15}' /proc/\$pid/stat)
awk -v a="\$cpu" -v b="\$cpu2" -v hz="$(getconf CLK_TCK)" 'BEGIN {printf "%.1f\n", (b - a) * 100 / (hz * 20)}'
kill \$pid; wait \$pid 2>/dev/null || true
EOF
        chmod +x "$tmp/idle.sh"
        printf '| %s | %s |\n' "$state" "$(xvfb "$tmp/idle.sh")"
    done
fi

if ((pacing)); then
    printf '\npacing: paced runs as a player has them (%d frames, autoplay; the first 60 left out)\n' "$((frames * 3))"
    printf '| level | size | mean fps | period p50 | p95 | p99 | over 20 ms |\n| --- | --- | --- | --- | --- | --- | --- |\n'
    for size in "${sizes[@]}"; do
        for L in $levels; do
            [[ $L == main ]] && continue
            SILKHOP_FRAME_TIMES="$tmp/times" xvfb "$game" --level "$L" --autoplay --frames "$((frames * 3))" --offline --seed 1 --data-dir "$(datadir "$size")" >/dev/null 2>&1 || true
            tail -n +62 "$tmp/times" | awk '{print $1}' | sort -g | awk -v L="$L" -v S="$size" '
                {a[NR] = $1; sum += $1; if ($1 > 20) over++}
                END {if (!NR) exit; printf "| %s | %s | %.1f | %.2f | %.2f | %.2f | %.1f %% |\n", L, S, 1000 * NR / sum, a[int(NR * .5)], a[int(NR * .95)], a[int(NR * .99)], 100 * over / NR}'
        done
    done
fi
