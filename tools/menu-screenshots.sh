#!/usr/bin/env bash
# Takes a screenshot of every menu screen in English and Korean into docs/, through the game's own --screenshot.
# Each shot is name:presses[:seconds[:focus:keys]]; the house video and the interstitial need their advertisements
# loaded first. A shot with keys waits until the game's --texts file shows the focus on that control (a path under
# its canvas, ready for Enter), then types the keys into the window with xdotool ("type:word" types a word).
# Needs a display (run under xvfb-run where there is none). Each shot uses a throwaway profile. Names given as
# arguments take only those shots (tools/menu-screenshots.sh characters quit).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -v q src/Tumblefoot.Desktop >/dev/null

shots=(
    "menu:"
    "focus-options::8:RunButton:Tab Tab"
    "focus-upgrade::8:RunButton:Up Up Up Up"
    "focus-stage-card::8:RunButton:Up Up Right"
    "options:Options"
    "coupon-accepted:Options:8:OptionPanel/Panel/SoundSlider:Tab Tab Tab Tab type:quietharbor Return"
    "coupon-used:Options:9:OptionPanel/Panel/SoundSlider:Tab Tab Tab Tab type:quietharbor Return type:quietharbor Return"
    "coupon-unknown:Options:8:OptionPanel/Panel/SoundSlider:Tab Tab Tab Tab type:sunnyhill Return"
    "credits:Credits"
    "sign-in:Options,SignIn"
    "purchase:NextCharacter,Portrait"
    "characters:CharacterList:8:CharacterList/CharBtn0:Right Right Return"
    "ad-offer:AddCoin"
    "quit:Quit"
    "reset:Options,Reset"
    "locked-stage:PrevStage"
    "ad-video:AddCoin,Confirm:6.2"
    "ad-video-end:AddCoin,Confirm:8.8"
    "ad-interstitial:1.5,AdMobManager.ShowInterstitialAd:6"
)

# Waits until the game shows the focus on $2, ready for Enter, in its --texts file $1.
wait_for_focus() {
    for _ in $(seq 300); do
        if [ -f "$1" ] && grep -q "^focus	.*	$2	ready\$" "$1"; then
            return 0
        fi
        sleep 0.1
    done
    echo "the focus never came to $2" >&2
    return 1
}

type_keys() {
    local window
    window=$(xdotool search --name '^Tumblefoot$' | head -1)
    xdotool windowfocus --sync "$window"
    for key in $1; do
        case "$key" in
            type:*) xdotool type --delay 80 "${key#type:}" ;;
            *) xdotool key "$key" ;;
        esac
        sleep 0.3
    done
}

for lang in en ko; do
    for shot in "${shots[@]}"; do
        IFS=: read -r name presses seconds focus keys <<<"$shot"
        if [ $# -gt 0 ] && [[ " $* " != *" $name "* ]]; then
            continue
        fi
        seconds=${seconds:-4.5}
        profile="shots-$lang-$name-$$"
        texts=$(mktemp)
        args=(--profile "$profile" --lang "$lang" --windowed --seconds "$seconds" --screenshot "docs/menu-$name-$lang.png" --texts "$texts")
        [ -n "$presses" ] && args+=(--menu "$presses")
        dotnet run --no-build --project src/Tumblefoot.Desktop -- "${args[@]}" >/dev/null &
        game=$!
        if [ -n "${keys:-}" ]; then
            wait_for_focus "$texts" "$focus"
            type_keys "$keys"
        fi
        wait "$game"
        rm -rf "${XDG_DATA_HOME:-$HOME/.local/share}/Tumblefoot/profiles/$profile" "docs/menu-$name-$lang.png.texts.tsv" "$texts"
        echo "docs/menu-$name-$lang.png"
    done
done
