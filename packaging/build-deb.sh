#!/usr/bin/env bash
# Builds flatbed_VERSION_amd64.deb from a published game and its icon theme folder:
#   packaging/build-deb.sh PUBLISHED ICONS OUT.deb [VERSION]
# PUBLISHED is `dotnet publish src/Flatbed -c Release -r linux-x64 -o PUBLISHED`; ICONS is filled by
# `flatbed-tools icons ICONS`. The game goes to /opt/flatbed, a launcher to /usr/bin/flatbed.
set -euo pipefail
published="$(realpath "$1")" icons="$(realpath "$2")" out="$3" version="${4:-1.0.0}"
here="$(dirname "$(realpath "$0")")"
root="$(mktemp -d)"
trap 'rm -rf "$root"' EXIT

install -d "$root/opt/flatbed" "$root/usr/bin" "$root/usr/share/applications" "$root/usr/share/metainfo" \
  "$root/usr/share/icons" "$root/DEBIAN"
cp -r "$published"/. "$root/opt/flatbed/"
chmod 755 "$root/opt/flatbed/flatbed"
# A script, not a link: the game finds its content beside the real executable.
printf '#!/bin/sh\nexec /opt/flatbed/flatbed "$@"\n' > "$root/usr/bin/flatbed"
chmod 755 "$root/usr/bin/flatbed"
install -m 644 "$here/com.flatbed.truckdelivery.desktop" "$root/usr/share/applications/"
install -m 644 "$here/com.flatbed.truckdelivery.metainfo.xml" "$root/usr/share/metainfo/"
cp -r "$icons" "$root/usr/share/icons/hicolor"
find "$root" -type d -exec chmod 755 {} +
find "$root/usr/share" "$root/opt/flatbed/content" -type f -exec chmod 644 {} +

size="$(du -sk --exclude=DEBIAN "$root" | cut -f1)"
cat > "$root/DEBIAN/control" <<CONTROL
Package: flatbed
Version: $version
Architecture: amd64
Maintainer: The Flatbed studio <games@flatbed.invalid>
Installed-Size: $size
Depends: libc6, libstdc++6, libgcc-s1, libgl1, libx11-6, libxext6, libxrender1, libxrandr2, libxi6, libxcursor1, libxinerama1, fonts-dejavu-core
Recommends: libasound2, libssl3
Section: games
Priority: optional
Description: truck-delivery game
 Couple a loaded flatbed trailer and bring its cargo to the finish before the
 clock runs out without dropping any of it.
CONTROL
dpkg-deb --root-owner-group --build "$root" "$out" >/dev/null
echo "$out"
