#!/usr/bin/env bash
# Soak: many autoplay matches over every table in parallel headless processes, then one summary.
#
#   bench/soak/soak.sh [MATCHES] [PROCESSES]
#
# MATCHES (default 10000) are split evenly over PROCESSES (default: the machine's cores); process i
# plays table i mod 7 from seed 1000+i, each in a data folder of its own. The summary sums the
# reports: matches, wins and losses by table, exceptions, stalls, and each process's resident
# memory after its 100th match and at its end.
set -euo pipefail

matches=${1:-10000}
processes=${2:-$(nproc)}
tables=7
root=$(cd "$(dirname "$0")/../.." && pwd)
work=$(mktemp -d "${TMPDIR:-/tmp}/chamber-soak.XXXXXX")

dotnet build "$root/src/App/Chamber.App.csproj" -c Release --nologo -v quiet >/dev/null
# A copy, so a build during the soak does not swap the program under the running processes.
cp -r "$root/src/App/bin/Release/net10.0" "$work/bin"

per=$(( (matches + processes - 1) / processes ))
echo "soak: $matches matches as $processes processes of $per, in $work"
start=$(date +%s)
pids=()
for (( i = 0; i < processes; i++ )); do
  table=$(( i % tables ))
  "$work/bin/chamber" --headless --autoplay --table "$table" --matches "$per" --seed $(( 1000 + i )) \
    --data-dir "$work/data-$i" --report "$work/report-$i.json" >"$work/console-$i.txt" 2>&1 &
  pids+=($!)
  echo "$i $table" >>"$work/plan.txt"
done

failed=0
for pid in "${pids[@]}"; do
  wait "$pid" || failed=$(( failed + 1 ))
done
echo "soak: done in $(( $(date +%s) - start )) s, $failed processes exited non-zero"

python3 - "$work" <<'PY'
import json, os, sys
work = sys.argv[1]
plan = [line.split() for line in open(os.path.join(work, "plan.txt"))]
tables = {}
totals = {"matches": 0, "wins": 0, "losses": 0, "exceptions": 0, "stalls": 0}
print(f"{'proc':>4} {'table':>5} {'matches':>7} {'wins':>5} {'losses':>6} {'exc':>4} {'stalls':>6} {'rss@100 MB':>10} {'rss end MB':>10} {'growth':>7}")
for index, table in plan:
    path = os.path.join(work, f"report-{index}.json")
    if not os.path.exists(path):
        print(f"{index:>4} {table:>5}  no report (see console-{index}.txt)")
        continue
    r = json.load(open(path))
    row = tables.setdefault(int(table), {"matches": 0, "wins": 0, "losses": 0})
    for key in row:
        row[key] += r[key]
    for key in totals:
        totals[key] += r[key]
    end = r["workingSetBytes"] / 2**20
    mark = r.get("workingSetAtMatch100Bytes")
    growth = f"{(r['workingSetBytes'] / mark - 1) * 100:+.1f}%" if mark else "-"
    mark_text = f"{mark / 2**20:.1f}" if mark else "-"
    print(f"{index:>4} {table:>5} {r['matches']:>7} {r['wins']:>5} {r['losses']:>6} {r['exceptions']:>4} {r['stalls']:>6} {mark_text:>10} {end:>10.1f} {growth:>7}")
print()
print(f"{'table':>5} {'matches':>7} {'wins':>6} {'losses':>6}")
for table in sorted(tables):
    row = tables[table]
    print(f"{table:>5} {row['matches']:>7} {row['wins']:>6} {row['losses']:>6}")
print(f"{'all':>5} {totals['matches']:>7} {totals['wins']:>6} {totals['losses']:>6}")
print(f"exceptions {totals['exceptions']}, stalls {totals['stalls']}")
PY
