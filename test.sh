#!/usr/bin/env bash
# Builds everything and runs every test project; prints each project's summary and the failures.
set -uo pipefail
cd "$(dirname "$0")"
dotnet build Herohall.slnx -c Release -nologo -v q -clp:ErrorsOnly || exit 1
log=$(mktemp)
dotnet test Herohall.slnx -c Release --no-build -nologo >"$log" 2>&1
status=$?
grep -E 'Failed |error|Passed!|Failed!|Total tests|^\s+(Failed|Passed|Skipped):' "$log" | grep -vE '^\s+Passed [A-Z]' | head -200
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
echo "tests: $passed passed, $failed failed"
rm -f "$log"
exit "$status"
