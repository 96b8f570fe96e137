#!/usr/bin/env bash
# Takes a screenshot of every menu screen in English and Korean into docs/, through the game's own --screenshot.
# Each shot is name:presses[:seconds]; the house video and the interstitial need their advertisements loaded first.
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
    "ad-video:AddCoin,Confirm:6.2"
    "ad-video-end:AddCoin,Confirm:8.8"
    "ad-interstitial:1.5,AdMobManager.ShowInterstitialAd:6"
)

for lang in en ko; do
    for shot in "${shots[@]}"; do
        IFS=: read -r name presses seconds <<<"$shot"
        seconds=${seconds:-4.5}
        profile="shots-$lang-$name-$$"
        args=(--profile "$profile" --lang "$lang" --windowed --seconds "$seconds" --screenshot "docs/menu-$name-$lang.png")
        [ -n "$presses" ] && args+=(--menu "$presses")
        dotnet run --no-build --project src/Tumblefoot.Desktop -- "${args[@]}" >/dev/null
        rm -rf "${XDG_DATA_HOME:-$HOME/.local/share}/Tumblefoot/profiles/$profile" "docs/menu-$name-$lang.png.texts.tsv"
        echo "docs/menu-$name-$lang.png"
    done
done
