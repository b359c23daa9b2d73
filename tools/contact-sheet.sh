#!/usr/bin/env bash
# Usage: tools/contact-sheet.sh [STEP]
# Takes the start of every STEP-th level of the game's list (5 by default: levels 5, 10, 15, ...) in a window (in
# a scratch data directory, so no progress is touched): the menu is tapped away and the level shot a few seconds
# later, before any cut. The shots go side by side, labelled, into docs/levels-contact-sheet.png.
set -euo pipefail
cd "$(dirname "$0")/.."
step="${1:-5}"
./scripts/setup
command -v montage >/dev/null || {
  SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  $SUDO apt-get update -qq && DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends imagemagick
}
dotnet build app -c Release -nologo -v quiet
count=$(python3 -c 'import json,re,sys; t=open("assets/Settings/settings.application.json").read(); t=re.sub(r"//.*","",t); print(len(json.loads(t)["levels"]))')
shots=$(mktemp -d)
files=()
n=0
Xvfb :77 -screen 0 1280x1024x24 >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null; rm -rf "$shots"' EXIT
sleep 1
for ((level = step; level <= count; level += step)); do
  file="$shots/$(printf 'level%02d' "$level").png"
  rm -rf "$shots/data"
  # --level counts from 0. The run ends by itself a few seconds after the tap, with the shot of its last frame.
  DISPLAY=:77 dotnet app/bin/Release/net10.0/snipfall.dll --level $((level - 1)) --frames 400 --data-dir "$shots/data" \
    --screenshot "$file" >"$shots/log" 2>&1 &
  game=$!
  for _ in $(seq 100); do grep -q "ApplicationStarted raised" "$shots/log" && break; sleep 0.1; done
  sleep 1.5 # the preloader fades out over the menu first, and takes no taps
  window=$(DISPLAY=:77 xdotool search --name '^Snipfall$' | head -1)
  DISPLAY=:77 xdotool mousemove --window "$window" 270 930 mousedown 1
  sleep 0.15
  DISPLAY=:77 xdotool mouseup 1
  wait $game || { cat "$shots/log" >&2; exit 1; }
  files+=(-label "Level $level" "$file")
  n=$((n + 1))
done
mkdir -p docs
montage "${files[@]}" -tile "${n}x1" -geometry 270x480+6+6 -pointsize 20 -background '#20203a' -fill white \
  docs/levels-contact-sheet.png
echo "docs/levels-contact-sheet.png: $n levels"
