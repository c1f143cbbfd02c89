#!/usr/bin/env bash
# Re-bakes the game's font atlas (assets/fonts/main.json, main-*.png, main-LICENSE.txt) from Debian's Noto Sans CJK,
# with every character that the content JSON, the game's code and assets/fonts/extra-characters.txt use.
# Run it after adding texts; the tests fail while a shown character is missing from the atlas.
set -euo pipefail
cd "$(dirname "$0")/.."

font=/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
copyright=/usr/share/doc/fonts-noto-cjk/copyright
if [[ ! -f "$font" ]]; then
  if [[ $(id -u) -eq 0 ]] && command -v apt-get >/dev/null 2>&1; then
    apt-get install -y -qq --no-install-recommends fonts-noto-cjk >/dev/null
  else
    echo "bake-font: $font is missing; install Debian's fonts-noto-cjk" >&2
    exit 1
  fi
fi

# The licence text as Debian ships it, without the copyright file's indentation and paragraph dots.
licence=$(mktemp)
trap 'rm -f "$licence"' EXIT
awk '/^License: SIL-1.1$/ { n++; if (n == 2) { on = 1; next } }
     on && /^[^ ]/ { on = 0 }
     on { sub(/^ /, ""); if ($0 == ".") $0 = ""; print }' "$copyright" >"$licence"
if [[ ! -s "$licence" ]]; then
  echo "bake-font: no SIL Open Font License text found in $copyright" >&2
  exit 1
fi

dotnet run --project tools/Scrapline.FontBake -c Release -v q -- bake \
  --font "$font" --face "Noto Sans CJK SC" --root . --out assets/fonts/main \
  --size 64 --page 2048 --padding 4 --licence-text "$licence" "$@"
