#!/usr/bin/env bash
# Rebuilds the bundled song catalogue: composes and renders every song of
# tools/Glimmerstep.ContentTool/songs/catalogue.json into assets/Audios (Path.mp3, Path.bin, Path.zip),
# writes assets/Resources/Songs.json, then checks with aubioonset that the easiest tab's notes sit on
# audible onsets. Needs the Debian packages lame, fluid-soundfont-gm and aubio-tools (installed when run as root).
# Files whose content did not change are left untouched, so a rebuild shows no diff.
set -euo pipefail
cd "$(dirname "$0")/.."

need_pkgs=()
command -v lame >/dev/null || need_pkgs+=(lame)
command -v aubioonset >/dev/null || need_pkgs+=(aubio-tools)
[ -e /usr/share/sounds/sf2/FluidR3_GM.sf2 ] || need_pkgs+=(fluid-soundfont-gm)
if [ ${#need_pkgs[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null; then
    apt-get update -qq >/dev/null && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need_pkgs[@]}" >/dev/null
  else
    echo "missing: ${need_pkgs[*]} (install them, or run as root)" >&2
    exit 1
  fi
fi

dotnet build tools/Glimmerstep.ContentTool -c Release -v quiet -nologo >/dev/null
tool=(dotnet run --no-build -c Release --project tools/Glimmerstep.ContentTool --)
"${tool[@]}" --all "$@"
"${tool[@]}" --verify
