#!/usr/bin/env bash
# Installs what a fresh Debian machine lacks to build, run and test the game:
# the .NET SDK must already be there; this adds Xvfb, Mesa's GL drivers, an ALSA null device and the font,
# and xdotool, with which the window tests click and type like a player.
set -euo pipefail

need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb xauth)
dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need+=(libgl1-mesa-dri)
dpkg -s libasound2 >/dev/null 2>&1 || need+=(libasound2)
dpkg -s libx11-6 >/dev/null 2>&1 || need+=(libx11-6 libxcursor1 libxrandr2 libxinerama1 libxi6)
dpkg -s libxi6 >/dev/null 2>&1 || need+=(libxi6)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)

if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" -ne 0 ]; then SUDO=sudo; else SUDO=; fi
  echo "setup: installing ${need[*]}"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi

# Machines without a sound card get an ALSA null device, so the audio backend opens and stays silent.
if [ ! -e /etc/asound.conf ] && [ ! -e "$HOME/.asoundrc" ] && [ ! -d /proc/asound/card0 ]; then
  printf 'pcm.!default { type null }\nctl.!default { type hw card 0 }\n' > "$HOME/.asoundrc"
fi

command -v dotnet >/dev/null 2>&1 || { echo "setup: the .NET 10 SDK is required (dotnet not found)" >&2; exit 1; }

# The game as the README runs it: published in publish/, compiled ahead of time (ReadyToRun) so that
# it starts faster. Where that compiler cannot be had, a plain publish runs the same game.
cd "$(dirname "$0")/.."
publish=(dotnet publish src/Quorvane.Desktop -c Release --use-current-runtime --self-contained false -o publish -v quiet -nologo)
"${publish[@]}" -p:PublishReadyToRun=true || "${publish[@]}"

# A first launch compiles ahead what a launch needs on its way to the main menu when a start-up profile
# lies beside the game: one launch of this build to its main menu records it (in a window: on the
# display, or a virtual one); a launch that fails or takes over two minutes leaves none, and a first
# launch records its own.
rm -f publish/startup.jitprofile
record=$(mktemp -d)
x=()
[ -n "${DISPLAY:-}" ] || x=(xvfb-run -a -s "-screen 0 1280x720x24")
if timeout 120 "${x[@]}" dotnet publish/Quorvane.Desktop.dll --frames 30 --size 1280x720 --data-dir "$record" >/dev/null 2>&1 \
  && [ -s "$record/startup.jitprofile" ]; then
  cp "$record/startup.jitprofile" publish/
else
  echo "setup: no start-up profile recorded; a first launch records its own" >&2
fi
rm -rf "$record"
