#!/usr/bin/env bash
# Records the replay that the tests keep as a sample of the current replay format:
# stage 1, ten seconds, headless, played by the autopilot, from a small profile.
# Re-record it (and commit it with the reason) when the format changes on purpose
# or when the game no longer plays the stored input to the recorded state.
#   tools/record-test-replay.sh [output]
set -eu
cd "$(dirname "$0")/.."
out=${1:-tests/NebulaWing.Tests/Replays/level1-autopilot.nwreplay}
scratch=$(mktemp -d "${TMPDIR:-/tmp}/nw-record-XXXXXX")
trap 'rm -rf "$scratch"' EXIT
cat >"$scratch/profile.json" <<'JSON'
{
  "format": "nebulawing-profile",
  "ints": { "Gmoney": 1250, "zuanshi": 40, "Playerlevel": 4, "PlayerSetAttackPoint": 3, "gameLife": 3 },
  "strings": { "language": "English" }
}
JSON
dotnet build src/NebulaWing -v q -nologo >/dev/null
dotnet src/NebulaWing/bin/Debug/net10.0/NebulaWing.dll --headless --scene level1 --seconds 10 --seed 2024 \
    --autopilot --profile "$scratch/profile.json" --record "$out"
