#!/usr/bin/env bash
# The window's figures in docs/performance.md, each beside the bare raylib program, on one virtual
# screen: run from the repository root as   xvfb-run -a -s "-screen 0 540x960x24" bash bench/window-figures.sh
set -euo pipefail
dotnet build -c Release src/Quivora.Desktop -v q -nologo >/dev/null
dotnet build -c Release bench/Quivora.Bench -v q -nologo >/dev/null
game=src/Quivora.Desktop/bin/Release/net10.0/quivora
bench="dotnet bench/Quivora.Bench/bin/Release/net10.0/Quivora.Bench.dll"

echo "== busiest frame (Level_17, 300 arrows) beside the bare program"
$bench window --frames 600 --render-scale 1

echo "== start to first frame, six starts each, taken in turn, one data directory (the game's first"
echo "   start makes its caches there: the sprites, the font atlas, the record of its compiling, Mesa's shaders)"
data=$(mktemp -d)
for i in 1 2 3 4 5 6; do
  $game --data-dir "$data" --frames 1 | grep 'First frame'
  $bench window startup
done
echo "== six more of each on the same data directory, Mesa's shader cache settled (a start adds what it lacked)"
for i in 1 2 3 4 5 6; do
  $game --data-dir "$data" --frames 1 | grep 'First frame'
  $bench window startup
done
echo "== first starts, six of each taken in turn: the game's on a new data directory each time, the bare program's"
echo "   with an empty shader cache of its own (as cold as the game's), and with Mesa's usual one in ~/.cache (warm)"
for i in 1 2 3 4 5 6; do
  data=$(mktemp -d)
  $game --data-dir "$data" --frames 1 | grep 'First frame'
  rm -rf "$data"
  cold=$(mktemp -d)
  echo "cold cache: $(MESA_SHADER_CACHE_DIR="$cold" $bench window startup)"
  rm -rf "$cold"
  echo "usual cache: $($bench window startup)"
done
