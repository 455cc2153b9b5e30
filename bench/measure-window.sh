#!/usr/bin/env bash
# Start, memory and idle CPU of the running game in a window under Xvfb, with the previous run's figures beside:
# the title of the executable, then the lobby and ten story lines of a returning player (the bench's window road).
# Usage: bench/measure-window.sh   (builds Release first; the figures of the last run are kept in bench/.last-window)
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
last=bench/.last-window
exe=src/Desktop/bin/Release/net10.0/Desktop
road=bench/Bench/bin/Release/net10.0/Bench
road_data=$(mktemp -d)

dotnet build src/Desktop -c Release -v q -nologo >/dev/null
dotnet build bench/Bench -c Release -v q -nologo >/dev/null

display=":$((200 + RANDOM % 300))"
Xvfb "$display" -screen 0 1280x1600x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
game=""
cleanup() {
    [[ -n "$game" ]] && kill "$game" 2>/dev/null || true
    kill "$xvfb" 2>/dev/null || true
    rm -rf "$road_data"
}
trap cleanup EXIT
sleep 1
export DISPLAY=$display

now() { date +%s.%N; }
elapsed() { echo "$1 $2" | awk '{ printf "%.3f", $2 - $1 }'; }
# Both give "n/a" once the process has gone.
rss_mb() { awk '/^VmRSS/ { printf "%.0f", $2 / 1024 }' "/proc/$1/status" 2>/dev/null || echo n/a; }
cpu_ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat" 2>/dev/null || echo n/a; }
# CPU ticks of the process's threads in three groups: the main thread, software drawing (llvmpipe), the rest.
# A thread's name may hold spaces, so its fields are counted from after the name.
thread_ticks() {
    local main=0 draw=0 rest=0 t ticks
    for t in /proc/$1/task/*; do
        ticks=$(sed 's/.*) //' "$t/stat" 2>/dev/null | awk '{ print $12 + $13 }') || continue
        [[ -n "$ticks" ]] || continue
        if [[ ${t##*/} == "$1" ]]; then main=$((main + ticks))
        elif [[ $(cat "$t/comm" 2>/dev/null) == llvmpipe-* ]]; then draw=$((draw + ticks))
        else rest=$((rest + ticks)); fi
    done
    echo "$main $draw $rest"
}
# Per-group percentages between two thread_ticks snapshots over $3 seconds, as main/drawing/other.
thread_percent() {
    echo "$1 $2" | awk -v hz="$(getconf CLK_TCK)" -v s="$3" '{
        for (i = 1; i <= 3; i++) { d = $(i + 3) - $i; if (d < 0) d = 0; p[i] = sprintf("%.1f", d * 100 / hz / s) }
        print p[1] "/" p[2] "/" p[3] }'
}

# One run first, so content is cached as for a returning player.
"$exe" --frames 120 >/dev/null 2>&1 || true

# Process start to the first drawn frame: a run that stops after one frame.
best=""
for _ in 1 2 3; do
    start=$(now)
    "$exe" --frames 1 >/dev/null 2>&1 || true
    t=$(elapsed "$start" "$(now)")
    if [[ -z "$best" ]] || awk "BEGIN { exit !($t < $best) }"; then best=$t; fi
done
first_frame=$best

# Process start to the interactive title, then resident memory and idle CPU on it.
log=$(mktemp)
start=$(now)
"$exe" >"$log" 2>&1 &
game=$!
title=""
for _ in $(seq 1 600); do
    if grep -q "Title screen opened" "$log"; then title=$(elapsed "$start" "$(now)"); break; fi
    sleep 0.05
done
sleep 2
title_rss=$(rss_mb "$game")
ticks0=$(cpu_ticks "$game")
threads0=$(thread_ticks "$game")
sleep 5
ticks1=$(cpu_ticks "$game")
title_threads=$(thread_percent "$threads0" "$(thread_ticks "$game")" 5)
hz=$(getconf CLK_TCK)
idle_cpu=$(awk "BEGIN { printf \"%.1f\", ($ticks1 - $ticks0) * 100 / $hz / 5 }")
kill "$game" 2>/dev/null || true
wait "$game" 2>/dev/null || true
game=""
rm -f "$log"

# Waits for a line in a log; false after a minute.
wait_for() {
    for _ in $(seq 1 1200); do
        if grep -q "$2" "$1"; then return 0; fi
        # The process ended without it.
        if [[ -n "$game" ]] && ! kill -0 "$game" 2>/dev/null; then return 1; fi
        sleep 0.05
    done
    return 1
}
cpu_percent() {
    if [[ "$1" == n/a || "$2" == n/a ]]; then echo n/a; return; fi
    awk "BEGIN { printf \"%.1f\", ($2 - $1) * 100 / $hz / $3 }"
}

# The road: a first start that downloads the content and signs in, then the measured start of the returning player.
# raylib now and then crashes while it sets up a window under Xvfb: a road that dies before the lobby runs again.
for _ in 1 2 3; do
    "$road" --window-road "$road_data" --to-lobby >"$road_data/first.log" 2>&1 || true
    grep -q "Road: lobby reached" "$road_data/first.log" && break
done
log=$(mktemp)
lobby_rss="n/a"; story_rss="n/a"; story_cpu="n/a"; story_threads="n/a"; redrawn="n/a"
reached=""
for _ in 1 2 3; do
    "$road" --window-road "$road_data" >"$log" 2>&1 &
    game=$!
    if wait_for "$log" "Road: lobby reached"; then reached=yes; break; fi
    kill "$game" 2>/dev/null || true
    wait "$game" 2>/dev/null || true
    game=""
done
if [[ -n "$reached" ]]; then
    sleep 1
    lobby_rss=$(rss_mb "$game")
    if wait_for "$log" "Road: ten story lines shown"; then
        sleep 2
        story_rss=$(rss_mb "$game")
        ticks0=$(cpu_ticks "$game")
        threads0=$(thread_ticks "$game")
        sleep 5
        story_cpu=$(cpu_percent "$ticks0" "$(cpu_ticks "$game")" 5)
        story_threads=$(thread_percent "$threads0" "$(thread_ticks "$game")" 5)
        if wait_for "$log" "Road: dialogue drawn again in"; then
            redrawn=$(sed -n 's/^Road: dialogue drawn again in \([0-9]*\) of \([0-9]*\) frames.*/\1\/\2/p' "$log" | head -1)
        fi
    fi
fi
kill "$game" 2>/dev/null || true
wait "$game" 2>/dev/null || true
game=""
rm -f "$log"

declare -A previous=()
if [[ -f "$last" ]]; then
    while read -r key value; do previous[$key]=$value; done <"$last"
fi
show() { printf "%-34s %10s %-4s (previous: %s)\n" "$1" "$2" "$3" "${previous[$4]:-none}"; }
echo "Varnhold window, $(date -u +%FT%TZ), load $(cut -d' ' -f1 /proc/loadavg)"
show "start to first drawn frame" "$first_frame" "s" first_frame
show "start to interactive title" "${title:-n/a}" "s" title
show "resident memory on the title" "$title_rss" "MB" title_rss
show "idle CPU on the title (5 s)" "$idle_cpu" "%" idle_cpu
show "  by thread: main/drawing/other" "$title_threads" "%" title_threads
show "resident memory in the lobby" "$lobby_rss" "MB" lobby_rss
show "resident memory after ten lines" "$story_rss" "MB" story_rss
show "idle CPU on a dialogue (5 s)" "$story_cpu" "%" story_cpu
show "  by thread: main/drawing/other" "$story_threads" "%" story_threads
show "dialogue frames drawn again (10 s)" "$redrawn" "" redrawn
echo "(CPU is the whole process: under Xvfb the drawing itself runs in software on the render threads)"
printf "first_frame %s\ntitle %s\ntitle_rss %s\nidle_cpu %s\ntitle_threads %s\nlobby_rss %s\nstory_rss %s\nstory_cpu %s\nstory_threads %s\nredrawn %s\n" \
    "$first_frame" "${title:-n/a}" "$title_rss" "$idle_cpu" "${title_threads:-n/a}" "$lobby_rss" "$story_rss" "$story_cpu" "$story_threads" "$redrawn" >"$last"
