#!/usr/bin/env bash
# Regenerates assets/fonts/TetherlineSans.otf and TetherlineSans-Bold.otf.
# Re-run after adding any non-ASCII text to src/ (FontCoverageTests fails
# until you do). Needs Debian packages: fonts-noto-cjk python3-fonttools.
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
python=/usr/bin/python3

missing=()
[[ -f /usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc ]] || missing+=(fonts-noto-cjk)
"$python" -c 'import fontTools.subset' 2>/dev/null || missing+=(python3-fonttools)
if ((${#missing[@]})); then
    if [[ $(id -u) -eq 0 ]]; then
        apt-get update
        apt-get install -y --no-install-recommends "${missing[@]}"
    else
        echo "make-font.sh: install first: sudo apt-get install ${missing[*]}" >&2
        exit 1
    fi
fi

exec "$python" "$repo/tools/make_font.py" "$repo"
