#!/usr/bin/env bash
# Installs what is missing, builds the solution, runs every test project and prints one summary line:
#   tests: N passed, N failed[, N skipped]
set -uo pipefail
cd "$(dirname "$0")"

need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
command -v compare >/dev/null 2>&1 || need+=(imagemagick)
[ -e /usr/share/fonts/truetype/wqy/wqy-microhei.ttc ] || need+=(fonts-wqy-microhei)
command -v fc-match >/dev/null 2>&1 || need+=(fontconfig)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "installing: ${need[*]}"
    aptlog=$(mktemp)
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}") \
      >"$aptlog" 2>&1 || { echo "warning: could not install ${need[*]}:"; tail -n 20 "$aptlog"; }
  else
    echo "warning: missing ${need[*]}; tests that need them are skipped"
  fi
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
config=${CONFIGURATION:-Release}

if ! dotnet build Tessel.slnx -c "$config" -nologo -v q -clp:ErrorsOnly; then
  echo "build failed"
  echo "tests: 0 passed, 1 failed"
  exit 1
fi

results=TestResults
rm -rf "$results"
mkdir -p "$results"
# A test that hangs fails its project after the time-out instead of stalling the whole run.
dotnet test Tessel.slnx -c "$config" --no-build -nologo -v q --results-directory "$results" --logger "trx" \
  --blame-hang-timeout 10m
status=${PIPESTATUS[0]}

read -r passed failed skipped < <(python3 - "$results" <<'PY'
import glob, sys, re
p = f = s = 0
for path in glob.glob(sys.argv[1] + "/**/*.trx", recursive=True):
    text = open(path, encoding="utf-8", errors="replace").read()
    m = re.search(r"<Counters\b[^>]*>", text)
    if not m:
        continue
    attrs = dict(re.findall(r'(\w+)="(\d+)"', m.group(0)))
    p += int(attrs.get("passed", 0))
    f += int(attrs.get("failed", 0)) + int(attrs.get("error", 0)) + int(attrs.get("timeout", 0)) + int(attrs.get("aborted", 0))
    s += int(attrs.get("notExecuted", 0))
print(p, f, s)
PY
)
line="tests: $passed passed, $failed failed"
[ "$skipped" != 0 ] && line="$line, $skipped skipped"
if [ "$status" != 0 ] && [ "$failed" = 0 ]; then
  # The runner failed without a failing test (a crash or an aborted run): count it as a failure.
  failed=1
  line="tests: $passed passed, $failed failed"
  [ "$skipped" != 0 ] && line="$line, $skipped skipped"
fi
echo "$line"
[ "$failed" = 0 ] && [ "$status" = 0 ]
