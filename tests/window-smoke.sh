#!/usr/bin/env bash
# The windowed smoke test: the renderer's demo scene, then the game itself (boot scene handing over to the
# game scene), each under a virtual display writing a screenshot that must hold more than one colour; then the
# game with its shop open, whose tiles must show their vehicles.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="${1:-$root/artifacts}"
mkdir -p "$out"
dotnet build "$root/tests/WindowSmoke/JunctionDash.WindowSmoke.csproj" -c Release -v quiet -nologo
dotnet build "$root/src/App/junctiondash.csproj" -c Release -v quiet -nologo
smoke="$root/tests/WindowSmoke/bin/Release/net10.0/JunctionDash.WindowSmoke.dll"
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$smoke" "$out/demo.png" --frames 60 2>&1 | tee "$out/demo.log"
# Every shader must compile here: a variant that fails falls back quietly to a slower one.
if grep -q "SHADER: .*[Ff]ailed" "$out/demo.log"; then
    echo "a shader failed to compile:" >&2
    grep "SHADER: " "$out/demo.log" >&2
    exit 1
fi
# The interface demo canvas over the same scene: fonts must load from content/fonts.
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$smoke" "$out/ui.png" --frames 30 --ui
data=$(mktemp -d)
xvfb-run -a -s "-screen 0 1280x1024x24" \
    dotnet "$root/src/App/bin/Release/net10.0/junctiondash.dll" --data-dir "$data" --frames 180 --screenshot "$out/game.png"
# The boot scene handed over to the game scene, and nothing went wrong on the way.
grep -qx "Game scene loaded" "$data/log.txt" || { echo "the game scene never loaded (log: $data/log.txt)" >&2; exit 1; }
if grep -q "^error: " "$data/log.txt"; then
    echo "the game logged errors:" >&2
    grep "^error: " "$data/log.txt" >&2
    exit 1
fi
dotnet "$smoke" --check "$out/game.png"
# The shop opened from the start panel: every tile of its first page must show its 3D vehicle, at the default
# window and letterboxed in a landscape one.
for size in 540x960 1280x720; do
    data=$(mktemp -d)
    xvfb-run -a -s "-screen 0 1280x1024x24" \
        dotnet "$root/src/App/bin/Release/net10.0/junctiondash.dll" --data-dir "$data" --frames 240 --size "$size" \
        --tap "Garage Button" --screenshot "$out/shop-$size.png"
    dotnet "$smoke" --check-shop "$out/shop-$size.png"
done
# The showroom's details view: a locked skin on the pedestal with the 3D purchase button and its price.
room=$(mktemp -d)
xvfb-run -a -s "-screen 0 1280x1024x24" \
    dotnet "$root/src/App/bin/Release/net10.0/junctiondash.dll" --data-dir "$room" --frames 400 \
    --tap "Showroom Button" --tap "Tile ROYAL" --screenshot "$out/showroom.png"
dotnet "$smoke" --check "$out/showroom.png"
