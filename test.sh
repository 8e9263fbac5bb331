#!/usr/bin/env bash
# Runs the whole test suite. First gets the Debian packages the tests need
# (tools/debian-packages; installed when run as root, named otherwise). Window
# tests need a display: when none is set, the run happens on a virtual X server.
set -euo pipefail

cd "$(dirname "${BASH_SOURCE[0]}")"
# shellcheck source=tools/debian-packages.sh
source tools/debian-packages.sh

# the window libraries and a virtual display: installed when run as root
ensure_debian_packages test.sh test || exit 1
ensure_dotnet test.sh || exit 1

cmd=(dotnet test Tetherline.slnx -c Release --logger "console;verbosity=normal" "$@")
if [[ -z "${DISPLAY:-}" ]] && command -v xvfb-run >/dev/null 2>&1; then
    # -noreset: the server stays up between clients, so a display probe that lets go just before a
    # window opens never meets a server in the middle of a reset.
    cmd=(xvfb-run -a -s "-screen 0 1280x1400x24 -noreset" "${cmd[@]}")
fi

log="$(mktemp)"
trap 'rm -f "$log"' EXIT

rc=0
"${cmd[@]}" 2>&1 | tee "$log" || rc=$?

# One plain closing line summed over every test assembly
# ("Total tests: N" / "Passed: N" / "Failed: N" / "Skipped: N" blocks).
awk '
    /^[[:space:]]*Total tests:/ { seen = 1 }
    /Test Run Aborted/ { aborted = 1 }
    /^[[:space:]]*Passed:[[:space:]]*[0-9]+[[:space:]]*$/  { passed  += $2 }
    /^[[:space:]]*Failed:[[:space:]]*[0-9]+[[:space:]]*$/  { failed  += $2 }
    /^[[:space:]]*Skipped:[[:space:]]*[0-9]+[[:space:]]*$/ { skipped += $2 }
    END {
        if (aborted) printf "Tests: the run was aborted (a test host crashed) after %d passed, %d failed\n", passed, failed
        else if (seen) printf "Tests: %d passed, %d failed, %d skipped\n", passed, failed, skipped
    }
' "$log"

exit "$rc"
