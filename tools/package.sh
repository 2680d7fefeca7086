#!/usr/bin/env bash
# Builds the installable packages of the game from the checkout, into dist/ (or --out DIR):
#   tools/package.sh linux    a tarball to unpack under ~/.local, and a .deb (dpkg-deb)
#   tools/package.sh windows  a zip of the self-contained kirivane.exe with raylib's DLL
#   tools/package.sh macos    a zip of Kirivane.app for Apple silicon (osx-arm64) and one for Intel (osx-x64)
#   tools/package.sh all      all of them
# Each target publishes the program once, self-contained, for its system. tools/check-packages.sh
# checks what this leaves. Needs the .NET SDK, zip, and for the .deb dpkg-deb and dpkg-shlibdeps.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
source tools/app-identity.sh

usage() {
  echo "usage: tools/package.sh linux|windows|macos|all [--out DIR]" >&2
  exit 2
}

[[ $# -ge 1 ]] || usage
target=$1
shift
out=$root/dist
while [[ $# -gt 0 ]]; do
  case $1 in
    --out) [[ $# -ge 2 ]] || usage; out=$(mkdir -p "$2" && cd "$2" && pwd); shift 2 ;;
    *) usage ;;
  esac
done
case $target in linux|windows|macos|all) ;; *) usage ;; esac

version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' src/Kirivane.Desktop/Kirivane.Desktop.csproj)
[[ -n $version ]] || { echo "package.sh: no <Version> in src/Kirivane.Desktop/Kirivane.Desktop.csproj" >&2; exit 1; }

# A release is tagged v plus the project's version; a tag that says otherwise is a mistake.
if git rev-parse --git-dir >/dev/null 2>&1; then
  tags=$(git tag --points-at HEAD --list 'v*')
  if [[ -n $tags ]] && ! grep -qx "v$version" <<<"$tags"; then
    echo "package.sh: HEAD is tagged $(echo $tags) but the project's version is $version" >&2
    exit 1
  fi
  release_date=$(git log -1 --format=%cs)
else
  release_date=$(date -u +%F)
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

# publish RID FOLDER: the program, self-contained, without debugging symbols.
publish() {
  echo "package.sh: publishing for $1"
  dotnet publish src/Kirivane.Desktop -c Release -r "$1" --self-contained -o "$2" -v quiet -nologo >"$work/publish-$1.log" 2>&1 \
    || { cat "$work/publish-$1.log" >&2; echo "package.sh: dotnet publish -r $1 failed" >&2; exit 1; }
  rm -f "$2"/*.pdb
}

# icons SHARE: the hicolor icon set under SHARE/icons.
icons() {
  mkdir -p "$1/icons"
  cp -r assets/icons/hicolor "$1/icons/"
}

# metainfo FILE: the AppStream metainfo with this release.
metainfo() {
  sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$release_date/" "packaging/linux/$APP_ID.metainfo.xml.in" >"$1"
}

linux() {
  local program=$work/linux
  publish linux-x64 "$program"
  # LTTng tracing, which the runtime loads only when it is installed; the package does without it.
  rm -f "$program/libcoreclrtraceptprovider.so"

  # The tarball: a prefix to copy under ~/.local (or /usr/local).
  local name=kirivane-$version-linux-x64
  local tree=$work/$name
  mkdir -p "$tree/bin" "$tree/lib" "$tree/share/applications" "$tree/share/metainfo" "$tree/share/kirivane"
  cp -r "$program" "$tree/lib/kirivane"
  ln -s ../lib/kirivane/kirivane "$tree/bin/kirivane"
  cp "packaging/linux/$APP_ID.desktop" "$tree/share/applications/"
  metainfo "$tree/share/metainfo/$APP_ID.metainfo.xml"
  icons "$tree/share"
  cp -r packaging/screenshots "$tree/share/kirivane/"
  cat >"$tree/INSTALL.txt" <<TEXT
Kirivane $version for Linux (x86-64)

Install for yourself: cp -r bin lib share ~/.local/   (then run "kirivane", or find Kirivane among the games)
Remove: rm -r ~/.local/bin/kirivane ~/.local/lib/kirivane ~/.local/share/applications/$APP_ID.desktop ~/.local/share/metainfo/$APP_ID.metainfo.xml ~/.local/share/kirivane ~/.local/share/icons/hicolor/*/apps/$APP_ID.*
Your progress stays in \$XDG_DATA_HOME/kirivane (else ~/.local/share/kirivane/prefs.db); remove that folder to forget it.
TEXT
  tar -C "$work" -czf "$out/$name.tar.gz" --owner=0 --group=0 "$name"
  echo "package.sh: wrote $out/$name.tar.gz"

  if ! command -v dpkg >/dev/null 2>&1; then
    echo "package.sh: this is no Debian system (there is no dpkg), so no .deb is built" >&2
    return
  fi
  command -v dpkg-shlibdeps >/dev/null 2>&1 || { echo "package.sh: dpkg-shlibdeps is not installed (apt-get install dpkg-dev)" >&2; exit 1; }

  # The .deb: the program under /opt/ID, the command in /usr/bin, the rest where the system looks.
  local deb=$work/deb
  mkdir -p "$deb/DEBIAN" "$deb/opt" "$deb/usr/bin" "$deb/usr/share/applications" "$deb/usr/share/metainfo"
  cp -r "$program" "$deb/opt/$APP_ID"
  ln -s "../../opt/$APP_ID/kirivane" "$deb/usr/bin/kirivane"
  cp "packaging/linux/$APP_ID.desktop" "$deb/usr/share/applications/"
  metainfo "$deb/usr/share/metainfo/$APP_ID.metainfo.xml"
  icons "$deb/usr/share"

  # What the program's own libraries link against, as dpkg-shlibdeps finds it, and what raylib's
  # window layer (GLFW) opens at run time, which no linker records: OpenGL and the X11 libraries.
  mkdir -p "$work/shlibs/debian"
  printf 'Source: kirivane\n\nPackage: kirivane\nArchitecture: amd64\n' >"$work/shlibs/debian/control"
  local linked
  linked=$(cd "$work/shlibs" && dpkg-shlibdeps -O --ignore-missing-info "$deb/opt/$APP_ID"/*.so "$deb/opt/$APP_ID/kirivane" 2>/dev/null | sed -n 's/^shlibs:Depends=//p')
  [[ -n $linked ]] || { echo "package.sh: dpkg-shlibdeps found no dependencies" >&2; exit 1; }
  local opened="libgl1, libx11-6, libxrandr2, libxinerama1, libxcursor1, libxi6, libxext6"
  local size
  size=$(du -sk "$deb" | cut -f1)
  cat >"$deb/DEBIAN/control" <<CONTROL
Package: kirivane
Version: $version
Architecture: amd64
Maintainer: The Kirivane developers <games@kirivane.org>
Installed-Size: $size
Depends: $linked, $opened
Recommends: libasound2t64 | libasound2, libssl3t64 | libssl3
Section: games
Priority: optional
Homepage: https://kirivane.org/
Description: $APP_SUMMARY
 The runner runs by itself; tap as it passes timing markers. Twelve levels,
 five modes each (stars, three hard tiers, endless), ranks, coins and hats.
 .
 Progress is kept in ~/.local/share/kirivane, which removing the package leaves.
CONTROL
  dpkg-deb --root-owner-group --build "$deb" "$out/kirivane_${version}_amd64.deb" >/dev/null
  echo "package.sh: wrote $out/kirivane_${version}_amd64.deb"
}

windows() {
  local tree=$work/windows/Kirivane
  publish win-x64 "$tree"
  cat >"$tree/INSTALL.txt" <<TEXT
Kirivane $version for Windows (x64)

Unpack this folder anywhere (such as your Documents) and run kirivane.exe. To remove the game, delete the folder.
Your progress stays in %APPDATA%\\Kirivane; delete that folder to forget it.
TEXT
  local zip=$out/kirivane-$version-win-x64.zip
  rm -f "$zip"
  (cd "$work/windows" && zip -qr "$zip" Kirivane)
  echo "package.sh: wrote $zip"
}

# icns PNGDIR FILE: an Apple icon file of the PNG sizes macOS asks for.
icns() {
  python3 - "$1" "$2" <<'PY'
import struct, sys
folder, target = sys.argv[1], sys.argv[2]
# icns element types holding PNG data, by pixel size.
kinds = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)]
elements = b""
for kind, size in kinds:
    with open(f"{folder}/{size}.png", "rb") as png:
        data = png.read()
    elements += kind.encode() + struct.pack(">I", len(data) + 8) + data
with open(target, "wb") as out:
    out.write(b"icns" + struct.pack(">I", len(elements) + 8) + elements)
PY
}

macos() {
  mkdir -p "$work/icns"
  for size in 16 32 64 128 256 512; do
    cp "assets/icons/hicolor/${size}x${size}/apps/$APP_ID.png" "$work/icns/$size.png"
  done
  for rid in osx-arm64 osx-x64; do
    local bundle=$work/$rid/Kirivane.app
    mkdir -p "$bundle/Contents/Resources"
    publish "$rid" "$bundle/Contents/MacOS"
    sed -e "s/@APP_ID@/$APP_ID/" -e "s/@VERSION@/$version/" packaging/macos/Info.plist.in >"$bundle/Contents/Info.plist"
    icns "$work/icns" "$bundle/Contents/Resources/kirivane.icns"
    local zip=$out/kirivane-$version-$rid.zip
    rm -f "$zip"
    (cd "$work/$rid" && zip -qry "$zip" Kirivane.app)
    echo "package.sh: wrote $zip"
  done
}

case $target in
  linux) linux ;;
  windows) windows ;;
  macos) macos ;;
  all) linux; windows; macos ;;
esac
