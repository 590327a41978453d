#!/usr/bin/env bash
# Fault injection of the save folder (not run by CI; takes about a quarter of an hour).
#   kill loop: the headless bot plays and is killed with SIGKILL at a random moment, KILLS times on one save
#              folder; after each kill every record must decode and neither the best stage nor the hatch count
#              may go backwards.
#   sweep:     every truncation and every single-bit flip of every record of a played save; the game is started
#              on each damaged copy and must not crash, and what it cannot read must be kept aside byte for byte.
# Usage: tools/faults.sh [kills|sweep|all]   (KILLS=30, STRIDE=1: every STRIDE-th bit flip is started)
set -u
cd "$(dirname "$0")/.."
KILLS=${KILLS:-30}
STRIDE=${STRIDE:-1}
what=${1:-all}
game=src/Desktop/bin/Release/net10.0/DragonMerge.dll
check=tools/SaveCheck/bin/Release/net10.0/SaveCheck.dll
dotnet build src/Desktop -c Release -v quiet -nologo >/dev/null || exit 1
dotnet build tools/SaveCheck -c Release -v quiet -nologo >/dev/null || exit 1
status=0

kill_loop() {
    local dir log bad=0 backwards=0 damagedLines=0 leftovers=0 best=-1 hatch=-1
    dir=$(mktemp -d) log=$(mktemp)
    for ((i = 1; i <= KILLS; i++)); do
        dotnet "$game" --headless --bot --frames 100000000 --seed "$i" --save-dir "$dir" >"$log" 2>&1 &
        local pid=$!
        sleep "$(awk -v s="$i" 'BEGIN { srand(s); printf "%.2f", 1.5 + rand() * 3.5 }')"
        kill -9 "$pid"
        wait "$pid" 2>/dev/null
        # the start of this run read what the previous kill left: it must not have found anything damaged
        damagedLines=$((damagedLines + $(grep -c "damaged\|cannot be read" "$log")))
        leftovers=$((leftovers + $(find "$dir" -name '*.tmp' | wc -l)))
        local out
        if ! out=$(dotnet "$check" check "$dir"); then bad=$((bad + 1)); echo "kill $i: $out"; fi
        local line nb nh
        line=$(tail -n 1 <<<"$out")
        nb=$(awk '{print $6}' <<<"$line") nh=$(awk '{print $8}' <<<"$line")
        if ((nb < best || nh < hatch)); then backwards=$((backwards + 1)); echo "kill $i went backwards: best $best -> $nb, hatch $hatch -> $nh"; fi
        best=$nb hatch=$nh
    done
    # one more start on what the last kill left
    dotnet "$game" --headless --bot --frames 300 --seed 1 --save-dir "$dir" >"$log" 2>&1
    damagedLines=$((damagedLines + $(grep -c "damaged\|cannot be read" "$log")))
    local remaining
    remaining=$(find "$dir" -name '*.tmp' | wc -l)
    echo "kills: $KILLS forced kills, $bad with a record that does not decode, $backwards with a value going backwards, $damagedLines damaged-record lines at restart, $leftovers temp files left by a kill ($remaining left after the next start), final best stage $best, hatch count $hatch"
    ((bad == 0 && backwards == 0 && damagedLines == 0 && remaining == 0)) || status=1
    rm -rf "$dir" "$log"
}

sweep() {
    local dir
    dir=$(mktemp -d)
    dotnet "$game" --headless --bot --frames 3000 --seed 7 --save-dir "$dir" >/dev/null 2>&1
    dotnet "$check" sweep "$dir" "$STRIDE" || status=1
    rm -rf "$dir"
}

case "$what" in
    kills) kill_loop ;;
    sweep) sweep ;;
    all) kill_loop; sweep ;;
    *) echo "usage: $0 [kills|sweep|all]" >&2; exit 64 ;;
esac
exit $status
