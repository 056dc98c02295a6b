#!/usr/bin/env bash
# Tries the Windows zip under Wine (Debian's wine64) on a virtual screen, and says what ran.
# Not part of CI: Wine is large and only stands in for Windows.
#   tools/packaging/try-windows-zip-under-wine.sh [ZIP]     (default: builds it first)
# Needs wine64, xvfb and xdotool (apt-get install wine64 xvfb xdotool) and python3.
# Runs, each in a fresh Wine prefix and home of its own:
#   1. the program as shipped, to the main scene's screenshot;
#   2. the same with .NET's W^X memory mapping off (DOTNET_EnableWriteXorExecute=0);
#   3. with W^X off, a child's walk by mouse: the Moon, its definition (where reading aloud would
#      be offered), Escape, the AR scene, its two notices, "Save marker"; then a screenshot.
# and checks where the configuration, the log and the saved picture went.
set -uo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"
here="$repo/tools/packaging"
wine=/usr/lib/wine/wine64
for tool in "$wine" Xvfb xdotool python3; do
  command -v "$tool" >/dev/null || { echo "wine-try: $tool is needed (apt-get install wine64 xvfb xdotool)" >&2; exit 1; }
done

work="$(mktemp -d)"
xvfb_pid=""
cleanup() {
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT

zip="${1:-}"
if [ -z "$zip" ]; then
  zip="$("$here/build-windows-zip.sh" "$work/out" | tail -n 1)" || exit 1
fi
(cd "$work" && python3 -m zipfile -e "$zip" .) || exit 1
exe="$work/Orvane/Orvane.exe"

display=""
for n in $(seq 90 190); do
  if [ ! -e "/tmp/.X$n-lock" ] && [ ! -e "/tmp/.X11-unix/X$n" ]; then display=":$n"; break; fi
done
# A screen larger than the window: Wine then keeps the whole 1280 x 720 window on it.
Xvfb "$display" -screen 0 1920x1080x24 -nolisten tcp >/dev/null 2>&1 &
xvfb_pid=$!
for _ in $(seq 1 100); do [ -e "/tmp/.X11-unix/X${display#:}" ] && break; sleep 0.1; done
export DISPLAY="$display" WINEDEBUG=-all

ran=()
failed=()
# A fresh prefix and home; prints the prefix's user folder.
prefix() {
  local name="$1"
  mkdir -p "$work/$name/home"
  HOME="$work/$name/home" WINEPREFIX="$work/$name/prefix" timeout 120 "$wine" wineboot --init >/dev/null 2>&1
  HOME="$work/$name/home" WINEPREFIX="$work/$name/prefix" timeout 60 /usr/lib/wine/wineserver -w
}

# Starts the program in prefix $1 with the screenshot options; the rest of the arguments are
# VAR=value settings. Leaves its pid in $pid and its output in $work/$1/output.txt.
start() {
  local name="$1"; shift
  rm -f "$work/$name/shot.png"
  env HOME="$work/$name/home" WINEPREFIX="$work/$name/prefix" "$@" \
    "$wine" "$exe" --screenshot "Z:${work//\//\\}\\$name\\shot.png" --screenshot-when-scene "$scene" \
    --screenshot-delay "$delay" --quit-after-screenshot >"$work/$name/output.txt" 2>&1 &
  pid=$!
}

finish() {
  local name="$1" what="$2" status=0
  local waited=0
  while kill -0 "$pid" 2>/dev/null && [ "$waited" -lt 1800 ]; do sleep 0.1; waited=$((waited + 1)); done
  if kill -0 "$pid" 2>/dev/null; then kill -KILL "$pid"; status=124; else wait "$pid"; status=$?; fi
  HOME="$work/$name/home" WINEPREFIX="$work/$name/prefix" timeout 30 /usr/lib/wine/wineserver -k 2>/dev/null
  echo "--- $what: exit code $status; the program said (ALSA's lines left out):"
  grep -v '^ALSA lib' "$work/$name/output.txt" | sed 's/^/    /'
  if [ "$status" -eq 0 ] && [ -f "$work/$name/shot.png" ] && python3 "$here/picture-check.py" "$work/$name/shot.png" 1280 720 | sed 's/^/    /'; then
    ran+=("$what")
    [ -n "${keep:-}" ] && cp "$work/$name/shot.png" "$keep/$name.png" && echo "    screenshot kept as $keep/$name.png"
  else
    failed+=("$what (exit code $status)")
  fi
}

keep="${WINE_TRY_SHOTS:-}"
[ -n "$keep" ] && mkdir -p "$keep"

scene=MainScene delay=2
prefix shipped
start shipped
finish shipped "1. as shipped, to the main scene"

prefix nowx
start nowx DOTNET_EnableWriteXorExecute=0
finish nowx "2. W^X off, to the main scene"

# 3. A walk by mouse; the window's corner is found on the screen.
scene=ARScene delay=11
prefix walk
start walk DOTNET_EnableWriteXorExecute=0
for _ in $(seq 1 600); do grep -q "Scene active: MainScene" "$work/walk/output.txt" 2>/dev/null && break; sleep 0.1; done
sleep 2.5
window="$(xdotool search --name '^Orvane$' 2>/dev/null | head -n 1)"
if [ -n "$window" ]; then
  eval "$(xdotool getwindowgeometry --shell "$window")"
  # Under Xvfb a press and its release must come in different frames.
  click() { xdotool mousemove $((X + $1)) $((Y + $2)); sleep 0.1; xdotool mousedown 1; sleep 0.06; xdotool mouseup 1; sleep "$3"; }
  click 253 550 2      # main menu: the Moon
  click 200 385 2.5    # the Moon menu: the Moon view
  click 346 653 2      # "What is it?": the definition popup
  xdotool keydown Escape; sleep 0.06; xdotool keyup Escape; sleep 1.5
  click 933 653 3.5    # "AR": through the loading screen to the AR scene
  click 640 594 1.5    # the AR notice: "Got it"
  click 640 510 1.5    # "Be careful!": "OK"
  click 1080 533 1     # "Save marker"
fi
finish walk "3. W^X off, a walk to the AR scene and its save button"
user_dir="$(ls -d "$work/walk/prefix/drive_c/users/"*/ 2>/dev/null | grep -v Public | head -n 1)"
echo "--- where the walk's files went (the prefix's user folder, and the home Wine links Pictures to):"
(cd "$user_dir" && find AppData/Roaming/Orvane AppData/Local/Orvane -type f 2>/dev/null | sed 's/^/    /')
(cd "$work/walk/home" && find . -type f -name '*.png' | sed 's/^/    Pictures: /')
log="$user_dir/AppData/Local/Orvane/orvane.log"
check() {
  if [ "$1" ]; then ran+=("$2"); else failed+=("$2"); fi
}
check "$( [ -f "$user_dir/AppData/Roaming/Orvane/preferences.json" ] && echo y)" "preferences in %APPDATA%\\Orvane"
check "$( [ -f "$log" ] && echo y)" "log in %LOCALAPPDATA%\\Orvane"
check "$( [ "$(grep -c 'Texts cannot be read aloud: reading aloud is not available on this computer' "$log" 2>/dev/null)" = 1 ] && echo y)" "speech says once that it is not available"
check "$( [ "$(grep -c 'The camera and the marker are not available on this computer' "$log" 2>/dev/null)" = 1 ] && echo y)" "the camera and marker say once that they are not available"
check "$(find "$work/walk/home" -name 'Orvane marker.png' | grep -q . && echo y)" "the marker picture saved in the Pictures folder"

echo
echo "Ran as expected:"
for line in "${ran[@]}"; do echo "  - $line"; done
echo "Did not run, or not as expected:"
for line in "${failed[@]}"; do echo "  - $line"; done
[ ${#failed[@]} -eq 0 ]
