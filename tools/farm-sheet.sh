#!/usr/bin/env bash
# The farms from their spawn points: a windowed screenshot of each catalogued fixed level (as a returning player,
# so the tutorial's guides stay out of the picture), combined into docs/farms.png by the authoring tool.
# Usage: tools/farm-sheet.sh [LEVELS (default 12)] [OUT (default docs/farms.png)]
set -euo pipefail
cd "$(dirname "$0")/.."
levels=${1:-12}
out=${2:-docs/farms.png}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build src/Reapwell.Desktop -c Release -v q -nologo >/dev/null
game=src/Reapwell.Desktop/bin/Release/net10.0/Reapwell
shots=()
for n in $(seq 1 "$levels"); do
  shot="$work/Level $n.png"
  # A display number another X server just took fails the start; a second try gets another.
  for try in 1 2 3; do
    rm -rf "$work/profile-$n"
    xvfb-run -a -s "-screen 0 1280x720x24" "$game" --frames 90 --fixed-step --seed 1 --level "$n" --skip-tutorial \
      --profile "$work/profile-$n" --screenshot "$shot" >"$work/run-$n.log" 2>&1 && break
    [ "$try" = 3 ] && { cat "$work/run-$n.log"; exit 1; }
    sleep 2
  done
  shots+=("$shot")
done
dotnet run --project tools/Reapwell.Authoring -- contact-sheet "$out" "${shots[@]}"
