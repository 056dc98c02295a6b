#!/usr/bin/env bash
# The Debian package's test, as a family would use it: builds the package, installs it with apt,
# checks the installed desktop entry and metainfo, starts /usr/bin/orvane under Xvfb from a
# folder outside the repository with a fresh home, waits for a screenshot of the main scene
# (not blank), ends the program with SIGTERM, removes the package, and checks that nothing is
# left outside that home. Needs root (apt), Xvfb, desktop-file-validate, appstreamcli, python3.
# Prints how long each step took.
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"
here="$repo/tools/packaging"
export DEBIAN_FRONTEND=noninteractive

[ "$(id -u)" -eq 0 ] || { echo "test-deb: run as root (it installs and removes the package)" >&2; exit 1; }
if dpkg -s orvane >/dev/null 2>&1; then
  echo "test-deb: orvane is already installed; remove it first" >&2; exit 1
fi

work="$(mktemp -d)"
home="$work/home"
elsewhere="$work/elsewhere"
mkdir -p "$home" "$elsewhere"
xvfb_pid=""
app_pid=""
installed=0
cleanup() {
  [ -n "$app_pid" ] && kill -KILL "$app_pid" 2>/dev/null || true
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
  if [ "$installed" -eq 1 ]; then apt-get remove --purge -y -qq orvane >/dev/null 2>&1 || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

start_all=$(date +%s.%N)
step_start=$start_all
timings=()
step() {
  local now
  now=$(date +%s.%N)
  timings+=("$(awk -v a="$step_start" -v b="$now" -v name="$1" 'BEGIN { printf "%-38s %6.1f s", name, b - a }')")
  step_start=$now
}

# What the system holds outside the users' folders, apt's and dpkg's own books and the logs.
snapshot() {
  find /usr /etc /opt /var -xdev \
    \( -path /var/lib/dpkg -o -path /var/lib/apt -o -path /var/cache -o -path /var/log -o -path /var/tmp \
       -o -path /var/backups -o -path /var/lib/systemd \) -prune -o -print 2>/dev/null | sort
}

deb="$("$here/build-deb.sh" "$work/out" | tail -n 1)"
echo "test-deb: built $(basename "$deb") ($(du -m "$deb" | cut -f1) MB)"
step "build the package"

# The dependencies first, so that the snapshots differ only by what the package itself does.
depends="$(dpkg-deb -f "$deb" Depends)"
if ! apt-get satisfy -y -qq --no-install-recommends "$depends" >/dev/null 2>&1; then
  apt-get update -qq
  apt-get satisfy -y -qq --no-install-recommends "$depends" >/dev/null
fi
before="$work/before.txt"
snapshot > "$before"
step "dependencies and snapshot"

apt-get install -y -qq --no-install-recommends "$deb" >/dev/null
installed=1
[ -x /usr/bin/orvane ] || { echo "test-deb: /usr/bin/orvane is missing" >&2; exit 1; }
desktop=/usr/share/applications/org.orvane.Orvane.desktop
desktop-file-validate "$desktop"
appstreamcli validate --no-net /usr/share/metainfo/org.orvane.Orvane.metainfo.xml >/dev/null
exec_line="$(sed -n 's/^Exec=\([^ ]*\).*/\1/p' "$desktop")"
[ "$(command -v "$exec_line")" = /usr/bin/orvane ] || { echo "test-deb: the menu entry does not start /usr/bin/orvane" >&2; exit 1; }
for size in 48x48 64x64 128x128 256x256 512x512 scalable; do
  ls /usr/share/icons/hicolor/$size/apps/org.orvane.Orvane.* >/dev/null
done
grep -q "License: MIT" /usr/share/doc/orvane/copyright
# The snapshot must see what the package put in place, or its comparison below would prove nothing.
snapshot > "$work/installed.txt"
grep -qx /usr/lib/orvane/Orvane.Desktop "$work/installed.txt" || { echo "test-deb: the snapshot does not see the installed files" >&2; exit 1; }
step "install with apt and validate"

# A free display of our own, so the program's pid is ours to signal.
display=""
for n in $(seq 90 190); do
  if [ ! -e "/tmp/.X$n-lock" ] && [ ! -e "/tmp/.X11-unix/X$n" ]; then display=":$n"; break; fi
done
[ -n "$display" ] || { echo "test-deb: no free X display" >&2; exit 1; }
Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
xvfb_pid=$!
for _ in $(seq 1 100); do [ -e "/tmp/.X11-unix/X${display#:}" ] && break; sleep 0.1; done

shot="$work/main-scene.png"
(
  cd "$elsewhere"
  exec env -i HOME="$home" PATH=/usr/bin:/bin DISPLAY="$display" LANG=C.UTF-8 \
    /usr/bin/orvane --screenshot "$shot" --screenshot-when-scene MainScene --screenshot-delay 2 \
    2>"$work/stderr.txt"
) &
app_pid=$!
for _ in $(seq 1 1200); do
  grep -q "^Screenshot saved: " "$work/stderr.txt" 2>/dev/null && break
  kill -0 "$app_pid" 2>/dev/null || break
  sleep 0.1
done
if ! grep -q "^Screenshot saved: " "$work/stderr.txt"; then
  echo "test-deb: no screenshot of the main scene; the program said:" >&2
  cat "$work/stderr.txt" >&2
  exit 1
fi
step "start and screenshot the main scene"

kill -TERM "$app_pid"
app_pid_seen=$app_pid
status=0
wait "$app_pid" || status=$?
app_pid=""
kill "$xvfb_pid" 2>/dev/null || true
wait "$xvfb_pid" 2>/dev/null || true
xvfb_pid=""
if [ "$status" -ne 0 ]; then
  echo "test-deb: the program ended with $status after SIGTERM; it said:" >&2
  cat "$work/stderr.txt" >&2
  exit 1
fi
python3 "$here/picture-check.py" "$shot" 1280 720
grep -q "Scene active: MainScene" "$home/.local/share/orvane/orvane.log"
# Each child keeps a store of its own below profiles/.
[ -n "$(find "$home/.config/orvane/profiles" -name preferences.json -print -quit 2>/dev/null)" ] || { echo "test-deb: the preferences were not saved on SIGTERM" >&2; exit 1; }
if compgen -G "/tmp/*-$app_pid_seen-*" >/dev/null; then
  echo "test-deb: the program left .NET's debugging files in /tmp" >&2; exit 1
fi
if [ -n "$(ls -A "$elsewhere")" ]; then
  echo "test-deb: the program wrote into its working folder: $(ls -A "$elsewhere")" >&2; exit 1
fi
step "SIGTERM and check the run"

apt-get remove --purge -y -qq orvane >/dev/null
installed=0
after="$work/after.txt"
snapshot > "$after"
if ! diff -u "$before" "$after" > "$work/left.txt"; then
  echo "test-deb: installing and removing the package changed these paths:" >&2
  grep '^[-+]/' "$work/left.txt" >&2
  exit 1
fi
step "remove and compare"

echo "test-deb: the package installs, runs from the menu's command, quits on SIGTERM and leaves nothing behind"
for line in "${timings[@]}"; do echo "  $line"; done
awk -v a="$start_all" -v b="$(date +%s.%N)" 'BEGIN { printf "  %-38s %6.1f s\n", "whole package test", b - a }'
