#!/usr/bin/env bash
# Start-up time, the game against a bare Raylib-cs program, in pairs: each pair runs the game and the
# bare program (Vortanellix.Benchmarks bare-start: the same window settings, one frame) one after the
# other, the order switching from pair to pair, under one private Xvfb, each game with a fresh data
# folder. Both print "first frame shown T ms after the process started", counted from the process's
# start as the system recorded it to the end of the first presented frame. Prints every pair with the
# load at the time, then the medians and the median of the pairs' ratios (goal: at most 1.25). The
# machine's other load shows in the spread: compare pairs, not runs. The game's log also gives its
# first frame's own time, split into logic, drawing (the draws' submission, where the GL driver readies
# each program and state it meets for the first time) and present; their medians are printed too.
# The game is the published one (self-contained, precompiled together with its runtime, as a player
# gets it), or with --dotnet-run the one the README's `dotnet run -c Release --project
# src/Vortanellix.Desktop` plays (the same build, published into obj/): there the figure is the game
# process's own, from its start after the build check (which dotnet run does before it, a few seconds when
# nothing changed, and which is not counted). Either is built once before the first pair, so no pair
# pays for building, and Mesa's shader cache is warmed by one unpaired run of each.
# The bare window has the game's window settings: one sample a pixel where the game multisamples only its
# world in a target of its own; --bare-msaa gives it a 4x multisampled window instead (the game's old window).
# Usage: bench/startup/first-frame.sh [--dotnet-run] [--bare-msaa] [pairs] [extra game options...]
set -u
via=published
if [ "${1:-}" = "--dotnet-run" ]; then via=dotnet-run; shift; fi
bare_msaa=""
if [ "${1:-}" = "--bare-msaa" ]; then bare_msaa=--msaa; shift; fi
runs=${1:-15}; shift || true
cd "$(dirname "$0")/../.."
out=$(mktemp -d)
splits=$(mktemp)
trap 'rm -rf "$out" "$splits"' EXIT
if [ $via = published ]; then
  dotnet publish -c Release src/Vortanellix.Desktop -o "$out/game" -v q -nologo >/dev/null || exit 1
  game=("$out/game/Vortanellix.Desktop")
else
  dotnet build -c Release src/Vortanellix.Desktop -v q -nologo >/dev/null || exit 1
  game=(dotnet run -c Release --project src/Vortanellix.Desktop --)
fi
dotnet build -c Release bench/Vortanellix.Benchmarks -v q -nologo >/dev/null || exit 1
bare=bench/Vortanellix.Benchmarks/bin/Release/net10.0/Vortanellix.Benchmarks.dll
. bench/private-display.sh
private_display 1280x1024; trap 'kill $xpid 2>/dev/null; rm -rf "$out" "$splits"' EXIT
first() { sed -n 's/.*first frame shown \([0-9]*\) ms.*/\1/p' | head -1; }
# The game's figure comes from its "first frame" event on descriptor 3; its own output goes nowhere.
# The split goes to $splits, one line "frame logic drawing present" a run.
run_game() {
  local data; data=$(mktemp -d)
  DISPLAY=:$disp timeout 120 "${game[@]}" --quit-after 0.5 --data-dir "$data" --events fd:3 "$@" 3>&1 >/dev/null 2>&1 |
    sed -n 's/.*"event":"first frame","ms":\([0-9]*\).*/\1/p' | head -1
  sed -n 's/.*first frame shown.*the frame \([0-9.]*\) ms: logic \([0-9.]*\), drawing \([0-9.]*\), present \([0-9.]*\).*/\1 \2 \3 \4/p' \
    "$data/vortanellix.log" 2>/dev/null | head -1 >>"$splits"
  rm -rf "$data"
}
run_bare() { DISPLAY=:$disp timeout 30 dotnet "$bare" bare-start $bare_msaa 2>&1 | first; }
run_game >/dev/null; run_bare >/dev/null
: >"$splits"
bare_kind="with the game's window settings"; [ -n "$bare_msaa" ] && bare_kind="4x multisampled"
echo "game: $via; bare window $bare_kind; $(nproc) cores"
games=(); bares=(); ratios=()
for i in $(seq "$runs"); do
  if [ $((i % 2)) -eq 1 ]; then g=$(run_game "$@"); b=$(run_bare); else b=$(run_bare); g=$(run_game "$@"); fi
  [ -n "$g" ] && [ -n "$b" ] || continue
  games+=("$g"); bares+=("$b"); ratios+=("$(awk -v g="$g" -v b="$b" 'BEGIN{printf "%.2f", g/b}')")
  echo "pair $i: game $g ms, bare $b ms, ratio ${ratios[-1]} (load $(cut -d' ' -f1 /proc/loadavg))"
done
median() { printf '%s\n' "$@" | sort -n | awk '{a[NR]=$1} END{print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }
[ ${#games[@]} -gt 0 ] || { echo "no run reported its first frame"; exit 1; }
echo "median over ${#games[@]} pairs: game $(median "${games[@]}") ms, bare $(median "${bares[@]}") ms, pair ratio $(median "${ratios[@]}") (goal: at most 1.25)"
if [ -s "$splits" ]; then
  col() { awk -v c="$1" '{print $c}' "$splits"; }
  echo "the game's first frame itself, median of $(wc -l <"$splits") runs: $(median $(col 1)) ms (logic $(median $(col 2)), drawing $(median $(col 3)), present $(median $(col 4)))"
fi
