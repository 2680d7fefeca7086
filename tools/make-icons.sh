#!/usr/bin/env bash
# Renders the application icon (the hand-drawn SVG under assets/icons/hicolor/scalable/apps/) into the PNGs the game and
# its packages use: the hicolor sizes under assets/icons/hicolor/ and a Windows .ico. Needs
# ImageMagick. Run from anywhere; the files it writes are committed.
set -euo pipefail
cd "$(dirname "$0")/.."
source tools/app-identity.sh

svg="assets/icons/hicolor/scalable/apps/$APP_ID.svg"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# One large rendering, scaled down for every size, reads better at 16 px than 16 px renderings.
convert -background none -density 384 "$svg" -resize 1024x1024 "PNG32:$work/large.png"
for size in 16 32 48 64 128 256 512; do
  folder="assets/icons/hicolor/${size}x${size}/apps"
  mkdir -p "$folder"
  convert "$work/large.png" -filter Lanczos -resize "${size}x${size}" -strip "PNG32:$folder/$APP_ID.png"
done
convert $(for size in 16 32 48 64 128 256; do echo "assets/icons/hicolor/${size}x${size}/apps/$APP_ID.png"; done) assets/icons/kirivane.ico
echo "icons written under assets/icons/"
