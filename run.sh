#!/usr/bin/env bash
# Builds the client and runs it. Without arguments it runs the start scene headless for 90 frames;
# any arguments are handed to the client instead (for example: ./run.sh --headless). The client runs in the
# caller's folder, so relative paths in the arguments (--config, --screenshot) are taken from there.
set -euo pipefail
repo=$(cd "$(dirname "$0")" && pwd)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# The build speaks only when it fails.
if ! build_log=$(cd "$repo" && dotnet build src/Tessel.Client -c Release -nologo -v q -clp:ErrorsOnly 2>&1); then
  printf '%s\n' "$build_log" >&2
  echo "run.sh: the build failed." >&2
  exit 1
fi
if [ $# -eq 0 ]; then
  set -- --headless --frames 90
fi
exec dotnet "$repo/src/Tessel.Client/bin/Release/net10.0/Tessel.Client.dll" "$@"
