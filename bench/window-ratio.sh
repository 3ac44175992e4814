#!/usr/bin/env bash
# The game's window against raw raylib: the game plays level 16 with the level bot (one whole
# level: start panel, run, finish, payout) and the anchor program (bench/DigitDash.RenderAnchor)
# draws its busy-level scene, one after the other on the same virtual display, at each window
# size, for several rounds. Prints both frame rates of every pair, their ratio (game / anchor),
# and the min / median / max of the ratios per size.
#
#   bench/window-ratio.sh [--rounds N] [--sizes 540x960,1080x1920] [--anchor-seconds S]
#
# Frame rate = frames / time spent in frames, as each program logs it: the game's window logs
# "Frames: N frames, T ms in all"; the anchor prints its own line. Needs Xvfb (Debian's xvfb)
# unless DISPLAY already names a display large enough for the biggest size.
set -euo pipefail
cd "$(dirname "$0")/.."

rounds=3
sizes=540x960,1080x1920
anchor_seconds=20
while [ $# -gt 0 ]; do
  case "$1" in
    --rounds) rounds=$2; shift 2 ;;
    --sizes) sizes=$2; shift 2 ;;
    --anchor-seconds) anchor_seconds=$2; shift 2 ;;
    *) echo "window-ratio: unknown option $1" >&2; exit 2 ;;
  esac
done

work=$(mktemp -d)
xvfb_pid=
cleanup() {
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

echo "building the game and the anchor (Release)..."
dotnet build desktop -c Release -o "$work/game" -v quiet -nologo >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
dotnet build bench/DigitDash.RenderAnchor -c Release -o "$work/anchor" -v quiet -nologo >>"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }

if [ -z "${DISPLAY:-}" ]; then
  Xvfb -displayfd 3 -screen 0 1200x2000x24 -nolisten tcp -noreset 3>"$work/display" >"$work/xvfb.log" 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.1; done
  export DISPLAY=:$(tr -dc '0-9' <"$work/display")
fi
echo "display $DISPLAY; load: $(uptime | sed 's/.*load average: //')"

# fps from "N frames, T ms in all"
game_fps() {
  local data=$work/data-$RANDOM
  mkdir -p "$data"
  # Level 16 (the saved level index counts from 0).
  echo '{"currentLevel": {"int": 15}}' >"$data/prefs.json"
  "$work/game/DigitDash" --data-dir "$data" --autoplay 1 --size "$1" --ads off --leaderboard embedded --log-level information >"$work/game.log" 2>&1 || true
  rm -rf "$data"
  sed -n 's/.*Frames: \([0-9]*\) frames, \([0-9.]*\) ms in all.*/\1 \2/p' "$work/game.log" | awk '{ printf "%.1f", $1 * 1000 / $2 }'
}

anchor_fps() {
  "$work/anchor/DigitDash.RenderAnchor" --size "$1" --seconds "$anchor_seconds" >"$work/anchor.log" 2>&1 || true
  sed -n 's/.* \([0-9.]*\) fps;.*/\1/p' "$work/anchor.log"
}

declare -A ratios
IFS=, read -ra size_list <<<"$sizes"
for round in $(seq "$rounds"); do
  for size in "${size_list[@]}"; do
    g=$(game_fps "$size")
    a=$(anchor_fps "$size")
    if [ -z "$g" ] || [ -z "$a" ]; then
      echo "round $round $size: a run failed"; tail -3 "$work/game.log" "$work/anchor.log"; continue
    fi
    r=$(awk -v g="$g" -v a="$a" 'BEGIN { printf "%.3f", g / a }')
    ratios[$size]="${ratios[$size]:-} $r"
    echo "round $round $size: game $g fps, anchor $a fps, ratio $r"
  done
done

echo "load: $(uptime | sed 's/.*load average: //')"
for size in "${size_list[@]}"; do
  echo "${ratios[$size]:-}" | tr ' ' '\n' | sed '/^$/d' | sort -g | awk -v s="$size" '
    { v[NR] = $1 }
    END { if (NR) printf "%s ratio (game / anchor) over %d rounds: min %.3f, median %.3f, max %.3f\n", s, NR, v[1], (NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2), v[NR] }'
done
