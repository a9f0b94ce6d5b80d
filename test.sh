#!/usr/bin/env bash
# Sets up what is missing and runs every test: logic tests headless, window tests under Xvfb, real ffmpeg, real loopback server.
set -uo pipefail
cd "$(dirname "$0")"
bash scripts/install-deps.sh || exit 1
dotnet build Morvale.sln -v quiet -nologo || exit 1
log=$(mktemp)
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test Morvale.sln --no-build -nologo 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
passed=$(grep -Eo 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -Eo 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
rm -f "$log"
echo "tests: $passed passed, $failed failed"
exit "$status"
