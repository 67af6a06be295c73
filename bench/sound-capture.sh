#!/bin/bash
# Plays the game in a window under Xvfb through a private PulseAudio server with a null sink, records
# what it plays, and lists the gaps in it. The default run is the demo (the bot from the splash through
# the menus and on from mission to mission), which loads a scene at least five times in 150 s.
#   bench/sound-capture.sh [SECONDS] [OUT-DIR] [game options...]
set -euo pipefail
seconds=${1:-150}
out=${2:-$(mktemp -d)}
shift $(( $# > 2 ? 2 : $# )) || true
args=("$@")
[ ${#args[@]} -eq 0 ] && args=(--scene Splash --autoplay sharp)
here=$(cd "$(dirname "$0")/.." && pwd)
mkdir -p "$out/pulse"
export XDG_RUNTIME_DIR="$out/pulse"
pulseaudio -n --daemonize=yes --exit-idle-time=-1 --use-pid-file=yes \
    -L "module-null-sink sink_name=capture rate=44100" \
    -L "module-native-protocol-unix socket=$out/pulse/native auth-anonymous=1" --log-target=file:"$out/pulse/log.txt"
export PULSE_SERVER="unix:$out/pulse/native"
parec -d capture.monitor --format=s16le --rate=44100 --channels=2 --file-format=wav "$out/capture.wav" &
recorder=$!
dotnet build -c Release "$here/src/Desktop" > "$out/build.txt"
xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --no-build --project "$here/src/Desktop" -- \
    --data-dir "$out/data" --seconds "$seconds" "${args[@]}" > "$out/game.txt" 2>&1 || true
kill "$recorder"; wait "$recorder" 2>/dev/null || true
kill "$(cat "$out/pulse/pulse/pid")" 2>/dev/null || true
grep -E "navigation mesh baked|autoplay: mission|sound:" "$out/data/log.txt" || true
dotnet run -c Release --project "$here/bench/Bench" -- measure sound-gaps "$out/capture.wav"
