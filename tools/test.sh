#!/usr/bin/env bash
# Runs the whole test suite. The window tests open the game in a real window: without a
# display they run it under a virtual X server (xvfb-run), which is installed here first
# when it is missing (Debian's xvfb package; needs root or sudo).
set -uo pipefail
cd "$(dirname "$0")/.."
if [ -z "${DISPLAY:-}" ] && ! command -v xvfb-run >/dev/null 2>&1; then
  echo "tools/test.sh: installing xvfb for the window tests" >&2
  if [ "$(id -u)" -eq 0 ]; then sudo=""; else sudo="sudo"; fi
  { $sudo apt-get update -qq && DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq xvfb xauth; } >/dev/null 2>&1 \
    || echo "tools/test.sh: could not install xvfb; the window tests will fail" >&2
fi
exec dotnet test "$@"
