#!/bin/bash
# Records bot runs from fresh data folders (a perfect session of two levels, then a failing one), then plays every
# kept replay back in other fresh folders at 30, 60 and 144 frames a second, and says whether each gives the
# recorded result and whether the recording folder was left as it was. Exit 1 when anything differs.
set -u
root=$(cd "$(dirname "$0")/.." && pwd)
dotnet build "$root/src/Zoravex" -v q -nologo >/dev/null || exit 1
game="dotnet $root/src/Zoravex/bin/Debug/net10.0/Zoravex.dll"
status=0
for mode in "perfect --levels 2" "miss --seconds 40"; do
  d=$(mktemp -d)
  echo "== --autoplay $mode"
  list=$($game --headless --autoplay $mode --summary --data-dir "$d" |
    python3 -c "import json,sys; print('\n'.join(json.load(sys.stdin)['replays']))")
  before=$(cd "$d" && find . -type f -exec sha256sum {} + | sort | sha256sum)
  for f in $list; do
    want=$(python3 -c "import json,sys; r=json.load(open(sys.argv[1]))['replay']['result']; print(r['outcome'], r['score'], r['gems'])" "$f")
    line="$(basename "$f"): recorded $want;"
    for fps in 30 60 144; do
      e=$(mktemp -d)
      got=$($game --replay "$f" --headless --summary --fps $fps --data-dir "$e" 2>&1 |
        python3 -c "import json,sys
try: r=json.loads(sys.stdin.read())['replay']; print(r['outcome'], r['score'], r['gems'])
except Exception: print('refused')")
      rm -rf "$e"
      line="$line at $fps fps $got"
      [ "$got" = "$want" ] || status=1
    done
    echo "$line"
  done
  after=$(cd "$d" && find . -type f -exec sha256sum {} + | sort | sha256sum)
  if [ "$before" = "$after" ]; then echo "the recording folder is unchanged"; else echo "the recording folder changed"; status=1; fi
  rm -rf "$d"
done
exit $status
