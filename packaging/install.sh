#!/usr/bin/env bash
# Installs the self-contained Linux build for the current user, into the XDG folders under ~/.local, or removes it.
#   packaging/install.sh                 publish linux-x64 (unless --from is given) and install
#   packaging/install.sh --uninstall     remove what an install put there (the game's own data is kept)
# Options: --prefix DIR (default ~/.local), --from DIR (an already published linux-x64 folder).
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
id=org.velkor.Velkor
prefix="$HOME/.local"
from=""
action=install
while [ $# -gt 0 ]; do
  case "$1" in
    --uninstall) action=uninstall ;;
    --prefix) prefix=${2:?--prefix needs a folder}; shift ;;
    --from) from=${2:?--from needs a folder}; shift ;;
    -h|--help) sed -n '2,5p' "$0"; exit 0 ;;
    *) echo "install.sh: unknown option '$1'" >&2; exit 2 ;;
  esac
  shift
done
bin="$prefix/bin"
lib="$prefix/lib/velkor"
share="$prefix/share"
icons=(64 128 256)

refresh() {
  # Desktops pick new entries up by themselves too; these only hurry them, so a missing tool is no error.
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$share/applications" 2>/dev/null || true
  if [ -f "$share/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t "$share/icons/hicolor" 2>/dev/null || true
  fi
}

if [ "$action" = uninstall ]; then
  # Only what the install wrote, named one by one: never the game's data directory.
  [ -L "$bin/velkor" ] && rm -f "$bin/velkor"
  rm -rf "$lib"
  rm -f "$share/applications/$id.desktop" "$share/metainfo/$id.metainfo.xml"
  for s in "${icons[@]}"; do rm -f "$share/icons/hicolor/${s}x${s}/apps/$id.png"; done
  refresh
  echo "Velkor removed from $prefix (its data directory, with your progress, is left as it was)"
  exit 0
fi

if [ -z "$from" ]; then
  root=$(cd "$here/.." && pwd)
  dotnet publish "$root/src/Velkor" -p:PublishProfile=linux-x64 -nologo -v quiet
  from="$root/out/linux-x64"
fi
[ -x "$from/Velkor" ] || { echo "install.sh: no Velkor program in $from" >&2; exit 1; }

mkdir -p "$bin" "$(dirname "$lib")" "$share/applications" "$share/metainfo"
# A fresh copy each time, so no file of an older build lingers beside the new one.
rm -rf "$lib.new"
cp -R "$from" "$lib.new"
rm -rf "$lib"
mv "$lib.new" "$lib"
ln -sfn "$lib/Velkor" "$bin/velkor"
# The entry starts the program by its full path, so it works whether or not ~/.local/bin is on PATH.
# Inside the entry's quotes a backslash, a quote, a backquote and a dollar sign each need a backslash before them,
# and then, as in every string of the entry, each backslash is written twice.
quoted=$lib/Velkor
for c in '\' '"' '`' '$'; do quoted=${quoted//"$c"/\\$c}; done
quoted=${quoted//\\/\\\\}
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$quoted" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/$id.desktop" > "$share/applications/$id.desktop"
cp "$here/$id.metainfo.xml" "$share/metainfo/"
for s in "${icons[@]}"; do
  mkdir -p "$share/icons/hicolor/${s}x${s}/apps"
  cp "$here/icons/velkor-$s.png" "$share/icons/hicolor/${s}x${s}/apps/$id.png"
done
refresh
echo "Velkor installed: $bin/velkor, and Velkor in the desktop's menu"
