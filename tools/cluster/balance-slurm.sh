#!/usr/bin/env bash
# balance-slurm.sh N W: plays the balance sweep of N seeds on every level as a Slurm job array of W tasks
# (task i runs `--balance N --shard i/W`), waits for it, and merges the tasks' lines into balance.md and balance.png
# in the current folder, the same report one machine's `--balance N` writes.
#
# The current folder must be visible to every node (the tasks write their lines there) and so must the program:
# ARENA names it (default: the repository's Release build, built first when missing). sbatch reads its usual
# SBATCH_* variables (SBATCH_PARTITION, SBATCH_TIMELIMIT, ...). ARENA_SLURM_WAIT bounds the wait in seconds
# (default 86400). Exit code: the merge's (1 when a task's lines are missing), 2 for bad arguments.
set -euo pipefail

usage() { echo "usage: $0 N W   (N seeds per level, W array tasks)" >&2; exit 2; }
[ $# -eq 2 ] || usage
[[ "$1" =~ ^[1-9][0-9]*$ && "$2" =~ ^[1-9][0-9]*$ ]] || usage
seeds=$1
tasks=$2
wait_limit=${ARENA_SLURM_WAIT:-86400}

repo=$(cd "$(dirname "$0")/../.." && pwd)
arena=${ARENA:-$repo/game/bin/Release/net10.0/Arena}
if [ -z "${ARENA:-}" ] && [ ! -x "$arena" ]; then
  dotnet build "$repo/game" -c Release --nologo -v q >&2
fi
[ -x "$arena" ] || { echo "balance-slurm: $arena is not a program" >&2; exit 2; }

parts=$(mktemp -d "$PWD/balance-slurm.XXXXXX")
# %a is the task's index: one file of lines and one of errors per shard.
job=$(sbatch --parsable --job-name=arena-balance --array="1-$tasks" --ntasks=1 --cpus-per-task=1 \
  --chdir="$parts" --output="$parts/part-%a.jsonl" --error="$parts/part-%a.err" \
  --wrap="exec $(printf '%q' "$arena") --balance $seeds --shard \${SLURM_ARRAY_TASK_ID}/$tasks")
job=${job%%;*}
echo "balance-slurm: job $job, $tasks task(s), lines in $parts" >&2

# sbatch --wait polls ever more slowly; squeue answers at once.
waited=0
while [ -n "$(squeue -h -j "$job" -o %i 2>/dev/null)" ]; do
  if [ "$waited" -ge "$wait_limit" ]; then
    echo "balance-slurm: job $job still running after $wait_limit s; cancelled" >&2
    scancel "$job" || true
    exit 1
  fi
  sleep 1
  waited=$((waited + 1))
done

# Slurm may call a task completed that never ran: what counts is each task's lines, which the merge checks.
for err in "$parts"/part-*.err; do
  [ -s "$err" ] && { echo "balance-slurm: $err:" >&2; tail -n 5 "$err" >&2; }
done
files=()
for i in $(seq 1 "$tasks"); do
  files+=("$parts/part-$i.jsonl")
  [ -e "$parts/part-$i.jsonl" ] || : > "$parts/part-$i.jsonl"
done
"$arena" --merge "${files[@]}"
