#!/usr/bin/env bash
# Two game windows on one machine play a ranked match against each other through the real screens: one
# backend service for both, each window with its own account and its own data folders, each driven by
# widget name from sign-up through the menu, the waiting room, the pre-match screen and the rounds to the
# post-game screen, with pictures of each. The computer plays the rounds for both players (--autoplay);
# everything else is pressed on the screen. A match decided before its tenth round is played again.
#
# Usage: scripts/two-window-match.sh [folder]          two windows against each other
#        scripts/two-window-match.sh --bot [folder]    one window against a bot (./play bot)
#        scripts/two-window-match.sh --resume [folder] two windows; the second one's connection drops in
#                                                      round 3 and comes back 4 s later: pictures of the
#                                                      first one waiting for it and of the second one
#                                                      reconnecting, then the match goes on to its end
# Needs a display. Without a desktop:
#   Xvfb :77 -screen 0 1920x1080x24 -noreset &
#   DISPLAY=:77 scripts/two-window-match.sh
# Pictures and logs go to the folder (default ./two-window-match).
set -euo pipefail

mode=windows
resume=no
if [ "${1:-}" = "--bot" ]; then mode=bot; shift; fi
if [ "${1:-}" = "--resume" ]; then resume=yes; shift; fi
[ "$resume" = no ] || [ "$mode" = windows ] || { echo "--resume plays two windows (drop --bot)" >&2; exit 2; }
out="$(mkdir -p "${1:-$PWD/two-window-match}" && cd "${1:-$PWD/two-window-match}" && pwd)"
cd "$(dirname "$0")/.."
[ -n "${DISPLAY:-}" ] || { echo "no DISPLAY: start Xvfb first (see the top of this script)" >&2; exit 2; }
min_rounds=10
attempts=3
# A resume is shown by one match, however long it lasts.
if [ "$resume" = yes ]; then min_rounds=0; attempts=1; fi

scripts/build.sh game/Tolvik.Game.csproj game/bin/Release/net10.0/Tolvik.dll
scripts/build.sh server/Vantor.Server.csproj server/bin/Release/net10.0/Vantor.Server.dll
game=game/bin/Release/net10.0/Tolvik.dll
server=server/bin/Release/net10.0/Vantor.Server.dll

work="$(mktemp -d "${TMPDIR:-/tmp}/tolvik-two-windows.XXXXXX")"
pids=()
cleanup() {
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  wait 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT
trap "exit 130" INT TERM

# One backend for both windows, on a free loopback port, with an app registered for this run only.
random() { tr -dc 'A-Za-z0-9' </dev/urandom | head -c "$1"; }
export TOLVIK_APP_ID="$(random 20)" TOLVIK_APP_SECRET="$(random 30)"
port="$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')"
export TOLVIK_SERVER_URL="http://127.0.0.1:$port"
# The app's id and secret reach the service through its environment, not its command line, which any
# user of the machine can read.
Vantor__Apps__0__Id="$TOLVIK_APP_ID" Vantor__Apps__0__Secret="$TOLVIK_APP_SECRET" \
  dotnet "$server" server "--Vantor:Urls:0=$TOLVIK_SERVER_URL" "--Vantor:Storage:SqlitePath=$work/vantor.db" >"$out/server.log" 2>&1 &
pids+=($!)
for _ in $(seq 1 120); do curl -fs "$TOLVIK_SERVER_URL/health" >/dev/null 2>&1 && break; sleep 0.5; done
curl -fs "$TOLVIK_SERVER_URL/health" >/dev/null || { echo "the backend did not start; see $out/server.log" >&2; exit 1; }

# The screens one player walks: sign up, make a player, search a ranked match, press ready, and after the
# match take a look at the post-game screen. $1 names the pictures, $2 is the player's name, $3 the
# seconds to wait on the home page before searching (the first to search waits in the waiting room, the
# other finds the match at once).
steps() {
  local who="$1" name="$2" email="$1-$(random 8)@example.com" pause="$3"
  cat <<STEPS
# sign-in card and the new player's boards
gone Intro 60
wait "Start Screen"
sleep 1
click "Start Screen"
wait "Email Input"
type "Email Input" $email
type "Password Input" penalty-spot-11
click "Email Sign In"
wait "Board 2" 60
type "Username Input" $name
click "Username Next"
wait "Afghanistan(AF)"
click "Afghanistan(AF)"
click "Flag Next"
wait "Character Next"
click "Character Next"
wait "Confirm Creation"
click "Confirm Creation"
# the main menu, then a ranked search
wait HomePanel 60
gone "Loading Panel" 60
sleep $pause
click "1 Vs 1 Button"
wait "Ranked Match Button"
click "Ranked Match Button"
wait "Waiting For Player" or ReadyBtn
sleep 1.5
shot "$out/$who-1-waiting-room.png"
# the pre-match screen: the computer plays the rounds, the player presses ready
wait ReadyBtn 180
sleep 2
shot "$out/$who-2-pre-match.png"
click ReadyBtn
wait TimerText 60
sleep 7
shot "$out/$who-3-round.png"
$(held_steps "$who")
# the rounds, then the post-game screen back in the menu
wait "OneVsOne GMenu" 900
gone "Loading Panel" 60
sleep 2
shot "$out/$who-4-post-game.png"
click "Rematch Button"
wait "Ranked Match Button"
sleep 1
shot "$out/$who-5-rematch-page.png"
quit
STEPS
}

# With --resume: the hold's banner on both screens, in a picture, until the match goes on.
held_steps() {
  [ "$resume" = yes ] || return 0
  cat <<STEPS
# round 3: the second window's connection drops; both screens hold the match until it is back
wait "Hold Banner Shade" 300
sleep 1.5
shot "$out/$1-3-held.png"
gone "Hold Banner Shade" 120
STEPS
}

# One window: its own data, config, state and cache folders, so accounts, tokens and settings stay apart;
# no desktop keyring either, which two windows of one user would share. Sets $started to its process.
folders() {
  local home="$work/$1"
  mkdir -p "$home"/{data,config,state,cache}
  export XDG_DATA_HOME="$home/data" XDG_CONFIG_HOME="$home/config" XDG_STATE_HOME="$home/state" XDG_CACHE_HOME="$home/cache"
}
window() {
  local who="$1"
  ( folders "$who-$attempt"
    steps "$who" "$who$attempt" "$2" >"$work/$who-$attempt/steps.txt"
    DBUS_SESSION_BUS_ADDRESS=disabled: exec dotnet "$game" --autoplay ${3:+--drop-after "$3"} --steps "$work/$who-$attempt/steps.txt" --log "$out/$who.log" >/dev/null 2>&1 ) &
  started=$!
  pids+=("$started")
}

rounds_of() { grep -c '\[autoplay\] round' "$out/$1.log" 2>/dev/null || echo 0; }

for attempt in $(seq 1 "$attempts"); do
  echo "match $attempt: $mode"
  if [ "$mode" = windows ]; then
    window Ada 0.5; first=$started
    window Bea 6 "$([ "$resume" = yes ] && echo 3)"; second=$started
    players=(Ada Bea)
    wait "$first" && wait "$second" || { echo "a window stopped early; see $out/Ada.log and $out/Bea.log" >&2; exit 1; }
  else
    window Ada 0.5; first=$started
    players=(Ada)
    ( folders "bot-$attempt"; exec dotnet "$game" bot --server "$TOLVIK_SERVER_URL" --matches 1 --report "$out/bot.jsonl" ) >"$out/bot.log" 2>&1 &
    bot=$!; pids+=("$bot")
    wait "$first" || { echo "the window stopped early; see $out/Ada.log" >&2; exit 1; }
    wait "$bot" || true
  fi
  rounds=$(rounds_of Ada)
  echo "  the match lasted $rounds rounds"
  [ "$rounds" -ge "$min_rounds" ] && break
  [ "$attempt" -lt "$attempts" ] && echo "  decided before round $min_rounds: once more"
done
for who in "${players[@]}"; do grep -h '\[autoplay\] round\|\[steps\]' "$out/$who.log" | tail -n 3 | sed "s/^/  $who: /"; done
if [ "$resume" = yes ]; then
  for who in "${players[@]}"; do grep -h 'dropping the connection\|Holding the match\|Resuming at round' "$out/$who.log" | sed "s/^/  $who: /"; done
fi
echo "pictures and logs in $out"
ls "$out"/*.png
