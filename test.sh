#!/usr/bin/env bash
# Builds and runs every test project; window tests use the real display or a private Xvfb.
# On a fresh Debian or Ubuntu machine it first installs what the window tests need (as root or through sudo).
set -u
cd "$(dirname "$0")"

have_lib() {
  ldconfig -p 2>/dev/null | grep -q "$1" || ls /usr/lib/*/"$1" /lib/*/"$1" /usr/lib64/"$1" >/dev/null 2>&1
}

install_missing() {
  local need=()
  command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
  command -v xauth >/dev/null 2>&1 || need+=(xauth)
  command -v fc-list >/dev/null 2>&1 || need+=(fontconfig)
  have_lib libGL.so.1 || need+=(libgl1 libgl1-mesa-dri)
  have_lib libX11.so.6 || need+=(libx11-6)
  fc-list 2>/dev/null | grep -qi "DejaVuSans" || need+=(fonts-dejavu-core)
  fc-list 2>/dev/null | grep -qi "NotoSansCJK" || need+=(fonts-noto-cjk)
  fc-list 2>/dev/null | grep -qi -E "Loma|Garuda|NotoSansThai" || need+=(fonts-thai-tlwg)
  [ ${#need[@]} -gt 0 ] || return 0
  local sudo=""
  if [ "$(id -u)" -ne 0 ]; then
    if command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then sudo="sudo"
    else echo "test.sh: missing ${need[*]} (install them as root)"; return 0; fi
  fi
  command -v apt-get >/dev/null 2>&1 || { echo "test.sh: missing ${need[*]} (no apt-get here)"; return 0; }
  $sudo apt-get -o DPkg::Lock::Timeout=300 update -qq || true
  DEBIAN_FRONTEND=noninteractive $sudo apt-get -o DPkg::Lock::Timeout=300 install -y -qq --no-install-recommends "${need[@]}" >/dev/null \
    || echo "test.sh: apt-get could not install: ${need[*]}"
}
install_missing

# the test processes: one per project, and one more for a project's tests marked
# [Trait("Runs", "InItsOwnProcess")], which then run beside the rest (a long window test need not wait for the
# others of its collection)
runs=()   # name|project|filter
for proj in tests/*/*.csproj; do
  name=$(basename "$proj" .csproj)
  if grep -rqs --include=*.cs 'Trait("Runs", "InItsOwnProcess")' "$(dirname "$proj")"; then
    runs+=("$name|$proj|Runs!=InItsOwnProcess" "$name.own|$proj|Runs=InItsOwnProcess")
  else
    runs+=("$name|$proj|")
  fi
done

logs=$(mktemp -d)
xvfb_pids=(); pids=()
trap 'kill "${pids[@]}" "${xvfb_pids[@]}" 2>/dev/null; rm -rf "$logs"' EXIT

# Without a display each test process gets a private Xvfb of its own, so no window of one process covers,
# focuses or takes the pointer from another's. -noreset: the server must not reset when its last client leaves,
# between one window test and the next; -displayfd: the server picks a free display and writes its number once
# it accepts clients
displays=()
if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null 2>&1; then
  for i in "${!runs[@]}"; do
    Xvfb -displayfd 3 -screen 0 1280x1024x24 -noreset -nolisten tcp 3>"$logs/display.$i" >/dev/null 2>&1 &
    xvfb_pids+=($!)
  done
  for i in "${!runs[@]}"; do
    # a start-up guard only: a loaded machine may take seconds
    deadline=$((SECONDS + 60))
    until [ -s "$logs/display.$i" ] || ! kill -0 "${xvfb_pids[$i]}" 2>/dev/null || [ $SECONDS -ge $deadline ]; do sleep 0.05; done
    if [ -s "$logs/display.$i" ]; then displays[$i]=":$(tr -d '[:space:]' <"$logs/display.$i")"
    else displays[$i]=""; echo "test.sh: Xvfb did not start; window tests are skipped"; fi
  done
fi

began=$SECONDS
dotnet build FiveMerge.slnx -c Release -nologo -v q || { echo "0 passed, 1 failed"; exit 1; }
echo "test.sh: built in $((SECONDS - began)) s; running the test projects side by side"

# every process at once, each into its own log (one line per test); a line of progress every few seconds
names=()
for i in "${!runs[@]}"; do
  IFS='|' read -r name proj filter <<<"${runs[$i]}"
  args=(); [ -n "$filter" ] && args=(--filter "$filter")
  (
    [ -n "${displays[$i]+set}" ] && export DISPLAY="${displays[$i]}"
    dotnet test "$proj" -c Release --no-build -nologo "${args[@]}" --logger "console;verbosity=normal" >"$logs/$name.log" 2>&1
    echo $? >"$logs/$name.rc"
  ) &
  names+=("$name"); pids+=($!)
done

count() { grep -cE "^  $1 " "$2" 2>/dev/null || true; }
started=$SECONDS; said=$SECONDS
touch "$logs/failures.shown"
while :; do
  running=0; done_tests=0; failing=0; state=()
  for name in "${names[@]}"; do
    log="$logs/$name.log"
    p=$(count Passed "$log"); f=$(count Failed "$log")
    done_tests=$((done_tests + p + f)); failing=$((failing + f))
    if [ -e "$logs/$name.rc" ]; then state+=("$name done"); else running=1; state+=("$name $((p + f))"); fi
  done
  # a failure is named as soon as it happens; its details follow at the end
  grep -hE '^  Failed ' "$logs"/*.log 2>/dev/null | sort >"$logs/failures.now"
  comm -13 "$logs/failures.shown" "$logs/failures.now" | sed 's/^  /test.sh: /'
  mv "$logs/failures.now" "$logs/failures.shown"
  [ "$running" -eq 1 ] || break
  if [ $((SECONDS - said)) -ge 5 ]; then
    said=$SECONDS
    echo "test.sh: $((SECONDS - started)) s: $done_tests tests run, $failing failed ($(IFS=,; echo "${state[*]}" | sed 's/,/, /g'))"
  fi
  sleep 1
done
wait "${pids[@]}"

passed=0; failed=0; skipped=0; status=0
for name in "${names[@]}"; do
  out="$logs/$name.log"
  [ "$(cat "$logs/$name.rc" 2>/dev/null)" = 0 ] || status=1
  # the details of each failure: from its line to the next test's
  awk '/^  Failed /{show=1} /^  (Passed|Skipped) /{show=0} show' "$out"
  grep -E '^The active test run was aborted' "$out"
  if grep -qE '^Total tests: [0-9]+' "$out"; then
    p=$(grep -E '^ +Passed: +[0-9]+' "$out" | tail -n 1 | grep -oE '[0-9]+'); p=${p:-0}
    f=$(grep -E '^ +Failed: +[0-9]+' "$out" | tail -n 1 | grep -oE '[0-9]+'); f=${f:-0}
    s=$(grep -E '^ +Skipped: +[0-9]+' "$out" | tail -n 1 | grep -oE '[0-9]+'); s=${s:-0}
    passed=$((passed + p)); failed=$((failed + f)); skipped=$((skipped + s))
    echo "test.sh: $name: $p passed, $f failed, $s skipped"
    # a crashed test host reports the tests it finished as passed: the run itself counts as a failure
    if grep -q "Test Run Aborted" "$out"; then failed=$((failed + 1)); status=1; fi
  elif grep -q "Test Run Aborted" "$out"; then
    failed=$((failed + 1)); status=1
    passed=$((passed + $(count Passed "$out"))); failed=$((failed + $(count Failed "$out")))
    echo "test.sh: $name: the test host stopped early"; tail -n 20 "$out"
  elif ! grep -q "No test is available" "$out"; then
    status=1; failed=$((failed + 1))
    echo "test.sh: $name: no result"; tail -n 20 "$out"
  fi
done
echo "test.sh: tests took $((SECONDS - started)) s, $((SECONDS - began)) s with the build"

if [ "$skipped" -gt 0 ]; then
  echo "$passed passed, $failed failed, $skipped skipped"
else
  echo "$passed passed, $failed failed"
fi
exit $status
