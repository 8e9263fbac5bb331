#!/usr/bin/env bash
# Kills a running game with SIGKILL at random moments, again and again, on one saves folder, and checks after
# each kill that both stores open cleanly, nothing was set aside as damaged, the best score never dropped, the
# folder's key (made in the first round) never changed, the records read whole and every kept replay verifies.
#   bash tools/kill-test.sh [ROUNDS]      (default 20; builds Release first)
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."

rounds=${1:-20}
dotnet build src/Tetherline.Desktop -c Release -v quiet -nologo >/dev/null
game=src/Tetherline.Desktop/bin/Release/net10.0/Tetherline.Desktop.dll
saves=$(mktemp -d)
log=$(mktemp)
trap 'rm -rf "$saves" "$log"' EXIT

best_on_disk() {
    python3 -c 'import json,sys
try: print(json.load(open(sys.argv[1]))["ints"].get("HIGHSCORE", 0))
except FileNotFoundError: print(0)' "$saves/prefs.json"
}

best=0
failures=0
key=""
for ((i = 1; i <= rounds; i++)); do
    # A long autopilot run; it saves about once a second and is killed somewhere between 0.2 and 3.2 s in.
    dotnet "$game" --headless --autopilot --seed "$i" --frames 2000000000 --prefs "$saves" >/dev/null 2>"$log" &
    pid=$!
    sleep "$(python3 -c 'import random; print(round(random.uniform(0.2, 3.2), 2))')"
    kill -KILL "$pid"
    wait "$pid" 2>/dev/null || true

    # Both stores open: a short run on the same folder must say nothing about them.
    dotnet "$game" --headless --frames 1 --prefs "$saves" >/dev/null 2>"$log"
    now=$(best_on_disk)
    problems=""
    if grep -Eq "preferences file|Preferences file|saves folder" "$log"; then problems+=" store-error"; fi
    if compgen -G "$saves/*.corrupt-*" >/dev/null || compgen -G "$saves/*.unopened-*" >/dev/null \
        || compgen -G "$saves/*.unusable-*" >/dev/null; then problems+=" set-aside"; fi
    if ((now < best)); then problems+=" best-dropped($best->$now)"; fi
    now_key=$(cat "$saves/secure-prefs.key" 2>/dev/null || true)
    if [[ -z "$now_key" ]]; then problems+=" no-key"
    elif [[ -n "$key" && "$now_key" != "$key" ]]; then problems+=" key-changed"; fi
    key=${key:-$now_key}
    # The records and every kept replay are whole files: the records read as JSON, each replay is one the game plays.
    if [[ -f "$saves/records.json" ]] && ! python3 -c 'import json,sys; json.load(open(sys.argv[1]))' "$saves/records.json" 2>/dev/null; then
        problems+=" records-broken"
    fi
    for replay in "$saves"/replays/*.tlr; do
        [[ -e "$replay" ]] || continue
        dotnet "$game" --verify "$replay" >/dev/null 2>&1 || problems+=" replay-refused($(basename "$replay"))"
    done
    left=$(find "$saves" -name '.*.tmp' | wc -l)
    printf 'round %2d: best %4d, temp files left %d%s\n' "$i" "$now" "$left" "${problems:+  FAIL:$problems}"
    [[ -z "$problems" ]] || { failures=$((failures + 1)); sed 's/^/    /' "$log"; }
    best=$((now > best ? now : best))
done
echo "kill -9 rounds: $rounds, failures: $failures, best score at the end: $best"
[[ $failures -eq 0 ]]
