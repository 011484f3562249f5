#!/usr/bin/env bash
# Builds and starts the game with the bundled songs. Extra arguments go to the game (try --help).
set -euo pipefail
cd "$(dirname "$0")"
if ! build_log=$(dotnet build src/Glimmerstep/Glimmerstep.csproj -c Release -v quiet -nologo 2>&1); then
  echo "$build_log" | grep -E 'error|Error' | sort -u >&2
  echo "play.sh: the build failed" >&2
  exit 1
fi
# Not exec: the game's own process then starts after the build, so its start-up times exclude it.
dotnet src/Glimmerstep/bin/Release/net10.0/glimmerstep.dll "$@"
