#!/usr/bin/env bash
# Paid spins per second of `vantaro simulate` for every machine at one thread, and at 8 threads.
#   tools/measure/simulate.sh [SPINS]
# VANTARO_DLL=... measures another build; several paths (space-separated) are run in turn for each machine, so
# builds compared on a busy machine see the same load. REPEAT=N runs each N times and gives the best and every run.
set -euo pipefail
cd "$(dirname "$0")/../.."
dlls=${VANTARO_DLL:-src/Vantaro.App/bin/Release/net10.0/vantaro.dll}
[ -n "${VANTARO_DLL:-}" ] || dotnet build src/Vantaro.App -c Release -nologo -v q >/dev/null
spins=${1:-20000000}
repeat=${REPEAT:-1}
echo "load: $(cut -d' ' -f1-3 /proc/loadavg)"
for threads in 1 8; do
  for m in $(seq 0 11); do
    n=$spins; [ "$threads" = 8 ] && n=$((spins * 8))
    for dll in $dlls; do
      runs=()
      for _ in $(seq "$repeat"); do
        runs+=("$(dotnet "$dll" simulate --machine "$m" --spins "$n" --threads "$threads" --seed 1 | grep '^Speed' | awk '{print $2}')")
      done
      best=$(printf '%s\n' "${runs[@]}" | sort -g | tail -1)
      label=""; [ "$dlls" = "${VANTARO_DLL:-}" ] && [ "$(wc -w <<<"$dlls")" -gt 1 ] && label=" [$dll]"
      if [ "$repeat" = 1 ]; then
        echo "machine $m, $threads thread(s)$label: $best million paid spins per second"
      else
        echo "machine $m, $threads thread(s)$label: best $best million paid spins per second (runs: ${runs[*]}; load $(cut -d' ' -f1 /proc/loadavg))"
      fi
    done
  done
done
echo "load: $(cut -d' ' -f1-3 /proc/loadavg)"
