#!/usr/bin/env bash
# Runs every test of the solution, the window smoke test under a virtual display included.
# On Debian it first installs what the window tests need (xvfb, xauth, xdotool, Mesa's GL driver) when missing.
set -euo pipefail
cd "$(dirname "$0")"

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb)
command -v xauth >/dev/null 2>&1 || need+=(xauth)
# The window input test clicks and types into the window from outside.
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
# Mesa's GL driver and the X libraries the window backend loads at start-up.
for pkg in libgl1-mesa-dri libgl1 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6; do
  dpkg -s "$pkg" >/dev/null 2>&1 || need+=("$pkg")
done
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ]; then
    echo "Installing ${need[*]} ..."
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null
  elif command -v sudo >/dev/null 2>&1; then
    echo "Installing ${need[*]} with sudo ..."
    sudo apt-get update -qq
    sudo DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null
  else
    echo "Missing Debian packages: ${need[*]} (install them, then run this again)" >&2
    exit 1
  fi
fi

log=$(mktemp)
trap 'rm -f "$log"' EXIT
status=0
# The whole solution builds first, so the app and the benchmarks cannot rot unnoticed.
dotnet build BrickRunner.slnx --nologo -v quiet
dotnet test BrickRunner.slnx --nologo --no-build "$@" 2>&1 | tee "$log" || status=$?
# The shipped game is a Release build: its main-thread check is run there too, not only in the Debug build above.
dotnet test tests/Kiln.Storage.Tests -c Release --nologo --filter "FullyQualifiedName~PrefsTests.Calls_off_the_main_thread_are_refused" 2>&1 | tee -a "$log" || status=$?
# One closing line for the whole run, summed over every test assembly.
awk '/^(Passed|Failed)!/ { for (i = 1; i <= NF; i++) { if ($i == "Passed:") p += $(i+1); if ($i == "Failed:") f += $(i+1); if ($i == "Skipped:") s += $(i+1) } }
     END { gsub(",", "", p); printf "tests: %d passed, %d failed, %d skipped\n", p, f, s }' "$log"
exit "$status"
