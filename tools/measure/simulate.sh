#!/usr/bin/env bash
# Paid spins per second of `vantaro simulate` for every machine at one thread, and at 8 threads.
#   tools/measure/simulate.sh [SPINS]   (VANTARO_DLL=... measures another build)
set -euo pipefail
cd "$(dirname "$0")/../.."
dll=${VANTARO_DLL:-src/Vantaro.App/bin/Release/net10.0/vantaro.dll}
[ -n "${VANTARO_DLL:-}" ] || dotnet build src/Vantaro.App -c Release -nologo -v q >/dev/null
spins=${1:-20000000}
echo "load: $(cut -d' ' -f1-3 /proc/loadavg)"
for threads in 1 8; do
  for m in $(seq 0 11); do
    n=$spins; [ "$threads" = 8 ] && n=$((spins * 8))
    speed=$(dotnet "$dll" simulate --machine "$m" --spins "$n" --threads "$threads" --seed 1 | grep '^Speed' | sed 's/ *Speed *//')
    echo "machine $m, $threads thread(s): $speed"
  done
done
echo "load: $(cut -d' ' -f1-3 /proc/loadavg)"
