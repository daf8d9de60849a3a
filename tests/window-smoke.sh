#!/usr/bin/env bash
# Builds the window smoke program and runs it under a virtual display: the demo scene must draw, and its
# screenshot must hold more than one colour.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="${1:-$root/artifacts/window-smoke.png}"
dotnet build "$root/tests/WindowSmoke/JunctionDash.WindowSmoke.csproj" -c Release -v quiet -nologo
xvfb-run -a -s "-screen 0 1280x1024x24" \
    dotnet "$root/tests/WindowSmoke/bin/Release/net10.0/JunctionDash.WindowSmoke.dll" "$out" --frames 60
