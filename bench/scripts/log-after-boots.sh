#!/usr/bin/env bash
# Boots the game N times (headless, each run 5 s of play into the lobby, then quits) on one data folder and
# prints the size of its logs and analytics record after each tenth boot.
#   bench/scripts/log-after-boots.sh [N] [extra game options...]
set -euo pipefail
n=${1:-100}; shift || true
root=$(cd "$(dirname "$0")/../.." && pwd)
dotnet build "$root/src/Vantaro.App" -c Release -v q -nologo >/dev/null
app="$root/src/Vantaro.App/bin/Release/net10.0/vantaro.dll"
data=$(mktemp -d)
for i in $(seq 1 "$n"); do
  dotnet "$app" --headless --frames 300 --data-dir "$data" "$@" >/dev/null 2>&1
  if (( i % 10 == 0 )); then
    printf 'boot %3d: logs %s in %s files, analytics %s\n' "$i" \
      "$(du -sh "$data/logs" | cut -f1)" "$(ls "$data/logs" | wc -l)" "$(du -sh "$data/analytics" 2>/dev/null | cut -f1)"
  fi
done
echo "largest log file: $(ls -S "$data/logs" | head -1) $(stat -c %s "$data/logs/$(ls -S "$data/logs" | head -1)") bytes"
rm -rf "$data"
