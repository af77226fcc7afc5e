#!/usr/bin/env bash
# Plays every pack level with the game's autoplay bot and prints the best % it reached and how many of its runs
# finished. The bot is a rough check, not a proof: a level it fails may still be fair, but one it cannot get past
# its first stage is worth a look.
#   tools/levels-smoke.sh [PACK...]          e.g. tools/levels-smoke.sh P2 P8   (default: every pack in the index)
# Env: FRAMES (per level, default 9000), JOBS (parallel runs, default 4), SEED (default 1).
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
frames="${FRAMES:-9000}"; jobs="${JOBS:-4}"; seed="${SEED:-1}"
command -v python3 >/dev/null || { echo "levels-smoke: python3 is needed to read the reports" >&2; exit 2; }
dotnet build "$root/src/Velmora.Desktop" -v q -nologo >/dev/null || { echo "levels-smoke: build failed" >&2; exit 1; }
work="$(mktemp -d)"; trap 'rm -rf "$work"' EXIT
if [ "$#" -gt 0 ]; then packs=("$@"); else
  mapfile -t packs < <(python3 -c 'import json,sys; print("\n".join(json.load(open(sys.argv[1]))["packs"]))' "$root/content/packs/index.json")
fi
targets=()
for p in "${packs[@]}"; do
  [ -f "$root/content/packs/$p.json" ] || { echo "levels-smoke: no pack $p" >&2; exit 2; }
  n="$(python3 -c 'import json,sys; print(len(json.load(open(sys.argv[1]))["levels"]))' "$root/content/packs/$p.json")"
  for ((i = 1; i <= n; i++)); do targets+=("$p:$i"); done
done
run_one() {
  local t="$1" d="$work/${1/:/-}"
  mkdir -p "$d/data"
  dotnet run --no-build --project "$root/src/Velmora.Desktop" -- --headless --start "$t" --autoplay \
    --frames "$frames" --seed "$seed" --data-dir "$d/data" --report "$d/report.json" >"$d/out" 2>&1 || true
}
export -f run_one; export root work frames seed
printf '%s\n' "${targets[@]}" | xargs -P "$jobs" -I{} bash -c 'run_one "$@"' _ {}
python3 - "$work" "${targets[@]}" <<'PY'
import json, os, sys
work, targets = sys.argv[1], sys.argv[2:]
done = 0
for t in targets:
    path = os.path.join(work, t.replace(":", "-"), "report.json")
    try:
        runs = [r for r in json.load(open(path)).get("runs", []) if r.get("endedBy") != "quit" or r.get("score", 0) > 0]
    except (OSError, ValueError):
        print(f"{t:7} no report"); continue
    best = max((r.get("score", 0) for r in runs), default=0)
    won = sum(1 for r in runs if r.get("endedBy") == "completed")
    done += best >= 100
    print(f"{t:7} best {best:3}%  completed {won}/{len(runs)}")
print(f"{done}/{len(targets)} levels completed by the bot at least once")
PY
