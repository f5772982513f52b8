#!/usr/bin/env bash
# Regenerates the README's screenshots, docs/main.png and docs/contest.png, with the game's own
# --scenario/--screenshot options in a private Xvfb display (a desktop session is never touched).
# Needs the .NET SDK, Xvfb and Mesa. The pointer positions below are for the fixed 1280x720 window.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(dirname "$here")"
out="$root/docs"
project="$root/src/Posedown.Desktop"
seed=7
size=1280x720

command -v Xvfb >/dev/null || { echo "make-readme-shots: needs Xvfb (apt-get install xvfb)" >&2; exit 1; }

work="$(mktemp -d)"
xvfb_pid=""
cleanup() {
    if [[ -n "$xvfb_pid" ]]; then kill "$xvfb_pid" 2>/dev/null || true; fi
    rm -rf "$work"
}
trap cleanup EXIT

# Xvfb picks a free display number itself and writes it to fd 3 once it accepts clients.
Xvfb -displayfd 3 -screen 0 1920x1080x24 -nolisten tcp 3>"$work/display" 2>"$work/xvfb.log" &
xvfb_pid=$!
for _ in $(seq 100); do
    [[ -s "$work/display" ]] && break
    sleep 0.1
done
[[ -s "$work/display" ]] || { echo "make-readme-shots: Xvfb did not start:" >&2; cat "$work/xvfb.log" >&2; exit 1; }
export DISPLAY=":$(head -n1 "$work/display")"

# The main screen: the pointer rests on the shop's top-left cell, which every fill occupies, so the
# item's tooltip is open. Scenario points are window pixels from the lower-left corner.
cat >"$work/main.txt" <<'EOF'
scene MainScene
wait 2
move 940 527
frames 20
EOF

# The contest: three days pass, one pose is judged, and the next round's first press has stopped the
# arrow and set the pose selector cycling.
cat >"$work/contest.txt" <<'EOF'
scene MainScene
wait 1
call GameManager InitGame
wait 1.5
call GameManager InitGame
wait 1.5
call GameManager InitGame
wait 4
expect GameManager IsBattle true
wait 1.3
clickui ActionBtn
wait 0.6
clickui ActionBtn
wait 2
clickui ActionBtn
wait 0.3
EOF

dotnet build "$project" --nologo -v quiet
mkdir -p "$out"
for shot in main contest; do
    dotnet run --no-build --project "$project" -- --scene MainScene --seed "$seed" \
        --scenario "$work/$shot.txt" --screenshot "$out/$shot.png" --size "$size"
    echo "docs/$shot.png: $(stat -c %s "$out/$shot.png") bytes"
done
