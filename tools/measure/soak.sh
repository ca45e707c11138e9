#!/usr/bin/env bash
# Long play in a small window: first launch offline into machine 0, auto-spin held on for FRAMES frames of fixed-step
# play (the window does not hold 60 a second), pop-ups answered, the resident memory printed every 5,000 frames; at the end the
# saved game's own accounting (chips, bets, wins, spins, level) for the chip balance.
#   tools/measure/soak.sh [FRAMES] [OUT_DIR]   (about 242 frames a paid spin: 1260000 for 5,000 spins)   (VANTARO_DLL=... measures another build)
set -euo pipefail
cd "$(dirname "$0")/../.."
dll=${VANTARO_DLL:-src/Vantaro.App/bin/Release/net10.0/vantaro.dll}
[ -n "${VANTARO_DLL:-}" ] || dotnet build src/Vantaro.App -c Release -nologo -v q >/dev/null
frames=${1:-300000}
out=${2:-$(mktemp -d)}
mkdir -p "$out"
script="$out/soak.script"
{
  echo "1 wait main"
  echo "2 unpaced"
  echo "150 click 960 800"    # the welcome gift
  echo "450 click 630 620"    # the wheel
  echo "800 click 1460 690"   # its prize
  echo "1010 click 380 550"   # machine 0
  echo "1100 down Space"      # held past a second: auto-spin
  echo "1180 up Space"
  # pop-ups are answered as a player would: the level-up's Keep playing, the close of an offer shown over it and
  # the free spins' Collect (each lands on nothing when its pop-up is not up). Auto-spin hands the machine back on a
  # level-up, free spins or a big win: AUTO and its UNTIL STOPPED start it again (AUTO cannot be pressed while a run
  # goes on, and the second click then lands beside the reels on nothing). Out of chips, the player buys the offer
  # (BUY NOW, the store's BUY, the thanks' OK) and holds the spin key again, as auto-spin stopped there
  for ((f = 1300; f <= frames; f += 150)); do
    echo "$f click 1180 822"; echo "$((f + 20)) click 1590 148"; echo "$((f + 40)) click 960 725"
    echo "$((f + 50)) click 1750 705"; echo "$((f + 55)) click 1750 583"
    echo "$((f + 60)) if OutOfChips click 960 810"; echo "$((f + 80)) if OutOfChips click 779 719"
    echo "$((f + 100)) if ConfirmedSale click 960 669"; echo "$((f + 100)) if ConfirmedSale down Space"
    echo "$((f + 175)) up Space"
  done
  for ((f = 5000; f <= frames; f += 5000)); do echo "$f memory"; done
  # one screenshot, after the last memory line: drawing the 1920x1080 canvas for it makes the software renderer
  # take working memory that a small window's frames never need
  echo "$((frames + 1)) screenshot $out/soak-end.png"
  echo "$((frames + 2)) quit"
} > "$script"
echo "load: $(cut -d' ' -f1-3 /proc/loadavg)"
# a small window: the software renderer's time goes with the pixels, and memory and accounting do not
xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$dll" --offline --seed 5 --data-dir "$out/data" --window-size 480x270 --stats --script "$script" | tee "$out/soak.txt"
echo "load: $(cut -d' ' -f1-3 /proc/loadavg)"
python3 tools/measure/soak-balance.py "$out/data" || true
grep -o '"\(Chips\|Spins\|TotalBet\|TotalChipsWon\|Level\|XP\)":"[0-9]*"' "$out/data/prefs.dat" | sort -u
