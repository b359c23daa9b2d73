#!/usr/bin/env bash
# Usage: tools/contact-sheet.sh [STEP]
# Takes the first frames (120) of every STEP-th level of the game's list (5 by default: levels 5, 10, 15, ...)
# in a window (in a scratch data directory, so no progress is touched) and puts them side by side, labelled,
# into docs/levels-contact-sheet.png.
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
trap 'rm -rf "$shots"' EXIT
files=()
n=0
for ((level = step; level <= count; level += step)); do
  file="$shots/$(printf 'level%02d' "$level").png"
  # --level counts from 0.
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet app/bin/Release/net10.0/snipfall.dll \
    --level $((level - 1)) --frames 120 --data-dir "$shots/data" --screenshot "$file" >"$shots/log" 2>&1 || { cat "$shots/log" >&2; exit 1; }
  files+=(-label "Level $level" "$file")
  n=$((n + 1))
done
mkdir -p docs
montage "${files[@]}" -tile "${n}x1" -geometry 270x480+6+6 -pointsize 20 -background '#20203a' -fill white \
  docs/levels-contact-sheet.png
echo "docs/levels-contact-sheet.png: $n levels"
