#!/usr/bin/env bash
# Builds the Debian package velkor_VERSION_amd64.deb into DIR from the self-contained linux-x64 build.
#   packaging/build-deb.sh DIR                 publish linux-x64 (unless --from is given) and build the package
# Options: --from DIR (an already published linux-x64 folder).
# The program goes to /usr/lib/velkor/ with /usr/bin/velkor leading to it; the desktop entry, icons, AppStream data,
# manual page, copyright and changelog under /usr/share. Needs dpkg-deb and dpkg-shlibdeps (Debian's dpkg-dev).
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/.." && pwd)
id=org.velkor.Velkor
out=""
from=""
while [ $# -gt 0 ]; do
  case "$1" in
    --from) from=${2:?--from needs a folder}; shift ;;
    -h|--help) sed -n '2,6p' "$0"; exit 0 ;;
    -*) echo "build-deb.sh: unknown option '$1'" >&2; exit 2 ;;
    *) [ -z "$out" ] || { echo "build-deb.sh: one output folder, not '$out' and '$1'" >&2; exit 2; }; out=$1 ;;
  esac
  shift
done
[ -n "$out" ] || { echo "build-deb.sh: give the folder to put the package in" >&2; exit 2; }
for tool in dpkg-deb dpkg-shlibdeps strip; do
  command -v "$tool" >/dev/null 2>&1 || { echo "build-deb.sh: $tool is missing (apt-get install dpkg-dev)" >&2; exit 1; }
done

version=$(dotnet msbuild "$root/src/Velkor" -getProperty:Version -nologo)
case "$version" in
  [0-9]*.[0-9]*.[0-9]*) ;;
  *) echo "build-deb.sh: the project's version '$version' is not a plain version number" >&2; exit 1 ;;
esac
# The version is written once; every place that repeats it must say the same, or the package would contradict itself.
newest_release=$(grep -o '<release version="[^"]*"' "$here/$id.metainfo.xml" | head -1 | cut -d'"' -f2)
newest_heading=$(grep -m1 -E '^## [0-9]' "$root/CHANGELOG.md" | awk '{ print $2 }')
if [ "$newest_release" != "$version" ] || [ "$newest_heading" != "$version" ]; then
  echo "build-deb.sh: the project is version $version, but the AppStream data's newest release is '$newest_release'" \
    "and CHANGELOG.md's newest version is '$newest_heading'" >&2
  exit 1
fi
release_date=$(grep -m1 -E "^## $version " "$root/CHANGELOG.md" | awk '{ print $4 }')

if [ -z "$from" ]; then
  dotnet publish "$root/src/Velkor" -p:PublishProfile=linux-x64 -nologo -v quiet
  from="$root/out/linux-x64"
fi
[ -x "$from/Velkor" ] || { echo "build-deb.sh: no Velkor program in $from" >&2; exit 1; }

mkdir -p "$out"
work=$(mktemp -d "${TMPDIR:-/tmp}/velkor-deb-XXXXXX")
trap 'rm -rf "$work"' EXIT
pkg="$work/root"
doc="$pkg/usr/share/doc/velkor"
mkdir -p "$pkg/DEBIAN" "$pkg/usr/bin" "$pkg/usr/lib" "$pkg/usr/share/applications" "$pkg/usr/share/metainfo" \
  "$pkg/usr/share/man/man6" "$doc"
cp -R "$from" "$pkg/usr/lib/velkor"
# The runtime's LTTng trace provider links liblttng-ust.so.0, which Debian no longer has; the runtime loads it only
# to trace, and goes on without it when it is not there.
rm -f "$pkg/usr/lib/velkor/libcoreclrtraceptprovider.so"
# The launcher lives in the program's folder; the links are relative, so the package works under any root. A game's
# command belongs in /usr/games by Debian's rules; /usr/bin has it too, where every PATH finds it.
mkdir -p "$pkg/usr/games"
ln -s ../lib/velkor/Velkor "$pkg/usr/bin/velkor"
ln -s ../lib/velkor/Velkor "$pkg/usr/games/velkor"
# The natives that come with their symbols: stripped as Debian strips its own, which changes nothing they do.
strip --strip-unneeded --remove-section=.comment --remove-section=.note \
  "$pkg/usr/lib/velkor/libraylib.so" "$pkg/usr/lib/velkor/libSkiaSharp.so" "$pkg/usr/lib/velkor/libHarfBuzzSharp.so"
mkdir -p "$pkg/usr/share/lintian/overrides"
grep -v '^#' "$here/debian/lintian-overrides" > "$pkg/usr/share/lintian/overrides/velkor"
# On PATH now, the entry starts the program by name.
cp "$here/$id.desktop" "$pkg/usr/share/applications/"
cp "$here/$id.metainfo.xml" "$pkg/usr/share/metainfo/"
for s in 64 128 256; do
  mkdir -p "$pkg/usr/share/icons/hicolor/${s}x${s}/apps"
  cp "$here/icons/velkor-$s.png" "$pkg/usr/share/icons/hicolor/${s}x${s}/apps/$id.png"
done
gzip -9n < "$here/debian/velkor.6" > "$pkg/usr/share/man/man6/velkor.6.gz"
cp "$here/debian/copyright" "$doc/copyright"

# The Debian changelog, from CHANGELOG.md's released versions: each item one entry, wrapped as the format wants.
stamp() { LC_ALL=C date -u -d "$1 12:00:00" '+%a, %d %b %Y %H:%M:%S +0000'; }
maintainer="Velkor developers <developers@velkor.org>"
awk -v maint="$maintainer" '
  function flush() { if (item != "") { print wrap(item); item = "" } }
  function wrap(text,   out, line, n, words, i) {
    n = split(text, words, " "); line = "  *"; out = ""
    for (i = 1; i <= n; i++) {
      if (length(line) + 1 + length(words[i]) > 78) { out = out line "\n"; line = "   " }
      line = line " " words[i]
    }
    return out line
  }
  function close_entry() { flush(); if (ver != "") { print ""; print " -- " maint "  " stamps[ver]; print "" } }
  FNR == NR { stamps[$1] = substr($0, length($1) + 2); next }
  /^## [0-9]/ { close_entry(); ver = $2; print "velkor (" ver ") unstable; urgency=medium"; print ""; next }
  /^## / { close_entry(); ver = ""; next }
  ver == "" { next }
  /^- / { flush(); item = substr($0, 3); gsub(/`/, "", item); next }
  /^  [^ ]/ && item != "" { t = $0; sub(/^ +/, "", t); gsub(/`/, "", t); item = item " " t; next }
  END { close_entry() }
' <(grep -E '^## [0-9]' "$root/CHANGELOG.md" | while read -r _ v _ d; do echo "$v $(stamp "$d")"; done) "$root/CHANGELOG.md" \
  | sed -e :a -e '/^\n*$/{$d;N;ba' -e '}' | gzip -9n > "$doc/changelog.gz"

# Depends: the libraries the program's own natives link (dpkg-shlibdeps reads them), and those raylib and .NET open
# at run time by name, which no tool can see: X11 and OpenGL for the window, OpenSSL for the hashes. Sound is
# optional (the game plays silently without a device), so its libraries are only recommended.
mkdir -p "$work/shlibs/debian"
printf 'Source: velkor\n\nPackage: velkor\nArchitecture: amd64\n' > "$work/shlibs/debian/control"
elves=()
while IFS= read -r f; do elves+=("-e$f"); done < <(find "$pkg/usr/lib/velkor" -maxdepth 1 -type f \( -name '*.so' -o -name Velkor \))
shlibs=$(cd "$work/shlibs" && dpkg-shlibdeps -O --ignore-missing-info "${elves[@]}" 2>"$work/shlibs.log" | sed -n 's/^shlibs:Depends=//p') || true
if [ -z "$shlibs" ]; then
  echo "build-deb.sh: dpkg-shlibdeps found no dependencies:" >&2
  grep -v 'useless dependency' "$work/shlibs.log" >&2 || true
  exit 1
fi
depends="$shlibs, libssl3 | libssl3t64, libx11-6, libxcursor1, libxext6, libxi6, libxinerama1, libxrandr2, libgl1"
size=$(du -sk --exclude=DEBIAN "$pkg" | cut -f1)
cat > "$pkg/DEBIAN/control" <<EOF
Package: velkor
Version: $version
Architecture: amd64
Maintainer: $maintainer
Installed-Size: $size
Depends: $depends
Recommends: libasound2 | libasound2t64 | libpulse0
Suggests: systemd, dbus-user-session
Section: games
Priority: optional
Homepage: https://velkor.org/
Description: arcade dogfight seen from above
 Your plane always flies forward; steer it with a floating joystick, the keys
 or a gamepad, and fight one enemy aircraft per level (a plane, a helicopter or
 a drone) with an automatic gun, homing missiles and decoy flares, while
 picking up coins and power-ups. Around the matches: missions that pay coins, a
 hangar of planes and upgrades, settings, a pause window and a tutorial.
EOF
install -m 0755 "$here/debian/prerm" "$pkg/DEBIAN/prerm"
(cd "$pkg" && find usr -type f -print0 | LC_ALL=C sort -z | xargs -0 md5sum) > "$pkg/DEBIAN/md5sums"
# Plain modes, whatever the checkout's umask made of them: folders and programs 0755, the rest 0644.
find "$pkg" -type d -exec chmod 0755 {} +
find "$pkg/usr" -type f -exec chmod 0644 {} +
find "$pkg/usr/lib/velkor" -maxdepth 1 -type f \( -name Velkor -o -name createdump \) -exec chmod 0755 {} +
chmod 0644 "$pkg/DEBIAN/control" "$pkg/DEBIAN/md5sums"

# Every file dated by the commit, so the same commit gives the same package.
SOURCE_DATE_EPOCH=${SOURCE_DATE_EPOCH:-$(git -C "$root" log -1 --format=%ct 2>/dev/null || date -u -d "$release_date" +%s)}
export SOURCE_DATE_EPOCH
find "$pkg" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +
deb="$out/velkor_${version}_amd64.deb"
dpkg-deb --root-owner-group -Zxz --build "$pkg" "$deb" >/dev/null
echo "$deb"
