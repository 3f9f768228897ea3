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

if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null 2>&1; then
  # -noreset: the server must not reset when its last client leaves, between one window test and the next;
  # -displayfd: the server picks a free display and writes its number once it accepts clients
  ready=$(mktemp)
  Xvfb -displayfd 3 -screen 0 1280x1024x24 -noreset -nolisten tcp 3>"$ready" >/dev/null 2>&1 &
  xvfb_pid=$!
  trap 'kill $xvfb_pid 2>/dev/null; rm -f "$ready"' EXIT
  for _ in $(seq 1 200); do
    [ -s "$ready" ] && break
    kill -0 $xvfb_pid 2>/dev/null || break
    sleep 0.05
  done
  if [ -s "$ready" ]; then export DISPLAY=":$(tr -d '[:space:]' <"$ready")"
  else echo "test.sh: Xvfb did not start; window tests are skipped"; fi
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
