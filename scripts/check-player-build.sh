#!/usr/bin/env bash
# The player's build is trimmed, and what trimming breaks (reflection over code it left out) breaks
# only there, never in the tests' own builds: so it is published as README says and run once. The
# recorded runs are replayed, and the window shows a returning player's menu from a save file and
# writes the preferences, with no error in its log. Needs a display (test.sh starts one).
set -euo pipefail
cd "$(dirname "$0")/.."
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# As bench/startup.py: the composite image kept from an earlier publish was seen to come out stale.
rm -rf src/Korvane.Desktop/obj/Release/net10.0/linux-x64
dotnet publish src/Korvane.Desktop -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true \
  -p:PublishReadyToRunComposite=true -o "$work/raridera" --nologo -v quiet
game="$work/raridera/Raridera"
for replay in bench/replays/*.jsonl; do
  "$game" --verify-replay "$replay" > /dev/null
done
mkdir "$work/data"
printf '{"bestScore":4321,"bestSurvivalSeconds":61.5,"tutorialSeen":true}' > "$work/data/save.json"
"$game" --data-dir "$work/data" --fixed-dt 0.016667 --frames 30 --screenshot "$work/menu.png" 2> "$work/log"
if grep -E '^error:' "$work/log" || [ ! -s "$work/menu.png" ] || ! grep -q '"window"' "$work/data/preferences.json"; then
  echo "The published player's build failed its run; its log:" >&2
  cat "$work/log" >&2
  exit 1
fi
echo "The published player's build ran: replays verified, menu shown, preferences written."
