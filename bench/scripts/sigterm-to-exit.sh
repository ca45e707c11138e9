#!/usr/bin/env bash
# Starts the game headless N times, sends SIGTERM a few seconds into play and prints the time from the signal to
# the process's end (quit save, analytics flush, local services stopped), with the exit code.
#   bench/scripts/sigterm-to-exit.sh [N] [extra game options...]   (e.g. --offline, or --analytics-url URL)
set -euo pipefail
n=${1:-10}; shift || true
root=$(cd "$(dirname "$0")/../.." && pwd)
dotnet build "$root/src/Vantaro.App" -c Release -v q -nologo >/dev/null
app="$root/src/Vantaro.App/bin/Release/net10.0/vantaro.dll"
for i in $(seq 1 "$n"); do
  data=$(mktemp -d)
  dotnet "$app" --headless --data-dir "$data" "$@" >/dev/null 2>&1 &
  pid=$!
  sleep 6
  start=$(date +%s%N)
  kill -TERM "$pid"
  set +e; wait "$pid"; code=$?; set -e
  end=$(date +%s%N)
  printf 'run %2d: exit %d, %4d ms from SIGTERM to exit; %s\n' "$i" "$code" $(( (end - start) / 1000000 )) \
    "$(grep -o 'Saved game at exit: [^;]*' "$data"/logs/*.log | head -1)"
  rm -rf "$data"
done
