#!/bin/bash
# capture.sh SCENE TAG: starts the mission in a window on $DISPLAY (default :62), turns the view in
# eight steps at three pitches and screenshots each into OUT/TAG-N.png (OUT defaults to /tmp/22-cx), for contrast.py.
# Usage: capture.sh "Mission 51" snow [OUT]   (build first: dotnet build src/Desktop)
export DISPLAY=${DISPLAY:-:62}
scene="$1"; tag="$2"; out="${3:-/tmp/22-cx}"
repo="$(cd "$(dirname "$0")/../.." && pwd)"
mkdir -p "$out"; rm -rf "$out/data-$tag"
dotnet run --no-build --project "$repo/src/Desktop" -- --data-dir "$out/data-$tag" --scene "$scene" --seconds 60 > "$out/run-$tag.log" 2>&1 &
sleep 9
xdotool mousemove 640 360; sleep 0.3
n=0
for pitch in 0 1 2; do
  for h in 0 1 2 3 4 5 6 7; do
    import -window root "$out/$tag-$n.png"; n=$((n+1))
    xdotool mousemove_relative -- 150 0; sleep 0.4
  done
  if [ $pitch = 0 ]; then xdotool mousemove_relative -- 0 120; else xdotool mousemove_relative -- 0 -260; fi
  sleep 0.4
done
