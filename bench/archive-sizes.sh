#!/usr/bin/env bash
# Sizes of the ReadyToRun release archives, packed and unpacked, for each way of trimming (tools/package
# --trim none|framework|rooted), side by side.
#
#   bench/archive-sizes.sh [RID...]      (default: all four)
set -uo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
cd "$root"
work="$(mktemp -d /tmp/hollowmere-sizes.XXXXXX)"
trap 'rm -rf "$work"' EXIT
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)
modes=(none framework rooted)
for mode in "${modes[@]}"; do
  tools/package --no-aot --out "$work/$mode" --trim "$mode" "${rids[@]}" > "$work/$mode.log" 2>&1 || { tail -20 "$work/$mode.log"; exit 1; }
done
mb() { awk -v b="$1" 'BEGIN { printf "%.1f", b / 1048576 }'; }
echo "| archive | $(printf '%s packed / unpacked (MB) | ' "${modes[@]}")"
echo "|---|$(printf -- '---|%.0s' "${modes[@]}")"
for rid in "${rids[@]}"; do
  row="| $rid |"
  for mode in "${modes[@]}"; do
    archive="$(ls "$work/$mode"/hollowmere-*-"$rid".* | head -1)"
    mkdir -p "$work/u/$mode-$rid"
    case "$archive" in *.zip) unzip -q "$archive" -d "$work/u/$mode-$rid" ;; *) tar -xzf "$archive" -C "$work/u/$mode-$rid" ;; esac
    unpacked=$(du -sb "$work/u/$mode-$rid" | cut -f1)
    row+=" $(mb "$(stat -c %s "$archive")") / $(mb "$unpacked") |"
  done
  echo "$row"
done
