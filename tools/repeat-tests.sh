#!/usr/bin/env bash
# Runs the whole test suite N times in a row (default 20) and prints the tally.
# A test that fails once in twenty runs is a defect: this is how to see it.
#   tools/repeat-tests.sh [N] [extra dotnet test arguments...]
# Logs of failed runs are kept in a temporary folder named at the end.
set -u
runs=${1:-20}
shift || true
case $runs in ''|*[!0-9]*) echo "usage: $0 [N] [dotnet test arguments...]" >&2; exit 2 ;; esac
cd "$(dirname "$0")/.."
logs=$(mktemp -d "${TMPDIR:-/tmp}/nw-repeat-XXXXXX")
dotnet build >"$logs/build.log" 2>&1 || { echo "build failed, see $logs/build.log" >&2; exit 1; }
passed=0
failed=0
for i in $(seq 1 "$runs"); do
    log="$logs/run-$i.log"
    start=$(date +%s)
    if dotnet test --no-build "$@" >"$log" 2>&1; then
        passed=$((passed + 1))
        echo "run $i/$runs: passed ($(( $(date +%s) - start )) s)"
        rm -f "$log"
    else
        failed=$((failed + 1))
        echo "run $i/$runs: FAILED ($(( $(date +%s) - start )) s), log $log"
        grep -E '^\s+Failed [A-Za-z]' "$log" | sed 's/^/    /'
    fi
done
echo "$passed of $runs runs passed, $failed failed"
[ "$failed" -eq 0 ] && rm -rf "$logs"
[ "$failed" -eq 0 ]
