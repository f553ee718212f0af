#!/usr/bin/env bash
# The contact sheet: every screen of the game at fixed moments, in every theme, from fresh data folders under a
# virtual screen, into OUT/*.png and OUT/montage.png (the default 540 x 960 window); about 7 minutes.  Usage: scripts/screens.sh OUT
set -euo pipefail
out=${1:?usage: scripts/screens.sh OUT}
echo "screens.sh: drawing every screen into $out (about 7 minutes)" >&2

root=$(cd "$(dirname "$0")/.." && pwd)
mkdir -p "$out"
out=$(cd "$out" && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
command -v xvfb-run >/dev/null || { echo "xvfb-run is needed (apt-get install -y xvfb)" >&2; exit 2; }
command -v sqlite3 >/dev/null || { echo "sqlite3 is needed (apt-get install -y sqlite3)" >&2; exit 2; }
dotnet build "$root/src/Zoravex" -v q -nologo >/dev/null
game="$root/src/Zoravex/bin/Debug/net10.0/Zoravex.dll"
themes=(dusk lagoon candy forest)

# A fresh data folder, made by one headless frame, then given the theme (and level) the picture needs.
seed() { # dir theme level
  local dir=$1 theme=$2 level=$3
  dotnet "$game" --data-dir "$dir" --headless --frames 1 >/dev/null 2>&1 || true
  local length=$((11 + level)) diff=$(( level > 14 ? 14 : level ))
  sqlite3 "$dir/zoravex.db" "insert or replace into kv(k, t, v) values ('PolicyAgreed', 1, 1), ('Current_Theme', 1, $theme),
    ('Levels', 1, $level), ('Pre_Levels', 1, $level), ('Spiral_Length', 1, $length), ('Level_Difficulty', 1, $diff);"
}

shot() { # name theme level seconds [game options...]; SIZE=WxH in the environment picks the window's size
  local name=$1 theme=$2 level=$3 seconds=$4; shift 4
  local dir="$work/$name"
  seed "$dir" "$theme" "$level"
  mkdir -p "$dir/config/zoravex"
  local size=${SIZE:-540x960}
  echo "{\"width\": ${size%x*}, \"height\": ${size#*x}}" > "$dir/config/zoravex/window.json"
  XDG_CONFIG_HOME="$dir/config" timeout 180 xvfb-run -a -s "-screen 0 2200x2200x24" dotnet "$game" --data-dir "$dir" --seconds "$seconds" \
    --screenshot "$out/$name.png" "$@" >/dev/null 2>&1 || echo "no picture for $name" >&2
}

# Game time from the start of the program: the loading screen takes its 9 s first.
load=10.5
at() { echo "$load + $1" | bc; }
for t in 0 1 2 3; do
  n=${themes[$t]}
  shot "$n-1-start" $t 1 "$(at 1.5)" &
  shot "$n-2-first-hurdle" $t 1 "$(at 4)" --autoplay perfect &
  shot "$n-3-mid-level" $t 1 "$(at 20)" --autoplay perfect &
  wait
  shot "$n-4-game-over" $t 1 "$(at 3.8)" --autoplay miss &
  shot "$n-5-level-100" $t 100 "$(at 12)" --autoplay perfect &
  shot "$n-6-character-$((t + 1))" $t 1 "$(at 8)" --autoplay perfect --character $((t + 1)) &
  wait
  # The tap cue closing on the hero and lit as the first hurdles near (the exact moment varies a little).
  shot "$n-8-cue-a" $t 1 "$(at 3.3)" --autoplay perfect &
  shot "$n-8-cue-b" $t 1 "$(at 3.6)" --autoplay perfect &
  wait
done
shot "dusk-0-loading" 0 1 3 &
shot "dusk-4-game-over-b" 0 1 "$(at 3.2)" --autoplay miss &
shot "dusk-4-game-over-c" 0 1 "$(at 4.4)" --autoplay miss &
shot "dusk-4-game-over-d" 0 1 "$(at 5)" --autoplay miss &
wait
# Other window sizes, portrait and landscape: nothing may overlap or be cut off.
for size in 360x640 1080x1920 1920x1080 1280x720; do
  SIZE=$size shot "size-$size-1-start" 2 1 "$(at 1.5)" &
  SIZE=$size shot "size-$size-3-mid-level" 0 1 "$(at 20)" --autoplay perfect &
  wait
done
# The level's end comes at a moment that varies a little with the frame rate: a few pictures around it.
for s in 41 43 45; do shot "dusk-7-level-complete-$s" 0 1 "$(at $s)" --autoplay perfect & done
wait

if command -v montage >/dev/null; then
  montage "$out"/*-[0-9]-*.png -tile 7x -geometry 270x480+4+4 -title "Zoravex" "$out/montage.png"
  echo "$out/montage.png"
else
  echo "pictures in $out (install imagemagick for the montage)" >&2
fi
