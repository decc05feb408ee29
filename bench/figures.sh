#!/usr/bin/env bash
# The game's figures, side by side in one run on one private Xvfb, each printed by its own benchmark:
#   1. the frame of a real level against a bare Raylib-cs replay of its draws, rotating every tick in one window, at
#      540x960 and 1080x1920 (goal: at most 0.8 times, wall and CPU)
#   2. game logic per frame, whole autoplayed levels at the fixed step, no drawing (goal: at most 0.2 ms mean)
#   3. allocation per frame in steady play on every screen (goal: 0 bytes)
#   4. start to first frame, the published game against a bare Raylib-cs window, in pairs (goal: at most 1.25 times)
#   5. scene changes in the window (goal: no frame of a change over 1.5 times the steady frame)
# Release builds; the machine's core count and load come first, since other work on it shows in every figure.
# Usage: bench/figures.sh
set -u
cd "$(dirname "$0")/.."
dotnet build -c Release bench/Vortanellix.Benchmarks -v q -nologo >/dev/null || exit 1
dotnet build -c Release bench/Vortanellix.SceneBench -v q -nologo >/dev/null || exit 1
bin=bench/Vortanellix.Benchmarks/bin/Release/net10.0/Vortanellix.Benchmarks.dll
scenes=bench/Vortanellix.SceneBench/bin/Release/net10.0/Vortanellix.SceneBench.dll
echo "== $(nproc) cores, load average $(cut -d' ' -f1-3 /proc/loadavg), $(date -u +%FT%TZ)"
. bench/private-display.sh
private_display 1200x2000; trap 'kill $xpid 2>/dev/null' EXIT
export DISPLAY=:$disp
echo; echo "== 1. frame: a real level against a bare Raylib-cs replay of its draws, one window, rotating every tick"
dotnet "$bin" level 200 20 --size 540x960 --size 1080x1920
echo "-- and the backend against bare Raylib on a fixed synthetic scene (the same geometry, programs, texts and particles)"
dotnet "$bin" 600
echo; echo "== 2. game logic per frame (headless, whole autoplayed levels)"
dotnet "$bin" headless 20 5 | grep -E "warm-up|all 5"
dotnet "$bin" headless 1 5 | grep -E "warm-up|all 5"
echo; echo "== 3. allocation per frame on every screen"
dotnet "$bin" screens
echo; echo "== 4. start to first frame"
bash bench/startup/first-frame.sh 10 | tail -1
echo; echo "== 5. scene changes in the window"
dotnet "$scenes" 4 2>/dev/null
