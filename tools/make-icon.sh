#!/usr/bin/env bash
# Draws the game's icon (assets/icon/scrapline.png, 256x256, and scrapline.ico for Windows) with ImageMagick:
# the robot's head before the dusk sun, in the game's palette.
set -euo pipefail
cd "$(dirname "$0")/../assets/icon"
convert -size 256x256 xc:none \
  -fill '#262a40' -draw 'roundrectangle 8,8 247,247 44,44' \
  -fill '#e9a563' -draw 'circle 128,138 128,48' \
  -stroke '#1d2030' -strokewidth 8 -fill '#5c6070' -draw 'line 128,72 128,40' \
  -strokewidth 6 -fill '#e8512a' -draw 'circle 128,36 128,26' \
  -strokewidth 9 -fill '#efe6cf' -draw 'roundrectangle 56,70 200,186 40,40' \
  -strokewidth 0 -fill '#1d2030' -draw 'roundrectangle 80,100 188,150 25,25' \
  -fill '#4fe0f0' -draw 'circle 160,125 160,109' -fill '#d9fbff' -draw 'circle 155,120 155,115' \
  -fill '#1d2030' -draw 'circle 64,128 64,112' -fill '#8a8f9e' -draw 'circle 64,128 64,120' \
  -fill '#e07f2a' -draw 'roundrectangle 100,204 156,218 6,6' \
  scrapline.png
convert scrapline.png -define icon:auto-resize=256,64,48,32,16 scrapline.ico
