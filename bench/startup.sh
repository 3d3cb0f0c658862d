#!/usr/bin/env bash
# Start-up of the packaged Linux build against `dotnet run` and the plain JIT build, side by side
# in one run: headless to the first frame, and windowed (under Xvfb) to the first drawn frame.
# Each figure is the whole process, start to exit, of a one-frame run (--frames 1: a windowed run
# draws that frame before it stops), median of N runs taken in turns.
#
#   bench/startup.sh [ARCHIVE...] [N]
#
# ARCHIVE: hollowmere-VERSION-linux-x64.tar.gz files, each measured as a packaged build (default:
# one made now with tools/package); N: runs of each, 7.
set -uo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
cd "$root"
export ALSOFT_DRIVERS=null DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
n=7
archives=()
for a in "$@"; do
  if [[ "$a" =~ ^[0-9]+$ ]]; then n="$a"; else archives+=("$a"); fi
done
work="$(mktemp -d /tmp/hollowmere-startup.XXXXXX)"
trap 'rm -rf "$work"' EXIT

if [ ${#archives[@]} -eq 0 ]; then
  tools/package --out "$work/dist" linux-x64 > "$work/package.log" 2>&1 || { cat "$work/package.log"; exit 1; }
  archives=("$(ls "$work"/dist/hollowmere-*-linux-x64.tar.gz)")
fi
declare -A program
ways=()
i=0
for archive in "${archives[@]}"; do
  i=$((i + 1))
  mkdir -p "$work/game$i"
  tar -xzf "$archive" -C "$work/game$i"
  folder="$(ls -d "$work"/game$i/hollowmere-*-linux-x64)"
  kind="ReadyToRun"; [ -f "$folder/Hollowmere.dll" ] || kind="NativeAOT"
  way="packaged, $kind ($(( $(stat -c %s "$archive") / 1048576 )) MB archive, $(du -sm "$folder" | cut -f1) MB unpacked)"
  program["$way"]="$folder/Hollowmere"
  ways+=("$way")
done
dotnet build src/Hollowmere.Desktop -c Release -nologo -v quiet > /dev/null
jit="src/Hollowmere.Desktop/bin/Release/net10.0/Hollowmere.dll"

# One X server for every windowed run, so its start is not counted.
Xvfb :97 -screen 0 1280x720x24 -nolisten tcp > /dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null; rm -rf "$work"' EXIT
sleep 1

ms() {  # the command's wall time in milliseconds
  local start end
  start=$(date +%s%N)
  "$@" > /dev/null 2>&1 || echo "warning: '$*' failed" >&2
  end=$(date +%s%N)
  echo $(( (end - start) / 1000000 ))
}
median() { tr ' ' '\n' | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }

declare -A t
ways+=("dotnet Hollowmere.dll (JIT)" "dotnet run")
for i in $(seq "$n"); do
  for way in "${ways[@]}"; do
    case "$way" in
      "dotnet Hollowmere.dll (JIT)") cmd=(dotnet "$jit") ;;
      "dotnet run") cmd=(dotnet run --project src/Hollowmere.Desktop -c Release --) ;;
      *) cmd=("${program[$way]}") ;;
    esac
    t["$way|headless"]+="$(ms "${cmd[@]}" --headless --scene Level1 --frames 1 --data-dir "$work/data") "
    t["$way|window"]+="$(DISPLAY=:97 ms "${cmd[@]}" --scene Level1 --frames 1 --max-fps 0 --data-dir "$work/data") "
  done
done

echo "| way | headless, to the first frame (ms) | windowed, to the first drawn frame (ms) |"
echo "|---|---|---|"
for way in "${ways[@]}"; do
  echo "| $way | $(echo ${t["$way|headless"]} | median) | $(echo ${t["$way|window"]} | median) |"
done
echo
echo "(median of $n runs each, taken in turns; $(nproc) cores, $(uname -m))"
