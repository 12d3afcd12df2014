#!/usr/bin/env bash
# The README's screenshot gallery, taken from the game itself: each screen opened in its own
# window under Xvfb and written with --screenshot after a fixed number of frames, then scaled to
# half size into docs/gallery/NAME.png. Story screens and views are reached by starting the story
# tour (or the game's flow) at their action from a prepared store; levels through --level.
# Usage: tools/gallery.sh   (needs xvfb-run and ImageMagick's convert)
set -euo pipefail
cd "$(dirname "$0")/.."
out=docs/gallery
mkdir -p "$out"
dotnet build src/App -c Release -v quiet -nologo >/dev/null
app=$(dotnet msbuild src/App -getProperty:TargetPath -p:Configuration=Release)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# shot NAME FRAMES ARGS...: one window, the last frame to $out/NAME.png
shot() {
  local name=$1 frames=$2
  shift 2
  local dir="$work/$name"
  mkdir -p "$dir"
  [ -f "$work/store-$name.json" ] && cp "$work/store-$name.json" "$dir/store.json"
  xvfb-run -a -s "-screen 0 600x1000x24" timeout 180 dotnet "$app" --data-dir "$dir" --frames "$frames" \
    --screenshot "$dir/shot.png" "$@" >"$dir/log.txt" 2>&1 || { echo "$name: the game failed (see $dir/log.txt)"; cat "$dir/log.txt"; exit 1; }
  convert "$dir/shot.png" -resize 50% "$out/$name.png"
  echo "$out/$name.png"
}

# at NAME FLOW CHAPTER ACTION: a store that resumes the flow FLOW at that chapter's action
at() {
  printf '{ "format": "nature.store", "version": 1, "entries": { "%s.flow.c": { "int": %d }, "%s.flow.a": { "int": %d }, "%s.flow.v": { "int": 1 } } }\n' \
    "$2" "$3" "$2" "$4" "$2" >"$work/store-$1.json"
}

shot menu 100 --scene menu
at chapter story_tour 0 0 && shot chapter 150 --scene story_tour
at naming story_tour 0 1 && shot naming 120 --scene story_tour
at text story_tour 0 2 && shot text 60 --scene story_tour
at chat story_tour 0 3 && shot chat 400 --scene story_tour
shot map 100 --scene map
at rating story_tour 0 5 && shot rating 150 --scene story_tour
at reward nature 0 10 && shot reward 200 --scene flow
for level in wake_dog pack_bag find_calf sort_fruit; do
  shot "$level" 180 --level "Levels/ch0/$level"
done
