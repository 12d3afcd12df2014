#!/usr/bin/env bash
# Window figures under Xvfb, each beside the bare raylib program (bench/Nature.BareRaylib), which
# draws the same things with plain raylib calls. The two run interleaved (App, bare, App, bare, ...)
# so that both see the same load on a shared machine; each figure is the median of RUNS runs, and
# the ratio is App ÷ bare (for times and memory lower is better, for fps higher is better).
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${RUNS:-5}
stress_frames=${STRESS_FRAMES:-300}
# FIGURES=start measures the two start rows only; FIGURES=idle the idle CPU rows only; FIGURES=look
# the chapter-0 level's frame rate beside the build before the look (LOOK_BASE, a commit);
# FIGURES=scenes the scene-by-scene table (menu, each chapter-0 level, the puzzle's list).
figures=${FIGURES:-all}
idle_seconds=${IDLE_SECONDS:-20}
# The README's run command builds this: the Release App, precompiled (ReadyToRun) by its build.
dotnet build src/App -c Release -v quiet -nologo >/dev/null
dotnet build bench/Nature.BareRaylib -c Release -v quiet -nologo >/dev/null
app=$(dotnet msbuild src/App -getProperty:TargetPath -p:Configuration=Release)
bare=bench/Nature.BareRaylib/bin/Release/net10.0/Nature.BareRaylib.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
warm="$work/warm"

window() { xvfb-run -a -s "-screen 0 1280x1280x24" dotnet "$@" 2>/dev/null | grep -E '^(Stats|Startup|Level)[: ]' || echo "Stats: run failed"; }
median() { sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
field() { sed -nE "s/.*$1.*/\\1/p"; }

# measure LABEL DATA(warm|fresh) "APP ARGS" "BARE ARGS": RUNS interleaved pairs into $work/LABEL.{app,bare}
measure() {
  local label=$1 data=$2 app_args=$3 bare_args=$4 dir
  : >"$work/$label.app"
  : >"$work/$label.bare"
  for _ in $(seq "$runs"); do
    if [ "$data" = fresh ]; then dir=$(mktemp -d -p "$work"); else dir=$warm; fi
    # shellcheck disable=SC2086
    window "$app" --data-dir "$dir" --stats $app_args >>"$work/$label.app"
    # shellcheck disable=SC2086
    window "$bare" $bare_args >>"$work/$label.bare"
  done
}

# idle_cpu FOCUS(focused|unfocused) PROGRAM ARGS...: CPU seconds per minute that the program costs once
# it has settled (8 s), over IDLE_SECONDS of it; "unfocused" first gives X's focus to the root window.
idle_cpu() {
  local focus=$1
  shift
  # shellcheck disable=SC2016
  xvfb-run -a -s "-screen 0 1280x1280x24" bash -c '
    focus=$1 seconds=$2
    shift 2
    dotnet "$@" >/dev/null 2>&1 &
    pid=$!
    sleep 8
    if [ "$focus" = unfocused ]; then xdotool windowfocus "$(xwininfo -root | awk "/Window id:/ {print \$4}")"; sleep 1; fi
    t0=$(awk "{print \$14 + \$15}" /proc/$pid/stat)
    sleep "$seconds"
    t1=$(awk "{print \$14 + \$15}" /proc/$pid/stat)
    kill $pid
    wait $pid 2>/dev/null || true
    awk -v d=$((t1 - t0)) -v hz="$(getconf CLK_TCK)" -v s="$seconds" "BEGIN { printf \"Idle: %.2f cpu-s/min\n\", d / hz * 60 / s }"
  ' _ "$focus" "$idle_seconds" "$@"
}

# measure_idle LABEL FOCUS "APP ARGS" "BARE ARGS": RUNS interleaved pairs into $work/LABEL.{app,bare}
measure_idle() {
  local label=$1 focus=$2 app_args=$3 bare_args=$4
  : >"$work/$label.app"
  : >"$work/$label.bare"
  for _ in $(seq "$runs"); do
    # shellcheck disable=SC2086
    idle_cpu "$focus" "$app" --data-dir "$warm" $app_args >>"$work/$label.app"
    # shellcheck disable=SC2086
    idle_cpu focused "$bare" $bare_args >>"$work/$label.bare"
  done
}

# report LABEL TEXT REGEX UNIT [BARE_REGEX]: the bare program's figure by BARE_REGEX when given
report() {
  local a b
  a=$(field "$3" <"$work/$1.app" | median)
  b=$(field "${5:-$3}" <"$work/$1.bare" | median)
  awk -v t="$2" -v a="$a" -v b="$b" -v u="$4" 'BEGIN { printf "  %-58s App %8s %-3s bare %8s %-3s App/bare %s\n", t, a, u, b, u, (b > 0 ? sprintf("%.2f", a / b) : "-") }'
}

first='first frame after ([0-9.]+) ms.*'
fps='frames, ([0-9.]+) fps.*'
echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg), $(nproc) cores, $runs interleaved runs per figure"
mkdir -p "$warm"
window "$app" --data-dir "$warm" --scene showcase --frames 30 >/dev/null   # the warm data folder's first start
if [ "$figures" = idle ]; then
  # The menu after the boot, at its 60 frames a second; out of focus the App draws at 4, and the bare
  # program (the showcase) runs at the same rate as the App beside it.
  measure_idle idle-focused focused "" "--scene showcase --fps 60 --frames 1000000"
  measure_idle idle-unfocused unfocused "" "--scene showcase --fps 4 --frames 1000000"
  report idle-focused "CPU s per minute, idle menu, focused (60 fps)" 'Idle: ([0-9.]+) .*' s
  report idle-unfocused "CPU s per minute, idle menu, unfocused (App 4 fps)" 'Idle: ([0-9.]+) .*' s
  echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
  exit 0
fi
if [ "$figures" = look ]; then
  # wake_dog in the reserve at 540x960 with 4x MSAA, unlimited: this build with the sun's shadows and
  # without them (their pass skipped), interleaved with the same level on the build before the look
  # (its flat-lit renderer). Each opens it as the level scene's test level, in a copy of its output.
  base=$work/base
  git worktree add --detach "$base" "${LOOK_BASE:-d22dfff}" >/dev/null 2>&1
  trap 'git worktree remove --force "$base" >/dev/null 2>&1; rm -rf "$work"' EXIT
  dotnet build "$base/src/App" -c Release -v quiet -nologo >/dev/null
  cp -r "$(dirname "$app")" "$work/now"
  cp -r "$(dirname "$(dotnet msbuild "$base/src/App" -getProperty:TargetPath -p:Configuration=Release)")" "$work/before"
  sed -i 's#"testLevel": "[^"]*"#"testLevel": "ch0/wake_dog"#' "$work/now/content/scenes/level.scene.json" "$work/before/content/scenes/level.scene.json"
  level="--scene level --fps 0 --frames 600"
  : >"$work/look.now"; : >"$work/look.noshadow"; : >"$work/look.before"
  for _ in $(seq "$runs"); do
    # shellcheck disable=SC2086
    window "$work/now/Nature.App.dll" --data-dir "$warm" --stats $level >>"$work/look.now"
    # shellcheck disable=SC2086
    window "$work/now/Nature.App.dll" --data-dir "$warm" --stats $level --no-shadows >>"$work/look.noshadow"
    # shellcheck disable=SC2086
    window "$work/before/Nature.App.dll" --data-dir "$warm" --stats $level >>"$work/look.before"
  done
  fps='frames, ([0-9.]+) fps.*'
  now=$(field "$fps" <"$work/look.now" | median)
  noshadow=$(field "$fps" <"$work/look.noshadow" | median)
  before=$(field "$fps" <"$work/look.before" | median)
  awk -v a="$now" -v n="$noshadow" -v b="$before" 'BEGIN { printf "  wake_dog fps, 4x MSAA: look %s, look without shadows %s, before the look %s; look/before %.2f, without shadows/before %.2f\n", a, n, b, (b > 0 ? a / b : 0), (b > 0 ? n / b : 0) }'
  bytes='allocated ([0-9]+) B per steady frame.*'
  echo "  wake_dog managed bytes per steady frame (main thread): with shadows $(field "$bytes" <"$work/look.now" | median) B, without $(field "$bytes" <"$work/look.noshadow" | median) B"
  echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
  exit 0
fi
if [ "$figures" = scenes ]; then
  # Scene by scene, the App alone: launch to the scene's first frame (the last scene a start goes on
  # to by itself: the menu after the boot, a level's world after its flow), the longest frame after
  # the first (a load's hitch), the steady frame rate and p99 at the game's rate and unlimited, and
  # peak memory; for a level, its task from the load (the transition panel up) to the first playable
  # frame and the longest frame since the task's start. Each chapter-0 level opens through --level
  # (the boot, the flow, the level task), the puzzle's list scene through --scene.
  last_scene='.*scene .[^ ]*. first frame ([0-9.]+) ms.*'
  echo "| Scene | launch to first frame | longest frame after the first | level task: load to playable, longest frame | fps, p99 at 60 fps | fps, p99 unlimited | peak memory |"
  echo "| --- | --- | --- | --- | --- | --- | --- |"
  for target in menu Levels/ch0/wake_dog Levels/ch0/pack_bag Levels/ch0/sort_fruit Levels/ch0/find_calf blockout-menu; do
    case $target in
      menu) args="" ;;
      Levels/*) args="--level $target" ;;
      *) args="--scene $target" ;;
    esac
    : >"$work/scene.capped"
    : >"$work/scene.free"
    for _ in $(seq "$runs"); do
      # shellcheck disable=SC2086
      window "$app" --data-dir "$warm" --stats --frames 300 $args >>"$work/scene.capped"
      # shellcheck disable=SC2086
      window "$app" --data-dir "$warm" --stats --frames 300 --fps 0 $args >>"$work/scene.free"
    done
    launch=$(grep '^Startup:' "$work/scene.capped" | field "$last_scene" | median)
    [ -n "$launch" ] || launch=$(field "$first" <"$work/scene.capped" | median)
    longest=$(field 'longest frame after the first ([0-9.]+) ms.*' <"$work/scene.capped" | median)
    task=-
    if grep -q '^Level ' "$work/scene.capped"; then
      task="$(field 'load to first playable frame ([0-9.]+) ms.*' <"$work/scene.capped" | median) ms, $(field '.*longest frame ([0-9.]+) ms since.*' <"$work/scene.capped" | median) ms"
    fi
    echo "| $target | $launch ms | $longest ms | $task | $(field "$fps" <"$work/scene.capped" | median), $(field 'p99 frame ([0-9.]+) ms.*' <"$work/scene.capped" | median) ms | $(field "$fps" <"$work/scene.free" | median), $(field 'p99 frame ([0-9.]+) ms.*' <"$work/scene.free" | median) ms | $(field 'peak memory ([0-9.]+) MB' <"$work/scene.capped" | median) MB |"
  done
  echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
  exit 0
fi
measure warm warm "--scene showcase --frames 120" "--scene showcase --frames 120"
measure first fresh "--scene showcase --frames 120" "--scene showcase --frames 120"
# The default start: the boot, then the menu once its services are ready; the bare program's first
# frame (the showcase) stands for a program that opens straight in its menu.
measure menu warm "--frames 120" "--scene showcase --frames 120"
if [ "$figures" != start ]; then
measure showcase-aa warm "--scene showcase --fps 0 --frames 600" "--scene showcase --fps 0 --frames 600"
measure showcase-noaa warm "--scene showcase --fps 0 --frames 600 --no-antialiasing" "--scene showcase --fps 0 --frames 600 --no-antialiasing"
measure stress-aa warm "--scene stress --fps 0 --frames $stress_frames" "--scene stress --fps 0 --frames $stress_frames"
measure stress-noaa warm "--scene stress --fps 0 --frames $stress_frames --no-antialiasing" "--scene stress --fps 0 --frames $stress_frames --no-antialiasing"
fi

report warm "start to first frame, showcase, warm data folder" "$first" ms
report first "start to first frame, showcase, empty data folder" "$first" ms
report menu "launch to the menu's first frame, warm (bare: its first frame)" "scene 'menu' first frame ([0-9.]+) ms.*" ms "$first"
if [ "$figures" != start ]; then
report warm "peak resident memory, showcase" 'peak memory ([0-9.]+) MB' MB
report showcase-aa "showcase fps, unlimited, 4x MSAA" "$fps" fps
report showcase-noaa "showcase fps, unlimited, no MSAA" "$fps" fps
report stress-aa "stress fps, unlimited, 4x MSAA" "$fps" fps
report stress-noaa "stress fps, unlimited, no MSAA" "$fps" fps
report stress-aa "stress p99 frame, 4x MSAA" 'p99 frame ([0-9.]+) ms.*' ms
for label in showcase-aa stress-aa; do
  echo "  $label: App managed bytes per steady frame (main thread): $(field 'allocated ([0-9]+) B per steady frame.*' <"$work/$label.app" | median) B"
done
fi
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
