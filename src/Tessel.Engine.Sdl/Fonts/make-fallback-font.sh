#!/usr/bin/env bash
# Cuts the fallback font from WenQuanYi Micro Hei (Apache-2.0): printable ASCII plus the characters listed in
# fallback-chars.txt (the launcher's and the demo scene's texts). Needs fonttools (Debian: python3-fonttools) and
# the source font (Debian: fonts-wqy-microhei). Run it again after adding characters to the list.
set -euo pipefail
cd "$(dirname "$0")"
src=${1:-/usr/share/fonts/truetype/wqy/wqy-microhei.ttc}
python3 -m fontTools.subset "$src" --font-number=0 \
  --unicodes=U+0020-007E --text-file=fallback-chars.txt \
  --layout-features='*' --no-hinting --name-IDs='*' --name-languages='*' \
  --output-file=TesselFallback.ttf
ls -l TesselFallback.ttf
