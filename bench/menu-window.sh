#!/usr/bin/env bash
# The window's way from the title to the menu: the time from the title's hand-over ("Load Menu Scene") to the
# menu's first drawn frame, read from the game's own log, in a real window on a virtual screen; the median of 5
# starts, each with a throwaway profile. Prints "menu-load ms: N". DISPLAY_NUMBER picks the virtual screen's number.
set -euo pipefail
cd "$(dirname "$0")/.."
built=$(dotnet build -c Release -v q -nologo src/Tumblefoot.Desktop) || { echo "$built"; exit 1; }
game=src/Tumblefoot.Desktop/bin/Release/net10.0/Tumblefoot.Desktop
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
screen=(-a)
[ -n "${DISPLAY_NUMBER:-}" ] && screen=(-n "$DISPLAY_NUMBER")

times=()
for i in 1 2 3 4 5; do
    XDG_DATA_HOME="$data" ALSOFT_DRIVERS=null xvfb-run "${screen[@]}" -s "-screen 0 1920x1080x24" \
        "$game" --profile "menu-$i" --windowed --seconds 4 >/dev/null 2>&1
    log="$data/Tumblefoot/profiles/menu-$i/tumblefoot.log"
    ms=$(python3 - "$log" <<'PY'
import sys, datetime
def at(line):
    return datetime.datetime.strptime(line[:23], "%Y-%m-%d %H:%M:%S.%f")
start = end = None
for line in open(sys.argv[1], encoding="utf-8"):
    if start is None and line.rstrip().endswith("Load Menu Scene"):
        start = at(line)
    elif start is not None and line.rstrip().endswith("First frame of _Scenes/Menu drawn"):
        end = at(line)
        break
print(round((end - start).total_seconds() * 1000) if start and end else "")
PY
)
    [ -z "$ms" ] && { echo "start $i: no menu frame in $log" >&2; exit 1; }
    echo "start $i: $ms ms" >&2
    times+=("$ms")
done

sorted=($(printf '%s\n' "${times[@]}" | sort -n))
echo "menu-load ms: ${sorted[2]}"
