#!/usr/bin/env bash
# Pictures of one whole new player's session, one per screen reached, written outside the repository.
# Usage: tools/screenshots/session.sh [folder (/work/shots/session)]
# Needs xvfb-run and ImageMagick's import; builds the tool if needed.
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
out="${1:-/work/shots/session}"
case "$(realpath -m "$out")/" in
  "$root"/*) echo "session.sh: the pictures stay out of the repository; pick a folder outside $root" >&2; exit 2 ;;
esac
command -v xvfb-run >/dev/null || { echo "session.sh: needs xvfb-run (apt-get install xvfb xauth)" >&2; exit 2; }
command -v import >/dev/null || { echo "session.sh: needs ImageMagick's import (apt-get install imagemagick)" >&2; exit 2; }
dotnet build "$root/tools/screenshots/SessionShots/SessionShots.csproj" -c Release -nologo -v q -clp:ErrorsOnly
# The display is the window's size (the test driver's 375x812), so the window sits at its top-left corner.
xvfb-run -a -s "-screen 0 375x812x24" \
  dotnet "$root/tools/screenshots/SessionShots/bin/Release/net10.0/SessionShots.dll" "$out"
