#!/bin/sh
# Takes one screenshot of the game the way the pictures in this folder were taken:
#   docs/screens/shoot.sh NAME PREFS FRAMES [more game options...]
# run from the repository root after a Release build. PREFS names a file in docs/screens/prefs/
# ("-" for a first start); the run plays FRAMES frames at a fixed 1/60 s with seed 1 in a fresh
# data folder and writes NAME.png into the current folder.
set -e
name=$1; prefs=$2; frames=$3; shift 3
data=$(mktemp -d)
[ "$prefs" = "-" ] || cp "docs/screens/prefs/$prefs" "$data/preferences.json"
GATESTORM_AUDIO=0 xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --no-build --project src/Gatestorm.Desktop -- \
  --frames "$frames" --data-dir "$data" --screenshot "$name.png" --fixed-dt 0.0166667 --seed 1 "$@"
rm -rf "$data"
