#!/usr/bin/env bash
# Builds the solution and runs every test project. Installs the Debian packages the
# tests need when run as root; otherwise names the ones that are missing.
set -uo pipefail
cd "$(dirname "$0")"

DEPS=(xvfb xauth x11-utils xdotool imagemagick libgl1-mesa-dri libglx-mesa0 libegl-mesa0
      fonts-noto-cjk fonts-dejavu-core fonts-tlwg-loma-ttf fonts-material-design-icons-iconfont ffmpeg dbus-daemon gnome-keyring libsecret-tools libwebkit2gtk-4.0-37)
missing=()
for p in "${DEPS[@]}"; do dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p"); done
if [ ${#missing[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ]; then
    echo "Installing: ${missing[*]}"
    apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null \
      || { echo "apt-get install failed"; exit 1; }
  else
    echo "Missing Debian packages (install them as root): ${missing[*]}"
    echo "Tests that need a display, fonts or ffmpeg will fail or skip without them."
  fi
fi

export ALSOFT_DRIVERS=null
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

xvfb_pid=""
if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null; then
  for n in $(seq 90 140); do [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ] || { disp=":$n"; break; }; done
  Xvfb "$disp" -screen 0 1920x1080x24 -nolisten tcp >/tmp/xvfb-test.log 2>&1 &
  xvfb_pid=$!
  export DISPLAY="$disp"
  for _ in $(seq 100); do xdpyinfo >/dev/null 2>&1 && break; sleep 0.1; done
fi
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; }
trap cleanup EXIT

dotnet build OVK.slnx -c Release -nologo -v q || { echo "build failed"; exit 1; }

log=$(mktemp)
dotnet test OVK.slnx -c Release --no-build -nologo "$@" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}

# One closing line over all test projects.
passed=$(grep -oE "Passed: +[0-9]+" "$log" | awk '{s+=$2} END{print s+0}')
failed=$(grep -oE "Failed: +[0-9]+" "$log" | awk '{s+=$2} END{print s+0}')
skipped=$(grep -oE "Skipped: +[0-9]+" "$log" | awk '{s+=$2} END{print s+0}')
rm -f "$log"
echo "Total: ${passed:-0} passed, ${failed:-0} failed, ${skipped:-0} skipped"
[ "$status" -eq 0 ] && [ "${failed:-0}" -eq 0 ] || exit 1
