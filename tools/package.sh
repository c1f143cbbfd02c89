#!/usr/bin/env bash
# Builds a self-contained package of the game for one system:
#   tools/package.sh linux-x64|win-x64|osx-arm64
# -> artifacts/scrapline-RID.tar.gz (.zip for win-x64) holding one folder scrapline/ with the launcher, its
#    assets, the licences and a short read-me (on Linux also a .desktop entry and the icon).
# The code is compiled ahead of time into one composite ReadyToRun image with the runtime, which starts faster
# than separate images or the just-in-time compiler. Set COMPOSITE=0 for separate images.
set -euo pipefail
cd "$(dirname "$0")/.."
rid=${1:-}
case "$rid" in
  linux-x64 | osx-arm64) archive=tar.gz launcher=Scrapline ;;
  win-x64) archive=zip launcher=Scrapline.exe ;;
  *) echo "usage: tools/package.sh linux-x64|win-x64|osx-arm64" >&2; exit 2 ;;
esac
composite=${COMPOSITE:-1}
root=$PWD
stage="$root/artifacts/stage-$rid"
out="$stage/scrapline"
rm -rf "$stage"
mkdir -p "$out"

# Ahead-of-time images of another build kind (composite or not) must not be picked up from the last publish.
rm -rf src/*/obj/Release/net10.0/"$rid"
props=(-p:PublishReadyToRun=true -p:DebugType=none -p:GenerateDocumentationFile=false)
[[ $composite == 1 ]] && props+=(-p:PublishReadyToRunComposite=true)
dotnet publish src/Scrapline -c Release -r "$rid" --self-contained -nologo -v q "${props[@]}" -o "$out"
[[ -f "$out/$launcher" ]] || { echo "package: the launcher $launcher was not built" >&2; exit 1; }

# The assets the game reads; the rigs' authoring scripts stay in the repository.
cp -r assets "$out/assets"
rm -rf "$out/assets/rigs/authoring"

# Licences of what the package ships besides the game: the font, raylib and Raylib-cs, the .NET runtime.
mkdir -p "$out/licences"
cp assets/fonts/main-LICENSE.txt "$out/licences/NotoSansCJK-OFL.txt"
cp docs/licences/raylib.txt docs/licences/raylib-cs.txt "$out/licences/"
runtime_pack=$(find "${NUGET_PACKAGES:-$HOME/.nuget/packages}" -maxdepth 2 -ipath "*microsoft.netcore.app.runtime.$rid/*" -type d | sort -V | tail -1)
if [[ -n "$runtime_pack" ]]; then
  cp "$runtime_pack/LICENSE.TXT" "$out/licences/dotnet-runtime.txt"
  cp "$runtime_pack/THIRD-PARTY-NOTICES.TXT" "$out/licences/dotnet-runtime-third-party-notices.txt"
fi
sed "s/@LAUNCHER@/$launcher/g" docs/package-readme.txt >"$out/README.txt"

if [[ $rid == linux-x64 ]]; then
  cp docs/scrapline.desktop "$out/scrapline.desktop"
  cp assets/icon/scrapline.png "$out/scrapline.png"
  chmod +x "$out/$launcher"
fi

mkdir -p artifacts
name="artifacts/scrapline-$rid.$archive"
rm -f "$name"
if [[ $archive == zip ]]; then
  (cd "$stage" && zip -qr -X "$root/$name" scrapline)
else
  tar -C "$stage" -czf "$name" scrapline
fi
rm -rf "$stage"
echo "package: $name ($(du -h "$name" | cut -f1))"
