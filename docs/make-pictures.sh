#!/usr/bin/env bash
# Remakes the README's pictures: each is the game's own --screenshot of a scripted walk to one screen,
# on a fresh data directory, under a virtual display.
#   docs/make-pictures.sh                      the README set into docs/
#   docs/make-pictures.sh DIR WxH [SCREEN...]  other screens (see --show in --help) at another window size
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-docs}
size=${2:-1280x720}
shift $(( $# > 2 ? 2 : $# ))
screens=("$@")
[ ${#screens[@]} -gt 0 ] || screens=(main-menu:menu match:match hangar:hangar game-over:gameover replay-viewer:watch)

dotnet build -c Release src/Velkor -v quiet -nologo >/dev/null
mkdir -p "$out"
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
for entry in "${screens[@]}"; do
  name=${entry%%:*}
  screen=${entry##*:}
  rm -rf "$scratch/data"
  # The virtual screen is larger than any window asked for, so the window is never cut to fit it.
  xvfb-run -a -s "-screen 0 2600x1400x24" \
    dotnet src/Velkor/bin/Release/net10.0/Velkor.dll --show "$screen" --size "$size" --seed 1 --mute \
    --data-dir "$scratch/data" --screenshot "$out/$name.png" 2>"$scratch/log" || { cat "$scratch/log" >&2; exit 1; }
  echo "$out/$name.png"
done
