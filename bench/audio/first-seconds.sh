#!/usr/bin/env bash
# Is the music heard from the first second of play on a first start with the machine loaded?
# For each run: a fresh data folder (nothing rendered kept), PulseAudio with a null sink on a private runtime
# folder, the game on a private Xvfb with --autoplay (play is pressed on home at once) and --level N, the sink's
# monitor recorded, and the loudness of each 100 ms window printed from the moment the game reports play
# ("state" Ingame_Playing in its --events, stamped as the line arrives). The machine is loaded with LOAD busy
# loops (default: one per core) from before the game starts until it closes. Each level is played with music on
# and then, as a control, with the music switch off in the settings file: the difference is the music.
# The null sink and the device's buffers add a delay of their own (up to some hundreds of ms); the control's
# first landing shows it.
# Needs: pulseaudio pulseaudio-utils sox (apt-get install -y pulseaudio pulseaudio-utils sox), Xvfb.
# Usage: bench/audio/first-seconds.sh [Debug|Release] [LEVEL...]   (env LOAD=N busy loops, SECONDS_=10 recorded)
set -u
cd "$(dirname "$0")/../.."
config=${1:-Debug}
shift || true
levels=${*:-1 8}
load=${LOAD:-$(nproc)}
span=${SECONDS_:-10}
for tool in pulseaudio pactl parec Xvfb; do
  command -v $tool >/dev/null || { echo "needs $tool: apt-get install -y pulseaudio pulseaudio-utils sox" >&2; exit 2; }
done
dotnet build -c "$config" src/Vortanellix.Desktop -v q -nologo >/dev/null || exit 1
dotnet build -c Release bench/Vortanellix.SoundReport -v q -nologo >/dev/null || exit 1
game=src/Vortanellix.Desktop/bin/$config/net10.0/Vortanellix.Desktop.dll
report=bench/Vortanellix.SoundReport/bin/Release/net10.0/Vortanellix.SoundReport.dll

work=$(mktemp -d)
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null; done
  wait 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT

export XDG_RUNTIME_DIR=$work/runtime
mkdir -m 700 "$XDG_RUNTIME_DIR"
export PULSE_RUNTIME_PATH=$XDG_RUNTIME_DIR/pulse
pulseaudio --daemonize=no --exit-idle-time=-1 --system=false -n \
  --load="module-native-protocol-unix" --load="module-null-sink sink_name=nullsink" >"$work/pulse.log" 2>&1 &
pids+=($!)
for _ in $(seq 100); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
pactl set-default-sink nullsink || { echo "PulseAudio did not start:" >&2; cat "$work/pulse.log" >&2; exit 1; }

. bench/private-display.sh
private_display 1200x2000; pids+=("$xpid")
export DISPLAY=:$disp

now() { date +%s.%N; }

# One run: $1 level, $2 on|off (music switch).
run() {
  local level=$1 music=$2 data=$work/data-$1-$2
  mkdir -p "$data"
  [ "$music" = off ] && printf '{"version":1,"ints":{"VORTANELLIX_MUSIC_KEY":0},"texts":{}}\n' >"$data/settings.json"
  local busy=()
  for _ in $(seq "$load"); do (while :; do :; done) & busy+=($!); done
  sleep 1
  local loadavg
  loadavg=$(cut -d' ' -f1 /proc/loadavg)
  parec -d nullsink.monitor --latency-msec=20 --file-format=wav "$work/rec.wav" &
  local rec=$!
  local recStart
  recStart=$(now)
  # Each event line is stamped on arrival; the game flushes them as they come.
  rm -f "$work/events.fifo"; mkfifo "$work/events.fifo"
  while IFS= read -r line; do echo "$(now) $line"; done <"$work/events.fifo" >"$work/events" &
  local stamper=$!
  dotnet "$game" --data-dir "$data" --level "$level" --autoplay --no-ads --size 540x960 --quit-after $((span + 25)) \
    --events fd:3 3>"$work/events.fifo" >/dev/null 2>"$work/game.err" &
  local gamePid=$!
  # Until play began and the recording holds the span after it (or the game ended).
  local playAt=""
  for _ in $(seq 600); do
    playAt=$(grep -m1 '"state":"Ingame_Playing"' "$work/events" | cut -d' ' -f1)
    [ -n "$playAt" ] && break
    kill -0 $gamePid 2>/dev/null || break
    sleep 0.1
  done
  if [ -n "$playAt" ]; then
    while awk -v t="$(now)" -v p="$playAt" -v s="$span" 'BEGIN { exit !(t < p + s + 1.5) }' && kill -0 $gamePid 2>/dev/null; do sleep 0.1; done
  fi
  kill $rec 2>/dev/null
  wait $rec 2>/dev/null
  if [ ${#busy[@]} -gt 0 ]; then
    kill "${busy[@]}" 2>/dev/null
    wait "${busy[@]}" 2>/dev/null
  fi
  kill -TERM $gamePid 2>/dev/null
  wait $gamePid $stamper 2>/dev/null
  echo
  echo "== level $level, music $music, $config, $load busy loops on $(nproc) cores (load average $loadavg when the game started)"
  if [ -z "$playAt" ]; then
    echo "play never began; the game said:"; tail -5 "$work/game.err"; return
  fi
  local first
  first=$(grep -m1 '"first frame"' "$work/events" | cut -d' ' -f1)
    local playOffset
  playOffset=$(awk -v a="$playAt" -v b="$recStart" 'BEGIN { printf "%.2f", a - b }')
  echo "first frame $(awk -v a="$first" -v b="$recStart" 'BEGIN { printf "%.2f", a - b }') s after the start, play $playOffset s after it"
  grep -h "music '" "$data/vortanellix.log" 2>/dev/null | sed 's/^/game log: /'
  dotnet "$report" windows "$work/rec.wav" "$playOffset" "$span"
}

echo "== $(nproc) cores, load average $(cut -d' ' -f1-3 /proc/loadavg) before the busy loops, $(date -u +%FT%TZ)"
for level in $levels; do
  run "$level" on
  run "$level" off
done
