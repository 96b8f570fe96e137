#!/usr/bin/env bash
# Drawing cost of the real window under the current display (or a virtual one when there is none):
# 500 sprites and 30 text lines. Ends with the lines first-frame s:, draw ms/frame:, bytes/frame:.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release src/Tumblefoot.Desktop -v quiet -nologo >/dev/null
run=(dotnet run -c Release --no-build --project src/Tumblefoot.Desktop -- --bench-draw)
export ALSOFT_DRIVERS=null
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
    xvfb-run -a -s "-screen 0 1920x1080x24" "${run[@]}"
else
    "${run[@]}"
fi
