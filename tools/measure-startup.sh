#!/usr/bin/env bash
# Measures the program in a real window under Xvfb (outside CI):
#   - the first frame of the main menu: the engine's "first frame drawn after N ms" line (from process start),
#     median of RUNS launches;
#   - the peak memory (VmHWM) of one launch driven by real pointer events from the menu through the escape
#     cutscene and the chat into the run, walking right until the first fight opens.
# Usage: tools/measure-startup.sh [RUNS]   (needs Xvfb and xdotool; builds Release first)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-5}
dotnet build src/Scrapline -c Release -v q -nologo >/dev/null
program=src/Scrapline/bin/Release/net10.0/Scrapline.dll
work=$(mktemp -d)
Xvfb :77 -screen 0 1920x1080x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null; rm -rf "$work"' EXIT
export DISPLAY=:77 HOME="$work" XDG_DATA_HOME="$work/data"
until xdotool getmouselocation >/dev/null 2>&1; do sleep 0.1; done

wait_line() { # file, text, seconds
  local n=0
  until grep -q "$2" "$1"; do sleep 0.1; n=$((n + 1)); [[ $n -lt $(($3 * 10)) ]] || { echo "timed out waiting for: $2" >&2; return 1; }; done
}

times=()
for i in $(seq "$runs"); do
  log="$work/run$i.log"
  dotnet "$program" >"$log" 2>&1 &
  pid=$!
  wait_line "$log" "first frame drawn after" 30
  times+=("$(grep -o 'first frame drawn after [0-9]*' "$log" | grep -o '[0-9]*$')")
  kill "$pid"; wait "$pid" 2>/dev/null || true
done
sorted=$(printf '%s\n' "${times[@]}" | sort -n)
median=$(echo "$sorted" | sed -n "$(((runs + 1) / 2))p")
echo "first frame (ms): $(echo $sorted) -> median $median"

log="$work/walk.log"
dotnet "$program" >"$log" 2>&1 &
pid=$!
wait_line "$log" "MainMenuUI:主菜单就绪" 30
win=$(xdotool search --sync --name Scrapline | head -1)
xdotool windowfocus --sync "$win"
click() { xdotool mousemove --window "$win" "$1" "$2" mousedown 1 sleep 0.2 mouseup 1 sleep 0.1; }
until grep -q "SceneLoader:进入场景 Escape" "$log"; do click 346 434; sleep 0.5; done
wait_line "$log" "Chat:对话开始" 60
until grep -q "SceneLoader:进入场景 Gameplay" "$log"; do click 640 420; sleep 0.3; done
wait_line "$log" "GameManager:游戏开始" 30
# Walk right (hold on the right half of the window) until the first fight opens.
xdotool mousemove --window "$win" 1100 360 mousedown 1
wait_line "$log" "FightManager:开始战斗" 60
xdotool mouseup 1
echo "peak memory launch to first fight: $(grep VmHWM /proc/$pid/status | awk '{print $2/1024 " MB"}')"
kill "$pid"; wait "$pid" 2>/dev/null || true
