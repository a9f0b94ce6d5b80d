#!/usr/bin/env bash
# Renders content/thumbnails/<id>.png for every entry of the sample effect catalogue: the sample picture drawn
# through the entry's own shader, table or particle system, as the app applies it. The next build packs them.
# An entry whose shader is not built in yet is listed and skipped (it keeps its old picture, or gets a drawn one).
# Options go to the renderer: --only ID,ID... renders those entries, --seconds S the moment shown (default 6).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build tools/ThumbnailRenderer/Morvale.ThumbnailRenderer.csproj -v quiet -nologo
root=$(mktemp -d)
trap 'rm -rf "$root"' EXIT
# Built from the sources as they are now, so the thumbnails show the bundles that will ship.
dotnet src/BundleTool/bin/Debug/net10.0/Morvale.BundleTool.dll build content "$root/content-root" >/dev/null
xvfb-run -a -s "-screen 0 1280x1024x24" \
  dotnet tools/ThumbnailRenderer/bin/Debug/net10.0/Morvale.ThumbnailRenderer.dll \
  render "$root/content-root" content/sample.png content/thumbnails assets "$@"
