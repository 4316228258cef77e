#!/usr/bin/env bash
# Makes a self-contained single-file build of the game for one platform, with the
# licences beside it:
#
#   tools/release.sh                 # Linux x64 (the default), into out/release/linux-x64/
#   tools/release.sh win-x64         # Windows x64
#   tools/release.sh osx-arm64       # macOS on Apple silicon (osx-x64 for Intel)
#
# The file holds the runtime, the game, its content and raylib's native library; it
# unpacks them into the user's temporary folder on its first start. The player needs
# nothing installed. Building for another platform works from this machine too (NuGet
# brings every platform's raylib), but only the Linux build is tried here.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
rid="${1:-linux-x64}"
out="$root/out/release/$rid"

rm -rf "$out"
dotnet publish "$root/src/NebulaWing" -c Release -r "$rid" --self-contained true \
  -p:PublishSingleFile=true -p:IncludeAllContentForSelfExtract=true -p:DebugType=none \
  -o "$out"
cp "$root/LICENSE" "$root/THIRD-PARTY-NOTICES.md" "$out/"
cp "$root/content/fonts/OFL.txt" "$out/OFL.txt"
ls -l "$out"
