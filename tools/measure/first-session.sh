#!/usr/bin/env bash
# The first session in the window (welcome, wheel, lobby, into machine 0, five spins, home) under /usr/bin/time -v
# with --stats: peak resident memory, frame work figures with the five longest frames after the loading screen,
# and the memory breakdown at exit; once offline and once with the local services.
#   tools/measure/first-session.sh [OUT_DIR]   (VANTARO_DLL=... measures another build)
# READY_TO_RUN=1 measures the game compiled ahead as the packages ship it (framework-dependent here): a build's
# code is compiled on first use instead, milliseconds on each screen's first frames.
set -euo pipefail
cd "$(dirname "$0")/../.."
out=${1:-$(mktemp -d)}
mkdir -p "$out"
dll=${VANTARO_DLL:-src/Vantaro.App/bin/Release/net10.0/vantaro.dll}
if [ -z "${VANTARO_DLL:-}" ] && [ "${READY_TO_RUN:-}" = 1 ]; then
  rid=linux-$(case "$(uname -m)" in aarch64|arm64) echo arm64 ;; *) echo x64 ;; esac)
  dotnet publish src/Vantaro.App -c Release -r "$rid" -p:SelfContained=false -p:PublishSingleFile=false \
    -p:PublishReadyToRun=true -o "$out/ready-to-run" -nologo -v q >/dev/null
  dll=$out/ready-to-run/vantaro.dll
elif [ -z "${VANTARO_DLL:-}" ]; then
  dotnet build src/Vantaro.App -c Release -nologo -v q >/dev/null
fi
for mode in offline services; do
  # offline there is no launch offer to close, and its close button's place is the tournament button's
  script="$out/first-session-$mode.script"
  if [ "$mode" = offline ]; then grep -v "click 1590 148" tools/measure/first-session.script >"$script"; else cp tools/measure/first-session.script "$script"; fi
  args=(--seed 5 --stats --script "$script" --data-dir "$out/data-$mode")
  [ "$mode" = offline ] && args+=(--offline)
  echo "== $mode, load: $(cut -d' ' -f1-3 /proc/loadavg)"
  /usr/bin/time -v xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$dll" "${args[@]}" >"$out/$mode.txt" 2>"$out/$mode.time"
  grep -E "^frame work|long frame|resident:|managed heap" "$out/$mode.txt"
  grep -E "Maximum resident set size" "$out/$mode.time"
done
echo "full reports in $out"
