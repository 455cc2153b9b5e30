#!/usr/bin/env bash
# Start, memory and idle CPU of the running game in a window under Xvfb, with the previous run's figures beside.
# Usage: bench/measure-window.sh   (builds Release first; the figures of the last run are kept in bench/.last-window)
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
last=bench/.last-window
exe=src/Desktop/bin/Release/net10.0/Desktop

dotnet build src/Desktop -c Release -v q -nologo >/dev/null

display=":$((200 + RANDOM % 300))"
Xvfb "$display" -screen 0 1280x1600x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
game=""
cleanup() {
    [[ -n "$game" ]] && kill "$game" 2>/dev/null || true
    kill "$xvfb" 2>/dev/null || true
}
trap cleanup EXIT
sleep 1
export DISPLAY=$display

now() { date +%s.%N; }
elapsed() { echo "$1 $2" | awk '{ printf "%.3f", $2 - $1 }'; }
rss_mb() { awk '/^VmRSS/ { printf "%.0f", $2 / 1024 }' "/proc/$1/status"; }
cpu_ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }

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
sleep 5
ticks1=$(cpu_ticks "$game")
hz=$(getconf CLK_TCK)
idle_cpu=$(awk "BEGIN { printf \"%.1f\", ($ticks1 - $ticks0) * 100 / $hz / 5 }")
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
printf "first_frame %s\ntitle %s\ntitle_rss %s\nidle_cpu %s\n" "$first_frame" "${title:-n/a}" "$title_rss" "$idle_cpu" >"$last"
