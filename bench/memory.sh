#!/usr/bin/env bash
# Follows the game's resident memory on a virtual display: one line every few seconds with the resident set, its
# anonymous part (heaps: managed, malloc, Skia) and its file-backed part (mapped code and fonts), and at the end the
# peak (VmHWM, read before the game is ended). bench/README.md, "Memory", says how it is used.
#
#   bench/memory.sh [--seconds S] [--every S] [--no-build] [--env NAME=VALUE]... [-- GAME-OPTIONS...]
#
#   --seconds S    how long the game runs (default 60)
#   --every S      seconds between samples (default 5)
#   --no-build     use the published Release build that is there
#   --env N=V      set an environment variable for the game (repeatable: DOTNET_gcServer=0, say)
#   GAME-OPTIONS   passed to the game (default: --autoplay 1000000, the bot playing from the menu on)
#
# The game runs on a returning player's data folder made once by the bot (as bench/measure.sh makes it) and is
# ended with SIGTERM, which it takes as a closed window.
set -euo pipefail

ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
SECONDS_TO_RUN=60
EVERY=5
BUILD=1
ENVS=()
GAME_ARGS=()
ARGS=("$@")
while (($#)); do
  case $1 in
    --seconds) SECONDS_TO_RUN=$2; shift 2 ;;
    --every) EVERY=$2; shift 2 ;;
    --no-build) BUILD=0; shift ;;
    --env) ENVS+=("$2"); shift 2 ;;
    --) shift; GAME_ARGS=("$@"); break ;;
    -h | --help) sed -n '2,15p' "$0"; exit 0 ;;
    *) echo "memory.sh: unknown option $1 (see --help)" >&2; exit 1 ;;
  esac
done
((${#GAME_ARGS[@]})) || GAME_ARGS=(--autoplay 1000000)

if [ -z "${MEMORY_ON_XVFB:-}" ]; then
  if [ "$BUILD" = 1 ] && ! built=$(dotnet publish -c Release "$ROOT/src/Chainfall.Desktop" -nologo -v quiet 2>&1); then
    echo "$built" >&2
    exit 1
  fi
  MEMORY_ON_XVFB=1 exec xvfb-run -a -s "-screen 0 1280x1440x24 -noreset" bash "$0" "${ARGS[@]}"
fi

GAME=$(ls -d "$ROOT"/src/Chainfall.Desktop/bin/Release/net10.0/*/publish/Chainfall.Desktop 2>/dev/null | head -n 1)
[ -n "$GAME" ] || { echo "memory.sh: no published Release build (run without --no-build)" >&2; exit 1; }
OUT=$(mktemp -d /tmp/chainfall-memory.XXXXXX)
"$GAME" --headless --data-dir "$OUT/seed" --seed 1 --autoplay 30 >/dev/null
rm -f "$OUT/seed/chainfall.log"
cp -r "$OUT/seed" "$OUT/data"

kb() { awk -v k="$1:" '$1 == k { print $2 }' "/proc/$2/status" 2>/dev/null || echo 0; }

env "${ENVS[@]}" "$GAME" --data-dir "$OUT/data" "${GAME_ARGS[@]}" >"$OUT/out" 2>"$OUT/err" &
pid=$!
echo "     s   rss MB  anon MB  file MB"
for ((t = EVERY; t <= SECONDS_TO_RUN; t += EVERY)); do
  sleep "$EVERY"
  printf '%6d %8.1f %8.1f %8.1f\n' "$t" "$(($(kb VmRSS "$pid")))e-3" "$(($(kb RssAnon "$pid")))e-3" "$(($(kb RssFile "$pid")))e-3"
done
peak=$(kb VmHWM "$pid")
kill -TERM "$pid" 2>/dev/null || true
wait "$pid" || echo "memory.sh: the game exited with $? (see $OUT/err)" >&2
printf 'peak resident %.1f MB\n' "${peak}e-3"
grep -h "turns in\|autoplay:" "$OUT/data/chainfall.log" 2>/dev/null | tail -n 1 || true
echo "output and log in $OUT"
