#!/bin/sh
# Renders every sound of the game and a bot battle's mix through the game's own recipes and prints their peaks,
# loudness per family, the music-to-effects balance and the mix's peak. Not run by CI.
# Usage: tools/render_sounds.sh [OUT_DIR] [FRAMES]   (OUT_DIR default $TMPDIR/dragon-merge-sound-render; FRAMES at 30
# a second, default 27000: 900 s of play)
# DRAGON_MERGE_SOUND_RAW=1 mixes without the master's headroom and limiter.
set -eu
cd "$(dirname "$0")/.."
out="${1:-${TMPDIR:-/tmp}/dragon-merge-sound-render}"
frames="${2:-27000}"
dotnet build src/Desktop -c Release -v quiet -nologo >/dev/null
save="$(mktemp -d)"
DRAGON_MERGE_SETUP=sound-render DRAGON_MERGE_SOUND_OUT="$out" \
    dotnet src/Desktop/bin/Release/net10.0/DragonMerge.dll --headless --bot --frames "$frames" --seed 7 --save-dir "$save"
rm -rf "$save"
if command -v sox >/dev/null 2>&1; then
    echo "sox on the battle mix ($out/battle-mix.wav, its first minutes):"
    sox "$out/battle-mix.wav" -n stats 2>&1 | grep -E "Pk lev dB|RMS lev dB|Pk count|Flat factor"
fi
