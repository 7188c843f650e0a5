#!/usr/bin/env bash
# Resident memory of the game's window bench beside its yardstick (bench/MinimalWindow --busy: the same busy frame drawn
# plainly), each summed over every process it starts and sampled from outside by bench/TreeMemory, in alternating runs
# under Xvfb at 1280x720 with the picture cache warm. Prints one row a run and a summary; the README says how to read it.
#   bench/measure-memory.sh [RUNS]      RUNS pairs of runs, 3 by default; FRAMES=N measured frames each, 1800 by default
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-3}
frames=${FRAMES:-1800}
for project in src/Velkor bench/MinimalWindow bench/TreeMemory; do
  dotnet build -c Release "$project" -nologo -v quiet >/dev/null
done
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# The game's own picture cache, away from the player's, made warm by a first run that is not counted: as long as the
# measured ones, since the pictures that grow in play are only cached once they have grown.
export XDG_CACHE_HOME="$work/cache"
sampler=bench/TreeMemory/bin/Release/net10.0/TreeMemory.dll

# Prints "PEAK BOUND STEADY PROCESSES" in MB for one run of the command given.
measure() {
  local line
  line=$(xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$sampler" "$@" 2>&1 | tee "$work/last.log" | grep '^tree memory:' || true)
  if [[ ! $line =~ peak\ ([0-9]+)\ MB,\ bound\ ([0-9]+)\ MB,\ steady\ ([0-9]+)\ MB,\ processes\ ([0-9]+),\ exit\ 0 ]]; then
    echo "measure-memory: a run failed: $*" >&2
    tail -20 "$work/last.log" >&2
    exit 1
  fi
  echo "${BASH_REMATCH[1]} ${BASH_REMATCH[2]} ${BASH_REMATCH[3]} ${BASH_REMATCH[4]}"
}
game() { measure dotnet src/Velkor/bin/Release/net10.0/Velkor.dll --bench --frames "$1" --mute --data-dir "$work/data-$2"; }
yardstick() { measure dotnet bench/MinimalWindow/bin/Release/net10.0/MinimalWindow.dll --busy "$1"; }

echo "load average at the start: $(cut -d' ' -f1-3 /proc/loadavg)"
game "$frames" warm >/dev/null
yardstick 60 >/dev/null
printf '%-4s %-10s %8s %9s %10s %10s\n' run program "peak MB" "bound MB" "steady MB" processes
ratios=()
for run in $(seq 1 "$runs"); do
  read -r gp gb gs gn < <(game "$frames" "$run")
  printf '%-4s %-10s %8s %9s %10s %10s\n' "$run" game "$gp" "$gb" "$gs" "$gn"
  read -r yp yb ys yn < <(yardstick "$frames")
  printf '%-4s %-10s %8s %9s %10s %10s\n' "$run" yardstick "$yp" "$yb" "$ys" "$yn"
  ratios+=("$(awk -v g="$gp" -v y="$yp" 'BEGIN { printf "%.2f", g / y }')")
done
echo "game peak / yardstick peak, run by run: ${ratios[*]} (goal: at most 1.10)"
echo "load average at the end: $(cut -d' ' -f1-3 /proc/loadavg)"
