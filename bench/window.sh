#!/usr/bin/env bash
# Window figures under Xvfb, medians of five runs each:
#   the showcase: time from process start to the first presented frame, and peak resident memory;
#   the stress scene (500 lit primitives, 100 labels) at an unlimited frame rate: fps and p99 frame time.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${RUNS:-5}
dotnet build src/App -c Release -v quiet -nologo >/dev/null
app=src/App/bin/Release/net10.0/Nature.App.dll
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

run() { xvfb-run -a -s "-screen 0 1280x1280x24" dotnet "$app" --data-dir "$data" --stats "$@" 2>/dev/null | grep '^Stats:'; }
median() { sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
field() { sed -E "s/.*$1.*/\\1/"; }

echo "showcase (window 540x960, 120 frames at the default 60 fps):"
for _ in $(seq "$runs"); do run --frames 120; done >"$data/showcase"
echo "  first frame after $(field 'first frame after ([0-9.]+) ms.*' <"$data/showcase" | median) ms"
echo "  peak memory $(field 'peak memory ([0-9.]+) MB' <"$data/showcase" | median) MB"

for aa in "" "--no-antialiasing"; do
  echo "stress (500 lit primitives, 100 labels, unlimited frame rate, 600 frames) ${aa:-with 4x MSAA}:"
  for _ in $(seq "$runs"); do run --scene stress --fps 0 --frames 600 $aa; done >"$data/stress"
  echo "  $(field 'frames, ([0-9.]+) fps.*' <"$data/stress" | median) fps, p99 frame $(field 'p99 frame ([0-9.]+) ms.*' <"$data/stress" | median) ms"
done
