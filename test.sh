#!/usr/bin/env bash
# Builds and runs every test project; window tests use the real display or a private Xvfb.
set -u
cd "$(dirname "$0")"

if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null 2>&1; then
  for n in $(seq 90 120); do
    [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ] || { disp=":$n"; break; }
  done
  Xvfb "${disp:-:99}" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  trap 'kill $xvfb_pid 2>/dev/null' EXIT
  export DISPLAY="${disp:-:99}"
  sleep 1
fi

dotnet build FiveMerge.slnx -c Release -nologo -v q || { echo "0 passed, 1 failed"; exit 1; }

passed=0; failed=0; skipped=0; status=0
for proj in tests/*/*.csproj; do
  out=$(mktemp)
  dotnet test "$proj" -c Release --no-build -nologo 2>&1 | tee "$out"
  [ "${PIPESTATUS[0]}" -eq 0 ] || status=1
  line=$(grep -E '(Passed|Failed)! +- +Failed: ' "$out" | tail -n 1)
  if [ -n "$line" ]; then
    f=$(sed -E 's/.*Failed: +([0-9]+).*/\1/' <<<"$line")
    p=$(sed -E 's/.*Passed: +([0-9]+).*/\1/' <<<"$line")
    s=$(sed -E 's/.*Skipped: +([0-9]+).*/\1/' <<<"$line")
    passed=$((passed + p)); failed=$((failed + f)); skipped=$((skipped + s))
    # a crashed test host reports the tests it finished as passed: the run itself counts as a failure
    if grep -q "Test Run Aborted" "$out"; then failed=$((failed + 1)); status=1; fi
  elif ! grep -q "No test is available" "$out"; then
    status=1; failed=$((failed + 1))
  fi
  rm -f "$out"
done

if [ "$skipped" -gt 0 ]; then
  echo "$passed passed, $failed failed, $skipped skipped"
else
  echo "$passed passed, $failed failed"
fi
exit $status
