#!/usr/bin/env bash
# Measures the game beside the bare programs A (bench/BareRaylib) and B (bench/BareSkia) on a virtual display
# (Xvfb, Mesa llvmpipe), interleaved over several rounds, and prints one table of medians with the spread.
#
#   bench/measure.sh [--rounds N] [--seconds S] [--warmup S] [--no-build] [--out DIR]
#
#   --rounds N    rounds of every run, in a rotated order (default 3)
#   --seconds S   length of each run from its start (default 16; at least warm-up + 6, the game logs its rate every 5 s)
#   --warmup S    seconds after the start before CPU and frame rate are counted (default 5)
#   --no-build    use the Release builds that are there
#   --out DIR     keep every run's output, log and /usr/bin/time report in DIR (default: a temporary folder)
#
# Needs xvfb-run, /usr/bin/time (GNU time), pgrep and the .NET SDK. bench/README.md says what is measured and how.
set -euo pipefail

ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
ROUNDS=3
RUN=16
WARMUP=5
BUILD=1
OUT=""
ARGS=("$@")
while (($#)); do
  case $1 in
    --rounds) ROUNDS=$2; shift 2 ;;
    --seconds) RUN=$2; shift 2 ;;
    --warmup) WARMUP=$2; shift 2 ;;
    --no-build) BUILD=0; shift ;;
    --out) OUT=$2; shift 2 ;;
    -h | --help) sed -n '2,13p' "$0"; exit 0 ;;
    *) echo "measure.sh: unknown option $1 (see --help)" >&2; exit 1 ;;
  esac
done

if ! awk -v r="$RUN" -v w="$WARMUP" -v n="$ROUNDS" 'BEGIN { exit !(w >= 0 && r >= w + 6 && n >= 1) }'; then
  echo "measure.sh: --seconds must be at least --warmup + 6, --rounds at least 1" >&2
  exit 1
fi

# Build once, then run the rest on one virtual display.
if [ -z "${MEASURE_ON_XVFB:-}" ]; then
  if [ "$BUILD" = 1 ]; then
    # The game as it ships: published (precompiled); the bare programs as they build.
    for project in src/Chainfall.Desktop bench/BareRaylib bench/BareSkia; do
      verb=build
      [ "$project" = src/Chainfall.Desktop ] && verb=publish
      if ! built=$(dotnet $verb -c Release "$ROOT/$project" -nologo -v quiet 2>&1); then
        echo "$built" >&2
        exit 1
      fi
    done
  fi
  MEASURE_ON_XVFB=1 exec xvfb-run -a -s "-screen 0 1280x1440x24 -noreset" bash "$0" "${ARGS[@]}"
fi

exe() {
  local found
  found=$(ls -d "$ROOT"/"$1"/bin/Release/net10.0/*/"$2" 2>/dev/null | head -n 1)
  if [ -z "$found" ]; then
    echo "measure.sh: no Release build of $1/$2 (run without --no-build)" >&2
    exit 1
  fi
  echo "$found"
}
A=$(exe bench/BareRaylib BareRaylib)
B=$(exe bench/BareSkia BareSkia)
GAME=$(exe src/Chainfall.Desktop publish/Chainfall.Desktop)

if [ -z "$OUT" ]; then
  OUT=$(mktemp -d /tmp/chainfall-measure.XXXXXX)
fi
mkdir -p "$OUT"
TICKS=$(getconf CLK_TCK)

# A returning player: a saved board and a launch counted (the menu opens, no prompt), made once by the bot.
SEED_DATA="$OUT/seed-data"
rm -rf "$SEED_DATA"
"$GAME" --headless --data-dir "$SEED_DATA" --seed 1 --autoplay 30 >/dev/null
rm -f "$SEED_DATA/chainfall.log"

# Wall time (s) and CPU ticks (user + system, all threads) of a process.
sample() {
  local stat
  stat=$(cat "/proc/$1/stat" 2>/dev/null) || { echo "0 0"; return; }
  stat=${stat##*) }
  # shellcheck disable=SC2086
  set -- $stat
  echo "$(date +%s.%N) $((${12} + ${13}))"
}

# One run: NAME KIND command… (KIND bare: it quits by itself; game: it gets SIGTERM, which ends it as closing does).
run() {
  local name=$1 kind=$2 base="$OUT/$1.r$round"
  shift 2
  echo "  $name" >&2
  /usr/bin/time -v -o "$base.time" "$@" >"$base.out" 2>"$base.err" &
  local tpid=$! pid="" t0 c0 t1 c1
  for _ in $(seq 100); do
    pid=$(pgrep -P "$tpid" | head -n 1 || true)
    [ -n "$pid" ] && break
    sleep 0.02
  done
  sleep "$WARMUP"
  read -r t0 c0 < <(sample "$pid")
  sleep "$(awk -v r="$RUN" -v w="$WARMUP" 'BEGIN { print r - w }')"
  read -r t1 c1 < <(sample "$pid")
  echo "$t0 $c0 $t1 $c1" >"$base.cpu"
  if [ "$kind" = game ] && [ -n "$pid" ]; then
    kill -TERM "$pid" 2>/dev/null || true
  fi
  wait "$tpid" || echo "  $name exited with $? (see $base.err)" >&2
}

bare() { run "$1" bare "$2" --seconds "$(awk -v r="$RUN" 'BEGIN { print r + 1 }')" --warmup "$WARMUP" "${@:3}"; }

game() {
  local name=$1 data="$OUT/$1.r$round.data"
  shift
  rm -rf "$data"
  cp -r "$SEED_DATA" "$data"
  run "$name" game "$GAME" --data-dir "$data" "$@"
}

CASES=(a_fast a_still b_fast b_still board_fast play_fast menu_still board_still)
one_case() {
  case $1 in
    a_fast) bare a_fast "$A" --uncapped ;;
    a_still) bare a_still "$A" ;;
    b_fast) bare b_fast "$B" --uncapped ;;
    b_still) bare b_still "$B" ;;
    board_fast) game board_fast --open Number2248Wnd --uncapped ;;
    play_fast) game play_fast --autoplay 1000000 --uncapped ;;
    menu_still) game menu_still ;;
    board_still) game board_still --open Number2248Wnd ;;
  esac
}

LOAD_BEFORE=$(uptime)
for ((round = 1; round <= ROUNDS; round++)); do
  echo "round $round of $ROUNDS" >&2
  for ((k = 0; k < ${#CASES[@]}; k++)); do
    one_case "${CASES[$(((k + round - 1) % ${#CASES[@]}))]}"
  done
done
LOAD_AFTER=$(uptime)

# --- reading the results -------------------------------------------------------------------------------------

# The text a run reports on: the bare program's output, the game's log.
report() {
  if [ -f "$1.data/chainfall.log" ]; then cat "$1.data/chainfall.log"; else cat "$1.out"; fi
}

# Samples of a figure over the rounds of the given runs, one a line.
samples() {
  local what=$1 name base
  shift
  for name in "$@"; do
    for ((round = 1; round <= ROUNDS; round++)); do
      base="$OUT/$name.r$round"
      case $what in
        first)
          # The game's own figure is the first frame that shows the splash; the bare programs have one picture.
          report "$base" | sed -n -e 's/.*first frame with the splash presented \([0-9.]*\) s.*/\1/p' \
            -e 's/.*first frame presented \([0-9.]*\) s.*/\1/p' | sort -g | tail -n 1
          ;;
        fps)
          # The bare programs count from the warm-up on; the game's 5 s lines count from the second on.
          if [ -f "$base.data/chainfall.log" ]; then
            sed -n 's/.*display: \([0-9]*\) frames in \([0-9.]*\) s.*/\1 \2/p' "$base.data/chainfall.log" |
              awk 'NR > 1 { f += $1; s += $2 } END { if (s > 0) printf "%.1f\n", f / s }'
          else
            sed -n 's/.*: \([0-9.]*\) fps (.*/\1/p' "$base.out"
          fi
          ;;
        cpu) awk -v hz="$TICKS" '$1 > 0 && $3 > $1 { printf "%.3f\n", ($4 - $2) / hz / ($3 - $1) }' "$base.cpu" ;;
        rss) sed -n 's/.*Maximum resident set size (kbytes): \([0-9]*\).*/\1/p' "$base.time" | awk '{ printf "%.0f\n", $1 / 1024 }' ;;
      esac
    done
  done
}

# Median, min and max of stdin's numbers: "median min max", or nothing.
stats() { sort -g | awk '{ v[NR] = $1 } END { if (NR) print (NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2), v[1], v[NR] }'; }

cell() { # "median (min–max)" of a figure, or —
  local s
  s=$(samples "$@" | stats)
  if [ -z "$s" ]; then echo "—"; else awk -v s="$s" 'BEGIN { split(s, v, " "); printf "%g (%g–%g)", v[1], v[2], v[3] }'; fi
}

median() { samples "$@" | stats | awk '{ print $1 }'; }

ratio() { # game's median over the yardstick's, or —
  awk -v g="$1" -v y="$2" 'BEGIN { if (g == "" || y == "" || y == 0) print "—"; else printf "%.2f×", g / y }'
}

row() { printf '| %s | %s | %s | %s | %s | %s |\n' "$@"; }

first_g=$(median first board_fast play_fast menu_still board_still)
first_b=$(median first b_fast b_still)
fps_b=$(median fps b_fast)
rss_a=$(median rss a_fast a_still)

echo
echo "Chainfall beside bare raylib (A) and Skia on raylib's GL (B): medians (min–max) of $ROUNDS interleaved rounds,"
echo "runs of $RUN s, counted from $WARMUP s. Xvfb, $(sed -n 's/.*drawing with Skia on OpenGL (\(.*\))$/\1/p' "$OUT"/menu_still.r1.data/chainfall.log | head -n 1)."
echo "Load before: ${LOAD_BEFORE##*load average: }; after: ${LOAD_AFTER##*load average: }; $(nproc) cores. Runs kept in $OUT"
echo
row "figure" "A" "B" "Chainfall" "ratio" "goal"
row "---" "---" "---" "---" "---" "---"
row "first presented frame, s" "$(cell first a_fast a_still)" "$(cell first b_fast b_still)" \
  "$(cell first board_fast play_fast menu_still board_still)" "$(ratio "$first_g" "$first_b") B" "≤ 1.25× B"
row "uncapped fps, idle game screen" "$(cell fps a_fast)" "$(cell fps b_fast)" "$(cell fps board_fast)" \
  "$(ratio "$(median fps board_fast)" "$fps_b") B" "≥ 0.8× B"
row "uncapped fps while the bot plays" "—" "—" "$(cell fps play_fast)" "$(ratio "$(median fps play_fast)" "$fps_b") B" "≥ 0.6× B"
row "CPU at a still screen, 60 fps cap, cores: menu" "$(cell cpu a_still)" "$(cell cpu b_still)" "$(cell cpu menu_still)" "—" "≤ 0.05"
row "… idle board" "" "" "$(cell cpu board_still)" "—" "≤ 0.05"
row "peak resident memory, MB: menu" "$(cell rss a_fast a_still)" "$(cell rss b_fast b_still)" "$(cell rss menu_still)" \
  "$(ratio "$(median rss menu_still)" "$rss_a") A" "≤ 1.3× A"
row "… idle board (uncapped)" "" "" "$(cell rss board_fast)" "$(ratio "$(median rss board_fast)" "$rss_a") A" "≤ 1.3× A"
row "… while the bot plays (uncapped)" "" "" "$(cell rss play_fast)" "$(ratio "$(median rss play_fast)" "$rss_a") A" "≤ 1.3× A"
