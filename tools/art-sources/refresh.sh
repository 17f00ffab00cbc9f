#!/bin/sh
# Refreshes content/art/sources from the pinned npm packages (needs node and npm); commit what changes.
set -e
cd "$(dirname "$0")"
npm ci --no-audit --no-fund --silent 2>/dev/null || npm install --no-audit --no-fund --silent
node refresh.mjs
