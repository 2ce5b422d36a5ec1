#!/usr/bin/env bash
# Builds and starts the game. Extra arguments go to the game (for example --data-dir DIR).
set -euo pipefail
cd "$(dirname "$0")"
bash scripts/install-deps.sh fonts-dejavu-core fonts-wqy-microhei fonts-ipafont-gothic fonts-unifont ffmpeg
exec dotnet run -c Release --project src/Frontiers.Desktop -- "$@"
