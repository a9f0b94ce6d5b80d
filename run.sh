#!/usr/bin/env bash
# Sets up what is missing and opens the Morvale window. Options go to the app (see ./run.sh --help).
set -euo pipefail
cd "$(dirname "$0")"
bash scripts/install-deps.sh
dotnet build src/App -c Release -o out/app -v quiet -nologo
if [ -z "${DISPLAY:-}${WAYLAND_DISPLAY:-}" ] && [[ " $* " != *" --headless "* ]]; then
  echo "No display found: running inside a virtual one (xvfb-run)." >&2
  exec xvfb-run -a -s "-screen 0 1280x1024x24" dotnet out/app/morvale.dll "$@"
fi
exec dotnet out/app/morvale.dll "$@"
