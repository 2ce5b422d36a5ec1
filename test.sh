#!/usr/bin/env bash
# Builds everything and runs every test; the window tests run under a virtual display.
set -euo pipefail
cd "$(dirname "$0")"
bash scripts/install-deps.sh xvfb xauth fonts-dejavu-core fonts-wqy-microhei fonts-ipafont-gothic fonts-unifont ffmpeg

dotnet build Frontiers.slnx -c Release -nologo -v quiet
dotnet test tests/Frontiers.Tests -c Release --no-build -nologo

if [ -n "${DISPLAY:-}" ] && [ -z "${FRONTIERS_FORCE_XVFB:-}" ]; then
  dotnet test tests/Frontiers.Desktop.Tests -c Release --no-build -nologo
else
  command -v xvfb-run >/dev/null 2>&1 || { echo "The window tests need xvfb-run (package xvfb); run this script as root once to install it." >&2; exit 1; }
  xvfb-run -a -s "-screen 0 1600x900x24" dotnet test tests/Frontiers.Desktop.Tests -c Release --no-build -nologo
fi
