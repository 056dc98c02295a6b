#!/usr/bin/env bash
# Builds the Debian package of Orvane from a self-contained, ReadyToRun publish of the launcher:
#   tools/packaging/build-deb.sh [OUTPUT_FOLDER]      (default: out/)
# The program goes to /usr/lib/orvane, the launcher to /usr/bin/orvane, and the desktop entry,
# icons, AppStream metainfo and copyright file to their usual places. Prints the .deb's path last.
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"
out="$(mkdir -p "${1:-$repo/out}" && cd "${1:-$repo/out}" && pwd)"
id=org.orvane.Orvane
linux="$repo/packaging/linux"

for tool in dotnet dpkg-deb; do
  command -v "$tool" >/dev/null || { echo "build-deb: $tool is needed" >&2; exit 1; }
done

# The version is the newest release of the metainfo.
version="$(sed -n 's/.*<release version="\([^"]*\)".*/\1/p' "$linux/$id.metainfo.xml" | head -n 1)"
[ -n "$version" ] || { echo "build-deb: no release version in $id.metainfo.xml" >&2; exit 1; }

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
publish="$work/publish"
root="$work/root"

dotnet publish "$repo/src/Orvane.Desktop" -c Release -r linux-x64 --self-contained -o "$publish" -nologo -v quiet
for needed in Orvane.Desktop libraylib.so libOpenCvSharpExtern.so libcoreclr.so assets/Fonts/Main.otf assets/Localizations; do
  [ -e "$publish/$needed" ] || { echo "build-deb: the publish lacks $needed" >&2; exit 1; }
done

lib="$root/usr/lib/orvane"
share="$root/usr/share"
mkdir -p "$lib" "$root/usr/bin" "$share/applications" "$share/metainfo" "$share/doc/orvane" "$share/icons" "$root/DEBIAN"
cp -a "$publish/." "$lib/"
cat > "$root/usr/bin/orvane" <<'LAUNCHER'
#!/bin/sh
# Starts Orvane; the program finds its assets beside itself. .NET's debugging pipes and
# diagnostics socket stay off (they are left in /tmp), unless DOTNET_EnableDiagnostics is set.
DOTNET_EnableDiagnostics="${DOTNET_EnableDiagnostics:-0}"
export DOTNET_EnableDiagnostics
exec /usr/lib/orvane/Orvane.Desktop "$@"
LAUNCHER
install -m 0644 "$linux/$id.desktop" "$share/applications/$id.desktop"
install -m 0644 "$linux/$id.metainfo.xml" "$share/metainfo/$id.metainfo.xml"
cp -a "$repo/packaging/icons/hicolor" "$share/icons/"

# The copyright file names the versions actually bundled.
prop() { sed -n "s/.*PackageVersion Include=\"$1\" Version=\"\([^\"]*\)\".*/\1/p" "$repo/Directory.Packages.props"; }
dotnet_version="$(sed -n 's/.*"version": "\([^"]*\)".*/\1/p' "$publish/Orvane.Desktop.runtimeconfig.json" | head -n 1)"
sed -e "s/@DOTNET_VERSION@/$dotnet_version/g" \
    -e "s/@RAYLIB_CS_VERSION@/$(prop Raylib-cs)/g" \
    -e "s/@OPENCVSHARP_VERSION@/$(prop OpenCvSharp4)/g" \
    -e "s/@STBIMAGESHARP_VERSION@/$(prop StbImageSharp)/g" \
    -e "s/@STBIMAGEWRITESHARP_VERSION@/$(prop StbImageWriteSharp)/g" \
    -e "s/@NVORBIS_VERSION@/$(prop NVorbis)/g" \
    "$linux/copyright" > "$share/doc/orvane/copyright"
if grep -q '@[A-Z_]*@' "$share/doc/orvane/copyright"; then
  echo "build-deb: a version is missing from the copyright file" >&2; exit 1
fi
packages="$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')"
notices="$packages/microsoft.netcore.app.runtime.linux-x64/$dotnet_version/THIRD-PARTY-NOTICES.TXT"
[ -f "$notices" ] || { echo "build-deb: .NET's third-party notices are not at $notices" >&2; exit 1; }
install -m 0644 "$notices" "$share/doc/orvane/dotnet-THIRD-PARTY-NOTICES.TXT"
install -m 0644 "$repo/LICENSE" "$share/doc/orvane/LICENSE"

# Plain permissions: everything readable, only the programs executable.
find "$root" -type d -exec chmod 0755 {} +
find "$root" -type f -exec chmod 0644 {} +
chmod 0755 "$root/usr/bin/orvane" "$lib/Orvane.Desktop" "$lib/createdump"

installed_kb="$(du -sk --exclude=DEBIAN "$root" | cut -f1)"
cat > "$root/DEBIAN/control" <<CONTROL
Package: orvane
Version: $version
Architecture: amd64
Maintainer: The Orvane developers <orvane@localhost>
Installed-Size: $installed_kb
Section: education
Priority: optional
Depends: libc6 (>= 2.28), libgcc-s1, libstdc++6, libatomic1, libgl1, libglx-mesa0 | libglx-vendor, libx11-6, libxcursor1, libxext6, libxi6, libxinerama1, libxrandr2, libxrender1, libgtk-3-0 | libgtk-3-0t64, libfreetype6, libharfbuzz0b, libdrm2, libespeak-ng1, espeak-ng-data
Recommends: libasound2 | libasound2t64, libgl1-mesa-dri
Suggests: pulseaudio | pipewire-pulse
Description: space for children: the Sun, planets, Earth and Moon in 3D
 Orvane is a space book for children that they can turn in their hands: the
 Sun, the eight planets, the Earth, the Moon, small bodies and satellites are
 3D models that turn and zoom, with short definitions and random tips to read
 or to hear read aloud (eSpeak NG) in English, Spanish or Chinese. Children
 compare the planets' sizes, see the seasons, the Moon's phases, eclipses and
 tides, show a model on a printed marker through a webcam, and answer timed
 quizzes in a space station that fill a kid room with rewards.
 .
 Orvane is free software under the MIT licence. It is a self-contained .NET
 program: the .NET runtime, raylib and OpenCV come inside it; their licences
 are listed in /usr/share/doc/orvane/copyright.
CONTROL

deb="$out/orvane_${version}_amd64.deb"
# xz on all cores: about 78 MB where gzip gives 100 MB (the runtime and OpenCV's library dominate).
dpkg-deb --root-owner-group -Zxz --threads-max="$(nproc)" --build "$root" "$deb" >/dev/null
echo "$deb"
