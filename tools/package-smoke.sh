#!/usr/bin/env bash
# Starts a built Linux package the way a player would: unpacked into a fresh folder whose path has a space, made
# read-only, started from another folder under Xvfb. Passes when the main menu's first frame is drawn with no
# error line; the program is then closed.
#   tools/package-smoke.sh [artifacts/scrapline-linux-x64.tar.gz]
set -euo pipefail
cd "$(dirname "$0")/.."
archive=$(realpath "${1:-artifacts/scrapline-linux-x64.tar.gz}")
[[ -f $archive ]] || { echo "smoke: no package at $archive (run tools/package.sh linux-x64)" >&2; exit 1; }
command -v Xvfb >/dev/null || { echo "smoke: Xvfb is needed (apt-get install xvfb)" >&2; exit 1; }

work=$(mktemp -d "/tmp/scrapline smoke.XXXXXX")
xvfb_pid=""
cleanup() {
  [[ -n ${game_pid:-} ]] && kill "$game_pid" 2>/dev/null || true
  [[ -n $xvfb_pid ]] && kill "$xvfb_pid" 2>/dev/null || true
  chmod -R u+w "$work" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT
mkdir -p "$work/read only" "$work/home"
tar -C "$work/read only" -xzf "$archive"
chmod -R a-w "$work/read only"

# Root ignores file modes, so as root the game runs as nobody to make the package folder really read-only.
run_as=()
if [[ $(id -u) == 0 ]]; then
  chown nobody "$work/home"
  chmod a+rx "$work"
  run_as=(setpriv --reuid=nobody --regid=nogroup --clear-groups --)
fi

exec 3< <(Xvfb -displayfd 1 -screen 0 1280x720x24 -nolisten tcp 2>/dev/null & echo "pid $!")
read -r _ xvfb_pid <&3
read -r display <&3
log="$work/game.log"
(cd / && exec env -i PATH=/usr/bin:/bin DISPLAY=":$display" HOME="$work/home" XDG_DATA_HOME="$work/home/data" XDG_CONFIG_HOME="$work/home/config" \
  "${run_as[@]}" "$work/read only/scrapline/Scrapline" >"$log" 2>&1) &
game_pid=$!
for _ in $(seq 600); do
  grep -q "first frame drawn after" "$log" && break
  kill -0 "$game_pid" 2>/dev/null || break
  sleep 0.1
done
cat "$log"
if ! grep -q "first frame drawn after" "$log"; then
  echo "smoke: the package did not draw its first frame" >&2
  exit 1
fi
if grep -q "^\[error\]" "$log"; then
  echo "smoke: the package wrote error lines" >&2
  exit 1
fi
echo "smoke: the package drew the main menu: $(grep -o 'first frame drawn after [0-9]* ms' "$log")"
