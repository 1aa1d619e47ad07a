#!/usr/bin/env bash
# Start-up time of the window: process start to the first frame on screen, as the program logs it
# ("First frame shown N ms after the process started"), over several runs under Xvfb, for the plain
# Release build (what `dotnet run -c Release` starts) and for the precompiled (ReadyToRun) publish.
# Usage: bench/measure-startup.sh [RUNS]   (needs xvfb-run)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-7}
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
dotnet build -c Release src/App -nologo -v q >/dev/null
dotnet publish -c Release -r linux-x64 src/App -o "$scratch/r2r" -nologo -v q >/dev/null

measure() {
  local name=$1 app=$2 times=() ms
  for i in $(seq "$runs"); do
    ms=$(XDG_STATE_HOME="$scratch/state" xvfb-run -a -s "-screen 0 1280x720x24" \
          dotnet "$app" --data-dir "$scratch/data" --seconds 0.3 2>&1 \
        | sed -n 's/.*First frame shown \([0-9]*\) ms.*/\1/p')
    [ -n "$ms" ] && times+=("$ms")
  done
  [ ${#times[@]} -gt 0 ] || { echo "$name: no run reported its first frame" >&2; return 1; }
  printf '%s\n' "${times[@]}" | sort -n | awk -v name="$name" '{a[NR]=$1} END {
    m = (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2
    printf "%s: median %d ms over %d runs (min %d, max %d)\n", name, m, NR, a[1], a[NR] }'
}
measure "Release build" src/App/bin/Release/net10.0/pumpkin-alley.dll
measure "ReadyToRun publish" "$scratch/r2r/pumpkin-alley.dll"
echo "(load average: $(cut -d' ' -f1-3 /proc/loadavg))"
