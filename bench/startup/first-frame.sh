#!/usr/bin/env bash
# Start-up time: runs the program N times (default 15) under a private Xvfb, each with a fresh data
# folder, and reads its "first frame" event (--events), whose ms count from the process's start as
# the system recorded it to the end of the first presented frame.
# Prints every time, then the least and the median. The machine's other load shows in the spread:
# the least is the one least disturbed.
# Usage: bench/startup/first-frame.sh [runs] [extra program options...]
set -u
runs=${1:-15}; shift || true
cd "$(dirname "$0")/../.."
dotnet build -c Release src/Vortanellix.Desktop -v q -nologo >/dev/null || exit 1
dll=src/Vortanellix.Desktop/bin/Release/net10.0/Vortanellix.Desktop.dll
dfile=$(mktemp)
Xvfb -displayfd 4 -screen 0 1280x1024x24 -nolisten tcp 4>"$dfile" >/dev/null 2>&1 &
xpid=$!
disp=""
for _ in $(seq 100); do disp=$(tr -dc '0-9' <"$dfile"); [ -n "$disp" ] && [ -e /tmp/.X11-unix/X$disp ] && break; sleep 0.1; done
rm -f "$dfile"
times=()
for i in $(seq "$runs"); do
  data=$(mktemp -d)
  # The events come on descriptor 3, into the pipe; the program's own output goes nowhere.
  t=$(DISPLAY=:$disp timeout 30 dotnet "$dll" --quit-after 0.5 --data-dir "$data" --events fd:3 "$@" 3>&1 >/dev/null 2>&1 |
      sed -n 's/.*"event":"first frame","ms":\([0-9]*\).*/\1/p' | head -1)
  rm -rf "$data"
  [ -n "$t" ] && times+=("$t")
done
kill $xpid 2>/dev/null
sorted=$(printf '%s\n' "${times[@]}" | sort -n)
echo "first frame after (ms): $(echo $sorted)"
echo "least $(echo "$sorted" | head -1) ms, median $(echo "$sorted" | sed -n "$(( (${#times[@]} + 1) / 2 ))p") ms over ${#times[@]} runs"
