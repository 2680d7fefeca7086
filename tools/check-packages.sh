#!/usr/bin/env bash
# Checks the packages tools/package.sh left in DIR (default dist/): every one of them, failing when
# one is missing or wrong. Linux: the desktop entry and metainfo validate, the tarball and the .deb
# hold the program, icons, entry and metainfo in their places, the .deb depends on the libraries
# raylib needs, and `kirivane --version` runs from the .deb unpacked into a scratch root and from the
# unpacked tarball. Windows and macOS builds cannot run here: their headers and Info.plist are read.
# Needs desktop-file-validate (desktop-file-utils), appstreamcli (appstream), dpkg, unzip and python3.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
source tools/app-identity.sh
dist=${1:-$root/dist}
version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' src/Kirivane.Desktop/Kirivane.Desktop.csproj)
inspect="python3 $root/tools/inspect-binary.py"
sizes="16 32 48 64 128 256 512"

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

fail() {
  echo "check-packages: $*" >&2
  exit 1
}

need() {
  command -v "$1" >/dev/null 2>&1 || fail "$1 is not installed ($2); it is needed to check the packages"
}

need desktop-file-validate desktop-file-utils
need appstreamcli appstream
need unzip unzip
need python3 python3

# has FILE...: every file exists.
has() {
  for file in "$@"; do
    [[ -e $file ]] || fail "missing: ${file#"$work"/}"
  done
}

# runs VERSION_COMMAND: the program prints this build's version line.
runs() {
  local line
  line=$(HOME=$work/home XDG_DATA_HOME=$work/home/data "$1" --version) || fail "$1 --version failed"
  [[ $line =~ ^kirivane\ $version\ \(commit\ ([0-9a-f]{12}|unknown)\)$ ]] || fail "$1 --version printed '$line'"
  echo "ok: ${1#"$work"/} --version: $line"
}

# share_tree SHARE: the desktop entry, metainfo and icons under a share folder, each valid.
share_tree() {
  has "$1/applications/$APP_ID.desktop" "$1/metainfo/$APP_ID.metainfo.xml" "$1/icons/hicolor/scalable/apps/$APP_ID.svg"
  for size in $sizes; do
    has "$1/icons/hicolor/${size}x${size}/apps/$APP_ID.png"
  done
  desktop-file-validate "$1/applications/$APP_ID.desktop" || fail "the desktop entry does not validate"
  grep -qx 'Exec=kirivane' "$1/applications/$APP_ID.desktop" || fail "the desktop entry does not run kirivane"
  grep -qx 'Categories=Game;ArcadeGame;' "$1/applications/$APP_ID.desktop" || fail "the desktop entry is not among the arcade games"
  appstreamcli validate --no-net "$1/metainfo/$APP_ID.metainfo.xml" >"$work/appstream.txt" 2>&1 \
    || { cat "$work/appstream.txt" >&2; fail "the metainfo does not validate"; }
  grep -q "<release version=\"$version\"" "$1/metainfo/$APP_ID.metainfo.xml" || fail "the metainfo has no release $version"
  echo "ok: ${1#"$work"/}: desktop entry, metainfo and icons"
}

# Linux tarball
tarball=$dist/kirivane-$version-linux-x64.tar.gz
has "$tarball"
mkdir "$work/tar"
tar -C "$work/tar" -xzf "$tarball"
tree=$work/tar/kirivane-$version-linux-x64
has "$tree/INSTALL.txt" "$tree/lib/kirivane/kirivane" "$tree/lib/kirivane/libraylib.so"
grep -q '~/.local' "$tree/INSTALL.txt" || fail "INSTALL.txt does not say how to install under ~/.local"
share_tree "$tree/share"
runs "$tree/bin/kirivane"

# Linux .deb, unpacked into a scratch root; only a Debian system has dpkg to build and read one.
deb=$dist/kirivane_${version}_amd64.deb
if ! command -v dpkg >/dev/null 2>&1; then
  echo "check-packages: SKIPPED the .deb: this is no Debian system (there is no dpkg)"
else
  has "$deb"
  depends=$(dpkg-deb -f "$deb" Depends)
  for library in libc6 libgl1 libx11-6; do
    grep -Eq "(^|, )$library( |,|$)" <<<"$depends" || fail "the .deb does not depend on $library: $depends"
  done
  [[ $(dpkg-deb -f "$deb" Version) == "$version" ]] || fail "the .deb's version is not $version"
  dpkg-deb -x "$deb" "$work/root"
  has "$work/root/opt/$APP_ID/kirivane" "$work/root/opt/$APP_ID/libraylib.so" "$work/root/usr/bin/kirivane"
  share_tree "$work/root/usr/share"
  runs "$work/root/usr/bin/kirivane"
  echo "ok: the .deb depends on $depends"
fi

# Windows
zip=$dist/kirivane-$version-win-x64.zip
has "$zip"
unzip -q "$zip" -d "$work/windows"
has "$work/windows/Kirivane/INSTALL.txt" "$work/windows/Kirivane/assets/icons/hicolor/64x64/apps/$APP_ID.png"
$inspect pe "$work/windows/Kirivane/kirivane.exe" exe icon
$inspect pe "$work/windows/Kirivane/raylib.dll" dll

# macOS, one bundle for each CPU
for pair in osx-arm64:arm64 osx-x64:x86_64; do
  rid=${pair%%:*}
  cpu=${pair##*:}
  zip=$dist/kirivane-$version-$rid.zip
  has "$zip"
  unzip -q "$zip" -d "$work/$rid"
  contents=$work/$rid/Kirivane.app/Contents
  has "$contents/Info.plist" "$contents/MacOS/kirivane" "$contents/MacOS/libraylib.dylib" "$contents/Resources/kirivane.icns"
  [[ -x $contents/MacOS/kirivane ]] || fail "$rid: Contents/MacOS/kirivane is not executable"
  [[ $(head -c 4 "$contents/Resources/kirivane.icns") == icns ]] || fail "$rid: kirivane.icns is no icon file"
  $inspect plist "$contents/Info.plist" "CFBundleIdentifier=$APP_ID" "CFBundleShortVersionString=$version" \
    CFBundleExecutable=kirivane CFBundleIconFile=kirivane.icns CFBundlePackageType=APPL
  $inspect macho "$contents/MacOS/kirivane" "$cpu"
  $inspect macho "$contents/MacOS/libraylib.dylib" "$cpu"
done

echo "check-packages: every package in $dist checks out"
