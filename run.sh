#!/usr/bin/env bash
# Sets up what the game needs on Debian/Ubuntu, builds a Release build and runs it.
# Usage: ./run.sh [game arguments...]   (e.g. ./run.sh -batchmode -nographics for a headless run)
set -euo pipefail
cd "$(dirname "$0")"

say() { echo "run.sh: $*"; }

has_sdk() { command -v dotnet >/dev/null 2>&1 && dotnet --list-sdks 2>/dev/null | grep -qE '^(1[0-9])\.'; }
as_root() { if [ "$(id -u)" -eq 0 ]; then "$@"; elif command -v sudo >/dev/null 2>&1; then sudo "$@"; else return 1; fi; }

if ! has_sdk && command -v apt-get >/dev/null 2>&1; then
  # Ubuntu ships the SDK in its own archive; elsewhere this fails quietly and the message below explains.
  say "the .NET SDK 10 was not found; trying apt-get install dotnet-sdk-10.0"
  as_root apt-get update -qq >/dev/null 2>&1 || true
  DEBIAN_FRONTEND=noninteractive as_root apt-get install -y -qq dotnet-sdk-10.0 >/dev/null 2>&1 || true
fi
if ! has_sdk; then
  say "the .NET SDK 10 (or newer) is needed and was not found."
  say "install it from https://dotnet.microsoft.com/download (Debian: add Microsoft's package feed, then apt-get install dotnet-sdk-10.0), then run ./run.sh again."
  exit 1
fi

headless=0
for a in "$@"; do
  case "$a" in -batchmode|-nographics) headless=1 ;; esac
done
has_display=0
[ -n "${DISPLAY:-}" ] || [ -n "${WAYLAND_DISPLAY:-}" ] && has_display=1

# Raylib opens OpenGL through Mesa and X11 at run time; a screenless machine draws into Xvfb.
need=()
if [ "$headless" -eq 0 ] && command -v dpkg >/dev/null 2>&1; then
  for p in libgl1 libglx-mesa0 libgl1-mesa-dri libegl1 libx11-6 libx11-xcb1 libxcursor1 libxext6 libxi6 \
           libxinerama1 libxrandr2 libxrender1 libxxf86vm1; do
    dpkg -s "$p" >/dev/null 2>&1 || need+=("$p")
  done
  if [ "$has_display" -eq 0 ]; then
    command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb)
    command -v xauth >/dev/null 2>&1 || need+=(xauth)
  fi
fi
if [ ${#need[@]} -gt 0 ]; then
  sudo=""
  if [ "$(id -u)" -ne 0 ]; then
    if command -v sudo >/dev/null 2>&1; then sudo=sudo; else say "please install as root: apt-get install ${need[*]}"; exit 1; fi
  fi
  say "installing system packages: ${need[*]}"
  $sudo apt-get update -qq || say "apt-get update failed; trying the install anyway"
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq "${need[@]}" || { say "could not install ${need[*]}"; exit 1; }
fi

say "building (Release)..."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/Quorvel/Quorvel.csproj -c Release -nologo -v quiet
game=src/Quorvel/bin/Release/net10.0/Quorvel.dll

if [ "$headless" -eq 0 ] && [ "$has_display" -eq 0 ]; then
  say "no display found (DISPLAY is not set): running under a virtual screen (Xvfb); nothing will be visible here"
  exec xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$game" "$@"
fi
exec dotnet "$game" "$@"
