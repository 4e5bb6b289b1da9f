#!/usr/bin/env bash
# Plays the game: installs the window libraries if they are missing, builds, and runs.
# Any arguments go to the game (for example: ./run.sh --headless --seconds 5, ./run.sh --help).
# The game runs in the folder this was called from, so relative paths (--script, --data-dir, and the
# script's screenshot and dump files) are the caller's.
set -euo pipefail
repo=$(cd "$(dirname "$0")" && pwd)
window=1
case "${1:-}" in
  validate-content | bench | profile | --help | -h | help) window=0 ;;
esac
for a in "$@"; do [[ $a == --headless ]] && window=0; done
(( window )) && "$repo/scripts/install-deps.sh"
dotnet build "$repo/src/Ironvale" -c Release -v quiet -nologo >/dev/null || dotnet build "$repo/src/Ironvale" -c Release -nologo
exec dotnet "$repo/src/Ironvale/bin/Release/net10.0/Ironvale.dll" "$@"
