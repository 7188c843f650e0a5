#!/usr/bin/env bash
# Publishes the checked-out sources twice, from two folders of different names, and fails unless every published file
# is the same byte for byte: a build must not depend on where it was made.
#   packaging/check-reproducible.sh [RUNTIME]      (linux-x64 by default; win-x64 and osx-arm64 too)
set -euo pipefail
rid=${1:-linux-x64}
case "$rid" in
  linux-x64|win-x64|osx-arm64) ;;
  *) echo "check-reproducible.sh: no publish profile for '$rid'" >&2; exit 2 ;;
esac
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d "${TMPDIR:-/tmp}/velkor-repro-XXXXXX")
trap 'rm -rf "$work"' EXIT

# The files git knows of, as a clone would have them: no bin/, obj/ or out/ of an earlier build comes along.
copy() {
  mkdir -p "$1"
  (cd "$root" && git ls-files -z --cached --others --exclude-standard) | (cd "$root" && xargs -0 cp --parents -t "$1" --)
}
copy "$work/a"
copy "$work/checkout-in-a-longer-folder-name"

for tree in "$work/a" "$work/checkout-in-a-longer-folder-name"; do
  dotnet publish "$tree/src/Velkor" -p:PublishProfile="$rid" -o "$tree/published" -nologo -v quiet --disable-build-servers >"$tree.log" 2>&1 \
    || { echo "check-reproducible.sh: dotnet publish failed in $tree:" >&2; tail -20 "$tree.log" >&2; exit 1; }
done

if ! diff -r "$work/a/published" "$work/checkout-in-a-longer-folder-name/published" >"$work/diff" 2>&1; then
  echo "check-reproducible.sh: two $rid publishes of the same sources differ:" >&2
  head -20 "$work/diff" >&2
  exit 1
fi
files=$(find "$work/a/published" -type f | wc -l)
pdbs=$(find "$work/a/published" -name '*.pdb' | wc -l)
if [ "$pdbs" -ne 0 ]; then
  echo "check-reproducible.sh: the $rid publish ships $pdbs debug files:" >&2
  find "$work/a/published" -name '*.pdb' >&2
  exit 1
fi
echo "reproducible: two $rid publishes from two folders are the same in all $files files, with no debug files"
