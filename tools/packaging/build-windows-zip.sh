#!/usr/bin/env bash
# Builds the Windows zip of Orvane: a self-contained, ReadyToRun publish for win-x64 with the
# native libraries that the NuGet packages serve for Windows (raylib), the licences and icon.
#   tools/packaging/build-windows-zip.sh [OUTPUT_FOLDER]      (default: out/)
# OpenCV's native library and eSpeak NG are not served for Windows: the zip runs without the
# camera, the marker and reading aloud, and says so once in its log. Prints the zip's path last.
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"
out="$(mkdir -p "${1:-$repo/out}" && cd "${1:-$repo/out}" && pwd)"
linux="$repo/packaging/linux"

for tool in dotnet python3; do
  command -v "$tool" >/dev/null || { echo "build-windows-zip: $tool is needed" >&2; exit 1; }
done
version="$(sed -n 's/.*<release version="\([^"]*\)".*/\1/p' "$linux/org.orvane.Orvane.metainfo.xml" | head -n 1)"

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
app="$work/Orvane"
dotnet publish "$repo/src/Orvane.Desktop" -c Release -r win-x64 --self-contained -o "$app" -nologo -v quiet
for needed in Orvane.Desktop.exe raylib.dll coreclr.dll assets/Fonts/Main.otf assets/Localizations; do
  [ -e "$app/$needed" ] || { echo "build-windows-zip: the publish lacks $needed" >&2; exit 1; }
done
# The program keeps its own name; the launcher finds Orvane.Desktop.dll by the name built into it.
mv "$app/Orvane.Desktop.exe" "$app/Orvane.exe"

prop() { sed -n "s/.*PackageVersion Include=\"$1\" Version=\"\([^\"]*\)\".*/\1/p" "$repo/Directory.Packages.props"; }
dotnet_version="$(sed -n 's/.*"version": "\([^"]*\)".*/\1/p' "$app/Orvane.Desktop.runtimeconfig.json" | head -n 1)"
{
  echo "Orvane $version for Windows: the licences of what this folder holds."
  echo
  echo "The list below is written for the Debian package, where the program lives in"
  echo "/usr/lib/orvane: here every file named there lies in this folder instead, raylib is"
  echo "raylib.dll, the .NET runtime's files are its .dll files, and OpenCV's native library"
  echo "(libOpenCvSharpExtern.so) is not included. .NET's third-party notices are in"
  echo "dotnet-THIRD-PARTY-NOTICES.TXT."
  echo
  sed -e "s/@DOTNET_VERSION@/$dotnet_version/g" \
      -e "s/@RAYLIB_CS_VERSION@/$(prop Raylib-cs)/g" \
      -e "s/@OPENCVSHARP_VERSION@/$(prop OpenCvSharp4)/g" \
      -e "s/@STBIMAGESHARP_VERSION@/$(prop StbImageSharp)/g" \
      -e "s/@STBIMAGEWRITESHARP_VERSION@/$(prop StbImageWriteSharp)/g" \
      -e "s/@NVORBIS_VERSION@/$(prop NVorbis)/g" \
      "$linux/copyright"
} | sed 's/$/\r/' > "$app/COPYRIGHT.txt"
sed 's/$/\r/' "$repo/LICENSE" > "$app/LICENSE.txt"
packages="$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')"
cp "$packages/microsoft.netcore.app.runtime.win-x64/$dotnet_version/THIRD-PARTY-NOTICES.TXT" "$app/dotnet-THIRD-PARTY-NOTICES.TXT"
cp "$repo/packaging/icons/orvane.ico" "$app/Orvane.ico"
sed 's/$/\r/' > "$app/README.txt" <<README
Orvane $version for Windows (64-bit)

Start Orvane.exe. Nothing needs installing: this folder holds the program with
its own .NET runtime. To make a shortcut, right-click Orvane.exe and choose
"Create shortcut"; Orvane.ico is the program's icon.

Orvane keeps its preferences in %APPDATA%\\Orvane, its log in
%LOCALAPPDATA%\\Orvane and saved pictures in your Pictures folder. To remove it,
delete this folder and those two Orvane folders.

This Windows build has no camera view and no printed-marker tracking (OpenCV's
native library is not provided for Windows here) and does not read texts
aloud (eSpeak NG is not included); everything else works as on Linux.
README

zip="$out/orvane-${version}-win-x64.zip"
rm -f "$zip"
(cd "$work" && python3 -m zipfile -c "$zip" Orvane)
echo "$zip"
