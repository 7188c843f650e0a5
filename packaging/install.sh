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

# The folders the install made, one a line in the installed program's folder, so an uninstall can take back the
# ones left empty and no other.
made_list="$lib/.made-folders"

# The game hands its reminders to the user's service manager as timers that start this program; once it is gone they
# would fire into nothing. Only our own units, by their name, in this user's own manager; no service manager is no error.
stop_reminders() {
  command -v systemctl >/dev/null 2>&1 || return 0
  timeout 10 systemctl --user stop 'velkor-reminder-*' >/dev/null 2>&1 || return 0
  timeout 10 systemctl --user reset-failed 'velkor-reminder-*' >/dev/null 2>&1 || true
  echo "Velkor's reminder timers stopped"
}

if [ "$action" = uninstall ]; then
  stop_reminders
  made=()
  if [ -f "$made_list" ] && [ ! -L "$made_list" ]; then
    while IFS= read -r d; do
      # Only folders under the prefix, whatever the file says.
      case "$d" in "$prefix"/*) made+=("$d") ;; esac
    done < "$made_list"
  fi
  # Only what the install wrote, named one by one: never the game's data directory.
  [ -L "$bin/velkor" ] && rm -f "$bin/velkor"
  rm -rf "$lib"
  rm -f "$share/applications/$id.desktop" "$share/metainfo/$id.metainfo.xml"
  for s in "${icons[@]}"; do rm -f "$share/icons/hicolor/${s}x${s}/apps/$id.png"; done
  refresh
  # Deepest first; rmdir leaves a folder that holds anything, such as the game's data directory or another program's
  # files. The index the desktop tools wrote into a folder of ours goes with it when it is all that is left there.
  if [ ${#made[@]} -gt 0 ]; then
    printf '%s\n' "${made[@]}" | awk '{ print length($0) "\t" $0 }' | sort -rn | cut -f2- | while IFS= read -r d; do
      [ -d "$d" ] && [ ! -L "$d" ] || continue
      case "$(ls -A -- "$d")" in mimeinfo.cache|icon-theme.cache) rm -f -- "$d/mimeinfo.cache" "$d/icon-theme.cache" ;; esac
      rmdir -- "$d" 2>/dev/null || true
    done
  fi
  echo "Velkor removed from $prefix (its data directory, with your progress, is left as it was)"
  exit 0
fi

if [ -z "$from" ]; then
  root=$(cd "$here/.." && pwd)
  dotnet publish "$root/src/Velkor" -p:PublishProfile=linux-x64 -nologo -v quiet
  from="$root/out/linux-x64"
fi
[ -x "$from/Velkor" ] || { echo "install.sh: no Velkor program in $from" >&2; exit 1; }

# Each folder this install is about to make, parents included; an earlier install's list is kept, since what it made
# is still the install's to take back.
new_folders=()
[ -f "$made_list" ] && [ ! -L "$made_list" ] && mapfile -t new_folders < "$made_list"
note_missing() {
  local d=$1
  while [ ! -e "$d" ] && [ "$d" != / ] && [ "$d" != . ]; do
    new_folders+=("$d")
    d=$(dirname "$d")
  done
}
for d in "$bin" "$lib" "$share/applications" "$share/metainfo"; do note_missing "$d"; done
for s in "${icons[@]}"; do note_missing "$share/icons/hicolor/${s}x${s}/apps"; done

mkdir -p "$bin" "$(dirname "$lib")" "$share/applications" "$share/metainfo"
# A fresh copy each time, so no file of an older build lingers beside the new one.
rm -rf "$lib.new"
cp -R "$from" "$lib.new"
# The program's own folder goes with it whatever the list says.
printf '%s\n' "${new_folders[@]}" | grep -vxF -- "$lib" | sort -u > "$lib.new/.made-folders" || true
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
