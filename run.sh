#!/usr/bin/env bash
# The demo of the launcher's road, and a way to run the client.
#
#   ./run.sh              builds everything, packs version 1 of the sample game's resource package into the
#                         built-in copy and version 2 into a content folder, serves that folder on a loopback port
#                         (in a window at 1 MB/s, so that the download can be watched)
#                         and runs the client in the host play mode against it: the loading panel, the download with
#                         its progress, then the game's own panel. With no display it runs the same road headless and
#                         saves a screenshot. Closing the window stops the server.
#   ./run.sh --offline    the same with the built-in version 1 only, no server.
#   ./run.sh ARGS...      builds the client and runs it with ARGS (for example --headless --frames 300).
#
# The demo works in demo/ of the repository (ignored by git): keys/ (the signing key pair, made on first use),
# builtin/, content/, data/ (the client's data folder, emptied on each run so that the download shows every time),
# client.json and the screenshot. The client runs in the caller's folder, so relative paths in ARGS are taken
# from there.
set -euo pipefail
repo=$(cd "$(dirname "$0")" && pwd)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
out="$repo/src/Tessel.Client/bin/Release/net10.0"
tool="$repo/tools/Tessel.PackTool/bin/Release/net10.0/Tessel.PackTool.dll"
sample="$repo/samples/Tessel.Hotfix/bin/Release/net10.0"

# The build speaks only when it fails.
build() {
  local log
  if ! log=$(cd "$repo" && dotnet build "$@" -c Release -nologo -v q -clp:ErrorsOnly 2>&1); then
    printf '%s\n' "$log" >&2
    echo "run.sh: the build failed." >&2
    exit 1
  fi
}

mode=demo
if [ $# -gt 0 ] && [ "$1" = --offline ]; then
  mode=offline
  shift
elif [ $# -gt 0 ]; then
  mode=client
fi

build src/Tessel.Client
if [ "$mode" = client ]; then
  exec dotnet "$out/Tessel.Client.dll" "$@"
fi

demo="$repo/demo"
build tools/Tessel.PackTool
# Two builds of the game: version 2's assembly differs from version 1's, as a real update's would.
build samples/Tessel.Hotfix -p:HotfixVersion=1
build samples/Tessel.Hotfix -p:HotfixVersion=2

mkdir -p "$demo/keys"
if [ ! -f "$demo/keys/signing.pem" ]; then
  dotnet "$tool" keygen --private "$demo/keys/signing.pem" --public "$demo/keys/public.pem" >/dev/null
  echo "run.sh: made a signing key pair in $demo/keys (kept out of the repository)"
fi

rm -rf "$demo/builtin" "$demo/content" "$demo/data"
channel="$demo/content/test"
pack() {
  dotnet "$tool" pack --source "$1" --package DefaultPackage --version "$2" --out "$channel" --key "$demo/keys/signing.pem" "${@:3}" 2>/dev/null
}
pack "$sample/package-v1" 1 --builtin "$demo/builtin/BuiltinPackages/DefaultPackage"
if [ "$mode" = demo ]; then
  # An added file of 3 MB, served at 1 MB/s, so that the download takes long enough to be watched.
  mkdir -p "$sample/package-v2/Assets/Bundles/Media"
  head -c 3145728 /dev/zero >"$sample/package-v2/Assets/Bundles/Media/intro.bytes"
  pack "$sample/package-v2" 2
fi

server_pid=
stop_server() {
  if [ -n "$server_pid" ]; then
    kill "$server_pid" 2>/dev/null || true
    wait "$server_pid" 2>/dev/null || true
  fi
}
trap stop_server EXIT

update_url=http://127.0.0.1:9/
play_mode=Offline
if [ "$mode" = demo ]; then
  play_mode=Host
  # In a window the download is served at 1 MB/s so that it can be watched; headless it runs at full speed.
  rate=0
  if [ -n "${DISPLAY:-}${WAYLAND_DISPLAY:-}" ]; then
    rate=1048576
  fi
  coproc SERVER { exec dotnet "$tool" serve --root "$demo/content" --port 0 --rate "$rate"; }
  server_pid=$SERVER_PID
  line=
  read -r -t 30 line <&"${SERVER[0]}" || true
  update_url=$(printf '%s\n' "$line" | sed -n 's/^serving .* at \(http:[^ ]*\)$/\1/p')
  if [ -z "$update_url" ]; then
    echo "run.sh: the content server did not start: $line" >&2
    exit 1
  fi
  echo "run.sh: serving version 2 at $update_url"
fi

json() { python3 -c 'import json,sys; print(json.dumps(sys.argv[1]))' "$1"; }
cat >"$demo/client.json" <<JSON
{
  "scenes": [ "Start" ],
  "sceneFolder": $(json "$out/scenes"),
  "window": { "width": 1280, "height": 720 },
  "logLevel": "Debug",
  "persistentDataPath": "data",
  "playMode": "$play_mode",
  "publicKey": "keys/public.pem",
  "streamingAssetsPath": "builtin",
  "sdk": { "channelName": "test", "updateUrl": "$update_url" }
}
JSON

if [ -n "${DISPLAY:-}${WAYLAND_DISPLAY:-}" ]; then
  dotnet "$out/Tessel.Client.dll" --config "$demo/client.json" "$@"
else
  echo "run.sh: no display; running the road headless"
  dotnet "$out/Tessel.Client.dll" --config "$demo/client.json" --headless --frames 240 --screenshot "$demo/screenshot.png" "$@"
  echo "run.sh: the screenshot of the game's panel is $demo/screenshot.png"
fi
