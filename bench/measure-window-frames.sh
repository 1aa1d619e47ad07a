#!/usr/bin/env bash
# The window's frame against plain raylib's: under one Xvfb at 1280×720, the anchor (raylib's default
# shader drawing 500 cubes, bench/Pumpkin.WindowAnchor) and the game's daylight, night, sword and car
# levels in play with the bot playing, one after another, ROUNDS times over. Prints each one's median
# frame time (the median of its rounds' medians) and its ratio to the anchor's.
# Usage: bench/measure-window-frames.sh [ROUNDS] [SECONDS_OF_PLAY]   (needs Xvfb)
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
play=${2:-25}
scratch=$(mktemp -d)
echo "(load average at the start: $(cut -d' ' -f1-3 /proc/loadavg))"
# Xvfb picks a free display itself and says which: a guessed number can be another run's server, and
# then the frames measured would be drawn on a display shared with it.
Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$scratch/display" >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null; rm -rf "$scratch"' EXIT
for _ in $(seq 50); do [ -s "$scratch/display" ] && break; sleep 0.1; done
[ -s "$scratch/display" ] || { echo "Xvfb did not start" >&2; exit 1; }
export DISPLAY=:$(head -1 "$scratch/display")
dotnet build -c Release src/App -nologo -v q >/dev/null
dotnet build -c Release bench/Pumpkin.WindowAnchor -nologo -v q >/dev/null
game=src/App/bin/Release/net10.0/pumpkin-alley.dll
anchor=bench/Pumpkin.WindowAnchor/bin/Release/net10.0/window-anchor.dll

# One level in play: its mode, its scene, the objective's OK, then the bot plays.
level() {
  printf 'set-pref FirstTime 1\nset-state Mode %s\nset-state SelectedLevel 3\nscene %s\nwait-until-active OkClick 10\nclick OkClick\nautoplay on\nwait %s\n' "$1" "$2" "$play" > "$scratch/$3.script"
}
level DayMode FreeMode daylight
level NightMode NightMode night
level ArcadeMode SwordScene sword
level CarMode FreeMode car

median_of() { sort -n | awk '{a[NR]=$1} END { if (NR == 0) exit 1; print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }
frame_ms() { sed -n 's/.*Frame times over [0-9]* frames: median \([0-9.]*\) ms.*/\1/p' | tail -1; }

declare -A runs
for r in $(seq "$rounds"); do
  runs[anchor]+="$(dotnet "$anchor" $((play * 60)) 2>/dev/null | frame_ms) "
  for name in daylight night sword car; do
    rm -rf "$scratch/data"
    runs[$name]+="$(XDG_STATE_HOME="$scratch/state" dotnet "$game" --data-dir "$scratch/data" --seed 7 --script "$scratch/$name.script" 2>&1 | frame_ms) "
  done
done

base=$(printf '%s\n' ${runs[anchor]} | median_of)
printf '%-10s %10s %8s   %s\n' what median ratio rounds
for name in anchor daylight night sword car; do
  m=$(printf '%s\n' ${runs[$name]} | median_of)
  printf '%-10s %7.2f ms %7.2f×   %s\n' "$name" "$m" "$(echo "$m / $base" | bc -l)" "${runs[$name]}"
done
echo "(load average at the end: $(cut -d' ' -f1-3 /proc/loadavg))"
