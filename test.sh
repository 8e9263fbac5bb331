#!/usr/bin/env bash
# Runs the whole test suite and the style check. First gets the Debian packages the tests need
# (tools/debian-packages; installed when run as root, named otherwise). Window
# tests need a display: when none is set, the run happens on a virtual X server.
set -euo pipefail

cd "$(dirname "${BASH_SOURCE[0]}")"
# shellcheck source=tools/debian-packages.sh
source tools/debian-packages.sh

# the window libraries and a virtual display: installed when run as root
ensure_debian_packages test.sh test || exit 1
ensure_dotnet test.sh || exit 1

# Built once, in parallel; then the three test assemblies run one after another (-m:1), because window tests of
# each would otherwise meet on the one X display.
build=(dotnet build Tetherline.slnx -c Release -nologo -v quiet)
cmd=(dotnet test Tetherline.slnx -c Release --no-build -m:1 --logger "console;verbosity=normal" "$@")
if [[ -z "${DISPLAY:-}" ]] && command -v xvfb-run >/dev/null 2>&1; then
    # -noreset: the server stays up between clients, so a display probe that lets go just before a
    # window opens never meets a server in the middle of a reset.
    cmd=(xvfb-run -a -s "-screen 0 1280x1400x24 -noreset" "${cmd[@]}")
fi

log="$(mktemp)"
trap 'rm -f "$log"' EXIT

rc=0
"${build[@]}" 2>&1 | tee "$log" || rc=$?
[[ $rc -eq 0 ]] && { "${cmd[@]}" 2>&1 | tee -a "$log" || rc=$?; }

# The written style (.editorconfig) holds: formatting, import order and the analyzers' warnings.
if ! dotnet format Tetherline.slnx --verify-no-changes --no-restore >"$log.format" 2>&1; then
    cat "$log.format"
    echo "test.sh: the code is not formatted as .editorconfig says; 'dotnet format Tetherline.slnx' fixes it"
    rc=1
fi
rm -f "$log.format"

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
