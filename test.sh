#!/usr/bin/env bash
# Runs every test. Without a display it starts a virtual X server (installing it if it can),
# so the window smoke test runs too; all other tests are headless.
set -euo pipefail
cd "$(dirname "$0")"
# A test that hangs fails the run after this long, naming the test, instead of running for ever.
hang=(--blame-hang-timeout "${IRONVALE_TEST_HANG_TIMEOUT:-4m}" --blame-hang-dump-type none)
if [[ -z "${DISPLAY:-}" ]]; then
  if scripts/install-deps.sh --xvfb; then
    exec xvfb-run -a -s "-screen 0 1920x1080x24 -noreset" dotnet test Ironvale.slnx "${hang[@]}" "$@"
  fi
  echo "warning: no display and no Xvfb: the window smoke test will be skipped" >&2
else
  scripts/install-deps.sh || echo "warning: the window libraries are missing: the window smoke test will fail" >&2
fi
exec dotnet test Ironvale.slnx "${hang[@]}" "$@"
