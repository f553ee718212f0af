#!/usr/bin/env bash
# Draws the game's icon from packaging/icons/zoravex.svg at every hicolor size (needs ImageMagick). The PNGs are
# kept in the repository, so building and packaging need no ImageMagick; run this after changing the drawing.
set -euo pipefail
cd "$(dirname "$0")/../packaging/icons"
for size in 16 22 24 32 48 64 128 256 512; do
    mkdir -p "hicolor/${size}x${size}/apps"
    # Rendered at the size's own density, not scaled from another size, so small icons stay sharp.
    convert -background none -density "$(( 72 * size / 256 + 1 ))" zoravex.svg -resize "${size}x${size}" \
        -strip "PNG32:hicolor/${size}x${size}/apps/zoravex.png"
done
mkdir -p hicolor/scalable/apps
cp zoravex.svg hicolor/scalable/apps/zoravex.svg
