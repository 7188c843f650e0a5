#!/usr/bin/env bash
# Runs the win-x64 build under Wine, as a Windows player would start it: headless for 300 frames, then in a window on
# a virtual X display with the pilot playing 900 frames and a screenshot. Fails with one line saying what went wrong.
#   packaging/check-windows.sh [PUBLISHED]    (a published win-x64 folder; published into a temporary one when not given)
# Needs wine (Debian's wine64), xvfb-run and ImageMagick's identify.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d "${TMPDIR:-/tmp}/velkor-wine-XXXXXX")
export WINEPREFIX="$work/prefix" WINEDEBUG=-all
# .NET maps its code pages writable and executable in turn; Wine 8 cannot, so the runtime is told not to.
export DOTNET_EnableWriteXorExecute=0
cleanup() {
  # Wine leaves its server running for a while after the last program; only this prefix's own is ended.
  wineserver -k >/dev/null 2>&1 || true
  [ -n "${VELKOR_KEEP_WORK:-}" ] || rm -rf "$work"
}
trap cleanup EXIT
fail() { echo "check-windows.sh: $*" >&2; exit 1; }

for tool in wine xvfb-run identify; do
  command -v "$tool" >/dev/null 2>&1 || fail "$tool is missing (apt-get install wine64 xvfb xauth imagemagick)"
done
app=${1:-}
if [ -z "$app" ]; then
  app="$work/published"
  dotnet publish "$root/src/Velkor" -p:PublishProfile=win-x64 -o "$app" -nologo -v quiet >"$work/publish.log" 2>&1 \
    || { tail -20 "$work/publish.log" >&2; fail "dotnet publish of win-x64 failed"; }
fi
[ -f "$app/Velkor.exe" ] || fail "no Velkor.exe in $app"

timeout 120 wineboot --init >/dev/null 2>&1 || fail "wineboot could not set up a Wine prefix within 120 s"
timeout 30 wineserver -k >/dev/null 2>&1 || true

# One run: its exit status, then its log checked for errors and for any sign the game's own font was not used.
run() {
  local name=$1 limit=$2; shift 2
  local data="$work/data-$name"
  local code=0
  timeout -k 10 "$limit" "$@" --data-dir "Z:$data" >"$work/$name.out" 2>&1 || code=$?
  # The prefix's server and its desktop process outlive the program and keep the display they were started with;
  # the next run must start its own, on its own display.
  timeout 30 wineserver -k >/dev/null 2>&1 || true
  [ "$code" -ne 124 ] && [ "$code" -ne 137 ] || { tail -5 "$work/$name.out" >&2; fail "the $name run did not end within $limit s"; }
  [ "$code" -eq 0 ] || { tail -10 "$work/$name.out" >&2; fail "the $name run exited with status $code"; }
  [ -f "$data/velkor.log" ] || fail "the $name run wrote no velkor.log"
  if grep -E ' ERROR |Unhandled exception' "$data/velkor.log" "$work/$name.out" >"$work/$name.errors"; then
    head -5 "$work/$name.errors" >&2
    fail "the $name run logged an error"
  fi
  if grep -E "The game's font" "$data/velkor.log" >"$work/$name.font"; then
    head -3 "$work/$name.font" >&2
    fail "the $name run did not draw its text in the game's own font"
  fi
}

run headless 180 wine "$app/Velkor.exe" --headless --frames 300
grep -q 'Headless run: 300 frames' "$work/data-headless/velkor.log" || fail "the headless run did not play its 300 frames"
grep -q 'no Windows form yet' "$work/data-headless/velkor.log" || fail "the headless run did not say which services have no Windows form"

shot="$work/window.png"
run window 300 xvfb-run -a -s "-screen 0 1280x720x24" wine "$app/Velkor.exe" --autoplay --frames 900 --screenshot "Z:$shot"
[ -s "$shot" ] || fail "the window run wrote no screenshot"
size=$(identify -format '%wx%h' "$shot" 2>/dev/null) || fail "the screenshot is not a picture ImageMagick can read"
[ "$size" = 1280x720 ] || fail "the screenshot is $size, not the window's 1280x720"
# A drawn match has thousands of colours; a black, blank or half-drawn window a handful.
colours=$(identify -format '%k' "$shot")
[ "$colours" -ge 1000 ] || fail "the screenshot has only $colours colours: the window drew next to nothing"
grep -c 'no Windows form yet' "$work/data-window/velkor.log" | grep -qx 2 || fail "the window run did not say once each which services have no Windows form"
[ -z "${VELKOR_KEEP_SHOT:-}" ] || cp "$shot" "$VELKOR_KEEP_SHOT"
echo "windows: the win-x64 build played 300 frames headless and 900 in a window under Wine ($colours colours in its screenshot)"
