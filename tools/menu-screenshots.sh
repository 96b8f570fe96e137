#!/usr/bin/env bash
# Takes a screenshot of every menu screen in English and Korean into docs/, through the game's own --screenshot.
# Needs a display (run under xvfb-run where there is none). Each shot uses a throwaway profile.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -v q src/Tumblefoot.Desktop >/dev/null

shots=(
    "menu:"
    "options:Options"
    "credits:Credits"
    "purchase:NextCharacter,Portrait"
    "characters:CharacterList,CharBtn2"
    "ad-offer:AddCoin"
    "quit:Quit"
    "reset:Options,Reset"
    "locked-stage:PrevStage"
)

for lang in en ko; do
    for shot in "${shots[@]}"; do
        name=${shot%%:*}
        presses=${shot#*:}
        profile="shots-$lang-$name-$$"
        args=(--profile "$profile" --lang "$lang" --windowed --seconds 4.5 --screenshot "docs/menu-$name-$lang.png")
        [ -n "$presses" ] && args+=(--menu "$presses")
        dotnet run --no-build --project src/Tumblefoot.Desktop -- "${args[@]}" >/dev/null
        rm -rf "${XDG_DATA_HOME:-$HOME/.local/share}/Tumblefoot/$profile" "docs/menu-$name-$lang.png.texts.tsv"
        echo "docs/menu-$name-$lang.png"
    done
done
