#!/usr/bin/env bash
# Pictures of the social pages (club list, creation steps, club page, friend tabs, boards, profile overlay)
# at 1280x720 and 1920x1080, walked in a real window against a fresh local service.
# Usage: scripts/social-screens.sh [folder]   (needs a display: set DISPLAY, e.g. Xvfb :811 & DISPLAY=:811)
set -euo pipefail
folder="${1:-$PWD/social-screens}"
cd "$(dirname "$0")/.."
dotnet build tests/Tolvik.Game.Tests -v q -nologo >/dev/null
for size in 1280x720 1920x1080; do
  TOLVIK_SOCIAL_SCREENS="$folder" TOLVIK_SOCIAL_SCREEN_SIZE="$size" \
    dotnet test tests/Tolvik.Game.Tests --no-build -nologo --filter "FullyQualifiedName~SocialScreensTour"
done
echo "pictures in $folder"
