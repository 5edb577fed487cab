#!/usr/bin/env bash
# Builds and starts the game in its desktop window; arguments go to the game.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh
dotnet run --project src/Korvane.Desktop -c Release -- "$@"
