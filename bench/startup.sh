#!/usr/bin/env bash
# Start-up against a bare raylib-cs window, same run: both published in Release the same way
# (self-contained, ReadyToRun composite), then `--frames 1` of the game and the bare program
# alternately, wall time from exec to exit. Builds go to a folder of their own, so stale ReadyToRun
# images of another build mode in obj/ never get in (they crash at start).
# usage: bench/startup.sh [RUNS]     (starts its own xvfb-run when there is no display)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-15}
if [ -z "${DISPLAY:-}" ]; then exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"; fi
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
publish() { dotnet publish "$1" -c Release -r linux-x64 --artifacts-path "$out/build" -o "$2" >/dev/null; }
publish src/Desktop/Trapdoor.Desktop.csproj "$out/game"
publish bench/BareWindow/BareWindow.csproj "$out/bare"
game=("$out/game/Trapdoor.Desktop" --frames 1 --data-dir "$out/data")
bare=("$out/bare/BareWindow")

# a run that fails is not a time
ms() {
    local s e
    s=$(date +%s%N)
    if ! "$@" >/dev/null 2>"$out/stderr"; then echo "startup.sh: '$*' failed:" >&2; tail -5 "$out/stderr" >&2; exit 1; fi
    e=$(date +%s%N)
    echo $(( (e - s) / 1000 ))
}
median() { sort -n | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }

# first runs fill the disk cache and the data folder
ms "${game[@]}" >/dev/null; ms "${bare[@]}" >/dev/null
g=(); b=()
for ((i = 0; i < runs; i++)); do
    if ((i % 2 == 0)); then g+=("$(ms "${game[@]}")"); b+=("$(ms "${bare[@]}")")
    else b+=("$(ms "${bare[@]}")"); g+=("$(ms "${game[@]}")"); fi
done
gm=$(printf '%s\n' "${g[@]}" | median)
bm=$(printf '%s\n' "${b[@]}" | median)
awk -v g="$gm" -v b="$bm" -v n="$runs" -v l="$(cut -d' ' -f1-3 /proc/loadavg)" 'BEGIN { printf "start-up, median of %d: game --frames 1 %.1f ms, bare window %.1f ms, ratio %.2f (load average %s)\n", n, g / 1000, b / 1000, g / b, l }'
