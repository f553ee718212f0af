#!/usr/bin/env bash
# Builds the game for players: a self-contained linux-x64 folder (no .NET needed on the player's machine) and a
# Debian package holding it with the desktop entry, AppStream metainfo, icons, man page and licences.
# Usage: scripts/package.sh [OUT]   (default OUT: dist/; about a minute; needs dpkg-deb)
#   OUT/zoravex-VERSION-linux-x64/   the folder: run ./Zoravex in it
#   OUT/zoravex_VERSION_amd64.deb    the package: the game as /usr/games/zoravex
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-$root/dist}
mkdir -p "$out"
out=$(cd "$out" && pwd)
command -v dpkg-deb >/dev/null || { echo "package.sh: dpkg-deb is needed (apt-get install -y dpkg)" >&2; exit 2; }

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/src/Zoravex/Zoravex.csproj")
app=com.zoravex.Zoravex
folder="$out/zoravex-$version-linux-x64"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

rm -rf "$folder"
# Its own build folders (ZX_OBJ), so a package build never shares obj/ with a developer's or the tests' build.
ZX_OBJ="$work/build" dotnet publish "$root/src/Zoravex" -c Release -r linux-x64 --self-contained -nologo -v q -o "$folder" >/dev/null
rm -f "$folder"/*.pdb
cp "$root/LICENSE" "$folder/LICENSE"

# The package's tree: the game under /usr/lib, a launcher in /usr/games, the desktop's files under /usr/share.
pkg="$work/zoravex_${version}_amd64"
mkdir -p "$pkg/DEBIAN" "$pkg/usr/lib" "$pkg/usr/games" "$pkg/usr/share/applications" "$pkg/usr/share/metainfo" \
    "$pkg/usr/share/man/man6" "$pkg/usr/share/doc/zoravex"
cp -r "$folder" "$pkg/usr/lib/zoravex"
# A launcher that finds the game beside itself, so the package also runs unpacked into any root.
cat > "$pkg/usr/games/zoravex" <<'LAUNCHER'
#!/bin/sh
exec "$(dirname "$(readlink -f "$0")")/../lib/zoravex/Zoravex" "$@"
LAUNCHER
chmod 755 "$pkg/usr/games/zoravex"
install -m 644 "$root/packaging/$app.desktop" "$pkg/usr/share/applications/"
install -m 644 "$root/packaging/$app.metainfo.xml" "$pkg/usr/share/metainfo/"
(cd "$root/packaging/icons" && find hicolor -type f) | while read -r icon; do
    install -D -m 644 "$root/packaging/icons/$icon" "$pkg/usr/share/icons/$icon"
done
gzip -9n < "$root/packaging/zoravex.6" > "$pkg/usr/share/man/man6/zoravex.6.gz"
{
    echo "Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/"
    echo "Upstream-Name: Zoravex"
    echo
    echo "Files: *"
    echo "Copyright: 2026 The Zoravex developers"
    echo "License: MIT"
    sed -n '/^Permission/,$p' "$root/LICENSE" | sed '/^The font in/,$d' | sed 's/^$/./; s/^/ /'
    echo
    echo "Files: usr/lib/zoravex/fonts/*"
    echo "Comment: DejaVu Sans, as Debian's fonts-dejavu-core ships it; its licence in full follows."
    echo "License: bitstream-vera"
    sed 's/^/ /; s/^ $/ ./' "$root/src/Zoravex/fonts/DejaVu-LICENSE.txt"
} > "$pkg/usr/share/doc/zoravex/copyright"
find "$pkg" -type d -exec chmod 755 {} +

cat > "$pkg/DEBIAN/control" <<CONTROL
Package: zoravex
Version: $version
Architecture: amd64
Maintainer: The Zoravex developers
Installed-Size: $(du -sk --exclude=DEBIAN "$pkg" | cut -f1)
Depends: libc6 (>= 2.31), libgcc-s1, libstdc++6, zlib1g, libgl1, libx11-6, libicu72 | libicu74 | libicu76 | libicu-dev
Recommends: libasound2 | libasound2t64 | libpulse0
Section: games
Priority: optional
Description: one-touch arcade game down a spiral of rings
 A character travels down a spiral of rings; a tap changes its shape so that
 it slips through the next hurdle. Perfect passes, fever, power-ups, gems,
 four characters, four themes and a difficulty that follows the player.
 Played with the mouse, the keyboard or a gamepad.
CONTROL
dpkg-deb --root-owner-group --build "$pkg" "$out/zoravex_${version}_amd64.deb" >/dev/null
echo "$folder"
echo "$out/zoravex_${version}_amd64.deb"
