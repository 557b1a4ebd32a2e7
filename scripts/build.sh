#!/usr/bin/env bash
# Builds a project in Release only when a source it may depend on is newer than its build, and shows the
# compiler's errors when the build fails. Usage: scripts/build.sh PROJECT.csproj OUTPUT.dll
# (a no-op build still costs several seconds, which ./play would otherwise pay at every start).
set -euo pipefail
cd "$(dirname "$0")/.."
project=$1 output=$2
if [ -f "$output" ] && [ -z "$(find engine sdk game catalogue server Directory.Build.props Directory.Packages.props \
      \( -path '*/bin' -o -path '*/obj' \) -prune -o -type f -newer "$output" -print -quit 2>/dev/null)" ]; then
  exit 0
fi
log=$(mktemp)
trap 'rm -f "$log"' EXIT
if ! dotnet build "$project" -c Release -v quiet -nologo >"$log" 2>&1; then
  grep -E ': (error|warning) ' "$log" | sort -u >&2 || cat "$log" >&2
  echo "build of $project failed" >&2
  exit 1
fi
# The build may leave the output untouched when nothing in it changed; mark it as current either way.
touch "$output"
