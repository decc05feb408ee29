# Sourced by the benchmarks' scripts: private_display WIDTHxHEIGHT starts an Xvfb of that size on a
# display of its own (Xvfb picks a free number and writes it through -displayfd, so runs started side
# by side never share one), sets disp to its number and xpid to its process, and fails when it did
# not come up within 10 s.
private_display() {
  local dfile; dfile=$(mktemp)
  Xvfb -displayfd 4 -screen 0 "$1"x24 -nolisten tcp 4>"$dfile" >/dev/null 2>&1 &
  xpid=$!
  disp=""
  for _ in $(seq 100); do disp=$(tr -dc '0-9' <"$dfile"); [ -n "$disp" ] && [ -e /tmp/.X11-unix/X$disp ] && break; sleep 0.1; done
  rm -f "$dfile"
  [ -n "$disp" ]
}
