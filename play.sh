#!/usr/bin/env bash
# Builds and starts the game with the bundled songs. Extra arguments go to the game (try --help).
set -euo pipefail
cd "$(dirname "$0")"
dotnet build src/Glimmerstep/Glimmerstep.csproj -c Release -v quiet -nologo >/dev/null
exec dotnet src/Glimmerstep/bin/Release/net10.0/glimmerstep.dll "$@"
