#!/usr/bin/env bash
# Runs the test classes that start processes of their own (the window, real-X and child-process classes: those that
# name a collection of their own, see tests/Zoravex.Tests/TestAssembly.cs) N times while stress-ng holds every core,
# and prints how many rounds each class passed. A class that passes alone but not here has a fault to mend.
#
#   scripts/test-under-load.sh [N [CLASS...]]      (N rounds, 10 by default; only the CLASSes named, if any)
#
# Installs nothing: it says what is missing.
set -euo pipefail
cd "$(dirname "$0")/.."

rounds="${1:-10}"
shift || true
if ! [[ "$rounds" =~ ^[1-9][0-9]*$ ]]; then
    echo "test-under-load.sh: N must be a whole number of rounds, not '$rounds'." >&2
    exit 2
fi
missing=()
for tool in dotnet stress-ng Xvfb xdotool; do
    command -v "$tool" >/dev/null 2>&1 || missing+=("$tool")
done
if [ ${#missing[@]} -gt 0 ]; then
    echo "test-under-load.sh: missing ${missing[*]} (Debian: apt-get install -y ${missing[*]/Xvfb/xvfb}; dotnet from Microsoft)." >&2
    exit 2
fi

# The classes, read from the sources (all test assemblies compile theirs from tests/Zoravex.Tests, see
# tests/TestShards.props): each that names its own collection, [Collection(nameof(ClassName))].
mapfile -t classes < <(grep -rhoE '^\[Collection\(nameof\([A-Za-z0-9_]+\)\)\]' tests/Zoravex.Tests --include='*.cs' |
    sed -E 's/.*nameof\(([A-Za-z0-9_]+)\).*/\1/' | sort -u)
if [ ${#classes[@]} -eq 0 ]; then
    echo "test-under-load.sh: no class names a collection of its own." >&2
    exit 2
fi
if [ $# -gt 0 ]; then
    for wanted in "$@"; do
        if ! printf '%s\n' "${classes[@]}" | grep -qx "$wanted"; then
            echo "test-under-load.sh: $wanted is not a class with a collection of its own." >&2
            exit 2
        fi
    done
    classes=("$@")
fi
filter=$(printf '|FullyQualifiedName~.%s.' "${classes[@]}")
filter=${filter:1}

work=$(mktemp -d /tmp/zoravex-under-load-XXXXXX)
stress_pid=
cleanup() {
    if [ -n "$stress_pid" ]; then kill "$stress_pid" 2>/dev/null || true; wait "$stress_pid" 2>/dev/null || true; fi
    rm -rf "$work"
}
trap cleanup EXIT

echo "Building..."
dotnet build -v q -nologo > "$work/build.txt" 2>&1 || { cat "$work/build.txt" >&2; exit 1; }

stress-ng --cpu 0 --quiet > /dev/null 2>&1 &
stress_pid=$!
echo "stress-ng holds all $(nproc) cores; ${#classes[@]} classes, $rounds rounds."

for ((r = 1; r <= rounds; r++)); do
    start=$SECONDS
    dotnet test --no-build --filter "$filter" --logger "console;verbosity=normal" > "$work/round-$r.txt" 2>&1 || true
    echo "round $r: $(grep -cE '^\s+Passed ' "$work/round-$r.txt" || true) passed, $(grep -cE '^\s+Failed ' "$work/round-$r.txt" || true) failed, $((SECONDS - start)) s"
done

echo
printf '%-28s %s\n' "class" "rounds passed"
status=0
for class in "${classes[@]}"; do
    passed=0
    for ((r = 1; r <= rounds; r++)); do
        ran=$(grep -cE "^\s+(Passed|Failed|Skipped) Zoravex\.Tests\.([A-Za-z]+\.)*$class\." "$work/round-$r.txt" || true)
        failed=$(grep -cE "^\s+(Failed|Skipped) Zoravex\.Tests\.([A-Za-z]+\.)*$class\." "$work/round-$r.txt" || true)
        if [ "$ran" -gt 0 ] && [ "$failed" -eq 0 ]; then passed=$((passed + 1)); fi
    done
    printf '%-28s %d of %d\n' "$class" "$passed" "$rounds"
    [ "$passed" -eq "$rounds" ] || status=1
done
if [ $status -ne 0 ]; then
    echo
    echo "Failures (first of each):"
    grep -hE -A3 '^\s+Failed ' "$work"/round-*.txt | head -60
fi
exit $status
