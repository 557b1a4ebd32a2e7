#!/usr/bin/env bash
# One game window plays a ranked match against a bot on a backend of this run; the backend is killed in the
# third round and started again on the same database once the window shows the reconnect panel. The window
# then presses Reconnect, loads its menu again and shows the post-game screen of a match that was not
# counted. The computer plays the window's rounds (--autoplay); the screens are pressed by widget name.
#
# Usage: scripts/server-outage-window.sh [folder]
# Needs a display. Without a desktop:
#   Xvfb :77 -screen 0 1920x1080x24 -noreset &
#   DISPLAY=:77 scripts/server-outage-window.sh
# Pictures and logs go to the folder (default ./server-outage): 1-reconnect-panel.png, 2-not-counted.png.
set -euo pipefail

out="$(mkdir -p "${1:-$PWD/server-outage}" && cd "${1:-$PWD/server-outage}" && pwd)"
cd "$(dirname "$0")/.."
[ -n "${DISPLAY:-}" ] || { echo "no DISPLAY: start Xvfb first (see the top of this script)" >&2; exit 2; }
rm -f "$out"/*.png

scripts/build.sh game/Tolvik.Game.csproj game/bin/Release/net10.0/Tolvik.dll
scripts/build.sh server/Vantor.Server.csproj server/bin/Release/net10.0/Vantor.Server.dll
game=game/bin/Release/net10.0/Tolvik.dll
server=server/bin/Release/net10.0/Vantor.Server.dll

work="$(mktemp -d "${TMPDIR:-/tmp}/tolvik-outage.XXXXXX")"
pids=()
cleanup() {
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  wait 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT
trap "exit 130" INT TERM

random() { tr -dc 'A-Za-z0-9' </dev/urandom | head -c "$1"; }
export TOLVIK_APP_ID="$(random 20)" TOLVIK_APP_SECRET="$(random 30)"
port="$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')"
export TOLVIK_SERVER_URL="http://127.0.0.1:$port"
# The backend on its own address and database; started twice, so it sets $backend to its process.
start_backend() {
  Vantor__Apps__0__Id="$TOLVIK_APP_ID" Vantor__Apps__0__Secret="$TOLVIK_APP_SECRET" \
    dotnet "$server" server "--Vantor:Urls:0=$TOLVIK_SERVER_URL" "--Vantor:Storage:SqlitePath=$work/vantor.db" >>"$out/server.log" 2>&1 &
  backend=$!
  pids+=("$backend")
  for _ in $(seq 1 120); do curl -fs "$TOLVIK_SERVER_URL/health" >/dev/null 2>&1 && return; sleep 0.5; done
  echo "the backend did not start; see $out/server.log" >&2
  exit 1
}
start_backend

# Sign up, search a ranked match, press ready; then, once the backend has gone, the reconnect panel, and
# after Reconnect (the backend is back by then) the post-game screen.
cat >"$work/steps.txt" <<STEPS
gone Intro 60
wait "Start Screen"
sleep 1
click "Start Screen"
wait "Email Input"
type "Email Input" ada-$(random 8)@example.com
type "Password Input" penalty-spot-11
click "Email Sign In"
wait "Board 2" 60
type "Username Input" Ada
click "Username Next"
wait "Afghanistan(AF)"
click "Afghanistan(AF)"
click "Flag Next"
wait "Character Next"
click "Character Next"
wait "Confirm Creation"
click "Confirm Creation"
wait HomePanel 60
gone "Loading Panel" 60
click "1 Vs 1 Button"
wait "Ranked Match Button"
click "Ranked Match Button"
wait ReadyBtn 180
sleep 1
click ReadyBtn
wait "Reconnect Panel" 600
sleep 2
shot "$out/1-reconnect-panel.png"
sleep 10
click "Reconnect"
wait "OneVsOne GMenu" 120
gone "Loading Panel" 60
sleep 2
shot "$out/2-not-counted.png"
quit
STEPS
mkdir -p "$work/window"/{data,config,state,cache} "$work/bot"/{data,config}
( export XDG_DATA_HOME="$work/window/data" XDG_CONFIG_HOME="$work/window/config" XDG_STATE_HOME="$work/window/state" XDG_CACHE_HOME="$work/window/cache"
  DBUS_SESSION_BUS_ADDRESS=disabled: exec dotnet "$game" --autoplay --steps "$work/steps.txt" --log "$out/window.log" >/dev/null 2>&1 ) &
window=$!
pids+=("$window")
( export XDG_DATA_HOME="$work/bot/data" XDG_CONFIG_HOME="$work/bot/config"
  exec dotnet "$game" bot --server "$TOLVIK_SERVER_URL" --matches 1 --speed 1 --report "$out/bot.jsonl" ) >"$out/bot.log" 2>&1 &
pids+=($!)

for _ in $(seq 1 600); do grep -q '\[autoplay\] round 3' "$out/window.log" 2>/dev/null && break; sleep 0.5; done
echo "killing the backend in round $(grep -c '\[autoplay\] round' "$out/window.log" || true)"
kill -9 "$backend"
wait "$backend" 2>/dev/null || true
for _ in $(seq 1 240); do [ -f "$out/1-reconnect-panel.png" ] && break; sleep 0.5; done
echo "the reconnect panel is up: starting the backend again"
start_backend
wait "$window" || { echo "the window stopped early; see $out/window.log" >&2; exit 1; }
grep -h 'not counted\|\[steps\]' "$out/window.log" | tail -n 3 | sed 's/^/  window: /'
echo "pictures and logs in $out"
ls "$out"/*.png
