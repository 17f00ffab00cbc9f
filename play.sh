#!/usr/bin/env bash
# Plays the game: starts the local game server on 127.0.0.1:5080, opens the client window, and stops the
# server when the window closes.
set -euo pipefail
cd "$(dirname "$0")"
dotnet build Herohall.slnx -c Release -nologo -v q -clp:ErrorsOnly
state="${HEROHALL_STATE:-$HOME/.local/state/herohall/server-state.db}"
mkdir -p "$(dirname "$state")"
dotnet server/GameServer/bin/Release/net10.0/Herohall.GameServer.dll --port 5080 --state-file "$state" &
server=$!
trap 'kill "$server" 2>/dev/null || true; wait "$server" 2>/dev/null || true' EXIT
for _ in $(seq 1 100); do
  curl -s -o /dev/null "http://127.0.0.1:5080/herohall/getUrl.php?v=v16" && break
  sleep 0.1
done
dotnet src/Desktop/bin/Release/net10.0/Herohall.dll --server http://127.0.0.1:5080/herohall/ "$@"
