#!/usr/bin/env bash
# Builds the client and runs it. Without arguments it runs the start scene headless for 90 frames;
# any arguments are handed to the client instead (for example: ./run.sh --headless).
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/Tessel.Client -c Release -nologo -v q -clp:ErrorsOnly
if [ $# -eq 0 ]; then
  set -- --headless --frames 90
fi
exec dotnet src/Tessel.Client/bin/Release/net10.0/Tessel.Client.dll "$@"
