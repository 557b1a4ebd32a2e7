#!/usr/bin/env bash
# Runs every test: installs what the tests need when it can (Xvfb, a TTF font, PostgreSQL installed and
# running with its test database), says what is missing when it cannot, then runs the whole solution's
# tests. A test skips only when something it needs is missing; under CI (CI=true) a skipped test fails the
# run and is named, since this script should have provided what it needed.
set -euo pipefail
cd "$(dirname "$0")/.."

is_root() { [ "$(id -u)" = "0" ]; }
missing=()

need_pkg() { # $1 = command or file that proves the package is there, $2 = Debian package
  if [ -e "$1" ] || command -v "$1" >/dev/null 2>&1; then return 0; fi
  if is_root && command -v apt-get >/dev/null 2>&1; then
    if [ -z "${apt_updated:-}" ]; then apt-get update -qq >/dev/null 2>&1 || true; apt_updated=1; fi
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "$2" >/dev/null 2>&1 || true
  fi
  if [ -e "$1" ] || command -v "$1" >/dev/null 2>&1; then return 0; fi
  missing+=("$2")
}

need_pkg Xvfb xvfb
need_pkg /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf fonts-dejavu-core

# A display for the window test. The server picks a free display number itself (-displayfd), so runs
# side by side on one machine never share or kill each other's display. Without -noreset the server
# resets itself whenever its last client leaves, and a game started during that reset cannot open the
# display: the window tests start one game after another.
if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null 2>&1; then
  display_file=$(mktemp)
  Xvfb -displayfd 3 -screen 0 1920x1080x24 -nolisten tcp -noreset 3>"$display_file" >/dev/null 2>&1 &
  xvfb_pid=$!
  trap 'kill $xvfb_pid 2>/dev/null || true; rm -f "$display_file"' EXIT
  for _ in $(seq 100); do [ -s "$display_file" ] && break; sleep 0.1; done
  if [ -s "$display_file" ]; then
    export DISPLAY=":$(head -n 1 "$display_file" | tr -dc '0-9')"
  else
    missing+=("a working Xvfb (it did not start; the window tests are skipped)")
  fi
fi

# PostgreSQL for the storage tests.
if [ -z "${VANTOR_TEST_POSTGRES:-}" ]; then
  if bash scripts/postgres-test-db.sh; then
    export VANTOR_TEST_POSTGRES="Host=127.0.0.1;Port=5432;Username=vantor_test;Password=vantor_test;Database=vantor_test"
  else
    missing+=("postgresql (a running server with its test database; the PostgreSQL and cluster tests are skipped)")
  fi
fi

if [ ${#missing[@]} -gt 0 ]; then
  echo "test: missing, and the tests that need it are skipped: ${missing[*]}" >&2
  echo "test: run this script as root on Debian to install them, or install them yourself." >&2
fi

# The test hosts start many short-lived services; without a ceiling the collector lets each host grow to
# many gigabytes before collecting, and test projects run side by side. 3 GB per process is ample.
export DOTNET_GCHeapHardLimit="${DOTNET_GCHeapHardLimit:-0xC0000000}"

# One test project at a time: the window tests of two projects must not share the display at once, and
# the hosts' memory stays bounded.
# The whole log is long; when the run fails, its failures are repeated at the end where they are seen.
log=$(mktemp)
status=0
dotnet test Tolvik.slnx -m:1 -c Release --logger "console;verbosity=normal" "$@" 2>&1 | tee "$log" || status=$?
if [ "$status" -ne 0 ]; then
  echo
  echo "test: FAILED (exit $status). The failures:"
  grep -E -A 12 '^\s+Failed [A-Za-z]|error [A-Z]+[0-9]+:|Test host process crashed|aborted' "$log" | head -n 150 || true
  echo "test: the failed tests and errors, in short:"
  grep -E '^\s+Failed [A-Za-z]|error [A-Z]+[0-9]+:|Test host process crashed|Test Run Aborted' "$log" | cut -c1-240 | head -n 30 || true
fi
# Under CI every test must run: a skip means this script failed to provide what the test needs.
if [ "${CI:-}" = "true" ]; then
  skipped=$(grep -E '^\s+Skipped [A-Za-z]' "$log" | sed -E 's/^\s+Skipped //; s/ \[[^]]*\]$//' || true)
  if [ -n "$skipped" ]; then
    echo
    echo "test: FAILED under CI: $(echo "$skipped" | wc -l) tests were skipped for a missing component ./test should have provided:"
    echo "$skipped" | head -n 50 | sed 's/^/  /'
    [ ${#missing[@]} -gt 0 ] && echo "test: what was missing: ${missing[*]}"
    [ "$status" -eq 0 ] && status=1
  fi
fi
rm -f "$log"
exit "$status"
