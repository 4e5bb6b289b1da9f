#!/usr/bin/env bash
# Installs what a fresh Debian machine with the .NET SDK lacks to open the game window:
# the X11, OpenGL (Mesa, with its software renderer) and ALSA libraries that the bundled
# libraylib.so loads at run time. With --xvfb it also installs a virtual X server for
# running the window without a screen (CI). Does nothing when everything is already there.
set -euo pipefail

want_xvfb=0
[[ "${1:-}" == "--xvfb" ]] && want_xvfb=1

# library file -> Debian package
declare -A libs=(
  [libGL.so.1]=libgl1
  [libEGL.so.1]=libegl1
  [libX11.so.6]=libx11-6
  [libXcursor.so.1]=libxcursor1
  [libXrandr.so.2]=libxrandr2
  [libXinerama.so.1]=libxinerama1
  [libXi.so.6]=libxi6
  [libXxf86vm.so.1]=libxxf86vm1
  [libXext.so.6]=libxext6
  [libXrender.so.1]=libxrender1
  [libasound.so.2]=libasound2
)

known=$(ldconfig -p 2>/dev/null || true)
missing=()
for lib in "${!libs[@]}"; do
  grep -qF "$lib" <<<"$known" || missing+=("${libs[$lib]}")
done
# Mesa's drivers (llvmpipe for machines without a GPU) are not a library ldconfig lists.
compgen -G "/usr/lib/*/dri/swrast_dri.so" >/dev/null || missing+=(libgl1-mesa-dri)
if (( want_xvfb )); then
  command -v xvfb-run >/dev/null || missing+=(xvfb)
  command -v xauth >/dev/null || missing+=(xauth)
fi

if (( ${#missing[@]} == 0 )); then
  exit 0
fi

if [[ $(id -u) -eq 0 ]]; then
  sudo=()
elif command -v sudo >/dev/null; then
  sudo=(sudo)
else
  echo "error: missing packages: ${missing[*]} (install them with apt-get as root)" >&2
  exit 1
fi

# Debian 13 renamed the ALSA library package.
pkgs=()
for p in "${missing[@]}"; do
  if [[ $p == libasound2 ]] && ! apt-cache show libasound2 >/dev/null 2>&1; then p=libasound2t64; fi
  pkgs+=("$p")
done

echo "Installing: ${pkgs[*]}" >&2
export DEBIAN_FRONTEND=noninteractive
"${sudo[@]}" apt-get update -qq
# apt-cache needs the lists read above for the renamed package; check again now.
final=()
for p in "${pkgs[@]}"; do
  if [[ $p == libasound2 ]] && ! apt-cache show libasound2 >/dev/null 2>&1; then p=libasound2t64; fi
  final+=("$p")
done
"${sudo[@]}" apt-get install -y -qq --no-install-recommends "${final[@]}" >/dev/null
