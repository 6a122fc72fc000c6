#!/usr/bin/env bash
# Builds and runs every test suite, then prints a line "N skipped" (tests that could not run here, such as
# window tests under QUORVEL_SKIP_WINDOW_TEST=1) and one closing line "N passed, N failed".
# Usage: ./test.sh [extra dotnet test arguments]
set -uo pipefail
cd "$(dirname "$0")"

log=$(mktemp)
trap 'rm -f "$log"' EXIT

dotnet build Quorvel.slnx -c Release -nologo -v quiet 2>&1 | tee -a "$log" | grep -E "error|Error" || true
build_rc=${PIPESTATUS[0]}
if [ "$build_rc" -ne 0 ]; then
  echo "build failed"
  echo "0 passed, 1 failed"
  exit 1
fi

dotnet test Quorvel.slnx -c Release --no-build -nologo "$@" 2>&1 | tee -a "$log"
test_rc=${PIPESTATUS[0]}

passed=0
failed=0
skipped=0
while read -r line; do
  p=$(sed -nE 's/.*Passed:[[:space:]]+([0-9]+).*/\1/p' <<<"$line")
  f=$(sed -nE 's/.*Failed:[[:space:]]+([0-9]+),.*/\1/p' <<<"$line")
  s=$(sed -nE 's/.*Skipped:[[:space:]]+([0-9]+).*/\1/p' <<<"$line")
  passed=$((passed + ${p:-0}))
  failed=$((failed + ${f:-0}))
  skipped=$((skipped + ${s:-0}))
done < <(grep -E "^(Passed|Failed|Skipped)!" "$log")

aborted=$(grep -c "Test Run Aborted" "$log" || true)
if [ "$test_rc" -ne 0 ] && [ "$failed" -eq 0 ]; then
  # A crashed test host reports no failures of its own; count it so the run cannot pass.
  failed=$((aborted > 0 ? aborted : 1))
fi

echo "$skipped skipped"
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
