#!/usr/bin/env bash
# Start-up time of two builds of the game against the bare Raylib-cs window, in triples: each triple
# runs the older build, the newer one and the bare program (Vortanellix.Benchmarks bare-start), the
# order rotating from triple to triple, under one private Xvfb, each game with a fresh data folder.
# A change to the start is judged on the same load for both sides: the machine's other load moves
# every run, so compare within triples, not across separate runs of first-frame.sh. Each game is the
# published one (self-contained, precompiled), published from the given revisions of this repository
# into a temporary folder (git archive: no checkout is touched); the working tree stands for "." .
# Before the first triple each side runs once unpaired, to warm Mesa's shader cache.
# Prints every triple with the load at the time, then the medians: each build's time, its ratio to
# the bare window (min/median/max), the newer against the older, and the first frame's drawing.
# Usage: bench/startup/compare.sh OLD-REV NEW-REV|. [triples]
set -u
old=${1:?usage: compare.sh OLD-REV NEW-REV|. [triples]}
new=${2:?usage: compare.sh OLD-REV NEW-REV|. [triples]}
runs=${3:-15}
cd "$(dirname "$0")/../.."
root=$(pwd)
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
publish() { # rev folder
  local src="$out/src-$2"
  if [ "$1" = "." ]; then src=$root; else
    mkdir -p "$src" && git archive "$1" | tar -x -C "$src" || return 1
  fi
  dotnet publish -c Release "$src/src/Vortanellix.Desktop" -o "$out/$2" -v q -nologo >/dev/null || return 1
}
publish "$old" old || { echo "cannot publish $old"; exit 1; }
publish "$new" new || { echo "cannot publish $new"; exit 1; }
dotnet build -c Release bench/Vortanellix.Benchmarks -v q -nologo >/dev/null || exit 1
bare=bench/Vortanellix.Benchmarks/bin/Release/net10.0/Vortanellix.Benchmarks.dll
. bench/private-display.sh
private_display 1280x1024; trap 'kill $xpid 2>/dev/null; rm -rf "$out"' EXIT
# The game's figure from its "first frame" event; its drawing time from its log, one line a run into $out/drawing-SIDE.
run_game() {
  local data; data=$(mktemp -d)
  DISPLAY=:$disp timeout 120 "$out/$1/Vortanellix.Desktop" --quit-after 0.5 --data-dir "$data" --events fd:3 3>&1 >/dev/null 2>&1 |
    sed -n 's/.*"event":"first frame","ms":\([0-9]*\).*/\1/p' | head -1
  sed -n 's/.*first frame shown.*drawing \([0-9.]*\),.*/\1/p' "$data/vortanellix.log" 2>/dev/null | head -1 >>"$out/drawing-$1"
  rm -rf "$data"
}
run_bare() { DISPLAY=:$disp timeout 30 dotnet "$bare" bare-start 2>&1 | sed -n 's/.*first frame shown \([0-9]*\) ms.*/\1/p' | head -1; }
run_game old >/dev/null; run_game new >/dev/null; run_bare >/dev/null
rm -f "$out/drawing-old" "$out/drawing-new"
echo "old: $old, new: $new; $(nproc) cores"
olds=(); news=(); bares=()
for i in $(seq "$runs"); do
  case $((i % 3)) in
    0) o=$(run_game old); n=$(run_game new); b=$(run_bare) ;;
    1) b=$(run_bare); o=$(run_game old); n=$(run_game new) ;;
    *) n=$(run_game new); b=$(run_bare); o=$(run_game old) ;;
  esac
  [ -n "$o" ] && [ -n "$n" ] && [ -n "$b" ] || continue
  olds+=("$o"); news+=("$n"); bares+=("$b")
  echo "triple $i: old $o ms, new $n ms, bare $b ms (load $(cut -d' ' -f1 /proc/loadavg))"
done
[ ${#olds[@]} -gt 0 ] || { echo "no triple reported its first frames"; exit 1; }
stats() { sort -n | awk '{a[NR]=$1} END{printf "min %.3f, median %.3f, max %.3f", a[1], (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2), a[NR]}'; }
median() { sort -n | awk '{a[NR]=$1} END{print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }
ratio_of() { local -n top=$1 bottom=$2; for k in "${!top[@]}"; do awk -v a="${top[$k]}" -v b="${bottom[$k]}" 'BEGIN{printf "%.4f\n", a/b}'; done; }
echo "medians over ${#olds[@]} triples: old $(printf '%s\n' "${olds[@]}" | median) ms, new $(printf '%s\n' "${news[@]}" | median) ms, bare $(printf '%s\n' "${bares[@]}" | median) ms"
echo "old/bare: $(ratio_of olds bares | stats)"
echo "new/bare: $(ratio_of news bares | stats) (goal: at most 1.25)"
echo "new/old: $(ratio_of news olds | stats)"
echo "the first frame's drawing, median: old $(median <"$out/drawing-old") ms, new $(median <"$out/drawing-new") ms"
