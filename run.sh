#!/usr/bin/env bash
# Plays the game: installs the window libraries if they are missing, builds, and runs.
# Any arguments go to the game (for example: ./run.sh --headless --seconds 5, ./run.sh --help).
set -euo pipefail
cd "$(dirname "$0")"
headless=0
for a in "$@"; do [[ $a == --headless || $a == validate-content || $a == --help ]] && headless=1; done
(( headless )) || scripts/install-deps.sh
dotnet build src/Ironvale -c Release -v quiet -nologo >/dev/null || dotnet build src/Ironvale -c Release -nologo
exec dotnet src/Ironvale/bin/Release/net10.0/Ironvale.dll "$@"
