#!/usr/bin/env bash
# Breaks each shipped data file in a copy of the release build (missing, wrong shape, bad JSON) and counts the
# lines a short headless bot run prints for it. Not run by CI.
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-1500}
dotnet build src/Desktop -c Release -v quiet -nologo >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
cp -r src/Desktop/bin/Release/net10.0 "$work/app"
cp -r "$work/app/data" "$work/data.orig"
run() {
  dotnet "$work/app/DragonMerge.dll" --headless --bot --frames "$frames" --seed 7 --save-dir "$(mktemp -d -p "$work")" 2>&1
}
for f in "$work"/data.orig/*.json; do
  name=$(basename "$f")
  for how in missing empty numbers list-object list-null number-rows null-rows other-name null broken; do
    rm -rf "$work/app/data"; cp -r "$work/data.orig" "$work/app/data"
    case $how in
      missing) rm "$work/app/data/$name" ;;
      empty) echo '{}' > "$work/app/data/$name" ;;
      numbers) echo '[1, 2, 3]' > "$work/app/data/$name" ;;
      list-object) echo '{"dataArray": {"a": 1}, "enemyPaths": {"a": 1}}' > "$work/app/data/$name" ;;
      list-null) echo '{"dataArray": null, "enemyPaths": null}' > "$work/app/data/$name" ;;
      number-rows) echo '{"dataArray": [1, 2], "enemyPaths": [1, 2]}' > "$work/app/data/$name" ;;
      null-rows) echo '{"dataArray": [null], "enemyPaths": [null]}' > "$work/app/data/$name" ;;
      other-name) echo '{"rows": [{"id": 1}]}' > "$work/app/data/$name" ;;
      null) echo 'null' > "$work/app/data/$name" ;;
      broken) echo '{"dataArray": [' > "$work/app/data/$name" ;;
    esac
    out=$(run || true)
    lines=$(grep -vc '^bot:' <<<"$out" || true)
    printf '%-36s %-8s %4s lines  %s\n' "$name" "$how" "$lines" "$(grep '^bot:' <<<"$out" | cut -c1-40)"
  done
done
